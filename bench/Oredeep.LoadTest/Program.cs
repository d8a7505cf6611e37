using System.Globalization;
using Oredeep.Service.Tests.Load;
using Oredeep.Service.Tests.Support;

// A load run on loopback that stops by itself:
//   dotnet run -c Release --project bench/Oredeep.LoadTest -- [--players 200] [--seconds 60] [--poll 5] [--buy 0.5]
//     [--postgres [--private-postgres]] [--instances 2] [--kill-at 20] [--db-stop-at 20 --db-down 5 [--db-stop CMD --db-start CMD]]
// PostgreSQL is the server of OREDEEP_TEST_POSTGRES (a new database is made and dropped), or with --private-postgres
// a server of the run's own (initdb in a temporary folder), which --db-stop-at stops and starts without commands.
// Exit code 1 when the check afterwards found an order credited twice or lost, or a fault was handled wrongly.
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (int i = 0; i < args.Length; i++)
{
    if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unexpected argument " + args[i]);
    bool flag = i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal);
    options[args[i][2..]] = flag ? "true" : args[++i];
}
double Number(string name, double fallback) => options.TryGetValue(name, out string? text) ? double.Parse(text, CultureInfo.InvariantCulture) : fallback;
TimeSpan? Seconds(string name) => options.ContainsKey(name) ? TimeSpan.FromSeconds(Number(name, 0)) : null;

await using var privateServer = options.ContainsKey("private-postgres") ? await PrivatePostgres.StartAsync() : null;
if (options.ContainsKey("postgres") && privateServer == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresDatabase.Variable)))
{
    Console.Error.WriteLine($"--postgres needs {PostgresDatabase.Variable} (a connection string without a database)");
    return 2;
}
var settings = new ScenarioSettings
{
    Load = new LoadSettings
    {
        Players = (int)Number("players", 200),
        Duration = TimeSpan.FromSeconds(Number("seconds", 60)),
        PollEvery = TimeSpan.FromSeconds(Number("poll", 5)),
        BuyChance = Number("buy", 0.5),
    },
    Postgres = options.ContainsKey("postgres"),
    PostgresServer = privateServer?.ConnectionString,
    StopDatabase = privateServer == null ? null : privateServer.StopServerAsync,
    StartDatabase = privateServer == null ? null : privateServer.StartServerAsync,
    Instances = (int)Number("instances", 1),
    KillAt = Seconds("kill-at"),
    DatabaseStopAt = Seconds("db-stop-at"),
    DatabaseDown = Seconds("db-down") ?? TimeSpan.FromSeconds(5),
    DatabaseStopCommand = options.GetValueOrDefault("db-stop", ""),
    DatabaseStartCommand = options.GetValueOrDefault("db-start", ""),
};
var result = await LoadScenario.RunAsync(settings, Console.Out);
return result.Faults.Count == 0 ? 0 : 1;
