using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Tests.Support;

namespace Oredeep.Service.Tests.Fuzzing;

/// <summary>The service's data as one text, to compare before and after. Left out: the two records the service keeps
/// of refused requests by design (signatures seen, for replays; failed log-ins, for the delay).</summary>
public static class DatabaseSnapshot
{
    public static Task<string> TakeAsync(TestService service) => service.WithDbAsync(async db => JsonSerializer.Serialize(new
    {
        accounts = await db.Accounts.AsNoTracking().OrderBy(a => a.Id).ToListAsync(),
        sessions = (await db.Sessions.AsNoTracking().ToListAsync()).OrderBy(s => s.TokenHash, StringComparer.Ordinal).ToList(),
        codes = await db.VerificationCodes.AsNoTracking().OrderBy(c => c.Id).ToListAsync(),
        wallets = await db.Wallets.AsNoTracking().OrderBy(w => w.AccountId).ToListAsync(),
        orders = await db.Orders.AsNoTracking().OrderBy(o => o.Id).ToListAsync(),
        config = (await db.ConfigValues.AsNoTracking().ToListAsync()).OrderBy(c => c.Key, StringComparer.Ordinal).ToList(),
        outbox = await db.Outbox.AsNoTracking().OrderBy(m => m.Id).ToListAsync(),
    }));
}
