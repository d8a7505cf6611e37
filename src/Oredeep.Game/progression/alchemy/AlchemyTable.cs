using Oredeep.Engine;
using Oredeep.Game.Content;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Alchemy;

/// <summary>One input line of a recipe: an item and how many of it one crafted unit takes.</summary>
public sealed record NeedItemData(INV type, int val);

/// <summary>A recipe: its inputs, the product's kind (a <c>MATE</c>, <c>CONSUME</c>, <c>EXCHANGE</c> or <c>DECO</c> value) and picture.</summary>
public class AlchemyDataSO
{
    public required NeedItemData[] needItemDataArr { get; init; }
    public required string itemSpr { get; init; }
}

public sealed class AlchemyDataSO_Material : AlchemyDataSO { public MATE type { get; init; } }
public sealed class AlchemyDataSO_Consume : AlchemyDataSO { public CONSUME type { get; init; } }
public sealed class AlchemyDataSO_Exchange : AlchemyDataSO { public EXCHANGE type { get; init; } }

public sealed class AlchemyDataSO_Deco : AlchemyDataSO
{
    public int id { get; init; }
    public DECO type { get; init; }
    public DECO_ABT abilityType { get; init; }
    public float abilityVal { get; init; }
}

/// <summary>
/// The alchemy recipes, from content/alchemy.json (checked when first read). Each list is in the order of its
/// enumeration; decorations carry at each index the bonus kind the status sums read there.
/// </summary>
public sealed class AlchemyTable
{
    public const string FILE = "content/alchemy.json";
    public const int MAX_NEED_LINES = 4;

    /// <summary>The bonus kind each decoration index must have (the status sums read them by index).</summary>
    public static readonly DECO_ABT[] DecoAbilityByIndex =
    [
        DECO_ABT.ATK_PER, DECO_ABT.MOVSPD_PER, DECO_ABT.INC_POPULATION, DECO_ABT.INC_FAME,
        DECO_ABT.ATKSPD_PER, DECO_ABT.INC_POPULATION, DECO_ABT.INC_FAME, DECO_ABT.INC_POPULATION,
    ];

    private static readonly Lazy<AlchemyTable> Shipped = new(static () => Parse(ContentFiles.Read(FILE)));
    private static readonly AsyncLocal<string?> TextOverride = new();

    /// <summary>The running game's table (the shipped one unless a test replaced the text).</summary>
    public static AlchemyTable Current => Runtime.Current?.Services.GetOrCreate(Read) ?? Read();

    private static AlchemyTable Read() => TextOverride.Value is { } text ? Parse(text) : Shipped.Value;

    /// <summary>Reads another text instead of the shipped file until disposed (tests of a faulty file).</summary>
    internal static IDisposable UseText(string text)
    {
        TextOverride.Value = text;
        Runtime.Current?.Services.Set<AlchemyTable>(null);
        return new Restore(() => { TextOverride.Value = null; Runtime.Current?.Services.Set<AlchemyTable>(null); });
    }

    public IReadOnlyList<AlchemyDataSO_Material> materialData { get; private init; } = [];
    public IReadOnlyList<AlchemyDataSO_Consume> consumeItemData { get; private init; } = [];
    public IReadOnlyList<AlchemyDataSO_Exchange> exchangeItemData { get; private init; } = [];
    public IReadOnlyList<AlchemyDataSO_Deco> decoItemData { get; private init; } = [];

    /// <summary>The recipes of a category, in button order.</summary>
    public IReadOnlyList<AlchemyDataSO> Category(ALCHEMY_CATE cate) => cate switch
    {
        ALCHEMY_CATE.MATERIAL => materialData,
        ALCHEMY_CATE.CONSUME_ITEM => consumeItemData,
        ALCHEMY_CATE.EXCHANGE => exchangeItemData,
        _ => decoItemData,
    };

    public static AlchemyTable Parse(string text, string file = FILE)
    {
        var root = ContentJson.Parse(file, text);
        return new AlchemyTable
        {
            materialData = List<MATE, AlchemyDataSO_Material>(root, "materials", (e, t, needs) =>
                new AlchemyDataSO_Material { type = t, needItemDataArr = needs, itemSpr = t.ToString() }),
            consumeItemData = List<CONSUME, AlchemyDataSO_Consume>(root, "consumables", (e, t, needs) =>
                new AlchemyDataSO_Consume { type = t, needItemDataArr = needs, itemSpr = t.ToString() }),
            exchangeItemData = List<EXCHANGE, AlchemyDataSO_Exchange>(root, "exchanges", (e, t, needs) =>
                new AlchemyDataSO_Exchange { type = t, needItemDataArr = needs, itemSpr = t.ToString() }),
            decoItemData = List<DECO, AlchemyDataSO_Deco>(root, "decorations", Deco),
        };
    }

    private static AlchemyDataSO_Deco Deco(ContentJson e, DECO type, NeedItemData[] needs)
    {
        int i = (int)type;
        var kind = e.EnumName<DECO_ABT>("abilityType");
        if (kind != DecoAbilityByIndex[i])
            throw e.Fail($"abilityType {kind} does not fit index {i}, where the status sums read {DecoAbilityByIndex[i]}");
        bool percent = kind is DECO_ABT.ATK_PER or DECO_ABT.ATKSPD_PER or DECO_ABT.MOVSPD_PER;
        // Counts are whole miners or fame points; fractions are bonuses of at most +1000 %.
        float val = percent ? e.Float("abilityVal", 0.001f, 10f) : e.Int("abilityVal", 1, 100);
        return new AlchemyDataSO_Deco { id = i, type = type, abilityType = kind, abilityVal = val, needItemDataArr = needs, itemSpr = SpriteNames.Decoration(i) };
    }

    /// <summary>One recipe per member of <typeparamref name="TKind"/>, named by "type" in enumeration order.</summary>
    private static List<TData> List<TKind, TData>(ContentJson root, string name, Func<ContentJson, TKind, NeedItemData[], TData> make)
        where TKind : struct, System.Enum
    {
        int count = System.Enum.GetValues<TKind>().Length;
        var entries = root.Array(name, count, count);
        var list = new List<TData>(count);
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            var type = e.EnumName<TKind>("type");
            e = e.Labelled(type.ToString());
            if (Convert.ToInt32(type, System.Globalization.CultureInfo.InvariantCulture) != i)
                throw e.Fail($"type {type} is out of order, expected {System.Enum.GetValues<TKind>()[i]}");
            list.Add(make(e, type, Needs(e)));
        }
        return list;
    }

    private static NeedItemData[] Needs(ContentJson e)
    {
        var lines = e.Array("needs", 1, MAX_NEED_LINES);
        var needs = new NeedItemData[lines.Count];
        for (int k = 0; k < lines.Count; k++)
        {
            var item = lines[k].EnumName<INV>("type");
            for (int j = 0; j < k; j++)
                if (needs[j].type == item) throw lines[k].Fail($"type {item} is listed twice");
            needs[k] = new NeedItemData(item, lines[k].Int("val", 1, MAX_ITEM_CNT));
        }
        return needs;
    }
}
