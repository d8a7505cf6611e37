namespace Oredeep.Game.Core.Record;

/// <summary>What the data manager has to tell the player about the save.</summary>
public enum SaveNoticeKind
{
    /// <summary>The stored record could not be read at all: it was kept aside; <see cref="SaveNotice.Backup"/> (when set) was loaded instead, else a new record began.</summary>
    RecordUnreadable,
    /// <summary>Some members could not be used and took their new-record values or their bounds; the original text was kept aside.</summary>
    MembersReset,
    /// <summary>Members this version does not know were too large to carry in every save: the record was kept aside with them, and goes on without them.</summary>
    LargeMembersSetAside,
    /// <summary>The record read wholly, but some of its stored bytes were not text and were replaced; the original was kept aside.</summary>
    BytesReplaced,
    /// <summary>A save did not reach the disk (a full disk): it is tried again at the next interval.</summary>
    CannotSave,
    /// <summary>The preference file was not a database of ours: it was moved aside and a new one started.</summary>
    PrefsFileMovedAside,
}

/// <param name="KeptKey">The preference key under which the original record text was kept.</param>
/// <param name="Members">Members that were reset or brought within bounds ("statusDB.oreTicket").</param>
/// <param name="Backup">The backup that was loaded instead of the unreadable record.</param>
/// <param name="FilePath">Where the moved-aside preference file now is.</param>
/// <param name="Reason">Why reading or saving failed, for the curious.</param>
public sealed record SaveNotice(
    SaveNoticeKind Kind,
    string? KeptKey = null,
    IReadOnlyList<string>? Members = null,
    BackupInfo? Backup = null,
    string? FilePath = null,
    string? Reason = null);

/// <summary>One rolling backup of the record: slot 0 is the newest. <paramref name="SavedAt"/> is in whole seconds since the Unix epoch.</summary>
public sealed record BackupInfo(int Index, long SavedAt, bool Readable);

/// <summary>The outcome of an export or import: the file, and when it failed, why (in words for the player).</summary>
public sealed record RecordFileResult(bool Ok, string Path, string? Reason, IReadOnlyList<string>? Members = null)
{
    public static RecordFileResult Done(string path) => new(true, path, null);
    public static RecordFileResult Refused(string path, string reason, IReadOnlyList<string>? members = null) => new(false, path, reason, members);
}
