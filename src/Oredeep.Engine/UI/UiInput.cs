using System.Numerics;

namespace Oredeep.Engine.UI;

/// <summary>
/// The pointer and keyboard rules of the UI. A host queues what happened since the last frame, in order
/// (<see cref="PointerMove"/>, <see cref="PointerDown"/>, <see cref="PointerUp"/>, <see cref="Wheel"/>,
/// <see cref="Key"/>, <see cref="Type"/>, <see cref="Paste"/>), and <see cref="Process"/> applies it on the regions
/// of the last <see cref="Layout"/>, top first: a button clicks on release over the control it was pressed on
/// (every press counts, also one released within the same frame), a slider follows a drag, a toggle flips, a
/// drop-down opens and picks, an input field takes focus, caret and typing, the wheel scrolls the area under the
/// pointer. Escape closes an open list, ends typing, or closes the top window of the <see cref="EscapeStack"/>;
/// it never quits. Tab moves between text fields, or with none on screen between the controls the pointer can reach,
/// and Enter presses the control so focused. <see cref="UiFeedback.Tooltip"/> follows what the pointer rests on (or the
/// keyboard's focus, when the keyboard moved last); a press hides it until the pointer goes elsewhere.
/// </summary>
public sealed partial class UiInput
{
    /// <summary>Design pixels one notch of the wheel scrolls.</summary>
    public const float WheelStep = 60f;
    /// <summary>A second press on the same field within this many real seconds and <see cref="DoubleClickDistance"/>
    /// screen pixels is a double click.</summary>
    public const double DoubleClickSeconds = 0.5;
    public const float DoubleClickDistance = 6f;

    private enum Kind { Move, Down, Up, Wheel, Key, Char, Paste }

    private readonly record struct Event(Kind Kind, Vector2 Position, float Amount, UiKey Key, char Char, string? Text, UiModifiers Mods = UiModifiers.None);

    private readonly List<Event> _queue = new(32);
    private HitRegion? _pressedRegion;
    // The field whose text a held press is selecting, and the last press on a field (for double clicks).
    private InputField? _selecting;
    private InputField? _lastPressField;
    private double _lastPressTime;
    private Vector2 _lastPressAt;
    // The keyboard moved the focus after the pointer last moved: the focus's tooltip shows, not the hovered one's.
    private bool _keyboardLast;
    // The tooltip a press hid; it stays hidden while the pointer stays on it.
    private Tooltip? _dismissed;

    public UiInput()
    {
        Feedback = new UiFeedback();
        Layout = new UiLayout(Feedback);
    }

    public UiFeedback Feedback { get; }
    public UiLayout Layout { get; }
    /// <summary>The font the host draws field texts with (the caret goes where a click lands in it).</summary>
    public IGlyphMeasure Glyphs { get; set; } = FixedGlyphMeasure.Instance;
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Controls activated so far (buttons, toggles, drop-downs).</summary>
    public int Clicks { get; private set; }
    public bool HasPending => _queue.Count > 0;
    /// <summary>Puts copied or cut text on the host's clipboard; without it Copy and Cut do nothing.</summary>
    public Action<string>? SetClipboard { get; set; }
    /// <summary>Hears an exception thrown by a control's handler; without it the exception goes to the caller of <see cref="Process"/>.</summary>
    public Action<Exception>? OnError { get; set; }

    public void PointerMove(Vector2 screen) => _queue.Add(new Event(Kind.Move, screen, 0, default, default, null));
    /// <summary>The button went down; with Shift held a press in a field extends its selection to the pointer.</summary>
    public void PointerDown(Vector2 screen, UiModifiers mods = UiModifiers.None) => _queue.Add(new Event(Kind.Down, screen, 0, default, default, null, mods));
    public void PointerUp(Vector2 screen) => _queue.Add(new Event(Kind.Up, screen, 0, default, default, null));
    /// <summary>The wheel turned at the pointer by notches (positive away from the player, which scrolls up).</summary>
    public void Wheel(float notches) { if (notches != 0) _queue.Add(new Event(Kind.Wheel, default, notches, default, default, null)); }
    public void Key(UiKey key, UiModifiers mods = UiModifiers.None) => _queue.Add(new Event(Kind.Key, default, 0, key, default, null, mods));
    public void Type(char c) => _queue.Add(new Event(Kind.Char, default, 0, default, c, null));
    /// <summary>Text from the clipboard; line breaks are dropped.</summary>
    public void Paste(string text) => _queue.Add(new Event(Kind.Paste, default, 0, default, default, text));

    public HitRegion? HitTest(Vector2 screen) => Layout.HitTest(screen);

    /// <summary>Applies the queued input in order on the current layout.</summary>
    public void Process()
    {
        var fb = Feedback;
        DropGone(fb);
        // a handler may queue more input (a test driving the pointer from a click): that waits for the next frame
        int count = _queue.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // a handler that throws is a broken object: the rest of the input still applies
                try { Apply(_queue[i]); }
                catch (Exception e) when (OnError != null) { OnError(e); }
            }
        }
        finally { _queue.RemoveRange(0, count); }
        var top = HitTest(PointerPosition);
        Hover(top);
        ShowTooltipOf(top);
    }

    private void ShowTooltipOf(HitRegion? top)
    {
        var fb = Feedback;
        Tooltip? tip = null;
        RectF at = default;
        if (_keyboardLast && (fb.KeyFocus ?? fb.Focused) is { } focus)
        {
            if (Tooltip.Of(focus.GameObject) is { } own && RegionOf(focus) is { } region) { tip = own; at = region.ControlRect; }
        }
        else if (top is { } t && Tooltip.Of(t.Node) is { } hovered)
        {
            if (hovered != _dismissed) { _dismissed = null; tip = hovered; at = t.ControlRect; }
        }
        else _dismissed = null;
        fb.Tooltip = tip;
        if (tip == null) return;
        // kept in design pixels, where the tooltip layer places its panel
        var view = Layout.Viewport;
        float scale = view.Width > 0 ? view.Width / UICanvas.DesignWidth : 1f;
        fb.TooltipTarget = new RectF((at.X - view.X) / scale, (at.Y - view.Y) / scale, at.Width / scale, at.Height / scale);
    }

    // The top region of a control's own object.
    private HitRegion? RegionOf(Behaviour control)
    {
        var regions = Layout.Regions;
        for (int i = regions.Count - 1; i >= 0; i--)
            if (regions[i].Control == control && regions[i].Node == control.GameObject) return regions[i];
        return null;
    }

    private void Apply(in Event e)
    {
        var fb = Feedback;
        switch (e.Kind)
        {
            case Kind.Move: Move(e.Position); break;
            case Kind.Down: Down(e.Position, e.Mods); break;
            case Kind.Up: Up(e.Position); break;
            case Kind.Wheel:
                // over an open list the wheel scrolls its rows, three a notch
                if (fb.Expanded is { } list && HitTest(PointerPosition)?.Control == list) list.ScrollOptions((int)MathF.Round(-e.Amount * 3));
                else if (HitTest(PointerPosition)?.Scroll is { } scroll) ScrollBy(scroll, -e.Amount * WheelStep);
                break;
            case Kind.Key: KeyPressed(e.Key, e.Mods); break;
            case Kind.Char:
                // Typing goes to an open list (finding an option), else the focused field; with none, a letter is a shortcut for the game.
                if (fb.Expanded is { } open) FindOption(open, e.Char);
                else if (fb.Focused != null) fb.Focused.TypeChar(e.Char);
                else Runtime.Current?.Services.Find<Hotkeys>()?.Raise(e.Char);
                break;
            case Kind.Paste:
                if (fb.Focused is { } f) foreach (var c in e.Text!) if (c is not ('\n' or '\r')) f.TypeChar(c);
                break;
        }
    }

    private string _found = "";
    private double _foundAt = double.NegativeInfinity;

    // As in a desktop list: letters typed in quick succession pick the first option that starts with them.
    private void FindOption(Dropdown list, char c)
    {
        double now = Runtime.Current?.Clock.RealTime ?? 0;
        _found = now - _foundAt <= 1.0 ? _found + c : c.ToString();
        _foundAt = now;
        int match = list.Options.FindIndex(o => o.StartsWith(_found, StringComparison.OrdinalIgnoreCase));
        if (match < 0) return;
        list.Value = match;
        list.ShowOption(match);
    }

    private void Hover(HitRegion? top)
    {
        var control = top?.Control;
        Feedback.Hovered = control;
        Feedback.HoveredOption = control is Dropdown { IsExpanded: true } d && top is { } t ? UiLayout.OptionAt(d, t.ControlRect, PointerPosition) : -1;
    }

    private void Move(Vector2 p)
    {
        if (p != PointerPosition) _keyboardLast = false;
        PointerPosition = p;
        if (Feedback.Pressed is Slider drag && _pressedRegion is { } pr && drag.Interactable) DragSlider(drag, pr, p);
        // dragging in a field selects from where the press went down to the pointer
        if (_selecting is { IsFocused: true } f && Feedback.Pressed == f && _pressedRegion is { } fr) f.MoveCaret(CaretAt(f, fr, p), select: true);
        Hover(HitTest(p));
    }

    private void Down(Vector2 p, UiModifiers mods)
    {
        var fb = Feedback;
        PointerPosition = p;
        var top = HitTest(p);
        var control = top?.Control;
        Hover(top);
        fb.KeyFocus = null;
        _keyboardLast = false;
        _dismissed = top is { } t ? Tooltip.Of(t.Node) : null;
        // an open list closes on any press; a press on one of its rows picks that row
        if (fb.Expanded is { } open && control != open) { open.IsExpanded = false; fb.Expanded = null; _pressedRegion = null; return; }
        if (fb.Focused != null && control != fb.Focused) EndEdit(fb);
        _pressedRegion = top;
        fb.Pressed = control;
        switch (control)
        {
            case Slider s when s.Interactable: DragSlider(s, top!.Value, p); break;
            case InputField f when f.Interactable:
                fb.Focused = f;
                f.IsFocused = true;
                PressInField(f, top!.Value, p, (mods & UiModifiers.Shift) != 0);
                break;
        }
    }

    // As in a desktop text box: a press puts the caret at the letter under the pointer and a drag from there selects,
    // Shift extends the selection to the pointer, and a double click selects the word.
    private void PressInField(InputField f, HitRegion region, Vector2 p, bool shift)
    {
        double? now = Runtime.Current?.Clock.RealTime;
        bool twice = now is double t && _lastPressField == f && t - _lastPressTime <= DoubleClickSeconds
            && Vector2.Distance(p, _lastPressAt) <= DoubleClickDistance;
        // a third quick press starts over instead of counting as another double click
        _lastPressField = twice ? null : f;
        _lastPressTime = now ?? 0;
        _lastPressAt = p;
        _selecting = twice ? null : f;
        if (twice) f.SelectWordAt(InputFieldText.CharIndexAt(f, region.ControlRect, Scale, p.X, Glyphs));
        else if (shift) f.MoveCaret(CaretAt(f, region, p), select: true);
        else f.CaretPosition = CaretAt(f, region, p);
    }

    private float Scale => Layout.Viewport.Width / UICanvas.DesignWidth;

    private int CaretAt(InputField f, HitRegion region, Vector2 p) => InputFieldText.CaretIndexAt(f, region.ControlRect, Scale, p.X, Glyphs);

    private void Up(Vector2 p)
    {
        PointerPosition = p;
        var top = HitTest(p);
        Hover(top);
        var pressed = Feedback.Pressed;
        Feedback.Pressed = null;
        if (pressed != null && pressed == top?.Control) Activate(pressed, top!.Value, p);
        _pressedRegion = null;
        _selecting = null;
    }

    private void Activate(Behaviour control, HitRegion region, Vector2 p)
    {
        var fb = Feedback;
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
                    int option = UiLayout.OptionAt(d, region.ControlRect, p);
                    if (option >= 0) d.Value = option;
                    d.IsExpanded = false;
                    fb.Expanded = null;
                }
                else if (d.Options.Count > 0) { d.IsExpanded = true; fb.Expanded = d; }
                Clicks++;
                break;
        }
    }

    private static void DragSlider(Slider s, HitRegion region, Vector2 p)
    {
        var r = region.ControlRect;
        if (r.Width <= 0) return;
        s.NormalizedValue = (p.X - r.X) / r.Width;
    }

    /// <summary>Scrolls by design pixels (positive shows what is further down), kept inside the content.</summary>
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

    private void KeyPressed(UiKey key, UiModifiers mods)
    {
        var fb = Feedback;
        if (key == UiKey.Escape) { Escape(fb); return; }
        if (key == UiKey.Enter && fb.Expanded is { } open) { open.IsExpanded = false; fb.Expanded = null; return; } // keeps the option found
        bool shift = (mods & UiModifiers.Shift) != 0;
        if (key == UiKey.Tab) { MoveFocus(fb, back: shift); return; }
        var f = fb.Focused;
        if (f == null)
        {
            if (key == UiKey.Enter && fb.KeyFocus is { } focus) PressKeyFocus(focus);
            return;
        }
        switch (key)
        {
            case UiKey.Backspace: f.Backspace(); break;
            case UiKey.Delete: f.DeleteForward(); break;
            // an arrow without Shift ends a selection at its own side, as desktop fields do
            case UiKey.Left: f.MoveCaret(f.HasSelection && !shift ? f.SelectionStart : f.CaretPosition - 1, shift); break;
            case UiKey.Right: f.MoveCaret(f.HasSelection && !shift ? f.SelectionEnd : f.CaretPosition + 1, shift); break;
            case UiKey.Home: f.MoveCaret(0, shift); break;
            case UiKey.End: f.MoveCaret(f.Text.Length, shift); break;
            case UiKey.SelectAll: f.SelectAll(); break;
            // a password's letters never leave the field
            case UiKey.Copy or UiKey.Cut when f.HasSelection && f.ContentType != InputContentType.Password && SetClipboard != null:
                SetClipboard(f.SelectedText);
                if (key == UiKey.Cut) f.DeleteSelection();
                break;
            case UiKey.Enter:
                var submit = FocusScope.Of(f.GameObject)?.Submit;
                EndEdit(fb);
                if (submit != null && submit.Click()) Clicks++;
                break;
        }
    }

    private void Escape(UiFeedback fb)
    {
        if (fb.Expanded is { } open) { open.IsExpanded = false; fb.Expanded = null; }
        else if (fb.Focused != null) EndEdit(fb);
        else EscapeStack.CloseTop(Layout.Nodes); // only windows that registered close; nothing else answers Escape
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
        if (fb.KeyFocus is { IsActiveAndEnabled: false }) fb.KeyFocus = null;
    }
}
