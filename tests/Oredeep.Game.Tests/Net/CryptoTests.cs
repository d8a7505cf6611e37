/*
 * Checks the client's AES, RSA and MD5 helpers against the openssl command line, then the request
 * envelopes built from them. The helper tests feed the same key, IV or joined text to both sides
 * and compare results, so a mistake shared by the client's encrypt and decrypt still shows. The
 * envelope tests undo an encrypted envelope the way its receiver would: the private key recovers
 * the IV, the IV opens the ciphertext, and the signature is computed again from the salt,
 * ciphertext and stamp.
 */
using System.Security.Cryptography;
using System.Text;
using Oredeep.Game.Net;

namespace Oredeep.Game.Tests.Net;

public class CryptoTests
{
    /// <summary>
    /// openssl takes -K and -iv as hex digits, so the 16 ASCII characters of a key become 32
    /// digits.
    /// </summary>
    private static string Hex(string s) => Convert.ToHexString(Encoding.UTF8.GetBytes(s));

    [Theory]
    [InlineData("{\"code\":200,\"data\":{\"gem\":42}}")]
    [InlineData("")] // one block of padding only
    [InlineData("sixteen chars!!!")] // a full block: padding adds a second one
    [InlineData("ünïcödé 🪨 text")]
    public void A_ciphertext_made_by_openssl_decrypts_with_the_helper_and_back(string plain)
    {
        const string key = "AbCdEfGh12345678", iv = "ZyXwVu9876543210";
        var fromOpenSsl = Encoding.ASCII.GetString(OpenSsl.Run(Encoding.UTF8.GetBytes(plain),
            "enc", "-aes-128-cbc", "-K", Hex(key), "-iv", Hex(iv), "-base64", "-A")).Trim();

        Assert.Equal(plain, AESHelper.Decrypt(fromOpenSsl, key, iv));
        // With key and IV fixed, CBC gives one possible ciphertext, so the two Base64 texts can be
        // compared directly; -A keeps openssl's output on one line.
        Assert.Equal(fromOpenSsl, AESHelper.Encrypt(plain, key, iv));

        var back = OpenSsl.Run(Encoding.ASCII.GetBytes(AESHelper.Encrypt(plain, key, iv) + "\n"),
            "enc", "-d", "-aes-128-cbc", "-K", Hex(key), "-iv", Hex(iv), "-base64", "-A");
        Assert.Equal(plain, Encoding.UTF8.GetString(back));
    }

    [Fact]
    public void Bad_base64_and_bad_padding_raise_to_the_caller()
    {
        const string key = "AbCdEfGh12345678", iv = "ZyXwVu9876543210";
        Assert.Throws<FormatException>(() => AESHelper.Decrypt("not base64!", key, iv));
        // A wrong key is noticed only through the padding, which can come out valid by chance
        // about once in 256. Key, IV and text are constants here, so the outcome is the same on
        // each run, but changing one of them could flip it.
        var other = AESHelper.Encrypt("hello there", "OtherKey12345678", iv);
        Assert.ThrowsAny<CryptographicException>(() => AESHelper.Decrypt(other, key, iv));
        // Five bytes are not a multiple of the 16-byte AES block.
        Assert.ThrowsAny<CryptographicException>(() => AESHelper.Decrypt(Convert.ToBase64String(new byte[5]), key, iv));
    }

    [Theory]
    [InlineData(512)]
    [InlineData(2048)]
    public void An_rsa_block_made_by_the_client_decrypts_with_openssl_and_the_private_key(int bits)
    {
        using var rsa = RSA.Create(bits);
        var keyFile = Path.GetTempFileName();
        try
        {
            File.WriteAllText(keyFile, rsa.ExportPkcs8PrivateKeyPem());
            string iv = AESHelper.GenerateIV(16);
            // Passing false exports only the modulus and exponent, so the client side works from
            // the public key alone.
            string block = RSAHelper.Encrypt(iv, rsa.ToXmlString(false));
            // A 512-bit modulus gives a 64-byte block, and Base64 turns 64 bytes into 22 groups of
            // 4, which is 88 characters. PKCS#1 padding needs 11 of the 64 bytes, so the 16-byte
            // IV fits.
            if (bits == 512) Assert.Equal(88, block.Length);

            var plain = OpenSsl.Run(Convert.FromBase64String(block), "pkeyutl", "-decrypt", "-inkey", keyFile, "-pkeyopt", "rsa_padding_mode:pkcs1");
            Assert.Equal(iv, Encoding.UTF8.GetString(plain));
        }
        finally { File.Delete(keyFile); }
    }

    [Fact]
    public void The_digest_is_openssls_md5_in_upper_case_hex_and_covers_salt_ciphertext_salt_stamp_salt()
    {
        const string salt = "salt-of-15chars", cipher = "Q2lwaGVy+/=", stamp = "1767225600000";
        string joined = salt + cipher + salt + stamp + salt;
        // With -r the digest comes first on the line, before a space and the input's name, hence
        // the split.
        var openssl = Encoding.ASCII.GetString(OpenSsl.Run(Encoding.ASCII.GetBytes(joined), "dgst", "-md5", "-r")).Split(' ')[0];

        string sign = MD5Helper.Sign(salt, cipher, stamp);
        Assert.Equal(openssl.ToUpperInvariant(), sign);
        Assert.Matches("^[0-9A-F]{32}$", sign);
        // One changed ciphertext character (y to z), then one changed stamp digit, must each alter
        // the digest.
        Assert.NotEqual(sign, MD5Helper.Sign(salt, "Q2lwaGVz+/=", stamp));
        Assert.NotEqual(sign, MD5Helper.Sign(salt, cipher, "1767225600001"));
    }

    [Fact]
    public void Ivs_are_sixteen_characters_of_the_alphabet_and_differ_between_calls()
    {
        var ivs = Enumerable.Range(0, 200).Select(_ => AESHelper.GenerateIV(16)).ToList();
        Assert.All(ivs, iv => Assert.Matches("^[A-Za-z0-9]{16}$", iv));
        Assert.Equal(ivs.Count, ivs.Distinct().Count());
    }
}

public class EnvelopeTests
{
    [Fact]
    public void Two_encrypted_envelopes_of_the_same_parameters_differ_in_everything_secret_and_each_signature_holds()
    {
        var keys = TestKeys.Make();
        const string json = """{"userId":"7","basic":{"product_id":21025}}""";
        var a = NetEnvelope.Encrypted(json, keys.Keys);
        var b = NetEnvelope.Encrypted(json, keys.Keys);

        // PKCS#1 encryption padding is random, so this inequality alone would hold even if both
        // envelopes used the same IV.
        Assert.NotEqual(a.rsaEncKey, b.rsaEncKey);
        Assert.NotEqual(a.sign, b.sign);
        Assert.NotEqual(a.strData, b.strData);
        foreach (var env in new[] { a, b })
        {
            string cipher = System.Text.Json.JsonDocument.Parse(env.strData).RootElement.GetProperty("request_data").GetString()!;
            string iv = System.Text.Encoding.UTF8.GetString(keys.Private.Decrypt(Convert.FromBase64String(env.rsaEncKey), RSAEncryptionPadding.Pkcs1));
            Assert.Equal(json, AESHelper.Decrypt(cipher, TestKeys.AesKey, iv));
            Assert.Equal(MD5Helper.Sign(TestKeys.Salt, cipher, env.strStamp), env.sign);
        }
    }

    [Fact]
    public void A_clear_envelope_replaces_basic_keeps_its_own_user_id_when_none_is_given_and_orders_its_members()
    {
        var record = new Oredeep.Game.Account.LoginNetSendLogin { email = "a@b.example", password = "pw", user_id = "own" };
        record.basic = new Dictionary<string, object?> { ["stale"] = 1 };
        // A null user id leaves the record's "own" in place, while the stale basic entry gives way
        // to the product id 5. This call has to come before the next one, which overwrites
        // user_id.
        Assert.Equal("""{"requestData":{"email":"a@b.example","password":"pw","phone":"","basic":{"product_id":5},"user_id":"own"},"request_data":"","sign":"","timestamp":0}""",
            NetEnvelope.Clear(record, 5, null).strData);
        // Tuple members are evaluated left to right, so Clear runs first and Item2 then reads the
        // id it wrote into the caller's own record.
        Assert.Equal("9", (NetEnvelope.Clear(record, 5, "9"), record.user_id).Item2);
        Assert.Equal("", NetEnvelope.Clear(record, 5, "9").rsaEncKey);
    }
}
