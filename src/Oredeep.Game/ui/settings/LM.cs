using Oredeep.Engine;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Settings;

/// <summary>The localisation manager: display texts by table key. The game shows English only.</summary>
public sealed partial class LM : Behaviour
{
    public const string TABLE_NAME = "MyTable_en";

    private static TextTable? _table;

    public static LM? _ => Runtime.Running.Services.Find<LM>();

    /// <summary>The English table, loaded on first use.</summary>
    public static TextTable Table => _table ??= TextTable.Load(TABLE_NAME);

    /// <summary>The text for a key, or the empty string when the table lacks it.</summary>
    public static string Localize(string tbKey) => Table.Get(tbKey) ?? "";

    /// <summary>Only English exists, so choosing a language changes no text.</summary>
    public static void ChangeLocale(int languageIdx) { }

    /// <summary>The name and description keys of an inventory item (the inventory's item texts).</summary>
    public static (string Name, string Content) GetInvItemKeys(INV item) => item switch
    {
        >= INV.ORE1 and <= INV.ORE8 => (item.ToString(), Detail_Ore),
        INV.CRISTAL => (Cristal, Detail_Cristal),
        >= INV.MAT1 and <= INV.MAT8 => (item.ToString(), Detail_Mat),
        >= INV.MUSH1 and <= INV.MUSH8 => (item.ToString(), Detail_Mush),
        INV.ORE_TICKET => (OreTicket, Detail_OreTicket),
        INV.RED_TICKET => (RedTicket, Detail_RedTicket),
        INV.MUSH_BOX1 => (MushBox1, Detail_MushBox1),
        INV.MUSH_BOX2 => (MushBox2, Detail_MushBox2),
        INV.MUSH_BOX3 => (MushBox3, Detail_MushBox3),
        INV.ORE_CHEST => (OreChest, Detail_OreChest),
        INV.TREASURE_CHEST => (TreasureChest, Detail_TreasureChest),
        INV.SKILLPOTION => (SkillPotion, Detail_SkillPotion),
        INV.LIGHTSTONE => (LightStone, Detail_LightStone),
        INV.TIMEPOTION => (TimePotion, Detail_TimePotion),
        INV.GOLDCOIN => (GoldCoin, Detail_GoldCoin),
        _ => ("", ""),
    };

    protected override void Awake() => Runtime.Services.Set(this);

    protected override void Start()
    {
        var db = DM._?.DB;
        if (db != null) db.languageIdx = 0;
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
