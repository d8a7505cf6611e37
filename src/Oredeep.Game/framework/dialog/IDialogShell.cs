using System.Numerics;
using Oredeep.Engine;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>What the dialog framework needs from the UI shell: the layer panels go on, the objects that hide
/// while a dialog opens, and removal of a panel.</summary>
public interface IDialogShell
{
    /// <summary>The container of the dialog layer; every panel is created under it.</summary>
    GameObject DialogLayer { get; }

    /// <summary>Hides the shell's hide-on-dialog objects.</summary>
    void HideOnDialog();

    void DestroyUI(GameObject panel);

    /// <summary>
    /// Gives a dialog's page the look of every pop-up of the game: the dim that swallows clicks behind it, a centred
    /// panel named "panel" with the title, a close button "panel/closeBtn" (left for the dialog to wire), the pop-in
    /// of the panel, and a "PageClose" clip on the page that the dialog's closing animation plays.
    /// </summary>
    DialogFrame BuildFrame(GameObject page, string title, Vector2 panelSize, bool closeButton = true);
}
