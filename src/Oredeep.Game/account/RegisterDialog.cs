/*
 * Takes a sign-up from the form to a log-in with the new account. SignUp checks the terms toggle,
 * the input format and the network in that order, then opens RegisterEmailConfirmDialog, and the
 * request goes out only when its callback answers true. A successful answer leads to Registered,
 * which stores the credentials, saves them and then starts the log-in. The mode in accountType
 * decides whether the phone field shows and whether its number is sent.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Pay.Catalogue;

namespace Oredeep.Game.Account;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>Registration by e-mail (and optionally a phone) with the terms to agree to; the e-mail is confirmed in a
/// second dialog before the request goes out, then the new account logs in.</summary>
public sealed class RegisterDialog : AccountFlowDialog
{
    public const string TemplateName = "RegisterPage";

    public readonly LoginInputItem _inputItem = new() { isRegister = true };
    public LoginDialog.AccountType accountType;
    public Toggle? _agreeToggle;
    public GameObject? pleaseAgreeTips, haveAccountBtn;

    protected override string Template => TemplateName;
    protected override string? SubmitPath => "SignBtn";

    protected override void OnEnter()
    {
        accountType = LoginDialog.AccountType.Email;
        ShowTab(accountType);
        if (Child("content") is { } form) _inputItem.Init(form);
        _inputItem.pwdInputTypeIsPassword = false; // the new password shows while it is typed
        // Hidden to match the e-mail mode set above; SetMode shows it again for phone mode.
        _inputItem.phoneRoot?.SetActive(false);
        haveAccountBtn = Child("HaveAccount");
        _agreeToggle = Child("AgreeToggle")?.GetComponent<Toggle>();
        pleaseAgreeTips = Child("PleaseAgreeTips");
        _agreeToggle?.SetIsOnWithoutNotify(false);
        pleaseAgreeTips?.SetActive(false);
        // Agreeing undoes the swap SignUp makes: the reminder goes and the log-in button returns.
        // Clearing the toggle changes nothing here; the reminder comes back at the next SignUp.
        _agreeToggle?.OnValueChanged.AddListener(on =>
        {
            if (!on) return;
            pleaseAgreeTips?.SetActive(false);
            haveAccountBtn?.SetActive(true);
        });
    }

    protected override void InitTouchListener()
    {
        Wire("EmailBtn", () => SetMode(LoginDialog.AccountType.Email));
        // In phone mode the e-mail stays: an e-mail is needed either way.
        Wire("PhoneBtn", () => SetMode(LoginDialog.AccountType.Phone));
        Wire("closeBtn", Close);
        Wire("HaveAccount", () => CloseAndOpen<LoginDialog>(), 0.5f);
        Wire("AgreeToggle/TOU", () => OpenPage(GameConfig.Current.termUrl, () => Sdk.Jump2TermsUse("")), 0.5f);
        Wire("AgreeToggle/PP", () => OpenPage(GameConfig.Current.privacyUrl, () => Sdk.Jump2PrivacyCenter("")), 0.5f);
        Wire("SignBtn", SignUp);
    }

    private void SetMode(LoginDialog.AccountType type)
    {
        accountType = type;
        ShowTab(type);
        _inputItem.phoneRoot?.SetActive(type == LoginDialog.AccountType.Phone);
    }

    public void SignUp()
    {
        if (_agreeToggle is { IsOn: false })
        {
            pleaseAgreeTips?.SetActive(true);
            haveAccountBtn?.SetActive(false);
            return;
        }
        if (_inputItem.CheckInputTextFormat() != InputFormatErrorTag.None) return;
        if (NetworkDown()) return;
        // The form is read once, before the confirmation opens. The same object is shown, sent and
        // finally remembered, so the stored credentials are those the request carried.
        var data = new LoginNetSendRegister { email = _inputItem.email, password = _inputItem.password };
        // In e-mail mode the phone stays "", even if a number was typed before switching back.
        if (accountType == LoginDialog.AccountType.Phone) data.phone = _inputItem.fullPhone;
        Dialogs.OpenDialog<RegisterEmailConfirmDialog>(data.email, (Action<bool>)(confirmed =>
        {
            if (!confirmed) return; // the player edits and tries again
            Net.SendRegisterAccount(data, answer =>
            {
                if (answer.isSuccess) Registered(data);
                else ShowFailure("Register Error:", answer.message);
            });
        }));
    }

    private void Registered(LoginNetSendRegister sent)
    {
        // Stored before the log-in dialog opens, because LogInRemembered is meant to use these
        // values. An e-mail sign-up writes "" over an earlier phone.
        LoginUIManager.SetLastUserAccount(sent.email);
        LoginUIManager.SetLastUserPhone(sent.phone);
        LoginUIManager.SetLastUserPwd(sent.password);
        LoginUIManager.SetLastVistorUserId(sent.user_id ?? "");
        PrefsMgr.Save();
        Tip("Register Successful");
        var login = CloseAndOpen<LoginDialog>();
        LogInRemembered(login);
    }
}
