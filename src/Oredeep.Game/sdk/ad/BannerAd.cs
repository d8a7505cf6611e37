/*
 * Keeps the on-screen state of one banner and passes just the changes of it to SdkAd. PreShow may
 * load ahead when the load filters agree, while SetVisible asks the show filters, sends the layout
 * on the first permitted show and switches callbacks on and off with visibility. The margins
 * travel inside that one layout, so setMargin has to come before the first SetVisible(true).
 */
using System.Text.Json.Nodes;

namespace Oredeep.Game.Sdk.Ad;

/// <summary>A banner at the top or bottom of the screen: the first show loads it, later ones only toggle visibility,
/// and asking for the state it already has sends nothing.</summary>
public sealed class BannerAd : AdPosition
{
    /// <summary>
    /// Set at the first permitted show and not cleared afterwards, so the layout goes out once.
    /// PreShow leaves it alone: a banner loaded ahead still needs its layout sent.
    /// </summary>
    private bool _hasLoading;
    private bool _hasVisible;
    private readonly bool _isTop;
    private int _marginLeft, _marginRight, _marginTop, _marginBottom;

    public BannerAd(string name, int positionId, bool isTop) : base(name, positionId) => _isTop = isTop;

    public override string LogTag() => "[BannerAd,name:" + Name + ",pId:" + PositionId + "]";

    /// <summary>
    /// Stores the numbers and returns the same banner for chaining; nothing is sent from here.
    /// </summary>
    public BannerAd setMargin(int left, int top, int right, int bottom)
    {
        _marginLeft = left;
        _marginTop = top;
        _marginRight = right;
        _marginBottom = bottom;
        return this;
    }

    public bool HasVisible() => _hasVisible;

    public bool PreShow()
    {
        bool load = CheckFilter4Load();
        if (load) LoadAd();
        return load;
    }

    public void SetVisible(bool visible, AdEvent? adEvent)
    {
        if (visible == _hasVisible)
        {
            SdkLog.Log(LogTag(), "visible:", visible, ",hasVisible:", _hasVisible);
            return;
        }
        if (visible)
        {
            // A refusal leaves _hasVisible false, so the next SetVisible(true) is not taken for a
            // repeat and asks the filters again.
            if (!CheckFilter4Show()) return;
            _hasVisible = true;
            var named = Named(adEvent);
            if (!_hasLoading)
            {
                var layout = new JsonObject
                {
                    ["isTop"] = _isTop,
                    ["marginLeft"] = _marginLeft,
                    ["marginRight"] = _marginRight,
                    ["marginTop"] = _marginTop,
                    ["marginBottom"] = _marginBottom,
                    ["event"] = named.ToJson(),
                };
                SdkAd.Load2ShowBanner(PositionId, layout.ToJsonString());
            }
            _hasLoading = true;
            _canCallBack = true;
            SdkAd.SetBannerVisible(PositionId, true);
        }
        else
        {
            SdkLog.Log(LogTag(), "SetBannerVisible: false");
            SdkAd.SetBannerVisible(PositionId, false);
            _hasVisible = false;
            _canCallBack = false;
        }
    }
}
