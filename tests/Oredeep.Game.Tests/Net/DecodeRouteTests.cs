/*
 * Drives the client's two request channels and its form path against a loopback listener, and
 * checks what each makes of good, odd and broken answers. A test starts a listener and a game
 * pointed at it, sets the answer, sends a request through a helper and steps the game until the
 * callback has run. The tables pair a body with the expected result, where null means that the
 * envelope was read but its payload gave no record. The last class covers the time-out and the
 * guide switches, which depend on timing and on the number of requests sent.
 */
using System.Text.Json;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Tests.Net;

/// <summary>Every decode route of the answers, against a loopback listener that answers fixed shapes and garbage.</summary>
public class DecodeRouteTests
{
    /// <summary>
    /// Shared by the tests of this class; each game gets its own copy with the address of its own
    /// listener.
    /// </summary>
    private static readonly TestKeys Keys = TestKeys.Make();

    /// <summary>
    /// Answers are encrypted under one fixed response IV, unlike requests, whose IV travels in the
    /// envelope.
    /// </summary>
    private static string Cipher(string plain) => AESHelper.Encrypt(plain, TestKeys.AesKey, TestKeys.ResponseIv);

    /// <summary>
    /// The data goes in as raw JSON, so a text payload has to be serialized first to gain its
    /// quotes and escapes; Envelope("12") sends a number, not a string.
    /// </summary>
    private static string Envelope(string data, int code = 200, string message = "") =>
        $$"""{"data":{{data}},"code":{{code}},"description":"","message":"{{message}}","timestamp":1767225600000,"goldCoin":0}""";

    private const string LoginJson = """{"id":"41","liveUserId":"41","token":"tok"}""";

    /// <summary>
    /// The port is known only once the listener exists, so it is created before the game. The
    /// caller owns both and disposes them.
    /// </summary>
    private static (LiveGame game, FixedAnswerServer server) Start()
    {
        var server = new FixedAnswerServer();
        return (new LiveGame(Keys.Keys with { Address = server.Url }), server);
    }

    /// <summary>
    /// Sends an empty login request and decodes the raw bytes inside the callback, so T alone
    /// decides how the payload is read. The wait ends only when decoding has returned an envelope,
    /// which the failure cases rely on too.
    /// </summary>
    private static LoginNetResponseData<T> Account<T>(LiveGame game, string url)
    {
        LoginNetResponseData<T>? answer = null;
        game.Login.DoSendRequest(LoginNetType.Login, new EncryptionData { strData = "{}" }, bytes => answer = game.Login.ByteToResponseData<T>(bytes), false);
        Assert.True(game.Wait(() => answer != null));
        return answer!;
    }

    /// <summary>
    /// The same round trip over the payment channel, which takes the full URL and decodes with its
    /// own ByteToResponseData. The request goes through the static manager instance; the game is
    /// used to step frames until the answer arrives.
    /// </summary>
    private static NetResponseData<T> Payment<T>(LiveGame game, string url)
    {
        NetResponseData<T>? answer = null;
        var pay = WebPayManager.instance;
        pay.DoSendRequest(url, new EncryptionData { strData = "{}" }, bytes => answer = pay.ByteToResponseData<T>(bytes), false);
        Assert.True(game.Wait(() => answer != null));
        return answer!;
    }

    /// <summary>
    /// The second value is the expected id, or null where the payload cannot become a login record.
    /// The code stays 200 in each row, since a bad payload must not spoil a readable envelope.
    /// </summary>
    public static TheoryData<string, string?> AccountRoutes => new()
    {
        { Envelope(LoginJson), "41" },                                                  // an object
        { Envelope(JsonSerializer.Serialize(LoginJson)), "41" },                        // plain JSON text, no decryption
        { Envelope(JsonSerializer.Serialize(Cipher(LoginJson))), "41" },                // ciphertext under the response IV
        { Envelope("[1,2]"), null },                                                    // an array: not converted
        { Envelope("12"), null },                                                       // a number: not converted
        { Envelope("\"\""), null },                                                     // an empty string
        { Envelope("\"!!not base64!!\""), null },                                       // neither JSON nor Base64
        { Envelope(JsonSerializer.Serialize(AESHelper.Encrypt(LoginJson, "WrongKey12345678", TestKeys.ResponseIv))), null }, // bad padding
        { Envelope("""{"id":41}"""), null },                                            // a member of the wrong type
        { """{"code":200}""", null },                                                   // no data
    };

    [Theory]
    [MemberData(nameof(AccountRoutes))]
    public void An_account_answer_decodes_by_its_shape_and_keeps_the_code_when_the_payload_cannot(string body, string? id)
    {
        var (game, server) = Start();
        using var _ = game;
        using var __ = server;
        server.BodyText = body;
        var answer = Account<LoginNetBackLogin>(game, server.Url);
        Assert.Equal(200, answer.code);
        Assert.Equal(id, answer.dataObject?.id);
    }

    [Fact]
    public void A_boolean_payload_is_taken_as_it_is()
    {
        var (game, server) = Start();
        using var _ = game;
        using var __ = server;
        server.BodyText = Envelope("true");
        var answer = Account<bool>(game, server.Url);
        Assert.True(answer.isSuccess);
        Assert.True(answer.dataObject);

        // A bool cannot be null, so a refusal has to be told by its code and message; dataObject
        // is false here either way.
        server.BodyText = Envelope("false", 1002100, "no");
        var refused = Account<bool>(game, server.Url);
        Assert.Equal(1002100, refused.code);
        Assert.Equal("no", refused.message);
        Assert.False(refused.dataObject);
    }

    /// <summary>
    /// The code 2147483648 is one more than an int can hold. The 500 row carries a well-formed
    /// login envelope, which shows that the HTTP status decides before the body is considered.
    /// </summary>
    public static TheoryData<int, string> Garbage => new()
    {
        { 200, "<html>not json</html>" },
        { 200, "" },
        { 200, """{"code":"two hundred"}""" },
        { 200, """{"code":2147483648}""" },
        { 200, "[1,2,3]" },
        { 500, Envelope(LoginJson) },
        { 404, "" },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Garbage_an_http_error_and_no_answer_end_as_the_minus_one_envelope(int status, string body)
    {
        var (game, server) = Start();
        using var _ = game;
        using var __ = server;
        server.Status = status;
        server.BodyText = body;
        var answer = Account<LoginNetBackLogin>(game, server.Url);
        Assert.Equal(-1, answer.code);
        Assert.Null(answer.dataObject);
        // The busy flag has to be released on failure as well.
        Assert.False(game.Login.isRequesting);
        // An HTTP error leaves its status in errorResponseCode, while an unreadable body under
        // status 200 can be told only by the log line.
        if (status >= 400) Assert.Equal(status, game.Login.errorResponseCode);
        else Assert.Contains(game.Game.Log.Lines, l => l.Contains("not a readable envelope"));
    }

    [Fact]
    public void No_listener_at_the_address_ends_as_the_minus_one_envelope()
    {
        // The trailing slash is cut so that the address has the same form as the listener's Url,
        // which ends at the port.
        using var game = new LiveGame(Keys.Keys with { Address = Oredeep.Game.Tests.Framework.LoopbackDateServer.ClosedUrl().TrimEnd('/') });
        var answer = Account<LoginNetBackLogin>(game, "");
        Assert.Equal(-1, answer.code);
        // No HTTP answer arrived, so there is no status to report and the code stays 0, unlike the
        // 404 and 500 cases.
        Assert.Equal(0, game.Login.errorResponseCode);
    }

    /// <summary>
    /// The second value is the expected number of rewards. The plain-text row holds an empty list
    /// on purpose: had it been decoded the count would be 0, so null proves that no record was
    /// made.
    /// </summary>
    public static TheoryData<string, int?> PaymentRoutes => new()
    {
        { Envelope("""{"rewards":[{"orderId":"a","itemType":1,"itemCount":5}]}"""), 1 },
        { Envelope(JsonSerializer.Serialize(Cipher("""{"rewards":[{"orderId":"a"},{"orderId":"b"}]}"""))), 2 },
        { Envelope(JsonSerializer.Serialize("""{"rewards":[]}""")), null },            // plain text is not tried on this channel
        { Envelope("""[{"orderId":"a"}]"""), null },                                    // an array gives no record
        { Envelope("true"), null },
    };

    [Theory]
    [MemberData(nameof(PaymentRoutes))]
    public void A_reward_channel_answer_decodes_objects_and_ciphertext_only(string body, int? rewards)
    {
        var (game, server) = Start();
        using var _ = game;
        using var __ = server;
        server.BodyText = body;
        var answer = Payment<PayNetGetRewardList>(game, server.Url + "/hpay/reward/list");
        Assert.Equal(200, answer.code);
        Assert.Equal(rewards, answer.dataObject?.rewards?.Count);
    }

    /// <summary>
    /// Status, body, expected success flag and expected gem count. The second row differs from the
    /// first in its code and message: its ciphertext still holds 9 gems, yet the caller must get
    /// false and 0.
    /// </summary>
    public static TheoryData<int, string, bool, int> FormAnswers => new()
    {
        { 200, $$"""{"data":"{{Cipher("""{"clientData":{"wallet":{"gem":9}}}""")}}","code":200,"message":"","description":"","timestamp":1}""", true, 9 },
        { 200, $$"""{"data":"{{Cipher("""{"clientData":{"wallet":{"gem":9}}}""")}}","code":500,"message":"down","description":"","timestamp":1}""", false, 0 },
        { 200, """{"data":"@@@","code":200}""", false, 0 },
        { 200, """{"data":"not json at all" """, false, 0 },
        { 200, "", false, 0 },
        { 502, "", false, 0 },
    };

    [Theory]
    [MemberData(nameof(FormAnswers))]
    public void The_form_path_calls_back_once_with_the_record_or_false_and_a_default(int status, string body, bool ok, int gem)
    {
        var (game, server) = Start();
        using var _ = game;
        using var __ = server;
        server.Status = status;
        server.BodyText = body;
        var calls = new List<(bool ok, LoadGameData data)>();
        NetClient.PostWithUrl<LoadGameData>(server.Url + "/hpay/sys/sync/data/load", new Dictionary<string, object?> { ["userId"] = "1" }, (o, d) => calls.Add((o, d)));
        Assert.True(game.Wait(() => calls.Count > 0));
        // Extra frames give a second callback the chance to show up before the calls are counted.
        game.Game.Frames(3);
        var call = Assert.Single(calls);
        Assert.Equal(ok, call.ok);
        // The record is present even on failure, so callers may read it without a null check; only
        // its members may be missing.
        Assert.NotNull(call.data);
        Assert.Equal(gem, call.data.clientData?.wallet?.gem ?? 0);
    }
}

/// <summary>
/// Covers behaviour that shows only over time: a request that gets no answer, and a switch whose
/// value decides whether a second request follows.
/// </summary>
public class TimeoutAndGuideTests
{
    private static readonly TestKeys Keys = TestKeys.Make();

    [Fact]
    public void A_request_the_service_never_answers_ends_after_its_time_out_as_the_minus_one_envelope()
    {
        using var server = new FixedAnswerServer { Hang = true };
        using var game = new LiveGame(Keys.Keys with { Address = server.Url });
        LoginNetResponseData<LoginNetBackLogin>? answer = null;
        Assert.True(game.Login.SendLogin(new LoginNetSendLogin { email = "a@b.example", password = "pw" }, a => answer = a, requestTips: false));
        // Wait returns false when its limit passes first, so this proves that the request did not
        // give up early. With the later wait, the end must fall between about 12 and 52 seconds
        // after sending.
        Assert.False(game.Wait(() => answer != null, 12)); // still waiting well inside the 15 s
        Assert.True(game.Login.isRequesting);
        // The time-out's timer and the request's end run on the shared pool, which a busy test run can hold up for
        // seconds: the answer is waited for well past the 15 s.
        Assert.True(game.Wait(() => answer != null, 40));
        Assert.Equal(-1, answer!.code);
        Assert.False(game.Login.isRequesting);
        Assert.False(game.Login.isLogin);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "True" counts as off.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void A_guide_switch_is_on_only_for_exactly_true_and_then_its_settings_are_read(string value, bool on)
    {
        using var server = new FixedAnswerServer();
        // The answer depends on the key named in the request body: the switch gets the value under
        // test, and other requests, those of the start included, get the settings with num 4.
        server.Responder = r => (200, r.BodyText.Contains("\"LevelGuideOpen\"")
            ? JsonSerializer.Serialize(new { data = new { configKey = "LevelGuideOpen", configVersion = 1, configVal = value, id = 1, merchantAppId = "" }, code = 200, message = "" })
            : JsonSerializer.Serialize(new { data = new { configKey = "LevelGuideData", configVersion = 1, configVal = """{"IntervalLevel":2,"num":4,"FirstLevelOpen":1,"JumpToClose":0}""" }, code = 200, message = "" }));
        using var game = new LiveGame(Keys.Keys with { Address = server.Url });
        // The start asks for its configuration itself (the shop and two guide switches); count only what this read
        // sends once that has settled.
        Assert.True(game.Wait(() => server.Requests.Count >= 3));
        int settled = -1;
        // Leaves the loop once half a second has passed with no new request, so the start's own
        // traffic is inside the baseline.
        while (settled != server.Requests.Count) { settled = server.Requests.Count; game.Wait(() => false, 0.5); }
        // Set to the opposite first, so the wait below can end only when the answer has really
        // been applied. Without this, a switch already at the expected value would pass at once.
        Oredeep.Game.Framework.Util.Util.LevelGuideOpen = !on;
        WebPayManager.instance.GetGuideOpenData(GuideConfigKey.LevelGuideOpen);
        Assert.True(game.Wait(() => Oredeep.Game.Framework.Util.Util.LevelGuideOpen == on));
        if (on) Assert.True(game.Wait(() => WebPayManager.instance.levelGuideConfigData?.num == 4));
        // Time for an unwanted extra request to arrive before counting.
        game.Wait(() => false, 0.3);
        // An open switch costs two requests, the switch and then its settings; a closed one costs
        // only the first.
        Assert.Equal(settled + (on ? 2 : 1), server.Requests.Count);
    }
}
