/*
 * Ends runs at awkward moments: while paused, just before the last challenge miner gets home, with
 * best floors too large to sum, and with a miner about to deposit. Some tests play up to the
 * moment, others set the state and call Timeover themselves, as the countdown would. They then
 * check that the run is booked once, that time runs again and the pause window is closed, and that
 * nothing more is earned after the result closes.
 */
using System.Numerics;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Play;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Mining;

/// <summary>How a run stops: nothing acts while it is paused, and no end leaves the game stopped or the miners alive.</summary>
public class RunEndTests
{
    private static bool IsOpen(TestGame g, string path) => g.FindPath(path)!.ActiveInHierarchy;

    /// <summary>The last miner of a cleared challenge floor is close enough to deposit on its next step.</summary>
    private static bool LastMinerAtTheDoor()
    {
        var mnm = Gm.mnm!;
        // The moment needs an empty floor and a crew in which all but one have finished. The check
        // for zero workers comes first, so that an empty crew is not taken for a finished one.
        if (mnm.OreCount > 0 || mnm.WorkerCount == 0 || mnm.workerClearStageStatusCnt != mnm.WorkerCount - 1) return false;
        var last = mnm.Workers.Single(w => w.status == MiningController.Status.BACKHOME);
        // The reach is the distance walked in 0.05 s plus the distance that counts as arrived. A
        // miner with speed 2 would add 0.1 to that minimum.
        float reach = last.MoveSpeed * 0.05f + MiningController.REACH_TARGET_MIN_DIST;
        return Vector2.Distance(last.GameObject.Position, last.homePos) < reach;
    }

    [Fact]
    public void Pausing_just_before_the_last_challenge_miner_reaches_home_holds_the_run_until_continue()
    {
        using var g = NewGame();
        var db = g.Db;
        db.statusDB.RedTicket = 1;
        db.stageDB.bestFloorArr[(int)RSC.CRISTAL] = 3;
        StrongCrew(db);
        EnterChallenge(g);
        HireAndPlay(g);

        Assert.True(g.Until(LastMinerAtTheDoor, 60 * 60));
        g.Click(PauseBtn);
        // Without the pause, these frames would let the miner arrive and end the run. The end
        // count of 0 shows that it was held.
        g.Frames(30);
        Assert.Equal(GameState.STOP, Gm.gameState);
        Assert.Equal(0, Gm.pm!.RunEndCount);
        Assert.False(Gm.rwm!.IsShown);
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);

        g.Click(ContinueBtn);
        // The short limit is enough because the miner was already within a step of home.
        Assert.True(g.Until(() => Gm.gameState == GameState.TIMEOVER, 60));
        Assert.Equal(RunEnd.ChallengeClear, Gm.pm.LastRunEnd);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.False(IsOpen(g, "RunDialogCanvas/PausePopUp"));
        Assert.True(Gm.rwm.IsShown);
    }

    [Fact]
    public void A_run_that_ends_while_paused_leaves_time_running_and_the_pause_window_closed()
    {
        using var g = NewGame();
        StartOreRun(g);
        g.Seconds(2);
        g.Click(PauseBtn);
        Assert.True(IsOpen(g, "RunDialogCanvas/PausePopUp"));

        Gm.gameState = GameState.TIMEOVER; // as the countdown or a cleared floor would
        Gm.pm!.Timeover(false);
        // The checks directly follow Timeover, with no frame between, so the call itself has to
        // restore time and close the window.
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.False(IsOpen(g, "RunDialogCanvas/PausePopUp"));

        LetResultTakeTaps(g);
        g.Click(DimScreenBtn);
        Assert.Equal(GameState.HOME, Gm.gameState);
        // The ticket countdown is read after the return to home. It falls by 3 in three seconds
        // only if the clock is no longer stopped.
        int ticketTime = Gm.ssm!.time;
        g.Seconds(3);
        Assert.Equal(ticketTime - 3, Gm.ssm.time); // the home screen's clocks run
    }

    [Fact]
    public void Best_floors_summing_past_the_int_range_still_book_the_run_with_the_largest_total()
    {
        using var g = NewGame();
        var best = g.Db.stageDB.bestFloorArr;
        // Index 0 is left alone for the mine being played. Eight entries of 536,870,911 sum to
        // 4,294,967,288, which as a wrapped int would be -8. The total has to stop at int.MaxValue
        // instead.
        for (int i = 1; i < best.Length; i++) best[i] = int.MaxValue / 4; // an edited record
        StartOreRun(g);
        g.Seconds(2);
        Gm.stgm!.Floor = 5; // a new best of the mine, so the total is summed again
        g.Click(PauseBtn);
        g.Click(GiveUpBtn);

        Assert.Equal(1, Gm.pm!.RunEndCount);
        Assert.True(Gm.rwm!.IsShown);
        Assert.Equal(int.MaxValue, g.Db.bestTotalFloor);
        Assert.Equal(int.MaxValue, g.Db.stageDB.GetTotalBestFloor());
    }

    [Fact]
    public void After_the_result_closes_no_miner_deposits_or_changes_the_floor()
    {
        using var g = NewGame();
        StartOreRun(g);
        g.Seconds(2);
        Gm.gameState = GameState.TIMEOVER;
        Gm.pm!.Timeover(false);
        g.Frames(2);

        LetResultTakeTaps(g);
        // A miner was one step from home with a full bag when the time ran out.
        var miner = Gm.mnm!.Workers[0];
        // The miner is set up after the wait for taps, right before the click, so that the deposit
        // is still due when the result closes. Ore, tally and floor are read at the same point.
        miner.GameObject.Position = miner.homePos;
        miner.status = MiningController.Status.BACKHOME;
        miner.BagStorage = 50;
        int ore = g.Db.statusDB.rscArr[(int)RSC.ORE1];
        int tallied = Gm.pm.playResRwdArr[(int)RSC.ORE1];
        int floor = Gm.stgm!.Floor;

        g.Click(DimScreenBtn);
        // Three seconds give a miner that was still active ample time to deposit. Stock, tally and
        // floor must all be as they were.
        g.Seconds(3);
        Assert.Equal(GameState.HOME, Gm.gameState);
        Assert.Equal(ore, g.Db.statusDB.rscArr[(int)RSC.ORE1]);
        Assert.Equal(tallied, Gm.pm.playResRwdArr[(int)RSC.ORE1]);
        Assert.Equal(floor, Gm.stgm.Floor);
        Assert.Equal(0, Gm.mnm.WorkerCount);
    }
}
