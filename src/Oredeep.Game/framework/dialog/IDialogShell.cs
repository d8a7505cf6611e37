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
}
