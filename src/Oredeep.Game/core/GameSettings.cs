using System.Text.Json;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Sdk;

namespace Oredeep.Game.Core;

/// <summary>
/// Deployment settings: one JSON file ("oredeep.settings.json" beside the executable) with documented
/// defaults; each setting can be overridden by an environment variable OREDEEP_{NAME} (e.g. OREDEEP_DEBUG_MODE).
/// </summary>
public sealed class GameSettings : ISdkDeployment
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

    // ---- the game's configuration as the SDK and the payment layer read it ----

    /// <summary>The game's product id on the payment service. Default 21025.</summary>
    public int ProductId { get; set; } = 21025;

    /// <summary>The game's name as the SDK reports it ("appName"). Default "Oredeep".</summary>
    public string GameName { get; set; } = "Oredeep";

    /// <summary>Privacy and terms page addresses (http or https). Empty by default: the links open nothing.</summary>
    public string PrivacyUrl { get; set; } = "";
    public string TermsUrl { get; set; } = "";

    /// <summary>Base address (with scheme) of the account and payment service. Empty by default: the game's embedded
    /// service, whose address is set here once it listens.</summary>
    public string ServiceAddress { get; set; } = "";

    // The keys of the service's envelopes, shared with the service named by ServiceAddress (the embedded service
    // makes its own and hands them over in memory). Required, and checked at load, when ServiceAddress is set.

    /// <summary>AES key of the encrypted requests: 16 letters and digits.</summary>
    public string AesKey { get; set; } = "";

    /// <summary>IV of every encrypted answer: 16 letters and digits.</summary>
    public string ResponseIv { get; set; } = "";

    /// <summary>Salt of the request signatures: 15 printable ASCII characters.</summary>
    public string SignSalt { get; set; } = "";

    /// <summary>The service's RSA public key (512 bits or more) in the XML form &lt;RSAKeyValue&gt;&lt;Modulus&gt;…&lt;/Modulus&gt;&lt;Exponent&gt;…&lt;/Exponent&gt;&lt;/RSAKeyValue&gt;.</summary>
    public string RsaPublicKeyXml { get; set; } = "";

    /// <summary>The service and its keys as these settings name them; null when they name no service (the embedded one is used).</summary>
    public ServiceKeys? NamedService() =>
        ServiceAddress.Length == 0 ? null : new ServiceKeys(ServiceAddress, AesKey, ResponseIv, SignSalt, RsaPublicKeyXml);

    /// <summary>The SDK's fixed values (configuration document, sample device facts); see <see cref="SdkSettings"/>.</summary>
    public SdkSettings Sdk { get; set; } = new();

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
        settings.Sdk ??= new SdkSettings();
        if (environment != null) settings.Sdk.ApplyEnvironment(environment);
        settings.Sdk.Validate();
        settings.ValidateService();
        return settings;
    }

    /// <summary>A named service must have an https address (plain http only on a loopback literal) and keys of their forms.</summary>
    public void ValidateService()
    {
        if (NamedService() is not { } keys) return;
        GameConfig.ServiceHost(keys.Address);
        ServiceKeyRules.Check(keys);
    }

    private void ApplyEnvironment(IReadOnlyDictionary<string, string?> env)
    {
        if (TryGet(env, "DEBUG_MODE", out var debug)) DebugMode = ParseBool("DEBUG_MODE", debug);
        if (TryGet(env, "IS_PC", out var pc)) IsPC = ParseBool("IS_PC", pc);
        if (TryGet(env, "AUTO_SAVE_SECONDS", out var auto))
            AutoSaveSeconds = int.TryParse(auto, out int s) && s >= 0 ? s : throw Bad("AUTO_SAVE_SECONDS", auto);
        if (TryGet(env, "WEB_TIME_SITES", out var sites))
            WebTimeSites = sites.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        if (TryGet(env, "PRODUCT_ID", out var product))
            ProductId = int.TryParse(product, out int id) && id >= 0 ? id : throw Bad("PRODUCT_ID", product);
        if (TryGet(env, "GAME_NAME", out var name)) GameName = name;
        if (TryGet(env, "PRIVACY_URL", out var privacy)) PrivacyUrl = privacy;
        if (TryGet(env, "TERMS_URL", out var terms)) TermsUrl = terms;
        if (TryGet(env, "SERVICE_ADDRESS", out var service))
            ServiceAddress = Uri.TryCreate(service, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https")
                ? service : throw Bad("SERVICE_ADDRESS", service);
        if (TryGet(env, "AES_KEY", out var aes)) AesKey = aes;
        if (TryGet(env, "RESPONSE_IV", out var iv)) ResponseIv = iv;
        if (TryGet(env, "SIGN_SALT", out var salt)) SignSalt = salt;
        if (TryGet(env, "RSA_PUBLIC_KEY_XML", out var rsa)) RsaPublicKeyXml = rsa;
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
