/*
 * Collects request timings from concurrently running callers and turns them into percentiles and a
 * text table. Add files each result twice: under its kind, which the counts, percentiles and table
 * read, and in one time-stamped queue, which Between reads to cut out a period. Failed requests
 * count as errors but stay out of the latency figures.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Oredeep.Service.Tests.Load;

/// <summary>The time and outcome of every request of a load run, by kind (log-in, poll, claim...).</summary>
public sealed class LatencyLog
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<(double Ms, bool Ok)>> _kinds = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ConcurrentQueue<(string Kind, TimeSpan At, double Ms, bool Ok)> _all = new();

    public void Add(string kind, double ms, bool ok)
    {
        _kinds.GetOrAdd(kind, _ => new()).Enqueue((ms, ok));
        // The stamp is taken when the result is added, so a request belongs to the period it ended
        // in.
        _all.Enqueue((kind, _clock.Elapsed, ms, ok));
    }

    /// <summary>The requests that ended from <paramref name="from"/> to <paramref name="to"/> (on this log's clock), as a log of their own.</summary>
    public LatencyLog Between(TimeSpan from, TimeSpan to)
    {
        // Only the per-kind queues of the new log are filled, so calling Between on it finds
        // nothing.
        var part = new LatencyLog();
        foreach (var (kind, at, ms, ok) in _all)
            if (at >= from && at <= to) part._kinds.GetOrAdd(kind, _ => new()).Enqueue((ms, ok));
        return part;
    }

    public TimeSpan Now => _clock.Elapsed;

    public int Count => _kinds.Values.Sum(q => q.Count);

    public int Errors(string kind) => _kinds.TryGetValue(kind, out var q) ? q.Count(r => !r.Ok) : 0;

    public int TotalErrors => _kinds.Values.Sum(q => q.Count(r => !r.Ok));

    /// <summary>The latency at <paramref name="percentile"/> (0..100) of the requests of a kind that succeeded.</summary>
    public double Percentile(string kind, double percentile)
    {
        if (!_kinds.TryGetValue(kind, out var q)) return double.NaN;
        var sorted = q.Where(r => r.Ok).Select(r => r.Ms).Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        // Nearest rank: for 50 sorted values, percentile 99 gives 49.5, rounded up to 50, so index
        // 49, the largest. Percentile 0 gives -1, which the clamp raises to 0.
        int at = (int)Math.Ceiling(percentile / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(at, 0, sorted.Length - 1)];
    }

    public string Table(TimeSpan elapsed)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{"request",-10} {"count",7} {"errors",7} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        foreach (var (kind, q) in _kinds.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            // Max throws on an empty sequence of doubles, so a kind without successes shows NaN.
            double max = q.Where(r => r.Ok).Select(r => r.Ms).DefaultIfEmpty(double.NaN).Max();
            text.AppendLine(CultureInfo.InvariantCulture,
                $"{kind,-10} {q.Count,7} {Errors(kind),7} {Percentile(kind, 50),8:0.0} {Percentile(kind, 99),8:0.0} {max,8:0.0}");
        }
        text.Append(CultureInfo.InvariantCulture, $"{Count} requests in {elapsed.TotalSeconds:0.0} s: {Count / elapsed.TotalSeconds:0.0} requests/s, {TotalErrors} errors");
        return text.ToString();
    }
}
