using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Kit;

/// <summary>Where a window's button sits: in the menu's grid, or among the home screen's own buttons.</summary>
public enum MenuPlace { Menu, Home }

/// <summary>
/// The button that opens a window, declared by the window itself (<see cref="Window.MenuEntry"/>). The shell finds
/// every window with an entry when it starts: a menu entry gets a button in the menu, placed by
/// <paramref name="Order"/> (the shell's own entries use the tens 10 to 180); a home entry names a button the home
/// screen already has. <paramref name="ShowOreBar"/> shows (true) or hides (false) the ore bar with the window.
/// </summary>
/// <param name="LabelKey">Text-table key of the label; while the table has no text for it, <see cref="DefaultText"/> shows.</param>
public sealed record MenuEntry(string ButtonName, string LabelKey, string Sprite, int Order, bool? ShowOreBar = null,
    MenuPlace Place = MenuPlace.Menu)
{
    /// <summary>The label of a window whose key is not in the text table yet.</summary>
    public string? DefaultText { get; init; }

    public string Label => LM.Localize(LabelKey) is { Length: > 0 } text ? text : DefaultText ?? LabelKey;
}
