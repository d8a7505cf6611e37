/*
 * Checks when coroutines resume and what ends them. Each test opens an EngineFixture first,
 * because objects need a running runtime, then starts routines on a Host component and steps the
 * headless host. Time moves only with those steps, at 60 frames to the second, so the expected
 * tick counts are exact.
 */
using System.Collections;

namespace Oredeep.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Records the frame number after each finished wait, so the length of the list is the number
    /// of waits that ended. A null wait ends once per frame.
    /// </summary>
    private static IEnumerator Every(object wait, List<int> ticks)
    {
        while (true)
        {
            yield return wait;
            ticks.Add(GameTime.FrameCount);
        }
    }

    public static TheoryData<float, int, int> TimeScales => new()
    {
        // time scale, ticks of a 1 s game-time loop over 6 real seconds, of a 1 s real-time loop
        { 0f, 0, 6 },
        { 1f, 6, 6 },
        { 1.5f, 9, 6 },
    };

    [Theory]
    [MemberData(nameof(TimeScales))]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(float scale, int gameTicks, int realTicks)
    {
        using var f = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Host>();
        var game = new List<int>();
        var real = new List<int>();
        owner.StartCoroutine(Every(new WaitForSeconds(1f), game));
        owner.StartCoroutine(Every(new WaitForSecondsRealtime(1f), real));
        // Both first waits have already begun here, so the scale must also act on a wait in
        // progress. At 1.5, 6 real seconds are 9 game seconds, hence 9 ticks.
        GameTime.TimeScale = scale;
        f.Host.StepFrames(6 * 60);
        Assert.Equal(gameTicks, game.Count);
        Assert.Equal(realTicks, real.Count);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_on_later_frames()
    {
        using var f = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Host>();
        var journal = new List<string>();
        bool gate = false;
        IEnumerator Body()
        {
            journal.Add("start");
            yield return null;
            journal.Add($"next frame {GameTime.FrameCount}");
            yield return new WaitUntil(() => gate);
            journal.Add("gate");
            yield return WaitForEndOfFrame.Instance;
            journal.Add("end of frame");
            yield return Nested();
            journal.Add("after nested");
        }
        IEnumerator Nested()
        {
            journal.Add("nested");
            yield return null;
        }
        owner.StartCoroutine(Body());
        Assert.Equal(new[] { "start" }, journal);
        // The first of these frames is number 0 and ends the null wait; the closed gate holds the
        // routine through the rest.
        f.Host.StepFrames(3);
        Assert.Equal(new[] { "start", "next frame 0" }, journal);
        gate = true;
        // One step passes the open gate, reaches the end of that same frame and runs the nested
        // routine up to its own null.
        f.Host.Step();
        Assert.Equal(new[] { "start", "next frame 0", "gate", "end of frame", "nested" }, journal);
        f.Host.Step();
        Assert.Equal("after nested", journal[^1]);
    }

    [Fact]
    public void Routines_end_with_their_owner_and_stop_through_their_handle()
    {
        using var f = new EngineFixture();
        var a = new GameObject("a").AddComponent<Host>();
        var b = new GameObject("b").AddComponent<Host>();
        var ticksA = new List<int>();
        var ticksB = new List<int>();
        var ticksC = new List<int>();
        a.StartCoroutine(Every(null!, ticksA));
        var handle = b.StartCoroutine(Every(null!, ticksB));
        b.StartCoroutine(Every(null!, ticksC));
        f.Host.Step();

        GameObject.Destroy(a.GameObject);
        b.StopCoroutine(handle);
        // After one shared frame come three more: a's routine adds one tick, the stopped one none,
        // and its sibling on b reaches 1 + 3 = 4.
        f.Host.StepFrames(3);

        Assert.Equal(2, ticksA.Count); // the owner goes at the end of the frame it was destroyed in
        Assert.Single(ticksB);
        Assert.Equal(4, ticksC.Count);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Hiding_the_owner_stops_its_routines()
    {
        using var f = new EngineFixture();
        var a = new GameObject("a").AddComponent<Host>();
        var ticks = new List<int>();
        var r = a.StartCoroutine(Every(null!, ticks));
        f.Host.Step();
        // Hiding acts at once, so the only tick is the one from the step before.
        a.GameObject.SetActive(false);
        f.Host.StepFrames(2);
        Assert.Single(ticks);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Shared_wait_objects_serve_many_routines_at_different_phases()
    {
        using var f = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Host>();
        var shared = new WaitForSeconds(0.5f);
        var first = new List<int>();
        var second = new List<int>();
        owner.StartCoroutine(Every(shared, first));
        // Half a second is 30 frames. The first routine ticks after 30 and 60 frames, the second,
        // started 15 frames late, only after 45, so the shared object cannot keep one progress for
        // both.
        f.Host.StepFrames(15);
        owner.StartCoroutine(Every(shared, second));
        f.Host.StepFrames(45);
        Assert.Equal(2, first.Count);
        Assert.Single(second);
        Assert.True(second[0] > first[0]);
    }
}
