using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game;

/// <summary>
/// The settings window: music and effect volumes (snapped to tenths), the language picker, the review
/// link, the data reset, the hidden test-mode counter and quit. The slider positions are what the record saves.
/// </summary>
public sealed class SettingManager : Behaviour
{
    /// <summary>Languages offered by the picker (English only), with the icon and the title logo of each.</summary>
    public static readonly string[] LanguageNameKeys = [LM.LangEnglish];
    public static readonly string[] LanguageIcons = ["Ui_Info"];
    public static readonly string[] TitleLogos = ["TitleLogo"];

    public GameObject popUp = null!;
    public Tween popUpTween = null!;
    public Text rebornCntTxt = null!;
    public Slider bgmSlider = null!;
    public Slider sfxSlider = null!;
    public GameObject languagePanel = null!;
    public Image languageIconImg = null!;
    public Text languageNameTxt = null!;
    public Image? titleLogoImg;
    public int testModeCnt;

    private Action? _beforeSave;

    protected override void Awake()
    {
        bgmSlider.OnValueChanged.AddListener(_ => OnSliderBgmVolumeChanged());
        sfxSlider.OnValueChanged.AddListener(_ => OnSliderSfxVolumeChanged());
        // The sound manager's start volumes, until the record's arrive.
        var sound = SoundManager._;
        if (sound != null)
        {
            bgmSlider.SetValueWithoutNotify(sound.bgmVolume);
            sfxSlider.SetValueWithoutNotify(sound.sfxVolume);
        }
    }

    protected override void Start() => StartCoroutine(CoStart());

    private IEnumerator CoStart()
    {
        yield return new WaitUntil(static () => DM._?.DB != null);
        var dm = DM._!;
        var db = dm.DB!;
        rebornCntTxt.Value = db.rebornCnt.ToString(CultureInfo.InvariantCulture);
        bgmSlider.Value = db.bgmVolume;
        sfxSlider.Value = db.sfxVolume;
        // Apply them even when a slider already stood there (no change event then).
        OnSliderBgmVolumeChanged();
        OnSliderSfxVolumeChanged();
        SetConturyIcon(db.languageIdx);
        SetTitleLogo(db.languageIdx);
        _beforeSave = CopySlidersIntoRecord;
        dm.BeforeSave += _beforeSave;
    }

    protected override void OnDestroy()
    {
        if (_beforeSave != null && DM._ != null) DM._.BeforeSave -= _beforeSave;
    }

    private void CopySlidersIntoRecord()
    {
        var db = DM._?.DB;
        if (db == null) return;
        db.bgmVolume = bgmSlider.Value;
        db.sfxVolume = sfxSlider.Value;
    }

    /// <summary>value × 10 rounded half to even, over 10: 0.46 gives 0.5, 0.25 gives 0.2.</summary>
    public static float SnapToTenths(float value) => MathF.Round(value * 10f, MidpointRounding.ToEven) / 10f;

    public void ShowPopUp()
    {
        popUp.SetActive(true);
        popUpTween.Restart();
        EscapeStack.Register(popUp, OnClickCloseBtn);
    }

    public void OnClickCloseBtn()
    {
        SoundManager._?.OnClickClosePopUpSFX();
        languagePanel.SetActive(false);
        popUp.SetActive(false);
    }

    public void OnSliderBgmVolumeChanged()
    {
        float v = SnapToTenths(bgmSlider.Value);
        bgmSlider.SetValueWithoutNotify(v);
        SoundManager._?.SetBgmVolume(v);
    }

    public void OnSliderSfxVolumeChanged()
    {
        float v = SnapToTenths(sfxSlider.Value);
        sfxSlider.SetValueWithoutNotify(v);
        SoundManager._?.SetSfxVolume(v);
    }

    public void OnClickSelectLanguage()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        if (RefuseOutsideHome()) return;
        languagePanel.SetActive(true);
        EscapeStack.Register(languagePanel, () => languagePanel.SetActive(false));
    }

    public void OnClickChangeLanguage(int languageIdx)
    {
        SoundManager._?.OnClickBtnTap1SFX();
        languagePanel.SetActive(false);
        SetConturyIcon(languageIdx);
        LM.ChangeLocale(languageIdx);
    }

    public void SetConturyIcon(int languageIdx)
    {
        int i = Math.Clamp(languageIdx, 0, LanguageIcons.Length - 1);
        languageIconImg.Sprite = LanguageIcons[i];
        languageNameTxt.Value = LM.Localize(LanguageNameKeys[i]);
    }

    public void SetTitleLogo(int languageIdx)
    {
        if (titleLogoImg != null) titleLogoImg.Sprite = TitleLogos[Math.Clamp(languageIdx, 0, TitleLogos.Length - 1)];
    }

    public void OnClickReviewBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        Application.OpenURL(DM._?.isPC ?? true ? Enum.STEAM_URL : Enum.GOOGLE_URL);
    }

    /// <summary>Asks first; yes wipes every stored key and reloads the game scene. Refused during a run.</summary>
    public void OnClickResetBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        if (RefuseOutsideHome()) return;
        var ui = GM._?.gameUI;
        if (ui == null) return;
        ui.OnClickConfirmBtnAction = ResetData;
        ui.ShowConfirmPopUp(LM.Localize(LM.Caution), LM.Localize(LM.AskResetDataMsg), false);
    }

    private void ResetData()
    {
        var dm = DM._;
        if (dm == null) return;
        // The state may have changed while the question was up.
        if (RefuseOutsideHome()) return;
        dm.Reset();
        // The wipe reaches the disk now (a full disk is told, not thrown); the fresh record is written at the next pause or quit.
        dm.Flush();
        Runtime.Scenes.LoadScene(GameScene.Name);
    }

    /// <summary>Every tenth tap on the hidden spot acts as the reset button.</summary>
    public void OnClickTestModeBtn()
    {
        testModeCnt++;
        if (testModeCnt % 10 == 0) OnClickResetBtn();
    }

    public void OnClickAppQuitBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        Application.Quit();
    }

    private static bool RefuseOutsideHome()
    {
        if (GM._ == null || GM._.gameState == GameState.HOME) return false;
        GM._.gameUI?.ShowWarningMsgPopUp(LM.Localize(LM.NotAvailableInPlayMsg));
        return true;
    }
}
