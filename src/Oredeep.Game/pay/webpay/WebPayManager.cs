using System.Globalization;
using System.Text.Json;
using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Net;
using Oredeep.Game.Pay.Catalogue;

namespace Oredeep.Game.Pay.WebPay;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>
/// The payment service's client for rewards, the wallet and configuration values: polls every 5 s while an account
/// is logged in, claims paid orders and credits their gems once each, uploads every gem change, and reads the
/// catalogue and the guide switches.
/// </summary>
public sealed partial class WebPayManager : SManager<WebPayManager>
{
    private const string Tag = "WebPayManager";
    public const string WebRechargeTimer = "WebRechargeTimer";

    private sealed class Kept
    {
        public ParamConfigs? Params;
    }

    private Dictionary<PayNetType, string> _urls = new();
    private string _urlBase = "";
    private readonly HashSet<string> _credited = new(StringComparer.Ordinal);
    private bool _uploading;
    private int? _waitingUpload;

    public bool isRequesting;
    public LevelGuideConfigData? levelGuideConfigData;
    public GameDurationGuideConfigData? gameDurationGuideConfigData;

    /// <summary>Runs when the play-time guide settings arrive (the account root opens its countdown).</summary>
    public event Action? GameDurationGuideLoaded;

    protected override void Awake() => BuildUrls();

    private Dictionary<PayNetType, string> Urls()
    {
        if (_urlBase.Length == 0) BuildUrls();
        return _urls;
    }

    private void BuildUrls()
    {
        string b = GetParamConfigs()?.h5_tss_url ?? "";
        _urlBase = b;
        _urls = new Dictionary<PayNetType, string>
        {
            [PayNetType.RewardList] = b + "/hpay/reward/list",
            [PayNetType.Claim] = b + "/hpay/reward/claim",
            [PayNetType.List_History] = b + "/hpay/reward/list_history",
            [PayNetType.Get] = b + "/hpay/app/config/get",
            [PayNetType.Set] = b + "/hpay/app/config/set",
        };
    }

    public IReadOnlyDictionary<PayNetType, string> urls => Urls();

    // ---- payment parameters ----

    /// <summary>The SDK's payment parameters, read once per run; none while the SDK gives no readable document.</summary>
    public static ParamConfigs? GetParamConfigs()
    {
        var kept = Runtime.Running.Services.GetOrCreate<Kept>();
        if (kept.Params != null) return kept.Params;
        string json = Sdk.GetString(Oredeep.Game.Sdk.SdkConst.JSON_NAME, 0, "");
        try
        {
            kept.Params = string.IsNullOrEmpty(json) ? null : NetJson.Deserialize<ParamConfigs>(json);
        }
        catch (JsonException e)
        {
            EngineLog.LogError(Tag + "-> the SDK configuration cannot be read: " + e.Message);
        }
        return kept.Params;
    }

    public static bool IsReleasePay() => GetParamConfigs() is { is_syn_release: 1 };

    public static bool IsRUS => GetParamConfigs()?.h5_currency == "RUS";

    /// <summary>Whole roubles at 100 to the dollar, rounded down, when the page currency is roubles; else the dollars.</summary>
    public static double ToCurrencyWithUSD(double usd) => IsRUS ? Math.Floor((usd * 10000 + 0.001) * 0.01) : usd;

    public static string Refund_url => GetParamConfigs()?.refund_url ?? "";

    public static void Jump2Refund() => Application.OpenUrl(Refund_url);

    // ---- products ----

    public static IReadOnlyList<ShopGoodItem> goodItems => ShopCatalogue.Rows.Select(ToGoodItem).ToList();

    private static ShopGoodItem ToGoodItem(ShopCatalogue.Row row) => new()
    {
        type = 0,
        id = row.ProductId,
        rewardCount = row.propCount,
        price = ToCurrencyWithUSD(Math.Round((double)(decimal)row.Price, 2, MidpointRounding.ToEven)),
        iconName = row.ItemImageName,
        iconUrl = "ima/" + row.ItemImageName,
        itemType = row.itemType,
    };

    public static ShopGoodItem? GetGoodsItem(int goodsId) => goodItems.FirstOrDefault(i => i.id == goodsId);

    public static ShopGoodItem? GetGoodsItemByTypeAndRewardCount(int itemType, int rewardCount) =>
        goodItems.FirstOrDefault(i => i.itemType == itemType && i.rewardCount == rewardCount);

    /// <summary>The product's price rounded to 2 decimals, ties to even; 0 for an unknown product.</summary>
    public static double GetPrice(int id) => GetGoodsItem(id) is { } item ? Math.Round(item.price, 2, MidpointRounding.ToEven) : 0;

    // ---- purchase ----

    /// <summary>Starts a purchase: the payment configuration, then the payment dialog with its channels.</summary>
    public void RequestPay(int goodsId, Action? completed = null)
    {
        var screens = Runtime.Current?.Services.Find<IPayScreens>();
        if (screens != null ? !screens.CheckValidBuy() : !LoginNetManager.instance.isLogin) return;
        if (GetGoodsItem(goodsId) is not { } item) return;
        NetLoading.Show();
        PayManager.GetPayConfig((ok, resp) =>
        {
            NetLoading.Hide();
            if (!ok) return;
            Util.LogDebug(Tag, "PayMethodDialog--- 成功获取支付配置");
            screens?.OpenPayment(new PaymentComponentData
            {
                id = item.id,
                priceTxt = GetPrice(item.id).ToString(CultureInfo.InvariantCulture),
                price = item.price,
                goodsIcon = item.iconUrl,
                goods = item.rewardCount,
                itemType = item.itemType,
                payList = resp,
            });
        });
    }

    /// <summary>Asks for the payment link of a chosen channel and opens it in the system browser.</summary>
    public static void RequestPayLink(PaymentComponentData data, string channelCode, Action<bool>? done = null)
    {
        NetLoading.Show();
        PayManager.GetPayLink(data, data.priceTxt, "RECHARGE", channelCode, data.payList ?? new PayConfigResp(), (ok, link) =>
        {
            NetLoading.Hide();
            if (ok && link.link.Length > 0)
            {
                Util.LogDebug(Tag, "PayMethodDialog--- 成功获取H5链接");
                Application.OpenUrl(PayPageAddress(link.link));
            }
            done?.Invoke(ok);
        });
    }

    /// <summary>The payment page as the browser opens it: the link with "?uniwebview=1" appended as it stands.</summary>
    public static string PayPageAddress(string link) => link + "?uniwebview=1";

    // ---- reward polling ----

    public void StartCheckWebRecharge(bool atOnce)
    {
        if (!LoginNetManager.instance.isLogin) return;
        if (atOnce) RequestRewardList();
        if (!SPlayer.timer.HasTimer(WebRechargeTimer)) SPlayer.timer.SetTimer(5f, RequestRewardList, WebRechargeTimer, -1);
    }

    public void StopCheckWebRecharge() => SPlayer.timer.RemoveTimer(WebRechargeTimer);

    private static int UserIdNumber =>
        int.TryParse(LoginNetManager.instance.loginId, NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : 0;

    /// <summary>One polling round: the paid, undelivered rewards, claimed together.</summary>
    public void RequestRewardList()
    {
        if (!LoginNetManager.instance.isLogin) return;
        var post = new PayNetPostRewardList { uuid = Sdk.GetGaId(), userId = UserIdNumber };
        Send<PayNetPostRewardList, PayNetGetRewardList>(PayNetType.RewardList, post, answer =>
        {
            if (!answer.isSuccess || answer.dataObject?.rewards is not { } rewards) return;
            var ids = rewards.Where(r => r != null && !string.IsNullOrEmpty(r.orderId)).Select(r => r.orderId).ToList();
            if (ids.Count > 0) RequestClaim(ids);
        });
    }

    /// <summary>Claims the orders; each gem reward the answer lists is credited once per run, whatever repeats.</summary>
    public void RequestClaim(List<string> ids)
    {
        var post = new PayNetPostClaim { rewardOrderIds = ids, userId = UserIdNumber };
        Send<PayNetPostClaim, PayNetGetClaim>(PayNetType.Claim, post, answer =>
        {
            if (!answer.isSuccess || answer.dataObject?.claim_rewards is not { } claimed) return;
            foreach (var reward in claimed)
            {
                if (reward == null || reward.itemType != 1) continue;
                if (string.IsNullOrEmpty(reward.orderId) || !_credited.Add(reward.orderId))
                {
                    Util.LogWarning(Tag, "claim lists an order already credited or without id", reward.orderId);
                    continue;
                }
                if (reward.itemCount <= 0)
                {
                    EngineLog.LogWarning($"{Tag}-> claimed order {reward.orderId} carries {reward.itemCount} gems; nothing is credited.");
                    continue;
                }
                SGameDataManager.instance.AddGems(reward.itemCount);
                reward.iconUrl = GetGoodsItemByTypeAndRewardCount(1, reward.itemCount)?.iconUrl ?? "";
                Runtime.Current?.Services.Find<IPayScreens>()?.OpenReward(reward.itemCount, reward.iconUrl);
            }
        });
    }

    /// <summary>Order ids credited in this run.</summary>
    public IReadOnlyCollection<string> creditedOrders => _credited;

    public void GetMailHistory(Action<List<PayNetReward>> callback)
    {
        var post = new PayNetPostRewardList { uuid = Sdk.GetGaId(), userId = UserIdNumber };
        Send<PayNetPostRewardList, PayNetGetRewardList>(PayNetType.List_History, post, answer =>
        {
            if (!answer.isSuccess || answer.dataObject is not { } list) return;
            var rewards = list.rewards ?? new List<PayNetReward>();
            foreach (var r in rewards) if (r is { itemType: 1 }) r.customize = "diamonds";
            callback(rewards);
        });
    }

    // ---- wallet ----

    public void GetGemNum(Action<LoadGameData> callback) => PayManager.GetGem((ok, data) => { if (ok) callback(data); });

    /// <summary>Uploads the gem count. One upload is in flight at a time; values that come meanwhile merge into one
    /// waiting upload of the latest value.</summary>
    public void SaveGemNum(int count)
    {
        if (_uploading)
        {
            _waitingUpload = count;
            return;
        }
        _uploading = true;
        PayManager.SaveData(count, (_, _) =>
        {
            _uploading = false;
            if (_waitingUpload is { } next)
            {
                _waitingUpload = null;
                SaveGemNum(next);
            }
        });
    }

    public bool isUploadingGems => _uploading;

    // ---- icons ----

    /// <summary>Downloads "https://" + <paramref name="url"/> and hands the picture's bytes over on the main thread;
    /// a failure is logged and calls nothing.</summary>
    public static void LoadPayIcon(string url, Action<byte[]> onPicture)
    {
        var mainThread = Runtime.Running.MainThread;
        _ = Task.Run(async () =>
        {
            try
            {
                using var client = new HttpClient { Timeout = NetTransport.FormTimeout };
                var bytes = await client.GetByteArrayAsync("https://" + url).ConfigureAwait(false);
                mainThread.Post(() => onPicture(bytes));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
            {
                mainThread.Post(() => EngineLog.LogError("Error: " + e.Message));
            }
        });
    }

    // ---- transport ----

    public void ShowRequestingTips()
    {
        isRequesting = true;
        NetLoading.Show();
    }

    public void HideRequestingTips()
    {
        isRequesting = false;
        NetLoading.Hide();
    }

    /// <summary>The reward channel: the clear envelope (user_id left as the record has it), no loading dialog.</summary>
    public EncryptionData RequestDataToJson<T>(T requestData) where T : LoginNetRequestDataBase =>
        NetEnvelope.Clear(requestData, GameConfig.Current.ProductId, null);

    /// <summary>The encrypted envelope of a parameter map; "basic" defaults to the SDK's common header.</summary>
    public EncryptionData RequestDataToJson(Dictionary<string, object?> param)
    {
        if (!param.ContainsKey("basic")) param["basic"] = GetBasicDict();
        return NetEnvelope.Encrypted(NetJson.Serialize(param), NetEnvelope.Keys);
    }

    /// <summary>The SDK's common header as a map of strings.</summary>
    public static Dictionary<string, string> GetBasicDict()
    {
        var map = new Dictionary<string, string>();
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(Sdk.GetHeader()) is System.Text.Json.Nodes.JsonObject header)
                foreach (var (k, v) in header) map[k] = v is System.Text.Json.Nodes.JsonValue value && value.TryGetValue(out string? s) ? s : v?.ToJsonString() ?? "";
        }
        catch (JsonException e)
        {
            EngineLog.LogError(Tag + "-> the SDK header cannot be read: " + e.Message);
        }
        return map;
    }

    private void Send<TReq, TBack>(PayNetType type, TReq record, Action<NetResponseData<TBack>> done) where TReq : LoginNetRequestDataBase =>
        DoSendRequest(Urls()[type], RequestDataToJson(record), bytes => done(ByteToResponseData<TBack>(bytes)), requestingTips: false);

    public void DoSendRequest(string url, EncryptionData env, Action<byte[]?> onResponse, bool requestingTips = true)
    {
        isRequesting = true;
        if (requestingTips) NetLoading.Show();
        NetClient.SendJson(url, env, (bytes, _) =>
        {
            if (requestingTips) NetLoading.Hide();
            isRequesting = false;
            onResponse(bytes);
        }, logBody: true);
    }

    /// <summary>The encrypted path: builds the envelope of the map and always sends the encryption headers.</summary>
    public void DoSendRequest(string url, Dictionary<string, object?> param, Action<byte[]?> onResponse, bool requestingTips = true)
    {
        EncryptionData env;
        try { env = RequestDataToJson(param); }
        catch (InvalidOperationException e)
        {
            EngineLog.LogError(Tag + "-> cannot seal the request to " + url + ": " + e.Message);
            Runtime.Running.MainThread.Post(() => onResponse(null));
            return;
        }
        DoSendRequest(url, env, onResponse, requestingTips);
    }

    public NetResponseData<T> ByteToResponseData<T>(byte[]? bytes) => ResponseDecoder.Payment<T>(bytes, ServiceKeyRules.Current?.ResponseIv ?? "");
}
