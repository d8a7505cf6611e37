/*
 * Takes a purchase as far as its payment page and keeps the wallet's gem count. PayLink checks the
 * requested product and amount against the stored shop catalogue, saves an order in state Created
 * and answers with a link holding the order's page token; the payment page then moves the order
 * on, and a later reward claim credits its gems. LoadWallet and UploadWallet read and replace the
 * count directly. Uploads and claims share the wallet's SignedAt, which decides whether an
 * incoming count is still recent enough to store. The handlers that touch an order or a wallet
 * first get the user id from SessionGuard.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Accounts;
using Oredeep.Service.Data;
using Oredeep.Service.Hosting;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Endpoints;

/// <summary>The payment configuration, the payment link and the wallet (the form path's four endpoints).</summary>
public static class PaymentEndpoints
{
    /// <summary>
    /// PayConfig offers this code and PayLink refuses any other, so the two must keep using the
    /// same value.
    /// </summary>
    public const string SandboxChannel = "PP";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapWire("/hpay/config", false, PayConfig);
        app.MapWire("/hpay/link", false, PayLink);
        app.MapWire("/hpay/sys/sync/data/load", false, LoadWallet);
        app.MapWire("/hpay/sys/sync/data/upload", false, UploadWallet);
    }

    private static Task<WireReply> PayConfig(WireRequest request, ServiceDb db, HttpContext context)
    {
        // The host comes from the request, port included, so the client is given the address it
        // has just used.
        var host = context.Request.Host.Value ?? "";
        var channel = new
        {
            channel_code = SandboxChannel,
            channel_function = 1,
            initialize_key = new { h5_host = host, host },
            attribution_code = 1,
        };
        return Task.FromResult(WireReply.Ok(new
        {
            pay_list = SandboxChannel,
            original_pay_list = SandboxChannel,
            h5_version = "1",
            attributions = new[] { new { attribution = 1, icon = "/pay/icon.png", channel_infos = new[] { channel }, desc = "Sandbox payment", sort = 1 } },
            interface_version = "1",
        }));
    }

    private static async Task<WireReply> PayLink(WireRequest request, ServiceDb db, HttpContext context)
    {
        // Without account_info or its user_id the guard gets null as the named user.
        var account = WireRequest.Obj(request.Payload, "account_info");
        long? named = account is JsonElement info ? WireRequest.Long(info, "user_id") : null;
        int userId = await context.RequestServices.GetRequiredService<SessionGuard>().RequireUserAsync(request, db, named);

        string channel = request.Str("channel");
        if (channel != SandboxChannel) return WireReply.Fail(ResultCodes.BadInput, "Unknown payment channel.");
        // A missing type or count becomes 0 and then has to match a catalogue row like any other
        // number.
        long itemType = request.Long("item_type") ?? 0, itemCount = request.Long("item_count") ?? 0;
        var shop = await db.ConfigValues.AsNoTracking().FirstOrDefaultAsync(c => c.Key == Catalogue.ShopKey);
        // With no stored shop value the catalogue is parsed from "[]", so every product is
        // refused.
        var row = Catalogue.Parse(shop?.Value ?? "[]").FirstOrDefault(r => r.itemType == itemType && r.propCount == itemCount);
        if (row == null) return WireReply.Fail(ResultCodes.BadInput, "There is no such product.");
        // Both sides are compared as decimals, the price rounded to two places: for 4.99 the texts
        // "4.99" and "4.990" pass, while "4.98", "+4.99" and "4,99" are refused.
        decimal price = Math.Round((decimal)row.Price, 2, MidpointRounding.ToEven);
        if (!decimal.TryParse(request.Str("amount"), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out decimal amount) || amount != price)
            return WireReply.Fail(ResultCodes.BadInput, "The amount does not match the product's price.");

        var clock = context.RequestServices.GetRequiredService<TimeProvider>();
        // The order id and the page token come from separate Tokens.New calls, so the id, which
        // reward answers show, does not reveal the page's address. Amount is the catalogue price,
        // not the client's text.
        var order = new PayOrder
        {
            OrderId = Tokens.New()[..22],
            PageToken = Tokens.New(),
            AccountId = userId,
            ItemType = row.itemType,
            ItemCount = row.propCount,
            Amount = price,
            Channel = channel,
            State = OrderState.Created,
            CreatedAt = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        };
        db.Orders.Add(order);
        await db.SaveChangesAsync();
        // The order is saved before its link goes out, so the page can find it at once.
        return WireReply.Ok(new { ks = "", link = PublicBase(context) + "/pay/" + order.PageToken });
    }

    private static async Task<WireReply> LoadWallet(WireRequest request, ServiceDb db, HttpContext context)
    {
        int userId = await context.RequestServices.GetRequiredService<SessionGuard>().RequireUserAsync(request, db, request.Long("userId"));
        // An account without a wallet row reads as 0 gems.
        long gem = await db.Wallets.Where(w => w.AccountId == userId).Select(w => w.Gem).FirstOrDefaultAsync();
        return WireReply.Ok(new { clientData = new { wallet = new { gem } } });
    }

    private static async Task<WireReply> UploadWallet(WireRequest request, ServiceDb db, HttpContext context)
    {
        int userId = await context.RequestServices.GetRequiredService<SessionGuard>().RequireUserAsync(request, db, request.Long("userId"));
        var data = WireRequest.Obj(request.Payload, "data");
        var wallet = data is JsonElement d ? WireRequest.Obj(d, "wallet") : null;
        long? gem = wallet is JsonElement w ? WireRequest.Long(w, "gem") : null;
        // Zero is a valid count; a missing or negative one is refused before anything is written.
        if (gem is not long count || count < 0) return WireReply.Fail(ResultCodes.BadInput, "The upload holds no gem count.");
        // An upload without a signing time counts as signed now. With 2000 stored, one signed at
        // 1500 is skipped, while one signed at 2000 still replaces the count.
        long signedAt = request.SignedAt ?? context.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        // An upload signed before the stored one arrived late: it is acknowledged and changes nothing.
        await db.Wallets.Where(x => x.AccountId == userId && x.SignedAt <= signedAt)
            .ExecuteUpdateAsync(s => s.SetProperty(x => x.Gem, count).SetProperty(x => x.SignedAt, signedAt));
        return WireReply.Ok(new { });
    }

    internal static string PublicBase(HttpContext context)
    {
        string configured = context.RequestServices.GetRequiredService<ServiceOptions>().PublicAddress;
        if (configured.Length > 0) return configured.TrimEnd('/');
        var request = context.Request;
        return $"{request.Scheme}://{request.Host}{request.PathBase}";
    }
}
