namespace Oredeep.Game.Net;

/// <summary>The answer of the form path: the payload is Base64 ciphertext under the response IV.</summary>
public sealed class ApiResp
{
    public string? data;
    public long code;
    public string? message;
    public string? description;
    public long timestamp;
}

/// <summary>A typed answer shape kept for typed APIs; no request of the game uses it.</summary>
public sealed class ApiResp<T>
{
    public T? data;
    public long errCode;
    public string msg = "";
    public bool isResponseSuccess;

    public bool IsSuc() => isResponseSuccess;
}

/// <summary>A typed answer shape kept for typed APIs; no request of the game uses it.</summary>
public sealed class ApiDataResponse<T>
{
    public string status = "";
    public T? response_data;
    public long unix_ms;
    public string error = "";
    public long error_code = -1;

    public bool IsOK() => status == "success";
}
