/*
 * Paints one frame of UI from nodes the layout has already placed, using atlas sprites, cached
 * glyph placements and plain shapes. Begin must come first, because it sets the viewport, clip,
 * frame number and time that the rest reads; DrawCanvases and DrawWorldNode then send each node
 * through DrawElement, which picks the painters by the components on the object. Glyphs are laid
 * out in design pixels and mapped to the screen by the node's transform, while boxes use the
 * screen rectangle directly. The clip field mirrors raylib's scissor state, so clip changes here
 * go through SetClip. Prune lets go of data kept for fields that are destroyed.
 */
using System.Numerics;
using Oredeep.Desktop.Text;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Raylib_cs;
using EColor = Oredeep.Engine.Color;
using UiImage = Oredeep.Engine.UI.Image;
using UiText = Oredeep.Engine.UI.Text;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// Draws the UI as the engine's layout placed it: every element in drawing order at its screen rectangle, inside
/// the clip of the scroll areas around it, with hover and press feedback from the input. Open drop-down lists are
/// drawn last, above everything.
/// </summary>
internal sealed class UiRenderer
{
    private readonly SpriteLibrary _sprites;
    private readonly PixelFont _font;
    private readonly TextCache _texts;
    private readonly UiLayout _layout;
    private readonly UiFeedback _feedback;
    /// <summary>
    /// Scratch list reused by each DrawWorldNode call, so drawing a world subtree needs no new
    /// list; its content matters only within that call.
    /// </summary>
    private readonly List<UiLayoutNode> _worldNodes = new(32);

    public RectF Viewport { get; private set; }
    /// <summary>
    /// The clip now in force. A value equal to Viewport means that no scissor is active, and
    /// SetClip relies on this to pair each BeginClip with one EndClip.
    /// </summary>
    private RectF _clip;
    private int _frame;
    private float _time;

    public static readonly EColor Accent = new(0.98f, 0.72f, 0.25f);
    private static readonly EColor FieldColor = new(0.96f, 0.94f, 0.9f);
    private static readonly EColor DarkText = new(0.12f, 0.1f, 0.14f);
    // the band behind selected letters: the accent, faint enough for both dark and light text to read on it
    private static readonly EColor SelectionColor = new(0.98f, 0.72f, 0.25f, 0.45f);

    /// <summary>
    /// Layout and feedback both come from the same input object, so the hover and press states
    /// drawn here belong to the controls that the input tracks.
    /// </summary>
    public UiRenderer(SpriteLibrary sprites, PixelFont font, TextCache texts, UiInput input)
    {
        _sprites = sprites;
        _font = font;
        _texts = texts;
        _layout = input.Layout;
        _feedback = input.Feedback;
    }

    public TextCache Texts => _texts;

    /// <summary>
    /// Sets the clip field without ending a scissor, so none may be active here. Both public
    /// drawing passes keep to this by finishing with SetClip(Viewport).
    /// </summary>
    public void Begin(RectF viewport, int frame, float time)
    {
        Viewport = viewport;
        _clip = viewport;
        _frame = frame;
        _time = time;
    }

    /// <summary>Draws the canvases of the last layout pass.</summary>
    public void DrawCanvases()
    {
        var nodes = _layout.Nodes;
        for (int i = 0; i < nodes.Count; i++) DrawElement(nodes[i]);
        // Ends the last element's scissor, so that an open list can reach beyond the scroll area
        // its drop-down sits in.
        SetClip(Viewport);
        var lists = _layout.ExpandedLists;
        for (int i = 0; i < lists.Count; i++) DrawExpandedList((Dropdown)lists[i].Control!, lists[i].Screen, lists[i].Transform, lists[i].Alpha);
    }

    /// <summary>Draws a UI subtree that lives in the world, centred on a design-space point.</summary>
    public void DrawWorldNode(GameObject go, Vector2 designPoint)
    {
        _layout.ComputeWorldNode(go, designPoint, Viewport, _worldNodes);
        for (int i = 0; i < _worldNodes.Count; i++) DrawElement(_worldNodes[i]);
        SetClip(Viewport);
    }

    /// <summary>
    /// The order is the stacking order: image, control parts, text, then the focus ring. All of it
    /// is cut to the node's clip, the ring included.
    /// </summary>
    private void DrawElement(in UiLayoutNode n)
    {
        SetClip(n.Clip);
        var go = n.Node;
        var image = go.GetComponent<UiImage>();
        var toggle = go.GetComponent<Toggle>();
        if (image != null && image.Enabled) DrawImage(image, n.Screen, n.Transform.Scale, n.Alpha, n.Grey, n.Control, n.Interactable, toggle, decorate: n.Decorate);
        // The box stands in for a missing image only. A toggle whose image component exists but is
        // disabled gets neither the image nor the box.
        if (toggle != null && image == null) DrawToggleBox(toggle, n.Screen, n.Transform.Scale, n.Alpha, n.Grey);
        if (go.GetComponent<Slider>() is { } slider) DrawSlider(slider, n.Screen, n.Alpha, n.Grey);
        if (go.GetComponent<Dropdown>() is { } dropdown) DrawDropdown(dropdown, n.Rect, n.Screen, n.Transform, n.Alpha, n.Grey, image != null);
        if (go.GetComponent<InputField>() is { } input) DrawInput(input, n.Rect, n.Screen, n.Transform, n.Alpha, n.Grey, image, n.Clip);
        var text = go.GetComponent<UiText>();
        if (text != null && text.Enabled) DrawText(text, n.Rect, n.Transform, n.Alpha, n.Grey);
        // the control Tab moved to: a ring in the accent colour just outside it
        if (n.Control != null && n.Control == _feedback.KeyFocus && n.Control.GameObject == go)
        {
            // The rectangle grows by two line widths and raylib draws the lines inward, which
            // leaves a gap of one width. At scale 1 the ring covers 3 to 6 pixels outside the
            // control.
            float w = 3 * n.Transform.Scale;
            Draw.RectLines(new RectF(n.Screen.X - 2 * w, n.Screen.Y - 2 * w, n.Screen.Width + 4 * w, n.Screen.Height + 4 * w), w, Draw.ToRl(Accent, n.Alpha));
        }
    }

    // Scissor only what is narrower than the viewport.
    private void SetClip(RectF clip)
    {
        // Each scissor change flushes raylib's batch, so neighbours that share a clip must not set
        // it again; leaving early keeps them in one GL draw.
        if (clip == _clip) return;
        if (_clip != Viewport) Draw.EndClip();
        _clip = clip;
        // The scissor takes whole pixels: the position is cut down and the size rounded up, so X
        // 10.6 with width 20.2 becomes 10 and 21. A negative size becomes zero.
        if (clip != Viewport)
            Draw.BeginClip((int)clip.X, (int)clip.Y, Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
    }

    /// <summary>Forgets the scissor state after a failed frame (the host has ended scissoring).</summary>
    public void ResetClip() => _clip = Viewport;

    private void DrawImage(UiImage image, RectF screen, float scale, float alpha, bool grey, Behaviour? own, bool interactable, Toggle? toggle, bool decorate)
    {
        var color = image.Color;
        // Feedback tints only an image that sits on the button's own object, and pressed wins over
        // hovered. Sliders, drop-downs and input fields show their state in their own painters.
        if (own != null && interactable && own == image.GameObject.GetComponent<Button>())
        {
            if (_feedback.Pressed == own) color = Draw.Darken(color, 0.18f);
            else if (_feedback.Hovered == own) color = Draw.Lighten(color, 0.14f);
        }
        if (toggle != null && !toggle.IsOn) color = Draw.Darken(color, 0.35f);
        // Grey comes last, so it also takes the colour out of whatever the feedback and the off
        // state made.
        if (grey) color = Draw.Grey(color);
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0) return;

        // An unknown sprite name falls through to the plain panel below. While pictures are still
        // arriving, this lookup can hold the frame until they are uploaded.
        if (image.Sprite != null && _sprites.TryGet(image.Sprite, out var sprite))
        {
            var src = sprite.Source;
            var tex = new Rectangle(0, 0, sprite.Width, sprite.Height); // the picture's own size, for fitting
            var dest = screen;
            bool cover = image.Sprite.StartsWith("MineBg", StringComparison.Ordinal) || image.Sprite == Oredeep.Game.UI.Kit.SpriteNames.HomeBg;
            // Aspect ratios of the picture and of the element; the floor of 1 avoids dividing by a
            // zero height. A difference of up to 8% is simply stretched, a larger one is cropped
            // or fitted below.
            float ta = (float)tex.Width / tex.Height, ra = screen.Width / MathF.Max(1, screen.Height);
            if (MathF.Abs(ta - ra) / ta > 0.08f)
            {
                if (cover)
                {
                    // Backgrounds fill the element and lose their edges. A 1600x900 picture in a
                    // 1600x800 element keeps 800 rows, starting 50 down. Other pictures shrink to
                    // fit and are centred.
                    if (ra > ta) { float h = tex.Width / ra; src = new Rectangle(src.X, src.Y + (tex.Height - h) / 2, tex.Width, h); }
                    else { float w = tex.Height * ra; src = new Rectangle(src.X + (tex.Width - w) / 2, src.Y, w, tex.Height); }
                }
                else if (ra > ta) { float w = screen.Height * ta; dest = new RectF(screen.X + (screen.Width - w) / 2, screen.Y, w, screen.Height); }
                else { float h = screen.Width / ta; dest = new RectF(screen.X, screen.Y + (screen.Height - h) / 2, screen.Width, h); }
            }
            // Source and destination are cut by the same share, so a partial fill uncovers the
            // picture from the left instead of squeezing it.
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
        // The rim is a larger rounded rectangle painted underneath, so it has to come before the
        // panel. Mostly transparent panels go without, since the rim's darker fill would show
        // through them.
        if (decorate && !fullScreen && color.A > 0.5f && r.Height > 6)
        {
            float rim = MathF.Max(1.5f, 2.5f * scale);
            Draw.RoundRect(new RectF(r.X - rim, r.Y - rim, r.Width + 2 * rim, r.Height + 2 * rim), radius + rim, Draw.ToRl(Draw.Darken(color, 0.55f), alpha));
            Draw.RoundRect(r, radius, Draw.ToRl(color, alpha));
            // The highlight covers the top 42% of the panel, but at most 16 design pixels: at
            // scale 1, a height of 30 gives 12.6 and a height of 40 gives 16.
            Draw.RoundRect(new RectF(r.X + rim, r.Y + rim, r.Width - 2 * rim, MathF.Min(r.Height * 0.42f, 16 * scale)), radius * 0.8f, Draw.ToRl(new EColor(1, 1, 1, 0.08f), alpha));
        }
        else Draw.RoundRect(r, radius, Draw.ToRl(color, alpha));
    }

    public void DrawText(UiText text, RectF rect, UiTransform tf, float alpha, bool grey)
    {
        if (text.Value.Length == 0) return;
        // The cache gets the size in design pixels, and the placements it returns are relative to
        // the rectangle's corner; DrawGlyphs adds the corner and applies the transform.
        var glyphs = _texts.Get(text, rect.Width, rect.Height, _frame);
        DrawGlyphs(glyphs, rect, tf, text.Color, alpha, grey, shadow: true);
    }

    private void DrawGlyphs(List<PlacedGlyph> glyphs, RectF rect, UiTransform tf, EColor baseColor, float alpha, bool grey, bool shadow)
    {
        var tex = _font.Texture;
        if (shadow && tf.Scale * 10 > 5)
        {
            // Shadows get a pass of their own before any letter, so that no shadow falls on a
            // neighbouring letter. Inline sprites cast none, and at scale 0.5 or below the pass is
            // skipped.
            for (int i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (g.Sprite != null) continue;
                // The shadow grows with the letter but moves down at least one pixel: a glyph 30
                // high at scale 1 gets 2.1 down and 1.26 to the right.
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
                // White leaves the sprite's own colours as they are. Greyed, the tint is about
                // 0.75 per channel, which dims the sprite without removing its colour. A name
                // without a picture leaves a gap.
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
        // The box is at most 40 design pixels, at the left edge and centred in height, which
        // leaves the rest of a wide toggle free for a label.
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
        // The fill and the knob share the same fraction: 0.25 of a 200 pixel track fills 50 and
        // centres the knob there. At zero the fill has no width and RoundRect draws nothing.
        Draw.RoundRect(track with { Width = track.Width * v }, th / 2, Draw.ToRl(accent, alpha));
        float r = screen.Height * 0.42f;
        var c = new Vector2(track.X + track.Width * v, screen.Y + screen.Height / 2);
        Draw.Circle(c, r + 2, Draw.ToRl(new EColor(0.1f, 0.08f, 0.12f), alpha));
        bool active = _feedback.Pressed == slider || _feedback.Hovered == slider;
        Draw.Circle(c, r, Draw.ToRl(active ? new EColor(1, 0.95f, 0.8f) : new EColor(0.95f, 0.92f, 0.88f), alpha));
    }

    private void DrawDropdown(Dropdown dd, RectF rect, RectF screen, UiTransform tf, float alpha, bool grey, bool hasImage)
    {
        if (!hasImage) Draw.RoundRect(screen, 8 * tf.Scale, Draw.ToRl(_feedback.Hovered == dd ? new EColor(0.36f, 0.3f, 0.44f) : new EColor(0.28f, 0.23f, 0.35f), alpha));
        // A value outside the list shows the nearest option: with three options, 5 shows the last
        // and -1 the first. An empty list shows a blank label.
        string label = dd.Options.Count > 0 ? dd.Options[Math.Clamp(dd.Value, 0, dd.Options.Count - 1)] : "";
        var inner = new RectF(rect.X + 12, rect.Y, rect.Width - 48, rect.Height);
        var glyphs = _texts.GetPlain(dd, label, MathF.Min(26, rect.Height * 0.6f), inner.Width, inner.Height, TextAlign.Left, _frame);
        DrawGlyphs(glyphs, inner, tf, grey ? Draw.Grey(EColor.White) : EColor.White, alpha, grey, shadow: true);
        float s = rect.Height * 0.22f;
        var c = tf.Apply(new Vector2(rect.X + rect.Width - 22, rect.Y + rect.Height / 2));
        float k = tf.Scale;
        // The corners run left, bottom, right, which is counter-clockwise on screen; raylib needs
        // that order, and the reverse would be culled.
        Draw.Triangle(new Vector2(c.X - s * k, c.Y - s * 0.5f * k), new Vector2(c.X, c.Y + s * 0.6f * k), new Vector2(c.X + s * k, c.Y - s * 0.5f * k), Draw.ToRl(EColor.White, alpha));
    }

    private void DrawExpandedList(Dropdown dd, RectF screen, UiTransform tf, float alpha)
    {
        float h = screen.Height;
        int shown = dd.ShownOptionCount;
        for (int r = 0; r < shown; r++)
        {
            int i = dd.FirstShownOption + r;
            var row = UiLayout.OptionRow(screen, r);
            bool hover = _feedback.Hovered == dd && _feedback.HoveredOption == i;
            Draw.RoundRect(row, 4, Draw.ToRl(i == dd.Value ? new EColor(0.42f, 0.34f, 0.52f) : hover ? new EColor(0.34f, 0.28f, 0.42f) : new EColor(0.2f, 0.16f, 0.26f, 0.98f), alpha));
            // Rows come in screen pixels but glyphs are placed in design pixels, so this undoes
            // the transform that DrawGlyphs applies again. With scale 2 and translation 100, a row
            // at 300 gives 112, drawn at 324: 12 design pixels of padding.
            var design = new RectF((row.X - tf.Translate.X) / tf.Scale + 12, (row.Y - tf.Translate.Y) / tf.Scale, row.Width / tf.Scale - 24, h / tf.Scale);
            // The option string is the cache key here, as the drop-down itself is already the key
            // of its closed label.
            var glyphs = _texts.GetPlain(dd.Options[i], dd.Options[i], MathF.Min(26, design.Height * 0.6f), design.Width, design.Height, TextAlign.Left, _frame);
            DrawGlyphs(glyphs, design, tf, EColor.White, alpha, false, shadow: true);
        }
        // a longer list scrolls: a thumb on the right shows where in it the rows are
        if (dd.Options.Count > shown)
        {
            var first = UiLayout.OptionRow(screen, 0);
            float track = h * shown, thumb = MathF.Max(h * 0.5f, track * shown / dd.Options.Count);
            // With 20 options, 5 shown and rows 40 high, the track is 200 and the thumb 50. First
            // option 15 gives 150, so the thumb ends exactly at the bottom. The condition above
            // keeps the divisor over zero.
            float at = (track - thumb) * dd.FirstShownOption / (dd.Options.Count - shown);
            Draw.RoundRect(new RectF(first.X + first.Width - 8 * tf.Scale, first.Y + at, 6 * tf.Scale, thumb), 3 * tf.Scale, Draw.ToRl(new EColor(0.98f, 0.72f, 0.25f, 0.8f), alpha));
        }
    }

    /// <summary>
    /// Keyed by field identity. The typed string is compared by reference, which is enough because
    /// strings never change in place; an equal but new string only costs making the display text
    /// again. Prune must remove destroyed fields, or this would keep them alive.
    /// </summary>
    private readonly Dictionary<InputField, (string Text, InputContentType Type, string Display)> _displayCache = new(ReferenceEqualityComparer.Instance);

    private void DrawInput(InputField field, RectF rect, RectF screen, UiTransform tf, float alpha, bool grey, UiImage? image, RectF outerClip)
    {
        bool focused = _feedback.Focused == field;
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
            // Brightness below one half counts as a dark background and takes white text; the
            // placeholder and the caret follow the same choice.
            if (ic.R * 0.3f + ic.G * 0.59f + ic.B * 0.11f < 0.5f) textColor = EColor.White;
            if (focused) Draw.RectLines(screen, 2, Draw.ToRl(Accent, alpha));
        }
        // the masked text is made only when the typed text changes
        if (!_displayCache.TryGetValue(field, out var cached) || !ReferenceEquals(cached.Text, field.Text) || cached.Type != field.ContentType)
        {
            cached = (field.Text, field.ContentType, field.DisplayText);
            _displayCache[field] = cached;
        }
        var inner = InputFieldText.Inner(rect);
        float size = InputFieldText.FontSize(rect.Height);
        bool empty = cached.Display.Length == 0;
        var glyphs = _texts.GetPlain(field, empty ? field.Placeholder : cached.Display, size, inner.Width, inner.Height, TextAlign.Left, _frame);
        var color = empty ? new EColor(textColor.R, textColor.G, textColor.B, 0.45f) : textColor;
        // keep the caret in view: slide long texts left
        float caretX = InputFieldText.CaretX(cached.Display, field.CaretPosition, size, _font);
        var shifted = inner with { X = inner.X - InputFieldText.Shift(caretX, inner.Width) };
        // Text slid left must not spill out of the field, and a field half scrolled away must stay
        // cut by its scroll area, hence the intersection.
        SetClip(Draw.Intersect(screen, outerClip));
        if (focused && field.HasSelection && !empty)
        {
            float from = InputFieldText.CaretX(cached.Display, field.SelectionStart, size, _font);
            float to = InputFieldText.CaretX(cached.Display, field.SelectionEnd, size, _font);
            // Drawn before the glyphs so the letters stay on top. The band takes the middle 64% of
            // the height, and its ends move with the same shift as the text.
            var band = tf.Apply(new RectF(shifted.X + from, rect.Y + rect.Height * 0.18f, to - from + 2, rect.Height * 0.64f));
            Draw.Rect(band, Draw.ToRl(SelectionColor, alpha));
        }
        DrawGlyphs(glyphs, shifted, tf, grey ? Draw.Grey(color) : color, alpha, grey, shadow: false);
        // The caret shows while twice the time has an even whole part: at 1.2 that is 2 and it
        // shows, at 1.7 it is 3 and it is hidden.
        if (focused && ((int)(_time * 2) & 1) == 0)
        {
            var top = tf.Apply(new Vector2(shifted.X + caretX + 1, rect.Y + rect.Height * 0.2f));
            var bottom = tf.Apply(new Vector2(shifted.X + caretX + 1, rect.Y + rect.Height * 0.8f));
            Draw.Line(top, bottom, MathF.Max(1.5f, 2 * tf.Scale), Draw.ToRl(textColor, alpha));
        }
        // The element's own text and focus ring are drawn after this, and the ring lies outside
        // the field, so the narrower clip must not stay in force.
        SetClip(outerClip);
    }

    /// <summary>Drops remembered per-field data of destroyed fields.</summary>
    public void Prune()
    {
        _texts.Prune(_frame);
        // Created only once a destroyed field turns up, so the usual call allocates no list.
        List<InputField>? dead = null;
        foreach (var f in _displayCache.Keys) if (f.GameObject.IsDestroyed) (dead ??= new()).Add(f);
        if (dead != null) foreach (var f in dead) _displayCache.Remove(f);
        _layout.Prune();
    }
}
