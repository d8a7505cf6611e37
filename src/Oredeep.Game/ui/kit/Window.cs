using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.UI.Kit;

/// <summary>
/// A screen or pop-up of the game: one component on the window's root object, beside the manager it belongs to.
/// The window builds its own part of the UI tree once (into private fields), and owns opening, closing, its
/// opening animation and its Escape registration. The manager keeps the rules and talks to the window through
/// its methods. A window with a <see cref="MenuEntry"/> is opened by the home screen or the menu.
/// A window made by <see cref="Create{T}"/> builds its tree when it is first opened, not with the scene: the root,
/// its menu entry and red dot exist from the start, and its manager writes into it only once it is built
/// (<see cref="WindowExtensions.IfBuilt{T}"/>); the window then shows the manager's state as it stands.
/// </summary>
public abstract class Window : Behaviour
{
    private Tween? _openAnimation;
    private Action? _pendingBuild;

    /// <summary>The home or menu button that opens this window, if any: the shell finds it when it starts and the
    /// menu makes the button, so a new window needs no change anywhere else.</summary>
    public virtual MenuEntry? MenuEntry => null;

    /// <summary>What lights the red dot of its menu button, if anything.</summary>
    public virtual IAlertSource? Alert => null;

    /// <summary>False for a window that only its own buttons may close (Escape then leaves it open).</summary>
    protected virtual bool ClosesOnEscape => true;

    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>False until the window's tree is built (at its first opening, or <see cref="EnsureBuilt"/>).</summary>
    public bool IsBuilt => _pendingBuild == null;

    /// <summary>Raised after the window has closed, whoever closed it.</summary>
    public event Action? Closed;

    /// <summary>Makes the root object of a window under <paramref name="parent"/>, filling it, with the window component on it.</summary>
    protected static T CreateRoot<T>(GameObject parent, string name) where T : Window, new() =>
        UiKit.Node(parent, name).AddComponent<T>();

    /// <summary>Makes a hidden window under <paramref name="parent"/> whose tree <paramref name="build"/> fills when
    /// the window is first opened (the scene's start builds only what is on show).</summary>
    protected static T Create<T>(GameObject parent, string name, Action<T> build) where T : Window, new()
    {
        var window = CreateRoot<T>(parent, name);
        window._pendingBuild = () => build(window);
        window.Hide();
        return window;
    }

    /// <summary>Builds the window's tree if it is still waiting, then lets the window show its manager's state.</summary>
    public void EnsureBuilt()
    {
        if (_pendingBuild is not { } build) return;
        _pendingBuild = null;
        build();
        OnBuilt();
    }

    /// <summary>The animation replayed at each opening (a pop-up's panel pop-in, set by <see cref="PopUp.Build"/>).</summary>
    protected internal void SetOpenAnimation(Tween tween) => _openAnimation = tween;

    /// <summary>Shows the window on top of the others, plays its opening and lets Escape close it.</summary>
    public void Open()
    {
        EnsureBuilt();
        GameObject.SetActive(true);
        _openAnimation?.Restart();
        if (ClosesOnEscape) EscapeStack.Register(GameObject, Close);
        OnOpened();
    }

    /// <summary>Hides the window (nothing happens when it is not open).</summary>
    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        EscapeStack.Unregister(GameObject);
        GameObject.SetActive(false);
        OnClosed();
        Closed?.Invoke();
    }

    /// <summary>Hides the window without its closing consequences (scene set-up, a run taking over the screen).</summary>
    public void Hide()
    {
        EscapeStack.Unregister(GameObject);
        GameObject.SetActive(false);
    }

    /// <summary>Called once, when the tree has just been built: show what the manager wrote before it existed.</summary>
    protected virtual void OnBuilt() { }

    protected virtual void OnOpened() { }
    protected virtual void OnClosed() { }
}
