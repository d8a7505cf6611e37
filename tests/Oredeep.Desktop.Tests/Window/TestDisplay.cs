using System.Diagnostics;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests: the one the tests run under (xvfb-run -a), or else a virtual one
/// (Xvfb) started for this test run and stopped when it ends. Game processes started by the tests inherit it.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<string?> Started = new(Start);
    private static Process? _xvfb;

    /// <summary>Makes sure DISPLAY names a working display; fails with the reason when none can be had.</summary>
    public static void Ensure()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var problem = Started.Value;
        Assert.True(problem == null, problem);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    private static string? Start()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) return "the window tests need an X display: install the xvfb package or run under xvfb-run -a";
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _xvfb = Process.Start(psi)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        // Xvfb writes the display number it chose once it is ready
        var line = _xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line)) return "Xvfb did not start";
        // the native window library reads the C environment, which Environment.SetEnvironmentVariable does not change
        Environment.SetEnvironmentVariable("DISPLAY", ":" + line.Trim());
        if (setenv("DISPLAY", ":" + line.Trim(), 1) != 0) return "DISPLAY could not be set";
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { _xvfb.Kill(); } catch (InvalidOperationException) { } };
        return null;
    }
}
