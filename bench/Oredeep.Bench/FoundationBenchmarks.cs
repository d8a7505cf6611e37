/*
 * Measures an idle frame, a save and a load against one game whose record is filled once in the
 * setup. The benchmarks reach that record through the static DM._, which is only usable after
 * BenchGame has booted the game. Saving and loading therefore work on the same filled data
 * throughout.
 */
using BenchmarkDotNet.Attributes;
using Oredeep.Game.Core.Record;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Bench;

/// <summary>An idle frame of the game scene, and saving and loading a fully populated record.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class FoundationBenchmarks
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        Populate(DM._!.DB!);
        _game.Host.StepFrames(120); // past start-up: the scene is idle at home
        // Puts the filled record on disk, so Load has it to read without depending on the Save
        // benchmark having run first.
        DM._!.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void IdleFrame() => _game.Host.Step();

    [Benchmark]
    public void Save() => DM._!.Save();

    [Benchmark]
    public DB? Load() => DM._!.Load();

    /// <summary>Every stock, level and list filled, as a long-played record would be.</summary>
    private static void Populate(DB db)
    {
        // The fixed seed gives the same record on every run. Next excludes its upper bound, so
        // stocks range from 1 to MAX_ITEM_CNT - 1.
        var r = new System.Random(3);
        for (int i = 0; i < db.statusDB.rscArr.Length; i++) db.statusDB.rscArr[i] = r.Next(1, Enum.MAX_ITEM_CNT);
        for (int i = 0; i < 8; i++) { db.statusDB.matArr[i] = r.Next(1, 100000); db.statusDB.msrArr[i] = r.Next(1, 100000); }
        foreach (var slot in db.oreBlessDB.saveDts)
        {
            slot.isUnlock = true;
            slot.abilityCnt = 3;
            // Adds without clearing, so a second call on the same record would grow the list past
            // abilityCnt.
            for (int a = 0; a < 3; a++)
                slot.abilityList.Add(new OreBlessAbilityData { type = (Enum.OREBLESS_ABT)r.Next(0, 17), grade = (Enum.GRADE)r.Next(0, 6), val = (float)r.NextDouble() });
        }
        foreach (var m in db.missionDB.saveDts) { m.Lv = r.Next(1, 50); m.Exp = r.Next(0, 1000); }
        foreach (var p in db.proficiencyDB.saveDts) { p.Lv = r.Next(1, 50); p.Exp = r.Next(0, 1000); }
        foreach (var a in db.autoMiningDB.saveDts) { a.IsUnlock = true; a.Lv = r.Next(1, 100); a.Time = r.Next(0, 3600); a.CurStorage = r.Next(0, 100000); }
        db.upgradeDB.upgAttack.Lv = 900;
        db.upgradeDB.upgAttackSpeed.Lv = 20;
        db.rebornDB.upgIncOrePer.Lv = 500;
        Array.Fill(db.stageDB.isUnlockArr, true);
        for (int i = 0; i < 9; i++) db.stageDB.bestFloorArr[i] = r.Next(1, 500);
        Array.Fill(db.decoDB.IsBuyedArr, true);
    }
}
