using Oredeep.Engine;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>The fallback when the local bridge cannot be made: no header, host or configuration, every switch 0 and
/// no game functions; ads still play back.</summary>
public sealed class EmptyProxy : LocalBridge
{
    private readonly SdkSettings _sdk;

    public EmptyProxy(SdkSettings sdk, IWallClock clock) : base(clock, TestConfig(false), Switches(0, 0, 0, 0, 0)) => _sdk = sdk;

    public static EmptyProxy Create()
    {
        var state = SdkState.Current;
        return new EmptyProxy(state.Settings.Sdk, state.Runtime.WallClock);
    }

    protected override string AppName => DefaultProxy.PlaceholderAppName;
    protected override string Email => _sdk.SampleEmail;
    protected override string Host => "";
    protected override string Header => "";
    protected override string ConfigJson => "";
    protected override bool AllowGameFun => false;
}
