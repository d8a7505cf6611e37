using Microsoft.Data.Sqlite;
using Oredeep.Engine;

namespace Oredeep.Engine.Tests;

/// <summary>
/// A store file that is the game's but not quite as this version writes it (extra columns, a bad row), a disk
/// that is full before the first write, and a lock name taken by a folder: the save inside must stay usable.
/// </summary>
public sealed class PreferenceStoreTrustTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-prefs-trust-").FullName;
    private string FilePath => Path.Combine(_dir, "prefs.sqlite");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private void Raw(string sql)
    {
        using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object? RawValue(string sql)
    {
        using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void SeedGoodRows()
    {
        using var store = PreferenceStore.Open(FilePath);
        store.SetString("DB", "{ \"record\": 1 }");
        store.SetString("DB_BACKUP_0", "{ \"record\": 0 }");
        store.SetInt("DB_BACKUPTIME_0", 1_700_000_000);
        store.Save();
    }

    // The store's table without its NOT NULL rules, as another program could have made it.
    private const string Loose = "CREATE TABLE loose (key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT); " +
        "INSERT INTO loose SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE loose RENAME TO prefs; ";

    [Theory]
    [InlineData("ALTER TABLE prefs ADD COLUMN extra TEXT")]
    [InlineData("ALTER TABLE prefs ADD COLUMN extra INTEGER NOT NULL DEFAULT 7")]
    [InlineData("INSERT INTO prefs VALUES ('PASSEDTIME', 0, NULL, NULL, NULL)")]
    [InlineData("INSERT INTO prefs VALUES ('vol', 1, NULL, NULL, NULL)")]
    [InlineData(Loose + "INSERT INTO prefs VALUES (NULL, 2, NULL, NULL, 'x')")]
    [InlineData(Loose + "INSERT INTO prefs VALUES ('k', NULL, 1, NULL, NULL)")]
    [InlineData("INSERT INTO prefs VALUES ('odd', 9, 1, NULL, 'x')")]
    public void A_file_with_extra_columns_or_a_bad_side_row_keeps_its_good_rows_and_stays_in_place(string sql)
    {
        SeedGoodRows();
        Raw(sql);
        using (var store = PreferenceStore.Open(FilePath))
        {
            Assert.Null(store.RecoveredFrom);
            Assert.Equal("{ \"record\": 1 }", store.GetString("DB"));
            Assert.Equal("{ \"record\": 0 }", store.GetString("DB_BACKUP_0"));
            Assert.Equal(1_700_000_000, store.GetInt("DB_BACKUPTIME_0"));
            // A row that cannot be read is as good as missing.
            foreach (var bad in new[] { "PASSEDTIME", "vol", "k", "odd" })
            {
                Assert.False(store.HasKey(bad));
                Assert.Null(store.KindOf(bad));
            }
            Assert.Equal(-1, store.GetInt("PASSEDTIME", -1));
            // The file still takes writes, also to a key whose row was bad.
            store.SetInt("PASSEDTIME", 5);
            store.SetString("DB", "{ \"record\": 2 }");
            store.Save();
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        using var reopened = PreferenceStore.Open(FilePath);
        Assert.Equal(("{ \"record\": 2 }", 5), (reopened.GetString("DB"), reopened.GetInt("PASSEDTIME")));
    }

    [Fact]
    public void A_bad_row_copied_elsewhere_keeps_its_columns_exactly()
    {
        SeedGoodRows();
        Raw("INSERT INTO prefs VALUES ('DB_BAD', 0, NULL, 2.5, 'some text')");
        using (var store = PreferenceStore.Open(FilePath))
        {
            Assert.True(store.Copy("DB_BAD", "kept"));
            store.Save();
        }
        Assert.Equal("0|2.5|some text", RawValue("SELECT kind || '|' || real_value || '|' || text_value FROM prefs WHERE key = 'kept'"));
        Assert.Equal(1L, RawValue("SELECT int_value IS NULL FROM prefs WHERE key = 'kept'"));
    }

    [Fact]
    public void A_table_without_the_columns_the_store_knows_is_moved_aside()
    {
        Raw("CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('DB', '{}')");
        using var store = PreferenceStore.Open(FilePath);
        Assert.NotNull(store.RecoveredFrom);
        Assert.Empty(store.Keys);
    }

    /// <summary>A file the system refuses to grow: every write to it fails as on a full disk.</summary>
    private static void PointAtFullDisk(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        File.CreateSymbolicLink(path, "/dev/full");
    }

    [Fact]
    public void A_full_disk_at_the_first_open_of_a_fresh_folder_is_a_folder_that_cannot_be_written()
    {
        PointAtFullDisk(FilePath);
        var e = Assert.Throws<DataFolderException>(() => PreferenceStore.OpenExclusive(FilePath));
        Assert.Contains(_dir, e.Message);
        Assert.Contains("disk", e.Message);
    }

    [Fact]
    public void A_full_disk_at_the_open_of_an_existing_save_leaves_the_save_untouched()
    {
        using (var store = PreferenceStore.Open(FilePath))
        {
            store.SetString("DB", "progress");
            store.Save();
        }
        SqliteConnection.ClearAllPools();
        // An older file in rollback-journal mode: turning it to write-ahead logging must write, through its journal.
        Raw("PRAGMA journal_mode=DELETE");
        var before = File.ReadAllBytes(FilePath);
        PointAtFullDisk(FilePath + "-journal");

        var e = Assert.Throws<DataFolderException>(() => PreferenceStore.OpenExclusive(FilePath));
        Assert.Contains(_dir, e.Message);
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_really_full_disk_at_the_open_of_an_existing_save_leaves_the_save_untouched()
    {
        // A tiny file system of its own, filled up after the save is made (mounting needs root, as the CI machine is).
        var disk = Path.Combine(_dir, "tiny");
        Directory.CreateDirectory(disk);
        Assert.True(Command("mount", $"-t tmpfs -o size=96k tmpfs {disk}") == 0, "mounting a small tmpfs needs root");
        try
        {
            var file = Path.Combine(disk, "prefs.sqlite");
            using (var store = PreferenceStore.Open(file))
            {
                store.SetString("DB", "progress");
                store.Save();
            }
            SqliteConnection.ClearAllPools();
            foreach (var journal in Directory.GetFiles(disk, "prefs.sqlite-*")) File.Delete(journal);
            var before = File.ReadAllBytes(file);
            try { File.WriteAllBytes(Path.Combine(disk, "filler"), new byte[200 * 1024]); }
            catch (IOException) { } // the disk is full now

            var e = Assert.Throws<DataFolderException>(() => PreferenceStore.OpenExclusive(file));
            Assert.Contains(disk, e.Message);
            Assert.Contains("disk", e.Message);
            Assert.Equal(before, File.ReadAllBytes(file));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Command("umount", "-l " + disk);
        }
    }

    private static int Command(string name, string args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(name, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    [Fact]
    public void A_lock_name_taken_by_a_folder_says_what_is_wrong_and_where()
    {
        var lockPath = Path.Combine(_dir, DataFolderLock.FileName);
        Directory.CreateDirectory(lockPath);
        var e = Assert.Throws<DataFolderException>(() => PreferenceStore.OpenExclusive(FilePath));
        Assert.Contains(lockPath, e.Message);
        Assert.Contains("is a folder", e.Message);
        Assert.DoesNotContain("denied", e.Message);
        Assert.True(Directory.Exists(lockPath)); // nothing of the player's is removed
    }
}
