namespace Oredeep.Engine;

/// <summary>
/// One running game: the object tree, the frame loop, the clock, routines and the services the hosts
/// feed in (preference store, random source, wall clock, platform), and the table of shared services.
/// A host owns exactly one at a time in its flow of control and calls <see cref="Step"/> once per frame;
/// other flows (tests on other threads) may run runtimes of their own beside it.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    // Behaviours that override Update and are started, active and enabled, in registration order.
    private readonly List<Behaviour> _updating = new();
    // Behaviours that could update, alive: the update list keeps room for all of them, so objects made ahead
    // (pools) join it in play without the list growing.
    private int _updatable;
    private int _updatingVersion;
    private long _nextSequence;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _awakeQueue = new();
    private List<GameObject> _destroyObjects = new();
    private List<Behaviour> _destroyComponents = new();
    // The end-of-frame pass walks a swapped-out list, so destruction scheduled meanwhile waits for the next round.
    private List<GameObject> _destroyingObjects = new();
    private List<Behaviour> _destroyingComponents = new();
    // Copies of an object's components while it is destroyed (its handlers may change them); reused, one per depth.
    private readonly Stack<List<Behaviour>> _spareComponentLists = new();
    private int _sceneBuildDepth;
    private bool _anyDestroyed;

    private bool _disposed;

    /// <summary>True once the game has ended (or was killed, in a test).</summary>
    public bool IsDisposed => _disposed;

    // The current runtime follows the flow of control (thread and async continuations), not the process.
    private static readonly AsyncLocal<Runtime?> s_current = new();

    // Made once: a method group passed each frame would be a new delegate each frame.
    private readonly Action<Exception> _reportError;

    public Runtime(RuntimeOptions options)
    {
        if (Current != null) throw new InvalidOperationException("Another runtime is still running; dispose it first.");
        WallClock = options.WallClock;
        Random = options.Random;
        Prefs = options.Prefs;
        Platform = options.Platform;
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager(this);
        MainThread = new MainThreadQueue();
        Log = options.Log;
        _reportError = ReportError;
        Routines.OnError = _reportError;
        s_current.Value = this;
    }

    /// <summary>The runtime of the game running in this flow of control (null when none runs).</summary>
    public static Runtime? Current
    {
        get
        {
            var rt = s_current.Value;
            return rt == null || rt._disposed ? null : rt;
        }
    }

    /// <summary>
    /// Makes this runtime the current one of the calling flow, for a host that built the game in another flow (a
    /// thread of its own) and runs it here from now on; the flow that built it must not touch it again.
    /// </summary>
    public void MakeCurrent()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime), "This runtime has been disposed.");
        if (Current is { } other && other != this) throw new InvalidOperationException("Another runtime is still running; dispose it first.");
        s_current.Value = this;
    }

    /// <summary>The current runtime, or a clear error when none runs (for facades that cannot answer without one).</summary>
    public static Runtime Running => Current ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>The services shared by this game's code; they end with the runtime.</summary>
    public ServiceTable Services { get; } = new();

    public Clock Clock { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public MainThreadQueue MainThread { get; }
    public IWallClock WallClock { get; }
    public IRandomSource Random { get; set; }
    public PreferenceStore Prefs { get; }
    public PlatformInfo Platform { get; }
    public ILog Log { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Tests want a failing Update or routine to fail the test; a player wants the frame to go on.</summary>
    public bool RethrowErrors { get; init; }
    public int ErrorCount { get; private set; }

    internal void ReportError(Exception e)
    {
        ErrorCount++;
        if (RethrowErrors) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        Log.Error(e.ToString());
    }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>False: a host stops stepping while the window is in the background.</summary>
    public bool RunInBackground { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Asks the host to end the loop; the host then sends the quit notice.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised when no browser could open an address (see <see cref="Application.OpenUrl"/>).</summary>
    public event Action<string>? UrlNotOpened;

    internal void RaiseUrlNotOpened(string address) => UrlNotOpened?.Invoke(address);

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal void Register(Behaviour c)
    {
        c.Sequence = _nextSequence++;
        c.HasUpdate = UpdateOverride.Has(c.GetType());
        if (c.HasUpdate) _updating.EnsureCapacity(++_updatable);
        _behaviours.Add(c);
        AwakeIfReady(c);
    }

    internal void AwakeIfReady(Behaviour c)
    {
        if (c.Awoken || c.Destroyed) return;
        if (_sceneBuildDepth > 0) { if (!_awakeQueue.Contains(c)) _awakeQueue.Add(c); return; }
        if (!c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        c.Awake();
        if (c.Enabled && !c.Destroyed) c.OnEnable();
        _startQueue.Add(c);
    }

    /// <summary>Builds objects without waking them; every Awake of the batch runs when the outermost batch ends.</summary>
    public void BuildBatch(Action build)
    {
        _sceneBuildDepth++;
        try { build(); }
        finally { _sceneBuildDepth--; }
        if (_sceneBuildDepth == 0)
        {
            // Awakes may create objects of their own; those wake at once.
            var batch = _awakeQueue.ToArray();
            _awakeQueue.Clear();
            foreach (var c in batch) AwakeIfReady(c);
        }
    }

    /// <summary>One frame: clock, queued main-thread work, Start, Update, routines, end of frame, destruction.</summary>
    public void Step(float unscaledDeltaTime)
    {
        ThrowIfNotCurrent();
        Clock.Advance(unscaledDeltaTime);
        MainThread.Drain(_reportError);

        RunStarts();

        RunUpdates();

        Routines.Tick(RoutinePhase.Frame);
        Routines.Tick(RoutinePhase.EndOfFrame);
        ProcessDestroy();
        Scenes.ProcessPendingLoad();
        Clock.EndFrame();
    }

    /// <summary>
    /// Calls Update on the behaviours in the update list, in registration order. The list may change while it
    /// runs (an Update enables or hides another object); the walk goes on after the last one visited, so a
    /// behaviour enabled further down still updates this frame, as it would in a walk over every behaviour.
    /// </summary>
    private void RunUpdates()
    {
        long last = -1;
        int version = _updatingVersion, i = 0;
        while (true)
        {
            if (version != _updatingVersion) { i = FirstAfter(last); version = _updatingVersion; }
            if (i >= _updating.Count) break;
            var c = _updating[i++];
            last = c.Sequence;
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { ReportError(e); }
        }
    }

    /// <summary>Index of the first behaviour in the update list registered after <paramref name="sequence"/>.</summary>
    private int FirstAfter(long sequence)
    {
        int lo = 0, hi = _updating.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_updating[mid].Sequence <= sequence) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Puts a behaviour into the update list or takes it out, after any change of its started, enabled, active or destroyed state.</summary>
    internal void RefreshUpdating(Behaviour c)
    {
        // A behaviour that was hidden when its Start was due gets it on the first frame after it shows.
        if (c.WaitingForStart && c.IsActiveAndEnabled)
        {
            c.WaitingForStart = false;
            _startQueue.Add(c);
        }
        if (!c.HasUpdate) return;
        bool want = c.Started && c.IsActiveAndEnabled;
        if (want == c.InUpdateList) return;
        c.InUpdateList = want;
        int at = FirstAfter(c.Sequence - 1);
        if (want) _updating.Insert(at, c);
        else _updating.RemoveAt(at);
        _updatingVersion++;
    }

    /// <summary>Number of behaviours the frame loop visits (tests and benchmarks read it).</summary>
    public int UpdatingCount => _updating.Count;

    private void RunStarts()
    {
        // Start may create objects; those are started next frame, like any object made during a frame.
        int count = _startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || c.Destroyed) continue;
            // Hidden: it leaves the queue until it shows again (see RefreshUpdating), so a frame does not walk every
            // hidden object that was never started.
            if (!c.IsActiveAndEnabled) { c.WaitingForStart = true; continue; }
            c.Started = true;
            RefreshUpdating(c);
            try { c.Start(); }
            catch (Exception e) { ReportError(e); }
        }
        _startQueue.RemoveRange(0, count);
    }

    internal GameObject? FindObject(string name, bool includeInactive)
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed || (!includeInactive && !root.ActiveSelf)) continue;
            if (root.Name == name) return root;
            var found = FindIn(root, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject parent, string name, bool includeInactive)
    {
        foreach (var child in parent.Children)
        {
            if (child.IsDestroyed || (!includeInactive && !child.ActiveSelf)) continue;
            if (child.Name == name) return child;
            var found = FindIn(child, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a kind, in registration order.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && !_behaviours[i].Destroyed) into.Add(t);
    }

    /// <summary>The application went to the background (true) or came back (false). The store is flushed on pause.</summary>
    public void NotifyPause(bool paused)
    {
        ThrowIfNotCurrent();
        IsPaused = paused;
        foreach (var c in _behaviours.ToArray())
            if (c.Awoken && !c.Destroyed) c.OnApplicationPause(paused);
        if (paused) Flush();
    }

    /// <summary>The application is quitting: every component hears it, then the store is flushed and checkpointed.</summary>
    public void NotifyQuit()
    {
        ThrowIfNotCurrent();
        foreach (var c in _behaviours.ToArray())
            if (c.Awoken && !c.Destroyed) c.OnApplicationQuit();
        if (Flush()) Prefs.Checkpoint();
    }

    // A store that cannot be written (a full disk) must not end the game: the last good save stays on disk.
    private bool Flush()
    {
        if (Prefs.TrySave(out var error)) return true;
        Log.Error($"The preference store could not be written: {error!.Message}");
        return false;
    }

    // The game's code reaches its services through Current, so it runs only in the flow that owns this runtime.
    private void ThrowIfNotCurrent()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(Runtime), "This runtime has been disposed.");
        if (Current != this) throw new InvalidOperationException("This runtime is not the current one of this flow of control.");
    }

    /// <summary>Ends the game: every object is destroyed, then the services are disposed, then the store closes.
    /// From whatever flow it is called, the game's own services are the current ones while it ends.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        var outer = s_current.Value;
        s_current.Value = this;
        try
        {
            foreach (var root in _roots.ToArray()) DestroyNow(root);
            Services.Dispose();
        }
        finally
        {
            _disposed = true;
            s_current.Value = outer == this ? null : outer;
            Prefs.Dispose();
        }
    }
}

public sealed record RuntimeOptions(
    PreferenceStore Prefs,
    IWallClock WallClock,
    IRandomSource Random,
    PlatformInfo Platform,
    ILog Log);

/// <summary>Facts about the build and the machine the game runs on.</summary>
public sealed record PlatformInfo(bool IsDesktop, bool IsHeadless, IUrlOpener UrlOpener)
{
    public static PlatformInfo Headless(IUrlOpener? opener = null) => new(true, true, opener ?? new RecordingUrlOpener());
}
