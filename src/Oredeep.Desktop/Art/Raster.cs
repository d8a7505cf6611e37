using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Desktop.Art;

/// <summary>
/// A small anti-aliased painter on the CPU: shapes are signed-distance functions blended over straight RGBA.
/// Painting happens before the window's textures exist, so art can be made (and tested) without a display.
/// Coordinates go through a current offset and scale so one drawing can be reused at another size.
/// </summary>
internal sealed class Raster
{
    public readonly int Width, Height;
    public readonly float[] Pixels; // r, g, b, a per pixel, straight alpha
    /// <summary>The rows this raster paints (all of them, or a band of a picture painted in bands).</summary>
    public readonly int RowFrom, RowTo;

    public Vector2 Offset = Vector2.Zero;
    public float Scale = 1f;

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
        RowTo = height;
    }

    private Raster(Raster whole, int rowFrom, int rowTo)
    {
        Width = whole.Width;
        Height = whole.Height;
        Pixels = whole.Pixels;
        RowFrom = rowFrom;
        RowTo = rowTo;
    }

    /// <summary>
    /// A large picture painted in horizontal bands at once: each band runs the whole drawing with its own offset and
    /// scale but writes only its own rows, and every pixel sees the same blends in the same order, so the picture is
    /// the same as one painted in one go.
    /// </summary>
    public static Raster PaintInBands(int width, int height, Action<Raster> paint, int bands = 8)
    {
        var whole = new Raster(width, height);
        Parallel.For(0, bands, b => paint(new Raster(whole, height * b / bands, height * (b + 1) / bands)));
        return whole;
    }

    private Vector2 T(float x, float y) => new(x * Scale + Offset.X, y * Scale + Offset.Y);

    /// <summary>Fills where <paramref name="sdf"/> (device pixels, negative inside) is below zero, with a vertical gradient.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Color top, Color bottom)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(RowFrom, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(RowTo - 1, (int)MathF.Ceiling(y1) + 1);
        float span = MathF.Max(1f, y1 - y0);
        for (int y = iy0; y <= iy1; y++)
        {
            float t = Math.Clamp((y + 0.5f - y0) / span, 0f, 1f);
            var c = Mix(top, bottom, t);
            for (int x = ix0; x <= ix1; x++)
            {
                float d = sdf(x + 0.5f, y + 0.5f);
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0) Blend(x, y, c, cov);
            }
        }
    }

    public void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * coverage;
        float da = Pixels[i + 3];
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        Pixels[i] = (c.R * a + Pixels[i] * da * (1 - a)) / oa;
        Pixels[i + 1] = (c.G * a + Pixels[i + 1] * da * (1 - a)) / oa;
        Pixels[i + 2] = (c.B * a + Pixels[i + 2] * da * (1 - a)) / oa;
        Pixels[i + 3] = oa;
    }

    public void Circle(float cx, float cy, float r, Color c) => Circle(cx, cy, r, c, c);

    public void Circle(float cx, float cy, float r, Color top, Color bottom)
    {
        var p = T(cx, cy); float rr = r * Scale;
        Fill(p.X - rr, p.Y - rr, p.X + rr, p.Y + rr, (x, y) => MathF.Sqrt((x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y)) - rr, top, bottom);
    }

    public void Ring(float cx, float cy, float r, float width, Color c)
    {
        var p = T(cx, cy); float rr = r * Scale, hw = width * Scale / 2;
        Fill(p.X - rr - hw, p.Y - rr - hw, p.X + rr + hw, p.Y + rr + hw,
            (x, y) => MathF.Abs(MathF.Sqrt((x - p.X) * (x - p.X) + (y - p.Y) * (y - p.Y)) - rr) - hw, c, c);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color c) => Ellipse(cx, cy, rx, ry, c, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Color top, Color bottom)
    {
        var p = T(cx, cy); float ax = rx * Scale, ay = ry * Scale, m = MathF.Min(ax, ay);
        Fill(p.X - ax, p.Y - ay, p.X + ax, p.Y + ay, (x, y) =>
        {
            float u = (x - p.X) / ax, v = (y - p.Y) / ay;
            return (MathF.Sqrt(u * u + v * v) - 1f) * m;
        }, top, bottom);
    }

    public void RoundRect(float x, float y, float w, float h, float radius, Color c) => RoundRect(x, y, w, h, radius, c, c);

    public void RoundRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        var p = T(x, y); float pw = w * Scale, ph = h * Scale, r = MathF.Min(radius * Scale, MathF.Min(pw, ph) / 2);
        float cx = p.X + pw / 2, cy = p.Y + ph / 2, hx = pw / 2 - r, hy = ph / 2 - r;
        Fill(p.X, p.Y, p.X + pw, p.Y + ph, (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, top, bottom);
    }

    public void Line(float x0, float y0, float x1, float y1, float width, Color c)
    {
        var a = T(x0, y0); var b = T(x1, y1); float hw = width * Scale / 2;
        var ab = b - a; float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        Fill(MathF.Min(a.X, b.X) - hw, MathF.Min(a.Y, b.Y) - hw, MathF.Max(a.X, b.X) + hw, MathF.Max(a.Y, b.Y) + hw, (x, y) =>
        {
            var ap = new Vector2(x, y) - a;
            float t = Math.Clamp(Vector2.Dot(ap, ab) / len2, 0, 1);
            return (ap - ab * t).Length() - hw;
        }, c, c);
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color c) => Polygon(points, c, c);

    public void Polygon(ReadOnlySpan<Vector2> points, Color top, Color bottom)
    {
        var pts = new Vector2[points.Length];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = T(points[i].X, points[i].Y);
            x0 = MathF.Min(x0, pts[i].X); y0 = MathF.Min(y0, pts[i].Y); x1 = MathF.Max(x1, pts[i].X); y1 = MathF.Max(y1, pts[i].Y);
        }
        Fill(x0, y0, x1, y1, (x, y) => PolygonDistance(pts, new Vector2(x, y)), top, bottom);
    }

    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }

    /// <summary>A soft round glow that fades to nothing at its radius.</summary>
    public void Glow(float cx, float cy, float r, Color c)
    {
        var p = T(cx, cy); float rr = r * Scale;
        int ix0 = Math.Max(0, (int)(p.X - rr)), iy0 = Math.Max(RowFrom, (int)(p.Y - rr));
        int ix1 = Math.Min(Width - 1, (int)(p.X + rr)), iy1 = Math.Min(RowTo - 1, (int)(p.Y + rr));
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - p.X) * (x + 0.5f - p.X) + (y + 0.5f - p.Y) * (y + 0.5f - p.Y)) / rr;
                if (d < 1) Blend(x, y, c, (1 - d) * (1 - d));
            }
    }

    /// <summary>A star with <paramref name="spikes"/> points.</summary>
    public void Star(float cx, float cy, float outer, float inner, int spikes, Color top, Color bottom, float rotation = -MathF.PI / 2)
    {
        Span<Vector2> pts = stackalloc Vector2[spikes * 2];
        for (int i = 0; i < spikes * 2; i++)
        {
            float a = rotation + i * MathF.PI / spikes, r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(pts, top, bottom);
    }

    /// <summary>Whether any pixel is visible (tests use this to catch a blank picture).</summary>
    public int CountOpaquePixels(float threshold = 0.1f)
    {
        int n = 0;
        for (int i = 3; i < Pixels.Length; i += 4) if (Pixels[i] > threshold) n++;
        return n;
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[Pixels.Length];
        for (int i = 0; i < Pixels.Length; i++) bytes[i] = (byte)Math.Clamp((int)(Pixels[i] * 255f + 0.5f), 0, 255);
        return bytes;
    }

    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color Hex(uint rgb, float alpha = 1f) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}

internal static class ColorExtensions
{
    public static Color Lighter(this Color c, float t) => Raster.Mix(c, new Color(1, 1, 1, c.A), t);
    public static Color Darker(this Color c, float t) => Raster.Mix(c, new Color(0, 0, 0, c.A), t);
    public static Color Alpha(this Color c, float a) => c with { A = a };
}
