using System.Data.Common;

namespace Oredeep.Service.Data;

/// <summary>
/// Connections to the service's database straight from its provider, for the plain commands that run at every start
/// and every request (the schema check and the seed, the configuration reads, the replay guard, the signature
/// clean-up). EF Core (its services, its model, its command pipeline: a tenth of a second to build and several MB of
/// code and data in the game that runs the embedded service) then loads only when an account or a payment needs it.
/// </summary>
public sealed class DbConnections
{
    private readonly Func<DbConnection> _create;
    private readonly string? _onOpen;

    /// <param name="create">A new, closed connection of the provider.</param>
    /// <param name="onOpen">A command run on each opened connection (the same settings the EF Core side applies).</param>
    /// <param name="isSqlite">Whether the provider is SQLite.</param>
    public DbConnections(Func<DbConnection> create, string? onOpen, bool isSqlite)
    {
        _create = create;
        _onOpen = onOpen;
        IsSqlite = isSqlite;
    }

    public bool IsSqlite { get; }

    /// <summary>An open connection (from the provider's pool); the caller disposes it.</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = _create();
        try
        {
            await connection.OpenAsync(cancel);
            if (_onOpen != null) await ExecuteAsync(connection, _onOpen, [], cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Runs a statement with parameters named "@p0", "@p1"... in the order given.</summary>
    public static async Task<int> ExecuteAsync(DbConnection connection, string sql, object[] values, CancellationToken cancel = default)
    {
        await using var command = Command(connection, sql, values);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>A command with parameters named "@p0", "@p1"... in the order given.</summary>
    public static DbCommand Command(DbConnection connection, string sql, params object[] values)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < values.Length; i++) AddParameter(command, "@p" + i, values[i]);
        return command;
    }

    public static void AddParameter(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
