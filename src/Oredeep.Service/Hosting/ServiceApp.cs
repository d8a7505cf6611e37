using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Oredeep.Service.Accounts;
using Oredeep.Service.Data;
using Oredeep.Service.Endpoints;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Hosting;

/// <summary>Builds the service: settings, storage, keys, rate limiting and every endpoint.</summary>
public static class ServiceApp
{
    public const string ConnectionName = "Oredeep";
    public const string SqliteFileName = "oredeep-service.sqlite";

    /// <param name="args">Command line: ASP.NET Core's own (--urls ...) and --data-dir DIR.</param>
    /// <param name="configure">Changes a host (the embedded service, a test) makes before the service is built.</param>
    /// <param name="slim">Builds on ASP.NET Core's slim host (plain HTTP/1.1 and 2 Kestrel, console logging only, no
    /// IIS, HTTPS configuration or QUIC): what the embedded service on loopback needs, in less memory.</param>
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null, bool slim = false)
    {
        var startOptions = new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory };
        var builder = slim ? WebApplication.CreateSlimBuilder(startOptions) : WebApplication.CreateBuilder(startOptions);
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--data-dir"] = "DataDir" });
        configure?.Invoke(builder);

        var options = new ServiceOptions();
        builder.Configuration.Bind(options);
        if (options.DataDir.Length == 0)
            options.DataDir = Environment.GetEnvironmentVariable("OREDEEP_DATA_DIR") is { Length: > 0 } env ? env : Path.Combine(Directory.GetCurrentDirectory(), "service-data");
        options.DataDir = Path.GetFullPath(options.DataDir);
        Directory.CreateDirectory(options.DataDir);

        var services = builder.Services;
        services.AddSingleton(options);
        services.TryAddSingleton(TimeProvider.System); // a test may have put its own clock there
        // Read (or made) at start, so a folder that cannot hold them fails the start rather than the first request.
        if (!services.Any(d => d.ServiceType == typeof(EnvelopeCrypto))) // the embedded host hands in the keys it read
        {
            var crypto = new EnvelopeCrypto(ServiceKeyMaterial.LoadOrCreate(options.DataDir));
            crypto.LoadPrivateKey();
            services.AddSingleton(crypto);
        }
        services.AddSingleton<ReplayGuard>();
        services.AddSingleton<WireReader>();
        services.AddSingleton<SessionGuard>();
        services.AddSingleton<Mailer>();

        string? postgres = builder.Configuration.GetConnectionString(ConnectionName);
        if (!string.IsNullOrEmpty(postgres))
        {
            services.AddDbContextPool<ServiceDb, PostgresServiceDb>(o => QuietFailures(o.UseNpgsql(postgres)));
            services.AddSingleton(new DbConnections(() => new Npgsql.NpgsqlConnection(postgres), null, isSqlite: false));
        }
        else
        {
            string sqlite = $"Data Source={Path.Combine(options.DataDir, SqliteFileName)};Default Timeout=30";
            var busyWait = TimeSpan.FromSeconds(30);
            services.AddDbContextPool<ServiceDb, SqliteServiceDb>(o => QuietFailures(o.UseSqlite(sqlite).AddInterceptors(new SqliteBusyWait(busyWait))));
            services.AddSingleton(new DbConnections(() => new Microsoft.Data.Sqlite.SqliteConnection(sqlite), SqliteBusyWait.Pragma(busyWait), isSqlite: true));
        }
        services.AddHostedService<DatabaseStartup>();
        services.AddHostedService<SignatureCleanup>();
        services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database", tags: ["ready"]);

        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(AccountEndpoints.RateLimitPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = options.AccountRequestsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            limiter.OnRejected = (rejected, _) =>
            {
                var context = rejected.HttpContext;
                var reply = WireReply.Fail(ResultCodes.RateLimited, "Too many requests: try again in 1 minutes.");
                return new ValueTask(reply.WriteAsync(context, WireReader.PathOf(context.Request),
                    context.RequestServices.GetRequiredService<EnvelopeCrypto>(), context.RequestServices.GetRequiredService<TimeProvider>(), account: true));
            };
        });
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = WireReader.DrainLimitBytes);

        var app = builder.Build();
        if (!options.RequireSessionToken)
            app.Logger.LogWarning("RequireSessionToken is off: requests are trusted to be the user their body names.");
        app.UseRateLimiter();
        DatabaseUnavailable.Use(app);
        app.MapHealthChecks("/health/live", new Microsoft.AspNetCore.Diagnostics.HealthChecks.HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new Microsoft.AspNetCore.Diagnostics.HealthChecks.HealthCheckOptions { Predicate = c => c.Tags.Contains("ready") });
        AccountEndpoints.Map(app);
        PaymentEndpoints.Map(app);
        RewardEndpoints.Map(app);
        ConfigEndpoints.Map(app);
        if (options.Sandbox) SandboxPages.Map(app);
        return app;
    }

    // A failed command or connection reaches the request as its exception, which DatabaseUnavailable answers in one
    // line or the host logs as a fault; EF Core's own error lines about it (with the stack) are kept to Debug.
    private static void QuietFailures(DbContextOptionsBuilder options) => options.ConfigureWarnings(w => w.Log(
        (RelationalEventId.CommandError, LogLevel.Debug), (RelationalEventId.ConnectionError, LogLevel.Debug),
        (RelationalEventId.TransactionError, LogLevel.Debug), (CoreEventId.QueryIterationFailed, LogLevel.Debug),
        (CoreEventId.SaveChangesFailed, LogLevel.Debug)));
}
