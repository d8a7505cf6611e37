namespace Oredeep.Game.Framework.Event;

/// <summary>
/// Owner-keyed events: subscribers without arguments and subscribers taking the emitted argument array,
/// each on an iteration-safe list, so a subscriber may subscribe, unsubscribe or emit from its callback.
/// </summary>
public class SEventDispatch<T> : ISRemoveAbleContainer where T : struct
{
    protected readonly SLockList<T, Action> items = new();
    protected readonly SLockList<T, Action<object[]>> itemsArgs = new();

    public virtual void Add(object objKey, T eventType, Action callback) => items.Add(objKey, eventType, callback);

    public virtual void Add(object objKey, T eventType, Action<object[]> callback) => itemsArgs.Add(objKey, eventType, callback);

    public virtual void Remove(object objKey)
    {
        items.Remove(objKey);
        itemsArgs.Remove(objKey);
    }

    /// <summary>With arguments only the argument-taking subscribers hear it; without, only the others.
    /// An exception from a subscriber ends the emission and reaches the emitter.</summary>
    public void EmitEvent(T eventType, params object[] args)
    {
        if (args is { Length: > 0 })
            itemsArgs.Call(eventType, args, static (callback, a) => callback(a));
        else
            items.Call(eventType, static callback => callback());
    }
}
