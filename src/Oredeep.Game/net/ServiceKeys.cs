namespace Oredeep.Game.Net;

/// <summary>What the client needs to reach the account and payment service: its address and the keys of its envelopes.</summary>
/// <param name="OfEmbeddedService">Handed over by the service this process runs, which made them itself: not settings
/// that someone typed, so their forms are not checked at start (that would load RSA and XML into every game).</param>
public sealed record ServiceKeys(string Address, string AesKey, string ResponseIv, string SignSalt, string RsaPublicKeyXml, bool OfEmbeddedService = false);
