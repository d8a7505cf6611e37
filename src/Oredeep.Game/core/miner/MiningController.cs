using System.Collections;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Miner;

/// <summary>
/// One hired miner: walk to an ore, strike it at the miner's rate putting the damage in the bag, walk home
/// when the bag is full or the floor is empty, deposit, and go again. Updated every frame without allocating.
/// </summary>
public sealed class MiningController : Behaviour
{
    public enum Status { SPAWN = 0, GO = 1, MINING = 2, BACKHOME = 3, CLEARSTAGE = 4 }

    /// <summary>A miner stands this far below the ore it strikes.</summary>
    public const float TARGET_Y_UNDER_MINUS = 0.5f;
    /// <summary>Seconds per strike at attack speed 1.</summary>
    public const float ATTACK_SPEED_MAX_SEC = 1.5f;
    public const float REACH_TARGET_MIN_DIST = 0.225f;
    /// <summary>World units per frame per unit of move speed (1.2 units per second at 60 frames per second).</summary>
    public const float MOVE_STEP_PER_FRAME = 0.02f;

    public const string ANIM_IDLE = "Idle", ANIM_RUN = "Run", ANIM_CRAWL = "Crawl", ANIM_SLASH = "Slash", ANIM_DIE = "Die";

    public Status status = Status.SPAWN;

    // Character (from the template).
    public int Character;
    /// <summary>Text-table key of the character's name (the object's own name is GameObject.Name).</summary>
    public new string Name = "";
    public GRADE Grade;
    public int attackVal;
    public float attackSpeed;
    public float moveSpeed;
    public int bagStorageSize;
    public string iconCharaImg = "";
    public GameObject[] buffFireEFArr = [];

    public MineManager mnm = null!;
    public GameObject oreGroupTf = null!;
    public Vector2 homePos;
    public Ore? targetOre;
    public RSC targetOreType;
    public float attackWaitTime;
    private int bagStorage;
    /// <summary>The generation of the target when it was chosen (ore objects are reused across floors).</summary>
    private int _targetGen;

    private GM _gm = null!;
    private SpriteAnimator _anim = null!;
    private SpriteRenderer _renderer = null!;
    private GameObject? _dust;
    private GameObject? _bagGauge;
    private Image? _bagGaugeImg;
    private Text? _bagTxt;

    /// <summary>Strikes made (for checks and diagnostics).</summary>
    public int StrikeCnt { get; private set; }

    public int AttackVal => MinerStats.AttackVal(attackVal);
    public float AttackSpeed => MinerStats.AttackSpeed(attackSpeed);
    public float MoveSpeed => MinerStats.MoveSpeed(moveSpeed);
    public int BagStorageSize => MinerStats.BagStorageSize(bagStorageSize);

    /// <summary>The ore carried; the bag gauge shows only while something is in it.</summary>
    public int BagStorage
    {
        get => bagStorage;
        set
        {
            bagStorage = value;
            if (_bagGauge == null) return;
            bool show = value > 0;
            if (_bagGauge.ActiveSelf != show) _bagGauge.SetActive(show);
            if (!show) return;
            if (_bagGaugeImg != null) _bagGaugeImg.FillAmount = MathF.Min(1f, (float)value / MathF.Max(1, BagStorageSize));
            if (_bagTxt != null) IntText.Set(_bagTxt, value);
        }
    }

    public SpriteAnimator Animator => _anim;
    public SpriteRenderer Renderer => _renderer;

    internal void Setup(CharacterData data, SpriteRenderer body, GameObject dust, GameObject[] buffs,
        GameObject bagGauge, Image bagGaugeImg, Text bagTxt)
    {
        Character = data.Number;
        Name = data.Name;
        Grade = data.Grade;
        attackVal = data.AttackVal;
        attackSpeed = data.AttackSpeed;
        moveSpeed = data.MoveSpeed;
        bagStorageSize = data.BagStorageSize;
        iconCharaImg = data.Portrait;
        _renderer = body;
        _dust = dust;
        buffFireEFArr = buffs;
        _bagGauge = bagGauge;
        _bagGaugeImg = bagGaugeImg;
        _bagTxt = bagTxt;
    }

    protected override void Start()
    {
        _gm = GM._!;
        mnm = _gm.mnm!;
        _anim = GetComponent<SpriteAnimator>()!;
        _renderer ??= GameObject.GetComponentInChildren<SpriteRenderer>()!;
        oreGroupTf = mnm.oreGroupTf;
        homePos = mnm.homeTf.Position;
        SetBuffFireEF(false, 0);
        SoundManager._?.PlayRandomSfxs(SoundManager.SFX.Jump1SFX, SoundManager.SFX.Jump3SFX);
        BagStorage = 0;
        StartCoroutine(CoInitStatus());
    }

    protected override void OnDestroy() => mnm?.OnMinerDestroyed(this);

    /// <summary>Stands still for a moment, then sets out (at the start and on every new floor).</summary>
    public IEnumerator CoInitStatus()
    {
        status = Status.SPAWN;
        yield return mnm.waitSpawnToGoSec;
        status = Status.GO;
    }

    protected override void Update()
    {
        if (_gm.gameState == GameState.TIMEOVER)
        {
            if (_anim.State != ANIM_DIE) _anim.Play(ANIM_DIE);
            return;
        }
        // Paused, or back home with this miner about to be removed: a miner acts only while the run plays.
        if (_gm.gameState != GameState.PLAY) return;
        switch (status)
        {
            case Status.GO: MoveToTarget(); break;
            case Status.MINING: Mine(); break;
            case Status.BACKHOME: ReturnHome(); break;
        }
    }

    /// <summary>One fixed step towards <paramref name="target"/>; the distance from where this step began.</summary>
    private float Move(Vector2 target)
    {
        var start = GameObject.Position;
        var d = target - start;
        float len = d.Length();
        var dir = len > 0.00001f ? d / len : Vector2.Zero;
        if (dir.X < 0) _renderer.FlipX = true;
        else if (dir.X > 0) _renderer.FlipX = false;
        GameObject.Position = start + dir * (MoveSpeed * GameTime.TimeScale * MOVE_STEP_PER_FRAME);
        if (_dust != null && !_dust.ActiveSelf) _dust.SetActive(true);
        return len;
    }

    private void MoveToTarget()
    {
        if (_anim.State != ANIM_RUN) _anim.Play(ANIM_RUN);
        if (targetOre == null || IsGone(targetOre))
        {
            attackWaitTime = ATTACK_SPEED_MAX_SEC / AttackSpeed;
            var ores = mnm.Ores;
            if (ores.Count == 0)
            {
                status = Status.BACKHOME;
                targetOre = null;
                return;
            }
            targetOre = ChooseTarget(ores, mnm.CurTotalMiningCnt);
            _targetGen = targetOre.Generation;
            if (!targetOre.IsTreasureChest) targetOreType = targetOre.OreType;
            targetOre.MiningCnt++;
            mnm.CurTotalMiningCnt++;
        }
        var orePos = targetOre.GameObject.Position;
        float dist = Move(new Vector2(orePos.X, orePos.Y - TARGET_Y_UNDER_MINUS));
        if (dist < MoveSpeed * 0.1f + REACH_TARGET_MIN_DIST)
        {
            status = Status.MINING;
            _dust?.SetActive(false);
        }
    }

    /// <summary>Broken, or broken long ago and its object reused for another ore.</summary>
    private bool IsGone(Ore ore) => ore.IsDestroied || ore.Generation != _targetGen;

    /// <summary>
    /// The first ore that has had fewer assignments than the floored average plus one (the last one when none
    /// has), so a fresh floor gets one miner per ore in creation order before any ore gets a second.
    /// </summary>
    public static Ore ChooseTarget(IReadOnlyList<Ore> ores, int curTotalMiningCnt)
    {
        int threshold = curTotalMiningCnt / ores.Count + 1;
        for (int i = 0; i < ores.Count; i++)
            if (ores[i].MiningCnt < threshold) return ores[i];
        return ores[^1];
    }

    private void Mine()
    {
        var ore = targetOre;
        if (ore == null) { status = Status.GO; return; }
        if (IsGone(ore))
        {
            attackWaitTime = ATTACK_SPEED_MAX_SEC;
            if (targetOreType != RSC.CRISTAL)
            {
                status = bagStorage >= BagStorageSize ? Status.BACKHOME : Status.GO;
                return;
            }
            // A crystal seam keeps the pick swinging: one more strike this frame, then on to the next ore.
            status = Status.GO;
        }

        attackWaitTime += GameTime.DeltaTime;
        if (_anim.State == ANIM_RUN) _anim.Play(ANIM_IDLE);
        if (attackWaitTime <= ATTACK_SPEED_MAX_SEC / AttackSpeed) return;

        SoundManager._?.PlaySfx(SoundManager.SFX.AttackSFX);
        attackWaitTime = 0;
        StrikeCnt++;
        int atk = AttackVal;
        bool chest = ore.IsTreasureChest;
        if (!chest && bagStorage < BagStorageSize) BagStorage = bagStorage + atk;
        PlaySlash();
        DecreaseOreHpBar(ore, atk, false);
        if (!IsGone(ore)) return;
        if (targetOreType == RSC.CRISTAL) { status = Status.GO; return; }
        status = bagStorage >= BagStorageSize ? Status.BACKHOME : Status.GO;
        if (bagStorage == 0) targetOre = null;
    }

    private void PlaySlash()
    {
        // Each strike restarts the swing.
        if (_anim.State == ANIM_SLASH) _anim.Play(ANIM_IDLE);
        _anim.Play(ANIM_SLASH);
    }

    private void ReturnHome()
    {
        if (bagStorage >= 1) { if (_anim.State != ANIM_CRAWL) _anim.Play(ANIM_CRAWL); }
        else if (_anim.State != ANIM_RUN) _anim.Play(ANIM_RUN);

        float dist = Move(homePos);
        if (dist >= MoveSpeed * 0.05f + REACH_TARGET_MIN_DIST) return;

        if (bagStorage >= 1) AcceptRsc(targetOreType, bagStorage, false);
        BagStorage = 0;
        _dust?.SetActive(false);
        if (mnm.OreCount > 0)
        {
            status = Status.GO;
            _anim.Play(ANIM_IDLE);
            return;
        }
        status = Status.CLEARSTAGE;
        _anim.Play(ANIM_DIE);
        mnm.workerClearStageStatusCnt++;
        if (mnm.workerClearStageStatusCnt < mnm.WorkerCount) return;

        var stgm = _gm.stgm!;
        if (stgm.IsChallengeMode)
        {
            _gm.gameState = GameState.TIMEOVER;
            _gm.pm?.StopCorTimer();
            _gm.pm?.Timeover(false);
        }
        else
        {
            mnm.workerClearStageStatusCnt = 0;
            StartCoroutine(stgm.CoNextStage());
        }
    }

    /// <summary>Shows the buff aura of a grade, or hides every aura.</summary>
    public void SetBuffFireEF(bool isActive, int buffGradeIdx)
    {
        if (isActive)
        {
            if (buffGradeIdx >= 0 && buffGradeIdx < buffFireEFArr.Length) buffFireEFArr[buffGradeIdx].SetActive(true);
            return;
        }
        for (int i = 0; i < buffFireEFArr.Length; i++) buffFireEFArr[i].SetActive(false);
    }

    /// <summary>
    /// Credits mined ore: the stock gets it with the income bonuses, the run tally gets the raw amount.
    /// </summary>
    public static void AcceptRsc(RSC type, int val, bool isNoSFX)
    {
        if (!isNoSFX) SoundManager._?.PlayRandomSfxs(SoundManager.SFX.ItemDrop1SFX, SoundManager.SFX.ItemDrop2SFX);
        GM._?.gameUI?.PlayOreAttractionPtcUIEF(type);
        DM._?.DB?.statusDB?.SetRscArr((int)type, val, false);
        var tally = GM._?.pm?.playResRwdArr;
        if (tally != null && (int)type < tally.Length)
        {
            tally[(int)type] += val;
            GM._?.pm?.Bar?.ShowOreGained(tally);
        }
    }

    /// <summary>Damages an ore and shows its hit-point bar once it has been struck.</summary>
    public static void DecreaseOreHpBar(Ore ore, int val, bool isNoSFX)
    {
        ore.DecreaseHp(val, isNoSFX);
        if (!ore.IsDestroied && !ore.IsHpBarShown) ore.ShowHpBar();
    }
}
