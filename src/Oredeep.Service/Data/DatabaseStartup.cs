using System.Data.Common;
using Microsoft.EntityFrameworkCore;

namespace Oredeep.Service.Data;

/// <summary>Brings the schema up to date and seeds the configuration before the service takes requests.
/// Several instances may start together on one database: the migrations take the provider's lock, and the
/// seed inserts only what is missing.</summary>
public sealed class DatabaseStartup(IServiceScopeFactory scopes, ILogger<DatabaseStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancel)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<ServiceDb>();
        if (db.Database.IsSqlite())
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", cancel); // readers do not wait for the writer
        if (!await IsUpToDateAsync(db, cancel))
            await db.Database.MigrateAsync(cancel);
        await SeedAsync(db, cancel);
        log.LogInformation("Database ready ({Provider})", db.Database.ProviderName);
    }

    /// <summary>Whether the database has recorded every migration, read from the migrations' history table itself:
    /// migrating, or asking the migrator what is pending, builds the migration machinery's own models and services,
    /// a few MB that would stay for the life of the game the embedded service runs in.</summary>
    private static async Task<bool> IsUpToDateAsync(ServiceDb db, CancellationToken cancel)
    {
        var known = db.Database.GetMigrations();
        try
        {
            await db.Database.OpenConnectionAsync(cancel);
            await using var command = db.Database.GetDbConnection().CreateCommand();
            command.CommandText = "SELECT \"MigrationId\" FROM \"__EFMigrationsHistory\"";
            var applied = new HashSet<string>(StringComparer.Ordinal);
            await using (var reader = await command.ExecuteReaderAsync(cancel))
                while (await reader.ReadAsync(cancel)) applied.Add(reader.GetString(0));
            return known.All(applied.Contains);
        }
        catch (DbException)
        {
            return false; // no database or no history table yet: migrating makes them
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;

    private static async Task SeedAsync(ServiceDb db, CancellationToken cancel)
    {
        await InsertMissingAsync(db, Catalogue.ShopKey, 1, Catalogue.ToJson(Catalogue.Default), cancel);
        foreach (var (key, value) in Catalogue.GuideDefaults)
            await InsertMissingAsync(db, key, 1, value, cancel);
    }

    private static Task<int> InsertMissingAsync(ServiceDb db, string key, int version, string value, CancellationToken cancel) =>
        db.Database.ExecuteSqlInterpolatedAsync(
            $"INSERT INTO \"ConfigValues\" (\"Key\", \"Version\", \"Value\") VALUES ({key}, {version}, {value}) ON CONFLICT DO NOTHING", cancel);
}
