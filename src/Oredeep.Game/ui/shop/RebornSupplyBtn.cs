using System.Globalization;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shop;

/// <summary>
/// One of the thirty reborn supply gifts: unlocked by the gems spent so far, collected once per reborn cycle
/// (a reborn replaces the shop record and with it the flags).
/// </summary>
public sealed class RebornSupplyBtn(ShopManager shop, SupplySlotView? view) : SupplyBtn(shop, view)
{
    /// <summary>The gifts in slot order: gems spent needed, reward, count.</summary>
    public static readonly (int UnlockedGoldPoint, RWD Rwd, int Cnt)[] Slots =
    [
        (0, RWD.ORE_CHEST, 10), (10, RWD.TREASURE_CHEST, 3), (30, RWD.TIMEPOTION, 3), (50, RWD.CRISTAL, 200), (100, RWD.ORE_CHEST, 10),
        (200, RWD.TREASURE_CHEST, 3), (300, RWD.TIMEPOTION, 3), (400, RWD.CRISTAL, 300), (500, RWD.SKILLPOTION, 2), (650, RWD.ORE_CHEST, 20),
        (800, RWD.MUSH_BOX1, 5), (1000, RWD.MUSH_BOX2, 5), (1500, RWD.TIMEPOTION, 5), (2000, RWD.SKILLPOTION, 3), (3000, RWD.TREASURE_CHEST, 10),
        (4000, RWD.ORE_CHEST, 50), (5000, RWD.TIMEPOTION, 10), (7500, RWD.MUSH_BOX3, 1), (10000, RWD.TREASURE_CHEST, 20), (15000, RWD.ORE_CHEST, 100),
        (20000, RWD.TIMEPOTION, 20), (30000, RWD.MUSH_BOX1, 20), (40000, RWD.MUSH_BOX2, 20), (50000, RWD.MUSH_BOX3, 3), (75000, RWD.SKILLPOTION, 5),
        (100000, RWD.ORE_CHEST, 200), (150000, RWD.TREASURE_CHEST, 50), (200000, RWD.TIMEPOTION, 50), (250000, RWD.MUSH_BOX3, 10), (300000, RWD.SKILLPOTION, 10),
    ];

    public int unlockedGoldPoint;

    public override bool IsAccept
    {
        get => ShopManager.ShopDb.IsAcceptRebornSupplyArr[id];
        set => ShopManager.ShopDb.IsAcceptRebornSupplyArr[id] = value;
    }

    public override bool IsLocked => DM._!.DB!.statusDB.GoldPoint < unlockedGoldPoint;

    protected override string UnlockText => string.Format(CultureInfo.InvariantCulture, "<sprite name=GOLDCOIN>{0}", unlockedGoldPoint);

    protected override string LockedMessage => string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_RebornSupplyLockedMsg"), unlockedGoldPoint);

    public void Init(int id, int unlockedGoldPoint, RWD rwdType, int rwdCnt)
    {
        this.unlockedGoldPoint = unlockedGoldPoint;
        Init(id, rwdType, rwdCnt);
    }
}
