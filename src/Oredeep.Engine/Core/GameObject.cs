/*
 * Forms the scene tree: an object holds components and children, and is either a parent's child or
 * a root registered with the runtime that was current when it was built. Activity, position and
 * scale are worked out by walking up the parents on each read, so no cached value needs refreshing
 * after a move. Attaching a component hands it to the runtime, and changes of activity are passed
 * down the tree to the components. Destroy only schedules; the runtime later takes the object out
 * through DetachChild or its own root list.
 */
using System.Numerics;

namespace Oredeep.Engine;

/// <summary>A named object of a scene: components, children, an active flag and a local position.</summary>
public sealed class GameObject
{
    private readonly List<Behaviour> _components = new();
    private readonly List<GameObject> _children = new();
    private bool _activeSelf = true;

    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        if (parent != null) SetParent(parent);
        else Runtime.AddRoot(this);
    }

    public string Name { get; set; }
    public Runtime Runtime { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Behaviour> Components => _components;

    /// <summary>Position relative to the parent (world units for world objects, design pixels for UI).</summary>
    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;

    public Vector2 Position
    {
        // The local offset is scaled by the parent's accumulated scale: under a parent at (10, 0)
        // with scale 2, a local (3, 0) gives 16 for X. The setter inverts this: (16 - 10) / 2 = 3.
        get => Parent == null ? LocalPosition : Parent.Position + LocalPosition * Parent.LossyScale;
        set => LocalPosition = Parent == null ? value : (value - Parent.Position) / Parent.LossyScale;
    }

    public Vector2 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Survives scene reloads (only root objects can).</summary>
    public bool IsPersistent { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent == null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        // Under a hidden parent the flag changes but the effective state does not, so components
        // hear nothing until the parent shows. When the state did flip, !was is the new one.
        if (was != ActiveInHierarchy) NotifyActiveChanged(!was);
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyActiveChanged(nowActive);
        // A child whose own flag is off was hidden before and stays hidden, so its whole subtree
        // is skipped.
        for (int i = 0; i < _children.Count; i++)
            if (_children[i]._activeSelf) _children[i].NotifyActiveChanged(nowActive);
    }

    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        // Checked before either child list is touched, so a refused move leaves the tree as it
        // was; a cycle would make the upward walks of Position and ActiveInHierarchy endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become its own descendant.");
        if (Parent != null) Parent._children.Remove(this);
        else Runtime.RemoveRoot(this);
        // LocalPosition and LocalScale are kept as they are, so the world position follows the new
        // parent's position and scale.
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Runtime.AddRoot(this);
        RefreshUpdating(); // a new parent may show or hide the subtree without an active-change notice
    }

    private void RefreshUpdating()
    {
        for (int i = 0; i < _components.Count; i++) Runtime.RefreshUpdating(_components[i]);
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshUpdating();
    }

    public T AddComponent<T>() where T : Behaviour, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an already built component (useful when it needs constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Behaviour c)
    {
        if (c.GameObject != null) throw new InvalidOperationException("A component belongs to one object.");
        // Set before Register, because a component reaches its Runtime through this property.
        c.GameObject = this;
        _components.Add(c);
        Runtime.Register(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        // Appends without clearing the list, own components first and then each child's subtree;
        // hidden objects are included.
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, e.g. "bg/closeBtn".</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current == null) return null;
            GameObject? next = null;
            // Takes the first child of that name not yet destroyed, hidden or not, and does not
            // backtrack: with two "bg" children, a "closeBtn" under the second is not found.
            foreach (var child in current._children)
                if (child.Name == part && !child.IsDestroyed) { next = child; break; }
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (any depth) with this name.</summary>
    public GameObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == name) return child;
            // Depth first: a match deep inside an earlier child wins over a direct child that
            // comes later in the list.
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Behaviour c) => _components.Remove(c);
    internal void DetachChild(GameObject child) => _children.Remove(child);

    /// <summary>Finds an active object by name anywhere in the loaded scenes.</summary>
    public static GameObject? Find(string name, bool includeInactive = false) =>
        Runtime.Current?.FindObject(name, includeInactive);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.ScheduleDestroy(obj);

    public static void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Parent != null) obj.SetParent(null);
        obj.IsPersistent = true;
    }

    public override string ToString() => Name;
}
