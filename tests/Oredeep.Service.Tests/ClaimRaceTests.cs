/*
 * Races many HTTP requests against the reward service and checks that an order is credited once
 * and a signed request is accepted once. The shared helpers ClaimRaceAsync and ReplayRaceAsync
 * hold the scenarios, and the facts run them on SQLite or PostgreSQL. A further test spreads the
 * load over two service processes that share one database. The pattern is the same throughout:
 * create players and orders, start all requests together, await them, then compare the combined
 * answers with the stored gem balance.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Data;
using Oredeep.Service.Tests.Support;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests;

/// <summary>A paid order is credited once, whatever the retries and however many instances answer them.</summary>
public sealed class ClaimRaceTests
{
    private const int Claims = 100;

    [Fact]
    public async Task Hundred_concurrent_claims_on_SQLite_credit_the_order_once()
    {
        await using var service = await TestService.StartAsync(HostKind.Kestrel);
        await ClaimRaceAsync(service);
    }

    [PostgresFact]
    public async Task Hundred_concurrent_claims_on_PostgreSQL_credit_the_order_once()
    {
        // Declared before the service because await using disposes in reverse order: the service
        // stops first, and the database it is connected to goes last.
        await using var database = new PostgresDatabase();
        await using var service = await TestService.StartAsync(HostKind.Kestrel, postgres: database.ConnectionString);
        await ClaimRaceAsync(service);
    }

    [PostgresFact]
    public async Task Two_service_processes_on_one_PostgreSQL_act_as_one()
    {
        await using var database = new PostgresDatabase();
        // The test's own instance makes the schema and the keys; the two processes share both.
        await using var setup = await TestService.StartAsync(HostKind.Kestrel, postgres: database.ConnectionString);
        // Both processes get the data folder and connection string of the setup instance, so that
        // one must be running before they start.
        await using var first = await ServiceProcess.StartAsync(setup.DataDir, database.ConnectionString);
        await using var second = await ServiceProcess.StartAsync(setup.DataDir, database.ConnectionString);
        using var httpA = new HttpClient { BaseAddress = new Uri(first.Address) };
        using var httpB = new HttpClient { BaseAddress = new Uri(second.Address) };
        var clientA = new WireClient(httpA, setup.Keys, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var clientB = new WireClient(httpB, setup.Keys, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

        // Logged in on one, known to the other.
        var player = await Players.NewAsync(setup);
        var paid = Enumerable.Range(0, 3).Select(_ => Players.OrderAsync(setup, player)).ToArray();
        string[] ids = await Task.WhenAll(paid);
        // Even numbers go to the first process and odd ones to the second, 50 claims each. All of
        // them ask for the same three orders, so the processes compete for the same rows.
        var claims = Enumerable.Range(0, Claims).Select(i =>
            (i % 2 == 0 ? clientA : clientB).ClearAsync("/hpay/reward/claim", new { rewardOrderIds = ids, userId = player.Id }, player.Token));
        var answers = await Task.WhenAll(claims);

        Assert.All(answers, a => Assert.True(a.Code == 200, a.ToString()));
        // The credited ids of all 100 answers are flattened into one list. It may be spread over
        // several answers in any order, hence the sorting, but a double credit would make it
        // longer than three. The balance confirms it: 3 * 3000 = 9000 gems.
        var credited = answers.SelectMany(a => Players.OrderIdsOf(a.Data.GetProperty("claim_rewards"))).ToList();
        Assert.Equal(ids.Order(), credited.Order());
        Assert.Equal(3 * 3000, await Players.GemsAsync(setup, player.Id));

        // A signature seen by one instance is refused by the other.
        var parts = clientA.Build(JsonSerializer.Serialize(new { configKey = "Shop", configVersion = -1 }));
        Assert.Equal(200, (await clientA.SendPartsAsync("/hpay/app/config/get", WirePath.Encrypted, parts, null)).Code);
        var replay = await clientB.SendPartsAsync("/hpay/app/config/get", WirePath.Encrypted, parts, null);
        Assert.Equal(ResultCodes.BadEnvelope, replay.Code);
        Assert.Contains("replayed", replay.Message);
    }

    [Fact]
    public async Task A_signed_request_sent_fifty_times_at_once_among_fresh_ones_on_SQLite_is_taken_once()
    {
        await using var service = await TestService.StartAsync(HostKind.Kestrel);
        await ReplayRaceAsync(service);
    }

    [PostgresFact]
    public async Task A_signed_request_sent_fifty_times_at_once_among_fresh_ones_on_PostgreSQL_is_taken_once()
    {
        await using var database = new PostgresDatabase();
        await using var service = await TestService.StartAsync(HostKind.Kestrel, postgres: database.ConnectionString);
        await ReplayRaceAsync(service);
    }

    // The replay guard writes the signatures that arrive together in one statement: copies inside one batch, and
    // fresh requests beside them, must each get their own verdict.
    private static async Task ReplayRaceAsync(TestService service)
    {
        var player = await Players.NewAsync(service);
        string paid = await Players.OrderAsync(service, player);
        var claim = JsonSerializer.Serialize(new { rewardOrderIds = new[] { paid }, userId = player.Id });
        // A single Build gives all 50 copies one signature. The fresh requests go through
        // EncryptedAsync instead, which takes a body and not ready-made parts, and none of them
        // may be refused because of the copies beside them.
        var parts = service.Client.Build(claim);
        var copies = Enumerable.Range(0, 50).Select(_ => service.Client.SendPartsAsync("/hpay/reward/claim", WirePath.Encrypted, parts, player.Token));
        var fresh = Enumerable.Range(0, 50).Select(_ => service.Client.EncryptedAsync("/hpay/reward/list_history", new { userId = player.Id }, player.Token));
        // Task.WhenAll returns results in the order of its tasks, not of completion, so the first
        // 50 answers belong to the copies and the rest to the fresh requests.
        var answers = await Task.WhenAll(copies.Concat(fresh));

        var copyAnswers = answers[..50];
        // One copy passes and the other 49 are refused. Which one wins is left to chance, so the
        // test looks for it by its code and not by position.
        Assert.Single(copyAnswers, a => a.Code == 200);
        Assert.All(copyAnswers.Where(a => a.Code != 200), a => Assert.True(a.Code == ResultCodes.BadEnvelope && a.Message == "replayed signature", a.ToString()));
        Assert.Equal([paid], Players.OrderIdsOf(copyAnswers.Single(a => a.Code == 200).Data.GetProperty("claim_rewards")));
        Assert.All(answers[50..], a => Assert.True(a.Code == 200, a.ToString()));
        Assert.Equal(3000, await Players.GemsAsync(service, player.Id));
    }

    private static async Task ClaimRaceAsync(TestService service)
    {
        // Sets up three orders of which only one may be credited: one paid by this player, one
        // never paid, and one paid by somebody else.
        var player = await Players.NewAsync(service);
        var other = await Players.NewAsync(service);
        string paid = await Players.OrderAsync(service, player);
        string unpaid = await Players.OrderAsync(service, player, pay: false);
        string foreign = await Players.OrderAsync(service, other);

        // Each claim mixes all three orders, with the valid one in the middle, so an ineligible
        // order must neither be credited nor block the one beside it.
        var claims = Enumerable.Range(0, Claims).Select(_ => service.Client.ClearAsync("/hpay/reward/claim",
            new { rewardOrderIds = new[] { unpaid, paid, foreign }, userId = player.Id }, player.Token));
        var answers = await Task.WhenAll(claims);

        // Losing the race is not an error: those claims also answer 200, just with no credited
        // order. Across all 100 answers the paid id must appear once.
        Assert.All(answers, a => Assert.True(a.Code == 200, a.ToString()));
        var credited = answers.SelectMany(a => Players.OrderIdsOf(a.Data.GetProperty("claim_rewards"))).ToList();
        Assert.Equal([paid], credited);
        // The total is checked as well as the list, so a losing claim cannot report the reward
        // amount while naming no order.
        Assert.Equal(1, answers.Count(a => a.Data.GetProperty("rewardTotal").GetSingle() == 5f));
        Assert.Equal(3000, await Players.GemsAsync(service, player.Id));
        Assert.Equal(0, await Players.GemsAsync(service, other.Id));
        // Reads the stored states directly, since the answers alone would not show a change to the
        // two skipped orders. The unpaid one must remain Created and the other player's must
        // remain Paid.
        var states = await service.WithDbAsync(db => db.Orders.ToDictionaryAsync(o => o.OrderId, o => o.State));
        Assert.Equal(OrderState.Claimed, states[paid]);
        Assert.Equal(OrderState.Created, states[unpaid]);
        Assert.Equal(OrderState.Paid, states[foreign]);

        // A late retry, sent after the race has settled, takes the path of an order already
        // claimed: an empty list and an unchanged balance of 3000.
        var again = await service.Client.ClearAsync("/hpay/reward/claim", new { rewardOrderIds = new[] { paid }, userId = player.Id }, player.Token);
        Assert.Equal(0, again.Data.GetProperty("claim_rewards").GetArrayLength());
        Assert.Equal(3000, await Players.GemsAsync(service, player.Id));
    }
}
