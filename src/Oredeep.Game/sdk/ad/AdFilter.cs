namespace Oredeep.Game.Sdk.Ad;

/// <summary>What the three filters share: the placement name of their record key, the remote A/B integer that
/// replaces their number before every check (the current number as its default), and the daily-reset flag.</summary>
public abstract class AdFilter : IAdFilter
{
    protected readonly string _name;
    protected readonly string _abKey;
    protected readonly bool _dailyReset;

    protected AdFilter(string name, string abKey, bool dailyReset)
    {
        _name = name;
        _abKey = abKey ?? "";
        _dailyReset = dailyReset;
    }

    protected int Refresh(int current) => _abKey.Length == 0 ? current : SdkAb.GetAbIntValue(_abKey, current);

    public abstract bool Filter(AdPosition ad);
    public abstract void OnShow(AdPosition ad);
    public abstract string GetRecordKey();
    public abstract void Reset();
}
