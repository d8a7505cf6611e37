using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class MissionDB
{
    public List<MissionSaveData> saveDts = null!;

    public static MissionDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, (int)MISSION.NULL).Select(i => new MissionSaveData { Type = (MISSION)i, Lv = 1 }).ToList(),
    };

    /// <summary>Counts a mission's activity (a row missing from an old record counts nothing; the count never wraps).</summary>
    public void AddExp(MISSION type, int amount = 1)
    {
        if (saveDts == null || type < 0 || (int)type >= saveDts.Count || saveDts[(int)type] is not { } row) return;
        row.Exp = (int)Math.Clamp((long)row.Exp + amount, 0, int.MaxValue);
    }
}
