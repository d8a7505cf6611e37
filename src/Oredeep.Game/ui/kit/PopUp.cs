using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Kit;

/// <summary>The parts every pop-up shares: the dimmed screen behind, the panel, its title and its close button.</summary>
public sealed record PopUpFrame(Image Dim, GameObject Panel, Text Title, Button? CloseButton);

/// <summary>
/// The one builder of pop-ups: a dim that swallows clicks behind the window, a centred panel named "panel" with a
/// pop-in, a gold title at its top and a close button ("closeBtn") at its top right that closes the window.
/// </summary>
public static class PopUp
{
    public const float TitleHeight = 70f;

    /// <param name="closeButton">False for a pop-up closed only by its own choices (a yes/no question).</param>
    /// <param name="dimCloses">True when a tap beside the panel closes the window too (menus, announcements).</param>
    public static PopUpFrame Build(Window window, string title, Vector2 panelSize,
        bool closeButton = true, bool dimCloses = false, Vector2? panelOffset = null)
    {
        var frame = Build(window.GameObject, title, panelSize, () => window.Close(), closeButton, dimCloses, panelOffset, out var popIn);
        window.SetOpenAnimation(popIn);
        return frame;
    }

    /// <summary>
    /// The same frame on any root (a dialog's page): <paramref name="close"/> runs, after the close sound, when the
    /// close button (or with <paramref name="dimCloses"/> the dim) is tapped; null leaves the close button for its
    /// owner to wire. <paramref name="popIn"/> is the panel's opening, for the owner to replay.
    /// </summary>
    public static PopUpFrame Build(GameObject root, string title, Vector2 panelSize, Action? close, bool closeButton, bool dimCloses,
        Vector2? panelOffset, out Tween popIn)
    {
        var dim = UiKit.DimScreen(root);
        var dimButton = dim.GameObject.AddComponent<Button>();
        if (dimCloses && close != null) dimButton.OnClick.AddListener(() => CloseWithSound(close));

        var panel = UiKit.Panel(root, "panel", UiKit.Center, panelOffset ?? Vector2.Zero, panelSize, UiKit.Colors.Panel).GameObject;
        popIn = UiKit.PopIn(panel);
        var titleText = UiKit.Label(panel, "titleTxt", title, UiKit.Top, new Vector2(0, 16), new Vector2(panelSize.X - 160, 50), 36,
            color: UiKit.Colors.Gold);

        Button? closeBtn = null;
        if (closeButton)
        {
            Action onClick = close != null ? () => CloseWithSound(close) : PlayCloseSound;
            closeBtn = UiKit.Button(panel, "closeBtn", "", UiKit.TopRight, new Vector2(-14, 14), new Vector2(52, 52),
                onClick, UiKit.Colors.ButtonRed, 28, SpriteNames.UI.Close);
            UiKit.Tip(closeBtn, UiKit.CloseTip);
        }
        return new PopUpFrame(dim, panel, titleText, closeBtn);
    }

    private static void PlayCloseSound() => SoundManager._?.OnClickClosePopUpSFX();

    private static void CloseWithSound(Action close)
    {
        PlayCloseSound();
        close();
    }
}
