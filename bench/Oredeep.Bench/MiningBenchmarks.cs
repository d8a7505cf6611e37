using System.Numerics;
using BenchmarkDotNet.Attributes;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Shell;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Bench;

/// <summary>
/// The heaviest floor of the mining loop: floor 100 (100 ores of 10,000 hit points) worked by a crew of 50
/// of every grade, with damage numbers flying and ores breaking. One benchmark operation is one frame.
/// The floor is laid out afresh before an iteration whenever the crew has worn it down, so every measured
/// frame is on a floor of 90 ores or more. A second benchmark lays the floor out once more.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 5, invocationCount: 2048)]
public class MiningBenchmarks
{
    public const int CREW = 50;
    public const int HEAVIEST_FLOOR = 100;

    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(seed: 11);
        _game.Host.StepFrames(3);
        var db = DM._!.DB!;
        db.upgradeDB.upgIncTimer.Lv = 3000;                     // a run of more than eight hours
        db.transcendDB.upgIncStartFloor.Lv = HEAVIEST_FLOOR - 1; // the run starts on floor 100
        var gm = GM._!;
        gm.stgm!.oreType = Enum.RSC.ORE1;
        gm.hm?.HideHome(); // as the way into a run does: the home screen is not on show while mining
        gm.stgm.StartStage();
        for (int i = 0; i < CREW; i++) gm.mnm!.CreateMiner(i % CharacterTable.COUNT);
        gm.mnm!.CalcWorkerGradeTableArr();
        // Two minutes in: pools warm, ores broken and bags carried home already.
        _game.Host.StepFrames(60 * 120);
    }

    [IterationSetup(Target = nameof(HeaviestFloorFrame))]
    public void KeepTheFloorHeavy()
    {
        var gm = GM._!;
        if (gm.mnm!.OreCount >= 90) return;
        gm.stgm!.StartCoroutine(gm.stgm.CoUpdateAndCreateOre(gm.stgm.oreAreaInterval));
        _game.Host.StepUntil(() => gm.mnm.OreCount == 100, 60);
        _game.Host.StepFrames(60 * 10);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    private Vector2 _hover;

    /// <summary>
    /// Rests the pointer on the ore bar's first stock until its tooltip shows; from then on <see cref="MovePointer"/>
    /// moves it within the stock before each frame, so each frame lays the UI out and hit-tests it as the window does.
    /// </summary>
    public string RestPointerOnOreBar()
    {
        GM._!.gameUI!.ShowTopRscGroup();
        _game.Host.StepFrames(1);
        var stock = GameObject.Find(TopBar.OreBarName, includeInactive: true)!.Find("rsc0")!;
        _hover = _game.Host.Pointer.RegionOf(stock, control: false)!.Value.Screen.Center;
        _game.Host.Pointer.MoveTo(_hover);
        _game.Host.StepFrames(40);
        return GameObject.Find(TooltipLayer.CanvasName)!.GetComponent<TooltipLayer>()!.ShownKey;
    }

    public void MovePointer(int frame) => _game.Host.Pointer.MoveTo(_hover + new Vector2(frame % 2 * 6, 0));

    [Benchmark]
    public void HeaviestFloorFrame() => _game.Host.Step();

    /// <summary>Laying out floor 100 again: the old ores go back to the pool and come out as the new ones.</summary>
    [Benchmark]
    public int LayOutHeaviestFloor()
    {
        var gm = GM._!;
        gm.mnm!.ClearOres();
        StageManager.SetOreValue(HEAVIEST_FLOOR, out int hp, out int cnt);
        gm.stgm!.InitOrePosList(gm.stgm.oreAreaInterval);
        gm.stgm.CreateOres(hp, cnt);
        return gm.mnm.OreCount;
    }
}
