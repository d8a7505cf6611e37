/*
 * Checks reborn, which trades the progress of a record for light stones, and the upgrades bought
 * with them. The path runs from the window's button through a confirmation and a white fade to the
 * reset, which starts the same record object over in place and brings the managers up again. Tests
 * therefore set the best floors first, confirm, and let enough game time pass before they read the
 * record. The refusals, the upgrade prices and a saved record without its reborn part are covered
 * too.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Reborn;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.Tests.Shell;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class RebornTests
{
    private const string Window = "Canvas/RebornWindow/panel/";
    private const string YesBtn = "UIManager/confirmPopUp/panel/yesBtn";

    /// <summary>
    /// Clears the array first, because the reward goes by the total over the mines and default
    /// floors would add to it. Mines not given stay at 0.
    /// </summary>
    private static void BestFloors(DB db, params int[] floors)
    {
        Array.Clear(db.stageDB.bestFloorArr);
        floors.CopyTo(db.stageDB.bestFloorArr, 0);
    }

    /// <summary>
    /// The base reward is the total squared, divided by 100: 150 gives 225, and 333 gives 1108.89,
    /// which is rounded to 1109.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(150, 0, 225)]
    [InlineData(333, 0, 1109)]
    [InlineData(100, 3, 130)] // three levels of the light-stone upgrade add 30%
    public void The_reward_grows_with_the_square_of_the_total_best_floor(int total, int lightStoneLv, int reward)
    {
        using var game = RunSteps.NewGame();
        // Split over two mines to show that their sum counts, not the best single mine.
        BestFloors(game.Db, total - 40, 40);
        game.Db.rebornDB.upgIncLightStonePer.Lv = lightStoneLv;
        var rbm = GM._!.rbm!;
        Assert.Equal(reward, rbm.GetRwdVal() + rbm.GetExtraRwdVal());
    }

    [Fact]
    public void Below_a_hundred_floors_it_is_refused()
    {
        using var game = RunSteps.NewGame();
        // 60 + 39 = 99, one floor under the limit.
        BestFloors(game.Db, 60, 39);
        GM._!.rbm!.ShowPopUp();
        game.Click(Window + "rebornBtn");
        Assert.Equal(LM.Localize("UI_HundradFloorPossibleMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.False(game.FindPath("UIManager/confirmPopUp")!.ActiveSelf);
    }

    [Fact]
    public void Reborn_keeps_what_it_keeps_pays_the_stones_and_reloads_on_a_fresh_record()
    {
        using var game = RunSteps.NewGame();
        var db = game.Db;
        BestFloors(db, 70, 30);
        db.bestTotalFloor = 100;
        var s = db.statusDB;
        (s.fameLv, s.fame, s.lightStone, s.goldCoin, s.goldPoint) = (5, 7, 3, 9, 11);
        // These three are set away from their starting values, so that the reset shows: the fresh
        // record has 5 tickets, 5 treasure chests and no copper.
        s.OreTicket = 99;
        s.TreasureChest = 0;
        s.RscArr[(int)RSC.ORE1] = 5000;
        db.proficiencyDB.saveDts[0].Lv = 4;
        db.mushDB.ms1_UpgAttack.Lv = 6;
        db.rebornDB.upgIncOrePer.Lv = 2;
        db.transcendDB.upgIncStartFloor.Lv = 4;
        db.upgradeDB.upgAttack.Lv = 12;
        // Kept to prove below that the counters are carried over as the same object, not copied.
        var proficiency = db.proficiencyDB;

        GM._!.rbm!.ShowPopUp();
        game.Click(Window + "rebornBtn");
        Assert.Contains("<sprite name=LIGHTSTONE> 100", game.TextAt("UIManager/confirmPopUp/panel/msgTxt"));
        Assert.False(game.Shown("UIManager/confirmPopUp/panel/adsBtn")); // no ad on the desktop
        game.Click(YesBtn);
        Assert.True(game.FindPath("Canvas/" + RebornWindow.WhiteFadeName)!.ActiveSelf);
        // Long enough for the reset to have run while the white screen still covers it.
        game.Seconds(2.1f);

        Assert.Same(db, DM._!.DB); // the same record object, started over in place
        Assert.Contains(DM._.GetBackups(), b => b.Readable); // the record before the reset is kept as a backup
        // Fetched again, since the record object survives the reset but its parts may have been
        // replaced.
        s = db.statusDB;
        // The reward is paid on top of what was held: 3 + 100 = 103 light stones. Fame and both
        // gold counts come through unchanged.
        Assert.Equal((5, 7, 103, 9, 11), (s.fameLv, s.fame, s.lightStone, s.goldCoin, s.goldPoint));
        Assert.Equal((5, 5, 0), (s.OreTicket, s.TreasureChest, s.RscArr[(int)RSC.ORE1]));
        Assert.Same(proficiency, db.proficiencyDB);
        Assert.Equal((6, 2), (db.mushDB.ms1_UpgAttack.Lv, db.rebornDB.upgIncOrePer.Lv));
        // Transcend and basic upgrades are lost, unlike the mushroom and reborn upgrades checked
        // just above.
        Assert.Equal((0, 0), (db.transcendDB.upgIncStartFloor.Lv, db.upgradeDB.upgAttack.Lv));
        Assert.Equal((1, 100), (db.rebornCnt, db.bestTotalFloor));
        // The floors fall back to their default. The total of 100 above is kept in a field of its
        // own and is not derived from them.
        Assert.All(db.stageDB.bestFloorArr, f => Assert.Equal(StageDB.CreateDefault().bestFloorArr[0], f));
        Assert.Equal("100", GM._!.rwm!.ShownCount(RWD.LIGHTSTONE));

        // By now the fade has ended, and the first reborn announces the shop.
        game.Seconds(3.1f);
        Assert.False(game.FindPath("Canvas/" + RebornWindow.WhiteFadeName)!.ActiveSelf);
        Assert.Equal(LM.Localize("UI_UnlockShopTitleMsg"), game.TextAt("UIManager/unlockContentPopUp/panel/titleTxt"));

        game.Click(RunSteps.DimScreenBtn);
        // Gives the game a few frames to come up again before its managers are inspected.
        game.Frames(5);
        // Every manager started again and holds the fresh record's objects.
        Assert.Same(DM._!.DB!.upgradeDB.upgAttack, GM._!.ugm!.upgAttack);
        Assert.False(GM._!.rbm!.isRebornTrigger);
        Assert.Equal(GameState.HOME, GM._!.gameState);
    }

    [Fact]
    public void A_second_reborn_shows_no_shop_announcement()
    {
        using var game = RunSteps.NewGame();
        BestFloors(game.Db, 100);
        // One reborn is already on record, so this one is the second.
        game.Db.rebornCnt = 1;
        GM._!.rbm!.AskConfirmReborn();
        game.Click(YesBtn);
        // Covers both waits of the test above, 2.1 and 3.1 seconds, so an announcement would have
        // appeared by now.
        game.Seconds(5.5f);
        Assert.Equal(2, game.Db.rebornCnt);
        Assert.False(game.FindPath("UIManager/unlockContentPopUp")!.ActiveSelf);
    }

    [Fact]
    public void Confirming_during_a_run_is_refused()
    {
        using var game = RunSteps.NewGame();
        BestFloors(game.Db, 100);
        RunSteps.StartOreRun(game);
        // The question can still be asked during a run; the refusal comes when it is answered with
        // yes.
        GM._!.rbm!.AskConfirmReborn();
        game.Click(YesBtn);
        // Waits past the point where the reset would have happened, so the unchanged count means
        // something.
        game.Seconds(2.5f);
        Assert.Equal(0, game.Db.rebornCnt);
        Assert.Equal(LM.Localize("UI_NotAvailableInPlayMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
    }

    [Fact]
    public void Upgrades_pay_in_light_stones_and_crystals_at_undiscounted_prices()
    {
        using var game = RunSteps.NewGame();
        var db = game.Db;
        var rbm = GM._!.rbm!;
        db.rebornDB.upgDecUpgradePricePer.Lv = 50; // discounts basic upgrades only
        // Both purses match the undiscounted prices exactly, so any other price would fail the
        // purchase or leave a remainder.
        db.statusDB.lightStone = 500;
        db.statusDB.RscArr[(int)RSC.CRISTAL] = 1000;
        rbm.ShowPopUp();
        Assert.Equal("<size=75%><sprite name=CRISTAL></size> 1000", game.TextAt(Window + "row0/upgradeBtn/Text"));
        Assert.Equal("<size=75%><sprite name=LIGHTSTONE></size> 500", game.TextAt(Window + "row3/upgradeBtn/Text"));

        game.Click(Window + "row0/upgradeBtn");
        game.Click(Window + "row3/upgradeBtn");
        Assert.Equal((1, 1), (db.rebornDB.upgIncLightStonePer.Lv, db.rebornDB.upgMinOreBlessCnt.Lv));
        Assert.Equal((0, 0), (db.statusDB.RscArr[(int)RSC.CRISTAL], db.statusDB.lightStone));
        // Both purchases also count towards the upgrade mission.
        Assert.Equal(2, db.missionDB.saveDts[(int)MISSION.UPGRADE_CNT].Exp);
        // Level 1 of this upgrade guarantees two abilities per blessing, and the next level three.
        Assert.Equal("2 => 3", game.TextAt(Window + "row3/infoTxt"));
        Assert.Equal("<size=75%><sprite name=LIGHTSTONE></size> 1000", game.TextAt(Window + "row3/upgradeBtn/Text"));

        db.statusDB.lightStone = 5000;
        // Level 2 is the highest. It is written directly, so the window has to be refreshed before
        // its text is read.
        db.rebornDB.upgMinOreBlessCnt.Lv = 2;
        rbm.UpdateDataAndUI();
        Assert.Equal(UpgradeUIFormat.MaxPriceTxt, game.TextAt(Window + "row3/upgradeBtn/Text"));
        game.Click(Window + "row3/upgradeBtn");
        // With 5000 stones in hand, the refusal must come from the level limit and cost nothing.
        Assert.Equal((2, 5000), (db.rebornDB.upgMinOreBlessCnt.Lv, db.statusDB.lightStone));
        Assert.Equal(LM.Localize(LM.MaxLvMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
    }

    [Fact]
    public void A_record_without_reborn_upgrades_gets_a_fresh_set()
    {
        // Both games use this folder, so the second one loads what the first one saved on
        // quitting.
        var dir = Directory.CreateTempSubdirectory("oredeep-test-").FullName;
        using (var first = new TestGame(dataDir: dir))
        {
            first.Frames(3);
            // Makes the saved record lack this part, which loading has to fill in.
            first.Db.rebornDB = null!;
            first.Quit();
        }
        using var game = new TestGame(dataDir: dir);
        game.Frames(3);
        Assert.NotNull(game.Db.rebornDB);
        // The manager must hold the record's own upgrade object. With a copy, bought levels would
        // not reach the record.
        Assert.Same(game.Db.rebornDB.upgIncOrePer, GM._!.rbm!.upgIncOrePer);
    }
}
