/*
 * Drives PreferenceStore through foreign files, failed flushes and folder locking, on a real
 * SQLite file in a temporary folder made for each test. Raw plants tables and rows without going
 * through the store, and RawBytes reads a stored text without the store decoding it. What was
 * saved is checked through a second store or connection, because values held in memory would not
 * prove what reached the file. An insert through Raw needs the prefs table to exist, so some tests
 * first open and dispose a store to create it.
 */
using Microsoft.Data.Sqlite;

namespace Oredeep.Engine.Tests;

/// <summary>The store against files it did not write, a full disk, copies that must stay byte-exact, and a second game.</summary>
public sealed class PreferenceStoreFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-prefs-fault-").FullName;
    private string FilePath => Path.Combine(_dir, "prefs.sqlite");

    public void Dispose()
    {
        // A pooled connection keeps the database open after it is disposed, which can block the
        // delete on some systems, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private void Raw(string sql, params (string Name, object Value)[] parameters)
    {
        using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives null both for a missing row and for a NULL text, so a caller that must tell them apart
    /// needs a further check, such as the true result of Copy.
    /// </summary>
    private byte[]? RawBytes(string key)
    {
        using var c = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT text_value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        using var r = cmd.ExecuteReader();
        return r.Read() && !r.IsDBNull(0) ? r.GetFieldValue<byte[]>(0) : null;
    }

    /// <summary>
    /// No case holds a readable row: the columns are foreign, the table is empty, or its only row
    /// lacks the key, the kind or the value its kind calls for.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('a', 'b')")]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT, extra TEXT)")]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT); INSERT INTO prefs VALUES ('i', 0, NULL, NULL, NULL)")]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT); INSERT INTO prefs VALUES ('f', 1, NULL, NULL, NULL)")]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT); INSERT INTO prefs VALUES (NULL, 2, NULL, NULL, 'x')")]
    [InlineData("CREATE TABLE prefs (key TEXT, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT); INSERT INTO prefs VALUES ('k', NULL, 1, NULL, NULL)")]
    public void A_database_whose_rows_are_not_the_stores_is_moved_aside_and_a_new_one_begins(string sql)
    {
        // The mode is set beforehand because the store turns a rollback-journal file to
        // write-ahead logging, which changes its header and could break the byte comparison below.
        // Closing this last connection also folds the log into the main file, so the bytes read
        // next include the rows.
        Raw("PRAGMA journal_mode=WAL; " + sql);
        var before = File.ReadAllBytes(FilePath);
        using var store = PreferenceStore.Open(FilePath);
        Assert.NotNull(store.RecoveredFrom);
        Assert.Equal(before, File.ReadAllBytes(store.RecoveredFrom!)); // kept as it was
        Assert.Empty(store.Keys);
        store.SetInt("x", 1);
        store.Save();
        // The file is let go before the second open; the using disposes the store again at the
        // end, so Dispose must tolerate a second call.
        store.Dispose();
        using var reopened = PreferenceStore.Open(FilePath);
        Assert.Null(reopened.RecoveredFrom);
        Assert.Equal(1, reopened.GetInt("x"));
    }

    [Fact]
    public void A_null_text_is_a_text_that_reads_empty_and_copies_as_null()
    {
        PreferenceStore.Open(FilePath).Dispose();
        // The columns are key, kind, int_value, real_value and text_value. Kind 2 is a string, and
        // a NULL text is valid for it, while kinds 0 and 1 with a NULL value are unreadable.
        Raw("INSERT INTO prefs VALUES ('s', 2, NULL, NULL, NULL)");
        using (var store = PreferenceStore.Open(FilePath))
        {
            Assert.Null(store.RecoveredFrom);
            Assert.Equal(PreferenceKind.String, store.KindOf("s"));
            Assert.Equal("", store.GetString("s", "dflt"));
            Assert.True(store.Copy("s", "copy"));
            store.Save();
        }
        Assert.Null(RawBytes("copy"));
    }

    [Fact]
    public void A_copy_keeps_a_text_byte_for_byte_across_flushes_and_reopens()
    {
        var bytes = new List<byte>(Enumerable.Repeat((byte)'a', 600)) { 0 };
        // These bytes include NULs and sequences that are not valid UTF-8, such as 0xC3 0x28 and
        // the cut-off 0xE2 0x82. Decoding them to a string and encoding again would alter them, so
        // equality shows that Copy carries the raw bytes.
        bytes.AddRange(new byte[] { 0xFF, 0xFE, 0xC3, 0x28, 0x00, (byte)'z', 0xE2, 0x82 });
        var original = bytes.ToArray();
        PreferenceStore.Open(FilePath).Dispose();
        Raw("INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, CAST($b AS TEXT)), ('n', 0, 42, NULL, NULL)", ("$b", original));

        using (var store = PreferenceStore.Open(FilePath))
        {
            Assert.Equal(original, store.GetBytes("DB"));
            store.Copy("DB", "kept");
            store.Copy("n", "keptNumber");
            store.Save();
        }
        Assert.Equal(original, RawBytes("kept"));
        using (var store = PreferenceStore.Open(FilePath))
        {
            Assert.Equal(original, store.GetBytes("kept"));
            Assert.Equal(42, store.GetInt("keptNumber"));
            store.Copy("kept", "again"); // a copy of a copy
            store.Save();
        }
        Assert.Equal(original, RawBytes("again"));
    }

    [Fact]
    public void A_flush_that_fails_on_a_full_disk_writes_nothing_keeps_the_changes_and_succeeds_later()
    {
        using var store = PreferenceStore.Open(FilePath);
        store.SetString("DB", "good");
        store.Save();
        store.CapFileSize(true);
        store.SetString("DB", new string('x', 200_000));

        Assert.False(store.TrySave(out var error));
        Assert.Equal(13, Assert.IsType<SqliteException>(error).SqliteErrorCode); // SQLITE_FULL, as on a full disk
        Assert.True(store.HasUnsavedChanges);
        Assert.Throws<SqliteException>(store.Save);
        using (var other = PreferenceStore.Open(FilePath)) Assert.Equal("good", other.GetString("DB")); // the last good save

        store.CapFileSize(false);
        Assert.True(store.TrySave(out error));
        Assert.Null(error);
        Assert.False(store.HasUnsavedChanges);
        using (var other = PreferenceStore.Open(FilePath)) Assert.Equal(200_000, other.GetString("DB").Length);
    }

    [Fact]
    public void A_float_that_is_not_a_number_is_flushed_with_the_rest_and_reads_as_missing_after_a_reopen()
    {
        using (var store = PreferenceStore.Open(FilePath))
        {
            store.SetFloat("nan", float.NaN);
            store.SetInt("other", 5);
            store.Save(); // the flush goes through: SQLite keeps NaN as NULL
        }
        using var reopened = PreferenceStore.Open(FilePath);
        Assert.Equal(5, reopened.GetInt("other"));
        // The saved row has a NULL where its number should be, so the store treats the key as
        // missing and the caller's default of 1 comes back.
        Assert.False(reopened.HasKey("nan"));
        Assert.Equal(1f, reopened.GetFloat("nan", 1f));
    }

    [Fact]
    public void A_checkpoint_puts_every_flushed_write_in_the_main_file()
    {
        using var store = PreferenceStore.Open(FilePath);
        store.SetString("k", "v");
        store.Save();
        Assert.True(store.Checkpoint());
        var copy = Path.Combine(_dir, "copy.sqlite");
        // Only the main file is copied, not its write-ahead log, and the store is still open.
        // Without the checkpoint the value could sit in the log alone and be absent from the copy.
        File.Copy(FilePath, copy);
        using var c = new SqliteConnection($"Data Source={copy};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT text_value FROM prefs WHERE key = 'k'";
        Assert.Equal("v", cmd.ExecuteScalar());
    }

    [Fact]
    public void Only_one_exclusive_store_holds_a_folder_until_it_is_disposed()
    {
        var first = PreferenceStore.OpenExclusive(FilePath);
        // Another file name in the same folder is refused too, so the claim covers the folder and
        // not just one database.
        var e = Assert.Throws<DataFolderInUseException>(() => PreferenceStore.OpenExclusive(Path.Combine(_dir, "other.sqlite")));
        Assert.Contains("already running", e.Message);
        Assert.Contains(_dir, e.Message);
        using (var reader = PreferenceStore.Open(FilePath)) Assert.Empty(reader.Keys); // readers are not kept out
        first.Dispose();
        PreferenceStore.OpenExclusive(FilePath).Dispose();
    }
}
