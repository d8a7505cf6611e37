/*
 * Follows the shell's windows through a run, from home over the mine selection, the hiring screen
 * and play to the result and back home, checking which bars and panels show at each step. Runs are
 * really played by moving the game on, so the waits use Until with a condition and an upper limit.
 * The reveal of the hired must be over before play is clicked, and the result needs some frames
 * after TIMEOVER before it can be dismissed. The shorter tests check windows opened over home and
 * the ore bar that must stay in sight.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Status;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Shell;

/// <summary>The shell around a run: home to the mine selection, the hiring screen, and back home after the result.</summary>
public sealed class ShellRunTests
{
    /// <summary>
    /// The run entered here yields ORE1, the kind whose amounts the tests below compare.
    /// </summary>
    private const string EnterOre1 = "Canvas/SelectStageWindow/panel/stg0/enterBtn";
    private const string GachaBtn = "Canvas/EmployPopUp/panel/gachaBtn";
    private const string PlayBtn = "Canvas/GachaResultPopUp/panel/playBtn";
    private const string DimScreenBtn = "RunDialogCanvas/RewardUIPopUp/dimScreen";

    [Fact]
    public void The_start_button_leads_into_a_run_and_the_result_panel_back_home()
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/startBtn");
        Assert.True(game.Shown("Canvas/SelectStageWindow"));
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        Assert.False(game.Shown("UIManager/warningMsgPopUp"));

        game.Click(EnterOre1);
        Assert.False(game.Shown("Canvas/HomeWindow"));
        Assert.False(game.Shown("TopBar/TopRscGroup"));
        game.Click(GachaBtn);
        // The result of Until is asserted, so a reveal that never ends fails here, at its cause,
        // and not at the click that follows.
        Assert.True(game.Until(() => !GM._!.epm!.IsRevealing, 600));
        game.Click(PlayBtn);
        Assert.Equal(GameState.PLAY, GM._!.gameState);
        Assert.False(game.Shown("Canvas/HomeWindow"));

        // Each deposit flies ore icons to the bar.
        var ore1Effect = game.FlyingIcon("ore1Ptc");
        Assert.True(game.Until(() => ore1Effect.IsPlaying, 60 * 60));
        Assert.True(game.Until(() => GM._!.gameState == GameState.TIMEOVER, 60 * 200));
        // Gives the result panel time to come up before its dim screen is clicked.
        game.Frames(30);
        game.Click(DimScreenBtn);
        Assert.Equal(GameState.HOME, GM._!.gameState);
        Assert.True(game.Shown("Canvas/HomeWindow/startBtn"));
        // The RSC value serves as index into both the stock and the bar, and the bar must have
        // caught up with the stock by the time home is back.
        Assert.Equal(game.Db.statusDB.rscArr[(int)RSC.ORE1].ToString(), game.BarNumber("TopRscGroup", (int)RSC.ORE1).Value);
    }

    [Fact]
    public void Home_shows_the_ore_bar_and_a_run_shows_the_ore_gained_so_far()
    {
        using var game = Shell.Started();
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        game.Click("Canvas/HomeWindow/startBtn");
        game.Click(EnterOre1);
        game.Click(GachaBtn);
        Assert.True(game.Until(() => !GM._!.epm!.IsRevealing, 600));
        game.Click(PlayBtn);
        Assert.False(game.Shown("TopBar/TopRscGroup"));
        Assert.True(game.Shown("Canvas/PlayHUD"));
        Assert.False(game.Shown("Canvas/PlayHUD/oreGained")); // nothing gained yet

        // The row follows the run's tally (the raw ore, before the stock's bonuses), kind by kind.
        var tally = GM._!.pm!.playResRwdArr;
        Assert.True(game.Until(() => tally[(int)RSC.ORE1] > 0, 60 * 60));
        // One frame lets the HUD take over the new tally before its text is compared.
        game.Frames(1);
        Assert.True(game.Shown("Canvas/PlayHUD/oreGained/rsc0"));
        Assert.Equal(tally[(int)RSC.ORE1].ToString(), game.TextAt("Canvas/PlayHUD/oreGained/rsc0/Txt"));
        // A kind of which nothing was gained keeps its place hidden instead of showing a zero.
        Assert.False(game.Shown("Canvas/PlayHUD/oreGained/rsc1"));

        Assert.True(game.Until(() => GM._!.gameState == GameState.TIMEOVER, 60 * 200));
        // The tally is read afresh, because it can have grown between the first ore and the end of
        // the run.
        Assert.Equal(tally[(int)RSC.ORE1].ToString(), game.TextAt("Canvas/PlayHUD/oreGained/rsc0/Txt"));
        game.Frames(30);
        game.Click(DimScreenBtn);
        Assert.True(game.Shown("Canvas/HomeWindow/startBtn"));
        Assert.True(game.Shown("TopBar/TopRscGroup"));

        // The next run starts from nothing again.
        game.Click("Canvas/HomeWindow/startBtn");
        game.Click(EnterOre1);
        game.Click(GachaBtn);
        Assert.True(game.Until(() => !GM._!.epm!.IsRevealing, 600));
        game.Click(PlayBtn);
        // The HUD itself is checked first, so that the missing row below means an empty tally and
        // not a hidden HUD.
        Assert.True(game.Shown("Canvas/PlayHUD"));
        Assert.False(game.Shown("Canvas/PlayHUD/oreGained"));
    }

    [Fact]
    public void The_ore_bar_stays_while_the_challenge_window_is_open()
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/challengeBtn");
        Assert.True(Shell.Ui.IsWindowOpen<ChallengeWindow>());
        Assert.True(game.Shown("TopBar/TopRscGroup"));

        // Asks for the bar to be closed directly, without a click; while the challenge window is
        // open this must have no effect.
        Shell.Ui.OnCloseTopRscGroup();
        Assert.True(game.Shown("TopBar/TopRscGroup"));

        // Closing the window leaves the bar: the home screen under it keeps the ore in sight.
        game.Click("Canvas/ChallengePopUp/panel/closeBtn");
        game.Frames(1);
        Assert.True(game.Shown("TopBar/TopRscGroup"));
    }

    [Fact]
    public void The_status_window_opens_from_the_menu()
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/statusBtn");
        Assert.True(Shell.Ui.IsWindowOpen<StatusWindow>());
        // A refused menu entry would raise the warning, so its absence shows that the status
        // window was really let through.
        Assert.False(game.Shown("UIManager/warningMsgPopUp"));
        Assert.False(game.Shown("Canvas/MenuPopUp"));
    }

    [Fact]
    public void The_ore_bar_stays_when_the_mine_selection_closes_onto_home()
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/startBtn");
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        // Calls the close handler directly instead of clicking; the frame after it lets the bar
        // settle before it is checked.
        GM._!.ssm!.OnClickCloseBtn();
        game.Frames(1);
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        Assert.True(game.Shown("Canvas/HomeWindow/startBtn"));
    }
}
