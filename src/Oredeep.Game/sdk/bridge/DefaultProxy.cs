using Oredeep.Engine;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>A local bridge with test values (logging and test mode on, a fixed configuration document). The
/// selection never makes it; a developer can hand it in through <see cref="Mgr.SelectBridge"/>.</summary>
public sealed class DefaultProxy : LocalBridge
{
    public const string PlaceholderAppName = "Oredeep Test";
    public const int FixedProductId = 2559;
    public const int HeaderProductId = 21001;
    public const string FixedPrivacyUrl = "https://oredeep.invalid/privacy";
    public const string FixedTermsUrl = "https://oredeep.invalid/terms";

    private readonly SdkSettings _sdk;

    public DefaultProxy(SdkSettings sdk, IWallClock clock) : base(clock, TestConfig(true), Switches(1, 2, 2, 1, 1)) => _sdk = sdk;

    public static DefaultProxy Create()
    {
        var state = SdkState.Current;
        return new DefaultProxy(state.Settings.Sdk, state.Runtime.WallClock);
    }

    protected override string AppName => PlaceholderAppName;
    protected override string Email => _sdk.SampleEmail;
    protected override string Host => _sdk.SampleHost;
    protected override string Header => SampleHeader(_sdk, HeaderProductId);
    protected override string ConfigJson => ConfigDocument(_sdk, FixedProductId, FixedPrivacyUrl, FixedTermsUrl, _sdk.TestServiceAddress);
}
