/*
 * Spaces shows out by number of checks, using one stored integer that Filter raises and OnShow
 * sets back to 0. With an interval of 2, the two checks after a show are refused as the record
 * goes 0, 1, 2; the third is allowed, and so are later ones until the next OnShow.
 */
using Oredeep.Game.Account;

namespace Oredeep.Game.Sdk.Ad;

/// <summary>After each show, refuses the next <see cref="_intervalCount"/> checks. The record counts the checks refused
/// since the last show; -1 means no ad was shown yet.</summary>
public sealed class AdFilterCount : AdFilter
{
    public int _intervalCount;

    public AdFilterCount(string name, string abKey, int intervalCount, bool dailyReset) : base(name, abKey, dailyReset) =>
        _intervalCount = intervalCount;

    public override string GetRecordKey() => "AdFilter_Count__" + _name;

    public override bool Filter(AdPosition ad)
    {
        _intervalCount = Refresh(_intervalCount);
        if (_intervalCount <= 0)
        {
            SdkLog.Log("---AdFilterCount:YES");
            return true;
        }
        int hasCount = PrefsMgr.GetInt(GetRecordKey(), -1);
        // Both a missing record and a daily Reset give -1, so the first show is not held back.
        if (hasCount == -1)
        {
            SdkLog.Log("---AdFilterCount:YES(Never)", "---target:0");
            return true;
        }
        bool allow = hasCount >= _intervalCount;
        SdkLog.Log("---AdFilterCount:", allow ? "YES" : "NO", "---hasCount:", hasCount, "---target:", _intervalCount);
        // Only a refusal is counted, so the record stops at the interval.
        if (!allow) PrefsMgr.SetInt(GetRecordKey(), hasCount + 1);
        return allow;
    }

    public override void OnShow(AdPosition ad)
    {
        SdkLog.Log("AdFilterCount:OnShow()");
        PrefsMgr.SetInt(GetRecordKey(), 0);
    }

    public override void Reset()
    {
        if (_dailyReset) PrefsMgr.SetInt(GetRecordKey(), -1);
    }
}
