/*
 * Checks the form rules that ServiceKeyRules.Check applies to a set of service keys. One test
 * passes well-formed keys and succeeds when nothing is thrown; the theory passes sets with a
 * single bad value and reads the exception message. The RSA keys are made once per run in static
 * fields, so the theory rows carry short words that the test swaps for real key XML.
 */
using System.Security.Cryptography;
using Oredeep.Game.Net;

namespace Oredeep.Game.Tests.Net;

public class ServiceKeyRulesTests
{
    private static readonly string Rsa2048 = RSA.Create(2048).ToXmlString(false);
    private static readonly string Rsa512 = RSA.Create(512).ToXmlString(false);
    private static readonly string Rsa384 = RsaOf(384);

    /// <summary>
    /// Cuts the modulus of a 512-bit key to its first bits / 8 bytes, 48 for 384 bits. The result
    /// has the form of a public key but is no working one, which is enough for a check of its
    /// length.
    /// </summary>
    private static string RsaOf(int bits)
    {
        // A key below the floor, written by hand: the platform refuses to make one.
        var p = RSA.Create(512).ExportParameters(false);
        var modulus = p.Modulus!.Take(bits / 8).ToArray();
        // The top bit must be set for the modulus to count as the full number of bits.
        modulus[0] |= 0x80;
        return $"<RSAKeyValue><Modulus>{Convert.ToBase64String(modulus)}</Modulus><Exponent>AQAB</Exponent></RSAKeyValue>";
    }

    [Fact]
    public void Keys_of_the_right_forms_pass_with_512_and_2048_bit_rsa()
    {
        ServiceKeyRules.Check(new ServiceKeys("https://s.example", "AbCdEfGh12345678", "ZyXwVu9876543210", "salt-of-15chars", Rsa2048));
        ServiceKeyRules.Check(new ServiceKeys("https://s.example", "AbCdEfGh12345678", "ZyXwVu9876543210", "~!@#$%^&*()_+{}", Rsa512));
    }

    /// <summary>
    /// Columns are AES key, IV, salt, RSA key and expected message part. A row breaks one value and
    /// leaves the others valid. Rows for forbidden characters keep the right length, as in
    /// "AbCdEfGh1234567!" with 16, so that the length rule does not answer first.
    /// </summary>
    public static TheoryData<string, string, string, string, string> WrongKeys => new()
    {
        { "AbCdEfGh1234567", "ZyXwVu9876543210", "salt-of-15chars", "rsa", "AesKey must be 16 characters" },
        { "AbCdEfGh1234567!", "ZyXwVu9876543210", "salt-of-15chars", "rsa", "AesKey may hold only" },
        { "AbCdEfGh12345678", "ZyXwVu98765432100", "salt-of-15chars", "rsa", "ResponseIv must be 16 characters" },
        { "AbCdEfGh12345678", "ZyXwVu98765432é0", "salt-of-15chars", "rsa", "ResponseIv may hold only" },
        { "AbCdEfGh12345678", "ZyXwVu9876543210", "salt-of-16chars!", "rsa", "SignSalt must be 15 characters" },
        { "AbCdEfGh12345678", "ZyXwVu9876543210", "salt of 15chars", "rsa", "SignSalt may hold only" },
        { "AbCdEfGh12345678", "ZyXwVu9876543210", "salt-of-15chars", "", "RsaPublicKeyXml is empty" },
        { "AbCdEfGh12345678", "ZyXwVu9876543210", "salt-of-15chars", "<RSAKeyValue><Modulus>!!</Modulus></RSAKeyValue>", "RsaPublicKeyXml is not an RSA public key" },
        { "AbCdEfGh12345678", "ZyXwVu9876543210", "salt-of-15chars", "-----BEGIN PUBLIC KEY-----", "RsaPublicKeyXml is not an RSA public key" },
        { "AbCdEfGh12345678", "ZyXwVu9876543210", "salt-of-15chars", "short", "384-bit key" },
    };

    [Theory]
    [MemberData(nameof(WrongKeys))]
    public void A_key_of_a_wrong_form_is_refused_with_a_message_naming_it(string aes, string iv, string salt, string rsa, string expected)
    {
        // "rsa" and "short" stand for keys generated at run time; other text goes to the check
        // unchanged.
        string xml = rsa switch { "rsa" => Rsa2048, "short" => Rsa384, _ => rsa };
        var e = Assert.Throws<InvalidDataException>(() => ServiceKeyRules.Check(new ServiceKeys("https://s.example", aes, iv, salt, xml)));
        Assert.Contains(expected, e.Message);
    }
}
