using System.Collections.Concurrent;
using System.Linq;
using Microsoft.Extensions.Logging;

namespace Oredeep.Service.Tests.Fuzzing;

/// <summary>Every line the service logs, with the exception it carries, kept for the test to read.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    /// <summary>The lines logged since <paramref name="seen"/> were.</summary>
    public IEnumerable<string> Since(int seen) => _lines.Skip(seen);

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose() { }

    private sealed class Sink(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner._lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)}{(exception == null ? "" : Environment.NewLine + exception)}");
    }
}
