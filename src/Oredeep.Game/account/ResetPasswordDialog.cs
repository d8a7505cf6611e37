/*
 * Sends a mailed code and a new password for the address given at opening. Reset checks the input
 * and the network before the request; on success it stores the address and password, then opens
 * LoginDialog to log in with them.
 */
namespace Oredeep.Game.Account;

/// <summary>Sets a new password with the verification code mailed to the address, then logs in with it.</summary>
public sealed class ResetPasswordDialog : AccountFlowDialog
{
    public const string TemplateName = "ResetPage";
    public const int WrongCode = 1002201;

    public readonly LoginInputItem _inputItem = new();
    private string _email = "";

    protected override string Template => TemplateName;
    protected override string? SubmitPath => "ConfirmBtn";

    protected override void InitData(object[] args) => _email = args[0] as string ?? "";

    protected override void OnEnter()
    {
        if (Content is { } form) _inputItem.Init(form);
        SetText("emailText", _email);
    }

    protected override void InitTouchListener()
    {
        Wire("closeBtn", () => CloseAndOpen<LoginDialog>());
        Wire("ConfirmBtn", Reset, 0.5f);
    }

    public void Reset()
    {
        if (_inputItem.CheckInputTextFormat() != InputFormatErrorTag.None) return;
        if (NetworkDown()) return;
        // The address comes from the opening argument, not from the form, so it is the one shown
        // in emailText.
        var data = new LoginNetSendResetPwd { email = _email, captcha = _inputItem.secureCode, newPassword = _inputItem.password };
        Net.SendResetPwd(data, answer =>
        {
            if (answer.isSuccess)
            {
                Close();
                // Only the account and password are replaced; the remembered phone and visitor id
                // stay as they were.
                LoginUIManager.SetLastUserAccount(data.email);
                LoginUIManager.SetLastUserPwd(data.newPassword);
                PrefsMgr.Save();
                LogInRemembered(Dialogs.OpenDialog<LoginDialog>());
                return;
            }
            if (string.IsNullOrEmpty(answer.message)) { CloseAndOpen<NoNetWorkDialog>(); return; }
            Tip("Error:" + answer.message);
            // This code alone also marks the code field; other refusals with a message show just
            // the tip.
            if (answer.code == WrongCode) _inputItem.ShowRefusedMarks(InputFormatErrorTag.SecureCode, "Wrong or expired code.");
        });
    }
}
