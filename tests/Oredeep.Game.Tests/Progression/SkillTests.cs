/*
 * Tests the skills a run fires by itself (attack, buff and skip) and the window where their levels
 * are learned and reset. The run tests build a game with Game, which fixes the dice and writes
 * tree levels into the record before MiningKit.StartRun. They then wait for the interval or start
 * a skill coroutine directly, step frames, and compare the controller, the record and the HUD
 * texts. The window tests start from RunSteps.NewGame and click object paths instead. Skc and Skm
 * are looked up through the static GM on each use, so a game must exist before they are touched.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Skill;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

/// <summary>Skills fired in real runs (stepped frames, dice decided by the test) and the skill window.</summary>
public class SkillTests
{
    private const string Window = "Canvas/SkillWindow/panel/";
    private const string Hud = "Canvas/SkillHUD/";
    private const string YesBtn = "UIManager/confirmPopUp/panel/yesBtn";
    /// <summary>A character of each grade, COMMON to MYTH.</summary>
    private static readonly int[] CharacterOfGrade = [0, 4, 8, 11, 14, 16];

    private static SkillController Skc => GM._!.skc!;
    private static SkillManager Skm => GM._!.skm!;

    /// <summary>
    /// Dice for skill tests: the skill choice gives <paramref name="skill"/>, every floor-skip and chest draw
    /// misses (999), and every other draw (positions, sounds, the miner picked for the grade) takes the lowest value.
    /// </summary>
    private static ScriptedRandom Dice(int skill = 1) =>
        new((min, max) => (min, max) switch
        {
            (_, 3) => skill,
            (0, 1000) => 999,
            _ => min,
        });

    /// <summary>
    /// The dice replace the game's random source before setUp and before any run starts, so a run's
    /// first draws are already scripted. Levels a test needs belong in setUp, where they are in the
    /// record by the time StartRun is called.
    /// </summary>
    private static TestGame Game(int skill = 1, Action<DB>? setUp = null)
    {
        var game = MiningKit.NewGame();
        game.Runtime.Random = Dice(skill);
        MiningKit.LongRuns(game.Db);
        setUp?.Invoke(game.Db);
        return game;
    }

    /// <summary>
    /// Writes the record's fields directly, with no range check here; the last test relies on this
    /// to store levels outside 1 to 5.
    /// </summary>
    private static void SetLevels(DB db, int attack, int buff, int skip)
    {
        db.skillTreeDB.attackSkillTreeLv = attack;
        db.skillTreeDB.buffSkillTreeLv = buff;
        db.skillTreeDB.skipSkillTreeLv = skip;
    }

    /// <summary>
    /// Sums the counters of the different skills, so a test can see that something fired without
    /// caring which skill it was.
    /// </summary>
    private static int Fired => Skc.FiredCnt.Sum();

    /// <summary>
    /// The wait is 60 seconds at skip level 1, 54 at level 2 and 48 at level 5. A reborn cut is
    /// taken off the result: 48 - 30 = 18.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 60)]
    [InlineData(2, 0, 54)]
    [InlineData(5, 0, 48)]
    [InlineData(5, 30, 18)]
    public void A_skill_fires_every_interval_plus_one_second_the_display_counting_down_from_it(int skipLv, int rebornCut, int interval)
    {
        using var game = Game(setUp: db =>
        {
            db.skillTreeDB.skipSkillTreeLv = skipLv;
            db.rebornDB.upgDecSkillTime.Lv = rebornCut;
        });
        MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[0]);
        Assert.Equal(interval, Skc.WaitTime);
        Assert.True(game.FindPath(Hud + "coolTime")!.ActiveSelf);

        Assert.True(game.Until(() => Fired == 1, 60 * (interval + 5)));
        // Timing starts at the first firing and not at the start of the run, so only the gap
        // between two firings is measured.
        float first = GameTime.Time;
        Assert.Equal(interval.ToString(), game.TextAt(Hud + "coolTime/coolTimeTxt"));
        // Half a second past the interval the display already reads 0 but nothing has fired. The
        // counter spends one more second at zero, so with an interval of 60 the firings are 61
        // seconds apart.
        game.Seconds(interval + 0.5f);
        Assert.Equal(1, Fired);
        Assert.Equal("0", game.TextAt(Hud + "coolTime/coolTimeTxt"));
        Assert.True(game.Until(() => Fired == 2, 60 * 5));
        Assert.Equal(interval + 1, GameTime.Time - first, 1);
    }

    [Fact]
    public void With_less_than_nine_seconds_left_the_skill_is_skipped_with_a_notice()
    {
        using var game = Game();
        MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[0]);
        // The run's countdown is stopped first, so that the 8 and 9 written below are the values
        // RandomSkill finds.
        GM._!.pm!.StopCorTimer();
        GM._!.pm.TimerVal = 8;
        Skc.RandomSkill();
        Assert.Equal(0, Fired);
        Assert.Equal(LM.Localize("UI_SkillUnActiveMsg"), game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        // Nine is the lowest value that lets a skill through. The default dice then choose the
        // buff, so its own counter is the one that goes up.
        GM._!.pm.TimerVal = 9;
        Skc.RandomSkill();
        Assert.Equal(1, Skc.FiredCnt[(int)SkillCate.Buff]);
    }

    /// <summary>
    /// The share kept grows with the level: half at level 1 (100 to 50), 65% at level 3 (200 to
    /// 130) and 80% at level 5 (100 to 80). The text shows what was cut, so 200 - 130 = 70 seconds
    /// reads "-01 : 10".
    /// </summary>
    [Theory]
    [InlineData(1, 100, 50, "-00 : 50")]
    // 1 - 0.8 in single precision is just below 0.2: 19.99... seconds shown as 19.
    [InlineData(5, 100, 80, "-00 : 19")]
    [InlineData(3, 200, 130, "-01 : 10")]
    public void A_skip_keeps_a_share_of_the_time_and_jumps_floors_by_the_grade(int skipLv, int left, int kept, string shown)
    {
        using var game = Game(skill: 2, setUp: db => db.skillTreeDB.skipSkillTreeLv = skipLv);
        MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[2]);
        var pm = GM._!.pm!;
        // With the countdown running, the time left could drop during the half second before the
        // cut, and the exact comparison with kept would fail.
        pm.StopCorTimer();
        pm.TimerVal = left;
        int floor = MiningKit.Stage.Floor;
        int oreChests = game.Db.statusDB.GetInventoryItemVal(INV.ORE_CHEST);
        Skc.StartCoroutine(Skc.CoSkipSkill());
        // The skip takes effect between 0.45 and 0.55 seconds after it starts. Here the banner is
        // up but the ores still stand; after the next 0.1 seconds the time is cut and the portal
        // is open.
        game.Seconds(0.45f);
        Assert.True(MiningKit.Mine.OreCount > 0);
        Assert.True(game.FindPath(Hud + "banner2")!.ActiveSelf); // the RARE banner

        game.Seconds(0.1f);
        Assert.Equal(kept, pm.timerVal);
        Assert.Equal(shown, game.TextAt(Hud + "timeCutTxt"));
        Assert.True(Skc.skipSkill.portalEFArr[2].ActiveSelf);
        // Floors 3..8 by grade: RARE jumps 5; the crew, sent home on an empty floor, then starts the next one.
        Assert.True(game.Until(() => MiningKit.Stage.LayoutCnt >= 2, 600));
        Assert.Equal(floor + 5 + 1, MiningKit.Stage.Floor);
        // Of the levels tried only 5 reaches the chest shower, which puts 30 ore chests in the
        // inventory. The random chest draws all miss, so they cannot change this count.
        Assert.Equal(oreChests + (skipLv >= 4 ? 30 : 0), game.Db.statusDB.GetInventoryItemVal(INV.ORE_CHEST));
        // The cut of the skill interval belongs to level 2 and up, so its text stays hidden in the
        // level 1 case.
        Assert.Equal(skipLv >= 2, game.FindPath(Hud + "coolTimeCutTxt")!.ActiveSelf);

        game.Seconds(6f);
        Assert.False(Skc.skipSkill.portalEFArr[2].ActiveSelf);
        Assert.Contains("( +5", game.TextAt("Canvas/StageHUD/stageTitleTxt"));
    }

    [Fact]
    public void A_skip_at_level_five_shows_the_shortened_interval_and_pays_the_chest_shower_into_the_tally()
    {
        using var game = Game(skill: 2, setUp: db => db.skillTreeDB.skipSkillTreeLv = 5);
        MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[0]);
        // Sets a known countdown to shorten. At 47 the level 5 cut is 0.2 × 47, about 9.4, before
        // rounding.
        Skc.coolTime = 47;
        Skc.StartCoroutine(Skc.CoSkipSkill());
        game.Seconds(0.55f);
        // The counter may move during the wait, so the expected text is built from the value found
        // now and not from 47. The factor is written as 1f - 0.8f to repeat the single-precision
        // result.
        int coolAtSkip = Skc.coolTime;
        Assert.Equal("-" + Rounding.ToInt((1f - 0.8f) * coolAtSkip), game.TextAt(Hud + "coolTimeCutTxt"));
        // The shower is also booked in the run's reward tally, which is indexed by RWD and kept
        // apart from the inventory.
        Assert.Equal(30, GM._!.pm!.playResRwdArr[(int)RWD.ORE_CHEST]);
        Assert.Equal(10, GM._!.pm.playResRwdArr[(int)RWD.TREASURE_CHEST]);
    }

    /// <summary>
    /// The bonus is 0.1 × (grade + 1), so grade 2 gives 0.3. Level 1 applies it to movement only,
    /// level 2 adds attack speed and level 4 adds attack. The time is 10 seconds, 15 from level 3
    /// and 30 at level 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0.1f, 0f, 0f, 10)]
    [InlineData(2, 2, 0.3f, 0.3f, 0f, 10)]
    [InlineData(3, 1, 0.2f, 0.2f, 0f, 15)]
    [InlineData(4, 5, 0.6f, 0.6f, 0.6f, 15)]
    [InlineData(5, 3, 0.4f, 0.4f, 0.4f, 30)]
    public void A_buff_adds_its_grade_bonus_to_the_crew_for_its_time(int buffLv, int grade, float move, float atkSpd, float atk, int seconds)
    {
        using var game = Game(setUp: db => db.skillTreeDB.buffSkillTreeLv = buffLv);
        // Both miners have the same grade, so whichever one the skill picks, the bonus and the
        // flame index are known.
        var miners = MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[grade], CharacterOfGrade[grade]);
        var status = MiningKit.Status;
        // The bonuses present before the buff are kept as a base, because the buff adds to them
        // and must leave them as they were when it ends.
        float baseMove = status.ExtraMovSpdPer, baseAtkSpd = status.ExtraAtkSpdPer, baseAtk = status.ExtraAtkPer;
        Skc.StartCoroutine(Skc.CoBuffSkill());
        game.Frames(1);
        Assert.True(Skc.isActiveBuff);
        Assert.Equal(baseMove + move, status.ExtraMovSpdPer, 4);
        Assert.Equal(baseAtkSpd + atkSpd, status.ExtraAtkSpdPer, 4);
        Assert.Equal(baseAtk + atk, status.ExtraAtkPer, 4);
        Assert.All(miners, m => Assert.True(m.buffFireEFArr[grade].ActiveSelf));
        Assert.Equal(LM.Localize("UI_BuffSkillTitle") + " Lv" + buffLv, game.TextAt(Hud + $"banner{grade}/titleTxt"));

        // The two waits close in on the end of the buff: still active about 0.2 seconds before its
        // time is up, over about 0.2 seconds after.
        game.Seconds(seconds - 0.2f);
        Assert.True(Skc.isActiveBuff);
        game.Seconds(0.4f);
        Assert.False(Skc.isActiveBuff);
        Assert.Equal(baseMove, status.ExtraMovSpdPer, 5);
        Assert.Equal(baseAtk, status.ExtraAtkPer, 5);
        Assert.All(miners, m => Assert.All(m.buffFireEFArr, f => Assert.False(f.ActiveSelf)));
    }

    [Fact]
    public void A_buff_that_fires_while_one_runs_takes_over_and_lasts_its_whole_time()
    {
        using var game = Game(setUp: db => db.skillTreeDB.buffSkillTreeLv = 5);
        var miners = MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[0], CharacterOfGrade[3]);
        // The grade list is cut down to one entry, which the test then changes. The first buff
        // must therefore take grade 0 and the second grade 3, though the crew has a miner of each.
        MiningKit.Mine.workerGradeTbArr.Clear();
        MiningKit.Mine.workerGradeTbArr.Add(0);
        Skc.StartBuff();
        game.Seconds(20f);
        MiningKit.Mine.workerGradeTbArr[0] = 3;
        Skc.StartBuff();
        game.Seconds(15f); // past the end of the first buff
        Assert.True(Skc.isActiveBuff);
        // The second buff replaces the first and does not add to it: 0.4 is the grade 3 bonus
        // alone, where a sum with grade 0 would give 0.5.
        Assert.Equal(0.4f, Skc.buffSkill.ExtraAttackPer, 4);
        Assert.All(miners, m => Assert.True(m.buffFireEFArr[3].ActiveSelf && !m.buffFireEFArr[0].ActiveSelf));
        // At level 5 a buff lasts 30 seconds. The second began at 20 and so ends at 50; the check
        // falls at 50.2.
        game.Seconds(15.2f);
        Assert.False(Skc.isActiveBuff);
    }

    /// <summary>
    /// Expected damage is one earthquake plus the meteors, each hitting both ores. Grade 0 deals
    /// 200 and 50 a hit, grade 5 deals 6000 and 2000, so the last case adds up to 16,000.
    /// </summary>
    [Theory]
    // Level 1: the earthquake only. Level 2: five meteors. Level 4: ten meteors.
    [InlineData(1, 0, 200)]
    [InlineData(2, 0, 200 + 5 * 50)]
    [InlineData(4, 0, 200 + 10 * 50)]
    [InlineData(2, 5, 6000 + 5 * 2000)]
    public void Earthquake_and_meteors_hit_every_ore_and_pay_its_ore_but_crystal_ores_pay_nothing(int attackLv, int grade, int damage)
    {
        using var game = Game(skill: 0, setUp: db => db.skillTreeDB.attackSkillTreeLv = attackLv);
        MiningKit.StartRun(game, RSC.ORE2); // no crew: nobody mines but the skill
        var stage = MiningKit.Stage;
        var mine = MiningKit.Mine;
        mine.ClearOres();
        // The grade comes from the crew list; a crew-less run has none, so give it one.
        mine.workerGradeTbArr.Add(grade);
        // With 100,000 health neither ore can break, as the largest case deals 16,000. The damage
        // can then be read exactly from the health that is left.
        var ore = stage.CreateOre(stage.orePrefs[(int)RSC.ORE2], new System.Numerics.Vector2(-3, 2), 100_000);
        var crystal = stage.CreateOre(stage.orePrefs[(int)RSC.CRISTAL], new System.Numerics.Vector2(3, 2), 100_000);
        var db = game.Db;
        int ore2 = db.statusDB.rscArr[(int)RSC.ORE2], cristal = db.statusDB.rscArr[(int)RSC.CRISTAL];

        Skc.StartCoroutine(Skc.CoAttackSkill());
        // The checks follow the skill's course: the camera has shaken once by 0.5 seconds, the
        // earthquake effect of the grade shows at 1.1, and 11 seconds later the meteors are over.
        game.Seconds(0.5f);
        Assert.Equal(1, Skc.cameraShake!.RestartCount);
        game.Seconds(0.6f);
        Assert.True(Skc.attackSkill.earthQuakeObjArr[grade].ActiveSelf);
        Assert.Equal(grade < 5, !Skc.attackSkill.earthQuakeObjArr[5].ActiveSelf);
        game.Seconds(11f);

        Assert.Equal(100_000 - damage, ore.Hp);
        Assert.Equal(100_000 - damage, crystal.Hp);
        // Ore is paid one for one with damage, so 450 damage brings 450 ORE2, both to the stock
        // and to the run's tally.
        Assert.Equal(ore2 + damage, db.statusDB.rscArr[(int)RSC.ORE2]);
        Assert.Equal(damage, GM._!.pm!.playResRwdArr[(int)RWD.ORE2]);
        Assert.Equal(cristal, db.statusDB.rscArr[(int)RSC.CRISTAL]);
        Assert.Equal(0, GM._!.pm.playResRwdArr[(int)RWD.CRISTAL]);
        Assert.False(Skc.meteorShower!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Skill_damage_takes_the_attack_bonuses()
    {
        using var game = Game(skill: 0);
        game.Db.upgradeDB.upgAttack.Lv = 10;
        MiningKit.StartRun(game, RSC.ORE1);
        int extra = MiningKit.Status.ExtraAtk;
        // Without this check the two below would also pass with a bonus of zero and prove nothing.
        Assert.True(extra > 0);
        // The attack bonus is added once to the earthquake and once to the meteor figure, on top
        // of the grade 0 values 200 and 50.
        Assert.Equal(200 + extra, Skc.attackSkill.EarthQuakeDmg);
        Assert.Equal(50 + extra, Skc.attackSkill.MeteoDmg);
    }

    [Theory]
    // COMMON (earthquake 200, meteors 50): floors 1 and 2 break, floor 3 (ores of 300) keeps ore: the chain ends there.
    [InlineData(3, 0, 3, 3)]
    // RARE (800, meteors 200): floors break faster than the earthquakes come; the third one, counter spent, is the last.
    [InlineData(3, 2, 3, 5)]
    // Levels 1 and 2 have no chain: one earthquake, the next floor keeps its ore.
    [InlineData(1, 2, 1, 2)]
    public void An_earthquake_that_clears_the_floor_chains_into_the_next_floors(int attackLv, int grade, int quakes, int floorWhereItEnds)
    {
        using var game = Game(skill: 0, setUp: db => db.skillTreeDB.attackSkillTreeLv = attackLv);
        MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[grade]);
        Assert.Equal(1, MiningKit.Stage.Floor);
        Skc.StopActiveSkill(); // this attack only: no interval skill may fire during the test
        Skc.StartCoroutine(Skc.CoAttackSkill());

        // Both conditions are needed. The earthquake count can be reached while the chain is still
        // open, and the counter alone says nothing about how many earthquakes there were.
        Assert.True(game.Until(() => Skc.EarthQuakeCnt == quakes && Skc.attackSkill.allClearBonusCnt == 0, 60 * 30));
        Assert.True(game.Until(() => MiningKit.Stage.Floor == floorWhereItEnds && MiningKit.Mine.OreCount > 0, 60 * 10));
        // Four quiet seconds give a wrongly continued chain time to show itself as another
        // earthquake or a further floor.
        game.Seconds(4f);
        Assert.Equal(quakes, Skc.EarthQuakeCnt);
        Assert.Equal(floorWhereItEnds, MiningKit.Stage.Floor);
        Assert.True(MiningKit.Mine.OreCount > 0);
        // The crew clears the floor by itself; nothing follows on the next one.
        Assert.True(game.Until(() => MiningKit.Stage.Floor > floorWhereItEnds, 60 * 240));
        game.Seconds(4f);
        Assert.Equal(quakes, Skc.EarthQuakeCnt);
    }

    [Fact]
    public void The_all_clear_sign_counts_the_chain_from_level_three()
    {
        using var game = Game(skill: 0, setUp: db => db.skillTreeDB.attackSkillTreeLv = 5);
        MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[2]);
        // Grade 2 deals 800, enough to clear the first floor at once. The level 5 chain starts
        // from 10 and counts down, so the sign reads 9 after that floor.
        Skc.StartCoroutine(Skc.CoAttackSkill());
        Assert.True(game.Until(() => game.FindPath(Hud + "allClearEF")!.ActiveSelf, 120));
        Assert.Equal("ALL CLEAR BONUS !\n( 9 / 10 ) ", game.TextAt(Hud + "allClearEF/txt"));
    }

    [Fact]
    public void The_end_of_a_run_stops_the_skills_and_a_challenge_run_has_none()
    {
        using var game = Game();
        var miners = MiningKit.StartRun(game, RSC.ORE1, CharacterOfGrade[1]);
        Skc.StartCoroutine(Skc.CoBuffSkill());
        game.Frames(2);
        Assert.True(Skc.isActiveBuff);
        game.Click(RunSteps.PauseBtn);
        game.Click(RunSteps.GiveUpBtn);
        Assert.False(Skc.isActiveBuff);
        Assert.False(game.FindPath(Hud + "coolTime")!.ActiveSelf);
        Assert.False(game.FindPath(Hud + "banner1")!.ActiveSelf);
        // At skip level 1 the next skill would be due after 61 seconds. Waiting 70 shows that the
        // interval loop ended with the run, and the count stays at the one buff started above.
        game.Seconds(70f);
        Assert.Equal(1, Fired);
        game.Click(RunSteps.DimScreenBtn);

        game.Db.statusDB.RedTicket = 5;
        RunSteps.EnterChallenge(game);
        RunSteps.HireAndPlay(game);
        Assert.False(game.FindPath(Hud + "coolTime")!.ActiveSelf);
        // Again longer than the 61 seconds between skills. The counter still holds the 1 from the
        // earlier run, so an unchanged value means the challenge fired nothing.
        game.Seconds(62f);
        Assert.Equal(1, Fired);
    }

    // ---- The skill window

    [Fact]
    public void Icons_are_learned_in_order_with_potions()
    {
        using var game = RunSteps.NewGame();
        var db = game.Db;
        // One potion short of the first price of 5, to reach the refusal for lack of potions
        // further down.
        db.statusDB.SkillPotion = 4;
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/skillBtn");
        Assert.True(Skm.Window!.IsOpen);
        Assert.Equal(LM.Localize("UI_AttackSkillTitle") + " Lv1", game.TextAt(Window + "detail/titleTxt"));
        Assert.False(game.FindPath(Window + "detail/learnBtn")!.ActiveSelf); // the first icon is owned
        Assert.True(game.FindPath(Window + "attackTree/icon1/dim")!.ActiveSelf);

        // Icon i stands for level i + 1, so icon3 needs level 3 first. The order of levels is
        // checked before the price: the message is about the previous level although the potions
        // would not do either.
        game.Click(Window + "attackTree/icon3");
        Assert.True(game.FindPath(Window + "detail/learnBtn")!.ActiveSelf);
        game.Click(Window + "detail/learnBtn");
        Assert.Equal(LM.Localize("UI_PrevLvSkillLearnMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal((1, 4), (db.skillTreeDB.attackSkillTreeLv, db.statusDB.SkillPotion));

        game.Click(Window + "attackTree/icon1");
        Assert.Equal("5", game.TextAt(Window + "detail/priceTxt"));
        game.Click(Window + "detail/learnBtn");
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal(1, db.skillTreeDB.attackSkillTreeLv);

        db.statusDB.SkillPotion = 100;
        game.Click(Window + "attackTree/icon1");
        game.Click(Window + "detail/learnBtn");
        Assert.Equal((2, 95), (db.skillTreeDB.attackSkillTreeLv, db.statusDB.SkillPotion));
        Assert.Equal(LM.Localize("UI_SkillAcquiredMsg"), game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));
        Assert.False(game.FindPath(Window + "detail/learnBtn")!.ActiveSelf);
        Assert.False(game.FindPath(Window + "attackTree/icon1/dim")!.ActiveSelf);
        Assert.Equal("95", game.TextAt(Window + "potionCntTxt"));

        // A learned icon is not bought again, even when the call comes.
        Skm.OnClickLearnSkill();
        Assert.Equal((2, 95), (db.skillTreeDB.attackSkillTreeLv, db.statusDB.SkillPotion));

        // A whole tree costs 5 + 10 + 25 + 50.
        for (int i = 1; i < 5; i++)
        {
            game.Click(Window + $"skipTree/icon{i}");
            game.Click(Window + "detail/learnBtn");
        }
        // The skip tree costs 5 + 10 + 25 + 50 = 90, which leaves 5 of the 95 potions. The first 5
        // in the pair is the level.
        Assert.Equal((5, 5), (db.skillTreeDB.skipSkillTreeLv, db.statusDB.SkillPotion));
    }

    [Fact]
    public void Descriptions_carry_their_per_grade_lists()
    {
        using var game = RunSteps.NewGame();
        Skm.ShowPopUp();
        Assert.Contains("(200/<color=green>400</color>/<color=blue>800</color>/<color=purple>1500</color>/<color=orange>3000</color>/<color=red>6000</color>)",
            game.TextAt(Window + "detail/descTxt"));
        game.Click(Window + "attackTree/icon1");
        Assert.Contains("(50/<color=green>100</color>", game.TextAt(Window + "detail/descTxt"));
        game.Click(Window + "skipTree/icon0");
        Assert.Contains("(3/<color=green>4</color>/<color=blue>5</color>/<color=purple>6</color>/<color=orange>7</color>/<color=red>8</color>)", game.TextAt(Window + "detail/descTxt"));
        foreach (int i in new[] { 0, 1, 3 })
        {
            game.Click(Window + $"buffTree/icon{i}");
            Assert.Contains(SkillTreeLevels.BuffPercentList, game.TextAt(Window + "detail/descTxt"));
        }
        // Level 3 of the buff only lengthens it and has no figure per grade, so the text must be
        // the bare message, with no list and no leftover tag.
        game.Click(Window + "buffTree/icon2");
        Assert.Equal(LM.Localize("UI_BuffSkillLv3Msg"), game.TextAt(Window + "detail/descTxt"));
        Assert.DoesNotContain("DETAILTAG", game.TextAt(Window + "detail/descTxt"));
    }

    [Fact]
    public void A_reset_costs_a_thousand_crystals_and_refunds_every_potion_spent()
    {
        using var game = RunSteps.NewGame();
        var db = game.Db;
        Skm.ShowPopUp();
        // All at level 1: nothing happens at all.
        game.Click(Window + "resetBtn");
        Assert.False(game.FindPath("UIManager/confirmPopUp")!.ActiveSelf);

        SetLevels(db, 3, 1, 5);
        // One crystal below the price. The confirmation still opens, and the refusal comes only
        // after yes, with the levels untouched.
        db.statusDB.rscArr[(int)RSC.CRISTAL] = 999;
        game.Click(Window + "resetBtn");
        game.Click(YesBtn);
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal((3, 1, 5), (db.skillTreeDB.attackSkillTreeLv, db.skillTreeDB.buffSkillTreeLv, db.skillTreeDB.skipSkillTreeLv));

        db.statusDB.rscArr[(int)RSC.CRISTAL] = 1500;
        int potions = db.statusDB.SkillPotion;
        game.Click(Window + "resetBtn");
        Assert.Equal(LM.Localize("UI_SkillResetMsg"), game.TextAt("UIManager/confirmPopUp/panel/msgTxt"));
        game.Click(YesBtn);
        Assert.Equal(500, db.statusDB.rscArr[(int)RSC.CRISTAL]);
        // The refund is the sum of the prices paid in each tree: level 3 cost 5 + 10 = 15, level 1
        // nothing, and level 5 cost 5 + 10 + 25 + 50 = 90.
        Assert.Equal(potions + 15 + 0 + 90, db.statusDB.SkillPotion);
        Assert.Equal((1, 1, 1), (db.skillTreeDB.attackSkillTreeLv, db.skillTreeDB.buffSkillTreeLv, db.skillTreeDB.skipSkillTreeLv));
        Assert.True(GM._!.rwm!.IsShown);
        Assert.True(game.FindPath(Window + "attackTree/icon1/dim")!.ActiveSelf);
    }

    [Fact]
    public void A_record_without_skill_trees_gets_a_fresh_set_and_stray_levels_are_clamped()
    {
        var dir = Directory.CreateTempSubdirectory("oredeep-test-").FullName;
        using (var first = new TestGame(dataDir: dir))
        {
            first.Frames(3);
            // Quitting saves the record with no trees in it. The first game is disposed before the
            // second one opens the same folder.
            first.Db.skillTreeDB = null!;
            first.Quit();
        }
        using var game = new TestGame(dataDir: dir);
        game.Frames(3);
        Assert.Equal((1, 1, 1), (game.Db.skillTreeDB.attackSkillTreeLv, game.Db.skillTreeDB.buffSkillTreeLv, game.Db.skillTreeDB.skipSkillTreeLv));

        SetLevels(game.Db, 9, -3, 0);
        // The levels are limited to 1 to 5 where the skills read them: 9 counts as 5, while -3 and
        // 0 count as 1. The interval below is therefore that of level 1.
        Assert.Equal((5, 1, 1), (Skc.attackSkill.Lv, Skc.buffSkill.Lv, Skc.skipSkill.Lv));
        Assert.Equal(10, Skc.attackSkill.AllClearBonusMax);
        Assert.Equal(60, Skc.CalcWaitTime());
    }
}
