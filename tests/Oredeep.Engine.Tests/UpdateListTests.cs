/*
 * Checks which behaviours the frame loop updates, in what order, and when changes to them take
 * effect. Each test builds objects in its own engine fixture, steps frames, and compares update
 * counts, the runtime's number of updating behaviours or a journal of names. Updates run in
 * registration order, and hiding or enabling an object shows its effect at once.
 */
namespace Oredeep.Engine.Tests;

/// <summary>The frame loop visits only behaviours that update, yet calls them as a walk over every behaviour would.</summary>
public class UpdateListTests
{
    /// <summary>
    /// Overrides nothing, so it must never be part of the updating count.
    /// </summary>
    private sealed class Quiet : Behaviour { }

    private sealed class Counting : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    private class Base : Behaviour
    {
        /// <summary>
        /// Has no usable default: whoever creates the behaviour sets it before the first step,
        /// because Update writes to it.
        /// </summary>
        public List<string> Journal = null!;
        protected override void Update() => Journal.Add(Name);
    }

    /// <summary>
    /// Declares no Update of its own, so looking only at the class itself would miss that it
    /// updates.
    /// </summary>
    private sealed class Derived : Base { }

    [Fact]
    public void Only_started_active_enabled_behaviours_that_override_update_are_visited()
    {
        using var f = new EngineFixture();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        for (int i = 0; i < 50; i++) new GameObject("q" + i).AddComponent<Quiet>();
        for (int i = 0; i < 20; i++) new GameObject("h" + i, hidden).AddComponent<Counting>();
        var off = new GameObject("off").AddComponent<Counting>();
        off.Enabled = false;
        var on = new GameObject("on").AddComponent<Counting>();
        var inherited = new GameObject("d").AddComponent(new Derived { Journal = new() });

        f.Host.StepFrames(3);
        // Only "on" and the derived one qualify. The 50 quiet ones have no Update, the 20 below
        // the hidden object are inactive, and "off" is disabled.
        Assert.Equal(2, f.Runtime.UpdatingCount);
        Assert.Equal(3, on.Updates);
        Assert.Equal(3, inherited.Journal.Count); // an override inherited from a base class counts
        Assert.Equal(0, off.Updates);

        hidden.SetActive(true);
        off.Enabled = true;
        f.Host.StepFrames(2);
        // The 20 shown children and "off" join the two from before.
        Assert.Equal(23, f.Runtime.UpdatingCount);
        Assert.Equal(2, off.Updates);
        Assert.All(hidden.Children, c => Assert.Equal(2, c.GetComponent<Counting>()!.Updates));

        hidden.SetActive(false);
        GameObject.Destroy(on.GameObject);
        f.Host.Step();
        Assert.Equal(2, f.Runtime.UpdatingCount);
        // Three, two and one frames add up to 6.
        Assert.Equal(6, on.Updates); // updated in the frame it was destroyed in, then never again
        f.Host.Step();
        Assert.Equal(6, on.Updates);
    }

    [Fact]
    public void Order_of_updates_is_registration_order_whatever_order_objects_are_shown_in()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var objects = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("o" + i);
            // Added while the object is still active, so all six register in the order 0 to 5
            // before they are hidden.
            go.AddComponent(new Base { Journal = journal });
            go.SetActive(false);
            objects.Add(go);
        }
        foreach (int i in new[] { 4, 1, 5, 0, 3, 2 }) objects[i].SetActive(true);
        f.Host.Step();
        Assert.Equal(new[] { "o0", "o1", "o2", "o3", "o4", "o5" }, journal);
    }

    [Fact]
    public void Changes_made_during_updates_take_effect_as_in_a_walk_over_every_behaviour()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var a = Recorder.Make("a", journal);
        var b = Recorder.Make("b", journal);
        var c = Recorder.Make("c", journal);
        var d = Recorder.Make("d", journal);
        f.Host.Step();
        // Disabled before the journal is cleared, so its own OnDisable entry does not show up
        // below.
        c.Enabled = false;
        journal.Clear();
        // a hides b (later: skipped this frame) and enables c (later: updated this frame); d hides a (earlier: already ran)
        a.OnUpdate = _ => { b.GameObject.SetActive(false); c.Enabled = true; };
        d.OnUpdate = _ => a.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { "a.Update", "b.OnDisable", "c.OnEnable", "c.Update", "d.Update", "a.OnDisable" }, journal);
    }

    [Fact]
    public void Moving_an_object_under_a_hidden_parent_stops_its_updates_and_back_resumes_them()
    {
        using var f = new EngineFixture();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var mover = new GameObject("mover").AddComponent<Counting>();
        f.Host.Step();
        // The object itself stays active; only its new parent is hidden, and that alone stops the
        // updates.
        mover.GameObject.SetParent(hidden);
        f.Host.Step();
        Assert.Equal(1, mover.Updates);
        mover.GameObject.SetParent(null);
        f.Host.Step();
        Assert.Equal(2, mover.Updates);
    }

    [Fact]
    public void Object_enabled_later_starts_then_updates()
    {
        using var f = new EngineFixture();
        var journal = new List<string>();
        var r = Recorder.Make("late", journal);
        r.Enabled = false;
        f.Host.StepFrames(2);
        // Awake and OnEnable ran before it was disabled, but Start waits.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.OnDisable" }, journal);
        journal.Clear();
        r.Enabled = true;
        f.Host.StepFrames(2);
        // Start runs once, in the first enabled frame and ahead of that frame's Update.
        Assert.Equal(new[] { "late.OnEnable", "late.Start", "late.Update", "late.Update" }, journal);
    }
}
