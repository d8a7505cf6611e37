/*
 * Runs one full-screen placement. PreShow reports the page and loads if the load filters agree;
 * CheckShow asks the show filters, then the SDK, and keeps the close action until onAdClosed runs
 * it.
 */
namespace Oredeep.Game.Sdk.Ad;

/// <summary>A full-screen ad: shown when the filters allow; the close action runs when it closes.</summary>
public sealed class FullAd : AdPosition
{
    private Action? _closeAction;

    public FullAd(string name, int positionId) : base(name, positionId) { }

    public override string LogTag() => "[FullAd,name:" + Name + ",pId:" + PositionId + "]";

    public bool PreShow(AdEvent? adEvent)
    {
        SdkAd.AdPageShow(PositionId, Named(adEvent));
        bool load = CheckFilter4Load();
        if (load) LoadAd();
        return load;
    }

    public bool CheckShow(Action? closeAction, AdEvent? adEvent)
    {
        if (!CheckFilter4Show()) return false;
        var named = Named(adEvent);
        _canCallBack = true;
        if (SdkAd.ShowOrLoadAd(PositionId, named))
        {
            // Stored after the SDK accepts, so a refused show leaves no action behind; the caller
            // sees false and must carry on by itself.
            _closeAction = closeAction;
            return true;
        }
        _canCallBack = false;
        return false;
    }

    public int GetFullAdTimes() => SdkAd.GetFullAdTimes();

    protected override void onAdClosed()
    {
        var close = _closeAction;
        // Cleared before the call, so a close action that starts another show can store a new one
        // without losing it.
        _closeAction = null;
        close?.Invoke();
    }
}
