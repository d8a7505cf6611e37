using Microsoft.Data.Sqlite;

namespace Oredeep.Engine;

/// <summary>
/// The preference store's transaction as three prepared statements: a <see cref="SqliteTransaction"/> hooks a
/// rollback callback into the connection at each start (delegates and a closure every time), and the store commits
/// once a second while the game runs.
/// </summary>
internal sealed class PreparedTransaction : IDisposable
{
    private readonly SqliteCommand _begin, _commit, _rollback;

    public PreparedTransaction(SqliteConnection connection)
    {
        _begin = Command(connection, "BEGIN IMMEDIATE;"); // as BeginTransaction() begins: the write lock at once
        _commit = Command(connection, "COMMIT;");
        _rollback = Command(connection, "ROLLBACK;");
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    public void Begin() => _begin.ExecuteNonQuery();

    public void Commit() => _commit.ExecuteNonQuery();

    /// <summary>A statement of the open transaction made for this once (the rare ones: deleting keys).</summary>
    public void Run(string sql, string? key)
    {
        using var command = _begin.Connection!.CreateCommand();
        command.CommandText = sql;
        if (key != null) command.Parameters.AddWithValue("$key", key);
        command.ExecuteNonQuery();
    }

    /// <summary>Undoes what the transaction wrote; SQLite may have rolled it back by itself already (a full disk).</summary>
    public void Rollback()
    {
        try { _rollback.ExecuteNonQuery(); }
        catch (SqliteException) { }
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
    }
}
