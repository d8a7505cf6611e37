namespace Oredeep.Engine.UI;

/// <summary>Keyboard focus: Tab among a form's fields, or among the controls the pointer can reach; Enter on a focused control.</summary>
public sealed partial class UiInput
{
    private readonly List<InputField> _tabOrder = new();

    /// <summary>
    /// Tab: the focus goes to the next field of the focused field's form, round to the first after the last. With
    /// nothing focused it goes to the first (or with Shift the last) field of the form drawn on top.
    /// </summary>
    private void MoveFocus(UiFeedback fb, bool back)
    {
        if (fb.Expanded != null) return;
        var current = fb.Focused;
        FocusScope? scope;
        if (current != null) scope = FocusScope.Of(current.GameObject);
        else
        {
            var top = TopField();
            if (top == null) { MoveKeyFocus(fb, back); return; }
            scope = FocusScope.Of(top.GameObject);
        }
        fb.KeyFocus = null;
        _keyboardLast = true;
        _tabOrder.Clear();
        foreach (var node in Layout.Nodes)
            if (node.Control is InputField field && node.Interactable && !node.Grey && field.IsActiveAndEnabled
                && FocusScope.Of(field.GameObject) == scope && !_tabOrder.Contains(field))
                _tabOrder.Add(field);
        if (_tabOrder.Count == 0) return;
        int at = current != null ? _tabOrder.IndexOf(current) : -1;
        int next = at < 0 ? (back ? _tabOrder.Count - 1 : 0) : (at + (back ? _tabOrder.Count - 1 : 1)) % _tabOrder.Count;
        var target = _tabOrder[next];
        if (target == current) return;
        if (current != null) EndEdit(fb);
        fb.Focused = target;
        target.IsFocused = true;
        target.SelectAll(); // as on the desktop: what the field holds is selected, so typing replaces it
    }

    private readonly List<Behaviour> _keyOrder = new();

    /// <summary>
    /// Tab with no text field on screen: the keyboard's focus goes to the next control the pointer could click (one
    /// whose centre is not covered), in drawing order, round to the first after the last.
    /// </summary>
    private void MoveKeyFocus(UiFeedback fb, bool back)
    {
        _keyOrder.Clear();
        var regions = Layout.Regions;
        for (int i = 0; i < regions.Count; i++)
        {
            var r = regions[i];
            if (r.Control is not { } c || r.Node != c.GameObject || c is InputField || !UiLayout.IsInteractable(c) || !c.IsActiveAndEnabled) continue;
            if (HitTest(r.Screen.Center)?.Control != c || _keyOrder.Contains(c)) continue;
            _keyOrder.Add(c);
        }
        if (_keyOrder.Count == 0) { fb.KeyFocus = null; return; }
        int at = fb.KeyFocus != null ? _keyOrder.IndexOf(fb.KeyFocus) : -1;
        int next = at < 0 ? (back ? _keyOrder.Count - 1 : 0) : (at + (back ? _keyOrder.Count - 1 : 1)) % _keyOrder.Count;
        fb.KeyFocus = _keyOrder[next];
        _keyboardLast = true;
    }

    // Enter on a control the keyboard focused presses it as a click would.
    private void PressKeyFocus(Behaviour focus)
    {
        switch (focus)
        {
            case Button b:
                if (b.Click()) Clicks++;
                break;
            case Toggle t when t.Interactable && t.IsActiveAndEnabled:
                t.IsOn = !t.IsOn;
                Clicks++;
                break;
        }
    }

    // The input field drawn last that can take the focus: the one in the window on top.
    private InputField? TopField()
    {
        var nodes = Layout.Nodes;
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Control is InputField f && nodes[i].Interactable && !nodes[i].Grey && f.IsActiveAndEnabled) return f;
        return null;
    }
}
