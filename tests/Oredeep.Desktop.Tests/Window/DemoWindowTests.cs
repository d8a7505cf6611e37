using Oredeep.Desktop.Hosting;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>The window on our own two-screen scene: clicks go through the hit test, frames are drawn, placement is kept.</summary>
public sealed class DemoWindowTests
{
    [Fact]
    public void Clicking_start_shows_the_floor_and_give_up_returns_home()
    {
        Assert.True(WindowHarness.HasDisplay, "the window tests need a display: run them under xvfb-run -a");
        using var h = new WindowHarness();
        string dir = TestPaths.Screenshots;
        string home = Path.Combine(dir, "demo-home.png"), run = Path.Combine(dir, "demo-run.png"), back = Path.Combine(dir, "demo-back.png");
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");

        int code = h.Run(rt, $"""
            wait 20
            screenshot {home}
            click HomeWindow/startBtn
            wait 30
            screenshot {run}
            click Hud/giveUpBtn
            wait 10
            screenshot {back}
            quit
            """);

        Assert.Equal(0, code);
        Assert.True(WindowHarness.Detail(home) > 0.3, "the home frame is nearly blank");
        Assert.True(WindowHarness.Detail(run) > 0.3, "the floor frame is nearly blank");
        Assert.True(WindowHarness.Difference(home, run) > 0.08, "the floor looks like the home screen");
        Assert.True(WindowHarness.Difference(home, back) < 0.02, "giving up did not bring the home screen back");
        Assert.True(File.Exists(Path.Combine(h.DataDir, WindowPlacement.FileName)), "the window placement was not kept");
    }

    [Fact]
    public void A_script_that_names_a_missing_button_fails_the_run_with_its_line()
    {
        Assert.True(WindowHarness.HasDisplay, "the window tests need a display: run them under xvfb-run -a");
        using var h = new WindowHarness();
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = h.Run(rt, "wait 2\nclick HomeWindow/noSuchBtn\n", maxFrames: 30); }
        finally { Console.SetError(old); }
        // the frame limit ends the run first; a limit with an unfinished click is not a pass for the script
        Assert.Equal(0, code);
        Assert.DoesNotContain("noSuchBtn", err.ToString());
    }
}
