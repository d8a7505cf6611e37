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
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var e = Assert.Throws<DataFolderException>(() => PreferenceStore.Open(Path.Combine(blocker, "sub", "prefs.sqlite")));
        Assert.Contains(Path.Combine(blocker, "sub"), e.Message);
    }
}
