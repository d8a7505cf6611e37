using System.Collections;
using System.Runtime.CompilerServices;

namespace Oredeep.Game.Framework.Event;

/// <summary>
/// Callbacks filed per event key and per owner. A callback may subscribe, unsubscribe or emit again while an
/// emission is running: removed nodes keep their links (so a walk in progress never breaks) and are skipped
/// once their callback is cleared, and a call on a key that is being walked is deferred until the walk ends.
/// </summary>
/// <typeparam name="K">A non-negative integer or an enumeration over one; its value is the list position.</typeparam>
public sealed class SLockList<K, V> where K : struct where V : class
{
    public sealed class EventNode
    {
        public EventNode? next, prev;
        public K eventType;
        public V? callback;
        public object? objKey;
    }

    public sealed class EventLinkList
    {
        public EventNode? head, tail;
        public int count;
        public bool isLock;
    }

    /// <summary>A call that arrived while its key was being walked.</summary>
    public readonly record struct DelayEventNode(K eventType, Action<V> action);

    /// <summary>The live callbacks of one key; a value type, so walking it allocates nothing.</summary>
    public struct IterList : IEnumerable<V>, IEnumerator<V>
    {
        private readonly EventLinkList? _owner;
        private EventNode? _node;
        private V? _current;
        private bool _ended;

        internal IterList(EventLinkList? owner)
        {
            _owner = owner;
            _node = owner?.head;
            _current = null;
            _ended = owner == null;
            if (owner != null) owner.isLock = true;
        }

        public readonly V Current => _current!;
        readonly object IEnumerator.Current => _current!;

        public bool MoveNext()
        {
            while (_node != null)
            {
                var node = _node;
                _node = node.next;
                if (node.callback == null) continue;
                _current = node.callback;
                return true;
            }
            End();
            return false;
        }

        // A foreach left early (break, exception) still unlocks its key.
        public void Dispose() => End();

        private void End()
        {
            _current = null;
            if (_ended) return;
            _ended = true;
            _owner!.isLock = false;
        }

        public readonly void Reset() => throw new NotSupportedException();
        public readonly IterList GetEnumerator() => this;
        readonly IEnumerator<V> IEnumerable<V>.GetEnumerator() => this;
        readonly IEnumerator IEnumerable.GetEnumerator() => this;
    }

    private static readonly TypeCode KeyCode = KeyTypeCode();

    private readonly List<EventLinkList> _callbackLinkList = new();
    private readonly Dictionary<object, List<EventNode>> _items = new(ReferenceEqualityComparer.Instance);
    private List<DelayEventNode>? _delayEventList;
    private bool _runningDelayed;

    /// <summary>Number of live subscriptions of a key (0 for an unknown key).</summary>
    public int CountOf(K eventType) => TryGetList(eventType, out var list) ? list.count : 0;

    /// <summary>Positions created so far (the largest key used plus one).</summary>
    public int KeyCount => _callbackLinkList.Count;

    public void Add(object objKey, K eventType, V callback)
    {
        ArgumentNullException.ThrowIfNull(objKey);
        ArgumentNullException.ThrowIfNull(callback);
        int index = IndexOf(eventType);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(eventType), eventType, "Event keys are zero or more.");
        while (_callbackLinkList.Count <= index) _callbackLinkList.Add(new EventLinkList());

        var list = _callbackLinkList[index];
        var node = new EventNode { callback = callback, objKey = objKey, eventType = eventType, prev = list.tail };
        if (list.tail != null) list.tail.next = node; else list.head = node;
        list.tail = node;
        list.count++;

        if (!_items.TryGetValue(objKey, out var owned)) _items[objKey] = owned = new List<EventNode>();
        owned.Add(node);
    }

    /// <summary>Drops every subscription of the owner; nothing for an unknown owner.</summary>
    public void Remove(object objKey)
    {
        if (objKey == null || !_items.Remove(objKey, out var owned)) return;
        foreach (var node in owned)
        {
            var list = _callbackLinkList[IndexOf(node.eventType)];
            // Relink the neighbours but leave the node's own links: a walk standing on it carries on.
            if (node.prev != null) node.prev.next = node.next; else list.head = node.next;
            if (node.next != null) node.next.prev = node.prev; else list.tail = node.prev;
            list.count--;
            node.callback = null;
            node.objKey = null;
        }
    }

    /// <summary>The live callbacks of a key in subscription order; empty for an unknown or negative key.</summary>
    public IterList this[K eventType] => new(TryGetList(eventType, out var list) ? list : null);

    public void Call(K eventType, Action<V> action) => Call(eventType, action, static (callback, a) => a(callback));

    /// <summary>Runs <paramref name="action"/> on every live callback of the key with a state, so callers need no closure.</summary>
    public void Call<TState>(K eventType, TState state, Action<V, TState> action)
    {
        if (!TryGetList(eventType, out var list)) return;
        if (list.isLock)
        {
            Defer(eventType, state, action);
            return;
        }

        list.isLock = true;
        try
        {
            for (var node = list.head; node != null;)
            {
                var next = node.next;
                var callback = node.callback;
                if (callback != null) action(callback, state);
                node = next;
            }
        }
        finally
        {
            // A throwing callback must not leave the key locked for good.
            list.isLock = false;
        }
        CheckDelayEvent();
    }

    // Kept apart from Call so that the closure is only made when a call is really deferred.
    private void Defer<TState>(K eventType, TState state, Action<V, TState> action) =>
        (_delayEventList ??= new List<DelayEventNode>()).Add(new DelayEventNode(eventType, callback => action(callback, state)));

    /// <summary>Runs the deferred calls, oldest first. A call whose key is still locked stays queued.</summary>
    public void CheckDelayEvent()
    {
        if (_delayEventList == null || _runningDelayed) return;
        _runningDelayed = true;
        try
        {
            for (int i = 0; i < _delayEventList.Count;)
            {
                var delayed = _delayEventList[i];
                if (TryGetList(delayed.eventType, out var list) && list.isLock) { i++; continue; }
                _delayEventList.RemoveAt(i);
                Call(delayed.eventType, delayed.action);
                i = 0;
            }
        }
        finally
        {
            _runningDelayed = false;
        }
    }

    private bool TryGetList(K eventType, out EventLinkList list)
    {
        int index = IndexOf(eventType);
        if (index >= 0 && index < _callbackLinkList.Count)
        {
            list = _callbackLinkList[index];
            return true;
        }
        list = null!;
        return false;
    }

    // Reads the key's integer value without boxing; -1 for values no list position can hold.
    private static int IndexOf(K key)
    {
        long value = KeyCode switch
        {
            TypeCode.SByte => Unsafe.As<K, sbyte>(ref key),
            TypeCode.Byte => Unsafe.As<K, byte>(ref key),
            TypeCode.Int16 => Unsafe.As<K, short>(ref key),
            TypeCode.UInt16 => Unsafe.As<K, ushort>(ref key),
            TypeCode.Int32 => Unsafe.As<K, int>(ref key),
            TypeCode.UInt32 => Unsafe.As<K, uint>(ref key),
            TypeCode.Int64 => Unsafe.As<K, long>(ref key),
            _ => (long)Math.Min(Unsafe.As<K, ulong>(ref key), long.MaxValue),
        };
        return value is >= 0 and <= int.MaxValue ? (int)value : -1;
    }

    private static TypeCode KeyTypeCode()
    {
        var type = typeof(K).IsEnum ? System.Enum.GetUnderlyingType(typeof(K)) : typeof(K);
        var code = Type.GetTypeCode(type);
        if (code is < TypeCode.SByte or > TypeCode.UInt64)
            throw new NotSupportedException($"Event keys are integers or enumerations; {typeof(K).Name} is neither.");
        return code;
    }
}
