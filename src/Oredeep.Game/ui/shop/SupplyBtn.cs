using System.Globalization;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shop;

/// <summary>
/// A free gift of the shop's supply tabs: a reward that unlocks at a threshold and is collected once (slot i keeps its
/// own flag i in the shop record). The fame and reborn gifts differ only in what unlocks them and which flags they keep.
/// </summary>
public abstract class SupplyBtn
{
    public int id;
    public RWD rwdType;
    public int rwdCnt;

    private readonly ShopManager _shop;
    private readonly SupplySlotView? _view;

    protected SupplyBtn(ShopManager shop, SupplySlotView? view)
    {
        _shop = shop;
        _view = view;
        if (view == null) return;
        view.button.OnClick.AddListener(OnClickRewardItemBtn);
        view.lockedPanel.GetComponent<Oredeep.Engine.UI.Button>()!.OnClick.AddListener(OnClickLockedPanel);
    }

    /// <summary>Collected in this period (fame) or this reborn cycle (reborn).</summary>
    public abstract bool IsAccept { get; set; }

    /// <summary>Below its threshold.</summary>
    public abstract bool IsLocked { get; }

    /// <summary>Unlocked and not collected yet.</summary>
    public bool HasRedDot => !IsLocked && !IsAccept;

    /// <summary>The threshold as the slot shows it.</summary>
    protected abstract string UnlockText { get; }

    /// <summary>What a tap on the locked slot says.</summary>
    protected abstract string LockedMessage { get; }

    protected virtual bool ShowsAdIcon => false;

    protected void Init(int id, RWD rwdType, int rwdCnt)
    {
        this.id = id;
        this.rwdType = rwdType;
        this.rwdCnt = rwdCnt;
        UpdateUI();
    }

    public void UpdateUI() =>
        _view?.Show(string.Format(CultureInfo.InvariantCulture, "<sprite name={0}>\n{1}", rwdType, rwdCnt), UnlockText, IsLocked, IsAccept, ShowsAdIcon);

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

    private void OnClickLockedPanel() => GM._?.gameUI?.ShowWarningMsgPopUp(LockedMessage);
}
