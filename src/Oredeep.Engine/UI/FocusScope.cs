namespace Oredeep.Engine.UI;

/// <summary>
/// A form: the input fields under it take turns with Tab (Shift+Tab goes back), in the order they are drawn, and Enter
/// in one of them presses <see cref="Submit"/>. Fields outside any form make one form of the whole screen.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The button Enter presses; null leaves Enter to only end the typing.</summary>
    public Button? Submit { get; set; }

    /// <summary>The nearest form around an object, or null.</summary>
    public static FocusScope? Of(GameObject go)
    {
        for (var at = go; at != null; at = at.Parent)
            if (at.GetComponent<FocusScope>() is { Enabled: true } scope) return scope;
        return null;
    }
}
