using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Oredeep.Engine;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Net;

/// <summary>
/// Turns answer bytes into envelopes. Nothing here throws to the caller: no answer or an unreadable one is the
/// envelope with code -1, and a payload that cannot be decoded leaves <c>dataObject</c> empty with the server's
/// code and message kept.
/// </summary>
public static class ResponseDecoder
{
    /// <summary>The account service's answer: a boolean payload is taken as it is; a string is tried as JSON first, then as ciphertext.</summary>
    public static LoginNetResponseData<T> Account<T>(byte[]? bytes, string responseIv)
    {
        var failed = new LoginNetResponseData<T>();
        if (bytes == null) return failed;
        LoginNetResponseData<T>? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize<LoginNetResponseData<T>>(bytes, NetJson.Options);
        }
        catch (JsonException e)
        {
            EngineLog.LogError("LoginNetManager-> the answer is not a readable envelope: " + e.Message);
            return failed;
        }
        if (envelope == null) return failed;
        envelope.message ??= "";
        envelope.description ??= "";
        if (envelope.data is { ValueKind: JsonValueKind.True or JsonValueKind.False } flag)
        {
            if (flag.GetBoolean() is T b) envelope.dataObject = b;
        }
        else
        {
            envelope.dataObject = DecryptData<T>(envelope.data, responseIv, plainFirst: true);
        }
        return envelope;
    }

    /// <summary>The reward channel's answer: a string payload is always ciphertext.</summary>
    public static NetResponseData<T> Payment<T>(byte[]? bytes, string responseIv)
    {
        var failed = new NetResponseData<T>();
        if (bytes == null) return failed;
        NetResponseData<T>? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize<NetResponseData<T>>(bytes, NetJson.Options);
        }
        catch (JsonException e)
        {
            EngineLog.LogError("WebPayManager-> the answer is not a readable envelope: " + e.Message);
            return failed;
        }
        if (envelope == null) return failed;
        envelope.message ??= "";
        envelope.description ??= "";
        envelope.dataObject = DecryptData<T>(envelope.data, responseIv, plainFirst: false);
        return envelope;
    }

    /// <summary>The payload decoded as <typeparamref name="T"/>, or none: numbers and arrays are not converted.</summary>
    public static T? DecryptData<T>(JsonElement? data, string responseIv, bool plainFirst)
    {
        if (data is not { } value) return default;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                {
                    string text = value.GetString() ?? "";
                    if (text.Length == 0) return default;
                    if (plainFirst && TryParse<T>(text, out var plain)) return plain;
                    try
                    {
                        return NetJson.Deserialize<T>(AESHelper.Decrypt(text, NetEnvelope.Keys.AesKey, responseIv));
                    }
                    catch (Exception e) when (e is FormatException or CryptographicException or JsonException or DecoderFallbackException or InvalidOperationException)
                    {
                        if (Util.IsLog)
                            Util.LogError("NetClient", string.Format("LoginNetManager->数据解密失败, 类型:{0} \n", typeof(T).Name), "--->>>> 数据:" + text);
                    }
                    return text is T same ? same : default;
                }
            case JsonValueKind.Object:
                if (TryParse<T>(value.GetRawText(), out var record)) return record;
                if (Util.IsLog) Util.LogError("NetClient", string.Format("LoginNetManager->数据解密失败, 类型:{0} \n", typeof(T).Name));
                return default;
            default:
                return default;
        }
    }

    private static bool TryParse<T>(string json, out T? value)
    {
        try
        {
            value = NetJson.Deserialize<T>(json);
            return value != null;
        }
        catch (JsonException e)
        {
            if (Util.IsLog) Util.LogDebug("NetClient", "not plain JSON of " + typeof(T).Name + ": " + e.Message);
            value = default;
            return false;
        }
    }
}
