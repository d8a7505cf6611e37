using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Account;

/// <summary>
/// The root of the account side, kept across scenes. Waking, it starts the framework once, shows the loading dialog
/// while the shop configuration and the guide switches are fetched, then logs in silently with the remembered
/// credentials. It also schedules the rating prompt after a number of returns home or a length of play.
/// </summary>
public sealed class UserLoginObj : Behaviour
{
    public const string ObjectName = "UserLoginObj";

    private sealed class Holder
    {
        public UserLoginObj? Instance;
    }

    public static UserLoginObj? instance => Runtime.Current?.Services.Find<Holder>()?.Instance is { } i && !i.GameObject.IsDestroyed ? i : null;
    public static UserLoginObj? Instance => instance;

    public GameConfig gameConfig => GameConfig.Current;

    /// <summary>Wait for the game's "initialised" notice before the silent log-in. Off on the desktop: the record is
    /// loaded before this object wakes, so nothing is gained by waiting.</summary>
    public bool isLoginAfterGameInit;

    public int _guideIntervalLevel;
    public int _openLevelGuideNum;
    public int _guideIntervalGameDurationGuide;
    public GuideConfigKey _curGuideConfigKey;

    /// <summary>The result of the silent log-in once it has answered (null before).</summary>
    public bool? silentLoginResult;

    private static readonly WaitForSecondsRealtime OneSecond = new(1);

    /// <summary>Real seconds after which the start's loading dialog closes even without an answer.</summary>
    public const float StartLoadingTimeout = 10;
    private const string StartLoadingTimerKey = "UserLoginObj.StartLoading";

    /// <summary>Creates the root (once per runtime) as a persistent object of its own.</summary>
    public static UserLoginObj Create()
    {
        if (instance is { } existing) return existing;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<UserLoginObj>();
    }

    protected override void Awake()
    {
        var holder = Runtime.Services.GetOrCreate<Holder>();
        if (holder.Instance != null && !holder.Instance.GameObject.IsDestroyed) return; // the first one stays
        holder.Instance = this;
        SPlayer.instance.CheckInit();
        // Behind the loading dialog while a service is there to answer; it closes on the answer or after the time-out,
        // so a service that never answers never leaves the game covered.
        if (Oredeep.Game.Net.ServiceKeyRules.Current != null)
        {
            SDialogManager.instance.OpenDialog<NetLoadingDialog>();
            SPlayer.timer.SetTimer(StartLoadingTimeout, () => SDialogManager.instance.CloseDialog<NetLoadingDialog>(), StartLoadingTimerKey);
            SPlayer.listener.OnGetShopConfigFinish(this, () => SPlayer.timer.RemoveTimer(StartLoadingTimerKey));
        }
        var pay = WebPayManager.instance;
        pay.GameDurationGuideLoaded -= OpenGameDurationGuideConTime;
        pay.GameDurationGuideLoaded += OpenGameDurationGuideConTime;
        pay.GetShopConfigData();
        pay.GetGuideOpenData(GuideConfigKey.LevelGuideOpen);
        pay.GetGuideOpenData(GuideConfigKey.GameDurationOpen);
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (isLoginAfterGameInit) SPlayer.listener.OnGameInitFinish(this, LoginLastUser);
        else LoginLastUser();
    }

    protected override void OnDestroy()
    {
        SPlayer.listener.Remove(this);
        if (WebPayManager.hasInstance) WebPayManager.instance.GameDurationGuideLoaded -= OpenGameDurationGuideConTime;
    }

    // A failed silent log-in leaves the player logged out; only iOS would open the account dialog here.
    private void LoginLastUser() => LoginNetManager.instance.QuiteLoginLastUser(ok => silentLoginResult = ok);

    // ---- the rating prompt ----

    /// <summary>Starts the play-time countdown when the duration guide is on and its interval is at least 10 s.</summary>
    public void OpenGameDurationGuideConTime()
    {
        var record = WebPayManager.hasInstance ? WebPayManager.instance.gameDurationGuideConfigData : null;
        if (!Util.GameDurationOpen || record == null || record.IntervalDuration <= 9) return;
        StartCoroutine(DurationCountdown(record.IntervalDuration));
    }

    private IEnumerator DurationCountdown(int seconds)
    {
        for (int i = 0; i < seconds; i++) yield return OneSecond;
        OpenGuide(GuideConfigKey.GameDurationOpen, false);
    }

    /// <summary>Decides whether the rating prompt shows for this trigger (a return home, or the play-time countdown).</summary>
    public void OpenGuide(GuideConfigKey key, bool FirstLevelOpen)
    {
        _curGuideConfigKey = key;
        var pay = WebPayManager.hasInstance ? WebPayManager.instance : null;
        bool levelLeft = !Util.GetLevelJumpToClose(), durationLeft = !Util.GetGameDurationJumpToClose();
        if (key == GuideConfigKey.GameDurationOpen)
        {
            if (pay?.gameDurationGuideConfigData is not { } r) return;
            if (durationLeft && r.JumpToClose == 2) return;
            if (levelLeft && r.JumpToClose is 1 or 2) return;
            if (r.num != -1 && _guideIntervalGameDurationGuide >= r.num) return;
            _guideIntervalGameDurationGuide++;
            StartCoroutine(DurationCountdown(r.IntervalDuration));
            Util.UpdateGameDurationFirstGuide();
            StartCoroutine(ShowGuide());
        }
        else if (key == GuideConfigKey.LevelGuideOpen)
        {
            _guideIntervalLevel++;
            if (!Util.LevelGuideOpen || pay?.levelGuideConfigData is not { } r) return;
            if (FirstLevelOpen && r.FirstLevelOpen != 1) return;
            if (_guideIntervalLevel < r.IntervalLevel) return;
            if (r.num != -1 && _openLevelGuideNum >= r.num) return;
            if (levelLeft && r.JumpToClose == 2) return;
            if (!durationLeft && r.JumpToClose is 1 or 2) return;
            Util.UpdateLevelFirstGuide();
            _guideIntervalLevel = 0;
            _openLevelGuideNum++;
            StartCoroutine(ShowGuide());
        }
    }

    private IEnumerator ShowGuide()
    {
        yield return OneSecond;
        yield return OneSecond;
        Runtime.Services.Find<IRatingPrompt>()?.Open();
    }
}
