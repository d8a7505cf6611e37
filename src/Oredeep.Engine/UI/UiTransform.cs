using System.Numerics;

namespace Oredeep.Engine.UI;

/// <summary>Maps design pixels to screen pixels: uniform scale then translation. Tweens compose onto it.</summary>
public readonly record struct UiTransform(float Scale, Vector2 Translate)
{
    public static UiTransform ForViewport(RectF viewport) => new(viewport.Width / UICanvas.DesignWidth, new Vector2(viewport.X, viewport.Y));

    public Vector2 Apply(Vector2 p) => p * Scale + Translate;

    public RectF Apply(RectF r) => new(r.X * Scale + Translate.X, r.Y * Scale + Translate.Y, r.Width * Scale, r.Height * Scale);

    /// <summary>This transform after scaling by <paramref name="k"/> about <paramref name="centre"/> and moving by <paramref name="offset"/> (design pixels).</summary>
    public UiTransform Then(float k, Vector2 centre, Vector2 offset) => new(Scale * k, (centre * (1 - k) + offset) * Scale + Translate);
}
