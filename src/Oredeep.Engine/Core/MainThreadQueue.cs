namespace Oredeep.Engine;

/// <summary>Work finished on another thread (web requests) comes back here and runs at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _incoming = new();
    private List<Action> _running = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _incoming.Add(action);
    }

    public int Pending { get { lock (_gate) return _incoming.Count; } }

    /// <summary>Runs what was posted, each action on its own guard: one that throws is reported once every other
    /// action of the frame has run (a test that rethrows still sees the whole batch done).</summary>
    internal void Drain(Action<Exception> report)
    {
        lock (_gate)
        {
            if (_incoming.Count == 0) return;
            (_incoming, _running) = (_running, _incoming);
        }
        List<Exception>? failures = null;
        // Run outside the lock so queued work may post more.
        try
        {
            foreach (var action in _running)
            {
                try { action(); }
                catch (Exception e) { (failures ??= new()).Add(e); }
            }
        }
        finally { _running.Clear(); }
        if (failures != null) foreach (var e in failures) report(e);
    }
}
