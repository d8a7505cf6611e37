/*
 * Runs the account requests of LoginNetManager against a service started for each test:
 * registration, log-in, log-out, deletion, password reset and silent log-in. A test creates the
 * LiveService first and builds the LiveGame from its keys, so the game is also disposed before the
 * service it talks to. Network answers arrive while frames are stepped, which Answer and Wait do.
 * The results are read from the LoginNetManager singleton, NetSession and the preferences, which
 * one game's requests share, so the order of steps within a test matters.
 */
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Net;

namespace Oredeep.Game.Tests.Net;

/// <summary>The account protocol against the real service on loopback.</summary>
public class LoginNetManagerTests
{
    /// <summary>
    /// Ten hex digits of a new Guid keep the accounts of one test apart.
    /// </summary>
    private static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@oredeep.example";

    [Fact]
    public void Register_log_in_and_delete_round_trip_with_the_session_token_in_memory_only()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        string email = NewEmail();
        game.Register(email, "secret-pass");
        // Registering already stores the sent address as the account, before a log-in has taken
        // place.
        Assert.Equal(email, game.Login.account);

        var login = game.LogIn(email, "secret-pass");
        Assert.True(login.isSuccess, login.message);
        Assert.True(game.Login.isLogin);
        // The id is a positive decimal number without leading zeros, kept as a string because it
        // also serves as a preference key.
        Assert.Matches("^[1-9][0-9]*$", game.Login.loginId);
        Assert.Equal(login.dataObject!.id, game.Login.loginId);
        Assert.False(string.IsNullOrEmpty(NetSession.Token));
        Assert.Equal(game.Login.loginId, PrefsMgr.GetString(LoginNetManager.CurLoginIdKey));
        // Goes through the stored preferences for the token, since a session must not survive on
        // disk.
        Assert.DoesNotContain(game.Runtime.Prefs.Keys, k => game.Runtime.Prefs.GetString(k).Contains(NetSession.Token!));
        // This timer exists only during a session: log-in starts it, and the deletion below must
        // remove it.
        Assert.True(Oredeep.Game.Framework.Event.SPlayer.timer.HasTimer("WebRechargeTimer"));

        var deleted = game.Answer<LoginNetResponseData<bool>>(cb => game.Login.SendDeleteAccount(cb));
        Assert.Equal(200, deleted.code);
        Assert.False(game.Login.isLogin);
        Assert.Null(NetSession.Token);
        Assert.False(Oredeep.Game.Framework.Event.SPlayer.timer.HasTimer("WebRechargeTimer"));

        // A deleted account answers with the same code as a wrong password, so the player sees the
        // ordinary credentials error.
        var again = game.LogIn(email, "secret-pass");
        Assert.Equal(1002001, again.code);
        Assert.NotEmpty(again.message);
        Assert.True(again.isEmailOrPwdError);
        Assert.False(game.Login.isLogin);
        Assert.Equal(email, game.Login.account); // the sent values stay after a failed log-in
    }

    [Fact]
    public void A_verification_code_resets_the_password_and_a_wrong_code_is_refused()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        string email = NewEmail();
        game.Register(email, "old-password");

        var code = game.Answer<LoginNetResponseData<LoginEmpty>>(cb => game.Login.SendGetSecureCode(new LoginNetSendGetSecureCode { email = email }, cb));
        Assert.True(code.isSuccess, code.message);
        Assert.NotNull(code.dataObject);

        // The wrong code must differ from the issued one: 000000 is sent unless that happens to be
        // the real code, in which case 111111 is.
        var wrong = game.Answer<LoginNetResponseData<LoginNetBackResetPwd>>(cb =>
            game.Login.SendResetPwd(new LoginNetSendResetPwd { email = email, captcha = "000000" == service.LastCode(email) ? "111111" : "000000", newPassword = "new-password" }, cb));
        Assert.Equal(1002201, wrong.code);

        // No new code is requested, so this also shows that one failed attempt leaves the issued
        // code usable.
        var reset = game.Answer<LoginNetResponseData<LoginNetBackResetPwd>>(cb =>
            game.Login.SendResetPwd(new LoginNetSendResetPwd { email = email, captcha = service.LastCode(email), newPassword = "new-password" }, cb));
        Assert.True(reset.isSuccess, reset.message);

        // Both passwords are tried, as a successful answer alone would not prove that the old one
        // stopped working.
        Assert.Equal(1002001, game.LogIn(email, "old-password").code);
        Assert.True(game.LogIn(email, "new-password").isSuccess);
    }

    [Fact]
    public void Slots_are_kept_per_account_across_log_outs_and_a_second_account()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        string first = NewEmail(), second = NewEmail();
        game.Register(first, "password-1");
        game.Register(second, "password-2");

        Assert.True(game.LogIn(first, "password-1").isSuccess);
        string firstId = game.Login.loginId!;
        // An account's slot number is stored under its login id; the first account to log in gets
        // slot 1.
        Assert.Equal(1, PrefsMgr.GetInt(firstId));
        Assert.Equal(1, PrefsMgr.GetInt(LoginNetManager.CurLoginIndexKey));

        // Log-out answers before SendLogout returns, so the result is read without stepping
        // frames.
        LoginNetResponseData<bool>? logout = null;
        Assert.True(game.Login.SendLogout(a => logout = a));
        Assert.Equal(200, logout!.code);
        // Logging out moves the current index on to the next free slot, 2, which the second
        // account then takes.
        Assert.Equal(2, PrefsMgr.GetInt(LoginNetManager.UserIndexKey));
        Assert.Equal(2, PrefsMgr.GetInt(LoginNetManager.CurLoginIndexKey));
        // Nobody is logged in any more, so the request is refused through its return value and the
        // callback must stay silent.
        Assert.False(game.Login.SendLogout(_ => Assert.Fail("a refused log-out calls nothing back")));

        Assert.True(game.LogIn(second, "password-2").isSuccess);
        Assert.Equal(2, PrefsMgr.GetInt(game.Login.loginId!));
        Assert.True(game.Login.SendLogout(_ => { }));

        // The first account returns to slot 1 instead of receiving a third one, because its number
        // was kept under its id.
        Assert.True(game.LogIn(first, "password-1").isSuccess);
        Assert.Equal(1, PrefsMgr.GetInt(firstId));
        Assert.Equal(1, PrefsMgr.GetInt(LoginNetManager.CurLoginIndexKey));
    }

    [Fact]
    public void A_request_while_another_is_in_flight_is_refused_and_calls_nothing_back()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        string email = NewEmail();
        game.Register(email, "secret-pass");

        // The accepted request adds 1 and a refused one would add 100, so a final value of 1
        // proves both that the answer came once and that no refused callback ran.
        int answers = 0;
        Assert.True(game.Login.SendLogin(new LoginNetSendLogin { email = email, password = "secret-pass" }, _ => answers++));
        Assert.False(game.Login.SendLogin(new LoginNetSendLogin { email = email, password = "secret-pass" }, _ => answers += 100));
        Assert.False(game.Login.SendGetSecureCode(new LoginNetSendGetSecureCode { email = email }, _ => answers += 100));
        Assert.False(game.Login.SendDeleteAccount(_ => answers += 100));
        Assert.True(game.Wait(() => answers > 0));
        // A few more frames give a stray callback the chance to show up before counting.
        game.Game.Frames(5);
        Assert.Equal(1, answers);
        Assert.True(game.Login.isLogin);
    }

    [Fact]
    public void Force_log_in_and_rejection_codes_of_the_service_reach_the_predicates()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        string email = NewEmail();
        game.Register(email, "secret-pass");

        service.ForceLogin(email, true);
        var forced = game.LogIn(email, "secret-pass");
        Assert.Equal(1002203, forced.code);
        Assert.True(forced.isForceLogin);
        Assert.False(forced.isEmailOrPwdError);
        Assert.False(game.Login.isLogin);
        // The flag is cleared so that the attempts below are judged by their password and not
        // answered with the force code again.
        service.ForceLogin(email, false);

        LoginNetResponseData<LoginNetBackLogin>? last = null;
        // Stops at the first rejection and allows seven attempts at most, so the test does not
        // depend on the exact number of failures the service tolerates.
        for (int i = 0; i < 7 && last?.isRejectLogin != true; i++) last = game.LogIn(email, "wrong-pass");
        Assert.True(last!.isRejectLogin, last.code + " " + last.message);
        Assert.False(last.isEmailOrPwdError);
        Assert.Contains("try again in", last.message);
    }

    [Fact]
    public void Silent_log_in_loads_the_wallet_and_without_a_password_sends_nothing()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        var status = game.Game.Db.statusDB;
        string email = NewEmail();
        game.Register(email, "secret-pass");
        Assert.True(game.LogIn(email, "secret-pass").isSuccess);
        status.GoldCoin = 123; // uploaded to the wallet
        // The upload has to finish before the log-out, since the wallet's 123 is what the last
        // step expects back.
        Assert.True(game.Wait(() => !Oredeep.Game.Pay.WebPay.WebPayManager.instance.isUploadingGems));
        Assert.True(game.Login.SendLogout(_ => { }));
        Assert.Equal(0, status.GoldCoin); // the reset is not uploaded: the wallet keeps 123

        bool? silent = null;
        // A leftover balance with nobody logged in. The silent log-in must clear it, and it must
        // not reach the wallet either.
        status.GoldCoin = 77;
        PrefsMgr.SetString(RememberedCredentials.PhoneKey, "4915112345");
        game.Login.QuiteLoginLastUser(ok => silent = ok);
        // Without a remembered password the callback runs at once with false, so no waiting is
        // needed and no request is left open.
        Assert.False(silent);
        Assert.False(game.Login.isRequesting);
        Assert.Equal(0, status.GoldCoin);

        // The phone number is emptied so that the e-mail address identifies the player this time.
        PrefsMgr.SetString(RememberedCredentials.PhoneKey, "");
        PrefsMgr.SetString(RememberedCredentials.AccountKey, email);
        LoginUIManager.SetLastUserPwd("secret-pass"); // remembered sealed, as the dialogs do
        // Cleared again, otherwise the wait below would end at once on the earlier false.
        silent = null;
        game.Login.QuiteLoginLastUser(ok => silent = ok);
        Assert.True(game.Wait(() => silent != null));
        Assert.True(silent);
        Assert.True(game.Login.isLogin);
        // The balance is waited for separately because the wallet may be answered after the log-in
        // has reported success.
        Assert.True(game.Wait(() => status.GoldCoin == 123), "balance " + status.GoldCoin);
    }
}
