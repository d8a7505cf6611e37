/*
 * Produces a repeatable sequence of malformed requests for the service's tests. Cases first yields
 * a fixed sweep over the payload fields of the templates, then picks a template and one of five
 * case makers at random until the count is reached. A maker makes its random choices at once and
 * returns a FuzzCase whose Build creates the HTTP message later, so the moment of sending does not
 * disturb the sequence. The makers share the seeded generator, the wire client, which signs and
 * encrypts, and the targets. Encrypted and Post turn the parts or the body into the final message.
 */
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Oredeep.Service.Tests.Support;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests.Fuzzing;

/// <summary>One request of the fuzzer: a name that says what was spoilt, and how to build it (built at send time, so
/// that its timestamp is fresh). <paramref name="Sends"/> &gt; 1 replays the very same request;
/// <paramref name="MayDropConnection"/>: a body the service may refuse unread, closing the connection.</summary>
public sealed record FuzzCase(string Name, Func<HttpRequestMessage> Build, int Sends = 1, bool MayDropConnection = false);

/// <summary>What the fuzzer aims at: a victim whose token it holds, an attacker, and their orders.</summary>
public sealed record FuzzTargets(Player Victim, Player Attacker, string VictimUnpaidOrder, string AttackerPaidOrder, string AttackerPageToken);

/// <summary>
/// Spoilt requests from a seed. Each case starts from a request the service must refuse or only read (a taken
/// address, a wrong password, another player's order, a negative gem count, a version below 0...) and spoils one
/// thing about it: a field, the envelope (clear, encrypted, form), a header, the signature, the timestamp, the
/// method or the path. None of them may change what the service stores.
/// </summary>
public sealed class RequestFuzzer(int seed, WireClient wire, FuzzTargets targets)
{
    /// <summary>
    /// The source of the sequence's choices. It is read while the cases are enumerated and not
    /// inside Build, so the same seed, targets and count give the same choices. Adding or moving a
    /// draw changes the cases that follow it for an existing seed.
    /// </summary>
    private readonly Random _random = new(seed);

    /// <summary>
    /// Payload is a factory because the makers change the object they get; a shared object would
    /// carry one case's damage into the next. A null Token means that no Authorization header is
    /// sent.
    /// </summary>
    private sealed record Template(string Path, Func<JsonObject> Payload, string? Token);

    /// <summary>
    /// Used as string values, so they stay well formed as JSON and test what happens after parsing.
    /// Two are numbers just outside the range of a 64-bit integer, such as 9223372036854775808,
    /// which is its maximum plus one; the last is 5000 characters but 10,000 bytes in UTF-8.
    /// </summary>
    private static readonly string[] HostileStrings =
    [
        "", " ", "\u0000", "a\u0000b", "\ud800", "\udfff x", "' OR '1'='1", "\"; DROP TABLE \"Accounts\"; --", "../../etc/passwd",
        "%00%ff", "<script>alert(1)</script>", "１２３４５", "😀😀😀", "\r\nSet-Cookie: x=1", "NaN", "-1", "1e400",
        "9223372036854775808", "-9223372036854775809", "0x10", "null", "{}", "[]", "\\u0000", new string('a', 300), new string('é', 5000),
    ];

    /// <summary>
    /// Raw JSON text, used in place of a field's value or of the whole payload. The 60 nested
    /// arrays, put in a field of a clear request, lie 62 levels deep with the envelope and payload
    /// around them, just under the default limit of 64 of System.Text.Json.
    /// </summary>
    private static readonly string[] HostileJson =
    [
        "null", "true", "false", "-1", "-9223372036854775808", "9223372036854775808", "1.5", "1e400", "-0.0", "[]", "[1,2,3]", "{}",
        "{\"a\":{\"b\":[]}}", "[\"\\u0000\"]", "\"\\ud800\"", "\"\\u0000\"", string.Concat(Enumerable.Repeat("[", 60)) + string.Concat(Enumerable.Repeat("]", 60)),
    ];

    /// <summary>
    /// Stands in a payload until its serialized text is replaced by raw JSON. It is made of
    /// characters the serializer does not escape, so the search finds it unchanged.
    /// </summary>
    private const string Placeholder = "__fuzz_value__";

    /// <summary>
    /// One starting request per endpoint. A spoiling can leave a request perfectly valid, for
    /// instance when an unneeded field is removed, so a new entry must be one that changes no
    /// stored data even when sent as it stands. The claim, for example, names the attacker's paid
    /// order and the victim's unpaid one under the victim's token.
    /// </summary>
    private List<Template> Templates()
    {
        var v = targets.Victim;
        var a = targets.Attacker;
        // Builds a new object at each call, as a JSON node can have only one parent and the makers
        // change what they are given.
        JsonObject User() => new() { ["userId"] = v.Id, ["basic"] = new JsonObject { ["product_id"] = 21025 }, ["user_id"] = null };
        return
        [
            new("/hpay/sys/register", () => new() { ["email"] = v.Email, ["phone"] = "", ["password"] = "another-password", ["user_id"] = null }, null),
            new("/hpay/sys/login", () => new() { ["email"] = v.Email, ["password"] = "wrong-password", ["phone"] = "" }, null),
            new("/hpay/sys/password/find", () => new() { ["email"] = "nobody-here@example.com" }, null),
            new("/hpay/sys/password/reset", () => new() { ["email"] = v.Email, ["captcha"] = "123456", ["newPassword"] = "new-password-1" }, null),
            new("/hpay/sys/del", () => new() { ["user_id"] = v.Id }, a.Token),
            new("/hpay/sys/vistorLogin", () => new() { ["adid"] = "00000000-0000-0000-0000-000000000000" }, null),
            new("/hpay/sys/logout", User, v.Token),
            new("/hpay/sys/token/refresh", User, v.Token),
            new("/ss-apis/acct/v1.0/extra_user/add_coin", () => new() { ["userId"] = v.Id, ["coin"] = 100 }, v.Token),
            new("/hpay/config", () => new() { ["basic"] = new JsonObject { ["product_id"] = 21025 } }, null),
            new("/hpay/link", () => JsonSerializer.SerializeToNode(Players.LinkParameters(v, "9999", 3000))!.AsObject(), v.Token),
            new("/hpay/sys/sync/data/load", User, v.Token),
            new("/hpay/sys/sync/data/upload", () => new() { ["userId"] = v.Id, ["data"] = new JsonObject { ["wallet"] = new JsonObject { ["gem"] = -5 } } }, v.Token),
            new("/hpay/reward/list", User, v.Token),
            new("/hpay/reward/list_history", User, v.Token),
            new("/hpay/reward/claim", () => new()
            {
                ["rewardOrderIds"] = new JsonArray(targets.AttackerPaidOrder, targets.VictimUnpaidOrder, "no-such-order"),
                ["userId"] = v.Id,
            }, v.Token),
            new("/hpay/app/config/get", () => new() { ["configKey"] = "Shop", ["configVersion"] = -1 }, null),
            new("/hpay/app/config/set", () => new() { ["configKey"] = "", ["configVersion"] = -1, ["configVal"] = "[]" }, null),
        ];
    }

    /// <summary>The sweep first (every field of every endpoint given each of the values that reach deepest), then
    /// random spoilings up to <paramref name="count"/> cases in all.</summary>
    public IEnumerable<FuzzCase> Cases(int count)
    {
        var templates = Templates();
        // Made into a list because its length decides where the random part starts. With a sweep
        // of 200 and a count of 1000, i runs from 200 to 999 and adds 800 cases; with a count of
        // 50, the first 50 of the sweep are returned and the loop does not run.
        var sweep = Sweep(templates).ToList();
        foreach (var fuzz in sweep.Take(count)) yield return fuzz;
        for (int i = sweep.Count; i < count; i++)
        {
            var template = Pick(templates);
            // A number from 0 to 99 read as percentages: 35 for fields, 15 for the clear envelope,
            // 25 for the encrypted ones, 15 for transport and 10 for the sandbox. The template is
            // drawn beforehand even for a sandbox case, which does not use it.
            int kind = _random.Next(100);
            yield return kind switch
            {
                < 35 => FieldCase(template, Pick([WirePath.Clear, WirePath.Encrypted, WirePath.Form])),
                < 50 => ClearEnvelopeCase(template),
                < 75 => EncryptedEnvelopeCase(template, Pick([WirePath.Encrypted, WirePath.Form])),
                < 90 => TransportCase(template),
                _ => SandboxCase(),
            };
        }
    }

    /// <summary>
    /// Syntactically valid JSON, so the damage gets past the parser: a lone surrogate escape, for
    /// one, is accepted by the reader and fails only when the string is decoded. The number and the
    /// object test a wrong type.
    /// </summary>
    private static readonly string[] SweepJson = ["\"a\\u0000b\"", "\"\\ud800\"", "12", "{}"];

    private IEnumerable<FuzzCase> Sweep(List<Template> templates)
    {
        // Runs on across fields and templates to rotate the three envelopes. Four values per field
        // against three envelopes shift the start by one each time: the first field gets clear,
        // encrypted, form, clear, and the second encrypted, form, clear, encrypted. Over three
        // fields in a row each value thus meets each envelope.
        int n = 0;
        WirePath[] paths = [WirePath.Clear, WirePath.Encrypted, WirePath.Form];
        foreach (var template in templates)
        {
            foreach (string key in template.Payload().Select(p => p.Key).ToList())
            {
                foreach (string json in SweepJson)
                {
                    // A new payload for each value, so that one field at a time is spoilt.
                    var payload = template.Payload();
                    payload[key] = Placeholder;
                    // The quotes are replaced together with the placeholder, so
                    // {"email":"__fuzz_value__"} becomes {"email":12} and not a string.
                    yield return Case(template, paths[n++ % 3], $"{key} = {json}", payload.ToJsonString().Replace($"\"{Placeholder}\"", json, StringComparison.Ordinal));
                }
            }
        }
        // The page and sandbox routes take no JSON payload and so have no template; these four put
        // an encoded NUL in their path or form.
        yield return new("GET /pay/a%00b", () => new HttpRequestMessage(HttpMethod.Get, "/pay/a%00b"));
        yield return new("POST /pay/a%00b/pay", () => Post("/pay/a%00b/pay", "", null));
        yield return new("POST /pay/a%00b/cancel", () => Post("/pay/a%00b/cancel", "", null));
        yield return new("POST /sandbox/force-login: account with NUL", () => new HttpRequestMessage(HttpMethod.Post, "/sandbox/force-login")
        {
            Content = new StringContent("account=a%00b&on=true", Encoding.UTF8, "application/x-www-form-urlencoded"),
        });
    }

    // A field of the payload replaced, removed, added or the whole payload replaced; the envelope itself is sound.
    private FuzzCase FieldCase(Template template, WirePath path)
    {
        // A copy of the template's payload, changed in place by three of the branches. The two
        // that insert raw JSON return early, since their text cannot be held as a node and is
        // passed on directly.
        var payload = template.Payload();
        string what;
        var keys = payload.Select(p => p.Key).ToList();
        switch (_random.Next(5))
        {
            case 0:
                {
                    string key = Pick(keys), value = Pick(HostileStrings);
                    payload[key] = value;
                    what = $"{key} = \"{Shown(value)}\"";
                    break;
                }
            case 1:
                {
                    // Put in as text: a lone surrogate does not go through a JSON node.
                    string key = Pick(keys), json = Pick(HostileJson);
                    payload[key] = Placeholder;
                    return Case(template, path, $"{key} = {Shown(json)}", payload.ToJsonString().Replace($"\"{Placeholder}\"", json, StringComparison.Ordinal));
                }
            case 2:
                {
                    string key = Pick(keys);
                    payload.Remove(key);
                    what = $"{key} removed";
                    break;
                }
            case 3:
                // Names that the templates do not use, one of them with an array of 150 ids, to
                // see that unknown fields are tolerated or refused without a fault.
                payload["__proto__"] = Pick(HostileStrings);
                payload["rewardOrderIds2"] = new JsonArray(Enumerable.Range(0, 150).Select(n => (JsonNode?)("id" + n)).ToArray());
                what = "unknown fields added";
                break;
            default:
                {
                    string json = Pick(HostileJson);
                    return Case(template, path, $"payload = {Shown(json)}", json);
                }
        }
        return Case(template, path, what, payload.ToJsonString());
    }

    /// <summary>
    /// Wraps a finished payload in the chosen envelope. A placeholder still present means that the
    /// replacement missed, and it throws while the case is being made, so a request that tests
    /// nothing is not sent. For the encrypted and form envelopes wire.Build runs inside the
    /// delegate, which keeps the timestamp fresh.
    /// </summary>
    private FuzzCase Case(Template template, WirePath path, string what, string payloadJson) =>
        payloadJson.Contains(Placeholder, StringComparison.Ordinal) ? throw new InvalidOperationException("the value was not put in: " + payloadJson) : path switch
        {
            WirePath.Clear => new($"{template.Path} clear: {what}", () => Post(template.Path, ClearBody(payloadJson), template.Token)),
            _ => new($"{template.Path} {path}: {what}", () => Encrypted(template.Path, path, wire.Build(payloadJson), template.Token)),
        };

    /// <summary>
    /// Inserts the text as it is, without quoting or checking it, so the caller decides whether the
    /// envelope is valid JSON.
    /// </summary>
    private static string ClearBody(string requestData) => $"{{\"requestData\":{requestData},\"request_data\":\"\",\"sign\":\"\",\"timestamp\":0}}";

    private FuzzCase ClearEnvelopeCase(Template template)
    {
        string payload = template.Payload().ToJsonString();
        // Chooses one of twelve bodies with its content type; only the chosen arm is evaluated. In
        // the cut body the upper bound of Next is exclusive, so 1 to length - 2 characters are
        // kept: of 100 characters at most 98, and the closing brace is gone in every case.
        var (what, body, type) = _random.Next(12) switch
        {
            0 => ("empty body", "", "application/json"),
            1 => ("body cut short", ClearBody(payload)[..(_random.Next(1, ClearBody(payload).Length - 1))], "application/json"),
            2 => ("requestData a string", ClearBody("\"" + payload.Replace("\"", "\\\"") + "\""), "application/json"),
            3 => ("requestData missing", "{\"request_data\":\"\",\"sign\":\"\"}", "application/json"),
            4 => ("body an array", "[" + ClearBody(payload) + "]", "application/json"),
            5 => ("body nested 5000 deep", string.Concat(Enumerable.Repeat("{\"requestData\":", 5000)) + "{}" + new string('}', 5000), "application/json"),
            6 => ("random bytes", RandomText(_random.Next(1, 400)), "application/json"),
            7 => ("text/plain", ClearBody(payload), "text/plain"),
            8 => ("form content type without s-encode headers", "request_data=" + Uri.EscapeDataString(payload), "application/x-www-form-urlencoded"),
            9 => ("duplicate requestData", $"{{\"requestData\":{payload},\"requestData\":{{}}}}", "application/json"),
            10 => ("utf-16 charset", ClearBody(payload), "application/json; charset=utf-16"),
            _ => ("multipart", "--x\r\nContent-Disposition: form-data; name=\"request_data\"\r\n\r\n" + payload + "\r\n--x--\r\n", "multipart/form-data; boundary=x"),
        };
        return new($"{template.Path} clear envelope: {what}", () =>
        {
            var request = Post(template.Path, new StringContent(""), template.Token);
            // Raw bytes bring no content type of their own, so the one under test is set
            // unchanged. The text is encoded as UTF-8 whatever the type says, which makes the
            // utf-16 label contradict the body.
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            return request;
        });
    }

    // The encrypted and form envelopes, spoilt one part at a time; "resigned" parts carry a valid signature of the
    // spoilt ciphertext or timestamp, so the fault is met behind the signature check.
    private FuzzCase EncryptedEnvelopeCase(Template template, WirePath path)
    {
        string payload = template.Payload().ToJsonString();
        string name = $"{template.Path} {path} envelope: ";
        // Taken when the case is made, not when it is sent. That is exact enough here, since the
        // stamps derived from it lie a whole day away: 24 x 60 x 60 x 1000 = 86,400,000 ms.
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        (string What, Action<WireClient.Parts> Spoil) spoilt;
        // Twenty-two kinds, 0 to 21, the last in the default branch. Those that only alter the
        // parts set spoilt and share the return at the end; those that need another plaintext,
        // other headers or a second send return their own case.
        switch (_random.Next(22))
        {
            case 0:
                {
                    // The position is an index into the 32 characters of the signature. The
                    // character becomes A, or B if it was A already, so the result differs in
                    // every case.
                    int at = _random.Next(32);
                    spoilt = ($"signature character {at} changed", p => p.Sign = p.Sign[..at] + (p.Sign[at] == 'A' ? 'B' : 'A') + p.Sign[(at + 1)..]);
                    break;
                }
            case 1: spoilt = ("signature in lower case", p => p.Sign = p.Sign.ToLowerInvariant()); break;
            case 2: spoilt = ("signature of 31 characters", p => p.Sign = p.Sign[..31]); break;
            case 3: spoilt = ("no signature", p => p.Sign = ""); break;
            case 4: spoilt = ("timestamp a day old, resigned", p => { p.Timestamp = (now - 86_400_000).ToString(); p.Resign = true; }); break;
            case 5: spoilt = ("timestamp a day ahead, resigned", p => { p.Timestamp = (now + 86_400_000).ToString(); p.Resign = true; }); break;
            case 6:
                {
                    // Texts on which number parsers disagree: a sign, a leading space, an
                    // exponent, a hexadecimal prefix, too many digits. They are signed again so
                    // that the signature check does not hide them.
                    string stamp = Pick(["", "abc", "-5", " 1", "1e12", "99999999999999999999999", "+1", "0x1F"]);
                    spoilt = ($"timestamp \"{stamp}\", resigned", p => { p.Timestamp = stamp; p.Resign = true; });
                    break;
                }
            // One millisecond is far too little to look stale, so what is left to refuse is a
            // signature that no longer covers the timestamp.
            case 7: spoilt = ("timestamp changed after signing", p => p.Timestamp = (long.Parse(p.Timestamp) + 1).ToString()); break;
            case 8:
                {
                    // The signature is computed from ciphertext and timestamp alone, so it still
                    // matches when the key block is replaced, here and in the next two kinds.
                    string rsa = Pick(["", "not base64!", "AAAA", Convert.ToBase64String(RandomBytes(256))]);
                    spoilt = ($"key block \"{Shown(rsa)}\"", p => p.Rsa = rsa);
                    break;
                }
            case 9:
                {
                    // One byte short of the 16-byte block of AES, in a key block that itself
                    // decrypts properly.
                    string rsa = RsaOf(RandomBytes(15));
                    spoilt = ("key block of a 15-byte IV", p => p.Rsa = rsa);
                    break;
                }
            case 10:
                {
                    // A well-formed IV, but not the one used to encrypt. In CBC mode a wrong IV
                    // garbles only the first 16 bytes, so for a longer payload the padding still
                    // checks out and the damage appears in the JSON.
                    string rsa = RsaOf(RandomBytes(16));
                    spoilt = ("key block of another IV", p => p.Rsa = rsa);
                    break;
                }
            case 11: spoilt = ("ciphertext not Base64, resigned", p => { p.Ciphertext = "not base64 at all!"; p.Resign = true; }); break;
            // Four Base64 characters hold one to three bytes, so the text still decodes but no
            // longer to whole AES blocks: 32 bytes are 44 characters, and the 40 that remain give
            // 30 bytes.
            case 12: spoilt = ("ciphertext cut short, resigned", p => { p.Ciphertext = p.Ciphertext[..^4]; p.Resign = true; }); break;
            case 13:
                {
                    // One to seven whole blocks, 16 to 112 bytes, so that the length is acceptable
                    // and the fault lies in the padding or the decrypted content.
                    string random = Convert.ToBase64String(RandomBytes(16 * _random.Next(1, 8)));
                    spoilt = ("random ciphertext, resigned", p => { p.Ciphertext = random; p.Resign = true; });
                    break;
                }
            case 14: return EncryptedPlain(template, path, name + "plaintext not JSON", Encoding.UTF8.GetBytes("this is not json"));
            case 15: return EncryptedPlain(template, path, name + "plaintext a JSON array", Encoding.UTF8.GetBytes("[" + payload + "]"));
            case 16: return EncryptedPlain(template, path, name + "plaintext bytes not UTF-8", [0xff, 0xfe, 0x7b, 0xc3, 0x28]);
            case 17: spoilt = ("empty ciphertext, resigned", p => { p.Ciphertext = ""; p.Resign = true; }); break;
            case 18:
                {
                    string header = Pick([WireReader.VersionHeader, WireReader.SignHeader, WireReader.TimestampHeader]);
                    return new(name + "header " + header + " missing", () =>
                    {
                        var request = Encrypted(template.Path, path, wire.Build(payload), template.Token);
                        // Encrypted puts these headers on the content, not on the request, so they
                        // have to be removed there.
                        request.Content!.Headers.Remove(header);
                        return request;
                    });
                }
            case 19:
                return new(name + "unknown version", () =>
                {
                    var request = Encrypted(template.Path, path, wire.Build(payload), template.Token);
                    // Removed first, because adding to a header that is present would append a
                    // second value instead of replacing the first.
                    request.Content!.Headers.Remove(WireReader.VersionHeader);
                    request.Content.Headers.TryAddWithoutValidation(WireReader.VersionHeader, "s0000");
                    return request;
                });
            case 20:
                {
                    // The very same request twice: the second is a replay whatever the first did.
                    var parts = new Lazy<WireClient.Parts>(() => wire.Build(payload));
                    return new(name + "replayed", () => Encrypted(template.Path, path, parts.Value, template.Token), Sends: 2);
                }
            default:
                return new(name + (path == WirePath.Form ? "form field twice" : "request_data a number"), () =>
                {
                    var parts = wire.Build(payload);
                    var request = Encrypted(template.Path, path, parts, template.Token);
                    string body = path == WirePath.Form
                        ? "request_data=" + Uri.EscapeDataString(parts.Ciphertext) + "&request_data=x"
                        : "{\"request_data\":12}";
                    // The envelope's headers belong to the content about to be replaced, so they
                    // are kept here and added to the new one. The content type is left out, as the
                    // new content sets its own.
                    var headers = request.Content!.Headers.Where(h => h.Key.StartsWith("s-encode", StringComparison.Ordinal) || h.Key == "REQ_POST_ID").ToList();
                    request.Content = new StringContent(body, Encoding.UTF8, path == WirePath.Form ? "application/x-www-form-urlencoded" : "application/json");
                    foreach (var (key, values) in headers) request.Content.Headers.TryAddWithoutValidation(key, values);
                    return request;
                });
        }
        return new(name + spoilt.What, () =>
        {
            // The order matters: build, spoil, sign again if asked, then wrap. For the day-old
            // timestamp, Spoil sets the old stamp and Resign, and the new signature covers that
            // stamp, so the signature fits and only the age is wrong.
            var parts = wire.Build(payload);
            spoilt.Spoil(parts);
            if (parts.Resign) parts.Sign = wire.Sign(parts.Ciphertext, parts.Timestamp);
            return Encrypted(template.Path, path, parts, template.Token);
        });
    }

    // A sound key block and signature around a ciphertext of other bytes.
    private FuzzCase EncryptedPlain(Template template, WirePath path, string name, byte[] plain) => new(name, () =>
    {
        // Built from an empty object mainly for its fresh timestamp; the key block, ciphertext and
        // signature are replaced below.
        var parts = wire.Build("{}");
        // Sixteen ASCII characters give the 16 bytes AES needs as IV. The same bytes go into the
        // key block and the encryption, so the receiver can decrypt the result.
        byte[] iv = Encoding.UTF8.GetBytes("0123456789abcdef");
        parts.Rsa = RsaOf(iv);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(wire.Keys.AesKey);
        // PKCS7 adds padding in every case: the 16 bytes of "this is not json" become 32, and the
        // 5 bytes that are not UTF-8 become 16. The signature has to follow, since it covers this
        // text.
        parts.Ciphertext = Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
        parts.Sign = wire.Sign(parts.Ciphertext, parts.Timestamp);
        return Encrypted(template.Path, path, parts, template.Token);
    });

    private FuzzCase TransportCase(Template template)
    {
        string payload = template.Payload().ToJsonString();
        switch (_random.Next(9))
        {
            case 0:
                {
                    // Sent without a body or a token, so the method on a known path is the one
                    // thing under test.
                    var method = Pick([HttpMethod.Get, HttpMethod.Put, HttpMethod.Delete, HttpMethod.Patch, HttpMethod.Head, HttpMethod.Options]);
                    return new($"{template.Path} by {method}", () => new HttpRequestMessage(method, template.Path));
                }
            case 1:
                {
                    string path = Pick([template.Path + "/", template.Path + "/x", template.Path.ToUpperInvariant(), "/hpay/../hpay/reward/list",
                        template.Path + "%00", template.Path + "?userId=1&userId=2", "/" + new string('a', 8000), "/hpay/%ZZ", "/hpay/reward/%2e%2e/claim",
                        "/hpay/sys/", "/.env", "/hpay/reward/list;jsessionid=1", "/health/ready/../live"]);
                    return new($"path {Shown(path)}", () => Post(path, ClearBody(payload), template.Token));
                }
            case 2:
                {
                    // Mixes missing, oversized, shortened and doubled credentials with another
                    // scheme and with the attacker's real token, which comes with a payload about
                    // the victim.
                    string header = Pick(["Bearer", "Bearer ", "Bearer " + new string('x', 8000), "Basic dXNlcjpwYXNz", "bearer " + targets.Attacker.Token,
                        "Bearer " + targets.Victim.Token[..^1], "Bearer " + targets.Attacker.Token + " " + targets.Victim.Token, "Negotiate", "\t"]);
                    return new($"{template.Path} Authorization {Shown(header)}", () =>
                    {
                        // The null token keeps Post from setting an Authorization header, so the
                        // spoilt one is the only one.
                        var request = Post(template.Path, ClearBody(payload), null);
                        request.Headers.TryAddWithoutValidation("Authorization", header);
                        return request;
                    });
                }
            case 3:
                // 1,100,000 characters exceed 1 MB, which is 1,048,576 bytes. The length is
                // announced in advance, so a server can refuse the body unread and close the
                // connection while it is still being written.
                return new($"{template.Path} body over 1 MB", () => Post(template.Path, ClearBody($"{{\"pad\":\"{new string('x', 1_100_000)}\"}}"), template.Token),
                    MayDropConnection: true);
            case 4:
                return new($"{template.Path} body over 1 MB, chunked", () =>
                {
                    var request = Post(template.Path, "", template.Token);
                    request.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(ClearBody($"\"{new string('y', 1_100_000)}\""))));
                    request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                    // Chunked sending leaves out the content length, so a server can notice the
                    // excess only while reading.
                    request.Headers.TransferEncodingChunked = true;
                    return request;
                }, MayDropConnection: true);
            case 5:
                return new($"{template.Path} s-encode-rsa on a clear body", () =>
                {
                    var request = Post(template.Path, ClearBody(payload), template.Token);
                    request.Content!.Headers.TryAddWithoutValidation(WireReader.RsaHeader, "AAAA");
                    return request;
                });
            case 6:
                {
                    // Name and value are drawn independently, giving 36 pairs, most of them
                    // mismatched, such as a Host of "gzip".
                    string name = Pick(["X-Forwarded-For", "Host", "Content-Encoding", "Expect", "Accept-Charset", "Cookie"]);
                    string value = Pick(["127.0.0.1, 10.0.0.1", "gzip", "100-continue", "evil.example.com", "utf-7", new string('c', 6000)]);
                    return new($"{template.Path} header {name}: {Shown(value)}", () =>
                    {
                        var request = Post(template.Path, ClearBody(payload), template.Token);
                        // HttpClient keeps content headers apart from request headers, and would
                        // silently drop this one if it were added to the request.
                        if (name == "Content-Encoding") request.Content!.Headers.TryAddWithoutValidation(name, value);
                        else request.Headers.TryAddWithoutValidation(name, value);
                        return request;
                    });
                }
            case 7:
                return new($"{template.Path} invalid UTF-8 body", () =>
                {
                    var request = Post(template.Path, "", template.Token);
                    // Put together from bytes, because a .NET string encoded as UTF-8 could not
                    // yield an invalid sequence: 0xc3 opens a two-byte character that 0x28 does
                    // not continue.
                    request.Content = new ByteArrayContent([.. Encoding.UTF8.GetBytes("{\"requestData\":{\"email\":\""), 0xc3, 0x28, 0xff, .. Encoding.UTF8.GetBytes("\"}}")]);
                    request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                    return request;
                });
            default:
                return new($"{template.Path} no content type", () =>
                {
                    var request = Post(template.Path, "", template.Token);
                    // ByteArrayContent sets no content type, unlike StringContent, so the header
                    // is really absent.
                    request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(ClearBody(payload)));
                    return request;
                });
        }
    }

    // The sandbox pages: unknown order tokens, a paid order paid again, force-log-in with odd forms.
    private FuzzCase SandboxCase()
    {
        // The list is built in full before the pick, so the random text uses up its draws even
        // when another entry is chosen.
        string token = Pick([RandomText(20), "", "%2e%2e", "..", new string('t', 3000), targets.AttackerPageToken + "x", "' OR 1=1 --", "a\u0000b"]);
        switch (_random.Next(5))
        {
            // Escaping keeps the token within one path segment and makes it arrive literally:
            // "%2e%2e" is sent as "%252e%252e".
            case 0: return new($"GET /pay/{Shown(token)}", () => new HttpRequestMessage(HttpMethod.Get, "/pay/" + Uri.EscapeDataString(token)));
            case 1:
                {
                    string action = Pick(["pay", "cancel"]);
                    return new($"POST /pay/{Shown(token)}/{action}", () => Post("/pay/" + Uri.EscapeDataString(token) + "/" + action, "", null));
                }
            case 2:
                {
                    // The attacker's order is paid already: paying or cancelling again leaves it paid.
                    string action = Pick(["pay", "cancel"]);
                    return new($"POST /pay/(paid order)/{action}", () => Post("/pay/" + targets.AttackerPageToken + "/" + action, "", null));
                }
            case 3:
                {
                    var (what, body, type) = Pick<(string, string, string)>([
                        ("json body", "{\"account\":\"x\"}", "application/json"),
                        ("no account", "on=true", "application/x-www-form-urlencoded"),
                        ("unknown account", "account=nobody-here%40example.com&on=true", "application/x-www-form-urlencoded"),
                        ("broken form", "account=%zz&&&=on=", "application/x-www-form-urlencoded"),
                        ("empty", "", "text/plain"),
                        ("multipart without parts", "--b--", "multipart/form-data; boundary=b"),
                        ("multipart without boundary", "x", "multipart/form-data"),
                    ]);
                    return new($"POST /sandbox/force-login: {what}", () =>
                    {
                        // Bytes instead of StringContent, so that the content type goes out
                        // exactly as listed, including a multipart type without a boundary.
                        var request = new HttpRequestMessage(HttpMethod.Post, "/sandbox/force-login") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
                        request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
                        return request;
                    });
                }
            default: return new("GET /sandbox?x=" + Shown(token), () => new HttpRequestMessage(HttpMethod.Get, "/sandbox?x=" + Uri.EscapeDataString(token)));
        }
    }

    /// <summary>
    /// Carries the ciphertext as a form field or in the JSON envelope, whose sign and timestamp
    /// stay blank because the real ones travel in headers. It takes the parts as they are and does
    /// not sign, so a caller must have finished changing them.
    /// </summary>
    private HttpRequestMessage Encrypted(string path, WirePath kind, WireClient.Parts parts, string? token)
    {
        HttpContent content = kind == WirePath.Form
            ? new FormUrlEncodedContent([new("request_data", parts.Ciphertext)])
            : new StringContent(JsonSerializer.Serialize(new { sign = "", timestamp = 0, requestData = "", request_data = parts.Ciphertext }), Encoding.UTF8, "application/json");
        // Added without validation, so that spoilt values reach the service instead of being
        // rejected by the client.
        content.Headers.TryAddWithoutValidation(WireReader.VersionHeader, WireReader.VersionValue);
        content.Headers.TryAddWithoutValidation(WireReader.RsaHeader, parts.Rsa);
        content.Headers.TryAddWithoutValidation(WireReader.SignHeader, parts.Sign);
        content.Headers.TryAddWithoutValidation(WireReader.TimestampHeader, parts.Timestamp);
        if (kind == WirePath.Form) content.Headers.TryAddWithoutValidation("REQ_POST_ID", "0");
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    private static HttpRequestMessage Post(string path, string body, string? token) =>
        Post(path, new StringContent(body, Encoding.UTF8, "application/json"), token);

    private static HttpRequestMessage Post(string path, HttpContent content, string? token)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>
    /// Encrypts an IV with the wire's public key, as a key block. PKCS#1 padding takes random bytes
    /// from the system, not from the seed, so the block differs from run to run even for the same
    /// IV.
    /// </summary>
    private string RsaOf(byte[] iv)
    {
        using var rsa = RSA.Create();
        rsa.FromXmlString(wire.Keys.RsaPublicKeyXml);
        return Convert.ToBase64String(rsa.Encrypt(iv, RSAEncryptionPadding.Pkcs1));
    }

    /// <summary>
    /// Uses one draw per call; the list must not be empty, or the index fails.
    /// </summary>
    private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The upper bound is exclusive, so the characters run from space (0x20) to tilde (0x7e), the
    /// printable ASCII range.
    /// </summary>
    private string RandomText(int length) => new(Enumerable.Range(0, length).Select(_ => (char)_random.Next(0x20, 0x7f)).ToArray());

    /// <summary>
    /// Keeps case names readable: a text of 300 characters becomes its first 40 and "...(300
    /// chars)", while one of up to 40 is shown whole with NUL written as \0.
    /// </summary>
    private static string Shown(string text) => text.Length > 40 ? text[..40] + $"...({text.Length} chars)" : text.Replace("\u0000", "\\0");
}
