namespace Oredeep.Game.Framework.Time;

/// <summary>
/// Repeating or one-shot callbacks after an interval, optionally named by a key so they can be replaced,
/// paused, queried or removed. Timers run in a linked list in the order they were linked; a timer made from
/// inside a callback waits in a side list and first runs at the next <see cref="Update"/>. Stepping allocates nothing.
/// </summary>
public sealed class STimer
{
    public sealed class TimerNode
    {
        internal TimerNode? _next, _prev;
        internal float _interval;
        internal float _passTime;
        internal string? _key;
        internal int _runIndex;
        internal int _runCount;
        internal Action? _listener;
        internal bool _disposed;
        internal bool _running = true;
        internal bool _tagToAdd;

        public bool IsDisposed => _disposed;
        public bool IsRunning => _running;
    }

    private bool _isLocked;
    private TimerNode? _head, _tail;
    private readonly Dictionary<string, TimerNode> _timers = new(StringComparer.Ordinal);
    private readonly List<TimerNode> _delayAddList = new();
    private int _count;

    /// <summary>Linked timers (those made during an update count once they are linked).</summary>
    public int Count => _count;

    /// <summary>Calls <paramref name="callback"/> every <paramref name="interval"/> seconds, <paramref name="runCount"/>
    /// times (0 or less: until removed). A live key is reused: one timer, restarted from 0, keeping its place and paused state.</summary>
    public TimerNode SetTimer(float interval, Action callback, string? key = null, int runCount = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TimerNode? node = null;
        if (key != null && _timers.TryGetValue(key, out var existing) && !existing._disposed) node = existing;

        if (node == null)
        {
            node = new TimerNode { _key = key };
            if (key != null) _timers[key] = node;
            if (_isLocked)
            {
                node._tagToAdd = true;
                _delayAddList.Add(node);
            }
            else
            {
                Link(node);
            }
        }

        node._listener = callback;
        node._interval = interval;
        node._runCount = runCount;
        node._passTime = 0;
        node._runIndex = 0;
        node._disposed = false;
        return node;
    }

    public void Update(float delta)
    {
        if (_count < 1 && _delayAddList.Count == 0) return;

        _isLocked = true;
        try
        {
            for (var node = _head; node != null;)
            {
                Step(node, delta);
                var next = node._next;
                if (node._disposed) node._next = node._prev = null;
                node = next;
            }
        }
        finally
        {
            _isLocked = false;
            LinkDelayed();
        }
    }

    private void Step(TimerNode node, float delta)
    {
        if (!node._running || node._disposed) return;
        float before = node._passTime;
        node._passTime += delta;
        if (node._passTime < node._interval) return;
        // A zero interval skips its first step, then fires on every later one.
        if (node._interval <= 0 && before <= 0) return;

        node._passTime -= node._interval;
        node._runIndex++;
        var callback = node._listener;
        if (node._runCount >= 1 && node._runIndex >= node._runCount) RemoveNode(node);
        callback?.Invoke();
    }

    private void LinkDelayed()
    {
        if (_delayAddList.Count == 0) return;
        for (int i = 0; i < _delayAddList.Count; i++)
        {
            var node = _delayAddList[i];
            if (node._disposed || !node._tagToAdd) continue;
            node._tagToAdd = false;
            Link(node);
        }
        _delayAddList.Clear();
    }

    private void Link(TimerNode node)
    {
        node._prev = _tail;
        node._next = null;
        if (_tail != null) _tail._next = node; else _head = node;
        _tail = node;
        _count++;
    }

    private void RemoveNode(TimerNode node)
    {
        if (node._disposed) return;
        if (node._key != null && _timers.TryGetValue(node._key, out var keyed) && keyed == node) _timers.Remove(node._key);
        node._listener = null;
        node._disposed = true;

        if (node._tagToAdd)
        {
            // Still waiting to be linked: it never joins the list.
            node._tagToAdd = false;
            return;
        }

        if (node._prev != null) node._prev._next = node._next; else if (_head == node) _head = node._next;
        if (node._next != null) node._next._prev = node._prev; else if (_tail == node) _tail = node._prev;
        // While the list is walked the node keeps its links, so the walk can step past it.
        if (!_isLocked) node._next = node._prev = null;
        _count--;
    }

    private TimerNode? Live(string? key) =>
        key != null && _timers.TryGetValue(key, out var node) && !node._disposed ? node : null;

    public void RemoveTimer(string key) { if (Live(key) is { } node) RemoveNode(node); }

    public void PauseTimerByKey(string key) { if (Live(key) is { } node) node._running = false; }

    public void ResumeTimerByKey(string key) { if (Live(key) is { } node) node._running = true; }

    public void ReClock(string key) { if (Live(key) is { } node) node._passTime = 0; }

    public void SetInterval(string key, float interval) { if (Live(key) is { } node) node._interval = interval; }

    public void SetPassTime(string key, float passTime) { if (Live(key) is { } node) node._passTime = passTime; }

    public float GetPassTime(string key) => Live(key)?._passTime ?? 0;

    public float GetLeftTime(string key) => Live(key) is { } node ? node._interval - node._passTime : 0;

    /// <summary>Makes the timer fire at its next step.</summary>
    public void CallTimer(string key) { if (Live(key) is { } node) node._passTime = node._interval; }

    public int GetRunIndex(string key) => Live(key)?._runIndex ?? 0;

    public bool HasTimer(string key) => Live(key) != null;

    /// <summary>Removes every timer, those waiting to be linked included.</summary>
    public void Clear()
    {
        for (var node = _head; node != null;)
        {
            var next = node._next;
            node._disposed = true;
            node._listener = null;
            node._next = node._prev = null;
            node = next;
        }
        foreach (var pending in _delayAddList)
        {
            pending._disposed = true;
            pending._listener = null;
            pending._tagToAdd = false;
        }
        _delayAddList.Clear();
        _head = _tail = null;
        _timers.Clear();
        _count = 0;
    }
}
