using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Transcend;

/// <summary>
/// Transcend: eight upgrades paid in alchemy materials, tickets and crystals that strengthen automatic mining,
/// alchemy, treasure chests, the starting floor and fame. Locked until alchemy's decoration 2 is bought; lost at
/// reborn with everything alchemy made. Prices take reborn's transcend discount.
/// </summary>
public sealed class TranscendManager : Behaviour
{
    /// <summary>The alchemy decoration whose purchase opens transcend.</summary>
    public const int UnlockDecoIdx = 2;

    // The loaded record's section, read and written in place (null until the record is loaded).
    private TranscendDB? Section => _record?.transcendDB;
    private DB? _record;

    public UpgradeFormatFloat upgIncAutoOrePer => Section?.upgIncAutoOrePer!;
    public UpgradeFormatFloat upgIncAutoCristalPer => Section?.upgIncAutoCristalPer!;
    public UpgradeFormatFloat upgDecAlchemyMaterialPer => Section?.upgDecAlchemyMaterialPer!;
    public UpgradeFormatInt upgIncTreasureChest => Section?.upgIncTreasureChest!;
    public UpgradeFormatFloat upgIncAutoOreBagStoragePer => Section?.upgIncAutoOreBagStoragePer!;
    public UpgradeFormatFloat upgIncAutoCristalBagStoragePer => Section?.upgIncAutoCristalBagStoragePer!;
    public UpgradeFormatInt upgIncStartFloor => Section?.upgIncStartFloor!;
    public UpgradeFormatInt upgIncFame => Section?.upgIncFame!;

    public TranscendWindow? Window { get; internal set; }

    /// <summary>True once decoration 2 is bought (there is no stored flag: the decoration is the unlock).</summary>
    public bool IsUnlocked { get; private set; }

    private bool Bound => _record != null;

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.transcendDB == null) return; // a record without this section is never bound
        _record = loaded;
        if (loaded.decoDB?.IsBuyedArr is { Length: > UnlockDecoIdx } bought && bought[UnlockDecoIdx]) Unlock();
        UpdateDataAndUI();
    }

    public void OnClickUpgradeIncAutoOrePerBtn() => Upgrade(upgIncAutoOrePer);
    public void OnClickUpgradeIncAutoCristalPerBtn() => Upgrade(upgIncAutoCristalPer);
    public void OnClickUpgradeDecAutoProducePerBtn() => Upgrade(upgDecAlchemyMaterialPer);
    public void OnClickUpgradeIncTreasureChestBtn() => Upgrade(upgIncTreasureChest);
    public void OnClickUpgradeIncAutoOreBagStoragePerBtn() => Upgrade(upgIncAutoOreBagStoragePer);
    public void OnClickUpgradeIncAutoCristalBagStoragePerBtn() => Upgrade(upgIncAutoCristalBagStoragePer);
    /// <summary>The starting-floor upgrade.</summary>
    public void OnClickUpgradeIncPopulationBtn() => Upgrade(upgIncStartFloor);
    public void OnClickUpgradeIncFameBtn() => Upgrade(upgIncFame);

    /// <summary>Opens the transcend window (the menu's transcend button); locked, it shows its lock frame.</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>Takes the lock frame away (decoration 2 bought, or shown at home).</summary>
    public void Unlock()
    {
        IsUnlocked = true;
        Window.IfBuilt()?.ShowLocked(false);
    }

    public void OnClickLockFrameBtn() => GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize(LM.UnlockTranscendMsg));

    /// <summary>Buys one level; refused at the cap or when the player lacks the item.</summary>
    public void Upgrade(UpgradeFormat upgDt)
    {
        if (UpgradePurchase.TryBuy(upgDt, SoundManager.SFX.TranscendUpgradeSFX, countsMission: true)) UpdateDataAndUI();
    }

    /// <summary>Reprices with the transcend discount (linear for the start floor) and refreshes the rows.</summary>
    public void UpdateDataAndUI()
    {
        if (!Bound) return;
        upgIncAutoOrePer.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        upgIncAutoCristalPer.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        upgDecAlchemyMaterialPer.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        upgIncTreasureChest.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        upgIncAutoOreBagStoragePer.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        upgIncAutoCristalBagStoragePer.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        upgIncStartFloor.UpdatePriceArithmetic(DEC_UPG_TYPE.TRANSCEND);
        upgIncFame.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        Window.IfBuilt()?.ShowRows(this);
    }
}
