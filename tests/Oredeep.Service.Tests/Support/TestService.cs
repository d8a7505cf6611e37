using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Oredeep.Service.Data;
using Oredeep.Service.Hosting;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests.Support;

public enum HostKind { InMemory, Kestrel }

/// <summary>
/// One service for a test: on real Kestrel at a free port of 127.0.0.1, or on the in-memory test server; with its own
/// data folder (SQLite), or on a PostgreSQL database; its clock moved by the test.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string? _ownedDir;

    private TestService(WebApplication app, HttpClient http, string dataDir, string? ownedDir, ManualClock clock, string? address)
    {
        _app = app;
        _ownedDir = ownedDir;
        DataDir = dataDir;
        Clock = clock;
        Address = address;
        Keys = app.Services.GetRequiredService<EnvelopeCrypto>().Keys;
        Client = new WireClient(http, Keys, () => clock.NowMs);
    }

    public WireClient Client { get; }
    public ServiceKeyMaterial Keys { get; }
    public ManualClock Clock { get; }
    public string DataDir { get; }
    /// <summary>The base address on Kestrel; null in memory.</summary>
    public string? Address { get; }
    public IServiceProvider Services => _app.Services;

    /// <param name="settings">Configuration values over the test defaults.</param>
    /// <param name="postgres">A PostgreSQL connection string; null: SQLite in the data folder.</param>
    /// <param name="dataDir">A data folder shared with another instance (its keys); null: a new temporary one.</param>
    public static async Task<TestService> StartAsync(HostKind host = HostKind.Kestrel, IDictionary<string, string?>? settings = null,
        string? postgres = null, string? dataDir = null, ManualClock? clock = null)
    {
        string? owned = dataDir == null ? Directory.CreateTempSubdirectory("oredeep-service-test-").FullName : null;
        string dir = dataDir ?? owned!;
        clock ??= new ManualClock();
        var values = new Dictionary<string, string?>
        {
            ["DataDir"] = dir,
            ["ConnectionStrings:" + ServiceApp.ConnectionName] = postgres ?? "",
            ["AccountRequestsPerMinute"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) values[key] = value;
        var app = ServiceApp.Create([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(values);
            builder.Services.AddSingleton<TimeProvider>(clock);
            if (host == HostKind.InMemory) builder.WebHost.UseTestServer();
            else builder.WebHost.UseUrls("http://127.0.0.1:0");
        });
        await app.StartAsync();
        HttpClient http;
        string? address = null;
        if (host == HostKind.InMemory) http = app.GetTestClient();
        else
        {
            address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            http = new HttpClient { BaseAddress = new Uri(address) };
        }
        return new TestService(app, http, dir, owned, clock, address);
    }

    /// <summary>A database context of the service, for looking behind its answers.</summary>
    public async Task<T> WithDbAsync<T>(Func<ServiceDb, Task<T>> read)
    {
        await using var scope = _app.Services.CreateAsyncScope();
        return await read(scope.ServiceProvider.GetRequiredService<ServiceDb>());
    }

    public async ValueTask DisposeAsync()
    {
        Client.Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownedDir != null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_ownedDir, recursive: true); } catch (IOException) { }
        }
    }
}
