using Microsoft.Data.Sqlite;

namespace Oredeep.Engine;

/// <summary>
/// The preference store's transaction as prepared statements: a <see cref="SqliteTransaction"/> hooks a rollback
/// callback into the connection at each start (delegates and a closure every time), and the store commits once a
/// second while the game runs. A transaction may commit without waiting for the disk (see
/// <see cref="PreferenceStore.DeferSync"/>): the connection's sync mode is switched only when it changes.
/// </summary>
internal sealed class PreparedTransaction : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly PreparedStatement _begin, _commit, _rollback, _syncFull, _syncNormal;
    private bool _syncIsFull = true; // as the store opens its file

    public PreparedTransaction(SqliteConnection connection)
    {
        _connection = connection;
        _begin = new PreparedStatement(connection, "BEGIN IMMEDIATE;"); // as BeginTransaction() begins: the write lock at once
        _commit = new PreparedStatement(connection, "COMMIT;");
        _rollback = new PreparedStatement(connection, "ROLLBACK;");
        _syncFull = new PreparedStatement(connection, "PRAGMA synchronous=FULL;");
        _syncNormal = new PreparedStatement(connection, "PRAGMA synchronous=NORMAL;");
    }

    /// <summary>Begins; <paramref name="waitForDisk"/> false lets the commit return once the log is written, before it reaches the disk.</summary>
    public void Begin(bool waitForDisk)
    {
        if (waitForDisk != _syncIsFull)
        {
            (waitForDisk ? _syncFull : _syncNormal).Run();
            _syncIsFull = waitForDisk;
        }
        _begin.Run();
    }

    public void Commit() => _commit.Run();

    /// <summary>A statement of the open transaction made for this once (the rare ones: deleting keys).</summary>
    public void Run(string sql, string? key)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        if (key != null) command.Parameters.AddWithValue("$key", key);
        command.ExecuteNonQuery();
    }

    /// <summary>Undoes what the transaction wrote; SQLite may have rolled it back by itself already (a full disk).</summary>
    public void Rollback()
    {
        try { _rollback.Run(); }
        catch (SqliteException) { }
    }

    public void Dispose()
    {
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _syncFull.Dispose();
        _syncNormal.Dispose();
    }
}
