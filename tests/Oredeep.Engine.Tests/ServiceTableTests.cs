/*
 * Checks that the engine's static facades work on the runtime of the current flow of control, and
 * how a runtime starts, moves between flows and ends. A flow holds one runtime at a time, so tests
 * that need two games put the second on a SeparateFlow and reach it through Run. Services live in
 * a table on the runtime and go with it. The last tests cover flows with no runtime, where some
 * calls throw and others give defaults.
 */
using Oredeep.Engine.UI;
using Oredeep.Engine.World;

namespace Oredeep.Engine.Tests;

public sealed class ServiceTableTests
{
    [Fact]
    public void Two_runtimes_side_by_side_keep_their_own_screen_templates_escape_stack_and_camera()
    {
        using var other = new SeparateFlow();
        using var mine = new EngineFixture();
        // The second fixture has to be built inside the other flow, since this one already runs a
        // game. It is also disposed there, before the using declarations end this game and then
        // the thread.
        var theirs = other.Run(() => new EngineFixture());
        try
        {
            var closed = new List<string>();
            Screen.SetSize(800, 600);
            UITemplates.Register("mine", p => new GameObject("built-mine", p));
            var myWindow = new GameObject("myWindow");
            EscapeStack.Register(myWindow, () => closed.Add("mine"));
            var myCamera = new GameObject("cam").AddComponent<Camera2D>();

            other.Run(() =>
            {
                Assert.Same(theirs.Runtime, Runtime.Current);
                Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
                Assert.False(UITemplates.Has("mine"));
                Assert.Equal(0, EscapeStack.Count);
                Assert.Null(Camera2D.Main);

                // The same facades are now written from the other flow. If any of this state were
                // shared, the checks after the block would see 300 x 200, the "theirs" template or
                // a second escape entry.
                Screen.SetSize(300, 200);
                UITemplates.Register("theirs", p => new GameObject("built-theirs", p));
                var window = new GameObject("theirWindow");
                EscapeStack.Register(window, () => closed.Add("theirs"));
                new GameObject("cam").AddComponent<Camera2D>();
                theirs.Host.Step();
            });

            Assert.Same(mine.Runtime, Runtime.Current);
            Assert.Equal((800, 600), (Screen.Width, Screen.Height));
            Assert.False(UITemplates.Has("theirs"));
            Assert.Equal("built-mine", UITemplates.Instantiate("mine")!.Name);
            Assert.Same(myCamera, Camera2D.Main);
            Assert.Equal(1, EscapeStack.Count);
            Assert.True(EscapeStack.CloseTop());
            Assert.Equal(["mine"], closed);

            // Going back shows that closing the window and building the template in the first game
            // left the second one's state as it was.
            other.Run(() =>
            {
                Assert.Equal((300, 200), (Screen.Width, Screen.Height));
                Assert.Null(UITemplates.Instantiate("mine"));
                Assert.NotSame(myCamera, Camera2D.Main);
                Assert.Same(theirs.Runtime, Camera2D.Main!.Runtime);
                Assert.True(EscapeStack.CloseTop());
            });
            Assert.Equal(["mine", "theirs"], closed);
        }
        finally { other.Run(theirs.Dispose); }
    }

    /// <summary>
    /// Looks itself up through the current runtime while it is being disposed, so "True" means that
    /// the runtime is still current and its table still lists this service.
    /// </summary>
    private sealed class Journaled(string name, List<string> journal) : IDisposable
    {
        public void Dispose() => journal.Add($"{name} disposed, current: {Runtime.Current?.Services.Find<Journaled>() != null}");
    }

    /// <summary>
    /// Runs a callback on disposal, which lets a test observe the engine in the middle of a
    /// shutdown.
    /// </summary>
    private sealed class Later(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }

    private sealed class Failing : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("broken service");
    }

    /// <summary>
    /// Has no Dispose, so the table must also hold, and drop, services that need no cleanup.
    /// </summary>
    private sealed class Plain;

    [Fact]
    public void Ending_a_runtime_destroys_its_objects_then_disposes_its_services_newest_first_even_past_a_failure()
    {
        var journal = new List<string>();
        // Not a using declaration, because the call to Dispose is itself under test and is
        // expected to throw.
        var f = new EngineFixture();
        var rt = f.Runtime;
        rt.Services.GetOrCreate(() => new Journaled("first", journal));
        rt.Services.GetOrCreate<Failing>();
        rt.Services.GetOrCreate<Plain>();
        rt.Services.GetOrCreate(() => new Later(() => journal.Add($"last disposed, screen {Screen.Width}")));
        Screen.SetSize(640, 480);
        Recorder.Make("obj", journal);
        f.Host.Step();
        // Drops the lines from the object's start, so that the journal holds only the shutdown.
        journal.Clear();

        // Failing was created after "first" and so is disposed before it. The "first disposed"
        // line therefore proves that the loop went on, with the exception kept for the aggregate.
        var e = Assert.Throws<AggregateException>(f.Dispose);

        Assert.Equal("broken service", Assert.Single(e.InnerExceptions).Message);
        // While a service is disposed the older ones (the screen size, the first service) are still there.
        Assert.Equal(["obj.OnDisable", "obj.OnDestroy", "last disposed, screen 640", "first disposed, current: True"], journal);
        // An ended runtime stays ended: its table is empty and refuses new services, and it can no
        // longer be stepped.
        Assert.Equal(0, rt.Services.Count);
        Assert.Null(Runtime.Current);
        Assert.Throws<ObjectDisposedException>(() => rt.Services.GetOrCreate<Plain>());
        Assert.Throws<ObjectDisposedException>(() => rt.Step(0.1f));
        using var next = new EngineFixture(); // the flow is free for another game
        Assert.Same(next.Runtime, Runtime.Current);
    }

    [Fact]
    public void A_runtime_ended_from_another_flow_ends_with_its_own_services_and_leaves_that_flow_its_runtime()
    {
        using var other = new SeparateFlow();
        using var mine = new EngineFixture();
        Screen.SetSize(800, 600);
        var seen = new List<string>();
        var theirs = other.Run(() =>
        {
            var f = new EngineFixture();
            Screen.SetSize(300, 200);
            f.Runtime.Services.GetOrCreate(() => new Later(() => seen.Add($"{Runtime.Current == f.Runtime} {Screen.Width}")));
            return f;
        });

        // Called from this flow, which has a game of its own. The callback must still see the
        // ending runtime as current, with its width of 300, and afterwards this flow must have its
        // own runtime and width of 800 back.
        theirs.Dispose();

        Assert.Equal(["True 300"], seen);
        Assert.Same(mine.Runtime, Runtime.Current);
        Assert.Equal(800, Screen.Width);
        Assert.Null(other.Run(() => Runtime.Current));
    }

    [Fact]
    public async Task A_flow_owns_one_runtime_at_a_time_and_work_it_starts_sees_that_runtime()
    {
        using var f = new EngineFixture();
        var e = Assert.Throws<InvalidOperationException>(() => new EngineFixture());
        Assert.Contains("Another runtime is still running", e.Message);
        // Task.Run carries the caller's execution context to the pool thread, so the runtime is
        // visible there too.
        Assert.Same(f.Runtime, await Task.Run(() => Runtime.Current));
        Assert.Same(f.Runtime, Runtime.Running);
    }

    [Fact]
    public void A_runtime_built_in_another_flow_runs_in_the_flow_that_takes_it_over()
    {
        using var other = new SeparateFlow();
        var journal = new List<string>();
        var built = other.Run(() =>
        {
            var f = new EngineFixture();
            f.Runtime.BuildBatch(() =>
            {
                // The journal is assigned after AddComponent and still receives "probe.Awake", so
                // inside a batch Awake has to wait until the component is set up.
                var probe = new GameObject("probe").AddComponent<Recorder>();
                probe.Journal = journal;
                probe.OnStart = probe.OnUpdate = r => journal.Add(Runtime.Current == f.Runtime ? "current" : "not current");
            });
            return f;
        });
        Assert.Null(Runtime.Current);
        try
        {
            // Building a game in the other flow left this one empty. MakeCurrent attaches the
            // runtime here, and the hooks that run in the following step must then find it as
            // current.
            built.Runtime.MakeCurrent();
            Assert.Same(built.Runtime, Runtime.Current);
            built.Host.Step();
            Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "current", "probe.Update", "current"], journal);

            // a flow that runs a game of its own cannot take another one over
            using var third = new SeparateFlow();
            using var second = third.Run(() => new EngineFixture());
            // This flow still runs the first game, so the takeover is refused. The second fixture
            // is disposed at the end of the try block, before the first one in finally.
            var e = Assert.Throws<InvalidOperationException>(second.Runtime.MakeCurrent);
            Assert.Contains("Another runtime is still running", e.Message);
        }
        finally { built.Dispose(); }
        Assert.Null(Runtime.Current);
        Assert.Throws<ObjectDisposedException>(built.Runtime.MakeCurrent);
    }

    [Fact]
    public void Lines_logged_before_a_flow_runs_its_game_go_to_the_log_it_named_and_then_to_the_game()
    {
        using var other = new SeparateFlow();
        var early = new MemoryLog();
        var gameLines = other.Run(() =>
        {
            EngineLog.UseUntilRuntime(early);
            EngineLog.Log("atlas uploaded");
            using var f = new EngineFixture();
            EngineLog.LogWarning("in the game");
            // The lines are copied while the fixture is still open, because it is disposed when
            // this callback returns.
            return f.Log.Lines.ToList();
        });
        Assert.Equal(["warning: in the game"], gameLines);
        Assert.Equal(["info: atlas uploaded"], early.Lines);

        // the test's own flow named no log
        EngineLog.LogError("nowhere");
        // Still one line: the early log was named in the other flow only, so an error logged from
        // this flow does not reach it.
        Assert.Single(early.Lines);
    }

    /// <summary>
    /// Each row pairs a call with its name, which only labels a failure. The null and dummy
    /// arguments do not matter, as the missing runtime has to be reported first.
    /// </summary>
    public static TheoryData<string, Action> NeedARuntime => new()
    {
        { "EscapeStack.Register", static () => EscapeStack.Register(null!, static () => { }) },
        { "EscapeStack.CloseTop", static () => EscapeStack.CloseTop() },
        { "EscapeStack.Count", static () => _ = EscapeStack.Count },
        { "UITemplates.Register", static () => UITemplates.Register("x", static p => null!) },
        { "UITemplates.Instantiate", static () => UITemplates.Instantiate("x") },
        { "Screen.SetSize", static () => Screen.SetSize(10, 10) },
        { "Runtime.Running", static () => _ = Runtime.Running },
        { "new GameObject", static () => _ = new GameObject("x") },
    };

    [Theory]
    [MemberData(nameof(NeedARuntime))]
    public void A_facade_that_needs_a_runtime_says_so_when_none_runs(string facade, Action use)
    {
        Assert.Null(Runtime.Current);
        var e = Assert.Throws<InvalidOperationException>(use);
        Assert.True(e.Message == "No runtime is running.", $"{facade}: {e.Message}");
    }

    /// <summary>
    /// Reading the screen size or the main camera without a game gives the defaults or null,
    /// whereas Screen.SetSize throws, having no runtime to store the size in.
    /// </summary>
    [Fact]
    public void Readers_without_a_runtime_see_the_defaults()
    {
        Assert.Null(Runtime.Current);
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        Assert.Null(Camera2D.Main);
    }
}
