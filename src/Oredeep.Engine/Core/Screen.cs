namespace Oredeep.Engine;

/// <summary>The size of the window's drawing surface in pixels, as the host reports it.</summary>
public static class Screen
{
    private static Runtime Rt => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    public static int width => Rt.ScreenWidth;
    public static int height => Rt.ScreenHeight;

    /// <summary>The host reports a new surface size (a window resize); sizes below one pixel are raised to one.</summary>
    public static void SetSize(int w, int h)
    {
        Rt.ScreenWidth = Math.Max(1, w);
        Rt.ScreenHeight = Math.Max(1, h);
    }
}
