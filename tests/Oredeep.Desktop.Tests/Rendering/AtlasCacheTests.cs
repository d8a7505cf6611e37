/*
 * Checks the on-disk atlas cache: what is written under a key must read back byte for byte, and
 * anything damaged, oversized or stored for another key must read as null rather than throw. Most
 * tests write a small sample page to a temporary folder, alter the file or the limits, then read
 * it again. The rest cover the fingerprint, which identifies content regardless of slot order, and
 * the mipmap chain that pages are built with.
 */
using Oredeep.Desktop.Rendering;

namespace Oredeep.Desktop.Tests.Rendering;

public sealed class AtlasCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-atlas-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A 16x8 page with three levels and two slots. The seed shifts every pixel byte (wrapping at
    /// 256), so samples with different seeds never share pixels.
    /// </summary>
    private static AtlasCache.Content Sample(byte seed)
    {
        var image = new AtlasImage(16, 8);
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7 + seed);
        var slots = new Dictionary<string, AtlasSlot> { ["ORE1"] = new(0, 1, 1, 4, 4), ["Miner01/Run/2"] = new(0, 8, 2, 6, 5) };
        return new AtlasCache.Content(slots, [AtlasPage.Build(image, 3)]);
    }

    [Fact]
    public void A_stored_atlas_reads_back_exactly_compressed_and_replaces_atlases_of_other_keys()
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
        Assert.Equal(AtlasCache.Fingerprint(stored), AtlasCache.Fingerprint(read));
        Assert.Null(AtlasCache.TryRead(_dir, "old")); // the art changed: its old atlas is gone
        // One file in all: neither the old atlas nor a leftover from writing stays behind.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_large_page_is_stored_compressed_in_bands_and_reads_back_exactly()
    {
        // 2048x1024 with three levels: several bands, most of them alike, as painted pages are
        var image = new AtlasImage(2048, 1024);
        // Red changes every 1024 pixels and repeats every 128 rows, which makes the page highly
        // compressible. The single odd byte set below would be lost if alike bands were confused.
        for (int i = 0; i < image.Pixels.Length; i += 4) { image.Pixels[i] = (byte)(i / 4096); image.Pixels[i + 3] = 255; }
        image.Pixels[123_457] = 9;
        var content = new AtlasCache.Content(new Dictionary<string, AtlasSlot> { ["BG"] = new(0, 8, 8, 2000, 1000) }, [AtlasPage.Build(image, 3)]);
        Assert.True(AtlasCache.Write(_dir, "big", content));
        // The three levels hold 11,010,048 bytes, so the file may take at most 550,502.
        Assert.InRange(new FileInfo(AtlasCache.PathFor(_dir, "big")).Length, 1, content.Pages[0].Data.Length / 20);
        var read = AtlasCache.TryRead(_dir, "big");
        Assert.NotNull(read);
        Assert.Equal(content.Pages[0].Data, read.Pages[0].Data);
    }

    public static TheoryData<string> Damage() => new() { "truncated", "extended", "zeroed", "missing", "pixels flipped", "band too long", "foreign key" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_foreign_or_missing_file_reads_as_no_atlas(string damage)
    {
        AtlasCache.Write(_dir, "v", Sample(3));
        string path = AtlasCache.PathFor(_dir, "v");
        var bytes = File.ReadAllBytes(path);
        // the last band is the compressed pixels: its length stands just before it
        int bandStart = bytes.Length - Enumerable.Range(1, bytes.Length - 4).First(n => BitConverter.ToInt32(bytes, bytes.Length - n - 4) == n);
        // bandStart comes from scanning back from the end for the first n whose preceding four
        // bytes hold n itself; the band is those last n bytes.
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length - 10)]); break;
            case "extended": File.WriteAllBytes(path, [.. bytes, 1, 2, 3]); break;
            case "zeroed": File.WriteAllBytes(path, new byte[bytes.Length]); break;
            case "missing": File.Delete(path); break;
            // The file keeps its length, so only a check of the content can notice this.
            case "pixels flipped": bytes[^8] ^= 0x5A; File.WriteAllBytes(path, bytes); break;
            // Overwrites the band's length prefix with the size of the whole file, more than the
            // bytes left after it.
            case "band too long": BitConverter.GetBytes(bytes.Length).CopyTo(bytes, bandStart - 4); File.WriteAllBytes(path, bytes); break;
            case "foreign key": File.Move(path, AtlasCache.PathFor(_dir, "v2")); break; // stored under "v", named "v2"
        }
        Assert.Null(AtlasCache.TryRead(_dir, damage == "foreign key" ? "v2" : "v"));
    }

    [Fact]
    public void A_page_declaring_more_than_a_page_may_hold_is_refused_before_it_is_inflated()
    {
        AtlasCache.Write(_dir, "v", Sample(4)); // a 16x8 page
        // The limit is inclusive: the 16-pixel width fails against 8 and passes against 16.
        Assert.Null(AtlasCache.TryRead(_dir, "v", maxSide: 8));
        Assert.NotNull(AtlasCache.TryRead(_dir, "v", maxSide: 16));
    }

    [Fact]
    public void A_file_larger_than_any_atlas_is_not_read()
    {
        using (var file = File.Create(AtlasCache.PathFor(_dir, "v"))) file.SetLength(AtlasCache.MaxFileBytes + 1); // sparse: costs no disk
        // This counter covers the current thread only, so it measures TryRead as long as the
        // reading happens on the calling thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AtlasCache.TryRead(_dir, "v"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20); // refused before it is read into memory
    }

    [Fact]
    public void The_fingerprint_changes_with_any_pixel_or_slot_and_not_with_the_slots_order()
    {
        var a = Sample(5);
        string fp = AtlasCache.Fingerprint(a);
        var reordered = new AtlasCache.Content(a.Slots.Reverse().ToDictionary(s => s.Key, s => s.Value), a.Pages);
        Assert.Equal(fp, AtlasCache.Fingerprint(reordered));

        var pixels = (byte[])a.Pages[0].Data.Clone();
        // The last byte belongs to the smallest mipmap level, so the fingerprint has to cover the
        // whole chain and not just the full-size image. The array is cloned first because the
        // original sample is used again below.
        pixels[^1] ^= 1;
        Assert.NotEqual(fp, AtlasCache.Fingerprint(new AtlasCache.Content(a.Slots, [new AtlasPage(16, 8, 3, pixels)])));
        var moved = a.Slots.ToDictionary(s => s.Key, s => s.Value);
        moved["ORE1"] = moved["ORE1"] with { X = 2 };
        Assert.NotEqual(fp, AtlasCache.Fingerprint(new AtlasCache.Content(moved, a.Pages)));
    }

    [Fact]
    public void A_slot_outside_its_page_makes_the_file_unusable()
    {
        // The slot starts at 14 and is 4 wide, so it ends at 18 on a page 16 wide.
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
        // Row 1, column 2. Its green shows that colours are averaged without weighting by alpha:
        // 100 / 4 gives 25 in level 1 although the pixel is fully transparent.
        image.Pixels[(1 * 4 + 2) * 4 + 1] = 100; // one green-ish pixel on the right, alpha 0
        var page = AtlasPage.Build(image, 3);
        Assert.Equal(4 * 2 * 4 + 2 * 1 * 4 + 1 * 1 * 4, page.Data.Length);
        // Level 0 takes 4 * 2 * 4 = 32 bytes, so level 1 starts at 32 and level 2 at 40. Halves
        // round up there: green 12.5 becomes 13 and alpha 127.5 becomes 128.
        var level1 = page.Data.AsSpan(32, 8).ToArray();
        Assert.Equal(new byte[] { 200, 0, 0, 255, 0, 25, 0, 0 }, level1);
        var level2 = page.Data.AsSpan(40, 4).ToArray();
        // a 2x1 level halves to 1x1: its one row is read twice
        Assert.Equal(new byte[] { 100, 13, 0, 128 }, level2);
    }
}
