/*
 * Follows the countdown of an ore run through its possible courses: running out, being paused and
 * resumed, and being given up. Each test starts a run with the RunSteps helpers, advances game
 * time, and then compares PlayManager's tally and end count with the record, the reward panel and
 * the texts on screen. The tally in playResRwdArr holds what the run paid, indexed by RWD, while
 * the record holds the resulting stock. A run must end once, whichever way it ends.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Reward;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Mining;

public class PlayTimerTests
{
    [Theory]
    [InlineData(0, 30)]  // no bonus: 30 s
    [InlineData(6, 90)]  // the run-time upgrade at level 6: 30 + 6 x 10
    public void An_ore_run_ends_by_the_countdown_once_with_its_end_rewards(int timerLv, int seconds)
    {
        using var g = NewGame();
        var db = g.Db;
        // The level is set before the run starts because the assertions below expect the
        // countdown's length to include it from the beginning.
        db.upgradeDB.upgIncTimer.Lv = timerLv;
        StartOreRun(g);
        var pm = Gm.pm!;
        Assert.Equal(seconds, pm.timerMax);
        // The label splits the seconds into minutes and rest: 90 gives "01 : 30" and 30 gives "00
        // : 30".
        Assert.Equal($"{seconds / 60:00} : {seconds % 60:00}", g.TextAt(TimerTxt));

        // Stopping 1.5 s early proves that the run lasts nearly its full length before the end is
        // awaited.
        g.Seconds(seconds - 1.5f);
        Assert.Equal(GameState.PLAY, Gm.gameState);
        Assert.Equal(0, pm.RunEndCount);

        // The ticket stock can change while the run goes on, so it is sampled at each check still
        // in PLAY. The last sample is the stock the end reward is added to.
        int ticketsJustBefore = 0;
        Assert.True(g.Until(() =>
        {
            if (Gm.gameState == GameState.PLAY) ticketsJustBefore = db.statusDB.OreTicket;
            return Gm.gameState == GameState.TIMEOVER;
        }, 120));
        Assert.Equal(PlayManager.TIMEOVER_LABEL, g.TextAt(TimerTxt));
        Assert.Equal(RunEnd.TimeOver, pm.LastRunEnd);
        int floor = Gm.stgm!.Floor;
        var tally = pm.playResRwdArr;
        // A countdown end pays one ticket and a chest for each floor below the one reached: ending
        // on floor 3 gives 2 chests, ending on floor 1 gives none.
        Assert.Equal(1, tally[(int)RWD.ORE_TICKET]);
        Assert.Equal(floor - 1, tally[(int)RWD.ORE_CHEST]);
        Assert.Equal(ticketsJustBefore + 1, db.statusDB.OreTicket);
        Assert.Equal(floor - 1, db.statusDB.OreChest);
        // An ore run counts toward the stage mission and leaves the challenge mission alone.
        Assert.Equal(1, MissionExp(db, MISSION.STAGE_CLEAR_CNT));
        Assert.Equal(0, MissionExp(db, MISSION.CHALLENGE_CLEAR_CNT));
        Assert.True(tally[(int)RWD.ORE1] > 0, "the crew deposited ore");
        Assert.Equal(tally[(int)RWD.ORE1], db.statusDB.rscArr[(int)RSC.ORE1]); // no ore bonus on a new record
        Assert.True(Gm.rwm!.IsShown);
        Assert.Equal($"{Gm.stgm.GetStageName()}  -  {PlayManager.TIMEOVER_LABEL}", g.TextAt("RunDialogCanvas/RewardUIPopUp/panel/summaryTxt"));
        Assert.Equal(tally[(int)RWD.ORE1].ToString(), Gm.rwm.ShownCount(RWD.ORE1));

        // The miners lie down; nothing ends twice however long the panel stays up.
        g.Seconds(3);
        Assert.All(Gm.mnm!.Workers, w => Assert.Equal("Die", w.GetComponent<Oredeep.Engine.World.SpriteAnimator>()!.State));
        g.Seconds(60);
        Assert.Equal(1, pm.RunEndCount);

        g.Click(DimScreenBtn);
        g.Frames(2);
        Assert.Equal(GameState.HOME, Gm.gameState);
        Assert.Equal(0, Gm.mnm.WorkerCount);
        Assert.Empty(Gm.mnm.oreGroupTf.Children);
        Assert.False(g.FindPath("Canvas/PlayHUD")!.ActiveSelf);
        Assert.Equal("", Gm.stgm.stageTxt!.Value); // no floor label left over the home screen
        Assert.Equal(1, Gm.rwm.ReturnHomeCount);
        Assert.False(Gm.rwm.IsShown);
    }

    [Fact]
    public void Floor_twelve_pays_one_ticket_and_eleven_ore_chests_shown_in_the_summary()
    {
        using var g = NewGame();
        StartOreRun(g);
        // Setting the floor directly spares the test from mining eleven floors. The run then ends
        // by its own countdown.
        Gm.stgm!.Floor = 12;
        Assert.True(g.Until(() => Gm.gameState == GameState.TIMEOVER, 40 * 60));
        // The floor may have moved on by itself; the payment follows the floor the run ended on.
        int floor = Gm.stgm.Floor;
        Assert.Equal(floor - 1, Gm.pm!.playResRwdArr[(int)RWD.ORE_CHEST]);
        Assert.Equal((floor - 1).ToString(), Gm.rwm!.ShownCount(RWD.ORE_CHEST));
        Assert.Equal("1", Gm.rwm.ShownCount(RWD.ORE_TICKET));
        Assert.True(floor >= 12);
        // The comparison is a lower bound because the crew may have cleared further floors after
        // the jump to 12.
        Assert.True(g.Db.stageDB.bestFloorArr[(int)RSC.ORE1] >= 12);
        Assert.Equal(g.Db.stageDB.GetTotalBestFloor(), g.Db.bestTotalFloor);
    }

    [Fact]
    public void Pause_freezes_the_run_and_continue_resumes_it()
    {
        using var g = NewGame();
        StartOreRun(g);
        g.Seconds(8);
        var pm = Gm.pm!;
        // Strikes have shown floating damage numbers by now, from the pool.
        Assert.True(Gm.efm!.pool[(int)GameEffectManager.EFIDX.DmgTxtEF].CountCreated > 0);
        g.Click(PauseBtn);
        Assert.Equal(GameState.STOP, Gm.gameState);
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(g.FindPath("RunDialogCanvas/PausePopUp")!.ActiveSelf);

        // Timer and positions are captured after the pause took hold, so any later difference is
        // movement during the pause. ToList copies the positions, as a lazy query would read the
        // new ones when compared.
        int timer = pm.timerVal;
        var positions = Gm.mnm!.Workers.Select(w => w.GameObject.Position).ToList();
        g.Seconds(20);
        Assert.Equal(timer, pm.timerVal);
        Assert.Equal(positions, Gm.mnm.Workers.Select(w => w.GameObject.Position).ToList());
        Assert.False(g.FindPath(PauseBtn)!.GetComponent<Oredeep.Engine.UI.Button>()!.Click()); // pausing twice does nothing
        Assert.Equal(GameState.STOP, Gm.gameState);

        g.Click(ContinueBtn);
        Assert.Equal(GameState.PLAY, Gm.gameState);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.False(g.FindPath("RunDialogCanvas/PausePopUp")!.ActiveSelf);
        // The extra tenth of a second makes sure that the second tick has happened, without
        // reaching a third.
        g.Seconds(2.1f);
        Assert.Equal(timer - 2, pm.timerVal);
    }

    [Fact]
    public void Giving_up_books_the_best_floor_pays_nothing_and_clears_the_mine_at_once()
    {
        using var g = NewGame();
        var db = g.Db;
        // The old best of 15 lies below the floor 20 set later, so giving up has a new best to
        // book and announce.
        db.stageDB.bestFloorArr[(int)RSC.ORE1] = 15;
        StartOreRun(g);
        g.Seconds(2);
        Gm.stgm!.Floor = 20;
        int ticketsBefore = db.statusDB.OreTicket;

        g.Click(PauseBtn);
        g.Click(GiveUpBtn);
        // No frame runs between the click and these checks: state, time scale, label and best
        // floor must change within the click itself.
        Assert.Equal(GameState.TIMEOVER, Gm.gameState);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.Equal(PlayManager.GIVEUP_LABEL, g.TextAt(TimerTxt));
        Assert.Equal(RunEnd.GiveUp, Gm.pm!.LastRunEnd);
        Assert.Equal(20, db.stageDB.bestFloorArr[(int)RSC.ORE1]);
        Assert.Equal($"20{LM.Localize("UI_Floor")} {LM.Localize("UI_BestRecord")}!", g.TextAt(NewBestFloorTxt));
        Assert.True(g.FindPath(NewBestFloorTxt)!.ActiveInHierarchy);
        // The tally shows that nothing was paid, and the unchanged ticket stock shows that nothing
        // reached the record either.
        Assert.Equal(0, Gm.pm.playResRwdArr[(int)RWD.ORE_TICKET]);
        Assert.Equal(0, Gm.pm.playResRwdArr[(int)RWD.ORE_CHEST]);
        Assert.Equal(ticketsBefore, db.statusDB.OreTicket);
        Assert.Equal(0, MissionExp(db, MISSION.STAGE_CLEAR_CNT)); // giving up is no clear

        // The miners and ores are checked one frame after the click, and while the result panel is
        // still open.
        g.Frames(1);
        Assert.Equal(0, Gm.mnm!.WorkerCount);
        Assert.Empty(Gm.mnm.oreGroupTf.Children);
        // 40 s is longer than the 30 s of a run without bonus, so a countdown left running would
        // have ended the run a second time.
        g.Seconds(40); // the countdown was stopped: no second end
        Assert.Equal(1, Gm.pm.RunEndCount);

        g.Click(DimScreenBtn);
        Assert.Equal(GameState.HOME, Gm.gameState);
        Assert.False(g.FindPath(NewBestFloorTxt)!.ActiveSelf);
    }
}
