using Microsoft.Data.Sqlite;

namespace Oredeep.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings in a SQLite file. Reads and writes work on
/// memory; <see cref="Save"/> flushes every change in one transaction, so a crash or a kill leaves
/// either the previous state or the new one, never half of a write.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private enum Kind { Int = 0, Float = 1, String = 2 }

    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private bool _clearAll;
    private SqliteConnection? _connection;

    private PreferenceStore(string? path) => Path = path;

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? Path { get; }

    /// <summary>Set when an unreadable file was moved aside and a new one started.</summary>
    public string? RecoveredFrom { get; private set; }

    public int FlushCount { get; private set; }

    /// <summary>A store that is never written anywhere.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens (or creates) the store file. An unreadable file is kept aside as "*.corrupt-N" and a new one begins.</summary>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(System.IO.Path.GetFullPath(path));
        store.OpenFile();
        return store;
    }

    private void OpenFile()
    {
        var dir = System.IO.Path.GetDirectoryName(Path!)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(dir, e);
        }

        try { Connect(); LoadAll(); }
        catch (SqliteException e) when (IsUnreadableFile(e))
        {
            _connection?.Dispose();
            SqliteConnection.ClearAllPools();
            var aside = Path + ".corrupt-" + CountAside();
            File.Move(Path!, aside);
            RecoveredFrom = aside;
            _values.Clear();
            Connect();
            LoadAll();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 8 or 14) // read-only or cannot open
        {
            throw new DataFolderException(dir, e);
        }
    }

    private int CountAside()
    {
        int n = 1;
        while (File.Exists(Path + ".corrupt-" + n)) n++;
        return n;
    }

    private static bool IsUnreadableFile(SqliteException e) => e.SqliteErrorCode is 26 or 11; // not a database, malformed

    private void Connect()
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString());
        _connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT);");
    }

    private void Exec(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void LoadAll()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var kind = (Kind)reader.GetInt32(1);
            _values[reader.GetString(0)] = kind switch
            {
                Kind.Int => new Entry(kind, reader.GetInt64(2), 0, null),
                Kind.Float => new Entry(kind, 0, reader.GetDouble(3), null),
                _ => new Entry(Kind.String, 0, 0, reader.IsDBNull(4) ? "" : reader.GetString(4)),
            };
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = entry;
        _dirty.Add(key);
        _deleted.Remove(key);
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _dirty.Remove(key);
        _deleted.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty.Clear();
        _deleted.Clear();
        _clearAll = true;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasUnsavedChanges => _clearAll || _dirty.Count > 0 || _deleted.Count > 0;

    /// <summary>Writes every change since the last flush in one transaction.</summary>
    public void Save()
    {
        if (_connection == null || !HasUnsavedChanges) return;
        using (var tx = _connection.BeginTransaction())
        {
            if (_clearAll) Run(tx, "DELETE FROM prefs;", null, default);
            foreach (var key in _deleted) Run(tx, "DELETE FROM prefs WHERE key = $key;", key, default);
            foreach (var key in _dirty)
                Run(tx, "INSERT INTO prefs (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
                        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value;",
                    key, _values[key]);
            tx.Commit();
        }
        _clearAll = false;
        _dirty.Clear();
        _deleted.Clear();
        FlushCount++;
    }

    private void Run(SqliteTransaction tx, string sql, string? key, Entry entry)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        if (key != null) cmd.Parameters.AddWithValue("$key", key);
        if (sql.StartsWith("INSERT", StringComparison.Ordinal))
        {
            cmd.Parameters.AddWithValue("$kind", (int)entry.Kind);
            cmd.Parameters.AddWithValue("$int", entry.Kind == Kind.Int ? entry.Int : DBNull.Value);
            cmd.Parameters.AddWithValue("$real", entry.Kind == Kind.Float ? entry.Float : DBNull.Value);
            cmd.Parameters.AddWithValue("$text", entry.Kind == Kind.String ? entry.Text! : DBNull.Value);
        }
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }
}

/// <summary>The data folder cannot be created or written; the message says which folder.</summary>
public sealed class DataFolderException(string folder, Exception inner)
    : Exception($"The data folder '{folder}' cannot be written: {inner.Message}", inner)
{
    public string Folder { get; } = folder;
}

/// <summary>The preference store of the running game.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore S => Runtime.Current?.Prefs ?? throw new InvalidOperationException("No runtime is running.");

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
