namespace Oredeep.Engine.World;

/// <summary>
/// Reuses objects instead of creating and destroying them each time (damage numbers, effects).
/// A taken object is shown; a returned one is hidden and kept. Once warm, taking and returning allocate nothing.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    private readonly Stack<T> _free;
    private readonly Func<T> _create;
    private readonly Action<T>? _onTake;
    private readonly Action<T>? _onReturn;

    public ObjectPool(Func<T> create, Action<T>? onTake = null, Action<T>? onReturn = null, int capacity = 16)
    {
        _create = create;
        _onTake = onTake;
        _onReturn = onReturn;
        _free = new Stack<T>(capacity);
    }

    public int CountFree => _free.Count;
    public int CountCreated { get; private set; }

    /// <summary>At most this many returned objects are kept; one returned beyond it is handed to <see cref="OnDiscard"/>.</summary>
    public int MaxKept { get; init; } = int.MaxValue;
    /// <summary>Gets rid of an object the pool will not keep (e.g. destroys it).</summary>
    public Action<T>? OnDiscard { get; init; }
    public int CountDiscarded { get; private set; }

    public T Take()
    {
        if (!_free.TryPop(out var item)) { item = _create(); CountCreated++; }
        _onTake?.Invoke(item);
        return item;
    }

    public void Return(T item)
    {
        _onReturn?.Invoke(item);
        if (_free.Count >= MaxKept)
        {
            CountDiscarded++;
            OnDiscard?.Invoke(item);
            return;
        }
        _free.Push(item);
    }

    /// <summary>Creates objects ahead so the first frames of play allocate nothing.</summary>
    public void Prewarm(int count)
    {
        for (int i = 0; i < count; i++) { var item = _create(); CountCreated++; _onReturn?.Invoke(item); _free.Push(item); }
    }
}

/// <summary>A short-lived world effect: shown for <see cref="Lifetime"/> game seconds, then hidden (and handed back to its pool).</summary>
public sealed class Effect : Behaviour
{
    public float Lifetime { get; set; } = 1f;
    public float Age { get; private set; }
    public Action<Effect>? OnExpired { get; set; }

    public void Play(float lifetime)
    {
        Lifetime = lifetime;
        Age = 0;
        GameObject.SetActive(true);
    }

    protected internal override void Update()
    {
        Age += GameTime.DeltaTime;
        if (Age < Lifetime) return;
        GameObject.SetActive(false);
        OnExpired?.Invoke(this);
    }
}
