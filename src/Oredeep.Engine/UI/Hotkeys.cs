namespace Oredeep.Engine.UI;

/// <summary>
/// Keyboard shortcuts of the running game: a character typed while no text field has focus. The game listens through
/// <see cref="Current"/>; the host's input raises them in the order they were typed.
/// </summary>
public sealed class Hotkeys
{
    /// <summary>The shortcuts of the running game (made on first use).</summary>
    public static Hotkeys Current => Runtime.Running.Services.GetOrCreate<Hotkeys>();

    public event Action<char>? Pressed;

    internal void Raise(char c) => Pressed?.Invoke(c);
}
