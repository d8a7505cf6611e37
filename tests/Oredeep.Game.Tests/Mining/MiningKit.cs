using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Core.Status;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Mining;

/// <summary>
/// Draws given integers first (one per <see cref="Range(int,int)"/> call, in order), then falls back to a
/// seeded source. A forced value outside the asked range fails the test: the script no longer matches the code.
/// </summary>
public sealed class QueuedRandom(int seed = 7) : IRandomSource
{
    private readonly Queue<int> _forced = new();
    private readonly SeededRandom _rest = new(seed);

    public List<(int Min, int Max)> Calls { get; } = new();

    public QueuedRandom Then(params int[] values)
    {
        foreach (var v in values) _forced.Enqueue(v);
        return this;
    }

    public int Pending => _forced.Count;

    public int Range(int min, int maxExclusive)
    {
        Calls.Add((min, maxExclusive));
        if (!_forced.TryDequeue(out int v)) return _rest.Range(min, maxExclusive);
        if (v < min || v >= maxExclusive) throw new InvalidOperationException($"Scripted draw {v} is outside [{min}, {maxExclusive}).");
        return v;
    }

    public float Range(float min, float max) => _rest.Range(min, max);
    public float Value => _rest.Value;
}

/// <summary>Runs of the mine driven through the managers, as the hiring screen drives them.</summary>
public static class MiningKit
{
    public static GM Gm => GM._!;
    public static StageManager Stage => GM._!.stgm!;
    public static MineManager Mine => GM._!.mnm!;
    public static StatusManager Status => GM._!.sttm!;

    /// <summary>A started game whose record is present and whose managers have started.</summary>
    public static TestGame NewGame(int seed = 1)
    {
        var game = new TestGame(seed: seed);
        game.Frames(2);
        return game;
    }

    /// <summary>Starts a run in a mine and places the given characters at once, then waits until the floor is laid out.</summary>
    public static List<MiningController> StartRun(TestGame game, RSC mine, params int[] characters)
    {
        Stage.oreType = mine;
        Stage.StartStage();
        var miners = characters.Select(c => Mine.CreateMiner(c)).ToList();
        Mine.CalcWorkerGradeTableArr();
        game.Until(() => Stage.LayoutCnt > 0 && Mine.OreCount > 0, 60);
        return miners;
    }

    /// <summary>Runs of 1030 s, so a test is not cut short by the countdown.</summary>
    public static void LongRuns(DB db) => db.upgradeDB.upgIncTimer.Lv = 100;

    /// <summary>Sets a bless ability on the first slot (the record's sum is what the game reads).</summary>
    public static void SetBless(DB db, OREBLESS_ABT type, float val)
    {
        var slot = db.oreBlessDB.saveDts[0];
        slot.isUnlock = true;
        slot.abilityList.RemoveAll(a => a.type == type);
        slot.abilityList.Add(new OreBlessAbilityData { type = type, grade = GRADE.COMMON, val = val });
    }
}
