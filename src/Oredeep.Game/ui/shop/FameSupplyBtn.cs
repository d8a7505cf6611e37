using System.Globalization;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shop;

/// <summary>One of the fifteen fame supply gifts: unlocked by a fame level, collected once per twelve-hour period.</summary>
public sealed class FameSupplyBtn(ShopManager shop, SupplySlotView? view) : SupplyBtn(shop, view)
{
    /// <summary>The gifts in slot order: fame level needed, reward, count.</summary>
    public static readonly (int UnlockedLv, RWD Rwd, int Cnt)[] Slots =
    [
        (2, RWD.GOLDCOIN, 2), (4, RWD.TIMEPOTION, 2), (6, RWD.TREASURE_CHEST, 10), (8, RWD.SKILLPOTION, 1), (10, RWD.CRISTAL, 500),
        (12, RWD.GOLDCOIN, 5), (14, RWD.TIMEPOTION, 10), (16, RWD.TREASURE_CHEST, 20), (18, RWD.SKILLPOTION, 2), (20, RWD.CRISTAL, 1000),
        (22, RWD.GOLDCOIN, 10), (24, RWD.TIMEPOTION, 20), (26, RWD.TREASURE_CHEST, 30), (28, RWD.SKILLPOTION, 3), (30, RWD.CRISTAL, 3000),
    ];

    public int unlockedLv;

    public override bool IsAccept
    {
        get => ShopManager.ShopDb.IsAcceptFameSupplyArr[id];
        set => ShopManager.ShopDb.IsAcceptFameSupplyArr[id] = value;
    }

    public override bool IsLocked => DM._!.DB!.statusDB.FameLv < unlockedLv;

    protected override string UnlockText => string.Format(CultureInfo.InvariantCulture, "{0} Lv{1}", LM.Localize("UI_Fame"), unlockedLv);

    protected override string LockedMessage => string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_FameSupplyLockedMsg"), unlockedLv);

    // Off the desktop the gift carries the ad icon (no ad is tied to it).
    protected override bool ShowsAdIcon => !(DM._?.isPC ?? true);

    public void Init(int id, int unlockedLv, RWD rwdType, int rwdCnt)
    {
        this.unlockedLv = unlockedLv;
        Init(id, rwdType, rwdCnt);
    }
}
