/*
 * Checks the proficiency counters, which gather experience from broken ores and opened chests and
 * give attack for each level claimed. Experience comes in through the manager, is compared with
 * the target of the current level, and lights the menu's red dot when the target is met; a click
 * on the row then claims the level. Some tests write to the record directly to show which values
 * are read live and which wait for a refresh, such as coming home.
 */
using Oredeep.Game.Tests.Mining;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class ProficiencyTests
{
    private const string Window = "Canvas/ProficiencyWindow/panel/";
    private const string RedDot = "Canvas/MenuPopUp/panel/proficiencyBtn/redDot";

    private static OreProficiencyManager Proficiency => GM._.pfm!;

    /// <summary>
    /// The targets are a base of 10 for ores or 5 for chests, times 1, 2, 4, 7 and 11. The step
    /// grows by one base per level, so an ore at level 4 needs 40 + 30 = 70.
    /// </summary>
    [Theory]
    [InlineData(PROFICIENCY.ORE1, new[] { 10, 20, 40, 70, 110 })]
    [InlineData(PROFICIENCY.ORE8, new[] { 10, 20, 40, 70, 110 })]
    [InlineData(PROFICIENCY.ORE_CHEST, new[] { 5, 10, 20, 35, 55 })]
    [InlineData(PROFICIENCY.TREASURE_CHEST, new[] { 5, 10, 20, 35, 55 })]
    public void Each_level_has_its_target(PROFICIENCY type, int[] targets) =>
        Assert.Equal(targets, Enumerable.Range(1, 5).Select(lv => ProficiencyFormat.MaxExpOf(type, lv)));

    [Fact]
    public void Fifteen_exp_at_level_one_claims_a_level_and_then_shows_fifteen_of_twenty()
    {
        using var game = RunSteps.NewGame();
        GM._.gameUI!.OnClickMenuEntry("proficiencyBtn");
        Assert.Equal(("Lv1", "0 / 10", "In Progress"), (game.TextAt(Window + "row2/lvTxt"), game.TextAt(Window + "row2/expTxt"), game.TextAt(Window + "row2/acceptBtn/Text")));
        // With no experience the click must be refused with a message and leave the level alone.
        game.Click(Window + "row2/acceptBtn");
        Assert.Equal(LM.Localize(LM.NotEnoughExpMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal(1, game.Db.proficiencyDB.saveDts[2].Lv);

        Proficiency.AddExp(PROFICIENCY.ORE3, 15);
        Assert.True(Proficiency.IsAlertRedDotOn, "a full counter lights the menu's red dot at once");
        Assert.True(game.FindPath(RedDot)!.ActiveSelf);
        // AddExp updates the red dot by itself, but the rows of the open window are redrawn by
        // this call.
        Proficiency.UpdateAll();
        Assert.Equal(("15 / 10", "Complete"), (game.TextAt(Window + "row2/expTxt"), game.TextAt(Window + "row2/acceptBtn/Text")));
        Assert.Equal(UiKit.Colors.Button, game.FindPath(Window + "row2/acceptBtn")!.GetComponent<Oredeep.Engine.UI.Image>()!.Color);

        game.Click(Window + "row2/acceptBtn");
        Assert.Equal(LM.Localize(LM.ProficiencyLvUpMsg), game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        var row = game.Db.proficiencyDB.saveDts[2];
        // Claiming does not spend experience. The 15 stay and are now measured against the level 2
        // target of 20, so the row is no longer full and the red dot goes out.
        Assert.Equal((2, 15), (row.Lv, row.Exp));
        Assert.Equal(("Lv2", "15 / 20", "In Progress"), (game.TextAt(Window + "row2/lvTxt"), game.TextAt(Window + "row2/expTxt"), game.TextAt(Window + "row2/acceptBtn/Text")));
        Assert.Equal(UiKit.Colors.ButtonGrey, game.FindPath(Window + "row2/acceptBtn")!.GetComponent<Oredeep.Engine.UI.Image>()!.Color);
        Assert.False(Proficiency.IsAlertRedDotOn);
        Assert.False(game.FindPath(RedDot)!.ActiveSelf);
        // Level 1 gives nothing; the one level above it gives 1%.
        Assert.Equal(0.01f, GM._.sttm!.ExtraAtkPer, 5);
        Assert.Equal("All Attack +1%", game.TextAt(Window + "totalAtkTxt"));
    }

    [Fact]
    public void Ten_counters_at_level_three_give_twenty_percent_attack()
    {
        using var game = RunSteps.NewGame();
        // Ten counters, each two levels above the first, at 1% a level: 10 × 2 × 0.01 = 0.2.
        foreach (var row in game.Db.proficiencyDB.saveDts) row.Lv = 3;
        Assert.Equal(0.2f, GM._.sttm!.ExtraAtkPer, 5); // the status sums read the record at once
        GM._.gameUI!.OnClickMenuEntry("proficiencyBtn");
        Assert.Equal(0.2f, Proficiency.totalAttackPer, 5);
        Assert.EndsWith("+20%", game.TextAt(Window + "totalAtkTxt"));
        Assert.Equal("All Attack +20%", game.TextAt(Window + "totalAtkTxt"));
        Assert.Equal("Lv3", game.TextAt(Window + "row9/lvTxt"));
        Assert.Equal("0 / 20", game.TextAt(Window + "row9/expTxt")); // a chest at level 3
    }

    [Fact]
    public void Coming_home_refreshes_the_counters_and_keeps_the_red_dot_only_for_a_full_one()
    {
        using var game = RunSteps.NewGame();
        game.Db.proficiencyDB.saveDts[(int)PROFICIENCY.TREASURE_CHEST].Exp = 5; // written past the manager
        Assert.False(Proficiency.IsAlertRedDotOn);
        // Coming home re-checks the counters, and 5 is exactly the first target of a chest.
        GM._.hm!.Active();
        Assert.True(Proficiency.IsAlertRedDotOn);
        // At level 2 the target is 10, so the same 5 experience no longer fills the counter.
        game.Db.proficiencyDB.saveDts[(int)PROFICIENCY.TREASURE_CHEST].Lv = 2;
        GM._.hm.Active();
        Assert.False(Proficiency.IsAlertRedDotOn);
    }

    [Fact]
    public void Breaking_ores_counts_through_the_manager_so_the_red_dot_follows()
    {
        using var game = RunSteps.NewGame();
        // One short of the first target, so a single broken ore is enough.
        game.Db.proficiencyDB.saveDts[(int)PROFICIENCY.ORE1].Exp = 9;
        Assert.False(Proficiency.IsAlertRedDotOn);
        RunSteps.StrongCrew(game.Db);
        RunSteps.StartOreRun(game);
        // Accepts more than 10, as several ores may have broken by the time the condition is
        // checked. The limit ends the wait if the crew breaks none.
        Assert.True(game.Until(() => game.Db.proficiencyDB.saveDts[(int)PROFICIENCY.ORE1].Exp >= 10, 60 * 40));
        Assert.True(Proficiency.IsAlertRedDotOn);
        Assert.True(game.FindPath(RedDot)!.ActiveSelf);
    }

    [Theory]
    [InlineData(INV.ORE_CHEST, PROFICIENCY.ORE_CHEST)]
    [InlineData(INV.TREASURE_CHEST, PROFICIENCY.TREASURE_CHEST)]
    public void Opening_chests_from_the_bag_counts_them_and_a_full_counter_lights_the_red_dot(INV chest, PROFICIENCY type)
    {
        // The setter adds to the current count, so passing 5 minus what is held brings the bag to
        // exactly five chests, whatever a new record starts with.
        using var game = Economy.InventoryWindowTests.OpenBag(s => s.SetInventoryItemVal(chest, 5 - s.GetInventoryItemVal(chest)));
        Assert.False(Proficiency.IsAlertRedDotOn);
        game.Click($"{Economy.InventoryWindowTests.Slots}/slot{(int)chest}");
        game.Click($"{Economy.InventoryWindowTests.Desc}/confirmBtn");
        // One confirmation opens the whole stack, and each chest counts as one experience.
        Assert.Equal(5, game.Db.proficiencyDB.saveDts[(int)type].Exp);
        Assert.True(Proficiency.IsAlertRedDotOn, "five chests fill the first level");
    }

    [Fact]
    public void Experience_never_wraps()
    {
        using var game = RunSteps.NewGame();
        Proficiency.AddExp(PROFICIENCY.ORE2, int.MaxValue);
        // Plain int addition would wrap here to a negative number, -2147483644; the counter has to
        // stay at its maximum instead.
        Proficiency.AddExp(PROFICIENCY.ORE2, 5);
        Assert.Equal(int.MaxValue, game.Db.proficiencyDB.saveDts[1].Exp);
    }
}
