using Oredeep.Engine;
using Oredeep.Game.Content;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.UI.Kit;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Miner;

/// <summary>One hireable character: its name key, grade and base stats (before any bonus).</summary>
public sealed record CharacterData(
    int Number,
    string Key,
    string Name,
    GRADE Grade,
    int AttackVal,
    float AttackSpeed,
    float MoveSpeed,
    int BagStorageSize)
{
    /// <summary>The miner drawn in the mine.</summary>
    public string Sprite => SpriteNames.Miner(Number);
    /// <summary>The portrait on hiring cards.</summary>
    public string Portrait => SpriteNames.Portrait(Number);
}

/// <summary>The 17 characters of content/characters.json, checked when first read.</summary>
public static class CharacterTable
{
    public const string FILE = "content/characters.json";
    public const int COUNT = 17;

    // The shipped file never changes, so one parse serves every runtime of the process.
    private static readonly Lazy<IReadOnlyList<CharacterData>> Shipped = new(static () => Parse(ContentFiles.Read(FILE)));

    // A test's replacement text, for the runtimes started in its own flow only.
    private static readonly AsyncLocal<string?> TextOverride = new();

    // The runtime's entry (the table holds one entry per type, and a list is no type of ours).
    private sealed class Loaded(IReadOnlyList<CharacterData> all)
    {
        public readonly IReadOnlyList<CharacterData> All = all;
    }

    /// <summary>All characters by number (0..16). Throws with the file, entry and value when the file is faulty.</summary>
    public static IReadOnlyList<CharacterData> All => Runtime.Current?.Services.GetOrCreate(static () => new Loaded(Read())).All ?? Read();

    private static IReadOnlyList<CharacterData> Read() => TextOverride.Value is { } text ? Parse(text) : Shipped.Value;

    /// <summary>Reads another text instead of the shipped file until disposed (tests of a faulty file).</summary>
    internal static IDisposable UseText(string text)
    {
        TextOverride.Value = text;
        Runtime.Current?.Services.Set<Loaded>(null);
        return new Restore(() => { TextOverride.Value = null; Runtime.Current?.Services.Set<Loaded>(null); });
    }

    public static CharacterData Get(int number) => All[Math.Clamp(number, 0, COUNT - 1)];

    /// <summary>The grade each character number must have (the hiring table rolls grade and number together).</summary>
    public static GRADE GradeOfNumber(int number) => number switch
    {
        <= 3 => GRADE.COMMON,
        <= 7 => GRADE.UNCOMMON,
        <= 10 => GRADE.RARE,
        <= 13 => GRADE.UNIQUE,
        <= 15 => GRADE.LEGEND,
        _ => GRADE.MYTH,
    };

    public static IReadOnlyList<CharacterData> Parse(string text, string file = FILE)
    {
        var root = ContentJson.Parse(file, text);
        var entries = root.Array("characters", COUNT, COUNT);
        var list = new List<CharacterData>(COUNT);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            string key = e.String("key");
            e = e.Labelled(key);
            if (!keys.Add(key)) throw e.Fail($"key \"{key}\" is used twice");
            string name = e.String("name");
            var grade = e.EnumName<GRADE>("grade");
            if (grade != GradeOfNumber(i)) throw e.Fail($"grade {grade} does not match character number {i}, which is {GradeOfNumber(i)}");
            list.Add(new CharacterData(i, key, name, grade,
                e.Int("attackVal", 1, 1_000_000),
                e.Float("attackSpeed", 0.1f, 10f),
                e.Float("moveSpeed", 0.1f, 20f),
                e.Int("bagStorageSize", 1, 1_000_000)));
        }
        return list;
    }
}
