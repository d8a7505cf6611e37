using System.Security.Cryptography;
using Oredeep.Engine;

namespace Oredeep.Game.Net;

/// <summary>
/// The forms the service's keys must have, checked when they are loaded so that a wrong one is refused with a
/// message naming it instead of failing at the first request; and the keys of the running game.
/// </summary>
public static class ServiceKeyRules
{
    public const int MinRsaBits = 512;

    /// <summary>The keys the running game talks with: the embedded service's, or the deployment settings'.</summary>
    public static ServiceKeys? Current => Runtime.Current?.Services.Find<ServiceKeys>();

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first key of a wrong form.</summary>
    public static void Check(ServiceKeys keys)
    {
        CheckText("ServiceAesKey", keys.AesKey, 16, alphanumeric: true);
        CheckText("ServiceResponseIv", keys.ResponseIv, 16, alphanumeric: true);
        CheckText("ServiceSignSalt", keys.SignSalt, 15, alphanumeric: false);
        CheckRsa(keys.RsaPublicKeyXml);
    }

    private static void CheckText(string name, string? value, int length, bool alphanumeric)
    {
        value ??= "";
        if (value.Length != length)
            throw new InvalidDataException($"The service setting {name} must be {length} characters long; it has {value.Length}.");
        foreach (char c in value)
        {
            bool ok = alphanumeric ? char.IsAsciiLetterOrDigit(c) : c is >= '!' and <= '~';
            if (!ok)
                throw new InvalidDataException(alphanumeric
                    ? $"The service setting {name} may hold only the letters A-Z, a-z and the digits 0-9."
                    : $"The service setting {name} may hold only printable ASCII characters without spaces.");
        }
    }

    private static void CheckRsa(string? xml)
    {
        if (string.IsNullOrWhiteSpace(xml))
            throw new InvalidDataException("The service setting ServiceRsaPublicKeyXml is empty; it must be an RSA public key in the XML form <RSAKeyValue><Modulus>…</Modulus><Exponent>…</Exponent></RSAKeyValue>.");
        int bits;
        try
        {
            using var rsa = RSA.Create();
            rsa.FromXmlString(xml);
            bits = rsa.KeySize;
        }
        catch (Exception e) when (e is CryptographicException or FormatException or System.Xml.XmlException or ArgumentException)
        {
            throw new InvalidDataException("The service setting ServiceRsaPublicKeyXml is not an RSA public key in the XML form <RSAKeyValue><Modulus>…</Modulus><Exponent>…</Exponent></RSAKeyValue>: " + e.Message, e);
        }
        if (bits < MinRsaBits)
            throw new InvalidDataException($"The service setting ServiceRsaPublicKeyXml holds a {bits}-bit key; at least {MinRsaBits} bits are needed.");
    }
}
