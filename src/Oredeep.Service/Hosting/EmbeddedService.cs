using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Hosting;

/// <summary>
/// The service run inside the game when its settings name none: on 127.0.0.1 at a free port, with its SQLite file
/// and keys in a folder of the game's data folder. <see cref="StartAsync"/> returns once it listens and its database
/// is ready, so no request can come before it answers.
/// </summary>
public sealed class EmbeddedService : IDisposable, IAsyncDisposable
{
    public const string FolderName = "service";
    private readonly WebApplication _app;

    private EmbeddedService(WebApplication app, string address, ServiceKeyMaterial keys)
    {
        _app = app;
        Address = address;
        Keys = keys;
    }

    /// <summary>The base address, "http://127.0.0.1:PORT".</summary>
    public string Address { get; }
    public ServiceKeyMaterial Keys { get; }

    /// <param name="gameDataDir">The game's data folder; the service keeps its files in its "service" folder.</param>
    public static async Task<EmbeddedService> StartAsync(string gameDataDir, CancellationToken cancel = default)
    {
        string dir = Path.Combine(gameDataDir, FolderName);
        var app = ServiceApp.Create([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["DataDir"] = dir,
                ["ConnectionStrings:" + ServiceApp.ConnectionName] = "",
                ["Logging:LogLevel:Default"] = "Warning",
            });
            builder.WebHost.UseUrls("http://127.0.0.1:0");
        });
        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var keys = app.Services.GetRequiredService<EnvelopeCrypto>().Keys;
        return new EmbeddedService(app, address.TrimEnd('/'), keys);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
