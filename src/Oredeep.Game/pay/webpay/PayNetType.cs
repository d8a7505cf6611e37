namespace Oredeep.Game.Pay.WebPay;

/// <summary>The reward-channel endpoints of the payment service.</summary>
public enum PayNetType
{
    RewardList = 0,
    Claim = 1,
    List_History = 2,
    Get = 3,
    Set = 4,
}
