/*
 * Covers how a mine floor is laid out, advanced and cleared, and how the stage is labelled.
 * StartRun brings a game into play, then the tests read the shared Stage and Mine objects that the
 * run filled in. Settings that a layout uses, such as levels, the ore area and the scripted random
 * source, must be set before the layout that reads them. The skip and chest draws are queued so
 * that each chance is tested on both sides of its limit. The display tests drive the labels and
 * the sliding background by game time.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.MiningKit;
using Status = Oredeep.Game.Core.Miner.MiningController.Status;

namespace Oredeep.Game.Tests.Mining;

public class StageFloorTests
{
    /// <summary>
    /// Up to floor 100 hit points are 100 per floor and the ore count equals the floor. Above it
    /// the rows fit 10,000 plus 200 for each further floor, so floor 500 has 10,000 + 400 x 200 =
    /// 90,000, while the count stays at 100.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(2, 200, 2)]
    [InlineData(100, 10_000, 100)]
    [InlineData(101, 10_200, 100)]
    [InlineData(500, 90_000, 100)]
    public void Floor_value_gives_hit_points_and_count(int floor, int hp, int cnt)
    {
        StageManager.SetOreValue(floor, out int h, out int c);
        Assert.Equal((hp, cnt), (h, c));
    }

    [Theory]
    [InlineData(0, 1)]     // first floor of a new record
    [InlineData(1, 2)]
    [InlineData(99, 100)]  // the heaviest layout: 100 ores
    [InlineData(100, 101)]
    public void A_run_lays_out_its_first_floor_with_the_floor_value(int startFloorLv, int floor)
    {
        using var game = NewGame();
        game.Db.transcendDB.upgIncStartFloor.Lv = startFloorLv;
        StartRun(game, RSC.ORE1);
        // The expected values come from the same function the theory above pins to literal
        // numbers, so here only their use in the layout is tested.
        StageManager.SetOreValue(floor, out int hp, out int cnt);
        Assert.Equal(floor, Stage.Floor);
        Assert.Equal(cnt, Mine.OreCount);
        Assert.All(Mine.Ores, o => Assert.Equal((hp, hp, false, 0), (o.MaxHp, o.Hp, o.IsDestroied, o.MiningCnt)));
        Assert.Equal(cnt, Mine.oreGroupTf.Children.Count);
        // Every ore on its own grid point, outside the home area and in view.
        var table = MineTable.Current;
        // Fewer distinct positions than ores would mean two ores share a point.
        Assert.Equal(cnt, Mine.Ores.Select(o => o.GameObject.Position).Distinct().Count());
        Assert.All(Mine.Ores, o =>
        {
            var p = o.GameObject.Position;
            Assert.True(table.OutOreArea.Contains(p.X, p.Y));
            Assert.False(table.InOreArea.Contains(p.X, p.Y));
            // Treats the orthographic size as half the view's height around y 0.
            Assert.InRange(MathF.Abs(p.Y), 0, Camera2D.Main!.OrthographicSize);
        });
    }

    [Fact]
    public void Candidate_positions_are_the_grid_of_the_outer_rectangle_without_the_inner_one()
    {
        using var game = NewGame();
        Stage.outOreAreaTopLeftTf = new Vector2(-3, 3);
        Stage.outOreAreaBottomRightTf = new Vector2(3, -3);
        Stage.inOreAreaTopLeftTf = new Vector2(-1, 1.5f);
        Stage.inOreAreaBottomRightTf = new Vector2(1, -1.5f);
        // The argument scales the grid spacing: 1 gives steps of 1 across and 1.5 down, 2 gives
        // steps of 2 and 3.
        Stage.InitOrePosList(1);
        // x -3..3 (7 columns), y 3, 1.5, 0, -1.5, -3 (5 rows) = 35, less x -1..1 on rows 1.5, 0, -1.5 (bounds inside) = 9.
        Assert.Equal(26, Stage.orePosList.Count);
        Assert.Contains(new Vector2(3, -3), Stage.orePosList);
        Assert.DoesNotContain(new Vector2(1, -1.5f), Stage.orePosList);
        Assert.Contains(new Vector2(2, 0), Stage.orePosList);

        Stage.InitOrePosList(2);
        // x -3, -1, 1, 3; y 3, 0, -3 = 12, less (-1, 0) and (1, 0).
        Assert.Equal(10, Stage.orePosList.Count);
    }

    [Fact]
    public void With_fewer_positions_than_ores_only_as_many_ores_as_positions_are_placed()
    {
        using var game = NewGame();
        game.Db.transcendDB.upgIncStartFloor.Lv = 9; // floor 10 wants 10 ores
        // Top and bottom share y 3, so the area is one row with x 2, 3 and 4.
        Stage.outOreAreaTopLeftTf = new Vector2(2, 3);
        Stage.outOreAreaBottomRightTf = new Vector2(4, 3);
        StartRun(game, RSC.ORE1);
        Assert.Equal(3, Mine.OreCount);
        // Each placed ore takes its position off the list, so three ores use it up.
        Assert.Empty(Stage.orePosList);
    }

    [Theory]
    [InlineData(0, 0, true)]   // a chance of 0 still skips on a draw of 0
    [InlineData(0, 1, false)]
    [InlineData(5, 5, true)]   // chance 5 thousandths: draws 0..5 skip
    [InlineData(5, 6, false)]
    [InlineData(1000, 999, true)]
    public void Skip_roll_at_its_boundary(int mushLv, int draw, bool skips)
    {
        using var game = NewGame();
        game.Db.mushDB.ms4_UpgNextStageSkipPer.Lv = mushLv; // 0.001 per level
        StartRun(game, RSC.ORE1);
        Assert.Equal(1, Stage.Floor);
        int layouts = Stage.LayoutCnt;
        // Set after StartRun so the first floor's own draws cannot use up the queued value.
        game.Runtime.Random = new QueuedRandom().Then(draw);

        Stage.StartCoroutine(Stage.CoNextStage());
        // The floor number changes before any frame is stepped, ahead of the new layout. A skip
        // goes from floor 1 to 3 instead of 2.
        Assert.Equal(skips ? 3 : 2, Stage.Floor);
        Assert.Equal(skips ? 1 : 0, Stage.SkipCnt);
        Assert.Equal(skips, Gm.stgm!.skipBannerTweens[0].GameObject.ActiveSelf);

        // Only the final floor is laid out.
        Assert.True(game.Until(() => Stage.LayoutCnt > layouts, 120));
        // The extra frames give a second layout time to show up; exactly one is expected even when
        // a floor was skipped.
        game.Frames(30);
        Assert.Equal(layouts + 1, Stage.LayoutCnt);
        Assert.Equal(skips ? 3 : 2, Mine.OreCount);
        Assert.All(Mine.Ores, o => Assert.Equal(skips ? 300 : 200, o.MaxHp));
    }

    [Theory]
    [InlineData(0, 10, true)]   // base chance 10 thousandths: draws 0..10 give a chest, (c + 1) / 1000
    [InlineData(0, 11, false)]
    [InlineData(1, 15, true)]   // +0.005 from the mushroom: chance 15
    [InlineData(1, 16, false)]
    public void Chest_roll_at_its_boundary(int mushLv, int draw, bool chest)
    {
        using var game = NewGame();
        Assert.Equal(10, Stage.treasureChestSpawnDefPer);
        game.Db.mushDB.ms6_UpgChestSpawnPer.Lv = mushLv;
        // The source must be in place before the run starts, because floor 1 is laid out then; its
        // single ore takes one position draw and one chest draw.
        var random = new QueuedRandom().Then(7, draw); // position, then the chest draw
        game.Runtime.Random = random;
        StartRun(game, RSC.ORE3);

        // Nothing left pending shows that both queued draws were used.
        Assert.Equal(0, random.Pending);
        var ore = Mine.Ores.Single();
        Assert.Equal(chest, ore.IsTreasureChest);
        Assert.Equal(chest ? TRASURECHEST_OBJNAME : "Ore_ORE3", ore.GameObject.Name);
        // A chest in the ORE3 mine carries the crystal type instead of the mine's ore.
        Assert.Equal(chest ? RSC.CRISTAL : RSC.ORE3, ore.OreType);
        Assert.Equal(chest ? "TreasureChest_Big" : "Ore_ORE3_Big", ore.spriteRenderer!.Sprite);
    }

    [Fact]
    public void The_challenge_mine_draws_its_ores_from_every_kind_and_places_no_chest()
    {
        using var game = NewGame();
        // The challenge starts on the recorded best floor, 40 here, which also gives 40 ores.
        game.Db.stageDB.bestFloorArr[(int)RSC.CRISTAL] = 40;
        StartRun(game, RSC.CRISTAL);
        Assert.Equal(40, Stage.Floor);
        Assert.Equal(40, Mine.OreCount);
        Assert.DoesNotContain(Mine.Ores, o => o.IsTreasureChest);
        Assert.True(Mine.Ores.Select(o => o.OreType).Distinct().Count() >= 5);
    }

    [Theory]
    [InlineData(100, 60, SpriteNames.OreMedium)] // exactly 60 % is medium
    [InlineData(100, 61, SpriteNames.OreLarge)]
    [InlineData(100, 31, SpriteNames.OreMedium)]
    [InlineData(1000, 601, SpriteNames.OreLarge)]
    [InlineData(1000, 300, SpriteNames.OreSmall)]  // exactly 30 % is small
    [InlineData(1000, 301, SpriteNames.OreMedium)]
    public void Ore_sprite_shrinks_with_its_hit_points(int maxHp, int hpLeft, int size)
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE2);
        Mine.ClearOres();
        var ore = Stage.CreateOre(Stage.orePrefs[1], new Vector2(5, 3), maxHp);
        Assert.False(ore.IsHpBarShown);
        // The damage passed is what brings maxHp down to hpLeft: 1000 - 601 = 399 leaves 60.1
        // percent, just over the medium limit, so the large sprite stays.
        MiningController.DecreaseOreHpBar(ore, maxHp - hpLeft, true);
        Assert.Equal(SpriteNames.OreSizes(1)[size], ore.spriteRenderer!.Sprite);
        Assert.True(ore.IsHpBarShown);
        Assert.Equal((float)hpLeft / maxHp, ore.hpBarImg!.FillAmount, 5);
        Assert.Equal(hpLeft.ToString(), ore.hpTxt!.Value);
        Assert.Equal(-3, ore.spriteRenderer.SortingOrder);
    }

    [Fact]
    public void A_broken_ore_pays_once_and_counts_its_mission_and_proficiency()
    {
        using var game = NewGame();
        StartRun(game, RSC.ORE4);
        // Clears the run's own ore so the one created next is the only ore counted.
        Mine.ClearOres();
        var ore = Stage.CreateOre(Stage.orePrefs[3], new Vector2(5, 3), 50);
        // The ore's count and the mine's total are set to match, so breaking the ore must take its
        // 2 off the total.
        ore.MiningCnt = 2;
        Mine.CurTotalMiningCnt = 2;
        int mission = game.Db.missionDB.saveDts[(int)MISSION.MINING_ORE_CNT].Exp;

        ore.DecreaseHp(30, true);
        // 50 - 30 - 30 = -10, so this hit breaks the ore, and its hit points are not held at zero.
        ore.DecreaseHp(30, true);
        ore.DecreaseHp(30, true); // ignored: already broken
        Assert.True(ore.IsDestroied);
        Assert.Equal(-10, ore.Hp);
        Assert.Equal(0, Mine.CurTotalMiningCnt);
        Assert.Equal(0, Mine.OreCount);
        Assert.Equal(mission + 1, game.Db.missionDB.saveDts[(int)MISSION.MINING_ORE_CNT].Exp);
        Assert.Equal(1, game.Db.proficiencyDB.saveDts[(int)PROFICIENCY.ORE4].Exp);
        game.Frames(1);
        Assert.False(ore.GameObject.ActiveInHierarchy);
        Assert.Same(Mine.orePoolTf, ore.GameObject.Parent);
    }

    [Fact]
    public void Floors_go_on_while_the_crew_clears_them()
    {
        using var game = NewGame();
        LongRuns(game.Db);
        game.Db.upgradeDB.upgAttack.Lv = 200;
        game.Db.upgradeDB.upgMoveSpeed.Lv = 20;
        var miners = StartRun(game, RSC.ORE1, 16, 16, 16);
        Assert.True(game.Until(() => Stage.Floor >= 4, 60 * 120));
        Assert.Equal(GameState.PLAY, Gm.gameState);
        Assert.True(game.Db.statusDB.rscArr[0] > 0);
        Assert.All(miners, m => Assert.NotEqual(Status.SPAWN, m.status));
    }
}

public class StageDisplayTests
{
    [Fact]
    public void Floor_labels_name_the_mine_and_the_floor_and_the_skip_count_up_runs_floor_by_floor()
    {
        using var game = MiningKit.NewGame();
        var stage = MiningKit.Stage;
        MiningKit.StartRun(game, RSC.ORE2);
        Assert.Equal("Tin Gully 1F", stage.stageTxt!.Value);
        Assert.Equal("Tin Gully", stage.stageTitleTxt!.Value);
        Assert.True(stage.stageTitleTxt.GameObject.ActiveSelf);

        // The count-up starts one above the current floor and ends at the given one, here 2, 3, 4,
        // with the normal label hidden until it finishes.
        stage.ShowStageUpAnim(4);
        Assert.False(stage.stageTxt.GameObject.ActiveSelf);
        Assert.Equal("Tin Gully 2F", stage.stageUpAnimTxt!.Value);
        game.Seconds(0.21f);
        Assert.Equal("Tin Gully 3F", stage.stageUpAnimTxt.Value);
        game.Seconds(0.5f);
        Assert.Equal("Tin Gully 4F", stage.stageUpAnimTxt.Value);
        Assert.True(stage.stageTxt.GameObject.ActiveSelf);
        Assert.False(stage.stageUpAnimTxt.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_challenge_mine_has_its_own_title_and_background()
    {
        using var game = MiningKit.NewGame();
        game.Db.stageDB.bestFloorArr[(int)RSC.CRISTAL] = 3;
        MiningKit.StartRun(game, RSC.CRISTAL);
        Assert.Equal("Crystal Challenge 3F", MiningKit.Stage.GetStageName());
        Assert.Equal("MineBg_Challenge", MiningKit.Stage.stageTileMap!.Sprite);
    }

    [Fact]
    public void The_background_pattern_slides_and_jumps_back_past_its_mirror_point()
    {
        using var game = MiningKit.NewGame();
        var go = new GameObject("bgPattern") { LocalPosition = new Vector2(0, 3) };
        var pattern = go.AddComponent<BgPatternController>();
        game.Frames(2);
        // The mirror point is the negated starting height, taken from the object's own position at
        // 3.
        Assert.Equal(-3f, pattern.minY);
        // Seeing it below 3 first matters, since the wait below looks for exactly 3 and would
        // otherwise pass at once.
        Assert.True(go.LocalPosition.Y < 3 && go.LocalPosition.X < 0);
        Assert.True(game.Until(() => go.LocalPosition.Y == 3f, 60 * 5));
        Assert.InRange(GameTime.Time, 4f, 4.2f); // 6 units at 1.5 per second
    }
}
