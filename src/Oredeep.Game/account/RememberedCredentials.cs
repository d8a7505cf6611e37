namespace Oredeep.Game.Account;

/// <summary>The credentials the last log-in or registration left for the silent log-in at start.</summary>
public static class RememberedCredentials
{
    public const string AccountKey = "user_last_account";
    public const string PasswordKey = "user_last_password";
    public const string PhoneKey = "user_last_phone";
    public const string VisitorIdKey = "user_last_vistor_userId";

    public static string Account => PrefsMgr.GetString(AccountKey);
    public static string Phone => PrefsMgr.GetString(PhoneKey);

    /// <summary>The remembered password in clear, or "" when none (or none readable) is stored; the store holds
    /// it sealed by <see cref="PasswordProtector"/>.</summary>
    public static string Password => PasswordProtector.Unprotect(PrefsMgr.GetString(PasswordKey));

    public static string VisitorId => PrefsMgr.GetString(VisitorIdKey);
}
