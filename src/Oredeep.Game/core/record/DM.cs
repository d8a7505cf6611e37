using System.Globalization;
using System.Text;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// The data manager: loads the save record at start (or makes a fresh one), and writes it with the
/// save time when the application is paused or quits, and every <see cref="AutoSaveSeconds"/> of real time.
/// Keeps rolling backups of the record, and never deletes a copy it kept aside: only the player does.
/// One instance lives for the whole application; it survives scene reloads.
/// </summary>
public sealed partial class DM : Behaviour
{
    public const string DB_KEY = "DB";
    public const string PASSEDTIME_KEY = "PASSEDTIME";
    /// <summary>Prefix of the keys under which a record that could not be read (or not wholly) is kept.</summary>
    public const string UNREADABLE_DB_KEY_PREFIX = "DB_UNREADABLE_";
    /// <summary>Backup slot n is "DB_BACKUP_n" (the record text) with "DB_BACKUPTIME_n" (its save time); slot 0 is the newest.</summary>
    public const string BACKUP_KEY_PREFIX = "DB_BACKUP_";
    public const string BACKUP_TIME_KEY_PREFIX = "DB_BACKUPTIME_";
    public const int BACKUP_CNT = 8;
    /// <summary>The player's choice of autosave interval (seconds), when they made one; it overrides the deployment setting.</summary>
    public const string AUTOSAVE_SECONDS_KEY = "AUTOSAVE_SECONDS";
    public const int MAX_AUTOSAVE_SECONDS = 3600;
    /// <summary>Files larger than this are not records (a record is a few tens of kilobytes).</summary>
    public const int MAX_IMPORT_BYTES = 16 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The record keeper of the running game (null until it wakes; with no runtime, "No runtime is running.").</summary>
    public static DM? _ => Runtime.Running.Services.Find<DM>();

    public bool IsDebugMode;
    public bool isPC = true;
    /// <summary>Real seconds between saves; 0 saves only on pause and quit. May be changed while playing.</summary>
    public int AutoSaveSeconds = 30;
    /// <summary>Real seconds of play between rolling backups; 0 makes them only before a reborn or reset.</summary>
    public int BackupSeconds = 600;

    public DB? DB { get; private set; }

    /// <summary>Set when the stored record could not be read, or not wholly: the key its original text was kept under.</summary>
    public string? UnreadableRecordKey { get; private set; }

    /// <summary>The members reset or brought within bounds when the record was loaded (empty when it loaded as stored or only lost members too large to carry).</summary>
    public IReadOnlyList<string> ResetMembers { get; private set; } = [];

    /// <summary>The backup loaded at start because the record could not be read (null when none was).</summary>
    public BackupInfo? RestoredFrom { get; private set; }

    /// <summary>True from a save that failed to reach the disk until one succeeds.</summary>
    public bool CannotSave { get; private set; }

    /// <summary>Ran just before each save, so screens can copy live values (slider positions) into the record.</summary>
    public event Action? BeforeSave;

    /// <summary>Raised when a notice is added; the shell takes it with <see cref="TryTakeNotice"/>.</summary>
    public event Action? NoticeAdded;

    private readonly Queue<SaveNotice> _notices = new();
    private double _lastAutoSave, _lastBackup;
    private string? _loadProblem;

    protected override void Awake()
    {
        if (_ != null && _ != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Runtime.Services.Set(this);
        GameObject.DontDestroyOnLoad(GameObject);
        if (PlayerPrefs.KindOf(AUTOSAVE_SECONDS_KEY) == PreferenceKind.Int)
            AutoSaveSeconds = Math.Clamp(PlayerPrefs.GetInt(AUTOSAVE_SECONDS_KEY), 0, MAX_AUTOSAVE_SECONDS);
        if (Runtime.Prefs.RecoveredFrom is { } movedAside)
            Tell(new SaveNotice(SaveNoticeKind.PrefsFileMovedAside, FilePath: movedAside));
        // A save time that is not a number is no save time: no time away, rather than the whole span since 1970.
        if (PlayerPrefs.HasKey(PASSEDTIME_KEY) && PlayerPrefs.KindOf(PASSEDTIME_KEY) != PreferenceKind.Int) PlayerPrefs.DeleteKey(PASSEDTIME_KEY);
        DB = Load();
        if (DB != null && UnreadableRecordKey != null)
            WriteNow(); // the repaired record replaces the stored text, which is kept aside
        else if (DB == null && UnreadableRecordKey != null)
        {
            // The newest backup that reads, else a fresh record; the store is not wiped, so every kept copy (and the account keys) stay.
            var backup = NewestReadableBackup(out var restored);
            RestoredFrom = backup;
            DB = restored ?? NewRecord();
            Tell(new SaveNotice(SaveNoticeKind.RecordUnreadable, UnreadableRecordKey, Backup: backup, Reason: _loadProblem));
            WriteNow();
        }
        else if (DB == null) Reset();
        _lastAutoSave = _lastBackup = Runtime.Clock.RealTime;
        if (Runtime.Services.Find<RecordListeners>() is { } waiting) TellWhenLoaded(waiting);
    }

    /// <summary>
    /// The stored record, or null when there is none or it cannot be read at all (its value, whatever its kind,
    /// is then kept aside). A record with some bad members loads with those members reset and its text kept aside.
    /// </summary>
    public DB? Load()
    {
        _loadProblem = null;
        var kind = PlayerPrefs.KindOf(DB_KEY);
        if (kind == null && Runtime.Prefs.HasUnreadableRow(DB_KEY))
        {
            // The record's own row cannot be read: kept aside as it is, before the next save writes over it.
            _loadProblem = "the record's row in the preference file cannot be read";
            KeepAside();
            return null;
        }
        if (kind == null) return null;
        RecordReader.Result? read = null;
        if (kind != PreferenceKind.String) _loadProblem = "the record is stored as a number";
        else
        {
            string text = PlayerPrefs.GetString(DB_KEY);
            if (text.Length == 0) _loadProblem = "the record is empty";
            else
            {
                read = RecordReader.Read(text, isPC);
                _loadProblem = read.Error;
            }
        }
        if (_loadProblem != null || read?.Record == null)
        {
            MinerDebug.LogWarning($"The save record could not be read ({_loadProblem}).");
            KeepAside();
            return null;
        }
        if (read.IsExact && !StoredAsValidText())
        {
            // It reads, but its stored bytes are not all text: the copy kept aside is the only exact one.
            KeepAside();
            Tell(new SaveNotice(SaveNoticeKind.BytesReplaced, UnreadableRecordKey));
        }
        else if (!read.IsExact)
        {
            KeepAside();
            IReadOnlyList<string> changed = [.. read.ResetMembers, .. read.ClampedMembers];
            ResetMembers = changed;
            if (changed.Count > 0)
            {
                MinerDebug.LogWarning($"Save record members reset or bounded: {string.Join(", ", changed)}.");
                Tell(new SaveNotice(SaveNoticeKind.MembersReset, UnreadableRecordKey, changed));
            }
            if (read.Dropped.Count > 0)
            {
                // Written back without them, so they are kept aside once, not in every save.
                MinerDebug.LogWarning($"Save record members too large to carry: {string.Join(", ", read.Dropped)}.");
                Tell(new SaveNotice(SaveNoticeKind.LargeMembersSetAside, UnreadableRecordKey, read.Dropped));
            }
        }
        return read.Record;
    }

    private bool StoredAsValidText()
    {
        var bytes = Runtime.Prefs.GetBytes(DB_KEY);
        return bytes != null && bytes.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(PlayerPrefs.GetString(DB_KEY)));
    }

    private void KeepAside()
    {
        string key = UNREADABLE_DB_KEY_PREFIX + Runtime.WallClock.UnixSeconds().ToString(CultureInfo.InvariantCulture);
        for (int n = 2; PlayerPrefs.HasKey(key); n++) key = UNREADABLE_DB_KEY_PREFIX + Runtime.WallClock.UnixSeconds() + "_" + n;
        PlayerPrefs.Copy(DB_KEY, key); // the value exactly as stored, whatever its kind
        UnreadableRecordKey = key;
        MinerDebug.LogWarning($"The stored save record was kept under \"{key}\".");
    }

    /// <summary>Keys the data manager keeps through a data reset: copies kept aside and backups.</summary>
    public static bool IsKeptKey(string key) =>
        key.StartsWith(UNREADABLE_DB_KEY_PREFIX, StringComparison.Ordinal)
        || key.StartsWith(BACKUP_KEY_PREFIX, StringComparison.Ordinal)
        || key.StartsWith(BACKUP_TIME_KEY_PREFIX, StringComparison.Ordinal);

    /// <summary>Writes the save time and the record. Nothing happens before the record exists.</summary>
    public void Save()
    {
        if (DB == null) return;
        PlayerPrefs.SetInt(PASSEDTIME_KEY, SaveTime.Now(Runtime.WallClock));
        BeforeSave?.Invoke();
        PlayerPrefs.SetString(DB_KEY, RecordJson.Serialize(DB));
    }

    /// <summary>
    /// Backs the record up, deletes every stored key except the kept copies and backups, and starts a new record.
    /// </summary>
    public void Reset()
    {
        Backup();
        foreach (var key in Runtime.Prefs.Keys.ToArray())
            if (!IsKeptKey(key)) PlayerPrefs.DeleteKey(key);
        DB = NewRecord();
    }

    private DB NewRecord()
    {
        var db = new DB();
        db.Init(isPC);
        return db;
    }

    // ---- Writing to disk

    /// <summary>Flushes the store; a failure is told to the player once and the changes stay pending for the next try.</summary>
    public bool Flush()
    {
        if (Runtime.Prefs.TrySave(out var error))
        {
            CannotSave = false;
            return true;
        }
        MinerDebug.LogWarning($"The game could not save: {error!.Message}");
        if (!CannotSave)
        {
            CannotSave = true;
            Tell(new SaveNotice(SaveNoticeKind.CannotSave, Reason: error.Message));
        }
        return false;
    }

    // The record text only: the save time stays that of the last real save, so offline time still counts.
    private void WriteNow()
    {
        PlayerPrefs.SetString(DB_KEY, RecordJson.Serialize(DB));
        Flush();
    }

    /// <summary>The settings' autosave interval: takes effect at once and is remembered (0 saves only on pause and quit).</summary>
    public void SetAutoSaveSeconds(int seconds)
    {
        AutoSaveSeconds = Math.Clamp(seconds, 0, MAX_AUTOSAVE_SECONDS);
        PlayerPrefs.SetInt(AUTOSAVE_SECONDS_KEY, AutoSaveSeconds);
        Flush();
    }

    protected override void Update()
    {
        double now = Runtime.Clock.RealTime;
        if (AutoSaveSeconds > 0 && now - _lastAutoSave >= AutoSaveSeconds)
        {
            _lastAutoSave = now;
            Save();
            Flush();
        }
        if (BackupSeconds > 0 && now - _lastBackup >= BackupSeconds)
        {
            _lastBackup = now;
            Backup();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        Save();
        Flush();
    }

    protected override void OnApplicationQuit() => Save();

    // ---- Notices for the player

    private void Tell(SaveNotice notice)
    {
        _notices.Enqueue(notice);
        NoticeAdded?.Invoke();
    }

    /// <summary>The oldest notice not yet shown; each is given out once.</summary>
    public bool TryTakeNotice(out SaveNotice notice)
    {
        bool any = _notices.TryDequeue(out var next);
        notice = next!;
        return any;
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }
}
