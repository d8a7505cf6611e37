/*
 * Builds one button per entry of the manager's language keys and passes the tapped position to the
 * setting manager, which closes this list through the settings window and applies the choice.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.UI.Settings;

/// <summary>
/// The list of languages the settings window offers, over that window. A tap beside it closes it.
/// Paths: "Canvas/SettingWindow/languagePanel/panel/lang0Btn".
/// </summary>
public sealed class LanguageWindow : Window
{
    public const string ObjectName = "languagePanel";

    public static LanguageWindow Create(GameObject settingsWindow, SettingManager manager)
    {
        var window = Create<LanguageWindow>(settingsWindow, ObjectName, w => w.Build(manager));
        return window;
    }

    private void Build(SettingManager manager)
    {
        var names = SettingManager.LanguageNameKeys;
        // The panel grows by 70 per language to match the button spacing below: one language gives
        // a height of 190.
        var panel = PopUp.Build(this, LM.Localize(LM.Language), new Vector2(420, 120 + 70 * names.Length), dimCloses: true).Panel;
        for (int i = 0; i < names.Length; i++)
        {
            // Each handler needs its own copy, because the loop variable is shared and would hold
            // the final count by the time of a tap.
            int idx = i;
            UiKit.Button(panel, "lang" + i + "Btn", LM.Localize(names[i]), UiKit.Top, new Vector2(0, 80 + 70 * i), new Vector2(280, 56),
                () => manager.OnClickChangeLanguage(idx), UiKit.Colors.ButtonBlue, 24);
        }
    }
}
