namespace Oredeep.Engine.UI;

/// <summary>
/// Names the text a control or a shown figure explains itself with when the pointer rests on it or the keyboard
/// focuses it. The key is the game's text-table key; the game's tooltip layer shows the text. An element with a
/// tooltip takes the pointer (its hit region is laid out) so that figures without a control can be hovered too.
/// </summary>
public sealed class Tooltip : Behaviour
{
    /// <summary>The text-table key of the tooltip's text (its name, a line break, what it does); empty shows nothing.</summary>
    public string Key { get; set; } = "";

    /// <summary>When set, the key of what it does, and <see cref="Key"/> names only its name (an item's name and description).</summary>
    public string DetailKey { get; set; } = "";

    /// <summary>The tooltip of an element: its own or that of the nearest element above it, up to its canvas.</summary>
    public static Tooltip? Of(GameObject? go)
    {
        for (var at = go; at != null; at = at.Parent)
        {
            if (at.GetComponent<Tooltip>() is { Enabled: true, Key.Length: > 0 } tip) return tip;
            if (at.GetComponent<UICanvas>() != null) break;
        }
        return null;
    }
}
