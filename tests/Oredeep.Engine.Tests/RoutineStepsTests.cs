using System.Collections;

namespace Oredeep.Engine.Tests;

/// <summary>Routine steps: a routine body made once and started again, as the skills of a run are.</summary>
public class RoutineStepsTests
{
    private sealed class Host : Behaviour { }

    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>Two steps a frame apart, then the end.</summary>
    private sealed class Inner(List<string> journal) : RoutineSteps
    {
        protected override bool Step(int step, out object? wait)
        {
            journal.Add($"inner {step}");
            wait = null;
            return step == 0;
        }
    }

    /// <summary>A frame, half a second, the inner steps nested, then the end; each step writes down its frame.</summary>
    private sealed class Outer(List<string> journal) : RoutineSteps(nests: true)
    {
        private readonly Inner _inner = new(journal);

        protected override bool Step(int step, out object? wait)
        {
            journal.Add($"step {step} at {GameTime.FrameCount}");
            wait = step switch { 0 => null, 1 => HalfSecond, 2 => _inner, _ => null };
            return step < 3;
        }
    }

    private static (EngineFixture F, Host Owner, List<string> Journal, Outer Steps) Make()
    {
        var f = new EngineFixture();
        var journal = new List<string>();
        return (f, new GameObject("o").AddComponent<Host>(), journal, new Outer(journal));
    }

    [Fact]
    public void Started_again_it_runs_from_its_first_step_with_its_nested_steps_on_the_same_handle()
    {
        var (f, owner, journal, steps) = Make();
        using var _ = f;
        var first = owner.StartCoroutine(steps);
        Assert.True(steps.IsRunning);
        f.Host.StepFrames(60);
        Assert.False(first.IsRunning);
        Assert.Equal(["step 0 at 0", "step 1 at 0", "step 2 at 30", "inner 0", "inner 1", "step 3 at 31"], journal);

        journal.Clear();
        var again = owner.StartCoroutine(steps);
        Assert.Same(first, again);
        f.Host.StepFrames(60);
        Assert.Equal(["step 0 at 60", "step 1 at 60", "step 2 at 90", "inner 0", "inner 1", "step 3 at 91"], journal);
        Assert.False(steps.IsRunning);
    }

    private static IEnumerator EveryFrame(List<string> journal)
    {
        while (true)
        {
            yield return null;
            journal.Add($"other at {GameTime.FrameCount}");
        }
    }

    [Fact]
    public void A_start_while_it_runs_stops_that_run_and_the_new_one_resumes_after_routines_started_before_it()
    {
        var (f, owner, journal, steps) = Make();
        using var _ = f;
        owner.StartCoroutine(steps);
        owner.StartCoroutine(EveryFrame(journal));
        f.Host.Step(); // the first run waits its half second
        journal.Clear();
        // Started again, it comes after the other routine, as a routine started now would (the list still holds
        // the stopped run, ahead of the other one, until the next frame's walk).
        var handle = owner.StartCoroutine(steps);
        f.Host.StepFrames(2);
        Assert.Equal(["step 0 at 1", "other at 1", "step 1 at 1", "other at 2"], journal);
        f.Host.StepFrames(60);
        Assert.Equal(["step 2 at 31", "inner 0", "inner 1", "step 3 at 32"], journal.Where(e => !e.StartsWith("other")).Skip(2));

        journal.Clear();
        owner.StartCoroutine(steps);
        f.Host.Step();
        owner.StopCoroutine(handle); // the handle stands for the latest run
        f.Host.StepFrames(60);
        Assert.Equal(["step 0 at 63", "step 1 at 63"], journal.Where(e => !e.StartsWith("other")));
    }

    [Fact]
    public void Each_run_belongs_to_whoever_started_it()
    {
        var (f, first, journal, steps) = Make();
        using var _ = f;
        var second = new GameObject("p").AddComponent<Host>();
        first.StartCoroutine(steps);
        f.Host.StepFrames(60);
        second.StartCoroutine(steps);
        first.GameObject.SetActive(false);
        f.Host.Step();
        Assert.True(steps.IsRunning);
        second.GameObject.SetActive(false);
        Assert.False(steps.IsRunning);
    }

    /// <summary>The same course as <see cref="Outer"/>, counting its steps instead of writing them down.</summary>
    private sealed class Counting : RoutineSteps
    {
        private readonly InnerCounting _inner;

        public Counting() : base(nests: true) => _inner = new InnerCounting(this);

        public int Steps;

        protected override bool Step(int step, out object? wait)
        {
            Steps++;
            wait = step switch { 0 => null, 1 => HalfSecond, 2 => _inner, _ => null };
            return step < 3;
        }

        private sealed class InnerCounting(Counting outer) : RoutineSteps
        {
            protected override bool Step(int step, out object? wait)
            {
                outer.Steps++;
                wait = null;
                return step == 0;
            }
        }
    }

    [Fact]
    public void Fired_again_it_allocates_nothing_from_the_start_to_the_end()
    {
        using var f = new EngineFixture();
        var owner = new GameObject("o").AddComponent<Host>();
        var steps = new Counting();
        owner.StartCoroutine(steps);
        f.Host.StepFrames(60); // every path run once

        steps.Steps = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var handle = owner.StartCoroutine(steps);
        for (int i = 0; i < 60; i++) f.Host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(handle.IsRunning);
        Assert.Equal(6, steps.Steps);
        Assert.Equal(0, bytes);
    }
}
