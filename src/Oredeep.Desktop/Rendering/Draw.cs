using System.Numerics;
using Oredeep.Engine.UI;
using Raylib_cs;
using EColor = Oredeep.Engine.Color;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// Small drawing helpers over raylib in screen pixels. Every draw of the renderers goes through here, which
/// keeps a count of the GL draws raylib's batch will make: a new one starts whenever the texture or the kind
/// of primitive changes, or a clip rectangle flushes the batch.
/// </summary>
internal static class Draw
{
    /// <summary>Below this corner radius (pixels) a rounded rectangle is drawn square: nobody sees the rounding.</summary>
    public const float MinVisibleRadius = 4f;

    private enum Batch { None, Quads, Triangles }
    private static uint _texture;
    private static Batch _batch;

    /// <summary>GL draws since <see cref="ResetCount"/>.</summary>
    public static int DrawCalls { get; private set; }

    public static void ResetCount() { DrawCalls = 0; _texture = 0; _batch = Batch.None; }

    /// <summary>The batch is drawn now (clip change, screenshot, end of frame): the next draw starts a new one.</summary>
    public static void Flushed() => _batch = Batch.None;

    private static void Note(uint texture, Batch batch)
    {
        if (batch == _batch && texture == _texture) return;
        _batch = batch; _texture = texture;
        DrawCalls++;
    }

    private static uint ShapesTexture => Raylib.GetShapesTexture().Id;

    public static void Rect(RectF r, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        Note(ShapesTexture, Batch.Quads);
        Raylib.DrawRectangleRec(ToRl(r), c);
    }

    public static void Circle(Vector2 centre, float radius, Color c)
    {
        Note(ShapesTexture, Batch.Quads);
        Raylib.DrawCircleV(centre, radius, c);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Note(ShapesTexture, Batch.Quads);
        Raylib.DrawTriangle(a, b, c, color);
    }

    public static void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        Note(0, Batch.Triangles); // raylib draws thick lines as untextured triangles
        Raylib.DrawLineEx(a, b, width, c);
    }

    public static void RectLines(RectF r, float width, Color c)
    {
        Note(ShapesTexture, Batch.Quads);
        Raylib.DrawRectangleLinesEx(ToRl(r), width, c);
    }

    public static void BeginClip(int x, int y, int w, int h) { Raylib.BeginScissorMode(x, y, w, h); Flushed(); }
    public static void EndClip() { Raylib.EndScissorMode(); Flushed(); }

    public static Color ToRl(EColor c, float alpha = 1f) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));

    public static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public static void RoundRect(RectF r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        float m = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, m / 2);
        if (radius < MinVisibleRadius) { Rect(r, c); return; }
        Note(ShapesTexture, Batch.Quads);
        Raylib.DrawRectangleRounded(ToRl(r), Math.Clamp(radius * 2 / m, 0, 1), CornerSegments(radius), c);
    }

    /// <summary>Segments per corner, growing with the radius: the chords stay within a quarter pixel of the arc.</summary>
    public static int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 4f), 4, 8);

    public static void Texture(AtlasSprite sprite, RectF dest, Color tint) => Texture(sprite.Texture, sprite.Source, dest, tint);

    public static void Texture(Texture2D tex, Rectangle src, RectF dest, Color tint)
    {
        Note(tex.Id, Batch.Quads);
        Raylib.DrawTexturePro(tex, src, ToRl(dest), Vector2.Zero, 0, tint);
    }

    public static EColor Grey(EColor c)
    {
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new EColor(l * 0.75f, l * 0.75f, l * 0.78f, c.A);
    }

    public static EColor Lighten(EColor c, float t) => new(c.R + (1 - c.R) * t, c.G + (1 - c.G) * t, c.B + (1 - c.B) * t, c.A);
    public static EColor Darken(EColor c, float t) => new(c.R * (1 - t), c.G * (1 - t), c.B * (1 - t), c.A);

    public static RectF Intersect(RectF a, RectF b) => RectF.Intersect(a, b);
}
