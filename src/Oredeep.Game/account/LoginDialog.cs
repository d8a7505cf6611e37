/*
 * Runs the log-in page in one of two modes, e-mail or phone. SetMode decides which input group is
 * active, Login checks the form, remembers the credentials and sends them through the shared
 * LoginNetManager, and the answer either closes the dialog and fetches the gems or leads to a tip,
 * the wrong-field marks or the no-network notice.
 */
namespace Oredeep.Game.Account;

/// <summary>Log-in by e-mail or phone with a password.</summary>
public sealed class LoginDialog : AccountFlowDialog
{
    public const string TemplateName = "LoginPage";

    public enum AccountType { Email = 0, Phone = 1 }

    public readonly LoginInputItem _inputItem = new();
    public AccountType accountType;

    protected override string Template => TemplateName;
    protected override string? SubmitPath => "LoginBtn";

    protected override void OnEnter()
    {
        if (Child("content") is { } form) _inputItem.Init(form);
        SetMode(AccountType.Email);
    }

    /// <summary>
    /// Hiding a group also takes it out of validation: the form checks the e-mail or the phone only
    /// while that group's root is active.
    /// </summary>
    private void SetMode(AccountType type)
    {
        accountType = type;
        ShowTab(type);
        _inputItem.emailRoot?.SetActive(type == AccountType.Email);
        _inputItem.phoneRoot?.SetActive(type == AccountType.Phone);
    }

    /// <summary>Marks the e-mail and password as wrong (a refused log-in): both are well formed, so the marks say what to check.</summary>
    public void ShowTagErrorState()
    {
        _inputItem.ShowRefusedMarks(InputFormatErrorTag.Email, "Check the e-mail address.");
        _inputItem.ShowRefusedMarks(InputFormatErrorTag.Pwd, "Check the password.");
    }

    protected override void InitTouchListener()
    {
        Wire("EmailBtn", () => SetMode(AccountType.Email));
        Wire("PhoneBtn", () => SetMode(AccountType.Phone));
        Wire("CreateAccount", () => CloseAndOpen<RegisterDialog>(), 0.5f);
        Wire("ForgetPassword", () => CloseAndOpen<ForgotPasswordDialog>(), 0.5f);
        Wire("closeBtn", Close, 0.5f);
        Wire("LoginBtn", Login, 0.5f);
    }

    /// <summary>Sends the log-in when the form is valid and the network is there.</summary>
    public void Login()
    {
        if (_inputItem.CheckInputTextFormat() != InputFormatErrorTag.None) return;
        if (NetworkDown()) return;
        var data = new LoginNetSendLogin { email = _inputItem.email, password = _inputItem.password };
        if (accountType == AccountType.Phone)
        {
            data.phone = _inputItem.fullPhone;
            LoginUIManager.SetLastUserPhone(data.phone);
        }
        // Stored before the answer is known, so a refusal does not undo them here; LogInRemembered
        // reads the same remembered values.
        LoginUIManager.SetLastUserAccount(data.email);
        LoginUIManager.SetLastUserPwd(data.password);
        PrefsMgr.Save();
        Net.SendLogin(data, answer =>
        {
            if (answer.isSuccess)
            {
                Tip("Login Successful");
                Close();
                if (data.email.Length == 0) LoginUIManager.SetLastUserPhone(data.phone);
                else LoginUIManager.SetLastUserAccount(data.email);
                FetchGems();
                return;
            }
            // This must come before the tip and OnLoginError, because an empty message means there
            // was no answer and the fields cannot be blamed.
            if (string.IsNullOrEmpty(answer.message)) { CloseAndOpen<NoNetWorkDialog>(); return; }
            Tip("Login Error:" + answer.message);
            // OnLoginError does nothing for a forced log-in answer, so the next line closes this
            // dialog without the wrong-field marks.
            Net.OnLoginError(data, answer);
            if (answer.isForceLogin) Close();
        });
    }
}
