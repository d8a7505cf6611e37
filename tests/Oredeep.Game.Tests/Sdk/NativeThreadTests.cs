using Oredeep.Engine;
using Oredeep.Game.Sdk;
using Oredeep.Game.Sdk.Ad;

namespace Oredeep.Game.Tests.SdkLayer;

/// <summary>
/// Calls from the native side come on a thread of the native side, which carries none of the game's context. A thread
/// made inside a test would inherit the test's runtime, so these threads start with the flow suppressed.
/// </summary>
public class NativeThreadTests
{
    /// <summary>Runs <paramref name="call"/> on a thread that knows no runtime, as a native thread; returns what it threw.</summary>
    private static Exception? OnNativeThread(Action call)
    {
        Exception? thrown = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try
                {
                    Assert.Null(Runtime.Current);
                    call();
                }
                catch (Exception e) { thrown = e; }
            });
            thread.Start();
        }
        thread.Join();
        return thrown;
    }

    [Fact]
    public void Remote_values_announced_on_a_native_thread_reach_the_listeners_on_the_next_frame()
    {
        using var host = new SdkHost();
        SdkAb.Init();
        var heard = new List<string>();
        SdkAb.AddAbListener(() => heard.Add("ab"));
        SdkAb.AddNtpListener(() => heard.Add("ntp"));
        var handlers = host.Local.Handlers;

        Assert.Null(OnNativeThread(() =>
        {
            handlers.CallOn(SdkConst.AB_ON_SUCCESS, 0, "");
            handlers.CallOn(SdkConst.AB_ON_CURRENT_SERVER_TIME, 0, "");
        }));
        Assert.Empty(heard);

        host.Frame();
        Assert.Equal(["ab", "ntp"], heard);
    }

    [Fact]
    public void Ad_events_sent_on_a_native_thread_reach_the_placement_on_the_next_frame()
    {
        using var host = new SdkHost();
        var ad = new FullAd("gate", 5);
        var heard = new List<AdType>();
        ad.AddAdListener((_, type) => heard.Add(type));
        ad.setCanCallBack(true);
        var handlers = host.Local.Handlers;

        Assert.Null(OnNativeThread(() =>
        {
            handlers.CallOn(SdkConst.AD_ON_AD_SHOW, 5, "");
            handlers.CallOn(SdkConst.AD_ON_AD_CLOSED, 5, "");
        }));
        Assert.Empty(heard);

        host.Frame();
        Assert.Equal([AdType.AdShow, AdType.AdClose], heard);
        Assert.Equal(1, ad.dailyCount);
    }
}
