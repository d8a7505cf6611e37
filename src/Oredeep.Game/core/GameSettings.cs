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
    /// <summary>The contact page (http or https) of the account window and the rating prompt. Empty by default: they say
    /// that no page is set up.</summary>
    public string ContactUsUrl { get; set; } = "";

    /// <summary>Base address (with scheme) of the account and payment service. Empty by default: the game's embedded
    /// service, whose address is set here once it listens.</summary>
    public string ServiceAddress { get; set; } = "";

    /// <summary>The envelope keys of the service named by <see cref="ServiceAddress"/> (the embedded one hands its own
    /// to the client): AES key and response IV (16 characters each), signing salt (15) and the RSA public key in its
    /// XML form. Empty by default; the service prints them with --print-client-settings.</summary>
    public string ServiceAesKey { get; set; } = "";
    public string ServiceResponseIv { get; set; } = "";
    public string ServiceSignSalt { get; set; } = "";
    public string ServiceRsaPublicKeyXml { get; set; } = "";

    /// <summary>The service and its keys as these settings name them; null when they name no service (the embedded one is used).</summary>
    public ServiceKeys? NamedService() =>
        ServiceAddress.Length == 0 ? null : new ServiceKeys(ServiceAddress, ServiceAesKey, ServiceResponseIv, ServiceSignSalt, ServiceRsaPublicKeyXml);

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
        if (TryGet(env, "PRODUCT_ID", out var product))
            ProductId = int.TryParse(product, out int id) && id >= 0 ? id : throw Bad("PRODUCT_ID", product);
        if (TryGet(env, "GAME_NAME", out var name)) GameName = name;
        if (TryGet(env, "PRIVACY_URL", out var privacy)) PrivacyUrl = privacy;
        if (TryGet(env, "TERMS_URL", out var terms)) TermsUrl = terms;
        if (TryGet(env, "CONTACT_US_URL", out var contact)) ContactUsUrl = contact;
        if (TryGet(env, "SERVICE_ADDRESS", out var service))
            ServiceAddress = Uri.TryCreate(service, UriKind.Absolute, out var uri) && (uri.Scheme == "http" || uri.Scheme == "https")
                ? service : throw Bad("SERVICE_ADDRESS", service);
        ApplyServiceKeys(env);
    }

    private void ApplyServiceKeys(IReadOnlyDictionary<string, string?> env)
    {
        if (TryGet(env, "SERVICE_AES_KEY", out var aes)) ServiceAesKey = aes.Length == 16 ? aes : throw Bad("SERVICE_AES_KEY", "(16 characters expected)");
        if (TryGet(env, "SERVICE_RESPONSE_IV", out var iv)) ServiceResponseIv = iv.Length == 16 ? iv : throw Bad("SERVICE_RESPONSE_IV", "(16 characters expected)");
        if (TryGet(env, "SERVICE_SIGN_SALT", out var salt)) ServiceSignSalt = salt.Length == 15 ? salt : throw Bad("SERVICE_SIGN_SALT", "(15 characters expected)");
        if (TryGet(env, "SERVICE_RSA_PUBLIC_KEY_XML", out var rsa)) ServiceRsaPublicKeyXml = rsa;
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
