using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Shell;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Settings;

/// <summary>
/// The rules of the settings window (<see cref="SettingsWindow"/>): music and effect volumes (snapped to tenths),
/// the language picker, the review link, the data reset, the hidden test-mode counter and quit. The slider
/// positions are what the record saves.
/// </summary>
public sealed class SettingManager : Behaviour
{
    /// <summary>Languages offered by the picker (English only), with the icon and the title logo of each.</summary>
    public static readonly string[] LanguageNameKeys = [LM.LangEnglish];
    public static readonly string[] LanguageIcons = [SpriteNames.UI.Info];
    public static readonly string[] TitleLogos = [SpriteNames.TitleLogo];

    /// <summary>The settings window, when the scene has one.</summary>
    public SettingsWindow? Window { get; internal set; }

    public int testModeCnt;

    /// <summary>The saves page: autosave, background play, the saves folder, export and import.</summary>
    public SaveSettings Saves { get; } = new();

    private Action? _beforeSave;

    protected override void Awake()
    {
        // The sound manager's start volumes, until the record's arrive.
        if (SoundManager._ is { } sound) Window?.ShowVolumes(sound.bgmVolume, sound.sfxVolume);
    }

    protected override void Start()
    {
        if (SoundManager._ is { } sound)
        {
            sound.MutedChanged += ShowMuted;
            ShowMuted();
        }
        Window?.ShowGoalsSwitch(FirstGoals.Shown);
        DM.OnRecordLoaded(this, OnRecordLoaded);
    }

    private void ShowMuted() => Window?.ShowMuted(SoundManager._?.IsMuted == true);

    /// <summary>Switches the home screen's next-goal line on or off; the choice is kept in the preference store.</summary>
    public void OnClickGoalsBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        FirstGoals.Shown = !FirstGoals.Shown;
        Window?.ShowGoalsSwitch(FirstGoals.Shown);
        GM._?.hm?.ShowGoal();
    }

    /// <summary>The page's sound switch: the same as M.</summary>
    public void OnClickMuteBtn()
    {
        if (SoundManager._ is not { } sound) return;
        sound.SetMuted(!sound.IsMuted);
        sound.OnClickBtnTap1SFX(); // heard only when the sound came back
    }

    private void OnRecordLoaded(DB loaded)
    {
        var dm = DM._!;
        var db = dm.DB!;
        Window?.ShowRebornCount(db.rebornCnt);
        Window?.ShowVolumes(db.bgmVolume, db.sfxVolume);
        OnSliderBgmVolumeChanged();
        OnSliderSfxVolumeChanged();
        SetConturyIcon(db.languageIdx);
        SetTitleLogo(db.languageIdx);
        Saves.ApplyStored();
        _beforeSave = CopySlidersIntoRecord;
        dm.BeforeSave += _beforeSave;
    }

    protected override void OnDestroy()
    {
        if (_beforeSave != null && DM._ != null) DM._.BeforeSave -= _beforeSave;
        if (SoundManager._ is { } sound) sound.MutedChanged -= ShowMuted;
    }

    private void CopySlidersIntoRecord()
    {
        var db = DM._?.DB;
        if (db == null || Window == null) return;
        db.bgmVolume = Window.BgmSliderValue;
        db.sfxVolume = Window.SfxSliderValue;
    }

    /// <summary>value × 10 rounded half to even, over 10: 0.46 gives 0.5, 0.25 gives 0.2.</summary>
    public static float SnapToTenths(float value) => MathF.Round(value * 10f, MidpointRounding.ToEven) / 10f;

    public void ShowPopUp() => Window?.Open();

    public void OnClickCloseBtn()
    {
        SoundManager._?.OnClickClosePopUpSFX();
        Window?.Close();
    }

    /// <summary>A slider moved (or the record's volumes arrived): snap both to tenths and set those volumes.</summary>
    public void OnSliderBgmVolumeChanged()
    {
        if (Window == null) return;
        float v = SnapToTenths(Window.BgmSliderValue);
        Window.ShowVolumes(v, Window.SfxSliderValue);
        SoundManager._?.SetBgmVolume(v);
    }

    public void OnSliderSfxVolumeChanged()
    {
        if (Window == null) return;
        float v = SnapToTenths(Window.SfxSliderValue);
        Window.ShowVolumes(Window.BgmSliderValue, v);
        SoundManager._?.SetSfxVolume(v);
    }

    public void OnClickSelectLanguage()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        if (RefuseOutsideHome()) return;
        Window?.OpenLanguages();
    }

    public void OnClickChangeLanguage(int languageIdx)
    {
        SoundManager._?.OnClickBtnTap1SFX();
        Window?.CloseLanguages();
        SetConturyIcon(languageIdx);
        LM.ChangeLocale(languageIdx);
    }

    public void SetConturyIcon(int languageIdx)
    {
        int i = Math.Clamp(languageIdx, 0, LanguageIcons.Length - 1);
        Window?.ShowLanguage(LanguageIcons[i], LM.Localize(LanguageNameKeys[i]));
    }

    public void SetTitleLogo(int languageIdx)
    {
        GM._?.hm?.Window?.ShowTitleLogo(TitleLogos[Math.Clamp(languageIdx, 0, TitleLogos.Length - 1)]);
    }

    public void OnClickReviewBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        string address = DM._?.isPC ?? true ? Enum.STEAM_URL : Enum.GOOGLE_URL;
        if (Application.OpenUrl(address, tellPlayer: false)) return;
        // No browser to open it: say so once, here, and leave the address on the page to copy.
        GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_OpenLinkFailedMsg"));
        Window?.ShowLinkToCopy(address);
    }

    /// <summary>Asks first; yes wipes every stored key and reloads the game scene. Refused during a run.</summary>
    public void OnClickResetBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        if (RefuseOutsideHome()) return;
        var ui = GM._?.gameUI;
        if (ui == null) return;
        ui.OnClickConfirmBtnAction = ResetData;
        ui.ShowConfirmPopUp(LM.Localize(LM.Caution), LM.Localize(LM.AskResetDataMsg), false, destructive: true);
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
        Runtime.Scenes.LoadScene(GM.GameSceneName);
    }

    /// <summary>Every tenth tap on the hidden spot acts as the reset button.</summary>
    public void OnClickTestModeBtn()
    {
        testModeCnt++;
        if (testModeCnt % 10 == 0) OnClickResetBtn();
    }

    public void OnClickSavesBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        Window?.OpenSaves();
    }

    public void OnClickHotkeysBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        GM._?.gameUI?.Hotkeys?.Open();
    }

    public void OnClickAppQuitBtn()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        Application.Quit();
    }

    private static bool RefuseOutsideHome()
    {
        if (GM._ is not { } gm || gm.gameState == GameState.HOME) return false;
        gm.gameUI?.ShowWarningMsgPopUp(LM.Localize(LM.NotAvailableInPlayMsg));
        return true;
    }
}
