/*
 * Opens a raylib window and drives the Runtime from it, one step and one drawn frame per turn of
 * the loop. The loop ends on window close, a stop request, the game's own quit or the frame limit,
 * and each of these leads to the same quit notice before the window closes. Run returns 0 after a
 * normal end and 4 when no window can be had.
 */
using System.Diagnostics;
using Oredeep.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Oredeep.Desktop;

public sealed record DesktopRunOptions(
    int? MaxFrames,
    string? ScreenshotPath,
    int ScreenshotAtFrame,
    string DataDir,
    Func<bool> StopRequested,
    string? InputScriptPath);

/// <summary>The game in a native window: the same frame loop as headless, paced at 60 frames per second.</summary>
public static class DesktopHost
{
    public static int Run(Runtime runtime, DesktopRunOptions options)
    {
        // Checked before raylib is touched; one of the two variables is enough to go on.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("oredeep: no display to open a window on. Run with --headless, or under xvfb-run.");
            return 4;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Oredeep");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("oredeep: the window could not be opened. Run with --headless.");
            return 4;
        }
        // Escape is raylib's default exit key; clearing it keeps that key from ending the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        bool focused = true;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose() && !options.StopRequested() && !runtime.QuitRequested
               && (options.MaxFrames == null || frames < options.MaxFrames))
        {
            double now = clock.Elapsed.TotalSeconds;
            // The step gets the measured time since the previous one, not a fixed 1/60 s, so a
            // slow frame yields a longer step.
            runtime.Step((float)(now - last));
            last = now;

            bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
            // Notifies only on a change. Since focused starts as true, a window that opens without
            // focus sends a pause on its first frame.
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.NotifyPause(!focused);
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RlColor(24, 26, 38, 255));
            Raylib.DrawText("Oredeep", 40, 40, 60, new RlColor(255, 214, 77, 255));
            Raylib.EndDrawing();
            frames++;
            // The count has already been raised, so frame 1 is the first one drawn.
            if (options.ScreenshotPath != null && frames == options.ScreenshotAtFrame)
            {
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, options.ScreenshotPath);
                Raylib.UnloadImage(image);
            }
        }
        runtime.NotifyQuit();
        Raylib.CloseWindow();
        return 0;
    }
}
