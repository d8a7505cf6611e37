/*
 * Checks that TextCache keeps a text's layout from frame to frame, drops it after a long time
 * undrawn, and allocates nothing while texts stay the same. LayoutCount shows how often the layout
 * work ran, and Count how many texts are held. The headless host is created before each test and
 * disposed after it, and the texts are components of game objects made in between.
 */
using Oredeep.Desktop.Text;
using Oredeep.Engine;
using UiText = Oredeep.Engine.UI.Text;

namespace Oredeep.Desktop.Tests.Text;

public sealed class TextCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions(PreferenceStore.InMemory(), new SystemWallClock(), new SeededRandom(1), PlatformInfo.Headless(), new MemoryLog()));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_text_is_parsed_and_laid_out_again_only_when_it_or_its_box_changes()
    {
        var cache = new TextCache(new FixedMetrics());
        var t = new GameObject("t").AddComponent<UiText>();
        t.Value = "<color=red>1,250</color> <sprite name=ORE1>";

        // Only the frame number changes between these calls, and it must not cause a new layout.
        for (int frame = 0; frame < 100; frame++) cache.Get(t, 200, 40, frame);
        Assert.Equal(1, cache.LayoutCount);

        t.Value = "<color=red>1,250</color> <sprite name=ORE1>"; // same text: no new version
        cache.Get(t, 200, 40, 101);
        Assert.Equal(1, cache.LayoutCount);

        // The new value costs the second layout and the wider box the third.
        t.Value = "1,251";
        cache.Get(t, 200, 40, 102);
        cache.Get(t, 300, 40, 103);
        Assert.Equal(3, cache.LayoutCount);
    }

    [Fact]
    public void Drawing_unchanged_texts_allocates_nothing()
    {
        var cache = new TextCache(new FixedMetrics());
        var texts = Enumerable.Range(0, 50).Select(i =>
        {
            var t = new GameObject("t" + i).AddComponent<UiText>();
            t.Value = $"<size=70%><sprite name=ORE_TICKET></size> {i}\n<color=yellow>{i * 7}</color>";
            return t;
        }).ToArray();
        // The first Get of a text has to lay it out and allocates, so this round is kept out of
        // the measurement.
        foreach (var t in texts) cache.Get(t, 200, 60, 0);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The loop below makes 200 * 50 = 10,000 calls.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 200; frame++)
            foreach (var t in texts) cache.Get(t, 200, 60, frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Texts_not_drawn_for_a_while_are_forgotten()
    {
        var cache = new TextCache(new FixedMetrics());
        var t = new GameObject("t").AddComponent<UiText>();
        t.Value = "x";
        cache.Get(t, 10, 10, 0);
        // The text was last drawn at frame 0, which is 1000 frames ago and past the limit of 600.
        cache.Prune(frame: 1000, unusedFrames: 600);
        Assert.Equal(0, cache.Count);
    }
}
