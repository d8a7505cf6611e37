using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Framework.Dialog;

namespace Oredeep.Game.Account;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>
/// What every account dialog shares: its page (content under the frame's "panel"), its buttons by path, the tips, and
/// the two common rules: no network before a request, and an answer without a message, both close the dialog and
/// open the no-network notice.
/// </summary>
public abstract class AccountFlowDialog : SDialog
{
    /// <summary>Where a page's own content sits under the frame the shell gives it.</summary>
    public const string ContentRoot = "panel";

    protected abstract string Template { get; }

    /// <summary>The button Enter in one of the page's fields presses (its main action); null for pages without one.</summary>
    protected virtual string? SubmitPath => null;

    protected override void OnInit()
    {
        SetContentWith(Template);
        // the page is a form: Tab walks its fields and Enter presses its main button
        if (Content is { } content && content.GetComponent<FocusScope>() == null)
            content.AddComponent<FocusScope>().Submit = SubmitPath is { } path ? Child(path)?.GetComponent<Button>() : null;
    }

    protected override void InitTouchListener() { }

    /// <summary>The page's content, where every child path of the dialog starts.</summary>
    protected GameObject? Content => panel?.Find(ContentRoot);

    protected GameObject? Child(string path) => Content?.Find(path);

    protected Button? Wire(string path, Action onClick, float clickInterval = 0) =>
        AddButtonClick(ContentRoot + "/" + path, onClick, clickInterval);

    protected void SetText(string path, string text)
    {
        if (Child(path)?.GetComponent<Text>() is { } label) label.Value = text;
    }

    /// <summary>Marks which of the e-mail and phone tabs is chosen (each tab's "selected" child shows on the chosen one).</summary>
    protected void ShowTab(LoginDialog.AccountType type)
    {
        Child("EmailBtn/selected")?.SetActive(type == LoginDialog.AccountType.Email);
        Child("PhoneBtn/selected")?.SetActive(type == LoginDialog.AccountType.Phone);
    }

    protected static SDialogManager Dialogs => SDialogManager.instance;

    protected static LoginNetManager Net => LoginNetManager.instance;

    /// <summary>A short tip of the shell.</summary>
    public static void Tip(string text) => Runtime.Current?.Services.Find<IAccountScreens>()?.ShowTip(text);

    public const string NoPageText = "This page is not set up in this version of the game.";

    /// <summary>Opens a page of the game's configuration; a link whose address was left empty says so instead of doing nothing.</summary>
    public static void OpenPage(string address, Action open)
    {
        if (string.IsNullOrWhiteSpace(address)) Tip(NoPageText);
        else open();
    }

    /// <summary>Closes this dialog and opens <typeparamref name="T"/>.</summary>
    protected T CloseAndOpen<T>(params object[] args) where T : SDialog, new()
    {
        Close();
        return Dialogs.OpenDialog<T>(args);
    }

    /// <summary>True (and the no-network notice instead of this dialog) when the network is down.</summary>
    protected bool NetworkDown()
    {
        if (Sdk.IsNetworkOk()) return false;
        CloseAndOpen<NoNetWorkDialog>();
        return true;
    }

    /// <summary>A failed answer: no message means no answer at all (the no-network notice), else the tip.</summary>
    protected void ShowFailure(string prefix, string? message)
    {
        if (string.IsNullOrEmpty(message)) CloseAndOpen<NoNetWorkDialog>();
        else Tip(prefix + message);
    }

    /// <summary>The wallet's gems become the balance after a log-in.</summary>
    protected static void FetchGems() =>
        Oredeep.Game.Pay.WebPay.WebPayManager.instance.GetGemNum(data =>
        {
            if (data.clientData?.wallet is { } wallet) Oredeep.Game.Pay.Catalogue.SGameDataManager.instance.SetGems(wallet.gem);
        });

    /// <summary>After a registration or a reset: a log-in with what was just remembered, closing the log-in dialog on success.</summary>
    protected static void LogInRemembered(LoginDialog loginDialog)
    {
        string account = LoginUIManager.GetLastUserAccount(), phone = LoginUIManager.GetLastUserPhone(), pwd = LoginUIManager.GetLastUserPwd();
        if ((account.Length == 0 && phone.Length == 0) || pwd.Length == 0) return;
        Net.SendLogin(new LoginNetSendLogin { email = account, phone = phone, password = pwd }, answer =>
        {
            if (!answer.isSuccess) return;
            loginDialog.Close();
            FetchGems();
        });
    }
}
