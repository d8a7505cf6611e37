/*
 * Sends the same request twice for a combination of path, login and token: once to a capturing
 * server, whose copy is compared with the expected wire format, and once to the live service,
 * whose answer tells whether the session was accepted. Registration and login run first, because
 * they decide the user id and the token; the test then overwrites the token to get the wanted
 * combination. The nested Send function picks the client call for the path, and game.Wait holds
 * the checks back until both servers have been reached.
 */
using System.Text.RegularExpressions;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Tests.Net;

/// <summary>
/// One table over (path × logged in × token): the exact body the client sends and its member order, the user id
/// it names, the content type, the header set, and whether the real service accepts the request.
/// </summary>
public class WireTableTests
{
    public enum WirePath { Account, Reward, Encrypted, Form }

    /// <summary>
    /// Builds the full product, 4 paths × 2 × 2 = 16 rows, so a new WirePath member is covered
    /// without touching this method. It then also needs a case in both switches of the test.
    /// </summary>
    public static TheoryData<WirePath, bool, bool> Rows()
    {
        var rows = new TheoryData<WirePath, bool, bool>();
        foreach (var path in System.Enum.GetValues<WirePath>())
            foreach (bool loggedIn in new[] { false, true })
                foreach (bool token in new[] { false, true })
                    rows.Add(path, loggedIn, token);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_request_goes_out_as_its_path_says_and_the_service_accepts_it_only_with_its_session(WirePath path, bool loggedIn, bool token)
    {
        using var service = new LiveService();
        using var capture = new FixedAnswerServer();
        using var game = new LiveGame(service.Keys);
        // A fresh address per row keeps registrations from colliding.
        string email = "t" + Guid.NewGuid().ToString("N")[..10] + "@oredeep.example";
        game.Register(email, "secret-pass");
        if (loggedIn) Assert.True(game.LogIn(email, "secret-pass").isSuccess);
        // Logged in without a token stands for a peer's session the client lost; a token while logged out for a stale one.
        NetSession.Token = token ? (loggedIn ? NetSession.Token : "stale-token-of-nobody") : null;
        // Logged out, the id is null and the number 0; the two forms are needed because the paths
        // name the user differently.
        string? id = game.Login.isLogin ? game.Login.loginId : null;
        int number = id == null ? 0 : int.Parse(id);
        string gaid = Oredeep.Game.Sdk.Sdk.GetGaId();

        bool? accepted = null;
        // Only the call to the service may set accepted. The answer of the capturing server is
        // ignored, since it says nothing about the session.
        void Send(string baseUrl, bool toService)
        {
            switch (path)
            {
                case WirePath.Account:
                    NetClient.SendJson(baseUrl + "/hpay/sys/del", game.Login.RequestDataToJson(new Oredeep.Game.Account.DeleteAccount()),
                        (bytes, _) => { if (toService) accepted = ResponseDecoder.Account<bool>(bytes, service.Keys.ResponseIv).isSuccess; }, false);
                    break;
                case WirePath.Reward:
                    NetClient.SendJson(baseUrl + "/hpay/reward/list", WebPayManager.instance.RequestDataToJson(new PayNetPostRewardList { uuid = gaid, userId = number }),
                        (bytes, _) => { if (toService) accepted = ResponseDecoder.Payment<PayNetGetRewardList>(bytes, service.Keys.ResponseIv).isSuccess; }, true);
                    break;
                case WirePath.Encrypted:
                    WebPayManager.instance.DoSendRequest(baseUrl + "/hpay/reward/list", new Dictionary<string, object?> { ["uuid"] = gaid, ["userId"] = number },
                        bytes => { if (toService) accepted = ResponseDecoder.Payment<PayNetGetRewardList>(bytes, service.Keys.ResponseIv).isSuccess; }, false);
                    break;
                case WirePath.Form:
                    NetClient.PostWithUrl<LoadGameData>(baseUrl + "/hpay/sys/sync/data/load",
                        new Dictionary<string, object?> { ["userId"] = id ?? "", ["basic"] = new Dictionary<string, object?> { ["product_id"] = 21025 } },
                        (ok, _) => { if (toService) accepted = ok; });
                    break;
            }
        }

        // The capturing server gets its copy first, with the same token and login state as the
        // service, so what is checked below is what the service was asked.
        Send(capture.Url, false);
        Send(service.Address, true);
        // accepted is nullable so that "no answer yet" differs from a refusal; with a plain bool,
        // a slow service would look like a refusing one.
        Assert.True(game.Wait(() => accepted != null && !capture.Requests.IsEmpty));
        var sent = Assert.Single(capture.Requests);

        // The body, exactly.
        string userJson = id == null ? "null" : $"\"{id}\"";
        switch (path)
        {
            case WirePath.Account:
                Assert.Equal($$"""{"requestData":{"basic":{"product_id":21025},"user_id":{{userJson}}},"request_data":"","sign":"","timestamp":0}""", sent.BodyText);
                break;
            case WirePath.Reward:
                // Here the user is named by the numeric userId, 0 when logged out, and user_id
                // stays null even for a logged-in user.
                Assert.Equal($$"""{"requestData":{"uuid":"{{gaid}}","userId":{{number}},"basic":{"product_id":21025},"user_id":null},"request_data":"","sign":"","timestamp":0}""", sent.BodyText);
                break;
            case WirePath.Encrypted:
                // The ciphertext is not spelled out, so only the form is matched: an empty
                // requestData, a 13-digit timestamp and Base64 text. The signature check further
                // down ties the content to its headers.
                Assert.Matches("""^\{"sign":"","timestamp":\d{13},"requestData":"","request_data":"[A-Za-z0-9+/]+={0,2}"\}$""", sent.BodyText);
                break;
            case WirePath.Form:
                // The character set leaves out "+", "/" and "=", so Base64 text passes only when
                // it is percent-encoded. An unescaped "+" would be read as a space in a form body.
                Assert.Matches("^request_data=[A-Za-z0-9%]+$", sent.BodyText);
                break;
        }

        // The content type and the header set.
        bool encrypted = path is WirePath.Encrypted or WirePath.Form;
        Assert.Equal(path == WirePath.Form ? "application/x-www-form-urlencoded" : "application/json", sent.Header("Content-Type"));
        var expected = new List<string> { "content-type" };
        if (encrypted) expected.AddRange(["s-encode-v1", "s-encode-rsa", "s-encode-sign", "s-encode-timestamp"]);
        if (path == WirePath.Form) expected.Add("req_post_id");
        if (token) expected.Add("authorization");
        // Host and Content-Length come from the transport and are left out. Names are lower-cased
        // and sorted, so neither case nor order matters, but an extra or missing header fails the
        // test.
        var names = sent.Headers.Select(h => h.Key.ToLowerInvariant()).Where(n => n is not ("host" or "content-length")).ToList();
        Assert.Equal(expected.Order(), names.Order());
        if (token) Assert.Equal("Bearer " + NetSession.Token, sent.Header("Authorization"));
        if (encrypted)
        {
            Assert.Equal("s0514", sent.Header("s-encode-v1"));
            // A 2048-bit RSA block is 256 bytes, and Base64 turns these into 86 groups of 4
            // characters, 344 in total.
            Assert.Equal(service.Service.Keys.RsaPublicKeyXml.Length > 0 ? 344 : 0, sent.Header("s-encode-rsa")!.Length); // 2048-bit block
            string cipher = path == WirePath.Form
                ? Uri.UnescapeDataString(sent.BodyText["request_data=".Length..])
                : Regex.Match(sent.BodyText, "\"request_data\":\"([^\"]+)\"").Groups[1].Value;
            // The signature covers the Base64 text itself, so the form body has to be unescaped
            // first. It is recomputed with the timestamp from the header, which shows that the
            // signed time and the sent time are the same.
            Assert.Equal(MD5Helper.Sign(service.Keys.SignSalt, cipher, sent.Header("s-encode-timestamp")!), sent.Header("s-encode-sign"));
        }
        if (path == WirePath.Form) Assert.Equal("0", sent.Header("REQ_POST_ID"));

        // The service accepts a request of a logged-in user with that user's session, and nothing else.
        Assert.Equal(loggedIn && token, accepted);
    }
}
