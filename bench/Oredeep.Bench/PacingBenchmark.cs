/*
 * Plays one headless game per seed, in parallel, and prints what each reached followed by medians
 * over the seeds. Play collects a RunInfo from the automatic player after each run and then
 * derives the milestones from that list alone, so every time is the game time recorded with a run,
 * not the exact moment within it. Run waits for all seeds before it prints the table and the cycle
 * lines.
 */
using System.Diagnostics;
using System.Globalization;
using Oredeep.Game.Scene;

namespace Oredeep.Bench;

/// <summary>
/// How the game paces: the automatic player with the full policy plays several seeds for a span of game time, and
/// the milestones a player meets are printed per seed and as medians. Not a timing benchmark: the figures are game
/// time, the same on any machine.
/// </summary>
public static class PacingBenchmark
{
    /// <summary>
    /// Null means the seed never got that far in the time given; such figures print as "-" and are
    /// left out of the medians. SecondCycleOverFirst is a ratio of lengths, so below 1 the second
    /// cycle was the quicker one.
    /// </summary>
    public sealed record Figures(
        int Seed, int Runs, double GameHours, string Cycles,
        double? MinutesTo2ndMine, double? MinutesTo4thMine, double? HoursToFirstReborn, double? SecondCycleOverFirst,
        int? DeepestByRun10, int? DeepestByRun50, int? DeepestByRun100, int? DeepestOfAll, int? FameLvAt3h, int FameLvAtEnd, int Reborns, int Mines);

    // dotnet run -c Release --project bench/Oredeep.Bench -- --pacing [hours] [seed ...]
    public static void Run(string[] args)
    {
        double hours = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 12;
        int[] seeds = args.Length > 1 ? args.Skip(1).Select(static a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1, 2, 3, 4, 5];
        var clock = Stopwatch.StartNew();
        var results = new Figures[seeds.Length];
        // Each iteration writes only its own slot, so no lock is needed and the rows keep the
        // order of the seeds whichever game finishes first.
        Parallel.For(0, seeds.Length, i => results[i] = Play(seeds[i], hours));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Pacing with the full policy, {hours:0.#} game hours per seed, {seeds.Length} seeds, {clock.Elapsed.TotalSeconds:0} s of real time."));
        Console.WriteLine("seed | runs | min to 2nd mine | min to 4th mine | h to 1st reborn | cycle 2 / cycle 1 | deepest by run 10 | by run 50 | by run 100 | of all runs | fame at 3 h | fame at end | reborns | mines");
        foreach (var r in results)
            Console.WriteLine(Row(r.Seed.ToString(CultureInfo.InvariantCulture), r.Runs, r.MinutesTo2ndMine, r.MinutesTo4thMine, r.HoursToFirstReborn,
                r.SecondCycleOverFirst, r.DeepestByRun10, r.DeepestByRun50, r.DeepestByRun100, r.DeepestOfAll, r.FameLvAt3h, r.FameLvAtEnd, r.Reborns, r.Mines));
        Console.WriteLine(Row("median", Median(results.Select(static r => (double?)r.Runs)), Median(results.Select(static r => r.MinutesTo2ndMine)),
            Median(results.Select(static r => r.MinutesTo4thMine)), Median(results.Select(static r => r.HoursToFirstReborn)),
            Median(results.Select(static r => r.SecondCycleOverFirst)), Median(results.Select(static r => (double?)r.DeepestByRun10)),
            Median(results.Select(static r => (double?)r.DeepestByRun50)), Median(results.Select(static r => (double?)r.DeepestByRun100)), Median(results.Select(static r => (double?)r.DeepestOfAll)),
            Median(results.Select(static r => (double?)r.FameLvAt3h)), Median(results.Select(static r => (double?)r.FameLvAtEnd)),
            Median(results.Select(static r => (double?)r.Reborns)), Median(results.Select(static r => (double?)r.Mines))));
        Console.WriteLine("Cycles (length, best-floor sum at the reborn, mines open):");
        foreach (var r in results) Console.WriteLine($"seed {r.Seed}: {r.Cycles}");
    }

    private static Figures Play(int seed, double hours)
    {
        using var game = new BenchGame(seed);
        game.Host.StepFrames(3);
        var runs = new List<AutoPlayer.RunInfo>();
        // The run limit is int.MaxValue, which leaves the game time, passed in seconds, as the
        // practical bound. The callback fills the list that everything below reads.
        int code = AutoPlayer.Run(game.Host, int.MaxValue, TextWriter.Null, AutoPlayPolicy.Full, hours * 3600, runs.Add);
        // A failed seed is only reported on the error stream; its figures are still built from the
        // runs it completed and still count in the medians.
        if (code != 0) Console.Error.WriteLine($"seed {seed}: the automatic player stopped after {runs.Count} runs (code {code}).");

        // Gives null if no run qualifies, and the divisions by 60 below carry that null through.
        double? FirstTime(Func<AutoPlayer.RunInfo, bool> reached) => runs.FirstOrDefault(reached)?.GameSeconds;
        // A reborn happens after a run ends: its moment is the end of the last run before it.
        var rebornTimes = new List<double>();
        var cycles = new List<string>();
        for (int i = 1; i < runs.Count; i++)
        {
            // The counter is compared between neighbouring runs, so several reborns between two
            // runs count as one cycle, and one after the last run is not seen.
            if (runs[i].Reborns <= runs[i - 1].Reborns) continue;
            rebornTimes.Add(runs[i - 1].GameSeconds);
            // The current reborn is already in the list, so the previous one is second from the
            // end; the first cycle starts at 0. With reborns at 7200 s and 18000 s the second
            // cycle is 3.00 h, and SecondCycleOverFirst is 10800 / 7200 = 1.5.
            double start = rebornTimes.Count > 1 ? rebornTimes[^2] : 0;
            // Each cycle: its length, the best-floor sum it ended on and the mines it opened.
            cycles.Add(string.Create(CultureInfo.InvariantCulture,
                $"{(runs[i - 1].GameSeconds - start) / 3600:0.00} h/T {runs[i - 1].BestFloorSum}/{runs[i - 1].UnlockedMines} mines"));
        }
        int? DeepestBy(int n) => runs.Count >= n ? runs.Take(n).Max(static r => r.LastFloor) : null;
        // The first run to end at or after three hours stands for that moment, so the fame may be
        // from somewhat later.
        var at3h = runs.FirstOrDefault(static r => r.GameSeconds >= 3 * 3600);
        return new Figures(seed, runs.Count, runs.Count > 0 ? runs[^1].GameSeconds / 3600 : 0, string.Join(", ", cycles),
            FirstTime(static r => r.UnlockedMines >= 2) / 60, FirstTime(static r => r.UnlockedMines >= 4) / 60,
            rebornTimes.Count > 0 ? rebornTimes[0] / 3600 : null,
            rebornTimes.Count > 1 ? (rebornTimes[1] - rebornTimes[0]) / rebornTimes[0] : null,
            DeepestBy(10), DeepestBy(50), DeepestBy(100), DeepestBy(runs.Count), at3h?.FameLv, runs.Count > 0 ? runs[^1].FameLv : 0,
            runs.Count > 0 ? runs[^1].Reborns : 0, runs.Count > 0 ? runs.Max(static r => r.UnlockedMines) : 0);
    }

    private static double? Median(IEnumerable<double?> values)
    {
        // Drops the nulls first, so the median covers only the seeds that reached the milestone.
        // For 3, null, 1, 8, 2 the sorted values are 1, 2, 3, 8 and the result is (2 + 3) / 2 =
        // 2.5.
        var known = values.Where(static v => v.HasValue).Select(static v => v!.Value).Order().ToArray();
        if (known.Length == 0) return null;
        return known.Length % 2 == 1 ? known[known.Length / 2] : (known[known.Length / 2 - 1] + known[known.Length / 2]) / 2;
    }

    /// <summary>
    /// Whole numbers print without decimals and others with at most two, so 12 gives "12", 12.5
    /// gives "12.5" and null gives "-".
    /// </summary>
    private static string Row(string name, params double?[] v) =>
        string.Join(" | ", new[] { name }.Concat(v.Select(static x => x is double d ? d.ToString(d == Math.Floor(d) ? "0" : "0.##", CultureInfo.InvariantCulture) : "-")));

    /// <summary>
    /// Puts the run count in front of the other values, so seed rows line up with the median row,
    /// which passes its own median run count first.
    /// </summary>
    private static string Row(string name, int runs, params double?[] v) => Row(name, [runs, .. v]);
}
