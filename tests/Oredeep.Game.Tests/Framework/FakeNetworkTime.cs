using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Tests.Framework;

/// <summary>Stands where the SDK's network time will plug in: answers what the test sets and counts the asks.</summary>
internal sealed class FakeNetworkTime : INetworkTimeSource
{
    public readonly List<double> AskedAt = new();
    public Func<int, long?> Answer = static _ => null;
    public Func<double> Now = static () => 0;

    public bool TryGetNetworkTimeMillis(out long millis)
    {
        AskedAt.Add(Now());
        var answer = Answer(AskedAt.Count);
        millis = answer ?? 0;
        return answer.HasValue;
    }
}
