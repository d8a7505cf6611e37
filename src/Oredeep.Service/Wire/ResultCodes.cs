namespace Oredeep.Service.Wire;

/// <summary>The <c>code</c> of every answer. The client interprets 200, 1002203 and 1002501..1002503; the others
/// only need to be non-200 with a message the player can read.</summary>
public static class ResultCodes
{
    public const int Ok = 200;
    /// <summary>Bad signature, timestamp, replay, padding or format of the envelope.</summary>
    public const int BadEnvelope = 400;
    /// <summary>No session, or a session of another user than the one the request names.</summary>
    public const int NotLoggedIn = 401;
    /// <summary>Switched off on this deployment (configuration writes without the sandbox).</summary>
    public const int Forbidden = 403;
    /// <summary>A path this service does not serve.</summary>
    public const int NotSupported = 404;
    public const int WrongAccountOrPassword = 1002001;
    /// <summary>Address or phone already registered, or a field that is not valid.</summary>
    public const int BadInput = 1002100;
    public const int WrongCode = 1002201;
    public const int ForceLogin = 1002203;
    public const int Locked = 1002501;
    public const int RateLimited = 1002502;
}

/// <summary>A request refused with a code and a message; the endpoint answers it in the envelope of its path.</summary>
public sealed class WireException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;
}
