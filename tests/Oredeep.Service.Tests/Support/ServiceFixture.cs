using System.Collections.Concurrent;

namespace Oredeep.Service.Tests.Support;

/// <summary>Services shared by the rows of one table: the default one and, started on first use, one per variant of
/// the settings (sandbox off, session tokens off, a low rate limit).</summary>
public abstract class ServiceFixture(HostKind host) : IAsyncLifetime
{
    private readonly ConcurrentDictionary<string, Task<TestService>> _variants = new();

    public HostKind Host => host;

    public Task<TestService> GetAsync(string variant = "") => _variants.GetOrAdd(variant, v => TestService.StartAsync(host, Settings(v)));

    private static Dictionary<string, string?> Settings(string variant) => variant switch
    {
        "" => new(),
        "sandbox off" => new() { ["Sandbox"] = "false" },
        "tokens off" => new() { ["RequireSessionToken"] = "false" },
        "rate limit 3" => new() { ["AccountRequestsPerMinute"] = "3" },
        _ => throw new ArgumentException("unknown variant " + variant),
    };

    public Task InitializeAsync() => GetAsync();

    public async Task DisposeAsync()
    {
        foreach (var service in _variants.Values) await (await service).DisposeAsync();
    }
}

public sealed class InMemoryServices() : ServiceFixture(HostKind.InMemory);

public sealed class KestrelServices() : ServiceFixture(HostKind.Kestrel);
