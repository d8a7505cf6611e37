using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Data;
using Oredeep.Service.Hosting;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Accounts;

/// <summary>Ties a request to the user it names: the bearer token must be a session of that user.</summary>
public sealed class SessionGuard(ServiceOptions options)
{
    /// <summary>The account id the request may act for. Throws code 401 when the body names no valid user or
    /// (with <see cref="ServiceOptions.RequireSessionToken"/>) the token is missing or another user's.</summary>
    public async Task<int> RequireUserAsync(WireRequest request, ServiceDb db, long? namedUser)
    {
        if (namedUser is not long named || named <= 0 || named > int.MaxValue)
            throw new WireException(ResultCodes.NotLoggedIn, "not logged in: the request names no user");
        int userId = (int)named;
        if (!options.RequireSessionToken)
        {
            if (!await db.Accounts.AnyAsync(a => a.Id == userId)) throw NotYours();
            return userId;
        }
        if (string.IsNullOrEmpty(request.BearerToken)) throw new WireException(ResultCodes.NotLoggedIn, "not logged in: no session token");
        string hash = Tokens.Sha256(request.BearerToken);
        int? owner = await db.Sessions.Where(s => s.TokenHash == hash).Select(s => (int?)s.AccountId).FirstOrDefaultAsync();
        return owner == userId ? userId : throw NotYours();
    }

    private static WireException NotYours() => new(ResultCodes.NotLoggedIn, "not logged in: the session does not belong to this user");
}
