using System.Text.Json;
using Oredeep.Game.Core.Hub;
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
            Assert.InRange(run.GetProperty("frames").GetInt32(), 30 * 60, 30 * 60 + 10);
            long ore = run.GetProperty("ore").GetProperty("ORE1").GetInt64();
            Assert.True(ore > 0);
            deposited += ore;
            Assert.Equal(last - 1, run.GetProperty("chests").GetProperty("ore").GetInt32());
            Assert.Equal(1, run.GetProperty("tickets").GetProperty("earned").GetInt32());
            Assert.Equal("TimeOver", run.GetProperty("end").GetString());
        }
        // Ore piles up run after run: the record holds every deposit.
        Assert.Equal(deposited, g.Db.statusDB.rscArr[(int)RSC.ORE1]);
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
        g.Frames(3);
        g.Db.statusDB.rscArr[(int)RSC.ORE1] = MineTable.Current.Mines[1].UnlockPrice;
        var output = new StringWriter();

        Assert.Equal(0, AutoPlayer.Run(g.Host, 1, output));

        var run = JsonDocument.Parse(output.ToString().Split('\n')[0]).RootElement;
        Assert.Equal("ORE2", run.GetProperty("mine").GetString());
        Assert.True(g.Db.stageDB.isUnlockArr[(int)RSC.ORE2]);
        Assert.Equal(0, g.Db.statusDB.rscArr[(int)RSC.ORE1]);
        Assert.True(g.Db.statusDB.rscArr[(int)RSC.ORE2] > 0);
    }
}
