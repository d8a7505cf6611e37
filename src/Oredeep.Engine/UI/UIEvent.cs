namespace Oredeep.Engine.UI;

/// <summary>
/// A click or change event of a UI control; listeners run in the order they were added. A listener added or removed
/// while the event runs takes effect from the next time: the listeners run from a copy, made once after each change,
/// so an event that fires again and again (a tween's end, a button) allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _running;
    public void AddListener(Action a) { _listeners.Add(a); _running = null; }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _running = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _running = null; }
    public int ListenerCount => _listeners.Count;
    public void Invoke() { foreach (var a in _running ??= _listeners.ToArray()) a(); }
}

/// <summary>The same with a value (see <see cref="UIEvent"/>).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _running;
    public void AddListener(Action<T> a) { _listeners.Add(a); _running = null; }
    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _running = null; }
    public void RemoveAllListeners() { _listeners.Clear(); _running = null; }
    public int ListenerCount => _listeners.Count;
    public void Invoke(T value) { foreach (var a in _running ??= _listeners.ToArray()) a(value); }
}
