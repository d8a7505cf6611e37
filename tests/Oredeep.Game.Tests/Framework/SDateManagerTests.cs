/*
 * Checks the trusted clock: when it asks for network time, which answers it accepts, how it counts
 * on, how its record is stored and when a new local day is announced. A typical test installs a
 * FakeNetworkTime, starts the hub and steps frames of half a second, so two frames make one tick
 * of the clock. Until a good answer arrives curTime is 0; afterwards each tick adds a second. The
 * stored record is base64 text holding time, creation time, play time and login time, separated by
 * commas.
 */
using System.Text;
using Oredeep.Engine;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Time;

namespace Oredeep.Game.Tests.Framework;

public class SDateManagerTests
{
    /// <summary>
    /// 1773144000 in Unix seconds, the same number used in the accepted-times cases. Network
    /// answers are in milliseconds, hence the factor of 1000 wherever T is used in one.
    /// </summary>
    private static readonly long T = new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    private static string B64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Installs the fake before the hub starts, so that the first request already goes to it.
    /// Request times are taken from the runtime's real time, which moves only when the test steps.
    /// </summary>
    private static FakeNetworkTime Ntp(FrameworkHost host)
    {
        var ntp = new FakeNetworkTime { Now = () => host.Runtime.Clock.RealTime };
        SPlayer.networkTimeSource = ntp;
        return ntp;
    }

    /// <summary>
    /// Pairs each time with the one after it, so n requests give n - 1 gaps, in whole seconds.
    /// </summary>
    private static List<int> Gaps(List<double> times) =>
        times.Zip(times.Skip(1), (a, b) => (int)Math.Round(b - a)).ToList();

    [Fact]
    public void Without_a_server_time_the_requests_back_off_to_one_a_minute()
    {
        using var host = new FrameworkHost();
        var ntp = Ntp(host);
        host.StartPlayer();

        // 460 seconds are enough: the first sixteen gaps add up to 432, so the seventeenth request
        // falls at second 433.
        host.Steps(2 * 460, 0.5f);

        Assert.Equal(1.0, ntp.AskedAt[0]);
        // With n requests made, the wait is min(truncate(n² × 0.3 + 1), 60). For n = 4 that is
        // 5.8, so 5; for n = 14 it is 59.8, so 59; from n = 15 the cap of 60 holds.
        Assert.Equal([1, 2, 3, 5, 8, 11, 15, 20, 25, 31, 37, 44, 51, 59, 60, 60], Gaps(ntp.AskedAt).Take(16));
        Assert.False(SDateManager.requestTimeOk);
        Assert.Equal(0, SDateManager.instance.curTime);
    }

    /// <summary>
    /// For an answer to request 1 the count becomes 11, and 121 × 0.3 + 1 = 37.3 gives 37. For
    /// request 5 it becomes 15, and 68.5 is capped at 60.
    /// </summary>
    [Theory]
    // the answer to request n lifts the count to n + 10, so the next request waits min(truncate((n+10)² × 0.3 + 1), 60)
    [InlineData(1, 37)]
    [InlineData(3, 51)]
    [InlineData(5, 60)]
    public void After_the_first_good_answer_the_requests_are_far_apart(int answeredRequest, int nextWait)
    {
        using var host = new FrameworkHost();
        var ntp = Ntp(host);
        ntp.Answer = n => n >= answeredRequest ? T * 1000 + 999 : null;
        host.StartPlayer();

        host.Steps(2 * 200, 0.5f);

        Assert.True(SDateManager.requestTimeOk);
        // The gap at index n - 1 lies between request n and the one that follows it, which is the
        // first wait after the good answer.
        Assert.Equal(nextWait, Gaps(ntp.AskedAt)[answeredRequest - 1]);
    }

    [Theory]
    [InlineData(new long[] { 0 }, 0)]                              // no time available: untrusted
    [InlineData(new long[] { 1555099999 }, 0)]                     // before the default time
    [InlineData(new long[] { 1555100000 }, 1555100000)]            // the default time itself is a time
    [InlineData(new long[] { 1773144000, 1773143995 }, 1773144000)] // never back
    [InlineData(new long[] { 1773144000, 1773144100 }, 1773144100)]
    [InlineData(new long[] { 1773144000, 0 }, 1773144000)]          // a later "no time" keeps the clock
    public void Accepted_times_only_move_forward(long[] answers, long expected)
    {
        using var host = new FrameworkHost();
        var dm = SDateManager.instance;
        dm.CheckInit();

        // Answers are passed in directly, in seconds, with no frames between them, so no tick can
        // move the clock and only the acceptance rule is tested.
        foreach (var answer in answers) dm.OnTimeResponse(answer);

        Assert.Equal(expected, dm.curTime);
    }

    [Fact]
    public void A_trusted_clock_counts_seconds_until_the_app_returns_to_the_foreground()
    {
        using var host = new FrameworkHost();
        var ntp = Ntp(host);
        ntp.Answer = n => n == 1 ? T * 1000 : null;
        host.StartPlayer();

        // Twenty-two half-second frames make eleven ticks. The first gets the answer T and the
        // other ten add a second each, to the clock and to the play time.
        host.Steps(2 * 11, 0.5f); // answered at the first tick, then ten more
        Assert.Equal(T + 10, SDateManager.instance.curTime);
        Assert.Equal(10, SDateManager.instance.data.playTime);

        int asked = ntp.AskedAt.Count;
        host.Host.Pause(true);
        // Time spent in the background cannot be counted by ticks, so trust is dropped and a new
        // request goes out within this call. The fake has no second answer, so curTime stays 0,
        // and the request count starts again at 1.
        host.Host.Pause(false);

        Assert.Equal(asked + 1, ntp.AskedAt.Count); // asked at once
        Assert.False(SDateManager.requestTimeOk);
        Assert.Equal(0, SDateManager.instance.curTime);
        Assert.Equal(1, SDateManager.instance.requestCount);
    }

    [Fact]
    public void The_time_record_is_written_and_flushed_and_the_next_run_measures_the_time_away()
    {
        string folder;
        using (var first = new FrameworkHost())
        {
            folder = first.Folder;
            var ntp = Ntp(first);
            ntp.Answer = _ => T * 1000;
            first.StartPlayer();
            first.Steps(2, 0.5f);

            var stored = first.ReadDisk(p => p.GetString(SDateManager.SaveKey));
            // Play time and login time are still 0, because the only tick so far is the one that
            // received the answer.
            Assert.Equal($"{T},{first.Clock.UnixSeconds()},0,0", Encoding.UTF8.GetString(Convert.FromBase64String(stored)));
            // the record of each second is flushed alone, without waiting for the disk
            int flushes = first.Prefs.FlushCount;
            // Two more ticks take the stored time to T + 2, the point from which the next run
            // measures.
            first.Steps(4, 0.5f);
            Assert.True(first.Prefs.FlushCount > flushes);
            Assert.False(first.Prefs.LastFlushWaitedForDisk);
            first.EndRun();

            // Opens the folder of the ended run, so the record above is what this run loads.
            using var second = new FrameworkHost(folder: folder);
            var ntp2 = Ntp(second);
            ntp2.Answer = _ => (T + 3600) * 1000;
            second.StartPlayer();
            second.Steps(2, 0.5f);

            // (T + 3600) - (T + 2) = 3598: the time away runs from the last stored second to the
            // first accepted answer of the new run.
            Assert.Equal(3600 - 2, SDateManager.instance.offlineTime); // the first run's clock ticked on to T + 2
            Assert.True(second.Logged("set offline time:3598"));
            Assert.Equal(first.Clock.UnixSeconds(), SDateManager.instance.data.createTime); // kept from the first run
        }
    }

    /// <summary>
    /// Text that is not base64, too few parts, no numbers at all, one bad part among good ones, and
    /// a number too large for a 64-bit integer. The last two begin with valid parts, so they would
    /// expose a reader that stores fields as it goes.
    /// </summary>
    public static TheoryData<string> BadRecords => new()
    {
        "%%% not base64 %%%",
        B64("1700000000,5,3"),
        B64("a,b,c,d"),
        B64("1700000000,5,x,0"),
        B64("1700000000,5,99999999999999999999,0"),
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_damaged_time_record_is_ignored_as_a_whole(string stored)
    {
        using var host = new FrameworkHost();
        host.Prefs.SetString(SDateManager.SaveKey, stored);

        host.StartPlayer();
        host.Steps(4, 0.5f);

        var data = SDateManager.instance.data;
        Assert.Equal(SDateManager.DefaultTime, data.time);
        // The creation time comes from the wall clock, not from the valid-looking 5 in some of the
        // records; no part of a damaged record is kept.
        Assert.Equal(host.Clock.UnixSeconds(), data.createTime);
        Assert.Equal(0, data.playTime);
    }

    [Fact]
    public void A_sound_time_record_is_read_with_extra_parts_ignored()
    {
        using var host = new FrameworkHost();
        host.Prefs.SetString(SDateManager.SaveKey, B64("1700000000,1600000000,42,7,extra"));

        SDateManager.instance.CheckInit();

        var data = SDateManager.instance.data;
        Assert.Equal((1700000000L, 1600000000L, 42L, 7L), (data.time, data.createTime, data.playTime, data.loginTime));
    }

    private static long Utc(int year, int month, int day, int hour, int minute = 0, int second = 0) =>
        new DateTimeOffset(year, month, day, hour, minute, second, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>
    /// Each row holds the zone's offset in hours, a Unix time and the expected midnight. For 5.5
    /// hours the epoch is 05:30 local, so the next midnight is 86400 - 19800 = 66600 seconds later.
    /// The row with -1 shows that times before the epoch also round up to the following midnight,
    /// not towards zero.
    /// </summary>
    public static TheoryData<double, long, long> NewDays => new()
    {
        { -5, Utc(2026, 3, 10, 1), Utc(2026, 3, 10, 5) },              // 20:00 local: four hours to midnight
        { -5, Utc(2026, 3, 10, 5), Utc(2026, 3, 11, 5) },              // at midnight: the next one, strictly after
        { -5, Utc(2026, 3, 10, 4, 59, 59), Utc(2026, 3, 10, 5) },
        { -5, 0, 5 * 3600 },                                            // the epoch is 19:00 the day before
        { 8, Utc(2026, 3, 10, 15, 59, 59), Utc(2026, 3, 10, 16) },
        { 5.5, 0, 86400 - 19800 },
        { 0, -1, 0 },
        { 0, 0, 86400 },
    };

    [Theory]
    [MemberData(nameof(NewDays))]
    public void The_next_new_day_is_the_next_local_midnight(double zoneHours, long now, long expected)
    {
        using var host = new FrameworkHost(FrameworkHost.FixedZone(zoneHours));
        Assert.Equal(expected, SDateManager.GetNextNewDayWithLocalTime(now));
    }

    [Fact]
    public void New_days_follow_the_standard_offset_even_in_summer_time()
    {
        // Summer time adds an hour from the second Sunday in March to the first Sunday in
        // November, changing at 02:00.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 2, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 11, 1, DayOfWeek.Sunday));
        var zone = TimeZoneInfo.CreateCustomTimeZone("TestEastern", TimeSpan.FromHours(-5), "Test Eastern", "EST", "EDT", [rule]);
        using var host = new FrameworkHost(zone);
        // Confirms that the test zone really is in summer time on that date; otherwise the check
        // below would prove nothing.
        Assert.Equal(TimeSpan.FromHours(-4), zone.GetUtcOffset(new DateTime(2026, 7, 10, 1, 0, 0, DateTimeKind.Utc)));

        // 01:00 UTC is 20:00 by the standard offset of -5, so midnight comes at 05:00 UTC. With
        // the summer offset of -4 it would be 04:00.
        Assert.Equal(Utc(2026, 7, 10, 5), SDateManager.GetNextNewDayWithLocalTime(Utc(2026, 7, 10, 1)));
    }

    [Fact]
    public void Crossing_local_midnight_on_the_trusted_clock_announces_one_new_day()
    {
        using var host = new FrameworkHost(FrameworkHost.FixedZone(-5));
        long beforeMidnight = Utc(2026, 3, 10, 4, 59, 50); // 23:59:50 local
        // The stored time lies on the same local day as the first answer. With a fresh record the
        // first answer would itself open a new day and spoil the count.
        host.Prefs.SetString(SDateManager.SaveKey, B64($"{beforeMidnight},1600000000,0,0"));
        var ntp = Ntp(host);
        // The only answer is 23:59:55 local, five seconds before midnight; the later ticks must
        // carry the clock across without help.
        ntp.Answer = n => n == 1 ? (beforeMidnight + 5) * 1000 : null;
        int newDays = 0;
        var updates = new List<long>();
        Action onNewDay = () => newDays++;
        Action<long> onUpdate = updates.Add;
        SDateManager.instance.AddNewDayCallback(onNewDay);
        SDateManager.instance.AddNewDayCallback(onNewDay); // registered once
        SDateManager.instance.AddTimeUpdateCallback(onUpdate);
        host.StartPlayer();

        host.Steps(2, 0.5f);
        Assert.Equal(5, SDateManager.instance.countdownNewDay);
        Assert.Equal(0, newDays);

        // The fifth tick lands exactly on midnight. The day is announced then, and the countdown
        // restarts at a full 86400 seconds.
        host.Steps(2 * 5, 0.5f);
        Assert.Equal(1, newDays);
        Assert.Equal(86400, SDateManager.instance.countdownNewDay);
        Assert.Equal(Utc(2026, 3, 11, 5), SDateManager.instance.nextNewDay);
        // One update per second, from the accepted answer (+5) to midnight (+10), with none
        // skipped or repeated.
        Assert.Equal(Enumerable.Range(5, 6).Select(i => beforeMidnight + i), updates);

        // Five seconds into the new day there is no second announcement, because nextNewDay has
        // already moved on.
        host.Steps(2 * 5, 0.5f);
        Assert.Equal(1, newDays);
    }

    [Fact]
    public void A_long_frame_counts_for_half_a_second_and_one_tick_at_most()
    {
        using var host = new FrameworkHost();
        var ntp = Ntp(host);
        host.StartPlayer();

        // Each ten-second frame adds only 0.5 to the tick timer. Without that limit, thirty
        // seconds would bring several requests.
        host.Steps(3, 10f);

        Assert.Single(ntp.AskedAt); // 0.5 + 0.5 reached one second once; the third frame is at 0.5 again
    }
}
