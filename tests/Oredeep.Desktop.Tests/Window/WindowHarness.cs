/*
 * Runs the desktop host inside the test process on a temporary data folder and measures the
 * pictures it saves. A test makes a runtime, often with NewRuntime, passes it to Run or RunFrames,
 * and then reads Log or compares screenshots with Detail and Difference. The folder and the log
 * belong to the harness and are shared by its runs, so a second run finds what the first one
 * stored.
 */
using Oredeep.Engine;
using Raylib_cs;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>Runs the real window on a temporary data folder with a script, the way a player's machine would.</summary>
internal sealed class WindowHarness : IDisposable
{
    public WindowHarness() => TestDisplay.Ensure();

    public string DataDir { get; } = Directory.CreateTempSubdirectory("oredeep-window-").FullName;
    public MemoryLog Log { get; } = new();

    /// <summary>
    /// The scenes are registered before the first is loaded, because loading goes by name. The
    /// caller owns the runtime and disposes it.
    /// </summary>
    public Runtime NewRuntime(Action<Runtime> registerScenes, string firstScene)
    {
        // The fixed seed gives each runtime the same sequence of random numbers.
        var rt = new Runtime(new RuntimeOptions(PreferenceStore.Open(Path.Combine(DataDir, "prefs.db")), new SystemWallClock(), new SeededRandom(42),
            new PlatformInfo(true, false, new RecordingUrlOpener()), Log));
        registerScenes(rt);
        rt.Scenes.LoadSceneNow(firstScene);
        return rt;
    }

    /// <summary>
    /// Overwrites script.txt in the data folder and returns the host's exit code.
    /// </summary>
    public int Run(Runtime rt, string script, int? maxFrames = null, bool bench = false)
    {
        var scriptPath = Path.Combine(DataDir, "script.txt");
        File.WriteAllText(scriptPath, script);
        // Set before the host starts, and for the whole process, so it stays set for later runs
        // too.
        Environment.SetEnvironmentVariable("OREDEEP_NO_AUDIO", "1");
        return DesktopHost.Run(rt, new DesktopRunOptions(maxFrames, null, 0, DataDir, () => false, scriptPath, bench));
    }

    /// <summary>Runs the window without a script (the real pointer is live), saving frame <paramref name="shotAtFrame"/> to <paramref name="shot"/>.</summary>
    public int RunFrames(Runtime rt, int frames, string shot, int shotAtFrame)
    {
        Environment.SetEnvironmentVariable("OREDEEP_NO_AUDIO", "1");
        return DesktopHost.Run(rt, new DesktopRunOptions(frames, shot, shotAtFrame, DataDir, () => false, null));
    }

    /// <summary>Runs xdotool with its arguments; its exit code.</summary>
    public static int XdoTool(string arguments)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdotool", arguments) { UseShellExecute = false, RedirectStandardError = true });
        if (p == null) return -1;
        // -1 stands for a process that did not start or did not end within 30 seconds.
        if (!p.WaitForExit(30_000)) { p.Kill(); return -1; }
        return p.ExitCode;
    }

    /// <summary>Share of pixels that differ from the most common colour: near 0 for a blank frame.</summary>
    public static double Detail(string png)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            var counts = new Dictionary<int, int>();
            int total = 0;
            // Looking at each fourth pixel both ways reads a sixteenth of the picture.
            for (int y = 0; y < img.Height; y += 4)
                for (int x = 0; x < img.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // Keeps the top four bits of each channel, so shades within the same band of
                    // 16 levels count as one colour: (200, 100, 50) becomes 12, 6, 3, which is
                    // 0xC63.
                    int key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    total++;
                }
            // A 1280 by 720 picture gives 57,600 samples; if 40,320 of them share one colour, the
            // result is 1 - 0.7 = 0.3.
            return 1 - counts.Values.Max() / (double)total;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Mean absolute channel difference of two same-size pictures, 0..1.</summary>
    public static double Difference(string a, string b)
    {
        var ia = Raylib.LoadImage(a); var ib = Raylib.LoadImage(b);
        try
        {
            // Sizes that differ cannot be compared pixel by pixel and count as the greatest
            // difference.
            if (ia.Width != ib.Width || ia.Height != ib.Height) return 1;
            double sum = 0; int n = 0;
            for (int y = 0; y < ia.Height; y += 4)
                for (int x = 0; x < ia.Width; x += 4)
                {
                    var ca = Raylib.GetImageColor(ia, x, y); var cb = Raylib.GetImageColor(ib, x, y);
                    // Dividing by 3 * 255 brings each sample to 0..1: (10, 20, 30) against (40,
                    // 20, 0) gives 60 / 765, about 0.078.
                    sum += (Math.Abs(ca.R - cb.R) + Math.Abs(ca.G - cb.G) + Math.Abs(ca.B - cb.B)) / (3 * 255.0);
                    n++;
                }
            return sum / n;
        }
        finally { Raylib.UnloadImage(ia); Raylib.UnloadImage(ib); }
    }

    public void Dispose()
    {
        // Folder removal is best effort: an IOException does not fail the test.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
