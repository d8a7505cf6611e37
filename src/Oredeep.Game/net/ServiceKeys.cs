namespace Oredeep.Game.Net;

/// <summary>What the client needs to reach the account and payment service: its address and the keys of its envelopes.</summary>
/// <param name="OfEmbeddedService">Handed over by the service this process runs, which made them itself: not settings
/// that someone typed, so their forms are not checked at start (that would load RSA and XML into every game).</param>
public sealed record ServiceKeys(string Address, string AesKey, string ResponseIv, string SignSalt, string RsaPublicKeyXml, bool OfEmbeddedService = false)
{
    private readonly string _rsaPublicKeyXml = RsaPublicKeyXml;
    private readonly Task<string>? _rsaPublicKeyXmlMade;

    /// <summary>The embedded service's keys on its first start, while its RSA pair is still being made on a worker (the
    /// task gives "" when it could not be made). Only an encrypted request reads the public key: a first start's log-in
    /// or sign-up comes after an e-mail and a password are typed, well after the pair is made (0.1 to 0.8 s); one sent
    /// sooner waits for it.</summary>
    public ServiceKeys(string address, string aesKey, string responseIv, string signSalt, Task<string> rsaPublicKeyXmlMade)
        : this(address, aesKey, responseIv, signSalt, "", OfEmbeddedService: true) => _rsaPublicKeyXmlMade = rsaPublicKeyXmlMade;

    /// <summary>The RSA public key in the XML key-value form; "" when the service could not make its pair.</summary>
    public string RsaPublicKeyXml
    {
        get => _rsaPublicKeyXmlMade?.GetAwaiter().GetResult() ?? _rsaPublicKeyXml;
        init => _rsaPublicKeyXml = value;
    }
}
