using System.Numerics;

namespace Oredeep.Engine.UI;

/// <summary>One element placed by the layout pass: its design rectangle, how design maps to the screen for it
/// (tweens and scale included), its screen rectangle, the clip it is drawn in, its opacity and whether it shows
/// greyed (a control above it is not interactable). <see cref="Decorate"/> is off for UI that lives in the world.</summary>
public readonly record struct UiLayoutNode(
    GameObject Node, RectF Rect, UiTransform Transform, RectF Screen, RectF Clip, float Alpha, bool Grey,
    Behaviour? Control, bool Interactable, bool Decorate);

/// <summary>
/// The layout pass: walks every shown canvas by layer and sort order and gives each element its screen rectangle
/// in the letterboxed viewport, in drawing order. Elements that take the pointer (a control, an image, a scroll
/// area or an element with a <see cref="Tooltip"/>, under a <see cref="UIRect.RaycastTarget"/>) leave a hit region,
/// clipped by the scroll areas they sit in; later regions are on top. A hidden or fully transparent element leaves nothing. The renderer draws
/// <see cref="Nodes"/>; the input hit-tests <see cref="Regions"/>.
/// </summary>
public sealed class UiLayout
{
    private const float PressedScale = 0.95f;

    private readonly UiFeedback _feedback;
    private readonly List<UICanvas> _canvases = new();
    private readonly List<UiLayoutNode> _nodes = new(512);
    private readonly List<HitRegion> _regions = new(256);
    private readonly List<UiLayoutNode> _expanded = new();
    private readonly Dictionary<Tween, int> _seenRestarts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Tween> _currentTween = new(ReferenceEqualityComparer.Instance);

    public UiLayout(UiFeedback feedback) => _feedback = feedback;

    public RectF Viewport { get; private set; }
    /// <summary>Every element placed, in drawing order.</summary>
    public IReadOnlyList<UiLayoutNode> Nodes => _nodes;
    /// <summary>The clickable areas, in drawing order (the last one is on top).</summary>
    public IReadOnlyList<HitRegion> Regions => _regions;
    /// <summary>Drop-downs whose list is open; their rows are drawn above everything and are the top regions.</summary>
    public IReadOnlyList<UiLayoutNode> ExpandedLists => _expanded;

    /// <summary>Lays out every canvas of the runtime for a viewport (screen pixels).</summary>
    public void Compute(Runtime runtime, RectF viewport)
    {
        Viewport = viewport;
        _nodes.Clear();
        _regions.Clear();
        _expanded.Clear();
        _canvases.Clear();
        runtime.FindComponents(_canvases);
        // small list; insertion sort keeps equal keys in creation order and allocates nothing
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i]; int j = i - 1;
            while (j >= 0 && Key(_canvases[j]) > Key(c)) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        var tf = UiTransform.ForViewport(viewport);
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.GameObject, UICanvas.DesignRect, tf, 1f, false, viewport, null, null, record: true, root: true, _nodes);
        }
        foreach (var list in _expanded)
        {
            var dd = (Dropdown)list.Control!;
            for (int row = 0; row < dd.ShownOptionCount; row++)
                _regions.Add(new HitRegion(dd.GameObject, OptionRow(list.Screen, row), dd, null, list.Screen));
        }
    }

    /// <summary>Lays out a UI subtree that lives in the world, centred on a design-space point; it takes no clicks.</summary>
    public void ComputeWorldNode(GameObject go, Vector2 designPoint, RectF viewport, List<UiLayoutNode> into)
    {
        into.Clear();
        var tf = UiTransform.ForViewport(viewport);
        var parent = go.GetComponent<UIRect>() != null ? new RectF(designPoint.X, designPoint.Y, 0, 0) : new RectF(designPoint.X - 100, designPoint.Y - 30, 200, 60);
        Walk(go, parent, tf, 1f, false, viewport, null, null, record: false, root: true, into);
    }

    /// <summary>The top region under a screen point, or null.</summary>
    public HitRegion? HitTest(Vector2 p)
    {
        for (int i = _regions.Count - 1; i >= 0; i--)
            if (_regions[i].Screen.Contains(p)) return _regions[i];
        return null;
    }

    /// <summary>The screen rectangle of the shown row <paramref name="row"/> (0 at the top) of an open list below a drop-down.</summary>
    public static RectF OptionRow(RectF dropdownScreen, int row) =>
        new(dropdownScreen.X, dropdownScreen.Y + dropdownScreen.Height * (row + 1), dropdownScreen.Width, dropdownScreen.Height);

    /// <summary>Which option of an expanded drop-down a screen point is on (its list scrolled as it is), or -1.</summary>
    public static int OptionAt(Dropdown dd, RectF controlScreen, Vector2 p)
    {
        if (p.X < controlScreen.X || p.X > controlScreen.X + controlScreen.Width) return -1;
        int row = (int)MathF.Floor((p.Y - controlScreen.Y) / controlScreen.Height) - 1;
        return row >= 0 && row < dd.ShownOptionCount ? dd.FirstShownOption + row : -1;
    }

    private static long Key(UICanvas c) => (long)c.Layer * 1_000_000L + c.SortOrder;

    private void Walk(GameObject go, RectF parent, UiTransform tf, float alpha, bool grey, RectF clip, Behaviour? control, ScrollRect? scroll, bool record, bool root, List<UiLayoutNode> into)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        bool isCanvas = go.GetComponent<UICanvas>() != null;
        if (!root && isCanvas) return; // laid out as a canvas of its own

        var uiRect = go.GetComponent<UIRect>();
        var rect = root && isCanvas ? UICanvas.DesignRect : uiRect?.Resolve(parent) ?? parent;
        if (go.LocalPosition != Vector2.Zero) rect = rect with { X = rect.X + go.LocalPosition.X, Y = rect.Y + go.LocalPosition.Y };
        if (go.LocalScale.X != 1f) tf = tf.Then(go.LocalScale.X, rect.Center, Vector2.Zero);

        var tween = CurrentTween(go);
        if (tween != null)
        {
            alpha *= tween.Alpha;
            tf = tf.Then(tween.Scale, rect.Center, tween.Offset);
            // what is fading out is on its way off (a closing page): clicks reach what is under it at once
            if (tween is { Kind: TweenKind.FadeOut, IsPlaying: true }) record = false;
        }
        if (alpha <= 0.003f) return;

        var own = OwnControl(go);
        bool interactable = IsInteractable(own);
        var scrollRect = go.GetComponent<ScrollRect>();
        if (own != null) { control = own; if (!interactable) grey = true; }
        if (scrollRect != null) scroll = scrollRect;
        // a held control sinks a little; a text field stays put, its letters under the pointer that selects them
        if (own != null && own is not InputField && interactable && _feedback.Pressed == own && _feedback.Hovered == own)
            tf = tf.Then(PressedScale, rect.Center, Vector2.Zero);

        var screen = tf.Apply(rect);
        var node = new UiLayoutNode(go, rect, tf, screen, clip, alpha, grey, own, interactable, record);
        into.Add(node);

        if (record && uiRect != null && uiRect.RaycastTarget
            && (go.GetComponent<Image>() != null || own != null || scrollRect != null || go.GetComponent<Tooltip>() != null))
        {
            var clipped = RectF.Intersect(screen, clip);
            if (clipped.Width > 0 && clipped.Height > 0) _regions.Add(new HitRegion(go, clipped, control, scroll, screen));
        }
        if (record && own is Dropdown { IsExpanded: true } && !grey) _expanded.Add(node);

        if (scrollRect != null)
        {
            var inner = RectF.Intersect(screen, clip);
            var contentTf = tf.Then(1f, Vector2.Zero, new Vector2(0, -scrollRect.Offset));
            for (int i = 0; i < go.Children.Count; i++)
            {
                var child = go.Children[i];
                Walk(child, rect, child == scrollRect.Content ? contentTf : tf, alpha, grey, inner, control, scroll, record, false, into);
            }
            return;
        }
        for (int i = 0; i < go.Children.Count; i++) Walk(go.Children[i], rect, tf, alpha, grey, clip, control, scroll, record, false, into);
    }

    /// <summary>The control that sits on an object itself, if any.</summary>
    public static Behaviour? OwnControl(GameObject go) =>
        (Behaviour?)go.GetComponent<Button>() ?? (Behaviour?)go.GetComponent<Toggle>() ?? (Behaviour?)go.GetComponent<Slider>()
        ?? (Behaviour?)go.GetComponent<Dropdown>() ?? go.GetComponent<InputField>();

    public static bool IsInteractable(Behaviour? control) => control switch
    {
        Button b => b.Interactable,
        Toggle t => t.Interactable,
        Slider s => s.Interactable,
        Dropdown d => d.Interactable,
        InputField f => f.Interactable,
        _ => true,
    };

    /// <summary>
    /// The tween that shapes a node. A node with several (an opening and a closing clip) shows the one restarted
    /// last, so a window closed by a fade-out opens again with its pop-in fully visible.
    /// </summary>
    private Tween? CurrentTween(GameObject go)
    {
        Tween? first = null; int count = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Tween t && t.Enabled) { first ??= t; count++; }
        if (count <= 1) return first;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Tween t || !t.Enabled) continue;
            if (_seenRestarts.TryGetValue(t, out int seen) && seen == t.RestartCount) continue;
            bool restartedSinceSeen = _seenRestarts.ContainsKey(t) || t.RestartCount > 0;
            _seenRestarts[t] = t.RestartCount;
            if (restartedSinceSeen && t.RestartCount > 0) _currentTween[go] = t;
        }
        return _currentTween.TryGetValue(go, out var current) && current.Enabled ? current : first;
    }

    /// <summary>Drops what is remembered about destroyed tweens and objects.</summary>
    public void Prune()
    {
        List<Tween>? goneTweens = null;
        foreach (var t in _seenRestarts.Keys) if (t.GameObject.IsDestroyed) (goneTweens ??= new()).Add(t);
        if (goneTweens != null) foreach (var t in goneTweens) _seenRestarts.Remove(t);
        List<GameObject>? goneNodes = null;
        foreach (var g in _currentTween.Keys) if (g.IsDestroyed) (goneNodes ??= new()).Add(g);
        if (goneNodes != null) foreach (var g in goneNodes) _currentTween.Remove(g);
    }
}
