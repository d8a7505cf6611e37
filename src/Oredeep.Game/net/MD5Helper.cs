using System.Security.Cryptography;
using System.Text;

namespace Oredeep.Game.Net;

/// <summary>The signature digest of the envelopes: MD5 of the ASCII bytes, 32 upper-case hexadecimal digits.</summary>
public static class MD5Helper
{
    public static string CreateMD5(string input) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input)));

    /// <summary>salt + ciphertext + salt + timestamp + salt, digested.</summary>
    public static string Sign(string salt, string ciphertext, string stamp) => CreateMD5(salt + ciphertext + salt + stamp + salt);
}
