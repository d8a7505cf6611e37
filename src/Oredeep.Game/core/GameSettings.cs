using System.Text.Json;

namespace Oredeep.Game;

/// <summary>
/// Deployment settings: one JSON file ("oredeep.settings.json" beside the executable) with documented
/// defaults; each setting can be overridden by an environment variable OREDEEP_{NAME} (e.g. OREDEEP_DEBUG_MODE).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "oredeep.settings.json";

    /// <summary>Game diagnostics (MinerDebug) on. Default off.</summary>
    public bool DebugMode { get; set; }

    /// <summary>Desktop build (the only build we ship). Default on.</summary>
    public bool IsPC { get; set; } = true;

    /// <summary>Seconds of real time between saves while playing; 0 saves only on pause and quit. Default 30.</summary>
    public int AutoSaveSeconds { get; set; } = 30;

    /// <summary>Sites asked for the time of day when the network time is unknown; empty by default.</summary>
    public List<string> WebTimeSites { get; set; } = new();

    /// <summary>Reads the file (missing file: defaults), then the environment overrides.</summary>
    public static GameSettings Load(string? path, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var settings = new GameSettings();
        if (path != null && File.Exists(path))
        {
            try
            {
                settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), JsonOptions) ?? new GameSettings();
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"The settings file '{path}' is not valid: {e.Message}", e);
            }
        }
        if (environment != null) settings.ApplyEnvironment(environment);
        return settings;
    }

    private void ApplyEnvironment(IReadOnlyDictionary<string, string?> env)
    {
        if (TryGet(env, "DEBUG_MODE", out var debug)) DebugMode = ParseBool("DEBUG_MODE", debug);
        if (TryGet(env, "IS_PC", out var pc)) IsPC = ParseBool("IS_PC", pc);
        if (TryGet(env, "AUTO_SAVE_SECONDS", out var auto))
            AutoSaveSeconds = int.TryParse(auto, out int s) && s >= 0 ? s : throw Bad("AUTO_SAVE_SECONDS", auto);
        if (TryGet(env, "WEB_TIME_SITES", out var sites))
            WebTimeSites = sites.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }

    private static bool TryGet(IReadOnlyDictionary<string, string?> env, string name, out string value)
    {
        value = env.TryGetValue("OREDEEP_" + name, out var v) ? v ?? "" : "";
        return value.Length > 0;
    }

    private static bool ParseBool(string name, string value) => value.ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => throw Bad(name, value),
    };

    private static InvalidDataException Bad(string name, string value) =>
        new($"The environment variable OREDEEP_{name} has the value '{value}', which is not valid for it.");

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
