using Oredeep.Desktop.Rendering;

namespace Oredeep.Desktop.Tests.Rendering;

public sealed class AtlasCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static AtlasCache.Content Sample(byte seed)
    {
        var image = new AtlasImage(16, 8);
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7 + seed);
        var slots = new Dictionary<string, AtlasSlot> { ["ORE1"] = new(0, 1, 1, 4, 4), ["Miner01/Run/2"] = new(0, 8, 2, 6, 5) };
        return new AtlasCache.Content(slots, [AtlasPage.Build(image, 3)]);
    }

    [Fact]
    public void A_stored_atlas_reads_back_exactly_and_replaces_atlases_of_other_versions()
    {
        Assert.True(AtlasCache.Write(_dir, "old", Sample(1)));
        var stored = Sample(2);
        Assert.True(AtlasCache.Write(_dir, "new", stored));

        var read = AtlasCache.TryRead(_dir, "new");
        Assert.NotNull(read);
        Assert.Equal(stored.Slots.OrderBy(s => s.Key), read.Slots.OrderBy(s => s.Key));
        var page = Assert.Single(read.Pages);
        Assert.Equal((16, 8, 3), (page.Width, page.Height, page.Levels));
        Assert.Equal(stored.Pages[0].Data, page.Data);
        Assert.Null(AtlasCache.TryRead(_dir, "old")); // the art changed: its old atlas is gone
        Assert.Single(Directory.GetFiles(_dir));
    }

    public static TheoryData<string> Damage() => new() { "truncated", "extended", "zeroed", "missing" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_missing_file_reads_as_no_atlas(string damage)
    {
        AtlasCache.Write(_dir, "v", Sample(3));
        string path = AtlasCache.PathFor(_dir, "v");
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length - 10)]); break;
            case "extended": File.WriteAllBytes(path, [.. bytes, 1, 2, 3]); break;
            case "zeroed": File.WriteAllBytes(path, new byte[bytes.Length]); break;
            case "missing": File.Delete(path); break;
        }
        Assert.Null(AtlasCache.TryRead(_dir, "v"));
    }

    [Fact]
    public void A_slot_outside_its_page_makes_the_file_unusable()
    {
        var bad = new AtlasCache.Content(new Dictionary<string, AtlasSlot> { ["X"] = new(0, 14, 0, 4, 4) }, Sample(0).Pages);
        AtlasCache.Write(_dir, "v", bad);
        Assert.Null(AtlasCache.TryRead(_dir, "v"));
    }

    [Fact]
    public void Each_mipmap_level_averages_two_by_two_blocks_of_the_one_above()
    {
        var image = new AtlasImage(4, 2);
        // left half red, right half transparent
        for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) { int i = (y * 4 + x) * 4; image.Pixels[i] = 200; image.Pixels[i + 3] = 255; }
        image.Pixels[(1 * 4 + 2) * 4 + 1] = 100; // one green-ish pixel on the right, alpha 0
        var page = AtlasPage.Build(image, 3);
        Assert.Equal(4 * 2 * 4 + 2 * 1 * 4 + 1 * 1 * 4, page.Data.Length);
        var level1 = page.Data.AsSpan(32, 8).ToArray();
        Assert.Equal(new byte[] { 200, 0, 0, 255, 0, 25, 0, 0 }, level1);
        var level2 = page.Data.AsSpan(40, 4).ToArray();
        // a 2x1 level halves to 1x1: its one row is read twice
        Assert.Equal(new byte[] { 100, 13, 0, 128 }, level2);
    }
}
