/*
 * Paints scene pictures from shapes and hashed noise onto CPU rasters, leaving the caller to turn
 * the result into a texture. The two full-size backgrounds go through Raster.PaintInBands, which
 * runs their private painter once per band in parallel over one shared pixel array; the smaller
 * pictures are painted in one pass on their own raster. Later shapes cover earlier ones, so
 * statement order is the layering. Randomness comes from fixed seeds, which keeps pictures
 * repeatable and lets the bands agree with each other. ItemArt drawings are placed by setting the
 * raster's Offset and Scale, which must be put back before the next shape that uses plain
 * coordinates.
 */
using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Desktop.Art;

/// <summary>Mine floors, the home backdrop, hiring cards and grade marks, world effects and the title.</summary>
internal static class SceneArt
{
    /// <summary>
    /// Changing these does not rescale the art: Home and parts of MineFloor use literal coordinates
    /// laid out for 960 by 540.
    /// </summary>
    public const int BgWidth = 960, BgHeight = 540;

    /// <summary>
    /// Seed drives both the noise fields and the scatter of pebbles, cracks and crystals, so
    /// changing it rearranges the whole floor.
    /// </summary>
    private sealed record MineLook(Color Floor, Color FloorDark, Color Wall, Color Accent, int Seed);

    /// <summary>
    /// Indexed directly by mine number, 0 to 8, in the same order as Palette.Ore; a number outside
    /// that range throws.
    /// </summary>
    private static readonly MineLook[] Mines =
    [
        new(Raster.Hex(0x8A6446), Raster.Hex(0x5A3E2A), Raster.Hex(0x3A261A), Palette.Ore[0], 1),   // copper: warm earth
        new(Raster.Hex(0x7C8088), Raster.Hex(0x4E525A), Raster.Hex(0x2C2F36), Palette.Ore[1], 2),   // iron: grey stone
        new(Raster.Hex(0xC8A464), Raster.Hex(0x8E6E3A), Raster.Hex(0x5A4020), Palette.Ore[2], 3),   // gold: sandy
        new(Raster.Hex(0x5E8A52), Raster.Hex(0x3A5A34), Raster.Hex(0x1E3420), Palette.Ore[3], 4),   // emerald: mossy
        new(Raster.Hex(0x8FB8D8), Raster.Hex(0x5A84A8), Raster.Hex(0x2A4060), Palette.Ore[4], 5),   // sapphire: icy
        new(Raster.Hex(0x6E5288), Raster.Hex(0x46345A), Raster.Hex(0x241A34), Palette.Ore[5], 6),   // amethyst: violet cave
        new(Raster.Hex(0x7A3A30), Raster.Hex(0x4A201C), Raster.Hex(0x200C0A), Palette.Ore[6], 7),   // ruby: lava rock
        new(Raster.Hex(0xDCE4EA), Raster.Hex(0xA8B4C0), Raster.Hex(0x6A7888), Palette.Ore[7], 8),   // platinum: snow
        new(Raster.Hex(0x3A2444), Raster.Hex(0x22142A), Raster.Hex(0x0E0612), Palette.Ore[8], 9),   // challenge: dark crystal
    ];

    /// <summary>
    /// Maps a lattice point and seed to a repeatable value from 0 to 1, both ends included. It
    /// holds no state, so bands can call it concurrently.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping around; in a checked context these products would
        // throw.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        // Keeps 24 bits because a float holds that many exactly, so the division cannot round
        // above 1.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>
    /// Value noise: blends the hashes of the four surrounding lattice points, so the result also
    /// stays within 0 to 1.
    /// </summary>
    private static float Noise(float x, float y, int seed)
    {
        // Floor rather than a plain cast, which would round negative coordinates towards zero and
        // break the cell fraction.
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Smoothstep easing flattens the slope at cell borders and hides the grid; a fraction of
        // 0.25 becomes 0.0625 * 2.5 = 0.156.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// The weights 0.55, 0.3 and 0.15 add up to 1, which keeps the sum usable as a mix factor. Each
    /// finer layer takes its own seed so the layers do not share a lattice.
    /// </summary>
    private static float Fbm(float x, float y, int seed) => Noise(x, y, seed) * 0.55f + Noise(x * 2.1f, y * 2.1f, seed + 1) * 0.3f + Noise(x * 4.3f, y * 4.3f, seed + 2) * 0.15f;

    /// <summary>A mine floor seen from above at a slant: walls at the top, lit ground, crystals along the rim.</summary>
    public static Raster MineFloor(int mine) => Raster.PaintInBands(BgWidth, BgHeight, r => MineFloor(mine, r));

    /// <summary>
    /// Runs once per band, so it must not touch shared state other than the band's own rows. The
    /// ground pass overwrites pixels and has to come first; the vignette comes last so it darkens
    /// the props too.
    /// </summary>
    private static void MineFloor(int mine, Raster r)
    {
        var m = Mines[mine];
        var px = r.Pixels;
        for (int y = r.RowFrom; y < r.RowTo; y++)
            for (int x = 0; x < BgWidth; x++)
            {
                float n = Fbm(x / 70f, y / 70f, m.Seed);
                float cells = Noise(x / 26f, y / 18f, m.Seed + 7);
                // Sampled with y fixed at 0, so the wall's lower edge depends on the column alone
                // and wanders between rows 90 and 120.
                float wallLine = 90 + 30 * Noise(x / 90f, 0, m.Seed + 3);
                Color c;
                if (y < wallLine)
                {
                    float t = y / wallLine;
                    c = Raster.Mix(m.Wall.Darker(0.3f), m.Wall.Lighter(0.1f), t * (0.6f + 0.4f * n));
                    // Only rows above the line get here, so this darkens the last six or so rows
                    // of wall into a contact shadow.
                    if (MathF.Abs(y - wallLine) < 6) c = m.Wall.Darker(0.45f);
                }
                else
                {
                    c = Raster.Mix(m.FloorDark, m.Floor, n);
                    if (cells > 0.78f) c = c.Lighter(0.08f);
                    if (cells < 0.2f) c = c.Darker(0.1f);
                    // a lit pool around the home point in the middle
                    float dx = (x - BgWidth / 2f) / (BgWidth * 0.55f), dy = (y - BgHeight * 0.58f) / (BgHeight * 0.55f);
                    // 1 at the centre (480, 313), falling to 0 on an ellipse with radii 528 and
                    // 297; beyond it the ground keeps the full 35% darkening.
                    float light = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                    c = Raster.Mix(c.Darker(0.35f), c.Lighter(0.12f), light);
                }
                int i = (y * BgWidth + x) * 4;
                // Written straight to the array with alpha 1, bypassing Blend, so every later
                // blend lands on an opaque base.
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 1;
            }
        // Every band builds the same generator and must draw the same numbers in the same order,
        // even for shapes outside its rows. Skipping draws by row would make shapes break at band
        // borders.
        var rnd = new Random(m.Seed * 31);
        // pebbles
        for (int i = 0; i < 140; i++)
        {
            // Starting at 130 keeps pebble centres below the wall, whose edge reaches 120 at most.
            float x = (float)rnd.NextDouble() * BgWidth, y = 130 + (float)rnd.NextDouble() * (BgHeight - 130);
            float s = 2 + (float)rnd.NextDouble() * 5;
            r.Ellipse(x, y + 1.5f, s * 1.3f, s * 0.8f, new Color(0, 0, 0, 0.25f));
            r.Ellipse(x, y, s * 1.2f, s * 0.75f, m.Floor.Lighter(0.15f), m.FloorDark);
        }
        // cracks
        for (int i = 0; i < 10; i++)
        {
            float x = (float)rnd.NextDouble() * BgWidth, y = 150 + (float)rnd.NextDouble() * (BgHeight - 170);
            for (int k = 0; k < 4; k++)
            {
                // Each step moves up to 25 sideways and from 7.2 up to 16.8 down, so cracks tend
                // to run downwards.
                float nx = x + ((float)rnd.NextDouble() - 0.5f) * 50, ny = y + ((float)rnd.NextDouble() - 0.3f) * 24;
                r.Line(x, y, nx, ny, 2, m.FloorDark.Darker(0.4f).Alpha(0.6f));
                x = nx; y = ny;
            }
        }
        // crystals in the wall and the corners
        for (int i = 0; i < 16; i++)
        {
            float x = (float)rnd.NextDouble() * BgWidth;
            // The first 11 sit in the wall at y 40 to 100, the other 5 along the bottom at 500 to
            // 530.
            float y = i < 11 ? 40 + (float)rnd.NextDouble() * 60 : BgHeight - 10 - (float)rnd.NextDouble() * 30;
            float s = 0.35f + (float)rnd.NextDouble() * 0.35f;
            r.Glow(x, y - 14 * s, 50 * s, m.Accent.Alpha(0.35f));
            // Puts local point (48, 76) on (x, y) at any scale. The glow above is drawn before
            // this because its coordinates are already in picture space.
            r.Offset = new Vector2(x - 48 * s, y - 76 * s); r.Scale = s;
            ItemArt.Crystal(r, 48, 52, 1f, m.Accent);
            r.Offset = Vector2.Zero; r.Scale = 1;
        }
        // support beams at the mine mouth (top centre), which is where the miners come home
        r.RoundRect(BgWidth / 2f - 90, 30, 18, 110, 4, Palette.WoodDark);
        r.RoundRect(BgWidth / 2f + 72, 30, 18, 110, 4, Palette.WoodDark);
        // Drawn after the posts so the lintel covers their tops.
        r.RoundRect(BgWidth / 2f - 100, 24, 200, 18, 4, Palette.Wood);
        r.Ellipse(BgWidth / 2f, 120, 70, 26, new Color(0, 0, 0, 0.55f));
        r.Glow(BgWidth / 2f - 60, 60, 30, Raster.Hex(0xFFD070, 0.8f));
        r.Glow(BgWidth / 2f + 60, 60, 30, Raster.Hex(0xFFD070, 0.8f));
        // vignette
        for (int y = r.RowFrom; y < r.RowTo; y++)
            for (int x = 0; x < BgWidth; x++)
            {
                float dx = (x - BgWidth / 2f) / (BgWidth / 2f), dy = (y - BgHeight / 2f) / (BgHeight / 2f);
                // Zero until the squared distance passes 0.6, then 0.2 at the middle of an edge
                // and capped at 0.45 in the corners. Blend does no clipping, so the loop itself
                // must stay inside the band's rows.
                float v = Math.Clamp((dx * dx + dy * dy - 0.6f) * 0.5f, 0, 0.45f);
                r.Blend(x, y, new Color(0, 0, 0, 1), v);
            }
    }

    /// <summary>The home screen: mountains at dusk over the mine entrance.</summary>
    public static Raster Home() => Raster.PaintInBands(BgWidth, BgHeight, Home);

    private static void Home(Raster r)
    {
        r.RoundRect(0, 0, BgWidth, BgHeight, 0, Raster.Hex(0x2A2450), Raster.Hex(0xF09A6A));
        var rnd = new Random(77);
        // Four draws per star, taken left to right: x, y, radius, alpha. Reordering them changes
        // the sky.
        for (int i = 0; i < 60; i++) r.Circle((float)rnd.NextDouble() * BgWidth, (float)rnd.NextDouble() * 200, 1 + (float)rnd.NextDouble() * 1.5f, Palette.White.Alpha(0.3f + 0.5f * (float)rnd.NextDouble()));
        r.Glow(720, 300, 160, Raster.Hex(0xFFD89A, 0.7f));
        r.Circle(720, 300, 46, Raster.Hex(0xFFE8B0), Raster.Hex(0xFFC070));
        Vector2[] far = [new(0, 360), new(120, 250), new(230, 320), new(380, 200), new(520, 310), new(660, 230), new(820, 330), new(960, 260), new(960, 540), new(0, 540)];
        // Covers most of the sun: at x 720 the ridge is at about y 267, while the disc's top is at
        // 254.
        r.Polygon(far, Raster.Hex(0x5A4A7A), Raster.Hex(0x3A3058));
        Vector2[] near = [new(0, 420), new(160, 330), new(300, 390), new(480, 280), new(640, 380), new(800, 340), new(960, 400), new(960, 540), new(0, 540)];
        r.Polygon(near, Raster.Hex(0x6A4A3A), Raster.Hex(0x3A2620));
        // the mine entrance
        r.Ellipse(480, 420, 110, 80, Raster.Hex(0x1A1010));
        r.RoundRect(370, 340, 24, 120, 4, Palette.WoodDark);
        r.RoundRect(566, 340, 24, 120, 4, Palette.WoodDark);
        r.RoundRect(356, 328, 248, 26, 5, Palette.Wood.Lighter(0.1f), Palette.Wood.Darker(0.2f));
        r.Glow(400, 370, 34, Raster.Hex(0xFFD070, 0.9f));
        r.Glow(560, 370, 34, Raster.Hex(0xFFD070, 0.9f));
        // rails out of the entrance
        r.Polygon([new(450, 460), new(510, 460), new(620, 540), new(340, 540)], Raster.Hex(0x4A3428));
        // Each sleeper starts 20 further left and is 40 wider, so all stay centred on x 480 as
        // they widen towards the viewer.
        for (int i = 0; i < 5; i++) r.RoundRect(420 - i * 20, 470 + i * 16, 120 + i * 40, 6, 2, Palette.WoodDark);
        r.Line(462, 460, 380, 540, 3, Raster.Hex(0x9AA0A8));
        r.Line(498, 460, 580, 540, 3, Raster.Hex(0x9AA0A8));
        r.Offset = new Vector2(640, 420); r.Scale = 0.9f;
        ItemArt.Chest(r, 48, 54, 0.8f, Palette.Wood, Palette.GoldTrim, Palette.Ore[2]);
        r.Offset = new Vector2(240, 430); r.Scale = 0.8f;
        ItemArt.Crystal(r, 48, 52, 1f, Palette.Ore[8]);
        r.Offset = Vector2.Zero; r.Scale = 1;
    }

    /// <summary>
    /// Grade must be 0 to 5, the range of Palette.Grade.
    /// </summary>
    public static Raster CardBg(int grade)
    {
        var r = new Raster(160, 200);
        var c = Palette.Grade[grade];
        r.RoundRect(0, 0, 160, 200, 18, Palette.Outline);
        r.RoundRect(5, 5, 150, 190, 14, c.Lighter(0.35f), c.Darker(0.45f));
        r.RoundRect(14, 14, 132, 172, 10, c.Darker(0.55f).Alpha(0.85f), c.Darker(0.25f).Alpha(0.85f));
        r.Glow(80, 92, 70, c.Lighter(0.4f).Alpha(0.45f));
        // Draws grade + 1 stars, 18 apart and centred on x 80: grade 0 gives one at 80, grade 5
        // gives six from 35 to 125.
        for (int i = 0; i < grade + 1; i++) r.Star(80 - grade * 9 + i * 18, 176, 7, 3, 5, Palette.GoldTrim, Palette.GoldTrim.Darker(0.2f));
        return r;
    }

    public static Raster CardMark(int grade)
    {
        var r = new Raster(128, 128);
        var c = Palette.Grade[grade];
        r.Glow(64, 64, 64, c.Alpha(0.7f));
        // Higher grades get more points, from 8 at grade 0 to 13 at grade 5.
        r.Star(64, 64, 56, 24, 8 + grade, c.Lighter(0.5f).Alpha(0.9f), c.Alpha(0.7f));
        r.Ring(64, 64, 36, 5, Palette.White.Alpha(0.85f));
        return r;
    }

    /// <summary>A burst of shards in the ore's colour (index 8 is the golden treasure burst).</summary>
    public static Raster OreBroken(int index)
    {
        var r = new Raster(128, 128);
        var c = index < 8 ? Palette.Ore[index] : Palette.GoldTrim;
        r.Glow(64, 64, 58, c.Alpha(0.5f));
        var rnd = new Random(index + 3);
        for (int i = 0; i < 12; i++)
        {
            // Shards are 30 degrees apart with under 23 degrees of jitter, so they never swap
            // places around the circle.
            float a = i * MathF.Tau / 12 + (float)rnd.NextDouble() * 0.4f, d = 30 + (float)rnd.NextDouble() * 24, s = 5 + (float)rnd.NextDouble() * 6;
            float x = 64 + MathF.Cos(a) * d, y = 64 + MathF.Sin(a) * d;
            // Passing the angle as rotation turns one point of each star outwards.
            if (index == 8) r.Star(x, y, s * 1.3f, s * 0.5f, 4, Palette.White, c, a);
            else r.Polygon([new(x - s, y), new(x, y - s * 1.2f), new(x + s, y), new(x, y + s * 0.8f)], c.Lighter(0.4f), c.Darker(0.3f));
        }
        r.Star(64, 64, 26, 9, 6, Palette.White, c.Lighter(0.5f));
        return r;
    }

    /// <summary>
    /// Unknown names fall through to a plain white glow instead of failing.
    /// </summary>
    public static Raster Effect(string name)
    {
        var r = new Raster(128, 128);
        switch (name)
        {
            case "Fx_Hit":
                r.Star(64, 64, 50, 12, 6, Palette.White, Raster.Hex(0xFFE080));
                r.Circle(64, 64, 12, Palette.White);
                break;
            case "Fx_Dust":
                for (int i = 0; i < 5; i++) r.Circle(34 + i * 15, 76 - (i % 2) * 10, 16 - i, Raster.Hex(0xD8C8B0, 0.55f));
                break;
            case "Fx_Coin":
                r.Circle(64, 64, 40, Palette.Outline);
                r.Circle(64, 64, 36, Raster.Hex(0xFFE27A), Raster.Hex(0xE09A20));
                r.Ring(64, 64, 26, 4, Raster.Hex(0xFFF3C0));
                break;
            case "Fx_EarthQuake":
                r.Glow(64, 64, 64, Raster.Hex(0xC08040, 0.6f));
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.Tau / 8;
                    // The shorter vertical reach, 40 against 56, flattens the cracks as if lying
                    // on slanted ground.
                    r.Line(64, 64, 64 + MathF.Cos(a) * 56, 64 + MathF.Sin(a) * 40, 5, Raster.Hex(0x2A1A10));
                }
                r.Ring(64, 64, 44, 6, Raster.Hex(0xFFC060, 0.8f));
                break;
            case "Fx_Fireball":
                r.Glow(64, 64, 62, Raster.Hex(0xFF6020, 0.8f));
                r.Circle(64, 64, 30, Raster.Hex(0xFFE060), Raster.Hex(0xFF6020));
                r.Circle(58, 56, 14, Raster.Hex(0xFFFFD0));
                break;
            case "Fx_Portal":
                for (int i = 0; i < 5; i++) r.Ring(64, 64, 14 + i * 10, 5, Raster.Hex(0x9A6AFF, 0.9f - i * 0.15f));
                r.Glow(64, 64, 50, Raster.Hex(0xC0A0FF, 0.7f));
                break;
            default:
                if (name.StartsWith("Fx_BuffFire_", StringComparison.Ordinal))
                {
                    int g = Array.IndexOf(Oredeep.Game.UI.Kit.SpriteNames.Grades, name["Fx_BuffFire_".Length..]);
                    // IndexOf gives -1 for an unknown grade, which becomes the first colour. The
                    // name list must keep the same order as Palette.Grade.
                    var c = Palette.Grade[Math.Max(0, g)];
                    r.Glow(64, 80, 60, c.Alpha(0.6f));
                    for (int i = 0; i < 5; i++)
                    {
                        float x = 30 + i * 17;
                        r.Polygon([new(x - 12, 110), new(x, 40 + (i % 2) * 18), new(x + 12, 110)], c.Lighter(0.4f).Alpha(0.8f), c.Alpha(0.3f));
                    }
                }
                else r.Glow(64, 64, 60, Palette.White.Alpha(0.8f));
                break;
        }
        return r;
    }

    /// <summary>The title emblem: crossed picks over a crystal.</summary>
    public static Raster TitleLogo()
    {
        var r = new Raster(256, 160);
        r.Glow(128, 80, 90, Palette.Ore[8].Alpha(0.5f));
        r.Line(60, 140, 196, 24, 12, Palette.Outline);
        r.Line(196, 140, 60, 24, 12, Palette.Outline);
        // Both outlines are down before either handle, so no dark edge cuts across the wood where
        // they cross; 12 against 7 leaves a 2.5 pixel rim.
        r.Line(60, 140, 196, 24, 7, Palette.Wood);
        r.Line(196, 140, 60, 24, 7, Palette.Wood);
        r.Polygon([new(160, 8), new(220, 40), new(206, 48), new(168, 22)], Raster.Hex(0xC8D0D8));
        r.Polygon([new(96, 8), new(36, 40), new(50, 48), new(88, 22)], Raster.Hex(0xC8D0D8));
        r.Offset = new Vector2(80, 14);
        ItemArt.Crystal(r, 48, 52, 1f, Palette.Ore[8]);
        // Scale was never changed here, so only the offset needs resetting.
        r.Offset = Vector2.Zero;
        return r;
    }
}
