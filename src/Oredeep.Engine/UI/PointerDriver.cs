using System.Numerics;

namespace Oredeep.Engine.UI;

/// <summary>
/// Moves a pointer over the laid-out UI as a player's mouse would, for tests and scripted runs: it finds where an
/// object is on screen and queues presses, drags, releases, wheel turns and keys into the <see cref="UiInput"/>,
/// which applies them on the next frame through the same rules the window uses. A click lands on whatever is on
/// top at that point, so something covering a button gets it instead.
/// </summary>
public sealed class PointerDriver
{
    private readonly UiInput _input;
    private readonly Action? _relayout;

    /// <param name="relayout">Lays the UI out afresh before a look-up (a host without a renderer); null uses the layout last drawn.</param>
    public PointerDriver(UiInput input, Action? relayout = null)
    {
        _input = input;
        _relayout = relayout;
    }

    public UiInput Input => _input;

    /// <summary>The top region of an object that belongs to a control (or any region of it when <paramref name="control"/> is false).</summary>
    public HitRegion? RegionOf(GameObject go, bool control = true)
    {
        _relayout?.Invoke();
        var regions = _input.Layout.Regions;
        for (int i = regions.Count - 1; i >= 0; i--)
            if (regions[i].Node == go && (!control || regions[i].Control != null)) return regions[i];
        return null;
    }

    /// <summary>The centre of an object's clickable area on screen; fails when it is not on screen.</summary>
    public Vector2 CentreOf(GameObject go) =>
        RegionOf(go) is { } r ? r.Screen.Center : throw new InvalidOperationException($"'{go.Name}' is not a control on screen.");

    /// <summary>What the pointer would hit at a screen point.</summary>
    public HitRegion? TopAt(Vector2 screen)
    {
        _relayout?.Invoke();
        return _input.HitTest(screen);
    }

    /// <summary>A press and its release at one point, both within the coming frame (a quick tap).</summary>
    public void Click(Vector2 at, UiModifiers mods = UiModifiers.None)
    {
        Press(at, mods);
        Release(at);
    }

    public void Click(GameObject go) => Click(CentreOf(go));

    /// <summary>Two quick clicks at one point (within the coming frame, so well inside the double-click time).</summary>
    public void DoubleClick(Vector2 at)
    {
        Click(at);
        Click(at);
    }

    /// <summary>Presses at one point, moves to another with the button held, and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Press(from);
        MoveTo(to);
        Release(to);
    }

    public void Press(Vector2 at, UiModifiers mods = UiModifiers.None)
    {
        _input.PointerMove(at);
        _input.PointerDown(at, mods);
    }

    public void MoveTo(Vector2 at) => _input.PointerMove(at);

    public void Release(Vector2 at)
    {
        _input.PointerMove(at);
        _input.PointerUp(at);
    }

    /// <summary>Turns the wheel over a point (negative notches scroll down).</summary>
    public void Wheel(Vector2 at, float notches)
    {
        _input.PointerMove(at);
        _input.Wheel(notches);
    }

    public void Key(UiKey key, UiModifiers mods = UiModifiers.None) => _input.Key(key, mods);

    public void Type(string text)
    {
        foreach (var c in text) _input.Type(c);
    }
}
