using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Fame;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.AutoMining;

/// <summary>
/// Automatic mining: nine storages (eight ores and crystals) fill once a minute of game time, in a run or not, and for
/// the time the game was closed. Production grows with the mine's best floor; the caps with the storage level, the
/// transcend bonuses and the fame level. The player empties a storage by hand.
/// </summary>
public sealed class AutoMiningManager : Behaviour, IAlertSource
{
    /// <summary>Set in the preference store the first time the player empties a storage (the newcomer's goals read it).</summary>
    public const string CollectedOnceKey = "AUTO_MINING_COLLECTED";

    /// <summary>The player has emptied a storage at least once since the data was last reset.</summary>
    public static bool CollectedOnce => PlayerPrefs.GetInt(CollectedOnceKey, 0) != 0;

    public const int WAIT_TIME_SEC = 60;
    public const int ORE_INC_UNIT = 100;
    public const int CRISTAL_IDX = (int)RSC.CRISTAL;

    /// <summary>Seconds left in the current ore step and crystal step.</summary>
    public int time = WAIT_TIME_SEC;
    public int cristalTime = WAIT_TIME_SEC;

    /// <summary>The nine storages in resource order (the last is the crystal one).</summary>
    public readonly AutoMiningFormat[] autoMiningFormats =
        Enumerable.Range(0, CRISTAL_IDX + 1).Select(i => new AutoMiningFormat((RSC)i)).ToArray();

    public AutoMiningWindow? Window { get; internal set; }
    private string? _oreTimerText, _cristalTimerText; // as last shown, for a window built later

    public bool IsOreRedDotOn { get; private set; }
    public bool IsCristalRedDotOn { get; private set; }
    public bool IsAlertRedDotOn => IsOreRedDotOn || IsCristalRedDotOn;
    public event Action<bool>? AlertRedDotChanged;

    private bool _ready;

    private static DB? Db => DM._?.DB;

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.autoMiningDB == null) return; // a record without this section is never bound
        StartCoroutine(CoStart());
    }

    private IEnumerator CoStart()
    {
        yield return MinerUtil.TIME1;
        OfflineAutoMining();
        _ready = true;
        UpdateAll();
        if (TimeAway._ is { } away) away.GapCredit += OnGapWhileOpen;
    }

    protected override void OnDestroy()
    {
        if (TimeAway._ is { } away) away.GapCredit -= OnGapWhileOpen;
    }

    // Time the game was open but not running counts as time closed.
    private void OnGapWhileOpen(int seconds)
    {
        CreditTimeAway(seconds);
        UpdateAll();
    }

    /// <summary>Refreshes prices and caps, then the window.</summary>
    public void UpdateAll()
    {
        UpdateData();
        UpdateUI();
    }

    /// <summary>Opens the automatic mining window (the menu's button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>A window built after the countdowns last ticked shows them as they stand.</summary>
    internal void OnWindowBuilt()
    {
        if (Window.IfBuilt() is not { } window) return;
        if (_oreTimerText != null) window.ShowOreTimer(_oreTimerText);
        if (_cristalTimerText != null) window.ShowCristalTimer(_cristalTimerText);
    }

    // ---- The numbers

    private static int BestFloor(int idx) => Db?.stageDB?.bestFloorArr is { } best && idx < best.Length ? best[idx] : 1;

    /// <summary>What one step adds to a storage: 100 ore per best floor, or a crystal per best floor plus the crystal
    /// bonus, raised by the transcend bonus.</summary>
    public int GetProductionVal(int rscType)
    {
        var sttm = GM._?.sttm;
        int best = BestFloor(rscType);
        if (rscType == CRISTAL_IDX)
            return Rounding.Scale(1f + (sttm?.ExtraAutoCristalPer ?? 0f), best + (sttm?.ExtraIncCristal ?? 0));
        return Rounding.Scale(1f + (sttm?.ExtraAutoOrePer ?? 0f), best * ORE_INC_UNIT);
    }

    private static int StorageMulti() => FameManager.CalcAllAutoMiningStorageMultiVal(Db?.statusDB?.FameLv ?? 1);

    public int CalcMaxOreStorage(int lv) =>
        Rounding.ToInt((1f + (GM._?.sttm?.ExtraAutoOreBagStoragePer ?? 0f)) * (lv * 100) * StorageMulti());

    public int CalcMaxCristalStorage(int lv) =>
        Rounding.ToInt((1f + (GM._?.sttm?.ExtraAutoCristalBagStoragePer ?? 0f)) * (lv * 10) * StorageMulti());

    private int MaxStorage(int idx, int lv) => idx == CRISTAL_IDX ? CalcMaxCristalStorage(lv) : CalcMaxOreStorage(lv);

    public static int CalcUpgradeOrePrice(int lv) => lv * 500;
    public static int CalcUpgradCristalPrice(int lv) => lv * (lv - 1) * 1000 / 2 + 1000;

    /// <summary>The ore a crystal storage level is paid in: ORE1 to ORE8 in turn.</summary>
    public static int GetCristalUpgradeOreIdx(int lv) => ((lv - 1) % 8 + 8) % 8;

    private static int PayIdx(int idx, int lv) => idx == CRISTAL_IDX ? GetCristalUpgradeOreIdx(lv) : idx;

    /// <summary>Caps, best floors and upgrade prices (with the reborn upgrade discount) of every storage.</summary>
    public void UpdateData()
    {
        float discount = Db?.rebornDB?.upgDecUpgradePricePer?.Val ?? 0f;
        for (int i = 0; i < autoMiningFormats.Length; i++)
        {
            var f = autoMiningFormats[i];
            int lv = f.Lv;
            f.maxStorage = MaxStorage(i, lv);
            f.productionVal = BestFloor(i);
            int price = i == CRISTAL_IDX ? CalcUpgradCristalPrice(lv) : CalcUpgradeOrePrice(lv);
            f.upgradePrice = Rounding.Scale(1f - discount, price);
        }
    }

    // ---- The minute steps (the hub calls these once per game second)

    public void SetOreTimer()
    {
        if (!_ready) return;
        time -= 1;
        _oreTimerText = MinerUtil.ConvertTimeFormat(Math.Max(0, time));
        Window.IfBuilt()?.ShowOreTimer(_oreTimerText);
        if (time > 0) return;
        time = WAIT_TIME_SEC;
        for (int i = 0; i < CRISTAL_IDX; i++) SetStorage(i);
        UpdateUI();
    }

    public void SetCristalTimer()
    {
        if (!_ready) return;
        cristalTime -= 1;
        _cristalTimerText = MinerUtil.ConvertTimeFormat(Math.Max(0, cristalTime));
        Window.IfBuilt()?.ShowCristalTimer(_cristalTimerText);
        if (cristalTime > 0) return;
        cristalTime = WAIT_TIME_SEC;
        MinerDebug.Log($"AutoMining: crystal step at {GameClockSeconds():0.0} s of game time.");
        SetStorage(CRISTAL_IDX);
        UpdateUI();
    }

    private static double GameClockSeconds() => Runtime.Current?.Clock.Time ?? 0;

    /// <summary>Adds one step to a storage, stopping at its cap.</summary>
    public void SetStorage(int idx)
    {
        var f = autoMiningFormats[idx];
        if (!f.IsUnlock) return;
        long sum = (long)f.CurStorage + GetProductionVal(idx);
        f.CurStorage = (int)Math.Min(sum, f.maxStorage);
    }

    /// <summary>Credits the whole minutes the game was closed, up to each cap; the partial minutes are lost.</summary>
    public void OfflineAutoMining()
    {
        var db = Db;
        if (db?.autoMiningDB == null) return;
        CreditTimeAway(db.autoMiningDB.GetPassedSecData());
    }

    /// <summary>
    /// Credits <paramref name="passed"/> seconds away: whole minutes fill each unlocked storage up to its cap, both
    /// step clocks start again. Reports what each storage gained to the time-away summary.
    /// </summary>
    public void CreditTimeAway(int passed)
    {
        // A clock that went back gives a negative gap: nothing is credited, nothing is taken.
        passed = Math.Max(0, passed);
        int steps = passed / WAIT_TIME_SEC;
        Span<TimeAwayGain> gains = stackalloc TimeAwayGain[autoMiningFormats.Length];
        for (int i = 0; i < autoMiningFormats.Length; i++)
        {
            var f = autoMiningFormats[i];
            gains[i] = new TimeAwayGain(TimeAwayKind.AutoMining, i, 0);
            if (!f.IsUnlock) continue;
            f.IsUnlock = true;
            int cap = MaxStorage(i, f.Lv);
            int before = f.CurStorage;
            if (steps > 0) f.CurStorage = (int)Math.Min(cap, (long)before + (long)GetProductionVal(i) * steps);
            gains[i] = gains[i] with { Amount = f.CurStorage - before };
            MinerDebug.Log($"AutoMining offline: {(RSC)i} {before} (cap {cap}) -> {f.CurStorage} after {passed} s = {steps} steps of {WAIT_TIME_SEC} s.");
        }
        time = WAIT_TIME_SEC;
        cristalTime = WAIT_TIME_SEC;
        TimeAway._?.Credited(TimeAwayKind.AutoMining, passed, gains);
    }

    // ---- Collecting and upgrading

    public void OnClickTakeStorageBtn(int idx)
    {
        if (idx < 0 || idx >= autoMiningFormats.Length) return;
        var f = autoMiningFormats[idx];
        if (f.CurStorage <= 0)
        {
            GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_NoOreYetMsg"));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.AutoMiningTakeSFX);
        GM._?.gameUI?.ShowNoticeMsgPopUp(LM.Localize("UI_ReceiptCompletedMsg"));
        GM._?.rwm?.ShowReward([new((RWD)idx, f.CurStorage)], true);
        f.CurStorage = 0;
        MarkCollected();
        UpdateUI();
    }

    /// <summary>Collects the eight ore storages at once (the crystals have their own button).</summary>
    public void OnClickAcceptAllBtn()
    {
        var rewards = new List<KeyValuePair<RWD, int>>();
        for (int i = 0; i < CRISTAL_IDX; i++)
            if (autoMiningFormats[i].CurStorage > 0) rewards.Add(new((RWD)i, autoMiningFormats[i].CurStorage));
        if (rewards.Count == 0)
        {
            GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_NoOreYetMsg"));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.AutoMiningTakeSFX);
        GM._?.rwm?.ShowReward(rewards, true);
        for (int i = 0; i < CRISTAL_IDX; i++) autoMiningFormats[i].CurStorage = 0;
        MarkCollected();
        UpdateUI();
    }

    private static void MarkCollected()
    {
        if (!CollectedOnce) PlayerPrefs.SetInt(CollectedOnceKey, 1);
    }

    /// <summary>Raises a storage's cap, paid in its own ore (crystals: the ores in turn).</summary>
    public void OnClickUpgradeBtn(int idx)
    {
        var status = Db?.statusDB;
        if (status == null || idx < 0 || idx >= autoMiningFormats.Length) return;
        var f = autoMiningFormats[idx];
        if (!f.IsUnlock) return;
        int pay = PayIdx(idx, f.Lv);
        if (status.RscArr[pay] < f.upgradePrice)
        {
            GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.UpgradeSFX);
        GM._?.gameUI?.ShowNoticeMsgPopUp(LM.Localize("UI_UpgradeMaxStorage") + "!");
        status.SetRscArr(pay, -f.upgradePrice, false);
        f.Lv += 1;
        UpdateData();
        UpdateUI();
    }

    // ---- The window

    /// <summary>Every row, then the red dots: a full storage lights its side.</summary>
    private static readonly string[] MineStageKeys = Enumerable.Range(1, CRISTAL_IDX + 1).Select(n => "UI_MineStage" + n.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] RscNames = Enumerable.Range(0, CRISTAL_IDX + 1).Select(n => ((RSC)n).ToString()).ToArray();

    public void UpdateUI()
    {
        bool wasOn = IsAlertRedDotOn;
        IsOreRedDotOn = false;
        IsCristalRedDotOn = false;
        Span<char> scratch = stackalloc char[256];
        for (int i = 0; i < autoMiningFormats.Length; i++)
        {
            var f = autoMiningFormats[i];
            if (f.Row is { } row)
            {
                f.IsUnlock = f.IsUnlock;
                // Rewritten every minute, so the texts are written as characters (see Text.Set).
                var ic = CultureInfo.InvariantCulture;
                if (i == CRISTAL_IDX) row.Title.Value = LM.Localize(nameof(RSC.CRISTAL));
                else row.Title.Set(scratch, ic, $"{LM.Localize(MineStageKeys[i])} {f.productionVal}{LM.Localize("UI_Floor")}");
                row.Storage.Set(scratch, ic, $"<color={(f.IsFull ? "red" : "white")}><sprite name={RscNames[i]}> {f.CurStorage} / {f.maxStorage}</color>");
                row.ShowFull(f.IsFull);
                row.Production.Set(scratch, ic, $"{LM.Localize("UI_MiningPerMin")} +{GetProductionVal(i)}");
                if (i == CRISTAL_IDX) row.Price.Set(scratch, ic, $"<size=65%><sprite name=ORE{PayIdx(i, f.Lv) + 1}></size>{f.upgradePrice}");
                else IntText.Set(row.Price, f.upgradePrice);
                row.Info.Set(scratch, ic, $"{f.maxStorage} => {MaxStorage(i, f.Lv + 1)}");
            }
            UpdateAlertRedDotUI(i);
        }
        Window.IfBuilt()?.ShowRedDots(IsOreRedDotOn, IsCristalRedDotOn);
        if (wasOn != IsAlertRedDotOn) AlertRedDotChanged?.Invoke(IsAlertRedDotOn);
    }

    /// <summary>A full storage switches its side's red dot on (only <see cref="UpdateUI"/> switches it off).</summary>
    public void UpdateAlertRedDotUI(int idx)
    {
        if (!autoMiningFormats[idx].IsFull) return;
        if (idx == CRISTAL_IDX) IsCristalRedDotOn = true;
        else IsOreRedDotOn = true;
    }
}
