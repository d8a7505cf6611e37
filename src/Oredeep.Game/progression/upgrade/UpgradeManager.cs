using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Upgrade;

/// <summary>
/// The basic upgrades: eight levels bought with ores that raise attack, run time, attack speed, bag size,
/// floor-skip chance, crew size, move speed and crystal yield. The records are the very objects of the saved
/// record, so a level bought is saved with it; the status manager reads their values.
/// </summary>
public sealed class UpgradeManager : Behaviour, IAlertSource
{
    // The loaded record's section, read and written in place (null until the record is loaded).
    private UpgradeDB? Section => _record?.upgradeDB;
    private DB? _record;

    public UpgradeFormatInt upgAttack => Section?.upgAttack!;
    public UpgradeFormatInt upgIncTimer => Section?.upgIncTimer!;
    public UpgradeFormatFloat upgAttackSpeed => Section?.upgAttackSpeed!;
    public UpgradeFormatFloat upgBagStorage => Section?.upgBagStorage!;
    public UpgradeFormatFloat upgNextStageSkip => Section?.upgNextStageSkip!;
    public UpgradeFormatInt upgIncPopulation => Section?.upgIncPopulation!;
    public UpgradeFormatFloat upgMoveSpeed => Section?.upgMoveSpeed!;
    public UpgradeFormatInt upgIncCristal => Section?.upgIncCristal!;

    /// <summary>The upgrade window, when the scene has one.</summary>
    public UpgradeWindow? Window { get; internal set; }

    /// <summary>Whether the menu's upgrade button shows its red dot (something can be paid for).</summary>
    public bool IsAlertRedDotOn { get; private set; }

    /// <summary>Raised when the red dot turns on or off.</summary>
    public event Action<bool>? AlertRedDotChanged;

    private UpgradeFormat[] _all = [];
    private bool Bound => _record != null;

    protected override void Awake() => StockViews.RscChanged += OnRscChanged;

    protected override void Start()
    {
        if (GM._?.gameUI is { } ui) ui.TopMushGroupClosed += UpdateAlertRedDotUI;
        DM.OnRecordLoaded(this, OnRecordLoaded);
    }

    protected override void OnDestroy()
    {
        StockViews.RscChanged -= OnRscChanged;
        if (GM._?.gameUI is { } ui) ui.TopMushGroupClosed -= UpdateAlertRedDotUI;
    }

    // Ores come in at the end of a run and with rewards: the red dot, and the open window's prices, follow what the
    // player can pay.
    private void OnRscChanged(int idx, int count, bool capped)
    {
        UpdateAlertRedDotUI();
        if (Bound && Window is { IsOpen: true } window) window.ShowRows(this);
    }

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.upgradeDB == null) return; // a record without this section is never bound
        _record = loaded;
        _all = [upgAttack, upgIncTimer, upgAttackSpeed, upgBagStorage, upgNextStageSkip, upgIncPopulation, upgMoveSpeed, upgIncCristal];
        UpdateDataAndUI();
    }

    public void OnClickUpgradeAttackBtn() => Upgrade(upgAttack);
    public void OnClickUpgradeIncTimerBtn() => Upgrade(upgIncTimer);
    public void OnClickUpgradeAttackSpeedBtn() => Upgrade(upgAttackSpeed);
    public void OnClickUpgradeBagStorageBtn() => Upgrade(upgBagStorage);
    public void OnClickUpgradeNextStageSkipBtn() => Upgrade(upgNextStageSkip);
    public void OnClickUpgradeIncPopulationBtn() => Upgrade(upgIncPopulation);
    public void OnClickUpgradeMoveSpeedBtn() => Upgrade(upgMoveSpeed);
    public void OnClickUpgradeIncCristalBtn() => Upgrade(upgIncCristal);

    /// <summary>Buys one level: refused at the cap or when the ore does not cover the price.</summary>
    public void Upgrade(UpgradeFormat upgDt)
    {
        // The eight are paid in ores, whose count is the inventory's count of that item.
        if (UpgradePurchase.TryBuy(upgDt, SoundManager.SFX.UpgradeSFX, countsMission: true)) UpdateDataAndUI();
    }

    /// <summary>Opens the upgrade window (the menu's upgrade button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>Reprices the eight upgrades, refreshes their rows and the red dot.</summary>
    public void UpdateDataAndUI()
    {
        if (!Bound) return;
        foreach (var u in _all) u.UpdatePrice(DEC_UPG_TYPE.UPGRADE);
        Window.IfBuilt()?.ShowRows(this);
        UpdateAlertRedDotUI();
    }

    /// <summary>The red dot is on while any upgrade's price is covered (the level cap is not looked at).</summary>
    public void UpdateAlertRedDotUI()
    {
        if (!Bound) return;
        bool on = false;
        for (int i = 0; i < _all.Length && !on; i++) on = _all[i].CheckPossibleUpgrade();
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }
}
