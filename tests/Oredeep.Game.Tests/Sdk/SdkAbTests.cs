/*
 * Checks what SdkAb reads from the bridge: remote integers, floats, texts and booleans, the
 * network time, and the announcements that tell listeners about new values. Most tests use the
 * local bridge and set its switch table as JSON; one puts a pretend Android side in its place.
 * Announcements enter through the bridge's handlers but take effect only when the next frame runs,
 * so those tests step a frame between the call and the check.
 */
using Oredeep.Engine;
using Oredeep.Game.Framework.Time;
using Oredeep.Game.Sdk;

namespace Oredeep.Game.Tests.SdkLayer;

public class SdkAbTests
{
    /// <summary>
    /// A stored -1 and a missing key both give the default 42 and cannot be told apart, while 0 is
    /// a real value. A number written as text is parsed, so "9" gives 9.
    /// </summary>
    [Theory]
    [InlineData("""{"k":-1}""", 42)] // exactly -1 is the bridge's "nothing": the caller's default
    [InlineData("""{}""", 42)]
    [InlineData("""{"k":0}""", 0)]
    [InlineData("""{"k":7}""", 7)]
    [InlineData("""{"k":"9"}""", 9)]
    public void An_AB_integer_of_minus_one_reads_as_the_default(string table, int expected)
    {
        using var host = new SdkHost();
        host.Local.SetTestJson(table);
        Assert.Equal(expected, SdkAb.GetAbIntValue("k", 42));
    }

    /// <summary>
    /// 0.5 and 2.25 have exact binary forms, so comparing the floats for equality is sound.
    /// </summary>
    [Theory]
    [InlineData("""{"k":-1}""", 0.5f)]
    [InlineData("""{}""", 0.5f)]
    [InlineData("""{"k":2.25}""", 2.25f)]
    public void An_AB_float_of_minus_one_reads_as_the_default(string table, float expected)
    {
        using var host = new SdkHost();
        host.Local.SetTestJson(table);
        Assert.Equal(expected, SdkAb.GetAbFloatValue("k", 0.5f));
    }

    [Fact]
    public void AB_texts_and_booleans_come_from_the_switch_table()
    {
        using var host = new SdkHost();
        // This table has no rate switch, so IsRateOpen reads false below. The boolean rule is not
        // "anything but zero": 1 is true, 2 is false.
        host.Local.SetTestJson("""{"s":"on","b":1,"c":2}""");

        Assert.Equal("on", SdkAb.GetAbStringValue("s", "d"));
        Assert.Equal("d", SdkAb.GetAbStringValue("x", "d"));
        Assert.True(SdkAb.GetAbBooleanValue("b"));
        Assert.False(SdkAb.GetAbBooleanValue("c"));
        Assert.False(SdkAb.IsRateOpen());
    }

    [Fact]
    public void With_the_local_bridge_the_network_time_is_there_at_once_and_follows_the_device_clock()
    {
        using var host = new SdkHost();
        SdkAb.Init();

        Assert.True(SdkAb.AllowGameFun());
        Assert.True(SdkAb.IsRateOpen());
        Assert.True(SdkAb.HadInitNtpTime());
        long before = SdkAb.GetCurrentNtpTime();
        Assert.Equal(host.Clock.UnixSeconds() * 1000, before);
        // 1500 ms is not a whole number of seconds, so a reading rounded to seconds would fail the
        // next check.
        host.Clock.Advance(TimeSpan.FromMilliseconds(1500));
        Assert.Equal(before + 1500, SdkAb.GetCurrentNtpTime());
    }

    [Fact]
    public void Remote_values_arriving_refresh_the_game_function_switch_and_tell_the_listeners_on_the_main_thread()
    {
        using var host = new SdkHost();
        SdkAb.Init();
        var bridge = host.Local;
        var heard = new List<string>();
        // Records the switch as it stands when the listener is called; "ab:False" shows it was
        // refreshed before the listeners were told. The delegate is kept in a variable because
        // removal needs the same one.
        Action ab = () => heard.Add("ab:" + SdkAb.AllowGameFun());
        SdkAb.AddAbListener(ab);
        SdkAb.AddNtpListener(() => heard.Add("ntp"));
        // Emptied after Init has read the switch as true, so the old value holds until an
        // announcement is handled.
        bridge.SetTestJson("{}");

        bridge.Handlers.CallOn("ab_onSuccess", 0, "");
        bridge.Handlers.CallOn("AB_ONSUCCESS", 0, ""); // keys are compared without regard to case
        bridge.Handlers.CallOn("ab_onFailed", 0, "");
        bridge.Handlers.CallOn("ab_onCurrentServerTime", 0, "");
        Assert.Empty(heard);
        Assert.True(SdkAb.AllowGameFun());

        host.Frame();
        // Four announcements give three entries: one for each success, none for the failure, one
        // for the time.
        Assert.Equal(["ab:False", "ab:False", "ntp"], heard);

        SdkAb.RemoveAbListener(ab);
        bridge.Handlers.CallOn("ab_onSuccess", 0, "");
        host.Frame();
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_native_time_announcement_makes_the_network_time_available()
    {
        using var host = new SdkHost();
        // The bridge is replaced before Init, so that Init asks and listens on the pretend side.
        var java = host.UseAndroid();
        java.Answer = (m, a) => m == "bridge_getLong" ? 1_800_000_000_123L : null; // "ab_hasInitNtpTime" answers false
        SdkAb.Init();

        Assert.False(SdkAb.HadInitNtpTime());
        Assert.False(SdkAb.NetworkTime.TryGetNetworkTimeMillis(out _));

        java.CallGame("laneOn", "ab_onCurrentServerTime", 0, "");
        host.Frame();

        Assert.True(SdkAb.HadInitNtpTime());
        Assert.True(SdkAb.NetworkTime.TryGetNetworkTimeMillis(out long millis));
        // The native answer is already in milliseconds and comes through unchanged.
        Assert.Equal(1_800_000_000_123L, millis);
    }

    [Fact]
    public void The_player_hub_starts_the_SDK_and_takes_its_server_time_from_the_network_time()
    {
        using var host = new SdkHost();
        var player = host.Host.StartPlayer();

        Assert.Single(host.Local.Handlers._onActions); // the SDK started with the hub
        player.RequestServerTime();

        // The network time is in milliseconds and curTime in seconds, so the hub has to convert on
        // the way.
        Assert.Equal(host.Clock.UnixSeconds(), SDateManager.instance.curTime);
    }
}
