using Oredeep.Engine;
using Oredeep.Game.Content;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.OreBless;

/// <summary>A whole-number ability of the catalogue: its kind, name key and, per grade, the roll's range (max excluded).</summary>
public sealed record OreBlessAbilityDBInt(OREBLESS_ABT type, string abtName, int[] minArr, int[] maxArr);

/// <summary>A fraction ability of the catalogue: its kind, name key and, per grade, the roll's range (both ends included).</summary>
public sealed record OreBlessAbilityDBFloat(OREBLESS_ABT type, string abtName, float[] minArr, float[] maxArr);

/// <summary>What a re-roll costs: an item and its amount.</summary>
public readonly record struct ResetNeedItem(INV type, int val);

/// <summary>One blessing slot: its mine, the best floor of that mine that unlocks it, and the re-roll price.</summary>
public sealed record OreBlessSlotData(RSC Mine, int UnlockFloor, ResetNeedItem ResetNeedItem);

/// <summary>The ability catalogue and the eight slots, from content/orebless.json (checked when first read).</summary>
public sealed class OreBlessTable
{
    public const string FILE = "content/orebless.json";
    public const int INT_KIND_CNT = 3;
    public const int ABILITY_CNT = (int)OREBLESS_ABT.INC_ORE8_RWD_PER + 1;
    public const int GRADE_CNT = (int)GRADE.CNT;

    private static readonly Lazy<OreBlessTable> Shipped = new(static () => Parse(ContentFiles.Read(FILE)));
    private static readonly AsyncLocal<string?> TextOverride = new();

    /// <summary>The running game's table. Throws with the file, entry and value when the file is faulty.</summary>
    public static OreBlessTable Current => Runtime.Current?.Services.GetOrCreate(Read) ?? Read();

    private static OreBlessTable Read() => TextOverride.Value is { } text ? Parse(text) : Shipped.Value;

    /// <summary>Reads another text instead of the shipped file until disposed (tests of a faulty file).</summary>
    internal static IDisposable UseText(string text)
    {
        TextOverride.Value = text;
        Runtime.Current?.Services.Set<OreBlessTable>(null);
        return new Restore(() => { TextOverride.Value = null; Runtime.Current?.Services.Set<OreBlessTable>(null); });
    }

    /// <summary>The whole-number kinds in kind order (index = kind).</summary>
    public IReadOnlyList<OreBlessAbilityDBInt> Int_Abilities { get; private init; } = [];
    /// <summary>The fraction kinds in kind order (index = kind − 3).</summary>
    public IReadOnlyList<OreBlessAbilityDBFloat> Float_Abilities { get; private init; } = [];
    public IReadOnlyList<OreBlessSlotData> Slots { get; private init; } = [];

    public static OreBlessTable Parse(string text, string file = FILE)
    {
        var root = ContentJson.Parse(file, text);
        var entries = root.Array("abilities", ABILITY_CNT, ABILITY_CNT);
        var ints = new List<OreBlessAbilityDBInt>(INT_KIND_CNT);
        var floats = new List<OreBlessAbilityDBFloat>(ABILITY_CNT - INT_KIND_CNT);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var type = e.EnumName<OREBLESS_ABT>("type");
            e = e.Labelled(type.ToString());
            // The roll and the display find an entry by its kind's index, so the order is the kinds' order.
            if ((int)type != i) throw e.Fail($"type {type} is out of order, expected {(OREBLESS_ABT)i}");
            string name = e.String("abtName");
            if (!LM.Table.Has(name)) throw e.Fail($"abtName \"{name}\" is not a key of the text table");
            var min = e.Object("min");
            var max = e.Object("max");
            if (i < INT_KIND_CNT)
            {
                var lo = new int[GRADE_CNT];
                var hi = new int[GRADE_CNT];
                for (int g = 0; g < GRADE_CNT; g++)
                {
                    string grade = ((GRADE)g).ToString();
                    lo[g] = min.Int(grade, 0, 1000);
                    hi[g] = max.Int(grade, 1, 1000);
                    // The upper end is never rolled, so it must lie above the lower one.
                    if (hi[g] <= lo[g]) throw e.Fail($"{grade} max {hi[g]} is not above min {lo[g]} (a whole-number roll never reaches max)");
                    if (g > 0 && (lo[g] < lo[g - 1] || hi[g] < hi[g - 1])) throw e.Fail($"{grade} rolls lower than {(GRADE)(g - 1)}");
                }
                ints.Add(new OreBlessAbilityDBInt(type, name, lo, hi));
            }
            else
            {
                var lo = new float[GRADE_CNT];
                var hi = new float[GRADE_CNT];
                for (int g = 0; g < GRADE_CNT; g++)
                {
                    string grade = ((GRADE)g).ToString();
                    lo[g] = min.Float(grade, 0f, 10f);
                    hi[g] = max.Float(grade, 0f, 10f);
                    if (hi[g] < lo[g]) throw e.Fail($"{grade} max {hi[g]} is below min {lo[g]}");
                    if (g > 0 && (lo[g] < lo[g - 1] || hi[g] < hi[g - 1])) throw e.Fail($"{grade} rolls lower than {(GRADE)(g - 1)}");
                }
                floats.Add(new OreBlessAbilityDBFloat(type, name, lo, hi));
            }
        }

        var slotEntries = root.Array("slots", OreBlessDB.SLOT_CNT, OreBlessDB.SLOT_CNT);
        var slots = new List<OreBlessSlotData>(OreBlessDB.SLOT_CNT);
        for (int i = 0; i < slotEntries.Count; i++)
        {
            var s = slotEntries[i];
            var mine = s.EnumName<RSC>("mine");
            s = s.Labelled(mine.ToString());
            if ((int)mine != i) throw s.Fail($"mine {mine} is out of order, expected {(RSC)i}");
            int floor = s.Int("unlockFloor", 1, 100_000);
            var price = s.Object("resetNeedItem");
            var item = price.EnumName<INV>("type");
            slots.Add(new OreBlessSlotData(mine, floor, new ResetNeedItem(item, price.Int("val", 1, MAX_ITEM_CNT))));
        }
        return new OreBlessTable { Int_Abilities = ints, Float_Abilities = floats, Slots = slots };
    }
}
