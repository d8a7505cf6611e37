/*
 * Shows the fame level and the missions, and sends button clicks to FameManager, which applies the
 * rules. Create links window and manager; Build lays out the level card and one row per mission.
 * Values come back through ShowFame, which the manager's UpdateAll calls when the window opens,
 * after a reward is collected and on each tick of its play-time loop. The window stores no
 * progress itself, just the controls to write to. Closing it also closes the odds table.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Mission;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.Fame;

/// <summary>
/// The fame window: the fame level with its points, the button that opens the hiring-odds table
/// (<see cref="FameGradeTableWindow"/>), and the six missions with their collect buttons.
/// Paths: "Canvas/FameWindow/panel/fameInfoBtn", "Canvas/FameWindow/panel/mission{i}/collectBtn".
/// </summary>
public sealed class FameWindow : Window
{
    public const string ObjectName = "FameWindow";

    /// <summary>
    /// Indexed by MISSION value, so the order must follow the enum and every value below
    /// MISSION.NULL needs a key; a missing one makes MissionRow fail with an index error.
    /// </summary>
    private static readonly string[] MissionNameKeys =
    [
        "UI_MissionMiningOre", "UI_MissionMiningTime", "UI_MissionUpgrade", "UI_MissionStageClear", "UI_MissionMiningChest", "UI_MissionChallengeClear",
    ];

    private FameManager _manager = null!;
    private Text _level = null!, _points = null!;
    private Image _pointsBar = null!;
    /// <summary>
    /// MISSION.NULL serves as the count here and in FameManager.CoStart, so row i and missionArr[i]
    /// stand for the same mission. The entries are null until Build fills them.
    /// </summary>
    private readonly MissionUIFormat[] _missionRows = new MissionUIFormat[(int)MISSION.NULL];

    public override MenuEntry? MenuEntry { get; } = new("fameBtn", LM.MenuFame, SpriteNames.UI.Fame, 20);
    /// <summary>
    /// Reads the field on each access, so it yields the manager only once Create has stored it.
    /// </summary>
    public override IAlertSource? Alert => _manager;

    public static FameWindow Create(GameObject parent, FameManager manager)
    {
        var window = Create<FameWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        // The manager's ShowPopUp and UpdateAll reach the window through this property and skip it
        // while it is null.
        manager.Window = window;
        return window;
    }

    private void Build(FameManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize("UI_Fame"), new Vector2(1180, 640)).Panel;

        // The level card.
        var card = Panel(panel, "fameCard", TopLeft, new Vector2(20, 80), new Vector2(360, 540), Colors.PanelLight).GameObject;
        card.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(card, "fameIcon", Top, new Vector2(0, 24), new Vector2(120, 120), Color.White, nameof(RWD.FAME), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(card, "fameLevelLabelTxt", LM.Localize("UI_FameLevel"), Top, new Vector2(0, 160), new Vector2(320, 34), 24, color: Colors.TextDim);
        _level = Label(card, "lvTxt", "", Top, new Vector2(0, 196), new Vector2(320, 70), 56, color: Colors.Gold);
        Label(card, "pointsLabelTxt", LM.Localize("UI_FamePoints"), Top, new Vector2(0, 290), new Vector2(320, 30), 22, color: Colors.TextDim);
        _pointsBar = ProgressBar(card, "pointsBar", Top, new Vector2(0, 330), new Vector2(300, 28), Colors.Gold);
        _points = Label(card, "pointsTxt", "", Top, new Vector2(0, 366), new Vector2(320, 34), 24);
        // A child of the panel, not of the card, yet placed over it: x 50 to 350 is centred in the
        // card's 20 to 380, and y 540 to 600 ends above the card's bottom at 620. If the card
        // moves, this must move with it.
        Button(panel, "fameInfoBtn", LM.Localize("UI_GradeOdds"), TopLeft, new Vector2(50, 540), new Vector2(300, 60), manager.OnClickFameInfoIconBtn, Colors.ButtonBlue, 24);

        // The missions.
        Label(panel, "missionsTitleTxt", LM.Localize("UI_Missions"), TopLeft, new Vector2(400, 80), new Vector2(300, 34), 26, TextAlign.Left, Colors.TextDim);
        for (int i = 0; i < _missionRows.Length; i++) _missionRows[i] = MissionRow(panel, i, manager);

    }

    private MissionUIFormat MissionRow(GameObject panel, int i, FameManager manager)
    {
        // Rows are 76 high and 84 apart, which leaves gaps of 8: row 0 starts at y 120, and row 5
        // at 540 ends at 616 in a panel 640 high.
        var row = Panel(panel, "mission" + i, TopLeft, new Vector2(400, 120 + i * 84), new Vector2(760, 76), Colors.PanelLight).GameObject;
        row.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(row, "nameTxt", LM.Localize(MissionNameKeys[i]), TopLeft, new Vector2(16, 6), new Vector2(300, 32), 22, TextAlign.Left, Colors.Gold);
        var lv = Label(row, "lvTxt", "", TopLeft, new Vector2(320, 6), new Vector2(80, 32), 20, TextAlign.Left, Colors.TextDim);
        var bar = ProgressBar(row, "expBar", TopLeft, new Vector2(16, 46), new Vector2(260, 18), Colors.ButtonGreen);
        var exp = Label(row, "expTxt", "", TopLeft, new Vector2(284, 40), new Vector2(150, 30), 20, TextAlign.Left);
        var rwd1Img = Icon(row, "rwd1Img", new Vector2(440, 14));
        var rwd1 = Label(row, "rwd1Txt", "", TopLeft, new Vector2(490, 20), new Vector2(60, 36), 22, TextAlign.Left);
        var rwd2Img = Icon(row, "rwd2Img", new Vector2(550, 14));
        var rwd2 = Label(row, "rwd2Txt", "", TopLeft, new Vector2(600, 20), new Vector2(60, 36), 22, TextAlign.Left);
        int idx = i;
        // Nothing here checks progress: OnClickAcceptRewardBtn refuses an unfinished mission with
        // a warning.
        var collect = Button(row, "collectBtn", LM.Localize("UI_Collect"), Right, new Vector2(-10, 0), new Vector2(110, 56),
            () => manager.OnClickAcceptRewardBtn(idx), Colors.ButtonGrey, 22);
        return new MissionUIFormat(lv, bar, exp, collect.GetComponent<Image>()!, rwd1, rwd1Img, rwd2, rwd2Img);
    }

    private static Image Icon(GameObject parent, string name, Vector2 at)
    {
        var icon = Panel(parent, name, TopLeft, at, new Vector2(48, 48), Color.White, null, 0);
        icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// UpdateAll runs the level-up check before it calls ShowFame, so opening the window can itself
    /// raise the level and trigger its reward; the card then shows the new level.
    /// </summary>
    protected override void OnOpened() => _manager.UpdateAll();

    // The odds table opened from this window goes with it (a level-up's table stands on its own).
    protected override void OnClosed() => _manager.GradeTable?.Close();

    /// <summary>The level card and every mission row.</summary>
    public void ShowFame(FameManager manager)
    {
        // The text is formatted in a stack buffer, so the repeated refreshes during play need no
        // new string; "Lv.30" takes 5 of the 16 characters.
        _level.Set(stackalloc char[16], CultureInfo.InvariantCulture, $"Lv.{manager.FameLv}");
        // The share of the points the level needs: level 3 needs 3 * 2 * 10 / 2 + 10 = 40, so 10
        // points fill 0.25 of the bar. At the top level the manager returns 1, and the clamp holds
        // the bar in range should the points exceed the need.
        _pointsBar.FillAmount = Math.Clamp(manager.GetFameExpSliderVal(), 0f, 1f);
        manager.SetFameExpText(_points);
        // The manager's missionArr is empty until its CoStart has run, so the second bound lets an
        // earlier refresh leave the rows untouched instead of failing on an index.
        for (int i = 0; i < _missionRows.Length && i < manager.missionArr.Length; i++) _missionRows[i].UpdateUI(manager.missionArr[i]);
    }
}
