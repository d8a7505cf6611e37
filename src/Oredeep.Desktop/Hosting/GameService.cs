using System.Diagnostics;
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Net;
using Oredeep.Service.Hosting;

namespace Oredeep.Desktop.Hosting;

/// <summary>
/// The account and payment service the game talks to: the one its settings name, or else the embedded one,
/// started in this process on 127.0.0.1 with its files in the data folder. Its socket listens before the game
/// exists, so no request is refused; the rest of its start runs on a worker beside the game's start (a request sent
/// meanwhile waits for its answer), and it stops with the runtime.
/// </summary>
public static class GameService
{
    /// <summary>Starts the embedded service when the settings name no address; null when they do, or when it
    /// could not start (the game then runs with its network features failing like a lost connection).</summary>
    public static EmbeddedService? StartIfNeeded(GameSettings settings, string dataDir, ILog log)
    {
        if (settings.ServiceAddress.Length > 0) return null;
        var watch = Stopwatch.StartNew();
        try
        {
            var service = EmbeddedService.Start(dataDir);
            settings.ServiceAddress = service.Address;
            long bound = watch.ElapsedMilliseconds;
            service.Ready.ContinueWith(ready => log.Info(ready.IsCanceled ? "the embedded service stopped before it started" : ready.IsCompletedSuccessfully
                ? $"embedded service on {service.Address}: listening after {bound} ms, ready after {watch.ElapsedMilliseconds} ms"
                : $"the embedded account service could not start: {ready.Exception?.GetBaseException().Message}"), TaskScheduler.Default);
            return service;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                      or System.Text.Json.JsonException or System.Net.Sockets.SocketException)
        {
            log.Error($"the embedded account service could not start: {e.Message}");
            return null;
        }
    }

    /// <summary>Hands the client its keys (the embedded service's, or those of the settings for a named service)
    /// and ties the embedded service's life to the runtime's.</summary>
    public static void Attach(Runtime runtime, EmbeddedService? service, GameSettings settings)
    {
        if (service == null)
        {
            if (settings.ServiceAddress.Length > 0 && settings.ServiceAesKey.Length > 0)
                runtime.Services.Set(new ServiceKeys(settings.ServiceAddress, settings.ServiceAesKey, settings.ServiceResponseIv,
                    settings.ServiceSignSalt, settings.ServiceRsaPublicKeyXml));
            return;
        }
        // On a first start the service is still making its RSA pair: the client gets its public half when it is made.
        var keys = service.PendingKeys;
        var publicKey = keys.Made.ContinueWith(static made => made.IsCompletedSuccessfully ? made.Result.RsaPublicKeyXml : "", CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        runtime.Services.Set(new ServiceKeys(service.Address, keys.AesKey, keys.ResponseIv, keys.SignSalt, publicKey));
        runtime.Services.Set(service); // disposed (stopped) when the runtime ends
    }
}
