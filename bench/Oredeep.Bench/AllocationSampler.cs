using System.Diagnostics.Tracing;

namespace Oredeep.Bench;

/// <summary>
/// Names what allocates: the runtime reports a sample about every 100 KB allocated (the type of the object that
/// crossed the mark), so over a long count the samples show which types carry the bytes. Only samples taken
/// while <see cref="Counting"/> is on are kept.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _samples = new();

    public bool Counting { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int at = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = at >= 0 && e.Payload?[at] is string t ? t : "?";
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }

    /// <summary>The sampled types, most samples first.</summary>
    public IEnumerable<(string Type, int Samples)> Report()
    {
        lock (_samples) return _samples.OrderByDescending(static p => p.Value).Select(static p => (p.Key, p.Value)).ToList();
    }
}
