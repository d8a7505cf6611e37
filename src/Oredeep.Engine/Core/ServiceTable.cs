namespace Oredeep.Engine;

/// <summary>
/// The shared services of one running game, one entry per type: the hub, the record, sound, the text manager, the
/// dialog registry, the framework's clocks, the engine's screen size, templates and Escape stack. The
/// static names the game uses (<c>GM._</c>, <c>Screen.Width</c>, <c>EscapeStack.Register</c>, ...) read and
/// write here through <see cref="Runtime.Current"/>, so a service lives and dies with its runtime and two
/// runtimes never see each other's. When the runtime ends, every entry that is <see cref="IDisposable"/>
/// is disposed, newest first (a service made later may lean on an earlier one, which is still there).
/// </summary>
public sealed class ServiceTable : IDisposable
{
    // Background work (a time request finishing on the thread pool) may look a service up, so the table locks.
    private readonly Lock _gate = new();
    private readonly Dictionary<Type, object> _entries = new();
    private readonly List<object> _order = new();
    private bool _disposed;

    /// <summary>The entry of type <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T GetOrCreate<T>() where T : class, new() => GetOrCreate(static () => new T());

    /// <summary>The entry of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(typeof(T), out var found)) return (T)found;
        }
        // Made outside the lock: a constructor may itself look services up.
        var made = create();
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.TryGetValue(typeof(T), out var raced)) return (T)raced;
            _entries[typeof(T)] = made;
            _order.Add(made);
            return made;
        }
    }

    /// <summary>The entry of type <typeparamref name="T"/>, or null when there is none yet.</summary>
    public T? Find<T>() where T : class
    {
        lock (_gate) return _entries.TryGetValue(typeof(T), out var found) ? (T)found : null;
    }

    /// <summary>Makes <paramref name="value"/> the entry of type <typeparamref name="T"/> (null removes it).</summary>
    public void Set<T>(T? value) where T : class
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_entries.Remove(typeof(T), out var old)) _order.Remove(old);
            if (value == null) return;
            _entries[typeof(T)] = value;
            _order.Add(value);
        }
    }

    /// <summary>Removes the entry of type <typeparamref name="T"/> only while it is still <paramref name="value"/>
    /// (a component leaving its slot must not clear a successor's).</summary>
    public void Remove<T>(T value) where T : class
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(typeof(T), out var current) || !ReferenceEquals(current, value)) return;
            _entries.Remove(typeof(T));
            _order.Remove(current);
        }
    }

    public int Count { get { lock (_gate) return _entries.Count; } }

    /// <summary>Disposes every disposable entry, newest first, then empties the table. New entries are refused
    /// from the start; the existing ones can still be found while their neighbours are disposed.</summary>
    public void Dispose()
    {
        object[] entries;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            entries = _order.ToArray();
        }
        List<Exception>? errors = null;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            if (entries[i] is not IDisposable disposable) continue;
            try { disposable.Dispose(); }
            catch (Exception e) { (errors ??= new()).Add(e); }
        }
        lock (_gate)
        {
            _order.Clear();
            _entries.Clear();
        }
        if (errors != null) throw new AggregateException("Some services failed to dispose.", errors);
    }

    private void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(ServiceTable), "The runtime that owned these services has ended.");
    }
}
