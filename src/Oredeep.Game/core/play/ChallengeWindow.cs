/*
 * Passes the challenge level and red ticket count from the record to the screen, keeping no copy
 * beyond the label texts. Create links the window and its ChallengeManager both ways, and Build
 * lays out the labels and the enter button. On opening, the window calls the manager's UpdateUI,
 * which reads the record and calls back into ShowLevel. Entering the mine is left to the manager's
 * click handler.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Play;

/// <summary>
/// The challenge window: the challenge level and the red tickets, and the way in. The ore bar is up while it is
/// open, however it was opened. Paths: "Canvas/ChallengePopUp/panel/enterBtn", "Canvas/ChallengePopUp/panel/closeBtn",
/// "Canvas/ChallengePopUp/panel/levelTxt", "Canvas/ChallengePopUp/panel/redTicketTxt".
/// </summary>
public sealed class ChallengeWindow : Window
{
    public const string ObjectName = "ChallengePopUp";

    private ChallengeManager _manager = null!;
    private Text _level = null!, _redTickets = null!;

    public override MenuEntry? MenuEntry { get; } = new("challengeBtn", LM.MenuChallenge, SpriteNames.UI.Challenge, 50, ShowOreBar: true);

    public static ChallengeWindow Create(GameObject parent, ChallengeManager manager)
    {
        var window = Create<ChallengeWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        // Until this is set, the manager's ShowPopUp and OnClickCloseBtn do nothing, as both go
        // through a null check.
        manager.Window = window;
        return window;
    }

    /// <summary>
    /// Takes the manager as a parameter because Create assigns _manager only after the call that
    /// receives this callback has returned.
    /// </summary>
    private void Build(ChallengeManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize("UI_ChallengeMine"), new Vector2(620, 440)).Panel;
        Label(panel, "descTxt", LM.Localize("UI_ChallengeDesc"), Top, new Vector2(0, 84), new Vector2(560, 90), 22, color: Colors.TextDim);
        Label(panel, "levelLabelTxt", LM.Localize("UI_ChallengeLevel"), Top, new Vector2(-80, 190), new Vector2(240, 44), 26, TextAlign.Right);
        // The "1" here and the "0" below stay visible until ShowLevel runs; UpdateUI returns early
        // while no record is loaded.
        _level = Label(panel, "levelTxt", "1", Top, new Vector2(110, 190), new Vector2(120, 44), 32, TextAlign.Left, Colors.Gold);
        Panel(panel, "redTicketIcon", Top, new Vector2(-40, 250), new Vector2(44, 44), Color.White, SpriteNames.Icon((int)INV.RED_TICKET), 0);
        _redTickets = Label(panel, "redTicketTxt", "0", Top, new Vector2(60, 250), new Vector2(120, 44), 30, TextAlign.Left);
        Button(panel, "enterBtn", LM.Localize("UI_Enter"), Bottom, new Vector2(0, -28), new Vector2(240, 64), manager.OnClickEnterBtn, Colors.ButtonGreen);
    }

    protected override void OnOpened()
    {
        GM._?.gameUI?.ShowTopRscGroup();
        _manager.UpdateUI();
    }

    // The bar shown with this window goes with it (unless something else still wants it).
    protected override void OnClosed() => GM._?.gameUI?.OnCloseTopRscGroup();

    /// <summary>
    /// Needs the labels made by Build, so the manager calls it through IfBuilt.
    /// </summary>
    public void ShowLevel(int level, int redTickets)
    {
        _level.Value = level.ToString(CultureInfo.InvariantCulture);
        _redTickets.Value = redTickets.ToString(CultureInfo.InvariantCulture);
    }
}
