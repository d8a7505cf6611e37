/*
 * Holds back the first checks by a stored counter that Filter raises on each call, whether or not
 * an ad follows. With a target of 2, checks 1 and 2 are refused and check 3 is allowed.
 */
using Oredeep.Game.Account;

namespace Oredeep.Game.Sdk.Ad;

/// <summary>Refuses the first <see cref="_firstNoShowTimes"/> checks; the record counts every check made.</summary>
public sealed class AdFilterFirstNoShow : AdFilter
{
    public int _firstNoShowTimes;

    public AdFilterFirstNoShow(string name, string abKey, int firstNoShowTimes, bool dailyReset) : base(name, abKey, dailyReset) =>
        _firstNoShowTimes = firstNoShowTimes;

    public override string GetRecordKey() => "AdFilter_First__" + _name;

    public override bool Filter(AdPosition ad)
    {
        _firstNoShowTimes = Refresh(_firstNoShowTimes);
        int hadCheckTimes = PrefsMgr.GetInt(GetRecordKey(), 0) + 1;
        // Stored even when the target is 0 or less, so if the remote value later rises, earlier
        // checks already count towards it.
        PrefsMgr.SetInt(GetRecordKey(), hadCheckTimes);
        bool allow = _firstNoShowTimes <= 0 || hadCheckTimes > _firstNoShowTimes;
        SdkLog.Log("---AdFilterFirstNoShow:", allow ? "YES" : "NO", "---hadCheckTimes:", hadCheckTimes, "---target:", _firstNoShowTimes);
        return allow;
    }

    public override void OnShow(AdPosition ad) { }

    public override void Reset()
    {
        // With the daily flag set, the refusals start over after each reset.
        if (_dailyReset) PrefsMgr.SetInt(GetRecordKey(), 0);
    }
}
