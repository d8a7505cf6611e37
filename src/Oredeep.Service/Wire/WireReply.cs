using System.Text.Json;

namespace Oredeep.Service.Wire;

/// <summary>What an endpoint answers: a code, a message and the payload (an object, <c>true</c>, or null).</summary>
public sealed record WireReply(int Code, string Message, object? Data)
{
    public static WireReply Ok(object data) => new(ResultCodes.Ok, "success", data);
    public static WireReply Fail(int code, string message) => new(code, message, null);

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes the envelope the client decodes: the payload as plain JSON on the clear path, as Base64
    /// ciphertext under the response IV on the encrypted and form paths. Always HTTP 200: the client reads any
    /// HTTP error as "no network".</summary>
    public Task WriteAsync(HttpContext context, WirePath path, EnvelopeCrypto crypto, TimeProvider clock, bool account)
    {
        object? data = Data;
        if (path != WirePath.Clear) data = crypto.EncryptResponse(JsonSerializer.Serialize(Data ?? new { }, Json));
        var envelope = new Dictionary<string, object?>
        {
            ["code"] = Code,
            ["message"] = Message,
            ["description"] = Code == ResultCodes.Ok ? "" : Message,
            ["timestamp"] = clock.GetUtcNow().ToUnixTimeMilliseconds(),
            ["data"] = data,
        };
        if (account) envelope["goldCoin"] = 0;
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(envelope, Json));
    }
}
