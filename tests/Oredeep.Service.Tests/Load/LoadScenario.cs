using System.Diagnostics;
using System.Globalization;
using Oredeep.Service.Tests.Support;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests.Load;

public sealed record ScenarioSettings
{
    public LoadSettings Load { get; init; } = new();
    /// <summary>On a new PostgreSQL database of the OREDEEP_TEST_POSTGRES server; false: SQLite.</summary>
    public bool Postgres { get; init; }
    /// <summary>The PostgreSQL server to make the database on (a connection string without a database); null: OREDEEP_TEST_POSTGRES's.</summary>
    public string? PostgresServer { get; init; }
    public int Instances { get; init; } = 1;
    /// <summary>When the first instance is killed with SIGKILL (it is started again a second later); null: never.
    /// The kill waits until every player has logged in (log-ins are slow on purpose, slower still on a busy machine),
    /// then up to 3 s more for a moment the instance has claims in flight.</summary>
    public TimeSpan? KillAt { get; init; }
    /// <summary>When the database server is stopped, by <see cref="DatabaseStopCommand"/>, once every player has logged in; null: never.</summary>
    public TimeSpan? DatabaseStopAt { get; init; }
    public TimeSpan DatabaseDown { get; init; } = TimeSpan.FromSeconds(5);
    public string DatabaseStopCommand { get; init; } = "";
    public string DatabaseStartCommand { get; init; } = "";
    /// <summary>Stops and starts the database server in place of the commands (a test's private server).</summary>
    public Func<Task>? StopDatabase { get; init; }
    public Func<Task>? StartDatabase { get; init; }
}

/// <summary>What a scenario measured, the observations of its faults, and everything found wrong.
/// <paramref name="ClaimsInFlightAtKill"/>: the claims the killed instance was answering when it was killed (null: no kill).</summary>
public sealed record ScenarioResult(LoadResult Load, IReadOnlyList<string> Notes, IReadOnlyList<string> Faults, int? ClaimsInFlightAtKill);

/// <summary>A load run against service processes of their own on loopback (SQLite, or PostgreSQL shared by several
/// instances), with the faults the settings name happening in the middle of it.</summary>
public static class LoadScenario
{
    private static readonly Dictionary<string, string> ProcessSettings = new() { ["AccountRequestsPerMinute"] = "1000000" };

    public static async Task<ScenarioResult> RunAsync(ScenarioSettings settings, TextWriter output)
    {
        string dataDir = Directory.CreateTempSubdirectory("oredeep-load-").FullName;
        var keys = ServiceKeyMaterial.LoadOrCreate(dataDir); // made before the instances start, which all read it
        await using var database = settings.Postgres ? new PostgresDatabase(settings.PostgresServer) : null;
        var instances = new List<ServiceProcess>();
        var https = new List<HttpClient>();
        var notes = new List<string>();
        var faults = new List<string>();
        try
        {
            for (int i = 0; i < settings.Instances; i++)
                instances.Add(await ServiceProcess.StartAsync(dataDir, database?.ConnectionString, ProcessSettings));
            LoadRun? load = null;
            int? claimsAtKill = null;
            var clients = instances.Select(instance =>
            {
                var http = new HttpClient { BaseAddress = new Uri(instance.Address), Timeout = TimeSpan.FromSeconds(15) };
                https.Add(http);
                return new WireClient(http, keys, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            }).ToList();

            async Task Faults(CancellationToken _)
            {
                var tasks = new List<Task>();
                if (settings.KillAt is TimeSpan killAt) tasks.Add(KillAndRestartAsync(killAt));
                if (settings.DatabaseStopAt is TimeSpan stopAt) tasks.Add(RestartDatabaseAsync(stopAt));
                await Task.WhenAll(tasks);
            }

            async Task KillAndRestartAsync(TimeSpan at)
            {
                await Task.Delay(at);
                string address = instances[0].Address;
                var waiting = Stopwatch.StartNew();
                while (load!.LoggedIn < settings.Load.Players && at + waiting.Elapsed < settings.Load.Duration) await Task.Delay(10);
                var claimWait = Stopwatch.StartNew();
                int inFlight;
                while ((inFlight = load.ClaimsInFlight(0)) == 0 && claimWait.Elapsed < TimeSpan.FromSeconds(3)) await Task.Delay(1);
                await instances[0].KillAsync();
                claimsAtKill = inFlight;
                notes.Add($"instance 1 killed with SIGKILL at {(at + waiting.Elapsed).TotalSeconds:0.0} s with {inFlight} claim{(inFlight == 1 ? "" : "s")} in flight");
                await Task.Delay(TimeSpan.FromSeconds(1));
                var restart = Stopwatch.StartNew();
                await instances[0].DisposeAsync();
                instances[0] = await ServiceProcess.StartAsync(dataDir, database?.ConnectionString, ProcessSettings, address);
                notes.Add($"instance 1 started again, ready {restart.Elapsed.TotalSeconds:0.0} s after its start");
            }

            async Task RestartDatabaseAsync(TimeSpan at)
            {
                await Task.Delay(at);
                // Not before every player has logged in: the point is the load, not log-ins refused.
                var waiting = Stopwatch.StartNew();
                while (load!.LoggedIn < settings.Load.Players && at + waiting.Elapsed < settings.Load.Duration) await Task.Delay(10);
                await (settings.StopDatabase?.Invoke() ?? ShellAsync(settings.DatabaseStopCommand));
                var down = Stopwatch.StartNew();
                int probes = 0, ready = 0;
                while (down.Elapsed < settings.DatabaseDown)
                {
                    // The first second lets connections already open finish failing.
                    if (down.Elapsed > TimeSpan.FromSeconds(1))
                    {
                        foreach (var http in https)
                        {
                            probes++;
                            if (await ReadyAsync(http)) ready++;
                        }
                    }
                    await Task.Delay(200);
                }
                notes.Add($"database stopped for {settings.DatabaseDown.TotalSeconds:0} s: /health/ready said not ready {probes - ready} times of {probes}");
                if (ready > 0) faults.Add($"/health/ready said ready {ready} times while the database was down");
                await (settings.StartDatabase?.Invoke() ?? ShellAsync(settings.DatabaseStartCommand));
                var up = Stopwatch.StartNew();
                foreach (var client in clients)
                    while (up.Elapsed < TimeSpan.FromSeconds(60) && !await AnswersAsync(client)) await Task.Delay(100);
                notes.Add($"the service answered again {up.Elapsed.TotalSeconds:0.0} s after the database server was started");
                if (up.Elapsed > TimeSpan.FromSeconds(10)) faults.Add($"the service took {up.Elapsed.TotalSeconds:0.0} s to answer after the database came back");
            }

            load = new LoadRun(clients, settings.Load);
            var run = await load.RunAsync(Faults);
            faults.InsertRange(0, run.Faults);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{settings.Load.Players} players, {settings.Instances} instance(s) on {(settings.Postgres ? "PostgreSQL" : "SQLite")}, polling every {settings.Load.PollEvery.TotalSeconds:0.#} s for {settings.Load.Duration.TotalSeconds:0} s"));
            output.WriteLine(run.Log.Table(run.Elapsed));
            if (run.SteadyElapsed > TimeSpan.FromSeconds(1))
            {
                output.WriteLine($"after the last log-in ({(run.Elapsed - run.SteadyElapsed).TotalSeconds:0.0} s):");
                output.WriteLine(run.Steady.Table(run.SteadyElapsed));
            }
            output.WriteLine($"paid orders: {run.PaidOrders}, credited: {run.CreditedOrders}");
            if (run.Unavailable > 0) output.WriteLine($"{run.Unavailable} answers were 503 (the database unavailable: try again later)");
            foreach (string note in notes) output.WriteLine(note);
            output.WriteLine(faults.Count == 0 ? "check: every paid order credited exactly once" : $"check: {faults.Count} faults\n  " + string.Join("\n  ", faults.Take(30)));
            return new ScenarioResult(run, notes, faults, claimsAtKill);
        }
        finally
        {
            foreach (var http in https) http.Dispose();
            foreach (var instance in instances) await instance.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static async Task<bool> ReadyAsync(HttpClient http)
    {
        try { return (await http.GetAsync("/health/ready")).IsSuccessStatusCode; }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return false; }
    }

    /// <summary>True when a request that reads the database is answered.</summary>
    private static async Task<bool> AnswersAsync(WireClient client)
    {
        try { return (await client.ClearAsync("/hpay/app/config/get", new { configKey = "Shop", configVersion = -1 })).Code == ResultCodes.Ok; }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { return false; }
    }

    private static async Task ShellAsync(string command)
    {
        using var process = Process.Start(new ProcessStartInfo("sh", ["-c", command]) { UseShellExecute = false })!;
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new InvalidOperationException($"'{command}' ended with {process.ExitCode}");
    }
}
