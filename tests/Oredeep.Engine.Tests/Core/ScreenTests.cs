/*
 * Checks the screen size a new headless host starts with, and that setting a side to 0 gives 1, so
 * a size is never zero there.
 */
using Oredeep.Engine;

namespace Oredeep.Engine.Tests.Core;

public sealed class ScreenTests
{
    [Fact]
    public void Starts_at_the_design_size_and_follows_the_host()
    {
        using var host = new HeadlessHost(new RuntimeOptions(PreferenceStore.InMemory(), new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            new SeededRandom(1), PlatformInfo.Headless(), new MemoryLog()));
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Screen.SetSize(1920, 0);
        Assert.Equal((1920, 1), (Screen.width, Screen.height));
    }
}
