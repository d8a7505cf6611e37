namespace Oredeep.Service.Tests.Support;

/// <summary>A clock the test moves by hand (code expiry, log-in delays, the timestamp window).</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private long _ticks = start.UtcTicks;

    public ManualClock() : this(DateTimeOffset.UtcNow) { }

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);

    public long NowMs => GetUtcNow().ToUnixTimeMilliseconds();
}
