using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.Pay.Mail;
using Oredeep.Game.Pay.WebPay;
using Oredeep.Game.UI.Pay;
using Oredeep.Game.UI.Rating;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.UI.Account;

/// <summary>The account and payment screens as the protocol code reaches them: tips, the log-in dialog with its
/// fields marked, the loading dialog, the payment and reward dialogs, and the rating prompt.</summary>
public sealed class AccountScreens : IAccountScreens, IPayScreens, INetLoading, IRatingPrompt
{
    /// <summary>Registers the pages and this object in the runtime's services.</summary>
    public static void Register(Runtime runtime)
    {
        AccountPages.Register();
        PayPages.Register();
        if (runtime.Services.Find<IAccountScreens>() is AccountScreens) return; // a scene reload: already in place
        var screens = new AccountScreens();
        runtime.Services.Set<IAccountScreens>(screens);
        runtime.Services.Set<IPayScreens>(screens);
        runtime.Services.Set<INetLoading>(screens);
        runtime.Services.Set<IRatingPrompt>(screens);
        // A payment page (or any address) that no browser could open is shown to the player instead.
        runtime.UrlNotOpened += address => Dialogs.OpenDialog<UrlNoticeDialog>(address);
        // Product pictures are drawn as the game's gem icon (medal packs as the fame star).
        ProductPicture.Resolver = path => path.StartsWith("ima/medal", StringComparison.OrdinalIgnoreCase) ? "FAME" : "GOLDCOIN";
    }

    private static SDialogManager Dialogs => SDialogManager.instance;

    public void ShowTip(string text) => UIManager.instance?.ShowTips(text);

    public void OpenLoginWithWrongFields(LoginNetSendLogin sent) => Dialogs.OpenDialog<LoginDialog>().ShowTagErrorState();

    public bool CheckValidBuy() => LoginUIManager.CheckValidBuy();

    public void OpenPayment(PaymentComponentData data) => Dialogs.OpenDialog<PaymentComponentDialog>(data);

    public void OpenReward(int itemCount, string iconUrl)
    {
        // Each reward gets its own view; one still open is closed first so the new one shows its own count.
        Dialogs.CloseDialog<RewardView>();
        Dialogs.OpenDialog<RewardView>(itemCount, iconUrl);
    }

    public void Show() => Dialogs.OpenDialog<NetLoadingDialog>();

    public void Hide() => Dialogs.CloseDialog<NetLoadingDialog>();

    public void Open() => Dialogs.OpenDialog<GuideView>();
}
