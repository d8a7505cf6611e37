using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Oredeep.Desktop.Hosting;

/// <summary>
/// Where the start goes: milliseconds since the process started at each step before the first frame, told in one
/// log line with the first frame ("desktop: start-up: ..."), so a slow start shows which step holds it.
/// </summary>
public static class StartupTimeline
{
    private static readonly List<(string Step, double Ms)> Marks = new();
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime;

    public static double SinceLaunchMs => (DateTime.Now - Started).TotalMilliseconds;

    public static void Mark(string step)
    {
        lock (Marks) Marks.Add((step, SinceLaunchMs));
    }

    /// <summary>"game built 410, window 520, ..." in the order the steps were reached.</summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        lock (Marks)
            foreach (var (step, ms) in Marks)
                text.Append(text.Length > 0 ? ", " : "").Append(step).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
