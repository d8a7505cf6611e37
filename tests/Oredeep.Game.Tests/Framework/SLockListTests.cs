/*
 * Pins down how SLockList behaves when its subscribers change or call it while a key is being
 * walked. A walk locks its key, calls made on that key meanwhile are deferred, and finishing or
 * disposing the walk unlocks it. Fixture drives the removal and addition cases, and the other
 * tests build a list directly to cover nested calls, exceptions, abandoned iterators and unusual
 * keys. Results are read from recorded call order or from counters.
 */
using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Tests.Framework;

public class SLockListTests
{
    /// <summary>
    /// The gap between 1 and 7 lets a test use key values that have no subscriber of their own.
    /// </summary>
    private enum Kind : byte { First = 0, Second = 1, Far = 7 }

    /// <summary>Three subscribers A, B, C (owners a, b, c) on one key; one of them changes the list while it is called.</summary>
    private sealed class Fixture
    {
        public readonly SLockList<int, Action> List = new();
        public readonly List<string> Calls = new();
        /// <summary>
        /// Each name has a separate owner object, so removing one owner takes out one subscriber. D
        /// starts unsubscribed and serves as the target of the "add" cases.
        /// </summary>
        public readonly Dictionary<string, object> Owners = new() { ["A"] = new(), ["B"] = new(), ["C"] = new(), ["D"] = new() };

        public Fixture(string actor, string change, string target)
        {
            foreach (var name in new[] { "A", "B", "C" })
            {
                var n = name;
                // Declared inside the loop, so each subscriber has its own flag. It limits the
                // actor to one change; without it, the second Emit of an "add" case would
                // subscribe D again.
                bool done = false;
                List.Add(Owners[n], 0, () =>
                {
                    Calls.Add(n);
                    if (n != actor || done) return;
                    done = true;
                    if (change == "remove") List.Remove(Owners[target]);
                    else List.Add(Owners[target], 0, () => Calls.Add(target));
                });
            }
        }

        public string Emit()
        {
            // Clearing first makes the returned string describe this walk alone, so the first and
            // second results can be compared separately.
            Calls.Clear();
            List.Call(0, static cb => cb());
            return string.Join(",", Calls);
        }
    }

    /// <summary>
    /// Each row gives the actor, its change, the target, and the calls expected from two emissions.
    /// For "A", "remove", "B", A runs and drops B before its turn, so the first emission gives
    /// "A,C" and the second repeats it.
    /// </summary>
    [Theory]
    [InlineData("A", "remove", "A", "A,B,C", "B,C")]     // removing itself: the rest are still called once
    [InlineData("A", "remove", "B", "A,C", "A,C")]       // a later subscriber removed before its turn is skipped
    [InlineData("B", "remove", "C", "A,B", "A,B")]       // the tail removed while the walk stands before it
    [InlineData("C", "remove", "A", "A,B,C", "B,C")]     // an earlier one removed: already called, gone next time
    [InlineData("A", "add", "D", "A,B,C,D", "A,B,C,D")]  // added while later subscribers remain: reached now
    [InlineData("C", "add", "D", "A,B,C", "A,B,C,D")]    // added while the last one runs: reached next time
    public void Emission_tolerates_removal_and_addition_from_a_callback(string actor, string change, string target, string first, string second)
    {
        var f = new Fixture(actor, change, target);
        Assert.Equal(first, f.Emit());
        Assert.Equal(second, f.Emit());
    }

    [Fact]
    public void A_call_on_a_key_being_walked_runs_after_the_walk()
    {
        var list = new SLockList<int, Action<string>>();
        var calls = new List<string>();
        bool nested = false;
        list.Add(this, 0, tag =>
        {
            calls.Add("A" + tag);
            // Without this guard the deferred call would run this callback again, which would
            // queue another call on each pass.
            if (nested) return;
            nested = true;
            // Expected to return before any callback hears "2": "after-nested-call" is recorded
            // straight after "A1", and "A2" comes only once "B1" has finished the outer walk.
            list.Call(0, cb => cb("2"));
            calls.Add("after-nested-call");
        });
        list.Add(this, 0, tag => calls.Add("B" + tag));

        list.Call(0, cb => cb("1"));

        Assert.Equal(["A1", "after-nested-call", "B1", "A2", "B2"], calls);
    }

    [Fact]
    public void A_throwing_callback_stops_the_emission_and_leaves_the_key_usable()
    {
        var list = new SLockList<int, Action>();
        var calls = new List<string>();
        bool fail = true;
        list.Add(this, 0, () => { calls.Add("A"); if (fail) throw new InvalidOperationException("boom"); });
        list.Add(this, 0, () => calls.Add("B"));

        Assert.Throws<InvalidOperationException>(() => list.Call(0, static cb => cb()));
        Assert.Equal(["A"], calls);

        // The same callback now succeeds. If the exception had left the key locked, the next Call
        // would be deferred and the list would stay empty.
        fail = false;
        calls.Clear();
        list.Call(0, static cb => cb());
        Assert.Equal(["A", "B"], calls); // ran at once, not deferred behind a stuck lock
    }

    [Fact]
    public void An_abandoned_iteration_defers_calls_until_a_complete_walk_unlocks_the_key()
    {
        var list = new SLockList<int, Action>();
        int calls = 0;
        list.Add(this, 0, () => calls++);

        // Holding the enumerator by hand avoids the disposal that foreach performs, so the key
        // stays locked after MoveNext.
        var walk = list[0];
        Assert.True(walk.MoveNext()); // left without finishing or disposing

        list.Call(0, static cb => cb());
        Assert.Equal(0, calls);

        foreach (var _ in list[0]) { } // a complete walk unlocks the key
        // The call deferred above is still waiting here; this runs it, which takes the counter
        // from 0 to 1.
        list.CheckDelayEvent();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_foreach_left_early_unlocks_its_key()
    {
        var list = new SLockList<int, Action>();
        int calls = 0;
        list.Add(this, 0, () => calls++);
        list.Add(this, 0, () => calls++);

        // Leaving a foreach by break disposes its enumerator. That releases the key, so the
        // following Call runs both subscribers at once.
        foreach (var _ in list[0]) break;
        list.Call(0, static cb => cb());

        Assert.Equal(2, calls);
    }

    [Fact]
    public void The_indexer_yields_live_callbacks_in_subscription_order()
    {
        var list = new SLockList<Kind, string>();
        object a = new(), b = new();
        list.Add(a, Kind.Second, "a1");
        list.Add(b, Kind.Second, "b1");
        list.Add(a, Kind.Second, "a2");
        list.Add(a, Kind.First, "a0");

        // One removal must clear owner a from two keys: "a1" and "a2" under Second, on either side
        // of "b1", and "a0" under First.
        list.Remove(a);

        Assert.Equal(["b1"], list[Kind.Second].ToList());
        Assert.Empty(list[Kind.First].ToList());
        Assert.Equal(1, list.CountOf(Kind.Second));
    }

    [Fact]
    public void A_high_key_creates_every_position_below_it_and_other_keys_stay_silent()
    {
        var list = new SLockList<Kind, Action>();
        int calls = 0;
        list.Add(this, Kind.Far, () => calls++);

        // Far is 7, so positions 0 to 7 exist and KeyCount is 8. Key 3 falls inside that range
        // with no subscriber, and calling it leaves the counter at 0.
        Assert.Equal(8, list.KeyCount);
        list.Call((Kind)3, static cb => cb());
        Assert.Equal(0, calls);
        list.Call(Kind.Far, static cb => cb());
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Unknown_owners_keys_and_negative_keys_are_ignored_where_the_list_is_read()
    {
        var list = new SLockList<int, Action>();
        list.Add(this, 1, () => { });

        list.Remove(new object());
        list.Call(5, static cb => cb());
        list.Call(-1, static cb => cb());
        Assert.Empty(list[-3].ToList());
        Assert.Empty(list[40].ToList());
        Assert.Single(list[1].ToList());
        // Reading or calling a negative key is tolerated, but subscribing to one is rejected,
        // because the callback could never be reached.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Add(this, -1, () => { }));
    }
}
