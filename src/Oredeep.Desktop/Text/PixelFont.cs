using Raylib_cs;

namespace Oredeep.Desktop.Text;

/// <summary>
/// raylib's built-in font, smoothed: its 10-pixel letters are enlarged four times with the Scale2x rule
/// (which rounds diagonals instead of blowing up squares) and then drawn with linear filtering.
/// Every machine has this font, so every machine shows the same letters.
/// </summary>
internal sealed unsafe class PixelFont : IGlyphMetrics, Engine.UI.IGlyphMeasure
{
    private const int Upscale = 4;
    private readonly Rectangle[] _src = new Rectangle[256];
    private readonly float[] _advance = new float[256];

    private byte[]? _pixels;
    private int _width, _height;

    /// <summary>The atlas page holding the letters (set by <see cref="Bind"/>).</summary>
    public Texture2D Texture { get; private set; }
    public float BaseSize { get; }
    public float Spacing => 1f;

    public PixelFont()
    {
        var font = Raylib.GetFontDefault();
        BaseSize = font.BaseSize;
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int w = img.Width, h = img.Height;
        var src = new uint[w * h];
        new Span<uint>(img.Data, w * h).CopyTo(src);
        Raylib.UnloadImage(img);

        var big = src; int bw = w, bh = h;
        for (int pass = 0; pass < 2; pass++) (big, bw, bh) = Scale2x(big, bw, bh);
        _pixels = new byte[big.Length * 4];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(big.AsSpan()).CopyTo(_pixels);
        _width = bw; _height = bh;

        int fallback = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp is < 0 or > 255) continue;
            var r = font.Recs[i];
            _src[cp] = new Rectangle(r.X * Upscale, r.Y * Upscale, r.Width * Upscale, r.Height * Upscale);
            _advance[cp] = font.Glyphs[i].AdvanceX > 0 ? font.Glyphs[i].AdvanceX : r.Width;
            if (cp == '?') fallback = cp;
        }
        for (int cp = 0; cp < 256; cp++)
            if (_advance[cp] == 0 && fallback >= 0 && cp != ' ') { _src[cp] = _src[fallback]; _advance[cp] = _advance[fallback]; }
    }

    /// <summary>The enlarged letters as RGBA8, handed once to the atlas that will hold them.</summary>
    public byte[] TakePixels(out int width, out int height)
    {
        var p = _pixels ?? throw new InvalidOperationException("The letters were already handed to an atlas.");
        _pixels = null;
        (width, height) = (_width, _height);
        return p;
    }

    /// <summary>The letters now sit at (<paramref name="x"/>, <paramref name="y"/>) of an atlas page.</summary>
    public void Bind(Texture2D page, int x, int y)
    {
        Texture = page;
        for (int i = 0; i < _src.Length; i++)
            if (_src[i].Width > 0) _src[i] = _src[i] with { X = _src[i].X + x, Y = _src[i].Y + y };
    }

    public float Advance(char c) => c < 256 ? _advance[c] : _advance['?'];

    /// <summary>A letter's advance with its spacing at a font size, as the texts are laid out.</summary>
    float Engine.UI.IGlyphMeasure.Advance(char c, float fontSize) => (Advance(c) + Spacing) * fontSize / BaseSize;

    public Rectangle Source(char c) => c < 256 ? _src[c] : _src['?'];

    private static (uint[], int, int) Scale2x(uint[] s, int w, int h)
    {
        var d = new uint[w * h * 4];
        int dw = w * 2;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = s[y * w + x];
                uint a = y > 0 ? s[(y - 1) * w + x] : p, b = x < w - 1 ? s[y * w + x + 1] : p;
                uint c = x > 0 ? s[y * w + x - 1] : p, dd = y < h - 1 ? s[(y + 1) * w + x] : p;
                uint e0 = p, e1 = p, e2 = p, e3 = p;
                if (c != b && a != dd)
                {
                    if (c == a) e0 = a;
                    if (a == b) e1 = b;
                    if (dd == c) e2 = c;
                    if (b == dd) e3 = dd;
                }
                d[(2 * y) * dw + 2 * x] = e0; d[(2 * y) * dw + 2 * x + 1] = e1;
                d[(2 * y + 1) * dw + 2 * x] = e2; d[(2 * y + 1) * dw + 2 * x + 1] = e3;
            }
        return (d, w * 2, h * 2);
    }

}
