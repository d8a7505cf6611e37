using Oredeep.Service.Data;

namespace Oredeep.Service.Hosting;

/// <summary>Forgets signatures whose timestamps can no longer pass the window, once a minute.</summary>
public sealed class SignatureCleanup(DbConnections connections, TimeProvider clock, ILogger<SignatureCleanup> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1), clock);
        while (await timer.WaitForNextTickAsync(stop))
        {
            try
            {
                await using var connection = await connections.OpenAsync(stop);
                long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                // a plain command on the provider's connection: EF Core would load a minute into every game
                await DbConnections.ExecuteAsync(connection, "DELETE FROM \"SeenSignatures\" WHERE \"ExpiresAt\" < @p0", [now], stop);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Old signatures could not be removed: {Error}", e.Message);
            }
        }
    }
}
