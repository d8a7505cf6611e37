using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Shell;

/// <summary>The tooltip as a player meets it: the mouse resting on a control or figure, the keyboard's Tab, a click.</summary>
public sealed class TooltipTests
{
    private static TooltipLayer Layer(TestGame game) => game.FindPath(TooltipLayer.CanvasName)!.GetComponent<TooltipLayer>()!;

    private static Vector2 CentreOf(TestGame game, string path) =>
        game.Pointer.RegionOf(game.FindPath(path)!, control: false)?.Screen.Center ?? throw new Xunit.Sdk.XunitException($"'{path}' is not on screen.");

    /// <summary>The pointer goes to a point and rests there for some real seconds (frames of 1/60 s).</summary>
    private static void RestAt(TestGame game, Vector2 at, float seconds)
    {
        game.Pointer.MoveTo(at);
        game.Seconds(seconds);
    }

    private static void AssertInsideScreen(RectF r) =>
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= UICanvas.DesignWidth && r.Y + r.Height <= UICanvas.DesignHeight, $"tooltip at {r}");

    private static TestGame Home()
    {
        var game = RunSteps.NewGame();
        Shell.Ui.ShowTopRscGroup();
        game.Frames(1);
        return game;
    }

    [Theory]
    [InlineData("TopBar/TopRscGroup/rsc0", "ORE1")]
    [InlineData("TopBar/TopRscGroup/rsc3", "ORE4")]
    [InlineData("Canvas/HomeWindow/menuBtn", "Tip_menuBtn")]
    [InlineData("Canvas/HomeWindow/timePieceBtn", "Tip_timePieceBtn")]
    public void Resting_half_a_second_on_an_element_shows_its_tooltip_inside_the_screen_and_leaving_hides_it(string path, string key)
    {
        using var game = Home();
        var layer = Layer(game);
        RestAt(game, CentreOf(game, path), 0.4f);
        Assert.False(layer.IsShown, "shown before half a second");

        game.Seconds(0.15f);
        Assert.True(layer.IsShown);
        Assert.Equal(key, layer.ShownKey);
        Assert.Equal(LM.Localize(key).Split('\n')[0], layer.TitleText);
        Assert.NotEqual("", layer.BodyText);
        AssertInsideScreen(layer.PanelRect);
        Assert.True(game.Shown("Tooltips/tooltip/titleTxt"));

        // Off it, onto the home screen's backdrop: gone at once.
        RestAt(game, new Vector2(640, 420), 1f / 60);
        Assert.False(layer.IsShown);
        Assert.Equal("", layer.ShownKey);
    }

    [Fact]
    public void A_tooltip_whose_key_the_table_lacks_shows_nothing()
    {
        using var game = Home();
        game.FindPath("Canvas/HomeWindow/menuBtn")!.GetComponent<Tooltip>()!.Key = "Tip_NoSuchKey";
        RestAt(game, CentreOf(game, "Canvas/HomeWindow/menuBtn"), 1f);
        Assert.False(Layer(game).IsShown);
        RestAt(game, CentreOf(game, "Canvas/HomeWindow/timePieceBtn"), 0.6f);
        Assert.Equal("Tip_timePieceBtn", Layer(game).ShownKey);
    }

    [Fact]
    public void Moving_from_one_element_to_the_next_waits_again_and_then_shows_the_new_one()
    {
        using var game = Home();
        var layer = Layer(game);
        RestAt(game, CentreOf(game, "TopBar/TopRscGroup/rsc0"), 0.6f);
        Assert.Equal("ORE1", layer.ShownKey);

        RestAt(game, CentreOf(game, "TopBar/TopRscGroup/rsc1"), 0.3f);
        Assert.False(layer.IsShown);
        game.Seconds(0.3f);
        Assert.Equal("ORE2", layer.ShownKey);
        Assert.Equal(LM.Localize("ORE2"), layer.TitleText);
    }

    [Fact]
    public void A_menu_tiles_tooltip_shows_below_it_and_a_click_on_the_tooltip_goes_to_the_tile_under_it()
    {
        using var game = Home();
        var layer = Layer(game);
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Seconds(0.5f);
        var first = game.FindPath("Canvas/MenuPopUp/panel/" + Shell.Ui.Menu!.Entries[0].ButtonName)!; // the top row's first
        RestAt(game, game.Pointer.CentreOf(first), 0.6f);
        Assert.Equal(IconButton.TipKey(first.Name), layer.ShownKey);
        var tip = layer.PanelRect;
        var tile = game.Pointer.RegionOf(first)!.Value.Screen;
        Assert.True(tip.Y >= tile.Y + tile.Height, "the tooltip sits below the top row's tile");

        // Whatever lies under the tooltip takes the click: here a tile of the second row.
        var onTip = new Vector2(tip.X + tip.Width / 2, tip.Y + tip.Height / 2);
        var under = game.Pointer.TopAt(onTip);
        Assert.NotNull(under);
        Assert.DoesNotContain("Tooltips", PathOf(under.Value.Node));
        var below = under.Value.Control as Button;
        Assert.NotNull(below);
        Assert.NotEqual(first, below.GameObject);
        int clicks = game.Pointer.Input.Clicks;
        game.Pointer.Click(onTip);
        game.Frames(1);
        Assert.Equal(clicks + 1, game.Pointer.Input.Clicks);
        Assert.False(game.Shown("Canvas/MenuPopUp/panel"), $"{below.Name} under the tooltip did not open its window");
    }

    [Fact]
    public void A_press_hides_the_tooltip_until_the_pointer_goes_elsewhere()
    {
        using var game = Home();
        var layer = Layer(game);
        var bag = CentreOf(game, "TopBar/TopRscGroup/rsc0");
        RestAt(game, bag, 0.6f);
        Assert.True(layer.IsShown);
        game.Pointer.Press(bag);
        game.Seconds(1f);
        Assert.False(layer.IsShown);
        game.Pointer.Release(bag);
        game.Seconds(1f);
        Assert.False(layer.IsShown);

        RestAt(game, CentreOf(game, "TopBar/TopRscGroup/rsc1"), 0.6f);
        Assert.Equal("ORE2", layer.ShownKey);
    }

    [Fact]
    public void Tab_focuses_the_home_buttons_in_turn_shows_the_focused_ones_tooltip_and_Enter_presses_it()
    {
        using var game = Home();
        var layer = Layer(game);
        var input = game.Pointer.Input;
        game.Pointer.TopAt(Vector2.Zero); // lay the home screen out, as a drawn frame would
        var focused = new List<string>();
        for (int i = 0; i < 12 && !focused.Contains("menuBtn"); i++)
        {
            game.Pointer.Key(UiKey.Tab);
            game.Frames(1);
            focused.Add(input.Feedback.KeyFocus!.Name);
        }
        Assert.Contains("menuBtn", focused);
        Assert.Equal(focused.Count, focused.Distinct().Count());
        Assert.False(layer.IsShown);
        game.Seconds(0.6f);
        Assert.Equal(IconButton.TipKey("menuBtn"), layer.ShownKey);

        game.Pointer.Key(UiKey.Enter);
        game.Frames(1);
        Assert.True(game.Shown("Canvas/MenuPopUp/panel"));
    }

    [Fact]
    public void With_game_time_stopped_as_in_a_paused_run_the_tooltip_still_comes_after_half_a_second_of_real_time()
    {
        using var game = RunSteps.NewGame();
        RunSteps.StartOreRun(game);
        var layer = Layer(game);
        var pause = CentreOf(game, RunSteps.PauseBtn);
        GameTime.TimeScale = 0f;
        float gameTime = GameTime.Time;
        RestAt(game, pause, 0.4f);
        Assert.False(layer.IsShown);
        game.Seconds(0.15f);
        Assert.Equal(gameTime, GameTime.Time);
        Assert.Equal("Tip_Pause", layer.ShownKey);
        AssertInsideScreen(layer.PanelRect);

        // The pause itself covers the run with its window: the tooltip goes, and a tap on the spot is the window's.
        GameTime.TimeScale = 1f;
        game.Pointer.Click(pause);
        game.Frames(2);
        Assert.True(game.Shown("RunDialogCanvas/PausePopUp/panel"));
        Assert.Equal(0f, GameTime.TimeScale);
        game.Seconds(1f);
        Assert.False(layer.IsShown);
    }

    /// <summary>
    /// The pointer's part of a frame on a running floor, measured alone (the floor's own saves and strings are the
    /// allocation benchmark's): the layout the window redraws each frame, the input with its hit test and the
    /// tooltip layer. The pointer moves within the pause button, its tooltip shown.
    /// </summary>
    [Fact]
    public void Hovering_on_the_mining_floor_allocates_nothing_per_frame_once_the_tooltip_is_made()
    {
        using var game = RunSteps.NewGame();
        RunSteps.StartOreRun(game);
        var layer = Layer(game);
        var input = game.Pointer.Input;
        var pause = game.Pointer.RegionOf(game.FindPath(RunSteps.PauseBtn)!)!.Value.Screen;
        var a = pause.Center - new Vector2(8, 8);
        var b = pause.Center + new Vector2(8, 8);
        RestAt(game, a, 0.6f); // made on first showing
        Assert.Equal("Tip_Pause", layer.ShownKey);
        void PointerFrame(int i)
        {
            game.Pointer.MoveTo(i % 2 == 0 ? b : a);
            input.Layout.Compute(game.Runtime, Engine.GameHost.Viewport);
            input.Process();
            layer.Follow();
        }
        for (int i = 0; i < 60; i++) { PointerFrame(i); game.Frames(1); } // every path run once

        // The floor fills as it plays, so a layout list may reach a new high-water mark once (how many frames the
        // half second of real time above took decides when); what must not happen is an allocation frame after frame.
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            PointerFrame(i);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
            game.Frames(1); // the floor goes on between
        }
        Assert.True(layer.IsShown);
        Assert.Equal("Tip_Pause", layer.ShownKey);
        Assert.True(allocating <= 1 && total <= 16 * 1024, $"{total} B allocated in {allocating} of 300 frames");
    }

    private static string PathOf(GameObject go) => go.Parent == null ? go.Name : PathOf(go.Parent) + "/" + go.Name;
}
