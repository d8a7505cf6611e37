/*
 * Keeps three skill tree levels, which start at 1 through CreateDefault and at 0 otherwise.
 */
namespace Oredeep.Game.Core.Record;

public sealed class SkillTreeDB
{
    public int attackSkillTreeLv;
    public int buffSkillTreeLv;
    public int skipSkillTreeLv;

    public static SkillTreeDB CreateDefault() => new() { attackSkillTreeLv = 1, buffSkillTreeLv = 1, skipSkillTreeLv = 1 };
}
