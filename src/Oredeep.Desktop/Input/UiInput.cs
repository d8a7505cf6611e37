using Oredeep.Desktop.Rendering;
using Oredeep.Engine.UI;

namespace Oredeep.Desktop.Input;

/// <summary>
/// Turns pointer and keys into UI actions on the regions drawn last frame, top first: buttons click on release
/// over the control they were pressed on, sliders follow a drag, toggles flip, drop-downs open and pick,
/// input fields take focus and typing, the wheel scrolls the area under the pointer. Escape closes an open
/// list, ends typing, or closes the top window of the <see cref="EscapeStack"/>; it never quits.
/// </summary>
internal sealed class UiInput
{
    private readonly UiRenderer _ui;
    private HitRegion? _pressedRegion;

    public UiInput(UiRenderer ui) => _ui = ui;

    public int Clicks { get; private set; }

    public HitRegion? HitTest(System.Numerics.Vector2 p)
    {
        var regions = _ui.Regions;
        for (int i = regions.Count - 1; i >= 0; i--)
            if (regions[i].Screen.Contains(p)) return regions[i];
        return null;
    }

    public void Process(in PointerState pointer, KeyboardState keys)
    {
        var fb = _ui.Feedback;
        DropGone(fb);
        var top = HitTest(pointer.Position);
        var control = top?.Control;
        fb.Hovered = control;
        _ui.SetHoverOption(control is Dropdown hd && hd.IsExpanded && top is { } th ? UiRenderer.OptionAt(hd, th.ControlRect, pointer.Position) : -1);

        if (pointer.Pressed)
        {
            // an open list closes on any press; a press on one of its rows picks that row
            if (fb.Expanded is { } open && control != open) { open.IsExpanded = false; fb.Expanded = null; _pressedRegion = null; return; }
            if (fb.Focused != null && control != fb.Focused) EndEdit(fb);
            _pressedRegion = top;
            fb.Pressed = control;
            switch (control)
            {
                case Slider s when s.Interactable: DragSlider(s, top!.Value, pointer); break;
                case InputField f when f.Interactable:
                    fb.Focused = f;
                    f.IsFocused = true;
                    f.CaretPosition = f.Text.Length;
                    break;
            }
        }
        else if (pointer.Down && fb.Pressed is Slider drag && _pressedRegion is { } pr && drag.Interactable) DragSlider(drag, pr, pointer);

        if (pointer.Released)
        {
            var pressed = fb.Pressed;
            fb.Pressed = null;
            if (pressed != null && pressed == control) Activate(pressed, top!.Value, pointer);
            _pressedRegion = null;
        }

        if (pointer.Wheel != 0 && top?.Scroll is { } scroll) ScrollBy(scroll, -pointer.Wheel * 60f);

        Keyboard(fb, keys);
    }

    private void Activate(Engine.Behaviour control, HitRegion region, in PointerState pointer)
    {
        var fb = _ui.Feedback;
        switch (control)
        {
            case Button b:
                if (b.Click()) Clicks++;
                break;
            case Toggle t when t.Interactable && t.IsActiveAndEnabled:
                t.IsOn = !t.IsOn;
                Clicks++;
                break;
            case Dropdown d when d.Interactable:
                if (d.IsExpanded)
                {
                    int option = UiRenderer.OptionAt(d, region.ControlRect, pointer.Position);
                    if (option >= 0) d.Value = option;
                    d.IsExpanded = false;
                    fb.Expanded = null;
                }
                else if (d.Options.Count > 0) { d.IsExpanded = true; fb.Expanded = d; }
                Clicks++;
                break;
        }
    }

    private static void DragSlider(Slider s, HitRegion region, in PointerState pointer)
    {
        var r = region.ControlRect;
        if (r.Width <= 0) return;
        s.NormalizedValue = (pointer.Position.X - r.X) / r.Width;
    }

    public static void ScrollBy(ScrollRect scroll, float delta)
    {
        float view = 0;
        var rect = scroll.GameObject.GetComponent<UIRect>();
        if (rect != null) view = rect.SizeDelta.Y;
        float content = scroll.ContentHeight;
        if (content <= 0 && scroll.Content?.GetComponent<UIRect>() is { } cr) content = cr.SizeDelta.Y;
        float max = MathF.Max(0, content - view);
        scroll.Offset = Math.Clamp(scroll.Offset + delta, 0, max);
    }

    private void Keyboard(UiFeedback fb, KeyboardState keys)
    {
        if (keys.Escape)
        {
            if (fb.Expanded is { } open) { open.IsExpanded = false; fb.Expanded = null; }
            else if (fb.Focused != null) EndEdit(fb);
            else if (!EscapeStack.CloseTop()) PressTopCloseButton();
            return;
        }
        var f = fb.Focused;
        if (f == null) return;
        foreach (var c in keys.Typed) f.TypeChar(c);
        if (keys.Pasted != null) foreach (var c in keys.Pasted) if (c is not ('\n' or '\r')) f.TypeChar(c);
        if (keys.Backspace) f.Backspace();
        if (keys.Delete && f.CaretPosition < f.Text.Length) { f.CaretPosition++; f.Backspace(); }
        if (keys.Left) f.CaretPosition = Math.Max(0, f.CaretPosition - 1);
        if (keys.Right) f.CaretPosition = Math.Min(f.Text.Length, f.CaretPosition + 1);
        if (keys.Home) f.CaretPosition = 0;
        if (keys.End) f.CaretPosition = f.Text.Length;
        if (keys.Enter) EndEdit(fb);
    }

    /// <summary>
    /// For windows that did not register on the <see cref="EscapeStack"/>: presses the close button ("closeBtn",
    /// "...CloseBtn") drawn on top, which belongs to the top-most open window. False when none is shown.
    /// </summary>
    private bool PressTopCloseButton()
    {
        var regions = _ui.Regions;
        for (int i = regions.Count - 1; i >= 0; i--)
        {
            if (regions[i].Control is not Button b || b.GameObject != regions[i].Node || !b.Interactable) continue;
            var name = b.GameObject.Name;
            if (!name.StartsWith("close", StringComparison.OrdinalIgnoreCase) && !name.EndsWith("CloseBtn", StringComparison.Ordinal)) continue;
            if (b.Click()) Clicks++;
            return true;
        }
        return false;
    }

    private static void EndEdit(UiFeedback fb)
    {
        var f = fb.Focused;
        fb.Focused = null;
        f?.EndEdit();
    }

    // A control hidden or destroyed while held, focused or open lets go.
    private static void DropGone(UiFeedback fb)
    {
        if (fb.Focused is { } f && (!f.IsActiveAndEnabled || !f.IsFocused)) { fb.Focused = null; if (f.IsFocused) f.EndEdit(); }
        if (fb.Expanded is { } d && (!d.IsActiveAndEnabled || !d.IsExpanded)) { d.IsExpanded = false; fb.Expanded = null; }
        if (fb.Pressed is { IsActiveAndEnabled: false }) fb.Pressed = null;
    }
}
