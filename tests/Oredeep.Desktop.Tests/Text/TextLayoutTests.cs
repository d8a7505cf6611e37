/*
 * Checks TextLayout with FixedMetrics, where a letter steps 6 pixels at font size 10, so expected
 * widths and positions can be worked out by hand. Lay parses a text and lays it out, and Lines
 * turns the placed glyphs back into strings, which lets the wrapping tests compare plain text.
 */
using Oredeep.Desktop.Text;
using Oredeep.Engine.UI;

namespace Oredeep.Desktop.Tests.Text;

public sealed class TextLayoutTests
{
    private static readonly FixedMetrics Font = new();

    /// <summary>
    /// Glyphs belong to one line when their vertical middles round to the same pixel, so glyphs of
    /// different heights can still share a line. Sprites read as #. Spaces and empty lines place no
    /// glyph and leave no trace in the result.
    /// </summary>
    private static List<string> Lines(List<PlacedGlyph> glyphs) =>
        glyphs.GroupBy(g => MathF.Round(g.Dest.Y + g.Dest.Height / 2)).OrderBy(g => g.Key)
            .Select(line => new string(line.OrderBy(g => g.Dest.X).Select(g => g.Sprite != null ? '#' : g.Char).ToArray())).ToList();

    private static List<PlacedGlyph> Lay(string text, float width, bool wrap = true, TextAlign align = TextAlign.Left, float height = 100) =>
        TextLayout.Layout(text, RichText.Parse(text), Font, 10, width, height, wrap, align);

    /// <summary>
    /// At width 40, hello takes 5 * 6 = 30 and the second word would reach 66, so it wraps. Five
    /// letters at width 30 fill the line exactly and still fit.
    /// </summary>
    [Theory]
    [InlineData("hello world", 100, new[] { "helloworld" })]            // fits: one line (spaces are not drawn)
    [InlineData("hello world", 40, new[] { "hello", "world" })]          // wraps at the space
    [InlineData("abcdefghij", 30, new[] { "abcde", "fghij" })]           // a word longer than the line is split
    [InlineData("one two three", 50, new[] { "onetwo", "three" })]
    [InlineData("a\n\nb", 100, new[] { "a", "b" })]
    public void Words_wrap_inside_the_width(string text, float width, string[] expected) => Assert.Equal(expected, Lines(Lay(text, width)));

    /// <summary>
    /// The 16 characters need 96 pixels and run far past the width of 20.
    /// </summary>
    [Fact]
    public void Without_wrap_a_long_line_stays_one_line() => Assert.Single(Lines(Lay("hello wide world", 20, wrap: false)));

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 20f)]   // line "abcde" is 30 wide (the last spacing is part of the step)
    [InlineData(TextAlign.Right, 40f)]
    public void Lines_align_inside_the_rectangle(TextAlign align, float firstX)
    {
        // The line leaves 70 - 30 = 40 pixels free: none of them go before it on the left, half in
        // the centre, all on the right.
        var glyphs = Lay("abcde", 70, align: align);
        Assert.Equal(firstX, glyphs[0].Dest.X, 0.01f);
    }

    [Fact]
    public void A_sprite_is_a_square_letter_of_the_run_size_and_the_block_is_centred_vertically()
    {
        var glyphs = TextLayout.Layout("<size=200%><sprite name=ORE1></size>x", RichText.Parse("<size=200%><sprite name=ORE1></size>x"), Font, 10, 200, 100, true, TextAlign.Left);
        var sprite = glyphs.Single(g => g.Sprite == "ORE1");
        // 200% of font size 10 is 20.
        Assert.Equal(20, sprite.Dest.Height, 0.01f);
        Assert.True(sprite.Dest.Width >= 20);
        float blockTop = glyphs.Min(g => g.Dest.Y), blockBottom = glyphs.Max(g => g.Dest.Y + g.Dest.Height);
        // The gap below the lowest glyph must match the gap above the highest one, within 3
        // pixels.
        Assert.Equal(100 - blockBottom, blockTop, 3f);
    }
}
