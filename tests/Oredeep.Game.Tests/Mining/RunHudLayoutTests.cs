/*
 * Starts a run, switches the time piece on, and fails if the skill cooldown shares any screen area
 * with the time piece's speed label.
 */
using Oredeep.Engine.UI;
using Oredeep.Game.Progression.Skill;
using Oredeep.Game.Progression.TimePiece;

namespace Oredeep.Game.Tests.Mining;

public sealed class RunHudLayoutTests
{
    private const string Cooldown = "Canvas/" + SkillHud.ObjectName + "/coolTime";
    private const string SpeedLabel = "Canvas/" + TimePieceWindow.ActiveButtonName + "/Text";

    [Fact]
    public void The_time_pieces_speed_label_is_not_covered_by_the_skill_cooldown()
    {
        using var game = RunSteps.NewGame();
        game.Seconds(1.2f);
        RunSteps.StartOreRun(game);
        game.ClickAt("Canvas/" + TimePieceWindow.ActiveButtonName);
        game.Frames(2);
        Assert.Equal("x 1.2", game.TextAt(SpeedLabel));

        // A missing rectangle fails the test here, since an undrawn element could not overlap
        // anything and the check below would prove nothing.
        var speed = game.ScreenRectAt(SpeedLabel) ?? throw new Xunit.Sdk.XunitException("the speed label is not drawn");
        var cool = game.ScreenRectAt(Cooldown) ?? throw new Xunit.Sdk.XunitException("the skill cooldown is not drawn in a normal run");
        var overlap = RectF.Intersect(speed, cool);
        // Shared edges pass, as their area is zero.
        Assert.True(overlap.Width * overlap.Height == 0, $"the speed label {speed} lies under the cooldown {cool}");
    }
}
