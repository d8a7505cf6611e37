/*
 * Takes purchases from the catalogue to the credited gems against a service on loopback.
 * PaymentTests asks PayManager for a link, pays it on the sandbox page and lets RequestRewardList
 * find, claim and credit the order; PurchaseFlowTests starts at RequestPay and goes through the
 * screens. The balance exists twice, in the local record and in the service's wallet, and several
 * tests turn on which of them was written last. Answers come only while frames are stepped, so
 * each request is followed by a Wait.
 */
using Oredeep.Game.Account;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Tests.Net;

/// <summary>The web payment protocol against the real service on loopback: orders paid on the sandbox page, polled, claimed, credited.</summary>
public class PaymentTests
{
    private static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@oredeep.example";

    /// <summary>A logged-in player with the catalogue loaded.</summary>
    private static LiveGame LoggedIn(LiveService service, string email, string? dataDir = null, bool register = true)
    {
        // Passing the folder of an earlier game, with register set to false, plays a restart for
        // the same account.
        var game = new LiveGame(service.Keys, dataDir);
        // The start's silent log-in answers first (with nothing remembered it leaves 0 gems), as before a player logs in.
        Assert.True(game.Wait(() => UserLoginObj.instance?.silentLoginResult != null), "no silent log-in");
        if (register) game.Register(email, "secret-pass");
        Assert.True(game.LogIn(email, "secret-pass").isSuccess);
        // As the log-in dialog does: the wallet's gems become the balance.
        bool loaded = false;
        // A missing wallet counts as 0 gems. The flag is set after the balance, so the wait cannot
        // end before the gems are in place.
        WebPayManager.instance.GetGemNum(data => { SGameDataManager.instance.SetGems(data.clientData?.wallet?.gem ?? 0); loaded = true; });
        Assert.True(game.Wait(() => loaded), "no wallet");
        LoadCatalogue(game);
        return game;
    }

    private static void LoadCatalogue(LiveGame game)
    {
        bool finished = false;
        // The listener is added before the request and removed afterwards under the same owner, so
        // the helper can run twice on one game without an old callback remaining.
        SPlayer.listener.Add(game, SPlayer.EventType.OnGetShopConfigFinish, () => finished = true);
        WebPayManager.instance.GetShopConfigData();
        Assert.True(game.Wait(() => finished), "no catalogue");
        SPlayer.listener.Remove(game);
    }

    /// <summary>Asks for the payment link of a catalogue product and pays it on the sandbox page.</summary>
    private static void BuyAndPay(LiveGame game, LiveService service, int productId)
    {
        // The product must be in the loaded catalogue, so LoadCatalogue has to come first.
        var item = WebPayManager.GetGoodsItem(productId)!;
        PayConfigResp? config = null;
        PayManager.GetPayConfig((ok, resp) => { Assert.True(ok); config = resp; });
        Assert.True(game.Wait(() => config != null));
        // Filled from the catalogue item as the payment page would need it. The price is formatted
        // with the invariant culture, so a machine's decimal comma cannot change what is sent.
        var data = new PaymentComponentData
        {
            id = item.id,
            itemType = item.itemType,
            goods = item.rewardCount,
            priceTxt = WebPayManager.GetPrice(item.id).ToString(System.Globalization.CultureInfo.InvariantCulture),
            payList = config,
        };
        string? link = null;
        // Takes the first channel of the first attribution; the tests need some valid channel, not
        // a particular one.
        PayManager.GetPayLink(data, data.priceTxt, "RECHARGE", config!.attributions![0].channel_infos![0].channel_code, config, (ok, resp) =>
        {
            Assert.True(ok, "no link");
            link = resp.link;
        });
        Assert.True(game.Wait(() => link != null));
        // Only the page shown to the player carries the query. Paying uses the bare link, because
        // Pay appends its own path to it.
        Assert.Equal(link + "?uniwebview=1", WebPayManager.PayPageAddress(link!));
        service.Pay(link!);
    }

    [Fact]
    public void A_paid_order_is_credited_once_across_two_overlapping_rounds_and_a_restart()
    {
        using var service = new LiveService();
        string email = NewEmail(), dir = Directory.CreateTempSubdirectory("oredeep-pay-").FullName;
        try
        {
            // Closed before the second game opens the same folder, as a real restart would do.
            using (var game = LoggedIn(service, email, dir))
            {
                var status = game.Game.Db.statusDB;
                BuyAndPay(game, service, 0); // 3000 gems
                var pay = WebPayManager.instance;
                // Both rounds can find the same paid order. Crediting it twice would give 6000
                // instead of 3000.
                pay.RequestRewardList();
                pay.RequestRewardList(); // a second round before the first answered
                Assert.True(game.Wait(() => status.GoldCoin == 3000), "balance " + status.GoldCoin);
                // Frames, real time and frames again, so that a late answer of the second round is
                // handled before the balance is checked.
                game.Game.Frames(30);
                Thread.Sleep(300);
                game.Game.Frames(30);
                pay.RequestRewardList();
                // A condition that never holds steps frames for the full second; the false result
                // is expected and ignored.
                game.Wait(() => false, 1);
                Assert.Equal(3000, status.GoldCoin);
                Assert.Single(pay.creditedOrders);
                // The wallet must hold the 3000 before closing, because the next log-in takes its
                // balance from there.
                Assert.True(game.Wait(() => !pay.isUploadingGems));
                DM._!.Save();
            }
            using (var again = LoggedIn(service, email, dir, register: false))
            {
                WebPayManager.instance.RequestRewardList();
                again.Wait(() => false, 1.5);
                // The claimed order is not offered again after the restart, so nothing is credited
                // and the balance stays at 3000.
                Assert.Empty(WebPayManager.instance.creditedOrders);
                Assert.Equal(3000, again.Game.Db.statusDB.GoldCoin);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Rewards_of_item_types_1_2_1_are_claimed_together_and_only_the_gems_credited()
    {
        using var service = new LiveService();
        using var game = LoggedIn(service, NewEmail());
        var status = game.Game.Db.statusDB;
        var views = new RecordingPayScreens();
        // Registered after the log-in and before the first claim, so the list holds just the
        // rewards of these orders.
        game.Runtime.Services.Set<IPayScreens>(views);
        BuyAndPay(game, service, 0); // 3000 gems
        BuyAndPay(game, service, 4); // 5 medals
        BuyAndPay(game, service, 1); // 6100 gems

        WebPayManager.instance.RequestRewardList();
        // Three orders but two reward screens: the medals open none, and the balance grows by 3000
        // + 6100 = 9100.
        Assert.True(game.Wait(() => views.Rewards.Count == 2));
        Assert.Equal(9100, status.GoldCoin);
        Assert.Equal([(3000, "ima/Gem1"), (6100, "ima/Gem2")], views.Rewards);

        List<PayNetReward>? history = null;
        WebPayManager.instance.GetMailHistory(h => history = h);
        Assert.True(game.Wait(() => history != null));
        Assert.Equal(3, history!.Count); // the medal order was claimed in the same request
        Assert.All(history.Where(h => h.itemType == 1), h => Assert.Equal("diamonds", h.customize));
    }

    [Fact]
    public void The_game_killed_between_a_claim_and_its_wallet_upload_has_the_credit_after_a_restart()
    {
        using var service = new LiveService();
        string email = NewEmail(), dir = Directory.CreateTempSubdirectory("oredeep-pay-").FullName;
        try
        {
            // Receives a copy of the preferences taken while the game is still running, including
            // the side files in which SQLite may hold recent writes. Closing the game afterwards
            // cannot alter that copy.
            string killed = Directory.CreateTempSubdirectory("oredeep-killed-").FullName;
            using (var game = LoggedIn(service, email, dir))
            {
                game.Game.Db.statusDB.GoldCoin = 0;
                DM._!.Save(); // the record on disk before the purchase
                Assert.True(game.Wait(() => !WebPayManager.instance.isUploadingGems)); // that 0 is in the wallet before the claim
                BuyAndPay(game, service, 0);
                WebPayManager.instance.RequestRewardList();
                Assert.True(game.Wait(() => game.Game.Db.statusDB.GoldCoin == 3000));
                // Wait returns before stepping another frame once the balance shows, which leaves
                // the upload open at this point.
                Assert.True(WebPayManager.instance.isUploadingGems); // its upload has not been answered
                // Killed here: what is on disk at this moment is all the next start finds.
                foreach (var file in Directory.GetFiles(dir, "prefs.sqlite*"))
                    File.Copy(file, Path.Combine(killed, Path.GetFileName(file)));
            }
            // The original folder goes and dir now names the copy, so the final clean-up removes
            // the one still in use.
            string first = dir;
            dir = killed;
            Directory.Delete(first, recursive: true);

            using var restarted = new LiveGame(service.Keys, dir);
            Assert.Equal(0, restarted.Game.Db.statusDB.GoldCoin); // the credit was never saved locally
            PrefsMgr.SetString(Oredeep.Game.Account.RememberedCredentials.AccountKey, email);
            Oredeep.Game.Account.LoginUIManager.SetLastUserPwd("secret-pass"); // remembered sealed, as the dialogs do
            bool? ok = null;
            restarted.Login.QuiteLoginLastUser(b => ok = b);
            Assert.True(restarted.Wait(() => ok != null) && ok == true);
            // The local record said 0, so these gems can only have come from the service's wallet.
            Assert.True(restarted.Wait(() => restarted.Game.Db.statusDB.GoldCoin == 3000), "balance " + restarted.Game.Db.statusDB.GoldCoin);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_catalogue_answer_of_version_minus_one_keeps_the_stored_catalogue_and_still_announces_it()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        // No player logs in here; the catalogue is available without a session. This first answer
        // fills the stored copy.
        LoadCatalogue(game);
        int version = Util.GetLocalShopConfigVersion();
        string stored = Util.GetLocalShopConfig()!;
        Assert.True(version >= 1);
        Assert.Equal(7, ShopCatalogue.Rows.Count);

        // Cleared so that the check below shows the second answer setting it again. LoadCatalogue
        // itself fails unless the finish event is raised for an unchanged catalogue too.
        Util.ShopConfigInit = false;
        LoadCatalogue(game); // the service answers -1: the stored copy is current
        Assert.Equal(version, Util.GetLocalShopConfigVersion());
        Assert.Equal(stored, Util.GetLocalShopConfig());
        Assert.Equal(7, ShopCatalogue.Rows.Count);
        Assert.True(Util.ShopConfigInit);
        Assert.Equal(5, WebPayManager.GetPrice(0));
    }

    private sealed class RecordingPayScreens : IPayScreens
    {
        /// <summary>
        /// Item count and icon of each opened reward, in the order the screens were requested.
        /// </summary>
        public readonly List<(int, string)> Rewards = new();
        public bool CheckValidBuy() => true;
        public void OpenPayment(PaymentComponentData data) { }
        public void OpenReward(int itemCount, string iconUrl) => Rewards.Add((itemCount, iconUrl));
    }
}

/// <summary>
/// Follows a purchase the way the shop starts it, with RequestPay deciding whether the payment page
/// opens, where PaymentTests calls PayManager directly.
/// </summary>
public class PurchaseFlowTests
{
    private sealed class Screens : IPayScreens
    {
        /// <summary>
        /// The answer to the account check; false must stop a purchase before the page opens.
        /// </summary>
        public bool Allowed = true;
        public PaymentComponentData? Opened;
        public bool CheckValidBuy() => Allowed;
        public void OpenPayment(PaymentComponentData data) => Opened = data;
        public void OpenReward(int itemCount, string iconUrl) { }
    }

    [Fact]
    public void A_purchase_opens_the_channels_then_the_payment_page_and_the_gems_come_by_polling()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        var screens = new Screens { Allowed = false };
        game.Runtime.Services.Set<IPayScreens>(screens);
        string email = "buy" + Guid.NewGuid().ToString("N")[..8] + "@oredeep.example";
        game.Register(email, "secret-pass");
        Assert.True(game.LogIn(email, "secret-pass").isSuccess);
        bool finished = false;
        SPlayer.listener.Add(this, SPlayer.EventType.OnGetShopConfigFinish, () => finished = true);
        WebPayManager.instance.GetShopConfigData();
        Assert.True(game.Wait(() => finished));

        WebPayManager.instance.RequestPay(1);
        // Half a second of frames, since a page opened by mistake would appear only after the
        // channels were answered.
        game.Wait(() => false, 0.5);
        Assert.Null(screens.Opened); // refused by the account check

        screens.Allowed = true;
        // Sent directly before the valid request to show that an unknown product does not block
        // the next purchase.
        WebPayManager.instance.RequestPay(99); // no such product: nothing
        WebPayManager.instance.RequestPay(1);
        Assert.True(game.Wait(() => screens.Opened != null));
        var data = screens.Opened!;
        Assert.Equal(("10", 6100, 1, "ima/Gem2"), (data.priceTxt, data.goods, data.itemType, data.goodsIcon));
        var channel = data.payList!.attributions![0].channel_infos![0].channel_code;

        bool? linked = null;
        WebPayManager.RequestPayLink(data, channel, ok => linked = ok);
        Assert.True(game.Wait(() => linked != null));
        Assert.True(linked);
        // The link is opened through the game's recorded URLs, so the page address is read from
        // there.
        string page = game.Game.Urls.Opened.Last().ToString();
        Assert.EndsWith("?uniwebview=1", page);
        // Cuts the query off again, leaving the order's own link for Pay.
        service.Pay(page[..^"?uniwebview=1".Length]);

        // Paying credits nothing by itself; the gems appear once a round has found and claimed the
        // order.
        WebPayManager.instance.RequestRewardList();
        Assert.True(game.Wait(() => game.Game.Db.statusDB.GoldCoin == 6100));
    }
}
