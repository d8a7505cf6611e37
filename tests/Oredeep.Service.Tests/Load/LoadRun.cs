using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Oredeep.Service.Tests.Support;

namespace Oredeep.Service.Tests.Load;

public sealed record LoadSettings
{
    public int Players { get; init; } = 50;
    /// <summary>How long the players play; the check afterwards is bounded by its own attempts.</summary>
    public TimeSpan Duration { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>How often a player polls its rewards (the game polls every 5 s).</summary>
    public TimeSpan PollEvery { get; init; } = TimeSpan.FromSeconds(5);
    /// <summary>The chance that a player buys (and pays) an order before a poll.</summary>
    public double BuyChance { get; init; } = 0.5;
    public int Seed { get; init; } = 20_261_226;
}

/// <summary>What a run measured and what its check found wrong (empty: every paid order credited exactly once, and
/// no answer was a server fault: HTTP 5xx other than 503, the service's "try again later").
/// <paramref name="Unavailable"/>: the answers that were 503.
/// <paramref name="Steady"/>: the requests after the last player logged in (the log-ins hash passwords on purpose
/// slowly, and all players arrive in the first interval), over <paramref name="SteadyElapsed"/>.</summary>
public sealed record LoadResult(LatencyLog Log, TimeSpan Elapsed, LatencyLog Steady, TimeSpan SteadyElapsed, int PaidOrders, int CreditedOrders, int Unavailable, IReadOnlyList<string> Faults);

/// <summary>
/// Simulated players on one or more service instances: each registers and logs in, then every poll interval maybe
/// buys an order and pays it on its sandbox page, polls its rewards and claims what is there (the claim goes to any
/// instance). When the time is up every player claims what is left, and the check compares each player's wallet,
/// reward history and order pages: every paid order credited once, none twice, none lost.
/// </summary>
public sealed partial class LoadRun(IReadOnlyList<WireClient> clients, LoadSettings settings)
{
    private const int GemsPerOrder = 3000;
    private readonly LatencyLog _log = new();
    private readonly LatencyLog _checkLog = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _serverFaults = new();
    private int _unavailable;
    private readonly int[] _claimsInFlight = new int[clients.Count];

    /// <summary>How many claims sent to client <paramref name="index"/> are waiting for their answer now.</summary>
    public int ClaimsInFlight(int index) => Volatile.Read(ref _claimsInFlight[index]);

    /// <summary>How many players have logged in so far.</summary>
    public int LoggedIn => Volatile.Read(ref _loggedIn);
    private int _loggedIn;
    private long _lastLoginTicks;

    private sealed class SimPlayer(int index)
    {
        public int Index { get; } = index;
        public string Email { get; } = $"load{index}.{Guid.NewGuid():N}@example.com";
        public int Id { get; set; }
        public string Token { get; set; } = "";
        /// <summary>Page tokens of the orders this player bought, and whether the payment was seen to succeed.</summary>
        public List<(string Page, bool PaidSeen)> Orders { get; } = [];
        /// <summary>Order ids as the claim answers listed them (a repeat is a double credit).</summary>
        public List<string> Credited { get; } = [];
    }

    public async Task<LoadResult> RunAsync(Func<CancellationToken, Task>? fault = null)
    {
        var players = Enumerable.Range(0, settings.Players).Select(i => new SimPlayer(i)).ToList();
        var clock = Stopwatch.StartNew();
        using var stop = new CancellationTokenSource(settings.Duration);
        var faultTask = fault?.Invoke(stop.Token) ?? Task.CompletedTask;
        await Task.WhenAll(players.Select(p => PlayAsync(p, clock)));
        var elapsed = clock.Elapsed;
        var end = _log.Now;
        var loggedIn = TimeSpan.FromTicks(Interlocked.Read(ref _lastLoginTicks));
        await faultTask;

        var faults = new List<string>();
        int paid = 0, credited = 0;
        using var gate = new SemaphoreSlim(16);
        await Task.WhenAll(players.Select(async p =>
        {
            await gate.WaitAsync();
            try
            {
                var (playerPaid, playerCredited, playerFaults) = await CheckAsync(p);
                lock (faults)
                {
                    paid += playerPaid;
                    credited += playerCredited;
                    faults.AddRange(playerFaults);
                }
            }
            finally { gate.Release(); }
        }));
        faults.AddRange(_serverFaults.GroupBy(f => f).Select(g => $"{g.Count()} answers {g.Key}"));
        return new LoadResult(_log, elapsed, _log.Between(loggedIn, end), end - loggedIn, paid, credited, _unavailable, faults);
    }

    private async Task PlayAsync(SimPlayer player, Stopwatch clock)
    {
        var random = new Random(settings.Seed * 7919 + player.Index);
        var home = clients[player.Index % clients.Count];
        // Spread over the first interval, as players arriving one by one.
        await Task.Delay(settings.PollEvery * player.Index / Math.Max(1, settings.Players));
        while (player.Token.Length == 0 && clock.Elapsed < settings.Duration)
        {
            var registered = await TimedAsync(_log, "register", () => home.ClearAsync("/hpay/sys/register",
                new { email = player.Email, phone = "", password = "load-password", user_id = (string?)null }), also: 1002100);
            var login = registered == null ? null : await TimedAsync(_log, "login", () => home.ClearAsync("/hpay/sys/login",
                new { email = player.Email, password = "load-password", phone = "" }));
            if (login != null)
            {
                player.Id = int.Parse(login.Data.GetProperty("id").GetString()!);
                player.Token = login.Data.GetProperty("token").GetString()!;
                Interlocked.Increment(ref _loggedIn);
                long at = _log.Now.Ticks, seen;
                while ((seen = Interlocked.Read(ref _lastLoginTicks)) < at && Interlocked.CompareExchange(ref _lastLoginTicks, at, seen) != seen) { }
            }
            else await Task.Delay(500);
        }

        var next = clock.Elapsed;
        while (player.Token.Length > 0 && clock.Elapsed < settings.Duration)
        {
            if (random.NextDouble() < settings.BuyChance) await BuyAsync(player, home);
            var list = await TimedAsync(_log, "poll", () => home.EncryptedAsync("/hpay/reward/list", new { userId = player.Id }, player.Token));
            string[] ids = list == null ? [] : Players.OrderIdsOf(list.Data.GetProperty("rewards"));
            if (ids.Length > 0) await ClaimAsync(_log, player, clients[random.Next(clients.Count)], ids);
            next += settings.PollEvery;
            var now = clock.Elapsed;
            var wait = TimeSpan.FromTicks(Math.Min((next - now).Ticks, (settings.Duration - now).Ticks));
            if (wait > TimeSpan.Zero) await Task.Delay(wait);
        }
    }

    private async Task BuyAsync(SimPlayer player, WireClient home)
    {
        var link = await TimedAsync(_log, "link", () => home.FormAsync("/hpay/link", Players.LinkParameters(new Player(player.Id, player.Email, "", player.Token), "5", GemsPerOrder), player.Token));
        if (link == null) return;
        string page = new Uri(link.Data.GetProperty("link").GetString()!).Segments[^1];
        long start = Stopwatch.GetTimestamp();
        bool paid;
        try
        {
            using var response = await home.Http.PostAsync("/pay/" + page + "/pay", null);
            paid = response.IsSuccessStatusCode;
            NoteStatus("pay", (int)response.StatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { paid = false; }
        _log.Add("pay", Stopwatch.GetElapsedTime(start).TotalMilliseconds, paid);
        lock (player.Orders) player.Orders.Add((page, paid));
    }

    private async Task ClaimAsync(LatencyLog log, SimPlayer player, WireClient client, string[] ids)
    {
        int index = 0;
        while (!ReferenceEquals(clients[index], client)) index++;
        Interlocked.Increment(ref _claimsInFlight[index]);
        Answer? claim;
        try
        {
            claim = await TimedAsync(log, "claim", () => client.EncryptedAsync("/hpay/reward/claim", new { rewardOrderIds = ids, userId = player.Id }, player.Token));
        }
        finally
        {
            Interlocked.Decrement(ref _claimsInFlight[index]);
        }
        if (claim != null) lock (player.Credited) player.Credited.AddRange(Players.OrderIdsOf(claim.Data.GetProperty("claim_rewards")));
    }

    /// <summary>After the load: what is still waiting is claimed, then the wallet, the history and each order's page must agree.</summary>
    private async Task<(int Paid, int Credited, List<string> Faults)> CheckAsync(SimPlayer player)
    {
        var faults = new List<string>();
        if (player.Token.Length == 0) return (0, 0, [$"player {player.Index} never logged in"]);
        var client = clients[player.Index % clients.Count];
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var list = await TimedAsync(_checkLog, "poll", () => client.EncryptedAsync("/hpay/reward/list", new { userId = player.Id }, player.Token));
            if (list == null) { await Task.Delay(500); continue; }
            string[] ids = Players.OrderIdsOf(list.Data.GetProperty("rewards"));
            if (ids.Length == 0) break;
            await ClaimAsync(_checkLog, player, client, ids);
        }
        var history = await RetryAsync(() => TimedAsync(_checkLog, "history", () => client.EncryptedAsync("/hpay/reward/list_history", new { userId = player.Id }, player.Token)));
        var wallet = await RetryAsync(() => TimedAsync(_checkLog, "wallet", () => client.FormAsync("/hpay/sys/sync/data/load", new { userId = player.Id }, player.Token)));
        if (history == null || wallet == null) return (0, 0, [$"player {player.Index}: the service did not answer the check"]);
        string[] claimed = Players.OrderIdsOf(history.Data.GetProperty("rewards"));
        long gems = wallet.Data.GetProperty("clientData").GetProperty("wallet").GetProperty("gem").GetInt64();

        int delivered = 0, paidSeen = 0;
        foreach (var (page, paidSeenThen) in player.Orders)
        {
            if (paidSeenThen) paidSeen++;
            string? state = await RetryAsync(() => PageStateAsync(client, page));
            if (state == "paid and delivered") delivered++;
            else if (state == "paid") faults.Add($"player {player.Index}: order page {page[..8]} paid but never credited (lost)");
            else if (paidSeenThen) faults.Add($"player {player.Index}: order page {page[..8]} was paid but shows \"{state}\"");
        }
        if (gems != (long)claimed.Length * GemsPerOrder)
            faults.Add($"player {player.Index}: {gems} gems for {claimed.Length} credited orders (each is {GemsPerOrder})");
        if (claimed.Length != delivered)
            faults.Add($"player {player.Index}: {claimed.Length} orders in the history, {delivered} delivered pages");
        if (claimed.Distinct().Count() != claimed.Length) faults.Add($"player {player.Index}: an order twice in the history");
        var twice = player.Credited.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (twice.Count > 0) faults.Add($"player {player.Index}: claim answers credited {twice.Count} orders twice");
        if (player.Credited.Except(claimed).Any()) faults.Add($"player {player.Index}: a claim answer credited an order the history lacks");
        return (Math.Max(paidSeen, delivered), claimed.Length, faults);
    }

    private async Task<string?> PageStateAsync(WireClient client, string page)
    {
        try
        {
            string html = await client.Http.GetStringAsync("/pay/" + page);
            var match = StatePattern().Match(html);
            return match.Success ? WebUtility.HtmlDecode(match.Groups[1].Value) : null;
        }
        catch (HttpRequestException e) when (e.StatusCode is { } status)
        {
            NoteStatus("page", (int)status);
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return null; }
    }

    /// <summary>Counts a 503 and keeps any other server fault for the check.</summary>
    private void NoteStatus(string kind, int status)
    {
        if (status == 503) Interlocked.Increment(ref _unavailable);
        else if (status >= 500) _serverFaults.Enqueue($"HTTP {status} to {kind}");
    }

    private static async Task<T?> RetryAsync<T>(Func<Task<T?>> read) where T : class
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            if (await read() is T value) return value;
            await Task.Delay(500);
        }
        return null;
    }

    /// <summary>One request, timed; null when it failed (no answer, not HTTP 200, or a code other than 200 and <paramref name="also"/>).</summary>
    private async Task<Answer?> TimedAsync(LatencyLog log, string kind, Func<Task<Answer>> send, int also = 200)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            var answer = await send();
            NoteStatus(kind, answer.Status);
            bool ok = answer.Status == 200 && (answer.Code == 200 || answer.Code == also);
            log.Add(kind, Stopwatch.GetElapsedTime(start).TotalMilliseconds, ok);
            return ok ? answer : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException)
        {
            log.Add(kind, Stopwatch.GetElapsedTime(start).TotalMilliseconds, false);
            return null;
        }
    }

    [GeneratedRegex("<p id=\"state\">([^<]*)</p>")]
    private static partial Regex StatePattern();
}
