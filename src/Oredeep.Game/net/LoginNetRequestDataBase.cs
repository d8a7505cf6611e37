using System.Text.Json.Serialization;

namespace Oredeep.Game.Net;

/// <summary>Base of every request record of the clear path: its own members come first, then these two.</summary>
public class LoginNetRequestDataBase
{
    /// <summary>Common parameters, filled by the envelope builder.</summary>
    [JsonPropertyOrder(1000)]
    public Dictionary<string, object?>? basic;

    /// <summary>The logged-in user id, or null (sent as JSON null).</summary>
    [JsonPropertyOrder(1001)]
    public string? user_id;
}
