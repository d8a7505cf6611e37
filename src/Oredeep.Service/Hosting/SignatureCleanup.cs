using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Data;

namespace Oredeep.Service.Hosting;

/// <summary>Forgets signatures whose timestamps can no longer pass the window, once a minute.</summary>
public sealed class SignatureCleanup(IServiceScopeFactory scopes, TimeProvider clock, ILogger<SignatureCleanup> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1), clock);
        while (await timer.WaitForNextTickAsync(stop))
        {
            try
            {
                await using var scope = scopes.CreateAsyncScope();
                var db = scope.ServiceProvider.GetRequiredService<ServiceDb>();
                long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                // a plain command: a LINQ delete would load EF Core's query pipeline a minute into every game
                await db.Database.ExecuteSqlInterpolatedAsync($"DELETE FROM \"SeenSignatures\" WHERE \"ExpiresAt\" < {now}", stop);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning("Old signatures could not be removed: {Error}", e.Message);
            }
        }
    }
}
