/*
 * Ends a run by hand and taps the spot where the pause button was, before and after the result
 * panel starts to take taps. Raw pointer clicks reach whatever lies on top there.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Reward;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Mining;

public sealed class ResultEarlyTapTests
{
    [Fact]
    public void A_tap_in_the_results_first_half_second_is_ignored_and_a_later_one_goes_home()
    {
        using var g = NewGame();
        StartOreRun(g);
        g.Seconds(1);
        var pause = g.Pointer.CentreOf(g.FindPath(PauseBtn)!);
        Gm.gameState = GameState.TIMEOVER;
        Gm.pm!.Timeover(false);
        g.Frames(1);
        Assert.True(Gm.rwm!.IsShown);

        // the tap meant for Pause lands on the panel that has just come up
        g.Pointer.Click(pause);
        g.Frames(1);
        // Stops 0.15 s short of the limit, and the second wait below then crosses it.
        g.Seconds(RewardWindow.IgnoreTapsSeconds - 0.15f);
        g.Pointer.Click(pause);
        g.Frames(1);
        Assert.True(Gm.rwm.IsShown, "an early tap closed the result");

        g.Seconds(0.15f);
        g.Pointer.Click(pause);
        g.Frames(1);
        Assert.False(Gm.rwm.IsShown, "a tap after half a second did not close the result");
    }
}
