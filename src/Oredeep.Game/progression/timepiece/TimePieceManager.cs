using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.TimePiece;

/// <summary>
/// Time pieces: a stored charge that, switched on in a run, raises the game's time scale (so miners, skills and
/// every game-time countdown go faster) while it drains. It refills once a game minute and for the time away, and
/// with time potions; three light-stone upgrades raise the refill, the cap and the speed.
/// </summary>
public sealed class TimePieceManager : Behaviour, IAlertSource
{
    public const int WAIT_TIME = 60;
    public const int TIMEPOTION_FILL_VAL = 500;
    public const int TimeScaleMaxLv = 28;
    public const string FullTimerText = "00 : 00";

    /// <summary>Seconds left in the current refill step.</summary>
    public int time = WAIT_TIME;
    /// <summary>The working charge (the record takes it at every save).</summary>
    public int curStorage;
    public bool isActive;

    public UpgradeFormatInt upgFillVal => Section?.upgFillVal!;
    public UpgradeFormatInt upgIncStorage => Section?.upgIncStorage!;
    public UpgradeFormatFloat upgIncTimeScale => Section?.upgIncTimeScale!;

    public TimePieceWindow? Window { get; internal set; }

    public bool IsAlertRedDotOn { get; private set; }
    public event Action<bool>? AlertRedDotChanged;

    private Routine? _drain;
    // The loaded record's section, read and written in place but for the charge (the working copy above).
    private TimePieceDB? Section => _record?.timePieceDB;
    private DB? _record;
    private bool _ready;
    // The last texts given to the window, kept for a window built after they were written.
    private string? _timerText, _speedText;
    private bool? _autoShown;

    public int MaxStorage => upgIncStorage?.Val ?? 0;
    public bool IsOnAutoActive => Section?.isAutoActiveTimePiece == true;

    protected override void Start()
    {
        Window?.ShowActiveButton(false);
        DM.OnRecordLoaded(this, OnRecordLoaded);
    }

    private void OnRecordLoaded(DB loaded)
    {
        StartCoroutine(CoStart());
    }

    private IEnumerator CoStart()
    {
        var dm = DM._!;
        var db = dm.DB!;
        if (db.timePieceDB == null)
        {
            db.timePieceDB = TimePieceDB.CreateDefault();
            MinerDebug.Log("TimePieceManager: the record had no time pieces; a fresh set was made.");
        }
        _record = db;
        curStorage = db.timePieceDB.curStorage;
        // Older records allowed the speed past 4.0.
        if (upgIncTimeScale.MaxLv > TimeScaleMaxLv - 1)
        {
            upgIncTimeScale.MaxLv = TimeScaleMaxLv;
            upgIncTimeScale.Lv = Math.Min(upgIncTimeScale.Lv, TimeScaleMaxLv);
        }
        dm.BeforeSave += CopyToRecord;
        yield return MinerUtil.TIME1;
        OfflineAutoFill();
        _ready = true;
        SetSliderUI();
        UpdateToggleBtnUI(IsOnAutoActive);
        if (TimeAway._ is { } away) away.GapCredit += OnGapWhileOpen;
    }

    protected override void OnDestroy()
    {
        if (DM._ is { } dm) dm.BeforeSave -= CopyToRecord;
        if (TimeAway._ is { } away) away.GapCredit -= OnGapWhileOpen;
    }

    // Time the game was open but not running counts as time closed.
    private void OnGapWhileOpen(int seconds)
    {
        CreditTimeAway(seconds);
        SetSliderUI();
    }

    private void CopyToRecord()
    {
        if (Section != null) Section.curStorage = curStorage;
    }

    public int GetProductionVal() => upgFillVal.Val;

    /// <summary>One game second of the refill step; a full storage stops the step clock.</summary>
    public void SetTimer()
    {
        if (!_ready) return;
        if (curStorage >= MaxStorage)
        {
            ShowTimer(FullTimerText);
            return;
        }
        time -= 1;
        ShowTimer(MinerUtil.ConvertTimeFormat(Math.Max(0, time)));
        if (time > 0) return;
        time = WAIT_TIME;
        SetStorage(curStorage + GetProductionVal());
        SetSliderUI();
    }

    /// <summary>Sets the charge; an empty one switches the time piece off.</summary>
    public void SetStorage(int val)
    {
        curStorage = val;
        if (curStorage > 0) return;
        curStorage = 0;
        if (!isActive) return;
        isActive = false;
        ActiveProcess(false);
    }

    /// <summary>Credits the whole minutes the game was closed, up to the cap (a charge above the cap comes down to it).</summary>
    public void OfflineAutoFill() => CreditTimeAway(DM._?.DB?.autoMiningDB?.GetPassedSecData() ?? 0);

    /// <summary>Credits <paramref name="passed"/> seconds away and reports the charge gained to the time-away summary.</summary>
    public void CreditTimeAway(int passed)
    {
        passed = Math.Max(0, passed);
        int steps = passed / WAIT_TIME;
        int before = curStorage;
        long filled = (long)curStorage + (long)GetProductionVal() * steps;
        curStorage = (int)Math.Min(filled, MaxStorage);
        MinerDebug.Log($"TimePiece offline: {before} (cap {MaxStorage}) -> {curStorage} after {passed} s = {steps} steps of {WAIT_TIME} s.");
        time = WAIT_TIME;
        TimeAway._?.Credited(TimeAwayKind.TimePiece, passed, new TimeAwayGain(TimeAwayKind.TimePiece, 0, curStorage - before));
    }

    // ---- Switching on and off

    /// <summary>The in-run button (and the automatic switch-on at a run's start).</summary>
    public void OnClickActiveBtn()
    {
        if (GM._?.gameState == GameState.HOME) return;
        if (isActive)
        {
            isActive = false;
            ActiveProcess(false);
        }
        else if (curStorage <= 0) GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
        else
        {
            isActive = true;
            ActiveProcess(true);
        }
    }

    /// <summary>Applies the effect: the speed and the drain while on, time scale 1 while off.</summary>
    public void ActiveProcess(bool active)
    {
        if (active)
        {
            SoundManager._?.PlaySfx(SoundManager.SFX.BlessResetSFX);
            if (_drain == null) _drain = StartCoroutine(CoDrain());
            GameTime.TimeScale = upgIncTimeScale.Val;
        }
        else
        {
            SoundManager._?.PlaySfx(SoundManager.SFX.Tap1SFX);
            StopDrain();
            GameTime.TimeScale = 1f;
        }
        _speedText = string.Format(CultureInfo.InvariantCulture, "x {0}", MinerUtil.FloatToStr(GameTime.TimeScale));
        Window?.ShowActive(active, _speedText);
        Window.IfBuilt()?.ShowSpeed(_speedText);
        SetSliderUI();
    }

    private void StopDrain()
    {
        if (_drain == null) return;
        StopCoroutine(_drain);
        _drain = null;
    }

    private const double DrainStepSec = 0.1;

    // V × 10 a game second: whole units each tenth of a game second, the fraction carried over. The tenths are
    // counted from the game time that passed, so a long frame (high speed, low frame rate) drains every tenth it
    // covered instead of one.
    private IEnumerator CoDrain()
    {
        float carry = 0f;
        double due = GameClockSeconds() + DrainStepSec;
        while (isActive)
        {
            yield return null;
            double now = GameClockSeconds();
            bool drained = false;
            while (isActive && now >= due - 1e-6)
            {
                drained = true;
                due += DrainStepSec;
                float v = upgIncTimeScale.Val;
                int whole = (int)v;
                carry += v - whole;
                int take = whole;
                if (carry >= 1f)
                {
                    take += 1;
                    carry -= 1f;
                }
                SetStorage(curStorage - take);
            }
            if (drained) SetSliderUI();
        }
        _drain = null;
    }

    private static double GameClockSeconds() => Runtime.Current?.Clock.Time ?? 0;

    /// <summary>Pausing a run takes the effect off but keeps the switch; the pause then stops time.</summary>
    public void OnRunPaused()
    {
        if (isActive) ActiveProcess(false);
    }

    /// <summary>Continuing a run (time scale 1) brings a switched-on time piece back.</summary>
    public void OnRunContinued()
    {
        if (isActive) ActiveProcess(true);
    }

    /// <summary>A run that starts shows the button and switches on by itself when the player asked for that.</summary>
    public void OnRunStarted()
    {
        Window?.ShowActiveButton(true);
        if (IsOnAutoActive && !isActive) OnClickActiveBtn();
    }

    /// <summary>The end of a run, however it ended: the time piece goes off.</summary>
    public void OnRunEnded()
    {
        bool was = isActive || _drain != null;
        isActive = false;
        if (was) ActiveProcess(false);
        Window?.ShowActiveButton(false);
    }

    // ---- Potions, upgrades, the window

    public void OnClickUseTimePotion()
    {
        var status = DM._?.DB?.statusDB;
        if (status == null) return;
        if (curStorage >= MaxStorage) { GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_MaxValMsg")); return; }
        if (status.TimePotion <= 0) { GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg)); return; }
        SoundManager._?.PlaySfx(SoundManager.SFX.ItemDrop1SFX);
        Window.IfBuilt()?.PlayPotionCharge();
        status.SetInventoryItemVal(INV.TIMEPOTION, -1);
        curStorage += TIMEPOTION_FILL_VAL;
        UpdateDataAndUI();
    }

    public void OnClickUpgradeFillValBtn() => Upgrade(upgFillVal);
    public void OnClickUpgradeIncStorageBtn() => Upgrade(upgIncStorage);
    public void OnClickUpgradeIncTimeScaleBtn() => Upgrade(upgIncTimeScale);

    /// <summary>Buys a level with light stones; a running time piece goes on at the new speed.</summary>
    public void Upgrade(UpgradeFormat upgDt)
    {
        if (!UpgradePurchase.TryBuy(upgDt, SoundManager.SFX.TranscendUpgradeSFX, countsMission: false)) return;
        UpdateDataAndUI();
        StopDrain();
        if (isActive) ActiveProcess(true);
    }

    /// <summary>Opens the time piece window (the home screen's button).</summary>
    public void ShowPopUp() => Window?.Open();

    public void UpdateDataAndUI()
    {
        if (Section == null) return;
        upgFillVal.UpdatePrice(upgFillVal.PriceDef / 2);
        upgIncStorage.UpdatePrice(upgIncStorage.PriceDef / 2);
        upgIncTimeScale.UpdatePrice(DEC_UPG_TYPE.NONE);
        var status = DM._!.DB!.statusDB;
        Window.IfBuilt()?.ShowDetails(this, status.LightStone, status.TimePotion,
            string.Format(CultureInfo.InvariantCulture, "{0} : {1}", LM.Localize("UI_ConsumePerSec"), MinerUtil.FloatToStr(upgIncTimeScale.Val * 10f)));
        SetSliderUI();
    }

    /// <summary>The charge gauge; the red dot is on while the storage is full and the time piece is off.</summary>
    public void SetSliderUI()
    {
        int cap = MaxStorage;
        Window.IfBuilt()?.ShowCharge(curStorage, cap, cap == 0 ? 0f : Math.Clamp((float)curStorage / cap, 0f, 1f));
        bool on = curStorage >= cap && !isActive;
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }

    public void OnToogleAutoActiveToggleBtn()
    {
        if (Section == null) return;
        SoundManager._?.PlaySfx(SoundManager.SFX.Tap1SFX);
        Section.isAutoActiveTimePiece = !Section.isAutoActiveTimePiece;
        UpdateToggleBtnUI(Section.isAutoActiveTimePiece);
    }

    public void UpdateToggleBtnUI(bool isOn)
    {
        _autoShown = isOn;
        Window.IfBuilt()?.ShowAutoActive(isOn);
    }

    private void ShowTimer(string text)
    {
        _timerText = text;
        Window.IfBuilt()?.ShowTimer(text);
    }

    /// <summary>Writes into a window just built what it would show had it been built with the scene.</summary>
    internal void ShowInBuiltWindow()
    {
        var window = Window.IfBuilt();
        if (window == null) return;
        if (_timerText != null) window.ShowTimer(_timerText);
        if (_speedText != null) window.ShowSpeed(_speedText);
        if (_autoShown is { } auto) window.ShowAutoActive(auto);
        SetSliderUI();
    }
}
