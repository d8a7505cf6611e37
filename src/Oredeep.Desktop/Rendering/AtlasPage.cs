namespace Oredeep.Desktop.Rendering;

/// <summary>
/// An atlas page ready to upload: RGBA8 pixels of the full picture followed by each smaller mipmap level, as
/// raylib takes them. The levels are averaged on the CPU (2x2 boxes), which is what the GPU would do, but
/// once: a page read back from the cache needs no work at all.
/// </summary>
internal sealed class AtlasPage
{
    public AtlasPage(int width, int height, int levels, byte[] data)
    {
        if (levels < 1 || data.Length != ByteCount(width, height, levels)) throw new ArgumentException("The pixels do not match the page's size and levels.");
        Width = width;
        Height = height;
        Levels = levels;
        Data = data;
    }

    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }
    public byte[] Data { get; }

    public static int ByteCount(int width, int height, int levels)
    {
        long n = 0;
        for (int l = 0; l < levels; l++) n += (long)Math.Max(1, width >> l) * Math.Max(1, height >> l) * 4;
        return checked((int)n);
    }

    /// <summary>The page with <paramref name="levels"/> levels in all (the full picture counts as one).</summary>
    public static AtlasPage Build(AtlasImage image, int levels)
    {
        var data = new byte[ByteCount(image.Width, image.Height, levels)];
        image.Pixels.CopyTo(data, 0);
        int w = image.Width, h = image.Height, at = 0;
        for (int l = 1; l < levels; l++)
        {
            int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1), next = at + w * h * 4;
            int src = at, srcW = w, srcH = h;
            Parallel.For(0, nh, y =>
            {
                int y0 = Math.Min(2 * y, srcH - 1), y1 = Math.Min(2 * y + 1, srcH - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, srcW - 1), x1 = Math.Min(2 * x + 1, srcW - 1);
                    int a = src + (y0 * srcW + x0) * 4, b = src + (y0 * srcW + x1) * 4, c = src + (y1 * srcW + x0) * 4, d = src + (y1 * srcW + x1) * 4;
                    int o = next + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
                }
            });
            at = next; w = nw; h = nh;
        }
        return new AtlasPage(image.Width, image.Height, levels, data);
    }
}
