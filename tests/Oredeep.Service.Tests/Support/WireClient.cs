using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Oredeep.Service.Wire;

namespace Oredeep.Service.Tests.Support;

/// <summary>The client's side of the protocol, written from its description: the clear envelope, the encrypted
/// envelope and the form path, each with a hook to spoil one part of it.</summary>
public sealed class WireClient(HttpClient http, ServiceKeyMaterial keys, Func<long> clockMs)
{
    // One key object per thread, imported once: importing a key for each request made the load generator spend most
    // of its time waiting on OpenSSL's locks.
    private readonly ThreadLocal<RSA> _rsa = new(() =>
    {
        var rsa = RSA.Create();
        rsa.FromXmlString(keys.RsaPublicKeyXml);
        return rsa;
    });

    public HttpClient Http => http;
    public ServiceKeyMaterial Keys => keys;

    /// <summary>The parts of an encrypted request, to be changed by a test before it is sent.</summary>
    public sealed class Parts
    {
        public string Ciphertext = "", Rsa = "", Sign = "", Timestamp = "";
        public bool Resign;
    }

    public Task<Answer> ClearAsync(string path, object requestData, string? token = null) =>
        SendAsync(path, WirePath.Clear, JsonContent(new { requestData, request_data = "", sign = "", timestamp = 0 }), token);

    public Task<Answer> ClearRawAsync(string path, string body, string? token = null) =>
        SendAsync(path, WirePath.Clear, new StringContent(body, Encoding.UTF8, "application/json"), token);

    public Task<Answer> EncryptedAsync(string path, object parameters, string? token = null, Action<Parts>? spoil = null) =>
        SendEncryptedAsync(path, WirePath.Encrypted, JsonSerializer.Serialize(parameters), token, spoil);

    public Task<Answer> FormAsync(string path, object parameters, string? token = null, Action<Parts>? spoil = null) =>
        SendEncryptedAsync(path, WirePath.Form, JsonSerializer.Serialize(parameters), token, spoil);

    /// <summary>Builds the parts the way the client does: a fresh IV, AES under it, the IV under RSA, the signature.</summary>
    public Parts Build(string json)
    {
        string iv = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 16);
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(keys.AesKey);
        string ciphertext = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
        var rsa = _rsa.Value!;
        string stamp = clockMs().ToString();
        return new Parts
        {
            Ciphertext = ciphertext,
            Rsa = Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(iv), RSAEncryptionPadding.Pkcs1)),
            Timestamp = stamp,
            Sign = Sign(ciphertext, stamp),
        };
    }

    public string Sign(string ciphertext, string stamp)
    {
        string salt = keys.SignSalt;
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(salt + ciphertext + salt + stamp + salt)));
    }

    private Task<Answer> SendEncryptedAsync(string path, WirePath kind, string json, string? token, Action<Parts>? spoil)
    {
        var parts = Build(json);
        spoil?.Invoke(parts);
        if (parts.Resign) parts.Sign = Sign(parts.Ciphertext, parts.Timestamp);
        return SendPartsAsync(path, kind, parts, token);
    }

    public Task<Answer> SendPartsAsync(string path, WirePath kind, Parts parts, string? token)
    {
        HttpContent content = kind == WirePath.Form
            ? new FormUrlEncodedContent([new("request_data", parts.Ciphertext)])
            : JsonContent(new { sign = "", timestamp = clockMs(), requestData = "", request_data = parts.Ciphertext });
        content.Headers.Add("s-encode-v1", "s0514");
        content.Headers.Add("s-encode-rsa", parts.Rsa);
        content.Headers.Add("s-encode-sign", parts.Sign);
        content.Headers.Add("s-encode-timestamp", parts.Timestamp);
        if (kind == WirePath.Form) content.Headers.Add("REQ_POST_ID", "0");
        return SendAsync(path, kind, content, token);
    }

    private async Task<Answer> SendAsync(string path, WirePath kind, HttpContent content, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        return Answer.Parse((int)response.StatusCode, body, kind, keys);
    }

    private static StringContent JsonContent(object value) => new(JsonSerializer.Serialize(value), Encoding.UTF8, "application/json");
}

/// <summary>An answer as the client decodes it: the envelope's code and message, and its payload (decrypted
/// under the response IV when it came as ciphertext).</summary>
public sealed record Answer(int Status, int Code, string Message, JsonElement Data, bool DataWasCiphertext, string Body)
{
    public static Answer Parse(int status, string body, WirePath kind, ServiceKeyMaterial keys)
    {
        if (status != 200) return new Answer(status, -1, "", default, false, body);
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        int code = root.GetProperty("code").GetInt32();
        string message = root.GetProperty("message").GetString() ?? "";
        var data = root.TryGetProperty("data", out var d) ? d.Clone() : default;
        bool cipher = false;
        if (kind != WirePath.Clear && data.ValueKind == JsonValueKind.String)
        {
            using var aes = Aes.Create();
            aes.Key = Encoding.UTF8.GetBytes(keys.AesKey);
            string plain = Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(data.GetString()!), Encoding.UTF8.GetBytes(keys.ResponseIv), PaddingMode.PKCS7));
            using var inner = JsonDocument.Parse(plain);
            data = inner.RootElement.Clone();
            cipher = true;
        }
        return new Answer(status, code, message, data, cipher, body);
    }

    public override string ToString() => $"HTTP {Status}, code {Code}, \"{Message}\": {Body}";
}
