using Oredeep.Engine;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// Save times are stored as 32-bit whole seconds since 1970 (the record's form), which wraps in January 2038.
/// Differences are therefore taken in 32-bit arithmetic, where the wrap cancels out: any two moments less than
/// 68 years apart give their true distance.
/// </summary>
public static class SaveTime
{
    /// <summary>The current moment in the stored form.</summary>
    public static int Now(IWallClock clock) => unchecked((int)clock.UnixSeconds());

    /// <summary>Seconds from a stored moment to another (negative when the clock went back).</summary>
    public static int Between(int saved, int now) => unchecked(now - saved);

    /// <summary>The full second count of a stored moment, taken as the one nearest to <paramref name="nowUnix"/>.</summary>
    public static long ToUnixSeconds(int saved, long nowUnix) => nowUnix - Between(saved, unchecked((int)nowUnix));
}
