/*
 * Plain carriers for the account requests: a caller fills one and hands it to the network side, as
 * the registration and reset dialogs do. Text members start as "", so one left unset holds an
 * empty text and not null.
 */
using Oredeep.Game.Net;

namespace Oredeep.Game.Account;

// The request records of the account service; their own members travel first, then basic and user_id.

public sealed class LoginNetSendRegister : LoginNetRequestDataBase
{
    public string email = "";
    /// <summary>
    /// Stays "" unless RegisterDialog is in phone mode when the player signs up.
    /// </summary>
    public string phone = "";
    public string password = "";
}

public sealed class LoginNetSendLogin : LoginNetRequestDataBase
{
    public string email = "";
    public string password = "";
    public string phone = "";
}

public sealed class LoginNetSendGetSecureCode : LoginNetRequestDataBase
{
    public string email = "";
}

public sealed class LoginNetSendResetPwd : LoginNetRequestDataBase
{
    /// <summary>The verification code.</summary>
    public string captcha = "";
    public string email = "";
    public string newPassword = "";
}

public sealed class LoginNetSendVistorLogin : LoginNetRequestDataBase
{
    public string uuid = "";
    public string userId = "";
    public string timeZone = "";
}

public sealed class DeleteAccount : LoginNetRequestDataBase
{
}

public sealed class LoginNetGetGetCoin : LoginNetRequestDataBase
{
    public long goldCoin;
    public string userId = "";
}
