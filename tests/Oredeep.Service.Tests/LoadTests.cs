using Oredeep.Service.Tests.Load;
using Oredeep.Service.Tests.Support;
using Xunit.Abstractions;

namespace Oredeep.Service.Tests;

/// <summary>Short load runs on service processes of their own: every paid order is credited exactly once, also
/// across two instances and when one of them is killed with SIGKILL while it is answering claims. The long runs: bench/Oredeep.LoadTest.</summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    private static readonly LoadSettings Short = new() { Players = 20, Duration = TimeSpan.FromSeconds(6), PollEvery = TimeSpan.FromSeconds(1), BuyChance = 0.6 };

    [Fact]
    public async Task Players_on_SQLite_get_every_paid_order_once()
    {
        var result = await RunAsync(new ScenarioSettings { Load = Short });
        Assert.Equal(0, result.Load.Log.TotalErrors);
    }

    [PostgresFact]
    public async Task Players_on_two_instances_sharing_PostgreSQL_get_every_paid_order_once_though_one_is_killed()
    {
        var result = await RunAsync(new ScenarioSettings
        {
            Load = Short with { Duration = TimeSpan.FromSeconds(12) },
            Postgres = true,
            Instances = 2,
            KillAt = TimeSpan.FromSeconds(3),
        });
        Assert.True(result.ClaimsInFlightAtKill > 0, "the instance was not killed mid-claim: " + string.Join("; ", result.Notes));
    }

    private async Task<ScenarioResult> RunAsync(ScenarioSettings settings)
    {
        using var text = new StringWriter();
        var result = await LoadScenario.RunAsync(settings, text);
        output.WriteLine(text.ToString());
        Assert.True(result.Faults.Count == 0, text.ToString());
        Assert.True(result.Load.PaidOrders > 20, text.ToString());
        Assert.Equal(result.Load.PaidOrders, result.Load.CreditedOrders);
        return result;
    }
}
