using System.Security.Cryptography;
using System.Text;

namespace Oredeep.Service.Accounts;

/// <summary>Random secrets handed out (session tokens, order ids and page tokens, codes) and the hashes kept of them.</summary>
public static class Tokens
{
    /// <summary>256 random bits, URL-safe.</summary>
    public static string New() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Six digits from a cryptographic source.</summary>
    public static string NewCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6");

    public static string Sha256(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
