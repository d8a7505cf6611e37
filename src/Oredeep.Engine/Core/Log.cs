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
    public static void Log(string message) => Runtime.Current?.Log.Info(message);
    public static void LogWarning(string message) => Runtime.Current?.Log.Warning(message);
    public static void LogError(string message) => Runtime.Current?.Log.Error(message);
}
