using System.Text.Json;

namespace Oredeep.Service.Wire;

/// <summary>The three ways a request reaches the service: the clear JSON envelope, the encrypted JSON envelope
/// and the form field "request_data" (both encrypted ones carry the four "s-encode-*" headers).</summary>
public enum WirePath { Clear, Encrypted, Form }

/// <summary>One decoded request: its parameters as a JSON object, however they travelled.</summary>
public sealed class WireRequest(WirePath path, JsonElement payload, long? signedAt, string? bearerToken, string clientAddress)
{
    public WirePath Path { get; } = path;
    public JsonElement Payload { get; } = payload;
    /// <summary>The signed timestamp (ms) of an encrypted request; null on the clear path.</summary>
    public long? SignedAt { get; } = signedAt;
    public string? BearerToken { get; } = bearerToken;
    public string ClientAddress { get; } = clientAddress;

    /// <summary>A string member; "" when absent or null.</summary>
    public string Str(string name) => Str(Payload, name);

    /// <summary>An integer member sent as a number or as decimal text; null when absent, null or "".</summary>
    public long? Long(string name) => Long(Payload, name);

    public static string Str(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return "";
        return value.ValueKind == JsonValueKind.String ? Text(value, name) : throw BadField(name, "a string");
    }

    /// <summary>The text of a JSON string. Refused: an escaped lone surrogate (not text at all) and the NUL
    /// character, which PostgreSQL cannot hold in a text value.</summary>
    public static string Text(JsonElement value, string name)
    {
        string text;
        try { text = value.GetString()!; }
        catch (InvalidOperationException) { throw BadField(name, "valid UTF-16 text"); }
        return text.Contains('\0') ? throw BadField(name, "text without NUL characters") : text;
    }

    public static long? Long(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n)) return n;
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = Text(value, name);
            if (text.Length == 0) return null;
            if (text.Length <= 19 && text.All(char.IsAsciiDigit) && long.TryParse(text, out long parsed)) return parsed;
        }
        throw BadField(name, "an integer");
    }

    /// <summary>An object member; null when absent or null.</summary>
    public static JsonElement? Obj(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return value.ValueKind == JsonValueKind.Object ? value : throw BadField(name, "an object");
    }

    public static WireException BadField(string name, string kind) =>
        new(ResultCodes.BadEnvelope, $"bad format: \"{name}\" must be {kind}");
}
