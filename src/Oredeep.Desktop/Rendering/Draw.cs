using System.Numerics;
using Oredeep.Engine.UI;
using Raylib_cs;
using EColor = Oredeep.Engine.Color;

namespace Oredeep.Desktop.Rendering;

/// <summary>Small drawing helpers over raylib in screen pixels.</summary>
internal static class Draw
{
    public static Color ToRl(EColor c, float alpha = 1f) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));

    public static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public static void RoundRect(RectF r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f) { Raylib.DrawRectangleRec(ToRl(r), c); return; }
        Raylib.DrawRectangleRounded(ToRl(r), Math.Clamp(radius * 2 / m, 0, 1), 8, c);
    }

    public static void Texture(Texture2D tex, Rectangle src, RectF dest, Color tint) =>
        Raylib.DrawTexturePro(tex, src, ToRl(dest), Vector2.Zero, 0, tint);

    public static EColor Grey(EColor c)
    {
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new EColor(l * 0.75f, l * 0.75f, l * 0.78f, c.A);
    }

    public static EColor Lighten(EColor c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);
    public static EColor Darken(EColor c, float t) => new(c.R * (1 - t), c.G * (1 - t), c.B * (1 - t), c.A);

    public static RectF Intersect(RectF a, RectF b) => RectF.Intersect(a, b);
}
