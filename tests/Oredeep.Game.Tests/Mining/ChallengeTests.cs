/*
 * Plays the challenge mode through its windows, from entering to returning home, for a clear, a
 * timeout and a refused hire. Each test first writes the tickets and floors it needs into a new
 * game's record, then drives the screens with the helpers of RunSteps and compares the run's
 * tally, the record and the texts on screen. The setup has to come before EnterChallenge, as the
 * screens and the floor are taken from the record. Resource and reward numbers index the same
 * tally array, which is why both enums are cast to indexes.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Play;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Mining;

public class ChallengeTests
{
    /// <summary>
    /// Asks for the state in the hierarchy, so a bar that is active itself but sits under a hidden
    /// parent does not count as shown.
    /// </summary>
    private static bool OreBarShown() => GM._!.gameUI!.OreBar!.GameObject.ActiveInHierarchy;

    [Fact]
    public void Clearing_challenge_floor_five_ends_the_run_once_raises_the_level_and_pays()
    {
        using var g = NewGame();
        var db = g.Db;
        db.statusDB.RedTicket = 1;
        // Deliberately below the floor about to be played, so that clearing floor 5 has to raise
        // the stored best from 3 to 5.
        db.challengeBestFloor = 3;
        db.stageDB.bestFloorArr[(int)RSC.CRISTAL] = 5;
        StrongCrew(db);
        int gemsBefore = db.statusDB.GoldCoin;

        EnterChallenge(g);
        Assert.Equal("<size=70%><sprite name=RED_TICKET></size> 1", g.TextAt(GachaBtn + "/ticketTxt"));
        HireAndPlay(g);
        // The ticket is spent by the hire, before the outcome of the run is known.
        Assert.Equal(0, db.statusDB.RedTicket);
        Assert.Equal(PlayManager.CHANLLENGE_PLAYTIME_SEC, Gm.pm!.timerMax);
        Assert.Equal(5, Gm.stgm!.Floor);

        Assert.True(g.Until(() => Gm.gameState == GameState.TIMEOVER, 60 * 60));
        Assert.True(Gm.pm.timerVal > 0, "cleared before the time ran out");
        Assert.Equal(RunEnd.ChallengeClear, Gm.pm.LastRunEnd);
        Assert.Equal(PlayManager.CLEAR_LABEL, g.TextAt(TimerTxt));
        Assert.Equal(5, db.challengeBestFloor);
        // The level to play next, one above the cleared floor 5, while challengeBestFloor holds
        // the floor that was cleared.
        Assert.Equal(6, Gm.clm!.BestFloor);
        Assert.Equal(5, Gm.stgm.Floor); // the challenge floor never advances
        var tally = Gm.pm.playResRwdArr;
        Assert.Equal(1, tally[(int)RWD.TIMEPOTION]);
        Assert.Equal(1, tally[(int)RWD.GOLDCOIN]);
        Assert.Equal(4, tally[(int)RWD.ORE_CHEST]);
        Assert.Equal(0, tally[(int)RWD.ORE_TICKET]);
        // The record is checked as well as the tally, to show that the rewards shown for the run
        // were also paid, each of them once.
        Assert.Equal(1, db.statusDB.TimePotion);
        Assert.Equal(gemsBefore + 1, db.statusDB.GoldCoin);
        Assert.Equal(4, db.statusDB.OreChest);
        Assert.Equal(1, MissionExp(db, MISSION.CHALLENGE_CLEAR_CNT));
        // A challenge clear counts toward its own mission only, not toward the one for ordinary
        // stages.
        Assert.Equal(0, MissionExp(db, MISSION.STAGE_CLEAR_CNT));
        // Sums the entries before CRISTAL, which are the ores.
        Assert.True(tally.Take((int)RSC.CRISTAL).Sum() > 0, "the crew brought the challenge ores home");

        g.Seconds(70); // the countdown was stopped by the clear
        Assert.Equal(1, Gm.pm.RunEndCount);

        g.Click(DimScreenBtn);
        Assert.Equal(GameState.HOME, Gm.gameState);
        Assert.True(g.FindPath(ChallengeWindowPath)!.ActiveSelf, "the challenge window opens again after a challenge run");
        Assert.True(OreBarShown(), "the challenge window comes with the ore bar");
        Assert.Equal("6", g.TextAt(ChallengeWindowPath + "/panel/levelTxt"));
        Assert.Equal("0", g.TextAt(ChallengeWindowPath + "/panel/redTicketTxt"));
    }

    [Fact]
    public void A_challenge_that_runs_out_of_time_fails_and_pays_only_the_deposits()
    {
        using var g = NewGame();
        var db = g.Db;
        db.statusDB.RedTicket = 2;
        db.stageDB.bestFloorArr[(int)RSC.CRISTAL] = 60; // far too many ores for a fresh crew
        EnterChallenge(g);
        HireAndPlay(g);

        // Together with the next three lines this brackets the time limit: still playing after 58
        // seconds, over soon after.
        g.Seconds(58);
        Assert.Equal(GameState.PLAY, Gm.gameState);
        Assert.True(g.Until(() => Gm.gameState == GameState.TIMEOVER, 5 * 60));
        Assert.Equal(RunEnd.ChallengeFail, Gm.pm!.LastRunEnd);
        Assert.Equal(PlayManager.FAIL_LABEL, g.TextAt(TimerTxt));
        // A failed challenge leaves the level where it was and stores no best floor, so the same
        // floor can be tried again.
        Assert.Equal(60, Gm.clm!.BestFloor);
        Assert.Equal(0, db.challengeBestFloor);
        Assert.Equal(0, db.statusDB.TimePotion);
        Assert.Equal(0, db.statusDB.OreChest);
        Assert.Equal(0, Gm.pm.playResRwdArr[(int)RWD.GOLDCOIN]);
        Assert.Equal(0, MissionExp(db, MISSION.CHALLENGE_CLEAR_CNT));
        Assert.Equal(0, MissionExp(db, MISSION.STAGE_CLEAR_CNT));
        // The end of the run is handled once, for a timeout as for a clear.
        Assert.Equal(1, Gm.pm.RunEndCount);
    }

    [Fact]
    public void Without_a_red_ticket_the_hire_is_refused_and_the_screen_stays()
    {
        using var g = NewGame();
        Assert.Equal(0, g.Db.statusDB.RedTicket);
        // Remembered because an ordinary hire uses ore tickets; the refused one must leave their
        // number unchanged.
        int oreTickets = g.Db.statusDB.OreTicket;
        EnterChallenge(g);
        g.Click(GachaBtn);
        Assert.Equal(LM.Localize("UI_NotEnoughItemMsg"), g.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        // The refusal shows a message and nothing else: the hiring window stays open, no result
        // window appears and no run starts.
        Assert.True(Gm.epm!.EmployWindow!.IsOpen);
        Assert.False(Gm.epm.ResultWindow!.IsOpen);
        Assert.Equal(oreTickets, g.Db.statusDB.OreTicket); // the ore tickets are not taken instead
        Assert.Equal(GameState.HOME, Gm.gameState);

        // Closing the hiring window leads back to the challenge window it was opened from, not
        // straight to the home screen.
        g.Click(EmployCloseBtn);
        Assert.True(g.FindPath(ChallengeWindowPath)!.ActiveSelf);
        Assert.True(OreBarShown(), "the challenge window comes with the ore bar");
        g.Click(ChallengeWindowPath + "/panel/closeBtn");
        // One frame for the closing to take effect before the bar is looked at again.
        g.Frames(1);
        Assert.True(OreBarShown(), "the home screen under the window keeps the bar");
    }
}
