using System.Security.Cryptography;
using System.Text;

namespace Oredeep.Game.Net;

/// <summary>AES-128 in CBC mode with PKCS#7 padding; key and IV are the UTF-8 bytes of their texts, ciphertexts are Base64.</summary>
public static class AESHelper
{
    private const string IvAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Encrypts with the service's AES key.</summary>
    public static string Encrypt(string str, string iv) => Encrypt(str, Keys.AesKey, iv);

    public static string Encrypt(string str, string key, string iv)
    {
        using var aes = Create(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(str), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
    }

    /// <summary>Decrypts with the service's AES key.</summary>
    public static string Decrypt(string str, string iv) => Decrypt(str, Keys.AesKey, iv);

    /// <summary>Bad Base64 throws <see cref="FormatException"/>; bad padding or a wrong key throws <see cref="CryptographicException"/>.</summary>
    public static string Decrypt(string str, string key, string iv)
    {
        using var aes = Create(key);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(str), Encoding.UTF8.GetBytes(iv), PaddingMode.PKCS7));
    }

    /// <summary>
    /// <paramref name="keyLength"/> characters drawn from A-Z, a-z, 0-9 by the system's cryptographic generator, so two
    /// requests made in the same instant never share an IV.
    /// </summary>
    public static string GenerateIV(int keyLength) => new(RandomNumberGenerator.GetItems<char>(IvAlphabet, keyLength));

    private static Aes Create(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }

    private static ServiceKeys Keys => ServiceKeyRules.Current ?? throw new InvalidOperationException("No service keys are set.");
}
