namespace Oredeep.Desktop.Rendering;

/// <summary>Where one picture went: its page and the top-left corner of the picture itself (inside its padding).</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Packs pictures into as few square-limited pages as it can, tallest first, each where its top ends lowest. Every picture keeps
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
    /// <summary>The width each page actually uses (rounded up to the alignment), after <see cref="Pack"/>.</summary>
    public List<int> PageWidths { get; } = new();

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
        PageWidths.Clear();
        var skyline = new List<(int X, int Y, int Width)>();
        int page = -1;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int cw = Cell(w), ch = Cell(h);
            if (page < 0 || !TryPlace(skyline, cw, ch, out int x, out int y))
            {
                page++;
                PageHeights.Add(0);
                PageWidths.Add(0);
                skyline.Clear();
                skyline.Add((0, 0, PageWidth));
                TryPlace(skyline, cw, ch, out x, out y);
            }
            slots[i] = new AtlasSlot(page, x + Padding, y + Padding, w, h);
            Raise(skyline, x, y + ch, cw);
            PageWidths[page] = Math.Max(PageWidths[page], x + cw);
            PageHeights[page] = Math.Max(PageHeights[page], y + ch);
        }
        return slots;
    }

    // The skyline is the page's filled outline, left to right: each segment's top edge. A cell goes where its top
    // ends lowest (then leftmost), resting on the highest segment under it, so short pictures fill the gaps that
    // tall ones leave at the end of a row.
    private bool TryPlace(List<(int X, int Y, int Width)> skyline, int cw, int ch, out int bestX, out int bestY)
    {
        bestX = bestY = -1;
        int bestTop = int.MaxValue;
        for (int s = 0; s < skyline.Count; s++)
        {
            int x = skyline[s].X;
            if (x + cw > PageWidth) break;
            int y = 0;
            for (int t = s; t < skyline.Count && skyline[t].X < x + cw; t++) y = Math.Max(y, skyline[t].Y);
            if (y + ch > PageHeight || y + ch >= bestTop) continue;
            (bestX, bestY, bestTop) = (x, y, y + ch);
        }
        return bestX >= 0;
    }

    private static void Raise(List<(int X, int Y, int Width)> skyline, int x, int top, int width)
    {
        int end = x + width;
        var next = new List<(int X, int Y, int Width)>(skyline.Count + 2);
        foreach (var seg in skyline)
        {
            int segEnd = seg.X + seg.Width;
            if (segEnd <= x || seg.X >= end) { next.Add(seg); continue; }
            if (seg.X < x) next.Add((seg.X, seg.Y, x - seg.X));
            if (seg.X <= x) next.Add((x, top, width));
            if (segEnd > end) next.Add((end, seg.Y, segEnd - end));
        }
        // neighbours at one height become one segment
        skyline.Clear();
        foreach (var seg in next)
        {
            if (skyline.Count > 0 && skyline[^1].Y == seg.Y) skyline[^1] = (skyline[^1].X, seg.Y, skyline[^1].Width + seg.Width);
            else skyline.Add(seg);
        }
    }
}
