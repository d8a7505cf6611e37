using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Reborn;

/// <summary>
/// Reborn, the prestige reset: once the best floors add up to 100, the record starts over except for what is kept
/// (fame, light stones, gems, proficiency, mushrooms, time pieces, these upgrades) and light stones are paid.
/// Light stones buy the eight reborn upgrades, which other systems read.
/// </summary>
public sealed class RebornManager : Behaviour
{
    public const int REBORN_MIN_FLOOR = 100;
    /// <summary>The reward factor of a reborn with a watched ad (no screen offers it on the desktop).</summary>
    public const float AdRewardFactor = 1.3f;

    private static readonly int[] MinOreBlessPrices = [500, 1000];

    // The loaded record's section, read and written in place (null until the record is loaded).
    private RebornDB? Section => _record?.rebornDB;
    private DB? _record;

    public UpgradeFormatFloat upgIncLightStonePer => Section?.upgIncLightStonePer!;
    public UpgradeFormatFloat upgIncOrePer => Section?.upgIncOrePer!;
    public UpgradeFormatInt upgDecSkillTime => Section?.upgDecSkillTime!;
    public UpgradeFormatInt upgMinOreBlessCnt => Section?.upgMinOreBlessCnt!;
    public UpgradeFormatFloat upgDecUpgradePricePer => Section?.upgDecUpgradePricePer!;
    public UpgradeFormatFloat upgDecConsumePricePer => Section?.upgDecConsumePricePer!;
    public UpgradeFormatFloat upgDecDecoPricePer => Section?.upgDecDecoPricePer!;
    public UpgradeFormatFloat upgDecTranscendPircePer => Section?.upgDecTranscendPircePer!;

    /// <summary>Set once a reborn has run in this scene: dismissing the reward screen then reloads the game.</summary>
    public bool isRebornTrigger;

    public RebornWindow? Window { get; internal set; }

    private bool Bound => _record != null;

    protected override void Start()
    {
        Window?.HideWhiteFade();
        DM.OnRecordLoaded(this, OnRecordLoaded);
    }

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.rebornDB == null)
        {
            loaded.rebornDB = RebornDB.CreateDefault();
            MinerDebug.Log("RebornManager: the record had no reborn upgrades; a fresh set was made.");
        }
        _record = loaded;
        UpdateDataAndUI();
    }

    public void OnClickUpgIncLightStonePerBtn() => Upgrade(upgIncLightStonePer);
    public void OnClickUpgIncOrePerBtn() => Upgrade(upgIncOrePer);
    public void OnClickUpgDecSkillTimeBtn() => Upgrade(upgDecSkillTime);
    public void OnClickUpgMinOreBlessCntBtn() => Upgrade(upgMinOreBlessCnt);
    public void OnClickUpgDecUpgradePricePerBtn() => Upgrade(upgDecUpgradePricePer);
    public void OnClickUpgDecConsumePricePerBtn() => Upgrade(upgDecConsumePricePer);
    public void OnClickUpgDecDecoPricePerBtn() => Upgrade(upgDecDecoPricePer);
    public void OnClickUpgDecTranscendPircePerBtn() => Upgrade(upgDecTranscendPircePer);

    /// <summary>Opens the reborn window (the menu's reborn button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>Buys one level with crystals or light stones; refused at the cap or when the player cannot pay.</summary>
    public void Upgrade(UpgradeFormat upgDt)
    {
        if (UpgradePurchase.TryBuy(upgDt, SoundManager.SFX.TranscendUpgradeSFX, countsMission: true)) UpdateDataAndUI();
    }

    /// <summary>Reprices the eight upgrades (never discounted) and refreshes the window.</summary>
    public void UpdateDataAndUI()
    {
        if (!Bound) return;
        upgIncLightStonePer.UpdatePriceArithmetic(DEC_UPG_TYPE.NONE);
        upgIncOrePer.UpdatePrice(DEC_UPG_TYPE.NONE);
        upgDecSkillTime.UpdatePrice(DEC_UPG_TYPE.NONE);
        upgMinOreBlessCnt.UpdatePriceFreeSet(MinOreBlessPrices);
        upgDecUpgradePricePer.UpdatePriceArithmetic(DEC_UPG_TYPE.NONE);
        upgDecConsumePricePer.UpdatePrice(DEC_UPG_TYPE.NONE);
        upgDecDecoPricePer.UpdatePrice(DEC_UPG_TYPE.NONE);
        upgDecTranscendPircePer.UpdatePrice(DEC_UPG_TYPE.NONE);
        var db = DM._?.DB;
        if (db == null || Window.IfBuilt() is not { } window) return;
        int total = TotalBestFloor(db);
        string bestFloor = string.Format(CultureInfo.InvariantCulture, "{0} : {1}{2}", LM.Localize("UI_MyTotleBestFloor"), total, LM.Localize("UI_Floor"));
        window.ShowRecords(db.statusDB.LightStone, bestFloor, GetRwdVal() + GetExtraRwdVal());
        // The condition in sight before the button is pressed, and the button dimmed while it is not met.
        window.ShowCondition(string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_RebornNeeds"), REBORN_MIN_FLOOR, LM.Localize("UI_Floor")), total >= REBORN_MIN_FLOOR);
        window.ShowRows(this);
    }

    /// <summary>The sum of the mines' best floors (the record's own sum, safe from an edited record's overflow).</summary>
    public static int TotalBestFloor(DB db) => db.stageDB?.bestFloorArr != null ? db.stageDB.GetTotalBestFloor() : 0;

    /// <summary>The light stones a reborn pays: T²/100 for a total best floor T, rounded half to even.</summary>
    public int GetRwdVal()
    {
        var db = DM._?.DB;
        if (db == null) return 0;
        float t = TotalBestFloor(db);
        return Rounding.ToInt(t * t / 100f);
    }

    /// <summary>The extra stones of the light-stone upgrade.</summary>
    public int GetExtraRwdVal() => Bound ? Rounding.Scale(upgIncLightStonePer.Val, GetRwdVal()) : 0;

    public void OnClickRebornBtn()
    {
        var db = DM._?.DB;
        if (db == null) return;
        if (TotalBestFloor(db) >= REBORN_MIN_FLOOR) AskConfirmReborn();
        else GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_HundradFloorPossibleMsg"));
    }

    public void AskConfirmReborn()
    {
        var ui = GM._?.gameUI;
        if (ui == null) return;
        string msg = LM.Localize("UI_RebornAskMsg") + "\n" + string.Format(CultureInfo.InvariantCulture,
            "<color=black><size=110%>{0} : <sprite name=LIGHTSTONE> {1}</size></color>", LM.Localize("UI_Reward"), GetRwdVal() + GetExtraRwdVal());
        ui.OnClickConfirmBtnAction = OnConfirmReborn;
        // The ad that would raise the reward is not offered on the desktop.
        ui.ShowConfirmPopUp(LM.Localize("UI_RebornAskTitle"), msg, DM._?.isPC != true);
    }

    private void OnConfirmReborn()
    {
        if (GM._?.gameState == GameState.HOME) StartCoroutine(CoReborn(false));
        else GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_NotAvailableInPlayMsg"));
    }

    /// <summary>The reset: fade to white, start the record over keeping what reborn keeps, pay the stones.</summary>
    public IEnumerator CoReborn(bool isWatchAds)
    {
        isRebornTrigger = true;
        var dm = DM._!;
        var db = dm.DB!;
        SoundManager._?.PlaySfx(SoundManager.SFX.Reborn_SFX);
        Window?.ShowWhiteFade();
        yield return MinerUtil.TIME2;

        Window?.Hide();
        int reward = GetRwdVal() + GetExtraRwdVal();
        if (isWatchAds) reward = Rounding.Scale(AdRewardFactor, reward);
        dm.Backup(); // the record as it was, kept among the rolling backups
        var kept = Kept.From(db);
        db.Init(dm.isPC);
        kept.WriteBack(db, dm.isPC);
        db.rebornCnt += 1;

        GM._?.rwm?.ShowReward([new(RWD.LIGHTSTONE, reward)], false);
        yield return MinerUtil.TIME3;

        Window?.HideWhiteFade();
        UpdateDataAndUI();
        if (db.rebornCnt == 1)
        {
            SoundManager._?.PlaySfx(SoundManager.SFX.UnlockSFX);
            GM._?.gameUI?.ShowUnlockContentPopUp(SpriteNames.UI.Shop, LM.Localize("UI_UnlockShopTitleMsg"), LM.Localize("UI_UnlockShopContentMsg"));
        }
    }

    /// <summary>What a reborn carries over from the old record.</summary>
    private sealed record Kept(
        int LanguageIdx, int RebornCnt, int BestTotalFloor, int ChallengeBestFloor, float BgmVolume, float SfxVolume, bool IsShowedReview,
        int FameLv, int Fame, int LightStone, int GoldCoin, int GoldPoint,
        OreProficiencyDB Proficiency, MushDB Mush, TimePieceDB TimePiece, RebornDB Reborn)
    {
        public static Kept From(DB db) => new(
            db.languageIdx, db.rebornCnt, db.bestTotalFloor, db.challengeBestFloor, db.bgmVolume, db.sfxVolume, db.isShowedReview,
            db.statusDB.fameLv, db.statusDB.fame, db.statusDB.lightStone, db.statusDB.goldCoin, db.statusDB.goldPoint,
            db.proficiencyDB, db.mushDB, db.timePieceDB, db.rebornDB);

        public void WriteBack(DB db, bool isPC)
        {
            db.languageIdx = LanguageIdx;
            db.rebornCnt = RebornCnt;
            db.bestTotalFloor = BestTotalFloor;
            db.challengeBestFloor = ChallengeBestFloor;
            db.bgmVolume = BgmVolume;
            db.sfxVolume = SfxVolume;
            if (!isPC) db.isShowedReview = IsShowedReview;
            db.statusDB.fameLv = FameLv;
            db.statusDB.fame = Fame;
            db.statusDB.lightStone = LightStone;
            db.statusDB.goldCoin = GoldCoin;
            db.statusDB.goldPoint = GoldPoint;
            db.proficiencyDB = Proficiency;
            db.mushDB = Mush;
            db.timePieceDB = TimePiece;
            db.rebornDB = Reborn;
        }
    }
}
