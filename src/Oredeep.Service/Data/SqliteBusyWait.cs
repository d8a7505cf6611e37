using System.Data.Common;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Oredeep.Service.Data;

/// <summary>
/// Lets SQLite itself wait for its write lock (in steps of a few milliseconds) instead of handing the busy error to
/// the driver, whose retry sleeps 150 ms each time: under load the replay guard's writes met the other requests'
/// transactions and every encrypted request waited out those sleeps.
/// </summary>
public sealed class SqliteBusyWait(TimeSpan timeout) : DbConnectionInterceptor
{
    private readonly string _pragma = Pragma(timeout);

    /// <summary>The statement that sets the wait on a connection.</summary>
    public static string Pragma(TimeSpan timeout) => $"PRAGMA busy_timeout = {(long)timeout.TotalMilliseconds};";

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData) => Apply(connection);

    public override async Task ConnectionOpenedAsync(DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancel = default)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = _pragma;
        await command.ExecuteNonQueryAsync(cancel);
    }

    private void Apply(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = _pragma;
        command.ExecuteNonQuery();
    }
}
