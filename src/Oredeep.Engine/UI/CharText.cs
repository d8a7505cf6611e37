using System.Globalization;

namespace Oredeep.Engine.UI;

/// <summary>
/// A text put together as characters in a caller's buffer, for texts written during play (see
/// <see cref="Text.Set(ReadOnlySpan{char})"/>). Numbers go through int's own formatting: an interpolated text boxes
/// them while the runtime still runs an instrumented copy of its generic formatting (tiered PGO), this never does.
/// </summary>
public ref struct CharText(Span<char> buffer)
{
    private readonly Span<char> _buffer = buffer;
    private int _length;

    public readonly ReadOnlySpan<char> Chars => _buffer[.._length];

    /// <summary>Appends text; throws when the buffer is too small, as an interpolated text into a buffer does.</summary>
    public void Add(ReadOnlySpan<char> text)
    {
        text.CopyTo(_buffer[_length..]);
        _length += text.Length;
    }

    /// <summary>Appends a number, with a standard or custom format ("00" for two digits at least).</summary>
    public void Add(int value, ReadOnlySpan<char> format = default)
    {
        if (!value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture))
            throw new ArgumentException("The buffer is too small for the text.");
        _length += written;
    }
}
