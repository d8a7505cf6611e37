/*
 * Checks how pictures are packed into atlas pages at three levels: the slots AtlasPacker hands
 * out, the pixels AtlasImage.Blit copies into a page, and the finished atlas AtlasLayout.Compose
 * builds from the painted catalogue. The packer test draws its sizes from a seeded generator, so a
 * failing layout comes back on the next run. The catalogue sits behind a Lazy and is painted when
 * a test first asks for it.
 */
using Oredeep.Desktop.Rendering;

namespace Oredeep.Desktop.Tests.Rendering;

public sealed class AtlasTests
{
    private static readonly Lazy<List<Picture>> Catalogue = new(AtlasPainting.PaintAll);

    public static TheoryData<int, int, int, int> Layouts() => new()
    {
        // page side, padding, alignment, seed
        { 4096, 16, 16, 1 },
        { 1024, 16, 16, 2 },  // many pages
        { 512, 4, 8, 3 },
        { 256, 0, 1, 4 },     // tight: no padding, no alignment
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Packed_cells_stay_on_their_page_keep_their_padding_and_never_overlap(int page, int padding, int align, int seed)
    {
        var rnd = new Random(seed);
        // Next leaves out its upper bound, so sides run from 1 to page / 3 - 1: up to 1364 on a
        // 4096 page and 84 on a 256 page.
        var sizes = Enumerable.Range(0, 300).Select(_ => (rnd.Next(1, page / 3), rnd.Next(1, page / 3))).ToList();
        // On the 4096 page this is 4096 - 2 * 16 = 4064 wide.
        sizes.Add((page - 2 * padding, 5)); // one as wide as a page can take
        var packer = new AtlasPacker(page, page, padding, align);
        var slots = packer.Pack(sizes);

        Assert.Equal(sizes.Count, slots.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            var s = slots[i];
            Assert.Equal(sizes[i], (s.Width, s.Height));
            Assert.InRange(s.Page, 0, packer.PageHeights.Count - 1);
            Assert.True(s.X - padding >= 0 && s.Y - padding >= 0, $"picture {i} has no room for its padding at the page's edge");
            Assert.True(s.X + s.Width + padding <= page && s.Y + s.Height + padding <= packer.PageHeights[s.Page], $"picture {i} runs off its page");
            // Alignment holds for the corner of the padded cell, not of the picture: with padding
            // 4 and alignment 8 a picture may start at x = 4 or 12, but not at 8.
            Assert.Equal(0, (s.X - padding) % align);
            Assert.Equal(0, (s.Y - padding) % align);
        }
        // Slots on different pages may share coordinates, so pairs are compared within a page. The
        // index travels along to name the pictures in a failure.
        var byPage = slots.Select((s, i) => (s, i)).GroupBy(t => t.s.Page);
        foreach (var group in byPage)
        {
            var cells = group.ToArray();
            for (int a = 0; a < cells.Length; a++)
                for (int b = a + 1; b < cells.Length; b++)
                    Assert.False(Overlap(cells[a].s, cells[b].s, padding), $"pictures {cells[a].i} and {cells[b].i} share pixels, padding included");
        }
        Assert.All(packer.PageHeights, h => Assert.Equal(0, h % align));
    }

    /// <summary>
    /// Both pictures are grown by their own padding, and the strict comparisons let cells touch.
    /// With padding 4, a picture at x = 4 and 10 wide ends its cell at 18, so a neighbour at x = 22
    /// is just clear.
    /// </summary>
    private static bool Overlap(AtlasSlot a, AtlasSlot b, int pad) =>
        a.X - pad < b.X + b.Width + pad && b.X - pad < a.X + a.Width + pad && a.Y - pad < b.Y + b.Height + pad && b.Y - pad < a.Y + a.Height + pad;

    /// <summary>
    /// The first picture fits, so the refusal must come from the second. In the last case 4090 + 2
    /// * 16 = 4122 exceeds 4096.
    /// </summary>
    [Theory]
    [InlineData(5000, 10)]
    [InlineData(10, 5000)]
    [InlineData(4090, 10)] // fits alone, not with its padding
    public void A_picture_larger_than_a_page_is_refused(int w, int h)
    {
        var packer = new AtlasPacker(4096, 4096, 16, 16);
        Assert.Throws<ArgumentException>(() => packer.Pack([(10, 10), (w, h)]));
    }

    [Fact]
    public void A_copied_picture_repeats_its_edge_pixels_into_its_padding_and_leaves_its_neighbours_alone()
    {
        const int pad = 2;
        var page = new AtlasImage(16, 8);
        // a 3x2 picture whose every pixel differs: pixel (x, y) = (x, y, 7, 255)
        var pic = new byte[3 * 2 * 4];
        for (int y = 0; y < 2; y++) for (int x = 0; x < 3; x++) { int i = (y * 3 + x) * 4; pic[i] = (byte)x; pic[i + 1] = (byte)y; pic[i + 2] = 7; pic[i + 3] = 255; }
        // With its padding of 2 the cell covers x 1 to 7 and y 0 to 5, which leaves untouched
        // pixels around it to check.
        var slot = new AtlasSlot(0, 3, 2, 3, 2);
        page.Blit(slot, pic, pad);

        for (int y = 0; y < page.Height; y++)
            for (int x = 0; x < page.Width; x++)
            {
                int i = (y * page.Width + x) * 4;
                bool inCell = x >= slot.X - pad && x < slot.X + slot.Width + pad && y >= slot.Y - pad && y < slot.Y + slot.Height + pad;
                // Alpha alone tells whether a pixel was written, because each pixel of the picture
                // has alpha 255 and the page starts at 0.
                if (!inCell) { Assert.Equal(0, page.Pixels[i + 3]); continue; }
                // Clamping gives the nearest pixel of the picture: page x = 1 lies at -2 and takes
                // column 0, page x = 7 lies at 4 and takes column 2.
                int sx = Math.Clamp(x - slot.X, 0, 2), sy = Math.Clamp(y - slot.Y, 0, 1);
                Assert.Equal((sx, sy, 7, 255), (page.Pixels[i], page.Pixels[i + 1], page.Pixels[i + 2], page.Pixels[i + 3]));
            }
    }

    [Fact]
    public void Every_painted_picture_is_found_in_the_atlas_with_its_own_pixels()
    {
        var pictures = Catalogue.Value;
        var (pages, slots) = AtlasLayout.Compose(pictures, SpriteLibrary.PageSize);
        Assert.InRange(pages.Length, 1, 2); // a few large textures, not one per picture
        foreach (var p in pictures)
        {
            Assert.True(slots.TryGetValue(p.Name, out var s), $"'{p.Name}' is missing from the atlas");
            Assert.Equal((p.Width, p.Height), (s.Width, s.Height));
            var page = pages[s.Page];
            // Rows are compared one by one because a row starts every p.Width * 4 bytes in the
            // picture but every page.Width * 4 bytes in the page.
            for (int y = 0; y < p.Height; y++)
                Assert.True(p.Pixels.AsSpan(y * p.Width * 4, p.Width * 4).SequenceEqual(page.Pixels.AsSpan(((s.Y + y) * page.Width + s.X) * 4, p.Width * 4)),
                    $"row {y} of '{p.Name}' differs in the atlas");
        }
    }

    [Fact]
    public void Two_pictures_of_one_name_are_refused()
    {
        var pic = new Picture("same", new byte[4 * 4 * 4], 4, 4);
        Assert.Throws<ArgumentException>(() => AtlasLayout.Compose([pic, pic], 256));
    }
}
