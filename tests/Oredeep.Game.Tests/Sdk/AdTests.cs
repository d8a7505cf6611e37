/*
 * Drives the ad placements (rewarded, full-screen, open, banner, native) and their filters through
 * a fresh game host per test. A placement sends its request over the bridge and gets an immediate
 * yes or no, while the ad's events wait for the next frame, so tests call host.Frame() before
 * reading counts, callbacks or heard events. Without UseAndroid the local bridge plays the events
 * back itself; with it, the pretend Java side records the requests and the test raises events
 * through CallGame. Daily counts and filter records live in the host's preferences, so each check
 * in a test depends on the checks before it.
 */
using Oredeep.Engine;
using Oredeep.Game.Sdk;
using Oredeep.Game.Sdk.Ad;

namespace Oredeep.Game.Tests.SdkLayer;

public class AdTests
{
    /// <summary>
    /// Returns the same list the listener keeps filling, so it must be called before the show and
    /// read after the frame. The listener also checks that the event carries the placement's own
    /// position.
    /// </summary>
    private static List<AdType> Listen(AdPosition ad)
    {
        var heard = new List<AdType>();
        ad.AddAdListener((p, t) => { Assert.Equal(ad.PositionId, p); heard.Add(t); });
        return heard;
    }

    [Fact]
    public void A_rewarded_ad_with_the_local_bridge_rewards_once_on_the_next_frame()
    {
        using var host = new SdkHost();
        Loom.Initialize();
        var ad = new RewardAd("chest", 11);
        var heard = Listen(ad);
        int rewards = 0, fails = 0;

        Assert.True(ad.IsCanShow());
        ad.ShowRewardAd(() => rewards++, () => fails++, null);
        Assert.Equal(0, rewards); // the events are handled on the main thread, after the request returned

        host.Frame();
        Assert.Equal((1, 0), (rewards, fails));
        // The local bridge plays five events for a rewarded ad. The two about the video starting
        // and completing do not reach placement listeners, which leaves these three in this order.
        Assert.Equal([AdType.AdShow, AdType.AdReward, AdType.AdClose], heard);
        Assert.Equal(1, ad.dailyCount);
        Assert.Equal(1, host.Prefs().GetInt("Daily_Count_chest"));
        Assert.Equal(1, ad.GetRewardAdTimes());

        // Further frames must find nothing left to handle; if the events or the reward action were
        // kept after use, rewards would rise above 1 here.
        host.Frames(3);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Load_and_show_in_one_step_rewards_the_same_way_and_counts_the_reward_ad()
    {
        using var host = new SdkHost();
        var ad = new RewardAd("chest", 11);
        int rewards = 0;
        // The fail action is null, which must be accepted, and the counter read below comes from
        // the bridge rather than from the placement.
        ad.Load2ShowRewardAd(() => rewards++, null, new AdEvent().Put2("x"));
        host.Frame();
        Assert.Equal(1, rewards);
        Assert.Equal(1, SdkAd.GetRewardAdTimes());
    }

    [Fact]
    public void The_daily_count_survives_a_restart_and_a_new_day_clears_it()
    {
        // Not declared with using, because disposing this host removes the folder the second host
        // has to start from. The order matters: save the preferences, end the run, start the
        // second host on the same folder, and dispose the first host last.
        var first = new SdkHost();
        new FullAd("full", 2).CheckShow(null, null);
        first.Frame();
        first.Runtime.Prefs.Save();
        first.Host.EndRun();
        string folder = first.Host.Folder;

        using var again = new SdkHost(folder: folder);
        var ad = new FullAd("full", 2);
        Assert.Equal(1, ad.dailyCount);
        ad.OnNewDay();
        Assert.Equal(0, ad.dailyCount);
        // The default of -5 tells a stored 0 from a missing key: a new day writes 0 under the key
        // instead of deleting it.
        Assert.Equal(0, again.Prefs().GetInt("Daily_Count_full", -5));
        again.Host.EndRun();
        first.Dispose(); // removes the folder
    }

    /// <summary>Asks a full-screen placement to show, and lets the frame hand its events back; true when it showed.</summary>
    private static bool Check(SdkHost host, FullAd ad)
    {
        // The answer is taken before the frame because it comes from the request itself. The frame
        // must still run before the next check, since the daily count only moves when the events
        // are handled.
        bool shown = ad.CheckShow(null, null);
        host.Frame();
        return shown;
    }

    [Fact]
    public void The_count_filter_with_interval_2_allows_refuses_refuses_allows()
    {
        using var host = new SdkHost();
        var ad = new FullAd("full", 1).AddAdFilter(new AdFilterCount("full", "", 2, true));

        // Array elements are evaluated left to right, so these are five checks in a row. With
        // interval 2 a show is followed by two refusals: check 1 shows, 2 and 3 are refused, 4
        // shows, and 5 is the first refusal of the next round. Refused checks leave the daily
        // count alone, hence 2 below.
        bool[] pattern = [Check(host, ad), Check(host, ad), Check(host, ad), Check(host, ad), Check(host, ad)];

        Assert.Equal([true, false, false, true, false], pattern);
        Assert.Equal(2, ad.dailyCount);
    }

    [Theory]
    [InlineData(true, new[] { false, false, false })]  // the reset starts the first checks again
    [InlineData(false, new[] { true, true, true })]
    public void The_first_no_show_filter_refuses_the_first_three_checks(bool dailyReset, bool[] afterNewDay)
    {
        using var host = new SdkHost();
        var ad = new FullAd("full", 1).AddAdFilter(new AdFilterFirstNoShow("full", "", 3, dailyReset));

        Assert.Equal([false, false, false, true, true], new[] { Check(host, ad), Check(host, ad), Check(host, ad), Check(host, ad), Check(host, ad) });

        // With dailyReset true the new day also clears the filter's record, so three refusals are
        // due again. With false the three refusals stay used up and every check here passes.
        ad.OnNewDay();
        Assert.Equal(afterNewDay, new[] { Check(host, ad), Check(host, ad), Check(host, ad) });
    }

    [Fact]
    public void The_time_filter_waits_30_seconds_after_a_show_and_lets_a_clock_set_back_through()
    {
        using var host = new SdkHost();
        var ad = new FullAd("full", 1).AddAdFilter(new AdFilterTime("full", "", 30, true));
        Assert.True(Check(host, ad)); // never shown

        // 29.9 s is still refused and the next 0.1 s makes exactly 30, so the limit itself already
        // allows a show.
        host.Clock.Advance(TimeSpan.FromSeconds(29.9));
        Assert.False(Check(host, ad));
        host.Clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(Check(host, ad)); // 30 s: shown again, the record moves on

        // The filter measures the distance from the last show in either direction. At 10 s before
        // it the distance is under 30 and the check is refused; going back 21 s more makes it 31
        // and the check passes. Without this, a clock set far back would block the ad until time
        // caught up.
        host.Clock.Advance(TimeSpan.FromSeconds(-10));
        Assert.False(Check(host, ad));
        host.Clock.Advance(TimeSpan.FromSeconds(-21)); // 31 s before the show
        Assert.True(Check(host, ad));
    }

    [Fact]
    public void Filters_are_asked_in_order_and_a_refusal_stops_the_asking()
    {
        using var host = new SdkHost();
        var first = new AdFilterFirstNoShow("full", "", 1, false);
        var count = new AdFilterCount("full", "", 1, false);
        var ad = new FullAd("full", 1).AddAdFilter(first, count);

        Assert.False(Check(host, ad)); // refused by the first: the count filter is not asked
        // Reading back the default -5 proves the count filter wrote no record, so a refusal by an
        // earlier filter does not use up a turn of a later one. After the second check the record
        // exists and holds 0.
        Assert.Equal(-5, host.Prefs().GetInt(count.GetRecordKey(), -5));
        Assert.True(Check(host, ad));
        Assert.Equal(0, host.Prefs().GetInt(count.GetRecordKey(), -5));
    }

    [Fact]
    public void An_AB_integer_replaces_the_filters_number_on_every_check_and_its_absence_keeps_the_last()
    {
        using var host = new SdkHost();
        var filter = new AdFilterCount("full", "full_gap", 5, false);
        var ad = new FullAd("full", 1).AddAdFilter(filter);
        host.Local.SetTestJson("""{"full_gap":1}""");

        // The filter was built with interval 5, but the switch table gives 1 under its key, so one
        // refusal follows each show. Under 5 the third check would still be refused.
        Assert.Equal([true, false, true], new[] { Check(host, ad), Check(host, ad), Check(host, ad) });
        Assert.Equal(1, filter._intervalCount);

        host.Local.SetTestJson("{}"); // no remote value: the last number stays
        // The round continues from the show that ended the previous line: one refusal, then a
        // show, which is interval 1 and not the 5 from the constructor.
        Assert.Equal([false, true], new[] { Check(host, ad), Check(host, ad) });

        // An interval of 0 leaves no refusals between shows, so even the check right after a show
        // passes.
        host.Local.SetTestJson("""{"full_gap":0}""");
        Assert.Equal([true, true], new[] { Check(host, ad), Check(host, ad) });
    }

    [Fact]
    public void Two_placements_never_see_each_others_events()
    {
        using var host = new SdkHost();
        var a = new FullAd("a", 1);
        var b = new FullAd("b", 2);
        var heardA = Listen(a);
        var heardB = Listen(b);
        int closedA = 0;

        a.CheckShow(() => closedA++, null);
        host.Frame();

        // Both placements live on the same bridge and only the position number, 1 or 2, separates
        // their events. The action passed to CheckShow runs once, on the close.
        Assert.Equal([AdType.AdShow, AdType.AdClose], heardA);
        Assert.Empty(heardB);
        Assert.Equal((1, 0), (a.dailyCount, b.dailyCount));
        Assert.Equal(1, closedA);
    }

    [Fact]
    public void Events_of_a_refused_show_and_a_failure_after_closing_are_not_passed_on()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        java.Answer = (m, _) => m == "bridge_is" ? (object)false : null;
        var ad = new RewardAd("r", 4);
        var heard = Listen(ad);
        int rewards = 0, fails = 0;

        // A show the native side refuses keeps nothing: later events do nothing.
        ad.ShowRewardAd(() => rewards++, () => fails++, null);
        // The show was answered with false, so the placement is not waiting for events. A show and
        // a reward for its own position 4 must therefore neither reach the listener nor pay out.
        java.CallGame("laneOn", "ad_onAdShow", 4, "");
        java.CallGame("laneOn", "ad_onAdRewardVerify", 4, "");
        host.Frame();
        Assert.Empty(heard);

        // A show that fails after closing: the late failure is ignored.
        java.Answer = (m, a) => m == "bridge_is" ? (object)true : null;
        ad.ShowRewardAd(() => rewards++, () => fails++, null);
        // All four events are queued before the single frame, so they are handled in this order.
        // The close ends the show, which makes the failure after it void, and the loaded event is
        // not passed to listeners. No reward event came, so neither action runs.
        java.CallGame("laneOn", "ad_onAdClosed", 4, "");
        java.CallGame("laneOn", "ad_onAdFailed", 4, "");
        java.CallGame("laneOn", "ad_onAdLoaded", 4, "");
        java.CallGame("laneOn", "ad_onAdShow", 5, ""); // another position
        host.Frame();

        Assert.Equal([AdType.AdClose], heard);
        Assert.Equal((0, 0), (rewards, fails));
    }

    [Fact]
    public void A_failed_rewarded_ad_runs_the_fail_action_once_and_forgets_the_reward()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        java.Answer = (m, _) => m == "bridge_is" ? (object)true : null;
        var ad = new RewardAd("r", 4);
        var heard = Listen(ad);
        int rewards = 0, fails = 0;

        ad.ShowRewardAd(() => rewards++, () => fails++, null);
        // The upper-case key checks that event names are matched without regard to case. The
        // failure ends the show, so the reward event that follows it in the same frame finds no
        // reward action left.
        java.CallGame("laneOn", "AD_ONADFAILED", 4, "");
        java.CallGame("laneOn", "ad_onAdRewardVerify", 4, "");
        host.Frame();

        Assert.Equal([AdType.AdFail], heard);
        Assert.Equal((0, 1), (rewards, fails));
    }

    [Fact]
    public void The_rewarded_flow_reports_the_page_show_and_click_with_the_placements_name()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        // No answer is set up, so the pretend Java side returns null and the show counts as
        // refused. The requests are recorded all the same, which is all this test reads.
        var ad = new RewardAd("chest", 6);

        ad.PreShow(null);
        ad.ShowRewardAd(null, null, null);

        // The calls are compared as text: string.Join prints a C# bool as True or False and an
        // empty argument as nothing, so the load request ending in a bare comma carries an empty
        // string and no placement name.
        Assert.Equal(
        [
            "bridge_do(ad_adPageShow,6,False,{\"ext_key1\":\"chest\"})",
            "bridge_do(ad_loadRewardAd,6,False,)",
            "bridge_do(ad_adPageClick,6,False,{\"ext_key1\":\"chest\"})",
            "bridge_is(ad_showRewardAd,6,{\"ext_key1\":\"chest\"})",
        ], java.Calls.Select(c => c.Method + "(" + string.Join(",", c.Args) + ")"));
    }

    [Fact]
    public void A_banner_shown_twice_loads_once_and_sends_visible_once()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        // The margins are given as left, top, right, bottom, while the document sent lists left,
        // right, top, bottom. Four different numbers make a swap show up.
        var banner = new BannerAd("banner", 3, true).setMargin(1, 2, 3, 4);

        banner.SetVisible(true, null);
        banner.SetVisible(true, null);
        Assert.True(banner.HasVisible());
        banner.SetVisible(false, null);
        banner.SetVisible(true, null); // shown again: no second load

        // The first SetVisible(true) gives both the load and the first visible call; the second
        // one changes nothing and sends nothing. Hiding and showing again then adds one call each,
        // without a new load.
        Assert.Equal(
        [
            "bridge_do(ad_load2ShowBanner,3,False,{\"isTop\":true,\"marginLeft\":1,\"marginRight\":3,\"marginTop\":2,\"marginBottom\":4,\"event\":{\"ext_key1\":\"banner\"}})",
            "bridge_do(ad_bannerVisible,3,True,)",
            "bridge_do(ad_bannerVisible,3,False,)",
            "bridge_do(ad_bannerVisible,3,True,)",
        ], java.Calls.Select(c => c.Method + "(" + string.Join(",", c.Args) + ")"));
    }

    [Fact]
    public void A_native_ad_sends_its_rectangle_only_when_it_changed()
    {
        using var host = new SdkHost();
        var java = host.UseAndroid();
        var ad = new NativeAd("native", 8);

        // The first rectangle is sent although it equals the zero defaults, because otherwise the
        // native side would never hear of it. The same values again are dropped, and 1, 2, 3, 4
        // goes out as a change.
        ad.updateXyWh(0, 0, 0, 0); // new placements start marked as changed
        ad.updateXyWh(0, 0, 0, 0);
        ad.updateXyWh(1, 2, 3, 4);
        // Loading also makes the ad visible, so this one call accounts for two requests, and
        // hiding it afterwards for the last.
        ad.Load2Show(null);
        ad.SetVisible(false);

        Assert.Equal(
        [
            "bridge_do(ad_nativeUpdateXyWh,8,False,{\"x\":0,\"y\":0,\"w\":0,\"h\":0})",
            "bridge_do(ad_nativeUpdateXyWh,8,False,{\"x\":1,\"y\":2,\"w\":3,\"h\":4})",
            "bridge_do(ad_load2ShowNative,8,False,{\"ext_key1\":\"native\"})",
            "bridge_do(ad_nativeVisible,8,True,)",
            "bridge_do(ad_nativeVisible,8,False,)",
        ], java.Calls.Select(c => c.Method + "(" + string.Join(",", c.Args) + ")"));
    }

    [Fact]
    public void An_open_ad_shows_only_after_a_load_the_filters_allowed()
    {
        using var host = new SdkHost();
        var ad = new OpenAd("open", 5).AddAdFilter(new AdFilterFirstNoShow("open", "", 1, false));
        int closed = 0;

        // Showing without a load does not ask the filter: its single refusal is still there for
        // the PreShow below. The filter is asked when loading, and a refused load leaves nothing
        // to show.
        Assert.False(ad.CheckShow(() => closed++, null)); // nothing loaded yet
        Assert.False(ad.PreShow());                        // the first check is refused
        Assert.False(ad.CheckShow(() => closed++, null));
        Assert.True(ad.PreShow());
        Assert.True(ad.CheckShow(() => closed++, null));
        host.Frame();

        // Only the last of the three close actions ran; those handed to the two refused shows were
        // not kept for later.
        Assert.Equal(1, closed);
        Assert.Equal(1, ad.dailyCount);
    }

    [Fact]
    public void A_full_screen_page_show_loads_and_the_counter_counts_shows()
    {
        using var host = new SdkHost();
        var ad = new FullAd("full", 1);
        Assert.True(ad.PreShow(null));
        Assert.True(ad.CheckShow(null, null));
        Assert.True(ad.CheckShow(null, null));
        // No frame has run, so this counter moves with the request and not with the events, unlike
        // dailyCount. The page show before it loads an ad but does not add to the count.
        Assert.Equal(2, ad.GetFullAdTimes());
    }
}

internal static class SdkHostPrefs
{
    /// <summary>
    /// Goes through the host's runtime on each call, so tests read the same store that the
    /// placements and filters write to.
    /// </summary>
    public static PreferenceStore Prefs(this SdkHost host) => host.Runtime.Prefs;
}
