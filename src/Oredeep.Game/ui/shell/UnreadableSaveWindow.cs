using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;

namespace Oredeep.Game;

/// <summary>
/// Tells the player that the saved game could not be read, that it was kept aside under a key (so nothing is
/// lost and it can be recovered by hand) and that a new game has begun. It stays until the player dismisses it.
/// Paths: "UIManager/UnreadableSaveWindow/panel/msgTxt", ".../okBtn", ".../closeBtn".
/// </summary>
public sealed class UnreadableSaveWindow : Window
{
    public const string ObjectName = "UnreadableSaveWindow";

    private Text _message = null!;

    public static UnreadableSaveWindow Create(GameObject parent, GameUIManager shell)
    {
        var window = CreateRoot<UnreadableSaveWindow>(parent, ObjectName);
        window.Build();
        shell.UnreadableSave = window;
        window.Hide();
        return window;
    }

    private void Build()
    {
        var panel = PopUp.Build(this, LM.Localize(LM.UnreadableSaveTitle), new Vector2(720, 360)).Panel;
        _message = UiKit.Label(panel, "msgTxt", "", UiKit.Top, new Vector2(0, 84), new Vector2(640, 170), 24);
        UiKit.Button(panel, "okBtn", LM.Localize(LM.Confirm), UiKit.Bottom, new Vector2(0, -28), new Vector2(220, 68), () =>
        {
            SoundManager._?.OnClickBtnTap1SFX();
            Close();
        }, UiKit.Colors.ButtonGreen);
    }

    /// <summary>Shows the message naming the key the unreadable save was kept under.</summary>
    public void Show(string keptUnder)
    {
        _message.Value = string.Format(CultureInfo.InvariantCulture, LM.Localize(LM.UnreadableSaveMsg), keptUnder);
        Open();
    }
}
