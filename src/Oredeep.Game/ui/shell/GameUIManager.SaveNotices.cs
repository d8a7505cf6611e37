using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>The save notices: a lost, repaired or failing save told in its panel, and the records offered to recover.</summary>
public sealed partial class GameUIManager
{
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
}
