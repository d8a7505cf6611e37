using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Stage;

/// <summary>One mine of the selection screen: its price and its buttons. Its lock lives in the record.</summary>
public sealed class StgInfo
{
    public string name = "";
    /// <summary>The mine's RSC value.</summary>
    public int id;
    public int unlockPrice;
    public GameObject? lockedPanel;
    public Text? bestFloorTxt;
    public Button? enterBtn;
    public Button? unlockBtn;
    public Text? unlockPriceTxt;

    private static StageDB? Stage => DM._?.DB?.stageDB;

    public bool IsUnlocked
    {
        get => Stage?.isUnlockArr is { } arr && id < arr.Length && arr[id];
        set { if (Stage?.isUnlockArr is { } arr && id < arr.Length) arr[id] = value; }
    }

    /// <summary>The price after the reborn price cut (none at its level 0).</summary>
    public int UnlockPrice
    {
        get
        {
            var cut = DM._?.DB?.rebornDB?.upgDecUpgradePricePer;
            if (cut == null || cut.Lv == 0) return unlockPrice;
            return Rounding.Scale(1f - cut.Val, unlockPrice);
        }
    }

    public void InitUI()
    {
        bool unlocked = IsUnlocked;
        int best = Stage?.bestFloorArr is { } b && id < b.Length ? b[id] : 1;
        if (bestFloorTxt != null)
            bestFloorTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0} : {1} {2}", LM.Localize("UI_BestRecord"), best, LM.Localize("UI_Floor"));
        enterBtn?.GameObject.SetActive(unlocked);
        unlockBtn?.GameObject.SetActive(!unlocked);
        lockedPanel?.SetActive(!unlocked);
        bestFloorTxt?.GameObject.SetActive(unlocked); // the "Locked" line takes its place
        if (unlockPriceTxt != null)
            unlockPriceTxt.Value = string.Format(CultureInfo.InvariantCulture, "<sprite name={0}> {1:N0}", SpriteNames.OreKinds[Math.Max(0, id - 1)], UnlockPrice);
        ShowAffordable();
    }

    /// <summary>A closed mine whose price the ore of the mine before it cannot pay: its price in the "not enough"
    /// colour on a dimmed button, which still answers with the refusal.</summary>
    public void ShowAffordable()
    {
        if (unlockBtn == null || IsUnlocked) return;
        var status = DM._?.DB?.statusDB;
        bool affordable = status != null && id > 0 && status.RscArr[id - 1] >= UnlockPrice;
        if (unlockPriceTxt != null) unlockPriceTxt.Color = affordable ? Color.White : UiKit.Colors.NotEnough;
        if (unlockBtn.GameObject.GetComponent<Image>() is { } image)
            image.Color = affordable ? UiKit.Colors.Button : UiKit.Colors.Dimmed(UiKit.Colors.Button);
    }

    public void RegistEventHandler(SelectStageManager owner)
    {
        enterBtn?.OnClick.AddListener(() => owner.OnClickEnterBtn(this));
        unlockBtn?.OnClick.AddListener(() => owner.OnClickUnlockBtn(this));
    }
}

/// <summary>
/// The mine selection screen (enter an open mine, unlock the next with ore) and the ore-ticket countdown:
/// one ticket a minute of game time while fewer than ten are held.
/// </summary>
public sealed class SelectStageManager : Behaviour
{
    public const int ONE_MINUTE = 60;
    public const int ORE_TICKET_MAX = 10;
    public const string FULL_TIMER_TEXT = "00 : 00";

    public List<StgInfo> stgInfoArr = new();
    public int time = ONE_MINUTE;

    /// <summary>The selection window, when the scene has one.</summary>
    public SelectStageWindow? Window { get; internal set; }

    private bool _ready;

    private static StatusDB? Status => DM._?.DB?.statusDB;

    protected override void Awake()
    {
        StockViews.OreTicketChanged += OnOreTicketChanged;
        StockViews.RscChanged += OnRscChanged;
    }

    protected override void OnDestroy()
    {
        StockViews.OreTicketChanged -= OnOreTicketChanged;
        StockViews.RscChanged -= OnRscChanged;
        if (TimeAway._ is { } away) away.GapCredit -= OnGapWhileOpen;
    }

    protected override void Start() => StartCoroutine(CoInit());

    private IEnumerator CoInit()
    {
        while (DM._?.DB == null) yield return null;
        var db = DM._.DB;
        MiningRecordRepair.Repair(db);
        foreach (var info in stgInfoArr) info.RegistEventHandler(this);
        CreditTimeAway(db.autoMiningDB?.GetPassedSecData() ?? 0);
        SetTicketLabel(db.statusDB.OreTicket);
        UpdateUI();
        _ready = true;
        if (TimeAway._ is { } away) away.GapCredit += OnGapWhileOpen;
    }

    // Time the game was open but not running counts as time closed.
    private void OnGapWhileOpen(int seconds) => CreditTimeAway(seconds);

    /// <summary>
    /// Time away counts towards tickets: whole minutes add tickets (up to the cap), the leftover seconds
    /// shorten the running countdown.
    /// </summary>
    public void CreditTimeAway(int passedSec)
    {
        var status = Status;
        if (status == null) return;
        if (passedSec < 0) passedSec = 0;
        int minutes = passedSec / ONE_MINUTE;
        int added = 0;
        if (status.OreTicket < ORE_TICKET_MAX && minutes > 0)
        {
            added = Math.Min(minutes, ORE_TICKET_MAX - status.OreTicket);
            status.OreTicket += added;
        }
        time = ONE_MINUTE - passedSec % ONE_MINUTE;
        TimeAway._?.Credited(TimeAwayKind.OreTickets, passedSec, new TimeAwayGain(TimeAwayKind.OreTickets, 0, added));
    }

    /// <summary>One game-time second of the ticket countdown.</summary>
    public void SetOreTicketTimer()
    {
        var status = Status;
        if (status == null || !_ready) return;
        if (status.OreTicket < ORE_TICKET_MAX)
        {
            time -= 1;
            if (Window != null) Window.TimerText = TimerText(time);
            if (time <= 0)
            {
                time = ONE_MINUTE;
                status.OreTicket += 1;
            }
        }
        else if (Window != null && Window.TimerText != FULL_TIMER_TEXT)
        {
            Window.TimerText = FULL_TIMER_TEXT;
        }
    }

    private static readonly string[] TimerTexts = Enumerable.Range(0, ONE_MINUTE + 1).Select(MinerUtil.ConvertTimeFormat).ToArray();

    /// <summary>The countdown label, made once per second value so the ticking allocates nothing.</summary>
    private static string TimerText(int sec) => sec >= 0 && sec <= ONE_MINUTE ? TimerTexts[sec] : MinerUtil.ConvertTimeFormat(sec);

    private void OnOreTicketChanged(int tickets) => SetTicketLabel(tickets);

    // The prices of the closed mines follow the ore while the selection is open (it refreshes itself on opening).
    private void OnRscChanged(int idx, int count, bool capped)
    {
        if (Window is not { IsOpen: true }) return;
        foreach (var info in stgInfoArr) info.ShowAffordable();
    }

    private void SetTicketLabel(int tickets) => Window?.ShowTickets(tickets);

    /// <summary>Opens the selection (the home screen's start button); opening refreshes every card.</summary>
    public void ShowPopUp() => Window?.Open();

    public void OnClickCloseBtn() => Window?.Close();

    public void UpdateUI()
    {
        foreach (var info in stgInfoArr) info.InitUI();
        SetTicketLabel(Status?.OreTicket ?? 0);
    }

    public void OnClickEnterBtn(StgInfo info)
    {
        if (!info.IsUnlocked) return;
        SoundManager._?.PlaySfx(SoundManager.SFX.EnterSFX);
        var stgm = GM._!.stgm!;
        stgm.oreType = (RSC)info.id;
        stgm.SetGachaUI(Window);
        stgm.SetSelectMap();
    }

    /// <summary>Unlocks a mine, paid in the ore of the mine before it.</summary>
    public void OnClickUnlockBtn(StgInfo info)
    {
        var db = DM._?.DB;
        if (db == null || info.IsUnlocked || info.id <= 0) return;
        int payIdx = info.id - 1;
        int price = info.UnlockPrice;
        if (db.statusDB.RscArr[payIdx] < price)
        {
            GM._!.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_NotEnoughItemMsg"));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.UnlockSFX);
        GM._!.gameUI?.ShowNoticeMsgPopUp(LM.Localize("UI_UnlockOreMineMsg"));
        db.statusDB.SetRscArr(payIdx, -price, false);
        if (db.autoMiningDB?.saveDts is { } auto && info.id < auto.Count) auto[info.id].IsUnlock = true;
        info.IsUnlocked = true;
        info.InitUI();
    }
}
