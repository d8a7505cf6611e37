using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game.UI.Kit;

/// <summary>
/// Small builders for the UI tree, so every screen is made the same way: a node with a rectangle,
/// a panel, a label, a button. Positions are design pixels (1280x720, y down) relative to the parent.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>Palette shared by every screen.</summary>
    public static class Colors
    {
        public static readonly Color Panel = new(0.10f, 0.11f, 0.16f, 0.96f);
        public static readonly Color PanelLight = new(0.18f, 0.20f, 0.28f, 1f);
        public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
        public static readonly Color Button = new(0.93f, 0.62f, 0.18f, 1f);
        public static readonly Color ButtonBlue = new(0.25f, 0.52f, 0.86f, 1f);
        public static readonly Color ButtonGreen = new(0.27f, 0.68f, 0.38f, 1f);
        public static readonly Color ButtonRed = new(0.82f, 0.30f, 0.28f, 1f);
        public static readonly Color ButtonGrey = new(0.38f, 0.40f, 0.46f, 1f);
        public static readonly Color Text = new(0.96f, 0.95f, 0.90f, 1f);
        public static readonly Color TextDim = new(0.70f, 0.72f, 0.78f, 1f);
        public static readonly Color Gold = new(1f, 0.84f, 0.30f, 1f);
        /// <summary>A price the player cannot pay yet.</summary>
        public static readonly Color NotEnough = new(1f, 0.45f, 0.40f, 1f);

        /// <summary>A button's colour dimmed: it can still be pressed, but what it buys cannot be paid yet.</summary>
        public static Color Dimmed(Color c) => new(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, c.A);
    }

    /// <summary>A root of UI on a layer, covering the design screen.</summary>
    public static GameObject Canvas(string name, CanvasLayer layer, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<UICanvas>();
        canvas.Layer = layer;
        canvas.SortOrder = sortOrder;
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>An empty element filling its parent (a window root, a group).</summary>
    public static GameObject Node(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    /// <summary>An empty element of a fixed size at an anchor point of its parent.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, offset, size);
        return go;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, string? sprite = null, float corner = 12)
    {
        var go = Node(parent, name, anchor, offset, size);
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>A full-screen dimming panel that swallows clicks (behind pop-ups).</summary>
    public static Image DimScreen(GameObject parent, string name = "dimScreen")
    {
        var go = Node(parent, name);
        var img = go.AddComponent<Image>();
        img.Color = Colors.Dim;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 26, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var go = Node(parent, name, anchor, offset, size);
        go.GetComponent<UIRect>()!.RaycastTarget = false;
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Align = align;
        t.Color = color ?? Colors.Text;
        return t;
    }

    /// <summary>A button with a background and a centred label (child "Text").</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = 26, string? sprite = null)
    {
        var img = Panel(parent, name, anchor, offset, size, color ?? Colors.Button, sprite);
        var button = img.GameObject.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        var text = Label(img.GameObject, "Text", label, Center, Vector2.Zero, size, fontSize);
        text.GameObject.GetComponent<UIRect>()!.Stretch(4);
        return button;
    }

    /// <summary>A bar that fills from the left: a dark track with a fill image (returned) whose FillAmount is the progress.</summary>
    public static Image ProgressBar(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        var track = Panel(parent, name, anchor, offset, size, new Color(0.05f, 0.05f, 0.08f, 0.9f), null, 4).GameObject;
        track.GetComponent<UIRect>()!.RaycastTarget = false;
        var fill = Panel(track, "fill", Left, Vector2.Zero, size, color, null, 4);
        fill.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// Gives an element its tooltip: a text-table key whose text is the name, a line break and what it does, or a name
    /// key and a <paramref name="detailKey"/>. The element then takes the pointer, so a figure without a control can
    /// be hovered too. Setting it again changes the keys (a slot showing another item).
    /// </summary>
    public static GameObject Tip(GameObject element, string key, string detailKey = "")
    {
        var tip = element.GetComponent<Tooltip>() ?? element.AddComponent<Tooltip>();
        tip.Key = key;
        tip.DetailKey = detailKey;
        if (element.GetComponent<UIRect>() is { } rect) rect.RaycastTarget = true;
        return element;
    }

    /// <summary>The same for a control or a label.</summary>
    public static T Tip<T>(T element, string key, string detailKey = "") where T : Behaviour
    {
        Tip(element.GameObject, key, detailKey);
        return element;
    }

    /// <summary>The tooltip of every window's close button.</summary>
    public const string CloseTip = "Tip_Close";

    public const string RedDotName = "redDot";

    /// <summary>A red dot at the top right corner of an element ("something wants the player here"), hidden until shown.</summary>
    public static GameObject RedDot(GameObject parent, Vector2 offset, float size = 24)
    {
        var dot = Panel(parent, RedDotName, TopRight, offset, new Vector2(size, size), Color.White, SpriteNames.UI.RedDot, 0).GameObject;
        dot.GetComponent<UIRect>()!.RaycastTarget = false;
        dot.SetActive(false);
        return dot;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Text LabelOf(Button button) => button.GameObject.Find("Text")!.GetComponent<Text>()!;

    /// <summary>Adds an opening pop-in animation to a window root.</summary>
    public static Tween PopIn(GameObject window, float duration = 0.25f)
    {
        var tween = window.AddComponent<Tween>();
        tween.Kind = TweenKind.PopIn;
        tween.Duration = duration;
        return tween;
    }
}
