/*
 * Runs the service's DLL as a child process and hands it to the test once /health/ready answers
 * with success. A test can end it abruptly with KillAsync, then call StartAsync again with the
 * same data folder and Address to see what survives. Each instance still needs DisposeAsync, even
 * after a kill.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Oredeep.Service.Tests.Support;

/// <summary>The service as a process of its own (`dotnet Oredeep.Service.dll`), the way a deployment runs it.</summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServiceProcess(Process process, string address)
    {
        _process = process;
        Address = address;
    }

    public string Address { get; }

    /// <param name="settings">Configuration values handed in as environment variables (Section__Key).</param>
    /// <param name="address">Where to listen; null: a free port of 127.0.0.1 (a restart passes the old one).</param>
    public static async Task<ServiceProcess> StartAsync(string dataDir, string? postgres, IDictionary<string, string>? settings = null, string? address = null)
    {
        address ??= $"http://127.0.0.1:{FreePort()}";
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Oredeep.Service.dll"), "--urls", address, "--data-dir", dataDir })
            start.ArgumentList.Add(arg);
        start.Environment["ConnectionStrings__Oredeep"] = postgres ?? "";
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        // Applied last, so a test's settings replace the two values set above when the names
        // match.
        foreach (var (key, value) in settings ?? new Dictionary<string, string>()) start.Environment[key] = value;
        var process = Process.Start(start)!;
        // Both redirected streams must be read, or a full pipe would block the service; the text
        // itself is dropped.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var service = new ServiceProcess(process, address);
        using var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            // An early exit, for example on a bad setting, fails here at once instead of after 60
            // s.
            if (process.HasExited) throw new InvalidOperationException($"the service process ended with {process.ExitCode}");
            try
            {
                // A refused connection, a 2 s timeout or a non-success status all mean "not ready
                // yet" and lead to another try 100 ms later.
                if ((await http.GetAsync("/health/ready")).IsSuccessStatusCode) return service;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            await Task.Delay(100);
        }
        // The caller gets no object to dispose when this throws, so the process is ended here.
        await service.DisposeAsync();
        throw new TimeoutException("the service process did not become ready within 60 s");
    }

    /// <summary>Ends the process at once (SIGKILL), the way a crash or an out-of-memory kill does.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        // Kill only requests the end; waiting ensures the process is gone before a restart reuses
        // its port and data folder.
        await _process.WaitForExitAsync();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener closes on return so that the
        // service can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        // Skipped after KillAsync, when the process has already exited; otherwise its child
        // processes are ended too.
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }
}
