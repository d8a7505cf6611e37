/*
 * Holds one mission's progress; MissionDB.AddExp finds it by list position, not by Type.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class MissionSaveData
{
    public MISSION Type { get; set; }
    public int Lv { get; set; }
    public int Exp { get; set; }
}
