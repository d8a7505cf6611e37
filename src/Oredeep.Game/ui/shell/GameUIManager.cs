using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The frame around every screen and its rules: the two top bars (<see cref="TopBar"/>), the menu
/// (<see cref="MenuWindow"/>), the warning and notice bars (<see cref="MessageBar"/>), the yes/no question
/// (<see cref="ConfirmWindow"/>), the unlock announcement (<see cref="UnlockWindow"/>), the unreadable-save
/// message (<see cref="UnreadableSaveWindow"/>) and the flying icons (<see cref="FlyingIcons"/>). Each of those
/// builds itself and hands itself over here when the scene is made.
/// </summary>
public sealed class GameUIManager : Behaviour
{
    private static readonly Action Nothing = static () => { };

    public Action OnClickConfirmBtnAction = Nothing;
    public Action OnClickConfirmAdsBtnAction = Nothing;
    /// <summary>Runs once when the unlock pop-up is dismissed, then is cleared.</summary>
    public Action? OnClickUnlockPopUpDimScreen;

    // The windows of the frame, handed over as the scene is built (see ShellScene).
    internal TopBar? OreBar { get; set; }
    internal TopBar? MushroomBar { get; set; }
    internal FlyingIcons? FlyingIcons { get; set; }
    internal MenuWindow? Menu { get; set; }
    internal ConfirmWindow? Confirm { get; set; }
    internal UnlockWindow? Unlock { get; set; }
    internal UnreadableSaveWindow? UnreadableSave { get; set; }
    internal HotkeysWindow? Hotkeys { get; set; }
    internal MessageBar? Warning { get; set; }
    internal MessageBar? Notice { get; set; }

    /// <summary>Raised when the mushroom bar closes, so the upgrade and mushroom screens refresh their alert dots.</summary>
    public event Action? TopMushGroupClosed;

    private readonly Action?[] _windowOpeners = new Action?[System.Enum.GetValues<ShellWindow>().Length];
    private readonly GameObject?[] _windows = new GameObject?[System.Enum.GetValues<ShellWindow>().Length];

    private GameObject? _oreBarWindow;

    private DM? _noticesOf;

    protected override void Awake()
    {
        StockViews.RscChanged += OnRscChanged;
        StockViews.MushChanged += OnMushChanged;
    }

    protected override void Start()
    {
        RegisterHubWindows();
        StartCoroutine(CoStart());
    }

    /// <summary>Every window of the scene that names a home or menu button is opened by that button.</summary>
    private void RegisterHubWindows()
    {
        var windows = new List<Window>();
        Runtime.FindComponents(windows);
        foreach (var window in windows)
        {
            if (window.MenuEntry is not { } entry) continue;
            RegisterWindow(entry, window.Open, window.GameObject);
            if (window.Alert is { } alert) WatchRedDot(entry, alert);
        }
    }

    private readonly List<(ShellWindow Entry, IAlertSource Alert)> _alerts = new();

    /// <summary>Keeps a menu entry's red dot, and the home screen's menu button dot, in step with its system.</summary>
    private void WatchRedDot(ShellWindow entry, IAlertSource alert)
    {
        _alerts.Add((entry, alert));
        alert.AlertRedDotChanged += on => ShowRedDot(entry, on);
        ShowRedDot(entry, alert.IsAlertRedDotOn);
    }

    private void ShowRedDot(ShellWindow entry, bool on)
    {
        var home = GM._?.hm?.Window;
        if (home != null && home.ShowRedDot(entry, on)) return; // a button of the home screen itself
        Menu?.SetRedDot(entry, on);
        bool any = false;
        foreach (var (e, alert) in _alerts) any |= alert.IsAlertRedDotOn && home?.HasButton(e) != true;
        home?.ShowMenuRedDot(any);
    }

    private IEnumerator CoStart()
    {
        yield return new WaitUntil(static () => DM._?.DB != null);
        OreBar?.Hide();
        MushroomBar?.Hide();
        UpdateAllTopNumbers();
        // Each save notice is given out once, so a scene reload does not repeat one.
        _noticesOf = DM._!;
        _noticesOf.NoticeAdded += ShowSaveNotices;
        ShowSaveNotices();
    }

    // A lost, repaired or failing save gets a panel that stays until dismissed (a failing save is told once a run of failures).
    private void ShowSaveNotices()
    {
        while (_noticesOf != null && _noticesOf.TryTakeNotice(out var notice))
        {
            SoundManager._?.PlaySfx(SoundManager.SFX.ErrorSFX);
            string title = LM.Localize(notice.Kind switch
            {
                SaveNoticeKind.MembersReset or SaveNoticeKind.LargeMembersSetAside or SaveNoticeKind.BytesReplaced => LM.SaveRepairedTitle,
                SaveNoticeKind.CannotSave => LM.CannotSaveTitle,
                _ => LM.UnreadableSaveTitle,
            });
            UnreadableSave?.ShowMessage(title, SaveNoticeText(notice));
            if (notice.Kind == SaveNoticeKind.RecordUnreadable && notice.Backup != null) UnreadableSave?.OfferStartFresh(StartFresh);
            if (notice.Kind == SaveNoticeKind.PrefsFileMovedAside) OfferFoundRecords();
        }
    }

    // After a preference file was set aside: the records that still read in kept files and backups, newest first.
    private void OfferFoundRecords()
    {
        if (DM._ is not { } dm || UnreadableSave == null) return;
        var found = dm.FindRecordsToRecover();
        var rows = found.Take(UnreadableSaveWindow.MAX_OFFERED).Select(f => Format(LM.RecoverFoundRow, FormatSaveTime(f.SavedAt),
            f.Record.statusDB?.fameLv ?? 0, f.Record.rebornCnt, f.Record.stageDB?.GetTotalBestFloor() ?? 0, f.File, f.Key)).ToList();
        UnreadableSave.OfferRecords(rows, i =>
        {
            if (DM._ is not { } keeper || i >= found.Count) return;
            keeper.Recover(found[i]);
            Runtime.Scenes.LoadScene(GM.GameSceneName);
        });
    }

    // The recovery panel's other choice: a new game instead of the backup (the unreadable save stays kept aside).
    private void StartFresh()
    {
        if (DM._ is not { } dm) return;
        dm.StartFresh();
        Runtime.Scenes.LoadScene(GM.GameSceneName);
    }

    public static string SaveNoticeText(SaveNotice notice) => notice.Kind switch
    {
        SaveNoticeKind.RecordUnreadable when notice.Backup is { } b => Format(LM.SaveRestoredFromBackupMsg, FormatSaveTime(b.SavedAt), notice.KeptKey ?? ""),
        SaveNoticeKind.RecordUnreadable => Format(LM.UnreadableSaveMsg, notice.KeptKey ?? ""),
        SaveNoticeKind.MembersReset => Format(LM.SaveMembersResetMsg, string.Join(", ", notice.Members ?? []), notice.KeptKey ?? ""),
        SaveNoticeKind.LargeMembersSetAside => Format(LM.LargeMembersSetAsideMsg, string.Join(", ", notice.Members ?? []), notice.KeptKey ?? ""),
        SaveNoticeKind.BytesReplaced => Format(LM.SaveBytesReplacedMsg, notice.KeptKey ?? ""),
        SaveNoticeKind.CannotSave => LM.Localize(LM.CannotSaveMsg),
        _ => Format(LM.PrefsFileMovedAsideMsg, notice.FilePath ?? ""),
    };

    private static string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, LM.Localize(key), args);

    /// <summary>A save time (seconds since the epoch) as the player reads it.</summary>
    public static string FormatSaveTime(long unixSeconds) =>
        DateTime.UnixEpoch.AddSeconds(unixSeconds).ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        if (_noticesOf != null) _noticesOf.NoticeAdded -= ShowSaveNotices;
        StockViews.RscChanged -= OnRscChanged;
        StockViews.MushChanged -= OnMushChanged;
    }

    // ---- Windows opened from the home screen and the menu

    /// <summary>How a window opens (and, for the ore-bar rule, the window object itself).</summary>
    public void RegisterWindow(ShellWindow which, Action open, GameObject? window = null)
    {
        _windowOpeners[(int)which] = open;
        _windows[(int)which] = window;
    }

    public bool HasWindow(ShellWindow which) => _windowOpeners[(int)which] != null;

    public bool IsWindowOpen(ShellWindow which) => _windows[(int)which]?.ActiveInHierarchy == true;

    /// <summary>
    /// Opens a window, showing (true) or hiding (false) the ore bar with it; a bar shown for a window goes when
    /// the window closes. A window not in this build yet gets a warning that says so. False when nothing opened.
    /// </summary>
    public bool OpenWindow(ShellWindow which, bool? showOreBar = null)
    {
        var open = _windowOpeners[(int)which];
        if (open == null)
        {
            ShowWarningMsgPopUp(string.Format(CultureInfo.InvariantCulture, LM.Localize(LM.WindowComingSoonMsg), LM.Localize(WindowLabelKey(which))));
            return false;
        }
        if (showOreBar == true) ShowTopRscGroup();
        else if (showOreBar == false) OreBar?.Hide();
        open();
        _oreBarWindow = showOreBar == true ? _windows[(int)which] : null;
        return true;
    }

    public static string WindowLabelKey(ShellWindow which) => which switch
    {
        ShellWindow.SelectStage => LM.GameStart,
        ShellWindow.Inventory => LM.MenuInventory,
        ShellWindow.TimePiece => LM.MenuTimePiece,
        ShellWindow.Upgrade => LM.MenuUpgrade,
        ShellWindow.Fame => LM.MenuFame,
        ShellWindow.OreBless => LM.MenuOreBless,
        ShellWindow.AutoMining => LM.MenuAutoMining,
        ShellWindow.Challenge => LM.MenuChallenge,
        ShellWindow.Proficiency => LM.MenuProficiency,
        ShellWindow.Status => LM.MenuStatus,
        ShellWindow.Transcend => LM.MenuTranscend,
        ShellWindow.Mushroom => LM.MenuMushroom,
        ShellWindow.Alchemy => LM.MenuAlchemy,
        ShellWindow.Skill => LM.MenuSkill,
        ShellWindow.Reborn => LM.MenuReborn,
        _ => LM.MenuShop,
    };

    // ---- Menu buttons (each taps first)

    public void OnClickMenuBtn()
    {
        Tap();
        Menu?.Open();
    }
    public void OnClickCloseMenuBtn() { SoundManager._?.OnClickClosePopUpSFX(); Menu?.Close(); }

    public void OnClickInventoryBtn()
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.ClickBagSFX);
        OpenWindow(ShellWindow.Inventory);
    }

    public void OnClickTimePieceBtn() { Tap(); OpenWindow(ShellWindow.TimePiece); }
    public void OnClickUpgradeBtn() => OpenFromMenu(ShellWindow.Upgrade, showOreBar: true);
    public void OnClickFameBtn() => OpenFromMenu(ShellWindow.Fame);
    public void OnClickOreBlessBtn() => OpenFromMenu(ShellWindow.OreBless, showOreBar: true);
    public void OnClickAutoMiningBtn() => OpenFromMenu(ShellWindow.AutoMining, showOreBar: true);
    public void OnClickChallengeBtn() => OpenFromMenu(ShellWindow.Challenge, showOreBar: true);
    public void OnClickProficiencyBtn() => OpenFromMenu(ShellWindow.Proficiency);
    public void OnClickStatusBtn() => OpenFromMenu(ShellWindow.Status);
    public void OnClickTranscendBtn() => OpenFromMenu(ShellWindow.Transcend, showOreBar: true);
    public void OnClickMushroomBtn() => OpenFromMenu(ShellWindow.Mushroom, showOreBar: false);
    public void OnClickAlchemyBtn() => OpenFromMenu(ShellWindow.Alchemy, showOreBar: true);
    public void OnClickSkillBtn() => OpenFromMenu(ShellWindow.Skill);
    public void OnClickRebornBtn() => OpenFromMenu(ShellWindow.Reborn);
    public void OnClickShopBtn() => OpenFromMenu(ShellWindow.Shop);

    public void OnClickSettingBtn()
    {
        Tap();
        var settings = GM._?.stm;
        if (settings == null) return;
        Menu?.Close();
        settings.ShowPopUp();
    }

    /// <summary>The desktop build has no ranking yet; the mobile build's button does nothing.</summary>
    public void OnClickRankingBtn()
    {
        Tap();
        if (DM._?.isPC ?? true) ShowWarningMsgPopUp(LM.Localize(LM.ComingSoonMsg));
    }

    /// <summary>Gold mine, eternal bless and boss entries: announced, not built.</summary>
    public void OnClickComingSoonBtn()
    {
        Tap();
        ShowWarningMsgPopUp(LM.Localize(LM.ComingSoonMsg));
    }

    private void OpenFromMenu(ShellWindow which, bool? showOreBar = null)
    {
        Tap();
        if (OpenWindow(which, showOreBar)) Menu?.Close();
    }

    // The bar shown for a window goes when that window closes, whoever closes it.
    protected override void Update()
    {
        if (_oreBarWindow == null || _oreBarWindow.ActiveInHierarchy) return;
        _oreBarWindow = null;
        OnCloseTopRscGroup();
    }

    private static void Tap() => SoundManager._?.OnClickBtnTap1SFX();

    // ---- Top bars

    public void ShowTopRscGroup() => OreBar?.Open();
    public void ShowTopMushGroup() => MushroomBar?.Open();

    /// <summary>Hides the ore bar, except while the challenge window (which shows ore prices) is open.</summary>
    public void OnCloseTopRscGroup()
    {
        if (IsWindowOpen(ShellWindow.Challenge)) return;
        OreBar?.Hide();
    }

    /// <summary>Hides the ore bar whatever is open (a run takes the screen).</summary>
    public void HideTopRscGroup() => OreBar?.Hide();

    public void OnCloseTopMushGroup()
    {
        MushroomBar?.Hide();
        TopMushGroupClosed?.Invoke();
    }

    /// <summary>Writes all nine ore numbers and all eight mushroom numbers from the stock.</summary>
    public void UpdateAllTopNumbers()
    {
        var status = DM._?.DB?.statusDB;
        if (status == null) return;
        for (int i = 0; i < status.rscArr.Length; i++) OreBar?.ShowNumber(i, status.rscArr[i], status.rscArr[i] >= MAX_ITEM_CNT);
        for (int i = 0; i < status.msrArr.Length; i++) MushroomBar?.ShowNumber(i, status.msrArr[i], false);
    }

    private void OnRscChanged(int idx, int value, bool capped) => OreBar?.ShowNumber(idx, value, capped);

    private void OnMushChanged(int idx, int value) => MushroomBar?.ShowNumber(idx, value, false);

    // ---- Short messages

    public void ShowWarningMsgPopUp(string msg) => StartCoroutine(CoShowWarningMsg(msg));
    public void ShowNoticeMsgPopUp(string msg) => StartCoroutine(CoShowNoticeMsg(msg));

    /// <summary>Error sound, the warning for 3 s of game time. A second warning rewrites the text; the first one's end hides it.</summary>
    public IEnumerator CoShowWarningMsg(string msg)
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.ErrorSFX);
        Warning?.Show(msg);
        yield return MinerUtil.TIME3;
        Warning?.Close();
    }

    public IEnumerator CoShowNoticeMsg(string msg)
    {
        Notice?.Show(msg);
        yield return MinerUtil.TIME1;
        Notice?.Close();
    }

    // ---- Confirmation

    /// <summary>Asks a yes/no question; the actions above say what yes and the advert choice do. Escape answers no.</summary>
    public void ShowConfirmPopUp(string title, string msgTxt, bool isActiveAdsBtn) => Confirm?.Ask(title, msgTxt, isActiveAdsBtn);

    public void OnClickConfirmBtn()
    {
        Tap();
        Confirm?.Close();
        OnClickConfirmBtnAction();
    }

    public void OnClickConfirmAdsBtn()
    {
        Tap();
        Confirm?.Close();
        OnClickConfirmAdsBtnAction();
    }

    public void OnClickCancelBtn()
    {
        SoundManager._?.OnClickClosePopUpSFX();
        Confirm?.Close();
    }

    // ---- Unlock announcement

    /// <summary>Announces unlocked content (a picture of <see cref="SpriteNames"/>, or none).</summary>
    public void ShowUnlockContentPopUp(string? sprite, string titleTxt, string msgTxt) => Unlock?.Announce(sprite, titleTxt, msgTxt);

    public void OnClickUnlockContentDimScreen()
    {
        SoundManager._?.OnClickClosePopUpSFX();
        Unlock?.Close();
    }

    // However the announcement went (a tap, its close button, Escape), what waited for it runs once.
    internal void OnUnlockContentDismissed()
    {
        var action = OnClickUnlockPopUpDimScreen;
        OnClickUnlockPopUpDimScreen = null;
        action?.Invoke();
    }

    // ---- Flying icons

    public void PlayOreAttractionPtcUIEF(RSC rsc) => FlyingIcons?.PlayOre(rsc);

    public void PlayTreasureChestAttractionPtcUIEF() => FlyingIcons?.PlayTreasureChest();
}
