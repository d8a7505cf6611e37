using System.Text.Json;
using System.Text.Json.Nodes;
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>The bridge the game selects: it answers every command inside the game from its settings, so the game
/// runs complete without a native SDK. The privacy and terms jumps open the configured pages in the system browser.</summary>
public sealed class FixedAndroidProxy : LocalBridge
{
    private readonly ISdkDeployment _settings;
    public string _privacyUrl = "";
    public string _termsOfUsUrl = "";

    public FixedAndroidProxy(ISdkDeployment settings, IWallClock clock)
        : base(clock, TestConfig(false), Switches(1, 2, 2, 1, 1)) => _settings = settings;

    /// <summary>The local bridge of the running game.</summary>
    public static FixedAndroidProxy Create()
    {
        var state = SdkState.Current;
        return new FixedAndroidProxy(state.Settings, state.Runtime.WallClock);
    }

    protected override string AppName => _settings.GameName;
    protected override string Email => _settings.Sdk.SampleEmail;
    protected override string Host => _settings.Sdk.SampleHost;
    protected override string Header => SampleHeader(_settings.Sdk, _settings.ProductId);

    // Built at each call, so a service address set once the embedded service listens is seen. With service keys in
    // the game (the embedded service's or the settings'), the address is the game configuration's.
    protected override string ConfigJson =>
        ConfigDocument(_settings.Sdk, _settings.ProductId, _settings.PrivacyUrl, _settings.TermsUrl,
            ServiceKeyRules.Current is { Address.Length: > 0 } ? GameConfig.Current.H5TssUrl : _settings.ServiceAddress);

    protected override bool OnJump(string key, string strValue)
    {
        if (key == SdkConst.PRIVACY_CENTER)
        {
            if (_privacyUrl.Length == 0) LoadUrl();
            Application.OpenUrl(_privacyUrl);
        }
        else if (key == SdkConst.TERMS_USE)
        {
            if (_termsOfUsUrl.Length == 0) LoadUrl();
            Application.OpenUrl(_termsOfUsUrl);
        }
        return true;
    }

    /// <summary>Takes the two page addresses from the SDK configuration document.</summary>
    public void LoadUrl()
    {
        try
        {
            var doc = JsonNode.Parse(GetString(SdkConst.JSON_NAME, 0, "")) as JsonObject;
            _privacyUrl = Text(doc?["privacy_url"]);
            _termsOfUsUrl = Text(doc?["trems_url"]);
        }
        catch (JsonException)
        {
            _privacyUrl = _termsOfUsUrl = "";
        }
    }

    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : "";
}
