using Oredeep.Engine.UI;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Reward;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Inventory;

/// <summary>The name and description of an inventory item, in the player's language.</summary>
public readonly record struct InvItem_Info(string name, string content);

/// <summary>One slot of the inventory: the item it shows, its icon and description.</summary>
public sealed class InvSlotUI : ItemSlotUI
{
    public INV invType;
    public Image itemSpr = null!;
    public string contentMsg = "";

    /// <summary>Shown only while the item is held, with the stock as its count.</summary>
    public void Active(int stock)
    {
        obj.SetActive(stock > 0);
        if (stock > 0) IntText.Set(cntTxt, stock);
    }
}
