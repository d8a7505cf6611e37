/*
 * Sets up players and orders for tests by sending register, log-in and link requests through the
 * service's client, and goes to the database for what those requests do not give. NewAsync comes
 * first: it returns the Player whose token OrderAsync sends and whose id the wallet query uses.
 * Payment is simulated by changing the order's state in the database.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Data;

namespace Oredeep.Service.Tests.Support;

/// <summary>A registered, logged-in player: what the game holds after its log-in.</summary>
public sealed record Player(int Id, string Email, string Password, string Token);

public static class Players
{
    /// <summary>
    /// Incremented atomically, as tests running in parallel share it; the first player gets 1. The
    /// GUID in the address keeps it unique across runs against a lasting database.
    /// </summary>
    private static int s_next;

    public static async Task<Player> NewAsync(TestService service, string password = "secret-1")
    {
        string email = $"player{Interlocked.Increment(ref s_next)}.{Guid.NewGuid():N}@example.com";
        var registered = await service.Client.ClearAsync("/hpay/sys/register", new { email, phone = "", password, basic = new { product_id = 21025 }, user_id = (string?)null });
        Assert.True(registered.Code == 200, registered.ToString());
        var login = await service.Client.ClearAsync("/hpay/sys/login", new { email, password, phone = "" });
        Assert.True(login.Code == 200, login.ToString());
        // The id arrives as a JSON string such as "12"; a JSON number would make GetString throw.
        return new Player(int.Parse(login.Data.GetProperty("id").GetString()!), email, password, login.Data.GetProperty("token").GetString()!);
    }

    /// <summary>An order bought through the link request and, when <paramref name="pay"/>, paid on its page.</summary>
    public static async Task<string> OrderAsync(TestService service, Player player, bool pay = true, int itemCount = 3000, string amount = "5")
    {
        var link = await service.Client.FormAsync("/hpay/link", LinkParameters(player, amount, itemCount), player.Token);
        Assert.True(link.Code == 200, link.ToString());
        // The page token is the last path segment: a link ending in /x/abc gives "abc", and a
        // query string is left out.
        string token = new Uri(link.Data.GetProperty("link").GetString()!).Segments[^1];
        if (pay)
        {
            // Runs as one UPDATE at once, without SaveChanges, and touches no column but State.
            int paid = await service.WithDbAsync(db => db.Orders.Where(o => o.PageToken == token)
                .ExecuteUpdateAsync(s => s.SetProperty(o => o.State, OrderState.Paid)));
            // Zero rows would mean the token matched no order, and the test would go on with an
            // unpaid one.
            Assert.Equal(1, paid);
        }
        return await service.WithDbAsync(db => db.Orders.Where(o => o.PageToken == token).Select(o => o.OrderId).FirstAsync());
    }

    public static object LinkParameters(Player player, string amount, int itemCount, int itemType = 1, string channel = "PP") => new Dictionary<string, object>
    {
        ["platform"] = "approval",
        ["product_id"] = 21025,
        ["amount"] = amount,
        ["order_type"] = "RECHARGE",
        ["currency"] = "USD",
        ["channel"] = channel,
        ["pay_list"] = "PP",
        ["original_pay_list"] = "PP",
        ["h5_version"] = "1",
        ["interface_version"] = "1",
        ["connection_info"] = new { user_agent = "postman", device_id = "", iP = "10.0.0.1", country = "US", media_source = "approval" },
        ["account_info"] = new { user_id = player.Id.ToString(), create_time = "1698740928", role = "PRIVATE", birthday = "1980-12-23" },
        ["extend_param"] = new { uniwebview = 0, theme = "approval_def", language = "en-US", balance_money = amount, bonus_money = 0, corvo_webgl = 1 },
        ["item_type"] = itemType,
        ["item_count"] = itemCount,
    };

    /// <summary>
    /// A player without a wallet row makes FirstAsync throw, so a missing wallet is not mistaken
    /// for 0 gems.
    /// </summary>
    public static async Task<long> GemsAsync(TestService service, int playerId) =>
        await service.WithDbAsync(db => db.Wallets.Where(w => w.AccountId == playerId).Select(w => w.Gem).FirstAsync());

    /// <summary>
    /// Keeps the array's order and duplicates, so a reward granted twice shows up twice.
    /// </summary>
    public static string[] OrderIdsOf(JsonElement rewards) =>
        rewards.EnumerateArray().Select(r => r.GetProperty("orderId").GetString()!).ToArray();
}
