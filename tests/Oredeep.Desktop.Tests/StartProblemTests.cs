/*
 * Starts the game with a data folder it cannot use and checks for exit code 3 and a helpful
 * message on the error output. Each test gets a temporary folder of its own, which Dispose deletes
 * afterwards.
 */
using Microsoft.Data.Sqlite;

namespace Oredeep.Desktop.Tests;

/// <summary>A start that cannot save (a full disk, a folder where the lock file goes): a clear refusal, never a crash.</summary>
public sealed class StartProblemTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-start-").FullName;

    public void Dispose()
    {
        // Pooled connections keep their database files open after being closed, which can make
        // deleting the folder fail, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_at_start_is_told_as_a_folder_that_cannot_be_written_not_a_crash(bool window)
    {
        File.CreateSymbolicLink(Path.Combine(_dir, "prefs.sqlite"), "/dev/full"); // every write fails as on a full disk
        var shot = Path.Combine(_dir, "full.png");
        if (window) Window.TestDisplay.Ensure();
        string args = window ? $"--frames 5 --screenshot \"{shot}\"" : "--headless --fast --frames 5";
        int code = GameProcess.Run($"{args} --data-dir \"{_dir}\"", out _, out var err);
        Assert.Equal(3, code);
        Assert.Contains($"The data folder '{_dir}' cannot be written (is the disk full?)", err);
        // Lines of a .NET stack trace begin this way, so finding none means the user got the
        // message without a dump.
        Assert.DoesNotContain("   at ", err);
        if (window) Assert.True(File.Exists(shot) && Window.WindowHarness.Detail(shot) > 0.01, "the message window drew its text");
    }

    [Fact]
    public void A_folder_where_the_lock_file_goes_is_named_with_what_to_do()
    {
        var lockDir = Path.Combine(_dir, "game.lock");
        Directory.CreateDirectory(lockDir);
        int code = GameProcess.Run($"--headless --fast --frames 5 --data-dir \"{_dir}\"", out _, out var err);
        Assert.Equal(3, code);
        Assert.Contains($"'{lockDir}', but that is a folder", err);
        // Opening a folder as a file makes .NET report that access is denied, which would send the
        // player looking at permissions.
        Assert.DoesNotContain("denied", err);
        // The game may name the folder in its way but must not delete it.
        Assert.True(Directory.Exists(lockDir));
    }
}
