/*
 * Opens the account, mail, rating, shop and payment dialogs through the dialog manager on a
 * headless host and checks what their panels show and what they record. The fixture prepares the
 * host, the pop-up root, the player and the account screens, in that order. Tests either click by
 * position, after waiting for the pop-in, or call a dialog's methods directly. A second fixture
 * given the same folder plays the part of a restart.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Pay.Mail;
using Oredeep.Game.Pay.WebPay;
using Oredeep.Game.Tests.Framework;
using Oredeep.Game.UI.Account;
using Oredeep.Game.UI.Rating;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Account;

/// <summary>The account, mail and rating dialogs opened on their own in the game's pop-up frame, clicked by position.</summary>
public class AccountDialogTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly FrameworkHost Host;

        /// <summary>
        /// The manager's root can be set only once the host exists, and it must be in place before
        /// a dialog is opened. Passing a folder lets a later fixture read what an earlier one
        /// saved.
        /// </summary>
        public Fixture(string? folder = null)
        {
            Host = new FrameworkHost(folder: folder);
            SDialogManager.instance.shell = UIManager.EnsureRoot();
            Host.StartPlayer();
            AccountScreens.Register(Host.Runtime);
        }

        public void Frames(int n) => Host.Host.StepFrames(n);

        /// <summary>
        /// The path is relative to the dialog's inner panel, so "SignBtn" means "panel/SignBtn".
        /// The frame stepped after the click is what delivers it, so callers can check the result
        /// straight away.
        /// </summary>
        public void Click(SDialog dialog, string path)
        {
            Frames(20); // the pop-in has played
            Host.Host.Pointer.Click(dialog.panel!.Find("panel/" + path)!);
            Frames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_account_dialog_shows_no_user_and_its_buttons_lead_to_log_in_and_sign_up()
    {
        using var f = new Fixture();
        var account = SDialogManager.instance.OpenDialog<AccountDialog>();
        Assert.Equal("No User", account.panel!.Find("panel/accountText")!.GetComponent<Text>()!.Value);
        Assert.True(account.panel.Find("panel/noUser")!.ActiveSelf);
        Assert.False(account.panel.Find("panel/haveLogin")!.ActiveSelf);

        // Leads from one dialog to the next: the account dialog closes and the sign-up dialog
        // takes its place.
        f.Click(account, "noUser/signUp");
        Assert.False(account.isOpen);
        var register = SDialogManager.instance.GetDialog<RegisterDialog>()!;
        Assert.NotNull(register);

        // Sign up with the agreement off: the tip shows and "HaveAccount" hides; switching it on restores them.
        f.Click(register, "SignBtn");
        Assert.True(register.panel!.Find("panel/PleaseAgreeTips")!.ActiveSelf);
        Assert.False(register.panel.Find("panel/HaveAccount")!.ActiveSelf);
        // Set directly, with no frame stepped before the checks, so the toggle has to notify the
        // dialog immediately.
        register.panel.Find("panel/AgreeToggle")!.GetComponent<Toggle>()!.IsOn = true;
        Assert.False(register.panel.Find("panel/PleaseAgreeTips")!.ActiveSelf);
        Assert.True(register.panel.Find("panel/HaveAccount")!.ActiveSelf);

        f.Click(register, "HaveAccount");
        var login = SDialogManager.instance.GetDialog<LoginDialog>()!;
        Assert.NotNull(login);

        // A five-letter password sends nothing and marks the field.
        login._inputItem.email = "miner@ore.deep";
        login._inputItem.password = "12345";
        f.Click(login, "LoginBtn");
        Assert.True(login.panel!.Find("panel/content/password/errorPassword")!.ActiveSelf);
        Assert.False(LoginNetManager.instance.isRequesting);
        // The rejected attempt also leaves no remembered account, which would otherwise change how
        // a later purchase is answered.
        Assert.Equal("", LoginUIManager.GetLastUserAccount());
    }

    [Fact]
    public void Without_an_account_a_purchase_invites_to_sign_up_and_with_one_remembered_it_asks_to_log_in()
    {
        using var f = new Fixture();
        // The check answers false and also opens a dialog. Which one depends only on whether an
        // account is remembered, since nobody is logged in either time.
        Assert.False(LoginUIManager.CheckValidBuy());
        Assert.True(SDialogManager.instance.HasDialog<RegisterGuideDialog>());
        // Clears away the first dialog, so that its absence at the end says something about the
        // second call.
        SDialogManager.instance.CloseAllDialog();

        LoginUIManager.SetLastUserAccount("miner@ore.deep");
        Assert.False(LoginUIManager.CheckValidBuy());
        Assert.True(SDialogManager.instance.HasDialog<LoginDialog>());
        Assert.False(SDialogManager.instance.HasDialog<RegisterGuideDialog>());
    }

    [Fact]
    public void Three_stars_record_the_flag_of_the_rule_that_opened_the_prompt_and_five_record_nothing()
    {
        using var f = new Fixture();
        // The game's name becomes the prefix of the stored flags, as in "G_LevelJumpToClose"
        // below.
        FrameworkSettings.Current = new FrameworkSettings { GameName = "G" };
        var guide = SDialogManager.instance.OpenDialog<GuideView>();
        f.Click(guide, "bg/Image/star3");
        Assert.Equal(3, guide.currentSelectIndex);
        Assert.True(guide.panel!.Find("panel/bg/text3")!.ActiveSelf);
        Assert.True(guide.panel.Find("panel/bg/Image/star3/clicked")!.ActiveSelf);
        Assert.False(guide.panel.Find("panel/bg/Image/star4/clicked")!.ActiveSelf);

        // Confirming three stars writes the flag of the level rule only. The duration flag was
        // never written and therefore reads as 0.
        f.Click(guide, "bg/gobtn/go");
        Assert.Equal(1, f.Host.Prefs.GetInt("G_LevelJumpToClose"));
        Assert.Equal(0, f.Host.Prefs.GetInt("G_GameDurationJumpToClose"));

        guide.SetSelect(3); // tapping the chosen star again clears the choice
        Assert.Equal(0, guide.currentSelectIndex);
        Assert.True(guide.panel.Find("panel/bg/text1")!.ActiveSelf);

        // Removes the flag left by the three stars, so that finding none afterwards proves that
        // five stars wrote nothing.
        f.Host.Prefs.DeleteKey("G_LevelJumpToClose");
        guide.SetSelect(5);
        guide.Go();
        Assert.False(f.Host.Prefs.HasKey("G_LevelJumpToClose"));
    }

    [Fact]
    public void A_mail_opened_once_shows_as_read_after_a_restart()
    {
        // Create times are Unix milliseconds written as text; the second mail is 60000, one
        // minute, later than the first.
        var rewards = new List<PayNetReward>
        {
            new() { orderId = "o1", amount = 4.99f, itemCount = 500, createTime = "1767225600000", customize = "diamonds" },
            new() { orderId = "o2", amount = 10, itemCount = 6100, createTime = "1767225660000", customize = "diamonds" },
        };
        // Not declared with using: the run is ended by EndRun further down, because the second
        // fixture still needs the files in this folder.
        var f = new Fixture();
        {
            var mail = SDialogManager.instance.OpenDialog<MailDialog>();
            // The loading icon shows until the list is filled, even if it is then filled with
            // nothing.
            Assert.True(mail.loadIcon!.ActiveSelf);
            mail.ListInit(rewards);
            // The first row keeps the plain name and the second has a 1 added, which is how the
            // two are told apart after the restart.
            var row = mail.listContent!.Find("historyItem")!;
            Assert.Equal("2026/01/01 00:00:00", row.Find("time")!.GetComponent<Text>()!.Value);
            Assert.True(row.Find("noOpen")!.ActiveSelf);
            f.Frames(20);
            f.Host.Host.Pointer.Click(row);
            f.Frames(1);
            Assert.True(row.Find("open")!.ActiveSelf);
            var detail = SDialogManager.instance.GetDialog<MailDataView>()!;
            Assert.Equal("Your 4.99USD recharge contains 500 diamonds, which have been successfully sent to your corresponding game account. " +
                "Please check it in time.Have a great gaming experience!", detail.panel!.Find("panel/kuang/contentText")!.GetComponent<Text>()!.Value);
            f.Host.EndRun();
        }
        using var next = new Fixture(f.Host.Folder); // the same folder: the first run ended but kept its files
        var again = SDialogManager.instance.OpenDialog<MailDialog>();
        again.ListInit(rewards);
        Assert.True(again.listContent!.Find("historyItem/open")!.ActiveSelf);
        // The second mail was never opened, so the read mark belongs to a single mail and not to
        // the list.
        Assert.True(again.listContent.Find("historyItem1/noOpen")!.ActiveSelf);

        // Closes the filled dialog first, so the empty case starts from a newly opened one.
        SDialogManager.instance.CloseAllDialog();
        var empty = SDialogManager.instance.OpenDialog<MailDialog>();
        empty.ListInit([]);
        Assert.True(empty.emptyIcon!.ActiveSelf);
        Assert.False(empty.loadIcon!.ActiveSelf);
        Assert.False(empty.listRoot!.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920, 50, 200)]
    [InlineData(1280, 720, 200, 50)]
    [InlineData(900, 900, 50, 200)]
    public void The_shop_background_is_inset_by_the_screen_shape(int width, int height, float side, float topBottom)
    {
        using var f = new Fixture();
        // A square screen gets the same insets as an upright one, so the wide insets need a width
        // greater than the height.
        Assert.Equal(new System.Numerics.Vector2(side, topBottom), Oredeep.Game.Pay.Catalogue.ShopDialog.BackgroundInsets(width, height));
        // Set before the dialog opens, because the panel takes its insets from the screen size at
        // that time.
        Screen.SetSize(width, height);
        var shop = SDialogManager.instance.OpenDialog<Oredeep.Game.Pay.Catalogue.ShopDialog>();
        // The panel keeps the insets from the screen; the background with the list and close button fills it.
        var panel = shop.panel!.Find("panel")!.GetComponent<UIRect>()!;
        // The anchors span the whole parent, so the size difference is minus both insets together:
        // 50 at the sides and 200 above and below give (-100, -400).
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(-2 * side, -2 * topBottom)),
            (panel.AnchorMin, panel.AnchorMax, panel.SizeDelta));
        Assert.Equal(System.Numerics.Vector2.Zero, shop.panel.Find("panel/bg")!.GetComponent<UIRect>()!.SizeDelta);
        Assert.True(shop.panel.Find("panel/bg/loadingIcon")!.ActiveSelf); // until the catalogue is announced
    }

    [Theory]
    [InlineData(new[] { "pay_success", "pay_confirm" }, 1, false)]
    [InlineData(new[] { "pay_failed", "pay_confirm" }, 2, false)]
    [InlineData(new[] { "pay_confirm" }, 0, false)]
    [InlineData(new[] { "pay_success", "something else" }, 1, true)]
    public void The_payment_page_result_sets_the_state_and_confirm_closes(string[] results, int state, bool stillOpen)
    {
        using var f = new Fixture();
        var pay = SDialogManager.instance.OpenDialog<Oredeep.Game.Pay.Catalogue.PaymentComponentDialog>(new PaymentComponentData { priceTxt = "5", goods = 3000 });
        Assert.Equal("$5", pay.panel!.Find("panel/bg/top/price/cash")!.GetComponent<Text>()!.Value);
        // Success sets the state to 1 and failure to 2. Confirm closes the dialog and keeps the
        // state, so on its own it leaves 0. An unknown result changes nothing and the dialog stays
        // open.
        foreach (var r in results) pay.H5PayBack(r);
        Assert.Equal(state, pay._payStatue);
        Assert.Equal(stillOpen, pay.isOpen);
        // Closing also drops the purchase data, so nothing of it remains in the dialog object.
        if (!stillOpen) Assert.Null(pay._curData);
    }
}
