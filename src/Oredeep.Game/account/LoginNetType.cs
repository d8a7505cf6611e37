/*
 * Numbers the account endpoints from 0 to 16, written out so that inserting or reordering names
 * cannot shift an existing value.
 */
namespace Oredeep.Game.Account;

/// <summary>The endpoints of the account service's table.</summary>
public enum LoginNetType
{
    Register = 0,
    Login = 1,
    Logout = 2,
    RefreshToken = 3,
    ResetPwd = 4,
    GetSecureCode = 5,
    VistorLogin = 6,
    GetCoin = 7,
    AddCoin = 8,
    GetPayConfig = 9,
    GetPayLink = 10,
    RewardList = 11,
    Claim = 12,
    DeleteAccount = 13,
    UpLoadData = 14,
    LoadData = 15,
    List_History = 16,
}
