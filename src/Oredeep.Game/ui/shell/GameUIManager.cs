using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The frame around every screen and its rules: the two top bars (<see cref="TopBar"/>), the menu
/// (<see cref="MenuWindow"/>), the warning and notice bars (<see cref="MessageBar"/>), the yes/no question
/// (<see cref="ConfirmWindow"/>), the unlock announcement (<see cref="UnlockWindow"/>), the unreadable-save
/// message (<see cref="UnreadableSaveWindow"/>) and the flying icons (<see cref="FlyingIcons"/>). Each of those
/// builds itself and hands itself over here when the scene is made.
/// </summary>
public sealed partial class GameUIManager : Behaviour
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
    /// <summary>A window opened from the home screen or the menu was closed.</summary>
    public event Action? WindowClosed;

    /// <summary>A window the home screen or the menu opens: its entry, how it opens, and its object (for the ore-bar rule).</summary>
    private sealed record Registration(MenuEntry Entry, Action Open, GameObject? Window, Type? Type);

    private readonly Dictionary<string, Registration> _byButton = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Registration> _byType = new();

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
        DM.OnRecordLoaded(this, OnRecordLoaded);
    }

    /// <summary>Every window of the scene that declares a home or menu entry is opened by that button; a menu entry
    /// gets its button in the menu here.</summary>
    private void RegisterHubWindows()
    {
        var windows = new List<Window>();
        Runtime.FindComponents(windows);
        foreach (var window in windows)
        {
            if (window.MenuEntry is not { } entry) continue;
            RegisterWindow(entry, window.Open, window.GameObject, window.GetType());
            if (window.Alert is { } alert) WatchRedDot(entry, alert);
        }
    }

    private readonly List<(MenuEntry Entry, IAlertSource Alert)> _alerts = new();

    /// <summary>Keeps an entry's red dot, and the home screen's menu button dot, in step with its system.</summary>
    private void WatchRedDot(MenuEntry entry, IAlertSource alert)
    {
        _alerts.Add((entry, alert));
        alert.AlertRedDotChanged += on => ShowRedDot(entry, on);
        ShowRedDot(entry, alert.IsAlertRedDotOn);
    }

    private void ShowRedDot(MenuEntry entry, bool on)
    {
        var home = GM._?.hm?.Window;
        if (entry.Place == MenuPlace.Home)
        {
            home?.ShowRedDot(entry.ButtonName, on); // a button of the home screen itself
            return;
        }
        Menu?.SetRedDot(entry.ButtonName, on);
        bool any = false;
        foreach (var (e, alert) in _alerts) any |= alert.IsAlertRedDotOn && e.Place == MenuPlace.Menu;
        home?.ShowMenuRedDot(any);
    }

    private void OnRecordLoaded(DB loaded)
    {
        // Home keeps the ore stock in sight; the mushroom bar comes only with its window.
        if (HomeShows) OreBar?.Open();
        else OreBar?.Hide();
        MushroomBar?.Hide();
        UpdateAllTopNumbers();
        // Each save notice is given out once, so a scene reload does not repeat one.
        _noticesOf = DM._!;
        _noticesOf.NoticeAdded += ShowSaveNotices;
        ShowSaveNotices();
    }

    protected override void OnDestroy()
    {
        if (_noticesOf != null) _noticesOf.NoticeAdded -= ShowSaveNotices;
        StockViews.RscChanged -= OnRscChanged;
        StockViews.MushChanged -= OnMushChanged;
    }

    // ---- Windows opened from the home screen and the menu

    /// <summary>
    /// How the window of an entry opens (and, for the ore-bar rule, its object); a menu entry gets its button in the
    /// menu. <paramref name="type"/> lets code open it by its window type. A second registration of a button replaces the first.
    /// </summary>
    public void RegisterWindow(MenuEntry entry, Action open, GameObject? window = null, Type? type = null)
    {
        var registration = new Registration(entry, open, window, type);
        if (window?.GetComponent<Window>() is { } closing && !_byButton.ContainsKey(entry.ButtonName)) closing.Closed += () =>
        {
            ShowHomeBars();
            WindowClosed?.Invoke();
        };
        _byButton[entry.ButtonName] = registration;
        if (type != null) _byType[type] = registration;
        if (entry.Place == MenuPlace.Menu) Menu?.AddEntry(entry, () => OnClickMenuEntry(entry.ButtonName));
    }

    public bool HasWindow(string buttonName) => _byButton.ContainsKey(buttonName);

    public bool IsWindowOpen<T>() where T : Window => _byType.TryGetValue(typeof(T), out var r) && r.Window?.ActiveInHierarchy == true;

    /// <summary>Opens the window of type <typeparamref name="T"/> as its button would (see <see cref="OpenWindow(string, bool?)"/>).</summary>
    public bool OpenWindow<T>(bool? showOreBar = null) where T : Window =>
        _byType.TryGetValue(typeof(T), out var r) ? Open(r, showOreBar) : ComingSoon();

    /// <summary>
    /// Opens the window of a button, showing (true) or hiding (false) the ore bar with it, as its entry says unless
    /// <paramref name="showOreBar"/> says otherwise; a bar shown for a window goes when the window closes. A button
    /// whose window is not in this build gets a warning that says so. False when nothing opened.
    /// </summary>
    public bool OpenWindow(string buttonName, bool? showOreBar = null) =>
        _byButton.TryGetValue(buttonName, out var r) ? Open(r, showOreBar) : ComingSoon();

    private bool Open(Registration r, bool? showOreBar)
    {
        var bar = showOreBar ?? r.Entry.ShowOreBar;
        if (bar == true) ShowTopRscGroup();
        else if (bar == false) OreBar?.Hide();
        r.Open();
        _oreBarWindow = bar == true ? r.Window : null;
        return true;
    }

    private bool ComingSoon()
    {
        ShowWarningMsgPopUp(LM.Localize(LM.ComingSoonMsg));
        return false;
    }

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
        OpenWindow(HomeWindow.InventoryButton);
    }

    public void OnClickTimePieceBtn() { Tap(); OpenWindow(HomeWindow.TimePieceButton); }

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

    /// <summary>A menu button of a window: tap, open it, and close the menu when it opened.</summary>
    public void OnClickMenuEntry(string buttonName)
    {
        Tap();
        if (OpenWindow(buttonName)) Menu?.Close();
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

    /// <summary>Hides the ore bar, except while the home screen or the challenge window (which shows ore prices) is up.</summary>
    public void OnCloseTopRscGroup()
    {
        if (HomeShows || IsWindowOpen<ChallengeWindow>()) return;
        OreBar?.Hide();
    }

    /// <summary>The home screen is up (not taken away by a run or the hiring screen).</summary>
    private static bool HomeShows => GM._?.hm?.Window?.IsOpen == true;

    /// <summary>Back on the home screen (coming home, or a window that hid the ore bar closing): the ore bar shows again.</summary>
    public void ShowHomeBars()
    {
        if (HomeShows) OreBar?.Open();
    }

    /// <summary>Hides the ore bar whatever is open (a run takes the screen).</summary>
    public void HideTopRscGroup() => OreBar?.Hide();

    public void OnCloseTopMushGroup()
    {
        MushroomBar?.Hide();
        ShowHomeBars(); // the mushroom bar sat where the ore bar shows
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
    /// <param name="destructive">Yes throws progress away (a data reset, an import over the record): it is drawn as a danger.</param>
    public void ShowConfirmPopUp(string title, string msgTxt, bool isActiveAdsBtn, bool destructive = false) =>
        Confirm?.Ask(title, msgTxt, isActiveAdsBtn, destructive);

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
