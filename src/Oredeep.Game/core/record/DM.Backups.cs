using Oredeep.Engine;

namespace Oredeep.Game.Core.Record;

/// <summary>The data manager's rolling backups of the record and the copies it kept aside (see DM.cs).</summary>
public sealed partial class DM
{
    // ---- Backups

    /// <summary>
    /// Copies the current record into backup slot 0 (the oldest of <see cref="BACKUP_CNT"/> goes), flushes and
    /// moves the log into the main file. Runs every <see cref="BackupSeconds"/> of play and before a data reset;
    /// a reborn calls it before it changes the record. Null before the record exists.
    /// </summary>
    public BackupInfo? Backup()
    {
        if (DB == null) return null;
        BeforeSave?.Invoke();
        for (int i = BACKUP_CNT - 1; i > 0; i--)
        {
            if (!PlayerPrefs.Copy(BACKUP_KEY_PREFIX + (i - 1), BACKUP_KEY_PREFIX + i)) continue;
            PlayerPrefs.Copy(BACKUP_TIME_KEY_PREFIX + (i - 1), BACKUP_TIME_KEY_PREFIX + i);
        }
        long now = Runtime.WallClock.UnixSeconds();
        PlayerPrefs.SetString(BACKUP_KEY_PREFIX + 0, RecordJson.Serialize(DB));
        PlayerPrefs.SetInt(BACKUP_TIME_KEY_PREFIX + 0, unchecked((int)now));
        if (Flush()) Runtime.Prefs.Checkpoint();
        return new BackupInfo(0, now, true);
    }

    /// <summary>The backups, newest first, each with its save time and whether it reads as a record.</summary>
    public IReadOnlyList<BackupInfo> GetBackups()
    {
        var list = new List<BackupInfo>();
        long now = Runtime.WallClock.UnixSeconds();
        for (int i = 0; i < BACKUP_CNT; i++)
        {
            if (!PlayerPrefs.HasKey(BACKUP_KEY_PREFIX + i)) continue;
            list.Add(new BackupInfo(i, SaveTime.ToUnixSeconds(PlayerPrefs.GetInt(BACKUP_TIME_KEY_PREFIX + i), now), ReadBackup(i) != null));
        }
        return list;
    }

    private DB? ReadBackup(int index)
    {
        if (PlayerPrefs.KindOf(BACKUP_KEY_PREFIX + index) != PreferenceKind.String) return null;
        // A backup that needs a member reset or a bound is still better than nothing when it is the one chosen.
        return RecordReader.Read(PlayerPrefs.GetString(BACKUP_KEY_PREFIX + index), isPC).Record;
    }

    private BackupInfo? NewestReadableBackup(out DB? record)
    {
        foreach (var b in GetBackups())
        {
            if (!b.Readable) continue;
            record = ReadBackup(b.Index);
            return b;
        }
        record = null;
        return null;
    }

    /// <summary>
    /// Replaces the record by backup <paramref name="index"/> (the current record is backed up first, so this can be
    /// undone) and writes it. False when that backup does not read. The caller reloads the game scene.
    /// </summary>
    public bool RestoreBackup(int index)
    {
        var record = index is >= 0 and < BACKUP_CNT ? ReadBackup(index) : null;
        if (record == null) return false;
        Replace(record);
        return true;
    }

    /// <summary>The recovery choice of a fresh start: a new record (the current one backed up first), nothing else deleted. The caller reloads the scene.</summary>
    public void StartFresh() => Replace(NewRecord());

    private void Replace(DB record)
    {
        Backup();
        DB = record;
        RestoredFrom = null;
        WriteNow();
    }

    // ---- Kept copies (only the player deletes them)

    /// <summary>The keys of every record text kept aside, oldest first.</summary>
    public IReadOnlyList<string> KeptCopies =>
        Runtime.Prefs.Keys.Where(k => k.StartsWith(UNREADABLE_DB_KEY_PREFIX, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

    /// <summary>Writes a kept copy to a file exactly as it was stored, byte for byte.</summary>
    public RecordFileResult ExportKeptCopy(string key, string path)
    {
        var bytes = Runtime.Prefs.GetBytes(key);
        if (bytes == null || !key.StartsWith(UNREADABLE_DB_KEY_PREFIX, StringComparison.Ordinal))
            return RecordFileResult.Refused(path, $"there is no kept copy \"{key}\"");
        return WriteFile(path, bytes);
    }

    /// <summary>The player's deletion of a kept copy; nothing else ever deletes one.</summary>
    public bool DeleteKeptCopy(string key)
    {
        if (!key.StartsWith(UNREADABLE_DB_KEY_PREFIX, StringComparison.Ordinal) || !PlayerPrefs.HasKey(key)) return false;
        PlayerPrefs.DeleteKey(key);
        Flush();
        return true;
    }
}
