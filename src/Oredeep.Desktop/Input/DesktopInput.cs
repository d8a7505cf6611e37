using System.Numerics;
using Oredeep.Engine.UI;
using Raylib_cs;

namespace Oredeep.Desktop.Input;

/// <summary>
/// Reads the mouse and keyboard once a frame and hands what happened to the engine's <see cref="UiInput"/> as
/// events; the rules of what a press or a key does live there. The left button's presses and releases come from
/// the X server in order where it can tell them (<see cref="X11Buttons"/>), so every press counts even when it is
/// released within the frame; otherwise from raylib's state at each frame. F11 and Alt+Enter are the window's own.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly X11Buttons? _x11 = X11Buttons.TryOpen();
    private readonly List<bool> _buttons = new(8);
    private Vector2 _lastPosition = new(float.NaN);
    private bool _held;

    /// <summary>F11 or Alt+Enter was pressed this frame.</summary>
    public bool FullscreenRequested { get; private set; }

    /// <param name="pointer">False while an input script owns the pointer (the keyboard still works).</param>
    public void Read(UiInput input, bool pointer)
    {
        if (pointer) ReadPointer(input);
        else { _buttons.Clear(); _x11?.Drain(_buttons); } // unheard, but not left to pile up
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and < 0xFFFF) input.Type((char)c);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var mods = shift ? UiModifiers.Shift : UiModifiers.None;
        if (Repeating(KeyboardKey.Backspace)) input.Key(UiKey.Backspace);
        if (Repeating(KeyboardKey.Delete)) input.Key(UiKey.Delete);
        if (Repeating(KeyboardKey.Left)) input.Key(UiKey.Left, mods);
        if (Repeating(KeyboardKey.Right)) input.Key(UiKey.Right, mods);
        if (Raylib.IsKeyPressed(KeyboardKey.Home)) input.Key(UiKey.Home, mods);
        if (Raylib.IsKeyPressed(KeyboardKey.End)) input.Key(UiKey.End, mods);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (enter && !alt) input.Key(UiKey.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.Key(UiKey.Escape);
        if (Repeating(KeyboardKey.Tab)) input.Key(UiKey.Tab, mods);
        FullscreenRequested = Raylib.IsKeyPressed(KeyboardKey.F11) || (enter && alt);
        if (ctrl && input.Feedback.Focused != null)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.A)) input.Key(UiKey.SelectAll);
            if (Raylib.IsKeyPressed(KeyboardKey.C)) input.Key(UiKey.Copy);
            if (Raylib.IsKeyPressed(KeyboardKey.X)) input.Key(UiKey.Cut);
            if (Raylib.IsKeyPressed(KeyboardKey.V)) input.Paste(Raylib.GetClipboardText_());
        }
    }

    private void ReadPointer(UiInput input)
    {
        var pos = Raylib.GetMousePosition();
        var at = new Vector2(pos.X, pos.Y);
        if (at != _lastPosition) { input.PointerMove(at); _lastPosition = at; }
        // Shift with a press extends a field's selection
        var mods = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? UiModifiers.Shift : UiModifiers.None;
        if (_x11 != null) ReadButtons(input, at, mods);
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(at, mods);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(at);
        }
        input.Wheel(Raylib.GetMouseWheelMove());
    }

    // The X server reports presses anywhere on the screen: only those over the window count, with their releases.
    private void ReadButtons(UiInput input, Vector2 at, UiModifiers mods)
    {
        _buttons.Clear();
        _x11!.Drain(_buttons);
        bool over = Raylib.IsCursorOnScreen();
        foreach (bool press in _buttons)
        {
            if (press && over && !_held) { input.PointerDown(at, mods); _held = true; }
            else if (!press && _held) { input.PointerUp(at); _held = false; }
        }
    }

    public void Dispose() => _x11?.Dispose();

    private static bool Repeating(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
}
