using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Oredeep.Service.Data;

// Used only by `dotnet ef migrations add`: each provider's migrations are made against its own context.
internal sealed class SqliteDesignFactory : IDesignTimeDbContextFactory<SqliteServiceDb>
{
    public SqliteServiceDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqliteServiceDb>().UseSqlite("Data Source=design.sqlite").Options);
}

internal sealed class PostgresDesignFactory : IDesignTimeDbContextFactory<PostgresServiceDb>
{
    public PostgresServiceDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresServiceDb>().UseNpgsql("Host=localhost;Database=design").Options);
}
