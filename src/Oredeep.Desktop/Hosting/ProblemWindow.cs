/*
 * Opens a raylib window of its own, wraps the message once and redraws the same picture until the
 * player or the frame limit ends the loop, so the caller blocks until then.
 */
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Oredeep.Desktop;

/// <summary>
/// A small window that tells the player why the game cannot start (for a player who started it from a
/// desktop menu and will never see the console). Closes with its close button, Enter or Escape.
/// </summary>
public static class ProblemWindow
{
    public static void Show(string title, string message, int? maxFrames = null, string? screenshotPath = null)
    {
        // With neither variable set there is no display to open on, so nothing is shown; an empty
        // value counts as unset.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(900, 320, "Oredeep");
        // Returns before the try, so CloseWindow runs only for a window that did open.
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, 70);
            // Frames count from 1: a limit of 3 draws three, 0 draws none, null sets no limit.
            for (int frame = 1; !Raylib.WindowShouldClose() && !Raylib.IsKeyPressed(KeyboardKey.Enter)
                 && (maxFrames == null || frame <= maxFrames); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RlColor(26, 28, 41, 255));
                Raylib.DrawText(title, 40, 36, 34, new RlColor(255, 214, 77, 255));
                for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], 40, 100 + i * 30, 22, new RlColor(240, 238, 230, 255));
                Raylib.DrawText("Close this window to quit.", 40, 270, 20, new RlColor(170, 176, 190, 255));
                Raylib.EndDrawing();
                // Needs a second frame, so a limit of 1 saves no picture.
                if (screenshotPath != null && frame == 2)
                {
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, screenshotPath);
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Width counts characters, not pixels. A longer word stays whole on its own line, and an empty
    /// paragraph keeps an empty line.
    /// </summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                // The 1 is the joining space: at width 70, 64 characters still take a word of 5,
                // not 6.
                if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = ""; }
                line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        return lines;
    }
}
