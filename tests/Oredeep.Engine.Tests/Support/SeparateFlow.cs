using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Oredeep.Engine.Tests;

/// <summary>
/// A thread of its own whose flow of control starts without the test's current runtime, so a second game
/// can run beside the test's. Each <see cref="Run{T}"/> waits for the work to finish and rethrows its failure.
/// </summary>
public sealed class SeparateFlow : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public SeparateFlow()
    {
        // Without this the thread would inherit the test's flow, and with it the test's runtime.
        using (ExecutionContext.SuppressFlow())
        {
            _thread = new Thread(() => { foreach (var work in _work.GetConsumingEnumerable()) work(); }) { IsBackground = true };
            _thread.Start();
        }
    }

    public T Run<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    public void Run(Action work) => Run(() => { work(); return 0; });

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
