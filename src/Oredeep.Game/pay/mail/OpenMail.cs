using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;

namespace Oredeep.Game.Pay.Mail;

/// <summary>A button that opens the recharge mail box for a logged-in player (otherwise the sign-up or log-in dialog).</summary>
public sealed class OpenMail : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Open);

    public static void Open()
    {
        if (LoginUIManager.CheckValidBuy()) SDialogManager.instance.OpenDialog<MailDialog>();
    }
}
