using Microsoft.EntityFrameworkCore;

namespace Oredeep.Service.Data;

/// <summary>
/// Everything the service shares between requests and between instances: several processes on one PostgreSQL
/// database behave as one service because nothing of this lives in a process's memory. Each provider has a
/// subclass of its own so that each keeps its own migrations. The SQLite one runs on the model compiled into
/// SqliteModel/ (`dotnet ef dbcontext optimize --project src/Oredeep.Service --context SqliteServiceDb --output-dir
/// Data/SqliteModel --namespace Oredeep.Service.Data.SqliteModel`, again after any change here or to the entities),
/// so that the game's process does not build it; CompiledModelTests fails while it is stale.
/// </summary>
public abstract class ServiceDb(DbContextOptions options) : DbContext(options)
{
    public DbSet<Account> Accounts => Set<Account>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<VerificationCode> VerificationCodes => Set<VerificationCode>();
    public DbSet<Wallet> Wallets => Set<Wallet>();
    public DbSet<PayOrder> Orders => Set<PayOrder>();
    public DbSet<ConfigValue> ConfigValues => Set<ConfigValue>();
    public DbSet<SeenSignature> SeenSignatures => Set<SeenSignature>();
    public DbSet<FailedLogin> FailedLogins => Set<FailedLogin>();
    public DbSet<OutboxMail> Outbox => Set<OutboxMail>();

    protected override void OnModelCreating(ModelBuilder model)
    {
        model.Entity<Account>(e =>
        {
            e.Property(a => a.Email).HasMaxLength(254);
            e.Property(a => a.Phone).HasMaxLength(32);
            // An account has an e-mail or a phone; the empty one does not collide with other accounts' empty ones.
            e.HasIndex(a => a.Email).IsUnique().HasFilter("\"Email\" <> ''");
            e.HasIndex(a => a.Phone).IsUnique().HasFilter("\"Phone\" <> ''");
        });
        model.Entity<Session>(e =>
        {
            e.HasKey(s => s.TokenHash);
            e.HasIndex(s => s.AccountId);
            e.HasOne<Account>().WithMany().HasForeignKey(s => s.AccountId).OnDelete(DeleteBehavior.Cascade);
        });
        model.Entity<VerificationCode>(e => e.HasIndex(c => c.Email));
        model.Entity<Wallet>(e =>
        {
            e.HasKey(w => w.AccountId);
            e.HasOne<Account>().WithMany().HasForeignKey(w => w.AccountId).OnDelete(DeleteBehavior.Cascade);
        });
        model.Entity<PayOrder>(e =>
        {
            e.HasIndex(o => o.OrderId).IsUnique();
            e.HasIndex(o => o.PageToken).IsUnique();
            e.HasIndex(o => new { o.AccountId, o.State });
            e.Property(o => o.Amount).HasPrecision(18, 2);
            e.HasOne<Account>().WithMany().HasForeignKey(o => o.AccountId).OnDelete(DeleteBehavior.Cascade);
        });
        model.Entity<ConfigValue>(e => e.HasKey(c => c.Key));
        model.Entity<SeenSignature>(e =>
        {
            e.HasKey(s => s.Sign);
            e.HasIndex(s => s.ExpiresAt);
        });
        model.Entity<FailedLogin>(e => e.HasKey(f => new { f.Identifier, f.Address }));
    }
}

public sealed class SqliteServiceDb(DbContextOptions<SqliteServiceDb> options) : ServiceDb(options);

public sealed class PostgresServiceDb(DbContextOptions<PostgresServiceDb> options) : ServiceDb(options);
