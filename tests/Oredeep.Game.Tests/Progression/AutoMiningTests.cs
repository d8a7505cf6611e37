/*
 * Runs a whole test game to check automatic mining: storages that fill once a minute, their caps
 * and upgrades, and the two ways to collect. A test starts a game, lets it run briefly, writes
 * levels and balances straight into the records, then reads results from the manager or from the
 * window's texts and objects. The manager is reached through the static GM._, so the helpers
 * follow the game that is running. Offline filling needs two games in turn on one data directory,
 * which ReopenedAfter sets up.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.AutoMining;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class AutoMiningTests
{
    private const string Window = "Canvas/AutoMiningWindow/panel/";
    /// <summary>
    /// Looked up on each use rather than kept, because GM._ refers to the running game and
    /// ReopenedAfter starts two of them in a row.
    /// </summary>
    private static AutoMiningManager Amm => GM._!.amm!;
    /// <summary>
    /// The RSC value doubles as the storage index, so ORE1 is storage0 in the window and CRISTAL is
    /// storage8.
    /// </summary>
    private static AutoMiningFormat Storage(RSC r) => Amm.autoMiningFormats[(int)r];

    /// <summary>A game saved at the default start, opened again <paramref name="away"/> seconds later, past the offline credit.</summary>
    private static TestGame ReopenedAfter(int away, Action<DB> before)
    {
        var dir = Directory.CreateTempSubdirectory("oredeep-test-").FullName;
        using (var first = new TestGame(dataDir: dir))
        {
            // The frames run before the callback so that it edits records already in use, and Quit
            // follows it so that the second game loads the edits.
            first.Frames(3);
            before(first.Db);
            first.Quit();
        }
        var game = new TestGame(dataDir: dir, now: TestGame.DefaultStart.AddSeconds(away));
        game.Seconds(1.2f);
        return game;
    }

    /// <summary>
    /// A new record makes 100 ore a minute and part minutes are dropped: 3,599 s is 59 whole
    /// minutes, so 37 + 5,900 = 5,937, while 59 s adds nothing.
    /// </summary>
    [Theory]
    [InlineData(59, 37)]
    [InlineData(60, 137)]
    [InlineData(3_599, 37 + 59 * 100)]
    [InlineData(-500, 37)] // a clock set back takes nothing
    public void Whole_minutes_away_fill_the_storages(int away, int stored)
    {
        using var game = ReopenedAfter(away, db =>
        {
            // At level 1 the cap would be 100, which would cut the larger cases short.
            db.autoMiningDB.saveDts[0].Lv = 100; // cap 10,000
            db.autoMiningDB.saveDts[0].CurStorage = 37;
        });
        Assert.Equal(stored, Storage(RSC.ORE1).CurStorage);
        Assert.Equal(0, Storage(RSC.ORE2).CurStorage); // locked storages make nothing
    }

    [Fact]
    public void A_long_absence_stops_at_the_cap()
    {
        // A day is 1,440 minutes, worth 144,000 ore at 100 a minute, yet the ore stops at 100. The
        // crystal storage starts at its cap of 10 and must stay there.
        using var game = ReopenedAfter(86_400, db => db.autoMiningDB.saveDts[8].CurStorage = 10);
        Assert.Equal((100, 10), (Storage(RSC.ORE1).CurStorage, Storage(RSC.CRISTAL).CurStorage));
    }

    [Fact]
    public void Caps_grow_with_the_level_and_the_fame_multiplier_and_production_with_the_best_floor()
    {
        using var game = RunSteps.NewGame();
        game.Seconds(1.2f);
        Assert.Equal((100, 10), (Amm.CalcMaxOreStorage(1), Amm.CalcMaxCristalStorage(1)));
        // Fame level 4 multiplies the caps by 4: at storage level 3 that is 300 x 4 = 1,200 ore
        // and 30 x 4 = 120 crystals.
        game.Db.statusDB.FameLv = 4;
        Assert.Equal((1_200, 120), (Amm.CalcMaxOreStorage(3), Amm.CalcMaxCristalStorage(3)));

        // The expected 3,250 fits 100 per floor raised by 10% a level: 25 x 100 = 2,500, plus 30%.
        // The crystal figure below fits a plain sum, floor 4 plus level 2.
        game.Db.stageDB.bestFloorArr[0] = 25;
        game.Db.transcendDB.upgIncAutoOrePer.Lv = 3;
        Assert.Equal(3_250, Amm.GetProductionVal(0));
        game.Db.stageDB.bestFloorArr[8] = 4;
        game.Db.upgradeDB.upgIncCristal.Lv = 2;
        Assert.Equal(6, Amm.GetProductionVal(8));
    }

    [Fact]
    public void A_minute_of_play_fills_a_step_and_a_full_storage_lights_the_dots()
    {
        using var game = RunSteps.NewGame();
        game.Seconds(1.2f);
        Amm.ShowPopUp();
        Assert.Equal("<color=white><sprite name=ORE1> 0 / 100</color>", game.TextAt(Window + "storage0/takeBtn/Text"));
        // The window stays open through the minute, so its label has to refresh by itself. One
        // step of 100 exactly fills a level 1 ore storage, which turns the text red.
        game.Seconds(60);
        Assert.Equal("<color=red><sprite name=ORE1> 100 / 100</color>", game.TextAt(Window + "storage0/takeBtn/Text"));
        Assert.Equal(1, Storage(RSC.CRISTAL).CurStorage);
        Assert.True(Amm.IsOreRedDotOn);
        Assert.True(game.FindPath(Window + "acceptAllBtn/" + IconButton.RedDotName)!.ActiveSelf);
        Assert.True(game.FindPath("Canvas/MenuPopUp/panel/autoMiningBtn/" + IconButton.RedDotName)!.ActiveSelf);
        Assert.Equal("Copper Hollow 1F", game.TextAt(Window + "storage0/titleTxt"));
        Assert.True(game.FindPath(Window + "storage1/lockedPanel")!.ActiveSelf);
    }

    [Fact]
    public void Collecting_pays_exactly_what_is_stored_and_collect_all_leaves_the_crystals()
    {
        using var game = RunSteps.NewGame();
        game.Seconds(1.2f);
        game.Db.rebornDB.upgIncOrePer.Lv = 5; // a bonus that automatic mining must not get
        // With crystals as the sole stock, collect all reports that there is no ore and leaves the
        // 7 in place.
        Storage(RSC.CRISTAL).CurStorage = 7;
        Amm.OnClickAcceptAllBtn();
        Assert.Equal(LM.Localize("UI_NoOreYetMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal(7, Storage(RSC.CRISTAL).CurStorage);

        // The 80 must arrive as 80; with the ore bonus applied the balance would be higher.
        // Crystals need their own button, and a second click on the emptied storage warns instead
        // of paying.
        Storage(RSC.ORE1).CurStorage = 80;
        Amm.ShowPopUp();
        game.Click(Window + "acceptAllBtn");
        Assert.Equal((80, 0), (game.Db.statusDB.RscArr[0], Storage(RSC.ORE1).CurStorage));
        game.Click(Window + "storage8/takeBtn");
        Assert.Equal((7, 0), (game.Db.statusDB.RscArr[8], Storage(RSC.CRISTAL).CurStorage));
        Assert.Equal(LM.Localize("UI_ReceiptCompletedMsg"), game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        game.Click(Window + "storage8/takeBtn");
        Assert.Equal(LM.Localize("UI_NoOreYetMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
    }

    [Fact]
    public void Cap_upgrades_cost_their_ore_and_the_crystal_one_cycles_through_the_ores()
    {
        using var game = RunSteps.NewGame();
        game.Seconds(1.2f);
        Amm.ShowPopUp();
        // One short of the price of 500, so the click must leave the level alone. Exactly 500 is
        // enough and takes the balance to 0.
        game.Db.statusDB.RscArr[0] = 499;
        game.Click(Window + "storage0/upgradeBtn");
        Assert.Equal(1, Storage(RSC.ORE1).Lv);
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        game.Db.statusDB.RscArr[0] = 500;
        game.Click(Window + "storage0/upgradeBtn");
        Assert.Equal((2, 0, 200), (Storage(RSC.ORE1).Lv, game.Db.statusDB.RscArr[0], Storage(RSC.ORE1).maxStorage));
        Assert.Equal("200 => 300", game.TextAt(Window + "storage0/upgradeBtn/infoTxt"));

        // The price steps are 1,000, 2,000 and 3,000; carried on, they put level 9 at 1,000 +
        // 36,000 = 37,000, and the 10% discount makes that 33,300. Level 9 is paid with ore index
        // 0, hence the ORE1 sprite.
        Assert.Equal([1_000, 2_000, 4_000, 7_000], Enumerable.Range(1, 4).Select(AutoMiningManager.CalcUpgradCristalPrice));
        Assert.Equal(0, AutoMiningManager.GetCristalUpgradeOreIdx(9));
        Storage(RSC.CRISTAL).Lv = 9;
        game.Db.rebornDB.upgDecUpgradePricePer.Lv = 10; // 10% off
        // Level and discount were written directly to the records, so the label is refreshed
        // before it is read.
        Amm.UpdateAll();
        Assert.Equal("<size=65%><sprite name=ORE1></size>33300", game.TextAt(Window + "storage8/upgradeBtn/Text"));
    }
}
