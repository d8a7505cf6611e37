using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Hosting;

/// <summary>
/// The service run inside the game when its settings name none: on 127.0.0.1 at a free port, with its SQLite file
/// and keys in a folder of the game's data folder.
/// <para>Starting ASP.NET Core and the database takes about a second, too long to hold the game's first frame. So
/// <see cref="Start"/> binds the listening socket and reads the keys at once, and the rest of the start runs on a
/// worker: a request that comes early waits in the socket's queue until the service answers it (its database
/// ready), and none is refused.</para>
/// </summary>
public sealed class EmbeddedService : IDisposable, IAsyncDisposable
{
    public const string FolderName = "service";
    private readonly Socket? _socket;
    private readonly Task<WebApplication> _app;
    private readonly CancellationTokenSource _stopping;

    private EmbeddedService(Socket? socket, Task<WebApplication> app, CancellationTokenSource stopping, string address, ServiceKeyMaterial.Pending keys)
    {
        _socket = socket;
        _app = app;
        _stopping = stopping;
        Address = address;
        PendingKeys = keys;
    }

    /// <summary>The base address, "http://127.0.0.1:PORT".</summary>
    public string Address { get; }
    /// <summary>The keys (on a first start, once the RSA pair is made: see <see cref="PendingKeys"/>).</summary>
    public ServiceKeyMaterial Keys => PendingKeys.Made.GetAwaiter().GetResult();

    /// <summary>The envelope texts at once, and the whole material when made (a first start makes its RSA pair on a worker).</summary>
    public ServiceKeyMaterial.Pending PendingKeys { get; }

    /// <summary>Completes when the service has started and its keys are made (on a first start it takes requests a
    /// little before, as soon as its host has started); faults when it could not start.</summary>
    public Task Ready => _app;

    /// <summary>Binds the socket and reads the keys (or begins making them); the service itself starts on a worker.</summary>
    /// <param name="gameDataDir">The game's data folder; the service keeps its files in its "service" folder.</param>
    /// <param name="startAfter">When the worker begins (a host may hold it back until something of its own is done);
    /// null: at once, as the game starts it.</param>
    public static EmbeddedService Start(string gameDataDir, Task? startAfter = null)
    {
        var stopping = new CancellationTokenSource();
        string dir = Path.Combine(gameDataDir, FolderName);
        var keys = ServiceKeyMaterial.Begin(dir);
        if (!OperatingSystem.IsLinux())
        {
            // Kestrel takes over a bound socket only on Linux; elsewhere the start is waited for.
            var app = StartAppAsync(dir, keys, null).GetAwaiter().GetResult();
            return new EmbeddedService(null, Task.FromResult(app), stopping, AddressOf(app), keys);
        }
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        string address = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}";
        var starting = Task.Run(async () =>
        {
            try
            {
                if (startAfter != null) await startAfter.WaitAsync(stopping.Token);
                return await StartAppAsync(dir, keys, socket);
            }
            catch
            {
                socket.Dispose(); // early requests are refused rather than left waiting
                throw;
            }
        }, stopping.Token);
        return new EmbeddedService(socket, starting, stopping, address, keys);
    }

    /// <summary><see cref="Start"/>, then waits until the service takes requests.</summary>
    public static async Task<EmbeddedService> StartAsync(string gameDataDir)
    {
        var service = Start(gameDataDir);
        await service.Ready;
        return service;
    }

    // A first start's RSA pair is made while the host is built and started: until it is there the service answers
    // the plain requests, and an encrypted one waits for it.
    private static async Task<WebApplication> StartAppAsync(string dir, ServiceKeyMaterial.Pending keys, Socket? socket)
    {
        var app = ServiceApp.Create([], builder =>
        {
            builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["DataDir"] = dir,
                ["ConnectionStrings:" + ServiceApp.ConnectionName] = "",
                ["Logging:LogLevel:Default"] = "Warning",
            });
            builder.Services.AddSingleton(_ => new EnvelopeCrypto(keys));
            if (socket != null) builder.WebHost.ConfigureKestrel(k => k.ListenHandle((ulong)socket.Handle));
            else builder.WebHost.UseUrls("http://127.0.0.1:0");
        }, slim: true);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        try
        {
            await keys.Made; // a key file that cannot be written fails the start
            return app;
        }
        catch
        {
            await app.StopAsync();
            await app.DisposeAsync();
            throw;
        }
    }

    private static string AddressOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');

    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel(); // a start still waiting for its moment does not begin
        try
        {
            var app = await _app;
            await app.StopAsync();
            await app.DisposeAsync();
        }
        catch (Exception) when (!_app.IsCompletedSuccessfully)
        {
            // It never started; nothing to stop.
        }
        _socket?.Dispose();
        _stopping.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
