/*
 * Checks fame: the levels that points turn into, the odds tables shown for a level, and the
 * missions that pay the points. Formulas and table texts are called as static methods of
 * FameManager, while the rest runs in a new game reached through GM._. Those tests write levels,
 * points or mission counts into the save records, and UpdateAll then turns points into levels and
 * refreshes texts and red dots. Collecting a mission closes the loop, since its reward goes into
 * the same fame balance that the level tests fill by hand.
 */
using Oredeep.Game.Tests.Mining;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class FameLevelTests
{
    /// <summary>
    /// The rows fit 10 + 10 x lv x (lv - 1) / 2, so level 10 needs 10 + 450 = 460 points.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 40)]
    [InlineData(4, 70)]
    [InlineData(10, 460)]
    [InlineData(29, 4_070)]
    [InlineData(30, 4_360)]
    public void Points_needed_per_level(int lv, int points) => Assert.Equal(points, FameManager.CalcFameMaxExp(lv));

    /// <summary>
    /// The values fit 2 to the power of lv / 2 in whole-number division: level 5 gives 2^2 = 4 and
    /// level 30 gives 2^15 = 32,768.
    /// </summary>
    [Fact]
    public void The_storage_multiplier_steps_on_even_levels()
    {
        int[] multis = Enumerable.Range(1, 6).Select(FameManager.CalcAllAutoMiningStorageMultiVal).ToArray();
        Assert.Equal([1, 2, 2, 4, 4, 8], multis);
        Assert.Equal(32_768, FameManager.CalcAllAutoMiningStorageMultiVal(30));
    }

    /// <summary>
    /// Points are spent level by level and the rest is kept: 25 pays 10 for level 2 and leaves 15,
    /// short of the 20 for level 3, while 70 pays 10 + 20 + 40 exactly. At level 30 nothing is
    /// spent, even with far more than the 4,360 of the formula.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 1, 9)]
    [InlineData(1, 10, 2, 0)]
    [InlineData(1, 25, 2, 15)]
    [InlineData(1, 70, 4, 0)]
    [InlineData(30, 100_000, 30, 100_000)]
    public void Points_turn_into_levels(int lv, int points, int newLv, int left)
    {
        using var game = RunSteps.NewGame();
        game.Db.statusDB.FameLv = lv;
        game.Db.statusDB.Fame = points;
        GM._.fm!.UpdateAll();
        Assert.Equal((newLv, left), (game.Db.statusDB.FameLv, game.Db.statusDB.Fame));
    }

    [Fact]
    public void Points_covering_three_levels_credit_each_level_reward_highest_first()
    {
        using var game = RunSteps.NewGame();
        var s = game.Db.statusDB;
        // Taken before the update so that the checks compare gains and do not depend on what a new
        // record starts with. C# infers no element name from an indexer, hence Item5 below.
        var before = (s.OreChest, s.TreasureChest, s.OreTicket, s.RedTicket, s.RscArr[(int)RSC.CRISTAL]);
        // 70 points pay 10 + 20 + 40, taking level 1 to level 4 in a single update.
        s.Fame = 70;
        GM._.fm!.UpdateAll();

        // Levels 4, 3 and 2 pay 15+10+5 ore chests, 6+4+2 treasure chests and red tickets, 60 crystals in all.
        Assert.Equal((before.OreChest + 30, before.TreasureChest + 12, before.OreTicket + 30, before.RedTicket + 12, before.Item5 + 60),
            (s.OreChest, s.TreasureChest, s.OreTicket, s.RedTicket, s.RscArr[(int)RSC.CRISTAL]));
        // The reward panel is left showing the lowest new level's reward.
        Assert.Equal("5", GM._.rwm!.ShownCount(RWD.ORE_CHEST));
        Assert.Equal("Fame Lv UP!", game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
    }

    [Fact]
    public void The_window_shows_level_points_and_max_at_the_top()
    {
        using var game = RunSteps.NewGame();
        game.Db.statusDB.Fame = 4;
        Assert.True(GM._.gameUI!.OpenWindow<FameWindow>());
        Assert.Equal("Lv.1", game.TextAt("Canvas/FameWindow/panel/fameCard/lvTxt"));
        Assert.Equal("4 / 10", game.TextAt("Canvas/FameWindow/panel/fameCard/pointsTxt"));
        Assert.Equal(0.4f, GM._.fm!.GetFameExpSliderVal(), 5);

        // At the top level the text and the slider stop following the points: the record still
        // holds 4, yet the bar is full.
        game.Db.statusDB.FameLv = 30;
        GM._.fm.UpdateAll();
        Assert.Equal("MAX", game.TextAt("Canvas/FameWindow/panel/fameCard/pointsTxt"));
        Assert.Equal(1f, GM._.fm.GetFameExpSliderVal());
    }
}

public class FameGradeTableTests
{
    [Fact]
    public void After_a_level_up_each_line_shows_the_previous_value()
    {
        // Level 2 gives the first grade 65% against 70% at level 1, so a line reads new value,
        // then old value in grey. A grade whose odds did not change, such as the last at 0%, still
        // prints both.
        string text = FameManager.GradeTableOddsText(2, isLvUp: true);
        Assert.StartsWith("65%<color=grey> <= 70%</color>\n<color=green>30%</color><color=grey> <= 25%</color>", text);
        Assert.EndsWith("\n<color=red>0%</color><color=grey> <= 0%</color>", text);
        Assert.Equal("70%\n<color=green>25%</color>\n<color=blue>3%</color>\n<color=purple>2%</color>\n<color=yellow>0%</color>\n<color=red>0%</color>",
            FameManager.GradeTableOddsText(1, isLvUp: false));
    }

    [Fact]
    public void The_next_level_table_puts_the_current_value_in_grey_before_the_next()
    {
        // The order is the reverse of the level-up table: the present value comes first, in grey,
        // then that of the next level. Level 30 has no next level, so its text is empty.
        string text = FameManager.NextLevelOddsText(10);
        Assert.StartsWith("<color=grey>30% => </color>25%</color=grey>\n<color=grey>50% => </color><color=green>45%</color>", text);
        Assert.EndsWith("\n<color=grey>0% => </color><color=red>1%</color>", text);
        Assert.Equal("", FameManager.NextLevelOddsText(30));
    }

    [Fact]
    public void The_toggle_switches_between_the_tables_and_escape_closes_the_panel_first()
    {
        using var game = RunSteps.NewGame();
        var fm = GM._.fm!;
        fm.ShowPopUp();
        game.Click("Canvas/FameWindow/panel/fameInfoBtn");
        Assert.True(game.FindPath("Canvas/FameWindow/gradeTablePanel")!.ActiveSelf);
        Assert.Equal("Fame Lv", game.TextAt("Canvas/FameWindow/gradeTablePanel/bg/titleTxt"));
        Assert.Equal("x 1", game.TextAt("Canvas/FameWindow/gradeTablePanel/bg/multiTxt"));

        // Setting IsOn on the component, without a click, has to be enough to redraw the panel for
        // level 2, whose multiplier is 2.
        var toggle = game.FindPath("Canvas/FameWindow/gradeTablePanel/bg/nextLvToggle")!.GetComponent<Oredeep.Engine.UI.Toggle>()!;
        toggle.IsOn = true;
        Assert.Equal("Next Fame Level", game.TextAt("Canvas/FameWindow/gradeTablePanel/bg/titleTxt"));
        Assert.Equal("x 2", game.TextAt("Canvas/FameWindow/gradeTablePanel/bg/multiTxt"));
        Assert.Equal("ON", game.TextAt("Canvas/FameWindow/gradeTablePanel/bg/nextLvToggle/Text"));

        // One escape closes the panel opened last and leaves the fame window beneath it open.
        Assert.True(Oredeep.Engine.UI.EscapeStack.CloseTop());
        Assert.False(game.FindPath("Canvas/FameWindow/gradeTablePanel")!.ActiveSelf);
        Assert.True(fm.Window!.IsOpen);
    }
}

public class MissionTests
{
    /// <summary>
    /// Ends without a separator because the row index is appended, as in mission0/expTxt.
    /// </summary>
    private const string Rows = "Canvas/FameWindow/panel/mission";

    [Fact]
    public void Goals_of_the_first_two_levels()
    {
        using var game = RunSteps.NewGame();
        var missions = GM._.fm!.missionArr;
        Assert.Equal([5, 30, 5, 3, 1, 1], missions.Select(m => m.MaxExp));
        // UpdateData derives MaxExp from Lv, so it has to follow the change of level.
        foreach (var m in missions) { m.Lv = 2; m.UpdateData(); }
        Assert.Equal([10, 60, 10, 6, 3, 2], missions.Select(m => m.MaxExp));
    }

    [Fact]
    public void A_new_record_shows_the_ore_mission_at_nothing_of_five()
    {
        using var game = RunSteps.NewGame();
        GM._.fm!.ShowPopUp();
        Assert.Equal("0 / 5", game.TextAt(Rows + "0/expTxt"));
        Assert.Equal(("1", "1"), (game.TextAt(Rows + "0/rwd1Txt"), game.TextAt(Rows + "0/rwd2Txt")));
        Assert.Equal(nameof(RWD.ORE_CHEST), game.FindPath(Rows + "0/rwd2Img")!.GetComponent<Oredeep.Engine.UI.Image>()!.Sprite);
    }

    [Fact]
    public void Collecting_keeps_the_count_so_a_count_past_the_next_goal_is_ready_again()
    {
        using var game = RunSteps.NewGame();
        var fm = GM._.fm!;
        // 12 passes the first goal of 5 and also the second of 10. Collecting raises the level by
        // one without subtracting the goal, so the mission is ready again at once and the red dot
        // stays on.
        game.Db.missionDB.saveDts[(int)MISSION.MINING_ORE_CNT].Exp = 12;
        fm.UpdateAll();
        Assert.True(fm.IsAlertRedDotOn);
        int chests = game.Db.statusDB.OreChest;

        fm.ShowPopUp();
        game.Click(Rows + "0/collectBtn");

        var mission = fm.missionArr[(int)MISSION.MINING_ORE_CNT];
        Assert.Equal((2, 12, 10), (mission.Lv, mission.Exp, mission.MaxExp));
        // One fame point is short of the 10 needed for level 2, so the extra chest comes from the
        // mission and not from a level reward.
        Assert.Equal(chests + 1, game.Db.statusDB.OreChest);
        Assert.Equal(1, game.Db.statusDB.Fame);
        Assert.Equal("12 / 10", game.TextAt(Rows + "0/expTxt"));
        Assert.True(fm.IsAlertRedDotOn);
    }

    [Fact]
    public void Extra_fame_is_shown_and_paid()
    {
        using var game = RunSteps.NewGame();
        // Two levels add 2 fame to the mission's base of 1, so the label and the payment are both
        // 3. A count of 1 is enough, as this mission's first goal is 1.
        game.Db.transcendDB.upgIncFame.Lv = 2;
        Assert.Equal(2, GM._.sttm!.IncFame);
        game.Db.missionDB.saveDts[(int)MISSION.CHALLENGE_CLEAR_CNT].Exp = 1;
        var fm = GM._.fm!;
        fm.ShowPopUp();
        Assert.Equal("3", game.TextAt(Rows + "5/rwd1Txt"));
        game.Click(Rows + "5/collectBtn");
        Assert.Equal(3, game.Db.statusDB.Fame);
    }

    [Fact]
    public void Collecting_early_is_refused_and_changes_nothing()
    {
        using var game = RunSteps.NewGame();
        var fm = GM._.fm!;
        fm.ShowPopUp();
        // The count is 0 against a goal of 3, so the click must warn and leave level and fame
        // untouched.
        game.Click(Rows + "3/collectBtn");
        Assert.Equal(1, fm.missionArr[(int)MISSION.STAGE_CLEAR_CNT].Lv);
        Assert.Equal(0, game.Db.statusDB.Fame);
        Assert.Equal(LM.Localize("UI_MissionStillMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
    }

    [Fact]
    public void Seconds_of_a_run_count_and_breaking_ores_counts_through_the_fame_window()
    {
        using var game = RunSteps.NewGame();
        // The strong crew is there so that ores break within the ten seconds.
        RunSteps.StrongCrew(game.Db);
        var fm = GM._.fm!;
        RunSteps.StartOreRun(game);
        game.Seconds(10);
        var time = fm.missionArr[(int)MISSION.MINING_TIME];
        Assert.InRange(time.Exp, 9, 11);
        Assert.True(fm.missionArr[(int)MISSION.MINING_ORE_CNT].Exp > 0);
        // The number of ores broken is not fixed, so a goal may or may not be reached; the red dot
        // is therefore compared with the missions' own state.
        Assert.Equal(fm.missionArr.Any(m => m.IsDone), fm.IsAlertRedDotOn);

        // At home the clock no longer counts mining time.
        int counted = time.Exp;
        // The state is set directly, which tests its effect on the clock apart from the rest of
        // the way home.
        GM._.gameState = GameState.HOME;
        game.Seconds(3);
        Assert.Equal(counted, time.Exp);
    }
}
