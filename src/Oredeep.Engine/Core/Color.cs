/*
 * Holds an immutable RGBA colour with float channels, a few presets, and a parser that turns hex
 * text into one.
 */
namespace Oredeep.Engine;

/// <summary>An RGBA colour, channels 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0.25f, 0.25f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; false on anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = White;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text[1..], System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits leave alpha out, so an opaque one is appended: "#ff8000" reads as 0xFF8000,
        // becomes 0xFF8000FF and splits into 1, 128/255 (about 0.5), 0 and 1.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
