using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Stage;

/// <summary>
/// Makes an older or hand-edited record safe to mine with: the lists the mining loop indexes by an
/// enumeration are lengthened to the enumeration's size with new-record values. Nothing is shortened and
/// no stored value is changed, except that the first mine is always open (it has no price).
/// </summary>
public static class MiningRecordRepair
{
    /// <summary>True when something had to be added.</summary>
    public static bool Repair(DB db)
    {
        bool changed = false;
        var fresh = StatusDB.CreateDefault();
        if (db.statusDB == null) { db.statusDB = fresh; changed = true; }
        var s = db.statusDB;
        changed |= Pad(ref s.rscArr, fresh.rscArr.Length, 0);
        changed |= Pad(ref s.matArr, fresh.matArr.Length, 0);
        changed |= Pad(ref s.msrArr, fresh.msrArr.Length, 0);

        if (db.stageDB == null) { db.stageDB = StageDB.CreateDefault(); changed = true; }
        var stage = db.stageDB;
        changed |= Pad(ref stage.isUnlockArr, MineTable.MINE_CNT, false);
        changed |= Pad(ref stage.bestFloorArr, (int)RSC.CRISTAL + 1, 1);
        if (!stage.isUnlockArr[(int)RSC.ORE1]) { stage.isUnlockArr[(int)RSC.ORE1] = true; changed = true; }

        if (db.missionDB?.saveDts is { } missions)
            while (missions.Count < (int)MISSION.NULL) { missions.Add(new MissionSaveData { Type = (MISSION)missions.Count, Lv = 1 }); changed = true; }
        if (db.proficiencyDB?.saveDts is { } rows)
            while (rows.Count < (int)PROFICIENCY.TREASURE_CHEST + 1) { rows.Add(new OreProficiencySaveData { Type = (PROFICIENCY)rows.Count, Lv = 1 }); changed = true; }
        if (db.autoMiningDB?.saveDts is { } auto)
            while (auto.Count < (int)RSC.CRISTAL + 1)
            {
                auto.Add(new AutoMiningSaveData { IsUnlock = auto.Count is (int)RSC.ORE1 or (int)RSC.CRISTAL, Lv = 1 });
                changed = true;
            }
        if (changed) MinerDebug.LogWarning("The save record was missing list entries; they were added with starting values.");
        return changed;
    }

    private static bool Pad<T>(ref T[] arr, int length, T fill)
    {
        if (arr != null && arr.Length >= length) return false;
        int old = arr?.Length ?? 0;
        var grown = new T[length];
        if (arr != null) System.Array.Copy(arr, grown, old);
        for (int i = old; i < length; i++) grown[i] = fill;
        arr = grown;
        return true;
    }
}
