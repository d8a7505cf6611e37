namespace Oredeep.Game.Sdk.Ad;

/// <summary>
/// An ad placement: a name and a position id, the filters that gate its shows, its daily show count, and the SDK's
/// ad events of its position handed back to the game's listeners on the main thread. Events of a show reach the
/// listeners only while that show is active (<see cref="_canCallBack"/>); load and expand/collapse events always pass.
/// </summary>
public abstract class AdPosition
{
    public readonly int PositionId;
    public readonly string Name;
    protected readonly string _key;
    public int dailyCount;
    public List<IAdFilter>? AdFilters;
    private readonly SdkAction.OnAction _onAction;
    // The queue of the game that made the placement: native threads carry no runtime to look it up.
    private readonly Loom _loom;
    private readonly List<AdAction> _adActions = new();
    protected bool _canCallBack;

    protected AdPosition(string name, int positionId)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        PositionId = positionId;
        _key = "Daily_Count_" + name;
        dailyCount = PrefsMgr.GetInt(_key, 0);
        _loom = Loom.Current;
        _onAction = OnAction;
        Sdk.addAction(_onAction);
    }

    public abstract string LogTag();

    protected virtual void onAdLoaded() { }
    protected virtual void onAdFailed() { }
    protected virtual void onAdExpanded() { }
    protected virtual void onAdCollapsed() { }
    protected virtual void onAdVideoStarted() { }
    protected virtual void onAdVideoComplete() { }
    protected virtual void onAdShow() => OnFilterShow();
    protected virtual void onAdClicked() { }
    protected virtual void onAdClosed() { }
    protected virtual void onAdReward() { }

    internal void AddFilters(IEnumerable<IAdFilter> filters)
    {
        AdFilters ??= new List<IAdFilter>();
        AdFilters.AddRange(filters);
    }

    public void AddAdListener(AdAction action) => _adActions.Add(action);
    public void RemoveAdListener(AdAction action) => _adActions.Remove(action);

    public void LoadAd() => SdkAd.LoadAd(PositionId);
    public bool HadCache() => SdkAd.HadCache(PositionId);

    public virtual bool CheckFilter4Load() => true;

    /// <summary>True when every filter allows, asked in order; the first refusal stops the asking.</summary>
    public bool CheckFilter4Show()
    {
        if (AdFilters == null) return true;
        foreach (var f in AdFilters)
            if (!f.Filter(this)) return false;
        return true;
    }

    /// <summary>An ad was shown: count it for today and tell every filter.</summary>
    public void OnFilterShow()
    {
        dailyCount++;
        PrefsMgr.SetInt(_key, dailyCount);
        if (AdFilters == null) return;
        foreach (var f in AdFilters) f.OnShow(this);
    }

    /// <summary>A new day began (the caller decides when).</summary>
    public void OnNewDay()
    {
        dailyCount = 0;
        PrefsMgr.SetInt(_key, 0);
        if (AdFilters == null) return;
        foreach (var f in AdFilters) f.Reset();
    }

    public void setCanCallBack(bool can) => _canCallBack = can;

    /// <summary>Puts the placement's name under "ext_key1" of the event, making one when there is none.</summary>
    protected AdEvent Named(AdEvent? adEvent) => (adEvent ?? new AdEvent()).Put(AdEvent.ExtKey1, Name);

    // The native side's thread: only the position is compared here.
    private void OnAction(string key, int intValue, string strValue)
    {
        if (intValue != PositionId) return;
        _loom.Post(() => OnEvent(key));
    }

    private void OnEvent(string key)
    {
        switch (key.ToLowerInvariant())
        {
            case "ad_onadloaded": onAdLoaded(); break;
            case "ad_onadfailed":
                if (!_canCallBack) return;
                Tell(AdType.AdFail);
                onAdFailed();
                _canCallBack = false;
                break;
            case "ad_onadexpanded": onAdExpanded(); break;
            case "ad_onadcollapsed": onAdCollapsed(); break;
            case "ad_onadvideostarted": if (_canCallBack) onAdVideoStarted(); break;
            case "ad_onadvideocomplete": if (_canCallBack) onAdVideoComplete(); break;
            case "ad_onadshow":
                if (!_canCallBack) return;
                Tell(AdType.AdShow);
                onAdShow();
                break;
            case "ad_onadclicked":
                if (!_canCallBack) return;
                Tell(AdType.AdClick);
                onAdClicked();
                break;
            case "ad_onadrewardverify":
                if (!_canCallBack) return;
                Tell(AdType.AdReward);
                onAdReward();
                break;
            case "ad_onadclosed":
                if (!_canCallBack) return;
                Tell(AdType.AdClose);
                onAdClosed();
                _canCallBack = false;
                break;
        }
    }

    private void Tell(AdType type)
    {
        foreach (var a in _adActions.ToArray()) a(PositionId, type);
    }
}
