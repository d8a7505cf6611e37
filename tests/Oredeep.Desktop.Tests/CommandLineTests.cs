/*
 * Checks the command-line parser in-process, without starting the game. Good lines must give no
 * error and the expected values; bad ones must give an error that names the option at fault.
 */
namespace Oredeep.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The "-5" must be read as the value of --seed and not as another option; a negative seed
        // is valid, unlike a negative frame count.
        var o = CommandLine.Parse(["--headless", "--fast", "--frames", "300", "--data-dir", "/tmp/d", "--seed", "-5", "--autoplay", "3"], out var error);
        Assert.Null(error);
        // Compares the whole result, so options that were not given must have kept their defaults.
        Assert.Equal(new CommandLine { Headless = true, Fast = true, Frames = 300, DataDir = "/tmp/d", Seed = -5, AutoplayRuns = 3 }, o);

        var p = CommandLine.Parse(["--headless", "--autoplay", "2", "--policy", "Deepest"], out error);
        Assert.Null(error);
        Assert.Equal("Deepest", p.Policy);
        Assert.Contains("deepest: the first player", CommandLine.Usage);

        var w = CommandLine.Parse(["--screenshot", "a.png", "--at-frame", "12"], out error);
        Assert.Null(error);
        Assert.Equal(("a.png", 12), (w.ScreenshotPath, w.ScreenshotAtFrame));
    }

    [Theory]
    [InlineData("--frames", "--frames needs")]
    [InlineData("--frames x", "--frames needs")]
    [InlineData("--frames -1", "--frames needs")]
    [InlineData("--seed", "--seed needs")]
    [InlineData("--at-frame 0", "--at-frame needs")]
    [InlineData("--data-dir", "--data-dir needs")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--fast", "--fast works only with --headless")]
    [InlineData("--autoplay 2", "--autoplay works only with --headless")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--headless --autoplay 2 --policy lazy", "--policy needs one of: full, upgrades, deepest")]
    [InlineData("--headless --policy full", "--policy works only with --autoplay")]
    public void A_bad_command_line_names_what_is_wrong(string args, string message)
    {
        // Splitting at spaces is enough because no case has a quoted value. A lone "--seed" tests
        // a missing value; the later cases use well-formed options in combinations that are
        // refused.
        CommandLine.Parse(args.Split(' '), out var error);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }
}
