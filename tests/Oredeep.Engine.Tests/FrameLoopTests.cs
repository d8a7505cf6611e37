/*
 * Pins down the order of things in a frame: when components wake, start, update and are destroyed,
 * when a scene change takes effect, and what happens when posted work, an update or a click
 * throws. Most tests let Recorders write to a journal, step the headless host a known number of
 * frames and compare the entries. The error tests build their own host instead, because
 * EngineFixture does not offer the rethrowErrors choice.
 */
namespace Oredeep.Engine.Tests;

public class FrameLoopTests
{
    [Fact]
    public void Scene_wakes_every_object_before_any_start_then_updates_each_frame()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        // Registering only stores the builder; the objects are made when the scene is loaded.
        f.Runtime.Scenes.Register("S", () =>
        {
            Recorder.Make("a", journal);
            Recorder.Make("b", journal);
        });
        f.Runtime.Scenes.LoadSceneNow("S");
        // No frame has run yet: loading alone wakes and enables the objects, one after the other,
        // and leaves Start to the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);

        f.Host.StepFrames(2);
        // Both Starts come before the first Update, and the second frame adds Updates only.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update", "a.Update", "b.Update" }, journal);
    }

    [Fact]
    public void Object_made_during_update_starts_next_frame_and_destruction_waits_for_frame_end()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        Recorder? child = null;
        var parent = Recorder.Make("p", journal);
        parent.OnUpdate = self =>
        {
            // Without this guard, each further update of the parent would make another child.
            if (child != null) return;
            child = Recorder.Make("c", journal);
            GameObject.Destroy(self.GameObject);
            // A marker in the journal: the parent's OnDisable and OnDestroy must come after it,
            // which shows that Destroy only asks.
            journal.Add("destroy asked");
        };
        f.Host.Step();
        // The child wakes at once, inside Make, but gets neither Start nor Update in the frame
        // that made it.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "c.Awake", "c.OnEnable", "destroy asked", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.True(parent.GameObject.IsDestroyed);

        journal.Clear();
        f.Host.Step();
        // The child starts and updates in the same frame, and the destroyed parent is silent.
        Assert.Equal(new[] { "c.Start", "c.Update" }, journal);
    }

    [Fact]
    public void Inactive_object_wakes_when_first_shown_and_gets_no_update_while_hidden()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var root = new GameObject("root");
        // Hidden before the recorder is added, so that adding it does not wake it.
        root.SetActive(false);
        Recorder.Make("r", journal, root);
        f.Host.StepFrames(3);
        Assert.Empty(journal);

        root.SetActive(true);
        f.Host.Step();
        root.SetActive(false);
        f.Host.Step();
        // One Update for the one frame shown; the frame after hiding adds none.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.OnDisable" }, journal);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("moved under a hidden parent")]
    public void An_object_hidden_before_its_start_starts_once_on_the_first_frame_it_shows_again(string how)
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var hiddenParent = new GameObject("hiddenParent");
        hiddenParent.SetActive(false);
        var r = Recorder.Make("r", journal);
        // The last arm serves the third case, where the object itself stays active and only its
        // parent is hidden.
        Action hide = how switch
        {
            "hidden" => () => r.GameObject.SetActive(false),
            "disabled" => () => r.Enabled = false,
            _ => () => r.GameObject.SetParent(hiddenParent),
        };
        Action show = how switch
        {
            "hidden" => () => r.GameObject.SetActive(true),
            "disabled" => () => r.Enabled = true,
            _ => () => r.GameObject.SetParent(null),
        };
        hide();
        f.Host.StepFrames(3);
        // Make has already woken the object, so the journal is not empty here; only Start has to
        // be missing.
        Assert.DoesNotContain("r.Start", journal);

        show();
        f.Host.Step();
        // Hiding and showing again after the start must not bring a second Start.
        hide();
        show();
        f.Host.StepFrames(2);
        Assert.Single(journal, "r.Start");
        // Skips the waking and hiding entries, which differ between the three cases, and looks at
        // what follows the start.
        Assert.Equal(["r.Start", "r.Update"], journal.SkipWhile(e => e != "r.Start").Take(2));
        // One frame before the second hiding and two after it make three; the three hidden frames
        // add nothing.
        Assert.Equal(3, journal.Count(e => e == "r.Update"));
    }

    [Fact]
    public void Scene_reload_keeps_persistent_objects_and_rebuilds_the_rest()
    {
        using var f = new EngineFixture();
        int builds = 0;
        f.Runtime.Scenes.Register("S", () =>
        {
            builds++;
            new GameObject("temp");
            // The keeper outlives the reload, so the builder makes it only when none is found;
            // otherwise the second build would add another.
            if (GameObject.Find("keeper") == null) GameObject.DontDestroyOnLoad(new GameObject("keeper"));
        });
        f.Runtime.Scenes.LoadSceneNow("S");
        var keeper = GameObject.Find("keeper");
        var temp = GameObject.Find("temp");

        // Unlike LoadSceneNow, this only asks for the change, which happens when the frame ends.
        f.Runtime.Scenes.LoadScene("S");
        Assert.Same(temp, GameObject.Find("temp")); // not before the frame ends
        f.Host.Step();

        // One build from LoadSceneNow and one from the reload.
        Assert.Equal(2, builds);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.True(temp!.IsDestroyed);
        // The name now leads to the object the second build made, while the old reference stays
        // destroyed.
        Assert.NotSame(temp, GameObject.Find("temp"));
    }

    [Fact]
    public void Find_by_child_path_and_by_name()
    {
        using var f = new EngineFixture();
        var window = new GameObject("Window");
        var bg = new GameObject("bg", window);
        var close = new GameObject("closeBtn", bg);
        var hidden = new GameObject("hidden", window);
        hidden.SetActive(false);

        // Find on an object follows a path of child names down from that object; the static Find
        // below takes a bare name and reaches nested objects too.
        Assert.Same(close, window.Find("bg/closeBtn"));
        Assert.Null(window.Find("bg/missing"));
        Assert.Same(close, GameObject.Find("closeBtn"));
        // Hidden objects are passed over unless the caller asks for them.
        Assert.Null(GameObject.Find("hidden"));
        Assert.Same(hidden, GameObject.Find("hidden", includeInactive: true));
    }

    [Fact]
    public void Pause_and_quit_notices_reach_every_awake_component()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        Recorder.Make("a", journal);
        // Lets the component start first, and the journal is then cleared, so that only the
        // notices remain to compare.
        f.Host.Step();
        journal.Clear();
        f.Host.Pause(true);
        f.Host.Pause(false);
        f.Host.Quit();
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)", "a.Quit" }, journal);
        // After the quit, Step returns false, which tells a loop driving the host to stop.
        Assert.False(f.Host.Step());
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        using var f = new EngineFixture();
        // -1 means not run yet; 0 would not do, since it is the number of the first frame.
        int ranOnFrame = -1;
        var t = new Thread(() => f.Runtime.MainThread.Post(() => ranOnFrame = f.Runtime.Clock.FrameCount));
        t.Start();
        // Once the thread has ended, the work has surely been posted, so the -1 checked next shows
        // that Post did not run it at once.
        t.Join();
        Assert.Equal(-1, ranOnFrame);
        f.Host.Step();
        // The frame counter still reads 0 while the first frame runs.
        Assert.Equal(0, ranOnFrame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Posted_work_that_throws_is_reported_after_the_rest_of_the_frames_work_ran(bool rethrow)
    {
        var log = new MemoryLog();
        using var host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1)),
            new SeededRandom(1), PlatformInfo.Headless(), log), rethrowErrors: rethrow);
        var ran = new List<string>();
        host.Runtime.MainThread.Post(() => ran.Add("a"));
        // Placed between two working items, so that "c" shows whether the queue goes on after a
        // failure.
        host.Runtime.MainThread.Post(() => throw new InvalidOperationException("broken answer"));
        host.Runtime.MainThread.Post(() => ran.Add("c"));

        // With rethrowing on, the exception leaves Step, but only after the remaining work has
        // run, as the list below shows.
        if (rethrow) Assert.Throws<InvalidOperationException>(() => host.Step());
        else host.Step();

        Assert.Equal(["a", "c"], ran);
        // The error is counted once whether or not it is thrown on.
        Assert.Equal(1, host.Runtime.ErrorCount);
        // The failed item has left the queue as well and will not run again in the next frame.
        Assert.Equal(0, host.Runtime.MainThread.Pending);
        if (!rethrow) Assert.Contains(log.Lines, l => l.Contains("broken answer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_frame_goes_on_when_errors_are_not_rethrown()
    {
        var log = new MemoryLog();
        using var host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1)),
            new SeededRandom(1), PlatformInfo.Headless(), log), rethrowErrors: false);
        var journal = new List<string>();
        // Made before "good", so its failure comes first in the frame and would keep "good" from
        // updating if it ended the frame.
        Recorder.Make("bad", journal).OnUpdate = _ => throw new InvalidOperationException("boom");
        Recorder.Make("good", journal);
        host.StepFrames(2);
        Assert.Equal(2, journal.Count(l => l == "good.Update"));
        // One error for each of the two frames: a component that throws is still updated in the
        // next frame.
        Assert.Equal(2, host.Runtime.ErrorCount);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void A_click_whose_handler_fails_is_logged_and_the_frame_and_the_other_input_go_on()
    {
        var log = new MemoryLog();
        using var host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1)),
            new SeededRandom(1), PlatformInfo.Headless(), log), rethrowErrors: false);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Oredeep.Engine.UI.UICanvas>();
        var go = new GameObject("badBtn", canvas);
        go.AddComponent<Oredeep.Engine.UI.UIRect>();
        int presses = 0;
        // The press is counted before the throw, so failed presses count too.
        go.AddComponent<Oredeep.Engine.UI.Button>().OnClick.AddListener(() => { presses++; throw new InvalidOperationException("click boom"); });
        var journal = new List<string>();
        Recorder.Make("good", journal);

        // Two clicks are given before the first frame, to see whether the second still arrives
        // when the first one's handler fails.
        host.Pointer.Click(go);
        host.Pointer.Click(go);
        Assert.True(host.Step());
        host.StepFrames(2); // the failed input is not applied again

        // Exactly two: neither click was lost, and the two later frames did not repeat them.
        Assert.Equal(2, presses);
        // One frame from Step and two from StepFrames, the first of them with both failures in it.
        Assert.Equal(3, journal.Count(l => l == "good.Update"));
        Assert.Equal(2, host.Runtime.ErrorCount);
        Assert.Contains(log.Lines, l => l.Contains("click boom"));
    }
}
