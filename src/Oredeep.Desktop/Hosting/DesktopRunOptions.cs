namespace Oredeep.Desktop;

/// <summary>How the desktop window runs the game.</summary>
/// <param name="MaxFrames">Stop after this many frames (with the quit notice).</param>
/// <param name="ScreenshotPath">Save the frame numbered <paramref name="ScreenshotAtFrame"/> as PNG here.</param>
/// <param name="DataDir">Where the window's own placement file lives (not the preference store).</param>
/// <param name="StopRequested">True once SIGINT/SIGTERM arrived: the loop ends with the quit notice.</param>
/// <param name="InputScriptPath">Optional scripted input (see <see cref="Input.InputScript"/>).</param>
/// <param name="RenderBenchmark">Draw a heavy floor for 600 frames and print frame-time figures instead of playing
/// (also switched on by the environment variable OREDEEP_RENDER_BENCH=1).</param>
public sealed record DesktopRunOptions(
    int? MaxFrames,
    string? ScreenshotPath,
    int ScreenshotAtFrame,
    string DataDir,
    Func<bool> StopRequested,
    string? InputScriptPath,
    bool RenderBenchmark = false);
