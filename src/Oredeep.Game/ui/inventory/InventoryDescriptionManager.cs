using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Mushroom;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Inventory;

/// <summary>
/// The description window of an inventory item, and opening chests and mushroom boxes from it: one click opens up
/// to <see cref="MAX_CHEST_OPENCNT"/>, credits the contents through the reward panel and leaves the rest.
/// </summary>
public sealed class InventoryDescriptionManager : Behaviour
{
    public const int MAX_CHEST_OPENCNT = 1000;

    private static readonly string[] NameKeys = BuildNameKeys();

    /// <summary>The name and description of every item, indexed by INV, in the player's language.</summary>
    public InvItem_Info[] INV_ITEM_INFO { get; private set; } = [];

    /// <summary>The description window, when the scene has one.</summary>
    public InventoryDescriptionWindow? Window { get; internal set; }

    /// <summary>The item the window shows.</summary>
    public INV ShownItem { get; private set; }

    private Action _confirmAction = static () => { };

    private static StatusDB Status => DM._!.DB!.statusDB;

    protected override void Awake() => INV_ITEM_INFO = BuildItemInfo();

    private static string[] BuildNameKeys()
    {
        var keys = new string[System.Enum.GetValues<INV>().Length];
        for (int i = 0; i <= (int)INV.MUSH8; i++) keys[i] = ((INV)i).ToString(); // ORE1.., CRISTAL, MAT1.., MUSH1..
        keys[(int)INV.ORE_TICKET] = "UI_OreTicket";
        keys[(int)INV.RED_TICKET] = "UI_RedTicket";
        keys[(int)INV.MUSH_BOX1] = "UI_MushBox1";
        keys[(int)INV.MUSH_BOX2] = "UI_MushBox2";
        keys[(int)INV.MUSH_BOX3] = "UI_MushBox3";
        keys[(int)INV.ORE_CHEST] = "UI_OreChest";
        keys[(int)INV.TREASURE_CHEST] = "UI_TreasureChest";
        keys[(int)INV.SKILLPOTION] = "UI_SkillPotion";
        keys[(int)INV.LIGHTSTONE] = "UI_LightStone";
        keys[(int)INV.TIMEPOTION] = "UI_TimePotion";
        keys[(int)INV.GOLDCOIN] = "GOLDCOIN";
        return keys;
    }

    /// <summary>The table keys of an item's name and description.</summary>
    public static (string Name, string Content) ItemKeys(INV item)
    {
        string content = item switch
        {
            <= INV.ORE8 => "Detail_Ore",
            INV.CRISTAL => "Detail_Cristal",
            <= INV.MAT8 => "Detail_Mat",
            <= INV.MUSH8 => "Detail_Mush",
            INV.ORE_TICKET => "Detail_OreTicket",
            INV.RED_TICKET => "Detail_RedTicket",
            INV.MUSH_BOX1 => "Detail_MushBox1",
            INV.MUSH_BOX2 => "Detail_MushBox2",
            INV.MUSH_BOX3 => "Detail_MushBox3",
            INV.ORE_CHEST => "Detail_OreChest",
            INV.TREASURE_CHEST => "Detail_TreasureChest",
            INV.SKILLPOTION => "Detail_SkillPotion",
            INV.LIGHTSTONE => "Detail_LightStone",
            INV.TIMEPOTION => "Detail_TimePotion",
            _ => "Detail_GoldCoin",
        };
        return (NameKeys[(int)item], content);
    }

    public static InvItem_Info[] BuildItemInfo()
    {
        var info = new InvItem_Info[NameKeys.Length];
        for (int i = 0; i < info.Length; i++)
        {
            var (name, content) = ItemKeys((INV)i);
            info[i] = new InvItem_Info(LM.Localize(name), LM.Localize(content));
        }
        return info;
    }

    /// <summary>True for the items the window offers to open.</summary>
    public static bool IsOpenable(INV item) =>
        item is INV.MUSH_BOX1 or INV.MUSH_BOX2 or INV.MUSH_BOX3 or INV.ORE_CHEST or INV.TREASURE_CHEST;

    /// <summary>Shows an item's description; chests and boxes get an open-all button, other items an OK.</summary>
    public void OnClickInvItemSlot(int invIdx)
    {
        if (invIdx < 0 || invIdx >= NameKeys.Length) return;
        var item = (INV)invIdx;
        SoundManager._?.PlaySfx(SoundManager.SFX.InvSlotClickSFX);
        ShownItem = item;
        _confirmAction = item switch
        {
            INV.ORE_CHEST => OpenOreChests,
            INV.TREASURE_CHEST => OpenTreasureChests,
            INV.MUSH_BOX1 or INV.MUSH_BOX2 or INV.MUSH_BOX3 => () => OpenMushBoxes(item),
            _ => CloseWindow,
        };
        var info = INV_ITEM_INFO[invIdx];
        Window?.Show(info.name, item.ToString(), info.content, Status.GetInventoryItemVal(item),
            LM.Localize(IsOpenable(item) ? "UI_OpenAll" : "UI_Confirm"));
    }

    public void OnClickConfirmBtn() => _confirmAction();

    /// <summary>After an opening: the window closes when nothing is left, else it shows what is left.</summary>
    public void UpdateConsumedItemCntUI(int curCnt)
    {
        if (curCnt <= 0) CloseWindow();
        else Window.IfBuilt()?.ShowCount(curCnt);
    }

    private void CloseWindow() => Window?.Close();

    /// <summary>Opens up to 1,000 ore chests: three ore kinds per batch, more for mines reached deeper.</summary>
    public void OpenOreChests()
    {
        var status = Status;
        int held = status.OreChest;
        int k = Math.Min(held, MAX_CHEST_OPENCNT);
        SoundManager._?.PlaySfx(SoundManager.SFX.OpenOreChestSFX);
        status.OreChest = held - k;
        var rewards = ChestOpening.OpenOreChests(held, k, DM._!.DB!.stageDB.bestFloorArr);
        AddProficiency(PROFICIENCY.ORE_CHEST, k);
        Finish(rewards, status.OreChest);
    }

    /// <summary>Opens up to 1,000 treasure chests: tickets, crystals and, with luck, potions.</summary>
    public void OpenTreasureChests()
    {
        var status = Status;
        int k = Math.Min(status.TreasureChest, MAX_CHEST_OPENCNT);
        SoundManager._?.PlaySfx(SoundManager.SFX.OpenTreasureChestSFX);
        status.TreasureChest -= k;
        var rewards = ChestOpening.OpenTreasureChests(k);
        AddProficiency(PROFICIENCY.TREASURE_CHEST, k);
        Finish(rewards, status.TreasureChest);
    }

    /// <summary>Opens up to 1,000 mushroom boxes of one tier.</summary>
    public void OpenMushBoxes(INV box)
    {
        var status = Status;
        int k = Math.Min(status.GetInventoryItemVal(box), MAX_CHEST_OPENCNT);
        SoundManager._?.PlaySfx(SoundManager.SFX.OpenMushBoxSFX);
        int left = status.GetInventoryItemVal(box) - k;
        switch (box)
        {
            case INV.MUSH_BOX1: status.MushBox1 = left; break;
            case INV.MUSH_BOX2: status.MushBox2 = left; break;
            case INV.MUSH_BOX3: status.MushBox3 = left; break;
            default: return;
        }
        Finish(MushBoxOpening.Open(box, k), left);
    }

    private void Finish(KeyValuePair<RWD, int>[] rewards, int left)
    {
        // Nothing opened: no empty reward panel.
        if (Array.Exists(rewards, static r => r.Value > 0)) GM._?.rwm?.ShowReward(rewards, false);
        GM._?.ivm?.UpdateSlotUI();
        UpdateConsumedItemCntUI(left);
    }

    // The chest proficiencies count the chests opened, through their manager so its red dot follows.
    private static void AddProficiency(PROFICIENCY type, int amount)
    {
        if (amount > 0) GM._?.pfm?.AddExp(type, amount);
    }
}
