using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The announcement of newly unlocked content: its picture, title and message. A tap anywhere dismisses it;
/// <see cref="GameUIManager"/> then runs what was waiting for the dismissal.
/// Paths: "UIManager/unlockContentPopUp/dimScreen", "UIManager/unlockContentPopUp/panel/titleTxt", ".../logoImg".
/// </summary>
public sealed class UnlockWindow : Window
{
    public const string ObjectName = "unlockContentPopUp";

    private GameUIManager _shell = null!;
    private Image _logo = null!;
    private Text _title = null!, _message = null!;

    public static UnlockWindow Create(GameObject parent, GameUIManager shell)
    {
        var window = CreateRoot<UnlockWindow>(parent, ObjectName);
        window.Build(shell);
        shell.Unlock = window;
        window.Hide();
        return window;
    }

    private void Build(GameUIManager shell)
    {
        _shell = shell;
        var frame = PopUp.Build(this, "", new Vector2(600, 440), dimCloses: true);
        var panel = frame.Panel;
        // Taps on the panel reach the dim behind it, so a tap anywhere dismisses.
        panel.GetComponent<UIRect>()!.RaycastTarget = false;
        _title = frame.Title;
        _logo = UiKit.Panel(panel, "logoImg", UiKit.Top, new Vector2(0, 76), new Vector2(140, 140), Color.White, null, 0);
        _logo.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _message = UiKit.Label(panel, "msgTxt", "", UiKit.Top, new Vector2(0, 232), new Vector2(540, 130), 24);
        UiKit.Label(panel, "hintTxt", LM.Localize(LM.TapToContinue), UiKit.Bottom, new Vector2(0, -18), new Vector2(400, 34), 20, color: UiKit.Colors.TextDim);
    }

    /// <summary>Announces one piece of content (a picture from <see cref="SpriteNames"/>, or none).</summary>
    public void Announce(string? sprite, string title, string message)
    {
        _logo.Sprite = sprite;
        _logo.GameObject.SetActive(sprite != null);
        _title.Value = title;
        _message.Value = message;
        Open();
    }

    protected override void OnClosed() => _shell.OnUnlockContentDismissed();
}
