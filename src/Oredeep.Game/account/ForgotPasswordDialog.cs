/*
 * Requests a code for the typed e-mail and, on success, hands over to ResetPasswordDialog. Send
 * checks the form, then the network, then asks the service; a refusal with a message leaves this
 * dialog open for another try.
 */
namespace Oredeep.Game.Account;

/// <summary>Asks for a verification code to the account's e-mail.</summary>
public sealed class ForgotPasswordDialog : AccountFlowDialog
{
    public const string TemplateName = "ForgetPasswordPage";

    public readonly LoginInputItem _inputItem = new();

    protected override string Template => TemplateName;
    protected override string? SubmitPath => "ConfirmBtn";

    protected override void OnEnter()
    {
        if (Content is { } form) _inputItem.Init(form);
    }

    protected override void InitTouchListener()
    {
        Wire("closeBtn", () => CloseAndOpen<LoginDialog>());
        Wire("ConfirmBtn", Send, 0.5f);
    }

    public void Send()
    {
        if (_inputItem.CheckInputTextFormat() != InputFormatErrorTag.None) return;
        if (NetworkDown()) return;
        // Read once before the request, so the reset dialog gets the address the code was asked
        // for, even if the field changes meanwhile.
        string email = _inputItem.email;
        Net.SendGetSecureCode(new LoginNetSendGetSecureCode { email = email }, answer =>
        {
            if (answer.isSuccess)
            {
                Close();
                Tip("Send Secure Code Successful");
                Dialogs.OpenDialog<ResetPasswordDialog>(email);
            }
            else ShowFailure("Error:", answer.message);
        });
    }
}
