/*
 * Checks the Sdk facade and the Mgr layer that forwards its calls to the selected bridge. The
 * tests cover how a bridge is selected and kept, what the start sends and logs, the exact text of
 * the log lines, and the one command behind each named operation. A pretend Java side records the
 * calls it gets, and the host's memory log records the lines. A test that needs another bridge
 * selects it before Sdk.OnGameInit, because the start reads its test configuration and adds its
 * listener through the bridge in use.
 */
using Oredeep.Engine;
using Oredeep.Game;

namespace Oredeep.Game.Tests.SdkLayer;

using Sdk = Oredeep.Game.Sdk.Sdk;

public class SdkFacadeTests
{
    [Fact]
    public void The_selection_keeps_the_local_bridge_for_the_whole_game()
    {
        using var host = new SdkHost();
        var first = Mgr.GetBridge();

        Assert.IsType<FixedAndroidProxy>(first);
        Assert.Same(first, Mgr.GetBridge());
        Assert.False(Sdk.IsEmptyPackage);
    }

    [Fact]
    public void Each_game_gets_its_own_bridge()
    {
        // Declared outside the using block so that it outlives the first host and can be compared
        // with the second host's bridge. The selection belongs to a runtime, not to the process.
        IBridge first;
        using (var host = new SdkHost()) first = Mgr.GetBridge();
        using var next = new SdkHost();
        Assert.NotSame(first, Mgr.GetBridge());
    }

    [Fact]
    public void Start_reads_the_test_switches_listens_to_the_remote_configuration_and_announces_the_game()
    {
        using var host = new SdkHost();
        var java = new FakeJavaSide();
        // Only the test configuration gets an answer. Other questions get null, which the bridge
        // turns into its defaults.
        java.Answer = (m, a) => m == "bridge_getString" && (string)a[0]! == "testConfig" ? """{"log":true,"TestMode":true}""" : null;
        Mgr.SelectBridge(AndroidBridge.Create(java));
        // Selecting the Android bridge already sends a call of its own; clearing here makes the
        // recorded list begin with the start itself.
        java.Calls.Clear();

        Sdk.OnGameInit();

        Assert.True(SdkTest.NeedLog);
        Assert.True(SdkTest.TestMode);
        Assert.True(Util.IsLog);
        Assert.Single(AndroidCall.Get()!.Handlers._onActions); // the remote-configuration listener
        // The order matters as well as the content: the test configuration comes first because it
        // decides whether later steps are logged, then the remote switch, and last the
        // announcement of the game.
        Assert.Equal(["bridge_getString(testConfig,0,)", "bridge_is(allowGameFun,0,)", "bridge_on(GameInit,0,)"],
            java.Calls.Select(c => c.Method + "(" + string.Join(",", c.Args) + ")"));
        Assert.Contains("UBridge:testConfig--{\"log\":true,\"TestMode\":true}NeedLog=TrueTestMode=True", host.SdkLines);
        Assert.Contains("UBridge:AndroidBridge--Version:SDK_18.1.0", host.SdkLines);
        Assert.Contains(host.SdkLines, l => l.StartsWith("UBridge:clazz: {\"bridge\":", StringComparison.Ordinal));
        // The announcement is the last line, so nothing of the start is logged after it.
        Assert.Equal("UBridge:[On]--GameInit--0--", host.SdkLines[^1]);
        Assert.NotNull(GameObject.Find(Loom.ObjectName));
    }

    [Fact]
    public void With_the_local_bridge_start_keeps_the_switches_off_and_writes_no_line()
    {
        using var host = new SdkHost();

        Sdk.OnGameInit();
        // A second start must not add a second listener, or each announcement would be handled
        // twice.
        Sdk.OnGameInit(); // the listener is registered once

        Assert.False(SdkTest.NeedLog);
        Assert.False(SdkTest.TestMode);
        Assert.False(Util.IsLog);
        Assert.Single(host.Local.Handlers._onActions);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("UBridge:")); // no Android description to show on the desktop
    }

    /// <summary>
    /// Both bridges write their version line as a warning, the empty one even though its logging
    /// switch stays off. Only the empty bridge reports an empty package, and only the default one
    /// has a configuration that turns logging on.
    /// </summary>
    [Theory]
    [InlineData("default", "warning: UBridge:DefaultProxy--Version:SDK_18.1.0")]
    [InlineData("empty", "warning: UBridge:EmptyProxy--Version:SDK_18.1.0")]
    public void The_test_bridges_announce_themselves_as_engine_warnings(string which, string line)
    {
        using var host = new SdkHost();
        Mgr.SelectBridge(which == "default" ? DefaultProxy.Create() : EmptyProxy.Create());

        Sdk.OnGameInit();

        Assert.Contains(line, host.Log.Lines);
        Assert.Equal(which == "empty", Sdk.IsEmptyPackage);
        Assert.Equal(which == "default", SdkTest.NeedLog); // its test configuration switches logging on
    }

    /// <summary>
    /// The cases are text that is no JSON, an array where an object is needed, members of the wrong
    /// type, no text, and repeated members. In the last one corvolog is given just once, yet
    /// Util.IsLog must stay off too.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"log":"yes","testmode":3}""")]
    [InlineData("")]
    [InlineData("""{"log":true,"log":false}""")] // a repeated member
    [InlineData("""{"TestMode":true,"TestMode":true,"corvolog":true}""")]
    public void An_unreadable_test_configuration_leaves_the_switches_off_and_the_start_goes_on(string config)
    {
        using var host = new SdkHost();
        var java = new FakeJavaSide();
        java.Answer = (m, a) => m == "bridge_getString" && (string)a[0]! == "testConfig" ? config : null;
        Mgr.SelectBridge(AndroidBridge.Create(java));

        Sdk.OnGameInit();

        Assert.False(SdkTest.NeedLog);
        Assert.False(SdkTest.TestMode);
        Assert.False(Util.IsLog);
        // The start does not stop at the bad configuration: the game is still announced and the
        // remote switch is still asked for.
        Assert.Contains(java.CallsOf("on"), a => (string)a[0]! == "GameInit");
        Assert.Contains(java.CallsOf("is"), a => (string)a[0]! == "allowGameFun"); // the remote configuration started
        // With no usable configuration a lookup returns the caller's own default.
        Assert.Equal(7, SdkTest.GetTest("missing", 7));
    }

    [Fact]
    public void The_forwarding_log_lines_have_their_fixed_shape()
    {
        using var host = new SdkHost();
        SdkTest.SetCorvoLog(true);
        // Drops what was logged up to here, so the list below can be compared as a whole.
        host.Log.Lines.Clear();

        Mgr.On("GameInit", 0, "");
        Mgr.Do("d", 1, true, "s");
        Mgr.Set("k", 2, false, "t", 5);
        Mgr.Is("networkOk", 0, "");
        Mgr.Jump("market", "u", 3);
        Mgr.GetInt("ab_intValue", 0, "fun_rate_switch");
        Mgr.GetFloat("ab_floatValue", 0, "audit_mode_switch");
        Mgr.GetObject("o", 0, "");

        // A line is the operation in brackets, then the key, the number and the remaining
        // arguments, joined by "--". An empty text still leaves its separator, as in
        // "GameInit--0--". Operations that answer add "=>" and the result, with a null object
        // written as "null". The 1 and 2 are the local bridge's own values for those two switches,
        // and a whole float is written without decimals.
        Assert.Equal(
        [
            "UBridge:[On]--GameInit--0--",
            "UBridge:[Do]--d--1--True--s",
            "UBridge:[Set]--k--2--False--t--5",
            "UBridge:[Is]--networkOk--0--=>True",
            "UBridge:[Jump]--market--u--3=>True",
            "UBridge:[GetInt]--ab_intValue--0--fun_rate_switch=>1",
            "UBridge:[GetFloat]--ab_floatValue--0--audit_mode_switch=>2",
            "UBridge:[GetObject]--o--0--=>null",
        ], host.SdkLines);
    }

    [Fact]
    public void Without_logging_the_SDK_writes_nothing_unless_forced()
    {
        using var host = new SdkHost();
        Sdk.Log("quiet");
        Mgr.On("x", 0, "");
        // The first argument forces the line out although logging is off; the others are joined
        // without a separator, so "loud " and 1 become "loud 1". Comparing the whole log shows
        // that the two calls before it wrote nothing.
        SdkLog.LogError(true, "loud ", 1);

        Assert.Equal(["error: UBridge:loud 1"], host.Log.Lines);
    }

    /// <summary>
    /// Pairs an operation's name with the call the Java side must receive, written as
    /// method(key,number,text). An empty text shows as a trailing comma, as in
    /// "bridge_on(gameEnter,0,)". The set command has two more arguments, a boolean before the text
    /// and another text after it. A new row also needs an arm in the switch of the test below,
    /// since names without one fall to the last arm and call GetDoubleConfig.
    /// </summary>
    public static TheoryData<string, string> NamedOperations => new()
    {
        { "OnGameEnter", "bridge_on(gameEnter,0,)" },
        { "GetNotchScreen", "bridge_getInt(notchScreen,0,)" },
        { "GetBuglyId", "bridge_getString(bugLyId,0,)" },
        { "IsUpdateUser", "bridge_is(updateUser,0,)" },
        { "IsSdkReady", "bridge_is(sdkReady,0,)" },
        { "IsNetworkOk", "bridge_is(networkOk,0,)" },
        { "IsInstalled", "bridge_is(isInstalled,0,pkg.name)" },
        { "HasAmazon", "bridge_is(isInstalled,0,com.amazon.mShop.android.shopping)" },
        { "LaunchApp", "bridge_jump(launchApp,0,pkg.name)" },
        { "Jump2Feedback", "bridge_jump(feedback,0,a@b.c)" },
        { "Jump2SendEmail", "bridge_jump(sendEmail,0,a@b.c)" },
        { "Jump2PrivacyCenter", "bridge_jump(privacyCenter,0,https://p/)" },
        { "Jump2TermsUse", "bridge_jump(termsUse,0,https://p/)" },
        { "Jump2GpMark", "bridge_jump(market,0,)" },
        { "Jump2Amazon", "bridge_jump(amazon,0,)" },
        { "GetAppName", "bridge_getString(appName,0,)" },
        { "GetHeader", "bridge_getString(header,0,)" },
        { "GetGaId", "bridge_getString(gaId,0,)" },
        { "GetNetCountryCode", "bridge_getString(ab_ntpCountryCode,0,)" },
        { "GetMediaSourceAdSet", "bridge_getString(mediaSourceAdSet,0,)" },
        { "GetVersionCode", "bridge_getInt(versionCode,0,)" },
        { "CopyTextToClipboard", "bridge_set(copyTextToClipboard,0,False,hello,)" },
        { "GetStringConfig", "bridge_getString(config_stringValue,0,cfg)" },
        { "GetBoolConfig", "bridge_is(config_booleanValue,0,cfg)" },
        { "GetIntConfig", "bridge_getInt(config_intValue,0,cfg)" },
        { "GetDoubleConfig", "bridge_getDouble(config_doubleValue,0,cfg)" },
    };

    [Theory]
    [MemberData(nameof(NamedOperations))]
    public void Each_named_operation_sends_its_one_command(string operation, string expected)
    {
        using var host = new SdkHost();
        // UseAndroid clears the calls made by the selection, so what is recorded from here on
        // comes from the operation alone.
        var java = host.UseAndroid();
        // The lambdas drop the results, because only the command sent is checked; the arguments
        // given here must match the texts in the table.
        Action call = operation switch
        {
            "OnGameEnter" => Sdk.OnGameEnter,
            "GetNotchScreen" => () => Sdk.GetNotchScreen(),
            "GetBuglyId" => () => Sdk.GetBuglyId(),
            "IsUpdateUser" => () => Sdk.IsUpdateUser(),
            "IsSdkReady" => () => Sdk.IsSdkReady(),
            "IsNetworkOk" => () => Sdk.IsNetworkOk(),
            "IsInstalled" => () => Sdk.IsInstalled("pkg.name"),
            "HasAmazon" => () => Sdk.HasAmazon(),
            "LaunchApp" => () => Sdk.LaunchApp("pkg.name"),
            "Jump2Feedback" => () => Sdk.Jump2Feedback("a@b.c"),
            "Jump2SendEmail" => () => Sdk.Jump2SendEmail("a@b.c"),
            "Jump2PrivacyCenter" => () => Sdk.Jump2PrivacyCenter("https://p/"),
            "Jump2TermsUse" => () => Sdk.Jump2TermsUse("https://p/"),
            "Jump2GpMark" => () => Sdk.Jump2GpMark(),
            "Jump2Amazon" => () => Sdk.Jump2Amazon(),
            "GetAppName" => () => Sdk.GetAppName(),
            "GetHeader" => () => Sdk.GetHeader(),
            "GetGaId" => () => Sdk.GetGaId(),
            "GetNetCountryCode" => () => Sdk.GetNetCountryCode(),
            "GetMediaSourceAdSet" => () => Sdk.GetMediaSourceAdSet(),
            "GetVersionCode" => () => Sdk.GetVersionCode(),
            "CopyTextToClipboard" => () => Sdk.CopyTextToClipboard("hello"),
            "GetStringConfig" => () => Sdk.GetStringConfig("cfg"),
            "GetBoolConfig" => () => Sdk.GetBoolConfig("cfg"),
            "GetIntConfig" => () => Sdk.GetIntConfig("cfg"),
            _ => () => Sdk.GetDoubleConfig("cfg"),
        };

        call();

        // Fails on no call as well as on two, so an operation may neither answer by itself nor ask
        // the native side anything extra.
        var sent = Assert.Single(java.Calls);
        Assert.Equal(expected, sent.Method + "(" + string.Join(",", sent.Args) + ")");
    }
}
