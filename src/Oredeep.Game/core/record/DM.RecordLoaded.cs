using System.Collections;
using Oredeep.Engine;

namespace Oredeep.Game.Core.Record;

public sealed partial class DM
{
    // The managers waiting to be told of the record, in the order they asked; kept by the running game.
    private sealed class RecordListeners
    {
        public readonly List<(Behaviour Owner, Action<DB> Handler)> Waiting = [];
        public bool Told; // a routine that tells them is under way
    }

    /// <summary>
    /// The "record loaded" event: <paramref name="handler"/> gets the loaded record once, on the next frame's
    /// routine pass after it asked. The scene's managers ask when they start, so they are told together, in the
    /// order they started, on the frame after; each then reads and writes its own section of that record in place.
    /// A manager destroyed before then is not told.
    /// </summary>
    public static void OnRecordLoaded(Behaviour owner, Action<DB> handler)
    {
        var listeners = Runtime.Running.Services.GetOrCreate<RecordListeners>();
        listeners.Waiting.Add((owner, handler));
        _?.TellWhenLoaded(listeners);
    }

    // Started by the first listener of a batch (or by the record keeper waking, when listeners came first).
    private void TellWhenLoaded(RecordListeners listeners)
    {
        if (listeners.Told || listeners.Waiting.Count == 0 || DB == null) return;
        listeners.Told = true;
        StartCoroutine(TellListeners(listeners));
    }

    private IEnumerator TellListeners(RecordListeners listeners)
    {
        yield return null;
        var batch = listeners.Waiting.ToArray();
        listeners.Waiting.Clear();
        listeners.Told = false;
        foreach (var (owner, handler) in batch)
            if (!owner.GameObject.IsDestroyed && DB != null) handler(DB);
    }
}
