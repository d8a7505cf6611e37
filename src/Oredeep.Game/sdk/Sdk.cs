/*
 * Gives the rest of the game a static entry to the SDK and holds no state of its own. Attach comes
 * first: it stores the settings for a runtime and hooks OnGameInit to the player hub's start
 * event. OnGameInit then settles the bridge, prepares the main-thread queue and remote
 * configuration, and announces the start. After that, game code uses either the general calls,
 * which take a raw command key, or the named operations, which fill in the key and the unused
 * arguments; both go through Mgr.
 */
using Oredeep.Engine;
using Oredeep.Game.Sdk.Bridge;
using static Oredeep.Game.Sdk.SdkAction;

namespace Oredeep.Game.Sdk;

/// <summary>The game's door to the SDK: every request is a command key plus a fixed set of scalar arguments,
/// forwarded through <see cref="Mgr"/> to the chosen bridge.</summary>
public static class Sdk
{
    /// <summary>
    /// Appended to the bridge's type name in the start-up log line.
    /// </summary>
    public const string Version = "SDK_18.1.0";

    /// <summary>The package name of the Amazon shopping app, asked for by <see cref="HasAmazon"/>.</summary>
    public const string AmazonPackage = "com.amazon.mShop.android.shopping";

    /// <summary>Plugs the SDK into a game about to load: it answers from these settings, starts when the player hub
    /// starts, and gives the hub its network time.</summary>
    public static void Attach(Runtime runtime, GameSettings settings)
    {
        // The state is looked up by the runtime passed in, so the settings land with that game
        // whichever one is current.
        SdkState.For(runtime).Settings = settings;
        // Removing a handler that is not subscribed does nothing, so removing and then adding
        // leaves exactly one subscription to this static event after any number of loads.
        SPlayer.SdkInitializing -= OnGameInit; // once, however often a game is loaded
        SPlayer.SdkInitializing += OnGameInit;
        // This source answers false, with 0 milliseconds, until the network time has been
        // announced or the bridge reports that it has it.
        SPlayer.networkTimeSource = SdkAb.NetworkTime;
    }

    /// <summary>Start: choose the bridge, read the test switches, listen to the remote configuration, tell the native side.</summary>
    public static void OnGameInit()
    {
        // Settles the bridge before anything below sends a request; a bridge given to SelectBridge
        // earlier is the one returned.
        var bridge = Mgr.GetBridge();
        // Must run on the main thread, since it creates the engine object at once. It precedes
        // SdkAb.Init, whose notification handler posts to this queue.
        Loom.Initialize();
        SdkTest.Init();
        // Registers its handler before GAME_INIT goes out below, so a notification the bridge
        // raises in reply finds a listener. A second run for the same game returns early and does
        // not register twice.
        SdkAb.Init();
        // With the empty bridge, for example, this reads "EmptyProxy--Version:SDK_18.1.0".
        string started = bridge.GetType().Name + "--Version:" + Version;
        // These two bridges are reported as an engine warning, so the log shows plainly that the
        // game runs on one of them; other bridges get an ordinary SDK log line.
        if (bridge is DefaultProxy or EmptyProxy) EngineLog.LogWarning(SdkLog.makeMsg(started));
        else SdkLog.Log(started);
        // Only the Android transport has a class description to show; the desktop's bridges have none, and a
        // warning about it at every start would be a line the test switches did not ask for.
        if (bridge is AndroidBridge)
        {
            // When the description has no JSON object, its raw text is logged as a warning
            // instead, so that it can still be inspected.
            var clazz = AndroidClass.Current;
            if (clazz.jObject != null) SdkLog.Log("clazz: ", clazz.jObject.ToJsonString());
            else SdkLog.LogWarning(true, "clazz: ", clazz._jsonString);
        }
        // Comes last, once the queue and the configuration listener are in place.
        Mgr.On(SdkConst.GAME_INIT, 0, "");
    }

    public static bool IsEmptyPackage => Mgr.IsEmptyPackage;

    public static void Log(params object?[] messages) => SdkLog.Log(messages);

    // ---- the eleven kinds, unchanged ----
    public static void On(string key, int intValue, string strValue) => Mgr.On(key, intValue, strValue);
    public static void Do(string key, int intValue, bool boolValue, string strValue) => Mgr.Do(key, intValue, boolValue, strValue);
    public static bool Is(string key, int intValue, string strValue) => Mgr.Is(key, intValue, strValue);
    /// <summary>
    /// The string stands before the integer here, the reverse of the other kinds.
    /// </summary>
    public static bool Jump(string key, string strValue, int intValue) => Mgr.Jump(key, strValue, intValue);
    public static void Set(string key, int intValue, bool boolValue, string strValue, object? anyObject) => Mgr.Set(key, intValue, boolValue, strValue, anyObject);
    public static int GetInt(string key, int intValue, string strValue) => Mgr.GetInt(key, intValue, strValue);
    public static string GetString(string key, int intValue, string strValue) => Mgr.GetString(key, intValue, strValue);
    public static long GetLong(string key, int intValue, string strValue) => Mgr.GetLong(key, intValue, strValue);
    public static float GetFloat(string key, int intValue, string strValue) => Mgr.GetFloat(key, intValue, strValue);
    public static double GetDouble(string key, int intValue, string strValue) => Mgr.GetDouble(key, intValue, strValue);
    public static object? GetObject(string key, int intValue, string strValue) => Mgr.GetObject(key, intValue, strValue);

    // ---- named operations ----
    public static void OnGameEnter() => Mgr.On(SdkConst.GAME_ENTER, 0, "");
    /// <summary>
    /// Queries without input send 0 and an empty string for the arguments they don't use.
    /// </summary>
    public static int GetNotchScreen() => Mgr.GetInt(SdkConst.NOTCH_SCREEN, 0, "");
    public static string GetBuglyId() => Mgr.GetString(SdkConst.BUGLY_ID, 0, "");
    public static bool IsUpdateUser() => Mgr.Is(SdkConst.UPDATE_USER, 0, "");
    public static bool IsSdkReady() => Mgr.Is(SdkConst.SDK_READY, 0, "");
    public static bool IsNetworkOk() => Mgr.Is(SdkConst.NETWORK_OK, 0, "");
    /// <summary>
    /// The package name travels in the string argument; the answer is the bridge's own.
    /// </summary>
    public static bool IsInstalled(string packageName) => Mgr.Is(SdkConst.IS_INSTALLED, 0, packageName);
    public static bool HasAmazon() => IsInstalled(AmazonPackage);
    public static bool LaunchApp(string packageName) => Mgr.Jump(SdkConst.LAUNCH_APP, packageName, 0);
    public static bool Jump2Feedback(string eMai) => Mgr.Jump(SdkConst.FEEDBACK, eMai, 0);
    public static bool Jump2SendEmail(string eMai) => Mgr.Jump(SdkConst.SEND_EMAIL, eMai, 0);
    public static bool Jump2PrivacyCenter(string url) => Mgr.Jump(SdkConst.PRIVACY_CENTER, url, 0);
    public static bool Jump2TermsUse(string url) => Mgr.Jump(SdkConst.TERMS_USE, url, 0);
    /// <summary>
    /// No target is sent: the command key alone tells the bridge what to open.
    /// </summary>
    public static bool Jump2GpMark() => Mgr.Jump(SdkConst.MARKET, "", 0);
    public static bool Jump2Amazon() => Mgr.Jump(SdkConst.AMAZON, "", 0);
    public static string GetAppName() => Mgr.GetString(SdkConst.APP_NAME, 0, "");
    public static string GetEmail() => Mgr.GetString(SdkConst.EMAIL, 0, "");
    public static string GetSysLanguageCode() => Mgr.GetString(SdkConst.SYS_LANGUAGE_CODE, 0, "");
    public static string GetSysCountryCode() => Mgr.GetString(SdkConst.SYS_COUNTRY_CODE, 0, "");
    public static string GetHost() => Mgr.GetString(SdkConst.HOST, 0, "");
    public static string GetHeader() => Mgr.GetString(SdkConst.HEADER, 0, "");
    public static string GetGaId() => Mgr.GetString(SdkConst.GA_ID, 0, "");
    public static string GetProductId() => Mgr.GetString(SdkConst.PRODUCT_ID, 0, "");
    public static string GetVersionName() => Mgr.GetString(SdkConst.VERSION_NAME, 0, "");
    public static string GetPackageName() => Mgr.GetString(SdkConst.PACKAGE_NAME, 0, "");
    public static string GetMediaSource() => Mgr.GetString(SdkConst.MEDIA_SOURCE, 0, "");
    public static string GetMediaSourceAdSet() => Mgr.GetString(SdkConst.MEDIA_SOURCE_AD_SET, 0, "");
    /// <summary>
    /// The country code that belongs to the network-time commands, requested under a different key
    /// from the system's country code above.
    /// </summary>
    public static string GetNetCountryCode() => Mgr.GetString(SdkConst.AB_NTP_COUNTRY_CODE, 0, "");
    public static int GetVersionCode() => Mgr.GetInt(SdkConst.VERSION_CODE, 0, "");
    /// <summary>
    /// Only the string slot carries data; the integer, flag and object are fillers that Set's fixed
    /// argument list requires.
    /// </summary>
    public static void CopyTextToClipboard(string text) => Mgr.Set(SdkConst.COPY_TEXT_TO_CLIPBOARD, 0, false, text, null);
    /// <summary>
    /// The command key says which type is wanted, and the caller's own key goes in the string
    /// argument. Unlike the getters in SdkAb that take a default, these config getters return the
    /// bridge's answer as it stands, so callers must handle a missing value themselves.
    /// </summary>
    public static string GetStringConfig(string key) => Mgr.GetString(SdkConst.CONFIG_STRING_VALUE, 0, key);
    public static bool GetBoolConfig(string key) => Mgr.Is(SdkConst.CONFIG_BOOLEAN_VALUE, 0, key);
    public static int GetIntConfig(string key) => Mgr.GetInt(SdkConst.CONFIG_INT_VALUE, 0, key);
    public static double GetDoubleConfig(string key) => Mgr.GetDouble(SdkConst.CONFIG_DOUBLE_VALUE, 0, key);

    // ---- handler registration ----
    public static void addAction(OnAction a) => Mgr.addAction(a);
    /// <summary>
    /// Handlers may be called on a thread other than the main one; SdkAb.Init shows the pattern of
    /// taking Loom.Current beforehand and posting the work to it.
    /// </summary>
    public static void removeAction(OnAction a) => Mgr.removeAction(a);
    public static void addAction(DoAction a) => Mgr.addAction(a);
    public static void removeAction(DoAction a) => Mgr.removeAction(a);
    public static void addAction(IsAction a) => Mgr.addAction(a);
    public static void removeAction(IsAction a) => Mgr.removeAction(a);
    public static void addAction(JumpAction a) => Mgr.addAction(a);
    public static void removeAction(JumpAction a) => Mgr.removeAction(a);
    public static void addAction(SetAction a) => Mgr.addAction(a);
    public static void removeAction(SetAction a) => Mgr.removeAction(a);
    public static void addAction(GetIntAction a) => Mgr.addAction(a);
    public static void removeAction(GetIntAction a) => Mgr.removeAction(a);
    public static void addAction(GetStringAction a) => Mgr.addAction(a);
    public static void removeAction(GetStringAction a) => Mgr.removeAction(a);
    public static void addAction(GetLongAction a) => Mgr.addAction(a);
    public static void removeAction(GetLongAction a) => Mgr.removeAction(a);
    public static void addAction(GetFloatAction a) => Mgr.addAction(a);
    public static void removeAction(GetFloatAction a) => Mgr.removeAction(a);
    public static void addAction(GetDoubleAction a) => Mgr.addAction(a);
    public static void removeAction(GetDoubleAction a) => Mgr.removeAction(a);
    public static void addAction(GetObjectAction a) => Mgr.addAction(a);
    public static void removeAction(GetObjectAction a) => Mgr.removeAction(a);

    /// <summary>
    /// These pass through Mgr to the bridge in place at the time of the call, so they too belong
    /// after any SelectBridge.
    /// </summary>
    public static void IOS_SetIsHideIdfaReward(Func<bool> isHide) => Mgr.IOS_SetIsHideIdfaReward(isHide);
    public static void IOS_SetIdfaRewardCallback(Action<int> callback) => Mgr.IOS_SetIdfaRewardCallback(callback);
    public static void IOS_SetIDFACallback(Action callback) => Mgr.IOS_SetIDFACallback(callback);
    public static void IOS_SetAddTipsCallback(Action<string> callback) => Mgr.IOS_SetAddTipsCallback(callback);
    public static void IOS_SetAudioAction(Action audioPause, Action audioResume) => Mgr.IOS_SetAudioAction(audioPause, audioResume);
}
