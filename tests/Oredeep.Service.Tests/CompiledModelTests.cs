using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Metadata;
using Oredeep.Service.Data;
using Oredeep.Service.Data.SqliteModel;

namespace Oredeep.Service.Tests;

/// <summary>The SQLite context runs on a model compiled ahead of time (so the game's process does not build one);
/// a change to the entities or to OnModelCreating without compiling it again must not go unnoticed, nor a migration
/// that the start does not know.</summary>
public sealed class CompiledModelTests
{
    [Fact]
    public void The_compiled_model_is_used_and_matches_what_the_context_describes()
    {
        using var db = new SqliteServiceDb(new DbContextOptionsBuilder<SqliteServiceDb>().UseSqlite("Data Source=:memory:").Options);
        Assert.Same(SqliteServiceDbModel.Instance, db.Model);

        // The design-time model is built from OnModelCreating at every call, whatever the context runs on.
        var described = db.GetService<IDesignTimeModel>().Model;
        Assert.True(Describe(described) == Describe(db.Model), "the compiled model is stale; compile it again with: dotnet ef dbcontext " +
            "optimize --project src/Oredeep.Service --context SqliteServiceDb --output-dir Data/SqliteModel --namespace Oredeep.Service.Data.SqliteModel");
        Assert.Contains("Orders.Amount Decimal nullable False max  precision 18,2", Describe(db.Model)); // the description reaches the columns' details
    }

    // The start checks the schema against these lists without building EF Core; a new migration must join them.
    [Fact]
    public void The_start_knows_every_migration_of_each_provider()
    {
        using var sqlite = new SqliteServiceDb(new DbContextOptionsBuilder<SqliteServiceDb>().UseSqlite("Data Source=:memory:").Options);
        using var postgres = new PostgresServiceDb(new DbContextOptionsBuilder<PostgresServiceDb>().UseNpgsql("Host=127.0.0.1").Options);
        Assert.Equal(sqlite.Database.GetMigrations(), DatabaseStartup.SqliteMigrations);
        Assert.Equal(postgres.Database.GetMigrations(), DatabaseStartup.PostgresMigrations);
    }

    // A new SQLite database is made by this script instead of EF Core's migrator: it must be what the migrator runs.
    [Fact]
    public void The_new_database_script_is_the_one_EF_Core_writes_for_the_migrations()
    {
        using var db = new SqliteServiceDb(new DbContextOptionsBuilder<SqliteServiceDb>().UseSqlite("Data Source=:memory:").Options);
        static string Lines(string script) => script.TrimStart('\uFEFF').ReplaceLineEndings("\n").Trim();
        string written = Lines(db.GetService<Microsoft.EntityFrameworkCore.Migrations.IMigrator>().GenerateScript());
        Assert.True(written == Lines(DatabaseStartup.NewSqliteDatabaseScript()), "the new database's script is stale; write it again with: dotnet ef " +
            "migrations script --project src/Oredeep.Service --context SqliteServiceDb -o src/Oredeep.Service/Data/Migrations/Sqlite/NewDatabase.sql");
        Assert.Contains("CREATE TABLE \"Wallets\"", written);
    }

    // What both kinds of model hold: tables, columns and their types, keys, relations and indexes.
    private static string Describe(IModel model) => string.Join("\n", model.GetEntityTypes().OrderBy(e => e.Name).SelectMany(entity =>
    {
        string table = entity.GetTableName() ?? "";
        return entity.GetProperties().Select(p => $"{table}.{p.GetColumnName()} {p.ClrType.Name} nullable {p.IsNullable} " +
                                                  $"max {p.GetMaxLength()} precision {p.GetPrecision()},{p.GetScale()} generated {p.ValueGenerated}")
            .Concat(entity.GetKeys().Select(k => $"{table} key {Columns(k.Properties)} primary {k.IsPrimaryKey()}"))
            .Concat(entity.GetForeignKeys().Select(f => $"{table} foreign key {Columns(f.Properties)} -> {f.PrincipalEntityType.GetTableName()} {f.DeleteBehavior}"))
            .Concat(entity.GetIndexes().Select(i => $"{table} index {Columns(i.Properties)} unique {i.IsUnique} {i.GetDatabaseName()}"))
            .Order(StringComparer.Ordinal);
    }));

    private static string Columns(IEnumerable<IReadOnlyProperty> properties) => string.Join("+", properties.Select(p => p.Name));
}
