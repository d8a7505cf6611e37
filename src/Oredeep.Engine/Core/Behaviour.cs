using System.Collections;

namespace Oredeep.Engine;

/// <summary>A component with the frame-loop hooks. Awake runs once when its object is first active,
/// Start before its first Update, OnDestroy when it is destroyed.</summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;

    internal bool Awoken;
    internal bool Started;
    /// <summary>Awake, not started, and hidden when its Start was due: queued again once it shows.</summary>
    internal bool WaitingForStart;
    internal bool Destroyed;
    internal long Sequence;       // registration order, which the frame loop keeps
    internal bool HasUpdate;      // the type overrides Update
    internal bool InUpdateList;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Runtime.RefreshUpdating(this);
            if (Awoken && GameObject != null && GameObject.ActiveInHierarchy && !Destroyed)
            {
                if (value) OnEnable(); else OnDisable();
            }
        }
    }

    /// <summary>Active and enabled: the component takes part in Update.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application is going to the background (true) or coming back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void OnHierarchyActiveChanged(bool nowActive)
    {
        if (Destroyed) return;
        Runtime.RefreshUpdating(this);
        if (nowActive)
        {
            if (!Awoken) Runtime.AwakeIfReady(this);
            else if (_enabled) OnEnable();
        }
        else
        {
            if (Awoken && _enabled) OnDisable();
            Runtime.Routines.StopAll(this);
        }
    }

    /// <summary>Runs a timed routine owned by this component; it ends when the component is destroyed or disabled.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) Runtime.Routines.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Destroys just this component at the end of the frame.</summary>
    public static void Destroy(Behaviour? c) { if (c != null) c.Runtime.ScheduleDestroy(c); }
}
