/*
 * Exercises SPlayer, the hub that ties together timers, the server clock, stored options, event
 * listeners and the web time lookup. Much of its state is static, so each test opens a
 * FrameworkHost in a using declaration and sets sources or settings before starting the hub. The
 * host then steps frames with chosen lengths, and the tests observe callbacks, stored preferences
 * and log lines. The web time tests talk to loopback servers and therefore also wait in real time.
 */
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Framework.Data;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Time;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Scene;

namespace Oredeep.Game.Tests.Framework;

public class SPlayerTests
{
    /// <summary>
    /// A small option type, so that a stored key can show when the options are written.
    /// </summary>
    public sealed class Marker { public int value = 1; }

    [Fact]
    public void The_hub_is_one_persistent_object_named_after_its_type()
    {
        using var host = new FrameworkHost();
        host.Runtime.Scenes.Register("Game", () => { });
        // Fetched before the scene load, so the later comparison shows that the same object
        // survives it.
        var player = SPlayer.instance;

        host.Runtime.Scenes.LoadSceneNow("Game");

        Assert.Same(player, SPlayer.instance);
        Assert.Equal("SPlayer", player.GameObject.Name);
        Assert.True(player.GameObject.IsPersistent);
        Assert.False(player.GameObject.IsDestroyed);
    }

    [Fact]
    public void Each_frame_runs_the_timer_then_the_server_clock_then_the_options()
    {
        using var host = new FrameworkHost();
        var ntp = new FakeNetworkTime();
        SPlayer.networkTimeSource = ntp;
        host.StartPlayer();
        var option = SDataManager.GetOption<Marker>();
        bool timerFired = false;
        (bool timer, bool optionStored)? atServerClock = null;
        // The callback does two things the clock can see: it raises the flag and marks the option
        // dirty. With 0.5 s frames, the 1 s timer completes after two of them.
        SPlayer.timer.SetTimer(1f, () => { timerFired = true; option.SetDirty(true); });
        ntp.Answer = _ =>
        {
            // Takes a snapshot at the moment the clock asks for the time. (true, false) means the
            // timer had already fired while the dirty option was still unwritten, which fixes the
            // order of all three.
            atServerClock = (timerFired, host.Prefs.HasKey(option.name));
            return null;
        };

        host.Steps(3, 0.5f); // started on the first frame; the timer and the first second both complete on the second

        Assert.Equal((true, false), atServerClock);
        Assert.True(host.Prefs.HasKey(option.name)); // written later in that same frame
    }

    [Fact]
    public void The_timer_runs_on_real_time_and_nothing_runs_before_the_hub_starts()
    {
        using var host = new FrameworkHost();
        var player = SPlayer.instance;
        int fired = 0;
        SPlayer.timer.SetTimer(1f, () => fired++, "t", 0);
        // With game time stopped, any firing must come from unscaled time.
        GameTime.TimeScale = 0;

        host.Steps(8, 0.5f);
        // Eight steps of 0.5 s would be enough for four firings, so zero shows that fetching the
        // instance alone does not start the hub. The same steps after CheckInit give exactly four.
        Assert.Equal(0, fired);

        player.CheckInit();
        host.Steps(8, 0.5f);
        Assert.Equal(4, fired);
    }

    [Fact]
    public void A_long_gap_between_frames_fires_a_repeating_timer_once_not_once_a_frame_until_caught_up()
    {
        using var host = new FrameworkHost();
        host.StartPlayer();
        SPlayer.instance.CheckInit();
        int fired = 0;
        SPlayer.timer.SetTimer(5f, () => fired++, "poll", 0);

        // The gap spans 120 intervals of 5 s. A timer that kept the whole remainder would fire on
        // each of the next 60 frames, so the upper bound of 1 is what catches it.
        host.Steps(1, 600f); // ten minutes without a frame: a suspended machine
        host.Steps(60, 1f / 60);
        Assert.InRange(fired, 0, 1);

        // Adds 5.5 s to the 1 s already stepped, enough for one more interval but not two.
        host.Steps(330, 1f / 60); // then on time again, every five seconds
        Assert.InRange(fired, 1, 2);
    }

    [Fact]
    public void Start_up_runs_the_service_hooks_once_in_order()
    {
        using var host = new FrameworkHost();
        var calls = new List<string>();
        // Recording isInit inside the hooks shows their place in start-up: the SDK hook runs
        // before the date manager is ready, the services hook after both managers are.
        SPlayer.SdkInitializing += () => calls.Add("sdk:" + SDateManager.instance.isInit);
        SPlayer.ServicesStarting += () => calls.Add("services:" + SDateManager.instance.isInit + ":" + SDataManager.IsInit);

        host.StartPlayer();
        // Repeats the start-up on a running hub; the list of exactly two entries shows that the
        // hooks do not run again.
        SPlayer.instance.CheckInit();

        Assert.Equal(["sdk:False", "services:True:True"], calls);
        Assert.Equal(60, host.Runtime.TargetFrameRate);
    }

    [Theory]
    [InlineData(true, 1_773_144_000_999L, 1_773_144_000L)] // the network time in milliseconds, in whole seconds
    [InlineData(true, null, 0L)]                           // no network time: the answer is 0
    [InlineData(false, 1_773_144_000_999L, null)]          // network time switched off: no answer at all
    public void The_server_time_comes_from_the_network_time(bool useNetworkTime, long? networkMillis, long? expectedAnswer)
    {
        using var host = new FrameworkHost();
        SPlayer.networkTimeSource = new FakeNetworkTime { Answer = _ => networkMillis };
        SPlayer.useNetworkTime = useNetworkTime;
        var player = SPlayer.instance;
        long? answered = null;
        var log = new MemoryLog();
        Util.LogTarget = log;

        player.RequestServerTime();

        // The answer is read back from the log: the digits between "OnTimeResponse:" and the next
        // comma. With no such line, answered stays null, which keeps "no answer" distinct from an
        // answer of 0. For example, 1,773,144,000,999 ms is reported as 1,773,144,000.
        var line = log.Lines.FirstOrDefault(l => l.Contains("OnTimeResponse:"));
        if (line != null) answered = long.Parse(line.Split("OnTimeResponse:")[1].Split(',')[0]);
        Assert.Equal(expectedAnswer, answered);
    }

    [Fact]
    public void Game_init_finish_reaches_earlier_subscribers_and_later_ones_at_once()
    {
        using var host = new FrameworkHost();
        var player = SPlayer.instance;
        var calls = new List<string>();
        SPlayer.listener.OnGameInitFinish(this, () => calls.Add("early"));

        player.OnGameInitFinish();
        // The event has already happened, so this callback runs during the subscription itself and
        // is not kept. The emission below therefore adds only "early".
        SPlayer.listener.OnGameInitFinish(this, () => calls.Add("late"));
        Assert.Equal(["early", "late"], calls);

        SPlayer.listener.EmitEvent(SPlayer.EventType.OnGameInitFinish);
        Assert.Equal(["early", "late", "early"], calls); // the late one subscribed nothing

        SPlayer.RemoveAllListener(this);
        player.OnGameInitFinish();
        // The count stays at 3 because the removed owner hears nothing from the second finish.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Shop_config_subscribers_are_called_at_once_when_it_is_loaded()
    {
        using var host = new FrameworkHost();
        var calls = new List<string>();
        SPlayer.listener.OnGetShopConfigFinish(this, () => calls.Add("waiting"));
        // Flips the state between two otherwise equal subscriptions. The first waits for the
        // emission; the second runs immediately, so "at once" is recorded ahead of "waiting".
        Util.ShopConfigInit = true;
        SPlayer.listener.OnGetShopConfigFinish(this, () => calls.Add("at once"));

        SPlayer.listener.EmitEvent(SPlayer.EventType.OnGetShopConfigFinish);

        Assert.Equal(["at once", "waiting"], calls);
    }

    /// <summary>
    /// Steps frames until the condition holds or 20 real seconds pass. The sleep gives the socket
    /// work time to progress between frames. Reaching the deadline raises nothing, so callers must
    /// assert the result themselves.
    /// </summary>
    private static void StepUntil(FrameworkHost host, Func<bool> done)
    {
        var deadline = TimeSpan.FromSeconds(20);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && watch.Elapsed < deadline)
        {
            host.Step(1f / 60);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_web_time_source_tries_sites_in_turn_and_puts_the_one_that_answered_first()
    {
        var date = new DateTimeOffset(2026, 5, 1, 8, 30, 0, TimeSpan.Zero);
        using var broken = new LoopbackDateServer("500 Internal Server Error", date);
        using var noDate = new LoopbackDateServer("200 OK", null);
        using var good = new LoopbackDateServer("200 OK", date);
        string closed = LoopbackDateServer.ClosedUrl();
        using var host = new FrameworkHost();
        // The sites are ordered so that four different failures come before the good one: a closed
        // port, an HTTP 500, a non-HTTP scheme and a reply without a Date header. Success
        // therefore requires walking the whole list.
        FrameworkSettings.Current = new FrameworkSettings
        {
            WebTimeSites = [closed, broken.Url, "ftp://127.0.0.1/", noDate.Url, good.Url],
            WebTimeTimeout = TimeSpan.FromSeconds(5),
        };
        var player = host.StartPlayer();
        var times = new List<long>();
        SDateManager.instance.AddTimeUpdateCallback(times.Add);

        player.StartSendTimeRequest();
        // Must not begin a second round; the broken and good servers each count one request.
        player.StartSendTimeRequest(); // already running
        StepUntil(host, () => !player.isRequestingWebTime);

        Assert.Equal(date.ToUnixTimeSeconds(), times.First());
        // The site that answered is now at index 0 and the count is still 5, so it was moved
        // rather than added again.
        Assert.Equal(good.Url, player.timeUrlList[0]);
        Assert.Equal(5, player.timeUrlList.Count);
        Assert.Equal(1, broken.Requests);
        Assert.Equal(1, good.Requests);
        Assert.True(host.Logged("Web Time Is Requesting Return"));
        Assert.True(host.Logged("Failed:" + broken.Url + ", error:HTTP 500"));
        Assert.True(host.Logged("Failed:" + noDate.Url + ", error:no Date header"));
        Assert.True(host.Logged("Successful:" + good.Url + ", timeStamp:" + date.ToUnixTimeSeconds()));
    }

    [Fact]
    public void The_web_time_source_with_no_site_answering_finishes_without_a_time()
    {
        using var host = new FrameworkHost();
        FrameworkSettings.Current = new FrameworkSettings { WebTimeSites = [LoopbackDateServer.ClosedUrl()] };
        var player = host.StartPlayer();

        player.StartSendTimeRequest();
        StepUntil(host, () => !player.isRequestingWebTime);

        Assert.False(player.isRequestingWebTime);
        // With no time obtained the date manager stays at 0, and the request flag is cleared, so
        // waiting on it does not hang.
        Assert.Equal(0, SDateManager.instance.curTime);
        Assert.True(host.Logged("Failed:"));
    }

    [Fact]
    public void The_web_time_sites_come_from_the_game_settings()
    {
        // The setting is one comma-separated string; the blank after the comma must not end up in
        // the second address.
        var settings = GameSettings.Load(null, new Dictionary<string, string?> { ["OREDEEP_WEB_TIME_SITES"] = "https://a.example/, https://b.example/" });
        using var host = new FrameworkHost();
        FrameworkSettings.Current = DeploymentSettings.Framework(settings);

        Assert.Equal(["https://a.example/", "https://b.example/"], SPlayer.instance.timeUrlList);
    }

    [Fact]
    public void With_the_default_settings_the_web_time_source_has_no_site_and_stops_at_once()
    {
        using var host = new FrameworkHost();
        var player = host.StartPlayer();

        player.StartSendTimeRequest();

        Assert.Empty(player.timeUrlList);
        // No frame is stepped here, so the request must have ended within the call itself.
        Assert.False(player.isRequestingWebTime);
    }
}
