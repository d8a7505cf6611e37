using System.Globalization;
using Oredeep.Engine;

namespace Oredeep.Game.Core.Record;

/// <summary>A record that reads, found in a preference file kept aside or among the backups: where, and when it was saved.</summary>
/// <param name="File">The file it was found in (its name in the data folder).</param>
/// <param name="Key">The key it was stored under in that file.</param>
/// <param name="SavedAt">Its save time, in whole seconds since the Unix epoch (0 when unknown).</param>
public sealed record FoundRecord(string File, string Key, long SavedAt, DB Record);

/// <summary>The data manager's search for records to offer back after a preference file was set aside (see DM.cs).</summary>
public sealed partial class DM
{
    /// <summary>
    /// The records that read, found in the preference files kept aside in the data folder ("prefs.sqlite.corrupt-N") and in
    /// this file's backups, newest first; a text found twice is listed once. Nothing is changed by looking.
    /// </summary>
    public IReadOnlyList<FoundRecord> FindRecordsToRecover()
    {
        var found = new List<(FoundRecord Found, string Text)>();
        string own = Runtime.Prefs.Path ?? "";
        foreach (var file in KeptFiles(own))
        {
            var rows = PreferenceStore.ReadRowsOf(file);
            var numbers = rows.Where(r => r.Int != null).GroupBy(r => r.Key).ToDictionary(g => g.Key, g => g.Last().Int!.Value);
            foreach (var (key, _, text) in rows)
                if (text != null && SavedAt(key, numbers) is long at) found.Add((new FoundRecord(Path.GetFileName(file), key, at, null!), text));
        }
        foreach (var backup in GetBackups())
            if (backup.Readable)
                found.Add((new FoundRecord(Path.GetFileName(own), BACKUP_KEY_PREFIX + backup.Index, backup.SavedAt, null!), PlayerPrefs.GetString(BACKUP_KEY_PREFIX + backup.Index)));

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<FoundRecord>();
        foreach (var (candidate, text) in found.OrderByDescending(f => f.Found.SavedAt))
        {
            if (!seen.Add(text)) continue;
            if (RecordReader.Read(text, isPC).Record is { } record) list.Add(candidate with { Record = record });
        }
        return list;
    }

    /// <summary>The player's pick of <see cref="FindRecordsToRecover"/>: it becomes the record (the current one is backed up first). The caller reloads the scene.</summary>
    public void Recover(FoundRecord found) => Replace(found.Record);

    private static IEnumerable<string> KeptFiles(string ownPath)
    {
        var dir = Path.GetDirectoryName(ownPath);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, Path.GetFileName(ownPath) + ".corrupt-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
    }

    // The save time of a record key: the record's "PASSEDTIME", a backup's own time, a kept copy's time in its name.
    private static long? SavedAt(string key, IReadOnlyDictionary<string, long> numbers)
    {
        if (key == DB_KEY) return numbers.GetValueOrDefault(PASSEDTIME_KEY);
        if (key.StartsWith(BACKUP_KEY_PREFIX, StringComparison.Ordinal))
            return numbers.GetValueOrDefault(BACKUP_TIME_KEY_PREFIX + key[BACKUP_KEY_PREFIX.Length..]);
        if (key.StartsWith(UNREADABLE_DB_KEY_PREFIX, StringComparison.Ordinal))
        {
            var stamp = key[UNREADABLE_DB_KEY_PREFIX.Length..].Split('_')[0];
            return long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 0;
        }
        return null;
    }
}
