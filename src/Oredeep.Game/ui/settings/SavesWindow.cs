/*
 * Lays out the saves page once and then only shows and forwards: every decision about saving,
 * export and import is made by the shared SaveSettings object. Build creates the controls with
 * blank values, and opening the page fills them through Refresh. The autosave and background
 * handlers change the setting first and then call Refresh, so the page shows what was really
 * stored and not what was tapped. Import is different: its answer arrives later, through a
 * callback that writes to the message line.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Settings;

/// <summary>
/// The saves page of the settings: the autosave interval, playing in the background, the saves folder, and export and
/// import of the whole progress. Paths: "Canvas/SettingWindow/SavesWindow/panel/autoSaveMinusBtn", ".../autoSavePlusBtn",
/// ".../backgroundBtn", ".../openFolderBtn", ".../exportBtn", ".../importPathField", ".../importBtn", ".../importMsgTxt" (what the last import found, in words).
/// </summary>
public sealed class SavesWindow : Window
{
    public const string ObjectName = "SavesWindow";

    /// <summary>
    /// Build assigns this and the control fields below, so it has to run before the page opens or a
    /// handler fires.
    /// </summary>
    private SaveSettings _settings = null!;
    private Text _autoSave = null!, _background = null!, _folder = null!;
    private Image _backgroundImage = null!;
    private InputField _importPath = null!;
    private Text _importMsg = null!;

    public static SavesWindow Create(GameObject settingsWindow, SaveSettings settings)
    {
        var window = Create<SavesWindow>(settingsWindow, ObjectName, w => w.Build(settings));
        return window;
    }

    private void Build(SaveSettings settings)
    {
        _settings = settings;
        var panel = PopUp.Build(this, LM.Localize("UI_Saves"), new Vector2(860, 560)).Panel;

        Label(panel, "autoSaveLabelTxt", LM.Localize("UI_AutoSaveEvery"), TopLeft, new Vector2(40, 90), new Vector2(330, 50), 24, TextAlign.Left);
        Tip(Button(panel, "autoSaveMinusBtn", "-", TopLeft, new Vector2(400, 90), new Vector2(56, 50), () => Step(-1), Colors.ButtonBlue, 30), "Tip_AutoSaveLess");
        _autoSave = Label(panel, "autoSaveTxt", "", TopLeft, new Vector2(466, 90), new Vector2(150, 50), 26, color: Colors.Gold);
        Tip(Button(panel, "autoSavePlusBtn", "+", TopLeft, new Vector2(626, 90), new Vector2(56, 50), () => Step(1), Colors.ButtonBlue, 30), "Tip_AutoSaveMore");

        Label(panel, "backgroundLabelTxt", LM.Localize("UI_RunInBackground"), TopLeft, new Vector2(40, 160), new Vector2(400, 50), 24, TextAlign.Left);
        var background = Button(panel, "backgroundBtn", "", TopLeft, new Vector2(500, 160), new Vector2(130, 50), ToggleBackground, Color.White, 24);
        _backgroundImage = background.GetComponent<Image>()!;
        // The caption stays empty here because Refresh writes ON or OFF; it is black to be
        // readable on both the white and the bright green button.
        _background = LabelOf(background);
        _background.Color = Color.Black;

        Label(panel, "folderLabelTxt", LM.Localize("UI_SavesFolder"), TopLeft, new Vector2(40, 232), new Vector2(300, 40), 24, TextAlign.Left);
        _folder = Label(panel, "folderTxt", "", TopLeft, new Vector2(40, 272), new Vector2(560, 40), 18, TextAlign.Left, Colors.TextDim);
        Button(panel, "openFolderBtn", LM.Localize("UI_OpenFolder"), TopLeft, new Vector2(610, 240), new Vector2(210, 56), OpenFolder, Colors.ButtonBlue, 22);

        Button(panel, "exportBtn", LM.Localize("UI_ExportSave"), TopLeft, new Vector2(40, 330), new Vector2(260, 60), Export, Colors.ButtonGreen, 24);
        Label(panel, "importLabelTxt", LM.Localize("UI_ImportFrom"), TopLeft, new Vector2(40, 410), new Vector2(400, 36), 22, TextAlign.Left, Colors.TextDim);
        var field = Panel(panel, "importPathField", TopLeft, new Vector2(40, 450), new Vector2(560, 56), Colors.PanelLight);
        _importPath = field.GameObject.AddComponent<InputField>();
        Button(panel, "importBtn", LM.Localize("UI_ImportSave"), TopLeft, new Vector2(610, 450), new Vector2(210, 56), Import, Colors.ButtonRed, 24);
        _importMsg = Label(panel, "importMsgTxt", "", TopLeft, new Vector2(40, 508), new Vector2(780, 44), 18, TextAlign.Left, Colors.TextDim);
    }

    private void Import()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        // The callback can run more than once for one tap: first with the checking message, then
        // with a refusal or with an empty text that clears the line before the confirm question.
        // During a run it isn't called at all, since a warning pop-up answers instead.
        _settings.AskImport(_importPath.Text, (message, refused) =>
        {
            _importMsg.Value = message;
            _importMsg.Color = refused ? RefusedColor : Colors.TextDim;
        });
    }

    private static readonly Color RefusedColor = new(1f, 0.55f, 0.5f, 1f);

    protected override void OnOpened()
    {
        // Only a blank field is filled, so a path the player typed survives closing and reopening
        // the page. With no export in the folder it stays blank.
        if (string.IsNullOrEmpty(_importPath.Text)) _importPath.Text = _settings.NewestExport();
        Refresh();
    }

    /// <summary>
    /// Takes -1 or 1 and moves along the offered intervals, stopping at either end. A stored 45
    /// lies between choices and counts as 30, so plus gives 60 and minus gives 15.
    /// </summary>
    private void Step(int direction)
    {
        SoundManager._?.OnClickBtnTap1SFX();
        _settings.StepAutoSave(direction);
        Refresh();
    }

    private void ToggleBackground()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        _settings.ToggleRunInBackground();
        Refresh();
    }

    private void OpenFolder()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        if (_settings.OpenSavesFolder()) return;
        // No file manager to show it: say so, and leave the path on the page to copy.
        string message = string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_OpenFolderFailedMsg"), Path.GetFullPath(_settings.SavesFolder));
        GM._?.gameUI?.ShowWarningMsgPopUp(message);
        // This line is shared with the import messages, so the next import step replaces the path
        // shown here.
        _importMsg.Value = message;
        _importMsg.Color = RefusedColor;
    }

    private void Export()
    {
        SoundManager._?.OnClickBtnTap1SFX();
        // A finished export becomes the import path, replacing whatever was typed. A failed one,
        // or a null result when there is no data manager, leaves the field alone.
        if (_settings.Export() is { Ok: true } done) _importPath.Text = done.Path;
    }

    /// <summary>
    /// Reads every value back from the settings, so call it after any change to them; it leaves the
    /// import field and its message untouched.
    /// </summary>
    private void Refresh()
    {
        _autoSave.Value = SaveSettings.AutoSaveText(_settings.AutoSaveSeconds);
        bool on = _settings.RunInBackground;
        _background.Value = on ? "ON" : "OFF";
        _backgroundImage.Color = on ? new Color(0, 1, 0) : Color.White;
        _folder.Value = _settings.SavesFolder;
    }
}
