using Oredeep.Engine;
using Oredeep.Game.Tests.Mining;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

/// <summary>What time away (the game closed, or open but not running) brings, and that it is credited once.</summary>
public class TimeAwayTests
{
    private static AutoMiningManager Amm => GM._.amm!;
    private static TimePieceManager Tpm => GM._.tpm!;

    /// <summary>A game started at <paramref name="start"/>, prepared, then closed (which saves).</summary>
    private static string SavedGame(DateTime start, Action<TestGame> prepare)
    {
        var dir = Directory.CreateTempSubdirectory("oredeep-test-").FullName;
        using var first = new TestGame(dataDir: dir, now: start);
        first.Seconds(1.2f);
        prepare(first);
        first.Quit();
        return dir;
    }

    private static void RoomyStorages(TestGame g)
    {
        foreach (var s in g.Db.autoMiningDB.saveDts) s.Lv = 100;
        Tpm.curStorage = 0;
    }

    [Theory]
    [InlineData(2026)]
    [InlineData(2038)] // saved a minute before the 32-bit second count wraps, reopened after it
    [InlineData(2039)] // saved and reopened after the wrap
    public void Two_minutes_away_credit_two_minutes_whatever_the_year(int year)
    {
        var start = year == 2038 ? new DateTime(2038, 1, 19, 3, 13, 7, DateTimeKind.Utc) : new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var dir = SavedGame(start, RoomyStorages);
        using var game = new TestGame(dataDir: dir, now: start.AddSeconds(120));
        game.Seconds(1.2f);
        Assert.Equal(200, Amm.autoMiningFormats[(int)RSC.ORE1].CurStorage);
        Assert.Equal(2, Amm.autoMiningFormats[(int)RSC.CRISTAL].CurStorage);
        Assert.Equal(200, Tpm.curStorage);
        Assert.Equal(120, game.Db.autoMiningDB.GetPassedSecData());
    }

    [Fact]
    public void A_backup_made_after_2038_shows_its_true_time()
    {
        var now = new DateTime(2039, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        using var game = new TestGame(now: now);
        game.Frames(3);
        DM._!.Backup();
        game.Clock.Advance(TimeSpan.FromMinutes(5));
        long expected = (long)(now - DateTime.UnixEpoch).TotalSeconds;
        Assert.Equal(expected, DM._.GetBackups()[0].SavedAt);
    }

    [Fact]
    public void A_reborn_does_not_credit_the_time_played_since_the_last_save_again()
    {
        // Autosave off: the last save is the one the previous session made on quitting.
        var dir = SavedGame(TestGame.DefaultStart, g => { });
        using var game = new TestGame(dataDir: dir);
        game.Seconds(1.2f);
        Tpm.curStorage = 0;
        // Twenty minutes of play.
        game.Clock.Advance(TimeSpan.FromMinutes(20));
        Array.Clear(game.Db.stageDB.bestFloorArr);
        game.Db.stageDB.bestFloorArr[0] = 100;
        Tpm.curStorage = 0;
        game.Runtime.Routines.Start(null, GM._.rbm!.CoReborn(false));
        game.Seconds(2.2f);
        GM._.rwm!.OnClickDimScreenBtn();
        game.Seconds(1.5f); // the reloaded scene has applied its time-away credits
        Assert.Equal(1, game.Db.rebornCnt);
        Assert.Equal(0, Tpm.curStorage);
        Assert.Equal(0, Amm.autoMiningFormats[(int)RSC.ORE1].CurStorage);
    }
}
