/*
 * Holds the player's stocks and currencies as plain fields, which are also their stored form.
 * GetInventoryItemVal and SetInventoryItemVal map an INV value onto an array slot or a single
 * field, and changes to the three arrays go on to SetRscArr, SetMatArr or SetMsrArr, which bound
 * the new count and then tell StockViews. Only resource gains are scaled, with bonuses read from
 * the record that DM._ currently holds. The arrays are null until CreateDefault or loading fills
 * them, so that must come before any other call.
 */
using Oredeep.Game.Core.Hub;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// Stocks and currencies. The inventory operations here are the only way stocks change: they never
/// go below zero and are capped at <see cref="Enum.MAX_ITEM_CNT"/>; prices are checked by callers.
/// </summary>
public sealed class StatusDB
{
    /// <summary>
    /// Indexed by the resource's own INV number, while matArr and msrArr are indexed by the
    /// distance from MAT1 and MUSH1.
    /// </summary>
    public int[] rscArr = null!;
    public int[] matArr = null!;
    public int[] msrArr = null!;
    public int oreTicket;
    public int redTicket;
    public int oreChest;
    public int treasureChest;
    public int mushBox1;
    public int mushBox2;
    public int mushBox3;
    public int skillPotion;
    public int lightStone;
    public int timePotion;
    public int goldCoin;
    /// <summary>
    /// A level and not a stock, so RecordBounds leaves it as loaded and its property sets it
    /// without a floor.
    /// </summary>
    public int fameLv;
    public int fame;
    public int goldPoint;

    /// <summary>
    /// Whatever is not named here starts at zero. The lengths must cover the index ranges used in
    /// GetInventoryItemVal, such as eight slots for MAT1 to MAT8.
    /// </summary>
    public static StatusDB CreateDefault() => new()
    {
        rscArr = new int[9],
        matArr = new int[8],
        msrArr = new int[8],
        oreTicket = 5,
        treasureChest = 5,
        fameLv = 1,
    };

    /// <summary>
    /// These three hand out the live arrays, so a write through them skips both the bounds and the
    /// view events.
    /// </summary>
    public int[] RscArr => rscArr;
    public int[] MatArr => matArr;
    public int[] MsrArr => msrArr;

    /// <summary>
    /// The floor is applied before the event, so setting -3 stores 0 and raises 0.
    /// </summary>
    public int OreTicket { get => oreTicket; set { oreTicket = Math.Max(0, value); StockViews.RaiseOreTicket(oreTicket); } }
    /// <summary>
    /// From here to FameLv the setters raise no view event; a caller that needs the display
    /// refreshed has to see to it.
    /// </summary>
    public int RedTicket { get => redTicket; set => redTicket = Math.Max(0, value); }
    public int SkillPotion { get => skillPotion; set => skillPotion = Math.Max(0, value); }
    public int LightStone { get => lightStone; set => lightStone = Math.Max(0, value); }
    public int TimePotion { get => timePotion; set => timePotion = Math.Max(0, value); }
    public int Fame { get => fame; set => fame = Math.Max(0, value); }
    public int GoldPoint { get => goldPoint; set => goldPoint = Math.Max(0, value); }
    public int FameLv { get => fameLv; set => fameLv = value; }

    /// <summary>
    /// The chests and mushroom boxes share one event that carries no count, so the field is written
    /// first for listeners that read it back.
    /// </summary>
    public int OreChest { get => oreChest; set { oreChest = Math.Max(0, value); StockViews.RaiseConsumables(); } }
    public int TreasureChest { get => treasureChest; set { treasureChest = Math.Max(0, value); StockViews.RaiseConsumables(); } }
    public int MushBox1 { get => mushBox1; set { mushBox1 = Math.Max(0, value); StockViews.RaiseConsumables(); } }
    public int MushBox2 { get => mushBox2; set { mushBox2 = Math.Max(0, value); StockViews.RaiseConsumables(); } }
    public int MushBox3 { get => mushBox3; set { mushBox3 = Math.Max(0, value); StockViews.RaiseConsumables(); } }

    public int GoldCoin { get => goldCoin; set { goldCoin = Math.Max(0, value); StockViews.RaiseGoldCoin(goldCoin); } }

    /// <summary>The stock of any inventory item; -9,999,999 (and a log entry) for a value outside INV.</summary>
    public int GetInventoryItemVal(INV type) => type switch
    {
        >= INV.ORE1 and <= INV.CRISTAL => rscArr[(int)type],
        >= INV.MAT1 and <= INV.MAT8 => matArr[type - INV.MAT1],
        >= INV.MUSH1 and <= INV.MUSH8 => msrArr[type - INV.MUSH1],
        INV.ORE_TICKET => oreTicket,
        INV.RED_TICKET => redTicket,
        INV.MUSH_BOX1 => mushBox1,
        INV.MUSH_BOX2 => mushBox2,
        INV.MUSH_BOX3 => mushBox3,
        INV.ORE_CHEST => oreChest,
        INV.TREASURE_CHEST => treasureChest,
        INV.SKILLPOTION => skillPotion,
        INV.LIGHTSTONE => lightStone,
        INV.TIMEPOTION => timePotion,
        INV.GOLDCOIN => goldCoin,
        _ => UnknownItem(type),
    };

    private static int UnknownItem(INV type)
    {
        // An unknown item is logged and answered with a negative number instead of an exception,
        // so callers that add up stocks should expect it.
        MinerDebug.LogError($"GetInventoryItemVal: {(int)type} is not an inventory item.");
        return -9_999_999;
    }

    /// <summary>Changes a stock by delta (negative spends). Ore gains get their bonuses.</summary>
    public void SetInventoryItemVal(INV type, int delta)
    {
        switch (type)
        {
            // Passing false for isAutoMine lets a gain made through here receive the income bonus.
            case >= INV.ORE1 and <= INV.CRISTAL: SetRscArr((int)type, delta, false); break;
            case >= INV.MAT1 and <= INV.MAT8: SetMatArr(type - INV.MAT1, delta); break;
            case >= INV.MUSH1 and <= INV.MUSH8: SetMsrArr(type - INV.MUSH1, delta); break;
            case INV.ORE_TICKET: OreTicket = Add(oreTicket, delta); oreTicket = Cap(oreTicket); break;
            case INV.ORE_CHEST: OreChest = Add(oreChest, delta); oreChest = Cap(oreChest); break;
            case INV.TREASURE_CHEST: TreasureChest = Add(treasureChest, delta); treasureChest = Cap(treasureChest); break;
            case INV.RED_TICKET: redTicket = Cap(Math.Max(0, Add(redTicket, delta))); break;
            case INV.SKILLPOTION: skillPotion = Cap(Add(skillPotion, delta)); break;
            case INV.LIGHTSTONE: lightStone = Cap(Add(lightStone, delta)); break;
            case INV.TIMEPOTION: timePotion = Cap(Add(timePotion, delta)); break;
            case INV.GOLDCOIN:
                GoldCoin = Add(goldCoin, delta);
                goldCoin = Cap(goldCoin);
                // Spending earns points: a delta of -30 adds 30 to goldPoint, while a gain leaves
                // it alone. Setting GoldCoin directly earns none.
                if (delta < 0) goldPoint = Cap(Add(goldPoint, -delta));
                break;
            default: break; // mushroom boxes change only through their properties
        }
    }

    /// <summary>The one entry point of ore and crystal income and spending. Returns the amount applied.</summary>
    public int SetRscArr(int idx, int val, bool isAutoMine)
    {
        // Spending, zero and auto-mined amounts skip the bonus. The value returned includes the
        // bonus but not the clamp: with 3 in stock, -5 leaves 0 and returns -5.
        if (val >= 1 && idx <= (int)RSC.CRISTAL && !isAutoMine) val = WithIncomeBonus(idx, val);
        // Added in 64 bits so a large gain cannot wrap to a negative count; capped is true only
        // when the sum goes past the limit, not when it lands on it.
        long sum = (long)rscArr[idx] + val;
        bool capped = sum > MAX_ITEM_CNT;
        rscArr[idx] = (int)Math.Clamp(sum, 0, MAX_ITEM_CNT);
        StockViews.RaiseRsc(idx, rscArr[idx], capped);
        StockViews.RaiseInventoryIfPlaying();
        return val;
    }

    private static int WithIncomeBonus(int idx, int val)
    {
        // With no record loaded the amount passes unchanged, and a missing sub-record below counts
        // as a bonus of zero.
        var db = DM._?.DB;
        if (db == null) return val;
        float orePer = db.rebornDB?.upgIncOrePer?.Val ?? 0f;
        if (idx < (int)RSC.CRISTAL)
        {
            // Adding idx to the first ore ability relies on those abilities following one another
            // in the same order as the ores in RSC.
            float bless = db.oreBlessDB?.GetAbilityValue(OREBLESS_ABT.INC_ORE1_RWD_PER + idx) ?? 0f;
            // The two bonuses are summed, not compounded: 10 ore with bless 0.25 and orePer 0
            // gives 12.5, which rounds to the even 12.
            return Rounding.Scale(1f + bless + orePer, val);
        }
        // The flat extra joins before the multiplication, so it is scaled too: 10 crystals with 2
        // extra and orePer 0.5 become 18.
        return Rounding.ToInt((1f + orePer) * (val + ExtraIncCristal(db)));
    }

    /// <summary>Crystals added to every crystal gain: the crystal upgrade plus the whole crystal bless.</summary>
    public static int ExtraIncCristal(DB db) =>
        (db.upgradeDB?.upgIncCristal?.Val ?? 0) + (int)(db.oreBlessDB?.GetAbilityValue(OREBLESS_ABT.INC_CRISTAL) ?? 0f);

    /// <summary>
    /// Takes a change, not a new count, and returns it as given even when the clamp cut it short.
    /// </summary>
    public int SetMatArr(int idx, int val)
    {
        matArr[idx] = Clamp((long)matArr[idx] + val);
        StockViews.RaiseInventoryIfPlaying();
        return val;
    }

    public int SetMsrArr(int idx, int val)
    {
        msrArr[idx] = Clamp((long)msrArr[idx] + val);
        // Sends the clamped count, so the mushroom display matches what was stored.
        StockViews.RaiseMush(idx, msrArr[idx]);
        StockViews.RaiseInventoryIfPlaying();
        return val;
    }

    /// <summary>Rewrites every number of the two top bars from the stock.</summary>
    public void UpdateAllTopUIAtHome()
    {
        // Nothing is gained here, so capped is passed as false even for a full stock.
        for (int i = 0; i < rscArr.Length; i++) StockViews.RaiseRsc(i, rscArr[i], false);
        for (int i = 0; i < msrArr.Length; i++) StockViews.RaiseMush(i, msrArr[i]);
    }

    // Sums in 64 bits so a large gain cannot wrap around before the cap is applied.
    private static int Add(int stock, int delta) => (int)Math.Clamp((long)stock + delta, int.MinValue, int.MaxValue);
    /// <summary>
    /// Bounds the top only, whereas Clamp also stops at zero.
    /// </summary>
    private static int Cap(int v) => Math.Min(v, MAX_ITEM_CNT);
    private static int Clamp(long v) => (int)Math.Clamp(v, 0, MAX_ITEM_CNT);
}
