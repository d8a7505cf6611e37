/*
 * Paints the home screen's decorations, each as a new 128 by 128 raster chosen by its index. Paint
 * either borrows a floor ore from ItemArt or calls a shape method here; those start from Shadowed
 * and then paint from back to front, so a later call covers an earlier one. Nothing is kept
 * between calls. ArtCatalog makes one job per index, and a changed shape changes the atlas its
 * Fingerprint stands for.
 */
using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Desktop.Art;

/// <summary>The eight home-screen decorations: ore piles reuse the floor ores, the rest are a few plain shapes.</summary>
internal static class DecoArt
{
    /// <summary>
    /// An index without an arm of its own, negative ones included, gives the canyon rock instead of
    /// an exception, so a new decoration needs its arm above the last one.
    /// </summary>
    public static Raster Paint(int index) => index switch
    {
        0 => ItemArt.FloorOre(5, 0),   // amethyst pile
        1 => Branch(),
        2 => Pine(),
        3 => Gorilla(),
        4 => ItemArt.FloorOre(7, 0),   // platinum pile
        5 => Ice(),
        6 => ItemArt.FloorOre(8, 0),   // dark crystal pile
        _ => CanyonRock(),
    };

    private const int Size = 128;

    private static Raster Shadowed()
    {
        var r = new Raster(Size, Size);
        r.Ellipse(64, 116, 50, 9, new Color(0, 0, 0, 0.35f));
        return r;
    }

    private static Raster Branch()
    {
        var r = Shadowed();
        r.Line(20, 108, 108, 70, 12, Palette.WoodDark);
        r.Line(22, 106, 106, 68, 8, Palette.Wood);
        r.Line(64, 88, 78, 48, 6, Palette.Wood);
        r.Line(88, 78, 112, 52, 5, Palette.Wood);
        // The leaves come after the wood so that they cover the twig ends, such as the one at (78,
        // 48).
        foreach (var (x, y) in new[] { (78f, 44f), (112f, 48f), (50f, 84f) }) r.Ellipse(x, y, 10, 6, Palette.Ore[3], Palette.Ore[3].Darker(0.3f));
        return r;
    }

    private static Raster Pine()
    {
        var r = Shadowed();
        r.RoundRect(58, 92, 12, 24, 3, Palette.Wood, Palette.WoodDark);
        var green = Raster.Hex(0x2E7D4F);
        for (int i = 0; i < 3; i++)
        {
            // Tops fall at y 14, 38 and 62 and each tier is 40 high, so a tier starts 16 above the
            // foot of the one before and covers it. The snow is wider than the tree at its own
            // depth: for the first tier 15.6 against 11.7 to each side, so it overhangs.
            float top = 14 + i * 24, half = 26 + i * 10;
            r.Polygon([new Vector2(64, top), new Vector2(64 + half, top + 40), new Vector2(64 - half, top + 40)], green.Lighter(0.1f), green.Darker(0.3f));
            r.Polygon([new Vector2(64, top), new Vector2(64 + half * 0.6f, top + 18), new Vector2(64 - half * 0.6f, top + 18)], Palette.White, Raster.Hex(0xDDE8F0));
        }
        return r;
    }

    private static Raster Gorilla()
    {
        var r = Shadowed();
        var fur = Raster.Hex(0x4A4046);
        r.Ellipse(64, 84, 38, 32, fur.Lighter(0.1f), fur.Darker(0.3f));          // body
        r.Ellipse(30, 96, 12, 20, fur, fur.Darker(0.3f));                        // arms
        r.Ellipse(98, 96, 12, 20, fur, fur.Darker(0.3f));
        r.Circle(64, 42, 24, fur.Lighter(0.15f), fur);                           // head
        r.Ellipse(64, 50, 15, 11, Raster.Hex(0x9C8478));                         // face
        r.Circle(56, 38, 3.5f, Palette.Outline);
        r.Circle(72, 38, 3.5f, Palette.Outline);
        return r;
    }

    private static Raster Ice()
    {
        var r = Shadowed();
        var ice = Raster.Hex(0xA8DDF5);
        r.Polygon([new Vector2(12, 100), new Vector2(40, 74), new Vector2(104, 70), new Vector2(118, 96), new Vector2(86, 114), new Vector2(28, 114)],
            ice.Lighter(0.3f), ice.Darker(0.15f));
        r.Line(40, 86, 70, 96, 2, Palette.White.Alpha(0.9f));
        r.Line(76, 80, 100, 92, 2, Palette.White.Alpha(0.9f));
        // Both spikes have their feet below the floe's upper edge, so they must follow the floe to
        // stand on it.
        r.Polygon([new Vector2(50, 78), new Vector2(58, 40), new Vector2(68, 76)], ice.Lighter(0.4f), ice);
        r.Polygon([new Vector2(74, 76), new Vector2(84, 52), new Vector2(90, 74)], ice.Lighter(0.4f), ice);
        return r;
    }

    private static Raster CanyonRock()
    {
        var r = Shadowed();
        var red = Raster.Hex(0xB5603A);
        r.Polygon([new Vector2(18, 114), new Vector2(26, 46), new Vector2(52, 30), new Vector2(86, 34), new Vector2(104, 58), new Vector2(112, 114)],
            red.Lighter(0.15f), red.Darker(0.35f));
        for (int i = 0; i < 4; i++) r.Line(24 + i, 60 + i * 14, 106 - i, 62 + i * 14, 3, red.Darker(0.4f).Alpha(0.7f));
        return r;
    }
}
