/*
 * Builds the parameters of the payment requests and posts them through NetClient, which reports to
 * the caller's callback. The class keeps no state: the account and the endpoint addresses are read
 * from LoginNetManager at each call, so its urls must already hold the entry for the request. A
 * payment takes two steps, since GetPayLink needs the answer of GetPayConfig. GetGem and SaveData
 * read and write the gem count in the player's stored data.
 */
using Oredeep.Game.Account;
using Oredeep.Game.Net;

namespace Oredeep.Game.Pay.WebPay;

/// <summary>The request builders of the payment endpoints reached over the form path.</summary>
public static class PayManager
{
    private static LoginNetManager Login => LoginNetManager.instance;

    /// <summary>
    /// Without a login id the requests carry an empty user id instead of null.
    /// </summary>
    private static string UserId => Login.loginId ?? "";

    private static Dictionary<string, object?> Basic() => new() { ["product_id"] = PayConfig.ProductId };

    public static void GetPayConfig(Action<bool, PayConfigResp> callback) =>
        NetClient.PostWithUrl(Login.urls[LoginNetType.GetPayConfig], GetDic(), callback);

    /// <summary>The payment-configuration parameters.</summary>
    public static Dictionary<string, object?> GetDic() => new()
    {
        ["order_type"] = "RECHARGE",
        ["platform"] = "APPROVAL",
        ["user_id"] = UserId,
        ["country"] = "US",
        ["media_source"] = "approval",
        ["version_code"] = PayConfig.VersionCode,
        ["os_type"] = "",
        ["email"] = Login.account,
        ["phone"] = "",
        ["product_id"] = PayConfig.ProductId,
        ["uuid"] = PayConfig.PlaceholderId,
        ["idfa"] = PayConfig.PlaceholderId,
    };

    /// <summary>
    /// resp must be the answer of an earlier GetPayConfig, as four of its fields are sent back
    /// unchanged. The currency sent is the constant USD whatever region the player has, so amount
    /// is to be given in dollars, not in converted local units. The same text goes out twice, as
    /// amount and as balance_money, while goods supplies the item count.
    /// </summary>
    public static void GetPayLink(PaymentComponentData paymentComponentData, string amount, string type, string channelName, PayConfigResp resp, Action<bool, PayLinkResp> callback)
    {
        var param = new Dictionary<string, object?>
        {
            ["platform"] = PayConfig.Platform,
            ["product_id"] = PayConfig.ProductId,
            ["amount"] = amount,
            ["order_type"] = type,
            ["currency"] = PayConfig.Currency,
            ["channel"] = channelName,
            ["pay_list"] = resp.pay_list,
            ["original_pay_list"] = resp.original_pay_list,
            ["h5_version"] = resp.h5_version,
            ["interface_version"] = resp.interface_version,
            ["connection_info"] = new Dictionary<string, string>
            {
                ["user_agent"] = PayConfig.UserAgent,
                ["device_id"] = PayConfig.DeviceId,
                ["iP"] = PayConfig.IP,
                ["country"] = PayConfig.Country,
                ["media_source"] = PayConfig.MediaSource,
            },
            ["account_info"] = new Dictionary<string, object?>
            {
                ["user_id"] = UserId,
                ["create_time"] = PayConfig.CreateTime,
                ["role"] = PayConfig.Role,
                ["birthday"] = PayConfig.Birthday,
            },
            ["extend_param"] = new Dictionary<string, object?>
            {
                ["uniwebview"] = 0,
                ["theme"] = PayConfig.H5Theme,
                ["language"] = PayConfig.Language,
                ["balance_money"] = amount,
                ["bonus_money"] = 0,
                ["corvo_webgl"] = 1,
            },
            ["item_type"] = paymentComponentData.itemType,
            ["item_count"] = paymentComponentData.goods,
        };
        NetClient.PostWithUrl(Login.urls[LoginNetType.GetPayLink], param, callback);
    }

    /// <summary>
    /// This request and SaveData spell the key "userId" and put the product id under "basic",
    /// whereas the two payment requests use "user_id" and a top-level "product_id". The spellings
    /// are not interchangeable.
    /// </summary>
    public static void GetGem(Action<bool, LoadGameData> callback) =>
        NetClient.PostWithUrl(Login.urls[LoginNetType.LoadData], new Dictionary<string, object?>
        {
            ["userId"] = UserId,
            ["basic"] = Basic(),
        }, callback);

    /// <summary>
    /// A count of 120 is sent as gem = 120 inside wallet inside data, the same wallet and gem names
    /// that LoadGameData reads back. No sum is made here, so the caller passes the number to be
    /// stored.
    /// </summary>
    public static void SaveData(int count, Action<bool, PayConfigResp> callback) =>
        NetClient.PostWithUrl(Login.urls[LoginNetType.UpLoadData], new Dictionary<string, object?>
        {
            ["userId"] = UserId,
            ["data"] = new Dictionary<string, object?> { ["wallet"] = new Dictionary<string, object?> { ["gem"] = count } },
            ["basic"] = Basic(),
        }, callback);
}
