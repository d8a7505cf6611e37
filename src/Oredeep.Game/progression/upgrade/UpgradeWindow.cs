using System.Numerics;
using Oredeep.Engine;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Upgrade;

/// <summary>
/// The upgrade window: eight rows, each with the ore it costs, what the next level gives and a button showing the price.
/// Paths: "Canvas/UpgradeWindow/panel/row{i}/upgradeBtn", ".../row{i}/infoTxt" (i in the order of <see cref="Rows"/>).
/// </summary>
public sealed class UpgradeWindow : Window
{
    public const string ObjectName = "UpgradeWindow";

    /// <summary>The rows: the label key, the record, the button handler.</summary>
    private static readonly (string Label, Func<UpgradeManager, UpgradeFormat> Record, Func<UpgradeManager, Action> Click)[] Rows =
    [
        ("UI_Attack", m => m.upgAttack, m => m.OnClickUpgradeAttackBtn),
        ("UI_MiningTime", m => m.upgIncTimer, m => m.OnClickUpgradeIncTimerBtn),
        ("UI_AttackSpeed", m => m.upgAttackSpeed, m => m.OnClickUpgradeAttackSpeedBtn),
        ("UI_BagStorage", m => m.upgBagStorage, m => m.OnClickUpgradeBagStorageBtn),
        ("UI_NextStageSkip", m => m.upgNextStageSkip, m => m.OnClickUpgradeNextStageSkipBtn),
        ("UI_IncPopulation", m => m.upgIncPopulation, m => m.OnClickUpgradeIncPopulationBtn),
        ("UI_MoveSpeed", m => m.upgMoveSpeed, m => m.OnClickUpgradeMoveSpeedBtn),
        ("UI_ExtraCristal", m => m.upgIncCristal, m => m.OnClickUpgradeIncCristalBtn),
    ];

    private readonly UpgradeRow[] _rows = new UpgradeRow[Rows.Length];
    private UpgradeManager _manager = null!;

    public override MenuEntry? MenuEntry { get; } = new("upgradeBtn", LM.MenuUpgrade, SpriteNames.UI.Upgrade, 10, ShowOreBar: true);
    public override IAlertSource? Alert => _manager;

    public static UpgradeWindow Create(GameObject parent, UpgradeManager manager)
    {
        var window = Create<UpgradeWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(UpgradeManager manager)
    {
        // Below the ore bar, which this window shows.
        var panel = PopUp.Build(this, LM.Localize(LM.MenuUpgrade), new Vector2(1160, 600), panelOffset: new Vector2(0, 30)).Panel;
        for (int i = 0; i < Rows.Length; i++)
        {
            var at = new Vector2(20 + (i % 2) * (UpgradeRow.Size.X + 20), 80 + (i / 2) * (UpgradeRow.Size.Y + 14));
            _rows[i] = UpgradeRow.Build(panel, "row" + i, at, ((Enum.RSC)i).ToString(), LM.Localize(Rows[i].Label), Rows[i].Click(manager));
        }
    }

    protected override void OnOpened() => _manager.UpdateDataAndUI();

    /// <summary>Shows each upgrade's level, value and price.</summary>
    public void ShowRows(UpgradeManager manager)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            var record = Rows[i].Record(manager);
            _rows[i].Show(record, record == manager.upgIncTimer ? "sec" : "");
        }
    }
}
