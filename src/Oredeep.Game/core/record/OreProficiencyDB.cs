/*
 * Holds ten proficiency rows by default, one per PROFICIENCY value in order, starting at level 1
 * with no experience; a new kind needs the 10 raised.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class OreProficiencyDB
{
    public List<OreProficiencySaveData> saveDts = null!;

    public static OreProficiencyDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, 10).Select(i => new OreProficiencySaveData { Type = (PROFICIENCY)i, Lv = 1 }).ToList(),
    };
}
