/*
 * Checks the art that the catalog paints, without opening a window. Every test reads one shared
 * set of rasters, painted on first use and keyed by sprite name, so the order of the tests does
 * not matter. The tests look for missing or nearly empty sprites, for miners that are identical
 * and for mine floors too close in colour. The last one lays the rasters out on contact sheets and
 * saves them as PNG files.
 */
using Oredeep.Desktop.Art;
using Oredeep.Desktop.Rendering;
using Oredeep.Game.UI.Kit;
using Raylib_cs;

namespace Oredeep.Desktop.Tests.Art;

public sealed class ArtCatalogTests
{
    /// <summary>
    /// The Lazy paints once even if several tests ask together, and it keeps a failure too: one
    /// painter that throws fails each test that reads this. Jobs run in parallel, hence the
    /// concurrent dictionary. Two jobs with the same name would leave only one raster.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Raster>> Painted = new(() =>
    {
        var jobs = ArtCatalog.All();
        var result = new System.Collections.Concurrent.ConcurrentDictionary<string, Raster>();
        Parallel.ForEach(jobs, j => result[j.Name] = j.Paint());
        return new Dictionary<string, Raster>(result);
    });

    /// <summary>
    /// Supplies names only, so listing the test cases paints nothing. The literal bounds (9 ores in
    /// 3 sizes give 27 names, for example) do not follow the catalog and must be changed by hand
    /// when a kind is added.
    /// </summary>
    public static TheoryData<string> NamedSprites()
    {
        var data = new TheoryData<string>();
        foreach (var n in SpriteNames.ItemIcons) data.Add(n);
        for (int k = 0; k < 9; k++) for (int s = 0; s < 3; s++) data.Add(SpriteNames.Ore(k, s));
        for (int s = 0; s < 3; s++) data.Add(SpriteNames.TreasureChest(s));
        for (int g = 0; g < 6; g++) { data.Add(SpriteNames.CardBg(g)); data.Add(SpriteNames.CardMark(g)); data.Add(SpriteNames.BuffFire(g)); }
        for (int m = 0; m < 9; m++) data.Add(SpriteNames.MineBg(m));
        for (int c = 0; c < SpriteNames.CharacterCount; c++) data.Add(SpriteNames.Portrait(c));
        for (int i = 0; i < 9; i++) data.Add(SpriteNames.OreBrokenEffect(i));
        foreach (var n in SpriteNames.UI.All) data.Add(n);
        data.Add(SpriteNames.HomeBg);
        data.Add(SpriteNames.TitleLogo);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedSprites))]
    public void Every_sprite_the_game_can_name_is_painted_and_not_blank(string name)
    {
        Assert.True(Painted.Value.TryGetValue(name, out var raster), $"'{name}' has no painter");
        // More than a twentieth of the area must be opaque: a 100 by 100 sprite needs at least 501
        // such pixels.
        Assert.True(raster.CountOpaquePixels() > raster.Width * raster.Height / 20, $"'{name}' is nearly empty");
    }

    [Fact]
    public void Each_miner_has_every_animation_state_and_the_characters_differ()
    {
        var idle = new List<byte[]>();
        for (int c = 0; c < SpriteNames.CharacterCount; c++)
        {
            // The frame counts come from MinerArt.States, so a new state is covered without a
            // change here. A frame that was never painted fails with a missing-key exception
            // rather than the message.
            foreach (var (state, frames) in MinerArt.States)
                for (int f = 0; f < frames; f++)
                    Assert.True(Painted.Value[ArtCatalog.FrameName(SpriteNames.Miner(c), state, f)].CountOpaquePixels() > 800, $"miner {c} {state} {f}");
            idle.Add(Painted.Value[ArtCatalog.FrameName(SpriteNames.Miner(c), "Idle", 0)].ToRgba8());
        }
        // Each pair is compared once. Only byte-for-byte equality fails, so a single differing
        // pixel is enough to pass.
        for (int a = 0; a < idle.Count; a++)
            for (int b = a + 1; b < idle.Count; b++)
                Assert.False(idle[a].AsSpan().SequenceEqual(idle[b]), $"characters {a} and {b} look the same");
    }

    [Fact]
    public void The_eight_mines_and_the_challenge_mine_differ_at_a_glance()
    {
        // The mean colour of each floor must stand apart from every other floor's.
        var means = Enumerable.Range(0, 9).Select(m =>
        {
            var px = Painted.Value[SpriteNames.MineBg(m)].Pixels;
            double r = 0, g = 0, b = 0; int n = px.Length / 4;
            // Four values make up a pixel; the fourth is skipped, so only the three colour
            // channels enter the mean.
            for (int i = 0; i < px.Length; i += 4) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
            return (r / n, g / n, b / n);
        }).ToArray();
        for (int a = 0; a < 9; a++)
            for (int b = a + 1; b < 9; b++)
            {
                // Adds up the differences of the three channel means. Differences of 0.03, 0.02
                // and 0.02 give 0.07 and pass; 0.01 in each gives 0.03 and fails.
                double d = Math.Abs(means[a].Item1 - means[b].Item1) + Math.Abs(means[a].Item2 - means[b].Item2) + Math.Abs(means[a].Item3 - means[b].Item3);
                Assert.True(d > 0.06, $"mines {a} and {b} are too alike ({d:0.000})");
            }
    }

    /// <summary>Writes contact sheets of the art (no window needed) for a person to look at.</summary>
    [Fact]
    public void The_art_contact_sheets_are_written()
    {
        // Ordinal order keeps each sprite in the same cell from run to run, whatever order the
        // parallel painting finished in.
        var all = Painted.Value.Keys.Order(StringComparer.Ordinal).ToList();
        var miners = all.Where(n => n.StartsWith("Miner", StringComparison.Ordinal)).ToList();
        var floors = all.Where(n => n.StartsWith("MineBg", StringComparison.Ordinal) || n == SpriteNames.HomeBg).ToList();
        var rest = all.Except(miners).Except(floors).ToList();
        foreach (var (file, names, w, h, cols) in new[] { ("art-sheet.png", rest, 100, 100, 16), ("art-miners.png", miners, 128, 128, 14), ("art-floors.png", floors, 480, 270, 4) })
        {
            string path = Path.Combine(TestPaths.Screenshots, file);
            WriteSheet(path, names, w, h, cols);
            Assert.True(new FileInfo(path).Length > 10_000, file);
        }
    }

    private static void WriteSheet(string path, List<string> names, int cellW, int cellH, int cols)
    {
        // Rounds up so that a partly filled last row gets its space: 33 names in 16 columns give
        // 48 / 16 = 3 rows.
        int rows = (names.Count + cols - 1) / cols;
        var sheet = Raylib.GenImageColor(cols * cellW, rows * cellH, new Color(64, 56, 74, 255));
        for (int i = 0; i < names.Count; i++)
        {
            var r = Painted.Value[names[i]];
            var img = SpriteLibrary.ToImage(r, r.ToRgba8());
            // The smaller ratio fits the whole sprite without distorting it, and the 2 leaves a
            // one-pixel border on each side. A 200 by 100 raster in a 100 by 100 cell gets 0.49
            // and is drawn 98 by 49.
            float k = Math.Min((cellW - 2f) / r.Width, (cellH - 2f) / r.Height);
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, r.Width, r.Height),
                new Rectangle(i % cols * cellW + 1, i / cols * cellH + 1, r.Width * k, r.Height * k), Color.White);
            // Raylib images live in native memory that the garbage collector does not free, so
            // each one is released as soon as it is drawn.
            Raylib.UnloadImage(img);
        }
        Raylib.ExportImage(sheet, path);
        Raylib.UnloadImage(sheet);
    }
}
