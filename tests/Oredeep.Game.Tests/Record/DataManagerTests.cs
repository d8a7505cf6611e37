/*
 * Checks the life of the saved record: creation at first start, saving on quit, pause and timer,
 * loading, reset and scene reload. Most tests run one TestGame on a folder of their own; those
 * about persistence close it and start a second one on the same folder. PlayerPrefs and DM._ are
 * static and follow the running game, so stored text is read while a game is open. The test clock
 * decides save times, while Seconds and Frames move play forward.
 */
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;

namespace Oredeep.Game.Tests.Record;

public sealed class DataManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-dm-").FullName;

    public void Dispose()
    {
        // Releases pooled SQLite connections first, as an open file could keep the folder from
        // being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Reads the value held by the running game's preferences, which may not be flushed to disk
    /// yet.
    /// </summary>
    private static string StoredText() => PlayerPrefs.GetString(DM.DB_KEY);

    [Fact]
    public void First_start_makes_the_default_record()
    {
        using var game = new TestGame(_dir);
        var db = game.Db;
        Assert.Equal(5, db.statusDB.oreTicket);
        Assert.Equal(5, db.statusDB.treasureChest);
        Assert.Equal(1, db.statusDB.fameLv);
        // Only the first stage is open at the start; in auto mining below it is the first and the
        // last entry.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, db.stageDB.isUnlockArr);
        Assert.All(db.stageDB.bestFloorArr, f => Assert.Equal(1, f));
        Assert.Equal(new[] { true, false, false, false, false, false, false, false, true }, db.autoMiningDB.saveDts.Select(s => s.IsUnlock));
        Assert.Equal((0.5f, 0.4f), (db.bgmVolume, db.sfxVolume));
        Assert.Equal(9, db.stageDB.GetTotalBestFloor());
    }

    [Fact]
    public void A_quit_saves_and_the_next_start_loads_the_record_unchanged()
    {
        string saved;
        // The block disposes the first game before the second one opens the same folder.
        using (var game = new TestGame(_dir))
        {
            game.Db.statusDB.SetRscArr(0, 77, true);
            game.Db.bgmVolume = 0; // a value Init would not give
            game.Db.statusDB.oreTicket = 0; // a value Init would not give either
            game.Frames(5);
            game.Quit();
        }
        using (var game = new TestGame(_dir))
        {
            saved = StoredText();
            Assert.Equal(77, game.Db.statusDB.rscArr[0]);
            Assert.Equal(0f, game.Db.bgmVolume);
            Assert.Equal(0, game.Db.statusDB.oreTicket);
            // Loading and serializing again gives the same text, so no member is lost or altered
            // on the way.
            Assert.Equal(saved, RecordJson.Serialize(game.Db));
            Assert.Equal((int)game.Clock.UnixSeconds(), PlayerPrefs.GetInt(DM.PASSEDTIME_KEY));
        }
    }

    [Fact]
    public void Only_a_pause_with_the_paused_flag_saves()
    {
        using var game = new TestGame(_dir);
        game.Frames(2);
        game.Host.Pause(false);
        // The pause callback also reports the return from a pause, with false, and that must not
        // write.
        Assert.False(PlayerPrefs.HasKey(DM.DB_KEY));
        game.Host.Pause(true);
        Assert.True(PlayerPrefs.HasKey(DM.DB_KEY));
        Assert.Equal(RecordJson.Serialize(game.Db), StoredText());
    }

    [Fact]
    public void Saving_twice_in_one_second_writes_the_same_time_and_the_passed_time_counts_from_it()
    {
        using var game = new TestGame(_dir);
        Assert.Equal(0, game.Db.autoMiningDB.GetPassedSecData()); // never saved
        DM._!.Save();
        int first = PlayerPrefs.GetInt(DM.PASSEDTIME_KEY);
        // Times are stored in whole seconds: 0.9 seconds later is still the same second, and 3600
        // seconds after that the difference is exactly 3600.
        game.Clock.Advance(TimeSpan.FromMilliseconds(900));
        DM._!.Save();
        Assert.Equal(first, PlayerPrefs.GetInt(DM.PASSEDTIME_KEY));
        game.Clock.Advance(TimeSpan.FromSeconds(3600));
        Assert.Equal(3600, game.Db.autoMiningDB.GetPassedSecData());
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_a_fresh_one_begins_without_wiping_other_keys()
    {
        using (var store = PreferenceStore.Open(Path.Combine(_dir, GameBoot.PrefsFileName)))
        {
            store.SetString(DM.DB_KEY, "{ not json at all");
            // An unrelated key, to show that the failed load leaves the other preferences in
            // place.
            store.SetString("account.slot", "kept");
            store.Save();
        }
        using var game = new TestGame(_dir);
        var key = DM._!.UnreadableRecordKey;
        Assert.NotNull(key);
        Assert.Equal("{ not json at all", PlayerPrefs.GetString(key!));
        Assert.Equal("kept", PlayerPrefs.GetString("account.slot"));
        Assert.Equal(5, game.Db.statusDB.oreTicket);
        game.Frames(2); // the game goes on: the hub found its record
        Assert.Equal(GameState.HOME, GM._!.gameState);
    }

    /// <summary>
    /// A plain key such as "other" goes, while backups and kept unreadable texts survive a reset,
    /// as BackupAndRecoveryTests checks.
    /// </summary>
    [Fact]
    public void Reset_deletes_every_key_and_starts_a_new_record()
    {
        using var game = new TestGame(_dir);
        PlayerPrefs.SetString("other", "x");
        game.Db.statusDB.oreTicket = 1;
        DM._!.Reset();
        Assert.False(PlayerPrefs.HasKey("other"));
        Assert.Equal(5, game.Db.statusDB.oreTicket);
    }

    [Fact]
    public void The_data_manager_survives_a_scene_reload_and_its_copy_removes_itself()
    {
        using var game = new TestGame(_dir);
        var dm = DM._;
        var db = game.Db;
        // The reloaded scene brings another DM object. It has to give way to the first, whose
        // record object the running game keeps using; the two frames let the load and the removal
        // finish.
        game.Runtime.Scenes.LoadScene(GameScene.Name);
        game.Frames(2);
        Assert.Same(dm, DM._);
        Assert.Same(db, game.Db);
        Assert.Equal(1, game.Runtime.Roots.Count(r => r.Name == "DM" && !r.IsDestroyed));
    }

    [Fact]
    public void Auto_save_writes_the_record_every_interval_of_real_time()
    {
        using var game = new TestGame(_dir, settings: new GameSettings { AutoSaveSeconds = 30 });
        // One second short of the interval of 30, so nothing may be stored yet; two more seconds
        // pass it.
        game.Seconds(29);
        Assert.False(PlayerPrefs.HasKey(DM.DB_KEY));
        game.Db.statusDB.oreTicket = 9;
        Oredeep.Engine.GameTime.TimeScale = 0; // real time still runs in a paused run
        game.Seconds(2);
        Assert.Contains("\"oreTicket\": 9", StoredText());
        Assert.False(game.Runtime.Prefs.HasUnsavedChanges); // flushed to the file, not only written in memory
    }

    [Fact]
    public void The_players_autosave_interval_takes_effect_at_once_and_is_remembered()
    {
        using (var game = new TestGame(_dir, settings: new GameSettings { AutoSaveSeconds = 30 }))
        {
            DM._!.SetAutoSaveSeconds(10);
            // 11 seconds pass the new interval but not the 30 from the settings, so a save here
            // proves that the change did not wait for the old timer.
            game.Seconds(11);
            Assert.True(PlayerPrefs.HasKey(DM.DB_KEY));
            game.Quit();
        }
        using (var game = new TestGame(_dir, settings: new GameSettings { AutoSaveSeconds = 30 }))
        {
            // The settings still say 30, so the stored choice of the player takes precedence.
            Assert.Equal(10, DM._!.AutoSaveSeconds);
            // A negative interval is raised to 0.
            DM._.SetAutoSaveSeconds(-5);
            Assert.Equal(0, DM._.AutoSaveSeconds);
        }
    }
}
