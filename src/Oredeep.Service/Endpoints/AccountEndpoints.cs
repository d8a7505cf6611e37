/*
 * Answers the game's account requests: Map binds each address to a handler that reads fields from
 * a WireRequest, works on ServiceDb and returns a WireReply, with refusals as result codes.
 * Nothing is kept in memory between requests; sessions, failed log-ins and reset codes are rows,
 * so races are settled by unique indexes and conditional updates. A reset takes two calls:
 * SendCode stores and mails a code, then ResetPassword spends it. Login issues the token of a
 * session, and Delete first has SessionGuard establish the user.
 */
using System.Text.RegularExpressions;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Accounts;
using Oredeep.Service.Data;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Endpoints;

/// <summary>The account endpoints under "/hpay/sys/": registration, log-in, password reset by code, deletion.</summary>
public static partial class AccountEndpoints
{
    /// <summary>
    /// Has to equal the name under which the rate limiter's policy is registered.
    /// </summary>
    public const string RateLimitPolicy = "account";
    /// <summary>
    /// FreeFailures is the count at which log-in delays begin, CodeGuesses the wrong tries one code
    /// allows. Both password limits are inclusive.
    /// </summary>
    private const int FreeFailures = 5, MaxDelayMinutes = 60, CodeMinutes = 10, CodeGuesses = 5, MinPassword = 6, MaxPassword = 128;

    public static void Map(IEndpointRouteBuilder app)
    {
        var sys = app.MapGroup("/hpay/sys");
        sys.MapWire("/register", true, Register).RequireRateLimiting(RateLimitPolicy);
        sys.MapWire("/login", true, Login).RequireRateLimiting(RateLimitPolicy);
        sys.MapWire("/password/find", true, SendCode).RequireRateLimiting(RateLimitPolicy);
        sys.MapWire("/password/reset", true, ResetPassword).RequireRateLimiting(RateLimitPolicy);
        sys.MapWire("/del", true, Delete);
        // Every desktop reports the same sample advertising id, so visitors would all share one account.
        sys.MapWire("/vistorLogin", true, static (_, _, _) =>
            Task.FromResult(WireReply.Fail(ResultCodes.NotSupported, "not supported: log in with an e-mail address or a phone number")));
        sys.MapUnsupported("/logout", true);
        sys.MapUnsupported("/token/refresh", true);
        sys.MapUnsupported("/hpay/web/reward/list_history", true);
        // Mapped on the application, not the group, because these addresses lie outside
        // "/hpay/sys".
        app.MapUnsupported("/ss-apis/acct/v1.0/extra_user/get_coin", true);
        app.MapUnsupported("/ss-apis/acct/v1.0/extra_user/add_coin", true);
    }

    private static async Task<WireReply> Register(WireRequest request, ServiceDb db, HttpContext context)
    {
        string email = NormaliseEmail(request.Str("email")), phone = request.Str("phone"), password = request.Str("password");
        // The game's phone sign-up sends the e-mail too: an account may have both, each unique.
        if (email.Length == 0 && phone.Length == 0)
            return WireReply.Fail(ResultCodes.BadInput, "Give an e-mail address or a phone number.");
        if (email.Length > 0 && !IsEmail(email)) return WireReply.Fail(ResultCodes.BadInput, "Invalid email address.");
        if (phone.Length > 0 && !IsPhone(phone)) return WireReply.Fail(ResultCodes.BadInput, "Invalid phone number.");
        if (!IsPassword(password)) return WireReply.Fail(ResultCodes.BadInput, $"The password needs {MinPassword} to {MaxPassword} characters.");

        bool emailTaken = email.Length > 0 && await db.Accounts.AnyAsync(a => a.Email == email);
        // Chosen before the insert because the catch below needs it too. With both fields given
        // and the e-mail free, only the phone is left to blame; with an e-mail alone, the text is
        // about the e-mail.
        string taken = emailTaken || phone.Length == 0 ? "This e-mail address is already registered." : "This phone number is already registered.";
        if (emailTaken || (phone.Length > 0 && await db.Accounts.AnyAsync(a => a.Phone == phone)))
            return WireReply.Fail(ResultCodes.BadInput, taken);
        var clock = context.RequestServices.GetRequiredService<TimeProvider>();
        var account = new Account { Email = email, Phone = phone, PasswordHash = PasswordHashing.Hash(password), CreatedAt = Now(clock) };
        db.Accounts.Add(account);
        try
        {
            // The first save gives the account its database id, which the wallet uses as its own
            // key.
            await db.SaveChangesAsync();
            db.Wallets.Add(new Wallet { AccountId = account.Id });
            await db.SaveChangesAsync();
        }
        catch (DbUpdateException)
        {
            return WireReply.Fail(ResultCodes.BadInput, taken); // registered by a request that raced this one
        }
        return WireReply.Ok(new { });
    }

    private static async Task<WireReply> Login(WireRequest request, ServiceDb db, HttpContext context)
    {
        string email = NormaliseEmail(request.Str("email")), phone = request.Str("phone"), password = request.Str("password");
        var clock = context.RequestServices.GetRequiredService<TimeProvider>();
        long now = Now(clock);
        // The prefix keeps phone and e-mail counts apart. A phone wins when both are sent, as in
        // the account lookup below; the two have to agree, or failures would count against the
        // wrong identifier.
        string identifier = phone.Length > 0 ? "phone:" + phone : "email:" + email;

        var failed = await db.FailedLogins.AsNoTracking()
            .FirstOrDefaultAsync(f => f.Identifier == identifier && f.Address == request.ClientAddress);
        if (failed != null && failed.Count >= FreeFailures)
        {
            // The delay doubles from one minute: 5 failures give 1 minute, 6 give 2, 10 give 32,
            // and 11 would give 64 but are held to 60.
            long delay = (long)Math.Min(Math.Pow(2, failed.Count - FreeFailures), MaxDelayMinutes) * 60_000;
            // Measured from the last failure. A request refused here does not raise the count or
            // check the password. The message rounds up: 60,001 ms left reads as 2 minutes.
            long wait = failed.LastAt + delay - now;
            if (wait > 0)
                return WireReply.Fail(ResultCodes.Locked, $"Too many failed log-ins: try again in {(wait + 59_999) / 60_000} minutes.");
        }

        Account? account = phone.Length > 0 ? await db.Accounts.FirstOrDefaultAsync(a => a.Phone == phone)
            : email.Length > 0 ? await db.Accounts.FirstOrDefaultAsync(a => a.Email == email) : null;
        // Verify runs first, against a decoy hash when no account was found, so an unknown name
        // costs a password check too. The null test must stay: a match with the decoy is no
        // log-in.
        bool matches = PasswordHashing.Verify(password, account?.PasswordHash ?? PasswordHashing.Decoy) && account != null;
        if (!matches)
        {
            // One statement inserts or increments, so simultaneous failures are each counted; the
            // interpolated values are sent as parameters.
            await db.Database.ExecuteSqlInterpolatedAsync($"""
                INSERT INTO "FailedLogins" ("Identifier", "Address", "Count", "LastAt") VALUES ({identifier}, {request.ClientAddress}, 1, {now})
                ON CONFLICT ("Identifier", "Address") DO UPDATE SET "Count" = "FailedLogins"."Count" + 1, "LastAt" = {now}
                """);
            return WireReply.Fail(ResultCodes.WrongAccountOrPassword, "Wrong account or password.");
        }
        // Reached only with the right password; no session is made and the failure count stays.
        if (account!.ForceLogin) return WireReply.Fail(ResultCodes.ForceLogin, "This account has to log in again.");
        if (failed != null)
            await db.FailedLogins.Where(f => f.Identifier == identifier && f.Address == request.ClientAddress).ExecuteDeleteAsync();

        // The plain token exists only in this reply; the table keeps its hash.
        string token = Tokens.New();
        db.Sessions.Add(new Session { TokenHash = Tokens.Sha256(token), AccountId = account.Id, CreatedAt = now });
        await db.SaveChangesAsync();
        string id = account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return WireReply.Ok(new { id, liveUserId = id, token });
    }

    private static async Task<WireReply> SendCode(WireRequest request, ServiceDb db, HttpContext context)
    {
        string email = NormaliseEmail(request.Str("email"));
        if (!IsEmail(email)) return WireReply.Fail(ResultCodes.BadInput, "Invalid email address.");
        // The same answer whether or not the address has an account.
        if (!await db.Accounts.AnyAsync(a => a.Email == email)) return WireReply.Ok(new { });

        var clock = context.RequestServices.GetRequiredService<TimeProvider>();
        string code = Tokens.NewCode();
        // Retires the address's earlier codes, so only the newest works. It runs at once and must
        // precede the save below, or it would retire the new code as well.
        await db.VerificationCodes.Where(c => c.Email == email && !c.Used).ExecuteUpdateAsync(s => s.SetProperty(c => c.Used, true));
        // ResetPassword has to build the same "email:code" text for the hashes to match. The
        // expiry is 10 × 60,000 = 600,000 ms from now.
        db.VerificationCodes.Add(new VerificationCode { Email = email, CodeHash = Tokens.Sha256(email + ":" + code), ExpiresAt = Now(clock) + CodeMinutes * 60_000 });
        await db.SaveChangesAsync();
        try
        {
            await context.RequestServices.GetRequiredService<Mailer>().SendAsync(db, email, "Your Oredeep verification code",
                $"Your verification code is {code}. It is valid for {CodeMinutes} minutes.", context.RequestAborted);
        }
        catch (Exception e) when (e is IOException or MailKit.ProtocolException or MailKit.Net.Smtp.SmtpCommandException or System.Net.Sockets.SocketException)
        {
            context.RequestServices.GetRequiredService<ILogger<Mailer>>().LogWarning("The verification mail could not be sent: {Error}", e.Message);
            return WireReply.Fail(503, "The mail could not be sent. Try again later.");
        }
        return WireReply.Ok(new { });
    }

    private static async Task<WireReply> ResetPassword(WireRequest request, ServiceDb db, HttpContext context)
    {
        string email = NormaliseEmail(request.Str("email")), captcha = request.Str("captcha"), password = request.Str("newPassword");
        // Checked before the code, so an unacceptable new password costs neither a guess nor the
        // code.
        if (!IsPassword(password)) return WireReply.Fail(ResultCodes.BadInput, $"The password needs {MinPassword} to {MaxPassword} characters.");
        long now = Now(context.RequestServices.GetRequiredService<TimeProvider>());
        var wrong = WireReply.Fail(ResultCodes.WrongCode, "Wrong or expired verification code.");
        var code = await db.VerificationCodes.AsNoTracking()
            .Where(c => c.Email == email && !c.Used && c.ExpiresAt > now && c.Attempts < CodeGuesses)
            .OrderByDescending(c => c.Id).FirstOrDefaultAsync();
        if (code == null) return wrong;
        // Compares the whole hashes in constant time, so the duration does not tell how much of
        // them agreed.
        if (!System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.ASCII.GetBytes(Tokens.Sha256(email + ":" + captcha)), System.Text.Encoding.ASCII.GetBytes(code.CodeHash)))
        {
            // Incremented in the database, not from the value read, so parallel wrong guesses all
            // count. After the fifth, the query above no longer finds the code.
            await db.VerificationCodes.Where(c => c.Id == code.Id).ExecuteUpdateAsync(s => s.SetProperty(c => c.Attempts, c => c.Attempts + 1));
            return wrong;
        }
        // Single use even when two resets race: only the request that flips it goes on.
        int used = await db.VerificationCodes.Where(c => c.Id == code.Id && !c.Used && c.Attempts < CodeGuesses)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.Used, true));
        // Zero rows means another request used the code, or used up its guesses, since it was
        // read.
        if (used != 1) return wrong;
        string hash = PasswordHashing.Hash(password);
        await db.Accounts.Where(a => a.Email == email).ExecuteUpdateAsync(s => s.SetProperty(a => a.PasswordHash, hash));
        return WireReply.Ok(new { });
    }

    private static async Task<WireReply> Delete(WireRequest request, ServiceDb db, HttpContext context)
    {
        var guard = context.RequestServices.GetRequiredService<SessionGuard>();
        int userId = await guard.RequireUserAsync(request, db, request.Long("user_id"));
        var account = await db.Accounts.FirstAsync(a => a.Id == userId);
        // No foreign key links codes to accounts, so the cascade misses them. An account with only
        // a phone has none to remove.
        await db.VerificationCodes.Where(c => c.Email == account.Email && account.Email != "").ExecuteDeleteAsync();
        db.Accounts.Remove(account); // its sessions, wallet and orders go with it
        await db.SaveChangesAsync();
        return WireReply.Ok(true);
    }

    internal static string NormaliseEmail(string email) => email.Trim().ToLowerInvariant();

    /// <summary>
    /// The length limit equals the Email column's declared maximum, which SQLite itself does not
    /// enforce.
    /// </summary>
    internal static bool IsEmail(string email) => email.Length <= 254 && EmailPattern().IsMatch(email);

    /// <summary>
    /// Digits only: a leading "+" or a space is refused.
    /// </summary>
    internal static bool IsPhone(string phone) => phone.Length is >= 4 and <= 20 && phone.All(char.IsAsciiDigit);

    private static bool IsPassword(string password) => password.Length is >= MinPassword and <= MaxPassword;

    /// <summary>
    /// Unix time in milliseconds, the unit of the stored times compared here; minute constants are
    /// multiplied by 60,000 to match.
    /// </summary>
    private static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();

    [GeneratedRegex(@"^[\w.-]+@[a-zA-Z\d.-]+\.[a-zA-Z]{2,}$")]
    private static partial Regex EmailPattern();
}
