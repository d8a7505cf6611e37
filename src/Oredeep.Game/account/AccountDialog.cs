/*
 * Shows the login state read from LoginNetManager and routes each button to another dialog, a
 * legal page or an account request. Refresh redraws from that state and keeps no copy, so it can
 * be run again at any time: on entering, when a dialog closes and after a logout answer. Logout
 * and deletion both finish in answer callbacks, where the outcome is reported.
 */
using Oredeep.Engine;
using Oredeep.Game.Pay.Catalogue;

namespace Oredeep.Game.Account;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>The account overview: who is logged in, log-in or sign-up, the legal pages, log-out and deletion.
/// It refreshes whenever any dialog closes.</summary>
public sealed class AccountDialog : AccountFlowDialog
{
    public const string TemplateName = "AccountPage";
    public const string NoUserText = "No User";

    protected override string Template => TemplateName;

    protected override void OnEnter()
    {
        Refresh();
        // Registered with this dialog as the key, which OnClose uses to remove it; the isOpen test
        // skips closings reported while this dialog is not open.
        Framework.Dialog.SDialogManager.listener.OnDialogClose(this, _ => { if (isOpen) Refresh(); });
        foreach (var link in new[] { "TAC", "PP", "CU" }) Child(link)?.SetActive(true);
    }

    protected override void OnClose() => Framework.Dialog.SDialogManager.listener.Remove(this);

    public void Refresh()
    {
        if (Content == null) return;
        // Testing hasInstance first lets a missing manager count as logged out, without touching
        // instance.
        var net = LoginNetManager.hasInstance ? LoginNetManager.instance : null;
        bool loggedIn = net?.isLogin == true;
        // A non-empty phono wins over account; with phono "" and account "abc" the text is "abc".
        SetText("accountText", !loggedIn ? NoUserText : string.IsNullOrEmpty(net!.phono) ? net.account : net.phono);
        Child("noUser")?.SetActive(!loggedIn);
        Child("haveLogin")?.SetActive(loggedIn);
    }

    protected override void InitTouchListener()
    {
        Wire("closeBtn", Close);
        Wire("noUser/login", () => CloseAndOpen<LoginDialog>());
        Wire("noUser/signUp", () => CloseAndOpen<RegisterDialog>());
        Wire("TAC", () => OpenPage(GameConfig.Current.termUrl, () => Sdk.Jump2TermsUse("")));
        Wire("PP", () => OpenPage(GameConfig.Current.privacyUrl, () => Sdk.Jump2PrivacyCenter("")));
        Wire("CU", () => OpenPage(GameConfig.Current.contactUsUrl, () => Application.OpenUrl(GameConfig.Current.contactUsUrl)));
        Wire("haveLogin/Logout", Logout);
        Wire("haveLogin/Cancel", AskDeletion);
    }

    private void Logout()
    {
        // Opened before sending, so the answer handler has a dialog to close however early it
        // runs.
        Dialogs.OpenDialog<NetLoadingDialog>();
        bool sent = Net.SendLogout(answer =>
        {
            Dialogs.CloseDialog<NetLoadingDialog>();
            if (answer.isSuccess) Tip("Logout Successful");
            else ShowFailure("Logout Error:", answer.message);
            Refresh();
        });
        if (!sent) Dialogs.CloseDialog<NetLoadingDialog>();
    }

    private void AskDeletion()
    {
        var confirm = Dialogs.OpenDialog<AccountDeletionDialog>();
        // The confirmation closes itself before calling back, and its Cancel never calls, so
        // declining leaves the account untouched.
        confirm.SetDeleteCallBack(delete =>
        {
            if (!delete) return;
            // Read before the request, so the cleanup uses the account held at confirmation,
            // whatever the answer changes.
            string email = Net.account;
            Net.SendDeleteAccount(answer =>
            {
                if (answer.isSuccess)
                {
                    Tip("Cancel Account Successful");
                    PrefsMgr.DeleteAccount(email); // every local preference, the progress included; the game quits
                    Close();
                }
                else ShowFailure("Logout Error:", answer.message);
            });
        });
    }
}
