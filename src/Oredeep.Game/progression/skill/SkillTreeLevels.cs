using System.Globalization;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.Progression.Skill;

/// <summary>Reading and writing a tree level in the record, and the per-grade lists of the descriptions.</summary>
public static class SkillTreeLevels
{
    public const int MIN_LV = 1, MAX_LV = 5;

    /// <summary>The record's skill trees (a record that had none gets a fresh set).</summary>
    public static SkillTreeDB? Db
    {
        get
        {
            var db = DM._?.DB;
            if (db == null) return null;
            return db.skillTreeDB ??= SkillTreeDB.CreateDefault();
        }
    }

    /// <summary>A stored level brought into 1..5 (an edited or damaged record cannot push a tree outside it).</summary>
    public static int Clamp(int lv) => Math.Clamp(lv, MIN_LV, MAX_LV);

    /// <summary>"(a/<color=green>b</color>/...)" with one value per grade.</summary>
    public static string GradeList(IReadOnlyList<int> values) => string.Format(CultureInfo.InvariantCulture,
        "({0}/<color=green>{1}</color>/<color=blue>{2}</color>/<color=purple>{3}</color>/<color=orange>{4}</color>/<color=red>{5}</color>)",
        values[0], values[1], values[2], values[3], values[4], values[5]);

    /// <summary>The fixed buff percentages of the buff descriptions.</summary>
    public const string BuffPercentList =
        "(10/<color=green>20</color>/<color=blue>30</color>/<color=purple>40</color>/<color=orange>50</color>/<color=red>60</color>)%";

    public const string DetailTag = "DETAILTAG";

    /// <summary>The description key of icon <paramref name="idx"/> (0..4) of a tree, e.g. "UI_AttackSkillLv1Msg".</summary>
    public static string DescriptionKey(SkillCate cate, int idx) =>
        string.Format(CultureInfo.InvariantCulture, "UI_{0}SkillLv{1}Msg", cate, Math.Clamp(idx, 0, 4) + 1);

    public static string TitleKey(SkillCate cate) => cate switch
    {
        SkillCate.Attack => "UI_AttackSkillTitle",
        SkillCate.Buff => "UI_BuffSkillTitle",
        _ => "UI_SkipSkillTitle",
    };
}
