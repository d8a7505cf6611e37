using System.Text.Json;
using System.Text.Json.Serialization;

namespace Oredeep.Game.Net;

/// <summary>How records travel: public fields by their own names, in declaration order, nulls written as null.</summary>
public static class NetJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        // Base64 and non-Latin text travel as they are ("+" and "/" unescaped); the bodies are never embedded in HTML.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Throws <see cref="JsonException"/> when the text is not JSON of <typeparamref name="T"/>.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
