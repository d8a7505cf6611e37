using Oredeep.Engine;

namespace Oredeep.Game.Sdk;

/// <summary>
/// Moves work from other threads onto the main thread: actions queued now run on a coming frame, delayed ones on the
/// first frame at or after their due game time. Each queue has its own lock and no action runs under a lock.
/// <see cref="RunAsync"/> runs work on the thread pool, at most <see cref="MaxThreads"/> at once.
/// </summary>
public sealed class Loom : Behaviour
{
    public const string ObjectName = "Loom";
    public const int MaxThreads = 8;

    private readonly struct DelayedItem(double time, Action action)
    {
        public readonly double Time = time;
        public readonly Action Action = action;
    }

    private readonly List<Action> _actions = new();
    private readonly List<DelayedItem> _delayed = new();
    private readonly List<Action> _currentActions = new();
    private readonly List<DelayedItem> _currentDelayed = new();
    private readonly SemaphoreSlim _workerSlots = new(MaxThreads, MaxThreads);
    private int _numThreads;
    private Runtime? _runtime;
    private int _attachRequested;

    /// <summary>Worker actions running now.</summary>
    public int RunningThreads => Volatile.Read(ref _numThreads);

    /// <summary>The queue of the running game, made on first use from any thread; its engine object is made on the
    /// main thread (at once when called there through <see cref="Initialize"/>, otherwise at the start of the next frame).</summary>
    public static Loom Current
    {
        get
        {
            var state = SdkState.Current;
            lock (state.LoomGate)
            {
                if (state.Loom != null) return state.Loom;
                var loom = new Loom { _runtime = state.Runtime };
                state.Loom = loom;
                loom.RequestAttach();
                return loom;
            }
        }
    }

    /// <summary>Makes the "Loom" object now; call on the main thread.</summary>
    public static void Initialize() => Current.AttachNow();

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    public static void QueueOnMainThread(Action action, float time) => Current.Queue(action, time);

    /// <summary>Runs the action on the thread pool; while eight run, the caller waits for one to end.</summary>
    public static Task RunAsync(Action action) => Current.Run(action);

    /// <summary>Queues onto this game's main thread from any thread, with or without a runtime in the caller's flow
    /// (a native thread carries none): handlers made on the main thread keep the queue and post here.</summary>
    public void Post(Action action, float time = 0f) => Queue(action, time);

    private void Queue(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (time != 0f)
        {
            double due = _runtime!.Clock.Time + time;
            lock (_delayed) _delayed.Add(new DelayedItem(due, action));
        }
        else
        {
            lock (_actions) _actions.Add(action);
        }
    }

    private Task Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _workerSlots.Wait();
        Interlocked.Increment(ref _numThreads);
        return Task.Run(() =>
        {
            try { action(); }
            finally
            {
                Interlocked.Decrement(ref _numThreads);
                _workerSlots.Release();
            }
        });
    }

    /// <summary>A "Loom" object made some other way becomes the game's queue when there is none yet.</summary>
    protected override void Awake()
    {
        var state = SdkState.For(Runtime);
        lock (state.LoomGate)
        {
            _runtime ??= Runtime;
            state.Loom ??= this;
        }
    }

    protected override void Update()
    {
        lock (_actions)
        {
            _currentActions.Clear();
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }
        foreach (var a in _currentActions) RunGuarded(a);
        _currentActions.Clear();

        double now = Runtime.Clock.Time;
        lock (_delayed)
        {
            _currentDelayed.Clear();
            foreach (var d in _delayed)
                if (d.Time <= now) _currentDelayed.Add(d);
            // by hand: a predicate capturing the time would be a new object every frame
            for (int i = _delayed.Count - 1; i >= 0; i--)
                if (_delayed[i].Time <= now) _delayed.RemoveAt(i);
        }
        foreach (var d in _currentDelayed) RunGuarded(d.Action);
        _currentDelayed.Clear();
    }

    // One failing action is its own fault: it is logged and the others queued for the frame still run.
    private void RunGuarded(Action action)
    {
        try { action(); }
        catch (Exception e) { Runtime.Log.Error("Loom: a queued action failed: " + e); }
    }

    private void RequestAttach()
    {
        if (Interlocked.Exchange(ref _attachRequested, 1) == 0) _runtime!.MainThread.Post(AttachNow);
    }

    private void AttachNow()
    {
        Interlocked.Exchange(ref _attachRequested, 1);
        if (GameObject != null) return;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent(this);
    }
}
