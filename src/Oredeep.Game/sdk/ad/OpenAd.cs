/*
 * Splits an app-open ad into two steps that must come in order. PreShow asks the filters and
 * starts the load, and CheckShow shows the ad on the strength of that verdict without asking the
 * filters again.
 */
namespace Oredeep.Game.Sdk.Ad;

/// <summary>An app-open ad: loaded ahead when the filters allow, shown only after such a load.</summary>
public sealed class OpenAd : AdPosition
{
    /// <summary>
    /// The verdict of the latest PreShow; while it is false, CheckShow returns before touching the
    /// SDK or the callback flag.
    /// </summary>
    private bool _hasLoadOpen;
    private Action? _closeAction;

    public OpenAd(string name, int positionId) : base(name, positionId) { }

    public override string LogTag() => "[OpenAd,name:" + Name + ",pId:" + PositionId + "]";

    public bool PreShow()
    {
        bool allowed = CheckFilter4Show();
        _hasLoadOpen = allowed;
        if (allowed) LoadAd();
        return allowed;
    }

    public bool CheckShow(Action? closeAction, AdEvent? adEvent)
    {
        if (!_hasLoadOpen) return false;
        var named = Named(adEvent);
        _canCallBack = true;
        if (SdkAd.ShowOpenAd(PositionId, named))
        {
            _closeAction = closeAction;
            return true;
        }
        _canCallBack = false;
        return false;
    }

    protected override void onAdClosed()
    {
        var close = _closeAction;
        // Forgetting the action first means a repeated close event finds null and runs nothing.
        _closeAction = null;
        close?.Invoke();
    }
}
