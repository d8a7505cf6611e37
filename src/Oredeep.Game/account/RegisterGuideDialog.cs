namespace Oredeep.Game.Account;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>Invites a player without an account to sign up (before a purchase or the recharge mail).</summary>
public sealed class RegisterGuideDialog : AccountFlowDialog
{
    public const string TemplateName = "SignUpGuidePage";

    protected override string Template => TemplateName;

    protected override void OnEnter() => SetText("gameName", Sdk.GetAppName());

    protected override void InitTouchListener()
    {
        Wire("closeBtn", Close);
        Wire("signUpBtn", () => CloseAndOpen<RegisterDialog>());
    }
}
