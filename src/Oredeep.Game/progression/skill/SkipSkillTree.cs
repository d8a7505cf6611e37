using Oredeep.Engine;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// The skip tree: a portal drops the crew several floors (3 to 8 by grade) for a share of the time left; higher
/// levels keep more of the time, shorten the skill interval, and from level 4 rain chests.
/// </summary>
public sealed class SkipSkillTree
{
    public static readonly int[] JPFLR = [3, 4, 5, 6, 7, 8];
    public const int BONUS_ORE_CHEST = 30, BONUS_TREASURE_CHEST = 10;

    public int grade;

    // Effects, set by the scene.
    public GameObject[] portalEFArr = [];
    public Effect? emitterPtc;
    public Effect? chestShowerPtc;
    public Engine.UI.Tween? darkFadeAnim;

    // Made with the first tree, not at the first skip (see the attack tree).
    static SkipSkillTree() { }

    public int Lv
    {
        get => SkillTreeLevels.Clamp(SkillTreeLevels.Db?.skipSkillTreeLv ?? 1);
        set { if (SkillTreeLevels.Db is { } db) db.skipSkillTreeLv = SkillTreeLevels.Clamp(value); }
    }

    public int MoveNextFloor => JPFLR[Math.Clamp(grade, 0, 5)];

    /// <summary>The share of the time left that a skip keeps.</summary>
    public float DecTimerPer => Lv switch { 5 => 0.8f, 3 or 4 => 0.65f, _ => 0.5f };

    /// <summary>The factor on the skill interval.</summary>
    public float DecSkillCoolTimePer => Lv switch { 5 => 0.8f, 1 => 1.0f, _ => 0.9f };

    public bool IsBonusChest => Lv >= 4;

    public void InitPortalEF()
    {
        for (int i = 0; i < portalEFArr.Length; i++) portalEFArr[i].SetActive(false);
    }

    public void PlayPortalEF(int gradeIdx)
    {
        for (int i = 0; i < portalEFArr.Length; i++) portalEFArr[i].SetActive(i == gradeIdx);
    }

    /// <summary>The portal opening: the burst, the dark fade, the grade's portal; the miners' fall-in is the controller's.</summary>
    public void PlaySkipAnim(int gradeIdx)
    {
        emitterPtc?.Play(1.2f);
        if (darkFadeAnim != null)
        {
            darkFadeAnim.GameObject.SetActive(true);
            darkFadeAnim.Restart();
        }
        PlayPortalEF(gradeIdx);
    }

    public void EndSkipAnim() => InitPortalEF();

    /// <summary>From level 4 a skip pays 30 ore chests and 10 treasure chests (stock and run tally).</summary>
    public void CheckBonusChestLv4()
    {
        MinerDebug.Log($"SkipSkill: bonus chests {(IsBonusChest ? "paid" : "not at this level")} (Lv {Lv}).");
        if (!IsBonusChest) return;
        chestShowerPtc?.Play(2f);
        var status = DM._?.DB?.statusDB;
        status?.SetInventoryItemVal(INV.ORE_CHEST, BONUS_ORE_CHEST);
        status?.SetInventoryItemVal(INV.TREASURE_CHEST, BONUS_TREASURE_CHEST);
        var tally = GM._?.pm?.playResRwdArr;
        if (tally == null) return;
        tally[(int)RWD.ORE_CHEST] += BONUS_ORE_CHEST;
        tally[(int)RWD.TREASURE_CHEST] += BONUS_TREASURE_CHEST;
    }

    public string GetDescription(int idx)
    {
        string text = LM.Localize(SkillTreeLevels.DescriptionKey(SkillCate.Skip, idx));
        return idx == 0 ? text.Replace(SkillTreeLevels.DetailTag, SkillTreeLevels.GradeList(JPFLR)) : text;
    }
}
