/*
 * Collects objects and components in pending lists, then empties them in ProcessDestroy, which
 * repeats until no handler has scheduled more. Objects go through DestroyNow, children first, and
 * both routes end in DestroyComponent, which marks the component and calls OnDestroy. Destroyed
 * components leave the runtime's own lists in one sweep afterwards.
 */
namespace Oredeep.Engine;

/// <summary>Destruction: scheduled during a frame and carried out at its end, or at once for scene reloads.</summary>
public sealed partial class Runtime
{
    internal void ScheduleDestroy(GameObject go)
    {
        if (go.IsDestroyed || _destroyObjects.Contains(go)) return;
        _destroyObjects.Add(go);
    }

    internal void ScheduleDestroy(Behaviour c)
    {
        if (c.Destroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    private void ProcessDestroy()
    {
        // Destroying may schedule more destruction (OnDestroy handlers); run until settled.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                (_destroyComponents, _destroyingComponents) = (_destroyingComponents, _destroyComponents);
                // Walks the swapped-out list, so an OnDestroy that schedules more adds to the
                // other one and does not break this loop.
                foreach (var c in _destroyingComponents) { DestroyComponent(c); c.GameObject.RemoveComponent(c); }
                _destroyingComponents.Clear();
            }
            if (_destroyObjects.Count > 0)
            {
                (_destroyObjects, _destroyingObjects) = (_destroyingObjects, _destroyObjects);
                foreach (var go in _destroyingObjects) DestroyNow(go);
                _destroyingObjects.Clear();
            }
        }
        if (_anyDestroyed)
        {
            _behaviours.RemoveAll(static b => b.Destroyed);
            _startQueue.RemoveAll(static b => b.Destroyed);
            _anyDestroyed = false;
        }
    }

    /// <summary>Destroys at once (used by scene reloads and by the end-of-frame pass).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        bool wasActive = go.ActiveInHierarchy;
        // Backwards, because each destroyed child removes itself from this list.
        for (int i = go.Children.Count - 1; i >= 0; i--) DestroyNow(go.Children[i]);
        var components = _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Behaviour>();
        // Works on a copy, so a handler that adds a component does not break the enumeration.
        components.AddRange(go.Components);
        try
        {
            foreach (var c in components)
            {
                if (wasActive && c.Awoken && c.Enabled && !c.Destroyed) c.OnDisable();
                DestroyComponent(c);
            }
        }
        finally
        {
            components.Clear();
            _spareComponentLists.Push(components);
        }
        // Set after the handlers, so an object that was active still reads as active in OnDisable
        // and OnDestroy. A request made there to destroy it again is queued, then dropped by the
        // check at the top.
        go.IsDestroyed = true;
        if (go.Parent != null) go.Parent.DetachChild(go);
        else _roots.Remove(go);
    }

    private void DestroyComponent(Behaviour c)
    {
        if (c.Destroyed) return;
        Routines.StopAll(c);
        // Marked before OnDestroy, so destroying the component again from its own handler does
        // nothing.
        c.Destroyed = true;
        if (c.HasUpdate) _updatable--;
        RefreshUpdating(c);
        _anyDestroyed = true;
        if (c.Awoken) c.OnDestroy();
    }
}
