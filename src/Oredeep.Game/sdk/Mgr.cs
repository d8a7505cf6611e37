/*
 * Forwards SDK requests to a single bridge object, which is held in the current SdkState and not
 * in this class. GetBridge makes that object on first need, unless SelectBridge has already
 * supplied one. Commands that return nothing are logged and then passed on; those with a result
 * are passed on first, so that the log line can show the answer. Handler registrations and the
 * IOS_ callbacks go straight to the bridge without a log line. Answers come back unchanged, with
 * no defaults put in here.
 */
using Oredeep.Game.Sdk.Bridge;
using static Oredeep.Game.Sdk.SdkAction;

namespace Oredeep.Game.Sdk;

/// <summary>Picks the bridge once and forwards every operation to it with a log line: notifications and actions log
/// first, questions and getters log with their answer.</summary>
public static class Mgr
{
    /// <summary>The kept bridge; the first call makes the local bridge, or the empty bridge when that cannot be made.</summary>
    public static IBridge GetBridge()
    {
        var state = SdkState.Current;
        // Checking and creating under the same gate means threads racing on the first call get the
        // same bridge.
        lock (state.BridgeGate)
        {
            if (state.Bridge != null) return state.Bridge;
            IBridge? bridge = null;
            // A failure here must not stop the game: the exception is dropped and the empty bridge
            // takes over. That choice is stored like any other, so creation is not tried again on
            // the next call.
            try { bridge = FixedAndroidProxy.Create(); }
            catch (Exception) { bridge = null; }
            state.Bridge = bridge ?? EmptyProxy.Create();
            return state.Bridge;
        }
    }

    /// <summary>A host with a native SDK (or a test) hands in its bridge before the first SDK call; it is kept from then on.</summary>
    public static void SelectBridge(IBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        var state = SdkState.Current;
        // Replaces whatever bridge is kept, without moving anything across: handlers added earlier
        // stay with the previous bridge. This is why the call belongs before any other SDK use.
        lock (state.BridgeGate) state.Bridge = bridge;
    }

    /// <summary>
    /// Asking this also makes the bridge when none is kept yet.
    /// </summary>
    public static bool IsEmptyPackage => GetBridge() is EmptyProxy;

    public static void On(string key, int intValue, string strValue)
    {
        // The check spares gathering the arguments while logging is off. Logging before the call
        // leaves a trace even if the bridge then throws.
        if (SdkLog.IsOn) SdkLog.Log("[On]--", key, "--", intValue, "--", strValue);
        GetBridge().On(key, intValue, strValue);
    }

    public static void Do(string key, int intValue, bool boolValue, string strValue)
    {
        if (SdkLog.IsOn) SdkLog.Log("[Do]--", key, "--", intValue, "--", boolValue, "--", strValue);
        GetBridge().Do(key, intValue, boolValue, strValue);
    }

    public static void Set(string key, int intValue, bool boolValue, string strValue, object? anyObject)
    {
        if (SdkLog.IsOn) SdkLog.Log("[Set]--", key, "--", intValue, "--", boolValue, "--", strValue, "--", anyObject);
        GetBridge().Set(key, intValue, boolValue, strValue, anyObject);
    }

    /// <summary>
    /// The bridge is called while the arguments of Answered are evaluated, so the answer exists
    /// before the log line is written; if the bridge throws, nothing is logged.
    /// </summary>
    public static bool Is(string key, int intValue, string strValue) =>
        Answered("[Is]--", key, intValue, strValue, GetBridge().Is(key, intValue, strValue));

    /// <summary>
    /// Logs by itself and not through Answered because the string comes before the integer here,
    /// and the log keeps that order.
    /// </summary>
    public static bool Jump(string key, string strValue, int intValue)
    {
        bool answer = GetBridge().Jump(key, strValue, intValue);
        if (SdkLog.IsOn) SdkLog.Log("[Jump]--", key, "--", strValue, "--", intValue, "=>", answer);
        return answer;
    }

    /// <summary>
    /// A bridge's "nothing" value comes through as an ordinary number; SdkAb.GetAbIntValue, for
    /// one, compares the result with SdkConst.DEFAULT_INT to put in its caller's default.
    /// </summary>
    public static int GetInt(string key, int intValue, string strValue) =>
        Answered("[GetInt]--", key, intValue, strValue, GetBridge().GetInt(key, intValue, strValue));

    /// <summary>
    /// An empty answer is passed on as it is; SdkAb.GetAbStringValue is where it becomes the
    /// caller's default.
    /// </summary>
    public static string GetString(string key, int intValue, string strValue) =>
        Answered("[GetString]--", key, intValue, strValue, GetBridge().GetString(key, intValue, strValue));

    public static long GetLong(string key, int intValue, string strValue) =>
        Answered("[GetLong]--", key, intValue, strValue, GetBridge().GetLong(key, intValue, strValue));

    public static float GetFloat(string key, int intValue, string strValue) =>
        Answered("[GetFloat]--", key, intValue, strValue, GetBridge().GetFloat(key, intValue, strValue));

    public static double GetDouble(string key, int intValue, string strValue) =>
        Answered("[GetDouble]--", key, intValue, strValue, GetBridge().GetDouble(key, intValue, strValue));

    public static object? GetObject(string key, int intValue, string strValue) =>
        Answered("[GetObject]--", key, intValue, strValue, GetBridge().GetObject(key, intValue, strValue));

    // Questions and getters log with their answer, after asking.
    private static T Answered<T>(string verb, string key, int intValue, string strValue, T answer)
    {
        // The cast to object lets one expression serve value and reference types; a null answer is
        // logged as the word "null" but still returned as null.
        if (SdkLog.IsOn) SdkLog.Log(verb, key, "--", intValue, "--", strValue, "=>", (object?)answer ?? "null");
        return answer;
    }

    /// <summary>
    /// The delegate's type picks the overload, and with it the kind of request the handler is for.
    /// Adding and removing both act on the bridge kept at that moment, so a handler must be removed
    /// while the same bridge is in place.
    /// </summary>
    public static void addAction(OnAction a) => GetBridge().addAction(a);
    public static void removeAction(OnAction a) => GetBridge().removeAction(a);
    public static void addAction(DoAction a) => GetBridge().addAction(a);
    public static void removeAction(DoAction a) => GetBridge().removeAction(a);
    public static void addAction(IsAction a) => GetBridge().addAction(a);
    public static void removeAction(IsAction a) => GetBridge().removeAction(a);
    public static void addAction(JumpAction a) => GetBridge().addAction(a);
    public static void removeAction(JumpAction a) => GetBridge().removeAction(a);
    public static void addAction(SetAction a) => GetBridge().addAction(a);
    public static void removeAction(SetAction a) => GetBridge().removeAction(a);
    public static void addAction(GetIntAction a) => GetBridge().addAction(a);
    public static void removeAction(GetIntAction a) => GetBridge().removeAction(a);
    public static void addAction(GetStringAction a) => GetBridge().addAction(a);
    public static void removeAction(GetStringAction a) => GetBridge().removeAction(a);
    public static void addAction(GetLongAction a) => GetBridge().addAction(a);
    public static void removeAction(GetLongAction a) => GetBridge().removeAction(a);
    public static void addAction(GetFloatAction a) => GetBridge().addAction(a);
    public static void removeAction(GetFloatAction a) => GetBridge().removeAction(a);
    public static void addAction(GetDoubleAction a) => GetBridge().addAction(a);
    public static void removeAction(GetDoubleAction a) => GetBridge().removeAction(a);
    public static void addAction(GetObjectAction a) => GetBridge().addAction(a);
    public static void removeAction(GetObjectAction a) => GetBridge().removeAction(a);

    /// <summary>
    /// The IOS_ setters hand the delegates to the bridge and keep no copy here.
    /// </summary>
    public static void IOS_SetIsHideIdfaReward(Func<bool> isHide) => GetBridge().IOS_SetIsHideIdfaReward(isHide);
    public static void IOS_SetIdfaRewardCallback(Action<int> callback) => GetBridge().IOS_SetIdfaRewardCallback(callback);
    public static void IOS_SetIDFACallback(Action callback) => GetBridge().IOS_SetIDFACallback(callback);
    public static void IOS_SetAddTipsCallback(Action<string> callback) => GetBridge().IOS_SetAddTipsCallback(callback);
    public static void IOS_SetAudioAction(Action audioPause, Action audioResume) => GetBridge().IOS_SetAudioAction(audioPause, audioResume);
}
