using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// The buff tree: while a buff runs the crew moves faster (every level), strikes faster (from level 2) and hits
/// harder (from level 4), by 10 % per grade step from 10 % to 60 %; the buff lasts 10, 15 or 30 s by level.
/// </summary>
public sealed class BuffSkillTree(SkillController owner)
{
    public int skillGrade;

    public int Lv
    {
        get => SkillTreeLevels.Clamp(SkillTreeLevels.Db?.buffSkillTreeLv ?? 1);
        set { if (SkillTreeLevels.Db is { } db) db.buffSkillTreeLv = SkillTreeLevels.Clamp(value); }
    }

    /// <summary>Seconds of a buff: 30 at level 5, 15 at levels 3 and 4, 10 at levels 1 and 2.</summary>
    public int Time => Lv switch { 5 => 30, 3 or 4 => 15, _ => 10 };

    private float GradeBonus => owner.isActiveBuff ? 0.1f + 0.1f * Math.Clamp(skillGrade, 0, 5) : 0f;

    public float ExtraMoveSpeedPer => GradeBonus;
    public float ExtraAttackSpeedPer => Lv >= 2 ? GradeBonus : 0f;
    public float ExtraAttackPer => Lv >= 4 ? GradeBonus : 0f;

    public string GetDescription(int idx)
    {
        string text = LM.Localize(SkillTreeLevels.DescriptionKey(SkillCate.Buff, idx));
        return idx is 0 or 1 or 3 ? text.Replace(SkillTreeLevels.DetailTag, SkillTreeLevels.BuffPercentList) : text;
    }
}
