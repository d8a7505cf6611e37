/*
 * Spaces shows out by wall-clock time: OnShow stores the current Unix time in milliseconds as
 * text, and Filter compares its distance from now with the interval in seconds.
 */
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Account;

namespace Oredeep.Game.Sdk.Ad;

/// <summary>Refuses shows until <see cref="_intervalTime"/> seconds have passed since the last one. The distance is
/// taken both ways, so a device clock set back far enough also lets the show through.</summary>
public sealed class AdFilterTime : AdFilter
{
    public int _intervalTime;

    public AdFilterTime(string name, string abKey, int intervalTime, bool dailyReset) : base(name, abKey, dailyReset) =>
        _intervalTime = intervalTime;

    public override string GetRecordKey() => "AdFilter_Time__" + _name;

    public override bool Filter(AdPosition ad)
    {
        _intervalTime = Refresh(_intervalTime);
        // A missing or unreadable record becomes 0, the year 1970, so the distance is huge and the
        // show is normally allowed.
        if (!long.TryParse(PrefsMgr.GetString(GetRecordKey(), "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long last)) last = 0;
        if (_intervalTime <= 0) return true;
        long elapsed = Math.Abs(NowMillis() - last);
        // Seconds become milliseconds in float, where a large interval cannot overflow an int. For
        // 30 seconds, 29999 is refused and 30000 allowed.
        bool allow = (float)_intervalTime * 1000f <= elapsed;
        SdkLog.Log("---AdFilterTime:", allow ? "YES" : "NO", "---hasTime:", elapsed / 1000, "---target：", _intervalTime);
        return allow;
    }

    public override void OnShow(AdPosition ad)
    {
        SdkLog.Log("AdFilterTime:,OnShow()");
        PrefsMgr.SetString(GetRecordKey(), NowMillis().ToString(CultureInfo.InvariantCulture));
    }

    public override void Reset()
    {
        if (_dailyReset) PrefsMgr.SetString(GetRecordKey(), "0");
    }

    private static long NowMillis()
    {
        var clock = Runtime.Current?.WallClock ?? throw new InvalidOperationException("No runtime is running.");
        // Counted in UTC, so a change of time zone does not alter the distance.
        return (long)(clock.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
    }
}
