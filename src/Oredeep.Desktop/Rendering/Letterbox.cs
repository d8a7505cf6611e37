using System.Numerics;
using Oredeep.Engine.UI;

namespace Oredeep.Desktop.Rendering;

/// <summary>Where the 16:9 game picture sits in a window of any shape (bands above and below, or left and right).</summary>
internal static class Letterbox
{
    public const float TargetAspect = 16f / 9f;

    public static RectF Fit(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new RectF(0, 0, 0, 0);
        float r = screenWidth / screenHeight / TargetAspect;
        if (r < 1) { float h = screenHeight * r; return new RectF(0, (screenHeight - h) / 2f, screenWidth, h); }
        float w = screenWidth / r;
        return new RectF((screenWidth - w) / 2f, 0, w, screenHeight);
    }
}

/// <summary>Maps design pixels to screen pixels: uniform scale then translation. Tweens compose onto it.</summary>
internal readonly record struct UiTransform(float Scale, Vector2 Translate)
{
    public static UiTransform ForViewport(RectF viewport) => new(viewport.Width / UICanvas.DesignWidth, new Vector2(viewport.X, viewport.Y));

    public Vector2 Apply(Vector2 p) => p * Scale + Translate;

    public RectF Apply(RectF r) => new(r.X * Scale + Translate.X, r.Y * Scale + Translate.Y, r.Width * Scale, r.Height * Scale);

    /// <summary>This transform after scaling by <paramref name="k"/> about <paramref name="centre"/> and moving by <paramref name="offset"/> (design pixels).</summary>
    public UiTransform Then(float k, Vector2 centre, Vector2 offset) => new(Scale * k, (centre * (1 - k) + offset) * Scale + Translate);
}
