/*
 * Turns the argument list into an immutable record of options, or into an error text for the user.
 * Parse walks the list once, replacing the record with a changed copy for each option it accepts,
 * and checks how options combine only after the last argument. Names and descriptions of the
 * automatic player's policies come from AutoPlayPolicy, both for the help text and for checking
 * --policy, so the two agree.
 */
using System.Globalization;

namespace Oredeep.Desktop;

/// <summary>The executable's options.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public bool Fast { get; init; }
    /// <summary>
    /// Null means the option was not given, which differs from 0, a limit Parse accepts.
    /// </summary>
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// The usage text repeats this default, so change both together.
    /// </summary>
    public int ScreenshotAtFrame { get; init; } = 60;
    public int? AutoplayRuns { get; init; }
    public string? Policy { get; init; }
    public string? InputScript { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// UsageHead ends with a line break because of its blank last line, and each policy line ends
    /// with one too, so the three parts join without extra separators.
    /// </summary>
    public static string Usage => UsageHead + PolicyLines() + UsageTail;

    /// <summary>
    /// Gives each policy an indented "name: description" line and marks Full as the default. A line
    /// break inside a description is followed by the same indent plus two spaces, so the
    /// continuation sits under its policy.
    /// </summary>
    private static string PolicyLines() => string.Concat(Oredeep.Game.Scene.AutoPlayPolicy.All.Select(static p =>
        $"{Pad}{p.Name}{(p == Oredeep.Game.Scene.AutoPlayPolicy.Full ? " (default)" : "")}: {p.Description.Replace("\n", "\n" + Pad + "  ", StringComparison.Ordinal)}\n"));

    private const string Pad = "                          ";

    private const string UsageHead = """
        Usage: oredeep [options]

          --headless            run without a window (frames paced at 60 per second)
          --fast                with --headless: step frames as fast as the machine can
          --frames N            stop after N frames (the game saves as on quit)
          --data-dir DIR        folder of the save (default: $OREDEEP_DATA_DIR, else
                                $XDG_DATA_HOME/oredeep, else ~/.local/share/oredeep)
          --seed N              seed of the random source (default: from the clock)
          --screenshot PATH     window only: save the frame as PNG ...
          --at-frame N          ... at frame N (default 60)
          --autoplay N          with --headless: play N runs automatically, print a JSON line each;
                                it saves only in --data-dir (a fresh temporary folder when none is given)
          --policy NAME         what the automatic player does between runs:

        """;

    private const string UsageTail = """
          --input-script FILE   window only: scripted input (clicks on named buttons)
          --help                print this help
        """;

    /// <summary>Parses the arguments; a bad one gives an error message naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string? error)
    {
        // A null error is the sign of success; the record is returned either way, so callers must
        // check error first.
        error = null;
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the following argument as the value and moves the loop's own i past it, so it
            // is not read again as an option. At the end of the list it returns null and leaves i
            // alone.
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            // Missing, unparsable, overflowing and too small values all become null, so each
            // caller needs one error message: "--at-frame 0" has a minimum of 1 and fails just
            // like "--at-frame x". The invariant culture keeps parsing independent of the user's
            // locale.
            int? NextInt(int min)
            {
                var v = Next();
                return v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min ? n : null;
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--fast": o = o with { Fast = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--frames":
                    if (NextInt(0) is int f) o = o with { Frames = f }; else error = "--frames needs a whole number of frames (0 or more).";
                    break;
                case "--seed":
                    // Parsed without NextInt because a seed has no lower limit: "--seed -5" is
                    // valid.
                    var s = Next();
                    if (s != null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) o = o with { Seed = seed };
                    else error = "--seed needs a whole number.";
                    break;
                case "--at-frame":
                    if (NextInt(1) is int at) o = o with { ScreenshotAtFrame = at }; else error = "--at-frame needs a frame number (1 or more).";
                    break;
                case "--autoplay":
                    if (NextInt(1) is int runs) o = o with { AutoplayRuns = runs }; else error = "--autoplay needs a number of runs (1 or more).";
                    break;
                case "--policy":
                    // The name is looked up here, so a misspelt policy is refused with the list of
                    // valid names; only the name is stored.
                    if (Next() is { Length: > 0 } pol && Oredeep.Game.Scene.AutoPlayPolicy.Find(pol) != null) o = o with { Policy = pol };
                    else error = "--policy needs one of: " + string.Join(", ", Oredeep.Game.Scene.AutoPlayPolicy.All.Select(static p => p.Name)) + ".";
                    break;
                case "--data-dir":
                    if (Next() is { Length: > 0 } d) o = o with { DataDir = d }; else error = "--data-dir needs a folder.";
                    break;
                case "--screenshot":
                    if (Next() is { Length: > 0 } p) o = o with { ScreenshotPath = p }; else error = "--screenshot needs a file path.";
                    break;
                case "--input-script":
                    if (Next() is { Length: > 0 } sc) o = o with { InputScript = sc }; else error = "--input-script needs a file path.";
                    break;
                default: error = $"Unknown option '{a}'."; break;
            }
            // Stops at the first bad argument, so a later one cannot overwrite its message. The
            // record then holds just the options read before it.
            if (error != null) return o;
        }
        // These checks wait until the whole list is read, so "--fast --headless" and "--headless
        // --fast" are equally valid. Only the first broken rule is reported.
        if (o.Fast && !o.Headless) error = "--fast works only with --headless.";
        else if (o.AutoplayRuns != null && !o.Headless) error = "--autoplay works only with --headless.";
        else if (o.Policy != null && o.AutoplayRuns == null) error = "--policy works only with --autoplay.";
        else if (o.ScreenshotPath != null && o.Headless) error = "--screenshot needs the window (drop --headless).";
        return o;
    }
}
