/*
 * Checks how RichText.Parse splits a marked-up text into runs of letters, sprites and line breaks.
 * Describe writes the items as one string, so a case states the whole result, order included.
 * Letters are cut from the source text by start and length, which also proves that the items point
 * at the right characters.
 */
using Oredeep.Desktop.Text;

namespace Oredeep.Desktop.Tests.Text;

public sealed class RichTextTests
{
    // Each item written as kind:text[:colour][:size%]; L letters, S sprite, N line break.
    private static string Describe(string text)
    {
        // Colour channels are cut to whole numbers, not rounded, and a colour or size is written
        // only where it differs from plain text. The colour of a sprite is left out.
        var parts = RichText.Parse(text).Select(i => i.Kind switch
        {
            RichItemKind.Sprite => $"S:{i.Sprite}" + (i.SizeScale != 1 ? $":{i.SizeScale * 100:0}%" : ""),
            RichItemKind.LineBreak => "N",
            _ => $"L:{text.Substring(i.Start, i.Length)}" + (i.Color is { } c ? $":{(int)(c.R * 255)},{(int)(c.G * 255)},{(int)(c.B * 255)}" : "") + (i.SizeScale != 1 ? $":{i.SizeScale * 100:0}%" : ""),
        });
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Closing a colour returns to the one around it, so g is green again after the red r. A
    /// closing tag with nothing left to close disappears without a trace.
    /// </summary>
    [Theory]
    [InlineData("plain", "L:plain")]
    [InlineData("<color=red>7</color> left", "L:7:255,84,84 | L: left")]
    [InlineData("<color=#00ff80>x</color>", "L:x:0,255,128")]
    [InlineData("a\nb", "L:a | N | L:b")]
    [InlineData("<size=70%><sprite name=ORE_TICKET></size> 1", "S:ORE_TICKET:70% | L: 1")]
    [InlineData("<sprite name=\"MAT3\">", "S:MAT3")]
    [InlineData("<color=green><color=red>r</color>g</color>w", "L:r:255,84,84 | L:g:91,211,91 | L:w")]
    [InlineData("<b>bold</b>", "L:bold")]
    [InlineData("<color=grey>70% => </color>65%</color=grey>", "L:70% => :158,158,163 | L:65%")]
    [InlineData("<color=grey>a</color=grey>b", "L:a:158,158,163 | L:b")]
    public void Known_tags_style_the_letters_and_nest(string text, string expected) => Assert.Equal(expected, Describe(text));

    /// <summary>
    /// A rejected tag joins the letters after it in a single run, while a valid closing tag behind
    /// it is still swallowed. Of two opening brackets in a row, the first is a letter and the
    /// second starts the tag.
    /// </summary>
    [Theory]
    [InlineData("<color=nosuch>x</color>", "L:<color=nosuch>x")]
    [InlineData("<color=#12>x", "L:<color=#12>x")]
    [InlineData("a < b and c > d", "L:a < b and c > d")]
    [InlineData("<size=abc%>x", "L:<size=abc%>x")]
    [InlineData("<sprite>", "L:<sprite>")]
    [InlineData("open <color=red", "L:open <color=red")]
    [InlineData("<<color=red>x</color>", "L:< | L:x:255,84,84")]
    public void A_broken_or_unknown_tag_is_drawn_as_the_letters_typed(string text, string expected) => Assert.Equal(expected, Describe(text));

    /// <summary>
    /// The pieces are joined before comparing, so the number of runs does not matter here.
    /// </summary>
    [Fact]
    public void Plain_mode_keeps_markup_as_letters_for_what_the_player_types() =>
        Assert.Equal("<color=red>x", string.Concat(RichText.Parse("<color=red>x", markup: false).Select(i => "<color=red>x".Substring(i.Start, i.Length))));
}
