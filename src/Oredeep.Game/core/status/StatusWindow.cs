/*
 * Builds the status screen once and then only rewrites its text. Create builds the panel and links
 * window and manager to each other; each opening asks the manager to refresh the status through
 * UpdateMyStatus. ShowRecords and ShowBonuses put values into labels that Build stored in fields,
 * so neither may run before Build. Captions are localized while building, whereas the values stay
 * empty until a Show method fills them.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Status;

/// <summary>
/// The status window: the player's records (fame level, best floors) and every bonus in effect, with a button to
/// browse the crew. <see cref="StatusManager"/> adds the bonuses up; this window shows them.
/// Paths: "Canvas/StatusWindow/panel/closeBtn", "Canvas/StatusWindow/panel/employBtn".
/// </summary>
public sealed class StatusWindow : Window
{
    public const string ObjectName = "StatusWindow";

    private StatusManager _manager = null!;
    private Text _fameLv = null!, _totalBestFloor = null!, _challengeBestFloor = null!, _leftStatus = null!, _rightStatus = null!;
    /// <summary>
    /// One label per mine, indexed like the bestFloors list given to ShowRecords; the slots are
    /// null until Build fills them.
    /// </summary>
    private readonly Text[] _bestFloors = new Text[MineTable.MINE_CNT];

    public override MenuEntry? MenuEntry { get; } = new("statusBtn", LM.MenuStatus, SpriteNames.UI.Status, 70);

    public static StatusWindow Create(GameObject parent, StatusManager manager)
    {
        var window = Create<StatusWindow>(parent, ObjectName, w => w.Build(manager));
        // Set only after the base Create returns, so Build gets the manager as a parameter and
        // must not read this field.
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(StatusManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize("UI_StatusTitle"), new Vector2(1120, 620)).Panel;

        var records = Panel(panel, "records", TopLeft, new Vector2(30, 86), new Vector2(380, 440), Colors.PanelLight).GameObject;
        // Running offset from the top of the records panel; each RecordRow call moves it on by 44,
        // so the three rows start at 14, 58 and 102 and leave it at 146.
        float y = 14;
        _fameLv = RecordRow(records, "fameLv", LM.Localize("UI_FameLevel"), ref y);
        _totalBestFloor = RecordRow(records, "totalBestFloor", LM.Localize("UI_TotalBestFloor"), ref y);
        _challengeBestFloor = RecordRow(records, "challengeBestFloor", LM.Localize("UI_ChallengeBestFloor"), ref y);
        Label(records, "bestFloorsTitleTxt", LM.Localize("UI_BestFloors"), TopLeft, new Vector2(16, y + 6), new Vector2(350, 30), 20, TextAlign.Left, Colors.TextDim);
        y += 42;
        for (int i = 0; i < _bestFloors.Length; i++)
        {
            // Two columns 176 apart, rows 52 apart, filled left to right. The grid starts at y =
            // 188, so i = 3 lands at (192, 240).
            var at = new Vector2(16 + (i % 2) * 176, y + (i / 2) * 52);
            // The sprite name is the RSC member's name, so RSC values from 0 must follow the same
            // order as the mines.
            Panel(records, "oreIcon" + i, TopLeft, at, new Vector2(40, 40), Color.White, ((RSC)i).ToString(), 0);
            _bestFloors[i] = Label(records, "bestFloorTxt" + i, "", TopLeft, at + new Vector2(48, 0), new Vector2(110, 40), 22, TextAlign.Left);
        }

        var bonuses = Panel(panel, "bonuses", TopLeft, new Vector2(430, 86), new Vector2(660, 440), Colors.PanelLight).GameObject;
        Label(bonuses, "bonusesTitleTxt", LM.Localize("UI_Bonuses"), TopLeft, new Vector2(16, 10), new Vector2(600, 32), 22, TextAlign.Left, Colors.TextDim);
        _leftStatus = Label(bonuses, "leftStatusTxt", "", TopLeft, new Vector2(16, 48), new Vector2(310, 380), 20, TextAlign.Left);
        _rightStatus = Label(bonuses, "rightStatusTxt", "", TopLeft, new Vector2(336, 48), new Vector2(310, 380), 20, TextAlign.Left);

        Button(panel, "employBtn", LM.Localize("UI_ViewCrew"), BottomLeft, new Vector2(30, -18), new Vector2(240, 56), manager.OnClickShowEmployPopUp, Colors.ButtonBlue);
    }

    protected override void OnOpened() => _manager.UpdateMyStatus();

    /// <summary>The records column.</summary>
    public void ShowRecords(int fameLv, int totalBestFloor, int challengeBestFloor, IReadOnlyList<int>? bestFloors)
    {
        _fameLv.Value = string.Format(CultureInfo.InvariantCulture, "LV.{0}", fameLv);
        _totalBestFloor.Value = totalBestFloor.ToString(CultureInfo.InvariantCulture);
        _challengeBestFloor.Value = challengeBestFloor.ToString(CultureInfo.InvariantCulture);
        // The label count drives the loop: a null or short list shows "1 F" for the missing mines,
        // and surplus entries are ignored.
        for (int i = 0; i < _bestFloors.Length; i++)
            _bestFloors[i].Value = string.Format(CultureInfo.InvariantCulture, "{0} F", bestFloors != null && i < bestFloors.Count ? bestFloors[i] : 1);
    }

    /// <summary>The bonus lines, shared out between the two columns.</summary>
    public void ShowBonuses(string left, string right)
    {
        _leftStatus.Value = left;
        _rightStatus.Value = right;
    }

    /// <summary>
    /// Adds a caption at the left and an empty value label inset 16 from the right edge, then
    /// advances y for the next row. Only the value label is returned, since the caption does not
    /// change.
    /// </summary>
    private static Text RecordRow(GameObject parent, string name, string label, ref float y)
    {
        Label(parent, name + "LabelTxt", label, TopLeft, new Vector2(16, y), new Vector2(230, 36), 22, TextAlign.Left, Colors.TextDim);
        var value = Label(parent, name + "Txt", "", TopRight, new Vector2(-16, y), new Vector2(120, 36), 24, TextAlign.Right);
        y += 44;
        return value;
    }
}
