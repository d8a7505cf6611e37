namespace Oredeep.Game.Pay.WebPay;

/// <summary>The payment screens as the protocol reaches them; registered in the runtime's services by the screens.</summary>
public interface IPayScreens
{
    /// <summary>Whether a purchase may start (opens the register or log-in dialog and says no otherwise).</summary>
    bool CheckValidBuy();

    /// <summary>Opens the payment dialog with the channels of the configuration just received.</summary>
    void OpenPayment(PaymentComponentData data);

    /// <summary>Opens the reward view of a claimed gem reward.</summary>
    void OpenReward(int itemCount, string iconUrl);
}
