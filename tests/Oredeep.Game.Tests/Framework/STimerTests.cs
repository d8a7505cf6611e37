/*
 * Specifies STimer, a keyed timer set that moves only when Update is given a time step. Tests pass
 * exact deltas, so no real time is involved, and then check the firings, the pass time and the
 * number of timers. Timers made inside a callback wait as pending and are linked after the walk,
 * which is why Count and HasTimer can disagree for a moment. Several tests change the set from
 * inside a callback to show that the walk survives it.
 */
using System.Globalization;
using Oredeep.Game.Framework.Time;

namespace Oredeep.Game.Tests.Framework;

public class STimerTests
{
    /// <summary>
    /// The invariant culture keeps "1.5" readable on machines whose decimal separator is a comma.
    /// </summary>
    private static float[] Floats(string csv) => csv.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// In the endless 1 s row, a delta of 3.5 fires once and leaves 2.5; two steps of 0 then fire
    /// again, leaving 1.5 and 0.5, and the fourth finds too little time. In the zero-interval row
    /// nothing is subtracted, so 0.1 three times reads as 0.3.
    /// </summary>
    [Theory]
    // interval, run count, deltas of successive steps, firings per step, pass time left after the last step
    [InlineData(2f, 1, "1.5,1.5,5", "0,1,0", 0f)]          // one-shot: fires once, then it is gone
    [InlineData(1f, 0, "3.5,0,0,0", "1,1,1,0", 0.5f)]      // endless: carries 2.5 s, one firing per step
    [InlineData(1f, 3, "1,1,1,1", "1,1,1,0", 0f)]          // three runs, then removed
    [InlineData(0.5f, -1, "0.25,0.25,0.75", "0,1,1", 0.25f)] // negative run count is endless too
    [InlineData(0f, 0, "0.1,0.1,0.1", "0,1,1", 0.3f)]      // zero interval skips its first step only
    [InlineData(0f, 0, "0,0.1,0.1", "0,0,1", 0.2f)]        // ... and a first step of 0 does not count as one
    public void Stepping_fires_at_most_once_per_step_and_carries_the_remainder(float interval, int runCount, string deltas, string fires, float passLeft)
    {
        var timer = new STimer();
        int fired = 0;
        timer.SetTimer(interval, () => fired++, "t", runCount);

        var perStep = new List<int>();
        foreach (var delta in Floats(deltas))
        {
            int before = fired;
            timer.Update(delta);
            perStep.Add(fired - before);
        }

        Assert.Equal(fires, string.Join(",", perStep));
        // Compares to four decimals because sums of values such as 0.1 are inexact in float. A
        // finished timer is gone and reads as 0.
        Assert.Equal(passLeft, timer.GetPassTime("t"), 4);
    }

    [Fact]
    public void A_one_shot_is_removed_before_its_callback_runs()
    {
        var timer = new STimer();
        // Null marks a callback that has not run yet, so the check after the first 1.5 s step
        // differs from a recorded false.
        bool? hadTimer = null;
        int countInside = -1;
        timer.SetTimer(2f, () => { hadTimer = timer.HasTimer("once"); countInside = timer.Count; }, "once");

        timer.Update(1.5f);
        Assert.Null(hadTimer);
        timer.Update(1.5f);

        Assert.False(hadTimer);
        Assert.Equal(0, countInside);
        Assert.False(timer.HasTimer("once"));
    }

    [Fact]
    public void Setting_a_live_key_again_keeps_one_timer_restarted_and_paused_as_it_was()
    {
        var timer = new STimer();
        var calls = new List<string>();
        timer.SetTimer(1f, () => calls.Add("old"), "k", 0);
        timer.Update(0.75f);
        timer.PauseTimerByKey("k");

        // Replaces the callback and interval and drops the 0.75 s already passed, but keeps the
        // pause.
        timer.SetTimer(2f, () => calls.Add("new"), "k", 0);

        Assert.Equal(1, timer.Count);
        Assert.Equal(0f, timer.GetPassTime("k"));
        timer.Update(5f);
        Assert.Empty(calls); // still paused
        timer.ResumeTimerByKey("k");
        // The 5 s spent paused must not count: 1.5 s after resuming is still short of the 2 s
        // interval, and another 0.5 s reaches it.
        timer.Update(1.5f);
        Assert.Empty(calls);
        timer.Update(0.5f);
        Assert.Equal(["new"], calls);
    }

    [Fact]
    public void A_timer_made_inside_a_callback_first_runs_at_the_next_update()
    {
        var timer = new STimer();
        var calls = new List<string>();
        timer.SetTimer(1f, () =>
        {
            calls.Add("outer");
            timer.SetTimer(0.5f, () => calls.Add("inner"), "inner");
            // The outer one-shot has already been removed and the inner timer is only pending, so
            // the count is 0, while a lookup by key still finds it.
            Assert.Equal(0, timer.Count); // not linked yet
            Assert.True(timer.HasTimer("inner"));
        }, "outer");

        timer.Update(1f);
        Assert.Equal(["outer"], calls);
        Assert.Equal(1, timer.Count);

        timer.Update(0.5f);
        Assert.Equal(["outer", "inner"], calls);
    }

    [Fact]
    public void A_pending_timer_removed_before_it_is_linked_never_runs()
    {
        var timer = new STimer();
        int inner = 0;
        timer.SetTimer(1f, () =>
        {
            timer.SetTimer(0.1f, () => inner++, "inner", 0);
            // The removal has to cancel the pending entry too, or the endless 0.1 s timer would be
            // linked after the walk and fire in the second Update.
            timer.RemoveTimer("inner");
        });

        timer.Update(1f);
        timer.Update(1f);

        Assert.Equal(0, inner);
        Assert.Equal(0, timer.Count);
        Assert.False(timer.HasTimer("inner"));
    }

    /// <summary>
    /// Each row lists the calls over two updates and the timers left. For "next", a removes b
    /// before its turn, so both updates give "a,c". For "both", the first gives "a,c" and the
    /// second only "c".
    /// </summary>
    [Theory]
    [InlineData("self", "a,b,c,b,c", 2)]  // the running timer removes itself
    [InlineData("next", "a,c,a,c", 2)]    // ... or the one right after it
    [InlineData("both", "a,c,c", 1)]
    public void Removal_inside_a_callback_does_not_break_the_walk(string removes, string expected, int left)
    {
        var timer = new STimer();
        var calls = new List<string>();
        timer.SetTimer(1f, () =>
        {
            calls.Add("a");
            if (removes is "self" or "both") timer.RemoveTimer("a");
            if (removes is "next" or "both") timer.RemoveTimer("b");
        }, "a", 0);
        timer.SetTimer(1f, () => calls.Add("b"), "b", 0);
        timer.SetTimer(1f, () => calls.Add("c"), "c", 0);

        timer.Update(1f);
        timer.Update(1f);

        Assert.Equal(expected, string.Join(",", calls));
        Assert.Equal(left, timer.Count);
    }

    [Fact]
    public void Key_operations_read_and_steer_a_timer()
    {
        var timer = new STimer();
        int fired = 0;
        timer.SetTimer(4f, () => fired++, "k", 0);

        timer.Update(1f);
        Assert.Equal(3f, timer.GetLeftTime("k"));
        timer.SetPassTime("k", 3.5f);
        Assert.Equal(0.5f, timer.GetLeftTime("k"));
        timer.ReClock("k");
        Assert.Equal(0f, timer.GetPassTime("k"));

        // Makes the timer due without time passing: ReClock had just set the pass time to 0, yet a
        // zero-length Update is enough for a firing.
        timer.CallTimer("k");
        timer.Update(0f);
        Assert.Equal(1, fired);
        Assert.Equal(1, timer.GetRunIndex("k"));

        timer.SetInterval("k", 1f);
        // The shorter interval applies to the live timer, and exactly 1 s completes it.
        timer.Update(1f);
        Assert.Equal(2, fired);
        Assert.Equal(2, timer.GetRunIndex("k"));

        timer.RemoveTimer("k");
        Assert.False(timer.HasTimer("k"));
        Assert.Equal(0, timer.Count);
    }

    [Fact]
    public void Unknown_keys_do_nothing_and_read_as_zero()
    {
        var timer = new STimer();
        timer.RemoveTimer("none");
        timer.PauseTimerByKey("none");
        timer.ResumeTimerByKey("none");
        timer.ReClock("none");
        timer.SetInterval("none", 3);
        timer.SetPassTime("none", 3);
        timer.CallTimer("none");

        Assert.Equal(0f, timer.GetPassTime("none"));
        Assert.Equal(0f, timer.GetLeftTime("none"));
        Assert.Equal(0, timer.GetRunIndex("none"));
        Assert.False(timer.HasTimer("none"));
        Assert.Equal(0, timer.Count);
    }

    [Fact]
    public void A_removed_key_can_be_made_again()
    {
        var timer = new STimer();
        int fired = 0;
        timer.SetTimer(1f, () => fired += 1, "k");
        timer.Update(1f);
        // Adding 10 instead of 1 tells the two timers apart: 11 is reached only if each ran once.
        timer.SetTimer(1f, () => fired += 10, "k");
        timer.Update(1f);

        Assert.Equal(11, fired);
    }

    [Fact]
    public void Clear_removes_every_timer_even_from_inside_a_callback()
    {
        var timer = new STimer();
        var calls = new List<string>();
        timer.SetTimer(1f, () =>
        {
            calls.Add("a");
            // Created just before Clear, so Clear has to drop pending timers as well as linked
            // ones. Timer b was due in this same update and must not run either.
            timer.SetTimer(1f, () => calls.Add("pending"), "pending");
            timer.Clear();
        }, "a", 0);
        timer.SetTimer(1f, () => calls.Add("b"), "b", 0);

        timer.Update(1f);
        timer.Update(1f);

        Assert.Equal(["a"], calls);
        Assert.Equal(0, timer.Count);
        Assert.False(timer.HasTimer("pending"));
        Assert.False(timer.HasTimer("b"));
    }
}
