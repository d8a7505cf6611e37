using System.Text;
using Microsoft.Data.Sqlite;

namespace Oredeep.Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings in a SQLite file. Reads and writes work on
/// memory; <see cref="Save"/> flushes every change in one transaction, so a crash or a kill leaves
/// either the previous state or the new one, never half of a write.
/// </summary>
public sealed partial class PreferenceStore : IDisposable
{
    private const string Columns = "key, kind, int_value, real_value, text_value";
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deleted = new(StringComparer.Ordinal);
    private readonly HashSet<string> _deferSync = new(StringComparer.Ordinal);
    private bool _clearAll;
    private bool _sealed;
    private SqliteConnection? _connection;
    private DataFolderLock? _lock;

    private PreferenceStore(string? path) => Path = path;

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? Path { get; }

    /// <summary>Set when an unreadable file was moved aside and a new one started.</summary>
    public string? RecoveredFrom { get; private set; }

    public int FlushCount { get; private set; }

    /// <summary>Whether the last flush waited for the disk (false when it changed only keys under <see cref="DeferSync"/>).</summary>
    public bool LastFlushWaitedForDisk { get; private set; }

    /// <summary>Rows of the file that could not be read and count as missing (they stay in the file until overwritten).</summary>
    public int UnreadableRows { get; private set; }

    /// <summary>A store that is never written anywhere.</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens (or creates) the store file. A file that is not a database, or not one of this store's
    /// (another table shape, a value missing for its kind), is kept aside as "*.corrupt-N" and a new one begins.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(System.IO.Path.GetFullPath(path));
        store.OpenFile();
        return store;
    }

    /// <summary>
    /// Opens the store of a running game: it holds <see cref="DataFolderLock"/> until disposed, so a second
    /// game on the same folder cannot overwrite this one's progress. Readers (tools, tests) use <see cref="Open"/>.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another game holds the folder.</exception>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static PreferenceStore OpenExclusive(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var folderLock = DataFolderLock.Acquire(System.IO.Path.GetDirectoryName(full)!);
        try
        {
            var store = new PreferenceStore(full) { _lock = folderLock };
            store.OpenFile();
            return store;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private void OpenFile()
    {
        var dir = System.IO.Path.GetDirectoryName(Path!)!;
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(dir, e);
        }

        try
        {
            try { Connect(); LoadAll(); }
            catch (Exception e) when (e is ForeignFileException || (e is SqliteException s && IsUnreadableFile(s)))
            {
                MoveAside();
                Connect();
                LoadAll();
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 10 or 13) // disk I/O error, full: nothing was changed
        {
            Close();
            throw new DataFolderException(dir, $"The data folder '{dir}' cannot be written (is the disk full?): {e.Message}", e) { DiskFull = true };
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 8 or 14) // read-only or cannot open
        {
            Close();
            throw new DataFolderException(dir, e);
        }
    }

    // Only a file nothing can be read from goes aside: not a database, or no table of ours in it.
    private void MoveAside()
    {
        Close();
        var aside = Path + ".corrupt-" + CountAside();
        File.Move(Path!, aside);
        // The journal files belong to the file moved aside; left here they would be read into the new one.
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
        RecoveredFrom = aside;
        _values.Clear();
        UnreadableRows = 0;
    }

    private int CountAside()
    {
        int n = 1;
        while (File.Exists(Path + ".corrupt-" + n)) n++;
        return n;
    }

    private static bool IsUnreadableFile(SqliteException e) => e.SqliteErrorCode is 26 or 11; // not a database, malformed

    private void Close()
    {
        _transaction?.Dispose();
        _transaction = null;
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
        SqliteConnection.ClearAllPools();
    }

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

    private bool TryRead(string key, out Entry entry) => _values.TryGetValue(key, out entry) && entry.Unreadable == null;

    public bool HasKey(string key) => TryRead(key, out _);

    /// <summary>True when the file has a row under this key that could not be read (it counts as missing, and is kept until overwritten).</summary>
    public bool HasUnreadableRow(string key) => _values.TryGetValue(key, out var e) && e.Unreadable != null;

    /// <summary>The kind a key holds, or null when it is absent (or its row could not be read).</summary>
    public PreferenceKind? KindOf(string key) => TryRead(key, out var e) ? e.Kind : null;

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, out var e) && e.Kind == PreferenceKind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, out var e) && e.Kind == PreferenceKind.Float ? (float)e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, out var e) && e.Kind == PreferenceKind.String ? e.TextValue ?? "" : defaultValue;

    /// <summary>The exact bytes of a value: a text as stored (even when it is not UTF-8), a number as its decimal text.</summary>
    public byte[]? GetBytes(string key)
    {
        if (!TryRead(key, out var e)) return null;
        return e.Kind switch
        {
            PreferenceKind.Int => Encoding.ASCII.GetBytes(e.Int.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            PreferenceKind.Float => Encoding.ASCII.GetBytes(e.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
            _ => e.Raw ?? (e.TextValue is { } text ? Encoding.UTF8.GetBytes(text) : []),
        };
    }

    public void SetInt(string key, int value) => Put(key, new Entry(PreferenceKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(PreferenceKind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(PreferenceKind.String, 0, 0, value ?? ""));

    /// <summary>
    /// Writes a text from characters without making a string of it: for a value written often and read seldom. Its
    /// characters are kept in a buffer of the key's own, reused by the next such write.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        var buffer = _values.TryGetValue(key, out var old) && old.Buffer != null ? old.Buffer : new TextBuffer();
        buffer.Set(value);
        Put(key, new Entry(PreferenceKind.String, 0, 0, null, Buffer: buffer));
    }

    /// <summary>
    /// Lets a flush that changes nothing but such keys commit without waiting for the disk: it survives a crash or a
    /// kill of the game as every flush does (the write-ahead log is written before the commit returns), but a power cut
    /// may take it back to an earlier state, never half of one. The next flush that waits for the disk makes it
    /// durable too. For values that are rewritten every second and whose loss costs nothing lasting.
    /// </summary>
    public void DeferSync(string key) => _deferSync.Add(key);

    /// <summary>
    /// Copies a value of any kind to another key exactly as it is (a text keeps its original bytes, a row that could not
    /// be read its columns). False when absent.
    /// </summary>
    public bool Copy(string fromKey, string toKey)
    {
        if (!_values.TryGetValue(fromKey, out var e)) return false;
        // a buffer belongs to one key: the copy takes the text as it is now
        Put(toKey, e.Buffer != null ? e with { Text = e.Buffer.ToString(), Buffer = null } : e);
        return true;
    }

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

    /// <summary>The keys that hold a readable value.</summary>
    public IReadOnlyCollection<string> Keys => _values.Where(static p => p.Value.Unreadable == null).Select(static p => p.Key).ToList();

    public bool HasUnsavedChanges => _clearAll || _dirty.Count > 0 || _deleted.Count > 0;

    /// <summary>
    /// Nothing more reaches the file from now on: the store still answers reads and takes writes in memory, but a flush
    /// writes nothing. For an erase that ends the run, so the saves of the quit notice cannot bring the erased keys back.
    /// </summary>
    public void Seal() => _sealed = true;

    public bool IsSealed => _sealed;

    /// <summary>
    /// Writes every change since the last flush in one transaction. When it fails (a full disk) nothing of it
    /// is written and every change stays pending, so the next flush tries again.
    /// </summary>
    /// <exception cref="SqliteException">The file could not be written.</exception>
    public void Save()
    {
        if (_connection == null || _sealed || !HasUnsavedChanges) return;
        _transaction ??= new PreparedTransaction(_connection);
        bool waitForDisk = MustWaitForDisk();
        _transaction.Begin(waitForDisk);
        try
        {
            if (_clearAll) _transaction.Run("DELETE FROM prefs;", null);
            foreach (var key in _deleted) _transaction.Run("DELETE FROM prefs WHERE key = $key;", key);
            foreach (var key in _dirty) Upsert(key, _values[key]);
            _transaction.Commit();
        }
        catch
        {
            _transaction.Rollback();
            throw;
        }
        _clearAll = false;
        _dirty.Clear();
        _deleted.Clear();
        FlushCount++;
        LastFlushWaitedForDisk = waitForDisk;
    }

    private bool MustWaitForDisk()
    {
        if (_clearAll || _deleted.Count > 0) return true;
        foreach (var key in _dirty)
            if (!_deferSync.Contains(key)) return true;
        return false;
    }

    /// <summary>Like <see cref="Save"/>, but a failure is returned instead of thrown (the changes stay pending).</summary>
    public bool TrySave(out Exception? error)
    {
        try { Save(); }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            error = e;
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>
    /// Moves flushed writes from the write-ahead log into the main file, so the main file alone holds the
    /// save (a player who copies only it copies everything). False when it could not be done now.
    /// </summary>
    public bool Checkpoint()
    {
        if (_connection == null) return false;
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            using var reader = cmd.ExecuteReader();
            return reader.Read() && reader.GetInt32(0) == 0; // the first column is 1 when the log was busy
        }
        catch (SqliteException) { return false; }
    }

    /// <summary>
    /// Caps the file at its current size (true) or lifts the cap (false). A flush that would grow the file past
    /// the cap fails exactly as on a full disk, which is how a full disk is tried out without filling one.
    /// </summary>
    public void CapFileSize(bool cap)
    {
        if (_connection == null) return;
        using var cmd = _connection.CreateCommand();
        // SQLite raises a cap below the current size to the current size.
        cmd.CommandText = cap ? "PRAGMA max_page_count = 1;" : "PRAGMA max_page_count = 4294967294;";
        cmd.ExecuteNonQuery();
    }

    private const string UpsertSql = "INSERT INTO prefs (key, kind, int_value, real_value, text_value) VALUES (?1, ?2, ?3, ?4, ?5) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value;";
    private PreparedStatement? _upsert;
    private PreparedTransaction? _transaction;

    private void Upsert(string key, in Entry entry)
    {
        var upsert = _upsert ??= new PreparedStatement(_connection!, UpsertSql);
        upsert.Bind(1, key.AsSpan());
        if (entry.Unreadable is { } columns)
            for (int i = 0; i < 4; i++) upsert.BindValue(2 + i, columns[i]);
        else
        {
            upsert.Bind(2, (long)entry.Kind);
            if (entry.Kind == PreferenceKind.Int) upsert.Bind(3, entry.Int); else upsert.BindNull(3);
            if (entry.Kind == PreferenceKind.Float) upsert.Bind(4, entry.Float); else upsert.BindNull(4);
            // a text that was not exact UTF-8 goes back as the bytes it was read from
            if (entry.Kind != PreferenceKind.String) upsert.BindNull(5);
            else if (entry.Raw != null) upsert.BindBlob(5, entry.Raw);
            else if (entry.Buffer != null) upsert.Bind(5, entry.Buffer.Chars);
            else if (entry.Text != null) upsert.Bind(5, entry.Text.AsSpan());
            else upsert.BindNull(5);
        }
        upsert.Run();
    }


    public void Dispose()
    {
        _transaction?.Dispose();
        _transaction = null;
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
        _lock?.Dispose();
        _lock = null;
    }

}
