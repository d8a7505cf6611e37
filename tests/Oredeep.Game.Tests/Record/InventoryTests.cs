/*
 * Exercises the stock methods of the status record on a live TestGame, checking both the amount a
 * call returns and the stock it leaves behind. xUnit builds a new instance of the class for each
 * case, so each one starts from its own game and record. Tests that need a bonus write it into the
 * bless, reborn or upgrade record first, because SetRscArr works from what the record holds when
 * it is called. The last test listens to StockViews instead, where the same calls announce their
 * results.
 */
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Record;

/// <summary>The stock operations on a live game's record (bonuses are read from the record).</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly TestGame _game = new();
    private StatusDB Status => _game.Db.statusDB;

    public void Dispose() => _game.Dispose();

    private void Bless(INV ore, float val)
    {
        // Slot 0 alone carries the bonus. The ability kind is found by adding the ore's number to
        // INC_ORE1_RWD_PER, so the per-ore kinds must stay in the order of INV.
        var slot = _game.Db.oreBlessDB.saveDts[0];
        slot.isUnlock = true;
        slot.abilityList.Add(new OreBlessAbilityData { type = OREBLESS_ABT.INC_ORE1_RWD_PER + (int)ore, val = val });
    }

    [Theory]
    // ore, bless, reborn ore bonus level (0.1 a level), gain, applied
    [InlineData(INV.ORE3, 0.25f, 0, 10, 12)]   // 12.5 rounds to the even 12
    [InlineData(INV.ORE3, 0.35f, 0, 10, 14)]   // 13.5 rounds to the even 14
    [InlineData(INV.ORE1, 0f, 5, 7, 10)]       // 1.5 x 7 = 10.5 -> 10
    [InlineData(INV.ORE2, 0.5f, 5, 3, 6)]      // (1 + 0.5 + 0.5) x 3
    public void Ore_gains_get_the_bless_and_reborn_bonus_rounded_half_to_even(INV ore, float bless, int rebornLv, int gain, int applied)
    {
        // With a bless of 0 no ability is added and only the reborn bonus counts. When both are
        // present they are summed: the ORE2 case gives 2.0 x 3 = 6, where multiplying 1.5 x 1.5 x
        // 3 would give 6.75.
        if (bless > 0) Bless(ore, bless);
        _game.Db.rebornDB.upgIncOrePer.Lv = rebornLv;
        Assert.Equal(applied, Status.SetRscArr((int)ore, gain, false));
        Assert.Equal(applied, Status.rscArr[(int)ore]);
    }

    [Fact]
    public void Automatic_mining_and_spending_get_no_bonus()
    {
        Bless(INV.ORE1, 1f);
        _game.Db.rebornDB.upgIncOrePer.Lv = 10;
        // Bless 1.0 and reborn 10 x 0.1 would triple the gain to 15; the true flag keeps it at 5.
        // The spend passes false, so there it is the negative sign that rules the bonus out.
        Assert.Equal(5, Status.SetRscArr(0, 5, true));
        Assert.Equal(-3, Status.SetRscArr(0, -3, false));
        Assert.Equal(2, Status.rscArr[0]);
    }

    [Fact]
    public void Crystal_gains_add_the_extra_crystals_before_the_reborn_factor()
    {
        _game.Db.upgradeDB.upgIncCristal.Lv = 3;       // +3 crystals per gain
        _game.Db.rebornDB.upgIncOrePer.Lv = 5;         // x1.5
        // Were the extra crystals added after the factor, the result would be 1.5 x 2 + 3 = 6.
        Assert.Equal(8, Status.SetRscArr((int)RSC.CRISTAL, 2, false)); // 1.5 x (2 + 3) = 7.5 -> 8
    }

    [Theory]
    [InlineData(200, -300, 0)]
    [InlineData(999_999_990, 20, MAX_ITEM_CNT)]
    [InlineData(MAX_ITEM_CNT, int.MaxValue, MAX_ITEM_CNT)]
    public void Ore_stock_stays_between_zero_and_the_cap(int stock, int delta, int expected)
    {
        Status.rscArr[0] = stock;
        // In the last case the sum runs past the int range; if it wrapped to a negative number,
        // the floor would turn a full stock into 0.
        Status.SetRscArr(0, delta, true);
        Assert.Equal(expected, Status.rscArr[0]);
    }

    [Theory]
    [InlineData(INV.MAT3, 999_999_990, 20, MAX_ITEM_CNT)]
    [InlineData(INV.MUSH5, 10, -30, 0)]
    [InlineData(INV.ORE_TICKET, 3, -5, 0)]
    [InlineData(INV.ORE_TICKET, 999_999_990, 20, MAX_ITEM_CNT)]
    [InlineData(INV.RED_TICKET, 1, -2, 0)]
    [InlineData(INV.TREASURE_CHEST, 5, -1, 4)]
    [InlineData(INV.LIGHTSTONE, 999_999_990, 20, MAX_ITEM_CNT)]
    public void SetInventoryItemVal_floors_and_caps_each_kind(INV type, int stock, int delta, int expected)
    {
        // Reaches the wanted stock by a difference, since a new game need not start at zero: ore
        // tickets start at 5, so a stock of 3 is set with -2.
        Status.SetInventoryItemVal(type, stock - Status.GetInventoryItemVal(type));
        Assert.Equal(stock, Status.GetInventoryItemVal(type));
        Status.SetInventoryItemVal(type, delta);
        Assert.Equal(expected, Status.GetInventoryItemVal(type));
    }

    [Fact]
    public void Spent_gems_count_towards_gold_points_and_earned_ones_do_not()
    {
        Status.GoldCoin = 100;
        // The 30 points come from this spend alone, so raising GoldCoin to 100 above must add
        // none.
        Status.SetInventoryItemVal(INV.GOLDCOIN, -30);
        Assert.Equal(70, Status.goldCoin);
        Assert.Equal(30, Status.goldPoint);
        Status.SetInventoryItemVal(INV.GOLDCOIN, 30);
        Assert.Equal(100, Status.goldCoin);
        Assert.Equal(30, Status.goldPoint);
    }

    [Fact]
    public void Mushroom_boxes_change_only_through_their_properties()
    {
        Status.SetInventoryItemVal(INV.MUSH_BOX2, 5);
        // The gain of 5 is ignored, not stored; the property below does write, and floors -4 at 0.
        Assert.Equal(0, Status.mushBox2);
        Status.MushBox2 = -4;
        Assert.Equal(0, Status.mushBox2);
    }

    [Fact]
    public void An_unknown_item_reads_as_the_error_value()
    {
        Assert.Equal(-9_999_999, Status.GetInventoryItemVal((INV)99));
    }

    [Fact]
    public void Stock_changes_reach_the_screens_that_listen()
    {
        var seen = new List<string>();
        void OnRsc(int i, int v, bool capped) => seen.Add($"rsc {i}={v}{(capped ? " capped" : "")}");
        void OnTicket(int v) => seen.Add($"ticket {v}");
        StockViews.RscChanged += OnRsc;
        StockViews.OreTicketChanged += OnTicket;
        try
        {
            // Written straight to the array so that no event is raised for the set-up; only the
            // two calls below may appear in the list.
            Status.rscArr[1] = MAX_ITEM_CNT - 1;
            Status.SetRscArr(1, 5, true);
            Status.SetInventoryItemVal(INV.ORE_TICKET, -1);
        }
        finally
        {
            // The events are static and outlive this game, so the handlers come off even when a
            // call throws; otherwise later tests would still reach this list.
            StockViews.RscChanged -= OnRsc;
            StockViews.OreTicketChanged -= OnTicket;
        }
        Assert.Equal(new[] { $"rsc 1={MAX_ITEM_CNT} capped", "ticket 4" }, seen);
    }
}
