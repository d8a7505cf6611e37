using Oredeep.Game.Net;

namespace Oredeep.Game.Account;

// The answer payloads of the account service.

public sealed class LoginNetBackLogin
{
    public string id = "";
    public string liveUserId = "";

    /// <summary>The session token; kept in memory only.</summary>
    public string token = "";
}

public sealed class LoginNetBackVisitorLogin
{
    public string id = "";
    public string token = "";
}

public sealed class LoginNetBackRefreshToken : LoginNetRequestDataBase
{
    public int expireTime;
    public string token = "";
}

public class LoginNetBackRegister
{
}

public sealed class LoginNetBackResetPwd : LoginNetBackRegister
{
}

public sealed class LoginEmpty
{
}

/// <summary>A record shape with no request or answer using it.</summary>
public sealed class LoginNetBackData
{
    public int goldCoin;
    public int userId;
}

/// <summary>A record shape with no request or answer using it.</summary>
public sealed class AccountUserId
{
    public string account = "";
    public string userId = "";
}
