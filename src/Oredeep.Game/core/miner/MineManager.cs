using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Miner;

/// <summary>
/// The containers of the floor (every ore, every miner), the home point, and the shared counters that
/// spread the miners over the ores.
/// </summary>
public sealed class MineManager : Behaviour
{
    /// <summary>Miner size and the offsets of its gauges, in world units.</summary>
    public const float MINER_SIZE = 1.45f;
    public static readonly Vector2 BagGaugeOffset = new(0f, 0.85f);

    /// <summary>The 17 characters by number.</summary>
    public IReadOnlyList<CharacterData> minerPrefs = [];
    public GameObject homeTf = null!;
    public GameObject oreGroupTf = null!;
    public GameObject workerGroupTf = null!;
    /// <summary>An inactive container keeping broken ores for reuse, so breaking and laying out allocate nothing.</summary>
    public GameObject orePoolTf = null!;

    public int workerClearStageStatusCnt;
    public int CurTotalMiningCnt;
    public WaitForSeconds waitSpawnToGoSec = MinerUtil.TIME0_2;
    public readonly List<int> workerGradeTbArr = new();

    private readonly List<Ore> _ores = new(128);
    private readonly List<MiningController> _workers = new(64);
    private readonly Stack<Ore> _freeOres = new(128);

    /// <summary>The ores still standing on the floor, in creation order.</summary>
    public IReadOnlyList<Ore> Ores => _ores;
    /// <summary>The miners of the run, in creation order.</summary>
    public IReadOnlyList<MiningController> Workers => _workers;
    public int OreCount => _ores.Count;
    public int WorkerCount => _workers.Count;

    protected override void Start() => waitSpawnToGoSec = MinerUtil.TIME0_2;

    public void InitData()
    {
        workerClearStageStatusCnt = 0;
        CurTotalMiningCnt = 0;
    }

    /// <summary>Rebuilds the grade of every miner, in worker order (the skills draw from it).</summary>
    public void CalcWorkerGradeTableArr()
    {
        workerGradeTbArr.Clear();
        for (int i = 0; i < _workers.Count; i++) workerGradeTbArr.Add((int)_workers[i].Grade);
    }

    public List<int> GetWorkerGradeTableArr() => workerGradeTbArr;

    /// <summary>Places a miner of character <paramref name="character"/> (0..16) at the home point.</summary>
    public MiningController CreateMiner(int character)
    {
        var data = CharacterTable.Get(character);
        var go = new GameObject(SpriteNames.Miner(data.Number), workerGroupTf);
        go.Position = homeTf.Position;

        var bodyGo = new GameObject("body", go);
        var body = bodyGo.AddComponent<SpriteRenderer>();
        body.Sprite = data.Sprite;
        body.Width = MINER_SIZE;
        body.Height = MINER_SIZE;
        body.SortingOrder = -Rounding.ToInt(go.Position.Y);

        var dustGo = new GameObject("dust", go);
        var dust = dustGo.AddComponent<SpriteRenderer>();
        dust.Sprite = SpriteNames.Dust;
        dust.Width = 0.6f;
        dust.Height = 0.3f;
        dustGo.LocalPosition = new Vector2(0f, -0.45f);
        dustGo.SetActive(false);

        var buffs = new GameObject[(int)GRADE.CNT];
        for (int g = 0; g < buffs.Length; g++)
        {
            buffs[g] = new GameObject("buffFire" + g, go);
            var r = buffs[g].AddComponent<SpriteRenderer>();
            r.Sprite = SpriteNames.BuffFire(g);
            r.Width = MINER_SIZE * 1.3f;
            r.Height = MINER_SIZE * 1.3f;
            buffs[g].SetActive(false);
        }

        var gauge = new GameObject("bagGauge", go) { LocalPosition = BagGaugeOffset };
        gauge.AddComponent<UIRect>().SizeDelta = new Vector2(56, 8);
        var gaugeImg = gauge.AddComponent<Image>();
        gaugeImg.Color = new Color(0.35f, 0.85f, 0.45f, 1f);
        gaugeImg.CornerRadius = 3;
        var gaugeTxtGo = new GameObject("bagTxt", gauge) { LocalPosition = new Vector2(0f, 0.2f) };
        gaugeTxtGo.AddComponent<UIRect>().SizeDelta = new Vector2(60, 18);
        var gaugeTxt = gaugeTxtGo.AddComponent<Text>();
        gaugeTxt.FontSize = 14;
        gauge.SetActive(false);

        go.AddComponent<SpriteAnimator>();
        go.AddComponent<CharaSortingLayer>().spriteRenderer = body;
        var miner = go.AddComponent<MiningController>();
        miner.Setup(data, body, dustGo, buffs, gauge, gaugeImg, gaugeTxt);
        IntText.Warm(2 * (miner.BagStorageSize + miner.AttackVal));
        _workers.Add(miner);
        return miner;
    }

    internal void OnMinerDestroyed(MiningController miner) => _workers.Remove(miner);

    internal void AddOre(Ore ore) => _ores.Add(ore);

    internal void OnOreBroken(Ore ore)
    {
        _ores.Remove(ore);
        Release(ore);
    }

    /// <summary>A kept ore object for a new ore, or null when the pool is empty.</summary>
    internal Ore? TakePooledOre()
    {
        if (!_freeOres.TryPop(out var ore)) return null;
        ore.GameObject.SetParent(oreGroupTf);
        return ore;
    }

    private void Release(Ore ore)
    {
        ore.IsDestroied = true;
        ore.GameObject.SetParent(orePoolTf);
        _freeOres.Push(ore);
    }

    public int PooledOreCount => _freeOres.Count;

    /// <summary>Removes every ore of the floor (a new layout, or the end of a run).</summary>
    public void ClearOres()
    {
        for (int i = 0; i < _ores.Count; i++) Release(_ores[i]);
        _ores.Clear();
    }

    /// <summary>Removes every ore and every miner and zeroes the counters (the run is over).</summary>
    public void RemoveAllOresAndMiners()
    {
        ClearOres();
        // Removal happens at the end of the frame; hidden now, a miner does nothing more in this one.
        for (int i = 0; i < _workers.Count; i++)
        {
            _workers[i].GameObject.SetActive(false);
            GameObject.Destroy(_workers[i].GameObject);
        }
        _workers.Clear();
        workerGradeTbArr.Clear();
        InitData();
    }
}
