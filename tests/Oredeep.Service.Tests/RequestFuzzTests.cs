using Microsoft.AspNetCore.Builder;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging;
using Oredeep.Service.Tests.Fuzzing;
using Oredeep.Service.Tests.Support;

namespace Oredeep.Service.Tests;

/// <summary>
/// Spoilt requests from a fixed seed against every endpoint on real Kestrel: no answer is a server error, no answer
/// or log line shows a stack trace or a secret, and the stored data is the same afterwards. CI runs a few hundred
/// cases; OREDEEP_FUZZ_CASES sets how many (README: the full run).
/// </summary>
public sealed class RequestFuzzTests
{
    public const string CasesVariable = "OREDEEP_FUZZ_CASES";
    private const int Seed = 20_261_226, CasesInCi = 500;

    private static int Cases => int.TryParse(Environment.GetEnvironmentVariable(CasesVariable), out int n) && n > 0 ? n : CasesInCi;

    [Fact]
    public Task Spoilt_requests_on_SQLite_are_refused_without_a_trace_or_a_change() => FuzzAsync(postgres: null);

    [PostgresFact]
    public async Task Spoilt_requests_on_PostgreSQL_are_refused_without_a_trace_or_a_change()
    {
        await using var database = new PostgresDatabase();
        await FuzzAsync(database.ConnectionString);
    }

    private static async Task FuzzAsync(string? postgres)
    {
        var logs = new LogCapture();
        var settings = new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Information" };
        await using var service = await TestService.StartAsync(HostKind.Kestrel, settings, postgres, configure: b => b.Logging.AddProvider(logs));
        var victim = await Players.NewAsync(service, "victim-password");
        var attacker = await Players.NewAsync(service, "attacker-password");
        string unpaid = await Players.OrderAsync(service, victim, pay: false);
        string attackerPaid = await Players.OrderAsync(service, attacker);
        string pageToken = await service.WithDbAsync(db => db.Orders.Where(o => o.OrderId == attackerPaid).Select(o => o.PageToken).FirstAsync());
        var hashes = await service.WithDbAsync(db => db.Accounts.Select(a => a.PasswordHash).ToListAsync());
        string[] pem = service.Keys.RsaPrivateKeyPem.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] secrets = [service.Keys.AesKey, service.Keys.ResponseIv, service.Keys.SignSalt, pem[pem.Length / 2], victim.Password, attacker.Password,
            victim.Token, attacker.Token, .. hashes];
        string before = await DatabaseSnapshot.TakeAsync(service);

        using var http = new HttpClient { BaseAddress = new Uri(service.Address!), Timeout = TimeSpan.FromSeconds(30) };
        var fuzzer = new RequestFuzzer(Seed, service.Client, new FuzzTargets(victim, attacker, unpaid, attackerPaid, pageToken));
        var faults = new List<string>();
        int sent = 0;
        foreach (var fuzz in fuzzer.Cases(Cases))
        {
            int logged = logs.Lines.Count;
            for (int i = 0; i < fuzz.Sends; i++)
            {
                sent++;
                using var request = fuzz.Build();
                // A connection the service may close is not handed to the next case.
                if (fuzz.MayDropConnection) request.Headers.ConnectionClose = true;
                try
                {
                    using var response = await http.SendAsync(request);
                    string body = await response.Content.ReadAsStringAsync();
                    if ((int)response.StatusCode >= 500) faults.Add($"{fuzz.Name}: HTTP {(int)response.StatusCode} {Cut(body)}");
                    if (Leak(body, secrets) is string leak) faults.Add($"{fuzz.Name}: the answer shows {leak}: {Cut(body)}");
                }
                catch (HttpRequestException) when (fuzz.MayDropConnection)
                {
                    // The connection of a body refused unread may close; the service must still answer the next request.
                }
                catch (HttpRequestException e)
                {
                    faults.Add($"{fuzz.Name}: the connection failed: {e.Message}");
                }
            }
            foreach (string line in logs.Since(logged))
            {
                if (line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal)) faults.Add($"{fuzz.Name}: log: {Cut(line)}");
                else if (Leak(line, secrets) is string leak) faults.Add($"{fuzz.Name}: log shows {leak}: {Cut(line)}");
            }
        }

        Assert.True((await http.GetAsync("/health/ready")).IsSuccessStatusCode);
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {sent} requests:\n" + string.Join("\n", faults.Distinct().Take(40)));
        Assert.Equal(before, await DatabaseSnapshot.TakeAsync(service));
        Assert.True(logs.Lines.Count >= Cases / 4, "the service logged its refusals"); // the capture really saw the log
    }

    /// <summary>What a text gives away: a secret, or a stack trace.</summary>
    private static string? Leak(string text, string[] secrets)
    {
        if (secrets.FirstOrDefault(s => text.Contains(s, StringComparison.Ordinal)) is string secret) return "a secret (" + secret[..4] + "...)";
        if (text.Contains("   at ", StringComparison.Ordinal) || text.Contains(".cs:line", StringComparison.Ordinal) || text.Contains("Exception", StringComparison.Ordinal))
            return "a stack trace";
        return null;
    }

    private static string Cut(string text) => text.Length > 700 ? text[..700] + "..." : text;
}
