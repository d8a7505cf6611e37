/*
 * Gives the engine tests a runtime without a window and a component that records its life. A test
 * makes an EngineFixture first, builds Recorders that share one journal list, steps the host, and
 * compares the journal with the expected order of hooks.
 */
namespace Oredeep.Engine.Tests;

/// <summary>A bare runtime in a headless host, with an in-memory store unless a file is asked for.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(PreferenceStore? prefs = null, int seed = 7)
    {
        // Made before the host, which takes it in its options.
        Log = new MemoryLog();
        Host = new HeadlessHost(new RuntimeOptions(prefs ?? PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1)),
            new SeededRandom(seed), PlatformInfo.Headless(), Log));
    }

    public HeadlessHost Host { get; }
    public MemoryLog Log { get; }
    public Runtime Runtime => Host.Runtime;
    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each hook it hears to a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Must be set before the component is added, since the hooks write to it without a null check.
    /// </summary>
    public List<string> Journal = null!;
    public Action<Recorder>? OnAwake, OnStart, OnUpdate;

    /// <summary>
    /// The entry is written before the callback runs, so it is there even when the callback throws.
    /// </summary>
    protected override void Awake() { Journal.Add($"{Name}.Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Journal.Add($"{Name}.OnEnable");
    protected override void Start() { Journal.Add($"{Name}.Start"); OnStart?.Invoke(this); }
    protected override void Update() { Journal.Add($"{Name}.Update"); OnUpdate?.Invoke(this); }
    protected override void OnDisable() => Journal.Add($"{Name}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Name}.Pause({paused})");
    protected override void OnApplicationQuit() => Journal.Add($"{Name}.Quit");

    public static Recorder Make(string name, List<string> journal, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        var r = new Recorder { Journal = journal };
        // Awake and OnEnable run inside this call when the object is active, which is why the
        // journal is already set.
        return go.AddComponent(r);
    }
}
