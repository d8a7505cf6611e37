/*
 * Shows the transcend upgrades as a two-column grid with a lock frame over it. Create links window
 * and manager, and Build lays out the rows and binds their buttons to the manager's handlers.
 * After a purchase the manager reprices the records and calls ShowRows, which also sets the lock
 * again from IsUnlocked. The window stores neither levels nor the unlock itself.
 */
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

namespace Oredeep.Game.Progression.Transcend;

/// <summary>
/// The transcend window: eight upgrade rows under a lock frame that covers them until alchemy's decoration 2 is bought.
/// Paths: "Canvas/TranscendWindow/panel/row{i}/upgradeBtn", "Canvas/TranscendWindow/panel/lockFrame".
/// </summary>
public sealed class TranscendWindow : Window
{
    public const string ObjectName = "TranscendWindow";

    /// <summary>
    /// Price only supplies the item name given to the row builder; the purchase works from the
    /// upgrade record alone, so changing an entry here does not change what is charged. The order
    /// of entries sets the grid order and the "row{i}" names.
    /// </summary>
    private static readonly (string Label, INV Price, Func<TranscendManager, UpgradeFormat> Record, Func<TranscendManager, Action> Click)[] Rows =
    [
        ("UI_AutoOrePer", INV.MAT1, m => m.upgIncAutoOrePer, m => m.OnClickUpgradeIncAutoOrePerBtn),
        ("UI_AutoCristalPer", INV.MAT2, m => m.upgIncAutoCristalPer, m => m.OnClickUpgradeIncAutoCristalPerBtn),
        ("UI_DecAlchemyMaterialPer", INV.RED_TICKET, m => m.upgDecAlchemyMaterialPer, m => m.OnClickUpgradeDecAutoProducePerBtn),
        ("UI_IncTreasureChest", INV.ORE_TICKET, m => m.upgIncTreasureChest, m => m.OnClickUpgradeIncTreasureChestBtn),
        ("UI_AutoOreBagStorage", INV.MAT4, m => m.upgIncAutoOreBagStoragePer, m => m.OnClickUpgradeIncAutoOreBagStoragePerBtn),
        ("UI_AutoCristalBagStorage", INV.MAT3, m => m.upgIncAutoCristalBagStoragePer, m => m.OnClickUpgradeIncAutoCristalBagStoragePerBtn),
        ("UI_StartingFloor", INV.CRISTAL, m => m.upgIncStartFloor, m => m.OnClickUpgradeIncPopulationBtn),
        ("UI_IncFame", INV.MAT8, m => m.upgIncFame, m => m.OnClickUpgradeIncFameBtn),
    ];

    private readonly UpgradeRow[] _rows = new UpgradeRow[Rows.Length];
    private TranscendManager _manager = null!;
    /// <summary>
    /// Null until Build runs. An unlock before that skips the window, and ShowRows catches up from
    /// the manager's flag.
    /// </summary>
    private GameObject _lockFrame = null!;

    public override MenuEntry? MenuEntry { get; } = new("transcendBtn", LM.MenuTranscend, SpriteNames.UI.Transcend, 80, ShowOreBar: true);

    public static TranscendWindow Create(GameObject parent, TranscendManager manager)
    {
        var window = Create<TranscendWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(TranscendManager manager)
    {
        // Below the ore bar, which this window shows.
        var panel = PopUp.Build(this, LM.Localize(LM.MenuTranscend), new Vector2(1160, 600), panelOffset: new Vector2(0, 30)).Panel;
        for (int i = 0; i < Rows.Length; i++)
        {
            // Even indexes go left and odd ones right, and integer division gives the line: i = 5
            // lands in the right column (5 % 2 = 1) on the third line (5 / 2 = 2).
            var at = new Vector2(20 + (i % 2) * (UpgradeRow.Size.X + 20), 80 + (i / 2) * (UpgradeRow.Size.Y + 14));
            _rows[i] = UpgradeRow.Build(panel, "row" + i, at, Rows[i].Price.ToString(), LM.Localize(Rows[i].Label), Rows[i].Click(manager));
        }

        // The lock covers the rows (the close button stays free) and says how transcend opens.
        _lockFrame = Panel(panel, "lockFrame", TopLeft, new Vector2(10, 72), new Vector2(1140, 518), new Color(0f, 0f, 0f, 0.82f)).GameObject;
        // The whole frame is a button, so a click on it brings up the message on how to unlock.
        _lockFrame.AddComponent<Button>().OnClick.AddListener(manager.OnClickLockFrameBtn);
        // The icon takes no clicks itself, so that it doesn't block the frame's button.
        Panel(_lockFrame, "lockIcon", Center, new Vector2(0, -60), new Vector2(96, 96), Color.White, SpriteNames.UI.Lock, 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(_lockFrame, "lockTxt", LM.Localize(LM.UnlockTranscendMsg), Center, new Vector2(0, 40), new Vector2(900, 60), 28);
    }

    /// <summary>
    /// Without a bound record the manager returns before ShowRows, so the lock frame stays as it
    /// was.
    /// </summary>
    protected override void OnOpened() => _manager.UpdateDataAndUI();

    public void ShowLocked(bool locked) => _lockFrame.SetActive(locked);

    public void ShowRows(TranscendManager manager)
    {
        ShowLocked(!manager.IsUnlocked);
        for (int i = 0; i < Rows.Length; i++)
        {
            var record = Rows[i].Record(manager);
            // The starting floor is matched by its record, not by its index, so reordering the
            // table keeps the special argument on the right row.
            _rows[i].Show(record, "", record == manager.upgIncStartFloor ? 1 : 0);
        }
    }
}
