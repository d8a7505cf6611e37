/*
 * Holds the visibility and rectangle of one native ad and sends the SDK what changed. SetVisible
 * and updateXyWh both end in PushLayout, which compares nothing itself but trusts the _change
 * flag. Load2Show loads first and then goes through SetVisible, so the show filters still decide
 * whether the ad appears.
 */
using System.Text.Json.Nodes;

namespace Oredeep.Game.Sdk.Ad;

/// <summary>A native ad drawn by the SDK in a rectangle the game gives; the rectangle is sent only when it changed.</summary>
public sealed class NativeAd : AdPosition
{
    private bool _hasVisible;
    private int _x, _y, _w, _h;
    /// <summary>
    /// Starts true so that the first push goes out even when the rectangle is still 0, 0, 0, 0.
    /// </summary>
    private bool _change = true;

    public NativeAd(string name, int positionId) : base(name, positionId) { }

    public override string LogTag() => "[NativeAd,name:" + Name + ",pId:" + PositionId + "]";

    public bool HasVisible() => _hasVisible;

    public bool PreShow()
    {
        bool load = CheckFilter4Load();
        if (load) LoadAd();
        return load;
    }

    public void SetVisible(bool visible)
    {
        if (visible == _hasVisible)
        {
            SdkLog.Log(LogTag(), "visible:", visible, ",hasVisible:", _hasVisible);
            return;
        }
        if (visible)
        {
            if (!CheckFilter4Show()) return;
            _hasVisible = true;
            _canCallBack = true;
            SdkAd.SetNativteVisible(PositionId, true);
            // Sends the rectangle if none has gone out yet; after an earlier updateXyWh with no
            // change since, this does nothing.
            PushLayout();
        }
        else
        {
            SdkLog.Log(LogTag(), "SetNativteVisible: false");
            SdkAd.SetNativteVisible(PositionId, false);
            _hasVisible = false;
            _canCallBack = false;
        }
    }

    public void updateXyWh(int x, int y, int w, int h)
    {
        // After 10, 20, 300, 250 was sent, the same numbers send nothing, while a height of 260
        // alone sends all four again.
        if (x != _x || y != _y || w != _w || h != _h) _change = true;
        (_x, _y, _w, _h) = (x, y, w, h);
        PushLayout();
    }

    public void Load2Show(AdEvent? adEvent)
    {
        SdkAd.Load2ShowNative(PositionId, Named(adEvent).ToString());
        SetVisible(true);
    }

    public void CloseAd() => SdkAd.CloseAd(PositionId, "");

    public bool IsFillView() => SdkAd.IsNativeAdFillView(PositionId);

    private void PushLayout()
    {
        if (!_change) return;
        SdkAd.UpdateNativeXyWh(PositionId, new JsonObject { ["x"] = _x, ["y"] = _y, ["w"] = _w, ["h"] = _h }.ToJsonString());
        _change = false;
    }
}
