using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Account;
using Oredeep.Game.Framework.Util;
using Oredeep.Game.Pay.WebPay;

namespace Oredeep.Game.Pay.Catalogue;

/// <summary>
/// The chosen product with its price and one button per payment channel of the payment configuration. A channel asks
/// for the payment link, which opens in the system browser; the gems come with the next reward poll.
/// </summary>
public sealed class PaymentComponentDialog : AccountFlowDialog
{
    public const string TemplateName = "paymentComponent";
    /// <summary>The registered template of one channel button.</summary>
    public const string ChannelTemplate = "paymentComponent.payChannel";

    public PaymentComponentData? _curData;
    public int _payStatue;
    public readonly List<ChannelInfo> channelInfos = new();
    private GameObject? _channelParent;

    protected override string Template => TemplateName;

    protected override void InitData(object[] args) => _curData = args[0] as PaymentComponentData;

    protected override void OnEnter()
    {
        _channelParent = Child("channels");
        if (_curData == null) return;
        SetText("bg/top/price/cash", "$" + _curData.priceTxt);
        SetText("bg/top/goods/cash", _curData.goods.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Child("bg/top/goods/icon")?.GetComponent<Image>() is { } icon) icon.Sprite = ProductPicture.Of(_curData.goodsIcon);
        BuildChannels();
    }

    private void BuildChannels()
    {
        channelInfos.Clear();
        var attributions = _curData?.payList?.attributions ?? [];
        foreach (var a in attributions) if (a?.channel_infos != null) channelInfos.AddRange(a.channel_infos);
        if (_channelParent == null) return;
        for (int i = 0; i < channelInfos.Count; i++)
        {
            var button = UITemplates.Instantiate(ChannelTemplate, _channelParent);
            if (button == null) return;
            button.Name = i == 0 ? "payChannel" : "payChannel" + i;
            button.GetComponent<UIRect>()!.AnchoredPosition = new System.Numerics.Vector2(0, i * 84);
            // A configuration with fewer attributions than channels leaves the extra buttons without a label.
            string label = i < attributions.Count ? attributions[i].desc : "";
            if (button.Find("default/channelText")?.GetComponent<Text>() is { } text) text.Value = label;
            string code = channelInfos[i].channel_code;
            AddButtonClick(button.GetComponent<Button>(), () => { GetLink(code); Close(); }, 0.5f);
        }
    }

    public void GetLink(string chooseChannel)
    {
        if (_curData != null) WebPayManager.RequestPayLink(_curData, chooseChannel);
    }

    /// <summary>What a page that reports its result would say: failed, success, then confirm to finish.</summary>
    public void H5PayBack(string result)
    {
        switch (result)
        {
            case "pay_failed": _payStatue = 2; break;
            case "pay_success": _payStatue = 1; break;
            case "pay_confirm":
                if (_payStatue == 2) Util.LogDebug("PaymentComponentDialog", "Pay Failed");
                else if (_payStatue == 1)
                {
                    Util.LogDebug("PaymentComponentDialog", "点击确定");
                    WebPayManager.instance.RequestRewardList();
                }
                Close();
                break;
        }
    }

    protected override void InitTouchListener() => Wire("bg/top/closeBtn", Close, 0.5f);

    protected override void OnClose() => _curData = null;
}
