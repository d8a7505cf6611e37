using System.Globalization;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Accounts;
using Oredeep.Service.Data;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Endpoints;

/// <summary>The reward channel: paid orders waiting to be delivered, the claim that delivers them once, and the
/// history of delivered ones.</summary>
public static class RewardEndpoints
{
    private const int MaxClaimIds = 100, MaxHistory = 200;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapWire("/hpay/reward/list", false, List);
        app.MapWire("/hpay/reward/claim", false, Claim);
        app.MapWire("/hpay/reward/list_history", false, History);
    }

    private static async Task<WireReply> List(WireRequest request, ServiceDb db, HttpContext context)
    {
        int userId = await User(request, db, context);
        var paid = await db.Orders.AsNoTracking().Where(o => o.AccountId == userId && o.State == OrderState.Paid)
            .OrderBy(o => o.Id).ToListAsync();
        return WireReply.Ok(new { rewards = paid.Select(ToReward) });
    }

    private static async Task<WireReply> History(WireRequest request, ServiceDb db, HttpContext context)
    {
        int userId = await User(request, db, context);
        var claimed = await db.Orders.AsNoTracking().Where(o => o.AccountId == userId && o.State == OrderState.Claimed)
            .OrderByDescending(o => o.ClaimedAt).ThenByDescending(o => o.Id).Take(MaxHistory).ToListAsync();
        return WireReply.Ok(new { rewards = claimed.Select(ToReward) });
    }

    /// <summary>Each named order moves from paid to claimed by one conditional update, in the transaction that adds
    /// its gems to the wallet; the answer lists exactly the orders this request moved, so however often and from
    /// however many instances a claim is retried, an order is delivered once.</summary>
    private static async Task<WireReply> Claim(WireRequest request, ServiceDb db, HttpContext context)
    {
        int userId = await User(request, db, context);
        var ids = OrderIds(request.Payload);
        long now = context.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        long creditedAt = request.SignedAt ?? now;

        var strategy = db.Database.CreateExecutionStrategy();
        var moved = await strategy.ExecuteAsync(async () =>
        {
            await using var transaction = await db.Database.BeginTransactionAsync();
            var claimed = new List<PayOrder>();
            foreach (string id in ids)
            {
                int rows = await db.Orders.Where(o => o.OrderId == id && o.AccountId == userId && o.State == OrderState.Paid)
                    .ExecuteUpdateAsync(s => s.SetProperty(o => o.State, OrderState.Claimed).SetProperty(o => o.ClaimedAt, now));
                if (rows == 1) claimed.Add(await db.Orders.AsNoTracking().FirstAsync(o => o.OrderId == id));
            }
            long gems = claimed.Where(o => o.ItemType == 1).Sum(o => (long)o.ItemCount);
            // The credit counts as a wallet write at this moment: an upload signed before it (a count that did not
            // know of these gems) arrives late and must not overwrite it.
            if (gems > 0)
                await db.Wallets.Where(w => w.AccountId == userId).ExecuteUpdateAsync(s => s.SetProperty(w => w.Gem, w => w.Gem + gems)
                    .SetProperty(w => w.SignedAt, w => w.SignedAt > creditedAt ? w.SignedAt : creditedAt));
            await transaction.CommitAsync();
            return claimed;
        });
        return WireReply.Ok(new { claim_rewards = moved.Select(ToReward), rewardTotal = (float)moved.Sum(o => o.Amount) });
    }

    private static List<string> OrderIds(JsonElement payload)
    {
        if (!payload.TryGetProperty("rewardOrderIds", out var array) || array.ValueKind == JsonValueKind.Null) return [];
        if (array.ValueKind != JsonValueKind.Array) throw WireRequest.BadField("rewardOrderIds", "an array of strings");
        var ids = new List<string>();
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw WireRequest.BadField("rewardOrderIds", "an array of strings");
            string id = WireRequest.Text(item, "rewardOrderIds");
            if (!ids.Contains(id)) ids.Add(id);
        }
        return ids.Count <= MaxClaimIds ? ids : throw new WireException(ResultCodes.BadEnvelope, $"bad format: at most {MaxClaimIds} order ids per claim");
    }

    private static Task<int> User(WireRequest request, ServiceDb db, HttpContext context) =>
        context.RequestServices.GetRequiredService<SessionGuard>().RequireUserAsync(request, db, request.Long("userId"));

    private static object ToReward(PayOrder o) => new
    {
        amount = (float)o.Amount,
        itemType = o.ItemType,
        itemCount = o.ItemCount,
        orderId = o.OrderId,
        createTime = o.CreatedAt.ToString(CultureInfo.InvariantCulture),
        customize = "diamonds",
        iconUrl = "",
    };
}
