using System.Collections;
using System.Globalization;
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
public sealed class SkillController : Behaviour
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

    // ---- Attack

    public IEnumerator CoAttackSkill()
    {
        FiredCnt[(int)SkillCate.Attack]++;
        SoundManager._?.PlaySfx(SoundManager.SFX.OpenMushBoxSFX);
        attackSkill.SetAllClearBonusCntMax();
        _meteoEffect = StartCoroutine(CoActiveMeteoSkill());
        _meteoLoop = StartCoroutine(CoMeteoLoop());
        yield return CoAttackSkill_EarthQauke(true);
        _attack = null;
    }

    /// <summary>The shower in the sky for the meteor time (one frame at level 1, where there is none).</summary>
    public IEnumerator CoActiveMeteoSkill()
    {
        int time = attackSkill.MeteoTime;
        if (time > 0 && meteorShower != null) meteorShower.Play();
        if (time == 10) yield return MinerUtil.TIME10;
        else if (time == 5) yield return MinerUtil.TIME5;
        else yield return null;
        meteorShower?.GameObject.SetActive(false);
        _meteoEffect = null;
    }

    /// <summary>One meteor strike a second for the meteor time.</summary>
    public IEnumerator CoMeteoLoop()
    {
        int time = attackSkill.MeteoTime;
        int count = time == 10 ? 10 : time == 5 ? 5 : 0;
        for (int i = 0; i < count; i++)
        {
            yield return MinerUtil.TIME1;
            SoundManager._?.PlayRandomSfxs(SoundManager.SFX.FireballA_SFX, SoundManager.SFX.FireballB_SFX);
            meteorShower?.Impact();
            attackSkill.MeteoAttack();
        }
        _meteoLoop = null;
    }

    /// <summary>
    /// One earthquake with a new grade: the banner and the shake, a second later the blow on every ore; a floor left
    /// empty keeps the chain going (the next floor gets another one), a floor with ore left ends it.
    /// </summary>
    public IEnumerator CoAttackSkill_EarthQauke(bool atkSkill)
    {
        EarthQuakeCnt++;
        int grade = RandomGrade();
        attackSkill.skillGrade = grade;
        PlayBanner(SkillCate.Attack, grade, attackSkill.Lv);
        cameraShake?.Restart();
        yield return MinerUtil.TIME1;

        var mnm = GM._?.mnm;
        SoundManager._?.PlayRandomSfxs(SoundManager.SFX.EarthQuakeA_SFX, SoundManager.SFX.EarthQuakeB_SFX);
        if ((mnm?.OreCount ?? 0) > 0) AttackSkillTree.PlayHitSounds();
        attackSkill.ActiveEarthQuakeObj(grade);
        AttackSkillTree.HitAllOres(attackSkill.EarthQuakeDmg);
        yield return null;

        int left = mnm?.OreCount ?? 0;
        if (left == 0 && attackSkill.allClearBonusCnt > 0)
        {
            attackSkill.allClearBonusCnt -= 1;
            attackSkill.SetAllClearBonusEF(true);
        }
        else attackSkill.allClearBonusCnt = 0;
        MinerDebug.Log($"EarthQuake ({(atkSkill ? "attack" : "chain")}): {left} ores left, all-clear counter {attackSkill.allClearBonusCnt}.");
        yield return MinerUtil.TIME2;

        attackSkill.InitEarthQuakeObj();
        attackSkill.SetAllClearBonusEF(false);
    }

    /// <summary>The floor change found a chain pending: another earthquake on the new floor.</summary>
    public void StartAllClearEarthQuake()
    {
        Stop(ref _chain);
        _chain = StartCoroutine(CoChain());
    }

    private IEnumerator CoChain()
    {
        yield return CoAttackSkill_EarthQauke(false);
        _chain = null;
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

    public IEnumerator CoBuffSkill()
    {
        FiredCnt[(int)SkillCate.Buff]++;
        SoundManager._?.PlaySfx(SoundManager.SFX.OpenMushBoxSFX);
        int grade = RandomGrade();
        buffSkill.skillGrade = grade;
        SoundManager._?.PlaySfx(grade is 3 or 4 ? SoundManager.SFX.SkillBuffWoman_SFX : SoundManager.SFX.SkillBuffMan_SFX);
        PlayBanner(SkillCate.Buff, grade, buffSkill.Lv);
        isActiveBuff = true;
        SetAllWorkerBuffFireEF(true, grade);
        int time = buffSkill.Time;
        yield return time == 30 ? MinerUtil.TIME30 : time == 15 ? MinerUtil.TIME15 : MinerUtil.TIME10;
        SetAllWorkerBuffFireEF(false, grade);
        isActiveBuff = false;
        _buff = null;
    }

    public void SetAllWorkerBuffFireEF(bool isActive, int buffColorIdx)
    {
        var mnm = GM._?.mnm;
        if (mnm == null) return;
        for (int i = 0; i < mnm.WorkerCount; i++) mnm.Workers[i].SetBuffFireEF(isActive, buffColorIdx);
    }

    // ---- Skip

    public IEnumerator CoSkipSkill()
    {
        FiredCnt[(int)SkillCate.Skip]++;
        var gm = GM._!;
        SoundManager._?.PlaySfx(SoundManager.SFX.Portal_SFX);
        int grade = RandomGrade();
        skipSkill.grade = grade;
        PlayBanner(SkillCate.Skip, grade, skipSkill.Lv);
        yield return MinerUtil.TIME0_5;

        var mnm = gm.mnm!;
        var stage = gm.stgm!;
        mnm.CurTotalMiningCnt = 0;
        for (int i = 0; i < mnm.OreCount; i++) mnm.Ores[i].IsDestroied = true;
        mnm.ClearOres();
        var home = mnm.homeTf.Position;
        for (int i = 0; i < mnm.WorkerCount; i++) mnm.Workers[i].GameObject.Position = home;
        skipSkill.PlaySkipAnim(grade);
        Stop(ref _fallIn);
        _fallIn = StartCoroutine(CoFallIn());
        skipSkill.CheckBonusChestLv4();

        int jump = skipSkill.MoveNextFloor;
        stage.ShowStageUpAnim(stage.Floor + jump);
        stage.Floor += jump;

        var pm = gm.pm!;
        int left = pm.timerVal;
        int removed = (int)((1f - skipSkill.DecTimerPer) * left);
        Hud?.ShowTimeCut(string.Format(CultureInfo.InvariantCulture, "-{0:00} : {1:00}", removed / 60, removed % 60));
        pm.TimerVal = (int)(skipSkill.DecTimerPer * left);
        if (skipSkill.Lv >= 2)
            Hud?.ShowCoolTimeCut(string.Format(CultureInfo.InvariantCulture, "-{0}", Rounding.ToInt((1f - skipSkill.DecSkillCoolTimePer) * coolTime)));
        yield return MinerUtil.TIME3;

        yield return MinerUtil.TIME1;
        skipSkill.EndSkipAnim();
        Hud?.HideSkipTexts();
        yield return MinerUtil.TIME1;

        string floorWord = LM.Localize("UI_Floor");
        stage.ShowStageTitleUIAnim(string.Format(CultureInfo.InvariantCulture,
            "{0}{1}\n<color=yellow><size=30%>( +{2}{3} )</size></color>", stage.Floor, floorWord, jump, floorWord));
        _skip = null;
    }

    // Every miner drops out of the portal: it grows from nothing to its size.
    private IEnumerator CoFallIn()
    {
        float t = 0f;
        while (t < FALL_IN_SEC)
        {
            float s = 0.2f + 0.8f * (t / FALL_IN_SEC);
            SetMinerScale(new Vector2(s, s));
            yield return null;
            t += GameTime.DeltaTime;
        }
        RestoreMinerScale();
        _fallIn = null;
    }

    private static void SetMinerScale(Vector2 scale)
    {
        var mnm = GM._?.mnm;
        if (mnm == null) return;
        for (int i = 0; i < mnm.WorkerCount; i++) mnm.Workers[i].GameObject.LocalScale = scale;
    }

    private static void RestoreMinerScale() => SetMinerScale(Vector2.One);
}
