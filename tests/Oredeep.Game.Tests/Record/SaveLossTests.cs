/*
 * Checks that preference data which is unreadable, foreign or impossible to write is kept instead
 * of lost. A case usually seeds a SQLite file in its own temporary folder, starts a TestGame on
 * that folder, ends it with Kill or a quit, and then reads the rows back over a raw connection, so
 * that the result does not rest on the store's own reading. Kill stands for a crash, where only
 * what was already on disk remains, while a quit lets the game write first. The running game is
 * reached through the statics DM._, GM._ and PlayerPrefs, so their values are taken while a game
 * is open.
 */
using Microsoft.Data.Sqlite;
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;
using Oredeep.Game.Tests.Shell;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Tests.Record;

/// <summary>
/// The ways a save was lost or the game crashed when the save was attacked: each case starts from a
/// real preference file prepared on disk and looks at the file again afterwards.
/// </summary>
public sealed class SaveLossTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a folder
    /// or a preference file.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-loss-").FullName;
    private string PrefsPath => Path.Combine(_dir, GameBoot.PrefsFileName);

    public void Dispose()
    {
        // Idle pooled connections keep the database file open, and on Windows an open file makes
        // the recursive delete fail, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Makes the file with the store's own table, then runs raw SQL on it (rows the store would never write).</summary>
    private void Seed(string sql, params (string Name, object Value)[] parameters)
    {
        // Opening the store creates the file and its table, and disposing it at once lets go of
        // the file before the raw connection changes it.
        PreferenceStore.Open(PrefsPath).Dispose();
        // Without pooling, disposing the connection really closes the file, so the game that
        // starts next finds no leftover handle.
        using var c = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // A byte array is bound as a BLOB, which is why the callers that pass one wrap the
        // parameter in CAST($b AS TEXT).
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>A row as it is in the file: kind, integer, and the text column's exact bytes.</summary>
    private (long Kind, long? Int, byte[]? Bytes)? DiskRow(string path, string key)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT kind, int_value, text_value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        // A missing row gives null for the whole tuple, while a NULL column gives null only in its
        // own field, so a test can tell "no copy" from "a copy without text".
        if (!r.Read()) return null;
        return (r.GetInt64(0), r.IsDBNull(1) ? null : r.GetInt64(1), r.IsDBNull(2) ? null : r.GetFieldValue<byte[]>(2));
    }

    private static void Kill(TestGame game) => game.Host.Dispose(); // no quit notice: nothing more is written

    [Fact]
    public void A_kept_copy_survives_a_kill_before_the_first_save_and_the_next_start()
    {
        // The values follow the column order key, kind, int_value, real_value, text_value. The
        // text is cut-off JSON, so the record cannot be parsed.
        Seed("INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, '{ broken')");
        string kept;
        using (var game = new TestGame(_dir))
        {
            kept = DM._!.UnreadableRecordKey!;
            Kill(game);
        }
        // The second start reads the file the killed game left behind. The copy can be there only
        // if it was written during startup, since no save or quit followed.
        using (var game = new TestGame(_dir))
        {
            Assert.Equal("{ broken", PlayerPrefs.GetString(kept));
            game.Quit();
        }
        Assert.Equal("{ broken"u8.ToArray(), DiskRow(PrefsPath, kept)!.Value.Bytes);
    }

    /// <summary>
    /// The expected kind and integer are passed along because the copy must keep the row's own
    /// type: the integer row comes back as kind 0 with 42, not as text.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, '')", 2L, null)]
    [InlineData("INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, NULL)", 2L, null)]
    [InlineData("INSERT INTO prefs VALUES ('DB', 0, 42, NULL, NULL)", 0L, 42L)]
    public void An_empty_null_or_integer_record_is_kept_aside_without_wiping_the_store(string sql, long keptKind, long? keptInt)
    {
        // DB_UNREADABLE_1 is already taken, so the new copy needs another key. The account.slot
        // row shows that one bad record does not cost the other rows.
        Seed(sql + "; INSERT INTO prefs VALUES ('account.slot', 2, NULL, NULL, 'mine'), ('DB_UNREADABLE_1', 2, NULL, NULL, 'older')");
        using (var game = new TestGame(_dir))
        {
            Assert.Equal("mine", PlayerPrefs.GetString("account.slot"));
            Assert.Equal("older", PlayerPrefs.GetString("DB_UNREADABLE_1"));
            Assert.Equal(5, game.Db.statusDB.oreTicket); // a fresh record
            var kept = DM._!.UnreadableRecordKey;
            Assert.NotNull(kept);
            Kill(game);
            // Read after the kill, so the row proves that the copy reached the disk without the
            // help of a quit.
            var row = DiskRow(PrefsPath, kept!);
            Assert.NotNull(row);
            Assert.Equal(keptKind, row!.Value.Kind);
            Assert.Equal(keptInt, row.Value.Int);
        }
        Assert.NotNull(DiskRow(PrefsPath, "DB_UNREADABLE_1"));
        Assert.NotNull(DiskRow(PrefsPath, "account.slot"));
    }

    [Fact]
    public void A_kept_copy_keeps_the_original_bytes_exactly()
    {
        // Longer than 512 bytes, a NUL inside, and bytes that are not UTF-8.
        var bytes = new List<byte>("{ \"statusDB\": "u8.ToArray());
        // The pieces add up to 14 + 700 + 1 + 5 + 300 = 1020 bytes, with the first NUL at offset
        // 714. A copy that stops at a NUL or at a fixed buffer size would come out shorter.
        bytes.AddRange(Enumerable.Repeat((byte)'7', 700));
        bytes.Add(0);
        // 0xFF never occurs in UTF-8, and 0xC3 needs a continuation byte that 0x28 is not. Passing
        // through a .NET string would replace these bytes and change the copy.
        bytes.AddRange(new byte[] { 0xFF, 0xC3, 0x28, (byte)'}', 0 });
        bytes.AddRange(Enumerable.Repeat((byte)'z', 300));
        var original = bytes.ToArray();
        // The cast stores the bytes unchanged but marks the value as text, which binding a string
        // could not do for invalid UTF-8.
        Seed("INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, CAST($b AS TEXT))", ("$b", original));

        using (var game = new TestGame(_dir))
        {
            var kept = DM._!.UnreadableRecordKey!;
            game.Quit();
            Assert.Equal(original, DiskRow(PrefsPath, kept)!.Value.Bytes);
        }
    }

    /// <summary>
    /// The first table lacks the typed columns. The second has the right column names but no
    /// primary key, and its only row has a NULL key.
    /// </summary>
    [Theory]
    [InlineData("DROP TABLE prefs; CREATE TABLE prefs (key TEXT, value TEXT); INSERT INTO prefs VALUES ('DB', '{}')")]
    [InlineData("DROP TABLE prefs; CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT); INSERT INTO prefs VALUES (NULL, 2, NULL, NULL, 'x')")]
    public void A_preference_file_that_is_not_the_games_is_moved_aside_and_a_new_one_starts(string sql)
    {
        Seed(sql);
        using var game = new TestGame(_dir);
        var aside = game.Runtime.Prefs.RecoveredFrom;
        Assert.NotNull(aside);
        Assert.True(File.Exists(aside));
        // Five tickets is what a newly made record holds, so this shows that the game started over
        // instead of reading the foreign file.
        Assert.Equal(5, game.Db.statusDB.oreTicket);
        game.Frames(2);
        Assert.Equal(GameState.HOME, GM._!.gameState);
        // Told in the game, not only on the console.
        Assert.Equal(string.Format(LM.Localize(LM.PrefsFileMovedAsideMsg), aside), game.TextAt("UIManager/UnreadableSaveWindow/panel/msgTxt"));
    }

    [Fact]
    public void A_record_that_reads_but_whose_bytes_are_not_all_text_is_kept_aside_exactly()
    {
        var fresh = new DB();
        fresh.Init(true);
        var text = RecordJson.Serialize(fresh);
        // Dropping the closing brace and adding one more member keeps the JSON whole. The bytes
        // then end in x, quote, brace, so index ^3 is the x.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text[..^1] + ", \"note\": \"x\"}");
        bytes[^3] = 0xFF; // the unknown member's text is not UTF-8
        Seed("INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, CAST($b AS TEXT))", ("$b", bytes));
        using var game = new TestGame(_dir);
        var kept = DM._!.UnreadableRecordKey;
        Assert.NotNull(kept);
        // No member was reset, so the copy was made because of the bytes alone and not because of
        // a repair.
        Assert.Empty(DM._.ResetMembers);
        game.Quit();
        Assert.Equal(bytes, DiskRow(PrefsPath, kept!)!.Value.Bytes);
    }

    [Fact]
    public void At_quit_the_save_is_in_the_main_file_so_copying_that_file_alone_copies_the_progress()
    {
        using var game = new TestGame(_dir);
        game.Db.statusDB.oreTicket = 77;
        game.Host.Quit(); // the game is still open: its files are as a player would copy them
        var copy = Path.Combine(_dir, "copy", GameBoot.PrefsFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // Only the main file is copied. Progress still sitting in a SQLite side file would be
        // missing from the copy and fail the test.
        File.Copy(PrefsPath, copy);
        var text = DiskRow(copy, DM.DB_KEY)?.Bytes;
        Assert.NotNull(text);
        Assert.Contains("\"oreTicket\": 77", System.Text.Encoding.UTF8.GetString(text!));
    }

    [Fact]
    public void Members_a_newer_version_wrote_survive_the_next_save()
    {
        var fresh = new DB();
        fresh.Init(true);
        var node = System.Text.Json.Nodes.JsonNode.Parse(RecordJson.Serialize(fresh))!.AsObject();
        // Unknown members are added at three depths: at the root, inside a known object, and
        // inside element 2 of an array. Carrying over only the root ones would not be enough.
        node["futureDB"] = new System.Text.Json.Nodes.JsonObject { ["depth"] = 12 };
        node["statusDB"]!.AsObject()["platinum"] = 3;
        node["missionDB"]!["saveDts"]![2]!.AsObject()["stars"] = true;
        node["statusDB"]!.AsObject()["oreTicket"] = 9;
        Seed("INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, $t)", ("$t", node.ToJsonString()));

        using (var game = new TestGame(_dir))
        {
            Assert.Equal(9, game.Db.statusDB.oreTicket);
            Assert.Null(DM._!.UnreadableRecordKey);
            // Changing a known value shows that the quit wrote the record anew, with the unknown
            // members merged in, and did not just leave the old text in place.
            game.Db.statusDB.oreTicket = 4;
            game.Quit();
        }
        var saved = System.Text.Json.Nodes.JsonNode.Parse(DiskRow(PrefsPath, DM.DB_KEY)!.Value.Bytes)!;
        Assert.Equal(12, (int)saved["futureDB"]!["depth"]!);
        Assert.Equal(3, (int)saved["statusDB"]!["platinum"]!);
        Assert.True((bool)saved["missionDB"]!["saveDts"]![2]!["stars"]!);
        Assert.Equal(4, (int)saved["statusDB"]!["oreTicket"]!);
    }

    [Fact]
    public void On_a_full_disk_autosave_keeps_trying_the_player_is_told_once_and_quit_does_not_crash()
    {
        const string notice = "UIManager/UnreadableSaveWindow"; // the panel that stays until dismissed
        using (var game = new TestGame(_dir, settings: new GameSettings { AutoSaveSeconds = 30 }))
        {
            game.Frames(2);
            DM._!.Save();
            Assert.True(DM._.Flush()); // the last good save
            // The cap keeps the file from growing, as a full disk would. The 300,000 characters
            // set below cannot fit in the room that is left.
            game.Runtime.Prefs.CapFileSize(true);
            game.Db.statusDB.lightStone = 9;
            PlayerPrefs.SetString("large", new string('x', 300_000)); // this flush needs room the disk does not have

            game.Seconds(31);
            Assert.True(DM._.CannotSave);
            Assert.True(game.Shown(notice));
            Assert.Equal((LM.Localize(LM.CannotSaveTitle), LM.Localize(LM.CannotSaveMsg)),
                (game.TextAt(notice + "/panel/titleTxt"), game.TextAt(notice + "/panel/msgTxt")));
            game.Seconds(4);
            Assert.True(game.Shown(notice)); // it waits for the player
            game.Click(notice + "/panel/okBtn");

            // Thirty seconds span one more autosave interval, so a failed attempt happens here
            // with the notice already dismissed.
            game.Seconds(30); // the next interval tries again, fails again, and says nothing more
            Assert.True(DM._.CannotSave);
            Assert.False(game.Shown(notice));
            Assert.True(game.Runtime.Prefs.HasUnsavedChanges);

            game.Runtime.Prefs.CapFileSize(false); // room again: the next interval saves
            game.Seconds(30);
            Assert.False(DM._.CannotSave);
            Assert.False(game.Runtime.Prefs.HasUnsavedChanges);
            // A second store reads the file itself, so the value is known to be on disk and not
            // only in the running game's memory.
            using (var disk = PreferenceStore.Open(PrefsPath)) Assert.Contains("\"lightStone\": 9", disk.GetString(DM.DB_KEY));

            game.Runtime.Prefs.CapFileSize(true);
            game.Db.statusDB.lightStone = 3;
            PlayerPrefs.SetString("larger", new string('y', 300_000));
            game.Quit(); // fails to write, and ends normally
            Assert.Equal(0, game.Runtime.ErrorCount);
        }
        // The failed quit must leave nothing half written: neither the new key nor lightStone 3
        // may appear, and the 9 from the successful autosave must still be there.
        using var after = PreferenceStore.Open(PrefsPath);
        Assert.False(after.HasKey("larger"), "larger");
        Assert.Contains("\"lightStone\": 9", after.GetString(DM.DB_KEY)); // the last good save is intact
        Assert.False(after.HasKey("larger"));
    }

    [Fact]
    public void A_second_game_cannot_open_a_data_folder_a_running_game_holds()
    {
        using (var game = new TestGame(_dir))
        {
            // The refusal comes from CreateOptions itself, before a second host exists, and the
            // first game can still quit normally afterwards.
            var e = Assert.Throws<DataFolderInUseException>(() =>
                GameBoot.CreateOptions(_dir, 1, new ManualWallClock(TestGame.DefaultStart), PlatformInfo.Headless(), new MemoryLog()));
            Assert.Contains("already running", e.Message);
            game.Quit();
        }
        using var next = new TestGame(_dir); // the folder is free once the first game has ended
        Assert.NotNull(DM._!.DB);
    }
}
