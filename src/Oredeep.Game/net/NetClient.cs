using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Oredeep.Engine;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Net;

/// <summary>The form path of the payment requests and the clock the envelopes are stamped with.</summary>
public static class NetClient
{
    private const string Tag = "NetClient";

    /// <summary>Milliseconds since 1970-01-01 UTC, read from the game's wall clock.</summary>
    public static long LocalTimeSpan() => Util.localTimeStampMill;

    /// <summary>
    /// Posts <paramref name="param"/> encrypted as the form field "request_data" and calls back exactly once on the
    /// main thread: (true, decoded record) on code 200, else (false, a new <typeparamref name="T"/>).
    /// </summary>
    public static void PostWithUrl<T>(string url, object param, Action<bool, T> callback) where T : new()
    {
        string json = NetJson.Serialize(param, param.GetType());
        Util.LogDebug(Tag, "NetClient--- 请求接口:" + url + " \n 请求参数:" + json);
        ServiceKeys keys;
        NetEnvelope.Sealed sealedParams;
        try
        {
            keys = NetEnvelope.Keys;
            sealedParams = NetEnvelope.Seal(json, keys);
        }
        catch (Exception e) when (e is InvalidOperationException or CryptographicException)
        {
            EngineLog.LogError(Tag + "-> cannot seal the request to " + url + ": " + e.Message);
            Runtime.Running.MainThread.Post(() => callback(false, new T()));
            return;
        }
        var headers = new List<KeyValuePair<string, string>>(NetTransport.EncodeHeaders(new EncryptionData
        {
            rsaEncKey = sealedParams.Rsa,
            sign = sealedParams.Sign,
            strStamp = sealedParams.Stamp,
        }))
        {
            new("REQ_POST_ID", "0"),
        };
        var form = NetTransport.FormContent([new("request_data", sealedParams.Ciphertext)]);
        NetTransport.Post(url, form, headers, NetTransport.FormTimeout, result => OnFormAnswer(url, result, keys.ResponseIv, callback));
    }

    private static void OnFormAnswer<T>(string url, NetResult result, string responseIv, Action<bool, T> callback) where T : new()
    {
        string text = result.Body is { } body ? Encoding.UTF8.GetString(body) : "";
        if (text.Length == 0)
        {
            if (result.Ok) Util.LogDebug(Tag, "NetClient--- 收到接口:" + url + " \n 返回数据为空");
            else Util.LogDebug(Tag, "NetClient--- 收到接口:" + url + " \n 错误:" + result.Status + ", " + result.Error);
            callback(false, new T());
            return;
        }
        T decoded;
        ApiResp? answer;
        try
        {
            answer = JsonSerializer.Deserialize<ApiResp>(text, NetJson.Options);
            if (answer is not { code: 200 })
            {
                Util.LogDebug(Tag, string.Format("{0}--- 收到接口:{1} \n 错误码:{2}, 错误信息:{3}, {4}", Tag, url, answer?.code, answer?.description, answer?.message));
                callback(false, new T());
                return;
            }
            string plain = AESHelper.Decrypt(answer.data ?? "", NetEnvelope.Keys.AesKey, responseIv);
            Util.LogDebug(Tag, "NetClient--- 收到接口:" + url + " \n 收到数据:" + plain);
            decoded = Covert<T>(plain) ?? new T();
        }
        catch (Exception e) when (e is JsonException or FormatException or CryptographicException or InvalidOperationException or DecoderFallbackException)
        {
            EngineLog.LogError(Tag + "-> the answer of " + url + " cannot be read: " + e.Message);
            callback(false, new T());
            return;
        }
        callback(true, decoded);
    }

    /// <summary>The JSON text as <typeparamref name="T"/>.</summary>
    public static T? Covert<T>(string response) => NetJson.Deserialize<T>(response);

    /// <summary>
    /// The JSON transport of both managers: the body as bytes with "Content-Type: application/json", the four
    /// encryption headers when the envelope carries an RSA block, 15 s, no retry. <paramref name="onResponse"/>
    /// gets the body, or none after a transport or HTTP failure (with the result for the status).
    /// </summary>
    public static void SendJson(string url, EncryptionData env, Action<byte[]?, NetResult> onResponse, bool logBody)
    {
        var headers = env.rsaEncKey.Length > 0 ? NetTransport.EncodeHeaders(env) : [];
        if (logBody) Util.LogDebug(Tag, "request " + url, env.strData);
        NetTransport.Post(url, NetTransport.JsonContent(env.strData), headers, NetTransport.JsonTimeout, result =>
        {
            Util.LogDebug(Tag, "answer " + url, result.Ok ? "ok" : "failed", result.Status, result.Error);
            onResponse(result.Body, result);
        });
    }
}
