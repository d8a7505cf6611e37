/*
 * Covers the everyday contract of PreferenceStore: typed values, deletes, copies, recovery from an
 * unreadable file, and when a flush waits for the disk. Setters and deletes change the open store
 * at once, but reach the file only through Save; disposing does not save. The tests therefore
 * save, dispose and reopen the same path to see what lasted, or open a second store beside the
 * first to see what is already in the file.
 */
using Microsoft.Data.Sqlite;

namespace Oredeep.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-prefs-").FullName;
    private string FilePath => Path.Combine(_dir, "prefs.sqlite");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_reopen_by_kind_and_unflushed_changes_do_not()
    {
        using (var store = PreferenceStore.Open(FilePath))
        {
            store.SetInt("i", -42);
            store.SetFloat("f", 0.4f);
            store.SetString("s", "héllo\nworld");
            store.SetString("gone", "x");
            store.Save();
            store.DeleteKey("gone");
            store.SetInt("late", 1); // never flushed
            // This second save writes both the delete of "gone" and the new "late". Only "unsaved"
            // is set after it, so that is the one value lost when the store is disposed.
            store.Save();
            store.SetInt("unsaved", 5);
        }
        using var reopened = PreferenceStore.Open(FilePath);
        Assert.Equal(-42, reopened.GetInt("i"));
        Assert.Equal(0.4f, reopened.GetFloat("f"));
        Assert.Equal("héllo\nworld", reopened.GetString("s"));
        Assert.False(reopened.HasKey("gone"));
        Assert.True(reopened.HasKey("late"));
        Assert.False(reopened.HasKey("unsaved"));
        // A value read as another kind gives the default, as a missing one does.
        Assert.Equal(0, reopened.GetInt("s"));
        Assert.Equal("dflt", reopened.GetString("i", "dflt"));
    }

    [Fact]
    public void Delete_all_then_new_values_flush_together()
    {
        using (var store = PreferenceStore.Open(FilePath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Save();
            // The delete and the new key wait for the same save. The flush must clear the old rows
            // before it writes "c", or the new value would be lost with "a" and "b".
            store.DeleteAll();
            store.SetInt("c", 3);
            store.Save();
        }
        using var reopened = PreferenceStore.Open(FilePath);
        Assert.Equal(new[] { "c" }, reopened.Keys.Order());
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_a_new_store_begins()
    {
        File.WriteAllText(FilePath, "this is not a database, just some text that is long enough to be read as a header");
        using var store = PreferenceStore.Open(FilePath);
        Assert.NotNull(store.RecoveredFrom);
        Assert.True(File.Exists(store.RecoveredFrom));
        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(1, store.GetInt("x"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_with_its_name()
    {
        // A plain file stands where a parent folder is needed, so creating "sub" under it has to
        // fail.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var e = Assert.Throws<DataFolderException>(() => PreferenceStore.Open(Path.Combine(blocker, "sub", "prefs.sqlite")));
        Assert.Contains(Path.Combine(blocker, "sub"), e.Message);
    }

    /// <summary>
    /// Each word is one change before a single save: a plain word sets that key, "-old" deletes the
    /// key "old", and "-all" deletes everything. Only "clock" is deferred, so "clock -old" waits
    /// because deleting "old" is a change to a key that is not.
    /// </summary>
    [Theory]
    [InlineData("clock", false)]
    [InlineData("clock record", true)]
    [InlineData("record", true)]
    [InlineData("clock -old", true)]
    [InlineData("-all clock", true)]
    public void Only_a_flush_of_deferred_keys_alone_skips_waiting_for_the_disk(string changes, bool waits)
    {
        using var store = PreferenceStore.Open(FilePath);
        store.SetString("old", "x");
        store.SetString("record", "r0");
        store.Save();
        store.DeferSync("clock");
        foreach (var change in changes.Split(' '))
        {
            // Tested before the general prefix, which would otherwise take "-all" as a delete of a
            // key named "all".
            if (change == "-all") store.DeleteAll();
            else if (change.StartsWith('-')) store.DeleteKey(change[1..]);
            else store.SetString(change, change + "1");
        }
        store.Save();
        Assert.Equal(waits, store.LastFlushWaitedForDisk);

        // Whatever the flush waited for, a game killed now (the store never closed) has it in the file.
        using var reader = PreferenceStore.Open(FilePath);
        // Deleted keys are skipped. In "-all clock" the key is set after the delete, so it must
        // still be readable here.
        foreach (var change in changes.Split(' '))
            if (!change.StartsWith('-')) Assert.Equal(change + "1", reader.GetString(change));
        store.SetString("record", "r2");
        store.Save();
        Assert.True(store.LastFlushWaitedForDisk); // and the next one that changes more waits again
    }

    [Fact]
    public void A_text_written_from_characters_reads_copies_and_reopens_as_a_string_would()
    {
        using (var store = PreferenceStore.Open(FilePath))
        {
            store.SetString("t", "héllo".AsSpan());
            Assert.Equal("héllo", store.GetString("t"));
            string longer = new('z', 300); // past the buffer's first size
            store.SetString("t", longer.AsSpan());
            Assert.Equal(longer, store.GetString("t"));
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(longer), store.GetBytes("t"));
            Assert.True(store.Copy("t", "copy"));
            // The copy has not been saved yet, so it must hold its own text and not follow a later
            // write to "t". After the save, "t" is "after" and "copy" is still the 300 characters.
            store.SetString("t", "after".AsSpan()); // the copy keeps the text it was made from
            Assert.Equal(longer, store.GetString("copy"));
            store.Save();
            store.SetString("t", "unsaved".AsSpan());
        }
        using var reopened = PreferenceStore.Open(FilePath);
        Assert.Equal("after", reopened.GetString("t"));
        Assert.Equal(new string('z', 300), reopened.GetString("copy"));
        Assert.Equal(PreferenceKind.String, reopened.KindOf("t"));
    }
}
