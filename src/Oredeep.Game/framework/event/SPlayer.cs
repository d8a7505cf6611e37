using Oredeep.Engine;
using Oredeep.Game.Framework.Data;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Time;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Framework.Event;

using Util = Oredeep.Game.Framework.Util.Util;

/// <summary>
/// The framework's persistent hub: it starts the framework services once, then every frame advances the
/// application timer on real time, the server-time manager and the persisted options, in that order. It saves
/// on resume and quit, owns the application-wide timer and dispatcher, and supplies the server time.
/// </summary>
public class SPlayer : SManager<SPlayer>
{
    public enum EventType
    {
        OnGameInitFinish = 0,
        OnGetShopConfigFinish = 2,
        OnGetGuideConfigFinish = 3,
    }

    /// <summary>The application-wide dispatcher.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        /// <summary>Calls at once when the game has already reported its start; otherwise subscribes.</summary>
        public void OnGameInitFinish(object objKey, Action callback)
        {
            if (hasInstance && instance._isGameInitFinish) { callback(); return; }
            Add(objKey, EventType.OnGameInitFinish, callback);
        }

        /// <summary>Calls at once when the shop configuration is loaded; otherwise subscribes.</summary>
        public void OnGetShopConfigFinish(object objKey, Action callback)
        {
            if (Util.ShopConfigInit) { callback(); return; }
            Add(objKey, EventType.OnGetShopConfigFinish, callback);
        }
    }

    // What the game sets up before the hub exists (the SDK plugs in its time source and hooks first), kept
    // in the runtime's services beside the hub.
    private sealed class Shared
    {
        public readonly STimer Timer = new();
        public readonly Listener Listener = new();
        public bool UseNetworkTime = true;
        public INetworkTimeSource? NetworkTimeSource;
        public Action? SdkInitializing;
        public Action? ServicesStarting;
    }

    private static Shared State => Runtime.Running.Services.GetOrCreate<Shared>();

    /// <summary>The application-wide timer, stepped on real time.</summary>
    public static STimer timer => State.Timer;

    public static Listener listener => State.Listener;

    /// <summary>When false the server-time provider never answers.</summary>
    public static bool useNetworkTime { get => State.UseNetworkTime; set => State.UseNetworkTime = value; }

    /// <summary>The SDK's network time; none until the SDK is plugged in, and then the provider answers 0.</summary>
    public static INetworkTimeSource? networkTimeSource { get => State.NetworkTimeSource; set => State.NetworkTimeSource = value; }

    /// <summary>Run at the start of <see cref="CheckInit"/>: the SDK facade hears that the game initialises.</summary>
    public static event Action? SdkInitializing { add => State.SdkInitializing += value; remove => State.SdkInitializing -= value; }

    /// <summary>Run once the framework services are up: the payment manager and the gem hook create themselves here.</summary>
    public static event Action? ServicesStarting { add => State.ServicesStarting += value; remove => State.ServicesStarting -= value; }

    public static bool IsEmptyPackage => FrameworkSettings.Current.IsEmptyPackage;

    private bool _isInit;
    private bool _isGameInitFinish;
    private readonly List<string> _timeUrlList = new(FrameworkSettings.Current.WebTimeSites);
    private bool _isRequesting;

    public bool isInit => _isInit;
    public bool isGameInitFinish => _isGameInitFinish;
    public bool isRequestingWebTime => _isRequesting;
    public IReadOnlyList<string> timeUrlList => _timeUrlList;

    /// <summary>Starts the framework once.</summary>
    public void CheckInit()
    {
        if (_isInit) return;
        _isInit = true;
        State.SdkInitializing?.Invoke();
        // The desktop never dims the screen by itself; only the frame rate needs setting.
        Application.TargetFrameRate = 60;
        SDataManager.MarkInit();
        SDateManager.instance.CheckInit();
        SDateManager.instance.AddRequestServerTimeImpl(RequestServerTime);
        State.ServicesStarting?.Invoke();
        SDateManager.instance.SendGetTimeRequest();
    }

    private const float LongestTimerStep = 1f;

    protected override void Update()
    {
        if (!_isInit) return;
        // A frame after a long gap (a suspended machine) counts as one second: the timers carry one remainder per
        // step, so the whole gap would fire a repeating timer once a frame until caught up (a burst of requests).
        timer.Update(MathF.Min(GameTime.UnscaledDeltaTime, LongestTimerStep));
        SDateManager.instance.Update();
        SDataManager.Update();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        SDataManager.SaveAllDataOnFrame();
        if (_isInit) SDateManager.instance.EnterForeground();
    }

    protected override void OnApplicationQuit() => SDataManager.SaveAllDataNow();

    public virtual void RequestServerTime()
    {
        if (!useNetworkTime) return;
        long millis = 0;
        bool has = networkTimeSource != null && networkTimeSource.TryGetNetworkTimeMillis(out millis);
        ResponseServerTime(has ? millis / 1000 : 0);
    }

    public virtual void ResponseServerTime(long time) => SDateManager.instance.OnTimeResponse(time);

    /// <summary>The game reports that it finished initialising.</summary>
    public virtual void OnGameInitFinish()
    {
        _isGameInitFinish = true;
        listener.EmitEvent(EventType.OnGameInitFinish);
    }

    public static void RemoveAllListener(object objKey) => listener.Remove(objKey);

    /// <summary>The alternative time source: asks the configured sites in turn for their "Date" header; the first that
    /// answers moves to the front of the list and its time goes to <see cref="ResponseServerTime"/>.</summary>
    public void StartSendTimeRequest()
    {
        if (_isRequesting)
        {
            Util.LogDebug("RequestWebTime", "Web Time Is Requesting Return!!! ");
            return;
        }
        _isRequesting = true;
        Util.LogDebug("RequestWebTime", "Web Time Start Request");
        TryWebTimeSite(0);
    }

    private void TryWebTimeSite(int index)
    {
        if (index >= _timeUrlList.Count)
        {
            _isRequesting = false;
            return;
        }
        var site = _timeUrlList[index];
        var mainThread = Runtime.MainThread;
        var timeout = FrameworkSettings.Current.WebTimeTimeout;
        _ = Task.Run(async () =>
        {
            var answer = await WebTimeClient.FetchAsync(site, timeout).ConfigureAwait(false);
            mainThread.Post(() => OnWebTimeAnswer(index, site, answer));
        });
    }

    private void OnWebTimeAnswer(int index, string site, WebTimeClient.Answer answer)
    {
        if (GameObject.IsDestroyed) return;
        if (answer.UnixSeconds is not { } seconds)
        {
            Util.LogDebug("RequestWebTime", "Failed:" + site, "error:" + answer.Error);
            TryWebTimeSite(index + 1);
            return;
        }
        Util.LogDebug("RequestWebTime", "Successful:" + site, "timeStamp:" + seconds);
        _timeUrlList.RemoveAt(index);
        _timeUrlList.Insert(0, site);
        _isRequesting = false;
        ResponseServerTime(seconds);
    }
}
