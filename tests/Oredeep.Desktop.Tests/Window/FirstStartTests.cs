using Oredeep.Desktop.Art;
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Scene;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>
/// A first start (no stored atlas) of the game's own scene in a window in this process, its pictures outside the
/// first frames' set painted only when a draw asks for one, so the test sees which picture asked, against a cached
/// start of the same data folder running the same script.
/// </summary>
public sealed class FirstStartTests
{
    private const string WaitedLine = "was drawn before the rest of the atlas had arrived";

    private static int RunGame(WindowHarness h, string script)
    {
        var options = GameBoot.CreateOptions(h.DataDir, 7, new SystemWallClock(), new PlatformInfo(true, false, new RecordingUrlOpener()), h.Log);
        using var rt = new Runtime(options);
        GameBoot.LoadGame(rt, GameSettings.Load(null));
        return h.Run(rt, script);
    }

    private static string[] Lines(WindowHarness h, string part) => h.Log.Lines.Where(l => l.Contains(part, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_home_screen_of_a_first_start_draws_only_pictures_painted_before_its_first_frame()
    {
        using var h = new WindowHarness();
        string first = Path.Combine(TestPaths.Screenshots, "first-start-home.png"), cached = Path.Combine(TestPaths.Screenshots, "first-start-home-cached.png");
        string script(string shot) => $"waitfor HomeWindow/startBtn\nwait 60\nscreenshot {shot}\nquit\n";

        var atlas = DesktopHost.StartReadingAtlas(h.DataDir, paintRestWhenAsked: true);
        Assert.Equal(0, RunGame(h, script(first)));
        Assert.NotNull(atlas.Started); // nothing was stored: it painted
        Assert.True(atlas.Started.AskedBy == null,
            $"the home screen drew '{atlas.Started.AskedBy}', which is painted after the first frame: add it to {nameof(ArtCatalog)}.{nameof(ArtCatalog.FirstFrames)}");
        Assert.Empty(Lines(h, WaitedLine));
        Assert.Empty(Lines(h, "No picture is named"));

        // closing stored the whole painting: the same home screen from the cache
        h.Log.Lines.Clear();
        Assert.Equal(0, RunGame(h, script(cached)));
        Assert.Single(Lines(h, "read from the cache"));
        Assert.True(WindowHarness.Detail(first) > 0.3, "the home screen is nearly blank");
        Assert.True(WindowHarness.Difference(first, cached) < 0.02, "the first start's home screen differs from the cached start's");
    }

    [Fact]
    public void A_mine_chosen_at_once_on_a_first_start_waits_for_the_rest_once_and_shows_every_picture()
    {
        using var h = new WindowHarness();
        string dir = TestPaths.Screenshots;
        string script(string tag) => $"""
            waitfor HomeWindow/startBtn
            click HomeWindow/startBtn
            wait 30
            screenshot {Path.Combine(dir, $"first-start-select{tag}.png")}
            click SelectStageWindow/panel/stg0/enterBtn
            wait 30
            screenshot {Path.Combine(dir, $"first-start-hire{tag}.png")}
            quit
            """;

        var atlas = DesktopHost.StartReadingAtlas(h.DataDir, paintRestWhenAsked: true);
        Assert.Equal(0, RunGame(h, script("")));
        Assert.NotNull(atlas.Started?.AskedBy); // the stage selection draws pictures of the rest
        Assert.Single(Lines(h, WaitedLine));
        Assert.Empty(Lines(h, "No picture is named"));

        h.Log.Lines.Clear();
        Assert.Equal(0, RunGame(h, script("-cached")));
        Assert.Single(Lines(h, "read from the cache"));
        foreach (var screen in new[] { "select", "hire" })
        {
            string painted = Path.Combine(dir, $"first-start-{screen}.png"), read = Path.Combine(dir, $"first-start-{screen}-cached.png");
            Assert.True(WindowHarness.Detail(painted) > 0.3, $"the {screen} screen is nearly blank");
            Assert.True(WindowHarness.Difference(painted, read) < 0.01, $"the {screen} screen of the first start differs from the cached start's");
        }
    }

    // What the home screen's buttons open first (a dialog's frame and close mark, a panel's icons) answers a player's
    // first click on a first start without waiting for the rest of the painting.
    [Theory]
    [InlineData("AccountBar/accountBtn")]
    [InlineData("AccountBar/gemShopBtn")]
    [InlineData("AccountBar/mailBtn")]
    [InlineData("HomeWindow/menuBtn")]
    [InlineData("HomeWindow/inventoryBtn")]
    [InlineData("HomeWindow/timePieceBtn")]
    public void A_home_button_clicked_on_a_first_start_opens_without_waiting_for_the_rest_of_the_painting(string button)
    {
        using var h = new WindowHarness();
        var atlas = DesktopHost.StartReadingAtlas(h.DataDir, paintRestWhenAsked: true);
        Assert.Equal(0, RunGame(h, $"click {button}\nwait 20\nquit\n"));
        Assert.NotNull(atlas.Started);
        Assert.True(atlas.Started.AskedBy == null,
            $"'{button}' opened a screen drawing '{atlas.Started.AskedBy}', which is painted after the first frame: add it to {nameof(ArtCatalog)}.{nameof(ArtCatalog.FirstFrames)}");
    }
}
