namespace Oredeep.Desktop.Rendering;

/// <summary>Where one picture went: its page and the top-left corner of the picture itself (inside its padding).</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs pictures into as few square-limited pages as it can, in rows (tallest first). Every picture keeps
/// <see cref="Padding"/> free pixels on each side, and cells start on multiples of <see cref="Align"/>, so that
/// the smaller mipmap levels of one picture do not average in its neighbours.
/// </summary>
internal sealed class AtlasPacker
{
    public AtlasPacker(int pageWidth, int pageHeight, int padding, int align)
    {
        if (align <= 0 || pageWidth % align != 0) throw new ArgumentException("The page width must be a multiple of the alignment.");
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Padding = padding;
        Align = align;
    }

    public int PageWidth { get; }
    public int PageHeight { get; }
    public int Padding { get; }
    public int Align { get; }

    /// <summary>The height each page actually uses (rounded up to the alignment), after <see cref="Pack"/>.</summary>
    public List<int> PageHeights { get; } = new();

    private int Cell(int size) => (size + 2 * Padding + Align - 1) / Align * Align;

    /// <summary>Slots for the given sizes, in the order given. Throws when one picture is larger than a page.</summary>
    public AtlasSlot[] Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) throw new ArgumentException($"Picture {i} has no size.");
            if (Cell(w) > PageWidth || Cell(h) > PageHeight) throw new ArgumentException($"Picture {i} ({w}x{h}) does not fit a {PageWidth}x{PageHeight} page.");
            order[i] = i;
        }
        // tallest first, then widest, then as given: rows fill well and the result never depends on sort stability
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c == 0) c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });

        var slots = new AtlasSlot[sizes.Count];
        PageHeights.Clear();
        int page = 0, x = 0, rowY = 0, rowH = 0;
        PageHeights.Add(0);
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int cw = Cell(w), ch = Cell(h);
            if (x + cw > PageWidth) { rowY += rowH; x = 0; rowH = 0; }
            if (rowY + ch > PageHeight) { page++; PageHeights.Add(0); x = 0; rowY = 0; rowH = 0; }
            slots[i] = new AtlasSlot(page, x + Padding, rowY + Padding, w, h);
            x += cw;
            rowH = Math.Max(rowH, ch);
            PageHeights[page] = Math.Max(PageHeights[page], rowY + rowH);
        }
        return slots;
    }
}
