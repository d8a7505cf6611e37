/*
 * Supplies the kinds that the record and the game share, where the numeric values matter as much
 * as the names. MissionDB and OreProficiencyDB create row i for value i, and MissionDB.AddExp uses
 * the value as a list position, so inserting or reordering members would point at other rows. The
 * helpers hand out two arrays of values built once, and turn a grade or a reward into text for
 * display. Since the class is itself named Enum, the library's type must be written System.Enum
 * inside it.
 */
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Core.Record;

/// <summary>Every game enumeration, the item constants and their helpers. All enumerations are 32-bit.</summary>
public static class Enum
{
    /// <summary>
    /// Two amounts at this cap add up to 1,999,999,998, which still fits an int; three do not.
    /// </summary>
    public const int MAX_ITEM_CNT = 999_999_999;
    public const int MAX_POPULATION = 47;
    public const string TRASURECHEST_OBJNAME = "TreasureChest(Clone)";
    public const string GOOGLE_URL = "https://oredeep.example.com/mobile";
    public const string STEAM_URL = "https://oredeep.example.com/desktop";

    public enum RSC { ORE1, ORE2, ORE3, ORE4, ORE5, ORE6, ORE7, ORE8, CRISTAL }

    public enum INV
    {
        ORE1, ORE2, ORE3, ORE4, ORE5, ORE6, ORE7, ORE8, CRISTAL,
        MAT1, MAT2, MAT3, MAT4, MAT5, MAT6, MAT7, MAT8,
        MUSH1, MUSH2, MUSH3, MUSH4, MUSH5, MUSH6, MUSH7, MUSH8,
        ORE_TICKET, RED_TICKET, MUSH_BOX1, MUSH_BOX2, MUSH_BOX3, ORE_CHEST, TREASURE_CHEST,
        SKILLPOTION, LIGHTSTONE, TIMEPOTION, GOLDCOIN,
    }

    /// <summary>
    /// Numbered like INV from ORE1 = 0 to GOLDCOIN = 35, so a cast between the two keeps the kind
    /// as long as both lists change together. NONE (-1) and FAME (36) have no INV counterpart.
    /// </summary>
    public enum RWD
    {
        NONE = -1,
        ORE1, ORE2, ORE3, ORE4, ORE5, ORE6, ORE7, ORE8, CRISTAL,
        MAT1, MAT2, MAT3, MAT4, MAT5, MAT6, MAT7, MAT8,
        MUSH1, MUSH2, MUSH3, MUSH4, MUSH5, MUSH6, MUSH7, MUSH8,
        ORE_TICKET, RED_TICKET, MUSH_BOX1, MUSH_BOX2, MUSH_BOX3, ORE_CHEST, TREASURE_CHEST,
        SKILLPOTION, LIGHTSTONE, TIMEPOTION, GOLDCOIN,
        FAME,
    }

    public enum GRADE { COMMON, UNCOMMON, RARE, UNIQUE, LEGEND, MYTH, CNT }
    /// <summary>
    /// Counts from 0 while INV.MAT1 is 9, so a plain cast to INV would give an ore.
    /// </summary>
    public enum MATE { MAT1, MAT2, MAT3, MAT4, MAT5, MAT6, MAT7, MAT8 }
    public enum MUSH { MUSH1, MUSH2, MUSH3, MUSH4, MUSH5, MUSH6, MUSH7, MUSH8 }
    public enum CONSUME { ORE_TICKET, RED_TICKET, MUSH_BOX1, MUSH_BOX2, MUSH_BOX3, ORE_CHEST, TREASURE_CHEST }
    public enum EXCHANGE { ORE1, ORE2, ORE3, ORE4, ORE5, ORE6, ORE7, ORE8 }

    public enum DECO
    {
        PURPLE_ORE_PILE_1, TREE_BRANCH_2, SNOWED_TREE_3, GORILLA_4,
        PLATINUM_ORE_PILE_5, ICE_SHEET_6, DARK_CRISTAL_PILE_7, CANYON_ROCK_8,
    }

    public enum DECO_ABT { ATK_PER, ATKSPD_PER, MOVSPD_PER, INC_POPULATION, INC_FAME }

    /// <summary>
    /// NULL is 6, the number of missions before it, and MissionDB.CreateDefault uses it as the row
    /// count; a new mission must go before it.
    /// </summary>
    public enum MISSION
    {
        MINING_ORE_CNT, MINING_TIME, UPGRADE_CNT, STAGE_CLEAR_CNT, MINING_CHEST_CNT, CHALLENGE_CLEAR_CNT,
        NULL,
    }

    public enum PROFICIENCY { ORE1, ORE2, ORE3, ORE4, ORE5, ORE6, ORE7, ORE8, ORE_CHEST, TREASURE_CHEST }

    public enum OREBLESS_ABT
    {
        INC_TIMER, INC_CRISTAL, INC_POPULATION, ATK_PER, ATKSPD_PER, MOVSPD_PER, BAG_STG_PER,
        NEXT_STG_SKIP_PER, INC_CHEST_SPAWN_PER,
        INC_ORE1_RWD_PER, INC_ORE2_RWD_PER, INC_ORE3_RWD_PER, INC_ORE4_RWD_PER,
        INC_ORE5_RWD_PER, INC_ORE6_RWD_PER, INC_ORE7_RWD_PER, INC_ORE8_RWD_PER,
    }

    public enum DEC_UPG_TYPE { NONE, UPGRADE, TRANSCEND }
    public enum SHOP_CATE { NORMAL, FAME_SUPPLY, REBORN_SUPPLY, INAPP }
    public enum ALCHEMY_CATE { MATERIAL, CONSUME_ITEM, EXCHANGE, DECORATION }

    /// <summary>
    /// GetValues sorts by unsigned value, so NONE (-1) comes last: index 0 is ORE1, index 36 is
    /// FAME and index 37 is NONE.
    /// </summary>
    private static readonly RWD[] RwdArr = System.Enum.GetValues<RWD>();
    private static readonly INV[] InvArr = System.Enum.GetValues<INV>();

    /// <summary>The colour name of a grade in rich-text tags.</summary>
    public static string GetGradeTagColor(GRADE grade) => grade switch
    {
        GRADE.COMMON => "white",
        GRADE.UNCOMMON => "green",
        GRADE.RARE => "blue",
        GRADE.UNIQUE => "purple",
        GRADE.LEGEND => "yellow",
        _ => "red",
    };

    /// <summary>
    /// Returns the shared array itself, so a caller that writes to it changes it for everyone.
    /// </summary>
    public static RWD[] GetEnumRWDArr() => RwdArr;
    public static INV[] GetEnumINVArr() => InvArr;
    public static int GetEnumRWDLenght() => RwdArr.Length;
    public static int GetEnumINVLenght() => InvArr.Length;

    /// <summary>The display name of a reward kind; "???" for kinds without a name.</summary>
    public static string GetRewardItemName(RWD rwd) => rwd switch
    {
        >= RWD.ORE1 and <= RWD.ORE8 or RWD.CRISTAL => LM.Localize(rwd.ToString()),
        RWD.ORE_TICKET => LM.Localize("UI_OreTicket"),
        RWD.RED_TICKET => LM.Localize("UI_RedTicket"),
        RWD.TREASURE_CHEST => LM.Localize("UI_TreasureChest"),
        RWD.SKILLPOTION => LM.Localize("UI_SkillPotion"),
        RWD.LIGHTSTONE => LM.Localize("UI_LightStone"),
        RWD.TIMEPOTION => LM.Localize("UI_TimePotion"),
        RWD.GOLDCOIN => LM.Localize("GOLDCOIN"),
        RWD.FAME => LM.Localize("UI_Fame"),
        _ => "???",
    };
}
