using Oredeep.Desktop.Art;
using Oredeep.Desktop.Rendering;
using Oredeep.Game;
using Raylib_cs;

namespace Oredeep.Desktop.Tests.Art;

public sealed class ArtCatalogTests
{
    private static readonly Lazy<Dictionary<string, Raster>> Painted = new(() =>
    {
        var jobs = ArtCatalog.All();
        var result = new System.Collections.Concurrent.ConcurrentDictionary<string, Raster>();
        Parallel.ForEach(jobs, j => result[j.Name] = j.Paint());
        return new Dictionary<string, Raster>(result);
    });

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
        Assert.True(raster.CountOpaquePixels() > raster.Width * raster.Height / 20, $"'{name}' is nearly empty");
    }

    [Fact]
    public void Each_miner_has_every_animation_state_and_the_characters_differ()
    {
        var idle = new List<byte[]>();
        for (int c = 0; c < SpriteNames.CharacterCount; c++)
        {
            foreach (var (state, frames) in MinerArt.States)
                for (int f = 0; f < frames; f++)
                    Assert.True(Painted.Value[ArtCatalog.FrameName(SpriteNames.Miner(c), state, f)].CountOpaquePixels() > 800, $"miner {c} {state} {f}");
            idle.Add(Painted.Value[ArtCatalog.FrameName(SpriteNames.Miner(c), "Idle", 0)].ToRgba8());
        }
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
            for (int i = 0; i < px.Length; i += 4) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
            return (r / n, g / n, b / n);
        }).ToArray();
        for (int a = 0; a < 9; a++)
            for (int b = a + 1; b < 9; b++)
            {
                double d = Math.Abs(means[a].Item1 - means[b].Item1) + Math.Abs(means[a].Item2 - means[b].Item2) + Math.Abs(means[a].Item3 - means[b].Item3);
                Assert.True(d > 0.06, $"mines {a} and {b} are too alike ({d:0.000})");
            }
    }

    /// <summary>Writes one contact sheet of the art (no window needed) for a person to look at.</summary>
    [Fact]
    public void The_art_contact_sheet_is_written()
    {
        const int cell = 100, cols = 16;
        var names = Painted.Value.Keys.Where(n => !n.StartsWith("MineBg", StringComparison.Ordinal) && n != SpriteNames.HomeBg).Order(StringComparer.Ordinal).ToList();
        int rows = (names.Count + cols - 1) / cols;
        var sheet = Raylib.GenImageColor(cols * cell, rows * cell, new Color(40, 34, 48, 255));
        for (int i = 0; i < names.Count; i++)
        {
            var r = Painted.Value[names[i]];
            var img = SpriteLibrary.ToImage(r, r.ToRgba8());
            float k = Math.Min((cell - 4f) / r.Width, (cell - 4f) / r.Height);
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, r.Width, r.Height),
                new Rectangle(i % cols * cell + 2, i / cols * cell + 2, r.Width * k, r.Height * k), Color.White);
            Raylib.UnloadImage(img);
        }
        string path = Path.Combine(TestPaths.Screenshots, "art-sheet.png");
        Assert.True(Raylib.ExportImage(sheet, path));
        Raylib.UnloadImage(sheet);
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
