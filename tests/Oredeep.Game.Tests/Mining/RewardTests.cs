/*
 * Covers what the game pays out and shows: the reward panel, the bonus drops of broken ore and the
 * pooled effects. The reward tests hand amounts to ShowReward or ShowGameoverReward and compare
 * the stock in the record with the number in the slot, which must agree after bonuses and the item
 * cap. The drop tests replace the runtime's random source with scripted draws, so that the winners
 * are known. The effect test follows each pool's counts of created, free and discarded objects as
 * effects appear and expire.
 */
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Reward;
using Oredeep.Game.Scene;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Mining;

public class RewardTests
{
    [Fact]
    public void Fame_rewards_get_the_fame_bonus_and_show_what_was_added()
    {
        using var g = NewGame();
        g.Db.transcendDB.upgIncFame.Lv = 3;
        Gm.rwm!.ShowReward([new(RWD.FAME, 10)], false);
        // At level 3 the bonus turns 10 fame into 13, and the slot shows the 13 that was credited
        // rather than the 10 that was passed in.
        Assert.Equal(13, g.Db.statusDB.Fame);
        Assert.Equal("13", Gm.rwm.ShownCount(RWD.FAME));
        Assert.Equal(1, Gm.rwm.ShownSlotCount());
    }

    [Theory]
    [InlineData(false, 150)] // the ore bless of 0.5 applies
    [InlineData(true, 100)]  // automatic mining gets its bonuses elsewhere
    public void Ore_rewards_are_credited_after_their_bonus_unless_automatic(bool isAutoMine, int expected)
    {
        using var g = NewGame();
        // With the bless of 0.5, 100 ore becomes 100 x 1.5 = 150. The automatic case passes the
        // same reward under the same bless and keeps 100.
        g.Db.oreBlessDB.saveDts[0].abilityList.Add(new OreBlessAbilityData { type = OREBLESS_ABT.INC_ORE1_RWD_PER, val = 0.5f });
        // The zero and the negative amount check two sides of skipping: no slot appears for the
        // coins, and the -3 is not taken off the MAT2 stock.
        Gm.rwm!.ShowReward([new(RWD.ORE1, 100), new(RWD.GOLDCOIN, 0), new(RWD.MAT2, -3)], isAutoMine);
        Assert.Equal(expected, g.Db.statusDB.rscArr[(int)RSC.ORE1]);
        Assert.Equal(expected.ToString(), Gm.rwm.ShownCount(RWD.ORE1));
        Assert.Null(Gm.rwm.ShownCount(RWD.GOLDCOIN)); // amounts below 1 are skipped
        Assert.Equal(0, g.Db.statusDB.matArr[1]);
        Assert.Equal("ORE1", Gm.rwm.GetRewardItemSprite(RWD.ORE1));
    }

    [Fact]
    public void Every_reward_kind_lands_in_its_own_stock_and_the_cap_holds()
    {
        using var g = NewGame();
        var s = g.Db.statusDB;
        // One below the cap, so the reward of 2 can be credited only in part.
        s.RedTicket = MAX_ITEM_CNT - 1;
        // Fame is left out because its bonus and cap have their own tests. The automatic flag used
        // below keeps ore bonuses from changing the 2.
        var all = GetEnumRWDArr().Where(r => r != RWD.NONE && r != RWD.FAME).Select(r => new KeyValuePair<RWD, int>(r, 2)).ToList();
        // A new record may already hold some items, so the expected stock is the earlier amount
        // plus 2.
        var before = GetEnumINVArr().ToDictionary(i => i, s.GetInventoryItemVal);
        Gm.rwm!.ShowReward(all, true);
        foreach (var inv in GetEnumINVArr())
        {
            int want = inv == INV.RED_TICKET ? MAX_ITEM_CNT : before[inv] + 2;
            Assert.True(want == s.GetInventoryItemVal(inv), $"{inv}: {s.GetInventoryItemVal(inv)} instead of {want}");
        }
        Assert.Equal(all.Count, Gm.rwm.ShownSlotCount());
    }

    [Theory]
    [InlineData(RWD.ORE3)]
    [InlineData(RWD.CRISTAL)]
    [InlineData(RWD.MAT4)]
    [InlineData(RWD.MUSH2)]
    [InlineData(RWD.ORE_CHEST)]
    [InlineData(RWD.RED_TICKET)]
    [InlineData(RWD.GOLDCOIN)]
    public void A_slot_cut_by_the_item_cap_shows_what_was_credited(RWD kind)
    {
        using var g = NewGame();
        var s = g.Db.statusDB;
        // The cast relies on RWD and INV having equal numbers for the kinds listed above.
        var inv = (INV)(int)kind;
        // SetInventoryItemVal adds its argument to the stock, so the difference to the wanted
        // amount is passed. Ore kinds, up to CRISTAL, are written straight into the array. The
        // assertion below confirms that both ways leave room for exactly 3.
        if (kind <= RWD.CRISTAL) s.rscArr[(int)kind] = MAX_ITEM_CNT - 3; // set as stored, not as mined income
        else s.SetInventoryItemVal(inv, MAX_ITEM_CNT - 3 - s.GetInventoryItemVal(inv));
        Assert.Equal(MAX_ITEM_CNT - 3, s.GetInventoryItemVal(inv));

        Gm.rwm!.ShowReward([new(kind, 10)], true);
        Assert.Equal(MAX_ITEM_CNT, s.GetInventoryItemVal(inv));
        // Of the 10 given 3 fit, and the slot must say 3 so that the panel agrees with the record.
        Assert.Equal("3", Gm.rwm.ShownCount(kind));
    }

    [Fact]
    public void Fame_at_the_cap_shows_only_what_fitted()
    {
        using var g = NewGame();
        // Room for 4 is left. No fame upgrade is set, so the cut comes from the cap alone.
        g.Db.statusDB.Fame = MAX_ITEM_CNT - 4;
        Gm.rwm!.ShowReward([new(RWD.FAME, 10)], false);
        Assert.Equal(MAX_ITEM_CNT, g.Db.statusDB.Fame);
        Assert.Equal("4", Gm.rwm.ShownCount(RWD.FAME));
    }

    [Fact]
    public void An_empty_run_summary_shows_no_slot_and_closing_outside_a_run_only_hides()
    {
        using var g = NewGame();
        // A new array holds zeros, which stands for a run that earned nothing. Its length has to
        // match the number of reward kinds.
        Gm.rwm!.ShowGameoverReward(new int[GetEnumRWDLenght()]);
        Assert.True(Gm.rwm.IsShown);
        Assert.Equal(0, Gm.rwm.ShownSlotCount());

        LetResultTakeTaps(g);
        g.Click(DimScreenBtn);
        Assert.False(Gm.rwm.IsShown);
        Assert.Equal(GameState.HOME, Gm.gameState);
        // No run was under way, so closing the panel must not start the return to home.
        Assert.Equal(0, Gm.rwm.ReturnHomeCount);
    }

    [Fact]
    public void On_floor_999_every_broken_ore_drops_and_the_winner_is_credited_with_a_message()
    {
        using var g = NewGame();
        Gm.stgm!.oreType = RSC.ORE1;
        Gm.stgm.Floor = 999;
        // Draws at the top of every range: the tickets of range 1000 (the crystal and MAT1..MAT4) still win on
        // floor 999, the rest lose; the pick among the five winners takes the first.
        var random = new ScriptedRandom((min, max) => max == 5 ? 0 : max - 1);
        g.Runtime.Random = random;
        Gm.dim!.DropBonusItem();
        // The last draw is the pick among the winners, and its range of 0 to 5 proves that exactly
        // five tickets won.
        Assert.Equal((0, 5), random.IntDraws[^1]);
        Assert.Equal(RWD.CRISTAL, Gm.dim.LastDrop);
        Assert.Equal(1, g.Db.statusDB.rscArr[(int)RSC.CRISTAL]);
        var bar = Gm.dim.activeGroup.Children.Single();
        Assert.Equal($"<sprite name=CRISTAL> {LM.Localize("CRISTAL")} {LM.Localize("UI_DropItemMsg")}", bar.GetComponent<DropMsgBar>()!.txt.Value);

        g.Seconds(2.1f); // the bar goes back after two game seconds
        Assert.Empty(Gm.dim.activeGroup.Children);
    }

    [Theory]
    [InlineData(RSC.ORE1, 1, 0)]       // floor 1, draws at the top: nothing wins
    [InlineData(RSC.CRISTAL, 999, 0)]  // the challenge mine never drops
    public void Nothing_drops_when_no_ticket_wins_or_in_the_challenge_mine(RSC mine, int floor, int drops)
    {
        using var g = NewGame();
        Gm.stgm!.oreType = mine;
        Gm.stgm.Floor = floor;
        // In the challenge mine the draws take the lowest value, with which tickets would win
        // elsewhere, so the absence of drops is due to the mine. In the ore mine they take the
        // highest, which loses on floor 1.
        g.Runtime.Random = new ScriptedRandom((min, max) => mine == RSC.CRISTAL ? min : max - 1);
        int crystals = g.Db.statusDB.rscArr[(int)RSC.CRISTAL];
        Gm.dim!.DropBonusItem();
        Assert.Equal(drops, Gm.dim.DropCount);
        Assert.Equal(crystals, g.Db.statusDB.rscArr[(int)RSC.CRISTAL]);
        Assert.Empty(Gm.dim.activeGroup.Children);
    }

    [Fact]
    public void With_every_bar_on_screen_the_oldest_is_taken_over()
    {
        using var g = NewGame();
        Gm.stgm!.oreType = RSC.ORE1;
        Gm.stgm.Floor = 5;
        // Every ticket wins; the pick walks through the list so the drops differ.
        int pick = 0;
        // A range 18 wide is the pick among the 18 winners and steps through them. Other draws
        // return their minimum, which wins.
        g.Runtime.Random = new ScriptedRandom((min, max) => max - min == 18 ? pick++ % 18 : min);
        Oredeep.Engine.GameObject? first = null;
        // One drop more than there are bars forces the last one to take over a bar in use.
        for (int i = 0; i < MiningScene.DROP_MSG_BAR_CNT + 1; i++)
        {
            Gm.dim!.DropBonusItem();
            if (i == 0) first = Gm.dim.activeGroup.Children[0];
        }
        Assert.Equal(MiningScene.DROP_MSG_BAR_CNT, Gm.dim!.activeGroup.Children.Count);
        // The same object has moved from first to last child, so the bar was reused and now stands
        // in the newest position.
        Assert.Same(first, Gm.dim.activeGroup.Children[^1]); // the oldest bar now carries the newest message
        // The drop count goes on past the number of bars, as taking over a bar does not cancel a
        // drop.
        Assert.Equal(MiningScene.DROP_MSG_BAR_CNT + 1, Gm.dim.DropCount);
    }

    [Fact]
    public void Effect_pools_are_made_before_play_keep_what_an_earthquake_shows_and_reuse_it()
    {
        using var g = NewGame();
        var efm = Gm.efm!;
        var numbers = efm.pool[(int)GameEffectManager.EFIDX.DmgTxtEF];
        // Take relies on DmgTxtEF coming after the broken-ore effects in EFIDX, as the number pool
        // has its own size. Created equal to free means that each pool is filled and none of its
        // objects is in use.
        Assert.All(efm.pool.Take((int)GameEffectManager.EFIDX.DmgTxtEF), p => Assert.Equal((GameEffectManager.EF_KEEP_MAX, GameEffectManager.EF_KEEP_MAX), (p.CountCreated, p.CountFree)));
        Assert.Equal((GameEffectManager.DMGTXT_KEEP_MAX, GameEffectManager.DMGTXT_KEEP_MAX), (numbers.CountCreated, numbers.CountFree));
        Assert.DoesNotContain(efm.GameObject.Children, c => c.ActiveSelf); // nothing shows before it is asked for

        // Ten more than the pool keeps, so it has to create objects beyond its stock.
        int shownAtOnce = GameEffectManager.DMGTXT_KEEP_MAX + 10;
        for (int i = 0; i < shownAtOnce; i++) efm.ShowDmgTxtEF(i * 0.1f, 1f, 7);
        Assert.Equal(shownAtOnce, efm.ActiveCount);
        Assert.Equal(shownAtOnce, numbers.CountCreated); // only the numbers past the pool's size are made
        var shown = efm.GameObject.Children.First(c => c.Name == "DmgTxtEF" && c.ActiveSelf);
        Assert.Equal("7", shown.GetComponent<Oredeep.Engine.UI.Text>()!.Value);

        g.Seconds(1.1f); // one game second each
        Assert.Equal(0, efm.ActiveCount);
        // On return the pool refills to its limit and the ten surplus objects are discarded, so a
        // burst does not enlarge it for good.
        Assert.Equal(GameEffectManager.DMGTXT_KEEP_MAX, numbers.CountFree);
        Assert.Equal(10, numbers.CountDiscarded);

        int created = numbers.CountCreated;
        for (int i = 0; i < GameEffectManager.DMGTXT_KEEP_MAX; i++) efm.ShowDmgTxtEF(0, 0, 12);
        Assert.Equal(created, numbers.CountCreated); // a full pool makes nothing new
        var treasure = efm.pool[(int)GameEffectManager.EFIDX.TreasureBrokenEF];
        for (int i = 0; i < GameEffectManager.EF_KEEP_MAX; i++) efm.ShowEF(GameEffectManager.EFIDX.TreasureBrokenEF, 1, 2);
        Assert.Equal(GameEffectManager.EF_KEEP_MAX, treasure.CountCreated);
        // The bursts must expire first, because the Single below expects one active object of that
        // name.
        g.Seconds(1.1f);

        efm.ShowEF(GameEffectManager.EFIDX.TreasureBrokenEF, 1, 2);
        var burst = efm.GameObject.Children.Single(c => c.Name == "OreBrokenEF8" && c.ActiveSelf);
        Assert.Equal("Fx_TreasureBroken", burst.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new System.Numerics.Vector2(1, 2), burst.Position);
        // The count stays at the one burst shown above.
        efm.ShowEF(GameEffectManager.EFIDX.DmgTxtEF, 0, 0); // not a broken-ore effect: ignored
        Assert.Equal(1, efm.ActiveCount);
    }
}
