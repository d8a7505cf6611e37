using System.Security.Cryptography;
using System.Text;

namespace Oredeep.Game.Net;

/// <summary>The RSA step of the envelopes: the per-request IV encrypted with the service's public key (PKCS#1 v1.5), as Base64.</summary>
public static class RSAHelper
{
    public static string Encrypt(string iv) =>
        Encrypt(iv, (ServiceKeyRules.Current ?? throw new InvalidOperationException("No service keys are set.")).RsaPublicKeyXml);

    public static string Encrypt(string text, string publicKeyXml)
    {
        using var rsa = RSA.Create();
        rsa.FromXmlString(publicKeyXml);
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
    }
}
