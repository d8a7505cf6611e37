
namespace Oredeep.Game.Net;

/// <summary>The two envelope builders: the clear JSON envelope around a record, and the encrypted one around a parameter map.</summary>
public static class NetEnvelope
{
    /// <summary>
    /// The clear envelope: the record's <c>basic</c> becomes {"product_id": id}; its <c>user_id</c> becomes
    /// <paramref name="userId"/> when one is given (otherwise the record keeps its own). No encryption headers.
    /// </summary>
    public static EncryptionData Clear<T>(T? record, int productId, string? userId) where T : LoginNetRequestDataBase
    {
        if (record != null)
        {
            record.basic = new Dictionary<string, object?> { ["product_id"] = productId };
            if (!string.IsNullOrEmpty(userId)) record.user_id = userId;
        }
        var envelope = new LoginNetRequestData<T> { requestData = record };
        return new EncryptionData { strData = NetJson.Serialize(envelope) };
    }

    /// <summary>
    /// The encrypted envelope: the parameters' JSON under the AES key and a fresh IV, the IV under the service's RSA
    /// key, and the signature of ciphertext and timestamp with the salt.
    /// </summary>
    public static EncryptionData Encrypted(string parametersJson, ServiceKeys keys)
    {
        var sealedParams = Seal(parametersJson, keys);
        var body = new RequestData { timestamp = NetClient.LocalTimeSpan(), request_data = sealedParams.Ciphertext };
        return new EncryptionData
        {
            strData = NetJson.Serialize(body),
            rsaEncKey = sealedParams.Rsa,
            sign = sealedParams.Sign,
            strStamp = sealedParams.Stamp,
        };
    }

    /// <summary>The encrypted parts shared by the encrypted envelope and the form path.</summary>
    public readonly record struct Sealed(string Ciphertext, string Rsa, string Stamp, string Sign);

    public static Sealed Seal(string json, ServiceKeys keys)
    {
        string iv = AESHelper.GenerateIV(16);
        string ciphertext = AESHelper.Encrypt(json, keys.AesKey, iv);
        string rsa = RSAHelper.Encrypt(iv, keys.RsaPublicKeyXml);
        string stamp = NetClient.LocalTimeSpan().ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new Sealed(ciphertext, rsa, stamp, MD5Helper.Sign(keys.SignSalt, ciphertext, stamp));
    }

    /// <summary>The keys of the running game; a clear error when none are set.</summary>
    public static ServiceKeys Keys => ServiceKeyRules.Current
        ?? throw new InvalidOperationException("The service keys are not set: the game names no service and no embedded one runs.");

}
