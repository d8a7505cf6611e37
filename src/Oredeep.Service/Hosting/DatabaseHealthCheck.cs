using Microsoft.Extensions.Diagnostics.HealthChecks;
using Oredeep.Service.Data;

namespace Oredeep.Service.Hosting;

/// <summary>Ready means the database answers.</summary>
public sealed class DatabaseHealthCheck(ServiceDb db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancel = default)
    {
        try
        {
            return await db.Database.CanConnectAsync(cancel) ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("the database does not answer");
        }
        catch (Exception e) when (DatabaseUnavailable.Cause(e) != null)
        {
            // Not ready is the answer; the exception itself would be logged with its stack.
            return HealthCheckResult.Unhealthy("the database does not answer");
        }
    }
}
