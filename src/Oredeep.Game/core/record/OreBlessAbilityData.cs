/*
 * One ability in a slot's list; OreBlessDB.GetAbilityValue adds val to the total of its type.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class OreBlessAbilityData
{
    public OREBLESS_ABT type;
    public GRADE grade;
    public float val;
}
