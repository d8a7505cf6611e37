namespace Oredeep.Engine.UI;

/// <summary>Where the 16:9 game picture sits in a window of any shape (bands above and below, or left and right).</summary>
public static class Letterbox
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
