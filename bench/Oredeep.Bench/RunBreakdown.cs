using System.Diagnostics;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Bench;

/// <summary>
/// Where a headless 30-second run (<see cref="RunBenchmarks.ThirtySecondRun"/>) spends its time: the hire, the
/// 1,800 frames of play, and the close of the result panel. Each part is timed
/// with a stopwatch over many runs; the fastest and the median of each are printed, the fastest being the least
/// disturbed by other work on the machine.
///   dotnet run -c Release --project bench/Oredeep.Bench -- --run-breakdown [runs, 40]
/// </summary>
public static class RunBreakdown
{
    public static void Run(int runs)
    {
        using var game = new BenchGame(seed: 5);
        game.Host.StepFrames(3);
        var hire = new List<double>();
        var play = new List<double>();
        var close = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var host = game.Host;
            var gm = GM._!;
            long t0 = Stopwatch.GetTimestamp();
            DM._!.DB!.statusDB.OreTicket = 5;
            gm.stgm!.oreType = Enum.RSC.ORE1;
            gm.stgm.SetGachaUI(null);
            gm.epm!.EmployWindow!.PressHire();
            host.StepUntil(() => !GM._!.epm!.IsRevealing, 600);
            gm.epm.ResultWindow!.PressPlay();
            long t1 = Stopwatch.GetTimestamp();
            int frames = 0;
            while (GM._!.gameState != GameState.TIMEOVER && frames < 60 * 60) { host.Step(); frames++; }
            long t2 = Stopwatch.GetTimestamp();
            gm.rwm!.OnClickDimScreenBtn();
            host.Step();
            long t3 = Stopwatch.GetTimestamp();
            hire.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            play.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            close.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        }
        // The first runs warm the code up; they are left out.
        int skip = Math.Min(runs / 4, 10);
        Console.WriteLine($"30 s run, {runs - skip} runs after {skip} to warm up (ms, fastest / median):");
        Print("hire (to the first frame of play)", hire, skip);
        Print("1,800 frames of play", play, skip);
        Print("result panel closed", close, skip);
    }

    private static void Print(string what, List<double> ms, int skip)
    {
        var kept = ms.Skip(skip).Order().ToList();
        Console.WriteLine($"  {what}: {kept[0]:0.00} / {kept[kept.Count / 2]:0.00}");
    }
}
