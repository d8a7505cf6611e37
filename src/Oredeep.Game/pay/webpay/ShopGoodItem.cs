namespace Oredeep.Game.Pay.WebPay;

/// <summary>A sellable product as the payment flow sees it.</summary>
public sealed class ShopGoodItem
{
    public int type;
    public int id;
    public int rewardCount;
    public string iconName = "";
    public string iconUrl = "";
    public double price;
    public int itemType;
}

/// <summary>What the payment dialog shows.</summary>
public sealed class PaymentComponentData
{
    public int id;
    public int itemType;
    public string goodsIcon = "";
    public int goods;
    public double price;
    public string priceTxt = "";
    public PayConfigResp? payList;
}
