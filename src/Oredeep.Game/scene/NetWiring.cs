using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.WebPay;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Scene;

/// <summary>
/// Connects the account and payment client to the game: the service keys (the settings', unless the embedded
/// service already handed its own over), the game configuration, the gem hook over the record, the wallet upload
/// on every gem change, and the payment manager and gem hook made when the framework starts.
/// </summary>
public static class NetWiring
{
    /// <exception cref="InvalidDataException">The service's address or one of its keys has the wrong form.</exception>
    public static void Attach(Runtime runtime, GameSettings settings)
    {
        // The embedded service hands its keys over before the game loads (and its address lands in the settings).
        if (runtime.Services.Find<ServiceKeys>() == null && settings.NamedService() is { } named) runtime.Services.Set(named);
        // A wrong address or key of the settings stops the start with a message naming it, before any request is built.
        if (runtime.Services.Find<ServiceKeys>() is { } keys)
        {
            GameConfig.ServiceHost(keys.Address);
            if (!keys.OfEmbeddedService) ServiceKeyRules.Check(keys);
        }
        GameConfig.Current = new GameConfig
        {
            productId = settings.ProductId,
            GameName = settings.GameName,
            privacyUrl = settings.PrivacyUrl,
            termUrl = settings.TermsUrl,
            contactUsUrl = settings.ContactUsUrl,
        };
        runtime.Services.Set<IGemWallet>(new RecordGemWallet());
        StockViews.GoldCoinChanged -= UploadGems;
        StockViews.GoldCoinChanged += UploadGems;
        SPlayer.ServicesStarting -= MakeServices;
        SPlayer.ServicesStarting += MakeServices;
    }

    private static void MakeServices()
    {
        _ = WebPayManager.instance;
        _ = SGameDataManager.instance;
    }

    // Every change of the balance goes to the wallet while an account is logged in. A reset to 0 at log-out comes
    // after the log-in state is cleared, so it never empties the account's wallet.
    private static void UploadGems(int gems)
    {
        if (LoginNetManager.hasInstance && LoginNetManager.instance.isLogin) WebPayManager.instance.SaveGemNum(gems);
    }

    /// <summary>The gem balance of the loaded record; paid gems arrive through the reward panel.</summary>
    private sealed class RecordGemWallet : IGemWallet
    {
        private static StatusDB? Status => DM._?.DB?.statusDB;

        public int Gems => Status?.GoldCoin ?? 0;

        public void Credit(int num)
        {
            if (Status == null) return;
            SoundManager._?.PlaySfx(SoundManager.SFX.SummonMythSFX);
            if (GM._?.rwm is { } panel) panel.ShowReward([new KeyValuePair<RWD, int>(RWD.GOLDCOIN, num)], false);
            else Status.GoldCoin = (int)Math.Min((long)Status.GoldCoin + num, MAX_ITEM_CNT);
        }

        public void Set(int num)
        {
            if (Status is { } status) status.GoldCoin = num;
        }
    }
}
