/*
 * Each test starts a LiveService and then a LiveGame holding that service's keys, and most go
 * through Started, which returns once the silent log-in has an outcome and the loading dialog is
 * gone. From there a test opens dialogs through the shared SDialogManager, writes into a dialog's
 * _inputItem, presses buttons with Click and polls with game.Wait before asserting on what the
 * service's answer changed. Dialogs, preferences and the session token are reached through static
 * members, so tests that need two games dispose the first before building the second. Tests that
 * check messages swap in RecordingScreens after the start and before the click that causes the
 * message.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Core.Reward;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.Mail;
using Oredeep.Game.Pay.WebPay;
using Oredeep.Game.Tests.Net;
using Oredeep.Game.Tests.Shell;

namespace Oredeep.Game.Tests.Account;

/// <summary>The account and shop dialogs of a real game against the stand-in service on loopback, clicked by position.</summary>
public class AccountLiveTests
{
    private static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@ore.deep";

    /// <summary>
    /// Looks the manager up at each use instead of keeping a reference, so the helpers work with
    /// whichever one is current.
    /// </summary>
    private static SDialogManager Dialogs => SDialogManager.instance;

    /// <summary>
    /// Any non-null silentLoginResult ends the first wait, so false, meaning nobody was logged in,
    /// counts as started too; a test that cares which it was checks the value itself. Passing dir
    /// lets a later game open the same saved data, and configure reaches the game's settings before
    /// it starts.
    /// </summary>
    private static LiveGame Started(LiveService service, string? dir = null, Action<Oredeep.Game.Core.GameSettings>? configure = null)
    {
        var game = new LiveGame(service.Keys, dir, configure);
        Assert.True(game.Wait(() => UserLoginObj.instance?.silentLoginResult != null), "no silent log-in");
        // Clicks are made by position, so a loading dialog still on screen could take the ones
        // meant for the dialog under test.
        Assert.True(game.Wait(() => !Dialogs.HasDialog<NetLoadingDialog>()), "the loading dialog stays");
        return game;
    }

    /// <summary>
    /// The path is relative to the dialog's inner panel node: "haveLogin/Logout" is looked up as
    /// "panel/haveLogin/Logout". The frames before the click let the opening animation finish so
    /// that the target is at its final place, and the one after it lets the game handle the click
    /// before the caller asserts.
    /// </summary>
    private static void Click(LiveGame game, SDialog dialog, string path)
    {
        game.Game.Frames(20); // the pop-in has played
        var target = dialog.panel!.Find("panel/" + path);
        Assert.NotNull(target);
        game.Game.Pointer.Click(target);
        game.Game.Frames(1);
    }

    /// <summary>
    /// A wrong path or a node without a Text component ends the test with a null reference, so a
    /// missing label cannot pass for an empty one.
    /// </summary>
    private static string Text(SDialog dialog, string path) => dialog.panel!.Find("panel/" + path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The account must already be registered with the service. The fields are set directly in the
    /// input item and only the button is really clicked; the log-in is then awaited, and the dialog
    /// has to be closed by the time isLogin turns true.
    /// </summary>
    private static void LogInThroughTheDialog(LiveGame game, string email, string password)
    {
        var login = Dialogs.OpenDialog<LoginDialog>();
        login._inputItem.email = email;
        login._inputItem.password = password;
        Click(game, login, "LoginBtn");
        Assert.True(game.Wait(() => game.Login.isLogin), "not logged in");
        Assert.False(login.isOpen);
    }

    /// <summary>
    /// Two games run one after the other on the same directory. The first one registers and logs in
    /// by hand, and the second must reach the logged-in state with nothing typed, purely from what
    /// the first one saved.
    /// </summary>
    [Fact]
    public void The_start_logs_in_silently_with_the_remembered_account_behind_the_loading_dialog()
    {
        using var service = new LiveService();
        // The directory is made here and not left to LiveGame because it has to outlive the first
        // game; the finally block removes it.
        string dir = Directory.CreateTempSubdirectory("oredeep-acc-").FullName, email = NewEmail();
        try
        {
            using (var first = Started(service, dir))
            {
                Assert.False(UserLoginObj.instance!.silentLoginResult); // nothing remembered yet
                first.Register(email, "secret-pass");
                LogInThroughTheDialog(first, email, "secret-pass"); // remembers the account and the sealed password
            }
            // Built directly and not through Started, which would wait until the loading dialog
            // had gone, while the next assertion needs to see it still open.
            using var again = new LiveGame(service.Keys, dir);
            Assert.True(Dialogs.HasDialog<NetLoadingDialog>()); // while the shop configuration is asked for
            Assert.True(again.Wait(() => UserLoginObj.instance?.silentLoginResult == true), "the silent log-in failed");
            Assert.True(again.Login.isLogin);
            Assert.Equal(email, again.Login.account);
            Assert.True(again.Wait(() => !Dialogs.HasDialog<NetLoadingDialog>()));
            // With the loading dialog closed the catalogue must be filled, so a shop opened from
            // here on has rows to show.
            Assert.NotEmpty(ShopCatalogue.Rows);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Follows the slot numbers: account a gets slot 1, the user index then stands at 2, and
    /// account b gets slot 2, which also becomes the current log-in index.
    /// </summary>
    [Fact]
    public void The_account_dialog_follows_two_accounts_through_log_in_and_log_out_with_their_slots()
    {
        using var service = new LiveService();
        using var game = Started(service);
        string a = NewEmail(), b = NewEmail();
        game.Register(a, "secret-pass");
        game.Register(b, "other-pass");

        LogInThroughTheDialog(game, a, "secret-pass");
        // Kept before the log-out, because the login id is itself the preference key under which
        // the account's slot number is stored.
        string idA = game.Login.loginId!;
        var account = Dialogs.OpenDialog<AccountDialog>();
        Assert.Equal(a, Text(account, "accountText"));
        Assert.True(account.panel!.Find("panel/haveLogin")!.ActiveSelf);
        Assert.Equal(1, PrefsMgr.GetInt(idA));

        // Logging out is checked straight after the click with no Wait, so the state and the open
        // dialog must both change without an answer from the service.
        Click(game, account, "haveLogin/Logout");
        Assert.False(game.Login.isLogin);
        Assert.Equal("No User", Text(account, "accountText"));
        Assert.True(account.panel.Find("panel/noUser")!.ActiveSelf);
        // The index is already one past a's slot, and this 2 is the number that b is given below.
        Assert.Equal(2, PrefsMgr.GetInt(LoginNetManager.UserIndexKey));

        Click(game, account, "noUser/login");
        var login = Dialogs.GetDialog<LoginDialog>()!;
        login._inputItem.email = b;
        login._inputItem.password = "other-pass";
        Click(game, login, "LoginBtn");
        Assert.True(game.Wait(() => game.Login.isLogin));
        string idB = game.Login.loginId!;
        Assert.NotEqual(idA, idB);
        Assert.Equal(2, PrefsMgr.GetInt(idB));
        Assert.Equal(2, PrefsMgr.GetInt(LoginNetManager.CurLoginIndexKey));

        // Opened again after the second log-in, so the text checked is the one filled in for b.
        account = Dialogs.OpenDialog<AccountDialog>();
        Assert.Equal(b, Text(account, "accountText"));
    }

    /// <summary>
    /// The sign-up takes two dialogs: SignBtn on the register dialog only brings up the
    /// confirmation, and the log-in is awaited after Confirm there.
    /// </summary>
    [Fact]
    public void A_phone_sign_up_sends_the_e_mail_and_the_phone_and_logs_in_with_them()
    {
        using var service = new LiveService();
        using var game = Started(service);
        // The upper bound is exclusive, so this yields nine digits from 100000000 to 999999998
        // with no leading zero, and the invariant culture keeps them plain.
        string email = NewEmail(), digits = Random.Shared.NextInt64(100_000_000, 999_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var register = Dialogs.OpenDialog<RegisterDialog>();
        Click(game, register, "PhoneBtn");
        register._inputItem.email = email;
        register._inputItem.phone = digits;
        register._inputItem.password = "secret-pass";
        register._agreeToggle!.IsOn = true;
        // The full form is read while the register dialog still holds its input; this value, and
        // not the bare digits, is what gets remembered and what the later log-in uses.
        string phone = register._inputItem.fullPhone;
        Click(game, register, "SignBtn");
        var confirm = Dialogs.GetDialog<RegisterEmailConfirmDialog>()!;
        Click(game, confirm, "Confirm");

        Assert.True(game.Wait(() => game.Login.isLogin), "the phone sign-up did not log in");
        Assert.Equal(phone, LoginUIManager.GetLastUserPhone());
        Assert.Equal(email, LoginUIManager.GetLastUserAccount());
        // The e-mail is left empty, so the phone alone has to identify the account.
        Assert.True(game.LogIn("", "secret-pass", phone).isSuccess); // the account answers to its phone too
    }

    /// <summary>
    /// The same three clicks run in both cases. With addresses set, each click opens its page and
    /// no tip appears; without them nothing opens and each click gives the same tip, so three are
    /// expected. The links stay visible and the dialog stays open either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_account_dialog_links_open_the_configured_pages_or_say_that_none_is_set_up(bool configured)
    {
        using var service = new LiveService();
        using var game = Started(service, configure: s =>
        {
            if (!configured) return;
            s.TermsUrl = "https://pages.ore.deep/terms";
            s.PrivacyUrl = "https://pages.ore.deep/privacy";
            s.ContactUsUrl = "https://pages.ore.deep/contact";
        });
        var tips = new List<string>();
        // Replaces the screens service after the start, so tips land in the list where they can be
        // counted.
        game.Runtime.Services.Set<IAccountScreens>(new RecordingScreens(tips));
        var account = Dialogs.OpenDialog<AccountDialog>();
        foreach (var link in new[] { "TAC", "PP", "CU" })
        {
            Assert.True(account.panel!.Find("panel/" + link)!.ActiveSelf);
            Click(game, account, link);
        }
        // The opened addresses keep the order of the clicks, so TAC, PP and CU must match terms,
        // privacy and contact in that order.
        var opened = game.Game.Urls.Opened.Select(u => u.AbsoluteUri).ToList();
        if (configured)
        {
            Assert.Equal(["https://pages.ore.deep/terms", "https://pages.ore.deep/privacy", "https://pages.ore.deep/contact"], opened);
            Assert.Empty(tips);
        }
        else
        {
            Assert.Empty(opened);
            Assert.Equal(Enumerable.Repeat(AccountFlowDialog.NoPageText, 3), tips);
        }
        Assert.True(account.isOpen);
    }

    /// <summary>
    /// Covers two kinds of refusal: one from the service, which needs a Wait for its answer, and
    /// one from the dialog's own format check, which shows at once.
    /// </summary>
    [Fact]
    public void A_wrong_password_shows_the_service_message_and_marks_the_fields()
    {
        using var service = new LiveService();
        using var game = Started(service);
        string email = NewEmail();
        game.Register(email, "secret-pass");
        var tips = new List<string>();
        game.Runtime.Services.Set<IAccountScreens>(new RecordingScreens(tips));

        var login = Dialogs.OpenDialog<LoginDialog>();
        login._inputItem.email = email;
        login._inputItem.password = "wrong-pass";
        Click(game, login, "LoginBtn");
        // The tip is the first visible sign that the answer has arrived, so the checks on the
        // dialog come after it.
        Assert.True(game.Wait(() => tips.Count > 0));
        Assert.StartsWith("Login Error:", tips[0]);
        Assert.True(login.isOpen);
        Assert.True(login.panel!.Find("panel/content/password/errorPassword")!.ActiveSelf);
        Assert.False(game.Login.isLogin);
        // Both fields are well formed: the marks say what to check, not a format rule the input meets.
        Assert.Equal("Check the password.", Text(login, "content/password/errorPassword"));
        Assert.Equal("Check the e-mail address.", Text(login, "content/email/errorEmail"));

        // A badly formed password afterwards gets its format message back.
        game.Game.Frames(40);
        // Five characters, one short of the six required. The message is read without waiting and
        // no request may be under way afterwards, which shows that the input was stopped before
        // being sent.
        login._inputItem.password = "12345";
        Click(game, login, "LoginBtn");
        Assert.Equal("The password needs at least 6 characters.", Text(login, "content/password/errorPassword"));
        Assert.False(game.Login.isRequesting);
    }

    /// <summary>
    /// Holds the caller's own list, not a copy, so a test sees each tip as it is added and can
    /// clear the list between two steps.
    /// </summary>
    private sealed class RecordingScreens(List<string> tips) : IAccountScreens
    {
        public void ShowTip(string text) => tips.Add(text);
        /// <summary>
        /// The refused log-in passed in is ignored; the dialog is opened and asked to show its
        /// error marks, which the wrong-password test then reads.
        /// </summary>
        public void OpenLoginWithWrongFields(LoginNetSendLogin sent) => Dialogs.OpenDialog<LoginDialog>().ShowTagErrorState();
    }

    /// <summary>
    /// Tries the deletion twice in one game, first with a session token the service does not know
    /// and then with the real one. The refused try must leave log-in, remembered account and open
    /// dialog untouched, since the second try continues from them.
    /// </summary>
    [Fact]
    public void A_deletion_the_service_refuses_shows_its_message_and_keeps_the_account_then_one_it_takes_erases_and_quits()
    {
        using var service = new LiveService();
        string dir = Directory.CreateTempSubdirectory("oredeep-del-").FullName, email = NewEmail();
        try
        {
            using (var game = Started(service, dir))
            {
                game.Register(email, "secret-pass");
                LogInThroughTheDialog(game, email, "secret-pass");
                var tips = new List<string>();
                game.Runtime.Services.Set<IAccountScreens>(new RecordingScreens(tips));
                // Put back before the second try; without it that deletion would be refused as
                // well.
                string session = Oredeep.Game.Net.NetSession.Token!;

                // A session the service no longer knows (ended on its side): the deletion is refused with a reason.
                Oredeep.Game.Net.NetSession.Token = "stale-session-of-nobody";
                var account = Dialogs.OpenDialog<AccountDialog>();
                Click(game, account, "haveLogin/Cancel");
                var confirm = Dialogs.GetDialog<AccountDeletionDialog>()!;
                Assert.Contains("mining progress", Text(confirm, "warningText"));
                Assert.Contains("cannot be undone", Text(confirm, "warningText"));
                Click(game, confirm, "Delete");
                Assert.True(game.Wait(() => tips.Count > 0), "no tip");
                Assert.StartsWith("Logout Error:", tips[0]);
                Assert.Contains("not logged in", tips[0]); // the service's own words, not the no-network notice
                Assert.False(Dialogs.HasDialog<NoNetWorkDialog>());
                Assert.True(account.isOpen);
                Assert.True(game.Login.isLogin);
                Assert.False(game.Runtime.QuitRequested);
                Assert.Equal(email, LoginUIManager.GetLastUserAccount());

                // With the real session the service deletes it: every local key goes and the game quits.
                Oredeep.Game.Net.NetSession.Token = session;
                // Emptied so that the later comparison sees only the tips of the successful
                // deletion.
                tips.Clear();
                Click(game, account, "haveLogin/Cancel");
                Click(game, Dialogs.GetDialog<AccountDeletionDialog>()!, "Delete");
                Assert.True(game.Wait(() => game.Game.Host.HasQuit), "the game did not quit");
                Assert.Equal(["Cancel Account Successful"], tips);
            }
            // The quit notice saved the record and the options as always: none of it reached the erased file.
            Assert.Empty(PreferenceStore.ReadRowsOf(Path.Combine(dir, Oredeep.Game.Scene.GameBoot.PrefsFileName)));
            // A second game on the same directory and service, used only to try the log-in.
            using var next = new LiveGame(service.Keys, dir);
            // The reset test gets the same code for a replaced password, so a deleted account and
            // a wrong password are answered alike.
            Assert.Equal(1002001, next.LogIn(email, "secret-pass").code); // gone on the service too
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The counterpart of a refusal: with no answer at all the account dialog closes and the notice
    /// appears, yet the player stays logged in and the game keeps running.
    /// </summary>
    [Fact]
    public void A_deletion_without_an_answer_closes_the_account_dialog_and_shows_the_no_network_notice()
    {
        // Declared without using because the test disposes it halfway through, once registration
        // and log-in have had their answers.
        var service = new LiveService();
        using var game = Started(service);
        string email = NewEmail();
        game.Register(email, "secret-pass");
        LogInThroughTheDialog(game, email, "secret-pass");
        var account = Dialogs.OpenDialog<AccountDialog>();
        service.Dispose(); // nothing answers any more

        Click(game, account, "haveLogin/Cancel");
        Click(game, Dialogs.GetDialog<AccountDeletionDialog>()!, "Delete");
        Assert.True(game.Wait(() => Dialogs.HasDialog<NoNetWorkDialog>()), "no no-network notice");
        Assert.False(account.isOpen);
        Assert.True(game.Login.isLogin);
        Assert.False(game.Runtime.QuitRequested);
    }

    /// <summary>
    /// Passes through three dialogs, each closing as it hands over: log-in to forgotten password,
    /// then to reset once the service has accepted the address. The reset dialog is used twice,
    /// with a wrong code and then with the mailed one.
    /// </summary>
    [Fact]
    public void The_forgotten_password_path_mails_a_code_a_wrong_one_marks_the_field_and_the_right_one_resets_and_logs_in()
    {
        using var service = new LiveService();
        using var game = Started(service);
        string email = NewEmail();
        game.Register(email, "old-password");
        var tips = new List<string>();
        game.Runtime.Services.Set<IAccountScreens>(new RecordingScreens(tips));

        var login = Dialogs.OpenDialog<LoginDialog>();
        Click(game, login, "ForgetPassword");
        var forgot = Dialogs.GetDialog<ForgotPasswordDialog>()!;
        Assert.False(login.isOpen);
        forgot._inputItem.email = email;
        Click(game, forgot, "ConfirmBtn");
        Assert.True(game.Wait(() => Dialogs.HasDialog<ResetPasswordDialog>()), "no reset dialog");
        Assert.False(forgot.isOpen);
        Assert.Equal(["Send Secure Code Successful"], tips);
        var reset = Dialogs.GetDialog<ResetPasswordDialog>()!;
        Assert.Equal(email, Text(reset, "emailText"));
        // Read only after the reset dialog has opened, when the service has already issued the
        // code. It is also needed to pick a wrong one: 000000, or 111111 should the real code be
        // 000000.
        string code = service.LastCode(email);

        // A wrong code: the service's words and the code field marked; the dialog stays for another try.
        reset._inputItem.secureCode = code == "000000" ? "111111" : "000000";
        reset._inputItem.password = "new-password";
        Click(game, reset, "ConfirmBtn");
        // The first tip is already there from sending the code, so the refusal is the second, at
        // index 1.
        Assert.True(game.Wait(() => tips.Count > 1), "no tip");
        Assert.Equal("Error:Wrong or expired verification code.", tips[1]);
        Assert.True(reset.panel!.Find("panel/code/errorCode")!.ActiveSelf);
        Assert.StartsWith("Wrong or expired code", Text(reset, "code/errorCode"));
        Assert.False(reset.panel.Find("panel/password/errorPassword")!.ActiveSelf);
        Assert.True(reset.isOpen);
        Assert.False(game.Login.isLogin);

        // The mailed code: the password changes, is remembered, and the log-in that follows closes the log-in dialog.
        game.Game.Frames(40); // past the button's click guard
        // Only the code is replaced; new-password is still in the input item from the failed try
        // and is sent again.
        reset._inputItem.secureCode = code;
        Click(game, reset, "ConfirmBtn");
        Assert.True(game.Wait(() => game.Login.isLogin), "no log-in after the reset");
        Assert.False(reset.isOpen);
        // Waited for separately, because isLogin can turn true before the log-in dialog has gone.
        Assert.True(game.Wait(() => !Dialogs.HasDialog<LoginDialog>()), "the log-in dialog stays");
        Assert.Equal(email, game.Login.account);
        Assert.Equal(email, LoginUIManager.GetLastUserAccount());
        Assert.Equal("new-password", LoginUIManager.GetLastUserPwd());
        Assert.False(Dialogs.HasDialog<NoNetWorkDialog>());
        Assert.Equal(1002001, game.LogIn(email, "old-password").code);
    }

    /// <summary>
    /// Follows one product through each stage: the row at index 1 is Gem Pack 2 for $10, the
    /// payment dialog repeats $10 and shows 6100 gems, and the same 6100 must come back in the
    /// reward view and the balance.
    /// </summary>
    [Fact]
    public void A_purchase_goes_from_the_gem_row_through_the_payment_channel_to_the_payment_page()
    {
        using var service = new LiveService();
        using var game = Started(service);
        string email = NewEmail();
        game.Register(email, "secret-pass");
        LogInThroughTheDialog(game, email, "secret-pass");

        var shop = Dialogs.OpenDialog<ShopDialog>();
        game.Game.Frames(2);
        var rows = shop.panel!.Find("panel/bg/list/Content")!.Children;
        Assert.Equal(4, rows.Count); // the gem rows only
        Assert.Equal("Gem Pack 2", rows[1].Find("title")!.GetComponent<Text>()!.Value);
        Assert.Equal("$10", rows[1].Find("buyBtn/Text")!.GetComponent<Text>()!.Value);

        // Items are numbered from 0, so item1 is the row just checked as rows[1].
        Click(game, shop, "bg/list/Content/item1/buyBtn");
        Assert.True(game.Wait(() => Dialogs.HasDialog<PaymentComponentDialog>()), "no payment dialog");
        var pay = Dialogs.GetDialog<PaymentComponentDialog>()!;
        Assert.Equal("$10", Text(pay, "bg/top/price/cash"));
        Assert.Equal("6100", Text(pay, "bg/top/goods/cash"));
        Assert.NotEmpty(pay.channelInfos);

        Click(game, pay, "channels/payChannel");
        // The payment dialog closes on the click itself, while the page address comes later and
        // has to be waited for.
        Assert.False(pay.isOpen);
        Assert.True(game.Wait(() => game.Game.Urls.Opened.Count > 0), "no payment page");
        var page = game.Game.Urls.Opened[0];
        Assert.StartsWith(service.Address, page.AbsoluteUri);
        // The game's page address carries this suffix; its 13 characters are cut off again before
        // the address is given to service.Pay.
        Assert.EndsWith("?uniwebview=1", page.AbsoluteUri);

        // Paid on the sandbox page: the next poll credits the gems and opens the reward view.
        service.Pay(page.AbsoluteUri[..^"?uniwebview=1".Length]);
        int before = game.Game.Db.statusDB.GoldCoin;
        // Asks for the rewards at once instead of waiting for the game's periodic poll.
        WebPayManager.instance.RequestRewardList();
        Assert.True(game.Wait(() => Dialogs.HasDialog<RewardView>()), "no reward view");
        Assert.Equal("+6100", Text(Dialogs.GetDialog<RewardView>()!, "num"));
        // Compared with at least, so gems gained elsewhere in the running game do not fail the
        // check.
        Assert.True(game.Wait(() => game.Game.Db.statusDB.GoldCoin >= before + 6100), "no gems");
    }

    /// <summary>
    /// Two windows are open for the same gems, the reward panel and the reward view. Each Escape
    /// may close just one, so the view must survive the first press and go with the second.
    /// </summary>
    [Fact]
    public void Escape_after_paid_gems_arrive_closes_the_window_drawn_on_top_first()
    {
        using var service = new LiveService();
        using var game = Started(service);
        const string panel = "RunDialogCanvas/" + RewardWindow.ObjectName;
        SGameDataManager.instance.AddGems(6100); // what a claim does: the gems through the reward panel, then their view
        game.Runtime.Services.Find<IPayScreens>()!.OpenReward(6100, "ima/Gem2");
        game.Game.Frames(30);
        Assert.True(game.Game.Shown(panel));
        Assert.True(Dialogs.HasDialog<RewardView>());

        game.Game.Pointer.Key(UiKey.Escape);
        game.Game.Frames(30);
        Assert.False(game.Game.Shown(panel)); // the panel drawn over the view goes first
        Assert.True(Dialogs.HasDialog<RewardView>());
        game.Game.Pointer.Key(UiKey.Escape);
        game.Game.Frames(30);
        Assert.False(Dialogs.HasDialog<RewardView>());
    }

    /// <summary>
    /// No frames or waits stand between the calls and the check, so each OpenReward has to open its
    /// own view at once, even while earlier ones are open.
    /// </summary>
    [Fact]
    public void Three_gem_rewards_open_three_reward_views_each_with_its_count()
    {
        using var service = new LiveService();
        using var game = Started(service);
        var counts = new List<string>();
        // Notes the count at the moment a view opens; reading only at the end would show just the
        // last of the three.
        SDialogManager.listener.OnDialogOpen(counts, t => { if (t == typeof(RewardView)) counts.Add(Dialogs.GetDialog<RewardView>()!.numText); });
        var screens = game.Runtime.Services.Find<IPayScreens>()!;
        screens.OpenReward(3000, "ima/Gem1");
        screens.OpenReward(6100, "ima/Gem2");
        screens.OpenReward(500, "ima/Gem1");
        Assert.Equal(["3000", "6100", "500"], counts);
        // With three views opened the lookup gives the latest one, and its label adds a plus sign
        // to the bare count.
        Assert.Equal("+500", Text(Dialogs.GetDialog<RewardView>()!, "num"));
    }
}
