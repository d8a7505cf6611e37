using BenchmarkDotNet.Attributes;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Bench;

/// <summary>
/// The mining loop in headless mode: a whole 30-second ore run (1,800 frames) from hire to result panel,
/// and one frame in the middle of a long run with a big crew (what every frame of play costs and allocates).
/// The simulated-to-wall ratio of a run is 30 s divided by <see cref="ThirtySecondRun"/>'s mean.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class RunBenchmarks
{
    private BenchGame _run = null!;
    private BenchGame _long = null!;

    [GlobalSetup(Target = nameof(ThirtySecondRun))]
    public void SetupRun()
    {
        _run = new BenchGame(seed: 5);
        _run.Host.StepFrames(3);
    }

    [GlobalCleanup(Target = nameof(ThirtySecondRun))]
    public void CleanupRun() => _run.Dispose();

    /// <summary>Hire, play until the countdown ends (1,800 frames of 1/60 s), close the result panel.</summary>
    [Benchmark]
    public int ThirtySecondRun()
    {
        var host = _run.Host;
        var gm = GM._!;
        DM._!.DB!.statusDB.OreTicket = 5;
        gm.stgm!.oreType = Enum.RSC.ORE1;
        gm.stgm.SetGachaUI(null);
        gm.epm!.EmployWindow!.PressHire();
        host.StepUntil(() => !GM._!.epm!.IsRevealing, 600);
        gm.epm.ResultWindow!.PressPlay();
        int frames = 0;
        while (GM._!.gameState != GameState.TIMEOVER && frames < 60 * 60) { host.Step(); frames++; }
        gm.rwm!.OnClickDimScreenBtn();
        host.Step();
        return frames;
    }

    [GlobalSetup(Target = nameof(PlayFrame))]
    public void SetupLong()
    {
        _long = new BenchGame(seed: 6);
        _long.Host.StepFrames(3);
        var db = DM._!.DB!;
        db.upgradeDB.upgIncTimer.Lv = 3000;      // a run of more than eight hours: it never ends while measured
        db.upgradeDB.upgIncPopulation.Lv = 7;    // a crew of ten
        db.mushDB.ms8_IncPopulation.Lv = 20;     // and twenty more
        var gm = GM._!;
        gm.stgm!.oreType = Enum.RSC.ORE1;
        gm.stgm.SetGachaUI(null);
        gm.epm!.EmployWindow!.PressHire();
        _long.Host.StepUntil(() => !GM._!.epm!.IsRevealing, 600);
        gm.epm.ResultWindow!.PressPlay();
        _long.Host.StepFrames(60 * 60); // a minute in: pools warm, the crew deep in the mine
    }

    [GlobalCleanup(Target = nameof(PlayFrame))]
    public void CleanupLong() => _long.Dispose();

    /// <summary>One frame of play: thirty miners walking, striking, showing damage numbers and depositing.</summary>
    [Benchmark]
    public void PlayFrame() => _long.Host.Step();
}
