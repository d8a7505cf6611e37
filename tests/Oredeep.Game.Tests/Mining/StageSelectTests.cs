/*
 * Checks the mine selection window and the tickets that pay for hiring. Most tests prepare the
 * record, open the window, press its buttons by path, and then compare the record with what the
 * window shows. Unlocking a mine spends the ore of the mine before it and changes both the stage
 * and the automatic mining records. Tickets grow by a countdown in game time while playing, and on
 * load by the time between two sessions.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Stage;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.MiningKit;

namespace Oredeep.Game.Tests.Mining;

public class StageSelectTests
{
    private const string Panel = "Canvas/SelectStageWindow/panel";

    private static StgInfo Info(int i) => GM._!.ssm!.stgInfoArr[i];

    [Fact]
    public void The_selection_shows_each_mine_open_or_locked_with_its_price_and_best_floor()
    {
        using var game = NewGame();
        game.Db.stageDB.bestFloorArr[0] = 7;
        GM._!.ssm!.ShowPopUp();
        Assert.True(game.FindPath("Canvas/SelectStageWindow")!.ActiveSelf);
        Assert.Equal("5 / 10", game.TextAt($"{Panel}/ticketCntTxt"));

        Assert.Equal("Best : 7 F", Info(0).bestFloorTxt!.Value);
        Assert.True(Info(0).enterBtn!.GameObject.ActiveSelf);
        Assert.False(Info(0).unlockBtn!.GameObject.ActiveSelf);
        Assert.False(Info(0).lockedPanel!.ActiveSelf);
        // Mine 0 is open from the start, so the locked checks begin at 1; mine i is priced in
        // ORE{i}, the ore of the mine before it, as ORE1 belongs to mine 0.
        for (int i = 1; i < MineTable.MINE_CNT; i++)
        {
            Assert.False(Info(i).enterBtn!.GameObject.ActiveSelf);
            Assert.True(Info(i).unlockBtn!.GameObject.ActiveSelf);
            Assert.True(Info(i).lockedPanel!.ActiveSelf);
            Assert.Equal($"<sprite name=ORE{i}> {MineTable.Current.Mines[i].UnlockPrice:N0}", Info(i).unlockPriceTxt!.Value);
        }
        // The literal text pins the price and its thousands separator, which the loop only
        // compares with the table.
        Assert.Equal("<sprite name=ORE1> 1,000", Info(1).unlockPriceTxt!.Value);

        game.Click($"{Panel}/closeBtn");
        Assert.False(game.FindPath("Canvas/SelectStageWindow")!.ActiveSelf);
    }

    [Fact]
    public void Unlocking_with_too_little_ore_is_refused_with_a_warning_and_changes_nothing()
    {
        using var game = NewGame();
        // One short of the 1,000 price, the largest stock that must be refused.
        game.Db.statusDB.rscArr[0] = 999;
        GM._!.ssm!.ShowPopUp();
        game.Click($"{Panel}/stg1/unlockBtn");
        Assert.Equal("Not enough items.", game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.True(game.FindPath("UIManager/warningMsgPopUp")!.ActiveSelf);
        Assert.Equal(999, game.Db.statusDB.rscArr[0]);
        Assert.False(game.Db.stageDB.isUnlockArr[1]);
        Assert.False(game.Db.autoMiningDB.saveDts[1].IsUnlock);
        game.Seconds(3.2f);
        Assert.False(game.FindPath("UIManager/warningMsgPopUp")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1500, 1000)]
    [InlineData(10, 1500, 900)] // a reborn price cut of 10 %
    public void Unlocking_pays_the_previous_ore_and_opens_the_mine_and_its_automatic_mining(int cutLv, int stock, int price)
    {
        using var game = NewGame();
        game.Db.rebornDB.upgDecUpgradePricePer.Lv = cutLv;
        game.Db.statusDB.rscArr[0] = stock;
        GM._!.ssm!.ShowPopUp();
        // With level 10 the price is 1,000 less 10 percent, 900, so a stock of 1,500 ends at 600.
        Assert.Equal(price, Info(1).UnlockPrice);
        game.Click($"{Panel}/stg1/unlockBtn");

        Assert.Equal(stock - price, game.Db.statusDB.rscArr[0]);
        Assert.True(game.Db.stageDB.isUnlockArr[1]);
        Assert.True(game.Db.autoMiningDB.saveDts[1].IsUnlock);
        Assert.Equal("A new mine is open!", game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        Assert.True(Info(1).enterBtn!.GameObject.ActiveSelf);
        Assert.False(Info(1).unlockBtn!.GameObject.ActiveSelf);
        Assert.False(Info(1).lockedPanel!.ActiveSelf);
        Assert.False(game.Db.stageDB.isUnlockArr[2]);

        game.Click($"{Panel}/stg1/enterBtn");
        Assert.Equal(RSC.ORE2, Stage.oreType);
    }

    [Fact]
    public void Entering_a_mine_leaves_for_the_hiring_screen_with_that_mine()
    {
        using var game = NewGame();
        GM._!.ssm!.ShowPopUp();
        game.Click($"{Panel}/stg0/enterBtn");
        Assert.Equal(RSC.ORE1, Stage.oreType);
        Assert.False(game.FindPath("Canvas/SelectStageWindow")!.ActiveSelf);
        Assert.Equal("Hire your crew!", Stage.stageTxt!.Value);
        Assert.Equal("MineBg_1", Stage.stageTileMap!.Sprite);
        Assert.True(game.FindPath("Canvas/EmployPopUp")!.ActiveInHierarchy);
    }

    [Fact]
    public void Tickets_come_one_per_game_minute_below_ten_and_the_countdown_waits_at_ten()
    {
        using var game = NewGame();
        var ssm = GM._!.ssm!;
        game.Db.statusDB.OreTicket = 4;
        Assert.Equal("4 / 10", game.TextAt($"{Panel}/ticketCntTxt"));
        int left = ssm.time;
        // Waits for what is left on the countdown, with half a second over so that the ticket has
        // been added.
        game.Seconds(left + 0.5f);
        Assert.Equal(5, game.Db.statusDB.OreTicket);
        Assert.Equal("5 / 10", game.TextAt($"{Panel}/ticketCntTxt"));
        Assert.Equal(SelectStageManager.ONE_MINUTE, ssm.time);

        GameTime.TimeScale = 0f; // a paused run
        // With the time scale at 0 game time stands still, so five stepped seconds take nothing
        // off the countdown.
        game.Seconds(5);
        Assert.Equal(SelectStageManager.ONE_MINUTE, ssm.time);
        GameTime.TimeScale = 1f;

        game.Seconds(20);
        int running = ssm.time;
        Assert.Equal(" 00 : " + running.ToString("00"), game.TextAt($"{Panel}/timerTxt"));
        game.Db.statusDB.OreTicket = 10;
        // At ten tickets the stored time is kept while the label shows zero, which is why time and
        // text are compared apart.
        game.Seconds(5);
        Assert.Equal(running, ssm.time);
        Assert.Equal("00 : 00", game.TextAt($"{Panel}/timerTxt"));
        Assert.Equal(10, game.Db.statusDB.OreTicket);

        game.Db.statusDB.OreTicket = 9; // spending one restarts the countdown from where it stood
        game.Seconds(1);
        Assert.Equal(running - 1, ssm.time);
    }

    /// <summary>
    /// 200 seconds are 3 whole minutes and 20 over, so 5 + 3 = 8 tickets and 60 - 20 = 40 left;
    /// 3600 seconds would bring 60 tickets but stop at 10 with a full countdown.
    /// </summary>
    [Theory]
    [InlineData(200, 5 + 3, 40)]   // 3 min 20 s away: three tickets, 40 s to the next
    [InlineData(3600, 10, 60)]     // an hour away fills up to ten
    [InlineData(0, 5, 60)]
    public void Time_away_adds_whole_minute_tickets_and_shortens_the_countdown(int secondsAway, int tickets, int time)
    {
        var dir = Directory.CreateTempSubdirectory("oredeep-test-").FullName;
        try
        {
            // The first game is disposed before the second opens the same directory, so the second
            // loads its record as a later session.
            using (var first = new TestGame(dataDir: dir)) first.Frames(2);
            using var game = new TestGame(dataDir: dir, now: TestGame.DefaultStart.AddSeconds(secondsAway));
            game.Frames(1);
            Assert.Equal(tickets, game.Db.statusDB.OreTicket);
            Assert.Equal(time, GM._!.ssm!.time);
        }
        finally
        {
            // SQLite keeps pooled connections open after use; clearing the pools releases the
            // database file, which could otherwise block the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
