/*
 * Shows what a reborn would pay, whether it is allowed, and the upgrades bought with its stones;
 * the rules and amounts come from RebornManager. Create links window and manager and makes the
 * white fade separately from the window's own contents. Build then lays out the info strip, the
 * reborn button and one row per entry of the Rows table. Presses go to the manager, whose
 * UpdateDataAndUI pushes fresh values back through ShowRecords, ShowCondition and ShowRows. During
 * a reborn the manager's coroutine also shows and hides the fade.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.Reborn;

/// <summary>
/// The reborn window: the light stones in hand, the total best floor, the reward a reborn would pay with its button,
/// and the eight reborn upgrades. It also owns the white fade that covers the screen while the record starts over.
/// Paths: "Canvas/RebornWindow/panel/rebornBtn", "Canvas/RebornWindow/panel/row{i}/upgradeBtn", "Canvas/RebornWhiteFade".
/// </summary>
public sealed class RebornWindow : Window
{
    public const string ObjectName = "RebornWindow";
    public const string WhiteFadeName = "RebornWhiteFade";

    /// <summary>
    /// One entry per upgrade, in display order: the index sets both the place and the "row{i}"
    /// name, so reordering changes the object paths. Record and Click must name the same upgrade,
    /// or a row would show one and buy another. They are functions because the table is static and
    /// the upgrades live in the loaded record, which may not exist yet.
    /// </summary>
    private static readonly (string Label, INV Icon, Func<RebornManager, UpgradeFormat> Record, Func<RebornManager, Action> Click)[] Rows =
    [
        ("UI_RebornIncLightStone", INV.LIGHTSTONE, m => m.upgIncLightStonePer, m => m.OnClickUpgIncLightStonePerBtn),
        ("UI_RebornIncOre", INV.ORE1, m => m.upgIncOrePer, m => m.OnClickUpgIncOrePerBtn),
        ("UI_RebornDecSkillTime", INV.SKILLPOTION, m => m.upgDecSkillTime, m => m.OnClickUpgDecSkillTimeBtn),
        ("UI_RebornMinOreBless", INV.CRISTAL, m => m.upgMinOreBlessCnt, m => m.OnClickUpgMinOreBlessCntBtn),
        ("UI_RebornDecUpgradePrice", INV.ORE_CHEST, m => m.upgDecUpgradePricePer, m => m.OnClickUpgDecUpgradePricePerBtn),
        ("UI_RebornDecConsumePrice", INV.TIMEPOTION, m => m.upgDecConsumePricePer, m => m.OnClickUpgDecConsumePricePerBtn),
        ("UI_RebornDecDecoPrice", INV.TREASURE_CHEST, m => m.upgDecDecoPricePer, m => m.OnClickUpgDecDecoPricePerBtn),
        ("UI_RebornDecTranscendPrice", INV.GOLDCOIN, m => m.upgDecTranscendPircePer, m => m.OnClickUpgDecTranscendPircePerBtn),
    ];

    /// <summary>
    /// Parallel to Rows by index; the entries are null until Build fills them.
    /// </summary>
    private readonly UpgradeRow[] _rows = new UpgradeRow[Rows.Length];
    private RebornManager _manager = null!;
    private Text _lightStones = null!, _bestFloor = null!, _reward = null!, _condition = null!;
    private Image _rebornButton = null!;
    /// <summary>
    /// Made in Create rather than Build, because the manager calls HideWhiteFade from its Start
    /// without checking that the window is built.
    /// </summary>
    private GameObject _whiteFade = null!;
    private Tween _whiteFadeTween = null!;

    public override MenuEntry? MenuEntry { get; } = new("rebornBtn", LM.MenuReborn, SpriteNames.UI.Reborn, 120);

    public static RebornWindow Create(GameObject parent, RebornManager manager)
    {
        var window = Create<RebornWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        // Needs to follow at once: the fade methods use the node without a null check.
        window.BuildWhiteFade(parent);
        return window;
    }

    private void Build(RebornManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize(LM.MenuReborn), new Vector2(1180, 670)).Panel;

        var info = Panel(panel, "info", TopLeft, new Vector2(20, 72), new Vector2(1140, 64), Colors.PanelLight).GameObject;
        info.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(info, "lightStoneIcon", Left, new Vector2(12, 0), new Vector2(48, 48), Color.White, nameof(INV.LIGHTSTONE), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _lightStones = Label(info, "lightStoneTxt", "", Left, new Vector2(68, 0), new Vector2(160, 44), 28, TextAlign.Left, Colors.Gold);
        _bestFloor = Label(info, "bestFloorTxt", "", TopLeft, new Vector2(240, 4), new Vector2(330, 30), 22, TextAlign.Left);
        _condition = Label(info, "conditionTxt", "", TopLeft, new Vector2(240, 34), new Vector2(330, 26), 18, TextAlign.Left);
        _reward = Label(info, "rewardTxt", "", Left, new Vector2(570, 0), new Vector2(300, 44), 24, TextAlign.Left);
        // Lies over the right end of the info strip (y 76 to 132 within 72 to 136) but belongs to
        // the panel. The image is kept so that ShowCondition can recolour it.
        _rebornButton = Button(panel, "rebornBtn", LM.Localize("UI_RebornBtn"), TopRight, new Vector2(-28, 76), new Vector2(250, 56), manager.OnClickRebornBtn, Colors.ButtonRed, 26)
            .GameObject.GetComponent<Image>()!;

        for (int i = 0; i < Rows.Length; i++)
        {
            var at = new Vector2(20 + (i % 2) * (UpgradeRow.Size.X + 40), 150 + (i / 2) * (UpgradeRow.Size.Y + 16));
            // Click(manager) yields a handler bound to the manager that looks up its upgrade when
            // pressed, so rows can be built before a record is loaded.
            _rows[i] = UpgradeRow.Build(panel, "row" + i, at, Rows[i].Icon.ToString(), LM.Localize(Rows[i].Label), Rows[i].Click(manager));
        }
    }

    /// <summary>The flash of a reborn: over everything of the main layer (the reward screen still shows above it),
    /// so made with the scene, right after the window, whether or not the window was ever opened.</summary>
    private void BuildWhiteFade(GameObject parent)
    {
        _whiteFade = Node(parent, WhiteFadeName);
        _whiteFade.AddComponent<Image>().Color = Color.White;
        _whiteFadeTween = _whiteFade.AddComponent<Tween>();
        _whiteFadeTween.Kind = TweenKind.FadeIn;
        _whiteFadeTween.Duration = 1.5f;
        // Starts inactive so that the white image does not cover the screen until a reborn shows
        // it.
        _whiteFade.SetActive(false);
    }

    /// <summary>
    /// Does nothing while no record is loaded, in which case the texts stay as they were built.
    /// </summary>
    protected override void OnOpened() => _manager.UpdateDataAndUI();

    /// <summary>
    /// The reward arrives as base plus upgrade bonus: a total best floor of 150 gives 150 × 150 /
    /// 100 = 225 stones before the bonus.
    /// </summary>
    public void ShowRecords(int lightStones, string bestFloor, int reward)
    {
        _lightStones.Value = lightStones.ToString(CultureInfo.InvariantCulture);
        _bestFloor.Value = bestFloor;
        _reward.Value = string.Format(CultureInfo.InvariantCulture, "{0} : <sprite name=LIGHTSTONE> {1}", LM.Localize("UI_RebornReward"), reward);
    }

    /// <summary>What a reborn needs, in the "not enough" colour with the button dimmed while the total falls short.</summary>
    public void ShowCondition(string condition, bool met)
    {
        _condition.Value = condition;
        _condition.Color = met ? Colors.ButtonGreen : Colors.NotEnough;
        // Only the colour changes; the button still takes presses, and below the required total
        // OnClickRebornBtn answers with a warning.
        _rebornButton.Color = met ? Colors.ButtonRed : Colors.Dimmed(Colors.ButtonRed);
    }

    /// <summary>
    /// Expects a loaded record, which UpdateDataAndUI checks before calling, since the upgrades
    /// read as null without one.
    /// </summary>
    public void ShowRows(RebornManager manager)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            var record = Rows[i].Record(manager);
            // The skill-time upgrade is recognised by comparing the row's record with the
            // manager's, so the "sec" unit follows it if the table is reordered.
            _rows[i].Show(record, record == manager.upgDecSkillTime ? "sec" : "");
        }
    }

    public void ShowWhiteFade()
    {
        _whiteFade.SetActive(true);
        // Restarted on each showing, as the same node and tween serve every reborn in the scene.
        _whiteFadeTween.Restart();
    }

    public void HideWhiteFade() => _whiteFade.SetActive(false);
}
