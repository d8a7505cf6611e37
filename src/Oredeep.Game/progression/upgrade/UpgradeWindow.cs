using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.UiKit;

namespace Oredeep.Game;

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

    private readonly UpgradeUIFormat[] _rows = new UpgradeUIFormat[Rows.Length];
    private readonly Text[] _levels = new Text[Rows.Length];
    private UpgradeManager _manager = null!;

    public override ShellWindow? MenuEntry => ShellWindow.Upgrade;

    public static UpgradeWindow Create(GameObject parent, UpgradeManager manager)
    {
        var window = CreateRoot<UpgradeWindow>(parent, ObjectName);
        window.Build(manager);
        window.Hide();
        return window;
    }

    private void Build(UpgradeManager manager)
    {
        _manager = manager;
        manager.Window = this;
        // Below the ore bar, which this window shows.
        var panel = PopUp.Build(this, LM.Localize(LM.MenuUpgrade), new Vector2(1160, 600), panelOffset: new Vector2(0, 30)).Panel;
        var rowSize = new Vector2(550, 112);
        for (int i = 0; i < Rows.Length; i++)
        {
            var at = new Vector2(20 + (i % 2) * (rowSize.X + 20), 80 + (i / 2) * (rowSize.Y + 14));
            var row = Panel(panel, "row" + i, TopLeft, at, rowSize, Colors.PanelLight).GameObject;
            row.GetComponent<UIRect>()!.RaycastTarget = false;
            Panel(row, "oreIcon", Left, new Vector2(14, 0), new Vector2(72, 72), Color.White, ((Enum.RSC)i).ToString(), 0)
                .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            Label(row, "nameTxt", LM.Localize(Rows[i].Label), TopLeft, new Vector2(100, 12), new Vector2(230, 34), 24, TextAlign.Left, Colors.Gold);
            _levels[i] = Label(row, "lvTxt", "", TopLeft, new Vector2(330, 12), new Vector2(80, 34), 20, TextAlign.Left, Colors.TextDim);
            var info = Label(row, "infoTxt", "", TopLeft, new Vector2(100, 56), new Vector2(260, 40), 24, TextAlign.Left);
            var button = Button(row, "upgradeBtn", "", Right, new Vector2(-14, 0), new Vector2(170, 76), Rows[i].Click(manager), Colors.ButtonGreen, 24);
            _rows[i] = new UpgradeUIFormat(info, LabelOf(button));
        }
    }

    protected override void OnOpened() => _manager.UpdateDataAndUI();

    /// <summary>Shows each upgrade's level, value and price.</summary>
    public void ShowRows(UpgradeManager manager)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            var record = Rows[i].Record(manager);
            _levels[i].Value = "Lv." + record.Lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
            switch (record)
            {
                case UpgradeFormatInt whole: _rows[i].UpdateUI(whole, record == manager.upgIncTimer ? "sec" : "", 0); break;
                case UpgradeFormatFloat fraction: _rows[i].UpdateUI(fraction); break;
            }
        }
    }
}
