using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.UI.Settings;

/// <summary>
/// The settings window: music and effect sliders, the language button (which opens the language list), the
/// reborn count with the hidden test-mode spot over it, the sound switch (M mutes too), and review, reset and quit. <see cref="SettingManager"/>
/// keeps the rules; this window shows its values and passes on what the player does.
/// Paths: "Canvas/SettingWindow/panel/bgmSlider", ".../sfxSlider", ".../languageBtn", ".../rebornCntTxt",
/// ".../testModeBtn", ".../goalsBtn", ".../muteBtn", ".../reviewBtn", ".../linkTxt", ".../resetBtn", ".../quitBtn", ".../closeBtn".
/// </summary>
public sealed class SettingsWindow : Window
{
    public const string ObjectName = "SettingWindow";

    private Slider _bgm = null!, _sfx = null!;
    private Image _languageIcon = null!;
    private Text _languageName = null!, _rebornCnt = null!, _muteLabel = null!;
    private Image _muteImage = null!;
    private Text _link = null!, _goalsLabel = null!;
    private LanguageWindow _languages = null!;
    private SavesWindow _saves = null!;

    public static SettingsWindow Create(GameObject parent, SettingManager manager)
    {
        var window = CreateRoot<SettingsWindow>(parent, ObjectName);
        window.Build(manager);
        manager.Window = window;
        window.Hide();
        return window;
    }

    private void Build(SettingManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize(LM.Setting), new Vector2(760, 580)).Panel;

        _bgm = SliderRow(panel, "bgm", LM.BgmVolume, SpriteNames.UI.Music, 110);
        _sfx = SliderRow(panel, "sfx", LM.SfxVolume, SpriteNames.UI.Sound, 185);
        _bgm.OnValueChanged.AddListener(_ => manager.OnSliderBgmVolumeChanged());
        _sfx.OnValueChanged.AddListener(_ => manager.OnSliderSfxVolumeChanged());

        UiKit.Label(panel, "languageTxt", LM.Localize(LM.Language), UiKit.TopLeft, new Vector2(60, 262), new Vector2(220, 50), 26, TextAlign.Left);
        var language = UiKit.Tip(UiKit.Button(panel, "languageBtn", "", UiKit.TopLeft, new Vector2(330, 262), new Vector2(300, 50), manager.OnClickSelectLanguage, UiKit.Colors.ButtonBlue, 24), "Tip_Language");
        _languageName = UiKit.LabelOf(language);
        _languageIcon = UiKit.Panel(language.GameObject, "icon", UiKit.Left, new Vector2(8, 0), new Vector2(36, 36), Color.White, null, 0);
        _languageIcon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;

        UiKit.Label(panel, "rebornCntTitleTxt", LM.Localize(LM.RebornCnt), UiKit.TopLeft, new Vector2(60, 334), new Vector2(220, 50), 26, TextAlign.Left);
        _rebornCnt = UiKit.Label(panel, "rebornCntTxt", "0", UiKit.TopLeft, new Vector2(330, 334), new Vector2(200, 50), 26, TextAlign.Left, UiKit.Colors.Gold);
        // The hidden test-mode spot: an invisible button over the reborn count.
        var secret = UiKit.Panel(panel, "testModeBtn", UiKit.TopLeft, new Vector2(330, 334), new Vector2(200, 50), Color.Clear, null, 0);
        secret.GameObject.AddComponent<Button>().OnClick.AddListener(manager.OnClickTestModeBtn);

        UiKit.Button(panel, "savesBtn", LM.Localize("UI_Saves"), UiKit.TopLeft, new Vector2(60, 400), new Vector2(300, 50), manager.OnClickSavesBtn, UiKit.Colors.ButtonBlue, 24);
        UiKit.Tip(UiKit.Button(panel, "hotkeysBtn", "?", UiKit.TopLeft, new Vector2(380, 400), new Vector2(60, 50), manager.OnClickHotkeysBtn, UiKit.Colors.ButtonBlue, 28), "Tip_Hotkeys");
        var goals = UiKit.Button(panel, "goalsBtn", "", UiKit.TopLeft, new Vector2(560, 334), new Vector2(140, 50), manager.OnClickGoalsBtn, UiKit.Colors.ButtonBlue, 20);
        _goalsLabel = UiKit.LabelOf(goals);
        var mute = UiKit.Button(panel, "muteBtn", "", UiKit.TopLeft, new Vector2(460, 400), new Vector2(240, 50), manager.OnClickMuteBtn, UiKit.Colors.ButtonGreen, 22);
        (_muteLabel, _muteImage) = (UiKit.LabelOf(mute), mute.GameObject.GetComponent<Image>()!);
        ShowMuted(false);

        _link = UiKit.Label(panel, "linkTxt", "", UiKit.Bottom, new Vector2(0, -8), new Vector2(700, 28), 18, color: UiKit.Colors.TextDim);
        UiKit.Button(panel, "reviewBtn", LM.Localize(LM.Review), UiKit.Bottom, new Vector2(-240, -40), new Vector2(220, 70), manager.OnClickReviewBtn, UiKit.Colors.ButtonGreen, 24);
        UiKit.Button(panel, "resetBtn", LM.Localize(LM.ResetData), UiKit.Bottom, new Vector2(0, -40), new Vector2(220, 70), manager.OnClickResetBtn, UiKit.Colors.ButtonRed, 24);
        UiKit.Button(panel, "quitBtn", LM.Localize(LM.QuitGame), UiKit.Bottom, new Vector2(240, -40), new Vector2(220, 70), manager.OnClickAppQuitBtn, UiKit.Colors.ButtonGrey, 24);

        _languages = LanguageWindow.Create(GameObject, manager);
        _saves = SavesWindow.Create(GameObject, manager.Saves);
    }

    private static Slider SliderRow(GameObject panel, string name, string labelKey, string icon, float y)
    {
        var iconImg = UiKit.Panel(panel, name + "Icon", UiKit.TopLeft, new Vector2(60, y + 7), new Vector2(36, 36), Color.White, icon, 0);
        iconImg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        UiKit.Label(panel, name + "Txt", LM.Localize(labelKey), UiKit.TopLeft, new Vector2(104, y), new Vector2(220, 50), 24, TextAlign.Left);
        var track = UiKit.Panel(panel, name + "Slider", UiKit.TopLeft, new Vector2(330, y + 13), new Vector2(360, 24), UiKit.Colors.PanelLight);
        return track.GameObject.AddComponent<Slider>();
    }

    // The language list belongs to this window and goes with it.
    protected override void OnClosed() => _languages.Close();

    /// <summary>Where the two sliders stand (what the record saves).</summary>
    public float BgmSliderValue => _bgm.Value;
    public float SfxSliderValue => _sfx.Value;

    /// <summary>Moves the sliders without telling the manager (it is the one asking).</summary>
    public void ShowVolumes(float bgm, float sfx)
    {
        _bgm.SetValueWithoutNotify(bgm);
        _sfx.SetValueWithoutNotify(sfx);
    }

    public void ShowLanguage(string icon, string name)
    {
        _languageIcon.Sprite = icon;
        _languageName.Value = name;
    }

    /// <summary>Whether the home screen's next-goal line is switched on.</summary>
    public void ShowGoalsSwitch(bool on) => _goalsLabel.Value = LM.Localize(on ? "UI_GoalsOnBtn" : "UI_GoalsOffBtn");

    /// <summary>An address the desktop could not open, for the player to copy.</summary>
    public void ShowLinkToCopy(string address) => _link.Value = address;

    /// <summary>The sound switch: green "on", or red "muted" with how to bring the sound back.</summary>
    public void ShowMuted(bool muted)
    {
        _muteLabel.Value = LM.Localize(muted ? "UI_SoundMutedBtn" : "UI_SoundOnBtn");
        _muteImage.Color = muted ? UiKit.Colors.ButtonRed : UiKit.Colors.ButtonGreen;
    }

    public void ShowRebornCount(int count) => _rebornCnt.Value = count.ToString(CultureInfo.InvariantCulture);

    public void OpenLanguages() => _languages.Open();

    public void CloseLanguages() => _languages.Close();

    public void OpenSaves() => _saves.Open();
}
