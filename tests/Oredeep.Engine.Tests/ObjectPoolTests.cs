/*
 * Checks that a capped pool runs its take and return callbacks, keeps no more free objects than
 * MaxKept, and hands kept ones out again before creating more.
 */
using Oredeep.Engine.World;

namespace Oredeep.Engine.Tests;

public class ObjectPoolTests
{
    private sealed class Item { public bool Shown; public bool Gone; }

    [Fact]
    public void Returned_objects_beyond_the_cap_are_discarded_and_the_rest_reused()
    {
        var pool = new ObjectPool<Item>(() => new Item(), i => i.Shown = true, i => i.Shown = false)
        {
            MaxKept = 2,
            OnDiscard = i => i.Gone = true,
        };
        var taken = new[] { pool.Take(), pool.Take(), pool.Take() };
        Assert.All(taken, i => Assert.True(i.Shown));

        foreach (var i in taken) pool.Return(i);

        Assert.Equal(2, pool.CountFree);
        Assert.Equal(1, pool.CountDiscarded);
        // Returned in the order 0, 1, 2, the third finds two already kept, so it gets both the
        // return and the discard callback.
        Assert.True(taken[2].Gone);
        Assert.False(taken[2].Shown);
        var again = pool.Take();
        Assert.Same(taken[1], again); // the last kept object comes back first
        Assert.Equal(3, pool.CountCreated);
    }
}
