using System.Globalization;
using System.Numerics;
using System.Text;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Hub;

/// <summary>
/// "While you were away": how long the absence was and what it brought (each storage of automatic mining, the time
/// piece's charge, fame gifts ready again, ore tickets), shown once every credit of the absence has been applied.
/// Closed by its button or Escape. Paths: "UIManager/TimeAwayPopUp/panel/awayTxt", ".../gainsTxt", ".../okBtn".
/// </summary>
public sealed class TimeAwayWindow : Window
{
    public const string ObjectName = "TimeAwayPopUp";

    private Text _away = null!, _gains = null!;

    public static TimeAwayWindow Create(GameObject parent, TimeAway away)
    {
        var window = Create<TimeAwayWindow>(parent, ObjectName, w => w.Build());
        away.SummaryReady += window.Show;
        return window;
    }

    private void Build()
    {
        var panel = PopUp.Build(this, LM.Localize("UI_TimeAwayTitle"), new Vector2(640, 600)).Panel;
        _away = UiKit.Label(panel, "awayTxt", "", UiKit.Top, new Vector2(0, 80), new Vector2(580, 40), 26, color: UiKit.Colors.TextDim);
        _gains = UiKit.Label(panel, "gainsTxt", "", UiKit.Top, new Vector2(0, 130), new Vector2(560, 360), 26);
        UiKit.Button(panel, "okBtn", LM.Localize(LM.Confirm), UiKit.Bottom, new Vector2(0, -24), new Vector2(220, 64), CloseWithSound, UiKit.Colors.ButtonGreen, 28);
    }

    private void CloseWithSound()
    {
        SoundManager._?.OnClickClosePopUpSFX();
        Close();
    }

    /// <summary>Fills the window from a summary and opens it.</summary>
    public void Show(TimeAwaySummary summary)
    {
        EnsureBuilt();
        _away.Value = string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_TimeAwayFor"), Duration(summary.Seconds));
        _gains.Value = GainsText(summary);
        Open();
    }

    /// <summary>The gains, one line each: storages in resource order, then the time piece, fame gifts and tickets.</summary>
    public static string GainsText(TimeAwaySummary summary)
    {
        var sb = new StringBuilder();
        void Line(string text)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(text);
        }
        var ic = CultureInfo.InvariantCulture;
        foreach (var g in summary.Gains.OrderBy(static g => g.Kind).ThenBy(static g => g.Index))
        {
            switch (g.Kind)
            {
                case TimeAwayKind.AutoMining: Line(string.Format(ic, "<sprite name={0}> {1} +{2}", (RSC)g.Index, LM.Localize(((RSC)g.Index).ToString()), g.Amount)); break;
                case TimeAwayKind.TimePiece: Line(string.Format(ic, "{0} +{1}", LM.Localize("UI_TimeAwayTimePiece"), g.Amount)); break;
                case TimeAwayKind.FameGifts: Line(string.Format(ic, "{0}: {1}", LM.Localize("UI_TimeAwayFameGifts"), g.Amount)); break;
                case TimeAwayKind.OreTickets: Line(string.Format(ic, "<sprite name={0}> {1} +{2}", nameof(RWD.ORE_TICKET), LM.Localize("UI_OreTicket"), g.Amount)); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>"3 d 4 h", "2 h 05 min", "12 min" (seconds are not shown: an absence counts from a minute).</summary>
    public static string Duration(int seconds)
    {
        int minutes = seconds / 60, hours = minutes / 60, days = hours / 24;
        var ic = CultureInfo.InvariantCulture;
        if (days > 0) return string.Format(ic, "{0} d {1} h", days, hours % 24);
        if (hours > 0) return string.Format(ic, "{0} h {1:00} min", hours, minutes % 60);
        return string.Format(ic, "{0} min", minutes);
    }
}
