using Oredeep.Engine;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Mushroom;

/// <summary>
/// What mushroom boxes hold. Boxes of tiers 1 and 2 each give one mushroom by a draw in [0, 1000):
/// 32 %, 32 %, 32 %, 3.5 % and 0.5 % for their five kinds; a tier-3 box always gives the rarest one.
/// </summary>
public static class MushBoxOpening
{
    private static readonly RWD[] Box1Kinds = [RWD.MUSH1, RWD.MUSH2, RWD.MUSH4, RWD.MUSH7, RWD.MUSH8];
    private static readonly RWD[] Box2Kinds = [RWD.MUSH3, RWD.MUSH5, RWD.MUSH6, RWD.MUSH7, RWD.MUSH8];
    private static readonly int[] Limits = [320, 640, 960, 995];

    /// <summary>The mushrooms in <paramref name="count"/> boxes of a tier (MUSH_BOX1..3), in the order they are credited.</summary>
    public static KeyValuePair<RWD, int>[] Open(INV box, int count)
    {
        if (box == INV.MUSH_BOX3) return [new(RWD.MUSH8, Math.Max(0, count))];
        var kinds = box == INV.MUSH_BOX1 ? Box1Kinds : box == INV.MUSH_BOX2 ? Box2Kinds
            : throw new ArgumentOutOfRangeException(nameof(box), box, "Not a mushroom box.");
        var got = new int[kinds.Length];
        for (int i = 0; i < count; i++) got[KindOf(Rand.Range(0, 1000))]++;
        var rewards = new KeyValuePair<RWD, int>[kinds.Length];
        for (int k = 0; k < kinds.Length; k++) rewards[k] = new(kinds[k], got[k]);
        return rewards;
    }

    private static int KindOf(int r)
    {
        for (int k = 0; k < Limits.Length; k++)
            if (r < Limits[k]) return k;
        return Limits.Length;
    }
}
