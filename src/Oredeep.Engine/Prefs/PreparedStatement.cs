using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Oredeep.Engine;

/// <summary>
/// One statement of the preference store, prepared once on the store's connection and run again and again straight
/// through SQLite: the framework clock writes its time every second, and a command run through the data provider
/// makes a data reader and its statement list each time. Binding and running allocate nothing (a text is put into
/// UTF-8 in a buffer kept for it).
/// </summary>
internal sealed class PreparedStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;
    private byte[] _utf8 = new byte[128];

    public PreparedStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        Check(raw.sqlite3_prepare_v2(_db, sql, out _statement));
    }

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(_statement, index));

    public void Bind(int index, long value) => Check(raw.sqlite3_bind_int64(_statement, index, value));

    public void Bind(int index, double value) => Check(raw.sqlite3_bind_double(_statement, index, value));

    /// <summary>A text as UTF-8 (an unpaired surrogate becomes U+FFFD, as the data provider writes it).</summary>
    public void Bind(int index, ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        Check(raw.sqlite3_bind_text(_statement, index, _utf8.AsSpan(0, length)));
    }

    public void BindBlob(int index, ReadOnlySpan<byte> bytes) => Check(raw.sqlite3_bind_blob(_statement, index, bytes));

    /// <summary>A value as the data provider reads it back from a column: null, an integer, a real, a text or bytes.</summary>
    public void BindValue(int index, object? value)
    {
        switch (value)
        {
            case null or DBNull: BindNull(index); break;
            case long l: Bind(index, l); break;
            case int i: Bind(index, i); break;
            case double d: Bind(index, d); break;
            case string s: Bind(index, s.AsSpan()); break;
            case byte[] b: BindBlob(index, b); break;
            default: throw new ArgumentException($"A value of type {value.GetType().Name} cannot be stored.", nameof(value));
        }
    }

    /// <summary>Runs the statement to its end and makes it ready to run again.</summary>
    /// <exception cref="SqliteException">SQLite refused it (a full disk, a busy file).</exception>
    public void Run()
    {
        int rc = raw.sqlite3_step(_statement);
        raw.sqlite3_reset(_statement);
        if (rc is not (raw.SQLITE_DONE or raw.SQLITE_ROW)) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose() => _statement.Dispose();
}
