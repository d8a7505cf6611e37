/*
 * Measures opening containers in bulk on a booted game, calling the description window's own
 * methods instead of simulating a click. The setup keeps the window and the status record that all
 * three benchmarks share, so each benchmark sets its own stock before opening.
 */
using BenchmarkDotNet.Attributes;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Inventory;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Bench;

/// <summary>One "open all" click on a thousand containers, through the description window and the reward panel.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class InventoryBenchmarks
{
    private BenchGame _game = null!;
    private InventoryDescriptionManager _idm = null!;
    private StatusDB _status = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _game.Host.StepFrames(120);
        _idm = GM._!.idm!;
        _status = DM._!.DB!.statusDB;
        for (int i = 0; i < 8; i++) DM._.DB.stageDB.bestFloorArr[i] = 50 + i;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void OpenThousandOreChests()
    {
        // Set on every invocation, so that each one begins with the same full stock whatever the
        // previous one left.
        _status.OreChest = InventoryDescriptionManager.MAX_CHEST_OPENCNT;
        _idm.OpenOreChests();
    }

    [Benchmark]
    public void OpenThousandTreasureChests()
    {
        _status.TreasureChest = InventoryDescriptionManager.MAX_CHEST_OPENCNT;
        _idm.OpenTreasureChests();
    }

    [Benchmark]
    public void OpenThousandMushBoxes()
    {
        _status.MushBox1 = InventoryDescriptionManager.MAX_CHEST_OPENCNT;
        _idm.OpenMushBoxes(INV.MUSH_BOX1);
    }
}
