/*
 * Paints the inventory icons, the ores on the floor and the treasure chest, each into a new
 * raster. Icon picks a painter from the item's name, while FloorOre and FloorChest take a size
 * step from 0 (whole) to 2 (smallest) and reuse Crystal and Chest at another scale. Shapes are
 * layered from back to front, usually an enlarged copy in the outline colour, then the fill, then
 * the highlights. Irregular shapes come from Blob with fixed seeds, so the same arguments repeat
 * the same picture, which the stored atlas and its fingerprint rely on.
 */
using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Desktop.Art;

/// <summary>Item icons (one per inventory item and reward kind), ores on the floor and the treasure chest.</summary>
internal static class ItemArt
{
    public const int IconSize = 96;
    /// <summary>
    /// DecoArt hands these rasters out beside its own, which are also 128 wide; changing one size
    /// alone would give decorations of two sizes.
    /// </summary>
    public const int OreSize = 128;

    private static readonly Color Outline = Palette.Outline;

    public static Raster Icon(string name)
    {
        var r = new Raster(IconSize, IconSize);
        // IndexOf gives -1 for a name that is no ore, which the range test sends on down the
        // chain. The order of the tests counts: MUSH_BOX has to come before MUSH, or a gift box
        // would be taken for a mushroom. A name that nothing matches ends as a plain grey disc,
        // not as an error.
        int ore = Array.IndexOf(Oredeep.Game.UI.Kit.SpriteNames.OreKinds, name);
        if (ore is >= 0 and < 8) Nugget(r, Palette.Ore[ore], ore);
        else if (name == "CRISTAL") Crystal(r, 48, 52, 1f, Palette.Ore[8]);
        else if (name.StartsWith("MAT", StringComparison.Ordinal)) Ingot(r, Palette.Ore[Index(name) - 1], Index(name));
        else if (name.StartsWith("MUSH_BOX", StringComparison.Ordinal)) GiftBox(r, Index(name));
        else if (name.StartsWith("MUSH", StringComparison.Ordinal)) Mushroom(r, Index(name) - 1);
        else switch (name)
            {
                case "ORE_TICKET": Ticket(r, Raster.Hex(0xF2C14E)); break;
                case "RED_TICKET": Ticket(r, Raster.Hex(0xE5484D)); break;
                case "ORE_CHEST": Chest(r, 48, 54, 0.8f, Raster.Hex(0x5A6E8C), Raster.Hex(0xB8C6D8), Palette.Ore[4]); break;
                case "TREASURE_CHEST": Chest(r, 48, 54, 0.8f, Palette.Wood, Palette.GoldTrim, Palette.Ore[2]); break;
                case "SKILLPOTION": Potion(r, Raster.Hex(0x4AA8FF), false); break;
                case "TIMEPOTION": Potion(r, Raster.Hex(0x6EE07A), true); break;
                case "LIGHTSTONE": LightStone(r); break;
                // Despite the name, this item is drawn as a cut gem and not as a coin.
                case "GOLDCOIN": Gem(r); break;
                case "FAME": Fame(r); break;
                default: r.Circle(48, 48, 30, Raster.Hex(0x888888)); break;
            }
        return r;
    }

    /// <summary>
    /// Reads one digit only, so a name must end in its number from 1 to 9: "MAT3" gives 3, and Icon
    /// then takes Palette.Ore[2]. The callers use the result as a table index, less one, or as a
    /// tier.
    /// </summary>
    private static int Index(string name) => name[^1] - '0';

    private static Vector2[] Blob(float cx, float cy, float rx, float ry, int points, int seed, float jitter)
    {
        // A generator of its own with a fixed seed makes the outline repeatable. Each point takes
        // two draws, first the angle and then the radius, so swapping or adding a draw reshapes
        // every blob.
        var rnd = new Random(seed);
        var pts = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            // The angle moves forward by less than 0.3 radians. With 11 points, the largest count
            // used here, the step is 0.57, so the points stay in order around the centre and the
            // outline does not cross itself; from 21 points on it could.
            float a = i * MathF.Tau / points + (float)rnd.NextDouble() * 0.3f;
            // The factor runs from 1 - jitter up to 1, for example 0.75 to 1 for a nugget, so a
            // blob stays inside the radii it was given.
            float k = 1f - jitter + (float)rnd.NextDouble() * jitter;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        return pts;
    }

    private static Vector2[] Offset(Vector2[] pts, float grow, Vector2 c)
    {
        // Scales about c into a new array, because callers still draw the untouched points as the
        // fill. The rim is thickest far from the centre: at 1.12, a point 34 away moves out by
        // about 4, one 10 away by only 1.2.
        var o = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) o[i] = c + (pts[i] - c) * grow;
        return o;
    }

    private static void Nugget(Raster r, Color c, int seed)
    {
        // The ore's index shifts the seed, giving each ore its own silhouette. Enlarged by 1.12
        // the widest point is 38.1 from the middle, which still fits the 96 pixel icon.
        var shape = Blob(48, 52, 34, 28, 9, 11 + seed, 0.25f);
        r.Polygon(Offset(shape, 1.12f, new Vector2(48, 52)), Outline);
        r.Polygon(shape, c.Lighter(0.35f), c.Darker(0.35f));
        // facets
        r.Polygon([new(30, 44), new(48, 34), new(60, 46), new(44, 56)], c.Lighter(0.55f).Alpha(0.8f));
        // This facet shares the edge from (44, 56) to (60, 46) with the lighter one above, which
        // makes a ridge; both are partly transparent so that the body's shading shows through.
        r.Polygon([new(44, 56), new(60, 46), new(70, 60), new(52, 70)], c.Darker(0.15f).Alpha(0.7f));
        r.Circle(38, 42, 4, new Color(1, 1, 1, 0.85f));
    }

    public static void Crystal(Raster r, float cx, float cy, float s, Color c)
    {
        // x and y are the middle of the shard's foot, and it rises by h because y grows downwards.
        // The tip moves sideways by the whole lean and the shoulders by half of it. The rim grows
        // about the middle height, so it also reaches below the foot.
        void Shard(float x, float y, float w, float h, float lean)
        {
            Vector2[] pts = [new(x - w, y), new(x - w * 0.8f + lean * 0.5f, y - h * 0.75f), new(x + lean, y - h), new(x + w * 0.8f + lean * 0.5f, y - h * 0.75f), new(x + w, y)];
            var grown = new Vector2[pts.Length];
            for (int i = 0; i < pts.Length; i++) grown[i] = new Vector2(x, y - h / 2) + (pts[i] - new Vector2(x, y - h / 2)) * 1.12f;
            r.Polygon(grown, Outline);
            r.Polygon(pts, c.Lighter(0.45f), c.Darker(0.3f));
            r.Polygon([new(x - w * 0.2f, y), new(x + lean * 0.6f - w * 0.2f, y - h * 0.8f), new(x + lean, y - h), new(x + w * 0.25f, y)], c.Lighter(0.7f).Alpha(0.55f));
        }
        Shard(cx - 18 * s, cy + 24 * s, 11 * s, 42 * s, -10 * s);
        Shard(cx + 18 * s, cy + 24 * s, 11 * s, 40 * s, 10 * s);
        // The tall middle shard is painted last to stand in front of the two at the sides. At
        // scale 1 in the icon its foot is at y 78 and its tip at y 16.
        Shard(cx, cy + 26 * s, 15 * s, 62 * s, 0);
    }

    private static void Ingot(Raster r, Color c, int tier)
    {
        r.Polygon([new(14, 68), new(26, 38), new(70, 38), new(82, 68)], Outline);
        r.Polygon([new(18, 66), new(28, 41), new(68, 41), new(78, 66)], c.Lighter(0.3f), c.Darker(0.3f));
        r.Polygon([new(28, 41), new(68, 41), new(64, 50), new(32, 50)], c.Lighter(0.6f));
        // Tiers 1 to 4 show as that many dots; from tier 5 the dots stay at four and a star is
        // added.
        for (int i = 0; i < Math.Min(tier, 4); i++) r.Circle(34 + i * 9.5f, 59, 2.8f, Palette.White.Alpha(0.85f));
        if (tier > 4) r.Star(48, 26, 12, 5, 5, Palette.GoldTrim, Palette.GoldTrim.Darker(0.3f));
    }

    /// <summary>
    /// Indexed by the digit in the mushroom's name less one, so the eight colours cover names
    /// ending in 1 to 8. The first colour also paints the gift box's ribbon and bow.
    /// </summary>
    private static readonly Color[] MushCaps =
    [
        Raster.Hex(0xE0453A), Raster.Hex(0xB07A4A), Raster.Hex(0x4C8DFF), Raster.Hex(0xA45CF0),
        Raster.Hex(0xF4C430), Raster.Hex(0x3CCB74), Raster.Hex(0xFF8A30), Raster.Hex(0xFF5FC8),
    ];

    private static void Mushroom(Raster r, int kind)
    {
        var cap = MushCaps[kind];
        r.RoundRect(36, 46, 24, 36, 10, Outline);
        r.RoundRect(39, 48, 18, 32, 8, Raster.Hex(0xF5E9D0), Raster.Hex(0xD9C8A8));
        r.Ellipse(48, 46, 38, 28, Outline);
        r.Polygon([new(12, 50), new(84, 50), new(48, 50)], Outline);
        r.Ellipse(48, 45, 34, 24, cap.Lighter(0.25f), cap.Darker(0.3f));
        r.RoundRect(14, 46, 68, 10, 5, cap.Darker(0.35f));
        r.Circle(34, 36, 6, Palette.White.Alpha(0.9f));
        r.Circle(56, 30, 5, Palette.White.Alpha(0.9f));
        r.Circle(64, 42, 4, Palette.White.Alpha(0.9f));
        if (kind == 7) r.Star(48, 38, 9, 4, 5, Palette.GoldTrim, Palette.GoldTrim);
    }

    private static void GiftBox(Raster r, int tier)
    {
        Color[] body = [Raster.Hex(0xA0683A), Raster.Hex(0x9FB0C4), Raster.Hex(0xF2B935)];
        // Only the colour is clamped to the three bodies; the stars below follow the tier itself.
        // Tier 3 gives the third body and stars at x 26, 32 and 38.
        var b = body[Math.Clamp(tier - 1, 0, 2)];
        r.RoundRect(14, 38, 68, 46, 6, Outline);
        r.RoundRect(17, 41, 62, 40, 5, b.Lighter(0.2f), b.Darker(0.3f));
        r.RoundRect(10, 28, 76, 18, 5, Outline);
        r.RoundRect(13, 31, 70, 12, 4, b.Lighter(0.35f), b);
        r.RoundRect(43, 28, 10, 56, 2, MushCaps[0].Darker(0.1f));
        r.Ellipse(38, 22, 10, 7, MushCaps[0]);
        r.Ellipse(58, 22, 10, 7, MushCaps[0]);
        for (int i = 0; i < tier; i++) r.Star(26 + i * 6, 64 - i * 2, 5, 2.2f, 5, Palette.White, Palette.White);
    }

    private static void Ticket(Raster r, Color c)
    {
        r.RoundRect(8, 26, 80, 46, 8, Outline);
        r.RoundRect(11, 29, 74, 40, 6, c.Lighter(0.25f), c.Darker(0.2f));
        // The notches are discs in the outline colour over the ticket's ends, not holes in the
        // raster.
        r.Circle(11, 49, 7, Outline);
        r.Circle(85, 49, 7, Outline);
        for (int i = 0; i < 5; i++) r.Circle(64, 33 + i * 8, 1.6f, c.Darker(0.5f));
        r.Star(38, 49, 13, 6, 5, Palette.White.Alpha(0.95f), Palette.White.Alpha(0.8f));
    }

    public static void Chest(Raster r, float cx, float cy, float s, Color wood, Color trim, Color glow)
    {
        // The glow goes first so that the chest covers its middle. Everything is measured from
        // (cx, cy) in units of s, from 38 above to 36 below, so callers can place the foot
        // exactly.
        r.Glow(cx, cy - 18 * s, 40 * s, glow.Alpha(0.55f));
        r.RoundRect(cx - 44 * s, cy - 10 * s, 88 * s, 46 * s, 6 * s, Outline);
        r.RoundRect(cx - 40 * s, cy - 7 * s, 80 * s, 40 * s, 4 * s, wood.Lighter(0.1f), wood.Darker(0.35f));
        r.RoundRect(cx - 46 * s, cy - 38 * s, 92 * s, 32 * s, 14 * s, Outline);
        r.RoundRect(cx - 42 * s, cy - 35 * s, 84 * s, 27 * s, 12 * s, wood.Lighter(0.3f), wood);
        // This band hides the gap between the lid, which ends at 8 s above cy, and the body, which
        // begins at 7 s above it.
        r.RoundRect(cx - 42 * s, cy - 10 * s, 84 * s, 6 * s, 2 * s, trim);
        r.RoundRect(cx - 30 * s, cy - 36 * s, 8 * s, 68 * s, 2 * s, trim.Darker(0.1f));
        r.RoundRect(cx + 22 * s, cy - 36 * s, 8 * s, 68 * s, 2 * s, trim.Darker(0.1f));
        r.RoundRect(cx - 8 * s, cy - 14 * s, 16 * s, 18 * s, 3 * s, Outline);
        r.RoundRect(cx - 6 * s, cy - 12 * s, 12 * s, 14 * s, 2 * s, trim.Lighter(0.3f), trim.Darker(0.2f));
        r.Circle(cx, cy - 6 * s, 2.2f * s, Outline);
    }

    private static void Potion(Raster r, Color liquid, bool clock)
    {
        r.Circle(48, 58, 30, Outline);
        r.RoundRect(38, 14, 20, 30, 4, Outline);
        r.Circle(48, 58, 26, Raster.Hex(0xD8EEF5, 0.9f));
        r.RoundRect(41, 17, 14, 28, 3, Raster.Hex(0xD8EEF5, 0.9f));
        // Liquid and glass both end at y 84, but the liquid's radius is 22 against 26, which
        // leaves a strip of empty glass above it.
        r.Circle(48, 62, 22, liquid.Lighter(0.3f), liquid.Darker(0.35f));
        r.RoundRect(36, 10, 24, 9, 3, Palette.Wood);
        r.Circle(38, 52, 5, Palette.White.Alpha(0.75f));
        if (clock)
        {
            r.Ring(50, 64, 10, 2.5f, Palette.White);
            r.Line(50, 64, 50, 57, 2.5f, Palette.White);
            r.Line(50, 64, 55, 66, 2.5f, Palette.White);
        }
        else r.Polygon([new(52, 50), new(42, 66), new(49, 66), new(45, 78), new(56, 60), new(49, 60)], Palette.White);
    }

    private static void LightStone(Raster r)
    {
        r.Glow(48, 50, 46, Raster.Hex(0xFFF3A0, 0.9f));
        var shape = Blob(48, 52, 26, 30, 7, 5, 0.15f);
        r.Polygon(Offset(shape, 1.14f, new Vector2(48, 52)), Outline);
        r.Polygon(shape, Raster.Hex(0xFFFFF0), Raster.Hex(0xF2D46A));
        r.Polygon([new(40, 40), new(50, 30), new(58, 44), new(48, 52)], Palette.White);
    }

    private static void Gem(Raster r)
    {
        // The premium currency: a cut gem with a gold rim.
        Vector2[] outer = [new(24, 34), new(36, 20), new(60, 20), new(72, 34), new(48, 80)];
        // The rim is the gem's own outline enlarged about (48, 44), in the shared outline colour.
        r.Polygon(Offset(outer, 1.14f, new Vector2(48, 44)), Outline);
        r.Polygon(outer, Raster.Hex(0x9FF3FF), Raster.Hex(0x2A8BE0));
        r.Polygon([new(24, 34), new(72, 34), new(48, 80)], Raster.Hex(0x62C8FF), Raster.Hex(0x2066C8));
        r.Polygon([new(36, 20), new(48, 34), new(60, 20)], Raster.Hex(0xE0FCFF));
        r.Polygon([new(36, 34), new(48, 80), new(44, 34)], Palette.White.Alpha(0.45f));
        r.Star(70, 22, 9, 2.5f, 4, Palette.White, Palette.White, 0);
    }

    private static void Fame(Raster r)
    {
        r.Star(48, 50, 42, 19, 5, Outline, Outline);
        r.Star(48, 50, 36, 16, 5, Raster.Hex(0xFFE27A), Raster.Hex(0xF29A1E));
        r.Star(48, 50, 16, 7, 5, Raster.Hex(0xFFF6C8), Raster.Hex(0xFFE27A));
    }

    /// <summary>An ore on the floor: a rock with veins of its kind, smaller and cracked as it is mined.</summary>
    public static Raster FloorOre(int kind, int size)
    {
        var r = new Raster(OreSize, OreSize);
        float s = size switch { 0 => 1f, 1 => 0.8f, _ => 0.6f };
        // The centre moves down as the ore shrinks, so its foot stays at y 114, on the shadow: cy
        // is 70 at full size and 87.6 at 0.6.
        float cx = 64, cy = 128 - 14 - 44 * s;
        r.Ellipse(64, 114, 50 * s, 10 * s, new Color(0, 0, 0, 0.35f));
        if (kind == 8)
        {
            // Maps the icon's centre (48, 52) onto (cx, cy) at 1.1 times the ore's scale, so the
            // icon's crystal can be reused unchanged. At full size the offset is (11.2, 12.8).
            r.Offset = new Vector2(cx - 48 * s * 1.1f, cy - 52 * s * 1.1f);
            r.Scale = s * 1.1f;
            Crystal(r, 48, 52, 1f, Palette.Ore[8]);
            // The mapping has to be undone before the glow, whose coordinates are already those of
            // the raster.
            r.Offset = Vector2.Zero; r.Scale = 1;
            if (size < 2) r.Glow(cx, cy, 40 * s, Palette.Ore[8].Alpha(0.35f));
            return r;
        }
        var c = Palette.Ore[kind];
        // Kind times 7 plus size gives each combination a seed of its own, so the rock changes
        // shape as it is mined.
        var rock = Blob(cx, cy, 54 * s, 44 * s, 11, 31 + kind * 7 + size, 0.22f);
        r.Polygon(Offset(rock, 1.08f, new Vector2(cx, cy)), Outline);
        r.Polygon(rock, Palette.Rock.Lighter(0.15f), Palette.RockDark);
        r.Polygon(Blob(cx - 8 * s, cy - 12 * s, 30 * s, 18 * s, 8, 9 + kind, 0.2f), Palette.Rock.Lighter(0.3f).Alpha(0.6f)); // lit top face
        // The seed leaves out the size, and every gem takes three draws: x, y and radius. A
        // smaller ore therefore keeps the first four or two gems of the whole one, drawn closer
        // in, and does not get new ones.
        var rnd = new Random(100 + kind);
        int gems = size switch { 0 => 6, 1 => 4, _ => 2 };
        for (int i = 0; i < gems; i++)
        {
            float gx = cx + ((float)rnd.NextDouble() - 0.5f) * 60 * s, gy = cy + ((float)rnd.NextDouble() - 0.5f) * 44 * s;
            float gr = (7 + (float)rnd.NextDouble() * 6) * s;
            Vector2[] diamond = [new(gx, gy - gr), new(gx + gr * 0.8f, gy), new(gx, gy + gr), new(gx - gr * 0.8f, gy)];
            r.Polygon(Offset(diamond, 1.3f, new Vector2(gx, gy)), Outline.Alpha(0.8f));
            r.Polygon(diamond, c.Lighter(0.45f), c.Darker(0.2f));
            r.Circle(gx - gr * 0.25f, gy - gr * 0.35f, gr * 0.25f, Palette.White.Alpha(0.8f));
        }
        if (size >= 1)
        {
            r.Line(cx - 20 * s, cy - 30 * s, cx - 6 * s, cy - 6 * s, 3, Outline);
            r.Line(cx - 6 * s, cy - 6 * s, cx + 12 * s, cy + 2 * s, 3, Outline);
        }
        if (size >= 2) r.Line(cx + 20 * s, cy - 26 * s, cx + 8 * s, cy + 20 * s, 3, Outline);
        return r;
    }

    public static Raster FloorChest(int size)
    {
        var r = new Raster(OreSize, OreSize);
        // As with the ores the foot stays put: Chest reaches 36 s below its centre, so 112 - 36 *
        // s keeps it at y 112 for each size.
        float s = size switch { 0 => 1f, 1 => 0.85f, _ => 0.7f };
        r.Ellipse(64, 114, 50 * s, 10 * s, new Color(0, 0, 0, 0.35f));
        Chest(r, 64, 112 - 36 * s, s, Palette.Wood, Palette.GoldTrim, Palette.Ore[2]);
        // The crack is not scaled, but even the smallest chest spans y 60 to 112 and still carries
        // it.
        if (size >= 1) r.Line(40, 70, 56, 84, 3, Outline);
        return r;
    }
}
