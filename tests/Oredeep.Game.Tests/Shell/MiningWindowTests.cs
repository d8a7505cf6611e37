/*
 * Checks that the mining screens work as windows of the shell and what Escape means on each of
 * them. Select-stage and challenge simply close, the pause window resumes the run, and the result
 * window returns home. The second test plays one run from start to time-over, so its checks build
 * on each other.
 */
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Shell;

/// <summary>The mining screens as windows: opened from the shell, closed by Escape, pause and result by their meaning.</summary>
public class MiningWindowTests
{
    [Theory]
    [InlineData("startBtn", "Canvas/" + SelectStageWindow.ObjectName)]
    [InlineData("challengeBtn", "Canvas/" + ChallengeWindow.ObjectName)]
    public void A_mining_window_opens_from_its_shell_button_and_closes_with_escape(string entry, string path)
    {
        using var g = NewGame();
        Assert.True(GM._!.gameUI!.OpenWindow(entry, showOreBar: true));
        Assert.True(g.FindPath(path)!.ActiveInHierarchy);
        Assert.True(EscapeStack.CloseTop());
        Assert.False(g.FindPath(path)!.ActiveInHierarchy);
        g.Frames(1);
        Assert.True(GM._!.gameUI.OreBar!.GameObject.ActiveInHierarchy); // closed onto home, which keeps the ore bar
        // A second call finds nothing, so opening put just one window on the stack.
        Assert.False(EscapeStack.CloseTop());
    }

    [Fact]
    public void Escape_on_the_pause_window_continues_and_on_the_result_goes_home()
    {
        using var g = NewGame();
        StartOreRun(g);
        g.Seconds(1);
        Assert.False(EscapeStack.CloseTop()); // the play bar is not a window Escape closes

        g.Click(PauseBtn);
        Assert.Equal(GameState.STOP, Gm.gameState);
        Assert.True(EscapeStack.CloseTop());
        Assert.Equal(GameState.PLAY, Gm.gameState);
        // Closing the pause window must also set time running again; otherwise the wait below
        // would never see the run end.
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.False(g.FindPath("RunDialogCanvas/" + PauseWindow.ObjectName)!.ActiveSelf);

        // Waits for the run's own end, with 3600 as the limit so that a stuck run fails instead of
        // hanging.
        Assert.True(g.Until(() => Gm.gameState == GameState.TIMEOVER, 60 * 60));
        Assert.True(Gm.rwm!.IsShown);
        Assert.True(EscapeStack.CloseTop());
        Assert.Equal(GameState.HOME, Gm.gameState);
        // Escape must lead home exactly once, not a second time through the closing of the window.
        Assert.Equal(1, Gm.rwm.ReturnHomeCount);
        Assert.False(g.FindPath("Canvas/" + PlayBar.ObjectName)!.ActiveSelf);
    }
}
