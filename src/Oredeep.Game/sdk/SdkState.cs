using System.Runtime.CompilerServices;
using Oredeep.Engine;
using Oredeep.Game.Sdk.Bridge;

namespace Oredeep.Game.Sdk;

/// <summary>
/// Everything the SDK layer keeps for one running game: the settings it answers from, the chosen bridge, the test
/// switches, the remote-configuration state, the main-thread queue and the Android transport's last callback. It
/// belongs to the runtime, so a new game (or a new test) starts with a fresh one and nothing needs resetting by hand.
/// </summary>
internal sealed class SdkState
{
    private static readonly ConditionalWeakTable<Runtime, SdkState> States = new();

    private SdkState(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>The SDK's settings; the game boot hands in the deployment's.</summary>
    public ISdkDeployment Settings { get; set; } = SdkDeployment.Defaults;

    public readonly object BridgeGate = new();
    public IBridge? Bridge;

    // SdkTest
    public string TestConfig = "";
    public bool NeedLog;
    public bool TestMode;

    public readonly SdkAb.State Ab = new();

    public readonly object LoomGate = new();
    public Loom? Loom;

    public AndroidClass? AndroidClass;
    public AndroidCall? LastAndroidCall;

    /// <summary>The state of the running game; safe to read from any thread.</summary>
    public static SdkState Current => Find() ?? throw new InvalidOperationException("No runtime is running.");

    public static SdkState? Find() => Runtime.Current is { } runtime ? For(runtime) : null;

    public static SdkState For(Runtime runtime) => States.GetValue(runtime, static r => new SdkState(r));
}
