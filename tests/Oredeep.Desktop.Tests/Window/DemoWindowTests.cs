/*
 * Plays DemoScene in a window through WindowHarness, driven by short scripts of clicks, keys,
 * waits and screenshots, or by real taps from outside. A test registers the scene in a new
 * runtime, may attach listeners to its objects, and then runs it until an exit code comes back.
 * The checks follow after the run, on the state of the objects, the saved pictures and the error
 * output. The harness is declared before the runtime, so it is disposed after it.
 */
using Oredeep.Desktop.Hosting;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>The window on our own two-screen scene: clicks go through the hit test, frames are drawn, placement is kept.</summary>
public sealed class DemoWindowTests
{
    [Fact]
    public void Clicking_start_shows_the_floor_and_give_up_returns_home()
    {
        using var h = new WindowHarness();
        string dir = TestPaths.Screenshots;
        string home = Path.Combine(dir, "demo-home.png"), run = Path.Combine(dir, "demo-run.png"), back = Path.Combine(dir, "demo-back.png");
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");

        // The waits give a new screen time to be drawn before its picture is taken.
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
        // The two limits lie well apart: the floor must differ from home by more than 0.08, while
        // the screen after giving up may differ by less than 0.02.
        Assert.True(WindowHarness.Difference(home, run) > 0.08, "the floor looks like the home screen");
        Assert.True(WindowHarness.Difference(home, back) < 0.02, "giving up did not bring the home screen back");
        Assert.True(File.Exists(Path.Combine(h.DataDir, WindowPlacement.FileName)), "the window placement was not kept");
    }

    [Fact]
    public void The_controls_answer_the_mouse_and_keys_and_escape_closes_the_top_window()
    {
        using var h = new WindowHarness();
        string shot = Path.Combine(TestPaths.Screenshots, "demo-settings.png");
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        string? typed = null;
        int toggles = 0;
        // The scene already exists before Run, so listeners can be attached here. The settings
        // window is still hidden and would not be found without includeInactive.
        var settings = Engine.GameObject.Find("Settings", includeInactive: true)!;
        var field = settings.Find("nameField")!.GetComponent<Engine.UI.InputField>()!;
        field.OnEndEdit.AddListener(v => typed = v);
        settings.Find("muteToggle")!.GetComponent<Engine.UI.Toggle>()!.OnValueChanged.AddListener(_ => toggles++);

        // A click lands on the middle of the object it names, which takes the slider to 0.5.
        // Scrolling by -100 asks for far more than the list has, to show that it stops at the end.
        // The first Escape must close just the open dropdown and leave the window to the second.
        int code = h.Run(rt, $"""
            click HomeWindow/settingsBtn
            wait 20
            click Settings/muteToggle
            click Settings/bgmSlider
            scroll Settings/List -2
            wait 1
            scroll Settings/List -100
            click Settings/nameField
            type abc
            key backspace
            wait 2
            screenshot {shot}
            key enter
            click Settings/langDropdown
            wait 2
            key escape
            wait 2
            key escape
            wait 2
            """);

        Assert.Equal(0, code);
        Assert.Equal(1, toggles);
        Assert.Equal(0.5f, settings.Find("bgmSlider")!.GetComponent<Engine.UI.Slider>()!.Value, 0.02f);
        Assert.Equal("ab", typed);
        Assert.Equal(300, settings.Find("List")!.GetComponent<Engine.UI.ScrollRect>()!.Offset); // 400 of content in a 100 high view, stopped at the end
        // The field still shows stars after the edit ended, although the listener got the plain
        // ab.
        Assert.Equal("**", field.DisplayText);
        Assert.False(settings.Find("langDropdown")!.GetComponent<Engine.UI.Dropdown>()!.IsExpanded);
        Assert.False(settings.ActiveSelf, "the second Escape should have closed the settings window");
        Assert.True(Engine.GameObject.Find("HomeWindow")!.ActiveSelf, "Escape must never quit or close the home screen");
    }

    [Fact]
    public void A_click_inside_a_focused_field_puts_the_caret_where_it_was_clicked()
    {
        using var h = new WindowHarness();
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        string? typed = null;
        Engine.GameObject.Find("Settings", includeInactive: true)!.Find("nameField")!.GetComponent<Engine.UI.InputField>()!.OnEndEdit.AddListener(v => typed = v);
        // typing takes a person longer than the double-click time: the second click only places the caret
        int code = h.Run(rt, "click HomeWindow/settingsBtn\nwait 20\nclick Settings/nameField\ntype abcdefghijklmnopqrstuvwx\nwait 40\nclick Settings/nameField\ntype Z\nkey enter\nwait 2\n");
        Assert.Equal(0, code);
        Assert.NotNull(typed);
        // Z marks where the caret stood. The text has 24 letters, so its middle is 12, and the
        // range allows 6 to either side.
        int at = typed!.IndexOf('Z');
        // the field's centre is about half way along the masked text
        Assert.InRange(at, 6, 18);
        // Taking Z out must give back all that was typed, which shows that the second click did
        // not select text for Z to replace.
        Assert.Equal("abcdefghijklmnopqrstuvwx", typed.Remove(at, 1));
    }

    [Fact]
    public void Escape_closes_the_window_on_top_and_a_second_escape_changes_nothing()
    {
        using var h = new WindowHarness();
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        // The first Escape closes the help window, and the second comes when no window is left to
        // close.
        int code = h.Run(rt, "click HomeWindow/helpBtn\nwaitfor HelpWindow\nwait 2\nkey escape\nwait 2\nkey escape\nwait 2\n");
        Assert.Equal(0, code);
        Assert.False(Engine.GameObject.Find("HelpWindow", includeInactive: true)!.ActiveSelf);
        Assert.True(Engine.GameObject.Find("HomeWindow")!.ActiveSelf, "a second Escape with nothing open must change nothing");
    }

    [Fact]
    public void Taps_whose_press_and_release_arrive_within_one_frame_each_click()
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "this test taps with xdotool (Debian package xdotool)");
        using var h = new WindowHarness();
        // At 1280 by 720 the window has the design size, so the point 100, 100 tapped below falls
        // inside the 400 by 300 button.
        new WindowPlacement(0, 0, 1280, 720).Save(h.DataDir);
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        // a button of our own over the top-left corner, on top of the home screen
        var tap = new Engine.GameObject("tapBtn", Engine.GameObject.Find("Canvas"));
        tap.AddComponent<Engine.UI.UIRect>().Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 300));
        tap.AddComponent<Engine.UI.Image>();
        int clicks = 0;
        tap.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => clicks++);
        // The picture doubles as a signal: once the file exists, frames are being drawn and the
        // tapping can begin.
        string ready = Path.Combine(h.DataDir, "ready.png");

        // once frames are being drawn, three taps: each press is followed at once by its release, as a touchpad sends them
        int xdo = -1;
        // RunFrames keeps this thread busy until its last frame, so the taps have to come from
        // another one. It gives up waiting for the picture after 60 seconds.
        var tapper = new Thread(() =>
        {
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(ready) && DateTime.UtcNow < until) Thread.Sleep(50);
            Thread.Sleep(200);
            // The pauses of 0.3 seconds separate the taps from each other. Within a tap nothing
            // stands between press and release, so both can fall into one frame.
            xdo = WindowHarness.XdoTool("search --sync --name ^Oredeep$ mousemove --window %1 100 100 sleep 0.3 " +
                                        "mousedown 1 mouseup 1 sleep 0.3 mousedown 1 mouseup 1 sleep 0.3 mousedown 1 mouseup 1");
        });
        tapper.Start();
        // The picture is taken at frame 20, which leaves the other 280 frames for the taps to
        // arrive.
        int code = h.RunFrames(rt, frames: 300, ready, shotAtFrame: 20);
        // The thread must be done before xdo is read. The time limit keeps a stuck tool from
        // blocking the test run.
        tapper.Join(TimeSpan.FromSeconds(60));

        Assert.Equal(0, code);
        // Checked before the clicks, so that a failure of the tapping tool is not mistaken for
        // lost clicks. The value stays -1 if the tool never finished.
        Assert.Equal(0, xdo);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void Fullscreen_toggles_and_the_window_size_kept_is_the_windowed_one()
    {
        using var h = new WindowHarness();
        new WindowPlacement(40, 30, 1000, 600).Save(h.DataDir);
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        string full = Path.Combine(TestPaths.Screenshots, "demo-fullscreen.png");
        // The script ends while the window is still fullscreen, so the size stored on closing must
        // be the 1000 by 600 from before the switch.
        int code = h.Run(rt, $"wait 5\nkey f11\nwait 20\nscreenshot {full}\nwait 2\n");
        Assert.Equal(0, code);
        var kept = WindowPlacement.Load(h.DataDir);
        Assert.Equal((1000, 600), (kept.Width, kept.Height));
        Assert.True(WindowHarness.Detail(full) > 0.3);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_and_the_game_goes_on()
    {
        using var h = new WindowHarness();
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        // A plain file stands where the screenshot path needs a folder, so the write fails
        // whatever rights the user has.
        var blocker = Path.Combine(h.DataDir, "file");
        File.WriteAllText(blocker, "not a folder");
        var err = new StringWriter();
        var old = Console.Error;
        // Console.Error is shared by the whole process, so the finally below puts the old writer
        // back even if the run throws.
        Console.SetError(err);
        int code;
        try { code = h.Run(rt, $"wait 2\nscreenshot {blocker}/sub/shot.png\nclick HomeWindow/settingsBtn\nwait 2\n"); }
        finally { Console.SetError(old); }
        Assert.Equal(0, code);
        Assert.Contains("screenshot could not be written", err.ToString());
        // The click comes after the failed screenshot in the script, so an open settings window
        // proves that the later lines still ran.
        Assert.True(Engine.GameObject.Find("Settings")!.ActiveSelf, "the script should have gone on after the failed screenshot");
    }

    /// <summary>
    /// Script lines count from 1. In the second case the settings window is opened first and covers
    /// the start button. The expected text stops after Canvas/Settings/, which leaves open which
    /// part of the window is in the way.
    /// </summary>
    [Theory]
    [InlineData("timeout 30\nclick HomeWindow/noSuchBtn\n", "line 2", "no object 'HomeWindow/noSuchBtn' is shown")]
    [InlineData("click HomeWindow/settingsBtn\nwait 20\ntimeout 30\nclick HomeWindow/startBtn\n", "line 4", "'HomeWindow/startBtn' is covered by 'Canvas/Settings/")]
    public void A_script_click_that_a_player_could_not_make_fails_the_run_with_its_line(string script, string line, string why)
    {
        using var h = new WindowHarness();
        using var rt = h.NewRuntime(r => r.Scenes.Register("demo", DemoScene.Build), "demo");
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = h.Run(rt, script); }
        finally { Console.SetError(old); }
        // The message carries the exit code and the captured error output, which a plain
        // comparison of codes would not show.
        Assert.True(code == DesktopHost.ExitScriptFailed, $"exit {code}: {err}");
        Assert.True(err.ToString().Contains(line) && err.ToString().Contains(why), err.ToString());
    }
}
