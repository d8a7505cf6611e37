namespace Oredeep.Engine;

/// <summary>The size of the game's window (or the phone's screen) in pixels, kept up to date by the host.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Called by the host when the window opens or changes size; sizes below one pixel count as one.</summary>
    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        width = Math.Max(1, pixelWidth);
        height = Math.Max(1, pixelHeight);
    }

    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
