using System.Text;
using Oredeep.Engine;
using Oredeep.Game.Framework.Data;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Time;
using Oredeep.Game.Sdk;
using Oredeep.Game.Sdk.Bridge;

namespace Oredeep.Game.Tests.Framework;

using Util = Oredeep.Game.Framework.Util.Util;

/// <summary>The framework and the SDK as the game's own start-up runs them: no test starts the hub by hand here.</summary>
public class FrameworkBootTests
{
    public sealed class Volume { public int music = 5; }

    private static string? StoredJson(PreferenceStore prefs, string key)
    {
        var stored = prefs.GetString(key);
        return stored == "" ? null : Encoding.UTF8.GetString(Convert.FromBase64String(stored));
    }

    /// <summary>What another reader of the preference file sees: only what was flushed.</summary>
    private static T ReadDisk<T>(TestGame game, Func<PreferenceStore, T> read)
    {
        using var other = PreferenceStore.Open(Path.Combine(game.DataDir, GameBoot.PrefsFileName));
        return read(other);
    }

    [Fact]
    public void The_game_start_runs_the_framework_and_the_SDK_and_keeps_them_quiet_without_a_test_configuration()
    {
        using var game = new TestGame();
        int fired = 0;
        SPlayer.timer.SetTimer(0.1f, () => fired++);
        var volume = SDataManager.GetOption<Volume>();
        volume.data.music = 8;
        volume.SetDirty(true);

        game.Seconds(2);

        var bridge = Assert.IsType<FixedAndroidProxy>(Mgr.GetBridge());
        Assert.Equal(1, bridge.gameInitCount); // "GameInit" went out once
        Assert.True(SdkAb.AllowGameFun()); // the starting switch table allows the game functions
        Assert.Equal(1, fired);
        Assert.True(SDateManager.requestTimeOk);
        Assert.InRange(SDateManager.instance.curTime, game.Clock.UnixSeconds(), game.Clock.UnixSeconds() + 2); // trusted
        Assert.Equal("""{"music":8}""", ReadDisk(game, p => StoredJson(p, volume.name)));
        Assert.False(Util.IsLog);
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(SdkLog.LogTag, StringComparison.Ordinal) || l.Contains("->", StringComparison.Ordinal));
    }

    [Fact]
    public void An_option_and_the_server_time_record_survive_quit_and_start()
    {
        var dir = Directory.CreateTempSubdirectory("oredeep-boot-").FullName;
        try
        {
            long savedTime, created;
            using (var first = new TestGame(dataDir: dir))
            {
                first.Seconds(3);
                var volume = SDataManager.GetOption<Volume>();
                volume.data.music = 2;
                volume.SetDirty(false); // due in 10 s: only the quit save writes it
                savedTime = SDateManager.instance.data.time;
                created = SDateManager.instance.data.createTime;
                Assert.True(savedTime > SDateManager.DefaultTime);
                first.Quit();
            }

            using var second = new TestGame(dataDir: dir, now: TestGame.DefaultStart.AddHours(1));
            Assert.Equal(2, SDataManager.GetOption<Volume>().data.music);
            Assert.True(SDateManager.instance.data.time >= savedTime);
            Assert.Equal(created, SDateManager.instance.data.createTime);
            // The hour away is measured from the stored record once the server time comes.
            second.Seconds(1.5f);
            Assert.InRange(SDateManager.instance.offlineTime, 3600 - 5, 3600 + 5);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Coming_back_to_the_foreground_writes_the_dirty_options_over_the_next_frames()
    {
        using var game = new TestGame();
        var volume = SDataManager.GetOption<Volume>();
        volume.data.music = 4;
        volume.SetDirty(false);
        game.Frames(2);
        Assert.Null(ReadDisk(game, p => StoredJson(p, volume.name)));

        game.Host.Pause(true);
        game.Host.Pause(false);
        game.Frames(1);

        Assert.Equal("""{"music":4}""", ReadDisk(game, p => StoredJson(p, volume.name)));
    }

    [Fact]
    public void A_new_day_reaches_its_listeners()
    {
        using var game = new TestGame(now: new DateTime(2026, 12, 1, 23, 59, 57, DateTimeKind.Utc));
        int newDays = 0;
        SDateManager.instance.AddNewDayCallback(() => newDays++);

        // A fresh record's day lies in the past, so the first server time already opens a day.
        game.Seconds(1.5f);
        Assert.Equal(1, newDays);
        game.Seconds(1);
        Assert.Equal(1, newDays);
        game.Seconds(2); // past local midnight

        Assert.Equal(2, newDays);
    }
}
