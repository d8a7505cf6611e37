using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Core.Status;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Play;

/// <summary>
/// The clock and the books of a run: the countdown, pause, continue and give-up, the tally of what the
/// run earned, and the end of the run with its records and end rewards. A run ends exactly once, by the
/// countdown, by giving up or by clearing the challenge floor.
/// </summary>
public sealed class PlayManager : Behaviour
{
    public const int CHANLLENGE_PLAYTIME_SEC = 60;

    public const string TIMEOVER_LABEL = "TIME OVER!";
    public const string GIVEUP_LABEL = "GIVE UP!";
    public const string CLEAR_LABEL = "CLEAR!";
    public const string FAIL_LABEL = "FAIL!";

    public int timerMax;
    public int timerVal;
    /// <summary>The run tally, one slot per RWD value (index = value); replaced at each run start.</summary>
    public int[] playResRwdArr = new int[GetEnumRWDLenght()];
    public Routine? corTimerCowndownID;

    /// <summary>The countdown and pause bar over a run, and the pause pop-up, when the scene has them.</summary>
    public PlayBar? Bar { get; internal set; }
    public PauseWindow? PauseWindow { get; internal set; }

    private DB _db = null!;
    private bool _runBooked;

    /// <summary>How the last run ended, for the result panel and the automatic player.</summary>
    public RunEnd LastRunEnd { get; private set; }
    /// <summary>Runs ended so far in this scene (each run counts once).</summary>
    public int RunEndCount { get; private set; }
    /// <summary>Raised after a run's end is booked; the result panel is up.</summary>
    public event Action<RunEnd>? RunEnded;
    /// <summary>Raised whenever the home screen should show again (after a run, or leaving the hiring screen).</summary>
    public event Action? HomeScreenRequested;

    public int TimerVal
    {
        get => timerVal;
        set
        {
            timerVal = value;
            SetTimerLabel(TimerLabel(value));
        }
    }

    // Each label is made once (all of a run's at its start), so a second of play allocates nothing.
    private static readonly string?[] TimerLabels = new string?[10 * 3600];

    private static string TimerLabel(int seconds)
    {
        if ((uint)seconds >= (uint)TimerLabels.Length) return Format(seconds);
        return TimerLabels[seconds] ??= Format(seconds);

        static string Format(int v) => string.Format(CultureInfo.InvariantCulture, "{0:00} : {1:00}", v / 60, v % 60);
    }

    protected override void Start() => _db = DM._!.DB!;

    private StageManager Stage => GM._!.stgm!;

    /// <summary>Starts the run's countdown: 60 s in the challenge mine, else the run time of the bonuses.</summary>
    public void StartCowndownTimer()
    {
        StopCorTimer();
        _runBooked = false;
        timerMax = Stage.IsChallengeMode ? CHANLLENGE_PLAYTIME_SEC : GM._!.sttm?.ExtraIncTimer ?? StatusManager.DEF_TIMER;
        for (int sec = Math.Min(timerMax, TimerLabels.Length - 1); sec >= 0; sec--) TimerLabel(sec); // made before play, not during
        TimerVal = timerMax;
        Bar?.Open();
        SetCanPause(true);
        corTimerCowndownID = StartCoroutine(CoTimerCowndown());
    }

    private IEnumerator CoTimerCowndown()
    {
        while (timerVal > 0)
        {
            yield return MinerUtil.TIME1;
            TimerVal = timerVal - 1;
        }
        corTimerCowndownID = null;
        GM._!.gameState = GameState.TIMEOVER;
        SetTimerLabel(TIMEOVER_LABEL);
        Timeover(false);
    }

    public void StopCorTimer()
    {
        StopCoroutine(corTimerCowndownID);
        corTimerCowndownID = null;
    }

    /// <summary>Clears the run timer label (the hiring screen shows no time).</summary>
    public void ClearTimerLabel() => SetTimerLabel("");

    private void SetTimerLabel(string text)
    {
        if (Bar != null) Bar.TimerText = text;
    }

    private void SetCanPause(bool can)
    {
        if (Bar != null) Bar.CanPause = can;
    }

    public void OnClickPauseIconBtn()
    {
        if (GM._!.gameState != GameState.PLAY) return;
        SoundManager._?.PauseBgm(true);
        SoundManager._?.OnClickBtnTap1SFX();
        GM._!.gameState = GameState.STOP;
        GM._!.tpm?.OnRunPaused();
        GameTime.TimeScale = 0f;
        SetCanPause(false);
        PauseWindow?.Open();
    }

    public void OnClickContinueBtn()
    {
        if (GM._!.gameState != GameState.STOP) return;
        SoundManager._?.PauseBgm(false);
        SoundManager._?.OnClickBtnTap1SFX();
        GM._!.gameState = GameState.PLAY;
        GameTime.TimeScale = 1f;
        GM._!.tpm?.OnRunContinued();
        SetCanPause(true);
        PauseWindow?.Close();
    }

    public void OnClickGiveUpBtn()
    {
        if (GM._!.gameState != GameState.STOP) return;
        GameTime.TimeScale = 1f;
        PauseWindow?.Close();
        GM._!.gameState = GameState.TIMEOVER;
        SetTimerLabel(GIVEUP_LABEL);
        Timeover(true);
        InitPlayData();
    }

    // However a run ends, the game is not left stopped: time runs again and the pause window goes.
    private void LeavePause()
    {
        GM._!.tpm?.OnRunEnded();
        GM._!.skc?.StopActiveSkill();
        if (GameTime.TimeScale == 0f)
        {
            GameTime.TimeScale = 1f;
            SoundManager._?.PauseBgm(false);
        }
        PauseWindow?.Close();
    }

    /// <summary>Books the end of the run: best floors, end rewards (unless giving up), and the result panel.</summary>
    public void Timeover(bool isGiveUp)
    {
        // Each run is booked once, whichever way it ended first.
        if (_runBooked) return;
        _runBooked = true;
        StopCorTimer();
        SetCanPause(false);
        LeavePause();

        var stage = Stage;
        int floor = stage.Floor;
        int mine = (int)stage.oreType;
        var stageDB = _db.stageDB;
        if (stageDB.bestFloorArr[mine] < floor)
        {
            stageDB.bestFloorArr[mine] = floor;
            GM._!.rwm?.ShowNewBestFloor(floor);
            _db.bestTotalFloor = Math.Max(_db.bestTotalFloor, stageDB.GetTotalBestFloor());
        }

        var end = isGiveUp ? RunEnd.GiveUp : RunEnd.TimeOver;
        if (!isGiveUp)
        {
            if (!stage.IsChallengeMode)
            {
                Pay(RWD.ORE_TICKET, 1);
                Pay(RWD.ORE_CHEST, floor - 1);
                Missions.Count(MISSION.STAGE_CLEAR_CNT);
            }
            else if ((GM._!.mnm?.OreCount ?? 0) == 0)
            {
                end = RunEnd.ChallengeClear;
                var clm = GM._!.clm!;
                _db.challengeBestFloor = Math.Max(_db.challengeBestFloor, clm.BestFloor);
                clm.BestFloor += 1;
                GM._!.rwm?.ShowNewBestFloor(floor);
                SetTimerLabel(CLEAR_LABEL);
                Missions.Count(MISSION.CHALLENGE_CLEAR_CNT);
                Pay(RWD.TIMEPOTION, 1);
                Pay(RWD.GOLDCOIN, 1);
                Pay(RWD.ORE_CHEST, floor - 1);
            }
            else
            {
                end = RunEnd.ChallengeFail;
                SetTimerLabel(FAIL_LABEL);
            }
        }

        SoundManager._?.PlaySfx(SoundManager.SFX.OpenOreChestSFX);
        GM._!.rwm?.ShowGameoverReward(playResRwdArr);
        LastRunEnd = end;
        RunEndCount++;
        RunEnded?.Invoke(end);
    }

    // An end reward goes into the stock and into the run tally alike.
    private void Pay(RWD kind, int amount)
    {
        if (amount < 1) return;
        _db.statusDB.SetInventoryItemVal((INV)(int)kind, amount);
        playResRwdArr[(int)kind] += amount;
    }


    /// <summary>Clears the run: stops the crew placement and the countdown, removes every ore and miner.</summary>
    public void InitPlayData()
    {
        GM._!.epm?.StopCorCreateRandomCharaID();
        StopCorTimer();
        GM._!.mnm?.RemoveAllOresAndMiners();
        _db.statusDB.UpdateAllTopUIAtHome();
    }

    /// <summary>From the result panel back to the home screen (the challenge window again after a challenge run).</summary>
    public void ReturnHome()
    {
        GM._!.gameState = GameState.HOME;
        InitPlayData();
        Bar?.Hide();
        GM._!.stgm?.ClearStageLabel();
        SoundManager._?.PlayBgm(SoundManager.BGM.Home, true);
        if (Stage.IsChallengeMode) GM._!.clm?.ShowPopUp();
        ShowHomeScreen();
        // The account side counts returns home for the rating prompt.
        Oredeep.Game.Account.UserLoginObj.instance?.OpenGuide(Oredeep.Game.Pay.WebPay.GuideConfigKey.LevelGuideOpen, false);
    }

    /// <summary>Asks the home screen to show (the shell listens).</summary>
    public void ShowHomeScreen() => HomeScreenRequested?.Invoke();
}

/// <summary>How a run ended.</summary>
public enum RunEnd { None, TimeOver, GiveUp, ChallengeClear, ChallengeFail }
