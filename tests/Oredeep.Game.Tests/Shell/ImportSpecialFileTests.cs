using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Mono.Unix.Native;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.Tests.Shell;

/// <summary>
/// Importing from names that are not regular files, or are too large, typed into the saves page: the game keeps running
/// frame after frame while the file is looked at, and the page says in words why nothing was imported.
/// </summary>
public sealed class ImportSpecialFileTests : IDisposable
{
    private const string Saves = "Canvas/SettingWindow/SavesWindow/panel/";
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-import-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string Prepare(string kind)
    {
        string path = Path.Combine(_dir, kind);
        switch (kind)
        {
            case "fifo": Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE)); return path;
            case "folder": Directory.CreateDirectory(path); return path;
            case "huge": using (var f = File.Create(path)) f.SetLength(DM.MAX_IMPORT_BYTES + 1L); return path;
            case "missing": return path;
            default: return kind; // a path of the system: /dev/zero, /proc/self/status
        }
    }

    [Theory]
    [InlineData("fifo", "it is a pipe, not a file")]
    [InlineData("/dev/zero", "it is a device, not a file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("/proc/self/status", "the file is not a save record")] // says its size is 0, is longer
    [InlineData("huge", "the file is too large to be a save")]
    [InlineData("missing", "the file does not exist")]
    public void A_name_that_is_not_a_save_file_is_refused_in_words_while_the_game_goes_on(string kind, string reason)
    {
        string path = Prepare(kind);
        using var game = new TestGame(_dir);
        game.Frames(3);
        game.Db.statusDB.lightStone = 6;
        GM._!.stm!.ShowPopUp();
        game.Click("Canvas/SettingWindow/panel/savesBtn");
        game.FindPath(Saves + "importPathField")!.GetComponent<Oredeep.Engine.UI.InputField>()!.Text = path;

        var watch = Stopwatch.StartNew();
        int frameBefore = GameTime.FrameCount;
        game.Click(Saves + "importBtn");
        // Frames go on while the file is looked at elsewhere; the answer comes within seconds of real time.
        Assert.True(game.UntilReal(() => game.TextAt(Saves + "importMsgTxt").StartsWith("Nothing", StringComparison.Ordinal)),
            "no answer: " + game.TextAt(Saves + "importMsgTxt"));
        Assert.True(GameTime.FrameCount > frameBefore);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"took {watch.Elapsed}");

        string shown = game.TextAt(Saves + "importMsgTxt");
        Assert.StartsWith($"Nothing was changed: {reason}", shown);
        Assert.Equal(shown, game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        game.Seconds(2); // and the game plays on
        Assert.Equal(6, game.Db.statusDB.lightStone);
        Assert.True(GC.GetTotalMemory(false) < 1L << 30);
    }

    [Fact]
    public void A_pipe_is_refused_even_when_a_writer_holds_it_open()
    {
        string path = Prepare("fifo");
        using var game = new TestGame(_dir);
        // Something writes into the pipe for ever: reading it would never end.
        using var writer = new Process { StartInfo = new ProcessStartInfo("sh", $"-c \"yes > '{path}'\"") };
        writer.Start();
        try
        {
            var check = DM._!.CheckImport(path);
            Assert.False(check.Ok);
            Assert.Equal("it is a pipe, not a file", check.Reason);
        }
        finally { writer.Kill(entireProcessTree: true); }
    }
}
