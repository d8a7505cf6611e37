namespace Oredeep.Game.Net;

/// <summary>The clear JSON envelope around a request record.</summary>
public sealed class LoginNetRequestData<T>
{
    public T? requestData;
    public string request_data = "";
    public string sign = "";
    public long timestamp;
}

/// <summary>The encrypted JSON envelope: the parameters travel as ciphertext in <see cref="request_data"/>.</summary>
public sealed class RequestData
{
    public string sign = "";
    public long timestamp;
    public string requestData = "";
    public string request_data = "";
}
