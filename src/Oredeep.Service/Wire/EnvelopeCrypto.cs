using System.Security.Cryptography;
using System.Text;

namespace Oredeep.Service.Wire;

/// <summary>The client's message encryption: AES-128-CBC with PKCS#7 under UTF-8 key and IV, the request IV sent
/// RSA-encrypted (PKCS#1 v1.5), and an upper-case MD5 signature of salt + ciphertext + salt + timestamp + salt.</summary>
public sealed class EnvelopeCrypto : IDisposable
{
    private readonly ServiceKeyMaterial.Pending _keys;
    // Only an encrypted request needs the private key: loading it (and the crypto library) waits for the first one,
    // and on a first start the pair may still be being made then.
    private readonly Lazy<RSA> _rsa;
    private readonly byte[] _aesKey, _responseIv;

    public EnvelopeCrypto(ServiceKeyMaterial keys) : this(ServiceKeyMaterial.Pending.Of(keys)) { }

    /// <summary>The envelope texts at once; the RSA pair when the first request needs it.</summary>
    public EnvelopeCrypto(ServiceKeyMaterial.Pending keys)
    {
        _keys = keys;
        _rsa = new(() => keys.Made.GetAwaiter().GetResult().CreateRsa());
        _aesKey = Encoding.UTF8.GetBytes(keys.AesKey);
        _responseIv = Encoding.UTF8.GetBytes(keys.ResponseIv);
    }

    /// <summary>Loads the private key now, so that a damaged one fails here (a service's start) rather than at the
    /// first encrypted request.</summary>
    public void LoadPrivateKey() => _ = _rsa.Value;

    /// <summary>The whole material (on a first start, once its pair is made).</summary>
    public ServiceKeyMaterial Keys => _keys.Made.GetAwaiter().GetResult();

    public string Sign(string ciphertext, string timestamp)
    {
        string salt = _keys.SignSalt;
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(salt + ciphertext + salt + timestamp + salt)));
    }

    /// <summary>True when <paramref name="sign"/> is the signature of the ciphertext and timestamp (compared in constant time).</summary>
    public bool SignatureMatches(string ciphertext, string timestamp, string sign) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(ciphertext, timestamp)), Encoding.ASCII.GetBytes(sign));

    /// <summary>The request IV from its RSA block; null when the block does not decrypt to 16 bytes.</summary>
    public byte[]? DecryptRequestIv(string rsaBase64)
    {
        try
        {
            byte[] iv = _rsa.Value.Decrypt(Convert.FromBase64String(rsaBase64), RSAEncryptionPadding.Pkcs1);
            return iv.Length == 16 ? iv : null;
        }
        catch (Exception e) when (e is FormatException or CryptographicException) { return null; }
    }

    /// <summary>Decrypts a request's ciphertext. Throws <see cref="FormatException"/> for bad Base64 and
    /// <see cref="CryptographicException"/> for bad padding.</summary>
    public string DecryptRequest(string base64, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = _aesKey;
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(base64), iv, PaddingMode.PKCS7));
    }

    /// <summary>Encrypts an answer's payload under the response IV, as Base64.</summary>
    public string EncryptResponse(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = _aesKey;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), _responseIv, PaddingMode.PKCS7));
    }

    public void Dispose()
    {
        if (_rsa.IsValueCreated) _rsa.Value.Dispose();
    }
}
