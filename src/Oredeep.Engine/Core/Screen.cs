namespace Oredeep.Engine;

/// <summary>The size of the game's window (or the phone's screen) in pixels, kept up to date by the host.
/// Each runtime has its own; with no runtime the default size is read.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    private sealed class Size
    {
        public int Width = DefaultWidth, Height = DefaultHeight;
    }

    private static Size? Current => Runtime.Current?.Services.Find<Size>();

    public static int Width => Current?.Width ?? DefaultWidth;
    public static int Height => Current?.Height ?? DefaultHeight;

    /// <summary>Called by the host when the window opens or changes size; sizes below one pixel count as one.</summary>
    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        var size = Runtime.Running.Services.GetOrCreate<Size>();
        size.Width = Math.Max(1, pixelWidth);
        size.Height = Math.Max(1, pixelHeight);
    }

    public static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
