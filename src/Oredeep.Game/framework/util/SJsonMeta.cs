using System.Text.Json;
using Oredeep.Engine;

namespace Oredeep.Game.Framework.Util;

/// <summary>JSON records packaged as text resources, read into public fields by name.</summary>
public static class SJsonMeta
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static T? Load<T>(string name) => LoadOrigin<T>(name, out _);

    /// <summary>Like <see cref="Load{T}"/>, also giving the raw text ("" when the resource is missing).</summary>
    public static T? LoadOrigin<T>(string name, out string text)
    {
        var found = LoadUtil.Load<string>(name);
        if (found == null)
        {
            EngineLog.Log("Not Found Json File:" + name);
            text = "";
            return default;
        }
        text = found;
        return LoadData<T>(found);
    }

    /// <summary>Parses the text; text that is not JSON of <typeparamref name="T"/> is logged and gives the empty value.</summary>
    public static T? LoadData<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            EngineLog.LogError("Unreadable JSON for " + typeof(T).Name + ": " + e.Message);
            return default;
        }
    }
}
