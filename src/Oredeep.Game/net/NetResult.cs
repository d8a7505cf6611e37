namespace Oredeep.Game.Net;

/// <summary>How one request ended: the body when it completed with a status below 400, else the status (0 without one) and the error text.</summary>
public sealed record NetResult(byte[]? Body, int Status, string? Error)
{
    public bool Ok => Body != null;
}
