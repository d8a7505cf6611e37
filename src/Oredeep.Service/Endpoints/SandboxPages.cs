/*
 * Renders plain HTML pages for a person at a browser and applies what their forms post. An order's
 * page is found by its page token, and its buttons post to Move, which changes the state in the
 * database and redirects back to the page, where ShowOrder reads the result afresh. An order
 * marked paid here is what the reward endpoints then list and claim. The sandbox page lists recent
 * mails and posts to ForceLogin, which sets a flag on matching accounts. Text from a request
 * passes Storable before it reaches a query, and Page wraps each HTML answer.
 */
using System.Net;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Data;

namespace Oredeep.Service.Endpoints;

/// <summary>
/// The sandbox: the payment page of one order (reached only through its unguessable address), where a person pays
/// or cancels, and a page with the mail outbox and the force-log-in switch. A deployment switches it off.
/// </summary>
public static class SandboxPages
{
    /// <summary>
    /// The forms written below carry no antiforgery token, so each POST route opts out of that
    /// check.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/pay/{token}", ShowOrder);
        app.MapPost("/pay/{token}/pay", (string token, ServiceDb db, TimeProvider clock) =>
            Move(token, db, OrderState.Paid, clock)).DisableAntiforgery();
        app.MapPost("/pay/{token}/cancel", (string token, ServiceDb db, TimeProvider clock) =>
            Move(token, db, OrderState.Cancelled, clock)).DisableAntiforgery();
        app.MapGet("/sandbox", Overview);
        app.MapPost("/sandbox/force-login", ForceLogin).DisableAntiforgery();
    }

    private static async Task<IResult> ShowOrder(string token, ServiceDb db)
    {
        // A token that cannot be stored skips the query and gets the same 404 as an unknown one.
        var order = Storable(token) ? await db.Orders.AsNoTracking().FirstOrDefaultAsync(o => o.PageToken == token) : null;
        if (order == null) return Page("Order not found", "<p id=\"state\">not found</p>", HttpStatusCode.NotFound);
        // Type 1 is also the type whose count a reward claim adds to the wallet as gems.
        string what = order.ItemType == 1 ? "gems" : "medals";
        // The last arm takes Cancelled and any state not named above it.
        string state = order.State switch
        {
            OrderState.Created => "waiting for payment",
            OrderState.Paid => "paid",
            OrderState.Claimed => "paid and delivered",
            _ => "cancelled",
        };
        var body = new StringBuilder()
            .Append($"<p id=\"item\">{order.ItemCount} {what}</p>")
            .Append($"<p id=\"amount\">$ {order.Amount:0.00}</p>")
            .Append($"<p id=\"state\">{Html(state)}</p>");
        // Only a waiting order gets buttons. A page left open may still show them after the order
        // has moved, so Move tests the state again.
        if (order.State == OrderState.Created)
        {
            string action = "/pay/" + WebUtility.UrlEncode(token);
            body.Append($"<form method=\"post\" action=\"{Html(action)}/pay\"><button id=\"pay\" type=\"submit\">Pay</button></form>")
                .Append($"<form method=\"post\" action=\"{Html(action)}/cancel\"><button id=\"cancel\" type=\"submit\">Cancel</button></form>");
        }
        else body.Append("<p>You can close this page and go back to the game.</p>");
        return Page("Oredeep sandbox payment", body.ToString(), HttpStatusCode.OK);
    }

    /// <summary>Moves a waiting order to paid or cancelled; an order already past waiting is left as it is.</summary>
    private static async Task<IResult> Move(string token, ServiceDb db, OrderState to, TimeProvider clock)
    {
        if (!Storable(token)) return Page("Order not found", "<p id=\"state\">not found</p>", HttpStatusCode.NotFound);
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The state test and the change are one statement, so of two simultaneous posts only one
        // can move the order. Cancelling writes PaidAt back unchanged.
        int rows = await db.Orders.Where(o => o.PageToken == token && o.State == OrderState.Created)
            .ExecuteUpdateAsync(s => s.SetProperty(o => o.State, to).SetProperty(o => o.PaidAt, o => to == OrderState.Paid ? now : o.PaidAt));
        // No updated row means either an unknown token or an order already past waiting, and this
        // query tells them apart. Paying a cancelled order updates 0 rows, finds the order and
        // redirects to a page that still says cancelled.
        if (rows == 0 && !await db.Orders.AnyAsync(o => o.PageToken == token))
            return Page("Order not found", "<p id=\"state\">not found</p>", HttpStatusCode.NotFound);
        // The browser follows this redirect with a GET, so reloading the order page does not post
        // again.
        return Results.Redirect("/pay/" + Uri.EscapeDataString(token), permanent: false, preserveMethod: false);
    }

    private static async Task<IResult> Overview(ServiceDb db)
    {
        // The 50 mails with the highest ids, newest first; an empty outbox leaves only the header
        // row.
        var mails = await db.Outbox.AsNoTracking().OrderByDescending(m => m.Id).Take(50).ToListAsync();
        var body = new StringBuilder("<h2>Mail outbox</h2><table id=\"outbox\"><tr><th>to</th><th>subject</th><th>text</th></tr>");
        foreach (var mail in mails)
            body.Append($"<tr><td>{Html(mail.To)}</td><td>{Html(mail.Subject)}</td><td>{Html(mail.Body)}</td></tr>");
        body.Append("</table><h2>Force log-in</h2><form method=\"post\" action=\"/sandbox/force-login\">")
            .Append("<input name=\"account\" placeholder=\"e-mail or phone\"> <select name=\"on\"><option value=\"true\">on</option><option value=\"false\">off</option></select> ")
            .Append("<button type=\"submit\">Set</button></form>");
        return Page("Oredeep sandbox", body.ToString(), HttpStatusCode.OK);
    }

    private static async Task<IResult> ForceLogin(HttpRequest request, ServiceDb db)
    {
        // The form is read by hand here, so a wrong content type or an unreadable body gets a 400
        // page instead of an exception.
        if (!request.HasFormContentType) return Page("Not a form", "<p>send the form of the sandbox page</p>", HttpStatusCode.BadRequest);
        IFormCollection form;
        try { form = await request.ReadFormAsync(); }
        catch (InvalidDataException) { return Page("Not a form", "<p>the form could not be read</p>", HttpStatusCode.BadRequest); }
        // A missing field reads as empty text, which ends in the 404 below. For the switch,
        // anything but exactly "true" means off.
        string account = form["account"].ToString().Trim();
        bool on = form["on"] == "true";
        if (!Storable(account)) return Page("Not found", "<p>not found</p>", HttpStatusCode.NotFound);
        // The same input is tried as an e-mail in normalised form and as a phone number exactly as
        // typed, apart from the trimmed ends.
        string email = AccountEndpoints.NormaliseEmail(account);
        // The tests against "" matter: without them, empty input would match every account that
        // has no e-mail or no phone and switch them all.
        int rows = await db.Accounts.Where(a => (a.Email != "" && a.Email == email) || (a.Phone != "" && a.Phone == account))
            .ExecuteUpdateAsync(s => s.SetProperty(a => a.ForceLogin, on));
        return rows == 0 ? Page("Not found", "<p>not found</p>", HttpStatusCode.NotFound) : Results.Redirect("/sandbox");
    }

    /// <summary>
    /// The title is encoded here but the body is inserted as it stands, so callers must pass stored
    /// or typed text through Html first.
    /// </summary>
    private static IResult Page(string title, string body, HttpStatusCode status) => Results.Content(
        $"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>{Html(title)}</title>" +
        "<style>body{font-family:sans-serif;max-width:40em;margin:2em auto}button{font-size:1.2em;margin:.3em}</style></head>" +
        $"<body><h1>{Html(title)}</h1>{body}</body></html>", "text/html; charset=utf-8", Encoding.UTF8, (int)status);

    /// <summary>False for text with a NUL character, which PostgreSQL cannot compare: no order or account has one.</summary>
    private static bool Storable(string text) => !text.Contains('\0');

    /// <summary>
    /// Quotes are encoded too, so the result also fits inside a double-quoted attribute such as a
    /// form's action.
    /// </summary>
    private static string Html(string text) => WebUtility.HtmlEncode(text);
}
