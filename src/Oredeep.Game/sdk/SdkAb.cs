namespace Oredeep.Game.Sdk;

/// <summary>
/// The game's view of the SDK's remote configuration: typed A/B values with the caller's defaults, the rating and
/// game-function switches, the network time, and listeners told when remote values or the network time arrive.
/// </summary>
public static class SdkAb
{
    public const string FUN_RATE_SWITCH = "fun_rate_switch";
    public const string FUNC_STATUS = "func_status";

    /// <summary>What SdkAb keeps for one running game.</summary>
    internal sealed class State
    {
        public bool _allowGameFun;
        public SdkAction.OnAction? _onAction;
        public bool _hadInitNtpTime;
        public readonly List<Action> _abActions = new();
        public readonly List<Action> _ntpActions = new();
    }

    private static State S => SdkState.Current.Ab;

    /// <summary>Registers the notification handler with the bridge once, then reads the game-function switch.</summary>
    public static void Init()
    {
        var s = S;
        if (s._onAction != null) return;
        // The notification may come on a native thread that carries no runtime: it keeps this game's state and queue.
        var loom = Loom.Current;
        s._onAction = (key, _, _) => loom.Post(() => OnMainThread(s, key));
        Sdk.addAction(s._onAction);
        UpdateAllowGameFun();
    }

    public static string GetAbStringValue(string key, string defaultValue)
    {
        var v = Mgr.GetString(SdkConst.AB_STRING_VALUE, 0, key);
        return string.IsNullOrEmpty(v) ? defaultValue : v;
    }

    /// <summary>The remote integer; -1 (the bridge's "nothing") reads as the caller's default.</summary>
    public static int GetAbIntValue(string key, int defaultValue)
    {
        int v = Mgr.GetInt(SdkConst.AB_INT_VALUE, 0, key);
        return v == SdkConst.DEFAULT_INT ? defaultValue : v;
    }

    public static float GetAbFloatValue(string key, float defaultValue)
    {
        float v = Mgr.GetFloat(SdkConst.AB_FLOAT_VALUE, 0, key);
        return v == SdkConst.DEFAULT_FLOAT ? defaultValue : v;
    }

    public static bool GetAbBooleanValue(string key) => Mgr.Is(SdkConst.AB_BOOLEAN_VALUE, 0, key);

    public static bool IsRateOpen() => GetAbBooleanValue(FUN_RATE_SWITCH);

    public static void UpdateAllowGameFun() => S._allowGameFun = Mgr.Is(SdkConst.ALLOW_GAME_FUN, 0, "");

    public static bool AllowGameFun() => S._allowGameFun;

    public static bool HadInitNtpTime() => S._hadInitNtpTime || Mgr.Is(SdkConst.AB_HAS_INIT_NTP_TIME, 0, "");

    /// <summary>Network time in milliseconds since 1970-01-01 UTC.</summary>
    public static long GetCurrentNtpTime() => Mgr.GetLong(SdkConst.AB_NTP_TIME, 0, "");

    public static void AddAbListener(Action action) => S._abActions.Add(action);
    public static void RemoveAbListener(Action action) => S._abActions.Remove(action);
    public static void AddNtpListener(Action action) => S._ntpActions.Add(action);
    public static void RemoveNtpListener(Action action) => S._ntpActions.Remove(action);

    /// <summary>The network time as the player hub asks for it: available once the SDK announced it.</summary>
    public static INetworkTimeSource NetworkTime { get; } = new NetworkTimeSource();

    private sealed class NetworkTimeSource : INetworkTimeSource
    {
        public bool TryGetNetworkTimeMillis(out long millis)
        {
            millis = 0;
            if (!HadInitNtpTime()) return false;
            millis = GetCurrentNtpTime();
            return true;
        }
    }

    private static void OnMainThread(State s, string key)
    {
        if (string.Equals(key, SdkConst.AB_ON_SUCCESS, StringComparison.OrdinalIgnoreCase))
        {
            UpdateAllowGameFun();
            foreach (var a in s._abActions.ToArray()) a();
        }
        else if (string.Equals(key, SdkConst.AB_ON_CURRENT_SERVER_TIME, StringComparison.OrdinalIgnoreCase))
        {
            s._hadInitNtpTime = true;
            foreach (var a in s._ntpActions.ToArray()) a();
        }
    }
}
