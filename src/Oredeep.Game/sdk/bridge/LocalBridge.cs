/*
 * Answers each SDK command by matching its key and returning a fixed value, a counter, the clock's
 * time, a lookup in the switch table, or a member that a subclass supplies. Show requests arrive
 * through Do or Is and run Play, which calls the registered On handlers before the request
 * returns. The switch table can be swapped while the game runs, and later questions read the new
 * one. The static builders at the end make the header and configuration texts that a subclass can
 * hand out through Header and ConfigJson.
 */
using System.Text.Json.Nodes;
using Oredeep.Engine;
using static Oredeep.Game.Sdk.SdkAction;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>
/// What the three in-game bridges share: they answer every command themselves, from fixed values and a small table
/// of switches, and play ad events back to the game's handlers as if an ad had been shown, synchronously, inside the
/// show request. The local, default and empty bridges differ only in the members they override.
/// </summary>
public abstract class LocalBridge : IBridge
{
    /// <summary>
    /// Registrations of every kind land here, but play-back calls only the On handlers; this class
    /// stores the others without calling them.
    /// </summary>
    public readonly BridgeHandlers Handlers = new();

    /// <summary>Full-screen and rewarded ads played back so far.</summary>
    public int fullAdTimes;
    /// <summary>
    /// Raised before play-back starts, so a handler that asks GetInt for the count during the
    /// events already finds the current ad included.
    /// </summary>
    public int rewardAdTimes;

    /// <summary>Times the game announced its start ("GameInit"); a native SDK starts its own services on it.</summary>
    public int gameInitCount;

    protected JsonObject _testConfig;
    /// <summary>
    /// Held by reference and read afresh for each switch question, so editing the object that
    /// GetTestJson returns changes the answers just as SetTestJson does.
    /// </summary>
    protected JsonObject _testJson;
    private readonly IWallClock _clock;

    protected LocalBridge(IWallClock clock, JsonObject testConfig, JsonObject testJson)
    {
        _clock = clock;
        _testConfig = testConfig;
        _testJson = testJson;
    }

    /// <summary>
    /// The three flags share one value and reach the game as JSON text, through GetString with
    /// TEST_CONFIG.
    /// </summary>
    protected static JsonObject TestConfig(bool on) => new() { ["log"] = on, ["testmode"] = on, ["adtest"] = on };

    /// <summary>
    /// The switches are numbers, not booleans, because they are tested for an exact value. With
    /// Switches(1, 2, 2, 1, 1), lucky_gold_switch is 2 and fails a test for 1, while
    /// game_gold_switch is 1 and passes, so the default AllowGameFun would be true.
    /// </summary>
    protected static JsonObject Switches(int funRate, int luckyGold, int auditMode, int luckyGift, int gameGold) => new()
    {
        ["fun_rate_switch"] = funRate,
        ["lucky_gold_switch"] = luckyGold,
        ["audit_mode_switch"] = auditMode,
        ["lucky_gift_switch"] = luckyGift,
        ["game_gold_switch"] = gameGold,
    };

    /// <summary>Replaces the switch table that answers the A/B and game-function questions.</summary>
    public void SetTestJson(JsonObject json) => _testJson = json ?? throw new ArgumentNullException(nameof(json));

    /// <summary>
    /// Valid JSON that is not an object, such as [1] or null, ends in the ArgumentException, and
    /// malformed text leaves the parser as a JsonException. Either way the table in use stays,
    /// since the field is assigned last.
    /// </summary>
    public void SetTestJson(string json) =>
        SetTestJson(JsonNode.Parse(json) as JsonObject ?? throw new ArgumentException("The switch table is not a JSON object.", nameof(json)));

    public JsonObject GetTestJson() => _testJson;

    // ---- what the variants change ----
    protected abstract string AppName { get; }
    protected abstract string Header { get; }
    protected abstract string Host { get; }
    /// <summary>
    /// Read again at each JSON_NAME request, so a subclass can build it from settings that change
    /// while the game runs.
    /// </summary>
    protected abstract string ConfigJson { get; }
    /// <summary>
    /// One switch equal to 1 is enough. Switches does not write value_state or zs_k, so those two
    /// count only when the table comes from elsewhere; a missing entry simply fails its test.
    /// </summary>
    protected virtual bool AllowGameFun =>
        SwitchIs(_testJson, "lucky_gold_switch", 1) || SwitchIs(_testJson, "game_gold_switch", 1) || SwitchIs(_testJson, "value_state", 1)
        || SwitchIs(_testJson, "zs_k", 1);
    protected virtual bool OnJump(string key, string strValue) => true;

    // ---- the eleven kinds ----
    public void On(string key, int intValue, string strValue)
    {
        if (key == SdkConst.GAME_INIT) gameInitCount++;
    }

    /// <summary>
    /// Gives no answer, so a caller that starts a reward ad this way follows it only through the On
    /// events. Other keys do nothing.
    /// </summary>
    public void Do(string key, int intValue, bool boolValue, string strValue)
    {
        if (key == SdkConst.AD_LOAD_2_SHOW_REWARD)
        {
            rewardAdTimes++;
            PlayRewardAd(intValue);
        }
    }

    /// <summary>
    /// More than a query: a show key plays the whole ad before this returns true, so asking twice
    /// plays two ads. Handlers therefore run inside the caller's own call and must cope with state
    /// it has not finished updating.
    /// </summary>
    public bool Is(string key, int intValue, string strValue)
    {
        switch (key)
        {
            case SdkConst.AD_SHOW_OR_LOAD_AD:
                fullAdTimes++;
                PlayFullAd(intValue);
                return true;
            // These two play the same events as AD_SHOW_OR_LOAD_AD but leave fullAdTimes alone, so
            // AD_FULL_AD_TIMES does not include them.
            case SdkConst.AD_SHOW_OPEN_AD:
            case SdkConst.AD_SHOW_AD:
                PlayFullAd(intValue);
                return true;
            case SdkConst.AD_SHOW_REWARD_AD:
                rewardAdTimes++;
                PlayRewardAd(intValue);
                return true;
            // Nothing has to be loaded, reached or synchronised for play-back, so these hold from
            // the first call.
            case SdkConst.AD_HAD_CACHE:
            case SdkConst.NETWORK_OK:
            case SdkConst.SDK_READY:
            case SdkConst.AB_HAS_INIT_NTP_TIME:
                return true;
            case SdkConst.ALLOW_GAME_FUN:
                return AllowGameFun;
            // Here strValue names the switch. Only 1 counts as true: 2, 0 and a missing entry give
            // false.
            case SdkConst.AB_BOOLEAN_VALUE:
                return SwitchIs(_testJson, strValue, 1);
            default:
                return false; // "updateUser" and every key not listed
        }
    }

    public bool Jump(string key, string strValue, int intValue) => OnJump(key, strValue);

    /// <summary>
    /// Values are accepted and dropped, so nothing set here can be read back through the getters.
    /// </summary>
    public void Set(string key, int intValue, bool boolValue, string strValue, object? anyObject) { }

    /// <summary>
    /// For AB_INT_VALUE, strValue names the switch, and the cast cuts off the fraction: 2.7 gives
    /// 2. A missing or non-numeric switch gets the same default as an unknown key.
    /// </summary>
    public int GetInt(string key, int intValue, string strValue) => key switch
    {
        SdkConst.AD_REWARD_AD_TIMES => rewardAdTimes,
        SdkConst.AD_FULL_AD_TIMES => fullAdTimes,
        SdkConst.AB_INT_VALUE => SwitchNumber(_testJson, strValue) is { } n ? (int)n : SdkConst.DEFAULT_INT,
        _ => SdkConst.DEFAULT_INT,
    };

    /// <summary>
    /// HEADER and JSON_NAME are meant for whole JSON documents, passed as text that the caller
    /// parses itself, as FixedAndroidProxy.LoadUrl does. strValue matters only for AB_STRING_VALUE,
    /// where it names the switch.
    /// </summary>
    public string GetString(string key, int intValue, string strValue) => key switch
    {
        SdkConst.TEST_CONFIG => _testConfig.ToJsonString(),
        SdkConst.BUGLY_ID or SdkConst.MEDIA_SOURCE or SdkConst.MEDIA_SOURCE_AD_SET or SdkConst.GA_ID => "",
        SdkConst.SYS_LANGUAGE_CODE => "en",
        SdkConst.SYS_COUNTRY_CODE or SdkConst.AB_NTP_COUNTRY_CODE => "US",
        SdkConst.APP_NAME => AppName,
        SdkConst.EMAIL => Email,
        SdkConst.HOST => Host,
        SdkConst.HEADER => Header,
        SdkConst.AB_STRING_VALUE => SwitchText(_testJson, strValue),
        SdkConst.JSON_NAME => ConfigJson,
        _ => SdkConst.DEFAULT_STRING,
    };

    protected abstract string Email { get; }

    /// <summary>
    /// Counts whole milliseconds since the start of 1970 in UTC, taken from the injected clock: one
    /// and a half seconds after that moment gives 1500.
    /// </summary>
    public long GetLong(string key, int intValue, string strValue) =>
        key == SdkConst.AB_NTP_TIME ? (long)(_clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds : SdkConst.DEFAULT_LONG;

    public float GetFloat(string key, int intValue, string strValue) =>
        key == SdkConst.AB_FLOAT_VALUE && SwitchNumber(_testJson, strValue) is { } n ? (float)n : SdkConst.DEFAULT_FLOAT;

    public double GetDouble(string key, int intValue, string strValue) => SdkConst.DEFAULT_DOUBLE;

    public object? GetObject(string key, int intValue, string strValue) => null;

    // ---- ad play-back: every handler hears the whole sequence before the next one does ----
    private static readonly string[] FullAdEvents = [SdkConst.AD_ON_AD_SHOW, SdkConst.AD_ON_AD_CLOSED];
    /// <summary>
    /// The order is part of the contract: REWARD_VERIFY comes before CLOSED, so a handler that
    /// settles things on closing has already heard that the reward was earned.
    /// </summary>
    private static readonly string[] RewardAdEvents =
    [
        SdkConst.AD_ON_AD_SHOW, SdkConst.AD_ON_AD_VIDEO_STARTED, SdkConst.AD_ON_AD_VIDEO_COMPLETE,
        SdkConst.AD_ON_AD_REWARD_VERIFY, SdkConst.AD_ON_AD_CLOSED,
    ];

    private void PlayFullAd(int position) => Play(position, FullAdEvents);
    private void PlayRewardAd(int position) => Play(position, RewardAdEvents);

    /// <summary>
    /// The position is the intValue of the show request, passed back unchanged so that handlers can
    /// tell which placement the events belong to.
    /// </summary>
    private void Play(int position, string[] events)
    {
        // The copy lets a handler add or remove handlers while it is being called: one removed
        // midway still hears this ad, and one added waits for the next. An exception from a
        // handler stops the play-back and leaves through the show request.
        foreach (var handler in Handlers._onActions.ToArray())
            foreach (var key in events) handler(key, position, "");
    }

    // ---- the switch table ----
    private static double? SwitchNumber(JsonObject table, string name)
    {
        // An empty name, a missing entry, a JSON null and a nested object or array give null,
        // which callers treat as "no such switch".
        if (string.IsNullOrEmpty(name) || table[name] is not JsonValue v) return null;
        // A number, or a text holding one (the value may have been built in code or parsed from JSON).
        string text = v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
        // The invariant culture makes "1.5" read the same on a machine that writes decimals with a
        // comma. Text that is no number, such as true or "1,000", gives null.
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double d) ? d : null;
    }

    /// <summary>
    /// A null from SwitchNumber equals no number, so a missing switch fails even a test for 0. The
    /// number 1 and the text "1" both match 1.
    /// </summary>
    protected static bool SwitchIs(JsonObject table, string name, int value) => SwitchNumber(table, name) == value;

    /// <summary>
    /// Text comes back without its quotes, other values in their JSON form: 2 gives "2" and true
    /// gives "true". A missing entry gives empty text, not null.
    /// </summary>
    private static string SwitchText(JsonObject table, string name) =>
        !string.IsNullOrEmpty(name) && table[name] is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : "";

    // ---- handlers ----
    public void addAction(OnAction a) => Handlers.Add(a);
    public void removeAction(OnAction a) => Handlers.Remove(a);
    public void addAction(DoAction a) => Handlers.Add(a);
    public void removeAction(DoAction a) => Handlers.Remove(a);
    public void addAction(IsAction a) => Handlers.Add(a);
    public void removeAction(IsAction a) => Handlers.Remove(a);
    public void addAction(JumpAction a) => Handlers.Add(a);
    public void removeAction(JumpAction a) => Handlers.Remove(a);
    public void addAction(SetAction a) => Handlers.Add(a);
    public void removeAction(SetAction a) => Handlers.Remove(a);
    public void addAction(GetIntAction a) => Handlers.Add(a);
    public void removeAction(GetIntAction a) => Handlers.Remove(a);
    public void addAction(GetStringAction a) => Handlers.Add(a);
    public void removeAction(GetStringAction a) => Handlers.Remove(a);
    public void addAction(GetLongAction a) => Handlers.Add(a);
    public void removeAction(GetLongAction a) => Handlers.Remove(a);
    public void addAction(GetFloatAction a) => Handlers.Add(a);
    public void removeAction(GetFloatAction a) => Handlers.Remove(a);
    public void addAction(GetDoubleAction a) => Handlers.Add(a);
    public void removeAction(GetDoubleAction a) => Handlers.Remove(a);
    public void addAction(GetObjectAction a) => Handlers.Add(a);
    public void removeAction(GetObjectAction a) => Handlers.Remove(a);

    /// <summary>
    /// This and the four registrations below keep no reference to what they are given, so this
    /// bridge never calls those callbacks.
    /// </summary>
    public void IOS_SetIsHideIdfaReward(Func<bool> isHide) { }
    public void IOS_SetIdfaRewardCallback(Action<int> callback) { }
    public void IOS_SetIDFACallback(Action callback) { }
    public void IOS_SetAddTipsCallback(Action<string> callback) { }
    public void IOS_SetAudioAction(Action audioPause, Action audioResume) { }

    /// <summary>The common header document: fixed sample device facts with the given product id.</summary>
    protected static string SampleHeader(SdkSettings s, int productId) => new JsonObject
    {
        ["version_code"] = 13,
        ["media_source"] = "af_organic",
        ["dpi"] = 0,
        ["imsi"] = "",
        ["screen_height"] = 1024,
        ["country"] = "CA",
        ["adset"] = "",
        ["is_upgrade_user"] = 1,
        ["imei"] = "",
        ["google_aid"] = s.SampleAdvertisingId,
        ["uuid"] = s.SampleDeviceId,
        ["os"] = 2,
        ["version_name"] = "1.4.0",
        ["package_name"] = s.SamplePackageName,
        ["screen_width"] = 768,
        ["android_id"] = s.SampleDeviceId,
        ["os_language"] = "en-CA",
        ["product_id"] = productId,
        ["stats_sdk_version"] = "2.2.1",
        ["net"] = "WIFI",
        ["idfv"] = s.SampleVendorId,
        ["adgroup"] = "",
        ["os_version"] = "12.4.1",
        ["phone_model"] = "iPad Air 2",
        ["install_days"] = 1,
        ["ab_test"] = -1,
        ["campaign"] = "",
    }.ToJsonString();

    /// <summary>The SDK configuration document for a product id, page addresses and payment service address.</summary>
    protected static string ConfigDocument(SdkSettings s, int productId, string privacyUrl, string termsUrl, string serviceAddress) => new JsonObject
    {
        ["productId"] = productId,
        ["releaseProductId"] = productId,
        ["from_sdk"] = new JsonObject
        {
            ["adjust_app_token"] = s.AttributionAppToken,
            ["adjust_event_token"] = s.AttributionEventToken,
            ["adjust_ad_revenue_001"] = s.AdRevenueToken,
            ["adjust_ad_impression"] = s.AdImpressionToken,
            ["adjust_ad_imp20"] = s.AdImp20Token,
            ["adjust_ad_imp25"] = s.AdImp25Token,
            ["adjust_ad_imp30"] = s.AdImp30Token,
        },
        ["analy_sdk"] = new JsonObject { ["url"] = s.AnalyticsUrl },
        ["privacy_url"] = privacyUrl,
        ["trems_url"] = termsUrl,
        ["mail"] = s.ContactEmail,
        ["h5_mail_name"] = s.ContactName,
        ["refund_url"] = s.RefundUrl,
        ["h5_url"] = s.PayPageUrl,
        ["h5_source_url"] = s.PaySiteUrl,
        ["h5_tss_url"] = serviceAddress,
        ["h5_pay_channel"] = "PP",
        ["bugly_id"] = s.CrashReportId,
        ["http_host"] = s.AnalyticsHost,
        ["nat_host"] = s.AdHost,
        ["nat_3_reward"] = s.RewardAdUnit,
        ["nat_2_full"] = s.FullAdUnit,
        ["nat_1_open"] = s.OpenAdUnit,
        ["h5_currency"] = "",
    }.ToJsonString();
}
