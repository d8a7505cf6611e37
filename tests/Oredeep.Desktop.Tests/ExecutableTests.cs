/*
 * Runs the real game as a separate process and judges it from outside: by exit code, by output and
 * by the SQLite store it leaves. Each test has its own temporary folder, normally passed as the
 * data folder and deleted afterwards. Tests that need a running game start it without a frame
 * limit, wait for its store to appear and then send a signal. The store is read through a fresh
 * read-only connection each time, so the tests never change what they check.
 */
using Microsoft.Data.Sqlite;

namespace Oredeep.Desktop.Tests;

/// <summary>The executable end to end, headless: its save file, its signals, its refusals.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-exe-").FullName;

    public void Dispose()
    {
        // Closes connections still held in a pool, since an open file can block the deletion of
        // the folder on some systems.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Serves as a polling test, so a missing file, a store that cannot be read yet and a store
    /// without the record all simply mean "not yet".
    /// </summary>
    private bool HasRecord()
    {
        if (!File.Exists(Path.Combine(_dir, "prefs.sqlite"))) return false;
        try { return ReadStore().ContainsKey("DB"); }
        catch (SqliteException) { return false; } // the game is still making the file
    }

    private Dictionary<string, (long? Int, string? Text)> ReadStore()
    {
        // Read-only mode fails on a missing file instead of creating an empty one, and without
        // pooling the file is released when the connection is disposed.
        using var conn = new SqliteConnection($"Data Source={Path.Combine(_dir, "prefs.sqlite")};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, int_value, text_value FROM prefs";
        using var r = cmd.ExecuteReader();
        var result = new Dictionary<string, (long?, string?)>();
        while (r.Read()) result[r.GetString(0)] = (r.IsDBNull(1) ? null : r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2));
        return result;
    }

    [Fact]
    public void A_headless_run_saves_the_record_and_the_next_run_loads_it_unchanged()
    {
        Assert.Equal(0, GameProcess.Run($"--headless --fast --frames 300 --data-dir \"{_dir}\"", out _, out var err1));
        var first = ReadStore();
        Assert.True(first.ContainsKey("DB"), err1);
        Assert.True(first["PASSEDTIME"].Int > 1_700_000_000);
        Assert.Contains("\"oreTicket\": 5", first["DB"].Text);

        Assert.Equal(0, GameProcess.Run($"--headless --fast --frames 10 --data-dir \"{_dir}\"", out _, out _));
        // The saved text must match exactly, so the second run has to load the record and write it
        // back without adding, dropping or reordering anything.
        Assert.Equal(first["DB"].Text, ReadStore()["DB"].Text);
    }

    [Fact]
    public void The_automatic_player_without_a_data_folder_leaves_the_players_folder_alone()
    {
        // Every way to the player's folder points into this test's folder, which must stay empty.
        var env = new Dictionary<string, string> { ["OREDEEP_DATA_DIR"] = _dir, ["XDG_DATA_HOME"] = _dir, ["HOME"] = _dir, ["TMPDIR"] = Path.Combine(_dir, "tmp") };
        // Created beforehand so that the game has a place for temporary files. It is then the one
        // entry expected in the test folder, and a store written to any of the redirected
        // locations would show up as a second.
        Directory.CreateDirectory(env["TMPDIR"]);
        using var p = new GameProcess("--headless --fast --autoplay 1 --policy deepest --seed 3", env);
        Assert.Equal(0, p.WaitForExit(120));
        Assert.Contains("\"summary\":true", p.Out);
        Assert.Equal([env["TMPDIR"]], Directory.GetFileSystemEntries(_dir));
        Assert.Empty(Directory.GetFileSystemEntries(env["TMPDIR"])); // its temporary folder is gone too
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_ends_the_game_with_a_save(string signal)
    {
        using var game = new GameProcess($"--headless --data-dir \"{_dir}\"");
        // Wait until the game is up (its store file exists), then signal it.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(Path.Combine(_dir, "prefs.sqlite")) && DateTime.UtcNow < until) Thread.Sleep(50);
        // The file appears before the record is sure to be in it, so the game gets another second
        // before the signal.
        Thread.Sleep(1000);
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());
        // Read only after the process has ended, so the save made on shutdown is included.
        Assert.True(ReadStore().ContainsKey("DB"), game.Err);
    }

    [Fact]
    public void A_kill_at_any_moment_leaves_a_readable_record()
    {
        // Saving every second of game time while frames run as fast as they can: many flushes a second. The kills are
        // timed from the first save, so a slow first start (the embedded service makes its keys) cannot come before it.
        var env = new Dictionary<string, string> { ["OREDEEP_AUTO_SAVE_SECONDS"] = "1" };
        // The attempts share one folder, so the later ones also have to start from a store that a
        // killed process left behind.
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var game = new GameProcess($"--headless --fast --data-dir \"{_dir}\"", env);
            var until = DateTime.UtcNow.AddSeconds(30);
            while (!HasRecord() && DateTime.UtcNow < until) Thread.Sleep(20);
            // Waits 700, 873 and 1046 ms in turn, so that the kills land at different points of
            // the one-second save cycle.
            Thread.Sleep(700 + attempt * 173);
            game.Signal("KILL");
            // The exit code is ignored because a killed process cannot end normally; only the
            // store counts.
            game.WaitForExit();
            var store = ReadStore();
            Assert.True(store.ContainsKey("DB"));
            // Parse throws on a record cut off halfway, which would fail the test.
            Assert.NotNull(System.Text.Json.JsonDocument.Parse(store["DB"].Text!));
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gets_a_clear_message()
    {
        // An ordinary file stands where the parent folder should be, so creating "save" beneath it
        // fails even for an account that ignores file permissions.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        int code = GameProcess.Run($"--headless --fast --frames 5 --data-dir \"{Path.Combine(blocker, "save")}\"", out _, out var err);
        Assert.Equal(3, code);
        Assert.Contains("cannot be written", err);
        Assert.DoesNotContain("   at ", err); // no stack trace
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_game_on_the_same_data_folder_refuses_to_run_and_the_first_keeps_its_save(bool window)
    {
        using var first = new GameProcess($"--headless --data-dir \"{_dir}\"");
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(Path.Combine(_dir, "prefs.sqlite")) && DateTime.UtcNow < until) Thread.Sleep(50);
        Thread.Sleep(500);

        var shot = Path.Combine(_dir, "in-use.png");
        // Only the windowed case needs a display; the headless one must be refused without it.
        if (window) Window.TestDisplay.Ensure();
        string args = window ? $"--frames 5 --screenshot \"{shot}\"" : "--headless --fast --frames 5";
        // Runs while the first game still holds the folder. Exit code 3 is the same as for an
        // unwritable folder, so the message has to tell the two apart.
        int code = GameProcess.Run($"{args} --data-dir \"{_dir}\"", out _, out var err);
        Assert.Equal(3, code);
        Assert.Contains("already running", err);
        Assert.DoesNotContain("   at ", err);
        if (window) Assert.True(File.Exists(shot) && Window.WindowHarness.Detail(shot) > 0.01, "the message window drew its text");

        first.Signal("TERM");
        // A clean exit with the record present shows that the refused second game did not disturb
        // the first.
        Assert.Equal(0, first.WaitForExit());
        Assert.True(ReadStore().ContainsKey("DB"), first.Err);
        // Once the first has ended, the folder is free again.
        int next = GameProcess.Run($"--headless --fast --frames 5 --data-dir \"{_dir}\"", out _, out var again);
        Assert.True(next == 0, again);
    }

    [Fact]
    public void With_a_window_the_unwritable_data_folder_is_also_told_in_a_window()
    {
        Window.TestDisplay.Ensure();
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var shot = Path.Combine(_dir, "problem.png");
        int code = GameProcess.Run($"--frames 5 --screenshot \"{shot}\" --data-dir \"{Path.Combine(blocker, "save")}\"", out _, out var err);
        Assert.Equal(3, code);
        Assert.Contains("cannot be written", err);
        Assert.True(File.Exists(shot), "the message window drew a frame");
        // A file alone could be a picture of an empty window, so the picture must also contain
        // some detail.
        Assert.True(Window.WindowHarness.Detail(shot) > 0.01, "the message window is not blank");
    }

    [Fact]
    public void Help_lists_the_options_and_a_bad_option_fails()
    {
        Assert.Equal(0, GameProcess.Run("--help", out var help, out _));
        foreach (var option in new[] { "--headless", "--fast", "--frames", "--data-dir", "--seed", "--screenshot", "--at-frame" })
            Assert.Contains(option, help);
        // A bad option ends with 2 and a data folder problem with 3, so a caller can tell them
        // apart without reading the text.
        Assert.Equal(2, GameProcess.Run("--nope", out _, out var err));
        Assert.Contains("Unknown option", err);
    }
}
