/*
 * Checks how the data manager protects the saved record: timed backups, recovery at start, repair
 * of single members, export, import and restore. Tests either seed the preferences file before a
 * game opens it or change the live record and call the manager. Each record carries its own
 * lightStone number, which shows afterwards where a text came from. Backup slot 0 is the newest,
 * and a new backup moves the older ones up by one. Results are read from the live record, from
 * PlayerPrefs, or from a second store opened on the same file when it matters that the data
 * reached the disk.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Oredeep.Engine;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;
using Oredeep.Game.Tests.Shell;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Tests.Record;

/// <summary>Rolling backups, recovery from a record that does not read, a record with bad members, export and import.</summary>
public sealed class BackupAndRecoveryTests : IDisposable
{
    private const string Warning = "UIManager/UnreadableSaveWindow/panel"; // the notice that stays until dismissed
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own folder
    /// and no record leaks into the next one.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-backup-").FullName;
    private string PrefsPath => Path.Combine(_dir, GameBoot.PrefsFileName);

    public void Dispose()
    {
        // Pooled SQLite connections can keep the file open after they are disposed, which could
        // make deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Looks the manager up on every use, so after a second game has started it refers to that
    /// game's manager.
    /// </summary>
    private static DM Dm => DM._!;

    private static int LightStoneIn(string recordText) => (int)JsonNode.Parse(recordText)!["statusDB"]!["lightStone"]!;

    /// <summary>
    /// Seeds the preferences file as an earlier run would have left it. Call it before creating the
    /// TestGame, which reads the record when it starts; the store is saved and closed on return.
    /// </summary>
    private void Store(params (string Key, string Text)[] values)
    {
        using var store = PreferenceStore.Open(PrefsPath);
        foreach (var (key, text) in values) store.SetString(key, text);
        store.Save();
    }

    /// <summary>
    /// Makes a valid default record, marked by its lightStone, in the same text form that the game
    /// stores. It needs no running game.
    /// </summary>
    private static string RecordText(int lightStone)
    {
        var db = new DB();
        db.Init(true);
        db.statusDB.lightStone = lightStone;
        return RecordJson.Serialize(db);
    }

    [Fact]
    public void A_backup_is_made_every_ten_minutes_of_play()
    {
        using var game = new TestGame(_dir);
        // The interval is 600 seconds: nothing after 599, one backup after 601.
        game.Seconds(599);
        Assert.Empty(Dm.GetBackups());
        Oredeep.Engine.GameTime.TimeScale = 0; // a paused run is still play time
        game.Seconds(2);
        var backup = Assert.Single(Dm.GetBackups());
        Assert.Equal((0, true), (backup.Index, backup.Readable));
        Assert.Equal(game.Clock.UnixSeconds(), backup.SavedAt);
    }

    [Fact]
    public void Backups_keep_the_last_eight_newest_first_with_their_save_times()
    {
        using var game = new TestGame(_dir);
        Dm.BackupSeconds = 10;
        for (int i = 1; i <= 10; i++)
        {
            game.Db.statusDB.lightStone = i;
            // Seconds plays game time and leaves this clock alone, so save times differ by exactly
            // 60 and not by 70. The 10.05 seconds then just pass the 10 second interval, giving
            // one backup per round.
            game.Clock.Advance(TimeSpan.FromMinutes(1));
            game.Seconds(10.05f);
        }
        var backups = Dm.GetBackups();
        Assert.Equal(Enumerable.Range(0, DM.BACKUP_CNT), backups.Select(b => b.Index));
        // Pairs each backup with the next older one; the newer must have been saved 60 seconds
        // later.
        Assert.True(backups.Zip(backups.Skip(1)).All(p => p.First.SavedAt - p.Second.SavedAt == 60));
        // Slot 0 holds the tenth, slot 7 the third; the first two are gone.
        Assert.Equal(Enumerable.Range(3, 8).Reverse(), backups.Select(b => LightStoneIn(PlayerPrefs.GetString(DM.BACKUP_KEY_PREFIX + b.Index))));
        Assert.False(game.Runtime.Prefs.HasUnsavedChanges); // each backup is flushed
    }

    [Fact]
    public void A_backup_is_in_the_main_file_at_once_and_a_reset_keeps_it_with_the_record_before_the_reset()
    {
        using var game = new TestGame(_dir);
        game.Db.statusDB.lightStone = 41;
        // Stands for a text kept from an earlier failed start, which the reset has to spare just
        // like the backups.
        PlayerPrefs.SetString(DM.UNREADABLE_DB_KEY_PREFIX + "1", "kept earlier");
        Dm.Reset();
        PlayerPrefs.Save();
        Assert.Equal(0, game.Db.statusDB.lightStone);

        var copy = Path.Combine(_dir, "copy.sqlite"); // the main file alone, as a player would copy it
        // Data that SQLite still held in a side file would be missing from this copy, so finding
        // the backup in it proves that it is in the main file.
        File.Copy(PrefsPath, copy);
        using var c = new SqliteConnection($"Data Source={copy};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT text_value FROM prefs WHERE key = '{DM.BACKUP_KEY_PREFIX}0'";
        Assert.Equal(41, LightStoneIn((string)cmd.ExecuteScalar()!));
        Assert.Equal("kept earlier", PlayerPrefs.GetString(DM.UNREADABLE_DB_KEY_PREFIX + "1"));
    }

    [Fact]
    public void An_unreadable_record_is_recovered_from_the_newest_backup_that_reads()
    {
        // The search goes from slot 0 upwards and passes over what does not read: slot 0 is
        // broken, so slot 1 with 21 wins over the older slot 2 with 20.
        Store((DM.DB_KEY, "{ \"statusDB\": { broken"),
              (DM.BACKUP_KEY_PREFIX + 0, "{ also broken"),
              (DM.BACKUP_KEY_PREFIX + 1, RecordText(lightStone: 21)),
              (DM.BACKUP_KEY_PREFIX + 2, RecordText(lightStone: 20)));
        using (var store = PreferenceStore.Open(PrefsPath))
        {
            // Slot 1 gets 1,699,999,400, ten minutes before slot 0, which is the 22:03 UTC
            // expected in the message below.
            for (int i = 0; i < 3; i++) store.SetInt(DM.BACKUP_TIME_KEY_PREFIX + i, 1_700_000_000 - i * 600);
            store.Save();
        }

        using (var game = new TestGame(_dir))
        {
            game.Frames(3);
            Assert.Equal(21, game.Db.statusDB.lightStone);
            Assert.Equal(1, Dm.RestoredFrom!.Index);
            Assert.Equal("{ \"statusDB\": { broken", PlayerPrefs.GetString(Dm.UnreadableRecordKey!));
            Assert.Equal(string.Format(LM.Localize(LM.SaveRestoredFromBackupMsg), "2023-11-14 22:03 UTC", Dm.UnreadableRecordKey), game.TextAt(Warning + "/msgTxt"));
            // Recovery leaves the backups as they were, including the one that does not read.
            Assert.Equal(new[] { false, true, true }, Dm.GetBackups().Select(b => b.Readable));

            // The recovery panel's other choice: a fresh start. The kept text stays.
            Dm.StartFresh();
            Assert.Equal(0, game.Db.statusDB.lightStone);
            Assert.Equal(21, LightStoneIn(PlayerPrefs.GetString(DM.BACKUP_KEY_PREFIX + 0))); // the restored record was backed up
            Assert.True(PlayerPrefs.HasKey(Dm.UnreadableRecordKey!));
            Dm.DeleteKeptCopy("account.whatever"); // only kept copies can be deleted this way
            // Quitting saves the fresh record over the broken one, so the next start has nothing
            // to recover while the kept copy is still listed.
            game.Quit();
        }
        using var next = new TestGame(_dir);
        Assert.Null(Dm.UnreadableRecordKey); // the stored record is the fresh one now
        Assert.Single(Dm.KeptCopies);
    }

    [Fact]
    public void With_no_readable_backup_an_unreadable_record_gives_a_fresh_start()
    {
        // The backup "[]" is valid JSON but not a record, so it must count as unreadable too.
        Store((DM.DB_KEY, "not a record"), (DM.BACKUP_KEY_PREFIX + 0, "[]"));
        using var game = new TestGame(_dir);
        game.Frames(3);
        Assert.Null(Dm.RestoredFrom);
        // 5 is the value a new record starts with.
        Assert.Equal(5, game.Db.statusDB.oreTicket);
        Assert.Equal(string.Format(LM.Localize(LM.UnreadableSaveMsg), Dm.UnreadableRecordKey), game.TextAt(Warning + "/msgTxt"));
    }

    [Fact]
    public void A_record_with_a_mistyped_member_loads_the_rest_keeps_the_text_and_names_the_member()
    {
        var node = JsonNode.Parse(RecordText(lightStone: 33))!;
        // A fraction in a whole-number member and a word in a level: each falls back to its
        // default, 5 and 0, while lightStone keeps its 33. The level is stored under its backing
        // field's name but reported simply as Lv.
        node["statusDB"]!["oreTicket"] = 5.5;
        node["upgradeDB"]!["upgAttack"]!["<Lv>k__BackingField"] = "four";
        var original = node.ToJsonString();
        Store((DM.DB_KEY, original));

        using (var game = new TestGame(_dir))
        {
            game.Frames(3);
            Assert.Equal(33, game.Db.statusDB.lightStone);
            Assert.Equal(5, game.Db.statusDB.oreTicket);
            Assert.Equal(0, game.Db.upgradeDB.upgAttack.Lv);
            Assert.Equal(new[] { "statusDB.oreTicket", "upgradeDB.upgAttack.Lv" }, Dm.ResetMembers);
            // The complete text is kept as it was, so the two values that were reset can still be
            // looked up.
            Assert.Equal(original, PlayerPrefs.GetString(Dm.UnreadableRecordKey!));
            var shown = game.TextAt(Warning + "/msgTxt");
            Assert.Contains("statusDB.oreTicket, upgradeDB.upgAttack.Lv", shown);
            // The repaired record is on disk at once (a kill now loses nothing), the save time untouched.
            using var disk = PreferenceStore.Open(PrefsPath);
            Assert.True(RecordReader.Read(disk.GetString(DM.DB_KEY), true).IsExact);
            // The seeded file had no save time, and the repair must not add one, because the time
            // passed since the last save is counted from it.
            Assert.False(disk.HasKey(DM.PASSEDTIME_KEY));
        }
        // The first game ended without Quit, so a clean start here depends on the repaired record
        // already being on disk.
        using var next = new TestGame(_dir);
        next.Frames(3);
        Assert.Empty(Dm.ResetMembers);
        Assert.False(next.Shown(Warning));
    }

    [Fact]
    public void A_kept_copy_exports_byte_for_byte()
    {
        // The text holds a letter outside ASCII and a zero character, which would show a wrong
        // encoding or a text cut off at the zero. The comparison also rules out a byte order mark
        // at the start of the file.
        Store((DM.DB_KEY, "{ ünreadable \u0000 text"));
        using var game = new TestGame(_dir);
        var file = Path.Combine(_dir, "kept.txt");
        Assert.True(Dm.ExportKeptCopy(Dm.UnreadableRecordKey!, file).Ok);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes("{ ünreadable \u0000 text"), File.ReadAllBytes(file));
        Assert.False(Dm.ExportKeptCopy(DM.DB_KEY, file).Ok); // only kept copies
    }

    [Fact]
    public void Export_then_import_restores_the_record_and_the_replaced_one_is_backed_up()
    {
        using var game = new TestGame(_dir);
        game.Db.statusDB.lightStone = 70;
        var export = Dm.ExportRecord();
        Assert.True(export.Ok, export.Reason);
        Assert.Equal(_dir, Path.GetDirectoryName(export.Path));
        // The name is built from the time down to the second, which is predictable because the
        // test does not advance its clock.
        Assert.Equal("oredeep-save-20261201-120000.json", Path.GetFileName(export.Path));

        game.Db.statusDB.lightStone = 2;
        Assert.True(Dm.CheckImport(export.Path).Ok);
        Assert.Equal(2, game.Db.statusDB.lightStone); // a check changes nothing
        var import = Dm.ImportRecord(export.Path);
        Assert.True(import.Ok, import.Reason);
        Assert.Equal(70, game.Db.statusDB.lightStone);
        // The record being replaced, with 2, went into slot 0, so an import can be undone.
        Assert.Equal(2, LightStoneIn(PlayerPrefs.GetString(DM.BACKUP_KEY_PREFIX + 0)));
        // A second store reads the file itself, which shows that the import was flushed and not
        // only held in memory.
        using var disk = PreferenceStore.Open(PrefsPath);
        Assert.Equal(70, LightStoneIn(disk.GetString(DM.DB_KEY)));
    }

    /// <summary>
    /// Each kind spoils the import in one way and must be refused with a reason that names the
    /// problem. For "missing" the switch has no case, so the file is never written.
    /// </summary>
    [Theory]
    [InlineData("truncated", "not a save record")]
    [InlineData("negative", "statusDB.goldCoin")]
    [InlineData("mistyped", "statusDB.oreTicket")]
    [InlineData("binary", "not text")]
    [InlineData("missing", "does not exist")]
    public void A_bad_import_changes_nothing_and_says_why(string kind, string reasonPart)
    {
        using var game = new TestGame(_dir);
        game.Db.statusDB.lightStone = 9;
        var good = RecordText(lightStone: 500);
        var file = Path.Combine(_dir, "import.json");
        switch (kind)
        {
            case "truncated": File.WriteAllText(file, good[..(good.Length / 2)]); break;
            // The replacement relies on the exact spacing of the serialized text. If that changed,
            // the file would stay valid, the import would succeed and the check on Ok would fail.
            case "negative": File.WriteAllText(file, good.Replace("\"goldCoin\": 0", "\"goldCoin\": -20")); break;
            case "mistyped": File.WriteAllText(file, good.Replace("\"oreTicket\": 5", "\"oreTicket\": \"five\"")); break;
            // The bytes 0xFF and 0xFE do not occur in valid UTF-8, so this cannot be read as text.
            case "binary": File.WriteAllBytes(file, [0x7B, 0xFF, 0xFE, 0x7D]); break;
        }
        // Counted before the import: an equal count afterwards, together with the empty backup
        // list, shows that the file is checked before anything is backed up or written.
        int flushes = game.Runtime.Prefs.FlushCount;
        var result = Dm.ImportRecord(file);
        Assert.False(result.Ok);
        Assert.Contains(reasonPart, result.Reason);
        Assert.Equal(9, game.Db.statusDB.lightStone);
        Assert.Empty(Dm.GetBackups());
        Assert.Equal(flushes, game.Runtime.Prefs.FlushCount);
    }

    [Fact]
    public void A_backup_restores_by_index_and_one_that_does_not_read_is_refused()
    {
        using var game = new TestGame(_dir);
        game.Db.statusDB.lightStone = 1;
        Dm.Backup();
        game.Db.statusDB.lightStone = 2;
        Dm.Backup();
        game.Db.statusDB.lightStone = 3;
        // Slot 0 holds 2 and slot 1 holds 1. Restoring also backs up the live 3, which moves the
        // slots, so the wanted text must be taken by its index before that move; otherwise 2 would
        // come back.
        Assert.True(Dm.RestoreBackup(1));
        Assert.Equal(1, game.Db.statusDB.lightStone);
        Assert.Equal(3, LightStoneIn(PlayerPrefs.GetString(DM.BACKUP_KEY_PREFIX + 0))); // what was replaced
        // Slot 7 is within the range but still empty, and -1 lies outside it; both are refused
        // with false instead of an exception.
        Assert.False(Dm.RestoreBackup(7));
        Assert.False(Dm.RestoreBackup(-1));
    }
}
