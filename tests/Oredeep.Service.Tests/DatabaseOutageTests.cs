/*
 * Runs two tests against a PostgreSQL server started for the test and stopped in the middle of it.
 * The first follows one player: it places an order while the server is up, sends requests while it
 * is down, then restarts the server, polls until the service answers, claims the order twice at
 * once and reads back the log. The second passes the server's stop and start methods to the load
 * scenario, which calls them under traffic on two instances. In both, the server must be up before
 * a service starts, since players and orders are stored through it.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Oredeep.Service.Hosting;
using Oredeep.Service.Tests.Fuzzing;
using Oredeep.Service.Tests.Load;
using Oredeep.Service.Tests.Support;
using Oredeep.Service.Wire;
using Xunit.Abstractions;

namespace Oredeep.Service.Tests;

/// <summary>
/// The database server stopped and started again under the service, on a PostgreSQL server of the test's own (the
/// shared one stays up for the other tests): while it is down every request is answered 503 "try again later" in the
/// service's envelope (the game's "no network", then its retry), never a server fault or a trace; afterwards the
/// service answers again within seconds and every paid order is credited once.
/// </summary>
public sealed class DatabaseOutageTests(ITestOutputHelper output)
{
    /// <summary>
    /// Goes into the connection string the service is given, so the log search at the end has a
    /// distinctive text to look for.
    /// </summary>
    private const string Password = "outage-password-never-logged";

    [PrivatePostgresFact]
    public async Task While_the_database_is_down_every_request_is_answered_try_again_later_and_afterwards_the_order_is_credited_once()
    {
        await using var server = await PrivatePostgres.StartAsync();
        await using var database = new PostgresDatabase(server.ConnectionString + ";Password=" + Password);
        var logs = new LogCapture();
        var settings = new Dictionary<string, string?> { ["Logging:LogLevel:Default"] = "Information" };
        await using var service = await TestService.StartAsync(HostKind.Kestrel, settings, database.ConnectionString, configure: b => b.Logging.AddProvider(logs));
        var player = await Players.NewAsync(service);
        string order = await Players.OrderAsync(service, player);
        // Read straight from the database, and before the stop, because the payment page is
        // requested during the outage, when its token could no longer be looked up.
        string page = await service.WithDbAsync(db => Task.FromResult(db.Orders.Where(o => o.OrderId == order).Select(o => o.PageToken).First()));
        var client = service.Client;
        using var http = new HttpClient { BaseAddress = new Uri(service.Address!) };
        // Marks where the outage part of the log begins: if 40 lines were logged by now, Since(40)
        // skips those and returns what start-up and the preparation did not write.
        int logged = logs.Lines.Count;

        await server.StopServerAsync();
        // The entries are delegates, so nothing is sent until the loop calls them. Together they
        // cover the clear, encrypted and form envelopes; the claim among them must leave the order
        // unclaimed, which the list after the restart shows.
        var requests = new (string Name, Func<Task<Answer>> Send)[]
        {
            ("log-in (clear)", () => client.ClearAsync("/hpay/sys/login", new { email = player.Email, password = player.Password, phone = "" })),
            ("configuration (clear)", () => client.ClearAsync("/hpay/app/config/get", new { configKey = "Shop", configVersion = -1 })),
            ("reward list (encrypted)", () => client.EncryptedAsync("/hpay/reward/list", new { userId = player.Id }, player.Token)),
            ("claim (encrypted)", () => client.EncryptedAsync("/hpay/reward/claim", new { rewardOrderIds = new[] { order }, userId = player.Id }, player.Token)),
            ("wallet (form)", () => client.FormAsync("/hpay/sys/sync/data/load", new { userId = player.Id }, player.Token)),
            ("payment link (form)", () => client.FormAsync("/hpay/link", Players.LinkParameters(player, "5", 3000), player.Token)),
        };
        foreach (var (name, send) in requests)
        {
            var answer = await send();
            Assert.True(answer.Status == 503, $"{name}: HTTP {answer.Status} {answer.Body}");
            using var envelope = JsonDocument.Parse(answer.Body);
            Assert.Equal(DatabaseUnavailable.Code, envelope.RootElement.GetProperty("code").GetInt32());
            Assert.Equal(DatabaseUnavailable.Message, envelope.RootElement.GetProperty("message").GetString());
        }
        // The payment page is fetched by a plain HTTP client and has no envelope to check, so its
        // status and its Retry-After header are checked instead.
        using (var pageAnswer = await http.GetAsync("/pay/" + page))
        {
            Assert.Equal(503, (int)pageAnswer.StatusCode);
            Assert.Equal("5", pageAnswer.Headers.GetValues("Retry-After").Single());
        }
        using (var ready = await http.GetAsync("/health/ready")) Assert.Equal(503, (int)ready.StatusCode);

        await server.StartServerAsync();
        // Started after the server's start has returned, so the time measured is the service's own
        // recovery.
        var back = Stopwatch.StartNew();
        Answer list;
        // Asks every 100 ms and gives up after 30 s, well past the 5 s allowed below, so a slow
        // recovery fails with its measured time instead of hanging. The last answer stays in list
        // for the check of the rewards.
        while ((list = await client.EncryptedAsync("/hpay/reward/list", new { userId = player.Id }, player.Token)).Status != 200 && back.Elapsed < TimeSpan.FromSeconds(30))
            await Task.Delay(100);
        output.WriteLine($"answering again {back.Elapsed.TotalSeconds:0.00} s after the server started");
        Assert.True(back.Elapsed < TimeSpan.FromSeconds(5), $"answering again only after {back.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal([order], Players.OrderIdsOf(list.Data.GetProperty("rewards")));
        // Two claims race for one order. The ids of both answers are joined and must be that
        // single order, so one claim gets it and the other gets nothing; the balance then confirms
        // one credit of 3000.
        var claims = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ =>
            client.EncryptedAsync("/hpay/reward/claim", new { rewardOrderIds = new[] { order }, userId = player.Id }, player.Token)));
        Assert.Equal([order], claims.SelectMany(c => Players.OrderIdsOf(c.Data.GetProperty("claim_rewards"))));
        Assert.Equal(3000, await Players.GemsAsync(service, player.Id));
        Assert.True((await http.GetAsync("/health/ready")).IsSuccessStatusCode);

        var lines = logs.Since(logged).ToList();
        foreach (string line in lines) output.WriteLine(line);
        Assert.Contains(lines, l => l.Contains("the database is unavailable", StringComparison.Ordinal));
        // The capture appends the full exception text to a line, so a logged stack trace would
        // show up here by its frame prefix or its source position.
        Assert.DoesNotContain(lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains(".cs:line", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(Password, StringComparison.Ordinal) || l.Contains(player.Token, StringComparison.Ordinal) || l.Contains(page, StringComparison.Ordinal));
        // Captured lines begin with the level's name, hence the prefix test. Error lines that
        // mention HealthCheck are let through, as the readiness probe was made to fail above.
        Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && !l.Contains("HealthCheck", StringComparison.Ordinal));
    }

    [PrivatePostgresFact]
    public async Task The_database_restarted_under_load_on_two_instances_loses_and_doubles_no_order()
    {
        await using var server = await PrivatePostgres.StartAsync();
        using var text = new StringWriter();
        // The database stops 4 s into a 12 s load and stays down for 3 s, so it returns at about 7
        // s and leaves some 5 s of traffic for recovery.
        var result = await LoadScenario.RunAsync(new ScenarioSettings
        {
            Load = new LoadSettings { Players = 20, Duration = TimeSpan.FromSeconds(12), PollEvery = TimeSpan.FromSeconds(1), BuyChance = 0.6 },
            Postgres = true,
            PostgresServer = server.ConnectionString,
            Instances = 2,
            DatabaseStopAt = TimeSpan.FromSeconds(4),
            DatabaseDown = TimeSpan.FromSeconds(3),
            StopDatabase = server.StopServerAsync,
            StartDatabase = server.StartServerAsync,
        }, text);
        output.WriteLine(text.ToString());
        Assert.True(result.Faults.Count == 0, text.ToString());
        // More than 20 paid orders from 20 players keeps the equality below from passing on
        // nothing, such as 0 paid and 0 credited.
        Assert.True(result.Load.PaidOrders > 20, text.ToString());
        Assert.Equal(result.Load.PaidOrders, result.Load.CreditedOrders);
        // Proves that the outage was really met: had no request come back as unavailable, the
        // equal order counts would say nothing about a restart.
        Assert.True(result.Load.Unavailable > 0, "no request met the database down:\n" + text);
        Assert.Contains(result.Notes, n => n.StartsWith("the service answered again", StringComparison.Ordinal));
    }
}
