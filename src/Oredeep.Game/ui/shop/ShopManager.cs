using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shop;

/// <summary>
/// The shop: items bought with gems, the fifteen fame supplies that refill every twelve hours of real time, the
/// thirty reborn supplies unlocked by gems spent, and the gem packs. It also keeps the fame supply countdown,
/// which the hub ticks once per real-time second.
/// </summary>
public sealed class ShopManager : Behaviour, IAlertSource
{
    public const int FAME_SUPPLY_RESET_TIME_SEC = 43_200;

    /// <summary>The items sold for gems, in button order: reward, count, price.</summary>
    public static readonly (RWD Rwd, int Cnt, int Price)[] NormalItems =
    [
        (RWD.ORE_CHEST, 10, 2), (RWD.ORE_CHEST, 100, 20),
        (RWD.TREASURE_CHEST, 3, 2), (RWD.TREASURE_CHEST, 30, 20),
        (RWD.TIMEPOTION, 5, 5), (RWD.TIMEPOTION, 50, 50),
        (RWD.SKILLPOTION, 1, 3), (RWD.SKILLPOTION, 10, 30),
        (RWD.FAME, 1, 5),
    ];

    /// <summary>The shop of the running game (null until it wakes).</summary>
    public static ShopManager? instance => Runtime.Running.Services.Find<ShopManager>();

    public SHOP_CATE cateIdx;
    public readonly List<FameSupplyBtn> fameSupplyBtnList = new();
    public readonly List<RebornSupplyBtn> rebornSupplyBtnList = new();

    /// <summary>The shop window, when the scene has one.</summary>
    public ShopWindow? Window { get; internal set; }

    /// <summary>True once the start routine has built the supply buttons and applied the time away.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Whether the shop icon shows its red dot (a supply can be collected).</summary>
    public bool IsAlertRedDotOn { get; private set; }
    public event Action<bool>? AlertRedDotChanged;

    public bool IsFameSupplyDotOn { get; private set; }
    public bool IsRebornSupplyDotOn { get; private set; }

    // Read through the record each time: a reborn replaces the shop record in place of the old one.
    private static DB Db => DM._!.DB!;
    internal static ShopDB ShopDb => Db.shopDB;

    public int FameSupplyTime
    {
        get => ShopDb.fameSupplyTime;
        set => ShopDb.fameSupplyTime = value;
    }

    public int GoldPoint
    {
        get => Db.statusDB.GoldPoint;
        set => Db.statusDB.GoldPoint = value;
    }

    /// <summary>The shop stays closed behind its locked frame until the first reborn.</summary>
    public bool IsLocked => (DM._?.DB?.rebornCnt ?? 0) < 1;

    protected override void Awake()
    {
        Runtime.Services.Set(this);
        StockViews.GoldCoinChanged += OnGoldCoinChanged;
    }

    protected override void OnDestroy()
    {
        StockViews.GoldCoinChanged -= OnGoldCoinChanged;
        if (TimeAway._ is { } away) away.GapCredit -= CreditTimeAway;
        Runtime.Services.Remove(this);
    }

    private void OnGoldCoinChanged(int _)
    {
        if (IsStarted) UpdateUI();
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.shopDB == null || loaded.statusDB == null) return; // a record without this section is never bound
        StartCoroutine(CoStart());
    }

    private IEnumerator CoStart()
    {
        Window?.ShowLockedFrame(IsLocked);
        ShopDb.CheckNewDataErr();
        cateIdx = SHOP_CATE.NORMAL;
        for (int i = 0; i < fameSupplyBtnList.Count; i++)
        {
            var slot = FameSupplyBtn.Slots[i];
            fameSupplyBtnList[i].Init(i, slot.UnlockedLv, slot.Rwd, slot.Cnt);
        }
        for (int i = 0; i < rebornSupplyBtnList.Count; i++)
        {
            var slot = RebornSupplyBtn.Slots[i];
            rebornSupplyBtnList[i].Init(i, slot.UnlockedGoldPoint, slot.Rwd, slot.Cnt);
        }
        IsStarted = true;
        UpdateUI();

        yield return MinerUtil.TIME1;
        CreditTimeAway(Db.autoMiningDB?.GetPassedSecData() ?? 0);
        if (TimeAway._ is { } away) away.GapCredit += CreditTimeAway;
    }

    /// <summary>Applies time away to the period and reports the fame gifts that it makes collectable again.</summary>
    private void CreditTimeAway(int passed)
    {
        int refilled = 0;
        if (passed > 0 && passed >= FameSupplyTime)
        {
            int fameLv = Db.statusDB.FameLv;
            for (int i = 0; i < ShopDb.IsAcceptFameSupplyArr.Length && i < FameSupplyBtn.Slots.Length; i++)
                if (ShopDb.IsAcceptFameSupplyArr[i] && fameLv >= FameSupplyBtn.Slots[i].UnlockedLv) refilled++;
        }
        ApplyTimeAway(passed);
        TimeAway._?.Credited(TimeAwayKind.FameGifts, passed, new TimeAwayGain(TimeAwayKind.FameGifts, 0, refilled));
    }

    /// <summary>Time away counts against the period; a period that ran out while away refills at the next tick.</summary>
    public void ApplyTimeAway(int passed)
    {
        passed = Math.Max(0, passed); // a clock set back is no time away: the wait never grows
        if (FameSupplyTime < passed) FameSupplyTime = 1;
        else FameSupplyTime -= passed;
        Window?.ShowRefillTime(FameSupplyTime);
    }

    /// <summary>One real-time second of the fame supply period; at its end every fame supply can be collected again.</summary>
    public void SetFameSupplyTimer()
    {
        if (DM._?.DB?.shopDB == null) return;
        FameSupplyTime -= 1;
        Window?.ShowRefillTime(Math.Max(0, FameSupplyTime));
        if (FameSupplyTime > 0) return;
        FameSupplyTime = FAME_SUPPLY_RESET_TIME_SEC;
        Array.Clear(ShopDb.IsAcceptFameSupplyArr);
        Window?.ShowRefillTime(FameSupplyTime);
        if (IsStarted) UpdateUI();
    }

    /// <summary>Opens the shop on its item tab (the menu's shop button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>What each opening of the window does: refresh everything and show the items.</summary>
    internal void OnOpened()
    {
        UpdateUI();
        SelectCategory(SHOP_CATE.NORMAL);
    }

    /// <summary>Opens the shop on the gem packs.</summary>
    public void OnClickGemShopBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        ShowPopUp();
        SelectCategory(SHOP_CATE.INAPP);
    }

    public void OnClickCategoryBtn(int cate)
    {
        SoundManager._?.OnClickBtnTap1SFX();
        SelectCategory((SHOP_CATE)Math.Clamp(cate, 0, (int)SHOP_CATE.INAPP));
    }

    private void SelectCategory(SHOP_CATE cate)
    {
        cateIdx = cate;
        UpdateCatetory();
    }

    /// <summary>Buys an item for gems: refused when the gems do not cover the price.</summary>
    public void OnClickNormalItemBtn(RWD rwdType, int rwdCnt, int goldPrice)
    {
        var status = Db.statusDB;
        if (status.GoldCoin < goldPrice)
        {
            GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_NotEnoughItemMsg"));
            return;
        }
        status.GoldCoin -= goldPrice;
        GoldPoint += goldPrice;
        SoundManager._?.PlaySfx(SoundManager.SFX.FameCompleteSFX);
        GM._?.rwm?.ShowReward([new(rwdType, rwdCnt)], false);
        UpdateUI();
    }

    /// <summary>Every label of the shop, the fame level-up check, every supply button, then the tabs and dots.</summary>
    public void UpdateUI()
    {
        var status = Db.statusDB;
        var fm = GM._?.fm;
        Window?.ShowGems(status.GoldCoin);
        Window?.ShowFame(
            string.Format(CultureInfo.InvariantCulture, "{0} Lv{1}", LM.Localize("UI_Fame"), status.FameLv),
            fm?.GetFameExpSliderVal() ?? 0f, fm?.GetFameExpSliderStr() ?? "",
            string.Format(CultureInfo.InvariantCulture, "({0} +{1})", LM.Localize("UI_ExtraFame"), GM._?.sttm?.IncFame ?? 0));
        fm?.UpdateFameMapExp();
        Window?.ShowGoldPoint(string.Format(CultureInfo.InvariantCulture, "{0} : {1}", LM.Localize("UI_UsedGoldCoinPoint"), GoldPoint));
        Window?.ShowRefillTime(Math.Max(0, FameSupplyTime));
        Window?.ShowLockedFrame(IsLocked);
        // Before the start routine the flag lists may not be repaired yet, so the buttons wait for it.
        if (!IsStarted) return;
        foreach (var btn in fameSupplyBtnList) btn.UpdateUI();
        foreach (var btn in rebornSupplyBtnList) btn.UpdateUI();
        UpdateCatetory();
    }

    /// <summary>Highlights the selected tab, shows only its page, and sets the supply dots and the shop icon's dot.</summary>
    public void UpdateCatetory()
    {
        if (!IsStarted) return;
        Window?.ShowCategory(cateIdx);
        IsFameSupplyDotOn = fameSupplyBtnList.Exists(static b => b.HasRedDot);
        IsRebornSupplyDotOn = rebornSupplyBtnList.Exists(static b => b.HasRedDot);
        Window?.ShowTabDots(IsFameSupplyDotOn, IsRebornSupplyDotOn);
        // A shop still locked (before the first reborn) does not call the player with a dot it cannot answer.
        bool on = (IsFameSupplyDotOn || IsRebornSupplyDotOn) && !IsLocked;
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }
}
