namespace Oredeep.Game.Net;

/// <summary>A request ready for the wire: the body, and the encryption headers' values (all empty for a clear request).</summary>
public sealed class EncryptionData
{
    /// <summary>The complete request body (JSON text).</summary>
    public string strData = "";

    /// <summary>Base64 RSA ciphertext of the per-request IV; empty sends no encryption headers.</summary>
    public string rsaEncKey = "";

    /// <summary>32 upper-case hexadecimal digits.</summary>
    public string sign = "";

    /// <summary>The signed timestamp: decimal milliseconds since 1970-01-01 UTC.</summary>
    public string strStamp = "";
}
