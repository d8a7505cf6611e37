/*
 * Exercises the payment layer's static managers against a live game object, mostly without a
 * service behind it. WithCatalogue stores shop rows, loads them and sets the switches, after which
 * a test reads prices, products or opened pages from WebPayManager. Because that state is static,
 * a test builds its own game and disposes it at the end. The last two tests stand apart: one reads
 * the time zone text from a host with a fixed offset, the other runs a real register and login to
 * search the log for secrets.
 */
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.WebPay;
using Oredeep.Game.Tests.Framework;

namespace Oredeep.Game.Tests.Net;

/// <summary>The payment layer's local rules: prices, the rouble switch, the release switch, the refund page, the gem events.</summary>
public class WebPayRulesTests
{
    /// <summary>
    /// The order matters: the game comes first, the rows are stored next, and only then does
    /// ShopItemInit read them. The parameters are changed last, on the object GetParamConfigs
    /// returns, so WebPayManager sees them without a reload. The caller disposes the game.
    /// </summary>
    private static LiveGame WithCatalogue(string rowsJson, string currency = "", int release = 0)
    {
        var game = new LiveGame(TestKeys.Make("http://127.0.0.1:1").Keys);
        Util.SaveLocalShopConfig(rowsJson);
        ShopCatalogue.ShopItemInit();
        var p = WebPayManager.GetParamConfigs()!;
        p.h5_currency = currency;
        p.is_syn_release = release;
        p.refund_url = "https://pay.example/refund";
        return game;
    }

    /// <summary>
    /// Product ids run from 0 without a gap, since rows behind a gap would be dropped. Counts are
    /// 100, 200 and so on.
    /// </summary>
    private static string Rows(params float[] prices) =>
        NetJson.Serialize(prices.Select((p, i) => new ShopCatalogue.Row { ProductId = i, Price = p, propCount = 100 * (i + 1), itemType = 1, ItemImageName = "Gem" + i }).ToList());

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true ties: 12.5 cents goes to 12 and 37.5
    /// to 38. In roubles the price is rounded to cents and then multiplied by 100, so 0.999 becomes
    /// 1.00 and then 100, not 99.9.
    /// </summary>
    [Theory]
    [InlineData("", 4.99f, 4.99)]
    [InlineData("", 0.125f, 0.12)] // ties to even
    [InlineData("", 0.375f, 0.38)]
    [InlineData("RUS", 4.99f, 499)]
    [InlineData("RUS", 0.999f, 100)] // rounded to 1.00 first
    public void Prices_round_to_cents_ties_to_even_and_roubles_are_whole(string currency, float usd, double price)
    {
        using var game = WithCatalogue(Rows(usd), currency);
        Assert.Equal(price, WebPayManager.GetPrice(0), 6);
        // An unknown product id gives a price of 0 and does not throw.
        Assert.Equal(0, WebPayManager.GetPrice(99));
        Assert.Equal(currency == "RUS", WebPayManager.IsRUS);
    }

    [Fact]
    public void Rows_past_a_gap_are_left_out_and_products_are_found_by_type_and_count()
    {
        // Id 2 is missing, so the row with id 3 is dropped although it is well formed itself.
        var rows = new[] { new ShopCatalogue.Row { ProductId = 0, propCount = 3000, itemType = 1, ItemImageName = "Gem1" },
            new ShopCatalogue.Row { ProductId = 1, propCount = 5, itemType = 2, ItemImageName = "medal1" },
            new ShopCatalogue.Row { ProductId = 3, propCount = 6100, itemType = 1, ItemImageName = "Gem2" } };
        using var game = WithCatalogue(NetJson.Serialize(rows));
        Assert.Equal([0, 1], WebPayManager.goodItems.Select(i => i.id));
        Assert.Equal("ima/Gem1", WebPayManager.GetGoodsItemByTypeAndRewardCount(1, 3000)!.iconUrl);
        Assert.Null(WebPayManager.GetGoodsItemByTypeAndRewardCount(1, 6100));
        // Type 2 and count 3000 both occur, but in different rows; a match needs both in one row.
        Assert.Null(WebPayManager.GetGoodsItemByTypeAndRewardCount(2, 3000));
    }

    [Fact]
    public void An_unreadable_stored_catalogue_leaves_it_empty_and_is_logged()
    {
        using var game = WithCatalogue("[{\"ProductId\":\"zero\"}]");
        Assert.Empty(ShopCatalogue.Rows);
        Assert.Contains(game.Game.Log.Lines, l => l.Contains("stored catalogue cannot be read"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_release_switch_is_on_only_at_one(int value, bool on)
    {
        using var game = WithCatalogue(Rows(1), release: value);
        Assert.Equal(on, WebPayManager.IsReleasePay());
    }

    [Fact]
    public void The_refund_page_and_the_payment_page_open_in_the_browser_as_given()
    {
        using var game = WithCatalogue(Rows(1));
        WebPayManager.Jump2Refund();
        Assert.Equal("https://pay.example/refund", game.Game.Urls.Opened.Last().ToString());
        Assert.Equal("https://pay.example/pay/abc?x=1?uniwebview=1", WebPayManager.PayPageAddress("https://pay.example/pay/abc?x=1"));
    }

    [Fact]
    public void The_gem_hook_credits_through_the_reward_panel_sets_the_balance_and_tells_its_listener()
    {
        using var game = WithCatalogue(Rows(1));
        var heard = new List<(string, int)>();
        // The events carry different things: "add" reports the amount added, "set" the new
        // balance. So 40 and then 2 are heard, while GoldCoin ends at 42.
        SGameDataManager.listener.OnGemsAdd(this, a => heard.Add(("add", (int)a[0])));
        SGameDataManager.listener.OnGemsSet(this, a => heard.Add(("set", (int)a[0])));
        var status = game.Game.Db.statusDB;
        SGameDataManager.instance.SetGems(40);
        SGameDataManager.instance.AddGems(2);
        Assert.Equal(42, status.GoldCoin);
        // The shown reward panel is the sign that AddGems went through it and did not just raise
        // the number.
        Assert.True(GM._.rwm!.IsShown);
        Assert.Equal([("set", 40), ("add", 2)], heard);
    }

    /// <summary>
    /// A positive offset gets a plus sign, zero gets none, and a part of an hour is dropped, so 5.5
    /// gives "+5".
    /// </summary>
    [Theory]
    [InlineData(9, "+9")]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(5.5, "+5")]
    public void The_time_zone_text_is_the_hours_of_the_standard_offset(double hours, string text)
    {
        using var fw = new FrameworkHost(FrameworkHost.FixedZone(hours));
        Assert.Equal(text, LoginNetManager.GetTimeZone());
    }

    [Fact]
    public void An_account_request_body_is_never_logged()
    {
        using var service = new LiveService();
        using var game = new LiveGame(service.Keys);
        // Logging must be on and sent to the game's log before the requests go out. Otherwise the
        // searches for the password and the token would find nothing simply because nothing was
        // written; the check for the login path below proves that lines did arrive.
        Util.IsLog = true;
        Util.LogTarget = game.Game.Log;
        game.Register("logcheck@oredeep.example", "Hidden-Secret-77");
        game.LogIn("logcheck@oredeep.example", "Hidden-Secret-77");
        Assert.Contains(game.Game.Log.Lines, l => l.Contains("/hpay/sys/login"));
        Assert.DoesNotContain(game.Game.Log.Lines, l => l.Contains("Hidden-Secret-77"));
        Assert.DoesNotContain(game.Game.Log.Lines, l => NetSession.Token != null && l.Contains(NetSession.Token));
    }
}
