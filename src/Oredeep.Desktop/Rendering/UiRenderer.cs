using System.Numerics;
using Oredeep.Desktop.Text;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Raylib_cs;
using EColor = Oredeep.Engine.Color;
using UiText = Oredeep.Engine.UI.Text;
using UiImage = Oredeep.Engine.UI.Image;

namespace Oredeep.Desktop.Rendering;

/// <summary>A clickable area drawn this frame: its screen rectangle (clipped) and the control it belongs to.</summary>
internal readonly record struct HitRegion(GameObject Node, RectF Screen, Behaviour? Control, ScrollRect? Scroll, RectF ControlRect);

/// <summary>What the pointer is doing to the controls; the renderer shows it as hover and press feedback.</summary>
internal sealed class UiFeedback
{
    public Behaviour? Hovered;
    public Behaviour? Pressed;
    public InputField? Focused;
    public Dropdown? Expanded;
}

/// <summary>
/// Draws the UI tree: every canvas by layer and sort order, each element at its resolved rectangle scaled from
/// the 1280x720 design into the letterboxed viewport, tweens applied to their subtree. While drawing it records
/// the clickable regions in drawing order, which the input uses (top first) on the next frame.
/// </summary>
internal sealed class UiRenderer
{
    private readonly SpriteLibrary _sprites;
    private readonly PixelFont _font;
    private readonly TextCache _texts;
    private readonly List<UICanvas> _canvases = new();
    private readonly List<(Dropdown Dropdown, RectF Screen, UiTransform Tf, float Alpha)> _expanded = new();

    public readonly List<HitRegion> Regions = new(256);
    public readonly UiFeedback Feedback = new();
    public RectF Viewport { get; private set; }
    private int _frame;
    private float _time;

    public static readonly EColor Accent = new(0.98f, 0.72f, 0.25f);
    private static readonly EColor FieldColor = new(0.96f, 0.94f, 0.9f);
    private static readonly EColor DarkText = new(0.12f, 0.1f, 0.14f);

    public UiRenderer(SpriteLibrary sprites, PixelFont font, TextCache texts)
    {
        _sprites = sprites;
        _font = font;
        _texts = texts;
    }

    public TextCache Texts => _texts;

    public void Begin(RectF viewport, int frame, float time)
    {
        Viewport = viewport;
        _frame = frame;
        _time = time;
        Regions.Clear();
    }

    public void DrawCanvases(Runtime runtime)
    {
        _canvases.Clear();
        runtime.FindComponents(_canvases);
        // small list; insertion sort keeps equal keys in creation order and allocates nothing
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i]; int j = i - 1;
            while (j >= 0 && Key(_canvases[j]) > Key(c)) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        var tf = UiTransform.ForViewport(Viewport);
        _expanded.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            DrawNode(canvas.GameObject, UICanvas.DesignRect, tf, 1f, false, Viewport, null, null, record: true, root: true);
        }
        foreach (var (dd, screen, etf, alpha) in _expanded) DrawExpandedList(dd, screen, etf, alpha);
    }

    private static long Key(UICanvas c) => (long)c.Layer * 1_000_000L + c.SortOrder;

    /// <summary>Draws a UI subtree that lives in the world, centred on a design-space point.</summary>
    public void DrawWorldNode(GameObject go, Vector2 designPoint)
    {
        var tf = UiTransform.ForViewport(Viewport);
        var parent = go.GetComponent<UIRect>() != null ? new RectF(designPoint.X, designPoint.Y, 0, 0) : new RectF(designPoint.X - 100, designPoint.Y - 30, 200, 60);
        DrawNode(go, parent, tf, 1f, false, Viewport, null, null, record: false, root: true);
    }

    private void DrawNode(GameObject go, RectF parent, UiTransform tf, float alpha, bool grey, RectF clip, Behaviour? control, ScrollRect? scroll, bool record, bool root)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (!root && go.GetComponent<UICanvas>() != null) return; // drawn as a canvas of its own

        var uiRect = go.GetComponent<UIRect>();
        var rect = root && go.GetComponent<UICanvas>() != null ? UICanvas.DesignRect : uiRect?.Resolve(parent) ?? parent;
        if (go.LocalPosition != Vector2.Zero) rect = rect with { X = rect.X + go.LocalPosition.X, Y = rect.Y + go.LocalPosition.Y };
        if (go.LocalScale.X != 1f) tf = tf.Then(go.LocalScale.X, rect.Center, Vector2.Zero);

        var tween = CurrentTween(go);
        if (tween != null)
        {
            alpha *= tween.Alpha;
            tf = tf.Then(tween.Scale, rect.Center, tween.Offset);
        }
        if (alpha <= 0.003f) return;

        var button = go.GetComponent<Button>();
        var toggle = go.GetComponent<Toggle>();
        var slider = go.GetComponent<Slider>();
        var dropdown = go.GetComponent<Dropdown>();
        var input = go.GetComponent<InputField>();
        var scrollRect = go.GetComponent<ScrollRect>();
        Behaviour? own = (Behaviour?)button ?? (Behaviour?)toggle ?? (Behaviour?)slider ?? (Behaviour?)dropdown ?? input;
        bool interactable = own switch
        {
            Button b => b.Interactable, Toggle t => t.Interactable, Slider s => s.Interactable,
            Dropdown d => d.Interactable, InputField f => f.Interactable, _ => true,
        };
        if (own != null) { control = own; if (!interactable) grey = true; }
        if (scrollRect != null) scroll = scrollRect;
        if (own != null && interactable && Feedback.Pressed == own && Feedback.Hovered == own) tf = tf.Then(0.95f, rect.Center, Vector2.Zero);

        var screen = tf.Apply(rect);
        var image = go.GetComponent<UiImage>();
        if (image != null && image.Enabled) DrawImage(image, screen, tf.Scale, alpha, grey, own, interactable, toggle, decorate: record);

        if (record && uiRect != null && uiRect.RaycastTarget && (image != null || own != null || scrollRect != null))
        {
            var clipped = Draw.Intersect(screen, clip);
            if (clipped.Width > 0 && clipped.Height > 0) Regions.Add(new HitRegion(go, clipped, control, scroll, screen));
        }

        if (toggle != null && image == null) DrawToggleBox(toggle, screen, tf.Scale, alpha, grey);
        if (slider != null) DrawSlider(slider, screen, alpha, grey);
        if (dropdown != null) DrawDropdown(dropdown, rect, screen, tf, alpha, grey, image != null);
        if (input != null) DrawInput(input, rect, screen, tf, alpha, grey, image, clip);

        var text = go.GetComponent<UiText>();
        if (text != null && text.Enabled) DrawText(text, rect, tf, alpha, grey);

        if (scrollRect != null)
        {
            var inner = Draw.Intersect(screen, clip);
            BeginClip(inner);
            var contentTf = tf.Then(1f, Vector2.Zero, new Vector2(0, -scrollRect.Offset));
            for (int i = 0; i < go.Children.Count; i++)
            {
                var child = go.Children[i];
                DrawNode(child, rect, child == scrollRect.Content ? contentTf : tf, alpha, grey, inner, control, scroll, record, false);
            }
            EndClip(clip);
            return;
        }
        for (int i = 0; i < go.Children.Count; i++) DrawNode(go.Children[i], rect, tf, alpha, grey, clip, control, scroll, record, false);
    }

    private readonly Dictionary<Tween, int> _seenRestarts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, Tween> _currentTween = new(ReferenceEqualityComparer.Instance);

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

    private void BeginClip(RectF r) => Draw.BeginClip((int)r.X, (int)r.Y, Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    private void EndClip(RectF outer)
    {
        Draw.EndClip();
        if (outer != Viewport) BeginClip(outer);
    }

    private void DrawImage(UiImage image, RectF screen, float scale, float alpha, bool grey, Behaviour? own, bool interactable, Toggle? toggle, bool decorate)
    {
        var color = image.Color;
        if (own != null && interactable && own == image.GameObject.GetComponent<Button>())
        {
            if (Feedback.Pressed == own) color = Draw.Darken(color, 0.18f);
            else if (Feedback.Hovered == own) color = Draw.Lighten(color, 0.14f);
        }
        if (toggle != null && !toggle.IsOn) color = Draw.Darken(color, 0.35f);
        if (grey) color = Draw.Grey(color);
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0) return;

        if (image.Sprite != null && _sprites.TryGet(image.Sprite, out var sprite))
        {
            var src = sprite.Source;
            var tex = new Rectangle(0, 0, sprite.Width, sprite.Height); // the picture's own size, for fitting
            var dest = screen;
            bool cover = image.Sprite.StartsWith("MineBg", StringComparison.Ordinal) || image.Sprite == Game.SpriteNames.HomeBg;
            float ta = (float)tex.Width / tex.Height, ra = screen.Width / MathF.Max(1, screen.Height);
            if (MathF.Abs(ta - ra) / ta > 0.08f)
            {
                if (cover)
                {
                    if (ra > ta) { float h = tex.Width / ra; src = new Rectangle(src.X, src.Y + (tex.Height - h) / 2, tex.Width, h); }
                    else { float w = tex.Height * ra; src = new Rectangle(src.X + (tex.Width - w) / 2, src.Y, w, tex.Height); }
                }
                else if (ra > ta) { float w = screen.Height * ta; dest = new RectF(screen.X + (screen.Width - w) / 2, screen.Y, w, screen.Height); }
                else { float h = screen.Width / ta; dest = new RectF(screen.X, screen.Y + (screen.Height - h) / 2, screen.Width, h); }
            }
            if (fill < 1) { src.Width *= fill; dest = dest with { Width = dest.Width * fill }; }
            Draw.Texture(sprite.Texture, src, dest, Draw.ToRl(color, alpha));
            return;
        }

        // A plain panel: rounded, with a soft top light and a darker rim so stacked panels stay apart.
        bool fullScreen = screen.Width >= Viewport.Width * 0.9f && screen.Height >= Viewport.Height * 0.9f;
        float radius = (image.CornerRadius > 0 ? image.CornerRadius : fullScreen ? 0 : 12) * scale;
        // a partly filled bar (hit points, bag gauge) is one plain quad: it changes every frame and sits on its own frame
        if (fill < 1) { Draw.Rect(screen with { Width = screen.Width * fill }, Draw.ToRl(color, alpha)); return; }
        var r = screen;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius < Draw.MinVisibleRadius) radius = 0; // a thin bar stays square, rim included
        if (decorate && !fullScreen && color.A > 0.5f && r.Height > 6)
        {
            float rim = MathF.Max(1.5f, 2.5f * scale);
            Draw.RoundRect(new RectF(r.X - rim, r.Y - rim, r.Width + 2 * rim, r.Height + 2 * rim), radius + rim, Draw.ToRl(Draw.Darken(color, 0.55f), alpha));
            Draw.RoundRect(r, radius, Draw.ToRl(color, alpha));
            Draw.RoundRect(new RectF(r.X + rim, r.Y + rim, r.Width - 2 * rim, MathF.Min(r.Height * 0.42f, 16 * scale)), radius * 0.8f, Draw.ToRl(new EColor(1, 1, 1, 0.08f), alpha));
        }
        else Draw.RoundRect(r, radius, Draw.ToRl(color, alpha));
    }

    public void DrawText(UiText text, RectF rect, UiTransform tf, float alpha, bool grey)
    {
        if (text.Value.Length == 0) return;
        var glyphs = _texts.Get(text, rect.Width, rect.Height, _frame);
        DrawGlyphs(glyphs, rect, tf, text.Color, alpha, grey, shadow: true);
    }

    private void DrawGlyphs(List<PlacedGlyph> glyphs, RectF rect, UiTransform tf, EColor baseColor, float alpha, bool grey, bool shadow)
    {
        var tex = _font.Texture;
        if (shadow && tf.Scale * 10 > 5)
        {
            for (int i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (g.Sprite != null) continue;
                float off = MathF.Max(1f, g.Dest.Height * 0.07f * tf.Scale);
                var d = tf.Apply(new RectF(rect.X + g.Dest.X, rect.Y + g.Dest.Y, g.Dest.Width, g.Dest.Height));
                var c = g.Color ?? baseColor;
                Draw.Texture(tex, _font.Source(g.Char), d with { X = d.X + off * 0.6f, Y = d.Y + off }, Draw.ToRl(new EColor(0, 0, 0, 0.55f * c.A), alpha));
            }
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var d = tf.Apply(new RectF(rect.X + g.Dest.X, rect.Y + g.Dest.Y, g.Dest.Width, g.Dest.Height));
            if (g.Sprite != null)
            {
                if (_sprites.TryGet(g.Sprite, out var st)) Draw.Texture(st, d, Draw.ToRl(grey ? Draw.Grey(EColor.White) : EColor.White, alpha));
                continue;
            }
            var c = g.Color ?? baseColor;
            if (grey) c = Draw.Grey(c);
            Draw.Texture(tex, _font.Source(g.Char), d, Draw.ToRl(c, alpha));
        }
    }

    private void DrawToggleBox(Toggle toggle, RectF screen, float scale, float alpha, bool grey)
    {
        float s = MathF.Min(screen.Height, 40 * scale);
        var box = new RectF(screen.X, screen.Y + (screen.Height - s) / 2, s, s);
        Draw.RoundRect(box, 6 * scale, Draw.ToRl(new EColor(0.1f, 0.08f, 0.12f), alpha));
        Draw.RoundRect(new RectF(box.X + 3 * scale, box.Y + 3 * scale, s - 6 * scale, s - 6 * scale), 4 * scale, Draw.ToRl(FieldColor, alpha));
        if (toggle.IsOn)
        {
            var c = Draw.ToRl(grey ? Draw.Grey(Accent) : new EColor(0.25f, 0.7f, 0.35f), alpha);
            var a = new Vector2(box.X + s * 0.22f, box.Y + s * 0.52f); var b = new Vector2(box.X + s * 0.42f, box.Y + s * 0.74f); var e = new Vector2(box.X + s * 0.8f, box.Y + s * 0.26f);
            Draw.Line(a, b, s * 0.14f, c);
            Draw.Line(b, e, s * 0.14f, c);
        }
    }

    private void DrawSlider(Slider slider, RectF screen, float alpha, bool grey)
    {
        float th = MathF.Max(4, screen.Height * 0.3f);
        var track = new RectF(screen.X, screen.Y + (screen.Height - th) / 2, screen.Width, th);
        Draw.RoundRect(track, th / 2, Draw.ToRl(new EColor(0.08f, 0.06f, 0.1f, 0.9f), alpha));
        float v = slider.NormalizedValue;
        var accent = grey ? Draw.Grey(Accent) : Accent;
        Draw.RoundRect(track with { Width = track.Width * v }, th / 2, Draw.ToRl(accent, alpha));
        float r = screen.Height * 0.42f;
        var c = new Vector2(track.X + track.Width * v, screen.Y + screen.Height / 2);
        Draw.Circle(c, r + 2, Draw.ToRl(new EColor(0.1f, 0.08f, 0.12f), alpha));
        bool active = Feedback.Pressed == slider || Feedback.Hovered == slider;
        Draw.Circle(c, r, Draw.ToRl(active ? new EColor(1, 0.95f, 0.8f) : new EColor(0.95f, 0.92f, 0.88f), alpha));
    }

    private void DrawDropdown(Dropdown dd, RectF rect, RectF screen, UiTransform tf, float alpha, bool grey, bool hasImage)
    {
        if (!hasImage) Draw.RoundRect(screen, 8 * tf.Scale, Draw.ToRl(Feedback.Hovered == dd ? new EColor(0.36f, 0.3f, 0.44f) : new EColor(0.28f, 0.23f, 0.35f), alpha));
        string label = dd.Options.Count > 0 ? dd.Options[Math.Clamp(dd.Value, 0, dd.Options.Count - 1)] : "";
        var inner = new RectF(rect.X + 12, rect.Y, rect.Width - 48, rect.Height);
        var glyphs = _texts.GetPlain(dd, label, MathF.Min(26, rect.Height * 0.6f), inner.Width, inner.Height, TextAlign.Left, _frame);
        DrawGlyphs(glyphs, inner, tf, grey ? Draw.Grey(EColor.White) : EColor.White, alpha, grey, shadow: true);
        float s = rect.Height * 0.22f;
        var c = tf.Apply(new Vector2(rect.X + rect.Width - 22, rect.Y + rect.Height / 2));
        float k = tf.Scale;
        Draw.Triangle(new Vector2(c.X - s * k, c.Y - s * 0.5f * k), new Vector2(c.X, c.Y + s * 0.6f * k), new Vector2(c.X + s * k, c.Y - s * 0.5f * k), Draw.ToRl(EColor.White, alpha));
        if (dd.IsExpanded && !grey) _expanded.Add((dd, screen, tf, alpha));
    }

    private void DrawExpandedList(Dropdown dd, RectF screen, UiTransform tf, float alpha)
    {
        float h = screen.Height;
        for (int i = 0; i < dd.Options.Count; i++)
        {
            var row = new RectF(screen.X, screen.Y + h * (i + 1), screen.Width, h);
            bool hover = Feedback.Hovered == dd && _hoverOption == i;
            Draw.RoundRect(row, 4, Draw.ToRl(i == dd.Value ? new EColor(0.42f, 0.34f, 0.52f) : hover ? new EColor(0.34f, 0.28f, 0.42f) : new EColor(0.2f, 0.16f, 0.26f, 0.98f), alpha));
            var design = new RectF((row.X - tf.Translate.X) / tf.Scale + 12, (row.Y - tf.Translate.Y) / tf.Scale, row.Width / tf.Scale - 24, h / tf.Scale);
            var glyphs = _texts.GetPlain(dd.Options[i], dd.Options[i], MathF.Min(26, design.Height * 0.6f), design.Width, design.Height, TextAlign.Left, _frame);
            DrawGlyphs(glyphs, design, tf, EColor.White, alpha, false, shadow: true);
            Regions.Add(new HitRegion(dd.GameObject, row, dd, null, screen));
        }
    }

    private int _hoverOption = -1;

    /// <summary>Which option row of an expanded drop-down a screen point is on, or -1.</summary>
    public static int OptionAt(Dropdown dd, RectF controlScreen, Vector2 p)
    {
        if (p.X < controlScreen.X || p.X > controlScreen.X + controlScreen.Width) return -1;
        int row = (int)MathF.Floor((p.Y - controlScreen.Y) / controlScreen.Height) - 1;
        return row >= 0 && row < dd.Options.Count ? row : -1;
    }

    public void SetHoverOption(int option) => _hoverOption = option;

    private readonly Dictionary<InputField, (string Text, InputContentType Type, string Display)> _displayCache = new(ReferenceEqualityComparer.Instance);

    private void DrawInput(InputField field, RectF rect, RectF screen, UiTransform tf, float alpha, bool grey, UiImage? image, RectF outerClip)
    {
        bool focused = Feedback.Focused == field;
        EColor textColor = DarkText;
        if (image == null)
        {
            var rim = focused ? Accent : new EColor(0.1f, 0.08f, 0.12f);
            Draw.RoundRect(new RectF(screen.X - 2, screen.Y - 2, screen.Width + 4, screen.Height + 4), 8 * tf.Scale + 2, Draw.ToRl(rim, alpha));
            Draw.RoundRect(screen, 8 * tf.Scale, Draw.ToRl(grey ? Draw.Grey(FieldColor) : FieldColor, alpha));
        }
        else
        {
            var ic = image.Color;
            if (ic.R * 0.3f + ic.G * 0.59f + ic.B * 0.11f < 0.5f) textColor = EColor.White;
            if (focused) Draw.RectLines(screen, 2, Draw.ToRl(Accent, alpha));
        }
        // the masked text is made only when the typed text changes
        if (!_displayCache.TryGetValue(field, out var cached) || !ReferenceEquals(cached.Text, field.Text) || cached.Type != field.ContentType)
        {
            cached = (field.Text, field.ContentType, field.DisplayText);
            _displayCache[field] = cached;
        }
        var inner = new RectF(rect.X + 12, rect.Y, rect.Width - 24, rect.Height);
        float size = MathF.Min(26, rect.Height * 0.55f);
        bool empty = cached.Display.Length == 0;
        var glyphs = _texts.GetPlain(field, empty ? field.Placeholder : cached.Display, size, inner.Width, inner.Height, TextAlign.Left, _frame);
        var color = empty ? new EColor(textColor.R, textColor.G, textColor.B, 0.45f) : textColor;
        // keep the caret in view: slide long texts left
        float caretX = 0, k = size / _font.BaseSize;
        int caret = Math.Clamp(field.CaretPosition, 0, cached.Display.Length);
        for (int i = 0; i < caret; i++) caretX += (_font.Advance(cached.Display[i]) + _font.Spacing) * k;
        float shift = MathF.Max(0, caretX - inner.Width);
        var shifted = inner with { X = inner.X - shift };
        BeginClip(Draw.Intersect(screen, outerClip));
        DrawGlyphs(glyphs, shifted, tf, grey ? Draw.Grey(color) : color, alpha, grey, shadow: false);
        if (focused && ((int)(_time * 2) & 1) == 0)
        {
            var top = tf.Apply(new Vector2(shifted.X + caretX + 1, rect.Y + rect.Height * 0.2f));
            var bottom = tf.Apply(new Vector2(shifted.X + caretX + 1, rect.Y + rect.Height * 0.8f));
            Draw.Line(top, bottom, MathF.Max(1.5f, 2 * tf.Scale), Draw.ToRl(textColor, alpha));
        }
        EndClip(outerClip);
    }

    /// <summary>The caret position nearest a screen x inside a field, laid out as <see cref="DrawInput"/> draws it.</summary>
    public int CaretIndexAt(InputField field, RectF controlScreen, float screenX)
    {
        string display = field.DisplayText;
        float scale = Viewport.Width / UICanvas.DesignWidth;
        float designHeight = controlScreen.Height / MathF.Max(0.0001f, scale);
        float size = MathF.Min(26, designHeight * 0.55f), k = size / _font.BaseSize;
        float innerWidth = controlScreen.Width / scale - 24;
        float caretX = 0;
        for (int i = 0; i < Math.Clamp(field.CaretPosition, 0, display.Length); i++) caretX += (_font.Advance(display[i]) + _font.Spacing) * k;
        float x = (screenX - controlScreen.X) / scale - 12 + MathF.Max(0, caretX - innerWidth);
        float at = 0;
        for (int i = 0; i < display.Length; i++)
        {
            float w = (_font.Advance(display[i]) + _font.Spacing) * k;
            if (x < at + w / 2) return i;
            at += w;
        }
        return display.Length;
    }

    /// <summary>Drops remembered per-field data of destroyed fields.</summary>
    public void Prune()
    {
        _texts.Prune(_frame);
        List<InputField>? dead = null;
        foreach (var f in _displayCache.Keys) if (f.GameObject.IsDestroyed) (dead ??= new()).Add(f);
        if (dead != null) foreach (var f in dead) _displayCache.Remove(f);
        List<Tween>? goneTweens = null;
        foreach (var t in _seenRestarts.Keys) if (t.GameObject.IsDestroyed) (goneTweens ??= new()).Add(t);
        if (goneTweens != null) foreach (var t in goneTweens) _seenRestarts.Remove(t);
        List<GameObject>? goneNodes = null;
        foreach (var g in _currentTween.Keys) if (g.IsDestroyed) (goneNodes ??= new()).Add(g);
        if (goneNodes != null) foreach (var g in goneNodes) _currentTween.Remove(g);
    }
}
