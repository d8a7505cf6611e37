using Oredeep.Engine;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Inventory;

/// <summary>What ore chests and treasure chests hold; every draw goes through the game's random source.</summary>
public static class ChestOpening
{
    private const int OreKinds = 8;

    /// <summary>
    /// Treasure chests, each: an ore ticket or a red ticket (even odds), 1 to 5 crystals, and a 5 % chance each of
    /// a skill potion and a time potion. Credited as ORE_TICKET, RED_TICKET, CRISTAL, SKILLPOTION, TIMEPOTION.
    /// </summary>
    public static KeyValuePair<RWD, int>[] OpenTreasureChests(int count)
    {
        int oreTicket = 0, redTicket = 0, cristal = 0, skillPotion = 0, timePotion = 0;
        for (int i = 0; i < count; i++)
        {
            if (Rand.Range(0, 100) < 50) oreTicket++;
            else redTicket++;
            cristal += Rand.Range(1, 6);
            if (Rand.Range(0, 100) < 5) skillPotion++;
            if (Rand.Range(0, 100) < 5) timePotion++;
        }
        return
        [
            new(RWD.ORE_TICKET, oreTicket), new(RWD.RED_TICKET, redTicket), new(RWD.CRISTAL, cristal),
            new(RWD.SKILLPOTION, skillPotion), new(RWD.TIMEPOTION, timePotion),
        ];
    }

    /// <summary>
    /// Ore chests, opened in batches: below 100 held each chest is its own batch; from 100 held, batches of ten and
    /// then single chests for the rest. A batch of size s gives three different ore kinds, each
    /// 100 × s × (best floor of that mine) + 100. Credited as ORE1 .. ORE8.
    /// </summary>
    /// <param name="held">The chests held (it decides the batch size).</param>
    /// <param name="count">The chests opened now (at most what one click opens).</param>
    public static KeyValuePair<RWD, int>[] OpenOreChests(int held, int count, IReadOnlyList<int> bestFloors)
    {
        var ore = new long[OreKinds];
        Span<int> kinds = stackalloc int[OreKinds];
        if (held < 100)
        {
            for (int i = 0; i < count; i++) OpenBatch(1, ore, kinds, bestFloors);
        }
        else
        {
            for (int i = 0; i < count / 10; i++) OpenBatch(10, ore, kinds, bestFloors);
            for (int i = 0; i < count % 10; i++) OpenBatch(1, ore, kinds, bestFloors);
        }
        var rewards = new KeyValuePair<RWD, int>[OreKinds];
        for (int k = 0; k < OreKinds; k++) rewards[k] = new((RWD)k, (int)Math.Min(ore[k], MAX_ITEM_CNT));
        return rewards;
    }

    // Three different kinds: draw a place in the list of kinds left, and take that kind out (the rest keep their order).
    private static void OpenBatch(int size, long[] ore, Span<int> kinds, IReadOnlyList<int> bestFloors)
    {
        for (int k = 0; k < OreKinds; k++) kinds[k] = k;
        int left = OreKinds;
        for (int n = 0; n < 3; n++)
        {
            int at = Rand.Range(0, left);
            int kind = kinds[at];
            int floor = kind < bestFloors.Count ? bestFloors[kind] : 0;
            ore[kind] += 100L * size * floor + 100;
            left--;
            for (int j = at; j < left; j++) kinds[j] = kinds[j + 1];
        }
    }
}
