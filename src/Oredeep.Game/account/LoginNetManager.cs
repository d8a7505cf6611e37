/*
 * Carries account operations to the service and keeps the local session in step with the answers.
 * A networked operation goes through Send, which wraps the record in an envelope and passes it to
 * DoSendRequest; the reply is decoded by ByteToResponseData and reaches the operation's handler,
 * which updates the state before the caller's callback runs. Log-out skips that path and changes
 * only local state. A log-in ties the account id to a numbered slot in the preferences, and a
 * log-out or deletion moves on to a fresh number.
 */
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Account;

/// <summary>
/// The client of the account service: registration, log-in, password reset, deletion and log-out, with the log-in
/// state in memory, the remembered credentials for the silent log-in, and the per-account slot index. At most one
/// account request is in flight; another one is refused (the operation returns false and calls nothing back).
/// </summary>
public sealed class LoginNetManager : SManager<LoginNetManager>
{
    private const string Tag = "LoginNetManager";
    public const string CurLoginIdKey = "cur_login_id";
    /// <summary>
    /// The slot a newly seen account will take; it reads as 1 until the first log-out or deletion
    /// raises it.
    /// </summary>
    public const string UserIndexKey = "user_index";
    /// <summary>
    /// The slot in use now: the logged-in account's own, or the fresh one after a log-out or
    /// deletion.
    /// </summary>
    public const string CurLoginIndexKey = "cur_login_index";

    public enum EventType
    {
        OnLogin = 0,
    }

    /// <summary>Log-in subscribers; nothing emits the event.</summary>
    public sealed class Listener : SEventDispatch<EventType>
    {
        public void OnLogin(object objKey, Action callback) => Add(objKey, EventType.OnLogin, callback);
    }

    private Dictionary<LoginNetType, string> _urls = new();
    private string _urlBase = "";

    /// <summary>
    /// Null while a log-in is pending and empty after ResetAccount; isLogin treats both as logged
    /// out.
    /// </summary>
    public string? loginId;
    public string account = "";
    public string phono = "";
    public string liveUserId = "";
    /// <summary>
    /// Status of the latest failed request. A later success does not reset it, so it cannot tell
    /// whether the last request worked.
    /// </summary>
    public long errorResponseCode;
    /// <summary>
    /// Raised by DoSendRequest and lowered when its reply arrives; operations test it to keep to
    /// one request at a time.
    /// </summary>
    public bool isRequesting;
    public readonly Listener listener = new();

    public bool isLogin => !string.IsNullOrEmpty(loginId);
    public bool isSignUpOK => !string.IsNullOrEmpty(account);

    /// <summary>The endpoint table, built from the service base address when the manager is made.</summary>
    public IReadOnlyDictionary<LoginNetType, string> urls => Urls();

    protected override void Awake() => BuildUrls();

    // Built once; a table made before the base address was known is made again when it is.
    private Dictionary<LoginNetType, string> Urls()
    {
        if (_urlBase.Length == 0) BuildUrls();
        return _urls;
    }

    private void BuildUrls()
    {
        // Without a configured address the base is empty, which Urls takes as the sign to build
        // the table again on its next use. Once the base is known the table is kept.
        string b = WebPayManager.GetParamConfigs()?.h5_tss_url ?? "";
        _urlBase = b;
        string sys = b + "/hpay/sys/", reward = b + "/hpay/reward/";
        _urls = new Dictionary<LoginNetType, string>
        {
            [LoginNetType.Register] = sys + "register",
            [LoginNetType.Login] = sys + "login",
            [LoginNetType.Logout] = sys + "logout",
            [LoginNetType.RefreshToken] = sys + "token/refresh",
            [LoginNetType.ResetPwd] = sys + "password/reset",
            [LoginNetType.GetSecureCode] = sys + "password/find",
            [LoginNetType.VistorLogin] = sys + "vistorLogin",
            [LoginNetType.GetCoin] = b + "/ss-apis/acct/v1.0/extra_user/get_coin",
            [LoginNetType.AddCoin] = b + "/ss-apis/acct/v1.0/extra_user/add_coin",
            [LoginNetType.GetPayConfig] = b + "/hpay/config",
            [LoginNetType.GetPayLink] = b + "/hpay/link",
            [LoginNetType.RewardList] = reward + "list",
            [LoginNetType.Claim] = reward + "claim",
            [LoginNetType.DeleteAccount] = sys + "del",
            [LoginNetType.UpLoadData] = sys + "sync/data/upload",
            [LoginNetType.LoadData] = sys + "sync/data/load",
            [LoginNetType.List_History] = sys + "hpay/web/reward/list_history",
        };
    }

    public static long localTimeStamp => Util.localTimeStamp;
    public static long localTimeStampMill => Util.localTimeStampMill;

    // ---- operations ----

    public bool SendRegisterAccount(LoginNetSendRegister data, Action<LoginNetResponseData<object>> callback) =>
        Send<LoginNetSendRegister, object>(LoginNetType.Register, data, true, answer =>
        {
            if (answer.isSuccess)
            {
                // Registration fills in the account names but no loginId, so the player still has
                // to log in afterwards.
                account = data.email;
                phono = data.phone;
                PrefsMgr.SignInSuccessUpdateKey();
            }
            callback(answer);
        });

    public bool SendLogin(LoginNetSendLogin data, Action<LoginNetResponseData<LoginNetBackLogin>> callback, bool requestTips = true)
    {
        // Send makes the same test, but the lines below wipe the session first; a refused call has
        // to return before that and leave the current log-in untouched.
        if (isRequesting) return false;
        WebPayManager.GetParamConfigs();
        account = data.email;
        phono = data.phone;
        // Cleared before sending so that the envelope carries no user_id of the previous account.
        // A failed log-in therefore leaves the player logged out.
        loginId = null;
        NetSession.Token = null;
        return Send<LoginNetSendLogin, LoginNetBackLogin>(LoginNetType.Login, data, requestTips, answer =>
        {
            // Only an answer with a non-empty id starts a session; the callback gets the answer in
            // either case, so success alone does not prove isLogin.
            if (answer.isSuccess && answer.dataObject is { } back && back.id.Length > 0)
            {
                loginId = back.id;
                liveUserId = back.liveUserId;
                NetSession.Token = back.token;
                RecordSlot(back.id);
                PrefsMgr.SetString(CurLoginIdKey, back.id);
                PrefsMgr.Save();
                WebPayManager.instance.StartCheckWebRecharge(true);
            }
            callback(answer);
        });
    }

    public bool SendGetSecureCode(LoginNetSendGetSecureCode data, Action<LoginNetResponseData<LoginEmpty>> callback) =>
        Send(LoginNetType.GetSecureCode, data, true, callback);

    public bool SendResetPwd(LoginNetSendResetPwd data, Action<LoginNetResponseData<LoginNetBackResetPwd>> callback) =>
        Send(LoginNetType.ResetPwd, data, true, callback);

    public bool SendDeleteAccount(Action<LoginNetResponseData<bool>> callback)
    {
        if (isRequesting) return false;
        WebPayManager.GetParamConfigs();
        return Send<DeleteAccount, LoginNetResponseData<bool>>(LoginNetType.DeleteAccount, new DeleteAccount(), true, answer =>
        {
            // Local state goes only after the service has agreed; a refused deletion keeps the
            // log-in, the remembered credentials and the slot.
            if (answer.isSuccess)
            {
                loginId = null;
                ResetAccount();
                AdvanceSlot();
                PrefsMgr.Save();
            }
            // the service's message goes along: without it every refusal would read as no network
            callback(new LoginNetResponseData<bool> { code = answer.code, message = answer.message });
        });
    }

    /// <summary>Log-out is local: the service is not asked.</summary>
    public bool SendLogout(Action<LoginNetResponseData<bool>> callback)
    {
        // Refused during a request because the answer to a pending log-in would write its id and
        // token back after the clearing.
        if (isRequesting || !isLogin) return false;
        ResetAccount();
        AdvanceSlot();
        PrefsMgr.Save();
        // Runs the callback before this method returns, unlike the operations that wait for a
        // reply.
        callback(new LoginNetResponseData<bool> { code = 200 });
        return true;
    }

    /// <summary>The same local steps as <see cref="SendLogout"/>; nothing calls it.</summary>
    public bool SendAccountDeletion(Action<LoginNetResponseData<bool>> callback) => SendLogout(callback);

    /// <summary>Visitor log-in; nothing calls it (every desktop reports the same advertising id).</summary>
    public bool SendVisitorLogin(Action<LoginNetResponseData<LoginNetBackVisitorLogin>> callback)
    {
        if (isRequesting) return false;
        var data = new LoginNetSendVistorLogin
        {
            uuid = Oredeep.Game.Sdk.Sdk.GetGaId(),
            timeZone = GetTimeZone(),
            userId = RememberedCredentials.VisitorId,
        };
        loginId = null;
        NetSession.Token = null;
        return Send<LoginNetSendVistorLogin, LoginNetBackVisitorLogin>(LoginNetType.VistorLogin, data, true, answer =>
        {
            if (answer.isSuccess && answer.dataObject is { } back && back.id.Length > 0)
            {
                loginId = back.id;
                NetSession.Token = back.token;
                // Only the visitor id is stored: unlike SendLogin, this records no slot and leaves
                // CurLoginIdKey alone.
                PrefsMgr.SetString(RememberedCredentials.VisitorIdKey, back.id);
                PrefsMgr.Save();
                OnLoginSuccessful();
            }
            callback(answer);
        });
    }

    /// <summary>Token refresh; nothing calls it.</summary>
    public bool SendRefreshToken(Action<LoginNetResponseData<LoginNetBackRefreshToken>> callback)
    {
        // No isRequesting test is needed here, since nothing is changed before Send makes its own.
        if (!isLogin) return false;
        return Send(LoginNetType.RefreshToken, new LoginNetRequestDataBase(), false, callback);
    }

    /// <summary>Coin add, fire and forget; nothing calls it.</summary>
    public void AddGoldHttp(long gold)
    {
        if (!isLogin) return;
        // The isLogin test above rules out a null loginId.
        Send<LoginNetGetGetCoin, object>(LoginNetType.AddCoin, new LoginNetGetGetCoin { goldCoin = gold, userId = loginId! }, true, _ => { });
    }

    /// <summary>The silent log-in with the remembered credentials; the wallet's gems follow a success.</summary>
    public void QuiteLoginLastUser(Action<bool> callback)
    {
        string acc = RememberedCredentials.Account, pwd = RememberedCredentials.Password, phone = RememberedCredentials.Phone;
        // A password plus either name is enough: phone and password without an e-mail goes ahead,
        // while a password alone ends here with a false callback and 0 gems.
        if ((acc.Length == 0 && phone.Length == 0) || pwd.Length == 0)
        {
            SGameDataManager.instance.SetGems(0);
            callback(false);
            return;
        }
        SendLogin(new LoginNetSendLogin { email = acc, password = pwd, phone = phone }, answer =>
        {
            // Tests isLogin as well, because a successful answer without an id opens no session to
            // fetch a wallet for. The callback below is not tied to the wallet's answer, so the
            // gems may arrive after it.
            if (answer.isSuccess && isLogin)
                WebPayManager.instance.GetGemNum(data => SGameDataManager.instance.SetGems(data.clientData?.wallet?.gem ?? 0));
            else
                SGameDataManager.instance.SetGems(0);
            callback(answer.isSuccess);
        }, requestTips: false);
    }

    public void OnLoginError(LoginNetSendLogin sent, LoginNetResponseData<LoginNetBackLogin> answer)
    {
        // Reopens the log-in page only when the credentials are the likely cause: rejected and
        // forced answers are left out, and an empty message means no answer came.
        if (answer.isRejectLogin || answer.isForceLogin || string.IsNullOrEmpty(answer.message)) return;
        Runtime.Current?.Services.Find<IAccountScreens>()?.OpenLoginWithWrongFields(sent);
    }

    public void OnLoginSuccessful() => Runtime.Current?.Services.Find<IAccountScreens>()?.ShowTip("Login Successful");

    /// <summary>Forgets the log-in state and the remembered credentials; the gems go to 0 and polling stops.</summary>
    public void ResetAccount()
    {
        loginId = "";
        account = "";
        phono = "";
        NetSession.Token = null;
        // The three credential keys are written back as empty text below, while CurLoginIdKey
        // stays absent. The visitor id is not touched.
        PrefsMgr.DeleteKeyWithoutSave(CurLoginIdKey);
        PrefsMgr.DeleteKeyWithoutSave(RememberedCredentials.AccountKey);
        PrefsMgr.DeleteKeyWithoutSave(RememberedCredentials.PasswordKey);
        PrefsMgr.DeleteKeyWithoutSave(RememberedCredentials.PhoneKey);
        PrefsMgr.SetString(RememberedCredentials.AccountKey, "");
        PrefsMgr.SetString(RememberedCredentials.PhoneKey, "");
        PrefsMgr.SetString(RememberedCredentials.PasswordKey, "");
        PrefsMgr.Save();
        SGameDataManager.instance.SetGems(0);
        WebPayManager.instance.StopCheckWebRecharge();
    }

    /// <summary>The hours of the local standard UTC offset: "+9", "0", "-5".</summary>
    public static string GetTimeZone()
    {
        var zone = Runtime.Current?.WallClock.LocalZone ?? TimeZoneInfo.Utc;
        // Uses the base offset, so daylight saving is ignored, and Hours drops the minutes: +5:30
        // gives "+5" and -3:30 gives "-3". Without a runtime the zone is UTC, giving "0".
        int hours = zone.BaseUtcOffset.Hours;
        return hours > 0 ? string.Format(CultureInfo.InvariantCulture, "+{0}", hours) : hours.ToString(CultureInfo.InvariantCulture);
    }

    // ---- slots ----

    private static void RecordSlot(string id)
    {
        // The account id is itself a preference key holding that account's slot. Example: A logs
        // in first and gets slot 1; log-out makes both indexes 2; A returning finds its 1 and the
        // current index goes back to 1, whereas a new account B would take 2.
        int user = PrefsMgr.GetInt(UserIndexKey, 1);
        int slot = PrefsMgr.GetInt(id, 0);
        int cur = PrefsMgr.GetInt(CurLoginIndexKey, 0);
        if (slot <= 0)
        {
            PrefsMgr.SetInt(id, user);
            PrefsMgr.SetInt(CurLoginIndexKey, user);
        }
        else
        {
            PrefsMgr.SetInt(id, slot);
            if (slot != cur) PrefsMgr.SetInt(CurLoginIndexKey, slot);
        }
    }

    private static void AdvanceSlot()
    {
        // Advances from the user index, not the current one, so a returning account in slot 1 with
        // a user index of 2 moves on to 3. Numbers may be skipped, but the index never goes back.
        int next = PrefsMgr.GetInt(UserIndexKey, 1) + 1;
        PrefsMgr.SetInt(UserIndexKey, next);
        PrefsMgr.SetInt(CurLoginIndexKey, next);
    }

    // ---- envelope and transport ----

    /// <summary>The clear envelope: basic = {"product_id"}, user_id = the log-in id when there is one.</summary>
    public EncryptionData RequestDataToJson<T>(T requestData) where T : LoginNetRequestDataBase =>
        NetEnvelope.Clear(requestData, GameConfig.Current.ProductId, isLogin ? loginId : null);

    private bool Send<TReq, TBack>(LoginNetType type, TReq record, bool tips, Action<LoginNetResponseData<TBack>> done)
        where TReq : LoginNetRequestDataBase
    {
        if (isRequesting) return false;
        // Built before isRequesting is raised, so an exception while wrapping the record does not
        // leave the manager marked busy.
        var env = RequestDataToJson(record);
        DoSendRequest(type, env, bytes => done(ByteToResponseData<TBack>(bytes)), tips);
        return true;
    }

    /// <summary>Posts the envelope to the type's endpoint; the account body is never logged (the password travels in it).</summary>
    public void DoSendRequest(LoginNetType type, EncryptionData env, Action<byte[]?> onResponse, bool requestingTips = true)
    {
        // Set without testing it first; the refusal of a second request lives in Send, so a direct
        // caller has to check isRequesting itself.
        isRequesting = true;
        if (requestingTips) NetLoading.Show();
        NetClient.SendJson(Urls()[type], env, (bytes, result) =>
        {
            // Tests the same flag as Show above, so a quiet request does not hide an indicator it
            // never showed.
            if (requestingTips) NetLoading.Hide();
            // Lowered before onResponse so that a callback can start the next account request at
            // once, such as a log-in after a registration; Send would refuse it otherwise.
            isRequesting = false;
            if (!result.Ok) errorResponseCode = result.Status;
            onResponse(bytes);
        }, logBody: false);
    }

    public LoginNetResponseData<T> ByteToResponseData<T>(byte[]? bytes)
    {
        // Looked up for each answer instead of being kept in a field, so a change of the current
        // rules applies from the next answer on.
        var keys = ServiceKeyRules.Current;
        return ResponseDecoder.Account<T>(bytes, keys?.ResponseIv ?? "");
    }
}
