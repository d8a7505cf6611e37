using System.Numerics;

namespace Oredeep.Desktop.Input;

/// <summary>The mouse (or a script standing in for it) during one frame, in screen pixels.</summary>
internal struct PointerState
{
    public Vector2 Position;
    public bool Down, Pressed, Released;
    public float Wheel;
}

/// <summary>The keys the UI listens to during one frame, and the letters typed.</summary>
internal sealed class KeyboardState
{
    public readonly List<char> Typed = new(16);
    public bool Backspace, Delete, Enter, Escape, Left, Right, Home, End, ToggleFullscreen;
    /// <summary>Text pasted this frame (Ctrl+V), or null.</summary>
    public string? Pasted;

    public void Clear()
    {
        Typed.Clear();
        Backspace = Delete = Enter = Escape = Left = Right = Home = End = ToggleFullscreen = false;
        Pasted = null;
    }
}
