/*
 * Drives buttons, sliders, scroll areas, lists, text fields and Escape windows with pointer, wheel
 * and key events, and checks which of them reacts. Each test builds its controls on a headless
 * canvas, hands events to the pointer driver and steps a frame before reading click counts or
 * control state. Events given before one step are handled in that frame in the order they were
 * given, which many tests rely on. The escape stack is shared between tests, so it is emptied
 * before and after each one.
 */
using System.Numerics;
using Oredeep.Engine.UI;

namespace Oredeep.Engine.Tests.UI;

/// <summary>
/// The pointer and keyboard rules on a small UI laid out headless: clicks go by position through the layout, the
/// way the window's mouse does.
/// </summary>
public sealed class UiInputTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly GameObject _canvas;

    public UiInputTests()
    {
        EscapeStack.Clear();
        _canvas = Canvas("Canvas", CanvasLayer.Main);
    }

    public void Dispose()
    {
        EscapeStack.Clear();
        _f.Dispose();
    }

    private HeadlessHost Host => _f.Host;
    private PointerDriver Pointer => _f.Host.Pointer;

    private static GameObject Canvas(string name, CanvasLayer layer, int sort = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<UICanvas>();
        c.Layer = layer;
        c.SortOrder = sort;
        return go;
    }

    /// <summary>A box at a design position (top-left corner) and size.</summary>
    private static GameObject Box(string name, GameObject parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// The second value reads the captured counter whenever it is called, so a test can keep it and
    /// compare the count after each step.
    /// </summary>
    private static (Button Button, Func<int> Clicks) CountingButton(string name, GameObject parent, float x, float y, float w = 200, float h = 80)
    {
        var b = Box(name, parent, x, y, w, h).AddComponent<Button>();
        int n = 0;
        b.OnClick.AddListener(() => n++);
        return (b, () => n);
    }

    [Fact]
    public void A_click_at_a_button_presses_it_once_and_a_click_beside_it_or_dragged_off_it_does_not()
    {
        var (button, clicks) = CountingButton("okBtn", _canvas, 500, 300);
        // No frame has run since the button was made, so the driver has to work out the layout on
        // demand to answer this.
        var centre = Pointer.CentreOf(button.GameObject);
        var region = Pointer.RegionOf(button.GameObject)!.Value.Screen;

        Pointer.Click(centre);
        Host.Step();
        Assert.Equal(1, clicks());

        // Five pixels past the right edge, at the same height: only the horizontal position makes
        // this a miss.
        Pointer.Click(new Vector2(region.X + region.Width + 5, centre.Y));
        Host.Step();
        // The press gets a frame of its own, so the release beside the button arrives while the
        // button is already held. Pressing alone must not count, which is why the total is still 1
        // at the end.
        Pointer.Press(centre);
        Host.Step();
        Pointer.Release(new Vector2(region.X - 5, centre.Y)); // let go beside it: a player changing their mind
        Host.Step();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_and_every_press_counts()
    {
        var (button, clicks) = CountingButton("okBtn", _canvas, 100, 100);
        var at = Pointer.CentreOf(button.GameObject);

        // a quick tap: the press and its release both arrive before the next frame
        Host.Input.PointerDown(at);
        Host.Input.PointerUp(at);
        Host.Step();
        Assert.Equal(1, clicks());

        // a fast double click inside one frame is two clicks
        Pointer.Click(at);
        Pointer.Click(at);
        Host.Step();
        // One from the tap plus two from the double click; merging the presses of a frame would
        // give 2.
        Assert.Equal(3, clicks());

        // a slow click: pressed in one frame, released two frames later
        Pointer.Press(at);
        Host.StepFrames(2);
        Pointer.Release(at);
        Host.Step();
        Assert.Equal(4, clicks());
    }

    // "back" is a button under the whole target area; who gets a click at the target's centre?
    [Theory]
    [InlineData("shown", "target")]
    [InlineData("not interactable", "nobody")] // a disabled button still covers what lies behind it
    [InlineData("hidden", "back")]
    [InlineData("not a raycast target", "back")]
    [InlineData("faded out", "back")]
    [InlineData("covered by a dim", "nobody")]
    [InlineData("covered by a dim that is fading out", "target")] // a closing page lets the click through at once
    [InlineData("covered by a dim that is fading in", "nobody")]
    [InlineData("covered by a later canvas of the same layer", "nobody")]
    [InlineData("covered by a canvas of a higher layer", "nobody")]
    [InlineData("under an earlier canvas of a lower layer", "target")]
    [InlineData("scrolled out of its list", "back")]
    public void A_click_goes_to_the_top_control_that_is_shown_where_the_pointer_is(string situation, string receiver)
    {
        // The dim's canvas is created after the main one but sits on a lower layer, so the case
        // shows that the layer outranks the order of creation.
        if (situation == "under an earlier canvas of a lower layer")
        {
            _canvas.GetComponent<UICanvas>()!.Layer = CanvasLayer.Dialog;
            Box("dim", Canvas("Below", CanvasLayer.Main), 0, 0, 1280, 720);
        }
        // Covers 300 to 900 across and 200 to 500 down. The target takes 500 to 700 by 300 to 380,
        // so its centre (600, 340) lies on both buttons and whatever the target lets through lands
        // here.
        var (_, backClicks) = CountingButton("backBtn", _canvas, 300, 200, 600, 300);
        var parent = _canvas;
        if (situation == "scrolled out of its list")
        {
            var list = Box("list", _canvas, 500, 300, 200, 100);
            // The list's own image and raycast are switched off. Otherwise the list itself could
            // take the click once its button is scrolled away, and the button behind would get
            // nothing.
            list.GetComponent<Image>()!.Enabled = false;
            list.GetComponent<UIRect>()!.RaycastTarget = false;
            var scroll = list.AddComponent<ScrollRect>();
            var content = new GameObject("content", list);
            content.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 400));
            scroll.Content = content;
            // Content of 400 in a view of 100 leaves 300 to scroll, so the offset of 150 used
            // below is within range.
            scroll.ContentHeight = 400;
            parent = content;
        }
        // Inside the list the button sits at the content's origin, which is the list's corner at
        // (500, 300), so both placements put it at the same spot on screen.
        var (target, targetClicks) = parent == _canvas ? CountingButton("targetBtn", parent, 500, 300) : CountingButton("targetBtn", parent, 0, 0);
        // Read before the situation is applied: hiding or scrolling the target afterwards must not
        // change where the click goes.
        var at = Pointer.CentreOf(target.GameObject);

        switch (situation)
        {
            case "not interactable": target.Interactable = false; break;
            case "hidden": target.GameObject.SetActive(false); break;
            case "not a raycast target": target.GameObject.GetComponent<UIRect>()!.RaycastTarget = false; break;
            // Completing the tween jumps to the end of the fade, so the target is fully faded
            // without any frames being stepped.
            case "faded out":
                var fade = target.GameObject.AddComponent<Tween>();
                fade.Kind = TweenKind.FadeOut;
                fade.Complete();
                break;
            case "covered by a dim": Box("dim", _canvas, 0, 0, 1280, 720); break;
            // Both cases build the same dim and differ only in the tween's kind, read from the
            // last word of the situation. The direction of the fade therefore decides whether the
            // dim blocks the click.
            case "covered by a dim that is fading out" or "covered by a dim that is fading in":
                var dimFade = Box("dim", _canvas, 0, 0, 1280, 720).AddComponent<Tween>();
                dimFade.Kind = situation.EndsWith("out") ? TweenKind.FadeOut : TweenKind.FadeIn;
                dimFade.Duration = 1f;
                dimFade.Restart();
                Host.Step(); // well into its fade, still shown
                break;
            // Same layer as the main canvas but sort order 1 against its 0, so the sort order puts
            // this dim on top.
            case "covered by a later canvas of the same layer": Box("dim", Canvas("PopUps", CanvasLayer.Main, sort: 1), 0, 0, 1280, 720); break;
            case "covered by a canvas of a higher layer": Box("dim", Canvas("Dialogs", CanvasLayer.Dialog), 0, 0, 1280, 720); break;
            // the button sits at the top of the list's content: scrolled above the view, the list clips it away
            case "scrolled out of its list": target.GameObject.Parent!.Parent!.GetComponent<ScrollRect>()!.Offset = 150; break;
        }

        Pointer.Click(at);
        Host.Step();

        // For "nobody" both counts must be 0, so a click that wrongly passes through a cover fails
        // here as well.
        Assert.Equal(receiver == "target" ? 1 : 0, targetClicks());
        Assert.Equal(receiver == "back" ? 1 : 0, backClicks());
    }

    [Fact]
    public void A_slider_follows_the_drag_from_where_it_was_pressed_until_released()
    {
        var slider = Box("volume", _canvas, 400, 300, 400, 40).AddComponent<Slider>();
        var r = Pointer.RegionOf(slider.GameObject)!.Value.Screen;
        // Turns a share of the track's width into a screen point at mid height, so a share of 0.25
        // should give a value of about 0.25.
        Vector2 At(float share) => new(r.X + r.Width * share, r.Center.Y);

        Pointer.Press(At(0.25f));
        Host.Step();
        Assert.Equal(0.25f, slider.Value, 0.01f);

        Pointer.MoveTo(At(0.75f));
        Host.Step();
        Assert.Equal(0.75f, slider.Value, 0.01f);

        // The pointer is 300 past the right end and 200 above the track. The drag still counts
        // because the slider is held, and the value is clamped to 1.
        Pointer.MoveTo(new Vector2(r.X + r.Width + 300, r.Y - 200)); // far off the track: held at the end
        Host.Step();
        Assert.Equal(1f, slider.Value, 0.01f);

        // The release position is applied before the slider lets go, giving 0.5, and the move to
        // 0.1 in the same frame comes too late to change it.
        Pointer.Release(At(0.5f));
        Pointer.MoveTo(At(0.1f)); // no longer held
        Host.Step();
        Assert.Equal(0.5f, slider.Value, 0.01f);

        // A locked slider ignores even a press directly on its track, so the value stays 0.5
        // instead of going to 0.9.
        slider.Interactable = false;
        Pointer.Press(At(0.9f));
        Pointer.Release(At(0.9f));
        Host.Step();
        Assert.Equal(0.5f, slider.Value, 0.01f);
    }

    [Fact]
    public void The_wheel_scrolls_the_area_under_the_pointer_within_its_content()
    {
        var list = Box("list", _canvas, 400, 200, 300, 100);
        var scroll = list.AddComponent<ScrollRect>();
        var content = new GameObject("content", list);
        content.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 400));
        // No content height is given here, unlike in the list case above, so the scroll limit
        // follows from the content's rectangle: 400 less the view's 100 is 300.
        scroll.Content = content;
        var row = Box("row", content, 0, 0, 300, 40); // rows under the pointer scroll their list too
        var at = Pointer.RegionOf(row, control: false)!.Value.Screen.Center;

        // A negative wheel amount moves down the content, so -2 raises the offset by two steps.
        Pointer.Wheel(at, -2);
        Host.Step();
        Assert.Equal(2 * UiInput.WheelStep, scroll.Offset);

        Pointer.Wheel(new Vector2(10, 10), -2); // not over the list
        Host.Step();
        Assert.Equal(2 * UiInput.WheelStep, scroll.Offset);

        // Aimed at the list and not at the row, because the row has already moved with the
        // scrolling. The large amounts here and below overshoot on purpose to reach both ends.
        Pointer.Wheel(Pointer.RegionOf(list, control: false)!.Value.Screen.Center, -100);
        Host.Step();
        Assert.Equal(300, scroll.Offset); // 400 of content in a 100 high view stops at the end

        Pointer.Wheel(Pointer.RegionOf(list, control: false)!.Value.Screen.Center, 100);
        Host.Step();
        Assert.Equal(0, scroll.Offset);
    }

    [Fact]
    public void Escape_closes_an_open_list_then_ends_typing_then_closes_the_top_registered_window_and_never_more()
    {
        var closed = new List<string>();
        // Registers a window whose closing action notes its name and hides it. The list of names
        // then shows both which windows closed and in what order.
        GameObject Window(string name)
        {
            var w = Box(name, _canvas, 100, 100, 800, 500);
            EscapeStack.Register(w, () => { closed.Add(name); w.SetActive(false); });
            return w;
        }
        // Both windows have the same rectangle, and the one registered last is the one Escape has
        // to close first.
        var lower = Window("lower");
        var upper = Window("upper");
        var field = Box("nameField", upper, 20, 20, 300, 50).AddComponent<InputField>();
        var dropdown = Box("langDropdown", upper, 20, 100, 300, 50).AddComponent<Dropdown>();
        dropdown.Options.AddRange(["one", "two"]);
        string? typed = null;
        field.OnEndEdit.AddListener(v => typed = v);

        // The click and the letters share a frame: the click focuses the field before the letters
        // are handled, so none are lost.
        Pointer.Click(field.GameObject);
        Pointer.Type("ab");
        Host.Step();
        Assert.True(field.IsFocused);
        Pointer.Click(dropdown.GameObject); // ends the typing, opens the list
        Host.Step();
        Assert.Equal("ab", typed);
        Assert.True(dropdown.IsExpanded);
        // While the list is open a press outside it only closes it. The field is not focused by
        // this click, so the "c" typed after it has no receiver.
        Pointer.Click(field.GameObject);
        Pointer.Type("c");
        Host.Step(); // the press closed the list and went nowhere else
        Assert.False(dropdown.IsExpanded);
        Assert.False(field.IsFocused);

        // A second click is needed to focus the field, since the previous one was used up by the
        // list. Escape then ends the typing and leaves both windows open.
        Pointer.Click(field.GameObject);
        Host.Step();
        Pointer.Key(UiKey.Escape);
        Host.Step();
        Assert.False(field.IsFocused);
        Assert.Empty(closed);

        // Three presses for two windows: the last finds nothing registered on screen and must
        // leave the canvas alone.
        for (int i = 0; i < 3; i++) { Pointer.Key(UiKey.Escape); Host.Step(); }
        Assert.Equal(["upper", "lower"], closed);
        Assert.True(_canvas.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_registered_windows_only_and_never_presses_a_close_button_by_its_name()
    {
        var registered = Box("registered", _canvas, 0, 0, 400, 400);
        bool registeredClosed = false;
        // The action has to hide the window itself; the test depends on that for the second Escape
        // to pass it by.
        EscapeStack.Register(registered, () => { registeredClosed = true; registered.SetActive(false); });
        var help = Box("help", _canvas, 500, 100, 600, 400);
        var (close, closeClicks) = CountingButton("closeBtn", help, 500, 100, 60, 60);
        // If Escape pressed this button, the count would rise and the help box would vanish; both
        // are checked after each stage.
        close.OnClick.AddListener(() => help.SetActive(false));

        Pointer.Key(UiKey.Escape);
        Host.Step();
        Assert.True(registeredClosed, "a registered window goes first");
        Assert.Equal(0, closeClicks());

        // The registered window is closed by now, leaving only the help box on screen. It was
        // never registered, so this press does nothing to it.
        Pointer.Key(UiKey.Escape);
        Host.Step();
        Assert.Equal(0, closeClicks());
        Assert.True(help.ActiveSelf);
    }

    [Fact]
    public void A_click_in_a_field_focused_or_not_puts_the_caret_before_the_letter_under_the_pointer()
    {
        var field = Box("nameField", _canvas, 200, 200, 300, 50).AddComponent<InputField>();
        field.Text = "abcdefghij";
        var r = Pointer.RegionOf(field.GameObject)!.Value.Screen;
        // Screen pixels per design unit. The glyph width and the field's inset are in design units
        // and must be scaled before they are added to a screen position.
        float scale = Host.Input.Layout.Viewport.Width / UICanvas.DesignWidth;
        // One letter's advance is used for all the letters, which holds only because the measure
        // gives them equal widths.
        float letter = FixedGlyphMeasure.Instance.Advance('a', InputFieldText.FontSize(50)) * scale;
        // a little past the start of the fifth letter: the caret goes before it
        var beforeE = new Vector2(r.X + InputFieldText.Inset * scale + 4 * letter + letter / 4, r.Center.Y);

        Pointer.Click(beforeE);
        Host.Step();
        Assert.True(field.IsFocused);
        Assert.Equal(4, field.CaretPosition);

        // Moves the caret away to the end first, so that the next click has to bring it back in a
        // field that is already focused.
        Pointer.Key(UiKey.End);
        Host.StepFrames(40); // well apart: not a double click
        Pointer.Click(beforeE);
        // Typed right after the click in the same frame, so the letter landing between d and e
        // shows that the caret had already moved to 4.
        Pointer.Type("Z");
        Host.Step();
        Assert.Equal("abcdZefghij", field.Text);

        // From "abcdZefghij", Home and "<" put a character in front, then End and Backspace remove
        // the final j, leaving "<abcdZefghi".
        Pointer.Key(UiKey.Home);
        Pointer.Type("<");
        Pointer.Key(UiKey.End);
        Pointer.Key(UiKey.Backspace);
        Pointer.Key(UiKey.Enter);
        Pointer.Type("x"); // typing ended: nothing takes it
        Host.Step();
        Assert.Equal("<abcdZefghi", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Tab_stays_inside_the_focused_form_skipping_hidden_and_locked_fields_and_enter_presses_only_its_own_submit()
    {
        var form = Box("form", _canvas, 100, 100, 800, 600);
        // The scope bounds the walk: Tab goes round the fields below this box, and Enter in one of
        // them presses the button assigned as its submit.
        var scope = form.AddComponent<FocusScope>();
        var a = Box("a", form, 0, 0, 300, 50).AddComponent<InputField>();
        var hidden = Box("hidden", form, 0, 60, 300, 50).AddComponent<InputField>();
        hidden.GameObject.SetActive(false);
        var locked = Box("locked", form, 0, 120, 300, 50).AddComponent<InputField>();
        locked.Interactable = false;
        var b = Box("b", form, 0, 180, 300, 50).AddComponent<InputField>();
        var (submit, submits) = CountingButton("submit", form, 0, 300);
        scope.Submit = submit;
        var outside = Box("outside", _canvas, 1000, 100, 300, 50).AddComponent<InputField>();

        Pointer.Click(a.GameObject);
        Pointer.Type("ab");
        // From a the walk passes the hidden and the locked field and lands on b, the next one that
        // can be typed in.
        Pointer.Key(UiKey.Tab);
        Host.Step();
        Assert.True(b.IsFocused);
        Assert.False(a.IsFocused);
        Pointer.Key(UiKey.Tab);
        Host.Step();
        Assert.True(a.IsFocused); // round to the first; the field outside the form is not in the turn
        // The field holds "ab", so a caret at 2 means that coming back by Tab leaves it after the
        // text.
        Assert.Equal(2, a.CaretPosition);
        // Going backwards from the first field wraps to the last usable one, b, again without
        // reaching the field outside.
        Pointer.Key(UiKey.Tab, UiModifiers.Shift);
        Host.Step();
        Assert.True(b.IsFocused);
        Assert.False(outside.IsFocused);
        Assert.False(hidden.IsFocused || locked.IsFocused);

        // Enter does two things in a form: it ends the typing in b and presses the submit button
        // once.
        Pointer.Key(UiKey.Enter);
        Host.Step();
        Assert.Equal(1, submits());
        Assert.False(b.IsFocused);

        // a field outside any form ends its typing on Enter and presses nothing
        Pointer.Click(outside.GameObject);
        Pointer.Key(UiKey.Enter);
        Host.Step();
        Assert.False(outside.IsFocused);
        Assert.Equal(1, submits());
    }

    // Keys by short names: < > arrows, H E Home and End, a leading S holds Shift, A select all, C copy, X cut,
    // B backspace, D delete; t... types and p... pastes the rest of the word.
    [Theory]
    [InlineData("S< S< tZ", "abcdZ", 5, null)]
    [InlineData("A B", "", 0, null)]
    [InlineData("H S> S> D", "cdef", 0, null)]
    [InlineData("SH < D", "bcdef", 0, null)]
    [InlineData("S< S< > B", "abcde", 5, null)]
    [InlineData("A X", "", 0, "abcdef")]
    [InlineData("S< S< S< C", "abcdef", 3, "def")]
    [InlineData("S< S< S> C", "abcdef", 5, "f")]
    [InlineData("S< S< pXY", "abcdXY", 6, null)]
    [InlineData("A t7", "7", 1, null)]
    [InlineData("tQ", "abcdef", 6, null)]
    public void Shift_and_the_control_keys_select_and_a_selection_is_replaced_deleted_copied_or_cut(string keys, string text, int caret, string? clipboard)
    {
        var field = Box("nameField", _canvas, 200, 200, 400, 50).AddComponent<InputField>();
        // For "S< S< tZ" two letters are selected and replaced, giving "abcdZ" with the caret at
        // 5. For "tQ" nothing is selected, so the seventh letter is refused and the text stays
        // "abcdef".
        field.CharacterLimit = 6; // a full field still takes a letter that replaces a selection
        field.Text = "abcdef";
        string? copied = null;
        // Catches what the input hands to the clipboard. It stays null when nothing was copied or
        // cut, which is what most of the cases expect.
        Host.Input.SetClipboard = t => copied = t;
        // The middle of the field lies beyond its six letters, so the caret starts at the end, at
        // 6. The expected results count from there.
        Pointer.Click(field.GameObject);
        foreach (var k in keys.Split(' '))
        {
            // A leading S counts as Shift only when a key name follows, and it is cut off before
            // the lookup: "SH" becomes Home with Shift held.
            var mods = k.Length > 1 && k[0] == 'S' ? UiModifiers.Shift : UiModifiers.None;
            string name = mods == UiModifiers.Shift ? k[1..] : k;
            // Typing and pasting carry their own text, so they are handled before the single-key
            // lookup, which would reject them. A paste has to keep its place among the keys: "S<
            // S< pXY" replaces the two selected letters.
            if (name[0] == 't') { Pointer.Type(name[1..]); continue; }
            if (name[0] == 'p') { Host.Input.Paste(name[1..]); continue; }
            Pointer.Key(name switch
            {
                "<" => UiKey.Left,
                ">" => UiKey.Right,
                "H" => UiKey.Home,
                "E" => UiKey.End,
                "A" => UiKey.SelectAll,
                "C" => UiKey.Copy,
                "X" => UiKey.Cut,
                "B" => UiKey.Backspace,
                "D" => UiKey.Delete,
                _ => throw new ArgumentException(k),
            }, mods);
        }
        // The whole sequence is handled in this one frame, so each key must act on the result of
        // the one before it.
        Host.Step();
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal(clipboard, copied);
    }

    [Fact]
    public void A_password_is_never_copied_or_cut_and_ending_the_edit_drops_the_selection()
    {
        var field = Box("pwdField", _canvas, 200, 200, 400, 50).AddComponent<InputField>();
        field.ContentType = InputContentType.Password;
        field.Text = "secret";
        string? copied = null;
        Host.Input.SetClipboard = t => copied = t;
        Pointer.Click(field.GameObject);
        Pointer.Key(UiKey.SelectAll);
        Pointer.Key(UiKey.Copy);
        // For a password Cut must leave the text as well as the clipboard alone; deleting without
        // copying would lose the word.
        Pointer.Key(UiKey.Cut);
        Host.Step();
        Assert.Null(copied);
        Assert.Equal("secret", field.Text);
        // The refused commands also leave the selection in place, so the check after Enter shows
        // that ending the edit is what drops it.
        Assert.True(field.HasSelection);

        Pointer.Key(UiKey.Enter);
        Host.Step();
        Assert.False(field.HasSelection);
    }
}
