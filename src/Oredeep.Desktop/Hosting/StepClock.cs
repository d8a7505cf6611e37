using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Oredeep.Desktop;

/// <summary>
/// The time between two steps of the game, on a monotonic clock that also counts time the machine was suspended
/// (CLOCK_BOOTTIME on Linux; elsewhere the performance counter, which keeps counting through sleep). A game that
/// did not step for a while (minimised with background play off, a suspended laptop) thus sees the whole gap in
/// its next frame, and credits it as time away; a change of the wall clock never shows here.
/// </summary>
internal sealed partial class StepClock
{
    private const int CLOCK_BOOTTIME = 7;
    private long _lastNs = -1;

    /// <summary>Seconds since the previous call (the first call gives one frame at 60 per second).</summary>
    public float Next()
    {
        long now = NowNs();
        float dt = _lastNs < 0 ? 1f / 60f : (float)((now - _lastNs) / 1e9);
        _lastNs = now;
        return Math.Max(0f, dt);
    }

    private static long NowNs()
    {
        if (OperatingSystem.IsLinux() && clock_gettime(CLOCK_BOOTTIME, out var ts) == 0) return ts.Seconds * 1_000_000_000L + ts.Nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clockId, out TimeSpec time);
}
