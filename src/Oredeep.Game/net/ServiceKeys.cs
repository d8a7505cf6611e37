namespace Oredeep.Game.Net;

/// <summary>What the client needs to reach the account and payment service: its address and the keys of its envelopes.</summary>
public sealed record ServiceKeys(string Address, string AesKey, string ResponseIv, string SignSalt, string RsaPublicKeyXml);
