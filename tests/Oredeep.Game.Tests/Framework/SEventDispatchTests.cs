/*
 * Checks how SEventDispatch routes an emission to subscribers that take no arguments and to those
 * that take an object array. Each test builds its own dispatcher, has the callbacks write tags
 * into a list, and compares the whole list. Order, repeats and silent subscribers are therefore
 * all covered by one assertion.
 */
using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Tests.Framework;

public class SEventDispatchTests
{
    [Theory]
    [InlineData(new object[0], "plain")]
    [InlineData(new object[] { 5 }, "args:5")]
    [InlineData(new object[] { "x", 2 }, "args:x")]
    public void Arguments_decide_which_subscribers_hear_an_emission(object[] args, string expected)
    {
        var dispatch = new SEventDispatch<int>();
        var heard = new List<string>();
        dispatch.Add(this, 0, () => heard.Add("plain"));
        // Shares key 0 with the plain subscriber, so the argument count alone decides: an empty
        // array gives "plain", while { "x", 2 } gives "args:x", since a[0] is read.
        dispatch.Add(this, 0, (object[] a) => heard.Add("args:" + a[0]));

        dispatch.EmitEvent(0, args);

        Assert.Equal([expected], heard);
    }

    [Fact]
    public void Removing_an_owner_drops_it_from_both_lists_and_keeps_the_others()
    {
        var dispatch = new SEventDispatch<int>();
        var heard = new List<string>();
        object gone = new(), kept = new();
        dispatch.Add(gone, 2, () => heard.Add("gone"));
        dispatch.Add(gone, 2, (object[] _) => heard.Add("gone-args"));
        dispatch.Add(kept, 2, () => heard.Add("kept"));
        dispatch.Add(kept, 2, (object[] _) => heard.Add("kept-args"));

        dispatch.Remove(gone);
        dispatch.EmitEvent(2);
        // The argument reaches only the array list, so both emissions are needed to check both
        // lists.
        dispatch.EmitEvent(2, 1);

        Assert.Equal(["kept", "kept-args"], heard);
    }

    [Fact]
    public void A_subscriber_may_emit_again_and_the_second_emission_follows_the_first()
    {
        var dispatch = new SEventDispatch<int>();
        var heard = new List<string>();
        dispatch.Add(this, 0, (object[] a) =>
        {
            heard.Add("A" + a[0]);
            // The test on 1 ends the recursion after one extra emission.
            if ((int)a[0] == 1) dispatch.EmitEvent(0, 2);
        });
        dispatch.Add(this, 0, (object[] a) => heard.Add("B" + a[0]));

        dispatch.EmitEvent(0, 1);

        Assert.Equal(["A1", "B1", "A2", "B2"], heard);
    }
}
