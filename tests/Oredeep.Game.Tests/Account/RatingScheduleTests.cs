/*
 * Checks the two schedules that open GuideView: one counts returns home after timed runs, the
 * other measures playing time. Each test sets the switch and its record by hand, moves the game
 * clock with Seconds and looks for the dialog just before and just after it is due.
 */
using Oredeep.Game.Account;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Pay.WebPay;
using Oredeep.Game.UI.Rating;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Account;

/// <summary>When the rating prompt opens: after a number of timed runs, or after a length of play.</summary>
public class RatingScheduleTests
{
    /// <summary>
    /// Plays one run to its time-out and taps the result away. The result screen must first be
    /// ready to take taps, or the click would not lead back home.
    /// </summary>
    private static void TimedRunHome(TestGame g)
    {
        StartOreRun(g);
        g.Seconds(1);
        Gm.gameState = GameState.TIMEOVER; // as the countdown would
        Gm.pm!.Timeover(false);
        LetResultTakeTaps(g);
        g.Click(DimScreenBtn);
        Assert.Equal(GameState.HOME, Gm.gameState);
    }

    [Fact]
    public void The_level_guide_opens_on_every_third_return_home_two_seconds_after_it()
    {
        using var g = NewGame();
        Util.LevelGuideOpen = true;
        WebPayManager.instance.levelGuideConfigData = new LevelGuideConfigData { IntervalLevel = 3, num = -1, FirstLevelOpen = 0, JumpToClose = 0 };
        var dialogs = SDialogManager.instance;

        TimedRunHome(g);
        TimedRunHome(g);
        // Three seconds is longer than the opening delay, so the guide is missing because of the
        // count of two, not the delay.
        g.Seconds(3);
        Assert.False(dialogs.HasDialog<GuideView>());

        TimedRunHome(g);
        g.Seconds(1);
        Assert.False(dialogs.HasDialog<GuideView>()); // not before its two seconds
        // Now 2.5 seconds have passed since the third return.
        g.Seconds(1.5f);
        Assert.True(dialogs.HasDialog<GuideView>());
        Assert.Equal(GuideConfigKey.LevelGuideOpen, UserLoginObj.instance!._curGuideConfigKey);
        Assert.Equal(0, UserLoginObj.instance._guideIntervalLevel);
        Assert.Equal(1, UserLoginObj.instance._openLevelGuideNum);
    }

    [Fact]
    public void Without_the_switch_or_a_record_no_guide_opens()
    {
        using var g = NewGame();
        Util.LevelGuideOpen = false;
        WebPayManager.instance.levelGuideConfigData = new LevelGuideConfigData { IntervalLevel = 1, num = -1 };
        TimedRunHome(g);
        g.Seconds(3);
        Assert.False(SDialogManager.instance.HasDialog<GuideView>());
        // The return home is counted even with the switch off.
        Assert.Equal(1, UserLoginObj.instance!._guideIntervalLevel);
    }

    /// <summary>
    /// An interval of 9 never opens the guide, while 10 does.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_duration_guide_waits_its_interval_plus_two_seconds_and_then_repeats_until_its_number(int interval, bool shows)
    {
        using var g = NewGame();
        Util.GameDurationOpen = true;
        WebPayManager.instance.gameDurationGuideConfigData = new GameDurationGuideConfigData { IntervalDuration = interval, num = 2, JumpToClose = 0 };
        UserLoginObj.instance!.OpenGameDurationGuideConTime();

        // For 10 this stops at 11.5 seconds, before the 12 that are due; one more second passes
        // it.
        g.Seconds(interval + 1.5f);
        Assert.False(SDialogManager.instance.HasDialog<GuideView>());
        g.Seconds(1);
        Assert.Equal(shows, SDialogManager.instance.HasDialog<GuideView>());
        if (!shows) return;
        SDialogManager.instance.CloseAllDialog();

        g.Seconds(interval + 2.5f);
        Assert.True(SDialogManager.instance.HasDialog<GuideView>()); // the second of two
        SDialogManager.instance.CloseAllDialog();
        // 25 seconds would be enough for two more openings, so it is the limit of two that stops
        // them.
        g.Seconds(2 * interval + 5);
        Assert.False(SDialogManager.instance.HasDialog<GuideView>());
        Assert.Equal(2, UserLoginObj.instance._guideIntervalGameDurationGuide);
    }
}
