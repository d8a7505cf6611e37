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

    internal void Drain()
    {
        lock (_gate)
        {
            if (_incoming.Count == 0) return;
            (_incoming, _running) = (_running, _incoming);
        }
        // Run outside the lock so queued work may post more.
        foreach (var action in _running) action();
        _running.Clear();
    }
}
