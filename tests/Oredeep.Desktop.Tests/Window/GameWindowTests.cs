/*
 * Starts the real game executable as a child process and judges it from outside: by its exit code,
 * its error output, the files it leaves and the pictures it saves. xUnit makes a new instance for
 * each test, so each test has its own data folder, while several runs inside one test share that
 * folder and see what the run before stored. Scripted tests write script.txt into the folder, let
 * the process end, and only then open the preference store or compare pictures through
 * WindowHarness.
 */
using Oredeep.Desktop.Hosting;
using Oredeep.Desktop.Rendering;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>The real executable in a window on a temporary data folder, driven by an input script.</summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-game-window-").FullName;

    /// <summary>
    /// Runs before each test body, since the game processes inherit DISPLAY from this process.
    /// </summary>
    public GameWindowTests() => TestDisplay.Ensure();

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // The save time is written only by a save, and nothing but the quit notice saves in a run this short.
    private bool SavedOnQuit()
    {
        using var prefs = Engine.PreferenceStore.Open(Path.Combine(_dir, "prefs.sqlite"));
        // Both keys must be present: the save time and the "DB" record.
        return prefs.HasKey(Oredeep.Game.Core.Record.DM.PASSEDTIME_KEY) && prefs.HasKey("DB");
    }

    /// <summary>
    /// Overwrites script.txt in the data folder and runs the game to its end with a fixed seed, so
    /// chance plays out from the same start each time. The error output is handed back for the
    /// caller's failure messages.
    /// </summary>
    private int RunGame(string script, out string stderr)
    {
        var path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, script);
        // The paths are quoted because a temporary folder's name may hold spaces.
        int code = GameProcess.Run($"--data-dir \"{_dir}\" --seed 7 --input-script \"{path}\"", out _, out stderr, timeoutSeconds: 120);
        return code;
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_offers_headless()
    {
        // The constructor may have set DISPLAY for this process, so the child gets both the X11
        // and the Wayland variable emptied. The frame limit is there to end the run should a
        // window open after all.
        using var p = new GameProcess($"--data-dir \"{_dir}\" --frames 5", new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        int code = p.WaitForExit(60);
        Assert.Equal(DesktopHost.ExitNoWindow, code);
        Assert.Contains("--headless", p.Err);
    }

    [Fact]
    public void The_first_start_stores_its_atlas_under_the_recorded_art_fingerprint_and_a_damaged_one_is_painted_again()
    {
        // The file name depends on the cache key for this page size, so an atlas stored under
        // another key counts as missing here.
        string stored = AtlasCache.PathFor(Path.Combine(_dir, "cache"), SpriteLibrary.CacheKey(SpriteLibrary.PageSize));
        Assert.Equal(0, GameProcess.Run($"--data-dir \"{_dir}\" --frames 3", out _, out string err, timeoutSeconds: 120));
        // missing when the art paints otherwise than recorded: record the fingerprint the error output names
        Assert.True(File.Exists(stored), err);
        Assert.Contains("painted", err);
        var first = File.ReadAllBytes(stored);
        // 20 << 20 is 20,971,520 bytes, or 20 MiB.
        Assert.InRange(first.Length, 1, 20 << 20); // compressed: the pages themselves are about 80 MB

        Assert.Equal(0, GameProcess.Run($"--data-dir \"{_dir}\" --frames 3", out _, out err, timeoutSeconds: 120));
        Assert.Contains("read from the cache", err);

        // A copy is damaged so that the first bytes stay intact for the last comparison.
        var damaged = (byte[])first.Clone();
        // XOR with 0xFF flips all eight bits, so the byte changes whatever its value was, and the
        // file's length stays the same: the size alone cannot give the damage away.
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(stored, damaged);
        Assert.Equal(0, GameProcess.Run($"--data-dir \"{_dir}\" --frames 3", out _, out err, timeoutSeconds: 120));
        Assert.Contains("painted", err);
        // Byte equality shows two things: the damaged file was replaced, and painting and
        // compressing again gave exactly the same result.
        Assert.Equal(first, File.ReadAllBytes(stored));
    }

    [Fact]
    public void A_terminate_signal_ends_the_window_with_the_quit_notice()
    {
        string ready = Path.Combine(_dir, "ready.png");
        var script = Path.Combine(_dir, "script.txt");
        // The screenshot tells the test that the window has drawn. The long wait after it, with no
        // quit, leaves the signal to end the run.
        File.WriteAllText(script, $"wait 10\nscreenshot {ready}\nwait 100000\n");
        using var game = new GameProcess($"--data-dir \"{_dir}\" --input-script \"{script}\"");
        // The wait also ends after 60 seconds without a picture, so the file is checked once more
        // before the signal is sent.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(ready) && DateTime.UtcNow < until) Thread.Sleep(100);
        Assert.True(File.Exists(ready), "the window never drew: " + game.Err);
        game.Signal("TERM");
        // Exit code 0 means the signal led to an orderly close rather than a killed process; the
        // saved game and the window placement below are what that close leaves.
        Assert.Equal(0, game.WaitForExit(30));
        Assert.True(SavedOnQuit(), "the quit notice did not save the game");
        Assert.True(File.Exists(Path.Combine(_dir, WindowPlacement.FileName)));
    }

    [Fact]
    public void From_the_home_screen_the_menu_and_settings_open_and_escape_closes_them_again()
    {
        string dir = TestPaths.Screenshots;
        string home = Path.Combine(dir, "game-home.png"), menu = Path.Combine(dir, "game-menu.png"),
            settings = Path.Combine(dir, "game-settings.png"), back = Path.Combine(dir, "game-home-again.png");
        // The screenshots lie outside the temporary folder and outlive a run, so old ones go
        // first; otherwise a picture from an earlier run could pass the checks.
        foreach (var f in new[] { home, menu, settings, back }) File.Delete(f);

        // The menu stays open beneath the settings, so the way back takes two presses of Escape,
        // with a wait between them for the first to take effect.
        int code = RunGame($"""
            waitfor HomeWindow/startBtn
            wait 30
            screenshot {home}
            click HomeWindow/menuBtn
            wait 30
            screenshot {menu}
            click MenuPopUp/panel/settingBtn
            wait 30
            screenshot {settings}
            key escape
            wait 20
            key escape
            wait 30
            screenshot {back}
            quit
            """, out var err);

        // Checked first, with the error output, because a run that failed early may have left no
        // pictures to compare.
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(WindowHarness.Detail(home) > 0.3, "the home screen is nearly blank");
        // Difference runs from 0 to 1, so 0.05 means an average change of about 13 of 255 levels
        // per channel over the whole picture.
        Assert.True(WindowHarness.Difference(home, menu) > 0.05, "the menu did not show");
        Assert.True(WindowHarness.Difference(menu, settings) > 0.03, "the settings window did not show");
        // An upper limit this time: about 5 of 255 levels, so small movement on the home screen is
        // allowed.
        Assert.True(WindowHarness.Difference(home, back) < 0.02, "two presses of Escape did not bring the home screen back");
        Assert.True(File.Exists(Path.Combine(_dir, WindowPlacement.FileName)), "the window placement was not kept");
        Assert.True(SavedOnQuit(), "the quit notice did not save the game");
    }

    [Fact]
    public void A_run_goes_from_the_home_screen_through_mine_selection_and_hiring_to_the_floor_and_back()
    {
        string dir = TestPaths.Screenshots;
        // Each name is the dictionary key, the file name and the failure text in one. A name used
        // in the script but missing here throws when the script is built.
        string[] shots = ["run-1-home", "run-2-select", "run-3-hire", "run-4-crew", "run-5-floor", "run-6-pause", "run-7-result", "run-8-home", "run-9-challenge"];
        var path = shots.ToDictionary(s => s, s => Path.Combine(dir, s + ".png"));
        foreach (var p in path.Values) File.Delete(p);

        // Each click names a control in a window that an earlier step opened, so the order cannot
        // be changed freely: select a mine, hire, play, pause, give up, dismiss the result, then
        // open the challenges from the home screen's menu.
        int code = RunGame($"""
            waitfor HomeWindow/startBtn
            wait 20
            screenshot {path["run-1-home"]}
            click HomeWindow/startBtn
            wait 30
            screenshot {path["run-2-select"]}
            click SelectStageWindow/panel/stg0/enterBtn
            wait 30
            screenshot {path["run-3-hire"]}
            click EmployPopUp/panel/gachaBtn
            wait 90
            screenshot {path["run-4-crew"]}
            click GachaResultPopUp/panel/playBtn
            wait 600
            screenshot {path["run-5-floor"]}
            click PlayHUD/pauseBtn
            wait 20
            screenshot {path["run-6-pause"]}
            click PausePopUp/panel/giveUpBtn
            wait 60
            screenshot {path["run-7-result"]}
            click RewardUIPopUp/dimScreen
            wait 30
            screenshot {path["run-8-home"]}
            click HomeWindow/menuBtn
            wait 20
            click MenuPopUp/panel/challengeBtn
            wait 30
            screenshot {path["run-9-challenge"]}
            quit
            """, out var err);

        Assert.True(code == 0, $"exit {code}: {err}");
        // Also the only check on the pause, result and challenge pictures, beyond the clicks
        // having worked.
        foreach (var s in shots) Assert.True(WindowHarness.Detail(path[s]) > 0.2, $"{s} is nearly blank");
        Assert.True(WindowHarness.Difference(path["run-1-home"], path["run-5-floor"]) > 0.08, "the floor looks like the home screen");
        Assert.True(WindowHarness.Difference(path["run-3-hire"], path["run-4-crew"]) > 0.02, "the hired crew did not show");
        // The limit is looser than the 0.02 used after closing the menu, since a whole run lies
        // between these two pictures.
        Assert.True(WindowHarness.Difference(path["run-1-home"], path["run-8-home"]) < 0.05, "leaving the result did not bring the home screen back");
        Assert.True(SavedOnQuit(), "the quit notice did not save the game");
    }
}
