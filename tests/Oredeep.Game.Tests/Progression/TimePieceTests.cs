/*
 * Tests the time piece, which speeds up a run while it drains a stored charge. Started gives a
 * game whose start-up credits are over; the tests then set the charge through Tpm, start a run,
 * switch the piece on by button or by call, and step frames. Speed is read from GameTime.TimeScale
 * and the drain from curStorage. Refills, potions, upgrades and the cap after a restart are
 * checked through the window and the record.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Progression.TimePiece;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Tests.Progression;

public class TimePieceTests
{
    private const string Window = "Canvas/TimePieceWindow/panel/";
    private static TimePieceManager Tpm => GM._!.tpm!;

    /// <summary>
    /// The time piece settles its charge about a second after the start, bringing it down to the
    /// cap. Waiting 1.2 seconds keeps that step from changing a charge the test writes afterwards.
    /// </summary>
    private static TestGame Started()
    {
        var game = RunSteps.NewGame();
        game.Seconds(1.2f);
        return game;
    }

    [Fact]
    public void At_level_zero_the_game_runs_at_one_point_two_and_the_charge_drains_twelve_a_second()
    {
        using var game = Started();
        RunSteps.StartOreRun(game);
        Assert.True(game.FindPath("Canvas/" + TimePieceWindow.ActiveButtonName)!.ActiveSelf);
        int before = Tpm.curStorage;
        game.Click("Canvas/" + TimePieceWindow.ActiveButtonName);
        Assert.Equal(1.2f, GameTime.TimeScale, 5);
        // Ten game seconds pass in 10 / 1.2 real seconds.
        game.Seconds(10f / 1.2f + 0.05f);
        // Ten game seconds at 12 a second make 120. The margin of 2 takes in the extra 0.05
        // seconds and the drain going in steps.
        Assert.InRange(before - Tpm.curStorage, 118, 122);
        game.Click("Canvas/" + TimePieceWindow.ActiveButtonName);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(Tpm.isActive);
    }

    /// <summary>
    /// Speed is 1.2 + 0.1 × level, so level 28 gives 4.0. At 30 frames a second one such frame
    /// covers 0.133 game seconds, more than one tenth-second drain step, so no step may be lost in
    /// a long frame.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(9, 60)] // x2.1
    [InlineData(13, 60)] // x2.5
    [InlineData(19, 30)] // x3.1
    [InlineData(28, 60)] // x4.0
    [InlineData(28, 30)]
    [InlineData(28, 144)]
    [InlineData(13, 144)]
    public void The_charge_drains_ten_times_the_speed_per_game_second_at_any_frame_rate(int speedLv, int framesPerSecond)
    {
        using var game = Started();
        RunSteps.StartOreRun(game);
        Tpm.upgIncTimeScale.Lv = speedLv;
        float v = Tpm.upgIncTimeScale.Val;
        // Far more than the 400 or so drained at the highest speed, and above the cap, where
        // refilling stops, so the difference shows the drain alone.
        Tpm.curStorage = 50_000;
        Tpm.OnClickActiveBtn();
        double start = game.Runtime.Clock.Time;
        int before = Tpm.curStorage;
        while (game.Runtime.Clock.Time - start < 10.0) game.Host.Step(1f / framesPerSecond);
        // The loop can overshoot ten seconds by part of a frame, so the expected drain uses the
        // time that really passed.
        double gameSeconds = game.Runtime.Clock.Time - start;
        // Within one tenth-second step of V × 10 a game second (the window's figure).
        Assert.InRange(before - Tpm.curStorage, v * 10 * gameSeconds - v - 1, v * 10 * gameSeconds + 1);
    }

    [Fact]
    public void Pause_takes_the_speed_away_continue_brings_it_back_and_the_end_of_the_run_switches_it_off()
    {
        using var game = Started();
        RunSteps.StartOreRun(game);
        Tpm.OnClickActiveBtn();
        game.Click(RunSteps.PauseBtn);
        Assert.Equal(0f, GameTime.TimeScale);
        // Pausing sets the time scale to 0 but leaves the piece switched on; that is why
        // continuing returns to 1.2 and not to 1.
        Assert.True(Tpm.isActive);
        int paused = Tpm.curStorage;
        game.Seconds(2);
        Assert.Equal(paused, Tpm.curStorage); // nothing drains while stopped
        game.Click(RunSteps.ContinueBtn);
        Assert.Equal(1.2f, GameTime.TimeScale, 5);

        game.Click(RunSteps.PauseBtn);
        game.Click(RunSteps.GiveUpBtn);
        Assert.False(Tpm.isActive);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(game.FindPath("Canvas/" + TimePieceWindow.ActiveButtonName)!.ActiveSelf);
    }

    [Fact]
    public void Switching_on_with_no_charge_is_refused()
    {
        using var game = Started();
        Tpm.curStorage = 0;
        Tpm.OnClickActiveBtn(); // at home nothing happens
        Assert.False(Tpm.isActive);
        // Inside a run the same click gets as far as the charge check, which refuses it with a
        // message.
        RunSteps.StartOreRun(game);
        Tpm.OnClickActiveBtn();
        Assert.False(Tpm.isActive);
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
    }

    [Fact]
    public void With_the_auto_switch_a_run_switches_the_time_piece_on_by_itself()
    {
        using var game = Started();
        Tpm.ShowPopUp();
        game.Click(Window + "charge/autoActiveBtn");
        Assert.True(game.Db.timePieceDB.isAutoActiveTimePiece);
        Assert.Equal("ON", game.TextAt(Window + "charge/autoActiveBtn/Text"));
        // The switch is kept in the record, so it works for the next run with the window closed
        // and no click on the active button.
        Tpm.Window!.Close();
        RunSteps.StartOreRun(game);
        Assert.True(Tpm.isActive);
    }

    [Fact]
    public void A_refill_step_may_pass_the_cap_once_then_refilling_stops()
    {
        using var game = Started();
        // A refill adds 100 a minute, and the cap is compared before adding: 950 is below 1,000,
        // so the charge becomes 1,050 and is not trimmed. A minute later it is above the cap and
        // nothing is added.
        Tpm.curStorage = 950;
        game.Seconds(61);
        Assert.Equal(1_050, Tpm.curStorage);
        game.Seconds(61);
        Assert.Equal(1_050, Tpm.curStorage);
        Tpm.ShowPopUp();
        Assert.Equal(TimePieceManager.FullTimerText, game.TextAt(Window + "charge/timerTxt"));
        Assert.True(Tpm.IsAlertRedDotOn); // full and switched off
    }

    [Fact]
    public void A_potion_may_overfill_and_the_next_start_brings_the_charge_down_to_the_cap()
    {
        var dir = Directory.CreateTempSubdirectory("oredeep-test-").FullName;
        using (var game = new TestGame(dataDir: dir))
        {
            game.Seconds(1.2f);
            Tpm.curStorage = 999;
            game.Db.statusDB.TimePotion = 1;
            Tpm.ShowPopUp();
            game.Click(Window + "charge/usePotionBtn");
            // A potion adds 500 as long as the charge is below the cap, so 999 becomes 1,499.
            Assert.Equal((1_499, 0), (Tpm.curStorage, game.Db.statusDB.TimePotion));
            // No potions are left either, yet the message is the one for a full charge: the cap is
            // checked before the potion count.
            game.Click(Window + "charge/usePotionBtn");
            Assert.Equal(LM.Localize("UI_MaxValMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
            game.Quit();
        }
        using var again = new TestGame(dataDir: dir);
        // Read before any frame of the second game, since the cut to the cap comes about a second
        // into it.
        Assert.Equal(1_499, again.Db.timePieceDB.curStorage); // saved as it was
        again.Seconds(1.2f);
        Assert.Equal(1_000, Tpm.curStorage);
    }

    [Fact]
    public void Upgrades_pay_light_stones_and_a_faster_speed_applies_at_once()
    {
        using var game = Started();
        game.Db.statusDB.LightStone = 100;
        Tpm.ShowPopUp();
        Assert.Equal("<size=75%><sprite name=LIGHTSTONE></size> 10", game.TextAt(Window + "row0/upgradeBtn/Text"));
        game.Click(Window + "row0/upgradeBtn");
        Assert.Equal("<size=75%><sprite name=LIGHTSTONE></size> 12", game.TextAt(Window + "row0/upgradeBtn/Text"));
        // The first row raises the refill from 100 to 110 for 10 stones, and its next price is 12.
        Assert.Equal(110, Tpm.GetProductionVal());

        RunSteps.StartOreRun(game);
        Tpm.OnClickActiveBtn();
        // Bought while the piece is on, so the running time scale must go from 1.2 to 1.3 without
        // switching off and on. This upgrade costs 30 stones.
        Tpm.OnClickUpgradeIncTimeScaleBtn();
        Assert.Equal(1.3f, GameTime.TimeScale, 5);
        Assert.Equal(100 - 10 - 30, game.Db.statusDB.LightStone);
    }
}
