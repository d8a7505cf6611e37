using System.Text.Json;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.WebPay;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Net;

/// <summary>How the client treats what the reward channel answers, against a loopback listener that answers per path.</summary>
public class ClaimRulesTests
{
    private static readonly TestKeys Keys = TestKeys.Make();

    private static string Ok(object data) => JsonSerializer.Serialize(new { data, code = 200, message = "", description = "", timestamp = 1 });

    private static object Reward(string id, int type, int count) => new { amount = 1f, itemType = type, itemCount = count, orderId = id, createTime = "1", customize = "diamonds", iconUrl = "" };

    /// <summary>A game "logged in" against the listener (the log-in answer is the listener's too).</summary>
    private static (LiveGame, FixedAnswerServer) LoggedIn(Func<string, string> answerByPath)
    {
        var server = new FixedAnswerServer();
        server.Responder = r => (200, r.Path.EndsWith("/hpay/sys/login") ? Ok(new { id = "7", liveUserId = "7", token = "tok-7" }) : answerByPath(r.Path));
        var game = new LiveGame(Keys.Keys with { Address = server.Url });
        Assert.True(game.LogIn("a@b.example", "secret-pass").isSuccess);
        return (game, server);
    }

    private static List<string> ClaimedIds(FixedAnswerServer server) =>
        server.Requests.Where(r => r.Path.EndsWith("/claim")).Select(r =>
            JsonDocument.Parse(r.BodyText).RootElement.GetProperty("requestData").GetProperty("rewardOrderIds").EnumerateArray().Select(e => e.GetString()!).ToList())
        .SelectMany(x => x).ToList();

    [Fact]
    public void Three_pending_rewards_are_claimed_in_one_request_in_their_order_and_an_empty_list_claims_nothing()
    {
        var rewards = new List<object> { Reward("o1", 1, 10), Reward("o2", 2, 5), Reward("o3", 1, 20) };
        var (game, server) = LoggedIn(path => path.EndsWith("/list") ? Ok(new { rewards }) : Ok(new { claim_rewards = Array.Empty<object>() }));
        using var _ = game;
        using var __ = server;
        game.Wait(() => server.Requests.Count(r => r.Path.EndsWith("/claim")) == 1); // the round the log-in started
        var claim = server.Requests.Single(r => r.Path.EndsWith("/claim"));
        Assert.Equal(["o1", "o2", "o3"], ClaimedIds(server));
        Assert.Contains("\"userId\":7", claim.BodyText);

        rewards.Clear();
        int before = server.Requests.Count;
        WebPayManager.instance.RequestRewardList();
        Assert.True(game.Wait(() => server.Requests.Count == before + 1));
        game.Wait(() => false, 0.5);
        Assert.Single(server.Requests, r => r.Path.EndsWith("/claim"));
    }

    [Fact]
    public void A_claim_answer_credits_each_order_once_skips_counts_of_zero_or_less_and_holds_the_stock_cap()
    {
        object[] claimAnswer =
        [
            Reward("a", 1, 100), Reward("a", 1, 100),      // listed twice
            Reward("b", 2, 50),                           // medals: not credited
            Reward("c", 1, 0), Reward("d", 1, -5),        // nothing to credit
            Reward("e", 1, 777),                          // no catalogue row: credited as sent
        ];
        var (game, server) = LoggedIn(path => path.EndsWith("/list") ? Ok(new { rewards = Array.Empty<object>() }) : Ok(new { claim_rewards = claimAnswer, rewardTotal = 3f }));
        using var _ = game;
        using var __ = server;
        var status = game.Game.Db.statusDB;
        status.GoldCoin = 1000;

        WebPayManager.instance.RequestClaim(["a", "b", "c", "d", "e"]);
        Assert.True(game.Wait(() => status.GoldCoin != 1000));
        game.Wait(() => false, 0.3);
        Assert.Equal(1000 + 100 + 777, status.GoldCoin);
        Assert.Contains(game.Game.Log.Lines, l => l.Contains("order c carries 0 gems"));
        Assert.Contains(game.Game.Log.Lines, l => l.Contains("order d carries -5 gems"));

        // The same answer again (a retried claim, a second round): nothing more.
        WebPayManager.instance.RequestClaim(["a", "e"]);
        game.Wait(() => false, 0.5);
        Assert.Equal(1877, status.GoldCoin);

        status.GoldCoin = MAX_ITEM_CNT - 10;
        claimAnswer[0] = Reward("f", 1, 500);
        WebPayManager.instance.RequestClaim(["f"]);
        Assert.True(game.Wait(() => status.GoldCoin == MAX_ITEM_CNT));
    }

    [Fact]
    public void Polling_starts_only_when_logged_in_keeps_one_timer_and_runs_every_five_seconds()
    {
        var (game, server) = LoggedIn(_ => Ok(new { rewards = Array.Empty<object>() }));
        using var _ = game;
        using var __ = server;
        SPlayer.instance.CheckInit();
        Assert.True(SPlayer.timer.HasTimer(WebPayManager.WebRechargeTimer));
        game.Wait(() => server.Requests.Count(r => r.Path.EndsWith("/list")) >= 1);

        int lists() => server.Requests.Count(r => r.Path.EndsWith("/list"));
        WebPayManager.instance.StartCheckWebRecharge(true);
        WebPayManager.instance.StartCheckWebRecharge(true);
        Assert.True(game.Wait(() => lists() >= 3)); // two rounds at once

        // One timer fires once every five seconds (a second timer would double the rounds); each firing asks the
        // service, and waiting for the answers steps frames too, so requests are counted as at least one a firing.
        int before = lists(), fired = SPlayer.timer.GetRunIndex(WebPayManager.WebRechargeTimer);
        game.Game.Seconds(20.5f);
        int firings = SPlayer.timer.GetRunIndex(WebPayManager.WebRechargeTimer) - fired;
        Assert.InRange(firings, 4, 5);
        Assert.True(game.Wait(() => lists() >= before + firings));
        Assert.True(SPlayer.timer.HasTimer(WebPayManager.WebRechargeTimer));

        Assert.True(game.Login.SendLogout(_ => { }));
        Assert.False(SPlayer.timer.HasTimer(WebPayManager.WebRechargeTimer));
        // A round already sent may still arrive (late on a busy machine): count once nothing has arrived for a second.
        int Settled()
        {
            int n;
            do { n = lists(); game.Wait(() => false, 1.0); } while (lists() != n);
            return n;
        }
        int atLogout = Settled();
        WebPayManager.instance.StartCheckWebRecharge(true);
        game.Game.Seconds(6f);
        Assert.Equal(atLogout, Settled());
        Assert.False(SPlayer.timer.HasTimer(WebPayManager.WebRechargeTimer));
    }
}
