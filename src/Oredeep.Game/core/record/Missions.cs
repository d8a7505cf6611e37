using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

/// <summary>Where the game counts mission progress: into the record, and the screens that show the missions hear of
/// it (the fame button's alert dot), so the mining loop knows nothing of those screens.</summary>
public static class Missions
{
    public static void Count(MISSION type, int amount = 1)
    {
        if (DM._?.DB?.missionDB is not { } missions) return;
        missions.AddExp(type, amount);
        StockViews.RaiseMissionCounted();
    }
}
