/*
 * Checks the frame around the play: the ore and mushroom bars with their numbers, the icons that
 * fly on a deposit, the letterboxed camera, and the home screen's buttons and version label. Each
 * test starts its own game, acts through Shell.Ui or the stock methods of statusDB, and then reads
 * the screen by element path. The rule behind several tests is that the ore bar belongs to the
 * home screen and must be there whenever home is.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using Version = Oredeep.Game.UI.Shell.Version;

namespace Oredeep.Game.Tests.Shell;

public sealed class TopBarTests
{
    [Fact]
    public void Home_starts_with_the_ore_bar_alone_and_the_bars_follow_every_stock_change()
    {
        using var dir = new TempDir();
        // The first game is disposed at the end of this block, before the second opens the same
        // folder. The 42 is written straight into the array, so the second game's bar shows it
        // from the loaded data, without a stock change of its own.
        using (var first = Shell.Started(dataDir: dir.Path))
        {
            first.Db.statusDB.rscArr[(int)RSC.ORE2] = 42;
            first.Quit();
        }
        using var game = Shell.Started(dataDir: dir.Path);
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        Assert.False(game.Shown("TopBar/TopMushGroup"));
        Assert.Equal("42", game.BarNumber("TopRscGroup", (int)RSC.ORE2).Value);

        // The element's number is the stock's index: rsc8 for CRISTAL, rsc2 for MUSH3.
        game.Db.statusDB.SetRscArr((int)RSC.CRISTAL, 7, true);
        Assert.Equal("7", game.TextAt("TopBar/TopRscGroup/rsc8/Txt"));
        game.Db.statusDB.SetMsrArr((int)MUSH.MUSH3, 5);
        Assert.Equal("5", game.TextAt("TopBar/TopMushGroup/rsc2/Txt"));

        // At the cap the number turns red, and white again below it.
        game.Db.statusDB.SetRscArr(0, MAX_ITEM_CNT, true);
        // SetRscArr adds its amount and holds the stock at the cap, so these 10 are lost. Taking
        // 10 away then leaves MAX_ITEM_CNT - 10, below the cap; had they been kept, the stock
        // would still be at the cap and the number red.
        game.Db.statusDB.SetRscArr(0, 10, true);
        Assert.Equal(Color.Red, game.BarNumber("TopRscGroup", 0).Color);
        game.Db.statusDB.SetRscArr(0, -10, true);
        Assert.Equal(UiKit.Colors.Text, game.BarNumber("TopRscGroup", 0).Color);
    }

    [Fact]
    public void Closing_the_bars_hides_them_and_tells_the_mushroom_screens()
    {
        using var game = Shell.Started();
        int closed = 0;
        Shell.Ui.TopMushGroupClosed += () => closed++;
        Shell.Ui.ShowTopRscGroup();
        Shell.Ui.ShowTopMushGroup();
        Shell.Ui.OnCloseTopRscGroup();
        Shell.Ui.OnCloseTopMushGroup();
        Assert.True(game.Shown("TopBar/TopRscGroup")); // home keeps its ore bar
        Assert.False(game.Shown("TopBar/TopMushGroup"));
        // One event for two closes: closing the ore bar does not raise it.
        Assert.Equal(1, closed);

        GM._!.hm!.HideHome(); // away from home the ore bar closes as before
        Shell.Ui.OnCloseTopRscGroup();
        Assert.False(game.Shown("TopBar/TopRscGroup"));
    }

    [Fact]
    public void The_ore_bar_comes_back_with_the_home_screen_after_a_dialog_hid_it()
    {
        using var game = Shell.Started();
        Shell.Ui.HideTopRscGroup();
        // The bar was hidden separately beforehand, so Show has to bring back both it and the home
        // screen.
        HideGo.Instance!.Hide();
        Assert.False(game.Shown("Canvas/HomeWindow"));
        HideGo.Instance.Show();
        Assert.True(game.Shown("Canvas/HomeWindow"));
        Assert.True(game.Shown("TopBar/TopRscGroup"));
    }

    [Theory]
    [InlineData("statusBtn", null)]
    [InlineData("upgradeBtn", true)]
    [InlineData("statusBtn", false)]
    public void The_ore_bar_is_back_at_home_whenever_a_window_closes(string button, bool? showOreBar)
    {
        using var game = Shell.Started();
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        Assert.True(Shell.Ui.OpenWindow(button, showOreBar));
        // Both null and true leave the bar shown here; only false hides it while the window is
        // open.
        Assert.Equal(showOreBar != false, game.Shown("TopBar/TopRscGroup"));
        Assert.True(EscapeStack.CloseTop());
        game.Frames(2);
        Assert.True(game.Shown("Canvas/HomeWindow"));
        Assert.True(game.Shown("TopBar/TopRscGroup"));
    }

    [Fact]
    public void An_ore_deposit_flies_icons_to_its_number_and_they_vanish_after()
    {
        using var game = Shell.Started();
        var effect = game.FlyingIcon("ore3Ptc");
        Shell.Ui.PlayOreAttractionPtcUIEF(RSC.ORE3);
        Assert.True(effect.IsPlaying);
        var tweens = new List<Tween>();
        effect.GameObject.GetComponentsInChildren(tweens);
        // Assert.All passes on an empty list, so the checks below would prove nothing without this
        // one.
        Assert.NotEmpty(tweens);
        // No frame has run since the call, so the icons must already be set away from their
        // resting places when the effect starts.
        Assert.All(tweens, t => Assert.NotEqual(System.Numerics.Vector2.Zero, t.Offset));
        Assert.All(tweens, t => Assert.Equal("ORE3", t.GameObject.GetComponent<Image>()!.Sprite));
        game.Seconds(1.2f);
        Assert.False(effect.IsPlaying);

        Shell.Ui.PlayTreasureChestAttractionPtcUIEF();
        Assert.True(game.FlyingIcon("treasureChestPtc").IsPlaying);
    }

    /// <summary>
    /// At 2560x1280 a 16:9 picture is 1280 * 16 / 9 = 2275.6 wide, 0.8889 of the width, and the
    /// rest is split between left and right. At 1024x768 it is 576 high, 0.75 of the height, which
    /// leaves 0.125 above and below.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Screens => new()
    {
        // width, height -> x, y, w, h of the camera rectangle
        { 2560, 1280, (1f - 0.8888889f) / 2f, 0f, 0.8888889f, 1f },
        { 1024, 768, 0f, 0.125f, 1f, 0.75f },
        { 1920, 1080, 0f, 0f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_camera_is_letterboxed_to_16_by_9(int width, int height, float x, float y, float w, float h)
    {
        using var game = Shell.Started();
        Screen.SetSize(width, height);
        RectF v;
        // The screen size is static and would carry over into other tests, so it is reset even
        // when the frame throws. The viewport is copied out first and compared afterwards.
        try
        {
            game.Frames(1);
            v = Camera2D.Main!.Viewport;
        }
        finally { Screen.Reset(); }
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(w, v.Width, 4);
        Assert.Equal(h, v.Height, 4);
    }

    [Fact]
    public void The_home_screen_carries_its_buttons_and_the_version_label()
    {
        using var game = Shell.Started();
        foreach (var button in new[] { "startBtn", "menuBtn", "inventoryBtn", "timePieceBtn" })
            Assert.True(game.Shown("Canvas/HomeWindow/" + button), button);
        Assert.Equal("VER. 1.0.0(PC)", game.TextAt("Canvas/HomeWindow/versionTxt"));
        // The static Version._ must be the very component on the label, not a second instance.
        Assert.Same(game.FindPath("Canvas/HomeWindow/versionTxt")!.GetComponent<Version>(), Version._);
    }

    [Fact]
    public void The_mobile_build_tags_its_version_MB()
    {
        using var game = Shell.Started(new GameSettings { AutoSaveSeconds = 0, IsPC = false });
        Assert.Equal("VER. 1.0.0(MB)", game.TextAt("Canvas/HomeWindow/versionTxt"));
    }
}
