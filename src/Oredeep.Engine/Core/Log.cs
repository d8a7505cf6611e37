namespace Oredeep.Engine;

public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Writes to standard error, one line per message.</summary>
public sealed class ConsoleLog : ILog
{
    public void Info(string message) => Console.Error.WriteLine(message);
    public void Warning(string message) => Console.Error.WriteLine("warning: " + message);
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}

/// <summary>Keeps every line, for tests.</summary>
public sealed class MemoryLog : ILog
{
    public List<string> Lines { get; } = new();
    public void Info(string message) => Lines.Add("info: " + message);
    public void Warning(string message) => Lines.Add("warning: " + message);
    public void Error(string message) => Lines.Add("error: " + message);
}

/// <summary>The log of the running game (its runtime's <see cref="ILog"/>).</summary>
public static class EngineLog
{
    // Where a flow's lines go while no runtime runs in it (follows the flow, like the current runtime).
    private static readonly AsyncLocal<ILog?> s_untilRuntime = new();

    /// <summary>Sends this flow's lines to <paramref name="log"/> while no runtime runs in it: a window made ready
    /// while its game starts on another thread tells what it did in the game's log.</summary>
    public static void UseUntilRuntime(ILog? log) => s_untilRuntime.Value = log;

    private static ILog? Target => Runtime.Current?.Log ?? s_untilRuntime.Value;

    public static void Log(string message) => Target?.Info(message);
    public static void LogWarning(string message) => Target?.Warning(message);
    public static void LogError(string message) => Target?.Error(message);
}
