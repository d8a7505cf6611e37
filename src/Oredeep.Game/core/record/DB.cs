/*
 * Models the saved progress as a tree of plain data objects with one DB at the root. For a new
 * record, Init fills the root values and calls the CreateDefault factory of each sub-record; a
 * loaded record skips those factories, so lists in it can be null or short. Many lists are
 * addressed by the number of an enum value, which makes their order and length part of the data.
 * The few methods beside the factories add up stored values, count mission activity, measure
 * elapsed time or repair list lengths.
 */
using Oredeep.Engine;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// The whole saved progress of the player. Members are stored in the order declared here; a member
/// missing from a stored text keeps the zero value (no defaults are applied to a loaded record).
/// </summary>
public sealed class DB
{
    public int languageIdx;
    public int rebornCnt;
    /// <summary>
    /// PlayManager.Timeover raises this to StageDB.GetTotalBestFloor through Math.Max when a mine
    /// gets a new best, so a smaller sum does not lower it there.
    /// </summary>
    public int bestTotalFloor;
    /// <summary>
    /// On a challenge clear, Timeover compares this with the challenge manager's BestFloor before
    /// that value goes up by one.
    /// </summary>
    public int challengeBestFloor;
    public float bgmVolume;
    public float sfxVolume;
    public bool isShowedReview;
    /// <summary>
    /// The sub-records stay null until Init runs or a loaded text supplies them; null! only
    /// silences the compiler.
    /// </summary>
    public StatusDB statusDB = null!;
    public UpgradeDB upgradeDB = null!;
    public MissionDB missionDB = null!;
    public OreBlessDB oreBlessDB = null!;
    public OreProficiencyDB proficiencyDB = null!;
    public AutoMiningDB autoMiningDB = null!;
    public TranscendDB transcendDB = null!;
    public MushDB mushDB = null!;
    public DecoDB decoDB = null!;
    public StageDB stageDB = null!;
    public TimePieceDB timePieceDB = null!;
    public SkillTreeDB skillTreeDB = null!;
    public RebornDB rebornDB = null!;
    public ShopDB shopDB = null!;

    /// <summary>Gives a new record every sub-record with its starting values.</summary>
    public void Init(bool isPC)
    {
        // Init sets each member declared above, so a new member needs its own line here. That line
        // reaches new records only.
        languageIdx = 0;
        rebornCnt = 0;
        bestTotalFloor = 0;
        challengeBestFloor = 0;
        bgmVolume = 0.5f;
        sfxVolume = 0.4f;
        isShowedReview = false;
        statusDB = StatusDB.CreateDefault();
        upgradeDB = UpgradeDB.CreateDefault();
        missionDB = MissionDB.CreateDefault();
        oreBlessDB = OreBlessDB.CreateDefault();
        proficiencyDB = OreProficiencyDB.CreateDefault();
        autoMiningDB = AutoMiningDB.CreateDefault();
        transcendDB = TranscendDB.CreateDefault();
        mushDB = MushDB.CreateDefault();
        decoDB = DecoDB.CreateDefault();
        stageDB = StageDB.CreateDefault();
        timePieceDB = TimePieceDB.CreateDefault();
        skillTreeDB = SkillTreeDB.CreateDefault();
        rebornDB = RebornDB.CreateDefault();
        // The platform flag affects nothing else in Init; it only chooses the starting
        // fameSupplyTime.
        shopDB = ShopDB.CreateDefault(isPC);
    }
}

public sealed class UpgradeDB
{
    public UpgradeFormatInt upgAttack = null!;
    public UpgradeFormatInt upgIncTimer = null!;
    public UpgradeFormatFloat upgAttackSpeed = null!;
    public UpgradeFormatFloat upgBagStorage = null!;
    public UpgradeFormatFloat upgNextStageSkip = null!;
    public UpgradeFormatInt upgIncPopulation = null!;
    public UpgradeFormatFloat upgMoveSpeed = null!;
    public UpgradeFormatInt upgIncCristal = null!;

    /// <summary>
    /// Target-typed new takes the constructor from the field's type, so switching a field between
    /// the Int and Float forms also changes which constructor gets these numbers. The arguments are
    /// positional, and each entry names a different INV ore, ORE1 to ORE8 in field order.
    /// </summary>
    public static UpgradeDB CreateDefault() => new()
    {
        upgAttack = new(INV.ORE1, 200, 0, 1, 1000),
        upgIncTimer = new(INV.ORE2, 200, 30, 10, 3000),
        upgAttackSpeed = new(INV.ORE3, 200, 0, 0.05f, 20),
        upgBagStorage = new(INV.ORE4, 200, 0, 0.05f, 40),
        upgNextStageSkip = new(INV.ORE5, 200, 0, 0.002f, 50),
        upgIncPopulation = new(INV.ORE6, 200, 3, 1, 7),
        upgMoveSpeed = new(INV.ORE7, 200, 0, 0.05f, 20),
        upgIncCristal = new(INV.ORE8, 200, 0, 1, 100),
    };
}

public sealed class TranscendDB
{
    public UpgradeFormatFloat upgIncAutoOrePer = null!;
    public UpgradeFormatFloat upgIncAutoCristalPer = null!;
    public UpgradeFormatFloat upgDecAlchemyMaterialPer = null!;
    public UpgradeFormatInt upgIncTreasureChest = null!;
    public UpgradeFormatFloat upgIncAutoOreBagStoragePer = null!;
    public UpgradeFormatFloat upgIncAutoCristalBagStoragePer = null!;
    public UpgradeFormatInt upgIncStartFloor = null!;
    public UpgradeFormatInt upgIncFame = null!;

    /// <summary>
    /// The INV items do not follow the field order: the ore bag entry takes MAT4 and the cristal
    /// bag entry MAT3. Check the pairing before reordering lines.
    /// </summary>
    public static TranscendDB CreateDefault() => new()
    {
        upgIncAutoOrePer = new(INV.MAT1, 10, 0, 0.1f, 1000),
        upgIncAutoCristalPer = new(INV.MAT2, 10, 0, 0.1f, 1000),
        upgDecAlchemyMaterialPer = new(INV.RED_TICKET, 10, 0, 0.01f, 90),
        upgIncTreasureChest = new(INV.ORE_TICKET, 10, 0, 1, 1000),
        upgIncAutoOreBagStoragePer = new(INV.MAT4, 10, 0, 0.1f, 1000),
        upgIncAutoCristalBagStoragePer = new(INV.MAT3, 10, 0, 0.1f, 1000),
        upgIncStartFloor = new(INV.CRISTAL, 100, 0, 1, 30),
        upgIncFame = new(INV.MAT8, 5, 0, 1, 1000),
    };
}

public sealed class RebornDB
{
    public UpgradeFormatFloat upgIncLightStonePer = null!;
    public UpgradeFormatFloat upgIncOrePer = null!;
    public UpgradeFormatInt upgDecSkillTime = null!;
    public UpgradeFormatInt upgMinOreBlessCnt = null!;
    public UpgradeFormatFloat upgDecUpgradePricePer = null!;
    public UpgradeFormatFloat upgDecConsumePricePer = null!;
    public UpgradeFormatFloat upgDecDecoPricePer = null!;
    public UpgradeFormatFloat upgDecTranscendPircePer = null!;

    /// <summary>
    /// Only the first entry names CRISTAL; the others name LIGHTSTONE. upgMinOreBlessCnt is the one
    /// entry whose third argument is 1 instead of 0.
    /// </summary>
    public static RebornDB CreateDefault() => new()
    {
        upgIncLightStonePer = new(INV.CRISTAL, 1000, 0, 0.1f, 9999),
        upgIncOrePer = new(INV.LIGHTSTONE, 10, 0, 0.1f, 9999),
        upgDecSkillTime = new(INV.LIGHTSTONE, 10, 0, 1, 30),
        upgMinOreBlessCnt = new(INV.LIGHTSTONE, 10, 1, 1, 2),
        upgDecUpgradePricePer = new(INV.LIGHTSTONE, 20, 0, 0.01f, 99),
        upgDecConsumePricePer = new(INV.LIGHTSTONE, 100, 0, 0.1f, 9),
        upgDecDecoPricePer = new(INV.LIGHTSTONE, 100, 0, 0.1f, 9),
        upgDecTranscendPircePer = new(INV.LIGHTSTONE, 200, 0, 0.1f, 9),
    };
}

public sealed class TimePieceDB
{
    public bool isAutoActiveTimePiece;
    public int curStorage;
    public UpgradeFormatInt upgFillVal = null!;
    public UpgradeFormatInt upgIncStorage = null!;
    public UpgradeFormatFloat upgIncTimeScale = null!;

    public static TimePieceDB CreateDefault() => new()
    {
        isAutoActiveTimePiece = false,
        curStorage = 1000,
        upgFillVal = new(INV.LIGHTSTONE, 10, 100, 10, 1000),
        upgIncStorage = new(INV.LIGHTSTONE, 10, 1000, 100, 1000),
        upgIncTimeScale = new(INV.LIGHTSTONE, 30, 1.2f, 0.1f, 28),
    };
}

public sealed class MushDB
{
    public bool isUnlock;
    public UpgradeMushFormatInt ms1_UpgAttack = null!;
    public UpgradeMushFormatFloat ms2_UpgMovSpeedPer = null!;
    public UpgradeMushFormatFloat ms3_UpgBagStoragePer = null!;
    public UpgradeMushFormatFloat ms4_UpgNextStageSkipPer = null!;
    public UpgradeMushFormatInt ms5_UpgIncTimer = null!;
    public UpgradeMushFormatFloat ms6_UpgChestSpawnPer = null!;
    public UpgradeMushFormatFloat ms7_UpgAtkSpeedPer = null!;
    public UpgradeMushFormatInt ms8_IncPopulation = null!;

    /// <summary>
    /// The MUSH value carries the same number as the field's prefix, ms1 with MUSH1 up to ms8 with
    /// MUSH8. These constructors take a MUSH where the other upgrade forms take an INV, and one
    /// number fewer.
    /// </summary>
    public static MushDB CreateDefault() => new()
    {
        isUnlock = false,
        ms1_UpgAttack = new(MUSH.MUSH1, 0, 1, 1000),
        ms2_UpgMovSpeedPer = new(MUSH.MUSH2, 0, 0.01f, 1000),
        ms3_UpgBagStoragePer = new(MUSH.MUSH3, 0, 0.01f, 1000),
        ms4_UpgNextStageSkipPer = new(MUSH.MUSH4, 0, 0.001f, 1000),
        ms5_UpgIncTimer = new(MUSH.MUSH5, 0, 30, 1000),
        ms6_UpgChestSpawnPer = new(MUSH.MUSH6, 0, 0.005f, 1000),
        ms7_UpgAtkSpeedPer = new(MUSH.MUSH7, 0, 0.05f, 1000),
        ms8_IncPopulation = new(MUSH.MUSH8, 0, 1, 20),
    };
}

public sealed class MissionSaveData
{
    /// <summary>
    /// Repeats the row's position in MissionDB.saveDts. AddExp finds a row by position and does not
    /// read this value.
    /// </summary>
    public MISSION Type { get; set; }
    public int Lv { get; set; }
    public int Exp { get; set; }
}

public sealed class MissionDB
{
    public List<MissionSaveData> saveDts = null!;

    /// <summary>
    /// MISSION.NULL serves as the row count, so it must stay numbered after the real missions,
    /// which must run from 0 without gaps. Exp is left at 0.
    /// </summary>
    public static MissionDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, (int)MISSION.NULL).Select(i => new MissionSaveData { Type = (MISSION)i, Lv = 1 }).ToList(),
    };

    /// <summary>Counts a mission's activity (a row missing from an old record counts nothing; the count never wraps).</summary>
    public void AddExp(MISSION type, int amount = 1)
    {
        // The list must stay in MISSION order, since the enum value is the index. A null list, a
        // negative or too large value and a null row all return silently; with the default list,
        // MISSION.NULL equals Count and is turned away here.
        if (saveDts == null || type < 0 || (int)type >= saveDts.Count || saveDts[(int)type] is not { } row) return;
        // The sum is made in long so it cannot wrap before the clamp: 2147483647 + 1 becomes
        // 2147483648 and is stored as 2147483647. A negative amount can lower the count, but not
        // below 0.
        row.Exp = (int)Math.Clamp((long)row.Exp + amount, 0, int.MaxValue);
    }
}

public sealed class OreProficiencySaveData
{
    public PROFICIENCY Type { get; set; }
    public int Lv { get; set; }
    public int Exp { get; set; }
}

public sealed class OreProficiencyDB
{
    public List<OreProficiencySaveData> saveDts = null!;

    /// <summary>
    /// Ten rows, each with Type equal to its index; Exp starts at 0.
    /// </summary>
    public static OreProficiencyDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, 10).Select(i => new OreProficiencySaveData { Type = (PROFICIENCY)i, Lv = 1 }).ToList(),
    };
}

public sealed class OreBlessAbilityData
{
    public OREBLESS_ABT type;
    public GRADE grade;
    /// <summary>
    /// Added as it stands by GetAbilityValue, which does not weigh it by grade.
    /// </summary>
    public float val;
}

public sealed class OreBlessSaveData
{
    public bool isUnlock;
    public int abilityCnt;
    public List<OreBlessAbilityData> abilityList = null!;
}

public sealed class OreBlessDB
{
    public const int SLOT_CNT = 8;

    public List<OreBlessSaveData> saveDts = null!;

    /// <summary>The sum of an ability over every slot that has an ability list.</summary>
    public float GetAbilityValue(OREBLESS_ABT type)
    {
        // Slots without a list and null entries are skipped, and the same ability counts again
        // each time it occurs: values 2 and 3 in one slot and 4 in another give 7. Neither
        // isUnlock nor abilityCnt is consulted.
        float sum = 0;
        if (saveDts == null) return sum;
        foreach (var slot in saveDts)
        {
            if (slot?.abilityList == null) continue;
            foreach (var ability in slot.abilityList)
                if (ability != null && ability.type == type) sum += ability.val;
        }
        return sum;
    }

    /// <summary>
    /// The lambda runs once per slot, so each slot owns its own empty list and adding an ability to
    /// one does not show in the others.
    /// </summary>
    public static OreBlessDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, SLOT_CNT).Select(_ => new OreBlessSaveData { abilityList = new() }).ToList(),
    };
}

public sealed class AutoMiningSaveData
{
    public bool IsUnlock { get; set; }
    public int Lv { get; set; }
    public int Time { get; set; }
    public int CurStorage { get; set; }
}

public sealed class AutoMiningDB
{
    public List<AutoMiningSaveData> saveDts = null!;

    /// <summary>
    /// The index is the RSC value, and only the ORE1 and CRISTAL rows start unlocked. Time and
    /// CurStorage start at 0.
    /// </summary>
    public static AutoMiningDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, 9).Select(i => new AutoMiningSaveData
        {
            IsUnlock = i == (int)RSC.ORE1 || i == (int)RSC.CRISTAL,
            Lv = 1,
        }).ToList(),
    };

    /// <summary>Whole seconds since the last save (0 when nothing was ever saved).</summary>
    public int GetPassedSecData()
    {
        int now = SaveTime.Now(Runtime.Current!.WallClock);
        // The key check keeps a missing save time from being compared with the present, which
        // gives 0 seconds instead.
        return PlayerPrefs.HasKey(DM.PASSEDTIME_KEY) ? SaveTime.Between(PlayerPrefs.GetInt(DM.PASSEDTIME_KEY), now) : 0;
    }
}

public sealed class DecoDB
{
    public bool[] IsBuyedArr { get; set; } = null!;

    public static DecoDB CreateDefault() => new() { IsBuyedArr = new bool[8] };
}

public sealed class StageDB
{
    public bool[] isUnlockArr = null!;
    /// <summary>
    /// Indexed by the mine's ore type in PlayManager.Timeover, which writes only a greater floor.
    /// As entries start at 1, ending a first run on floor 1 sets no new best.
    /// </summary>
    public int[] bestFloorArr = null!;

    public static StageDB CreateDefault()
    {
        // Nine entries of 1 make a new record's total 9; reaching floor 5 in one mine makes it 8 +
        // 5 = 13.
        var db = new StageDB { isUnlockArr = new bool[8], bestFloorArr = Enumerable.Repeat(1, 9).ToArray() };
        db.isUnlockArr[(int)RSC.ORE1] = true;
        return db;
    }

    /// <summary>The best floors added up; an edited record whose sum passes the int range gets the largest int.</summary>
    public int GetTotalBestFloor()
    {
        // An int sum could wrap before the clamp: two entries of 2147483647 add up to 4294967294,
        // returned as 2147483647. bestFloorArr must not be null here.
        long sum = 0;
        foreach (int floor in bestFloorArr) sum += floor;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}

public sealed class SkillTreeDB
{
    public int attackSkillTreeLv;
    public int buffSkillTreeLv;
    public int skipSkillTreeLv;

    public static SkillTreeDB CreateDefault() => new() { attackSkillTreeLv = 1, buffSkillTreeLv = 1, skipSkillTreeLv = 1 };
}

public sealed class ShopDB
{
    /// <summary>
    /// Both constants fix the array lengths in CreateDefault and in CheckNewDataErr. Raising one
    /// makes the check replace lists saved at the former length.
    /// </summary>
    public const int FAME_SUPPLY_ARRCNT = 15;
    public const int REBORN_SUPPLY_ARRCNT = 30;

    public int fameSupplyTime;
    // Plain fields, stored under their own names; the keys an earlier build wrote are still read.
    [RecordJson.AlsoRead("<IsAcceptFameSupplyArr>k__BackingField")]
    public bool[] IsAcceptFameSupplyArr = null!;
    [RecordJson.AlsoRead("<IsAcceptRebornSupplyArr>k__BackingField")]
    public bool[] IsAcceptRebornSupplyArr = null!;

    public static ShopDB CreateDefault(bool isPC) => new()
    {
        fameSupplyTime = isPC ? 5 : 10,
        IsAcceptFameSupplyArr = new bool[FAME_SUPPLY_ARRCNT],
        IsAcceptRebornSupplyArr = new bool[REBORN_SUPPLY_ARRCNT],
    };

    /// <summary>Repairs supply lists of an older record that do not have their full length.</summary>
    public void CheckNewDataErr()
    {
        // The pattern fails for null as well as for a wrong length. The replacement is all false
        // and copies nothing, so flags in a list of 10 are dropped when it becomes 15; a list of
        // full length is left alone.
        if (IsAcceptFameSupplyArr is not { Length: FAME_SUPPLY_ARRCNT }) IsAcceptFameSupplyArr = new bool[FAME_SUPPLY_ARRCNT];
        if (IsAcceptRebornSupplyArr is not { Length: REBORN_SUPPLY_ARRCNT }) IsAcceptRebornSupplyArr = new bool[REBORN_SUPPLY_ARRCNT];
    }
}
