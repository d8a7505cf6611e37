using System.Text.RegularExpressions;
using Oredeep.Game.Framework.Dialog;

namespace Oredeep.Game.Account;

/// <summary>
/// What the account dialogs share: the input checks, the remembered credentials (the password kept sealed), the
/// account manager's in-flight flag and the gate before a purchase.
/// </summary>
public static partial class LoginUIManager
{
    public const string MailRegexText = @"^[\w.-]+@[a-zA-Z\d.-]+\.[a-zA-Z]{2,}$";
    public const string InvalidEmailMessage = "Invalid email address.";
    public const string EmailSpacesMessage = "Invalid email format. No spaces allowed.";

    [GeneratedRegex(MailRegexText)]
    private static partial Regex MailRegex();

    /// <summary>Whether an account request is in flight.</summary>
    public static bool isRequesting => LoginNetManager.hasInstance && LoginNetManager.instance.isRequesting;

    // ---- checks ----

    public static bool VerifyEmail(string? email, bool isRegister, out string message)
    {
        message = InvalidEmailMessage;
        if (string.IsNullOrEmpty(email)) return false;
        if (isRegister && email.Contains(' '))
        {
            message = EmailSpacesMessage;
            return false;
        }
        // The whole text: '$' alone would also accept a final line break.
        var match = MailRegex().Match(email);
        return match.Success && match.Length == email.Length;
    }

    public static bool VerifyPassword(string? pwd) => !string.IsNullOrEmpty(pwd) && pwd.Length >= 6;

    public static bool VerifySecureCode(string? code) => !string.IsNullOrEmpty(code) && code.Length >= 4;

    public static bool IsSamePassword(string? a, string? b) =>
        !string.IsNullOrEmpty(a) && !string.IsNullOrEmpty(b) && string.Equals(a, b, StringComparison.Ordinal);

    // ---- remembered credentials ----

    public static string GetLastUserAccount() => PrefsMgr.GetString(RememberedCredentials.AccountKey);
    public static void SetLastUserAccount(string account) => PrefsMgr.SetString(RememberedCredentials.AccountKey, account ?? "");

    /// <summary>The remembered password in clear; "" when none, or none readable, is stored.</summary>
    public static string GetLastUserPwd() => RememberedCredentials.Password;

    /// <summary>Remembers the password sealed, never as plain text.</summary>
    public static void SetLastUserPwd(string pwd) => PrefsMgr.SetString(RememberedCredentials.PasswordKey, PasswordProtector.Protect(pwd ?? ""));

    public static string GetLastUserPhone() => PrefsMgr.GetString(RememberedCredentials.PhoneKey);
    public static void SetLastUserPhone(string phone) => PrefsMgr.SetString(RememberedCredentials.PhoneKey, phone ?? "");

    public static string GetLastVistorUserId() => PrefsMgr.GetString(RememberedCredentials.VisitorIdKey);
    public static void SetLastVistorUserId(string id) => PrefsMgr.SetString(RememberedCredentials.VisitorIdKey, id ?? "");

    // ---- the gate before a purchase or the recharge mail ----

    /// <summary>True when an account is logged in. Otherwise a player who never signed up on this device is invited to,
    /// and one who did is asked to log in; false then.</summary>
    public static bool CheckValidBuy()
    {
        if (string.IsNullOrEmpty(GetLastUserAccount()) && string.IsNullOrEmpty(GetLastUserPhone()))
        {
            SDialogManager.instance.OpenDialog<RegisterGuideDialog>();
            return false;
        }
        if (!LoginNetManager.instance.isLogin)
        {
            SDialogManager.instance.OpenDialog<LoginDialog>();
            return false;
        }
        return true;
    }
}
