/*
 * Keeps the mask in step with the dialog manager: open and close events both run Follow, which
 * rereads hasAnyDialog, so closing one of several dialogs leaves the mask up.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;

namespace Oredeep.Game.Account;

/// <summary>A screen-wide mask shown exactly while any dialog is open.</summary>
public sealed class DialogMask : Behaviour
{
    public Image? maskImage;

    protected override void Awake()
    {
        maskImage = GetComponent<Image>();
        if (maskImage != null) maskImage.Enabled = false;
        SDialogManager.listener.OnDialogOpen(this, _ => Follow());
        SDialogManager.listener.OnDialogClose(this, _ => Follow());
    }

    private void Follow()
    {
        bool any = SDialogManager.instance.hasAnyDialog;
        if (maskImage != null) maskImage.Enabled = any;
        GameObject.SetActive(any);
    }

    /// <summary>
    /// Both subscriptions are keyed by this object, so one Remove drops them.
    /// </summary>
    protected override void OnDestroy() => SDialogManager.listener.Remove(this);
}
