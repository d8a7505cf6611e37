using Oredeep.Engine.UI;

namespace Oredeep.Game.Tests.Shell;

/// <summary>The home screen, the menu and the settings by mouse position, through the input rules the window uses.</summary>
public sealed class PointerTests
{
    private const string Home = "Canvas/HomeWindow", Menu = "Canvas/MenuPopUp", Settings = "Canvas/SettingWindow";
    private const int PopInFrames = 30;

    [Fact]
    public void The_menu_opens_by_a_click_at_its_button_swallows_clicks_behind_its_dim_and_escape_closes_it()
    {
        using var game = Shell.Started();
        var startAt = game.Pointer.CentreOf(game.FindPath(Home + "/startBtn")!);

        game.ClickAt(Home + "/menuBtn");
        Assert.True(game.Shown(Menu));
        game.Frames(PopInFrames);

        // the start button is still there under the menu's dim, where the player clicks
        Assert.True(game.Shown(Home + "/startBtn"));
        game.Pointer.Click(startAt);
        game.Frames(1);
        Assert.False(game.Shown("Canvas/SelectStageWindow"));
        Assert.True(game.Shown(Menu));

        game.Pointer.Key(UiKey.Escape);
        game.Frames(PopInFrames);
        Assert.False(game.Shown(Menu));
        Assert.True(game.Shown(Home));

        // nothing is open any more: Escape changes nothing, and the start button takes the click again
        game.Pointer.Key(UiKey.Escape);
        game.Frames(1);
        Assert.True(game.Shown(Home));
        game.Pointer.Click(startAt);
        game.Frames(1);
        Assert.True(game.Shown("Canvas/SelectStageWindow"));
    }

    [Fact]
    public void A_drag_along_the_music_slider_sets_the_volume_in_tenths_and_escape_closes_the_settings()
    {
        using var game = Shell.Started();
        game.ClickAt(Home + "/menuBtn");
        game.Frames(PopInFrames);
        game.ClickAt(Menu + "/panel/settingBtn");
        game.Frames(PopInFrames);
        Assert.True(game.Shown(Settings));

        var slider = Shell.BgmSlider;
        var track = game.Pointer.RegionOf(slider.GameObject)!.Value.Screen;
        game.Pointer.Press(new(track.X + track.Width * 0.9f, track.Center.Y));
        game.Frames(1);
        Assert.Equal(0.9f, slider.Value, 0.001f);
        game.Pointer.MoveTo(new(track.X + track.Width * 0.28f, track.Center.Y));
        game.Frames(1);
        game.Pointer.Release(new(track.X + track.Width * 0.28f, track.Center.Y));
        game.Frames(1);
        Assert.Equal(0.3f, slider.Value, 0.001f);
        Assert.Equal(0.3f, Shell.Sound.bgmPlayer.Volume, 0.001f);

        game.Pointer.Key(UiKey.Escape);
        game.Frames(PopInFrames);
        Assert.False(game.Shown(Settings));
    }
}
