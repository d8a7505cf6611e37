using BenchmarkDotNet.Attributes;
using Oredeep.Desktop.Text;
using Oredeep.Engine;
using UiText = Oredeep.Engine.UI.Text;

namespace Oredeep.Bench;

/// <summary>
/// The window's text path: drawing 50 unchanged texts must cost a dictionary look-up each and allocate nothing;
/// a changed text is parsed and laid out once.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class TextBenchmarks
{
    private sealed class Metrics : IGlyphMetrics
    {
        public float BaseSize => 10;
        public float Spacing => 1;
        public float Advance(char c) => c == ' ' ? 4 : 6;
    }

    private const string Sample = "<size=70%><sprite name=ORE_TICKET></size> 1\n<color=yellow>Gold Mine</color> 57F  <sprite name=CRISTAL> x1,024 <color=#ff8040>bonus</color>";

    private HeadlessHost _host = null!;
    private TextCache _cache = null!;
    private UiText[] _texts = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new SystemWallClock(), new SeededRandom(1), PlatformInfo.Headless(), new MemoryLog()));
        _cache = new TextCache(new Metrics());
        _texts = Enumerable.Range(0, 50).Select(i =>
        {
            var t = new GameObject("t" + i).AddComponent<UiText>();
            t.Value = Sample + i;
            return t;
        }).ToArray();
        foreach (var t in _texts) _cache.Get(t, 300, 80, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame's worth of looking up 50 texts that did not change.</summary>
    [Benchmark]
    public int FiftyUnchangedTexts()
    {
        int n = 0;
        _frame++;
        foreach (var t in _texts) n += _cache.Get(t, 300, 80, _frame).Count;
        return n;
    }

    /// <summary>Parsing and laying out one rich text from scratch (what a change costs).</summary>
    [Benchmark]
    public int ParseAndLayout() => TextLayout.Layout(Sample, RichText.Parse(Sample), new Metrics(), 26, 300, 80, true, Oredeep.Engine.UI.TextAlign.Center).Count;
}
