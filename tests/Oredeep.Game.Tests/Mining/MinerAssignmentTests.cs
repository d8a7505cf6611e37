/*
 * Checks how miners are spread over the ores of a floor and how the floor's counters follow. Each
 * ore counts the miners assigned to it in MiningCnt and the mine keeps their total; ChooseTarget
 * derives a threshold from such a total and takes the first ore below it. The tests start a run
 * with given character numbers, step frames until a state is reached, and compare the counters as
 * ores break, floors change and ore objects return from the pool.
 */
using System.Numerics;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Stage;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.MiningKit;
using Status = Oredeep.Game.Core.Miner.MiningController.Status;

namespace Oredeep.Game.Tests.Mining;

public class MinerAssignmentTests
{
    [Fact]
    public void A_fresh_floor_gets_one_miner_per_ore_in_creation_order_before_any_ore_gets_a_second()
    {
        using var game = NewGame();
        game.Db.transcendDB.upgIncStartFloor.Lv = 2; // floor 3: three ores
        var miners = StartRun(game, RSC.ORE1, 0, 1, 2, 3, 4);
        Assert.True(game.Until(() => miners.All(m => m.targetOre != null), 60));
        var ores = Mine.Ores;
        // Five miners on three ores take 0, 1, 2 and then 0, 1 again, which leaves the ores with
        // 2, 2 and 1.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, miners.Select(m => IndexOf(ores, m.targetOre!)));
        Assert.Equal(new[] { 2, 2, 1 }, ores.Select(o => o.MiningCnt));
        Assert.Equal(5, Mine.CurTotalMiningCnt);
    }

    private static int IndexOf(IReadOnlyList<Ore> ores, Ore ore)
    {
        for (int i = 0; i < ores.Count; i++) if (ores[i] == ore) return i;
        return -1;
    }

    /// <summary>
    /// The threshold is total / ore count + 1 in whole numbers: with one miner on three ores it is
    /// 1, so the ore that has one is passed over. The total is handed in separately because the
    /// last row needs counts that do not add up to it; with a matching total some ore is always
    /// below the threshold.
    /// </summary>
    [Theory]
    // MiningCnt of each ore, total assignments, expected choice.
    [InlineData(new[] { 0, 0, 0 }, 0, 0)]
    [InlineData(new[] { 1, 0, 0 }, 1, 1)]
    [InlineData(new[] { 1, 1, 1 }, 3, 0)]   // threshold 3 / 3 + 1 = 2
    [InlineData(new[] { 5, 2, 2 }, 9, 1)]   // threshold 4
    [InlineData(new[] { 9, 9, 9 }, 3, 2)]   // none below the threshold: the last ore
    public void Target_is_the_first_ore_below_the_floored_average_plus_one(int[] counts, int total, int expected)
    {
        using var game = NewGame();
        // No miners are named, so nobody changes the counts set by hand below.
        StartRun(game, RSC.ORE1);
        Mine.ClearOres();
        for (int i = 0; i < counts.Length; i++)
            Stage.CreateOre(Stage.orePrefs[0], new Vector2(-6 + 2 * i, 3), 100).MiningCnt = counts[i];
        Assert.Same(Mine.Ores[expected], MiningController.ChooseTarget(Mine.Ores, total));
    }

    [Fact]
    public void Counters_stay_consistent_as_ores_break_under_many_miners()
    {
        using var game = NewGame();
        LongRuns(game.Db);
        game.Db.upgradeDB.upgAttack.Lv = 40;
        game.Db.transcendDB.upgIncStartFloor.Lv = 5; // six ores
        var miners = StartRun(game, RSC.ORE1, Enumerable.Range(0, 12).ToArray());
        for (int frame = 0; frame < 60 * 40 && Stage.Floor == 6; frame++)
        {
            game.Frames(1);
            // Checked after each frame, since a miscount while one ore breaks could be evened out
            // by a later one.
            Assert.Equal(Mine.Ores.Sum(o => o.MiningCnt), Mine.CurTotalMiningCnt);
        }
        Assert.Equal(7, Stage.Floor);
        Assert.All(miners, m => Assert.Equal(0, m.BagStorage));
    }

    [Fact]
    public void Miners_with_nothing_left_on_the_floor_walk_home_and_the_last_one_starts_the_next_floor()
    {
        using var game = NewGame();
        LongRuns(game.Db);
        game.Db.upgradeDB.upgAttack.Lv = 500;
        var miners = StartRun(game, RSC.ORE1, 0, 1, 2);
        Assert.True(game.Until(() => Mine.OreCount == 0, 60 * 30));
        // The second half is needed because the floor may change in the very frame the last miner
        // arrives, and then all of them resting is never seen.
        Assert.True(game.Until(() => miners.All(m => m.status == Status.CLEARSTAGE) || Stage.Floor == 2, 60 * 30));
        Assert.True(game.Until(() => Stage.Floor == 2 && Mine.OreCount == 2, 60 * 5));
        Assert.Equal(0, Mine.workerClearStageStatusCnt);
        Assert.True(game.Until(() => miners.All(m => m.status != Status.CLEARSTAGE), 60 * 5));
    }

    [Fact]
    public void An_ore_object_reused_on_the_next_floor_is_a_new_target_not_the_old_one()
    {
        using var game = NewGame();
        LongRuns(game.Db);
        game.Db.upgradeDB.upgAttack.Lv = 200;
        var miner = StartRun(game, RSC.ORE1, 16).Single();
        miner.bagStorageSize = 10; // full after one strike: home straight from the broken ore, still holding it
        var first = Mine.Ores.Single();
        Assert.True(game.Until(() => first.IsDestroied, 60 * 30));
        Assert.Equal(1, Mine.PooledOreCount);
        Assert.True(game.Until(() => Stage.Floor == 2 && Mine.OreCount == 2, 60 * 30));
        Assert.Contains(first, Mine.Ores); // the broken ore's object is back on the floor
        // The reference the miner kept now points to an ore of the new floor, so comparing
        // references cannot tell old from new. The counts below show that the miner was assigned
        // afresh: one miner in total, and that one on its target.
        Assert.Same(first, miner.targetOre);
        Assert.True(game.Until(() => miner.status == Status.GO, 60 * 3));
        game.Frames(1);
        Assert.Equal(1, Mine.CurTotalMiningCnt);
        Assert.Equal(1, miner.targetOre!.MiningCnt);
        Assert.Equal(Mine.Ores.Sum(o => o.MiningCnt), Mine.CurTotalMiningCnt);
    }
}
