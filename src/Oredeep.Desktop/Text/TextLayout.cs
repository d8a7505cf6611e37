using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Desktop.Text;

/// <summary>Letter widths of the font, in font units (one unit = one pixel at <see cref="BaseSize"/>).</summary>
internal interface IGlyphMetrics
{
    float BaseSize { get; }
    float Spacing { get; }
    float Advance(char c);
}

/// <summary>One placed letter or sprite, relative to the top-left of the text's rectangle, in design pixels.</summary>
internal readonly record struct PlacedGlyph(char Char, string? Sprite, RectF Dest, Color? Color);

/// <summary>
/// Lays a parsed text out into lines inside a rectangle: word wrap at spaces (a word wider than the line is
/// split), inline sprites as square letters of the line's size, lines centred vertically, aligned horizontally.
/// </summary>
internal static class TextLayout
{
    public const float LineHeightFactor = 1.25f;

    public static List<PlacedGlyph> Layout(string text, List<RichItem> items, IGlyphMetrics font, float fontSize, float width, float height, bool wrap, TextAlign align)
    {
        var glyphs = new List<PlacedGlyph>();
        var lineStarts = new List<int> { 0 };
        var lineWidths = new List<float>();
        var lineHeights = new List<float>();
        float x = 0, lineMax = 0;
        int lastSpaceGlyph = -1;

        void EndLine()
        {
            lineWidths.Add(x);
            lineHeights.Add(MathF.Max(lineMax, fontSize * 0.5f) * LineHeightFactor);
            lineStarts.Add(glyphs.Count);
            x = 0; lineMax = 0; lastSpaceGlyph = -1;
        }

        // Moves the glyphs after the last space onto a new line.
        void WrapAtSpace()
        {
            int from = lastSpaceGlyph + 1;
            var space = glyphs[lastSpaceGlyph];
            float shift = glyphs[from].Dest.X;
            x = space.Dest.X;
            var moved = glyphs.GetRange(from, glyphs.Count - from);
            glyphs.RemoveRange(from, glyphs.Count - from);
            float carriedMax = 0;
            foreach (var g in moved) carriedMax = MathF.Max(carriedMax, g.Dest.Height);
            EndLine();
            foreach (var g in moved)
            {
                glyphs.Add(g with { Dest = g.Dest with { X = g.Dest.X - shift } });
                x = g.Dest.X - shift + g.Dest.Width + font.Spacing * (g.Dest.Height / font.BaseSize);
                if (g.Char == ' ') lastSpaceGlyph = glyphs.Count - 1;
            }
            lineMax = carriedMax;
        }

        void Place(char c, string? sprite, float size, Color? color)
        {
            float kk = size / font.BaseSize;
            float w = sprite != null ? size * 1.1f : font.Advance(c) * kk;
            float step = w + font.Spacing * kk;
            if (wrap && width > 0 && x + w > width && x > 0 && c != ' ')
            {
                if (lastSpaceGlyph >= 0 && lastSpaceGlyph < glyphs.Count - 1) WrapAtSpace();
                else EndLine();
            }
            glyphs.Add(new PlacedGlyph(c, sprite, new RectF(x, 0, w, size), color));
            if (c == ' ') lastSpaceGlyph = glyphs.Count - 1;
            lineMax = MathF.Max(lineMax, size);
            x += step;
        }

        foreach (var item in items)
        {
            float size = fontSize * item.SizeScale;
            switch (item.Kind)
            {
                case RichItemKind.LineBreak: EndLine(); break;
                case RichItemKind.Sprite: Place('\0', item.Sprite, size, item.Color); break;
                default:
                    for (int i = item.Start; i < item.Start + item.Length; i++) Place(text[i], null, size, item.Color);
                    break;
            }
        }
        EndLine();

        // Vertical placement: lines stacked, block centred in the rectangle; each glyph sits on its line's baseline.
        float total = 0;
        foreach (var h in lineHeights) total += h;
        float y = (height - total) / 2f;
        for (int line = 0; line < lineWidths.Count; line++)
        {
            int a = lineStarts[line], b = lineStarts[line + 1];
            // trailing spaces do not count for alignment
            float lw = lineWidths[line];
            for (int g = b - 1; g >= a && glyphs[g].Char == ' '; g--) lw = glyphs[g].Dest.X;
            float ox = align switch { TextAlign.Center => (width - lw) / 2f, TextAlign.Right => width - lw, _ => 0 };
            float lh = lineHeights[line];
            float baseline = y + lh / 2f;
            for (int g = a; g < b; g++)
            {
                var d = glyphs[g].Dest;
                glyphs[g] = glyphs[g] with { Dest = new RectF(d.X + ox, baseline - d.Height / 2f, d.Width, d.Height) };
            }
            y += lh;
        }
        glyphs.RemoveAll(static g => g.Char == ' ');
        return glyphs;
    }

    public static Vector2 Size(List<PlacedGlyph> glyphs)
    {
        float w = 0, h = 0;
        foreach (var g in glyphs) { w = MathF.Max(w, g.Dest.X + g.Dest.Width); h = MathF.Max(h, g.Dest.Y + g.Dest.Height); }
        return new Vector2(w, h);
    }
}
