namespace Oredeep.Game.Sdk.Ad;

/// <summary>A rewarded ad: the reward action runs once when the SDK verifies the reward, the fail action once when
/// the ad fails; either forgets both. The caller asks <see cref="IsCanShow"/> before offering the ad.</summary>
public sealed class RewardAd : AdPosition
{
    private bool _hasPerShow;
    private Action? _rewardAction;
    private Action? _failAction;

    public RewardAd(string name, int positionId) : base(name, positionId) { }

    public override string LogTag() => "[RewardAd,name:" + Name + ",pId:" + PositionId + "]";

    /// <summary>The offer is on screen: report the page and start loading.</summary>
    public void PreShow(AdEvent? adEvent)
    {
        SdkAd.AdPageShow(PositionId, Named(adEvent));
        _hasPerShow = true;
        SdkAd.LoadRewardAd(PositionId);
    }

    public bool IsCanShow() => CheckFilter4Show();

    public void LoadRewardAd() => SdkAd.LoadRewardAd(PositionId);

    public void ShowRewardAd(Action? rewardAction, Action? failAction, AdEvent? adEvent)
    {
        var named = BeginShow(adEvent);
        if (SdkAd.ShowRewardAd(PositionId, named))
        {
            _rewardAction = rewardAction;
            _failAction = failAction;
        }
        else
        {
            _canCallBack = false;
        }
    }

    public void Load2ShowRewardAd(Action? rewardAction, Action? failAction, AdEvent? adEvent)
    {
        var named = BeginShow(adEvent);
        _rewardAction = rewardAction;
        _failAction = failAction;
        SdkAd.Load2ShowRewardAd(PositionId, named);
    }

    public int GetRewardAdTimes() => SdkAd.GetRewardAdTimes();

    private AdEvent BeginShow(AdEvent? adEvent)
    {
        var named = Named(adEvent);
        if (_hasPerShow) SdkAd.AdPageClick(PositionId, named);
        _hasPerShow = false;
        _canCallBack = true;
        return named;
    }

    protected override void onAdReward()
    {
        var reward = _rewardAction;
        Forget();
        reward?.Invoke();
    }

    protected override void onAdFailed()
    {
        var fail = _failAction;
        Forget();
        fail?.Invoke();
    }

    private void Forget()
    {
        _rewardAction = null;
        _failAction = null;
    }
}
