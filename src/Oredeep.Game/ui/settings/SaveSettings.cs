using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.UI.Settings;

/// <summary>
/// What the saves page of the settings decides: how often the game saves, whether it keeps playing in the background,
/// the saves folder, and export and import of the record. Remembered in the preference store (outside the record).
/// </summary>
public sealed class SaveSettings
{
    public const string RunInBackgroundKey = "RUN_IN_BACKGROUND";
    /// <summary>The autosave intervals offered, in real seconds (0: only on pause and quit).</summary>
    public static readonly int[] AutoSaveChoices = [0, 15, 30, 60, 120, 300, 600];

    /// <summary>Puts the remembered choices into effect (the autosave interval is the data manager's own).</summary>
    public void ApplyStored() => Application.RunInBackground = PlayerPrefs.GetInt(RunInBackgroundKey, 1) != 0;

    public int AutoSaveSeconds => DM._?.AutoSaveSeconds ?? 0;

    /// <summary>The interval as the player reads it.</summary>
    public static string AutoSaveText(int seconds) => seconds <= 0
        ? LM.Localize("UI_AutoSaveOff")
        : seconds < 60 ? string.Format(CultureInfo.InvariantCulture, "{0} s", seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0} min", seconds / 60);

    /// <summary>The next shorter (-1) or longer (+1) interval of the offered ones.</summary>
    public void StepAutoSave(int direction)
    {
        var dm = DM._;
        if (dm == null) return;
        int at = Array.FindLastIndex(AutoSaveChoices, c => c <= dm.AutoSaveSeconds);
        int next = Math.Clamp((at < 0 ? 0 : at) + Math.Sign(direction), 0, AutoSaveChoices.Length - 1);
        dm.SetAutoSaveSeconds(AutoSaveChoices[next]);
    }

    public bool RunInBackground => Application.RunInBackground;

    public void ToggleRunInBackground()
    {
        Application.RunInBackground = !Application.RunInBackground;
        PlayerPrefs.SetInt(RunInBackgroundKey, Application.RunInBackground ? 1 : 0);
        DM._?.Flush();
    }

    public string SavesFolder => DM._?.DataFolder ?? "";

    public bool OpenSavesFolder() => Application.OpenFolder(SavesFolder);

    /// <summary>The newest export in the saves folder (what an import offers first), or a blank.</summary>
    public string NewestExport()
    {
        try
        {
            var dir = new DirectoryInfo(SavesFolder);
            return dir.Exists ? dir.GetFiles("oredeep-save-*.json").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName ?? "" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>Writes the record to a dated file in the saves folder and tells the player where.</summary>
    public RecordFileResult? Export()
    {
        var result = DM._?.ExportRecord();
        if (result == null) return null;
        var ui = GM._?.gameUI;
        if (result.Ok) ui?.ShowNoticeMsgPopUp(string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_ExportDoneMsg"), result.Path));
        else ui?.ShowWarningMsgPopUp(string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_ExportFailedMsg"), result.Reason));
        return result;
    }

    /// <summary>
    /// Checks the file (away from the game's thread: the game goes on meanwhile) and asks before it replaces the progress;
    /// a bad file changes nothing and says why. <paramref name="tell"/> gets each step in words, and whether it is a refusal.
    /// </summary>
    public void AskImport(string path, Action<string, bool>? tell = null)
    {
        var dm = DM._;
        var ui = GM._?.gameUI;
        if (dm?.DB == null || ui == null) return;
        if (GM._!.gameState != GameState.HOME)
        {
            ui.ShowWarningMsgPopUp(LM.Localize(LM.NotAvailableInPlayMsg));
            return;
        }
        path = path.Trim();
        tell?.Invoke(string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_ImportCheckingMsg"), path), false);
        dm.CheckImportInBackground(path, (check, record) => Answer(check, record, tell));
    }

    private static void Answer(RecordFileResult check, DB? record, Action<string, bool>? tell)
    {
        var dm = DM._;
        var ui = GM._?.gameUI;
        if (dm?.DB == null || ui == null) return;
        if (!check.Ok)
        {
            string why = string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_ImportRefusedMsg"), check.Reason);
            tell?.Invoke(why, true);
            ui.ShowWarningMsgPopUp(why);
            return;
        }
        tell?.Invoke("", false);
        if (GM._!.gameState != GameState.HOME) return; // a run began while the file was read: the player asks again later
        var db = dm.DB;
        string replaced = string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_ImportAskMsg"),
            db.statusDB.FameLv, db.rebornCnt, db.bestTotalFloor, Path.GetFileName(check.Path));
        ui.OnClickConfirmBtnAction = () => Import(record!);
        ui.ShowConfirmPopUp(LM.Localize("UI_ImportAskTitle"), replaced, false, destructive: true);
    }

    private static void Import(DB record)
    {
        var dm = DM._;
        if (dm == null) return;
        dm.ImportChecked(record);
        // Every manager starts again on the imported record.
        Runtime.Running.Scenes.LoadScene(GM.GameSceneName);
    }
}
