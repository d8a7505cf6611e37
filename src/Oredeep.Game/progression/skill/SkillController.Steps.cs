/*
 * Runs each skill as a numbered series of steps: a step does its work, hands back what to wait for
 * and returns false once the series is over. An attack starts the meteor display and the strike
 * loop beside itself and nests an earthquake; the chain routine nests a second earthquake object
 * on later floors. Both quakes work on attackSkill.allClearBonusCnt, which decides whether a chain
 * goes on and which the skill loop waits on before it fires again. The closing step of a started
 * routine clears its handle in the controller, while a routine stopped early never reaches that
 * step and leaves the tidying to StopActiveSkill or StartBuff.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Progression.Skill;

// The skills' timed routines, made once with the controller and started again at every firing, so a skill
// allocates nothing in play (a new iterator and handle each time did). Each step is what an iterator would run
// between two of its waits; the order of the work and of the waits is the same.
public sealed partial class SkillController
{
    /// <summary>
    /// Two objects, because each keeps its own grade and mine between steps: a floor cleared by the
    /// attack's quake can bring on the chained one while the first is still in its closing wait.
    /// </summary>
    private readonly EarthQuakeSteps _attackQuake, _chainQuake;
    private readonly AttackSteps _attackSteps;
    private readonly MeteoEffectSteps _meteoEffectSteps;
    private readonly MeteoLoopSteps _meteoLoopSteps;
    private readonly ChainSteps _chainSteps;
    private readonly BuffSteps _buffSteps;
    private readonly SkipSteps _skipSteps;
    private readonly FallInSteps _fallInSteps;

    private sealed class AttackSteps(SkillController skc) : RoutineSteps(nests: true)
    {
        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step > 0)
            {
                skc._attack = null;
                return false;
            }
            skc.FiredCnt[(int)SkillCate.Attack]++;
            SoundManager._?.PlaySfx(SoundManager.SFX.OpenMushBoxSFX);
            // Must come before the quake, whose step 2 takes one off. At tree level 3 a cleared
            // floor brings the counter from 3 to 2, which CheckAllClearBonusCnt reads as pending;
            // at levels 1 and 2 it goes from 1 to 0, so no chain follows.
            skc.attackSkill.SetAllClearBonusCntMax();
            skc._meteoEffect = skc.StartCoroutine(skc._meteoEffectSteps);
            skc._meteoLoop = skc.StartCoroutine(skc._meteoLoopSteps);
            wait = skc._attackQuake; // runs nested, at once
            return true;
        }
    }

    private sealed class MeteoEffectSteps(SkillController skc) : RoutineSteps
    {
        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step > 0)
            {
                skc.meteorShower?.GameObject.SetActive(false);
                skc._meteoEffect = null;
                return false;
            }
            int time = skc.attackSkill.MeteoTime;
            if (time > 0 && skc.meteorShower != null) skc.meteorShower.Play();
            // MeteoTime gives 10, 5 or 0. At 0 the wait stays null and the hiding step comes a
            // frame later. Another duration would need its own case here and in MeteoLoopSteps.
            wait = time == 10 ? MinerUtil.TIME10 : time == 5 ? MinerUtil.TIME5 : null;
            return true;
        }
    }

    private sealed class MeteoLoopSteps(SkillController skc) : RoutineSteps
    {
        /// <summary>
        /// Strikes of this firing, fixed at step 0, so a tree level gained during the shower
        /// changes nothing until the next one.
        /// </summary>
        private int _count;

        // Step 0 waits for the first strike; step n strikes the n-th time, then waits for the next while there is one.
        protected override bool Step(int step, out object? wait)
        {
            wait = MinerUtil.TIME1;
            if (step == 0)
            {
                int time = skc.attackSkill.MeteoTime;
                _count = time == 10 ? 10 : time == 5 ? 5 : 0;
            }
            else
            {
                SoundManager._?.PlayRandomSfxs(SoundManager.SFX.FireballA_SFX, SoundManager.SFX.FireballB_SFX);
                // The blasts are placed before the damage, because ores broken by MeteoAttack
                // leave the list that Impact takes its positions from.
                skc.meteorShower?.Impact();
                // The damage follows attackSkill.skillGrade, which the attack's quake has set a
                // second before the first strike. A chained quake that starts during the shower
                // changes it for the strikes that remain.
                skc.attackSkill.MeteoAttack();
            }
            // With a count of 5, steps 0 to 4 go on and step 5 strikes and ends: five strikes, the
            // first a second in. With 0 the routine ends at step 0 without a strike.
            if (step < _count) return true;
            skc._meteoLoop = null;
            wait = null;
            return false;
        }
    }

    private sealed class EarthQuakeSteps(SkillController skc, bool attack) : RoutineSteps
    {
        private int _grade;
        // The mine read when the blow falls is the one counted a frame later.
        private MineManager? _mnm;

        protected override bool Step(int step, out object? wait)
        {
            var attackSkill = skc.attackSkill;
            wait = null;
            switch (step)
            {
                case 0:
                    skc.EarthQuakeCnt++;
                    _grade = RandomGrade();
                    // Shared with the damage properties, so it has to be set before the blow in
                    // step 1 reads EarthQuakeDmg.
                    attackSkill.skillGrade = _grade;
                    skc.PlayBanner(SkillCate.Attack, _grade, attackSkill.Lv);
                    skc.cameraShake?.Restart();
                    wait = MinerUtil.TIME1;
                    return true;
                case 1:
                    _mnm = GM._?.mnm;
                    SoundManager._?.PlayRandomSfxs(SoundManager.SFX.EarthQuakeA_SFX, SoundManager.SFX.EarthQuakeB_SFX);
                    // Asked before the blow, since the blow may break the last ores and the count
                    // would then be 0.
                    if ((_mnm?.OreCount ?? 0) > 0) AttackSkillTree.PlayHitSounds();
                    attackSkill.ActiveEarthQuakeObj(_grade);
                    AttackSkillTree.HitAllOres(attackSkill.EarthQuakeDmg);
                    return true; // the next frame
                case 2:
                    int left = _mnm?.OreCount ?? 0;
                    _mnm = null;
                    // A cleared floor uses up one quake of the chain, and the sign shows the count
                    // that remains. Ore left over sets the counter to 0, which ends the chain and
                    // releases the skill loop. A missing mine counts as cleared.
                    if (left == 0 && attackSkill.allClearBonusCnt > 0)
                    {
                        attackSkill.allClearBonusCnt -= 1;
                        attackSkill.SetAllClearBonusEF(true);
                    }
                    else attackSkill.allClearBonusCnt = 0;
                    MinerDebug.Log($"EarthQuake ({(attack ? "attack" : "chain")}): {left} ores left, all-clear counter {attackSkill.allClearBonusCnt}.");
                    wait = MinerUtil.TIME2;
                    return true;
                default:
                    attackSkill.InitEarthQuakeObj();
                    attackSkill.SetAllClearBonusEF(false);
                    return false;
            }
        }
    }

    /// <summary>
    /// Unlike the attack, it starts no meteors and leaves the counter as it stands, so each chained
    /// quake carries on the countdown.
    /// </summary>
    private sealed class ChainSteps(SkillController skc) : RoutineSteps(nests: true)
    {
        protected override bool Step(int step, out object? wait)
        {
            wait = skc._chainQuake; // runs nested, at once
            if (step == 0) return true;
            skc._chain = null;
            wait = null;
            return false;
        }
    }

    private sealed class BuffSteps(SkillController skc) : RoutineSteps
    {
        /// <summary>
        /// Kept so that the auras are switched off with the same index they were switched on with.
        /// </summary>
        private int _grade;

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            var buffSkill = skc.buffSkill;
            if (step > 0)
            {
                skc.SetAllWorkerBuffFireEF(false, _grade);
                skc.isActiveBuff = false;
                // Tells StartBuff that there is no running buff to replace.
                skc._buff = null;
                return false;
            }
            skc.FiredCnt[(int)SkillCate.Buff]++;
            SoundManager._?.PlaySfx(SoundManager.SFX.OpenMushBoxSFX);
            _grade = RandomGrade();
            buffSkill.skillGrade = _grade;
            SoundManager._?.PlaySfx(_grade is 3 or 4 ? SoundManager.SFX.SkillBuffWoman_SFX : SoundManager.SFX.SkillBuffMan_SFX);
            skc.PlayBanner(SkillCate.Buff, _grade, buffSkill.Lv);
            // The buff tree's bonuses are 0 until this flag is set, so the grade is stored first.
            skc.isActiveBuff = true;
            skc.SetAllWorkerBuffFireEF(true, _grade);
            int time = buffSkill.Time;
            wait = time == 30 ? MinerUtil.TIME30 : time == 15 ? MinerUtil.TIME15 : MinerUtil.TIME10;
            return true;
        }
    }

    private sealed class SkipSteps(SkillController skc) : RoutineSteps
    {
        /// <summary>
        /// Held from the first step to the last, so the whole skip acts on one GM. RandomSkill
        /// fires a skip only with a timer present, as a missing one counts as 0 seconds, below
        /// MIN_PLAY_TIME.
        /// </summary>
        private GM _gm = null!;
        private int _grade, _jump;

        protected override bool Step(int step, out object? wait)
        {
            var skipSkill = skc.skipSkill;
            wait = null;
            switch (step)
            {
                case 0:
                    skc.FiredCnt[(int)SkillCate.Skip]++;
                    _gm = GM._!;
                    SoundManager._?.PlaySfx(SoundManager.SFX.Portal_SFX);
                    _grade = RandomGrade();
                    skipSkill.grade = _grade;
                    skc.PlayBanner(SkillCate.Skip, _grade, skipSkill.Lv);
                    wait = MinerUtil.TIME0_5;
                    return true;
                case 1:
                    Jump();
                    wait = MinerUtil.TIME3;
                    return true;
                // Only lengthens the wait: the portal closes four seconds after the jump.
                case 2:
                    wait = MinerUtil.TIME1;
                    return true;
                case 3:
                    skipSkill.EndSkipAnim();
                    skc.Hud?.HideSkipTexts();
                    wait = MinerUtil.TIME1;
                    return true;
                default:
                    ShowFloorJumpTitle(_gm.stgm!);
                    _gm = null!;
                    skc._skip = null;
                    return false;
            }
        }

        // "23F" over "( +5F )" in small yellow letters.
        private void ShowFloorJumpTitle(StageManager stage)
        {
            string floorWord = LM.Localize("UI_Floor");
            var title = new CharText(stackalloc char[256]);
            // Floor already includes the jump by now: from floor 18 with a jump of 5 it reads 23.
            title.Add(stage.Floor);
            title.Add(floorWord);
            title.Add("\n<color=yellow><size=30%>( +");
            title.Add(_jump);
            title.Add(floorWord);
            title.Add(" )</size></color>");
            stage.ShowStageTitleUIAnim(title.Chars);
        }

        // Half a second in: the floor is emptied, the crew goes home and falls in again floors below, and the time
        // left (and, from level 2, the interval) is cut.
        private void Jump()
        {
            var skipSkill = skc.skipSkill;
            var mnm = _gm.mnm!;
            var stage = _gm.stgm!;
            mnm.CurTotalMiningCnt = 0;
            // Flagged while the list still holds them, before ClearOres.
            for (int i = 0; i < mnm.OreCount; i++) mnm.Ores[i].IsDestroied = true;
            mnm.ClearOres();
            var home = mnm.homeTf.Position;
            for (int i = 0; i < mnm.WorkerCount; i++) mnm.Workers[i].GameObject.Position = home;
            skipSkill.PlaySkipAnim(_grade);
            // The fall-in is a single object with one timer, so an earlier run is stopped before
            // it starts again.
            skc.Stop(ref skc._fallIn);
            skc._fallIn = skc.StartCoroutine(skc._fallInSteps);
            skipSkill.CheckBonusChestLv4();

            // Read once, so the animation, the new floor and the later title agree on the number.
            _jump = skipSkill.MoveNextFloor;
            // Needs the old floor: after the addition below, the jump would be counted twice.
            stage.ShowStageUpAnim(stage.Floor + _jump);
            stage.Floor += _jump;

            var pm = _gm.pm!;
            int left = pm.timerVal;
            // DecTimerPer is the share of time kept. At 0.75 with 60 seconds left, 15 are shown as
            // cut and 45 remain; both results drop their fraction.
            int removed = (int)((1f - skipSkill.DecTimerPer) * left);
            skc.Hud?.ShowTimeCut(removed);
            pm.TimerVal = (int)(skipSkill.DecTimerPer * left);
            if (skipSkill.Lv >= 2)
                skc.Hud?.ShowCoolTimeCut(Rounding.ToInt((1f - skipSkill.DecSkillCoolTimePer) * skc.coolTime));
        }
    }

    // Every miner drops out of the portal: it grows from nothing to its size.
    private sealed class FallInSteps(SkillController skc) : RoutineSteps
    {
        private float _t;

        // Step 0 starts the growth; each later step is the next frame, its time added first.
        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            if (step == 0) _t = 0f;
            else _t += GameTime.DeltaTime;
            if (_t < FALL_IN_SEC)
            {
                // Starts at a fifth of full size: halfway, at 0.3 s, the scale is 0.2 + 0.8 * 0.5
                // = 0.6.
                float s = 0.2f + 0.8f * (_t / FALL_IN_SEC);
                SetMinerScale(new Vector2(s, s));
                return true;
            }
            // Frames seldom land exactly on FALL_IN_SEC, so the full size is set outright.
            RestoreMinerScale();
            skc._fallIn = null;
            return false;
        }
    }
}
