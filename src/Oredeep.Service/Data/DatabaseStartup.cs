using System.Data.Common;
using Microsoft.EntityFrameworkCore;

namespace Oredeep.Service.Data;

/// <summary>Brings the schema up to date and seeds the configuration before the service takes requests.
/// Several instances may start together on one database: the migrations take the provider's lock, and the
/// seed inserts only what is missing.
/// <para>A database that is up to date is checked and seeded with plain commands on the provider's own connection, and
/// a new SQLite database is made by EF Core's own script: EF Core is built only to migrate an older schema (see
/// <see cref="DbConnections"/>).</para></summary>
public sealed class DatabaseStartup(DbConnections connections, IServiceScopeFactory scopes, ILogger<DatabaseStartup> log) : IHostedService
{
    /// <summary>Every migration of each provider's schema, oldest first (a test holds these to EF Core's own lists).</summary>
    public static readonly IReadOnlyList<string> SqliteMigrations = ["20261226013349_Initial"];
    public static readonly IReadOnlyList<string> PostgresMigrations = ["20261226013356_Initial"];

    public async Task StartAsync(CancellationToken cancel)
    {
        bool? upToDate = false;
        try
        {
            await using var connection = await connections.OpenAsync(cancel);
            if (connections.IsSqlite) // readers do not wait for the writer
                await DbConnections.ExecuteAsync(connection, "PRAGMA journal_mode=WAL;", [], cancel);
            upToDate = await IsUpToDateAsync(connection, connections.IsSqlite ? SqliteMigrations : PostgresMigrations, cancel);
        }
        catch (DbException) when (!connections.IsSqlite)
        {
            // no such database yet on the server: migrating creates it
        }
        if (upToDate == null && connections.IsSqlite && await CreateFromScriptAsync(cancel)) upToDate = true;
        if (upToDate != true)
        {
            await using var scope = scopes.CreateAsyncScope();
            await scope.ServiceProvider.GetRequiredService<ServiceDb>().Database.MigrateAsync(cancel);
        }
        await using (var connection = await connections.OpenAsync(cancel))
            await SeedAsync(connection, cancel);
        log.LogInformation("Database ready ({Provider})", connections.IsSqlite ? "SQLite" : "PostgreSQL");
    }

    /// <summary>Whether the database has recorded every migration, read from the migrations' history table itself
    /// (null: it has no such table, a new database): migrating, or asking the migrator what is pending, builds EF Core
    /// and the migration machinery's own models and services, a few MB that would stay for the life of the game the
    /// embedded service runs in.</summary>
    private static async Task<bool?> IsUpToDateAsync(DbConnection connection, IReadOnlyList<string> known, CancellationToken cancel)
    {
        var applied = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            await using var command = DbConnections.Command(connection, "SELECT \"MigrationId\" FROM \"__EFMigrationsHistory\"");
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel)) applied.Add(reader.GetString(0));
        }
        catch (DbException)
        {
            return null; // a new database, or one without the history table: the script or the migrator makes it
        }
        return known.All(applied.Contains);
    }

    /// <summary>The script EF Core writes for every migration of the SQLite schema, run on a new database (a test holds
    /// it to EF Core's own; <c>dotnet ef migrations script --project src/Oredeep.Service --context SqliteServiceDb</c>
    /// writes it again). Building EF Core and its migrator to run the same statements took most of a first start's
    /// second; a log-in or a purchase builds EF Core later, when it is needed.</summary>
    public static string NewSqliteDatabaseScript()
    {
        using var stream = typeof(DatabaseStartup).Assembly.GetManifestResourceStream("Oredeep.Service.NewDatabase.sql")
            ?? throw new InvalidOperationException("The new database's script is not in the service's assembly.");
        return new StreamReader(stream).ReadToEnd();
    }

    // False when it failed (another start on the file made the schema meanwhile): the migrator, which takes its lock and
    // reads what is recorded, then does what is left.
    private async Task<bool> CreateFromScriptAsync(CancellationToken cancel)
    {
        await using var connection = await connections.OpenAsync(cancel);
        try
        {
            await DbConnections.ExecuteAsync(connection, NewSqliteDatabaseScript(), [], cancel);
            return true;
        }
        catch (DbException)
        {
            try { await DbConnections.ExecuteAsync(connection, "ROLLBACK;", [], CancellationToken.None); }
            catch (DbException) { } // nothing was open
            return false;
        }
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;

    private static async Task SeedAsync(DbConnection connection, CancellationToken cancel)
    {
        await InsertMissingAsync(connection, Catalogue.ShopKey, 1, Catalogue.ToJson(Catalogue.Default), cancel);
        foreach (var (key, value) in Catalogue.GuideDefaults)
            await InsertMissingAsync(connection, key, 1, value, cancel);
    }

    private static Task<int> InsertMissingAsync(DbConnection connection, string key, int version, string value, CancellationToken cancel) =>
        DbConnections.ExecuteAsync(connection,
            "INSERT INTO \"ConfigValues\" (\"Key\", \"Version\", \"Value\") VALUES (@p0, @p1, @p2) ON CONFLICT DO NOTHING", [key, version, value], cancel);
}
