/*
 * Exercises the two halves of Loom: actions queued for the main thread, and actions run on worker
 * threads. The queue tests step frames by hand through SdkHost, where a frame adds 0.25 s of game
 * time unless scaled, so a count of frames stands for an exact delay. The worker tests follow the
 * returned tasks and the RunningThreads count, and poll with a 30 s limit because those threads
 * run in real time. Each test makes its own host and, with the queue tests, calls Loom.Initialize
 * first unless it checks first use without it.
 */
using Oredeep.Engine;
using Oredeep.Game;

namespace Oredeep.Game.Tests.SdkLayer;

public class LoomTests
{
    [Fact]
    public void Queued_actions_run_on_the_next_frame_in_order_and_one_queued_while_they_run_waits_a_frame()
    {
        using var host = new SdkHost();
        Loom.Initialize();
        var ran = new List<string>();
        Loom.QueueOnMainThread(() => ran.Add("a"));
        // "c" is queued while the frame's batch is already running. It must not join that batch,
        // so the first frame gives a, b and only the second adds c.
        Loom.QueueOnMainThread(() =>
        {
            ran.Add("b");
            Loom.QueueOnMainThread(() => ran.Add("c"));
        });
        Assert.Empty(ran);

        host.Frame();
        Assert.Equal(["a", "b"], ran);
        host.Frame();
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void An_action_that_throws_is_logged_and_the_others_of_its_frame_still_run(float delay)
    {
        using var host = new SdkHost();
        Loom.Initialize();
        var ran = new List<string>();
        Loom.QueueOnMainThread(() => ran.Add("a"), delay);
        // The throwing action sits between two good ones, so "c" in the result shows that the
        // exception did not end the batch.
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("broken handler"), delay);
        Loom.QueueOnMainThread(() => ran.Add("c"), delay);

        // Three frames reach game time 0.75, enough for both cases: delay 0 runs on the first
        // frame, delay 0.5 on the second.
        host.Frames(3);

        Assert.Equal(["a", "c"], ran);
        Assert.Single(host.Log.Lines, l => l.Contains("broken handler", StringComparison.Ordinal));
    }

    [Fact]
    public void A_delayed_action_runs_on_the_first_frame_at_or_after_its_due_game_time_and_equal_dues_keep_their_order()
    {
        using var host = new SdkHost();
        Loom.Initialize();
        host.Frame(); // game time 0.25
        var ran = new List<string>();
        // The longest delay is queued first, so the expected order can only come from sorting by
        // due time. "first" and "second" share the due time 0.75 and must fall back on queue
        // order.
        Loom.QueueOnMainThread(() => ran.Add("late"), 0.75f); // due 1.0
        Loom.QueueOnMainThread(() => ran.Add("first"), 0.5f); // due 0.75
        Loom.QueueOnMainThread(() => ran.Add("second"), 0.5f);
        Loom.QueueOnMainThread(() => ran.Add("now"));

        host.Frame(); // 0.5
        Assert.Equal(["now"], ran);
        host.Frame(); // 0.75
        Assert.Equal(["now", "first", "second"], ran);
        host.Frame(); // 1.0
        Assert.Equal(["now", "first", "second", "late"], ran);
    }

    [Fact]
    public void Delays_follow_game_time_so_a_frozen_game_holds_them()
    {
        using var host = new SdkHost();
        Loom.Initialize();
        bool ran = false;
        Loom.QueueOnMainThread(() => ran = true, 0.5f);
        GameTime.TimeScale = 0;

        // Eight frames would be 2 s at normal scale, four times the delay, yet at scale 0 game
        // time does not move.
        host.Frames(8);
        Assert.False(ran);

        GameTime.TimeScale = 1;
        // Two frames of 0.25 land exactly on the 0.5 s delay; being equal to the due time is
        // enough to run.
        host.Frames(2);
        Assert.True(ran);
    }

    [Fact]
    public void Work_queued_from_another_thread_runs_on_the_main_thread_and_the_queue_object_survives_scene_loads()
    {
        using var host = new SdkHost();
        host.Runtime.Scenes.Register("Game", () => { });
        int mainThread = Environment.CurrentManagedThreadId;
        int? ranOn = null;

        // First use from a worker: the engine object is made on the main thread at the next frame.
        var worker = new Thread(() => Loom.QueueOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // Join has returned, so the worker's queue call is over; finding no object shows that the
        // call itself made none.
        Assert.Null(GameObject.Find(Loom.ObjectName));
        host.Frame();

        Assert.Equal(mainThread, ranOn);
        var go = GameObject.Find(Loom.ObjectName);
        Assert.NotNull(go);
        host.Runtime.Scenes.LoadSceneNow("Game");
        Assert.False(go.IsDestroyed);
        Assert.Same(go, Loom.Current.GameObject);
    }

    [Fact]
    public void RunAsync_runs_at_most_eight_actions_at_once_and_a_ninth_caller_waits_for_one_to_end()
    {
        using var host = new SdkHost();
        // With no permits at the start, each Work call stays inside until the test releases it,
        // which keeps all eight places taken.
        var release = new SemaphoreSlim(0);
        var started = new CountdownEvent(Loom.MaxThreads);
        int running = 0, most = 0;
        // Records the highest number of calls inside at once. The maximum is updated under a lock
        // because the calls overlap, and IsSet is checked first because Signal throws once the
        // countdown has reached zero.
        void Work()
        {
            int now = Interlocked.Increment(ref running);
            lock (started) most = Math.Max(most, now);
            if (!started.IsSet) started.Signal();
            release.Wait();
            Interlocked.Decrement(ref running);
        }

        var tasks = new List<Task>();
        for (int i = 0; i < Loom.MaxThreads; i++) tasks.Add(Loom.RunAsync(Work));
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(Loom.MaxThreads, Loom.Current.RunningThreads);

        var loom = Loom.Current;
        var ninthReturned = new ManualResetEventSlim();
        // RunAsync blocks its caller when no place is free, so the ninth call needs a thread of
        // its own; made on the test thread it would stop the test before it could release a
        // permit.
        var ninthCaller = new Thread(() =>
        {
            var ninth = Loom.RunAsync(() => { });
            lock (tasks) tasks.Add(ninth);
            ninthReturned.Set();
        });
        ninthCaller.Start();
        Assert.False(ninthReturned.Wait(200)); // blocked while eight run

        release.Release();                      // one ends
        Assert.True(ninthReturned.Wait(TimeSpan.FromSeconds(30)));
        // With the single permit above this makes nine for eight waiting calls, so none stays
        // blocked. The ninth action is empty and takes no permit.
        release.Release(Loom.MaxThreads);
        ninthCaller.Join();
        Assert.True(AllEnd(tasks.ToArray()));
        Assert.Equal(Loom.MaxThreads + 1, tasks.Count);
        Assert.Equal(Loom.MaxThreads, most);
        // A task can be complete slightly before its place is given back, so the count is polled.
        // The assert after it reports a timeout.
        SpinWait.SpinUntil(() => loom.RunningThreads == 0, TimeSpan.FromSeconds(30));
        Assert.Equal(0, loom.RunningThreads);
    }

    [Fact]
    public void A_failing_worker_action_frees_its_place()
    {
        using var host = new SdkHost();
        var failing = Loom.RunAsync(() => throw new InvalidOperationException("boom"));

        Assert.True(AllEnd([failing]));
        Assert.True(failing.IsFaulted);
        // The count returning to zero is the proof that the place was freed although the action
        // threw.
        SpinWait.SpinUntil(() => Loom.Current.RunningThreads == 0, TimeSpan.FromSeconds(30));
        Assert.Equal(0, Loom.Current.RunningThreads);
        var tasks = Enumerable.Range(0, Loom.MaxThreads).Select(_ => Loom.RunAsync(() => { })).ToArray();
        Assert.True(AllEnd(tasks));
    }

    /// <summary>
    /// Polls IsCompleted instead of using Task.WaitAll, which would rethrow the exception of a
    /// faulted task. Returns false if some task is still running after 30 s.
    /// </summary>
    private static bool AllEnd(Task[] tasks) => SpinWait.SpinUntil(() => tasks.All(t => t.IsCompleted), TimeSpan.FromSeconds(30));
}
