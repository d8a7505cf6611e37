/*
 * Measures the mine selection and hiring screens as laid out on screen. The hiring tests open a
 * window, wait out its animation, then compare drawn rectangles, so a missing element fails by its
 * path instead of passing unseen. The locked-mine test compares positions in the layout's node
 * list, where a later node is drawn over an earlier one.
 */
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Miner;
using static Oredeep.Game.Tests.Mining.RunSteps;

namespace Oredeep.Game.Tests.Mining;

/// <summary>The mine selection and hiring screens as they are drawn: nothing covers what the player must read.</summary>
public sealed class SelectionScreenLayoutTests
{
    private static RectF Drawn(TestGame g, string path) =>
        g.ScreenRectAt(path) ?? throw new Xunit.Sdk.XunitException($"'{path}' is not drawn");

    /// <summary>
    /// Allows half a unit on each side, so with an outer left edge at 10 an inner edge at 9.5
    /// passes and 9.4 fails.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f &&
        inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    [Fact]
    public void The_hiring_window_leaves_the_stage_label_in_sight_and_each_name_plate_fits_its_card()
    {
        using var g = NewGame();
        EnterMine(g);
        g.Seconds(0.5f); // the window's opening
        Assert.Equal("Hire your crew!", g.TextAt("Canvas/StageHUD/stageTxt"));
        var label = Drawn(g, "Canvas/StageHUD/stageTxt");
        var panel = Drawn(g, EmployPanel);
        var overlap = RectF.Intersect(label, panel);
        // Touching edges give an overlap of zero area and pass.
        Assert.True(overlap.Width * overlap.Height == 0, $"the stage label {label} is under the hiring panel {panel}");

        for (int i = 0; i < CharacterTable.COUNT; i++)
        {
            string card = EmployPanel + "/charaContent/card" + i;
            Assert.True(Inside(Drawn(g, card + "/nameBg"), Drawn(g, card)), $"card {i}'s name plate is wider than the card");
        }
    }

    [Fact]
    public void The_crew_window_after_a_hire_leaves_the_stage_label_in_sight()
    {
        using var g = NewGame();
        EnterMine(g);
        g.Seconds(0.5f);
        g.ClickAt(GachaBtn);
        g.Seconds(1.5f); // the hire's reveal and the crew window's opening
        // A path that is not found gives null, which also fails this comparison with true.
        Assert.True(g.FindPath(ResultPanel)?.ActiveInHierarchy == true, "the crew window did not open");
        var label = Drawn(g, "Canvas/StageHUD/stageTxt");
        var panel = Drawn(g, ResultPanel);
        var overlap = RectF.Intersect(label, panel);
        Assert.True(overlap.Width * overlap.Height == 0, $"the stage label {label} is under the crew panel {panel}");
    }

    [Fact]
    public void A_locked_mines_name_is_drawn_over_its_shade()
    {
        using var g = NewGame();
        Gm.ssm!.ShowPopUp();
        g.Seconds(0.5f);
        const string card = "Canvas/SelectStageWindow/panel/stg3";
        // A new record leaves this mine locked; without its shade the order check would have
        // nothing to test.
        Assert.True(g.FindPath(card + "/lockedPanel")!.ActiveSelf);
        g.ScreenRectAt(card); // lays the screen out
        // The node list is read only after the layout call above, since the indices compared below
        // come from it.
        var nodes = g.Pointer.Input.Layout.Nodes;
        int IndexOf(string path)
        {
            var go = g.FindPath(path);
            for (int i = 0; i < nodes.Count; i++) if (nodes[i].Node == go) return i;
            throw new Xunit.Sdk.XunitException($"'{path}' is not drawn");
        }
        Assert.True(IndexOf(card + "/nameTxt") > IndexOf(card + "/lockedPanel"), "the locked shade is drawn over the mine's name");
    }
}
