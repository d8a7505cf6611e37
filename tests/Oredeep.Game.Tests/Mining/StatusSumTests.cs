/*
 * Checks the sums that turn upgrades, blessings, mushrooms, decorations, proficiency and transcend
 * levels into the bonuses of a run. Tests change the record directly and then read the status
 * manager, which works its values out at each read, so no refresh call is needed between. The same
 * values feed the window's list of bonuses, which leaves out the ones that are zero. The crew size
 * has a cap, and reading it above the cap also raises a notice.
 */
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Core.Status;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.MiningKit;

namespace Oredeep.Game.Tests.Mining;

public class StatusSumTests
{
    [Fact]
    public void A_new_record_has_no_bonus_and_the_window_lists_none()
    {
        using var game = NewGame();
        var s = Status;
        // Run time starts from 30 and crew size from 3; the other bonuses start at 0.
        Assert.Equal((30, 3, 0, 0, 0, 0, 0), (s.ExtraIncTimer, s.TotalPopulation, s.ExtraStartFloor, s.ExtraAtk, s.ExtraIncCristal, s.IncFame, s.ExtraTreasureChest));
        float[] fractions =
        [
            s.ExtraAtkPer, s.ExtraAtkSpdPer, s.ExtraMovSpdPer, s.ExtraBagStgPer, s.ExtraNextSkipPer, s.ExtraChestSpawnPer,
            s.ExtraOre1RwdPer, s.ExtraOre8RwdPer, s.ExtraAutoOrePer, s.ExtraAutoCristalPer, s.ExtraAutoOreBagStoragePer,
            s.ExtraAutoCristalBagStoragePer, s.DecAlchemyMaterialPer,
        ];
        // Exact zero is expected, without a tolerance, since no source adds anything.
        Assert.All(fractions, f => Assert.Equal(0f, f));

        s.ShowPopUp();
        Assert.True(game.FindPath("Canvas/StatusWindow")!.ActiveSelf);
        Assert.Equal("", game.TextAt("Canvas/StatusWindow/panel/bonuses/leftStatusTxt"));
        Assert.Equal("", game.TextAt("Canvas/StatusWindow/panel/bonuses/rightStatusTxt"));
        Assert.Equal("LV.1", game.TextAt("Canvas/StatusWindow/panel/records/fameLvTxt"));
        Assert.All(Enumerable.Range(0, MineTable.MINE_CNT), i => Assert.Equal("1 F", BestFloorText(game, i)));
        game.Click("Canvas/StatusWindow/panel/closeBtn");
        Assert.False(game.FindPath("Canvas/StatusWindow")!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives a label, a change to the record, the property to read and its expected value.
    /// Blessings with a fraction count only their whole part where the bonus is a whole number: run
    /// time is 30 + 6 x 10 + 9 (from 9.9) + 30 = 129, and crew is 3 + 2 + 1 (from 1.9) + 3 = 9.
    /// Proficiency counts levels above 1, so levels 3 and 2 add 0.02 + 0.01 to a blessing of 0.1.
    /// </summary>
    public static TheoryData<string, Action<DB>, Func<StatusManager, float>, float> Sums => new()
    {
        { "attack: upgrade + mushroom", db => { db.upgradeDB.upgAttack.Lv = 5; db.mushDB.ms1_UpgAttack.Lv = 2; }, s => s.ExtraAtk, 7 },
        { "attack %: bless + proficiency levels above 1", db => { SetBless(db, OREBLESS_ABT.ATK_PER, 0.1f); db.proficiencyDB.saveDts[0].Lv = 3; db.proficiencyDB.saveDts[9].Lv = 2; }, s => s.ExtraAtkPer, 0.13f },
        { "attack speed: upgrade + bless + mushroom", db => { db.upgradeDB.upgAttackSpeed.Lv = 2; SetBless(db, OREBLESS_ABT.ATKSPD_PER, 0.05f); db.mushDB.ms7_UpgAtkSpeedPer.Lv = 1; }, s => s.ExtraAtkSpdPer, 0.2f },
        { "move speed: upgrade + bless + mushroom", db => { db.upgradeDB.upgMoveSpeed.Lv = 4; SetBless(db, OREBLESS_ABT.MOVSPD_PER, 0.1f); db.mushDB.ms2_UpgMovSpeedPer.Lv = 5; }, s => s.ExtraMovSpdPer, 0.35f },
        { "bag: upgrade + bless + mushroom", db => { db.upgradeDB.upgBagStorage.Lv = 1; SetBless(db, OREBLESS_ABT.BAG_STG_PER, 0.2f); db.mushDB.ms3_UpgBagStoragePer.Lv = 10; }, s => s.ExtraBagStgPer, 0.35f },
        { "run time: 30 + upgrade + whole bless + mushroom", db => { db.upgradeDB.upgIncTimer.Lv = 6; SetBless(db, OREBLESS_ABT.INC_TIMER, 9.9f); db.mushDB.ms5_UpgIncTimer.Lv = 1; }, s => s.ExtraIncTimer, 129 },
        { "skip: upgrade + bless + mushroom", db => { db.upgradeDB.upgNextStageSkip.Lv = 5; SetBless(db, OREBLESS_ABT.NEXT_STG_SKIP_PER, 0.01f); db.mushDB.ms4_UpgNextStageSkipPer.Lv = 3; }, s => s.ExtraNextSkipPer, 0.023f },
        { "crystal: upgrade + whole bless", db => { db.upgradeDB.upgIncCristal.Lv = 4; SetBless(db, OREBLESS_ABT.INC_CRISTAL, 2.7f); }, s => s.ExtraIncCristal, 6 },
        { "chest: bless + mushroom", db => { SetBless(db, OREBLESS_ABT.INC_CHEST_SPAWN_PER, 0.01f); db.mushDB.ms6_UpgChestSpawnPer.Lv = 2; }, s => s.ExtraChestSpawnPer, 0.02f },
        { "crew: 3 + upgrade + whole bless + mushroom", db => { db.upgradeDB.upgIncPopulation.Lv = 2; SetBless(db, OREBLESS_ABT.INC_POPULATION, 1.9f); db.mushDB.ms8_IncPopulation.Lv = 3; }, s => s.TotalPopulation, 9 },
        { "start floor: transcend", db => db.transcendDB.upgIncStartFloor.Lv = 12, s => s.ExtraStartFloor, 12 },
        { "fame: transcend", db => db.transcendDB.upgIncFame.Lv = 3, s => s.IncFame, 3 },
        { "treasure: transcend", db => db.transcendDB.upgIncTreasureChest.Lv = 2, s => s.ExtraTreasureChest, 2 },
        { "ore 5 income: bless", db => SetBless(db, OREBLESS_ABT.INC_ORE5_RWD_PER, 0.4f), s => s.ExtraOre5RwdPer, 0.4f },
        { "auto ore: transcend", db => db.transcendDB.upgIncAutoOrePer.Lv = 3, s => s.ExtraAutoOrePer, 0.3f },
        { "alchemy saving: transcend", db => db.transcendDB.upgDecAlchemyMaterialPer.Lv = 7, s => s.DecAlchemyMaterialPer, 0.07f },
        { "crew: bought decoration", db => db.decoDB.IsBuyedArr[(int)DECO.SNOWED_TREE_3] = true, s => s.TotalPopulation, 4 },
        { "attack: bought decoration", db => db.decoDB.IsBuyedArr[(int)DECO.PURPLE_ORE_PILE_1] = true, s => s.ExtraAtkPer, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Each_bonus_is_the_sum_of_its_sources_read_live(string what, Action<DB> setUp, Func<StatusManager, float> read, float expected)
    {
        using var game = NewGame();
        // Kept only for the failure message, to show the value the sources started from.
        float before = read(Status);
        setUp(game.Db);
        // The tolerance absorbs rounding from adding floats such as 0.1 and 0.05.
        Assert.True(MathF.Abs(expected - read(Status)) < 1e-4f, $"{what}: {read(Status)} (was {before})");
    }

    [Fact]
    public void The_crew_is_capped_at_fifty_with_a_notice_at_every_read()
    {
        using var game = NewGame();
        game.Db.upgradeDB.upgIncPopulation.Lv = 7;             // 10
        game.Db.mushDB.ms8_IncPopulation.Lv = 20;              // +20
        SetBless(game.Db, OREBLESS_ABT.INC_POPULATION, 23.7f); // +23 = 53
        // The count is taken before the reads because each read above the cap adds one, so two
        // reads add two.
        int notices = Status.MaxPopulationNoticeCnt;
        Assert.Equal(50, Status.TotalPopulation);
        Assert.Equal(50, Status.TotalPopulation);
        Assert.Equal(notices + 2, Status.MaxPopulationNoticeCnt);
        Assert.Equal("Your crew is at its largest.", game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        Assert.Equal(StatusManager.DEF_POPULATION + MAX_POPULATION, Status.TotalPopulation);
        // The line shows the bonus over the starting 3, so a crew of 50 reads +47, in red at the
        // cap.
        Assert.Contains("<color=red>Crew size : +47/47</color>", Status.BuildStatusLines());

        SetBless(game.Db, OREBLESS_ABT.INC_POPULATION, 20f); // exactly 50: no notice
        // Taken again, since the reads above, made over the cap, had raised it further.
        notices = Status.MaxPopulationNoticeCnt;
        Assert.Equal(50, Status.TotalPopulation);
        Assert.Equal(notices, Status.MaxPopulationNoticeCnt);

        // 3 + 7 + 20 + 19 = 49, one under the cap, so the line turns white and shows +46.
        SetBless(game.Db, OREBLESS_ABT.INC_POPULATION, 19f);
        Assert.Contains("<color=white>Crew size : +46/47</color>", Status.BuildStatusLines());
    }

    [Fact]
    public void Status_window_lists_active_bonuses_in_order_alternating_between_its_two_columns()
    {
        using var game = NewGame();
        game.Db.upgradeDB.upgAttack.Lv = 7;
        SetBless(game.Db, OREBLESS_ABT.ATK_PER, 0.125f);
        game.Db.upgradeDB.upgIncTimer.Lv = 1;
        game.Db.transcendDB.upgIncStartFloor.Lv = 4;
        game.Db.transcendDB.upgIncFame.Lv = 2;
        game.Db.stageDB.bestFloorArr[2] = 17;
        game.Db.bestTotalFloor = 33;
        game.Db.statusDB.FameLv = 6;

        Status.ShowPopUp();
        // The list runs attack, attack percent, mining time, starting floor, fame; odd entries go
        // left and even ones right, and skipped zero bonuses leave no gaps.
        Assert.Equal("Attack : +7\nMining time : +10sec\nExtra fame per reward : +2\n", game.TextAt("Canvas/StatusWindow/panel/bonuses/leftStatusTxt"));
        // Level 4 shows as 5, the floor the run starts on, since level 0 starts on floor 1. The
        // fraction 0.125 prints as 12.5 percent.
        Assert.Equal("Attack : +12.5%\nStarting floor : +5F\n", game.TextAt("Canvas/StatusWindow/panel/bonuses/rightStatusTxt"));
        Assert.Equal("17 F", BestFloorText(game, 2));
        Assert.Equal("33", game.TextAt("Canvas/StatusWindow/panel/records/totalBestFloorTxt"));
        Assert.Equal("LV.6", game.TextAt("Canvas/StatusWindow/panel/records/fameLvTxt"));
    }

    [Fact]
    public void A_record_missing_bonus_sub_records_reads_the_starting_values()
    {
        using var game = NewGame();
        // Missing sub-records count as no bonus; the base values 30 and 3 remain and nothing
        // throws.
        game.Db.upgradeDB = null!;
        game.Db.mushDB = null!;
        game.Db.oreBlessDB = null!;
        Assert.Equal((30, 3, 0), (Status.ExtraIncTimer, Status.TotalPopulation, Status.ExtraAtk));
        Assert.Equal("", Status.BuildStatusLines());
    }

    [Fact]
    public void The_employ_button_opens_the_hiring_screen_to_look_only()
    {
        using var game = NewGame();
        Status.ShowPopUp();
        // No mine has been entered, so the hiring screen is reached from the status window alone.
        game.Click("Canvas/StatusWindow/panel/employBtn");
        Assert.True(game.FindPath("Canvas/EmployPopUp")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The mine index counts from 0 and matches bestFloorArr, so 2 reads the label that entry 2
    /// fills.
    /// </summary>
    private static string BestFloorText(TestGame game, int mine) => game.TextAt("Canvas/StatusWindow/panel/records/bestFloorTxt" + mine);
}
