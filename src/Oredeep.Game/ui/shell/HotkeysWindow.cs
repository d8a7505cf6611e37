/*
 * Builds a pop-up of two labels side by side, and Create leaves it hidden until something opens
 * it.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>The keyboard shortcuts, listed (opened with "?" or from the settings). Path: "UIManager/HotkeysWindow/panel/keysTxt".</summary>
public sealed class HotkeysWindow : Window
{
    public const string ObjectName = "HotkeysWindow";

    public static HotkeysWindow Create(GameObject parent, GameUIManager shell)
    {
        var window = CreateRoot<HotkeysWindow>(parent, ObjectName);
        window.Build();
        // HotkeyListener opens the window through this reference, so "?" does nothing until it is
        // set.
        shell.Hotkeys = window;
        window.Hide();
        return window;
    }

    private void Build()
    {
        var panel = PopUp.Build(this, LM.Localize("UI_HotkeysTitle"), new Vector2(640, 420)).Panel;
        // Keys and meanings pair up by line alone, so a key added here needs its text on the same
        // line of UI_HotkeysList.
        UiKit.Label(panel, "keysTxt", "Esc\nF11 / Alt+Enter\nM\n?\nTab, Enter", UiKit.TopLeft, new Vector2(50, 100), new Vector2(220, 190), 26, TextAlign.Left, UiKit.Colors.Gold);
        UiKit.Label(panel, "whatTxt", LM.Localize("UI_HotkeysList"), UiKit.TopLeft, new Vector2(280, 100), new Vector2(330, 190), 26, TextAlign.Left);
    }
}
