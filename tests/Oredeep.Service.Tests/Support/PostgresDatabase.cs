using Npgsql;

namespace Oredeep.Service.Tests.Support;

/// <summary>A PostgreSQL database of its own for one test, made by the service's migrations and dropped after.
/// The server is the one named by OREDEEP_TEST_POSTGRES (a connection string without a database), which
/// .ci/run sets after starting Debian's PostgreSQL on loopback.</summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    public const string Variable = "OREDEEP_TEST_POSTGRES";
    private readonly string _server;
    private readonly string _name = "oredeep_test_" + Guid.NewGuid().ToString("N");

    /// <param name="server">The server's connection string; null: the one OREDEEP_TEST_POSTGRES names.</param>
    public PostgresDatabase(string? server = null)
    {
        _server = server ?? Environment.GetEnvironmentVariable(Variable) ?? throw new InvalidOperationException(Variable + " is not set");
        // Several instances share one server of 100 connections: each keeps a small pool.
        ConnectionString = new NpgsqlConnectionStringBuilder(_server) { Database = _name, MaxPoolSize = 20 }.ConnectionString;
    }

    public string ConnectionString { get; }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(_server) { Database = "postgres" }.ConnectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{_name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>A test that needs PostgreSQL; skipped, saying why, when OREDEEP_TEST_POSTGRES is not set.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresDatabase.Variable)))
            Skip = $"no PostgreSQL: set {PostgresDatabase.Variable} to a connection string (.ci/run starts one and sets it)";
    }
}
