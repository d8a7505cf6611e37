/*
 * Follows single miners through their cycle of GO, MINING, BACKHOME and CLEARSTAGE, and checks
 * strikes, bag, deposit, walking and effective stats in exact numbers. Most tests start a run
 * without miners and let PlaceOn set up one ore and one miner, then override that miner's stats
 * and step frames until a status or strike count is reached. Time is counted in frames, 60 to the
 * second, so limits such as 60 * 20 mean twenty seconds of play. A small class at the end covers
 * the cached number texts.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Stage;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.MiningKit;
using Status = Oredeep.Game.Core.Miner.MiningController.Status;

namespace Oredeep.Game.Tests.Mining;

public class MinerStateTests
{
    [Fact]
    public void One_miner_on_floor_one_mines_carries_home_deposits_and_the_next_floor_starts()
    {
        using var game = NewGame();
        var miner = StartRun(game, RSC.ORE1, 0).Single();
        var ore = Mine.Ores.Single();
        Assert.Equal(100, ore.MaxHp);
        int stock = game.Db.statusDB.rscArr[0];

        Assert.True(game.Until(() => miner.status == Status.MINING, 60 * 20));
        // The status changes in the frame of arrival, and the strike follows in the next one.
        Assert.Equal(0, miner.StrikeCnt);
        game.Frames(1);
        Assert.Equal(1, miner.StrikeCnt); // the first strike lands in the first frame at the ore
        Assert.Same(ore, miner.targetOre);
        Assert.True(game.Until(() => ore.IsDestroied, 60 * 30));
        Assert.Equal(Status.BACKHOME, miner.status);
        int bag = miner.BagStorage;
        Assert.True(bag >= miner.BagStorageSize);
        Assert.Equal(MiningController.ANIM_CRAWL, Animate(game, miner));

        Assert.True(game.Until(() => miner.status == Status.CLEARSTAGE, 60 * 20));
        Assert.Equal(stock + bag, game.Db.statusDB.rscArr[0]);
        // The stock and the run's tally agree here because no bonus is active; with a bonus they
        // part, as the deposit test below shows.
        Assert.Equal(bag, Gm.pm!.playResRwdArr[(int)RWD.ORE1]);
        Assert.Equal(0, miner.BagStorage);
        Assert.Equal(MiningController.ANIM_DIE, miner.Animator.State); // the resting pose

        Assert.True(game.Until(() => Stage.Floor == 2 && Mine.OreCount == 2, 60 * 3));
        Assert.True(game.Until(() => miner.status == Status.GO, 60 * 3));
    }

    private static string Animate(TestGame game, MiningController miner)
    {
        // The status can change in a frame before the animation follows, so one more frame runs
        // before the animator is read.
        game.Frames(1);
        return miner.Animator.State;
    }

    /// <summary>
    /// First row: strikes of 7 bring the bag to 7 and then 14, which is past 10, so it stops there,
    /// while 100 hit points take 15 strikes (14 × 7 = 98). Last row: 25 is below 30, so a second
    /// strike still goes in and the bag ends at 50; the third only breaks the ore.
    /// </summary>
    [Theory]
    // attack, bag size, ore hit points, bless on ORE1 income: bag holds strikes while not full,
    // a full bag keeps striking until the ore breaks, the stock gets the bag after the bonus, the tally before.
    [InlineData(7, 10, 100, 0f, 14, 15, 14)]
    [InlineData(10, 10, 100, 0.25f, 10, 10, 12)]   // 12.5 rounds to the even 12
    [InlineData(10, 30, 1000, 0.5f, 30, 100, 45)]
    [InlineData(25, 30, 60, 0f, 50, 3, 50)]        // the bag may end above its size by less than one strike
    public void Bag_fills_by_strikes_and_deposits_with_and_without_bonuses(int attack, int bagSize, int oreHp, float bless, int expectedBag, int expectedStrikes, int expectedStockGain)
    {
        using var game = NewGame();
        if (bless > 0) SetBless(game.Db, OREBLESS_ABT.INC_ORE1_RWD_PER, bless);
        LongRuns(game.Db);
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, oreHp);
        // Set on the miner after it was created, so the numbers of the row replace those of
        // character 0.
        miner.attackVal = attack;
        miner.bagStorageSize = bagSize;
        var ore = Mine.Ores.Single();
        int stock = game.Db.statusDB.rscArr[0];

        Assert.True(game.Until(() => ore.IsDestroied, 60 * 400));
        Assert.Equal(expectedStrikes, miner.StrikeCnt);
        Assert.Equal(expectedBag, miner.BagStorage);
        Assert.True(game.Until(() => miner.status == Status.CLEARSTAGE, 60 * 30));
        // The bonus applies to the deposit alone: in the second row the stock grows by 12 while
        // the bag and the tally stay at 10.
        Assert.Equal(stock + expectedStockGain, game.Db.statusDB.rscArr[0]);
        Assert.Equal(expectedBag, Gm.pm!.playResRwdArr[(int)RWD.ORE1]);
    }

    /// <summary>Replaces the floor by one ore of the given hit points next to home, and places miner 0.</summary>
    private static MiningController PlaceOn(TestGame game, int hp, OreTemplate? template = null)
    {
        // Callers start the run without miners, so after this the floor holds one ore and one
        // miner and Single() works on both. The ore lies three units to the right of home, which
        // the walking test relies on for direction and distance.
        Mine.ClearOres();
        Stage.CreateOre(template ?? Stage.orePrefs[0], Mine.homeTf.Position + new Vector2(3, 0), hp);
        var miner = Mine.CreateMiner(0);
        game.Frames(1);
        return miner;
    }

    [Fact]
    public void Striking_a_treasure_chest_never_fills_the_bag_and_the_chest_pays_through_the_stock()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, 100, Stage.treasureChestPref);
        var chest = Mine.Ores.Single();
        Assert.True(chest.IsTreasureChest);
        int chests = game.Db.statusDB.TreasureChest;
        int missionExp = game.Db.missionDB.saveDts[(int)MISSION.MINING_CHEST_CNT].Exp;

        Assert.True(game.Until(() => chest.IsDestroied, 60 * 60));
        Assert.Equal(0, miner.BagStorage);
        // The miner lets go of the broken chest at once, with an empty bag.
        Assert.Null(miner.targetOre);
        Assert.Equal(chests + 1, game.Db.statusDB.TreasureChest);
        Assert.Equal(1, Gm.pm!.playResRwdArr[(int)RWD.TREASURE_CHEST]);
        Assert.Equal(missionExp + 1, game.Db.missionDB.saveDts[(int)MISSION.MINING_CHEST_CNT].Exp);
        Assert.True(game.Until(() => miner.status == Status.CLEARSTAGE, 60 * 30));
        // Looked at only after the way home, when an ore's yield would have been deposited.
        Assert.Equal(0, Gm.pm.playResRwdArr[(int)RWD.ORE1]);
    }

    /// <summary>
    /// A strike takes 1.5 seconds divided by the attack speed: 90 frames at speed 1, 45 at 2 and
    /// 180 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 90)]
    [InlineData(2f, 45)]
    [InlineData(0.5f, 180)]
    public void Strikes_come_once_more_than_the_strike_time_has_gathered(float attackSpeed, int framesPerStrike)
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        // So many hit points that the ore outlasts the measurement.
        var miner = PlaceOn(game, 10_000_000);
        miner.attackSpeed = attackSpeed;
        // Measuring starts at the first strike, which lands on arrival without the usual wait and
        // would give a wrong first gap.
        Assert.True(game.Until(() => miner.StrikeCnt == 1, 60 * 20));

        var gaps = new List<int>();
        int last = GameTime.FrameCount;
        while (gaps.Count < 4)
        {
            int before = miner.StrikeCnt;
            game.Frames(1);
            if (miner.StrikeCnt == before) continue;
            gaps.Add(GameTime.FrameCount - last);
            last = GameTime.FrameCount;
        }
        // "More than" the threshold: the strike lands in the first frame past it (float sums may land on it exactly).
        Assert.All(gaps, g => Assert.InRange(g, framesPerStrike, framesPerStrike + 1));
    }

    [Fact]
    public void At_time_scale_zero_nobody_moves_or_strikes()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, 10_000_000);
        // Time is stopped while the miner is walking; one that stood still anyway would prove
        // nothing.
        Assert.True(game.Until(() => miner.status == Status.GO, 60));
        game.Frames(5);
        GameTime.TimeScale = 0f;
        var pos = miner.GameObject.Position;
        int strikes = miner.StrikeCnt;
        game.Frames(300);
        Assert.Equal(pos, miner.GameObject.Position);
        Assert.Equal(strikes, miner.StrikeCnt);
        // Back to normal speed, to show that the walk goes on from where it stopped. TimeScale
        // belongs to GameTime and not to this game object, so a test that changes it should also
        // set it back.
        GameTime.TimeScale = 1f;
        game.Frames(2);
        Assert.NotEqual(pos, miner.GameObject.Position);
    }

    [Fact]
    public void Walking_covers_one_point_two_units_per_second_per_move_speed()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, 10_000_000);
        miner.moveSpeed = 2f;
        Assert.True(game.Until(() => miner.status == Status.GO, 60));
        var start = miner.GameObject.Position;
        game.Frames(30);
        // 30 frames are half a second, so at move speed 2 the way is 0.5 × 1.2 × 2 = 1.2 units,
        // well short of the ore at 3.
        Assert.Equal(0.5f * 1.2f * 2f, Vector2.Distance(start, miner.GameObject.Position), 3);
        Assert.False(miner.Renderer.FlipX); // the ore is to the right
    }

    [Fact]
    public void When_the_run_is_over_miners_stop_and_play_the_death_animation()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, 10_000_000);
        Assert.True(game.Until(() => miner.status == Status.GO, 60));
        game.Frames(10);
        Gm.gameState = GameState.TIMEOVER;
        var pos = miner.GameObject.Position;
        game.Frames(60);
        Assert.Equal(MiningController.ANIM_DIE, miner.Animator.State);
        Assert.Equal(pos, miner.GameObject.Position);
        // The end of the run halts the miner through the game state; its own status stays as it
        // was.
        Assert.Equal(Status.GO, miner.status);
    }

    [Fact]
    public void A_crystal_broken_by_another_hand_still_gets_one_more_strike_into_the_bag()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, 10_000_000, Stage.orePrefs[(int)RSC.CRISTAL]);
        var crystal = Mine.Ores.Single();
        Assert.True(game.Until(() => miner.status == Status.MINING && miner.StrikeCnt == 1, 60 * 20));
        // Far fewer than the frames between two strikes, so the second strike below cannot come
        // from the strike timer.
        game.Frames(3);
        int bag = miner.BagStorage;

        // Takes all remaining hit points at once, without the miner's doing. A crystal grants the
        // miner a last strike; the ordinary ore in the next test does not.
        crystal.DecreaseHp(crystal.Hp, true); // an attack skill, say
        game.Frames(1);
        Assert.Equal(2, miner.StrikeCnt);
        Assert.Equal(bag + miner.AttackVal, miner.BagStorage);
        Assert.NotEqual(Status.MINING, miner.status);
    }

    [Fact]
    public void An_ore_broken_by_another_hand_sends_the_miner_on_without_a_strike()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, 10_000_000);
        Stage.CreateOre(Stage.orePrefs[0], Mine.homeTf.Position + new Vector2(-3, 0), 100);
        // Created first and therefore the lone miner's target, since both ores start without any
        // miner.
        var first = Mine.Ores[0];
        Assert.True(game.Until(() => miner.status == Status.MINING, 60 * 20));
        int strikes = miner.StrikeCnt;
        first.DecreaseHp(first.Hp, true);
        game.Frames(1);
        Assert.Equal(strikes, miner.StrikeCnt);
        Assert.Equal(Status.GO, miner.status);
        // Leaving the broken ore and choosing the next one take a frame each.
        game.Frames(1);
        Assert.Same(Mine.Ores.Single(), miner.targetOre);
        Assert.True(miner.Renderer.FlipX); // the next ore is to the left
    }

    [Fact]
    public void Effective_stats_follow_the_bonuses_at_every_read()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE1);
        var miner = PlaceOn(game, 10_000_000);
        miner.attackVal = 10;
        miner.bagStorageSize = 30;
        miner.attackSpeed = 1f;
        Assert.Equal(10, miner.AttackVal);

        // No frame runs between these changes and the reads, so the values must be worked out on
        // reading. Flat bonuses come before percentages: (10 + 7) × 1.25 gives 21, whereas 10 ×
        // 1.25 + 7 would give 19.
        game.Db.upgradeDB.upgAttack.Lv = 7;                     // +7
        SetBless(game.Db, OREBLESS_ABT.ATK_PER, 0.25f);          // ×1.25
        SetBless(game.Db, OREBLESS_ABT.BAG_STG_PER, 0.25f);
        game.Db.upgradeDB.upgAttackSpeed.Lv = 10;               // +0.5
        Assert.Equal(21, miner.AttackVal);                       // 17 × 1.25 = 21.25
        Assert.Equal(38, miner.BagStorageSize);                  // 37.5 rounds to the even 38
        Assert.Equal(1.5f, miner.AttackSpeed, 5);
        Assert.Equal(MinerStats.AttackVal(CharacterTable.Get(0)), MinerStats.AttackVal(CharacterTable.Get(0).AttackVal));
    }
}

public class IntTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(10_200)]
    [InlineData(IntText.CACHED_MAX)]
    [InlineData(IntText.CACHED_MAX + 1)]
    [InlineData(-15)]
    public void Numbers_read_as_their_decimal_text_and_small_ones_are_made_once(int value)
    {
        // Values from 0 to CACHED_MAX return the same string object at each call, others a new
        // one; the rows sit on both sides of the upper end and below zero. The text must be the
        // same either way, whatever the culture of the machine.
        IntText.Warm(20_000);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), IntText.Of(value));
        bool cached = value >= 0 && value <= IntText.CACHED_MAX;
        Assert.Equal(cached, ReferenceEquals(IntText.Of(value), IntText.Of(value)));
    }
}
