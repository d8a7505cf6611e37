/*
 * Takes one purchase from the shop row to the credited gems, with a real headless browser paying
 * on the page the game opened. The test logs in, clicks the first gem row and the first payment
 * channel, and hands the opened address to Chromium. The game then has to find the payment by its
 * own polling, since the test does not request the rewards. Without the browser or its driver the
 * test is skipped.
 */
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.Mail;
using Oredeep.Game.Tests.Net;

namespace Oredeep.Game.Tests.Account;

/// <summary>A gem pack bought end to end: the game's dialogs and client, the payment page in Debian's Chromium, and
/// the gems arriving with the next reward poll.</summary>
public class BrowserPurchaseTests
{
    public const string Chromium = "/usr/bin/chromium", Driver = "/usr/bin/chromedriver";

    /// <summary>
    /// Setting Skip while the attribute is constructed makes the runner report the test as skipped
    /// with this reason, so a machine lacking either file gets no failure.
    /// </summary>
    public sealed class BrowserFactAttribute : FactAttribute
    {
        public BrowserFactAttribute()
        {
            if (!File.Exists(Chromium) || !File.Exists(Driver))
                Skip = $"no browser: install Debian's chromium and chromium-driver ({Chromium}, {Driver}); .ci/run does";
        }
    }

    /// <summary>
    /// The caller owns the returned driver and must dispose it, which also ends the browser.
    /// </summary>
    private static ChromeDriver Browser()
    {
        var options = new ChromeOptions { BinaryLocation = Chromium };
        options.AddArgument("--headless=new");
        // Chromium refuses to start as root with its sandbox on, as happens in many containers.
        if (Environment.UserName == "root") options.AddArgument("--no-sandbox");
        options.AddArgument("--disable-gpu");
        // The service wants folder and file name apart, so the path is split into /usr/bin and
        // chromedriver.
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(Driver)!, Path.GetFileName(Driver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    /// <summary>
    /// The last wait allows 6.5 seconds: the 5 second polling period plus 1.5 seconds for the
    /// request and the crediting.
    /// </summary>
    [BrowserFact]
    public void A_gem_pack_paid_in_the_browser_arrives_within_one_poll()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        var dialogs = SDialogManager.instance;
        Assert.True(game.Wait(() => UserLoginObj.instance?.silentLoginResult != null && !dialogs.HasDialog<NetLoadingDialog>()));
        string email = "b" + Guid.NewGuid().ToString("N")[..10] + "@ore.deep";
        game.Register(email, "secret-pass");
        var login = dialogs.OpenDialog<LoginDialog>();
        login._inputItem.email = email;
        login._inputItem.password = "secret-pass";
        // Called directly and not clicked, so there is no need to wait for the dialog's opening
        // animation.
        login.Login();
        Assert.True(game.Wait(() => game.Login.isLogin));

        // The shop's first gem row, then the payment dialog's first channel, as a player clicks them.
        var shop = dialogs.OpenDialog<ShopDialog>();
        game.Game.Frames(20);
        game.Game.Pointer.Click(shop.panel!.Find("panel/bg/list/Content/item0/buyBtn")!);
        game.Game.Frames(1);
        Assert.True(game.Wait(() => dialogs.HasDialog<PaymentComponentDialog>()));
        var pay = dialogs.GetDialog<PaymentComponentDialog>()!;
        game.Game.Frames(20);
        game.Game.Pointer.Click(pay.panel!.Find("panel/channels/payChannel")!);
        game.Game.Frames(1);
        Assert.True(game.Wait(() => game.Game.Urls.Opened.Count > 0), "the payment page did not open");
        // Taken before the browser pays, so a poll at any later moment still counts towards the
        // 3000 gems.
        int before = game.Game.Db.statusDB.GoldCoin;

        using (var browser = Browser())
        {
            browser.Navigate().GoToUrl(game.Game.Urls.Opened[0]);
            Assert.Equal("3000 gems", browser.FindElement(By.Id("item")).Text);
            browser.FindElement(By.Id("pay")).Click();
            // the form's answer loads in its own time: until it has, the old page (or none) is there
            string state = "";
            // Bounds the loop to ten seconds; when the time runs out, the assertion after it fails
            // and shows the last state read.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (state != "paid" && DateTime.UtcNow < until)
            {
                // Only a missing or replaced element is swallowed, as both are normal while the
                // page changes; other browser errors end the test.
                try { state = browser.FindElement(By.Id("state")).Text; }
                catch (WebDriverException e) when (e is NoSuchElementException or StaleElementReferenceException) { }
                if (state != "paid") Thread.Sleep(50);
            }
            Assert.Equal("paid", state);
        }

        // One polling period of the running game (every 5 s on the framework timer).
        Assert.True(game.Wait(() => game.Game.Db.statusDB.GoldCoin >= before + 3000, 6.5), "the gems did not arrive within one poll");
        Assert.True(dialogs.HasDialog<RewardView>());
        Assert.Equal("3000", dialogs.GetDialog<RewardView>()!.numText);
    }
}
