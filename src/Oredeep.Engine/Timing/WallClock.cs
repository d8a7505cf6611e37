namespace Oredeep.Engine;

/// <summary>The date and time of the world outside the game. Everything reads it through this seam.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
    /// <summary>The local time zone (its standard offset drives the "new day" rules).</summary>
    TimeZoneInfo LocalZone { get; }
}

/// <summary>The machine's clock: the one place that reads it.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // this is the seam itself
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that tests set and move by hand.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }
    public void Advance(TimeSpan by) => UtcNow += by;
}

public static class WallClockExtensions
{
    /// <summary>Whole seconds since 1970-01-01 UTC, truncated toward zero.</summary>
    public static long UnixSeconds(this IWallClock clock) => (long)(clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
}
