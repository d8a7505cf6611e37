/*
 * Runs the automatic player against a seeded game and checks the JSON lines it prints against the
 * record it leaves behind. AutoPlayer.Run plays the asked number of runs to the end before
 * returning, writing one line per run and then a summary, so the tests parse the output
 * afterwards. The first two tests use the default policy; the others use AutoPlayPolicy.Full,
 * which also acts between runs, or call AutoPlayHome's upgrade choice directly. Expected amounts
 * mostly come from the record itself rather than from fixed numbers, but several bounds depend on
 * the seed and the balance of the content.
 */
using System.Text.Json;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Scene;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Mining;

public class AutoPlayerTests
{
    [Fact]
    public void Five_runs_on_a_fresh_record_print_five_lines_and_a_summary_and_the_ore_stays_in_the_record()
    {
        using var g = new TestGame(seed: 7);
        var output = new StringWriter();

        int code = AutoPlayer.Run(g.Host, 5, output);

        Assert.Equal(0, code);
        // Each line is a JSON document of its own; the output as a whole is not one, so it has to
        // be split before parsing.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(6, lines.Count);
        var runs = lines.Take(5).ToList();
        long deposited = 0;
        for (int i = 0; i < 5; i++)
        {
            var run = runs[i];
            Assert.Equal(i + 1, run.GetProperty("run").GetInt32());
            Assert.Equal("ORE1", run.GetProperty("mine").GetString()); // Tin Gully costs more than five runs bring
            Assert.Equal(1, run.GetProperty("firstFloor").GetInt32());
            int last = run.GetProperty("lastFloor").GetInt32();
            Assert.True(last > 1, $"run {i + 1} went below the first floor (ended on {last})");
            // A run lasts 30 seconds at 60 frames, 1800 in all, with up to 10 more allowed for
            // starting and ending.
            Assert.InRange(run.GetProperty("frames").GetInt32(), 30 * 60, 30 * 60 + 10);
            long ore = run.GetProperty("ore").GetProperty("ORE1").GetInt64();
            Assert.True(ore > 0);
            deposited += ore;
            // One ore chest for each floor cleared: a run that starts on floor 1 and ends on floor
            // 4 cleared three.
            Assert.Equal(last - 1, run.GetProperty("chests").GetProperty("ore").GetInt32());
            Assert.Equal(1, run.GetProperty("tickets").GetProperty("earned").GetInt32());
            Assert.Equal("TimeOver", run.GetProperty("end").GetString());
        }
        // Ore piles up run after run: the record holds every deposit.
        Assert.Equal(deposited, g.Db.statusDB.rscArr[(int)RSC.ORE1]);
        // The summary follows the five runs. Its ore total and its stock agree here because the
        // record began empty and nothing was spent.
        var summary = lines[5];
        Assert.True(summary.GetProperty("summary").GetBoolean());
        Assert.Equal(deposited, summary.GetProperty("ore").GetProperty("ORE1").GetInt64());
        Assert.Equal(deposited, summary.GetProperty("stock").GetProperty("ORE1").GetInt64());
        Assert.Equal(runs.Max(r => r.GetProperty("lastFloor").GetInt32()), summary.GetProperty("bestFloor").GetInt32());
        Assert.Equal(summary.GetProperty("bestFloor").GetInt32(), g.Db.stageDB.bestFloorArr[(int)RSC.ORE1]);
        Assert.Equal(GameState.HOME, GM._!.gameState);
    }

    [Fact]
    public void With_ore_for_the_next_mine_it_unlocks_it_and_plays_there()
    {
        using var g = new TestGame(seed: 3);
        // The record has to be loaded before the test writes into it.
        g.Frames(3);
        // Exactly the price of the second mine, so a stock of 0 afterwards shows that the price
        // was taken once and that the run brought in no ORE1.
        g.Db.statusDB.rscArr[(int)RSC.ORE1] = MineTable.Current.Mines[1].UnlockPrice;
        var output = new StringWriter();

        Assert.Equal(0, AutoPlayer.Run(g.Host, 1, output));

        var run = JsonDocument.Parse(output.ToString().Split('\n')[0]).RootElement;
        Assert.Equal("ORE2", run.GetProperty("mine").GetString());
        Assert.True(g.Db.stageDB.isUnlockArr[(int)RSC.ORE2]);
        Assert.Equal(0, g.Db.statusDB.rscArr[(int)RSC.ORE1]);
        Assert.True(g.Db.statusDB.rscArr[(int)RSC.ORE2] > 0);
    }

    /// <summary>
    /// The members in the order a run's line prints them. Both the names and their order are
    /// compared, so later additions belong after these.
    /// </summary>
    private static readonly string[] FirstPlayersMembers =
        ["run", "mine", "firstFloor", "lastFloor", "frames", "crew", "ore", "chests", "bonusDrops", "tickets", "end"];

    private static List<JsonElement> Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void The_full_policy_claims_opens_and_buys_between_runs_and_its_lines_keep_the_first_members_first()
    {
        using var g = new TestGame(seed: 7);
        var output = new StringWriter();

        Assert.Equal(0, AutoPlayer.Run(g.Host, 12, output, AutoPlayPolicy.Full));

        var lines = Lines(output);
        Assert.Equal(13, lines.Count);
        foreach (var run in lines.Take(12))
        {
            var names = run.EnumerateObject().Select(static p => p.Name).ToList();
            // Compares sequences: a new member placed among the first ones fails here, while one
            // added at the end fails in the next check.
            Assert.Equal(FirstPlayersMembers, names.Take(FirstPlayersMembers.Length));
            Assert.Equal(["gameTime", "crewGrades", "fameLv", "upgrades", "bestFloorSum", "reborns", "unclaimed"], names.Skip(FirstPlayersMembers.Length));
            // Chests of earlier runs were opened at home: only this run's are waiting.
            Assert.Equal(run.GetProperty("chests").GetProperty("ore").GetInt32(), run.GetProperty("unclaimed").GetProperty("oreChests").GetInt32());
            // The grades are a breakdown of the crew, so their counts must add up to its size.
            Assert.Equal(run.GetProperty("crew").GetInt32(), run.GetProperty("crewGrades").EnumerateObject().Sum(static p => p.Value.GetInt32()));
        }
        // Upgrades, fame and game time build up over the session, so the line of the twelfth run
        // shows what the whole session achieved.
        var last = lines[11];
        Assert.True(last.GetProperty("upgrades").EnumerateObject().Sum(static p => p.Value.GetInt32()) >= 5, "upgrades were bought");
        Assert.True(last.GetProperty("fameLv").GetInt32() >= 2, "missions were claimed");
        Assert.True(last.GetProperty("gameTime").GetDouble() >= 12 * 30);
        Assert.Equal(g.Db.stageDB.GetTotalBestFloor(), last.GetProperty("bestFloorSum").GetInt32());
        Assert.Equal("full", lines[12].GetProperty("policy").GetString());
    }

    [Fact]
    public void The_upgrade_bought_is_the_affordable_one_that_raises_ore_per_minute_most()
    {
        using var g = RunSteps.NewGame();
        var s = g.Db.statusDB;
        for (int i = 0; i < 8; i++) s.rscArr[i] = 1_000;
        var ugm = GM._!.ugm!;
        // The stock was written straight into the array, so the upgrades are brought up to date
        // before they are asked whether they can be bought.
        ugm.UpdateDataAndUI();
        UpgradeFormat[] all = [ugm.upgAttack, ugm.upgIncTimer, ugm.upgAttackSpeed, ugm.upgBagStorage, ugm.upgNextStageSkip, ugm.upgIncPopulation, ugm.upgMoveSpeed, ugm.upgIncCristal];
        var affordable = all.Where(static u => u.CheckPossibleUpgrade()).ToList();
        // The same ranking worked out independently: greatest gain first, and the lower price
        // where gains are equal.
        var expected = affordable.OrderByDescending(AutoPlayHome.GainOf).ThenBy(static u => u.Price).First();

        Assert.Same(expected, AutoPlayHome.BestAffordableUpgrade());
        Assert.True(AutoPlayHome.GainOf(ugm.upgIncPopulation) > 0);
        Assert.Equal(0, AutoPlayHome.GainOf(ugm.upgIncCristal)); // crystals are not ore
        // An upgrade at its highest level can add nothing, so its gain must fall to 0 whatever it
        // was worth before.
        ugm.upgIncPopulation.Lv = ugm.upgIncPopulation.MaxLv;
        Assert.Equal(0, AutoPlayHome.GainOf(ugm.upgIncPopulation));
    }

    [Fact]
    public void With_a_hundred_best_floors_the_full_policy_reborns_once_the_stone_rate_stops_rising_and_plays_on()
    {
        using var g = new TestGame(seed: 3);
        g.Frames(3);
        // Written before the player starts, so the condition for a reborn is met from the first
        // run on.
        g.Db.stageDB.bestFloorArr[0] = 150; // 225 stones, which no run in the first mine will raise
        var output = new StringWriter();

        Assert.Equal(0, AutoPlayer.Run(g.Host, 8, output, AutoPlayPolicy.Full));

        var lines = Lines(output).Take(8).ToList();
        Assert.Equal(0, lines[0].GetProperty("reborns").GetInt32());
        // Gives -1 if no run reports a reborn, which the range check below also rejects. Indexes
        // count from 0, so 3 means the fourth run.
        int rebornAt = lines.FindIndex(static l => l.GetProperty("reborns").GetInt32() == 1);
        Assert.InRange(rebornAt, 3, 7); // the rate falls after the first check; three falls end the cycle
        Assert.Equal(1, g.Db.rebornCnt);
        // The stones went into the next cycle's upgrades (light stones left are fewer than were paid).
        Assert.True(g.Db.statusDB.LightStone < 225);
        // Any one of the three upgrades is enough; the test does not depend on which of them the
        // policy prefers.
        Assert.True(g.Db.rebornDB.upgIncOrePer.Lv + g.Db.rebornDB.upgDecUpgradePricePer.Lv + g.Db.timePieceDB.upgIncTimeScale.Lv > 0);
    }
}
