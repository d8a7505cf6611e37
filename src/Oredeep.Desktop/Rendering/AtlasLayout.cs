using Oredeep.Desktop.Art;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// Where pictures go on the atlas's pages. The first frames' pictures (with the white block and the letters) fill
/// pages of their own and the rest the pages after them, so a first start uploads the first before the rest is
/// painted, and a cached start reads the very same layout. Within a set, the pictures drawn smaller than painted
/// go to pages with mipmap levels (the letters and the white block among them, so sprites, text and shapes share
/// a page), the others to pages without.
/// </summary>
internal static class AtlasLayout
{
    /// <summary>One set's pages, numbered on from the pages of the sets before it; each page built when asked for, one at a time.</summary>
    public sealed class Set
    {
        private readonly (AtlasImage Image, int Levels)?[] _pages;

        public Set(Dictionary<string, AtlasSlot> slots, int firstPage, List<(AtlasImage, int)> pages)
        {
            Slots = slots;
            FirstPage = firstPage;
            _pages = pages.Select(p => ((AtlasImage, int)?)p).ToArray();
        }

        /// <summary>Every picture of the set by name, with the atlas-wide number of its page.</summary>
        public IReadOnlyDictionary<string, AtlasSlot> Slots { get; }
        public int FirstPage { get; }
        public int PageCount => _pages.Length;

        /// <summary>The page <paramref name="i"/> of the set (atlas page <see cref="FirstPage"/> + i) with its levels; built once, its copy dropped here.</summary>
        public AtlasPage BuildPage(int i)
        {
            var (image, levels) = _pages[i] ?? throw new InvalidOperationException($"Page {i} was built already.");
            _pages[i] = null;
            return AtlasPage.Build(image, levels);
        }
    }

    /// <summary>Packs a set of pictures onto pages numbered from <paramref name="firstPage"/> and copies them in.</summary>
    public static Set Lay(IReadOnlyList<Picture> pictures, int maxSize, int firstPage)
    {
        var slots = new Dictionary<string, AtlasSlot>(StringComparer.Ordinal);
        var pages = new List<(AtlasImage, int)>();
        foreach (bool smaller in (ReadOnlySpan<bool>)[true, false])
        {
            var group = pictures.Where(p => ArtCatalog.DrawnSmaller(p.Name) == smaller).ToList();
            if (group.Count == 0) continue;
            var (images, groupSlots) = Compose(group, maxSize);
            foreach (var (name, slot) in groupSlots)
                if (!slots.TryAdd(name, slot with { Page = slot.Page + firstPage + pages.Count })) throw new ArgumentException($"Two pictures are named '{name}'.");
            pages.AddRange(images.Select(i => (i, smaller ? SpriteLibrary.MaxMipLevel + 1 : 1)));
        }
        return new Set(slots, firstPage, pages);
    }

    /// <summary>Packs pictures into pages of at most <paramref name="maxSize"/> a side and copies them in (on the CPU, in parallel).</summary>
    public static (AtlasImage[] Pages, Dictionary<string, AtlasSlot> Slots) Compose(IReadOnlyList<Picture> pictures, int maxSize)
    {
        const int padding = SpriteLibrary.Padding, align = SpriteLibrary.Align;
        var packer = new AtlasPacker(maxSize / align * align, maxSize, padding, align);
        var slots = packer.Pack(pictures.Select(p => (p.Width, p.Height)).ToList());
        var images = packer.PageHeights.Select((h, page) => new AtlasImage(packer.PageWidths[page], h)).ToArray();
        Parallel.For(0, slots.Length, i => images[slots[i].Page].Blit(slots[i], pictures[i].Pixels, padding));
        var byName = new Dictionary<string, AtlasSlot>(StringComparer.Ordinal);
        for (int i = 0; i < slots.Length; i++)
            if (!byName.TryAdd(pictures[i].Name, slots[i])) throw new ArgumentException($"Two pictures are named '{pictures[i].Name}'.");
        return (images, byName);
    }
}
