/*
 * Checks upgrade prices on their own and then buying through the upgrade window. The price tests
 * build a single upgrade row, call one of its update methods and compare Price, with the discount
 * level taken from the running game's reborn record. The window tests start a game, put ore into
 * the record, click a row and check level, stock, messages and the red dot together. Both rely on
 * a price being recalculated from the level by an explicit update call.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class UpgradePriceTests
{
    /// <summary>
    /// Lv is set by the initializer, after the constructor, so Price has to be updated before a
    /// test reads it.
    /// </summary>
    private static UpgradeFormatInt Row(int lv, int priceDef = 200) => new(INV.ORE1, priceDef, 0, 1, 1000) { Lv = lv };

    /// <summary>
    /// The price is 200 + 200 x Lv x Lv / 2: level 1 gives 200 + 100 = 300 and level 10 gives 200 +
    /// 10,000 = 10,200. At level 2999 even the product before halving, 1,798,800,200, is below the
    /// int limit of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 300)]
    [InlineData(2, 600)]
    [InlineData(10, 10_200)]
    [InlineData(2999, 899_400_300)] // the highest run-time level stays inside 32 bits
    public void Quadratic_price_without_a_discount(int lv, int price)
    {
        using var game = new TestGame();
        var u = Row(lv);
        u.UpdatePrice(DEC_UPG_TYPE.UPGRADE);
        Assert.Equal(price, u.Price);
    }

    /// <summary>
    /// These rules are delegates, which attributes cannot hold, hence a member instead of
    /// InlineData. Expected prices are for level 3: linear gives 800, a table is indexed by level
    /// so its fourth entry applies, a table of three entries has none and gives 9999, and growth 50
    /// gives 200 + 225 = 425.
    /// </summary>
    public static TheoryData<string, Action<UpgradeFormat>, int> Rules => new()
    {
        { "A: linear", u => u.UpdatePriceArithmetic(DEC_UPG_TYPE.NONE), 200 + 200 * 3 },
        { "T: from the table", u => u.UpdatePriceFreeSet([5, 6, 7, 8]), 8 },
        { "T: past the table", u => u.UpdatePriceFreeSet([5, 6, 7]), 9999 },
        { "B: own growth", u => u.UpdatePrice(50), 200 + 50 * 9 / 2 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_other_price_rules(string rule, Action<UpgradeFormat> update, int price)
    {
        using var game = new TestGame();
        var u = Row(3);
        update(u);
        // Assert.True is used because it takes a message, so a failure names the rule.
        Assert.True(price == u.Price, rule);
    }

    /// <summary>
    /// The prices fit 1 + Lv x Lv / 2 with halves rounded, not cut: level 1 gives 1.5 and so 2,
    /// level 3 gives 5.5 and so 6.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 6)]
    [InlineData(10, 51)]
    public void Mushroom_price(int lv, int price)
    {
        var u = new UpgradeMushFormatInt(MUSH.MUSH1, 0, 1, 10) { Lv = lv };
        u.UpdatePrice();
        Assert.Equal(price, u.Price);
    }

    /// <summary>
    /// One reborn level is one percent off. A priceDef of 0 is a marker for the quadratic row at
    /// the given level; any other value is priced by the linear rule at level 0, where the price is
    /// priceDef itself, so 25 and 27 halve to 12.5 and 13.5.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 0, 7_650)]  // a quarter off 10,200
    [InlineData(50, 0, 25, 12)]     // 12.5 goes to the even neighbour
    [InlineData(50, 0, 27, 14)]     // 13.5 too
    public void Reborn_discount_rounds_half_to_even(int discountLv, int lv, int priceDef, int price)
    {
        using var game = new TestGame();
        game.Db.rebornDB.upgDecUpgradePricePer.Lv = discountLv;
        var u = priceDef == 0 ? Row(lv) : new UpgradeFormatInt(INV.ORE1, priceDef, 0, 1, 10);
        u.UpdatePriceArithmetic(DEC_UPG_TYPE.NONE);
        int undiscounted = u.Price;
        if (priceDef == 0) u.UpdatePrice(DEC_UPG_TYPE.UPGRADE); else u.UpdatePriceArithmetic(DEC_UPG_TYPE.UPGRADE);
        Assert.Equal(price, u.Price);
        Assert.NotEqual(undiscounted, u.Price);

        // The transcend discount is another record; no kind never discounts.
        u.UpdatePrice(DEC_UPG_TYPE.TRANSCEND);
        // Each update overwrites Price and starts again from PriceDef, so the earlier discount
        // leaves no trace: the level 10 row is back at 10,200.
        Assert.Equal(u.PriceDef + u.PriceDef * u.Lv * u.Lv / 2, u.Price);
        u.UpdatePrice(DEC_UPG_TYPE.NONE);
        Assert.Equal(u.PriceDef + u.PriceDef * u.Lv * u.Lv / 2, u.Price);
    }
}

public class UpgradeWindowTests
{
    private const string Window = "Canvas/UpgradeWindow/panel/";

    /// <summary>
    /// Runs three frames before handing over the game, so the scene has started when the tests
    /// reach for GM._ and its managers.
    /// </summary>
    private static TestGame Started()
    {
        var game = new TestGame();
        game.Frames(3);
        return game;
    }

    [Fact]
    public void Buying_with_exactly_the_price_levels_up_spends_it_all_and_counts_the_mission()
    {
        using var game = Started();
        var ugm = GM._.ugm!;
        // Exactly the first price, to show that stock equal to the price is enough.
        game.Db.statusDB.RscArr[(int)RSC.ORE1] = 200;
        Assert.True(GM._.gameUI!.OpenWindow<UpgradeWindow>(showOreBar: true));
        Assert.Equal("0 => 1", game.TextAt(Window + "row0/infoTxt"));
        Assert.Equal("<size=75%><sprite name=ORE1></size> 200", game.TextAt(Window + "row0/upgradeBtn/Text"));

        game.Click(Window + "row0/upgradeBtn");

        Assert.Equal(1, game.Db.upgradeDB.upgAttack.Lv);
        Assert.Equal(0, game.Db.statusDB.RscArr[(int)RSC.ORE1]);
        Assert.Equal(1, game.Db.missionDB.saveDts[(int)MISSION.UPGRADE_CNT].Exp);
        Assert.Equal(LM.Localize(LM.UpgradeCompleteMsg), game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        Assert.Equal("1 => 2", game.TextAt(Window + "row0/infoTxt"));
        Assert.Equal("<size=75%><sprite name=ORE1></size> 300", game.TextAt(Window + "row0/upgradeBtn/Text"));
        Assert.Equal(1, GM._.sttm!.ExtraAtk);
        Assert.Same(game.Db.upgradeDB.upgAttack, ugm.upgAttack); // the record itself, so the level is saved
    }

    [Fact]
    public void Short_of_ore_is_refused_and_nothing_changes()
    {
        using var game = Started();
        // One short of the price of 200, the closest stock that must be refused.
        game.Db.statusDB.RscArr[(int)RSC.ORE2] = 199;
        GM._.ugm!.ShowPopUp();
        game.Click(Window + "row1/upgradeBtn");
        Assert.Equal(0, game.Db.upgradeDB.upgIncTimer.Lv);
        Assert.Equal(199, game.Db.statusDB.RscArr[(int)RSC.ORE2]);
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        // The row shows the effect and not the level: level 0 reads as 30 seconds and the next
        // level would add 10.
        Assert.Equal("30 => 40sec", game.TextAt(Window + "row1/infoTxt"));
    }

    [Fact]
    public void A_capped_upgrade_refuses_shows_max_and_its_red_dot_still_follows_the_price()
    {
        using var game = Started();
        var ugm = GM._.ugm!;
        game.Db.upgradeDB.upgIncPopulation.Lv = 7;
        // With this much ore only the cap of level 7 can cause the refusal, and the price stays
        // covered for the red dot check.
        game.Db.statusDB.RscArr[(int)RSC.ORE6] = 1_000_000;
        ugm.ShowPopUp();

        Assert.Equal(UpgradeUIFormat.MaxPriceTxt, game.TextAt(Window + "row5/upgradeBtn/Text"));
        Assert.Equal("10", game.TextAt(Window + "row5/infoTxt"));
        game.Click(Window + "row5/upgradeBtn");
        Assert.Equal(7, game.Db.upgradeDB.upgIncPopulation.Lv);
        Assert.Equal(1_000_000, game.Db.statusDB.RscArr[(int)RSC.ORE6]);
        Assert.Equal(LM.Localize(LM.MaxLvMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.True(ugm.IsAlertRedDotOn); // the dot ignores the cap
    }

    [Fact]
    public void The_red_dot_follows_the_ore_in_stock_and_percentage_rows_read_as_percent()
    {
        using var game = Started();
        var ugm = GM._.ugm!;
        var changes = new List<bool>();
        ugm.AlertRedDotChanged += changes.Add;
        Assert.False(ugm.IsAlertRedDotOn);

        // Stock of 200 meets the row's price, and the dot goes on at once, before a window is
        // opened or a frame is run.
        game.Db.statusDB.SetRscArr((int)RSC.ORE3, 200, isAutoMine: true);
        Assert.True(ugm.IsAlertRedDotOn);
        ugm.ShowPopUp();
        Assert.Equal("0 => 5%", game.TextAt(Window + "row2/infoTxt"));
        game.Click(Window + "row2/upgradeBtn");
        Assert.False(ugm.IsAlertRedDotOn);
        Assert.Equal("5 => 10%", game.TextAt(Window + "row2/infoTxt"));
        // The event fires once per change: on when the ore arrives, off when the purchase spends
        // it.
        Assert.Equal([true, false], changes);
        // The row's 5% is the fraction 0.05 in the stat, compared to five decimals because it is a
        // float.
        Assert.Equal(0.05f, GM._.sttm!.ExtraAtkSpdPer, 5);
    }
}
