/*
 * Runs the game's built dll under dotnet and gathers both output streams in the background, so a
 * test can read them while the game is still running. The constructor starts the process and the
 * reading; WaitForExit then gives the exit code, and Run chains the steps for a one-shot call.
 * Each text buffer is its own lock, shared by the reader callbacks and the Out and Err getters.
 */
using System.Diagnostics;

namespace Oredeep.Desktop.Tests;

/// <summary>Runs the built game executable as a separate process, as a player or a script would.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _out = new(), _err = new();

    public GameProcess(string args, IDictionary<string, string>? env = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "oredeep.dll");
        var psi = new ProcessStartInfo("dotnet", $"exec \"{exe}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        _process = Process.Start(psi)!;
        // Callbacks arrive on other threads, hence the lock; null Data marks the end of the
        // stream.
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_out) _out.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;
    public string Out { get { lock (_out) return _out.ToString(); } }
    public string Err { get { lock (_err) return _err.ToString(); } }

    public int WaitForExit(int timeoutSeconds = 60)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeoutSeconds} s. Output: {Out} {Err}");
        }
        // The timed overload can return before the last output callbacks have run. This one also
        // waits for both streams to end, so Out and Err are complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", $"-{signal} {_process.Id}")!;
        kill.WaitForExit();
    }

    public static int Run(string args, out string stdout, out string stderr, int timeoutSeconds = 60)
    {
        using var p = new GameProcess(args);
        int code = p.WaitForExit(timeoutSeconds);
        stdout = p.Out;
        stderr = p.Err;
        return code;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
