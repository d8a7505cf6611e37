/*
 * Names the commands and notifications that the SDK layer and the native side exchange, and the
 * answers that stand for "nothing". Callers such as SdkAb and SdkTest pass a command as the first
 * argument of Mgr, often with a further key as the last. Notifications come back through handlers
 * registered with Sdk.addAction, which compare the key and ignore its case. The class holds no
 * state and has no order of use, but both sides must agree on each string's spelling.
 */
namespace Oredeep.Game.Sdk;

/// <summary>The SDK's whole command vocabulary (the keys on the wire) and the answers of a bridge that has nothing for a key.</summary>
public static class SdkConst
{
    /// <summary>
    /// SdkAb.GetAbIntValue swaps this for the caller's default, so a remote value that really is -1
    /// cannot be told from a missing one. With default 5, an answer of -1 gives 5, while 0 stays 0.
    /// </summary>
    public const int DEFAULT_INT = -1;
    public const float DEFAULT_FLOAT = -1f;
    public const double DEFAULT_DOUBLE = -1.0;
    /// <summary>
    /// SdkAb.GetCurrentNtpTime does not translate this answer, so SdkAb.NetworkTime asks
    /// HadInitNtpTime before it reads the time.
    /// </summary>
    public const long DEFAULT_LONG = -1L;
    public const string DEFAULT_STRING = "";

    // Method names of the eleven operation kinds, and the game's life cycle.
    public const string METHOD_ON = "on";
    public const string METHOD_DO = "do";
    public const string METHOD_IS = "is";
    public const string METHOD_JUMP = "jump";
    public const string METHOD_SET = "set";
    public const string METHOD_GET_INT = "getInt";
    public const string METHOD_GET_STRING = "getString";
    public const string METHOD_GET_LONG = "getLong";
    public const string METHOD_GET_FLOAT = "getFloat";
    public const string METHOD_GET_DOUBLE = "getDouble";
    public const string METHOD_GET_OBJECT = "getObject";
    public const string GAME = "game";
    public const string GAME_INIT = "GameInit";
    public const string GAME_ENTER = "gameEnter";

    // Device, app and links.
    public const string PRIVACY_CENTER = "privacyCenter";
    public const string TERMS_USE = "termsUse";
    public const string FEEDBACK = "feedback";
    public const string SEND_EMAIL = "sendEmail";
    public const string MARKET = "market";
    public const string URL = "url";
    public const string AMAZON = "amazon";
    public const string LAUNCH_APP = "launchApp";
    /// <summary>
    /// SdkAb caches the answer at Init and again on ab_onSuccess; AllowGameFun reads only that
    /// cache.
    /// </summary>
    public const string ALLOW_GAME_FUN = "allowGameFun";
    public const string HAS_AMAZON = "hasAmazon";
    public const string IS_INSTALLED = "isInstalled";
    public const string UPDATE_USER = "updateUser";
    public const string NETWORK_OK = "networkOk";
    public const string SDK_READY = "sdkReady";
    public const string TEST_CONFIG = "testConfig";
    public const string BUGLY_ID = "bugLyId";
    public const string MEDIA_SOURCE = "mediaSource";
    public const string MEDIA_SOURCE_AD_SET = "mediaSourceAdSet";
    public const string SYS_LANGUAGE_CODE = "sysLanguageCode";
    public const string SYS_COUNTRY_CODE = "sysCountryCode";
    public const string APP_NAME = "appName";
    public const string EMAIL = "email";
    public const string HOST = "host";
    public const string HEADER = "header";
    public const string GA_ID = "gaId";
    public const string PRODUCT_ID = "productId";
    public const string VERSION_NAME = "versionName";
    public const string VERSION_CODE = "versionCode";
    public const string NOTCH_SCREEN = "notchScreen";
    public const string PACKAGE_NAME = "packageName";
    public const string TEST_MODE = "testMode";
    /// <summary>
    /// Sent by SdkTest.SetCorvoLog. The test document's member is the all-lower-case "corvolog", a
    /// separate name.
    /// </summary>
    public const string CORVO_LOG = "corvoLog";
    public const string COPY_TEXT_TO_CLIPBOARD = "copyTextToClipboard";
    public const string PRINT_LOG = "PrintLog";
    public const string JSON_NAME = "util_getConfigJson";

    // Remote configuration, A/B values and network time.
    public const string CONFIG_STRING_VALUE = "config_stringValue";
    public const string CONFIG_BOOLEAN_VALUE = "config_booleanValue";
    public const string CONFIG_INT_VALUE = "config_intValue";
    public const string CONFIG_DOUBLE_VALUE = "config_doubleValue";
    public const string AB_STRING_VALUE = "ab_stringValue";
    public const string AB_BOOLEAN_VALUE = "ab_booleanValue";
    /// <summary>
    /// AdFilter.Refresh passes its current number as the default: with 3 now, a remote 5 gives 5
    /// and a remote -1 keeps 3.
    /// </summary>
    public const string AB_INT_VALUE = "ab_intValue";
    public const string AB_FLOAT_VALUE = "ab_floatValue";
    /// <summary>
    /// Asked only until ab_onCurrentServerTime has set SdkAb's flag, which then answers without the
    /// bridge.
    /// </summary>
    public const string AB_HAS_INIT_NTP_TIME = "ab_hasInitNtpTime";
    public const string AB_NTP_TIME = "ab_ntpTime";
    public const string AB_NTP_COUNTRY_CODE = "ab_ntpCountryCode";
    public const string AB_ON_CURRENT_SERVER_TIME = "ab_onCurrentServerTime";
    /// <summary>
    /// SdkAb refreshes the game-function switch before it calls the listeners, so they already see
    /// the new value.
    /// </summary>
    public const string AB_ON_SUCCESS = "ab_onSuccess";
    public const string AB_ON_FAILED = "ab_onFailed";

    // Ads; the AD_ON_ keys come from the native side as On notifications.
    public const string AD_LOAD_AD = "ad_loadAd";
    public const string AD_LOAD_REWARD_AD = "ad_loadRewardAd";
    public const string AD_LOAD_2_SHOW_BANNER = "ad_load2ShowBanner";
    public const string AD_LOAD_2_SHOW_REWARD = "ad_load2ShowReward";
    public const string AD_LOAD_2_SHOW_NATIVE = "ad_load2ShowNative";
    public const string AD_AD_PAGE_SHOW = "ad_adPageShow";
    public const string AD_AD_PAGE_CLICK = "ad_adPageClick";
    public const string AD_HAD_CACHE = "ad_hadCache";
    public const string AD_SHOW_AD = "ad_showAd";
    public const string AD_CLOSE_AD = "ad_closeAd";
    public const string AD_SHOW_OPEN_AD = "ad_showOpenAd";
    public const string AD_SHOW_REWARD_AD = "ad_showRewardAd";
    public const string AD_SHOW_OR_LOAD_AD = "ad_showOrLoadAd";
    public const string AD_REWARD_AD_TIMES = "ad_rewardAdTimes";
    public const string AD_FULL_AD_TIMES = "ad_fullAdTimes";
    public const string AD_BANNER_VISIBLE = "ad_bannerVisible";
    public const string AD_NATIVE_VISIBLE = "ad_nativeVisible";
    public const string AD_NATIVE_UPDATE_XY_WH = "ad_nativeUpdateXyWh";
    public const string AD_NATIVE_AD_IS_FILL_VIEW = "ad_nativeAdIsFillView";
    /// <summary>
    /// AdPosition.OnEvent matches lower-case literals such as "ad_onadclicked", not these
    /// constants, so a changed key must be changed there too.
    /// </summary>
    public const string AD_ON_AD_CLICKED = "ad_onAdClicked";
    /// <summary>
    /// Ends the active show after the listeners are told. A reward that arrives after the close is
    /// dropped until setCanCallBack(true) is called.
    /// </summary>
    public const string AD_ON_AD_CLOSED = "ad_onAdClosed";
    public const string AD_ON_AD_LOADED = "ad_onAdLoaded";
    /// <summary>
    /// Ends the show as a close does; with no show active, the failure is ignored.
    /// </summary>
    public const string AD_ON_AD_FAILED = "ad_onAdFailed";
    /// <summary>
    /// Listeners are told first, then onAdShow raises and saves the daily count and informs the
    /// filters. An override that skips the base call must call OnFilterShow itself to keep the
    /// count.
    /// </summary>
    public const string AD_ON_AD_SHOW = "ad_onAdShow";
    public const string AD_ON_AD_COLLAPSED = "ad_onAdCollapsed";
    public const string AD_ON_AD_EXPANDED = "ad_onAdExpanded";
    public const string AD_ON_AD_REWARD_VERIFY = "ad_onAdRewardVerify";
    /// <summary>
    /// Reaches only the placement's own onAdVideoComplete, during an active show; listeners are not
    /// told.
    /// </summary>
    public const string AD_ON_AD_VIDEO_COMPLETE = "ad_onAdVideoComplete";
    public const string AD_ON_AD_VIDEO_STARTED = "ad_onAdVideoStarted";

    // Analytics and sharing (the fs_ keys are vocabulary only: nothing sends them).
    public const string TRACK = "track";
    public const string FS_INIT = "fs_init";
    public const string FS_CHECK = "fs_check";
    public const string FS_ENTER = "fs_enter";
    public const string FS_APP_LANGUAGE_CODE = "fs_appLanguageCode";
    public const string FS_SHARE_APP_SWITCH = "fs_shareAppSwitch";
    public const string FS_APP_CURRENCY = "fs_appCurrency";
    public const string FS_SET_MAIN_GAME_AND_BASE_WITHDRAW_THRESHOLD = "fs_setMainGameAndBaseWithdrawThreshold";
    public const string FS_SET_FISSION_GAME_WITH_IDS = "fs_setFissionGameWithIDs";
    public const string FS_SET_FISSION_LISTENER = "fs_setFissionListener";
}
