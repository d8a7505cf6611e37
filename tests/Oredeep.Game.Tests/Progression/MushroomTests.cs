/*
 * Checks the mushroom window: prices, upgrades, the list of totals, level caps, the lock and the
 * red dots. Tests that need it open start from Unlocked, then write levels and mushroom balances
 * into the records, click items or the upgrade button, and compare texts, records and the bonuses
 * of the status manager. Tests on saved data quit one game and start a second in the same data
 * directory. Item and balance indexes start at 0 while the record names start at ms1, so item4
 * goes with ms5.
 */
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.Tests.Shell;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class MushroomTests
{
    private const string Window = "Canvas/MushroomWindow/panel/";
    private const string Detail = Window + "detail/";
    private const string Warning = "UIManager/warningMsgPopUp/msgTxt";

    /// <summary>
    /// The caller owns the returned game and disposes it. Unlock comes before the window is opened,
    /// or the lock frame would be shown.
    /// </summary>
    private static TestGame Unlocked()
    {
        var game = RunSteps.NewGame();
        GM._.mrm!.Unlock();
        GM._.gameUI!.OnClickMenuEntry("mushroomBtn");
        return game;
    }

    /// <summary>
    /// The rows fit 1 + lv x lv / 2 with halves rounded up: level 4 gives 1 + 8 = 9, and level 5
    /// gives 13.5, so 14.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    [InlineData(4, 9)]
    [InlineData(5, 14)]
    [InlineData(10, 51)]
    public void Prices_follow_the_mushroom_rule_and_show_on_the_button(int lv, int price)
    {
        using var game = Unlocked();
        game.Db.mushDB.ms5_UpgIncTimer.Lv = lv;
        game.Click(Window + "item4");
        Assert.Equal(price, game.Db.mushDB.ms5_UpgIncTimer.Price);
        Assert.Equal($"Upgrade\n<sprite name=MUSH5> <color=red>{price}</color>", game.TextAt(Detail + "upgradeBtn/Text"));
        // A balance equal to the price is enough: the label turns from red to white after the
        // refresh, with no new click on the item.
        game.Db.statusDB.SetMsrArr(4, price);
        GM._.mrm!.UpdateDataAndUI();
        Assert.Equal($"Upgrade\n<sprite name=MUSH5> <color=white>{price}</color>", game.TextAt(Detail + "upgradeBtn/Text"));
    }

    [Fact]
    public void An_upgrade_pays_with_its_mushroom_and_shows_the_values()
    {
        using var game = Unlocked();
        var m = game.Db.mushDB;
        // Three mushrooms pay for the first two levels exactly, 1 + 2, which leaves 0 after the
        // two clicks.
        game.Db.statusDB.SetMsrArr(1, 3);
        game.Click(Window + "item1");
        Assert.Equal("Move speed +0 => +1%", game.TextAt(Detail + "abilityTxt"));
        Assert.Equal("Amount : 3", game.TextAt(Detail + "amountTxt"));
        Assert.Equal("LV. 0", game.TextAt(Detail + "levelTxt"));
        Assert.Equal(LM.Localize("MUSH2"), game.TextAt(Detail + "nameTxt"));

        game.Click(Detail + "upgradeBtn");
        game.Click(Detail + "upgradeBtn");
        Assert.Equal((2, 0), (m.ms2_UpgMovSpeedPer.Lv, game.Db.statusDB.msrArr[1]));
        Assert.Equal(LM.Localize(LM.UpgradeCompleteMsg), game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        Assert.Equal("Move speed +2 => +3%", game.TextAt(Detail + "abilityTxt"));
        Assert.Equal("Move speed +2%\n", game.TextAt(Window + "totalBox/totalTxt"));
        // A level is worth 1%, held as a fraction, so level 2 reads 0.02.
        Assert.Equal(0.02f, GM._.sttm!.ExtraMovSpdPer, 5);
        // No mission counts mushroom upgrades.
        Assert.Equal(0, game.Db.missionDB.saveDts[(int)MISSION.UPGRADE_CNT].Exp);

        // Three is the next price: two are not enough, and nothing changes.
        game.Db.statusDB.SetMsrArr(1, 2);
        game.Click(Detail + "upgradeBtn");
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt(Warning));
        Assert.Equal((2, 2), (m.ms2_UpgMovSpeedPer.Lv, game.Db.statusDB.msrArr[1]));
    }

    [Fact]
    public void The_total_lists_each_record_that_adds_something_in_record_order()
    {
        using var game = Unlocked();
        // Levels scale differently per record: 5 levels of floor skip give 0.5%, and 2 levels of
        // mining time give 60 seconds. Records left at level 0 are missing from the list, and its
        // last line also ends with a line break.
        var m = game.Db.mushDB;
        (m.ms1_UpgAttack.Lv, m.ms4_UpgNextStageSkipPer.Lv, m.ms5_UpgIncTimer.Lv, m.ms8_IncPopulation.Lv) = (3, 5, 2, 1);
        GM._.mrm!.UpdateDataAndUI();
        Assert.Equal("Attack +3\nFloor skip chance 0.5%\nMining time +60sec\nCrew size +1\n", game.TextAt(Window + "totalBox/totalTxt"));
        game.Click(Window + "item3");
        Assert.Equal("Floor skip chance 0.5 => +0.6%", game.TextAt(Detail + "abilityTxt"));
        Assert.Equal(3, GM._.sttm!.ExtraAtk);
        Assert.Equal(StatusManager.DEF_TIMER + 60, GM._.sttm.ExtraIncTimer);
    }

    [Fact]
    public void The_crew_record_stops_at_twenty_and_says_so()
    {
        using var game = Unlocked();
        game.Db.mushDB.ms8_IncPopulation.Lv = 20;
        // By the price rule level 20 would ask 1 + 200 = 201, so 10,000 mushrooms rule out a
        // shortage as the reason for the refusal.
        game.Db.statusDB.SetMsrArr(7, 10_000);
        game.Click(Window + "item7");
        Assert.Equal("LV. MAX", game.TextAt(Detail + "levelTxt"));
        game.Click(Detail + "upgradeBtn");
        Assert.Equal(LM.Localize(LM.MaxLvMsg), game.TextAt(Warning));
        Assert.Equal((20, 10_000), (game.Db.mushDB.ms8_IncPopulation.Lv, game.Db.statusDB.msrArr[7]));
    }

    /// <summary>
    /// The start of a game sets the cap back to the record's own, 20 for the crew and 1,000 for the
    /// others here, and lowers a level above it: 35 becomes 20 and 1,500 becomes 1,000, while 12
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(7, 1000, 35, 20, 20)]   // the crew record had the stat records' cap
    [InlineData(7, 0, 12, 20, 12)]      // no cap at all
    [InlineData(0, 0, 5, 1000, 5)]
    [InlineData(2, 5000, 1500, 1000, 1000)]
    [InlineData(4, 1000, 40, 1000, 40)] // already right
    public void Caps_of_older_records_are_repaired_at_start(int idx, int savedMax, int savedLv, int max, int lv)
    {
        string dir;
        using (var first = RunSteps.NewGame())
        {
            var r = Record(first.Db.mushDB, idx);
            (r.MaxLv, r.Lv) = (savedMax, savedLv);
            dir = first.DataDir;
            // Quit comes first so that the edited record is saved before the second game reads the
            // directory. The second game is disposed at the end of this block, ahead of the first.
            first.Quit();
            using var again = new TestGame(dataDir: dir);
            again.Frames(3);
            var repaired = Record(again.Db.mushDB, idx);
            Assert.Equal((max, lv), (repaired.MaxLv, repaired.Lv));
        }
    }

    /// <summary>
    /// Indexes other than 0, 2 and 4 fall to the crew record, so a new case row for another record
    /// needs its own arm here.
    /// </summary>
    private static UpgradeMushFormat Record(MushDB m, int idx) => idx switch
    {
        0 => m.ms1_UpgAttack,
        2 => m.ms3_UpgBagStoragePer,
        4 => m.ms5_UpgIncTimer,
        _ => m.ms8_IncPopulation,
    };

    [Fact]
    public void Locked_until_the_first_box_and_the_lock_says_how_it_opens()
    {
        using var game = RunSteps.NewGame();
        GM._.gameUI!.OnClickMenuEntry("mushroomBtn");
        Assert.True(game.Shown(Window + "lockFrame"));
        game.Click(Window + "lockFrame");
        Assert.Equal(LM.Localize("UI_UnlockMushroomDicMsg"), game.TextAt(Warning));

        // The flag is written to the record and not set through Unlock, so the second game learns
        // of it from the saved data.
        game.Db.mushDB.isUnlock = true;
        var dir = game.DataDir;
        game.Quit();
        using var again = new TestGame(dataDir: dir);
        again.Frames(3);
        GM._.mrm!.ShowPopUp();
        Assert.False(again.Shown(Window + "lockFrame"));
    }

    [Fact]
    public void The_window_brings_the_mushroom_bar_and_its_dot_lights_for_an_affordable_level()
    {
        using var game = Unlocked();
        Assert.True(game.Shown("TopBar/TopMushGroup"));
        Assert.False(game.Shown("TopBar/TopRscGroup"));
        Assert.False(GM._.mrm!.IsAlertRedDotOn);

        // At level 0 the price is 1, so a single mushroom lights the dot. It has to reach the menu
        // entry and the home menu button too, which lead to this window.
        game.Db.statusDB.SetMsrArr(6, 1);
        GM._.mrm.UpdateDataAndUI();
        Assert.True(GM._.mrm.IsAlertRedDotOn);
        Assert.True(game.FindPath("Canvas/MenuPopUp/panel/mushroomBtn/redDot")!.ActiveSelf);
        Assert.True(game.FindPath("Canvas/HomeWindow/menuBtn/redDot")!.ActiveSelf);

        // The mushroom bar belongs to the open window, so closing it must take the bar away again.
        game.Click(Window + "closeBtn");
        Assert.False(game.Shown("TopBar/TopMushGroup"));
    }
}
