/*
 * Checks the tick counters, the waking state, the time and number formatters and the gate on debug
 * logging. Tests that need a running hub build a TestGame of their own, advance it by hand through
 * Frames or Seconds, and read the outcome through the game's statics; the using declaration ends
 * that game with the test. The plain formatters are called with no game at all, while SetTime gets
 * one because it writes into a label component.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.Tests.Hub;

public class HubTests
{
    [Theory]
    // time scale, game-second ticks and real-second ticks over 6 real seconds
    [InlineData(0f, 0, 6)]
    [InlineData(1f, 6, 6)]
    [InlineData(1.5f, 9, 6)]
    public void The_game_clock_follows_the_time_scale_and_the_real_clock_does_not(float scale, int gameTicks, int realTicks)
    {
        using var game = new TestGame();
        game.Frames(2); // the hub starts its loops once the record is there
        // Set once the loops run and before the six seconds begin, so the scale covers the whole
        // count: at 1.5 it gives 6 × 1.5 = 9 game ticks, at 0 none.
        GameTime.TimeScale = scale;
        game.Seconds(6);
        game.Frames(3); // each tick restarts its wait on the frame it fired, so allow the last one a few frames
        Assert.Equal(gameTicks, GM._!.GameSecondTicks);
        Assert.Equal(realTicks, GM._!.RealSecondTicks);
    }

    [Fact]
    public void The_hub_wakes_at_home_at_sixty_frames_per_second()
    {
        using var game = new TestGame();
        Assert.Equal(GameState.HOME, GM._!.gameState);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(0, " 00 : 00")]
    [InlineData(125, " 02 : 05")]
    [InlineData(3600, "01 : 00 : 00")]
    [InlineData(3725, "01 : 02 : 05")]
    [InlineData(360000, "100 : 00 : 00")]
    public void ConvertTimeFormat_shows_hours_only_when_there_are_any(int seconds, string expected)
    {
        Assert.Equal(expected, MinerUtil.ConvertTimeFormat(seconds));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(125)]
    [InlineData(3725)]
    [InlineData(360000)]
    public void SetTime_writes_the_same_text_into_a_label(int seconds)
    {
        using var game = new TestGame();
        var label = new GameObject("t").AddComponent<Oredeep.Engine.UI.Text>();
        // A text no case expects, so the comparison cannot pass on a label SetTime left untouched.
        label.Value = "before";
        MinerUtil.SetTime(label, seconds);
        Assert.Equal(MinerUtil.ConvertTimeFormat(seconds), label.Value);
    }

    /// <summary>
    /// The halves 0.25 and 1.25 go down to the even digit while 0.35 goes up to 0.4; 3.04 rounds to
    /// 3.0 and so loses its decimal.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "0.2")]
    [InlineData(0.35f, "0.4")]
    [InlineData(1.25f, "1.2")]
    [InlineData(1.0f, "1")]
    [InlineData(3.04f, "3")]
    [InlineData(2.56f, "2.6")]
    public void FloatToStr_keeps_one_decimal_unless_it_is_zero(float n, string expected)
    {
        Assert.Equal(expected, MinerUtil.FloatToStr(n));
    }

    [Fact]
    public void Debug_log_is_silent_unless_debug_mode_is_on_and_warnings_always_write()
    {
        using var game = new TestGame();
        MinerDebug.Log("hidden");
        MinerDebug.LogError("hidden too");
        MinerDebug.LogWarning("shown");
        DM._!.IsDebugMode = true;
        MinerDebug.Log("now shown");
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("hidden"));
        // "now shown" contains "shown" too, so only the prefix proves that the warning itself was
        // written.
        Assert.Contains(game.Log.Lines, l => l.Contains("shown") && l.StartsWith("warning"));
        Assert.Contains(game.Log.Lines, l => l.Contains("now shown"));
    }
}
