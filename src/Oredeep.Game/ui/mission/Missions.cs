using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Mission;

/// <summary>Where the game counts mission progress: through the fame window's missions when it is there (so its
/// alert dot follows), else straight into the record.</summary>
public static class Missions
{
    public static void Count(MISSION type, int amount = 1)
    {
        var missions = GM._?.fm?.missionArr;
        if (missions != null && (int)type < missions.Length) missions[(int)type].Exp += amount;
        else DM._?.DB?.missionDB?.AddExp(type, amount);
    }
}
