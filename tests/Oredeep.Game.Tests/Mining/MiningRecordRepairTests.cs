/*
 * Checks that a stored record with too few entries is completed on load and can then be played,
 * and that a complete record passes through untouched. ShortRecord makes the damaged save, the
 * first test puts it in PlayerPrefs before GameBoot loads it, and the second calls
 * MiningRecordRepair directly.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Scene;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.Tests.Mining.MiningKit;

namespace Oredeep.Game.Tests.Mining;

public class MiningRecordRepairTests
{
    /// <summary>A stored record whose enumeration-indexed lists were cut short (an older or hand-edited save).</summary>
    private static string ShortRecord()
    {
        // Starting from a valid record and cutting it keeps the other fields loadable, so the
        // short lists are what is tested.
        var db = new DB();
        db.Init(isPC: true);
        db.statusDB.rscArr = [120, 0, 0, 0];
        db.stageDB.isUnlockArr = [true, true];
        db.stageDB.bestFloorArr = [4];
        db.missionDB.saveDts.RemoveRange(2, db.missionDB.saveDts.Count - 2);
        db.proficiencyDB.saveDts.RemoveRange(3, db.proficiencyDB.saveDts.Count - 3);
        db.autoMiningDB.saveDts.RemoveRange(1, db.autoMiningDB.saveDts.Count - 1);
        return RecordJson.Serialize(db);
    }

    [Fact]
    public void A_record_with_short_lists_is_lengthened_with_starting_values_and_a_run_plays_to_its_end()
    {
        using var game = new TestGame(load: false);
        // The game is created without loading because the save has to be in place before LoadGame
        // reads it.
        PlayerPrefs.SetString(DM.DB_KEY, ShortRecord());
        GameBoot.LoadGame(game.Runtime, game.Settings);
        game.Frames(2);

        var db = game.Db;
        // Stored values stay at the front and the tail gets starting values: 120 ore is kept and
        // eight zeros follow. Best floors are filled with 1 rather than 0.
        Assert.Equal([120, 0, 0, 0, 0, 0, 0, 0, 0], db.statusDB.rscArr);
        Assert.Equal([true, true, false, false, false, false, false, false], db.stageDB.isUnlockArr);
        Assert.Equal([4, 1, 1, 1, 1, 1, 1, 1, 1], db.stageDB.bestFloorArr);
        Assert.Equal((int)MISSION.NULL, db.missionDB.saveDts.Count);
        Assert.Equal(MISSION.CHALLENGE_CLEAR_CNT, db.missionDB.saveDts[^1].Type);
        Assert.Equal(10, db.proficiencyDB.saveDts.Count);
        Assert.Equal(9, db.autoMiningDB.saveDts.Count);
        // The cut kept one entry, so this unlocked state comes from the starting values that were
        // filled in.
        Assert.True(db.autoMiningDB.saveDts[(int)RSC.CRISTAL].IsUnlock);

        // A run in a mine beyond the old lists: mine, deposit, next floor, and the run's end books its best floor.
        db.statusDB.rscArr[(int)RSC.ORE2] = 10_000;
        GM._!.ssm!.ShowPopUp();
        game.Click("Canvas/SelectStageWindow/panel/stg2/unlockBtn");
        Assert.True(db.stageDB.isUnlockArr[2]);
        // A high attack level lets two miners clear a floor within the countdown.
        db.upgradeDB.upgAttack.Lv = 300;
        StartRun(game, RSC.ORE3, 16, 16);
        Assert.True(game.Until(() => Stage.Floor >= 2, 60 * 30));
        Assert.True(game.Until(() => GM._!.gameState == GameState.TIMEOVER, 60 * 40));
        Assert.True(db.statusDB.rscArr[(int)RSC.ORE3] > 0);
        Assert.True(db.stageDB.bestFloorArr[(int)RSC.ORE3] >= 2);
        Assert.True(db.proficiencyDB.saveDts[(int)PROFICIENCY.ORE3].Exp >= 1);
    }

    [Fact]
    public void Repair_leaves_a_full_record_as_it_is()
    {
        var db = new DB();
        db.Init(isPC: true);
        // A value that differs from the starting one would expose a repair that resets entries
        // instead of leaving them.
        db.stageDB.bestFloorArr[3] = 12;
        string before = RecordJson.Serialize(db);
        Assert.False(MiningRecordRepair.Repair(db));
        Assert.Equal(before, RecordJson.Serialize(db));
    }
}
