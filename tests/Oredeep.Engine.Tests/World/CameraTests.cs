/*
 * Checks that the main camera belongs to the host now running and is not carried over from one
 * that was disposed.
 */
using Oredeep.Engine.World;

namespace Oredeep.Engine.Tests.World;

public sealed class CameraTests
{
    /// <summary>
    /// Preferences in memory, a fixed clock and a seeded random source keep each host independent
    /// of the machine.
    /// </summary>
    private static HeadlessHost NewHost() => new(new RuntimeOptions(PreferenceStore.InMemory(),
        new ManualWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), new SeededRandom(1), PlatformInfo.Headless(), new MemoryLog()));

    [Fact]
    public void The_main_camera_is_the_running_games_even_after_an_earlier_game_ended()
    {
        Camera2D first;
        using (var host = NewHost())
        {
            first = new GameObject("cam").AddComponent<Camera2D>();
            host.Step();
            Assert.Same(first, Camera2D.Main);
        }
        using var next = NewHost();
        // Checked before a new camera exists, so a leftover would show.
        Assert.Null(Camera2D.Main);
        var second = new GameObject("cam").AddComponent<Camera2D>();
        next.Step();
        Assert.Same(second, Camera2D.Main);
    }
}
