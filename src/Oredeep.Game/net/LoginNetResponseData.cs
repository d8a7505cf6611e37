using System.Text.Json;
using System.Text.Json.Serialization;

namespace Oredeep.Game.Net;

/// <summary>The answer envelope of the account service; <see cref="dataObject"/> is the decoded payload, filled by the client.</summary>
public sealed class LoginNetResponseData<T>
{
    public const int NoAnswer = -1;

    /// <summary>The payload as it came: an object, a string (plain JSON or ciphertext), a boolean, or absent.</summary>
    public JsonElement? data;

    [JsonIgnore]
    public T? dataObject;

    public int code = NoAnswer;
    public string description = "";
    public string message = "";
    public long timestamp;
    public long goldCoin;

    public bool isSuccess => code == 200;
    public bool isRejectLogin => code is >= 1002501 and <= 1002503;
    public bool isForceLogin => code == 1002203;
    public bool isEmailOrPwdError => !isRejectLogin && !isForceLogin && !string.IsNullOrEmpty(message);
}

/// <summary>The answer envelope of the payment service's reward channel.</summary>
public sealed class NetResponseData<T>
{
    public JsonElement? data;

    [JsonIgnore]
    public T? dataObject;

    public int code = LoginNetResponseData<T>.NoAnswer;
    public string description = "";
    public string message = "";
    public long timestamp;

    public bool isSuccess => code == 200;
}
