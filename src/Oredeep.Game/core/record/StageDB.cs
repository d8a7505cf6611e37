using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class StageDB
{
    public bool[] isUnlockArr = null!;
    public int[] bestFloorArr = null!;

    public static StageDB CreateDefault()
    {
        var db = new StageDB { isUnlockArr = new bool[8], bestFloorArr = Enumerable.Repeat(1, 9).ToArray() };
        db.isUnlockArr[(int)RSC.ORE1] = true;
        return db;
    }

    /// <summary>The best floors added up; an edited record whose sum passes the int range gets the largest int.</summary>
    public int GetTotalBestFloor()
    {
        long sum = 0;
        foreach (int floor in bestFloorArr) sum += floor;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}
