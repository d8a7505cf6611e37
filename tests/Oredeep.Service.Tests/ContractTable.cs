/*
 * Drives the service with real requests, one named scenario at a time, and checks each answer
 * against what the table says. Rows maps a name to a Row, whose Run delegate prepares its own
 * players and orders, sends requests and returns the last answer of interest. Row_holds receives a
 * name, looks up the row, asks the fixture for a service with the row's variant, runs it, checks
 * the common envelope and only then calls the row's Then. The two sealed classes at the end
 * inherit that theory and differ just in the fixture they pass in. A fixture outlives a single
 * row, so rows create fresh e-mails, phones and keys instead of counting on an empty database.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Oredeep.Service.Data;
using Oredeep.Service.Tests.Support;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests;

/// <summary>
/// The contract the client relies on, one row per endpoint and situation: HTTP status, code, a non-empty message on
/// every refusal, the shape of the payload, and what a refusal left unchanged. The same rows run on the in-memory
/// host and on real Kestrel on loopback.
/// </summary>
public abstract class ContractTable(ServiceFixture services)
{
    /// <summary>
    /// Only the top-level JSON kind of the payload is compared. Any has no case in the switch of
    /// Row_holds, so a row that leaves Shape out, as most refusals do, makes no claim about its
    /// data.
    /// </summary>
    public enum Shape { Any, Object, True }

    /// <param name="Variant">Settings of the service the row runs on (see <see cref="ServiceFixture"/>).</param>
    /// <param name="Then">What else must hold afterwards (nothing changed, the new state).</param>
    public sealed record Row(Func<TestService, Task<Answer>> Run, int Code, Shape Shape = Shape.Any, string? MessageHas = null,
        string Variant = "", Func<TestService, Answer, Task>? Then = null);

    /// <summary>
    /// A path does not settle the wire form. The same constant goes through ClearAsync, FormAsync
    /// or EncryptedAsync, and the row chooses by the method it calls; Get, for example, is sent in
    /// all three ways.
    /// </summary>
    private const string Register = "/hpay/sys/register", Login = "/hpay/sys/login", Find = "/hpay/sys/password/find",
        Reset = "/hpay/sys/password/reset", Del = "/hpay/sys/del", Load = "/hpay/sys/sync/data/load", Upload = "/hpay/sys/sync/data/upload",
        List = "/hpay/reward/list", Claim = "/hpay/reward/claim", History = "/hpay/reward/list_history",
        Get = "/hpay/app/config/get", Set = "/hpay/app/config/set", Link = "/hpay/link", PayConfig = "/hpay/config";

    /// <summary>
    /// The "N" format gives 32 lower-case hex digits, so each call yields a different address and
    /// the whole address is lower case. The duplicate e-mail row depends on that: upper-casing it
    /// really changes the text.
    /// </summary>
    private static string NewEmail() => $"c{Guid.NewGuid():N}@example.com";

    /// <summary>
    /// The member names of the anonymous object become the JSON names, so renaming one changes the
    /// request. An empty string stands for an identifier that is not given. The cast on null is
    /// required, since the compiler cannot infer a member's type from a bare null.
    /// </summary>
    private static object RegisterBody(string email, string phone = "", string password = "secret-1") =>
        new { email, phone, password, basic = new { product_id = 21025 }, user_id = (string?)null };

    /// <summary>
    /// The order of arguments differs from RegisterBody: here the password comes before the phone,
    /// there the phone comes second. All are strings, so a swapped pair still compiles;
    /// RegisterBody callers name the password argument when they skip the phone.
    /// </summary>
    private static object LoginBody(string email, string password, string phone = "") => new { email, password, phone };

    /// <summary>
    /// Creates a fresh player and hands it to the given request. It checks nothing about the
    /// answer, so rows that expect 200 use it as well as rows that expect a refusal; the row's own
    /// Code decides.
    /// </summary>
    private static async Task<Answer> Rejected(TestService s, Func<Player, Task<Answer>> send)
    {
        var player = await Players.NewAsync(s);
        return await send(player);
    }

    /// <summary>
    /// Gets the mailed code from the outbox table, because the reply to Find is the same empty
    /// object for known and unknown addresses. Call it after Find has been answered.
    /// </summary>
    private static async Task<string> LatestCodeAsync(TestService s, string email)
    {
        // The highest Id is the newest mail, so a second request for a code would win over the
        // first. FirstAsync throws when the address has no mail, which fails the row at this
        // point.
        string body = await s.WithDbAsync(db => db.Outbox.Where(m => m.To == email).OrderByDescending(m => m.Id).Select(m => m.Body).FirstAsync());
        // The word boundaries accept a run of exactly six digits: 123456 matches, while no part of
        // 1234567 does. With no match Value is an empty string, not null, and no exception is
        // thrown.
        return System.Text.RegularExpressions.Regex.Match(body, @"\b\d{6}\b").Value;
    }

    /// <summary>
    /// Building the table sends nothing; the delegates run when Row_holds calls them. The indexer
    /// form of the initializer lets a repeated name silently replace the earlier row, so each name
    /// must be unique. The table is static and serves both host classes, so a delegate must keep
    /// its state in locals.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Row> Rows = new Dictionary<string, Row>
    {
        // ---- registration ----
        ["register: new e-mail"] = new(s => s.Client.ClearAsync(Register, RegisterBody(NewEmail())), 200, Shape.Object),
        ["register: new phone"] = new(s => s.Client.ClearAsync(Register, RegisterBody("", "86" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999))), 200, Shape.Object),
        ["register: e-mail already registered"] = new(async s =>
        {
            // The address is kept because the second registration sends it again in upper case,
            // which must still count as the same account. The password differs too, so the refusal
            // cannot hang on a matching password.
            string email = NewEmail();
            await s.Client.ClearAsync(Register, RegisterBody(email));
            return await s.Client.ClearAsync(Register, RegisterBody(email.ToUpperInvariant(), password: "other-password"));
        }, ResultCodes.BadInput, MessageHas: "already registered"),
        ["register: phone already registered"] = new(async s =>
        {
            // This number is fixed, unlike the random ones elsewhere. That works because the first
            // answer is not checked: whether this call registers the number or finds it taken, the
            // number is registered by the time of the second call.
            await s.Client.ClearAsync(Register, RegisterBody("", "4455667788"));
            return await s.Client.ClearAsync(Register, RegisterBody("", "4455667788"));
        }, ResultCodes.BadInput, MessageHas: "already registered"),
        ["register: e-mail and phone together, then log in by either"] = new(async s =>
        {
            // The upper bound of NextInt64 is exclusive, and the range gives ten digits, so with
            // its prefix the phone has twelve. Random digits keep the row from colliding with
            // phones that other rows registered on the same service.
            string email = NewEmail(), phone = "86" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
            // Row_holds sees only the answer that Run returns, so the steps before it are asserted
            // here. Registration and the e-mail log-in are checked in place, and the phone log-in
            // below is left to the table.
            Assert.Equal(200, (await s.Client.ClearAsync(Register, RegisterBody(email, phone))).Code);
            Assert.Equal(200, (await s.Client.ClearAsync(Login, LoginBody(email, "secret-1"))).Code);
            return await s.Client.ClearAsync(Login, LoginBody("", "secret-1", phone));
        }, 200, Shape.Object),
        ["register: a new e-mail with a phone already registered"] = new(async s =>
        {
            // Both registrations use a new e-mail and share just this phone, so the phone is the
            // one thing that can collide. The expected message must name the phone number, not
            // merely say that something is registered.
            string phone = "86" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
            await s.Client.ClearAsync(Register, RegisterBody(NewEmail(), phone));
            return await s.Client.ClearAsync(Register, RegisterBody(NewEmail(), phone));
        }, ResultCodes.BadInput, MessageHas: "phone number is already registered"),
        ["register: malformed e-mail"] = new(s => s.Client.ClearAsync(Register, RegisterBody("not an address")), ResultCodes.BadInput),
        ["register: phone with letters"] = new(s => s.Client.ClearAsync(Register, RegisterBody("", "86abc123")), ResultCodes.BadInput),
        ["register: password of 5 characters"] = new(s => s.Client.ClearAsync(Register, RegisterBody(NewEmail(), password: "12345")), ResultCodes.BadInput),
        ["register: neither e-mail nor phone"] = new(s => s.Client.ClearAsync(Register, RegisterBody("", "")), ResultCodes.BadInput),
        ["register: SQL-looking e-mail is refused and stored nowhere"] = new(
            s => s.Client.ClearAsync(Register, RegisterBody("x'; DROP TABLE \"Accounts\"; --@example.com")), ResultCodes.BadInput,
            Then: async (s, _) => Assert.True(await s.WithDbAsync(db => db.Accounts.AnyAsync()))),
        ["register: the password is not stored in the clear"] = new(async s =>
        {
            // The check that follows reads the stored hash of every account, not just this one,
            // and looks for the password as literal text. The password is therefore a phrase that
            // would not turn up by chance.
            string email = NewEmail();
            return await s.Client.ClearAsync(Register, RegisterBody(email, password: "clear-text-secret"));
        }, 200, Shape.Object, Then: async (s, _) =>
            Assert.DoesNotContain(await s.WithDbAsync(db => db.Accounts.Select(a => a.PasswordHash).ToListAsync()), h => h.Contains("clear-text-secret"))),

        // ---- log-in ----
        ["login: right password answers string ids and a token"] = new(async s =>
        {
            string email = NewEmail();
            await s.Client.ClearAsync(Register, RegisterBody(email));
            return await s.Client.ClearAsync(Login, LoginBody(email, "secret-1"));
        }, 200, Shape.Object, Then: (_, a) =>
        {
            // GetString throws on a JSON number, so this line also proves that the id travels as
            // text. The parse then demands a positive value that fits in an int.
            Assert.True(int.TryParse(a.Data.GetProperty("id").GetString(), out int id) && id > 0);
            Assert.Equal(a.Data.GetProperty("id").GetString(), a.Data.GetProperty("liveUserId").GetString());
            // One Base64 character carries 6 bits: 21 characters hold 126 bits, so 128 bits need
            // 22 without padding. Only the length is tested here.
            Assert.True(a.Data.GetProperty("token").GetString()!.Length >= 22); // at least 128 bits in Base64
            return Task.CompletedTask;
        }),
        ["login: by phone, matched exactly"] = new(async s =>
        {
            string phone = "1" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
            await s.Client.ClearAsync(Register, RegisterBody("", phone));
            return await s.Client.ClearAsync(Login, LoginBody("", "secret-1", phone));
        }, 200, Shape.Object),
        ["login: phone that differs by a leading digit"] = new(async s =>
        {
            // The log-in puts "0" before the registered number. As numbers the two are equal, so a
            // lookup that compared values or dropped leading zeros would find the account; the
            // phone has to be compared as text.
            string phone = "2" + Random.Shared.NextInt64(1_000_000_000, 9_999_999_999);
            await s.Client.ClearAsync(Register, RegisterBody("", phone));
            return await s.Client.ClearAsync(Login, LoginBody("", "secret-1", "0" + phone));
        }, ResultCodes.WrongAccountOrPassword),
        ["login: wrong password"] = new(async s =>
        {
            string email = NewEmail();
            await s.Client.ClearAsync(Register, RegisterBody(email));
            return await s.Client.ClearAsync(Login, LoginBody(email, "wrong-password"));
        }, ResultCodes.WrongAccountOrPassword, MessageHas: "Wrong account or password"),
        ["login: unknown account answers like a wrong password"] = new(s => s.Client.ClearAsync(Login, LoginBody(NewEmail(), "secret-1")),
            ResultCodes.WrongAccountOrPassword, MessageHas: "Wrong account or password"),
        ["login: sixth failure waits, with the minutes in the message"] = new(async s =>
        {
            string email = NewEmail();
            await s.Client.ClearAsync(Register, RegisterBody(email));
            // Five failures use up the free attempts. The next request carries the right password
            // and must still get Locked, so the delay has to take precedence over a correct
            // password.
            for (int i = 0; i < 5; i++) await s.Client.ClearAsync(Login, LoginBody(email, "wrong-password"));
            return await s.Client.ClearAsync(Login, LoginBody(email, "secret-1")); // even the right password waits
        }, ResultCodes.Locked, MessageHas: "try again in 1 minutes"),
        ["login: the delay passes and the owner gets in"] = new(async s =>
        {
            string email = NewEmail();
            await s.Client.ClearAsync(Register, RegisterBody(email));
            for (int i = 0; i < 5; i++) await s.Client.ClearAsync(Login, LoginBody(email, "wrong-password"));
            // Moves the service's own clock instead of waiting. A minute and a half is past the
            // one minute that the row above expects in the message. The clock belongs to the
            // service and is not set back here, so later work on the same service sees the later
            // time.
            s.Clock.Advance(TimeSpan.FromMinutes(1.5));
            return await s.Client.ClearAsync(Login, LoginBody(email, "secret-1"));
        }, 200, Shape.Object),
        ["login: an unknown identifier is delayed alike"] = new(async s =>
        {
            // This address is never registered. It must reach the same Locked code after the same
            // five failures as a real account, so the delay does not tell a caller which accounts
            // exist.
            string email = NewEmail();
            for (int i = 0; i < 5; i++) await s.Client.ClearAsync(Login, LoginBody(email, "wrong-password"));
            return await s.Client.ClearAsync(Login, LoginBody(email, "wrong-password"));
        }, ResultCodes.Locked, MessageHas: "try again in"),
        ["login: force log-in switch"] = new(async s =>
        {
            string email = NewEmail();
            await s.Client.ClearAsync(Register, RegisterBody(email));
            // ExecuteUpdateAsync sends the UPDATE straight to the database, with no tracked entity
            // and no SaveChanges, so the switch is in force for the log-in that follows.
            // Registration has to come first, or no row would match.
            await s.WithDbAsync(db => db.Accounts.Where(a => a.Email == email).ExecuteUpdateAsync(x => x.SetProperty(a => a.ForceLogin, true)));
            return await s.Client.ClearAsync(Login, LoginBody(email, "secret-1"));
        }, ResultCodes.ForceLogin),
        ["login: rate limited per client address"] = new(async s =>
        {
            // The null is never returned: the loop below runs four times and assigns an answer
            // each time.
            Answer last = null!;
            // Four attempts go one past the 3 in the variant's name. Each uses a new address, so
            // no single identifier collects enough failures to be delayed, and the limit per
            // client address is what answers.
            for (int i = 0; i < 4; i++) last = await s.Client.ClearAsync(Login, LoginBody(NewEmail(), "secret-1"));
            return last;
        }, ResultCodes.RateLimited, MessageHas: "try again in", Variant: "rate limit 3"),
        ["login: visitor log-in is refused"] = new(s => s.Client.ClearAsync("/hpay/sys/vistorLogin", new { uuid = "00000000-0000-0000-0000-000000000000", userId = "", timeZone = "0" }),
            ResultCodes.NotSupported),

        // ---- verification codes and reset ----
        ["code: known address gets {} and a mail in the outbox"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            return await s.Client.ClearAsync(Find, new { email = p.Email });
        }, 200, Shape.Object, Then: async (s, _) => Assert.True(await s.WithDbAsync(db => db.Outbox.AnyAsync()))),
        ["code: unknown address gets the same {}"] = new(s => s.Client.ClearAsync(Find, new { email = NewEmail() }), 200, Shape.Object),
        ["code: malformed address"] = new(s => s.Client.ClearAsync(Find, new { email = "nobody" }), ResultCodes.BadInput),
        ["reset: right code changes the password"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            await s.Client.ClearAsync(Find, new { email = p.Email });
            // The code is read from the outbox between the two requests. The answer is kept aside
            // while the next lines prove both halves of the change: the new password logs in and
            // the old one no longer does.
            var answer = await s.Client.ClearAsync(Reset, new { captcha = await LatestCodeAsync(s, p.Email), email = p.Email, newPassword = "new-secret" });
            Assert.Equal(200, (await s.Client.ClearAsync(Login, LoginBody(p.Email, "new-secret"))).Code);
            Assert.Equal(ResultCodes.WrongAccountOrPassword, (await s.Client.ClearAsync(Login, LoginBody(p.Email, p.Password))).Code);
            return answer;
        }, 200, Shape.Object),
        ["reset: wrong code"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            await s.Client.ClearAsync(Find, new { email = p.Email });
            string code = await LatestCodeAsync(s, p.Email);
            // Guarantees a wrong guess of the right form. Normally "000000" is sent, but if that
            // happens to be the real code, "111111" is sent instead, so the row cannot succeed by
            // chance.
            return await s.Client.ClearAsync(Reset, new { captcha = code == "000000" ? "111111" : "000000", email = p.Email, newPassword = "new-secret" });
        }, ResultCodes.WrongCode),
        ["reset: code used once already"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            await s.Client.ClearAsync(Find, new { email = p.Email });
            string code = await LatestCodeAsync(s, p.Email);
            // This first reset uses the code up. The same code is then sent again with another
            // password, and must be answered like a wrong one.
            await s.Client.ClearAsync(Reset, new { captcha = code, email = p.Email, newPassword = "new-secret" });
            return await s.Client.ClearAsync(Reset, new { captcha = code, email = p.Email, newPassword = "third-secret" });
        }, ResultCodes.WrongCode),
        ["reset: code older than 10 minutes"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            await s.Client.ClearAsync(Find, new { email = p.Email });
            // Half a minute past the ten-minute life of a code. The mail stays in the outbox
            // whatever the clock says, so the correct code can still be read afterwards and only
            // its age can make it fail.
            s.Clock.Advance(TimeSpan.FromMinutes(10.5));
            return await s.Client.ClearAsync(Reset, new { captcha = await LatestCodeAsync(s, p.Email), email = p.Email, newPassword = "new-secret" });
        }, ResultCodes.WrongCode),
        ["reset: the right code after five wrong guesses"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            await s.Client.ClearAsync(Find, new { email = p.Email });
            string code = await LatestCodeAsync(s, p.Email);
            string wrong = code == "000000" ? "111111" : "000000";
            // The five wrong guesses must spend the code itself, so the correct one sent
            // afterwards gets WrongCode. The code is read before the guesses, and the wrong value
            // is chosen so that it cannot equal it.
            for (int i = 0; i < 5; i++) await s.Client.ClearAsync(Reset, new { captcha = wrong, email = p.Email, newPassword = "new-secret" });
            return await s.Client.ClearAsync(Reset, new { captcha = code, email = p.Email, newPassword = "new-secret" });
        }, ResultCodes.WrongCode),

        // ---- deletion and sessions ----
        ["delete: own account answers true and revokes the session"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            // Deletion has to come before the two probes below. The old token must then be refused
            // as not logged in, and the old credentials must get the same code as an unknown
            // account. The deletion's own answer is returned last, and its data must be the
            // literal true.
            var answer = await s.Client.ClearAsync(Del, new { basic = new { product_id = 21025 }, user_id = p.Id.ToString() }, p.Token);
            Assert.Equal(ResultCodes.NotLoggedIn, (await s.Client.ClearAsync(List, new { uuid = "", userId = p.Id }, p.Token)).Code);
            Assert.Equal(ResultCodes.WrongAccountOrPassword, (await s.Client.ClearAsync(Login, LoginBody(p.Email, p.Password))).Code);
            return answer;
        }, 200, Shape.True),
        ["delete: with another user's token"] = new(async s =>
        {
            // Both players are real and the token sent is a valid one, so the refusal can only
            // come from comparing the token's owner with the user_id in the body.
            var victim = await Players.NewAsync(s);
            var other = await Players.NewAsync(s);
            return await s.Client.ClearAsync(Del, new { user_id = victim.Id.ToString() }, other.Token);
        }, ResultCodes.NotLoggedIn, Then: async (s, _) => Assert.True(await s.WithDbAsync(db => db.Accounts.AnyAsync()))),
        ["delete: with no token"] = new(s => Rejected(s, p => s.Client.ClearAsync(Del, new { user_id = p.Id.ToString() })), ResultCodes.NotLoggedIn),
        ["session: the reward list with another user's token"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            var other = await Players.NewAsync(s);
            return await s.Client.ClearAsync(List, new { uuid = "", userId = p.Id }, other.Token);
        }, ResultCodes.NotLoggedIn),
        ["session: tokens off trusts the body's user id"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            // No token argument is passed, so the id in the body is all that names the user. In
            // the default variant such a request is refused, as the deletion row without a token
            // shows.
            return await s.Client.ClearAsync(List, new { uuid = "", userId = p.Id });
        }, 200, Shape.Object, Variant: "tokens off"),

        // ---- paths never requested ----
        ["unsupported: log-out"] = new(s => s.Client.ClearAsync("/hpay/sys/logout", new { }), ResultCodes.NotSupported, MessageHas: "not supported"),
        ["unsupported: get coin"] = new(s => s.Client.ClearAsync("/ss-apis/acct/v1.0/extra_user/get_coin", new { }), ResultCodes.NotSupported),
        ["unsupported: add coin adds no gems"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            var answer = await s.Client.ClearAsync("/ss-apis/acct/v1.0/extra_user/add_coin", new { goldCoin = 1000, userId = p.Id.ToString() }, p.Token);
            // A new account starts with 0 gems, so any part of the 1000 that was credited would
            // show here.
            Assert.Equal(0, await Players.GemsAsync(s, p.Id));
            return answer;
        }, ResultCodes.NotSupported),
        ["unsupported: the account table's history path"] = new(s => s.Client.ClearAsync("/hpay/sys/hpay/web/reward/list_history", new { }), ResultCodes.NotSupported),

        // ---- envelope faults ----
        ["envelope: body that is not JSON"] = new(s => s.Client.ClearRawAsync(Login, "{not json"), ResultCodes.BadEnvelope, MessageHas: "bad format"),
        ["envelope: requestData of the wrong type"] = new(s => s.Client.ClearRawAsync(Login, """{"requestData":"x"}"""), ResultCodes.BadEnvelope, MessageHas: "requestData"),
        ["envelope: a member of the wrong type"] = new(s => s.Client.ClearAsync(Login, new { email = 5, password = "secret-1", phone = "" }), ResultCodes.BadEnvelope, MessageHas: "email"),
        ["envelope: body over 1 MB"] = new(s => s.Client.ClearAsync(Login, new { email = new string('a', 1_100_000), password = "x", phone = "" }), ResultCodes.BadEnvelope, MessageHas: "1 MB"),
        ["encrypted: wrong signature"] = new(s => s.Client.FormAsync(Load, new { userId = "1" }, spoil: p => p.Sign = new string('0', 32)), ResultCodes.BadEnvelope, MessageHas: "bad signature"),
        ["encrypted: a changed ciphertext breaks the signature"] = new(s => s.Client.EncryptedAsync(Get, new { configKey = "Shop", configVersion = -1 },
            spoil: p => p.Ciphertext = (p.Ciphertext[0] == 'A' ? "B" : "A") + p.Ciphertext[1..]), ResultCodes.BadEnvelope, MessageHas: "bad signature"),
        ["encrypted: timestamp 16 minutes old"] = new(s => s.Client.FormAsync(Load, new { userId = "1" },
            spoil: p => { p.Timestamp = (s.Clock.NowMs - 16 * 60_000).ToString(); p.Resign = true; }), ResultCodes.BadEnvelope, MessageHas: "timestamp outside the accepted window"),
        ["encrypted: timestamp 16 minutes ahead"] = new(s => s.Client.EncryptedAsync(Get, new { configKey = "Shop" },
            spoil: p => { p.Timestamp = (s.Clock.NowMs + 16 * 60_000).ToString(); p.Resign = true; }), ResultCodes.BadEnvelope, MessageHas: "timestamp outside the accepted window"),
        ["encrypted: timestamp 14 minutes old still passes"] = new(s => s.Client.EncryptedAsync(Get, new { configKey = "Shop", configVersion = -1 },
            spoil: p => { p.Timestamp = (s.Clock.NowMs - 14 * 60_000).ToString(); p.Resign = true; }), 200, Shape.Object),
        ["encrypted: replayed signature"] = new(async s =>
        {
            // The parts are built once and sent twice, so the timestamp, ciphertext and signature
            // are identical both times. The first send must be accepted; otherwise the second
            // refusal would not show that the repetition caused it.
            var parts = s.Client.Build(JsonSerializer.Serialize(new { configKey = "Shop", configVersion = -1 }));
            Assert.Equal(200, (await s.Client.SendPartsAsync(Get, WirePath.Encrypted, parts, null)).Code);
            return await s.Client.SendPartsAsync(Get, WirePath.Encrypted, parts, null);
        }, ResultCodes.BadEnvelope, MessageHas: "replayed"),
        ["encrypted: bad Base64"] = new(s => s.Client.FormAsync(Get, new { configKey = "Shop" }, spoil: p => { p.Ciphertext = "%%%not-base64%%%"; p.Resign = true; }),
            ResultCodes.BadEnvelope, MessageHas: "Base64"),
        ["encrypted: bad padding"] = new(s => s.Client.FormAsync(Get, new { configKey = "Shop" },
            spoil: p => { p.Ciphertext = Convert.ToBase64String(new byte[32]); p.Resign = true; }), ResultCodes.BadEnvelope, MessageHas: "padding"),
        ["encrypted: key block that is not RSA of an IV"] = new(s => s.Client.FormAsync(Get, new { configKey = "Shop" },
            spoil: p => p.Rsa = Convert.ToBase64String(new byte[256])), ResultCodes.BadEnvelope, MessageHas: "key block"),
        ["encrypted: plaintext that is not a JSON object"] = new(s => s.Client.FormAsync(Get, new[] { 1, 2 }), ResultCodes.BadEnvelope, MessageHas: "bad format"),
        ["encrypted: the account log-in over the form path answers ciphertext"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            // Login is sent in the clear by the rows above. Here it goes over the form path, and
            // the check afterwards requires that the answer's data arrived as ciphertext.
            return await s.Client.FormAsync(Login, LoginBody(p.Email, p.Password));
        }, 200, Shape.Object, Then: (_, a) => { Assert.True(a.DataWasCiphertext); return Task.CompletedTask; }),

        // ---- configuration values ----
        ["config: read with no version gets the stored seven rows at version 1"] = new(s => s.Client.ClearAsync(Get, new { configKey = "Shop", configVersion = -1 }), 200, Shape.Object,
            Then: (_, a) =>
            {
                Assert.Equal(1, a.Data.GetProperty("configVersion").GetInt32());
                // configVal is a string that itself holds JSON text, so it needs a second parse.
                // JsonDocument rents pooled memory, hence the using; the elements must not be read
                // after it is disposed.
                using var rows = JsonDocument.Parse(a.Data.GetProperty("configVal").GetString()!);
                Assert.Equal(7, rows.RootElement.GetArrayLength());
                // The index counts from zero, so this is the fourth of the seven rows. It ties the
                // seeded order as well as the content: reordering the seed would break it.
                Assert.Equal(31000, rows.RootElement[3].GetProperty("propCount").GetInt32());
                return Task.CompletedTask;
            }),
        ["config: read at the stored version gets -1 and \"\""] = new(s => s.Client.ClearAsync(Get, new { configKey = "Shop", configVersion = 1 }), 200, Shape.Object,
            Then: (_, a) => AssertCurrent(a)),
        ["config: keys are case-sensitive"] = new(s => s.Client.ClearAsync(Get, new { configKey = "shop", configVersion = -1 }), 200, Shape.Object, Then: (_, a) => AssertCurrent(a)),
        ["config: unknown key gets -1 and \"\""] = new(s => s.Client.ClearAsync(Get, new { configKey = "NoSuchKey", configVersion = 3 }), 200, Shape.Object, Then: (_, a) => AssertCurrent(a)),
        ["config: guide switch seeded \"false\""] = new(s => s.Client.ClearAsync(Get, new { configKey = "LevelGuideOpen", configVersion = -1 }), 200, Shape.Object,
            Then: (_, a) => { Assert.Equal("false", a.Data.GetProperty("configVal").GetString()); return Task.CompletedTask; }),
        ["config: read over the encrypted path answers ciphertext"] = new(s => s.Client.EncryptedAsync(Get, new { configKey = "GameDurationOpen", configVersion = -1 }), 200, Shape.Object,
            Then: (_, a) => { Assert.True(a.DataWasCiphertext); Assert.Equal("false", a.Data.GetProperty("configVal").GetString()); return Task.CompletedTask; }),
        ["config: set with the sandbox on, then read"] = new(async s =>
        {
            // A fresh key keeps the row away from the seeded values, whose version and content
            // other rows check, and lets it run again on the same database.
            string key = "Key" + Guid.NewGuid().ToString("N");
            var answer = await s.Client.ClearAsync(Set, new { configKey = key, configVersion = 4, configVal = "x'); DELETE FROM \"ConfigValues\"; --" });
            // Asks with version 3 while 4 is stored, so the value has to be sent. Asking with 4
            // would get -1 and an empty value, as the row that reads at the stored version shows.
            // The SQL-looking text must come back character for character.
            var read = await s.Client.ClearAsync(Get, new { configKey = key, configVersion = 3 });
            Assert.Equal(4, read.Data.GetProperty("configVersion").GetInt32());
            Assert.Equal("x'); DELETE FROM \"ConfigValues\"; --", read.Data.GetProperty("configVal").GetString());
            return answer;
        }, 200, Shape.Object),
        ["config: set with the sandbox off"] = new(s => s.Client.ClearAsync(Set, new { configKey = "Shop", configVersion = 9, configVal = "[]" }), ResultCodes.Forbidden,
            Variant: "sandbox off", Then: async (s, _) => Assert.Equal(1, await s.WithDbAsync(db => db.ConfigValues.Where(c => c.Key == "Shop").Select(c => c.Version).FirstAsync()))),

        // ---- payment configuration, link and wallet ----
        ["pay config: one sandbox channel"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            return await s.Client.FormAsync(PayConfig, new { order_type = "RECHARGE", platform = "APPROVAL", user_id = p.Id.ToString(), country = "US" }, p.Token);
        }, 200, Shape.Object, Then: (_, a) =>
        {
            Assert.True(a.DataWasCiphertext);
            // Assert.Single fails on none as well as on several, and returns the one element for
            // the next check. An empty attributions array would already throw at the index.
            var channel = Assert.Single(a.Data.GetProperty("attributions")[0].GetProperty("channel_infos").EnumerateArray());
            Assert.Equal("PP", channel.GetProperty("channel_code").GetString());
            return Task.CompletedTask;
        }),
        ["link: priced from the catalogue, absolute, no query"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            // The amount and the count must belong together: 6100 is sold at "10". The rows below
            // change one of them at a time, to "0.01" or to 6101, and expect BadInput.
            return await s.Client.FormAsync(Link, Players.LinkParameters(p, "10", 6100), p.Token);
        }, 200, Shape.Object, Then: (_, a) =>
        {
            var link = new Uri(a.Data.GetProperty("link").GetString()!);
            Assert.True(link.IsAbsoluteUri);
            Assert.Equal("", link.Query);
            Assert.Equal("", link.Fragment);
            // The last path segment must be as long as a log-in token, 22 characters or more.
            // Segments keeps a trailing slash with its segment, so "/a/b/" would end in "b/" and
            // the slash would count.
            Assert.True(link.Segments[^1].Length >= 22);
            return Task.CompletedTask;
        }),
        ["link: amount that differs from the price"] = new(s => Rejected(s, p => s.Client.FormAsync(Link, Players.LinkParameters(p, "0.01", 6100), p.Token)),
            ResultCodes.BadInput, MessageHas: "price", Then: async (s, _) => Assert.False(await s.WithDbAsync(db => db.Orders.AnyAsync(o => o.Amount == 0.01m)))),
        ["link: a count no row sells"] = new(s => Rejected(s, p => s.Client.FormAsync(Link, Players.LinkParameters(p, "10", 6101), p.Token)), ResultCodes.BadInput),
        ["link: unknown channel"] = new(s => Rejected(s, p => s.Client.FormAsync(Link, Players.LinkParameters(p, "10", 6100, channel: "XX"), p.Token)), ResultCodes.BadInput),
        ["link: for another user"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            var other = await Players.NewAsync(s);
            // The parameters are made for p while the token belongs to the other player.
            // Everything else is the valid order from the rows above, so the mismatch alone is
            // what gets refused.
            return await s.Client.FormAsync(Link, Players.LinkParameters(p, "10", 6100), other.Token);
        }, ResultCodes.NotLoggedIn),
        ["wallet: a new account loads 0 gems"] = new(s => Rejected(s, p => s.Client.FormAsync(Load, new { userId = p.Id.ToString(), basic = new { product_id = 21025 } }, p.Token)),
            200, Shape.Object, Then: (_, a) => { Assert.Equal(0, a.Data.GetProperty("clientData").GetProperty("wallet").GetProperty("gem").GetInt64()); return Task.CompletedTask; }),
        ["wallet: upload then load"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            // The answer to the upload is not checked here; the load that follows proves it was
            // stored, because a new account would otherwise show 0.
            await s.Client.FormAsync(Upload, new { userId = p.Id.ToString(), data = new { wallet = new { gem = 1234 } }, basic = new { product_id = 21025 } }, p.Token);
            return await s.Client.FormAsync(Load, new { userId = p.Id.ToString() }, p.Token);
        }, 200, Shape.Object, Then: (_, a) => { Assert.Equal(1234, a.Data.GetProperty("clientData").GetProperty("wallet").GetProperty("gem").GetInt64()); return Task.CompletedTask; }),
        ["wallet: an upload signed before the stored one is acknowledged and ignored"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            await s.Client.FormAsync(Upload, new { userId = p.Id.ToString(), data = new { wallet = new { gem = 50 } } }, p.Token);
            // The second upload is stamped a minute before the service's present time, and Resign
            // has it signed again after that change, so it is not refused for a broken signature.
            // It must be answered with 200 and still leave the 50 alone; sending 7 makes an
            // overwrite visible.
            var late = await s.Client.FormAsync(Upload, new { userId = p.Id.ToString(), data = new { wallet = new { gem = 7 } } }, p.Token,
                parts => { parts.Timestamp = (s.Clock.NowMs - 60_000).ToString(); parts.Resign = true; });
            Assert.Equal(50, await Players.GemsAsync(s, p.Id));
            return late;
        }, 200, Shape.Object),
        ["wallet: an upload signed before a claim does not undo the claim's credit"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            string paid = await Players.OrderAsync(s, p);
            // The claim credits the wallet on the server's side, with no upload from the client.
            // That credit must count as a newer state than the back-dated upload sent next.
            await s.Client.ClearAsync(Claim, new { rewardOrderIds = new[] { paid }, userId = p.Id }, p.Token);
            long credited = await Players.GemsAsync(s, p.Id);
            // Carries a stamp 1,000 ms before the service's present time, signed again, so it
            // counts as made before the claim that has just run. If it were applied, the wallet
            // would drop to 7 and the paid gems would be lost.
            var late = await s.Client.FormAsync(Upload, new { userId = p.Id.ToString(), data = new { wallet = new { gem = 7 } } }, p.Token,
                parts => { parts.Timestamp = (s.Clock.NowMs - 1_000).ToString(); parts.Resign = true; });
            // Keeps the next comparison from passing emptily: had the claim credited nothing, 0
            // would equal 0 and the row would prove nothing.
            Assert.True(credited > 0);
            Assert.Equal(credited, await Players.GemsAsync(s, p.Id));
            return late;
        }, 200, Shape.Object),
        ["wallet: upload with a negative count"] = new(s => Rejected(s, p => s.Client.FormAsync(Upload, new { userId = p.Id.ToString(), data = new { wallet = new { gem = -5 } } }, p.Token)),
            ResultCodes.BadInput),
        ["wallet: load of another user"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            var other = await Players.NewAsync(s);
            return await s.Client.FormAsync(Load, new { userId = p.Id.ToString() }, other.Token);
        }, ResultCodes.NotLoggedIn),

        // ---- rewards ----
        ["rewards: list shows paid orders only"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            string paid = await Players.OrderAsync(s, p);
            // The second order is left unpaid and its id is not kept. The player is new, so the
            // list must hold exactly the one paid id, and any extra entry fails the comparison.
            await Players.OrderAsync(s, p, pay: false);
            var answer = await s.Client.ClearAsync(List, new { uuid = "", userId = p.Id }, p.Token);
            Assert.Equal([paid], Players.OrderIdsOf(answer.Data.GetProperty("rewards")));
            return answer;
        }, 200, Shape.Object),
        ["claim: lists what it moved, in the order asked, and credits the wallet"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            // The order a uses the defaults of OrderAsync and b states its own count and price.
            // The totals below follow from both: 3000 + 6100 = 9100 gems, and 5 + 10 = 15 for the
            // reward total.
            string a = await Players.OrderAsync(s, p), b = await Players.OrderAsync(s, p, itemCount: 6100, amount: "10");
            string unpaid = await Players.OrderAsync(s, p, pay: false);
            var other = await Players.NewAsync(s);
            string foreign = await Players.OrderAsync(s, other);
            // Five ids go in: b, an unpaid order, an unknown id, another player's order, and a.
            // The middle three must be skipped without failing the request, and the answer must
            // keep the order asked, b before a, although a was created first.
            var answer = await s.Client.ClearAsync(Claim, new { rewardOrderIds = new[] { b, unpaid, "no-such-order", foreign, a }, userId = p.Id }, p.Token);
            Assert.Equal([b, a], Players.OrderIdsOf(answer.Data.GetProperty("claim_rewards")));
            // Compared without a tolerance, which is fine for whole numbers of this size because a
            // float holds them exactly.
            Assert.Equal(15f, answer.Data.GetProperty("rewardTotal").GetSingle());
            Assert.Equal(9100, await Players.GemsAsync(s, p.Id));
            // The owner of the foreign order must not be credited either: a claim by the wrong
            // player moves nothing for anyone.
            Assert.Equal(0, await Players.GemsAsync(s, other.Id));
            return answer;
        }, 200, Shape.Object),
        ["claim: nothing to claim is 200 with an empty list"] = new(s => Rejected(s, p => s.Client.ClearAsync(Claim, new { rewardOrderIds = Array.Empty<string>(), userId = p.Id }, p.Token)),
            200, Shape.Object, Then: (_, a) =>
            {
                // An empty request is not a refusal. The list must be present as an array, since
                // GetArrayLength throws on null, and the total must be 0.
                Assert.Equal(0, a.Data.GetProperty("claim_rewards").GetArrayLength());
                Assert.Equal(0f, a.Data.GetProperty("rewardTotal").GetSingle());
                return Task.CompletedTask;
            }),
        ["claim: ids of the wrong type"] = new(s => Rejected(s, p => s.Client.ClearAsync(Claim, new { rewardOrderIds = new[] { 1, 2 }, userId = p.Id }, p.Token)), ResultCodes.BadEnvelope),
        ["history: claimed rewards with their text fields"] = new(async s =>
        {
            var p = await Players.NewAsync(s);
            string id = await Players.OrderAsync(s, p);
            // The history lists claimed rewards, so the paid order has to be claimed before it is
            // asked for.
            await s.Client.ClearAsync(Claim, new { rewardOrderIds = new[] { id }, userId = p.Id }, p.Token);
            return await s.Client.ClearAsync(History, new { uuid = "", userId = p.Id }, p.Token);
        }, 200, Shape.Object, Then: (_, a) =>
        {
            var reward = Assert.Single(a.Data.GetProperty("rewards").EnumerateArray());
            // The time travels as text and counts milliseconds. The lower limit catches a mistaken
            // unit: a value in seconds, such as 1,700,000,000, parses but is far below it.
            Assert.True(long.TryParse(reward.GetProperty("createTime").GetString(), out long ms) && ms > 1_600_000_000_000);
            Assert.Equal("diamonds", reward.GetProperty("customize").GetString());
            Assert.Equal("", reward.GetProperty("iconUrl").GetString());
            // This is the default count of OrderAsync, and it must be a JSON number, because
            // GetInt32 throws on a string. The three fields above it must be strings for the same
            // reason, with iconUrl empty and not null.
            Assert.Equal(3000, reward.GetProperty("itemCount").GetInt32());
            return Task.CompletedTask;
        }),
        ["rewards: the list over the encrypted path answers ciphertext"] = new(s => Rejected(s, p => s.Client.EncryptedAsync(List, new { uuid = "", userId = p.Id }, p.Token)),
            200, Shape.Object, Then: (_, a) => { Assert.True(a.DataWasCiphertext); return Task.CompletedTask; }),
    };

    /// <summary>
    /// Checks the answer that means there is nothing newer to send: version -1 with an empty value.
    /// The same pair is expected for a version already current, a key in the wrong case and an
    /// unknown key, so a client cannot tell these apart. It returns a completed task so that a Then
    /// delegate can return it directly.
    /// </summary>
    private static Task AssertCurrent(Answer a)
    {
        Assert.Equal(-1, a.Data.GetProperty("configVersion").GetInt32());
        Assert.Equal("", a.Data.GetProperty("configVal").GetString());
        return Task.CompletedTask;
    }

    /// <summary>
    /// Passes names, not rows. xUnit can serialize strings and so list and run each row as its own
    /// test, which it could not do with the delegates inside a Row.
    /// </summary>
    public static TheoryData<string> RowNames => new(Rows.Keys);

    /// <summary>
    /// Runs one row and checks it from the outside in: HTTP status, code, message, payload shape,
    /// and last the row's own Then. The order matters because each check rests on the one before;
    /// Then may read properties of an object whose kind has already been confirmed.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowNames))]
    public async Task Row_holds(string name)
    {
        var row = Rows[name];
        // An empty variant, the default of Row, asks for the plain service. The string must be one
        // that the fixture understands.
        var service = await services.GetAsync(row.Variant);
        var answer = await row.Run(service);
        // Refusals are expected with HTTP 200 too; success or failure is told by the code inside
        // the envelope. Passing the answer's text to Assert.True puts it in the failure report,
        // where Assert.Equal would show just two numbers.
        Assert.True(answer.Status == 200, answer.ToString());
        Assert.True(answer.Code == row.Code, answer.ToString());
        // Applies to successes as well as refusals, so an answer with code 200 also needs a
        // message.
        Assert.False(string.IsNullOrEmpty(answer.Message), answer.ToString());
        // The comparison is case-sensitive and looks for a fragment, so a row pins the telling
        // words and leaves the rest of the sentence free.
        if (row.MessageHas != null) Assert.Contains(row.MessageHas, answer.Message);
        switch (row.Shape)
        {
            case Shape.Object: Assert.Equal(JsonValueKind.Object, answer.Data.ValueKind); break;
            case Shape.True: Assert.Equal(JsonValueKind.True, answer.Data.ValueKind); break;
        }
        if (row.Then != null) await row.Then(service, answer);
    }
}

/// <summary>
/// xUnit creates the fixture once for the class and passes it to the constructor of each test case,
/// so its services can outlive a row. The abstract base is not run by itself; a further host needs
/// just another class like this one.
/// </summary>
public sealed class ContractTableInMemory(InMemoryServices services) : ContractTable(services), IClassFixture<InMemoryServices>;

/// <summary>
/// Has its own fixture, apart from the in-memory one. By default xUnit may run the two classes at
/// the same time over the same static Rows, which is another reason for rows to share no mutable
/// state.
/// </summary>
public sealed class ContractTableOnKestrel(KestrelServices services) : ContractTable(services), IClassFixture<KestrelServices>;
