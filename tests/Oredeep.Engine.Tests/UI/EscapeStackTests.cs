/*
 * Checks which window EscapeStack closes next, on a headless host built for each test, with
 * windows that are plain game objects and callbacks that record the order.
 */
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

public sealed class EscapeStackTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions(PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
        new SeededRandom(1), PlatformInfo.Headless(), new MemoryLog()));

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when the
    /// stack is cleared.
    /// </summary>
    public EscapeStackTests() => EscapeStack.Clear();

    public void Dispose()
    {
        EscapeStack.Clear();
        _host.Dispose();
    }

    [Fact]
    public void Escape_closes_the_newest_open_window_first_and_skips_windows_hidden_without_unregistering()
    {
        var closed = new List<string>();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        EscapeStack.Register(a, () => { closed.Add("a"); a.SetActive(false); });
        EscapeStack.Register(b, () => closed.Add("b"));
        EscapeStack.Register(c, () => closed.Add("c"));
        c.SetActive(false); // closed by its own button, never unregistered

        // The hidden c is passed over and b closes. Then a closes, and the third call finds
        // nothing left and returns false.
        Assert.True(EscapeStack.CloseTop());
        EscapeStack.Register(a, () => { closed.Add("a"); a.SetActive(false); }); // reopened: moves to the top, once
        Assert.True(EscapeStack.CloseTop());
        Assert.False(EscapeStack.CloseTop());

        Assert.Equal(["b", "a"], closed);
        Assert.Equal(0, EscapeStack.Count);
    }

    [Fact]
    public void A_destroyed_window_is_never_closed()
    {
        int calls = 0;
        var w = new GameObject("w");
        EscapeStack.Register(w, () => calls++);
        GameObject.Destroy(w);
        // Destruction takes effect at the end of a frame, so a step is needed before the window is
        // really gone.
        _host.Step();

        Assert.False(EscapeStack.CloseTop());
        Assert.Equal(0, calls);
    }
}
