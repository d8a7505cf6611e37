using System.Runtime.CompilerServices;

namespace Oredeep.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text with rich-text markup. <see cref="Version"/> changes with the text so a renderer parses it only then.
/// Texts that change every frame or second are written as characters (<see cref="Set(ReadOnlySpan{char})"/>) into a
/// buffer the text keeps, so writing them allocates nothing; the string is made only when someone reads it.
/// </summary>
public sealed class Text : Behaviour
{
    private string _value = "";
    private char[]? _chars;
    private int _length;
    // True while the text is in _chars and _value is out of date.
    private bool _inChars;

    public string Value
    {
        get
        {
            if (_inChars)
            {
                _value = new string(_chars!, 0, _length);
                _inChars = false;
            }
            return _value;
        }
        set
        {
            value ??= "";
            if (_inChars ? value.AsSpan().SequenceEqual(Chars) : value == _value) return;
            _value = value;
            _inChars = false;
            Version++;
        }
    }

    /// <summary>The text as characters, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _length) : _value.AsSpan();

    /// <summary>Sets the text from characters; allocates nothing unless the text outgrows its buffer.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars == null || _chars.Length < text.Length) _chars = new char[Math.Max(16, text.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _inChars = true;
        Version++;
    }

    /// <summary>Makes room for <paramref name="length"/> characters now, so that a text written later during play allocates nothing.</summary>
    public void Reserve(int length)
    {
        if (_chars != null && _chars.Length >= length) return;
        var chars = new char[length];
        if (_inChars) _chars.AsSpan(0, _length).CopyTo(chars);
        _chars = chars;
    }

    /// <summary>
    /// Sets the text from an interpolated string written into <paramref name="scratch"/> (a stack buffer large enough
    /// for the text): <c>text.Set(stackalloc char[32], CultureInfo.InvariantCulture, $"{a} / {b}")</c>.
    /// </summary>
    public void Set(Span<char> scratch, IFormatProvider? provider,
        [InterpolatedStringHandlerArgument(nameof(scratch), nameof(provider))] ref MemoryExtensions.TryWriteInterpolatedStringHandler text)
    {
        if (!MemoryExtensions.TryWrite(scratch, provider, ref text, out int written))
            throw new ArgumentException("The scratch buffer is too small for the text.", nameof(scratch));
        Set(scratch[..written]);
    }

    public int Version { get; private set; }
    public float FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Wrap { get; set; } = true;
}

/// <summary>A picture by sprite name, tinted; FillAmount below 1 draws a horizontal gauge.</summary>
public sealed class Image : Behaviour
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
    /// <summary>Corner rounding in design pixels for plain panels.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>A clickable control. A click does nothing while not interactable or not shown.</summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;
    public UIEvent OnClick { get; } = new();

    /// <summary>Presses the button as a player would; false when it could not be pressed.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }
}

public sealed class Toggle : Behaviour
{
    private bool _isOn;
    public bool Interactable { get; set; } = true;
    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; OnValueChanged.Invoke(value); }
    }

    /// <summary>Sets the state without telling the listeners (loading a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;
}

public sealed class Slider : Behaviour
{
    private float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);
}

/// <summary>A choice of one option. Its open list shows at most <see cref="VisibleOptions"/> rows and scrolls for the rest.</summary>
public sealed class Dropdown : Behaviour
{
    private int _value;
    private bool _expanded;
    public List<string> Options { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Open; opening scrolls the list to the chosen option.</summary>
    public bool IsExpanded
    {
        get => _expanded;
        set
        {
            if (value && !_expanded) ShowOption(_value);
            _expanded = value;
        }
    }

    /// <summary>Rows the open list shows at once.</summary>
    public int VisibleOptions { get; set; } = 8;
    public int ShownOptionCount => Math.Min(Options.Count, Math.Max(1, VisibleOptions));
    /// <summary>The option in the open list's first row.</summary>
    public int FirstShownOption { get; private set; }

    /// <summary>Scrolls the open list by rows (positive goes down the list), inside the options.</summary>
    public void ScrollOptions(int rows) => FirstShownOption = Math.Clamp(FirstShownOption + rows, 0, Math.Max(0, Options.Count - ShownOptionCount));

    /// <summary>Scrolls the open list just far enough that the option is in view.</summary>
    public void ShowOption(int option)
    {
        if (option < FirstShownOption) FirstShownOption = option;
        else if (option >= FirstShownOption + ShownOptionCount) FirstShownOption = option - ShownOptionCount + 1;
        ScrollOptions(0);
    }
    public UIEvent<int> OnValueChanged { get; } = new();

    public int Value
    {
        get => _value;
        set
        {
            int v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int value) => _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
}

public enum InputContentType { Standard, Password, IntegerNumber, DecimalNumber, EmailAddress }

/// <summary>
/// A one-line text entry. Password content is shown masked; the value is never altered by the mask. A selection runs
/// from <see cref="SelectionAnchor"/> to the caret; typing, deleting or pasting replaces it.
/// </summary>
public sealed class InputField : Behaviour
{
    private string _text = "";
    private int _caret;
    public InputContentType ContentType { get; set; }
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public bool Interactable { get; set; } = true;
    /// <summary>Takes the focus, the caret and a selection that can be copied, but no typing, deleting, pasting or cutting.</summary>
    public bool ReadOnly { get; set; }
    public bool IsFocused { get; set; }
    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Where the caret is; setting it drops the selection.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = value; SelectionAnchor = -1; }
    }

    /// <summary>The other end of the selection, or -1 when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; } = -1;
    public bool HasSelection => SelectionAnchor >= 0 && SelectionAnchor != _caret;
    public int SelectionStart => HasSelection ? Math.Min(SelectionAnchor, _caret) : _caret;
    public int SelectionEnd => HasSelection ? Math.Max(SelectionAnchor, _caret) : _caret;
    public string SelectedText => HasSelection ? _text[SelectionStart..SelectionEnd] : "";

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            CaretPosition = Math.Min(_caret, v.Length);
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>What the field shows: the text, or one mask character per letter for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    /// <summary>Moves the caret; with <paramref name="select"/> the selection grows or shrinks with it (Shift held).</summary>
    public void MoveCaret(int to, bool select)
    {
        int anchor = select ? (SelectionAnchor >= 0 ? SelectionAnchor : _caret) : -1;
        _caret = Math.Clamp(to, 0, _text.Length);
        SelectionAnchor = anchor;
    }

    public void SelectAll()
    {
        _caret = _text.Length;
        SelectionAnchor = 0;
    }

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (the caret's end moves with Shift).</summary>
    public void Select(int anchor, int caret)
    {
        _caret = Math.Clamp(caret, 0, _text.Length);
        SelectionAnchor = Math.Clamp(anchor, 0, _text.Length);
    }

    /// <summary>
    /// What a double click on the letter at <paramref name="index"/> selects: the run of letters and digits around it (or of
    /// blanks, or of other signs, when it is one of those), so "miner" of "miner@ore.deep". A password's words cannot be
    /// seen, so there it is the whole text.
    /// </summary>
    public void SelectWordAt(int index)
    {
        if (ContentType == InputContentType.Password || _text.Length == 0) { SelectAll(); return; }
        index = Math.Clamp(index, 0, _text.Length - 1);
        int kind = CharKind(_text[index]), start = index, end = index + 1;
        while (start > 0 && CharKind(_text[start - 1]) == kind) start--;
        while (end < _text.Length && CharKind(_text[end]) == kind) end++;
        Select(start, end);
    }

    private static int CharKind(char c) => char.IsLetterOrDigit(c) || c == '_' ? 0 : char.IsWhiteSpace(c) ? 1 : 2;

    /// <summary>Types one character at the caret, as the keyboard would; refused characters are dropped.</summary>
    public void TypeChar(char c)
    {
        if (!Interactable || ReadOnly || char.IsControl(c)) return;
        if (ContentType == InputContentType.IntegerNumber && !char.IsAsciiDigit(c) && !(c == '-' && SelectionStart == 0)) return;
        if (ContentType == InputContentType.DecimalNumber && !char.IsAsciiDigit(c) && c != '.' && c != '-') return;
        if (CharacterLimit > 0 && _text.Length - (SelectionEnd - SelectionStart) >= CharacterLimit) return;
        DeleteSelection();
        int at = Math.Clamp(_caret, 0, _text.Length);
        Text = _text.Insert(at, c.ToString());
        CaretPosition = at + 1;
    }

    /// <summary>Deletes the letter before the caret, or the selection.</summary>
    public void Backspace()
    {
        if (!Interactable || ReadOnly || DeleteSelection()) return;
        int at = Math.Clamp(_caret, 0, _text.Length);
        if (at == 0) return;
        Text = _text.Remove(at - 1, 1);
        CaretPosition = at - 1;
    }

    /// <summary>Deletes the letter after the caret, or the selection.</summary>
    public void DeleteForward()
    {
        if (!Interactable || ReadOnly || DeleteSelection()) return;
        int at = Math.Clamp(_caret, 0, _text.Length);
        if (at == _text.Length) return;
        Text = _text.Remove(at, 1);
        CaretPosition = at;
    }

    /// <summary>Removes the selected letters; false when nothing was selected.</summary>
    public bool DeleteSelection()
    {
        if (!HasSelection || !Interactable || ReadOnly) return false;
        int start = SelectionStart, end = SelectionEnd;
        CaretPosition = start;
        Text = _text.Remove(start, end - start);
        return true;
    }

    public void EndEdit()
    {
        IsFocused = false;
        SelectionAnchor = -1;
        OnEndEdit.Invoke(_text);
    }
}

/// <summary>A scrolled area: the content child moves by <see cref="Offset"/> (design pixels, 0 at the top).</summary>
public sealed class ScrollRect : Behaviour
{
    public GameObject? Content { get; set; }
    public float Offset { get; set; }
    public float ContentHeight { get; set; }
    public bool Vertical { get; set; } = true;
}
