/*
 * Holds the ore bless slots and sums what their abilities give.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class OreBlessDB
{
    public const int SLOT_CNT = 8;

    public List<OreBlessSaveData> saveDts = null!;

    /// <summary>The sum of an ability over every slot that has an ability list.</summary>
    public float GetAbilityValue(OREBLESS_ABT type)
    {
        // Stays 0 when the list is missing or nothing matches; values of 0.1 and 0.2 for the same
        // type give about 0.3.
        float sum = 0;
        if (saveDts == null) return sum;
        foreach (var slot in saveDts)
        {
            // The list alone decides whether a slot counts; isUnlock and abilityCnt are not read
            // here.
            if (slot?.abilityList == null) continue;
            foreach (var ability in slot.abilityList)
                if (ability != null && ability.type == type) sum += ability.val;
        }
        return sum;
    }

    /// <summary>
    /// The lambda runs once per slot, so no two slots share an ability list.
    /// </summary>
    public static OreBlessDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, SLOT_CNT).Select(_ => new OreBlessSaveData { abilityList = new() }).ToList(),
    };
}
