namespace Oredeep.Engine;

/// <summary>How the store keeps a value in memory.</summary>
public sealed partial class PreferenceStore
{
    /// <summary>
    /// One value. A text also keeps the bytes it was read from when they are not exact UTF-8 (or hold a NUL),
    /// so that copying it elsewhere in the store keeps it byte for byte. A text column that was NULL has null Text.
    /// </summary>
    /// <remarks>A row this version cannot read keeps its four value columns as stored in <see cref="Unreadable"/>: it reads as
    /// missing, and a copy of it is written exactly as it was. A text written from characters
    /// (<see cref="SetString(string, ReadOnlySpan{char})"/>) lives in <see cref="Buffer"/> instead.</remarks>
    private readonly record struct Entry(PreferenceKind Kind, long Int, double Float, string? Text, byte[]? Raw = null, object[]? Unreadable = null, TextBuffer? Buffer = null)
    {
        public string? TextValue => Buffer?.ToString() ?? Text;
    }

    /// <summary>
    /// The characters of a text that is written again and again (the framework clock's record, every second), kept
    /// in one array from write to write; a string is made only when the value is read.
    /// </summary>
    private sealed class TextBuffer
    {
        private char[] _chars = new char[64];
        private string? _string;

        public int Length { get; private set; }

        public ReadOnlySpan<char> Chars => _chars.AsSpan(0, Length);

        public void Set(ReadOnlySpan<char> text)
        {
            if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
            text.CopyTo(_chars);
            Length = text.Length;
            _string = null;
        }

        public override string ToString() => _string ??= new string(Chars);
    }
}
