/*
 * Checks the bridge that answers inside the game without a native side, and its two variants,
 * DefaultProxy and EmptyProxy. Questions are put to host.Local directly or through the static Sdk,
 * which reaches the same bridge. Answers come from fixed values, the host's settings and clock,
 * and a switch table that SetTestJson replaces. Ad requests call the registered OnAction handlers
 * before they return, so no test here runs a frame.
 */
using System.Text.Json.Nodes;
using Oredeep.Engine;
using Oredeep.Game.Sdk;
using Oredeep.Game.Sdk.Ad;
using Oredeep.Game.Sdk.Bridge;

namespace Oredeep.Game.Tests.SdkLayer;

using Oredeep.Game.Core;
using Sdk = Oredeep.Game.Sdk.Sdk;

public class LocalBridgeTests
{
    /// <summary>
    /// Lets a data row name the bridge method to call; a new kind also needs an arm in Ask, where
    /// the last arm takes whatever is not listed and calls GetObject.
    /// </summary>
    public enum Kind { Is, Jump, GetInt, GetString, GetLong, GetFloat, GetDouble, GetObject }

    /// <summary>
    /// Jump takes its text before the number, so its arguments are swapped here to give all rows
    /// one shape. Results come back boxed, which makes the later comparison strict about type: 2f
    /// does not equal 2.
    /// </summary>
    private static object? Ask(IBridge b, Kind kind, string key, int i, string s) => kind switch
    {
        Kind.Is => b.Is(key, i, s),
        Kind.Jump => b.Jump(key, s, i),
        Kind.GetInt => b.GetInt(key, i, s),
        Kind.GetString => b.GetString(key, i, s),
        Kind.GetLong => b.GetLong(key, i, s),
        Kind.GetFloat => b.GetFloat(key, i, s),
        Kind.GetDouble => b.GetDouble(key, i, s),
        _ => b.GetObject(key, i, s),
    };

    // The local bridge's fixed answers; "@..." stands for a value the test's settings decide.
    public static TheoryData<Kind, string, string, object?> Answers => new()
    {
        { Kind.Is, "ad_hadCache", "", true },
        { Kind.Is, "networkOk", "", true },
        { Kind.Is, "sdkReady", "", true },
        { Kind.Is, "ab_hasInitNtpTime", "", true },
        { Kind.Is, "updateUser", "", false },
        { Kind.Is, "isInstalled", "com.amazon.mShop.android.shopping", false },
        { Kind.Is, "no such key", "", false },
        { Kind.Is, "allowGameFun", "", true },
        { Kind.Is, "ab_booleanValue", "fun_rate_switch", true },    // 1
        { Kind.Is, "ab_booleanValue", "lucky_gold_switch", false }, // 2
        { Kind.Is, "ab_booleanValue", "missing", false },
        { Kind.Jump, "market", "", true },
        { Kind.Jump, "launchApp", "com.other.app", true },
        { Kind.Jump, "feedback", "a@b.c", true },
        { Kind.GetInt, "notchScreen", "", -1 },
        { Kind.GetInt, "versionCode", "", -1 },
        { Kind.GetInt, "ad_fullAdTimes", "", 0 },
        { Kind.GetInt, "ad_rewardAdTimes", "", 0 },
        { Kind.GetInt, "ab_intValue", "audit_mode_switch", 2 },
        { Kind.GetInt, "ab_intValue", "missing", -1 },
        { Kind.GetString, "bugLyId", "", "" },
        { Kind.GetString, "mediaSource", "", "" },
        { Kind.GetString, "mediaSourceAdSet", "", "" },
        { Kind.GetString, "gaId", "", "" },
        { Kind.GetString, "sysLanguageCode", "", "en" },
        { Kind.GetString, "sysCountryCode", "", "US" },
        { Kind.GetString, "ab_ntpCountryCode", "", "US" },
        { Kind.GetString, "appName", "", "@GameName" },
        { Kind.GetString, "email", "", "@SampleEmail" },
        { Kind.GetString, "host", "", "@SampleHost" },
        { Kind.GetString, "testConfig", "", """{"log":false,"testmode":false,"adtest":false}""" },
        { Kind.GetString, "ab_stringValue", "lucky_gift_switch", "1" },
        { Kind.GetString, "ab_stringValue", "missing", "" },
        { Kind.GetString, "versionName", "", "" },
        { Kind.GetLong, "ab_ntpTime", "", "@NowMillis" },
        { Kind.GetLong, "anything", "", -1L },
        { Kind.GetFloat, "ab_floatValue", "lucky_gold_switch", 2f },
        { Kind.GetFloat, "ab_floatValue", "missing", -1f },
        { Kind.GetFloat, "anything", "", -1f },
        { Kind.GetDouble, "config_doubleValue", "k", -1.0 },
        { Kind.GetObject, "anything", "", null },
    };

    /// <summary>
    /// The rows also fix how one switch reads through different kinds: a value of 2 is false as a
    /// boolean, 2 as an int and 2f as a float. A missing switch gives false, -1, -1f or empty text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void The_local_bridge_answers_every_command_as_its_table_says(Kind kind, string key, string strValue, object? expected)
    {
        using var host = new SdkHost(new GameSettings { GameName = "Deep Test" });
        var bridge = host.Local;
        // The data rows are built without a host, so values that depend on its settings or clock
        // are written as marks and replaced here. The time is whole seconds times 1000, so it has
        // no millisecond part.
        expected = expected switch
        {
            "@GameName" => "Deep Test",
            "@SampleEmail" => host.Settings.Sdk.SampleEmail,
            "@SampleHost" => host.Settings.Sdk.SampleHost,
            "@NowMillis" => host.Clock.UnixSeconds() * 1000,
            _ => expected,
        };

        Assert.Equal(expected, Ask(bridge, kind, key, 3, strValue));
        // Holds for the jump rows too: market, launchApp and feedback answer true without opening
        // a page.
        Assert.Empty(host.Urls.Opened);
    }

    [Fact]
    public void The_configuration_document_is_built_from_the_settings_at_each_call()
    {
        using var host = new SdkHost();
        // Changed after the host was built, so finding 777 in the document shows that the settings
        // are read when the question is asked and not copied at the start.
        host.Settings.ProductId = 777;
        var doc = (JsonObject)JsonNode.Parse(host.Local.GetString("util_getConfigJson", 0, ""))!;

        Assert.Equal(777, (int)doc["productId"]!);
        Assert.Equal(777, (int)doc["releaseProductId"]!);
        Assert.Equal("http://127.0.0.1:5055", (string)doc["h5_tss_url"]!);
        Assert.Equal("https://pages.example/privacy", (string)doc["privacy_url"]!);
        Assert.Equal("https://pages.example/terms", (string)doc["trems_url"]!);
        Assert.Equal("PP", (string)doc["h5_pay_channel"]!);
        Assert.Equal("", (string)doc["h5_currency"]!);
        Assert.Equal(host.Settings.Sdk.AnalyticsUrl, (string)doc["analy_sdk"]!["url"]!);
        // Only the shape is checked from here on: length and character set, not the values. The
        // samples can be replaced as long as they keep that form.
        Assert.Matches("^[a-z0-9]{12}$", (string)doc["from_sdk"]!["adjust_app_token"]!);
        foreach (var k in new[] { "adjust_event_token", "adjust_ad_revenue_001", "adjust_ad_impression", "adjust_ad_imp20", "adjust_ad_imp25", "adjust_ad_imp30" })
            Assert.Matches("^[a-z0-9]{6}$", (string)doc["from_sdk"]![k]!);
        Assert.Matches("^[0-9a-f]{10}$", (string)doc["bugly_id"]!);
        foreach (var k in new[] { "nat_3_reward", "nat_2_full", "nat_1_open" }) Assert.Matches("^[0-9a-f]{32}$", (string)doc[k]!);
        // These keys only have to be present; an empty value passes, and k names the missing key
        // when the check fails.
        foreach (var k in new[] { "mail", "h5_mail_name", "refund_url", "h5_url", "h5_source_url", "http_host", "nat_host" }) Assert.True(doc.ContainsKey(k), k);

        // The embedded service's address, set once it listens, is in the next document.
        host.Settings.ServiceAddress = "http://127.0.0.1:6000";
        // The second document must be asked for anew. A caller that keeps the first one goes on
        // using the address from before the service was listening.
        Assert.Equal("http://127.0.0.1:6000", (string)JsonNode.Parse(host.Local.GetString("util_getConfigJson", 0, ""))!["h5_tss_url"]!);
    }

    [Fact]
    public void The_header_carries_the_sample_device_facts_and_the_games_product_id()
    {
        using var host = new SdkHost(new GameSettings { ProductId = 4242 });
        var header = (JsonObject)JsonNode.Parse(Sdk.GetHeader())!;

        // The exact count guards against fields slipping in or dropping out, so adding a header
        // field means changing this number as well.
        Assert.Equal(27, header.Count);
        Assert.Equal(4242, (int)header["product_id"]!);
        Assert.Equal(13, (int)header["version_code"]!);
        Assert.Equal("iPad Air 2", (string)header["phone_model"]!);
        // Both ids carry the same sample value; the test ties them together without fixing what it
        // is.
        Assert.Equal((string)header["uuid"]!, (string)header["android_id"]!);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string)header["google_aid"]!);
    }

    [Theory]
    [InlineData("privacyCenter", "https://pages.example/privacy")]
    [InlineData("termsUse", "https://pages.example/terms")]
    public void The_legal_jumps_open_the_configured_page_loaded_once(string key, string page)
    {
        using var host = new SdkHost();
        Assert.True(Sdk.Jump(key, "ignored", 0));
        // Both pages are changed after the first jump, yet the second jump opens the first page
        // again, because the address is kept once loaded. This differs from the configuration
        // document, which follows the settings at every call. The text passed with the jump is not
        // used.
        host.Settings.PrivacyUrl = host.Settings.TermsUrl = "https://other.example/";
        Assert.True(Sdk.Jump(key, "ignored", 0));

        Assert.Equal([new Uri(page), new Uri(page)], host.Urls.Opened);
    }

    [Fact]
    public void A_legal_jump_without_a_page_opens_nothing_and_still_answers_true()
    {
        // Plain settings have no page address, unlike those the host uses by default. The answer
        // stays true, so it does not tell the caller that a page was opened.
        using var host = new SdkHost(new GameSettings());
        Assert.True(Sdk.Jump2PrivacyCenter(""));
        Assert.Empty(host.Urls.Opened);
    }

    /// <summary>
    /// Follows which requests count. Two ad_showOrLoadAd calls bring the full-screen counter to 2,
    /// and ad_showAd and ad_showOpenAd leave it there. ad_showRewardAd and ad_load2ShowReward bring
    /// the reward counter to 2, while ad_loadRewardAd only loads and adds nothing.
    /// </summary>
    [Fact]
    public void The_ad_counters_count_what_was_played_back()
    {
        using var host = new SdkHost();
        var b = host.Local;
        b.Is("ad_showOrLoadAd", 1, "{}");
        b.Is("ad_showOrLoadAd", 1, "{}");
        Assert.Equal(2, b.GetInt("ad_fullAdTimes", 0, ""));

        b.Is("ad_showAd", 1, "{}");
        b.Is("ad_showOpenAd", 1, "{}");
        Assert.Equal(2, b.GetInt("ad_fullAdTimes", 0, ""));
        Assert.Equal(0, b.GetInt("ad_rewardAdTimes", 0, ""));

        b.Is("ad_showRewardAd", 1, "{}");
        b.Do("ad_load2ShowReward", 1, false, "{}");
        b.Do("ad_loadRewardAd", 1, false, "");
        // Read through SdkAd this time, which must reach the same counters as the direct calls on
        // the bridge above.
        Assert.Equal(2, SdkAd.GetRewardAdTimes());
        Assert.Equal(2, SdkAd.GetFullAdTimes());
    }

    [Fact]
    public void A_rewarded_ad_plays_all_five_events_to_the_first_handler_then_the_second()
    {
        using var host = new SdkHost();
        var calls = new List<string>();
        SdkAction.OnAction first = (k, i, s) => calls.Add("1:" + k + ":" + i + ":" + s);
        SdkAction.OnAction second = (k, i, s) => calls.Add("2:" + k + ":" + i + ":" + s);
        Sdk.addAction(first);
        Sdk.addAction(second);

        Sdk.Do("ad_load2ShowReward", 5, false, "{}");

        string[] events = ["ad_onAdShow", "ad_onAdVideoStarted", "ad_onAdVideoComplete", "ad_onAdRewardVerify", "ad_onAdClosed"];
        // The first handler hears the whole sequence before the second hears anything; the events
        // are not dealt out one by one to both. The position 5 is passed along, but the request's
        // "{}" is not: the text arrives empty.
        Assert.Equal(events.Select(e => "1:" + e + ":5:").Concat(events.Select(e => "2:" + e + ":5:")), calls);
    }

    [Fact]
    public void A_full_screen_ad_plays_show_then_closed_and_a_removed_handler_hears_nothing()
    {
        using var host = new SdkHost();
        var calls = new List<string>();
        SdkAction.OnAction h = (k, i, _) => calls.Add(k + ":" + i);
        Sdk.addAction(h);
        // The same handler is added twice and kept twice, so each ad plays its two events to it
        // two times, four entries in all.
        Sdk.addAction(h);

        Sdk.Is("ad_showAd", 9, "{}");
        Assert.Equal(["ad_onAdShow:9", "ad_onAdClosed:9", "ad_onAdShow:9", "ad_onAdClosed:9"], calls);

        calls.Clear();
        // One removal takes away one registration, so the remaining one still hears a single show
        // and close.
        Sdk.removeAction(h); // the first occurrence
        Sdk.Is("ad_showOpenAd", 2, "{}");
        Assert.Equal(["ad_onAdShow:2", "ad_onAdClosed:2"], calls);
    }

    [Theory]
    [InlineData(null, true)]                              // the initial table: game_gold_switch is 1
    [InlineData("{}", false)]
    [InlineData("""{"lucky_gold_switch":1}""", true)]
    [InlineData("""{"value_state":1}""", true)]
    [InlineData("""{"zs_k":1}""", true)]
    [InlineData("""{"game_gold_switch":2,"zs_k":0}""", false)]
    public void Game_functions_are_allowed_by_the_switch_table(string? table, bool allowed)
    {
        using var host = new SdkHost();
        // The given table replaces the initial one as a whole and is not merged into it: "{}"
        // turns the functions off although game_gold_switch was 1 before. One of the four switches
        // at 1 is enough, and a value of 2 or 0 does not count. A null row keeps the initial
        // table.
        if (table != null) host.Local.SetTestJson(table);
        Assert.Equal(allowed, Sdk.Is("allowGameFun", 0, ""));
    }

    public static TheoryData<string, bool, string, string, string, bool> Variants => new()
    {
        // bridge, header is a document, appName, host, configuration product id, allowGameFun
        { "default", true, DefaultProxy.PlaceholderAppName, "sdk.oredeep.invalid", "2559", true },
        { "empty", false, DefaultProxy.PlaceholderAppName, "", "", false },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void The_default_and_empty_bridges_differ_from_the_local_one_only_where_they_should(
        string which, bool hasHeader, string appName, string hostName, string productId, bool allowGameFun)
    {
        using var host = new SdkHost();
        // The variants get only the SDK settings and the clock, not the game's name or pages, so
        // the app name is a placeholder. This object is not the one behind Sdk, so the test calls
        // it directly and registers its handler on it.
        LocalBridge b = which == "default"
            ? new DefaultProxy(host.Settings.Sdk, host.Clock)
            : new EmptyProxy(host.Settings.Sdk, host.Clock);

        Assert.Equal(appName, b.GetString("appName", 0, ""));
        Assert.Equal(hostName, b.GetString("host", 0, ""));
        Assert.Equal(allowGameFun, b.Is("allowGameFun", 0, ""));
        var header = b.GetString("header", 0, "");
        Assert.Equal(hasHeader, header.Length > 0);
        // The header carries its own product id here, not the one from the game's settings, and it
        // also differs from the one in the configuration document.
        if (hasHeader) Assert.Equal(21001, (int)JsonNode.Parse(header)!["product_id"]!);
        var config = b.GetString("util_getConfigJson", 0, "");
        // The empty variant returns empty text, which is not a JSON document, so it must not be
        // parsed. ToJsonString would put quotes around a string, so the bare digits also show that
        // the id is stored as a number.
        Assert.Equal(productId, config.Length == 0 ? "" : JsonNode.Parse(config)!["productId"]!.ToJsonString());
        Assert.True(b.Jump("privacyCenter", "", 0));
        Assert.True(b.Jump("market", "", 0));
        // Both jumps answered true, but the variants were given nothing to open a page with.
        Assert.Empty(host.Urls.Opened);

        // Ad play-back and counters are the same as the local bridge's.
        int heard = 0;
        b.addAction((SdkAction.OnAction)((_, _, _) => heard++));
        b.Is("ad_showOrLoadAd", 1, "");
        // One request gives two events, show and closed, and adds one to the full-screen counter.
        Assert.Equal((2, 1), (heard, b.GetInt("ad_fullAdTimes", 0, "")));
    }

    /// <summary>
    /// The three test switches move together, all on for the default variant and all off for the
    /// empty one. For fun_rate_switch the empty variant gives 0, not the -1 that the local bridge
    /// gives for a missing switch.
    /// </summary>
    [Theory]
    [InlineData("default", true, 1)]
    [InlineData("empty", false, 0)]
    public void The_variants_start_with_their_own_tables(string which, bool testSwitches, int funRate)
    {
        using var host = new SdkHost();
        LocalBridge b = which == "default" ? new DefaultProxy(host.Settings.Sdk, host.Clock) : new EmptyProxy(host.Settings.Sdk, host.Clock);
        var config = (JsonObject)JsonNode.Parse(b.GetString("testConfig", 0, ""))!;

        Assert.Equal(testSwitches, (bool)config["log"]!);
        Assert.Equal(testSwitches, (bool)config["testmode"]!);
        Assert.Equal(testSwitches, (bool)config["adtest"]!);
        Assert.Equal(funRate, b.GetInt("ab_intValue", 0, "fun_rate_switch"));
    }
}
