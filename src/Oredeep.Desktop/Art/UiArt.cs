/*
 * Draws each icon from code as vector shapes on a fresh square raster. Icon runs Glyph twice over
 * the same raster, first dark and enlarged, then light at true size, so the dark shape stays
 * visible as a rim. Glyph picks the shapes by sprite name and passes the growth amount g to each
 * one; Gear and Grow supply the outlines that need computing. The two passes must keep that order,
 * because the second paints over the first.
 */
using System.Numerics;
using Oredeep.Engine;
using N = Oredeep.Game.UI.Kit.SpriteNames.UI;

namespace Oredeep.Desktop.Art;

/// <summary>Menu and marker icons: light glyphs with a dark rim so they read on any button colour.</summary>
internal static class UiArt
{
    /// <summary>
    /// The coordinates in Glyph are plain pixel numbers laid out for this size, so changing it
    /// crops the drawings or leaves empty space instead of scaling them.
    /// </summary>
    public const int Size = 96;
    private static readonly Color Ink = Raster.Hex(0xFFF6E6), Rim = Palette.Outline;

    public static Raster Icon(string name)
    {
        var r = new Raster(Size, Size);
        // each glyph is drawn twice: a thicker dark pass, then the light pass
        for (int pass = 0; pass < 2; pass++)
        {
            // g is both the growth in pixels and the marker of the pass: 5 means rim, 0 means
            // light fill. A box drawn at x - g / 2 with width + g therefore gains 2.5 pixels on
            // each side.
            var c = pass == 0 ? Rim : Ink; float g = pass == 0 ? 5 : 0;
            Glyph(r, name, c, g);
        }
        return r;
    }

    /// <summary>
    /// Details in a third colour are guarded by g == 0 so that they land on top of the light fill.
    /// Drawn in the rim pass, they would be covered by it.
    /// </summary>
    private static void Glyph(Raster r, string name, Color c, float g)
    {
        switch (name)
        {
            case N.Menu:
                for (int i = 0; i < 3; i++) r.RoundRect(18 - g / 2, 24 + i * 20 - g / 2, 60 + g, 10 + g, 5, c);
                break;
            case N.Inventory:
                r.RoundRect(18 - g / 2, 32 - g / 2, 60 + g, 48 + g, 12, c);
                r.Ring(48, 32, 14, 7 + g, c);
                if (g == 0) r.RoundRect(38, 46, 20, 8, 3, Raster.Hex(0x9A5B2E));
                break;
            case N.TimePiece:
                // The two waist points lie 2 pixels either side of the centre, and Grow moves each
                // 5 further out, so the rim pass has a waist 14 wide behind the light one of 4.
                r.Polygon(Grow([new(24, 16), new(72, 16), new(50, 48), new(72, 80), new(24, 80), new(46, 48)], g), c);
                if (g == 0) { r.Polygon([new(34, 22), new(62, 22), new(48, 42)], Raster.Hex(0xF4C430)); r.Polygon([new(48, 56), new(64, 76), new(32, 76)], Raster.Hex(0xF4C430)); }
                break;
            case N.Upgrade:
                r.Polygon(Grow([new(48, 12), new(82, 48), new(62, 48), new(62, 84), new(34, 84), new(34, 48), new(14, 48)], g), c);
                break;
            case N.Fame:
            case N.Star:
                r.Star(48, 50, 38 + g, 17 + g / 2, 5, c, c);
                break;
            case N.OreBless:
                r.Polygon(Grow([new(48, 10), new(74, 40), new(48, 86), new(22, 40)], g), c);
                if (g == 0) r.Polygon([new(48, 18), new(64, 40), new(48, 72)], Raster.Hex(0x9FE8FF));
                break;
            case N.AutoMining:
            case N.Setting:
                Gear(r, 48, 48, 32 + g / 2, c);
                if (g == 0) r.Circle(48, 48, 11, Raster.Hex(0x555060));
                break;
            case N.Challenge:
                r.Line(28, 86, 28, 14, 7 + g, c);
                r.Polygon(Grow([new(30, 16), new(78, 28), new(30, 50)], g), g == 0 ? Raster.Hex(0xFF5A5A) : c);
                break;
            case N.Proficiency:
                r.Ring(48, 48, 30, 10 + g, c);
                r.Circle(48, 48, 10 + g / 2, c);
                break;
            case N.Status:
                // Top and height change by the same 20 per bar, so all three stand on one
                // baseline: 70 + 16, 50 + 36 and 30 + 56 are each 86.
                for (int i = 0; i < 3; i++) r.RoundRect(18 + i * 22 - g / 2, 70 - i * 20 - g / 2, 16 + g, 16 + i * 20 + g, 3, c);
                break;
            case N.Transcend:
                r.Polygon(Grow([new(48, 8), new(70, 36), new(56, 36), new(56, 56), new(40, 56), new(40, 36), new(26, 36)], g), c);
                // This arrow overlaps the stem of the one above. Since a whole pass finishes
                // before the next begins, the two light shapes merge with no dark line between
                // them.
                r.Polygon(Grow([new(48, 40), new(70, 68), new(56, 68), new(56, 88), new(40, 88), new(40, 68), new(26, 68)], g), c);
                break;
            case N.Mushroom:
                r.Ellipse(48, 42, 34 + g / 2, 22 + g / 2, c);
                // The stem's top stays at 44 in both passes because the cap overlaps it there; the
                // growth goes to the sides and the bottom.
                r.RoundRect(38 - g / 2, 44, 20 + g, 36 + g / 2, 8, c);
                if (g == 0) { r.Ellipse(48, 40, 30, 18, Raster.Hex(0xE0453A)); r.Circle(38, 34, 5, Ink); r.Circle(58, 32, 4, Ink); }
                break;
            case N.Alchemy:
                r.Polygon(Grow([new(38, 12), new(58, 12), new(58, 38), new(80, 82), new(16, 82), new(38, 38)], g), c);
                if (g == 0) r.Polygon([new(30, 60), new(66, 60), new(76, 78), new(20, 78)], Raster.Hex(0x6EE07A));
                break;
            case N.Skill:
                r.Polygon(Grow([new(56, 8), new(20, 54), new(44, 54), new(36, 88), new(76, 38), new(52, 38)], g), c);
                break;
            case N.Reborn:
                r.Ring(48, 48, 28, 11 + g, c);
                r.Polygon(Grow([new(60, 8), new(80, 22), new(58, 34)], g), c);
                break;
            case N.Shop:
                r.Polygon(Grow([new(12, 22), new(84, 22), new(74, 60), new(24, 60)], g), c);
                r.Circle(32, 74, 7 + g / 2, c); r.Circle(66, 74, 7 + g / 2, c);
                break;
            case N.Ranking:
                r.RoundRect(26 - g / 2, 14 - g / 2, 44 + g, 36 + g, 14, c);
                // The stem grows sideways but not in height: it starts inside the cup, which ends
                // at 50, and stops at 66, where the base begins.
                r.RoundRect(42 - g / 2, 46, 12 + g, 20, 2, c);
                r.RoundRect(28 - g / 2, 66 - g / 2, 40 + g, 12 + g, 4, c);
                break;
            case N.Close:
                r.Line(24, 24, 72, 72, 13 + g, c); r.Line(72, 24, 24, 72, 13 + g, c);
                break;
            case N.Lock:
                r.Ring(48, 38, 17, 9 + g, c);
                r.RoundRect(22 - g / 2, 42 - g / 2, 52 + g, 40 + g, 8, c);
                if (g == 0) r.Circle(48, 60, 6, Rim);
                break;
            case N.Play:
                r.Polygon(Grow([new(28, 14), new(80, 48), new(28, 82)], g), c);
                break;
            case N.Back:
                r.Polygon(Grow([new(12, 48), new(44, 18), new(44, 36), new(84, 36), new(84, 60), new(44, 60), new(44, 78)], g), c);
                break;
            case N.Check:
                r.Line(18, 50, 40, 72, 13 + g, c); r.Line(40, 72, 80, 26, 13 + g, c);
                break;
            case N.RedDot:
                // The light pass uses red instead of the ink colour, leaving a red dot with a dark
                // rim.
                r.Circle(48, 48, 28 + g / 2, g > 0 ? c : Raster.Hex(0xFF3B3B));
                break;
            case N.Sound:
                r.Polygon(Grow([new(14, 36), new(34, 36), new(56, 16), new(56, 80), new(34, 60), new(14, 60)], g), c);
                r.Ring(56, 48, 24, 6 + g, c);
                break;
            case N.Music:
                r.Circle(30, 72, 12 + g / 2, c); r.Circle(68, 64, 12 + g / 2, c);
                r.Line(40, 72, 40, 20, 7 + g, c); r.Line(78, 64, 78, 14, 7 + g, c); r.Line(40, 22, 78, 14, 9 + g, c);
                break;
            case N.Info:
                r.Circle(48, 24, 8 + g / 2, c); r.RoundRect(40 - g / 2, 38 - g / 2, 16 + g, 44 + g, 5, c);
                break;
            default:
                // An unlisted name still yields a visible icon, a plain disc, rather than an
                // exception or an empty raster.
                r.Circle(48, 48, 30 + g / 2, c);
                break;
        }
    }

    private static void Gear(Raster r, float cx, float cy, float radius, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[32];
        for (int i = 0; i < 32; i++)
        {
            // i / 2 groups the points in pairs that alternate between full radius and 0.76 of it.
            // Points 0 and 1 are outer, 2 and 3 inner, and so on, which makes 32 / 4 = 8
            // flat-topped teeth.
            float a = i * MathF.Tau / 32, k = (i / 2) % 2 == 0 ? 1f : 0.76f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * radius * k, cy + MathF.Sin(a) * radius * k);
        }
        r.Polygon(pts, c);
    }

    /// <summary>
    /// Pushes each corner g pixels away from the average of the corners. Corners move by g but
    /// edges by less: for the Play triangle the centre is (45.3, 48), so the tip goes from x 80 to
    /// 85 while the left edge moves only about 2.3. With g zero the caller's own array comes back,
    /// otherwise a new one.
    /// </summary>
    private static Vector2[] Grow(Vector2[] pts, float g)
    {
        if (g == 0) return pts;
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        var o = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - centre; float len = d.Length();
            // A corner exactly on the centre has no direction to move in, so it stays put instead
            // of being divided by a zero length.
            o[i] = len > 0 ? pts[i] + d / len * g : pts[i];
        }
        return o;
    }
}
