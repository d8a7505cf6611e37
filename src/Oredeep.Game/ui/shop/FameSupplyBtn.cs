using System.Globalization;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shop;

/// <summary>
/// One of the fifteen fame supply gifts: unlocked by a fame level, collected once per twelve-hour period
/// (slot i keeps its own flag i in the shop record).
/// </summary>
public sealed class FameSupplyBtn
{
    /// <summary>The gifts in slot order: fame level needed, reward, count.</summary>
    public static readonly (int UnlockedLv, RWD Rwd, int Cnt)[] Slots =
    [
        (2, RWD.GOLDCOIN, 2), (4, RWD.TIMEPOTION, 2), (6, RWD.TREASURE_CHEST, 10), (8, RWD.SKILLPOTION, 1), (10, RWD.CRISTAL, 500),
        (12, RWD.GOLDCOIN, 5), (14, RWD.TIMEPOTION, 10), (16, RWD.TREASURE_CHEST, 20), (18, RWD.SKILLPOTION, 2), (20, RWD.CRISTAL, 1000),
        (22, RWD.GOLDCOIN, 10), (24, RWD.TIMEPOTION, 20), (26, RWD.TREASURE_CHEST, 30), (28, RWD.SKILLPOTION, 3), (30, RWD.CRISTAL, 3000),
    ];

    public int id;
    public int unlockedLv;
    public RWD rwdType;
    public int rwdCnt;

    private readonly ShopManager _shop;
    private readonly SupplySlotView? _view;

    public FameSupplyBtn(ShopManager shop, SupplySlotView? view)
    {
        _shop = shop;
        _view = view;
        if (view == null) return;
        view.button.OnClick.AddListener(OnClickRewardItemBtn);
        view.lockedPanel.GetComponent<Oredeep.Engine.UI.Button>()!.OnClick.AddListener(OnClickLockedPanel);
    }

    public bool IsAccept
    {
        get => ShopManager.ShopDb.IsAcceptFameSupplyArr[id];
        set => ShopManager.ShopDb.IsAcceptFameSupplyArr[id] = value;
    }

    public bool IsLocked => DM._!.DB!.statusDB.FameLv < unlockedLv;

    /// <summary>Unlocked and not collected yet.</summary>
    public bool HasRedDot => !IsLocked && !IsAccept;

    public void Init(int id, int unlockedLv, RWD rwdType, int rwdCnt)
    {
        this.id = id;
        this.unlockedLv = unlockedLv;
        this.rwdType = rwdType;
        this.rwdCnt = rwdCnt;
        UpdateUI();
    }

    public void UpdateUI()
    {
        _view?.Show(
            string.Format(CultureInfo.InvariantCulture, "<sprite name={0}>\n{1}", rwdType, rwdCnt),
            string.Format(CultureInfo.InvariantCulture, "{0} Lv{1}", LM.Localize("UI_Fame"), unlockedLv),
            IsLocked, IsAccept, !(DM._?.isPC ?? true));
    }

    /// <summary>Collects the gift; a locked or already collected gift gives nothing.</summary>
    public void OnClickRewardItemBtn()
    {
        if (IsLocked || IsAccept) return;
        SoundManager._?.PlaySfx(SoundManager.SFX.FameCompleteSFX);
        GM._?.rwm?.ShowReward([new(rwdType, rwdCnt)], false);
        IsAccept = true;
        UpdateUI();
        _shop.UpdateCatetory();
    }

    private void OnClickLockedPanel() =>
        GM._?.gameUI?.ShowWarningMsgPopUp(string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_FameSupplyLockedMsg"), unlockedLv));
}
