using BenchmarkDotNet.Attributes;
using Oredeep.Engine;

namespace Oredeep.Bench;

/// <summary>
/// One frame of a bare runtime holding many behaviours of which few update: most have no Update, many updating
/// ones sit under hidden objects, as in the game's scenes (about 3,500 behaviours, 150 updating).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(3500)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1)),
            new SeededRandom(1), PlatformInfo.Headless(), new MemoryLog()));
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        for (int i = 0; i < Behaviours; i++)
        {
            if (i % 23 == 0) new GameObject("tick" + i).AddComponent<Ticking>();
            else if (i % 5 == 0) new GameObject("hiddenTick" + i, hidden).AddComponent<Ticking>();
            else new GameObject("still" + i).AddComponent<Still>();
        }
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Still : Behaviour { }

    private sealed class Ticking : Behaviour
    {
        public int Count;
        protected override void Update() => Count++;
    }
}
