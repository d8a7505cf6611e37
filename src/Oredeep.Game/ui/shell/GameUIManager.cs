using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Enum;

namespace Oredeep.Game;

/// <summary>
/// The frame around every screen: the two top bars, the menu, the warning and notice pop-ups, the yes/no
/// confirmation, the unlock announcement and the flying-icon effects. The scene builder fills the fields.
/// </summary>
public sealed class GameUIManager : Behaviour
{
    private static readonly Action Nothing = static () => { };

    public Action OnClickConfirmBtnAction = Nothing;
    public Action OnClickConfirmAdsBtnAction = Nothing;
    /// <summary>Runs once when the unlock pop-up is dismissed, then is cleared.</summary>
    public Action? OnClickUnlockPopUpDimScreen;

    public GameObject topRscGroup = null!;
    public Text[] topRscTxtArr = [];
    public GameObject topMushGroup = null!;
    public Text[] topMushTxtArr = [];
    public GameObject menuPopUp = null!;
    public GameObject warningMsgPopUp = null!;
    public Text warningMsgTxt = null!;
    public GameObject noticeMsgPopUp = null!;
    public Text noticeMsgTxt = null!;
    public GameObject confirmPopUp = null!;
    public GameObject adsBtnObj = null!;
    public Text confirmTitleTxt = null!, confirmMsgTxt = null!, confirmBtnTxt = null!, cancelBtnTxt = null!;
    public GameObject unlockContentPopUp = null!;
    public Tween unlockContentPopUpTween = null!;
    public Image unlockContentPopUpLogoImg = null!;
    public Text unlockContentPopUpTitleTxt = null!, unlockContentPopUpMsgTxt = null!;
    public AttractionEffect[] coinAttractionPtcImgArr = [];
    public AttractionEffect treasureChestAttractionPtcImg = null!;

    /// <summary>Raised when the mushroom bar closes, so the upgrade and mushroom screens refresh their alert dots.</summary>
    public event Action? TopMushGroupClosed;

    private readonly Action?[] _windowOpeners = new Action?[System.Enum.GetValues<ShellWindow>().Length];
    private readonly GameObject?[] _windows = new GameObject?[System.Enum.GetValues<ShellWindow>().Length];

    private GameObject? _oreBarWindow;

    // The unreadable-record warning is shown once per data manager, not again after a scene reload.
    private static DM? _warnedUnreadableFor;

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
            if (window.MenuEntry is { } entry) RegisterWindow(entry, window.Open, window.GameObject);
    }

    private IEnumerator CoStart()
    {
        yield return new WaitUntil(static () => DM._?.DB != null);
        topRscGroup.SetActive(false);
        topMushGroup.SetActive(false);
        UpdateAllTopNumbers();
        var dm = DM._!;
        if (dm.UnreadableRecordKey != null && _warnedUnreadableFor != dm)
        {
            _warnedUnreadableFor = dm;
            ShowWarningMsgPopUp(LM.Localize(LM.UnreadableSaveMsg));
        }
    }

    protected override void OnDestroy()
    {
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
        else if (showOreBar == false) topRscGroup.SetActive(false);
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
        menuPopUp.SetActive(true);
        EscapeStack.Register(menuPopUp, OnClickCloseMenuBtn);
    }
    public void OnClickCloseMenuBtn() { SoundManager._?.OnClickClosePopUpSFX(); menuPopUp.SetActive(false); }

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
        menuPopUp.SetActive(false);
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
        if (OpenWindow(which, showOreBar)) menuPopUp.SetActive(false);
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

    public void ShowTopRscGroup() => topRscGroup.SetActive(true);
    public void ShowTopMushGroup() => topMushGroup.SetActive(true);

    /// <summary>Hides the ore bar, except while the challenge window (which shows ore prices) is open.</summary>
    public void OnCloseTopRscGroup()
    {
        if (IsWindowOpen(ShellWindow.Challenge)) return;
        topRscGroup.SetActive(false);
    }

    public void OnCloseTopMushGroup()
    {
        topMushGroup.SetActive(false);
        TopMushGroupClosed?.Invoke();
    }

    /// <summary>Writes all nine ore numbers and all eight mushroom numbers from the stock.</summary>
    public void UpdateAllTopNumbers()
    {
        var status = DM._?.DB?.statusDB;
        if (status == null) return;
        for (int i = 0; i < topRscTxtArr.Length && i < status.rscArr.Length; i++) SetNumber(topRscTxtArr[i], status.rscArr[i], status.rscArr[i] >= MAX_ITEM_CNT);
        for (int i = 0; i < topMushTxtArr.Length && i < status.msrArr.Length; i++) SetNumber(topMushTxtArr[i], status.msrArr[i], false);
    }

    private void OnRscChanged(int idx, int value, bool capped)
    {
        if ((uint)idx < (uint)topRscTxtArr.Length) SetNumber(topRscTxtArr[idx], value, capped);
    }

    private void OnMushChanged(int idx, int value)
    {
        if ((uint)idx < (uint)topMushTxtArr.Length) SetNumber(topMushTxtArr[idx], value, false);
    }

    private static void SetNumber(Text txt, int value, bool capped)
    {
        // Deposits rewrite these during a run; small numbers come from the shared cache.
        txt.Value = IntText.Of(value);
        txt.Color = capped ? Color.Red : UiKit.Colors.Text;
    }

    // ---- Short messages

    public void ShowWarningMsgPopUp(string msg) => StartCoroutine(CoShowWarningMsg(msg));
    public void ShowNoticeMsgPopUp(string msg) => StartCoroutine(CoShowNoticeMsg(msg));

    /// <summary>Error sound, the warning for 3 s of game time. A second warning rewrites the text; the first one's end hides it.</summary>
    public IEnumerator CoShowWarningMsg(string msg)
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.ErrorSFX);
        warningMsgTxt.Value = msg;
        warningMsgPopUp.SetActive(true);
        yield return MinerUtil.TIME3;
        warningMsgPopUp.SetActive(false);
    }

    public IEnumerator CoShowNoticeMsg(string msg)
    {
        noticeMsgTxt.Value = msg;
        noticeMsgPopUp.SetActive(true);
        yield return MinerUtil.TIME1;
        noticeMsgPopUp.SetActive(false);
    }

    // ---- Confirmation

    public void ShowConfirmPopUp(string title, string msgTxt, bool isActiveAdsBtn)
    {
        confirmTitleTxt.Value = title;
        confirmMsgTxt.Value = msgTxt;
        confirmBtnTxt.Value = LM.Localize(LM.Yes);
        cancelBtnTxt.Value = LM.Localize(LM.No);
        adsBtnObj.SetActive(isActiveAdsBtn);
        // Yes and no sit side by side in the middle, or either side of the advert button.
        float spread = isActiveAdsBtn ? 210f : 120f;
        SetX(confirmBtnTxt.GameObject.Parent, -spread);
        SetX(cancelBtnTxt.GameObject.Parent, spread);
        confirmPopUp.SetActive(true);
        EscapeStack.Register(confirmPopUp, OnClickCancelBtn);
    }

    private static void SetX(GameObject? button, float x)
    {
        var rect = button?.GetComponent<UIRect>();
        if (rect != null) rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
    }

    public void OnClickConfirmBtn()
    {
        Tap();
        confirmPopUp.SetActive(false);
        OnClickConfirmBtnAction();
    }

    public void OnClickConfirmAdsBtn()
    {
        Tap();
        confirmPopUp.SetActive(false);
        OnClickConfirmAdsBtnAction();
    }

    public void OnClickCancelBtn()
    {
        SoundManager._?.OnClickClosePopUpSFX();
        confirmPopUp.SetActive(false);
    }

    // ---- Unlock announcement

    public void ShowUnlockContentPopUp(string? sprite, string titleTxt, string msgTxt)
    {
        unlockContentPopUpLogoImg.Sprite = sprite;
        unlockContentPopUpTitleTxt.Value = titleTxt;
        unlockContentPopUpMsgTxt.Value = msgTxt;
        unlockContentPopUp.SetActive(true);
        unlockContentPopUpTween.Restart();
        EscapeStack.Register(unlockContentPopUp, OnClickUnlockContentDimScreen);
    }

    public void OnClickUnlockContentDimScreen()
    {
        SoundManager._?.OnClickClosePopUpSFX();
        unlockContentPopUp.SetActive(false);
        var action = OnClickUnlockPopUpDimScreen;
        OnClickUnlockPopUpDimScreen = null;
        action?.Invoke();
    }

    // ---- Flying icons

    public void PlayOreAttractionPtcUIEF(RSC rsc)
    {
        if ((uint)rsc < (uint)coinAttractionPtcImgArr.Length) coinAttractionPtcImgArr[(int)rsc].Play();
    }

    public void PlayTreasureChestAttractionPtcUIEF() => treasureChestAttractionPtcImg.Play();
}
