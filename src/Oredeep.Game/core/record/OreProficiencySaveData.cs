/*
 * One proficiency's level and experience; in the default list its position equals its Type's
 * value.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class OreProficiencySaveData
{
    public PROFICIENCY Type { get; set; }
    public int Lv { get; set; }
    public int Exp { get; set; }
}
