/*
 * Checks how script lines become commands with a line, verb and argument, and how a running script
 * consumes them. Parsing is tested on plain string arrays; the running tests wrap the parsed
 * commands in an InputScript and feed it frame by frame, or ask whether it owns the pointer.
 */
using Oredeep.Desktop.Input;

namespace Oredeep.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void Commands_are_read_with_their_lines_and_comments_are_skipped()
    {
        var cmds = InputScript.Parse(["# the home screen", "wait 60", "", "click HomeWindow/startBtn  # go", "screenshot a b.png", "KEY Escape", "type hello world", "quit",
            "hover TopBar/TopRscGroup/rsc0", "mark home ready"]);
        Assert.Equal([(2, "wait", "60"), (4, "click", "HomeWindow/startBtn"), (5, "screenshot", "a b.png"), (6, "key", "Escape"), (7, "type", "hello world"), (8, "quit", ""),
            (9, "hover", "TopBar/TopRscGroup/rsc0"), (10, "mark", "home ready")],
            cmds.Select(c => (c.Line, c.Verb, c.Argument)));
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("wait -1")]
    [InlineData("wait soon")]
    [InlineData("click")]
    [InlineData("hover")]
    [InlineData("mark")]
    [InlineData("key space")]
    [InlineData("tap HomeWindow")]
    [InlineData("scroll List")]
    [InlineData("scroll List fast")]
    public void A_line_that_cannot_be_read_names_its_line_number(string bad)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(["wait 1", bad]));
        Assert.Contains("line 2", e.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    public void A_script_ending_in_a_wait_finishes_only_after_those_frames(int frames)
    {
        var script = new InputScript(InputScript.Parse(["wait 2", $"wait {frames}"]), ".");
        // Waits add up: 2 and 30 take 32 feeds. The cap of 1000 turns a script that never finishes
        // into a failure instead of a hang.
        int fed = 0;
        // waits touch neither the pointer nor the game
        while (!script.Finished && fed < 1000) { script.Feed(null!); fed++; }
        Assert.Equal(2 + frames, fed);
    }

    [Theory]
    [InlineData("click HomeWindow/startBtn", true)]
    [InlineData("scroll List -3", true)]
    [InlineData("screenshot a.png", false)]
    [InlineData("key escape", false)]
    public void Only_a_script_that_clicks_or_scrolls_takes_the_mouse_from_the_player(string line, bool owns)
    {
        // Asked before any Feed, with the deciding line behind a wait, so the answer must come
        // from the whole script.
        var script = new InputScript(InputScript.Parse(["wait 60", line, "wait 1"]), ".");
        Assert.Equal(owns, script.OwnsPointer);
    }
}
