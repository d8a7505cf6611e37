/*
 * Checks that Text gives the same content whether it is set from characters, a string or a format,
 * that its version rises by one per real change, and that rewriting it from characters allocates
 * nothing.
 */
using System.Globalization;
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

/// <summary>A text written as characters reads back the same as one set as a string, and only a change bumps its version.</summary>
public sealed class TextTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static Text NewText() => new GameObject("label").AddComponent<Text>();

    [Theory]
    [InlineData("", "123")]
    [InlineData("12", "12")]
    [InlineData("a longer text than the first buffer holds", "short")]
    [InlineData("same", "same")]
    public void Characters_and_strings_set_the_same_text_and_a_change_alone_bumps_the_version(string first, string second)
    {
        var text = NewText();
        text.Value = first;
        int v = text.Version;

        text.Set(second.AsSpan());
        Assert.Equal(second, text.Value);
        Assert.Equal(second, text.Chars.ToString());
        // From "" to "123" the version goes to v + 1; with "12" twice it stays at v.
        Assert.Equal(first == second ? v : v + 1, text.Version);

        // Back to a string: equal content is no change, other content is.
        text.Value = second;
        Assert.Equal(first == second ? v : v + 1, text.Version);
        // The added "!" makes the content differ from second in every row, so exactly one more
        // change is counted.
        text.Value = first + "!";
        Assert.Equal(first + "!", text.Value);
        Assert.Equal(first + "!", text.Chars.ToString());
        Assert.Equal(first == second ? v + 1 : v + 2, text.Version);
    }

    [Fact]
    public void A_formatted_text_reads_as_its_string_and_a_too_small_buffer_is_refused()
    {
        var text = NewText();
        text.Set(stackalloc char[32], CultureInfo.InvariantCulture, $"{1234} / {56:00}");
        Assert.Equal("1234 / 56", text.Value);

        // Six digits do not fit into four characters. The call throws and the earlier text must
        // survive whole.
        Assert.Throws<ArgumentException>(() => text.Set(new char[4], CultureInfo.InvariantCulture, $"{123456}"));
        Assert.Equal("1234 / 56", text.Value);
    }

    [Fact]
    public void Rewriting_a_text_as_characters_allocates_nothing_once_its_buffer_is_made()
    {
        var text = NewText();
        Span<char> chars = stackalloc char[11];
        // This first write makes a buffer of seven characters, the length of every number in the
        // loop, so it need not grow while allocations are measured.
        text.Set("0000000".AsSpan());
        int version = text.Version;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1_000_000; i < 1_002_000; i++)
        {
            i.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
            text.Set(chars[..n]);
        }
        // The counter covers this thread only, so tests running in parallel do not disturb it.
        // Value is read after the measurement, since making a string allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each of the 2000 numbers differs from the one before, and the first from "0000000", so
        // each write counts as a change.
        Assert.Equal(version + 2000, text.Version);
        Assert.Equal("1001999", text.Value);
    }
}
