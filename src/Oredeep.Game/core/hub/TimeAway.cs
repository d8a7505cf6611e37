using Oredeep.Engine;
using Oredeep.Game.Core.Record;

namespace Oredeep.Game.Core.Hub;

/// <summary>What one kind of time-away credit brought.</summary>
public enum TimeAwayKind { AutoMining, TimePiece, FameGifts, OreTickets }

/// <summary>One line of the summary: a kind, its index (the storage for automatic mining) and the amount it gained.</summary>
public readonly record struct TimeAwayGain(TimeAwayKind Kind, int Index, int Amount);

/// <summary>What an absence brought, once every credit has been applied.</summary>
public sealed record TimeAwaySummary(int Seconds, IReadOnlyList<TimeAwayGain> Gains);

/// <summary>
/// Gathers what time away brought and tells the player once. Two kinds of absence count: the game closed (each
/// countdown's owner credits the time since the last save as it starts, and reports here) and the game open but not
/// running (a minimised window that does not play in the background, a suspended machine), seen as a frame that
/// comes a minute or more after the one before by the host's monotonic clock. The wall clock measures how long such
/// a gap was, so a clock changed during play is no absence, and a clock set back gives nothing.
/// </summary>
public sealed class TimeAway : Behaviour
{
    /// <summary>Absences shorter than this (the first step of automatic mining) bring no summary.</summary>
    public const int MIN_AWAY_SEC = 60;

    /// <summary>The collector of the running game (null when the scene has none).</summary>
    public static TimeAway? _ => Runtime.Current?.Services.Find<TimeAway>();

    /// <summary>Raised for a gap noticed while the game was open: each owner credits it and calls <see cref="Credited"/>.</summary>
    public event Action<int>? GapCredit;

    /// <summary>Raised once per absence that brought something, after every credit of it.</summary>
    public event Action<TimeAwaySummary>? SummaryReady;

    /// <summary>The last summary given out (for tests and the automatic player).</summary>
    public TimeAwaySummary? LastSummary { get; private set; }
    public int SummaryCount { get; private set; }

    private readonly HashSet<TimeAwayKind> _reported = new();
    private readonly List<TimeAwayGain> _gains = new();
    private int _seconds;
    private bool _startDone;
    private long _lastFrameWallSeconds = -1;

    protected override void Awake() => Runtime.Services.Set(this);

    protected override void OnDestroy() => Runtime.Services.Remove(this);

    /// <summary>An owner's credit: the seconds it measured and what they brought (amounts of 0 or less are left out).</summary>
    public void Credited(TimeAwayKind kind, int seconds, params ReadOnlySpan<TimeAwayGain> gains)
    {
        _reported.Add(kind);
        _seconds = Math.Max(_seconds, seconds);
        foreach (var g in gains)
            if (g.Amount > 0) _gains.Add(g);
    }

    protected override void Update()
    {
        long wall = Runtime.WallClock.UnixSeconds();
        if (!_startDone && StartCreditsApplied())
        {
            _startDone = true;
            Publish();
        }
        if (_startDone && Runtime.Clock.UnscaledDeltaTime >= MIN_AWAY_SEC && _lastFrameWallSeconds >= 0)
        {
            int gap = (int)Math.Clamp(wall - _lastFrameWallSeconds, 0, int.MaxValue);
            MinerDebug.Log($"TimeAway: {Runtime.Clock.UnscaledDeltaTime:0} s between two frames, {gap} s by the wall clock.");
            if (gap > 0)
            {
                GapCredit?.Invoke(gap);
                Publish();
                // Saved at once: a later start measures its absence from here, not again over this gap.
                DM._?.Save();
                DM._?.Flush();
            }
        }
        _lastFrameWallSeconds = wall;
    }

    // Every owner in the scene has applied its start credit.
    private bool StartCreditsApplied()
    {
        var gm = GM._;
        if (gm == null) return false;
        return (gm.amm == null || _reported.Contains(TimeAwayKind.AutoMining))
            && (gm.tpm == null || _reported.Contains(TimeAwayKind.TimePiece))
            && (gm.spm == null || _reported.Contains(TimeAwayKind.FameGifts))
            && (gm.ssm == null || _reported.Contains(TimeAwayKind.OreTickets));
    }

    private void Publish()
    {
        if (_seconds >= MIN_AWAY_SEC && _gains.Count > 0)
        {
            LastSummary = new TimeAwaySummary(_seconds, _gains.ToArray());
            SummaryCount++;
            MinerDebug.Log($"TimeAway: {_seconds} s away brought {_gains.Count} gains.");
            SummaryReady?.Invoke(LastSummary);
        }
        _gains.Clear();
        _reported.Clear();
        _seconds = 0;
    }
}
