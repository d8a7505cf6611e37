using System.Collections;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Stage;

/// <summary>What an ore of the floor is made from: its kind, its three sprites and its object name.</summary>
public sealed record OreTemplate(RSC OreType, IReadOnlyList<string> Sprites, string ObjectName);

/// <summary>
/// The floors of a run: lays a floor out (ores in a grid around the home point, now and then a treasure
/// chest), advances to the next floor when the last miner is home on an empty one (sometimes skipping one),
/// and names the current floor.
/// </summary>
public sealed partial class StageManager : Behaviour
{
    /// <summary>Size of an ore on the floor, in world units.</summary>
    public const float ORE_SIZE = 0.95f;

    public RSC oreType;
    private int floor = 1;
    public int oreHp;
    public int oreCnt;
    public readonly List<Vector2> orePosList = new(256);

    // Scene data (from content/mines.json).
    public int oreAreaInterval = 1;
    public int treasureChestSpawnDefPer = 10;
    public List<OreTemplate> orePrefs = new();
    public OreTemplate treasureChestPref = null!;
    public Vector2 outOreAreaTopLeftTf, outOreAreaBottomRightTf;
    public Vector2 inOreAreaTopLeftTf, inOreAreaBottomRightTf;
    /// <summary>The floor background (one picture per mine, chosen by <see cref="SetSelectMap"/>).</summary>
    public SpriteRenderer? stageTileMap;

    // Run display.
    public Text? stageTxt;
    public Text? stageUpAnimTxt;
    public Text? stageTitleTxt;
    public Tween? stageTitleTween;
    public Tween? cutMaskTween;
    public Tween[] skipBannerTweens = [];

    /// <summary>Floors skipped in this scene (for checks and diagnostics).</summary>
    public int SkipCnt { get; private set; }
    /// <summary>Floors laid out in this scene.</summary>
    public int LayoutCnt { get; private set; }

    public RSC OreType { get => oreType; set => oreType = value; }
    public bool IsChallengeMode => oreType == RSC.CRISTAL;

    public int Floor
    {
        get => floor;
        set
        {
            floor = value;
            if (stageTxt != null) WriteStageName(stageTxt, value);
        }
    }

    /// <summary>Takes the ore field and the chest chance from the mine table, and builds the ore templates.</summary>
    public void Configure(MineTable table)
    {
        oreAreaInterval = table.OreAreaInterval;
        treasureChestSpawnDefPer = table.TreasureChestSpawnDefPer;
        outOreAreaTopLeftTf = new Vector2(table.OutOreArea.Left, table.OutOreArea.Top);
        outOreAreaBottomRightTf = new Vector2(table.OutOreArea.Right, table.OutOreArea.Bottom);
        inOreAreaTopLeftTf = new Vector2(table.InOreArea.Left, table.InOreArea.Top);
        inOreAreaBottomRightTf = new Vector2(table.InOreArea.Right, table.InOreArea.Bottom);
        orePrefs.Clear();
        for (int i = 0; i <= (int)RSC.CRISTAL; i++) orePrefs.Add(new OreTemplate((RSC)i, SpriteNames.OreSizes(i), "Ore_" + (RSC)i));
        treasureChestPref = new OreTemplate(RSC.CRISTAL, SpriteNames.TreasureChestSizes, TRASURECHEST_OBJNAME);
    }

    // The record is loaded when the data manager wakes, first of the scene; repair it before anyone reads it.
    protected override void Awake()
    {
        if (DM._?.DB is { } db) MiningRecordRepair.Repair(db);
    }

    /// <summary>Begins a run in <see cref="oreType"/>; the crew is placed by the hiring screen right after.</summary>
    public void StartStage()
    {
        var gm = GM._!;
        gm.gameState = GameState.PLAY;
        floor = IsChallengeMode ? Math.Max(1, gm.clm?.BestFloor ?? 1) : (gm.sttm?.ExtraStartFloor ?? 0) + 1;
        ReserveTitleTexts();
        gm.mnm?.InitData();
        Floor = floor;
        if (IsChallengeMode) SetSelectMap();
        if (gm.pm != null)
        {
            gm.pm.StartCowndownTimer();
            gm.pm.playResRwdArr = new int[GetEnumRWDLenght()];
            gm.pm.Bar?.ShowOreGained(gm.pm.playResRwdArr);
        }
        ShowStageTitleUIAnim(MineTitle());
        StartCoroutine(CoUpdateAndCreateOre(oreAreaInterval));
        gm.tpm?.OnRunStarted();
        if (!IsChallengeMode) gm.skc?.ActiveSkill();
    }

    /// <summary>
    /// The floor change, run by the last miner home on a cleared floor: one floor up (two on a skip),
    /// a new layout, then every miner sets out again.
    /// </summary>
    public IEnumerator CoNextStage()
    {
        Floor = floor + 1;
        int chance = Rounding.ToInt((GM._!.sttm?.ExtraNextSkipPer ?? 0f) * 1000f);
        int r = Rand.Range(0, 1000);
        if (r > chance) SoundManager._?.PlaySfx(SoundManager.SFX.NextFloor_SFX);
        else
        {
            SoundManager._?.PlaySfx(SoundManager.SFX.SkipFloor_SFX);
            SkipCnt++;
            Floor = floor + 1;
            for (int i = 0; i < skipBannerTweens.Length; i++)
            {
                skipBannerTweens[i].GameObject.SetActive(true);
                skipBannerTweens[i].Restart();
            }
        }
        yield return MinerUtil.TIME0_5;
        if (!IsRunLive()) yield break;
        if (cutMaskTween != null) { cutMaskTween.GameObject.SetActive(true); cutMaskTween.Restart(); }
        yield return CoUpdateAndCreateOre(oreAreaInterval);
        yield return MinerUtil.TIME1;
        var mnm = GM._!.mnm!;
        for (int i = 0; i < mnm.WorkerCount; i++)
        {
            if (!IsRunLive()) yield break;
            var miner = mnm.Workers[i];
            miner.StartCoroutine(miner.CoInitStatus());
            yield return MinerUtil.TIME0_1;
        }
        // An earthquake that cleared the last floor owes this one another.
        var skc = GM._!.skc;
        if (skc != null && IsRunLive() && skc.attackSkill.CheckAllClearBonusCnt()) skc.StartAllClearEarthQuake();
    }

    private static bool IsRunLive() => GM._ is { gameState: GameState.PLAY or GameState.STOP };

    /// <summary>Lays out the current floor: clears the old ores, then places this floor's ores.</summary>
    public IEnumerator CoUpdateAndCreateOre(int interval)
    {
        yield return MinerUtil.TIME0_1;
        if (!IsRunLive()) yield break;
        var mnm = GM._!.mnm!;
        mnm.ClearOres();
        SetOreValue(floor, out oreHp, out oreCnt);
        IntText.Warm(oreHp);
        InitOrePosList(interval);
        CreateOres(oreHp, oreCnt);
        LayoutCnt++;
    }

    /// <summary>Hit points and count of the ores of a floor: 100 × floor and floor, up to floor 100; then 200 × floor − 10000 and 100.</summary>
    public static void SetOreValue(int floor, out int hp, out int cnt)
    {
        if (floor <= 100)
        {
            hp = 100 * floor;
            cnt = floor;
        }
        else
        {
            long h = 200L * floor - 10000;
            hp = (int)Math.Min(h, int.MaxValue);
            cnt = 100;
        }
    }

    /// <summary>Every interval-th point of the outer rectangle (rows 1.5 intervals apart) that is not inside the inner one.</summary>
    public void InitOrePosList(int interval)
    {
        orePosList.Clear();
        if (interval <= 0) return;
        float stepY = 1.5f * interval;
        // Whole steps from the corner, so rounding never drops the last row or column.
        int cols = (int)MathF.Floor((outOreAreaBottomRightTf.X - outOreAreaTopLeftTf.X) / interval + 1e-4f);
        int rows = (int)MathF.Floor((outOreAreaTopLeftTf.Y - outOreAreaBottomRightTf.Y) / stepY + 1e-4f);
        for (int cx = 0; cx <= cols; cx++)
        {
            float x = outOreAreaTopLeftTf.X + cx * interval;
            for (int cy = 0; cy <= rows; cy++)
            {
                float y = outOreAreaTopLeftTf.Y - cy * stepY;
                bool inside = inOreAreaTopLeftTf.X <= x && x <= inOreAreaBottomRightTf.X
                    && inOreAreaBottomRightTf.Y <= y && y <= inOreAreaTopLeftTf.Y;
                if (!inside) orePosList.Add(new Vector2(x, y));
            }
        }
    }

    /// <summary>Places min(count, free positions) ores of <paramref name="hp"/> hit points at random free positions.</summary>
    public void CreateOres(int hp, int count)
    {
        int n = Math.Min(count, orePosList.Count);
        for (int i = 0; i < n; i++)
        {
            int idx = Rand.Range(0, orePosList.Count);
            OreTemplate template;
            if (IsChallengeMode)
            {
                template = orePrefs[Rand.Range(0, orePrefs.Count)];
            }
            else
            {
                int r = Rand.Range(0, 1000);
                int chance = treasureChestSpawnDefPer + Rounding.ToInt((GM._!.sttm?.ExtraChestSpawnPer ?? 0f) * 1000f);
                template = r <= chance ? treasureChestPref : orePrefs[(int)oreType];
            }
            CreateOre(template, orePosList[idx], hp);
            orePosList.RemoveAt(idx);
        }
    }

    /// <summary>Makes one ore of a template on the floor (reusing a broken ore's object when there is one).</summary>
    public Ore CreateOre(OreTemplate template, Vector2 pos, int hp)
    {
        var mnm = GM._!.mnm!;
        var ore = mnm.TakePooledOre() ?? BuildOreObject(mnm.oreGroupTf);
        var go = ore.GameObject;
        go.Name = template.ObjectName;
        go.Position = pos;
        ore.OreType = template.OreType;
        ore.OreSprs = template.Sprites;
        ore.Place(hp);
        mnm.AddOre(ore);
        return ore;
    }

    private static Ore BuildOreObject(GameObject parent)
    {
        var go = new GameObject("Ore", parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Width = ORE_SIZE;
        renderer.Height = ORE_SIZE;

        var bar = new GameObject("hpBar", go) { LocalPosition = Ore.HpBarOffset };
        bar.AddComponent<UIRect>().SizeDelta = new Vector2(64, 9);
        var barImg = bar.AddComponent<Image>();
        barImg.Color = new Color(0.90f, 0.25f, 0.22f, 1f);
        barImg.CornerRadius = 3;
        var txtGo = new GameObject("hpTxt", bar) { LocalPosition = new Vector2(0f, -0.22f) };
        txtGo.AddComponent<UIRect>().SizeDelta = new Vector2(80, 18);
        var txt = txtGo.AddComponent<Text>();
        txt.FontSize = 14;

        var sparkGo = new GameObject("hitParticle", go);
        var spark = sparkGo.AddComponent<SpriteRenderer>();
        spark.Sprite = SpriteNames.HitSpark;
        spark.Width = 0.5f;
        spark.Height = 0.5f;
        var effect = sparkGo.AddComponent<Effect>();
        sparkGo.SetActive(false);

        var ore = go.AddComponent<Ore>();
        ore.spriteRenderer = renderer;
        ore.hpBarObj = bar;
        ore.hpBarImg = barImg;
        ore.hpTxt = txt;
        ore.hitParticle = effect;
        return ore;
    }

    /// <summary>Leaves a selection screen for the hiring screen.</summary>
    public void SetGachaUI(Window? closeWindow)
    {
        closeWindow?.Hide();
        GM._!.gameUI?.HideTopRscGroup();
        GM._!.hm?.HideHome();
        GM._!.pm?.ClearTimerLabel();
        if (stageTxt != null) stageTxt.Value = LM.Localize("UI_PickCharaMsg");
        GM._!.epm?.ShowPopUp(true);
    }

    /// <summary>Empties the floor label (back at home no mine is being played).</summary>
    public void ClearStageLabel()
    {
        if (stageTxt != null) stageTxt.Value = "";
    }

    /// <summary>Shows the floor background of the chosen mine.</summary>
    public void SetSelectMap()
    {
        if (stageTileMap != null) stageTileMap.Sprite = SpriteNames.MineBg((int)oreType);
    }
}
