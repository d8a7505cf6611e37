using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.AutoMining;
using Oredeep.Game.Progression.TimePiece;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.Tests.Shell;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

/// <summary>What time away (the game closed, or open but not running) brings, and that it is credited once.</summary>
public class TimeAwayTests
{
    private static AutoMiningManager Amm => GM._!.amm!;
    private static TimePieceManager Tpm => GM._!.tpm!;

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
        game.Runtime.Routines.Start(null, GM._!.rbm!.CoReborn(false));
        game.Seconds(2.2f);
        GM._.rwm!.OnClickDimScreenBtn();
        game.Seconds(1.5f); // the reloaded scene has applied its time-away credits
        Assert.Equal(1, game.Db.rebornCnt);
        Assert.Equal(0, Tpm.curStorage);
        Assert.Equal(0, Amm.autoMiningFormats[(int)RSC.ORE1].CurStorage);
    }

    private const string AwayWindow = "UIManager/" + TimeAwayWindow.ObjectName;

    private static void EverythingFull(TestGame g)
    {
        foreach (var f in Amm.autoMiningFormats) f.CurStorage = f.IsUnlock ? Amm.CalcMaxOreStorage(f.Lv) : 0;
        Amm.autoMiningFormats[(int)RSC.CRISTAL].CurStorage = Amm.CalcMaxCristalStorage(1);
        Tpm.curStorage = Tpm.MaxStorage;
        g.Db.statusDB.OreTicket = 10;
    }

    [Fact]
    public void After_an_absence_one_window_tells_what_it_brought_once_every_credit_is_in()
    {
        var dir = SavedGame(TestGame.DefaultStart, g =>
        {
            RoomyStorages(g);
            g.Db.statusDB.OreTicket = 4;
            g.Db.statusDB.FameLv = 2;
            g.Db.shopDB.IsAcceptFameSupplyArr[0] = true; // the level-2 gift was collected
            g.Db.shopDB.fameSupplyTime = 600;
        });
        using var game = new TestGame(dataDir: dir, now: TestGame.DefaultStart.AddHours(2));
        game.Frames(30);
        Assert.False(game.Shown(AwayWindow)); // the automatic mining, time piece and shop credits come a second later
        game.Seconds(1.2f);

        Assert.True(game.Shown(AwayWindow));
        Assert.Equal("You were away for 2 h 00 min.", game.TextAt(AwayWindow + "/panel/awayTxt"));
        string gains = game.TextAt(AwayWindow + "/panel/gainsTxt");
        Assert.Equal(string.Join("\n",
            $"<sprite name=ORE1> {LM.Localize("ORE1")} +12000",
            $"<sprite name=CRISTAL> {LM.Localize("CRISTAL")} +120",
            "Time piece charge +1000",
            "Fame gifts ready again: 1",
            $"<sprite name=ORE_TICKET> {LM.Localize("UI_OreTicket")} +6"), gains.Replace("\r", ""));
        Assert.Equal(1, TimeAway._!.SummaryCount);

        game.Click(AwayWindow + "/panel/okBtn");
        Assert.False(game.Shown(AwayWindow));
        game.Seconds(5);
        Assert.Equal(1, TimeAway._!.SummaryCount); // once
    }

    [Fact]
    public void Escape_closes_the_summary()
    {
        var dir = SavedGame(TestGame.DefaultStart, RoomyStorages);
        using var game = new TestGame(dataDir: dir, now: TestGame.DefaultStart.AddMinutes(3));
        game.Seconds(1.5f);
        Assert.True(game.Shown(AwayWindow));
        Assert.Equal("You were away for 3 min.", game.TextAt(AwayWindow + "/panel/awayTxt"));
        Assert.True(Oredeep.Engine.UI.EscapeStack.CloseTop());
        Assert.False(game.Shown(AwayWindow));
    }

    [Theory]
    [InlineData(59, false)] // less than a minute brings no summary
    [InlineData(300, true)] // everything was already full: nothing gained
    public void No_summary_when_nothing_was_gained(int away, bool full)
    {
        var dir = SavedGame(TestGame.DefaultStart, g => { if (full) EverythingFull(g); else RoomyStorages(g); });
        using var game = new TestGame(dataDir: dir, now: TestGame.DefaultStart.AddSeconds(away));
        game.Seconds(3);
        Assert.False(game.Shown(AwayWindow));
        Assert.Equal(0, TimeAway._!.SummaryCount);
    }

    [Fact]
    public void A_game_open_but_not_running_credits_the_gap_as_time_away_and_a_run_does_not_jump()
    {
        using var game = new TestGame();
        game.Seconds(1.5f);
        RoomyStorages(game);
        game.Db.statusDB.OreTicket = 5;
        RunSteps.StartOreRun(game);
        int runTimer = GM._!.pm!.TimerVal;
        int stored = Amm.autoMiningFormats[(int)RSC.ORE1].CurStorage;

        // Ten minutes with no frame (a suspended machine, or a minimised game that does not play in the background).
        game.Clock.Advance(TimeSpan.FromMinutes(10));
        game.Host.Step(600f);
        game.Frames(2);

        Assert.Equal(stored + 1000, Amm.autoMiningFormats[(int)RSC.ORE1].CurStorage);
        Assert.Equal(1000, Tpm.curStorage);
        Assert.True(game.Shown(AwayWindow));
        Assert.Equal("You were away for 10 min.", game.TextAt(AwayWindow + "/panel/awayTxt"));
        Assert.InRange(runTimer - GM._.pm!.TimerVal, 0, 1); // the run goes on where it was
        // The credit is saved at once, so the next start does not credit the gap again.
        Assert.Equal(0, game.Db.autoMiningDB.GetPassedSecData());
    }

    [Theory]
    [InlineData(3600, 1f / 60)] // the wall clock jumps while frames come on time: no absence
    [InlineData(-3600, 600f)] // a gap, but the clock was set back: nothing to credit
    public void A_wall_clock_change_is_no_absence(int wallSeconds, float frameGap)
    {
        using var game = new TestGame();
        game.Seconds(1.5f);
        RoomyStorages(game);
        game.Clock.Advance(TimeSpan.FromSeconds(wallSeconds));
        game.Host.Step(frameGap);
        game.Frames(2);
        Assert.Equal(0, Amm.autoMiningFormats[(int)RSC.ORE1].CurStorage);
        Assert.Equal(0, Tpm.curStorage);
        Assert.False(game.Shown(AwayWindow));
    }
}
