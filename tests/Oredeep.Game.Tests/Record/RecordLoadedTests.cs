/*
 * Steps a FrameworkHost frame by frame to see when DM.OnRecordLoaded hands over the record. A
 * Listener asks in Start and its callback logs name, frame and record into _told, while a Poller
 * waits for the same record and gives the frame to compare with. When objects are created between
 * steps is itself the input, so moving a Step call changes what is tested.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Tests.Framework;

namespace Oredeep.Game.Tests.Record;

/// <summary>The "record loaded" event: managers asking when they start are told once, together, in the order they
/// asked, on the frame a routine polling for the record would have resumed.</summary>
public sealed class RecordLoadedTests : IDisposable
{
    private readonly FrameworkHost _host = new();
    private readonly List<(string Who, int Frame, DB Record)> _told = [];

    public void Dispose() => _host.Dispose();

    private sealed class Listener : Behaviour
    {
        public Action<Listener, DB>? Told;
        public bool LeavesAtOnce;

        protected override void Start()
        {
            // Told is looked up when the record arrives, not when Start runs, so Listen can assign
            // it after adding the component.
            DM.OnRecordLoaded(this, db => Told?.Invoke(this, db));
            if (LeavesAtOnce) GameObject.Destroy(GameObject); // gone by the end of this frame
        }
    }

    // The shape every manager had before the event: poll from Start until the record is there.
    private sealed class Poller : Behaviour
    {
        /// <summary>
        /// Stays at -1 until the poll resumes, so a poll that never ran on cannot match a logged
        /// frame.
        /// </summary>
        public int ResumedAt = -1;
        protected override void Start() => StartCoroutine(Poll());

        private System.Collections.IEnumerator Poll()
        {
            yield return new WaitUntil(static () => DM._?.DB != null);
            ResumedAt = Runtime.Clock.FrameCount;
        }
    }

    private Listener Listen(string name)
    {
        var listener = new GameObject(name).AddComponent<Listener>();
        listener.Told = (l, db) => _told.Add((l.GameObject.Name, _host.Runtime.Clock.FrameCount, db));
        return listener;
    }

    private static Poller Poll() => new GameObject("poller").AddComponent<Poller>();

    private static DM WakeRecordKeeper() => new GameObject("DM").AddComponent<DM>();

    [Fact]
    public void Managers_are_told_together_in_the_order_they_started_on_the_frame_a_poll_resumes()
    {
        var dm = WakeRecordKeeper();
        Listen("first");
        var poller = Poll();
        Listen("gone").LeavesAtOnce = true;
        Listen("third");

        // The record keeper is already awake here, yet the frame in which they ask tells nobody;
        // the answer comes one frame later.
        _host.Step(); // every one starts and asks
        Assert.Empty(_told);
        Assert.Equal(-1, poller.ResumedAt);

        _host.Step();
        // The listener named gone did ask, but was destroyed before the answer, so its request
        // must lapse without disturbing the order of the others.
        Assert.Equal(["first", "third"], _told.Select(t => t.Who));
        Assert.All(_told, t => Assert.Same(dm.DB, t.Record));
        Assert.All(_told, t => Assert.Equal(poller.ResumedAt, t.Frame));

        _host.Steps(5);
        Assert.Equal(2, _told.Count); // told once
    }

    [Fact]
    public void A_manager_that_asks_before_the_record_keeper_wakes_is_told_on_the_frame_after_it_does()
    {
        Listen("early");
        var poller = Poll();
        _host.Steps(3);
        Assert.Empty(_told);
        Assert.Equal(-1, poller.ResumedAt);

        // The listener has waited three frames by now; a single step after the keeper appears has
        // to be enough.
        var dm = WakeRecordKeeper();
        _host.Step();
        var told = Assert.Single(_told);
        Assert.Equal(("early", poller.ResumedAt), (told.Who, told.Frame));
        Assert.Same(dm.DB, told.Record);
    }

    [Fact]
    public void A_manager_that_starts_later_is_told_on_its_own_next_frame()
    {
        WakeRecordKeeper();
        Listen("scene");
        _host.Steps(4);
        Listen("later");
        var poller = Poll();
        _host.Steps(2);
        Assert.Equal(["scene", "later"], _told.Select(t => t.Who));
        // The first listener starts in step 1 and is told in step 2; the later one starts in step
        // 5 and is told in step 6, although the record was there long before.
        Assert.True(_told[0].Frame < poller.ResumedAt);
        Assert.Equal(poller.ResumedAt, _told[1].Frame);
    }
}
