/*
 * Checks how the camera view widens on screens taller than 1080 by 1920, first as plain arithmetic
 * and then on a live camera component. The expected factor is the screen's height to width ratio
 * divided by 1920/1080, held between 1 and the cap. For 720 by 1600 that is 2.2222 / 1.7778 =
 * 1.25.
 */
using Oredeep.Engine;
using Oredeep.Engine.World;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Tests.Framework;

public class SCameraAdjustTests
{
    [Theory]
    [InlineData(1080, 1920, 1.5f, 1f)]
    [InlineData(1920, 1080, 1.5f, 1f)]    // wider screens keep the authored view
    [InlineData(1280, 720, 1.5f, 1f)]
    [InlineData(1080, 2400, 1.5f, 1.25f)]
    [InlineData(720, 1600, 1.5f, 1.25f)]  // reference height 2400
    [InlineData(1080, 3240, 1.5f, 1.5f)]  // 1.6875, capped
    [InlineData(1080, 3240, 2f, 1.6875f)]
    [InlineData(1080, 2880, 1.5f, 1.5f)]  // exactly at the cap
    public void The_view_factor_follows_the_screen_shape(int width, int height, float cap, float expected) =>
        Assert.Equal(expected, SCameraAdjust.ComputeFixScale(width, height, cap), 5);

    [Fact]
    public void The_camera_widens_once_at_start_and_tells_early_and_late_subscribers()
    {
        using var host = new FrameworkHost();
        Screen.SetSize(1080, 2400);
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera2D>().OrthographicSize = 4f;
        var adjust = go.AddComponent<SCameraAdjust>();
        int early = 0, late = 0;
        adjust.listener.OnFieldOfViewUpdate(this, () => early++);
        Assert.Same(adjust, SCameraAdjust.instance);
        Assert.Equal(0, early);

        // The adjustment happens on the first frame, not when the component is added: 2400 / 1920
        // = 1.25 turns the size 4 into 5.
        host.Step();
        Assert.Equal(5f, go.GetComponent<Camera2D>()!.OrthographicSize);
        Assert.Equal(1, early);

        adjust.listener.OnFieldOfViewUpdate(this, () => late++);
        host.Steps(3);
        // This shape also gives 1.25, and the size must stay at 5 rather than be multiplied again
        // to 6.25.
        Screen.SetSize(720, 1600);
        host.Steps(3);

        Assert.Equal(1, late);
        Assert.Equal(1, early);
        Assert.Equal(5f, go.GetComponent<Camera2D>()!.OrthographicSize);
    }
}
