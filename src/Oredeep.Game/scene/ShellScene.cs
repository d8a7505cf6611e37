using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.Audio;
using Oredeep.Engine.UI;
using static Oredeep.Game.Enum;

namespace Oredeep.Game;

/// <summary>
/// The shell's part of the game scene: the shared UI root (kept across loads), text and sound managers,
/// the home screen, the top bars, the menu, the settings window and the pop-ups. Layout in design pixels (1280x720).
/// </summary>
public static class ShellScene
{
    private const float BarHeight = 52f;
    private static readonly Vector2 IconButtonSize = new(118, 112);

    public static void Build(GameObject ui)
    {
        UIManager.EnsureRoot();
        UITemplates.Register(UIManager.TipsTemplate, BuildTip);

        new GameObject("LM").AddComponent<LM>();
        BuildSound();
        GameObject.Find("Main Camera")?.AddComponent<AspectRatio>();

        var popUps = UiKit.Canvas("UIManager", CanvasLayer.Dialog, sortOrder: 100);
        var shell = popUps.AddComponent<GameUIManager>();
        var topBar = UiKit.Canvas("TopBar", CanvasLayer.Main, sortOrder: 10);

        var home = BuildHome(ui, shell);
        BuildTopBars(topBar, shell);
        BuildMenu(ui, shell);
        BuildSettings(ui, shell, home);
        BuildPopUps(popUps, shell);

        var hideGo = new GameObject("HideGo").AddComponent<HideGo>();
        hideGo.list.Add(home.HomeWindow);
    }

    // ---- Managers without a screen of their own

    private static void BuildSound()
    {
        var go = new GameObject("SoundManager");
        new GameObject("BgmPlayer", go);
        new GameObject("SfxPlayer", go);
        var sound = go.AddComponent<SoundManager>();
        sound.channels = 8;
        sound.bgmVolume = 0.5f;
        sound.sfxVolume = 0.4f;
    }

    // ---- Home

    private static HomeManager BuildHome(GameObject ui, GameUIManager shell)
    {
        var manager = new GameObject("HomeManager").AddComponent<HomeManager>();
        var window = UiKit.Node(ui, "HomeWindow");
        manager.HomeWindow = window;
        var bg = UiKit.Panel(window, "bg", UiKit.TopLeft, Vector2.Zero, new Vector2(1280, 720), Color.White, "HomeBg", 0);
        bg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;

        var logo = UiKit.Panel(window, "titleLogo", UiKit.Top, new Vector2(0, 110), new Vector2(620, 190), Color.White, "TitleLogo", 0);
        logo.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;

        var start = UiKit.Button(window, "startBtn", LM.Localize(LM.GameStart), UiKit.Bottom, new Vector2(0, -110), new Vector2(340, 96),
            manager.OnClickGameStartBtn, UiKit.Colors.Button, 36);
        var pulse = start.GameObject.AddComponent<Tween>();
        pulse.Kind = TweenKind.Pulse;
        pulse.Duration = 1.4f;
        pulse.Loop = true;
        pulse.PlayOnEnable = true;

        IconButton(window, "menuBtn", LM.Menu, "Ui_Menu", new Vector2(1280 - 16 - IconButtonSize.X, BarHeight + 16), shell.OnClickMenuBtn);
        IconButton(window, "inventoryBtn", LM.MenuInventory, "Ui_Inventory", new Vector2(1280 - 16 - IconButtonSize.X, BarHeight + 16 + 128), shell.OnClickInventoryBtn);
        IconButton(window, "timePieceBtn", LM.MenuTimePiece, "Ui_TimePiece", new Vector2(1280 - 16 - IconButtonSize.X, BarHeight + 16 + 256), shell.OnClickTimePieceBtn);

        var version = UiKit.Label(window, "versionTxt", "", UiKit.BottomLeft, new Vector2(16, -12), new Vector2(360, 30), 18, TextAlign.Left, UiKit.Colors.TextDim);
        version.GameObject.AddComponent<Version>();
        return manager;
    }

    // ---- Top bars

    private static void BuildTopBars(GameObject canvas, GameUIManager shell)
    {
        var ores = BuildBar(canvas, "TopRscGroup", SpriteIcons(9, i => ((RSC)i).ToString()), out var oreTexts, out var oreCentres);
        shell.topRscGroup = ores;
        shell.topRscTxtArr = oreTexts;
        var mush = BuildBar(canvas, "TopMushGroup", SpriteIcons(8, i => ((MUSH)i).ToString()), out var mushTexts, out _);
        shell.topMushGroup = mush;
        shell.topMushTxtArr = mushTexts;

        // The flying icons draw on this canvas too, above every window.
        var effects = UiKit.Node(canvas, "Effects");
        effects.GetComponent<UIRect>()!.RaycastTarget = false;
        var from = new Vector2(640, 470);
        shell.coinAttractionPtcImgArr = new AttractionEffect[9];
        for (int i = 0; i < 9; i++)
        {
            var go = UiKit.Node(effects, "ore" + (i + 1) + "Ptc");
            var effect = go.AddComponent<AttractionEffect>();
            effect.Build(((RSC)i).ToString(), oreCentres[i], from, 6);
            shell.coinAttractionPtcImgArr[i] = effect;
        }
        var chest = UiKit.Node(effects, "treasureChestPtc").AddComponent<AttractionEffect>();
        // Towards the bag icon of the home screen.
        chest.Build("TREASURE_CHEST", new Vector2(1280 - 16 - IconButtonSize.X / 2, BarHeight + 16 + 128 + 40), new Vector2(640, 400), 4, 48);
        shell.treasureChestAttractionPtcImg = chest;
    }

    private static string[] SpriteIcons(int n, Func<int, string> name) => Enumerable.Range(0, n).Select(name).ToArray();

    private static GameObject BuildBar(GameObject canvas, string name, string[] icons, out Text[] texts, out Vector2[] iconCentres)
    {
        var bar = UiKit.Panel(canvas, name, UiKit.TopLeft, Vector2.Zero, new Vector2(1280, BarHeight), UiKit.Colors.Panel, null, 0).GameObject;
        texts = new Text[icons.Length];
        iconCentres = new Vector2[icons.Length];
        float slot = (1280f - 24f) / icons.Length;
        for (int i = 0; i < icons.Length; i++)
        {
            float x = 12f + slot * i;
            var group = UiKit.Node(bar, "rsc" + i, UiKit.TopLeft, new Vector2(x, 0), new Vector2(slot, BarHeight));
            group.GetComponent<UIRect>()!.RaycastTarget = false;
            var icon = UiKit.Panel(group, "icon", UiKit.Left, new Vector2(4, 0), new Vector2(34, 34), Color.White, icons[i], 0);
            icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            texts[i] = UiKit.Label(group, "Txt", "0", UiKit.Left, new Vector2(42, 0), new Vector2(slot - 46, 34), 20, TextAlign.Left);
            iconCentres[i] = new Vector2(x + 4 + 17, BarHeight / 2);
        }
        return bar;
    }

    // ---- Menu

    private static void BuildMenu(GameObject ui, GameUIManager shell)
    {
        var menu = UiKit.Node(ui, "MenuPopUp");
        shell.menuPopUp = menu;
        var dim = UiKit.DimScreen(menu);
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(shell.OnClickCloseMenuBtn);
        var bg = UiKit.Panel(menu, "bg", UiKit.Center, new Vector2(0, 20), new Vector2(880, 520), UiKit.Colors.Panel).GameObject;
        UiKit.PopIn(bg).PlayOnEnable = true;
        UiKit.Label(bg, "titleTxt", LM.Localize(LM.Menu), UiKit.Top, new Vector2(0, 18), new Vector2(400, 44), 34, color: UiKit.Colors.Gold);
        UiKit.Button(bg, "closeBtn", "", UiKit.TopRight, new Vector2(-14, 14), new Vector2(52, 52), shell.OnClickCloseMenuBtn, UiKit.Colors.ButtonRed, 28, "Ui_Close");

        var entries = new (string Name, string Label, string Sprite, Action Click)[]
        {
            ("upgradeBtn", LM.MenuUpgrade, "Ui_Upgrade", shell.OnClickUpgradeBtn),
            ("fameBtn", LM.MenuFame, "Ui_Fame", shell.OnClickFameBtn),
            ("oreBlessBtn", LM.MenuOreBless, "Ui_OreBless", shell.OnClickOreBlessBtn),
            ("autoMiningBtn", LM.MenuAutoMining, "Ui_AutoMining", shell.OnClickAutoMiningBtn),
            ("challengeBtn", LM.MenuChallenge, "Ui_Challenge", shell.OnClickChallengeBtn),
            ("proficiencyBtn", LM.MenuProficiency, "Ui_Proficiency", shell.OnClickProficiencyBtn),
            ("statusBtn", LM.MenuStatus, "Ui_Status", shell.OnClickStatusBtn),
            ("transcendBtn", LM.MenuTranscend, "Ui_Transcend", shell.OnClickTranscendBtn),
            ("mushroomBtn", LM.MenuMushroom, "Ui_Mushroom", shell.OnClickMushroomBtn),
            ("alchemyBtn", LM.MenuAlchemy, "Ui_Alchemy", shell.OnClickAlchemyBtn),
            ("skillBtn", LM.MenuSkill, "Ui_Skill", shell.OnClickSkillBtn),
            ("rebornBtn", LM.MenuReborn, "Ui_Reborn", shell.OnClickRebornBtn),
            ("settingBtn", LM.MenuSetting, "Ui_Setting", shell.OnClickSettingBtn),
            ("shopBtn", LM.MenuShop, "Ui_Shop", shell.OnClickShopBtn),
            ("rankingBtn", LM.MenuRanking, "Ui_Ranking", shell.OnClickRankingBtn),
            ("goldMineBtn", LM.MenuGoldMine, "Ui_Lock", shell.OnClickComingSoonBtn),
            ("eternalBlessBtn", LM.MenuEternalBless, "Ui_Lock", shell.OnClickComingSoonBtn),
            ("bossBtn", LM.MenuBoss, "Ui_Lock", shell.OnClickComingSoonBtn),
        };
        const int columns = 6;
        const float gapX = 136f, gapY = 132f, left = 440f - (columns * gapX - 18f) / 2f, top = 84f;
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, sprite, click) = entries[i];
            IconButton(bg, name, label, sprite, new Vector2(left + gapX * (i % columns), top + gapY * (i / columns)), click);
        }
        menu.SetActive(false);
    }

    // ---- Settings

    private static void BuildSettings(GameObject ui, GameUIManager shell, HomeManager home)
    {
        var window = UiKit.Node(ui, "SettingWindow");
        var go = new GameObject("SettingManager");
        // The manager's fields are filled before it wakes.
        var stm = new SettingManager { popUp = window };
        UiKit.DimScreen(window).GameObject.AddComponent<Button>(); // swallows clicks behind the window
        var bg = UiKit.Panel(window, "bg", UiKit.Center, Vector2.Zero, new Vector2(760, 580), UiKit.Colors.Panel).GameObject;
        stm.popUpTween = UiKit.PopIn(bg);
        UiKit.Label(bg, "titleTxt", LM.Localize(LM.Setting), UiKit.Top, new Vector2(0, 20), new Vector2(400, 46), 36, color: UiKit.Colors.Gold);
        UiKit.Button(bg, "closeBtn", "", UiKit.TopRight, new Vector2(-14, 14), new Vector2(52, 52), stm.OnClickCloseBtn, UiKit.Colors.ButtonRed, 28, "Ui_Close");

        stm.bgmSlider = SliderRow(bg, "bgm", LM.BgmVolume, "Ui_Music", 110);
        stm.sfxSlider = SliderRow(bg, "sfx", LM.SfxVolume, "Ui_Sound", 185);

        UiKit.Label(bg, "languageTxt", LM.Localize(LM.Language), UiKit.TopLeft, new Vector2(60, 262), new Vector2(220, 50), 26, TextAlign.Left);
        var langBtn = UiKit.Button(bg, "languageBtn", "", UiKit.TopLeft, new Vector2(330, 262), new Vector2(300, 50), stm.OnClickSelectLanguage, UiKit.Colors.ButtonBlue, 24);
        stm.languageNameTxt = UiKit.LabelOf(langBtn);
        stm.languageIconImg = UiKit.Panel(langBtn.GameObject, "icon", UiKit.Left, new Vector2(8, 0), new Vector2(36, 36), Color.White, "Ui_Info", 0);
        stm.languageIconImg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;

        UiKit.Label(bg, "rebornCntTitleTxt", LM.Localize(LM.RebornCnt), UiKit.TopLeft, new Vector2(60, 334), new Vector2(220, 50), 26, TextAlign.Left);
        stm.rebornCntTxt = UiKit.Label(bg, "rebornCntTxt", "0", UiKit.TopLeft, new Vector2(330, 334), new Vector2(200, 50), 26, TextAlign.Left, UiKit.Colors.Gold);
        // The hidden test-mode spot: an invisible button over the reborn count.
        var secret = UiKit.Panel(bg, "testModeBtn", UiKit.TopLeft, new Vector2(330, 334), new Vector2(200, 50), Color.Clear, null, 0);
        secret.GameObject.AddComponent<Button>().OnClick.AddListener(stm.OnClickTestModeBtn);

        UiKit.Button(bg, "reviewBtn", LM.Localize(LM.Review), UiKit.Bottom, new Vector2(-240, -40), new Vector2(220, 70), stm.OnClickReviewBtn, UiKit.Colors.ButtonGreen, 24);
        UiKit.Button(bg, "resetBtn", LM.Localize(LM.ResetData), UiKit.Bottom, new Vector2(0, -40), new Vector2(220, 70), stm.OnClickResetBtn, UiKit.Colors.ButtonRed, 24);
        UiKit.Button(bg, "quitBtn", LM.Localize(LM.QuitGame), UiKit.Bottom, new Vector2(240, -40), new Vector2(220, 70), stm.OnClickAppQuitBtn, UiKit.Colors.ButtonGrey, 24);

        var panel = UiKit.Node(window, "languagePanel");
        UiKit.DimScreen(panel).GameObject.AddComponent<Button>().OnClick.AddListener(() => panel.SetActive(false));
        var list = UiKit.Panel(panel, "bg", UiKit.Center, Vector2.Zero, new Vector2(360, 120 + 70 * SettingManager.LanguageNameKeys.Length), UiKit.Colors.PanelLight).GameObject;
        UiKit.Label(list, "titleTxt", LM.Localize(LM.Language), UiKit.Top, new Vector2(0, 16), new Vector2(300, 40), 28, color: UiKit.Colors.Gold);
        for (int i = 0; i < SettingManager.LanguageNameKeys.Length; i++)
        {
            int idx = i;
            UiKit.Button(list, "lang" + i + "Btn", LM.Localize(SettingManager.LanguageNameKeys[i]), UiKit.Top, new Vector2(0, 70 + 70 * i), new Vector2(280, 56),
                () => stm.OnClickChangeLanguage(idx), UiKit.Colors.ButtonBlue, 24);
        }
        panel.SetActive(false);
        stm.languagePanel = panel;
        stm.titleLogoImg = home.HomeWindow.Find("titleLogo")?.GetComponent<Image>();
        window.SetActive(false);
        go.AddComponent(stm);
    }

    private static Slider SliderRow(GameObject bg, string name, string labelKey, string icon, float y)
    {
        var iconImg = UiKit.Panel(bg, name + "Icon", UiKit.TopLeft, new Vector2(60, y + 7), new Vector2(36, 36), Color.White, icon, 0);
        iconImg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        UiKit.Label(bg, name + "Txt", LM.Localize(labelKey), UiKit.TopLeft, new Vector2(104, y), new Vector2(220, 50), 24, TextAlign.Left);
        var track = UiKit.Panel(bg, name + "Slider", UiKit.TopLeft, new Vector2(330, y + 13), new Vector2(360, 24), UiKit.Colors.PanelLight);
        return track.GameObject.AddComponent<Slider>();
    }

    // ---- Pop-ups

    private static void BuildPopUps(GameObject canvas, GameUIManager shell)
    {
        // Confirmation
        var confirm = UiKit.Node(canvas, "confirmPopUp");
        UiKit.DimScreen(confirm).GameObject.AddComponent<Button>();
        var cbg = UiKit.Panel(confirm, "bg", UiKit.Center, Vector2.Zero, new Vector2(680, 380), UiKit.Colors.Panel).GameObject;
        UiKit.PopIn(cbg).PlayOnEnable = true;
        shell.confirmTitleTxt = UiKit.Label(cbg, "titleTxt", "", UiKit.Top, new Vector2(0, 20), new Vector2(620, 50), 34, color: UiKit.Colors.Gold);
        shell.confirmMsgTxt = UiKit.Label(cbg, "msgTxt", "", UiKit.Top, new Vector2(0, 84), new Vector2(620, 180), 26);
        var yes = UiKit.Button(cbg, "yesBtn", "", UiKit.Bottom, new Vector2(-210, -28), new Vector2(190, 68), shell.OnClickConfirmBtn, UiKit.Colors.ButtonGreen);
        var ads = UiKit.Button(cbg, "adsBtn", LM.Localize(LM.WatchAd), UiKit.Bottom, new Vector2(0, -28), new Vector2(190, 68), shell.OnClickConfirmAdsBtn, UiKit.Colors.ButtonBlue);
        var no = UiKit.Button(cbg, "noBtn", "", UiKit.Bottom, new Vector2(210, -28), new Vector2(190, 68), shell.OnClickCancelBtn, UiKit.Colors.ButtonGrey);
        shell.confirmBtnTxt = UiKit.LabelOf(yes);
        shell.cancelBtnTxt = UiKit.LabelOf(no);
        shell.adsBtnObj = ads.GameObject;
        shell.confirmPopUp = confirm;
        confirm.SetActive(false);

        // Unlock announcement: tap anywhere to dismiss.
        var unlock = UiKit.Node(canvas, "unlockContentPopUp");
        UiKit.DimScreen(unlock).GameObject.AddComponent<Button>().OnClick.AddListener(shell.OnClickUnlockContentDimScreen);
        var ubg = UiKit.Panel(unlock, "bg", UiKit.Center, Vector2.Zero, new Vector2(600, 440), UiKit.Colors.Panel).GameObject;
        ubg.GetComponent<UIRect>()!.RaycastTarget = false;
        shell.unlockContentPopUpTween = UiKit.PopIn(ubg, 0.35f);
        shell.unlockContentPopUpLogoImg = UiKit.Panel(ubg, "logoImg", UiKit.Top, new Vector2(0, 30), new Vector2(140, 140), Color.White, null, 0);
        shell.unlockContentPopUpLogoImg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        shell.unlockContentPopUpTitleTxt = UiKit.Label(ubg, "titleTxt", "", UiKit.Top, new Vector2(0, 186), new Vector2(560, 50), 32, color: UiKit.Colors.Gold);
        shell.unlockContentPopUpMsgTxt = UiKit.Label(ubg, "msgTxt", "", UiKit.Top, new Vector2(0, 244), new Vector2(540, 120), 24);
        UiKit.Label(ubg, "hintTxt", LM.Localize(LM.TapToContinue), UiKit.Bottom, new Vector2(0, -18), new Vector2(400, 34), 20, color: UiKit.Colors.TextDim);
        shell.unlockContentPopUp = unlock;
        unlock.SetActive(false);

        // Short messages last, so they draw over everything; they never take clicks.
        (shell.warningMsgPopUp, shell.warningMsgTxt) = MessageBar(canvas, "warningMsgPopUp", UiKit.Colors.ButtonRed);
        (shell.noticeMsgPopUp, shell.noticeMsgTxt) = MessageBar(canvas, "noticeMsgPopUp", UiKit.Colors.ButtonGreen);
    }

    private static (GameObject, Text) MessageBar(GameObject canvas, string name, Color color)
    {
        // At the very top, over the bars, where no window keeps its title or buttons.
        var panel = UiKit.Panel(canvas, name, UiKit.Top, new Vector2(0, 6), new Vector2(820, 76), color);
        panel.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        var text = UiKit.Label(panel.GameObject, "msgTxt", "", UiKit.Center, Vector2.Zero, new Vector2(790, 76), 26);
        panel.GameObject.SetActive(false);
        return (panel.GameObject, text);
    }

    // ---- Tips (shared UI template)

    private static GameObject BuildTip(GameObject? parent)
    {
        var root = parent != null ? UiKit.Node(parent, UIManager.TipsTemplate) : new GameObject(UIManager.TipsTemplate);
        if (root.GetComponent<UIRect>() == null) root.AddComponent<UIRect>().Stretch();
        root.GetComponent<UIRect>()!.RaycastTarget = false;
        var bg = UiKit.Panel(root, "bg", UiKit.Center, new Vector2(0, 180), new Vector2(720, 80), UiKit.Colors.PanelLight);
        bg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        UiKit.Label(bg.GameObject, "title", "", UiKit.Center, Vector2.Zero, new Vector2(690, 72), 26);
        root.AddComponent<CommonTips>();
        var clips = root.AddComponent<ClipAnimation>();
        var open = root.AddComponent<Tween>();
        open.Kind = TweenKind.PopIn;
        open.Duration = 0.25f;
        var close = bg.GameObject.AddComponent<Tween>();
        close.Kind = TweenKind.FadeOut;
        close.Duration = 0.3f;
        clips.AddClip(CommonTips.OpenClip, open);
        clips.AddClip(CommonTips.CloseClip, close);
        return root;
    }

    // ---- Shared pieces

    /// <summary>A square button with an icon above its label; topLeft in the parent's design pixels.</summary>
    private static Button IconButton(GameObject parent, string name, string labelKey, string sprite, Vector2 topLeft, Action onClick)
    {
        var img = UiKit.Panel(parent, name, UiKit.TopLeft, topLeft, IconButtonSize, UiKit.Colors.PanelLight);
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var icon = UiKit.Panel(img.GameObject, "icon", UiKit.Top, new Vector2(0, 8), new Vector2(64, 64), Color.White, sprite, 0);
        icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        UiKit.Label(img.GameObject, "Text", LM.Localize(labelKey), UiKit.Bottom, new Vector2(0, -6), new Vector2(IconButtonSize.X - 6, 30), 18);
        return button;
    }
}
