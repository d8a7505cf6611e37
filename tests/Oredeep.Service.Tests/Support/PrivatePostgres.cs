using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Oredeep.Service.Tests.Support;

/// <summary>
/// A PostgreSQL server of one test's own, made by initdb in a temporary folder on a free port of 127.0.0.1, so the
/// test can stop and start it while the other tests go on using the shared server. As root the server runs as the
/// "postgres" user (PostgreSQL refuses to run as root).
/// </summary>
public sealed class PrivatePostgres : IAsyncDisposable
{
    private const string User = "oredeep_faults";
    private readonly string _bin;
    private readonly string _dir;
    private readonly bool _asPostgres;

    private PrivatePostgres(string bin, string dir, bool asPostgres, int port)
    {
        _bin = bin;
        _dir = dir;
        _asPostgres = asPostgres;
        Port = port;
        ConnectionString = new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1",
            Port = port,
            Username = User,
            Database = "postgres",
            MaxPoolSize = 20,
            Timeout = 3,
        }.ConnectionString;
    }

    public int Port { get; }

    /// <summary>Trusted log-in on loopback; a test makes its databases in it (see <see cref="PostgresDatabase"/>).</summary>
    public string ConnectionString { get; }

    /// <summary>Why a private server cannot be made here; null when it can.</summary>
    public static string? Unavailable
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "a private PostgreSQL server is made on Linux only";
            if (BinFolder() == null) return "no PostgreSQL server binaries (initdb, pg_ctl) under /usr/lib/postgresql";
            if (Environment.UserName == "root" && !File.Exists("/usr/sbin/runuser") && !File.Exists("/usr/bin/runuser"))
                return "running as root without runuser to start PostgreSQL as its own user";
            if (Environment.UserName == "root" && !File.ReadLines("/etc/passwd").Any(l => l.StartsWith("postgres:", StringComparison.Ordinal)))
                return "running as root without a postgres user to start PostgreSQL as";
            return null;
        }
    }

    public static async Task<PrivatePostgres> StartAsync()
    {
        string bin = BinFolder() ?? throw new InvalidOperationException(Unavailable);
        bool asPostgres = Environment.UserName == "root";
        string dir = Directory.CreateTempSubdirectory("oredeep-pg-").FullName;
        if (asPostgres) await RunAsync("chown", ["postgres:postgres", dir]);
        var server = new PrivatePostgres(bin, dir, asPostgres, FreePort());
        try
        {
            await server.PgAsync("initdb", ["-D", Path.Combine(dir, "data"), "-U", User, "-A", "trust", "--no-sync", "-E", "UTF8", "--no-instructions"]);
            await server.StartServerAsync();
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops the server at once, the way an administrator's fast shutdown does (open sessions are ended).</summary>
    public Task StopServerAsync() => PgAsync("pg_ctl", ["stop", "-D", Path.Combine(_dir, "data"), "-m", "fast", "-w"]);

    public Task StartServerAsync() => PgAsync("pg_ctl", ["start", "-D", Path.Combine(_dir, "data"), "-w", "-t", "30", "-l", Path.Combine(_dir, "server.log"),
        "-o", $"-p {Port} -k {_dir} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200"]);

    private Task PgAsync(string tool, string[] args) =>
        _asPostgres ? RunAsync("runuser", ["-u", "postgres", "--", Path.Combine(_bin, tool), .. args]) : RunAsync(Path.Combine(_bin, tool), args);

    private static async Task RunAsync(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} ended with {process.ExitCode}: {await errors}{await output}");
    }

    private static string? BinFolder()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        return Directory.GetDirectories("/usr/lib/postgresql")
            .Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try { await PgAsync("pg_ctl", ["stop", "-D", Path.Combine(_dir, "data"), "-m", "immediate", "-w"]); }
        catch (InvalidOperationException) { } // never started, or already stopped
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test that stops and starts a PostgreSQL server of its own; skipped, saying why, where none can be made.</summary>
public sealed class PrivatePostgresFactAttribute : FactAttribute
{
    public PrivatePostgresFactAttribute()
    {
        if (PrivatePostgres.Unavailable is { } reason) Skip = reason;
    }
}
