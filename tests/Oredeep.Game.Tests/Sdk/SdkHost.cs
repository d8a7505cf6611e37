using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Sdk;
using Oredeep.Game.Sdk.Bridge;
using Oredeep.Game.Tests.Framework;

namespace Oredeep.Game.Tests.SdkLayer;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>A headless game (real preference file, hand-set wall clock, exact frame steps) with the SDK plugged in
/// as the game boot does it. Each host is a new runtime, so no SDK state is shared between tests.</summary>
internal sealed class SdkHost : IDisposable
{
    public SdkHost(GameSettings? settings = null, string? folder = null)
    {
        Host = new FrameworkHost(folder: folder);
        Settings = settings ?? new GameSettings { ServiceAddress = "http://127.0.0.1:5055", PrivacyUrl = "https://pages.example/privacy", TermsUrl = "https://pages.example/terms" };
        Sdk.Attach(Host.Runtime, Settings);
    }

    public FrameworkHost Host { get; }
    public GameSettings Settings { get; }
    public ManualWallClock Clock => Host.Clock;
    public MemoryLog Log => Host.Log;
    public Runtime Runtime => Host.Runtime;
    public RecordingUrlOpener Urls => (RecordingUrlOpener)Runtime.Platform.UrlOpener;

    public void Frame(float seconds = 0.25f) => Host.Step(seconds);
    public void Frames(int n, float seconds = 0.25f) => Host.Steps(n, seconds);

    /// <summary>Selects the Android transport over a pretend native side.</summary>
    public FakeJavaSide UseAndroid(FakeJavaSide? java = null)
    {
        java ??= new FakeJavaSide();
        Mgr.SelectBridge(AndroidBridge.Create(java));
        java.Calls.Clear(); // the "game" Set is tested on its own
        return java;
    }

    /// <summary>The local bridge the selection keeps.</summary>
    public FixedAndroidProxy Local => (FixedAndroidProxy)Mgr.GetBridge();

    /// <summary>Engine log lines that are SDK lines, without the log level.</summary>
    public List<string> SdkLines => Log.Lines.Where(l => l.Contains(SdkLog.LogTag)).Select(l => l[(l.IndexOf(SdkLog.LogTag, StringComparison.Ordinal))..]).ToList();

    public void Dispose() => Host.Dispose();
}
