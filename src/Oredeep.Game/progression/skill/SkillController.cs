using System.Collections;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// Skills in a run: every W + 1 game seconds (W = 60, shortened by the skip tree and the reborn upgrade) one of
/// three skills fires by itself, with the grade of a miner picked at random: an attack (earthquake, meteors, an
/// all-clear chain over the next floors), a buff for the crew, or a skip several floors down for part of the time left.
/// </summary>
public sealed partial class SkillController : Behaviour
{
    public const int WAIT_COOLTIME = 60;
    /// <summary>With less play time than this left, a skill due is skipped.</summary>
    public const int MIN_PLAY_TIME = 9;
    public const float FALL_IN_SEC = 0.6f;

    public int coolTime;
    public bool isActiveBuff;

    public readonly AttackSkillTree attackSkill = new();
    public readonly BuffSkillTree buffSkill;
    public readonly SkipSkillTree skipSkill = new();

    /// <summary>The six grade banners, the cooldown display and the skip texts (on the skill window's object).</summary>
    public SkillHud? Hud { get; internal set; }
    /// <summary>The meteors that fall over the floor while the shower lasts.</summary>
    public MeteorShower? meteorShower;
    public CameraShake? cameraShake;

    /// <summary>Skills fired in this scene, by category (for checks and diagnostics).</summary>
    public int[] FiredCnt { get; } = new int[3];
    /// <summary>Earthquakes in this scene (first ones and chained ones).</summary>
    public int EarthQuakeCnt { get; private set; }
    /// <summary>The interval of the current run.</summary>
    public int WaitTime { get; private set; }

    private Routine? _loop, _banner, _attack, _meteoEffect, _meteoLoop, _chain, _buff, _skip, _fallIn;
    private readonly WaitUntil _noChainPending;

    public SkillController()
    {
        buffSkill = new BuffSkillTree(this);
        _noChainPending = new WaitUntil(() => attackSkill.allClearBonusCnt <= 0);
        _attackQuake = new EarthQuakeSteps(this, attack: true);
        _chainQuake = new EarthQuakeSteps(this, attack: false);
        _attackSteps = new AttackSteps(this);
        _meteoEffectSteps = new MeteoEffectSteps(this);
        _meteoLoopSteps = new MeteoLoopSteps(this);
        _chainSteps = new ChainSteps(this);
        _buffSteps = new BuffSteps(this);
        _skipSteps = new SkipSteps(this);
        _fallInSteps = new FallInSteps(this);
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (GM._ != null) PrepareSkills();
        else StartCoroutine(CoWaitForServices());
    }

    // In a built scene the other services it reads are there by then; otherwise it waits for them (not for the record).
    private IEnumerator CoWaitForServices()
    {
        yield return new WaitUntil(static () => GM._ != null);
        PrepareSkills();
    }

    private void PrepareSkills()
    {
        attackSkill.InitEarthQuakeObj();
        skipSkill.InitPortalEF();
    }

    private static int RebornSkillTimeCut => DM._?.DB?.rebornDB?.upgDecSkillTime?.Val ?? 0;

    /// <summary>The interval of a run: the skip tree's factor on 60 s, less the reborn upgrade's seconds.</summary>
    public int CalcWaitTime() => Rounding.ToInt(skipSkill.DecSkillCoolTimePer * WAIT_COOLTIME) - RebornSkillTimeCut;

    /// <summary>Starts the skill interval of a run (every ore mine; the challenge mine has no skills).</summary>
    public void ActiveSkill()
    {
        StopActiveSkill();
        attackSkill.allClearBonusCnt = 0;
        _loop = StartCoroutine(CoActiveSkill());
    }

    private IEnumerator CoActiveSkill()
    {
        WaitTime = CalcWaitTime();
        coolTime = WaitTime;
        Hud?.ShowCoolTime(true);
        while (true)
        {
            Hud?.SetCoolTime(coolTime, WaitTime);
            if (coolTime > 0)
            {
                coolTime -= 1;
                yield return MinerUtil.TIME1;
                continue;
            }
            coolTime = WaitTime;
            yield return _noChainPending;
            yield return MinerUtil.TIME1;
            RandomSkill();
        }
    }

    /// <summary>The end of a run: the interval and every running skill stop, and their displays go.</summary>
    public void StopActiveSkill()
    {
        isActiveBuff = false;
        Hud?.ShowCoolTime(false);
        Hud?.HideBanners();
        Stop(ref _loop);
        Stop(ref _banner);
        Stop(ref _meteoEffect);
        Stop(ref _meteoLoop);
        // The attack, the chain, the buff and the skip are stopped too, so nothing of a run acts on the next one.
        Stop(ref _attack);
        Stop(ref _chain);
        Stop(ref _buff);
        Stop(ref _skip);
        Stop(ref _fallIn);
        attackSkill.allClearBonusCnt = 0;
        attackSkill.InitEarthQuakeObj();
        attackSkill.SetAllClearBonusEF(false);
        meteorShower?.GameObject.SetActive(false);
        cameraShake?.Stop();
        skipSkill.EndSkipAnim();
        SetAllWorkerBuffFireEF(false, 0);
        RestoreMinerScale();
        Hud?.HideSkipTexts();
    }

    private void Stop(ref Routine? routine)
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    /// <summary>Fires one skill at random; the attack is left out while an all-clear chain is pending.</summary>
    public void RandomSkill()
    {
        if ((GM._?.pm?.timerVal ?? 0) < MIN_PLAY_TIME)
        {
            GM._?.gameUI?.ShowNoticeMsgPopUp(LM.Localize("UI_SkillUnActiveMsg"));
            return;
        }
        int min = attackSkill.allClearBonusCnt > 0 ? 1 : 0;
        switch (Rand.Range(min, 3))
        {
            case 0: _attack = StartCoroutine(CoAttackSkill()); break;
            case 1: StartBuff(); break;
            default: _skip = StartCoroutine(CoSkipSkill()); break;
        }
    }

    /// <summary>The grade of a miner picked at random (COMMON when there is no crew).</summary>
    private static int RandomGrade()
    {
        var grades = GM._?.mnm?.GetWorkerGradeTableArr();
        if (grades == null || grades.Count == 0) return 0;
        return Math.Clamp(grades[Rand.Range(0, grades.Count)], 0, (int)GRADE.CNT - 1);
    }

    private void PlayBanner(SkillCate cate, int grade, int lv)
    {
        Stop(ref _banner);
        Hud?.HideBanners();
        var banner = Hud?.Banner(grade);
        if (banner != null) _banner = StartCoroutine(banner.CoPlay(cate, lv));
    }

    // ---- Attack (the steps of each routine are in SkillController.Steps.cs)

    /// <summary>The attack: the meteors for their time and the first earthquake of a chain.</summary>
    public IEnumerator CoAttackSkill() => _attackSteps;

    /// <summary>The shower in the sky for the meteor time (one frame at level 1, where there is none).</summary>
    public IEnumerator CoActiveMeteoSkill() => _meteoEffectSteps;

    /// <summary>One meteor strike a second for the meteor time.</summary>
    public IEnumerator CoMeteoLoop() => _meteoLoopSteps;

    /// <summary>
    /// One earthquake with a new grade: the banner and the shake, a second later the blow on every ore; a floor left
    /// empty keeps the chain going (the next floor gets another one), a floor with ore left ends it.
    /// </summary>
    public IEnumerator CoAttackSkill_EarthQauke(bool atkSkill) => atkSkill ? _attackQuake : _chainQuake;

    /// <summary>The floor change found a chain pending: another earthquake on the new floor.</summary>
    public void StartAllClearEarthQuake()
    {
        Stop(ref _chain);
        _chain = StartCoroutine(_chainSteps);
    }

    // ---- Buff

    /// <summary>
    /// Starts a buff. A buff still running is replaced, so its end cannot cut the new one short (both would
    /// otherwise switch the same flag and the same auras off).
    /// </summary>
    public void StartBuff()
    {
        if (_buff != null)
        {
            Stop(ref _buff);
            SetAllWorkerBuffFireEF(false, 0);
        }
        _buff = StartCoroutine(CoBuffSkill());
    }

    /// <summary>The buff: the crew's auras and bonuses of a grade for the buff's time.</summary>
    public IEnumerator CoBuffSkill() => _buffSteps;

    public void SetAllWorkerBuffFireEF(bool isActive, int buffColorIdx)
    {
        var mnm = GM._?.mnm;
        if (mnm == null) return;
        for (int i = 0; i < mnm.WorkerCount; i++) mnm.Workers[i].SetBuffFireEF(isActive, buffColorIdx);
    }

    // ---- Skip

    /// <summary>The skip: the portal, the floors jumped, a share of the time taken, the miners falling in.</summary>
    public IEnumerator CoSkipSkill() => _skipSteps;

    private static void SetMinerScale(Vector2 scale)
    {
        var mnm = GM._?.mnm;
        if (mnm == null) return;
        for (int i = 0; i < mnm.WorkerCount; i++) mnm.Workers[i].GameObject.LocalScale = scale;
    }

    private static void RestoreMinerScale() => SetMinerScale(Vector2.One);
}
