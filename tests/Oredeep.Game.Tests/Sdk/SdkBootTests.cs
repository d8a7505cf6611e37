using Oredeep.Engine;
using Oredeep.Game;

namespace Oredeep.Game.Tests.SdkLayer;

using Sdk = Oredeep.Game.Sdk.Sdk;

public class SdkBootTests
{
    [Fact]
    public void The_game_boot_plugs_the_SDK_into_the_player_hub_once()
    {
        using var game = new TestGame();
        GameBoot.LoadGame(game.Runtime, game.Settings); // a second load does not start the SDK twice
        Assert.Same(SdkAb.NetworkTime, SPlayer.networkTimeSource);

        SPlayer.instance.RequestServerTime();

        Assert.True(SPlayer.instance.isInit); // started by the boot itself
        Assert.Single(((FixedAndroidProxy)Mgr.GetBridge()).Handlers._onActions);
        Assert.Equal(1, ((FixedAndroidProxy)Mgr.GetBridge()).gameInitCount); // the start ran once
        Assert.Equal(game.Clock.UnixSeconds(), SDateManager.instance.curTime);
        Assert.Equal("Oredeep", Sdk.GetAppName());
    }
}
