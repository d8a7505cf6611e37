/*
 * Lays out the automatic mining screen and passes its clicks to AutoMiningManager, which supplies
 * what is shown. Create makes the window and links it and the manager in both directions; Build
 * adds the labels, buttons and red dots and stores one AutoMiningRow in each storage's entry of
 * the manager's autoMiningFormats. The window keeps no reference to those rows, so storage texts
 * are reached through the manager, while timers and red dots come in through the Show methods.
 * Those write to controls that Build creates, so Build must have run before they are called.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.AutoMining;

/// <summary>
/// The automatic mining window: eight ore storages and the crystal storage, each with what it makes per minute, a
/// button that collects it and a button that raises its cap; the minute countdowns; collect-all for the ores.
/// Paths: "Canvas/AutoMiningWindow/panel/storage{i}/takeBtn", ".../storage{i}/upgradeBtn", ".../panel/acceptAllBtn".
/// </summary>
public sealed class AutoMiningWindow : Window
{
    public const string ObjectName = "AutoMiningWindow";
    /// <summary>
    /// The grid in Build depends on this size: two rows side by side take 20 + 560 + 20 + 560 + 20
    /// = 1180, the panel's exact width. Inside a row the last control ends at 422 + 128 = 550.
    /// </summary>
    private static readonly Vector2 RowSize = new(560, 96);

    private AutoMiningManager _manager = null!;
    private Text _oreTimer = null!, _cristalTimer = null!;
    private GameObject _oreRedDot = null!, _cristalRedDot = null!, _acceptAllRedDot = null!;

    public override MenuEntry? MenuEntry { get; } = new("autoMiningBtn", LM.MenuAutoMining, SpriteNames.UI.AutoMining, 40, ShowOreBar: true);
    public override IAlertSource? Alert => _manager;

    public static AutoMiningWindow Create(GameObject parent, AutoMiningManager manager)
    {
        var window = Create<AutoMiningWindow>(parent, ObjectName, w => w.Build(manager));
        // OnBuilt, OnOpened and Alert read this field, so it must be set before any of them runs.
        // Build gets the manager as an argument instead and does not depend on this assignment.
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(AutoMiningManager manager)
    {
        // Below the ore bar, which this window shows.
        var panel = PopUp.Build(this, LM.Localize(LM.MenuAutoMining), new Vector2(1180, 624), panelOffset: new Vector2(0, 28)).Panel;

        var oreTitle = Label(panel, "oreTitleTxt", LM.Localize("UI_AutoOres"), TopLeft, new Vector2(24, 74), new Vector2(200, 34), 24, TextAlign.Left, Colors.Gold);
        _oreRedDot = Dot(oreTitle.GameObject, new Vector2(-6, 0));
        Label(panel, "oreTimerLabelTxt", LM.Localize("UI_NextAutoMining"), TopLeft, new Vector2(240, 78), new Vector2(200, 30), 20, TextAlign.Right, Colors.TextDim);
        _oreTimer = Label(panel, "oreTimerTxt", "", TopLeft, new Vector2(450, 74), new Vector2(140, 34), 24, TextAlign.Left);
        var all = Button(panel, "acceptAllBtn", LM.Localize("UI_CollectAllOres"), TopRight, new Vector2(-24, 70), new Vector2(260, 46), manager.OnClickAcceptAllBtn, Colors.ButtonGreen, 22);
        _acceptAllRedDot = Dot(all.GameObject, new Vector2(4, -4));

        // Fills two columns from left to right, stepping 580 across and 102 down: storage 5 falls
        // in column 1, row 2, at x 20 + 580 = 600 and y 122 + 204 = 326. The manager's array must
        // already hold an entry for each index, because the row is assigned into it.
        for (int i = 0; i < AutoMiningManager.CRISTAL_IDX; i++)
            manager.autoMiningFormats[i].Row = StorageRow(panel, i, new Vector2(20 + (i % 2) * (RowSize.X + 20), 122 + (i / 2) * (RowSize.Y + 6)), manager);

        var cristalTitle = Label(panel, "cristalTitleTxt", LM.Localize(nameof(RSC.CRISTAL)), TopLeft, new Vector2(600, 534), new Vector2(200, 34), 24, TextAlign.Left, Colors.Gold);
        _cristalRedDot = Dot(cristalTitle.GameObject, new Vector2(-6, 0));
        Label(panel, "cristalTimerLabelTxt", LM.Localize("UI_NextAutoMining"), TopLeft, new Vector2(600, 574), new Vector2(200, 30), 20, TextAlign.Left, Colors.TextDim);
        _cristalTimer = Label(panel, "cristalTimerTxt", "", TopLeft, new Vector2(810, 570), new Vector2(140, 34), 24, TextAlign.Left);
        // With eight ore storages the last ore row ends at 122 + 306 + 96 = 524, just above this
        // one at 530, so taller rows or another line of ores would run into it.
        manager.autoMiningFormats[AutoMiningManager.CRISTAL_IDX].Row = StorageRow(panel, AutoMiningManager.CRISTAL_IDX, new Vector2(20, 530), manager);
    }

    /// <summary>
    /// Builds one row and returns the controls whose content changes. The index names the row
    /// object and is captured by both click handlers, so each button reports its own storage.
    /// </summary>
    private static AutoMiningRow StorageRow(GameObject panel, int idx, Vector2 at, AutoMiningManager manager)
    {
        var row = Panel(panel, "storage" + idx, TopLeft, at, RowSize, Colors.PanelLight).GameObject;
        row.GetComponent<UIRect>()!.RaycastTarget = false;
        // Sized so the longest mine name with a three-digit floor ("Sapphire Grotto 100F") stays on one line
        // left of the storage button.
        var title = Label(row, "titleTxt", "", TopLeft, new Vector2(12, 10), new Vector2(184, 30), 16, TextAlign.Left, Colors.Gold);
        var production = Label(row, "productionTxt", "", TopLeft, new Vector2(12, 54), new Vector2(190, 30), 18, TextAlign.Left, Colors.TextDim);

        var take = Tip(Button(row, "takeBtn", "", TopLeft, new Vector2(200, 10), new Vector2(214, 76), () => manager.OnClickTakeStorageBtn(idx), Colors.Panel, 18), "Tip_AutoMiningTake");
        // The button is created without text and its own label becomes the storage text, so no
        // separate label has to be laid over it.
        var storage = LabelOf(take);
        var redDot = Dot(take.GameObject, new Vector2(4, -4));

        var upgrade = Tip(Button(row, "upgradeBtn", "", TopLeft, new Vector2(422, 10), new Vector2(128, 76), () => manager.OnClickUpgradeBtn(idx), Colors.ButtonGreen, 20), "Tip_AutoMiningUpgrade");
        var price = LabelOf(upgrade);
        // The button's own label moves to the bottom to make room for infoTxt: in a height of 76
        // the info spans 6 to 34 and the price 38 to 70.
        price.GameObject.GetComponent<UIRect>()!.Place(Bottom, new Vector2(0, -6), new Vector2(120, 32));
        var info = Label(upgrade.GameObject, "infoTxt", "", Top, new Vector2(0, 6), new Vector2(124, 28), 15, color: Colors.Text);

        // Has the row's full size and is added after the other controls, so that it covers the
        // texts and both buttons while it is active.
        var locked = Panel(row, "lockedPanel", Center, Vector2.Zero, RowSize, new Color(0f, 0f, 0f, 0.7f)).GameObject;
        Panel(locked, "lockIcon", Left, new Vector2(220, 0), new Vector2(48, 48), Color.White, SpriteNames.UI.Lock, 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(locked, "lockedTxt", LM.Localize("UI_Locked"), Left, new Vector2(280, 0), new Vector2(200, 40), 24, TextAlign.Left);
        return new AutoMiningRow(locked, title, storage, production, upgrade, price, info, redDot);
    }

    private static GameObject Dot(GameObject parent, Vector2 offset) => RedDot(parent, offset);

    protected override void OnBuilt() => _manager.OnWindowBuilt();

    /// <summary>
    /// The row texts start empty and can go stale while the window is closed, so opening asks the
    /// manager for a refresh.
    /// </summary>
    protected override void OnOpened() => _manager.UpdateAll();

    public void ShowOreTimer(string text) => _oreTimer.Value = text;
    public void ShowCristalTimer(string text) => _cristalTimer.Value = text;

    public void ShowRedDots(bool ore, bool cristal)
    {
        // The ore title and the collect-all button share one flag because that button collects the
        // ores; crystals have a flag of their own and are taken from their row.
        _oreRedDot.SetActive(ore);
        _acceptAllRedDot.SetActive(ore);
        _cristalRedDot.SetActive(cristal);
    }
}
