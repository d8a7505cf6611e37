using static Oredeep.Game.Enum;

namespace Oredeep.Game;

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
    public string Sprite => MiningSprites.Miner(Number);
    /// <summary>The portrait on hiring cards.</summary>
    public string Portrait => MiningSprites.Portrait(Number);
}

/// <summary>The 17 characters of content/characters.json, checked when first read.</summary>
public static class CharacterTable
{
    public const string FILE = "content/characters.json";
    public const int COUNT = 17;

    private static IReadOnlyList<CharacterData>? _all;

    /// <summary>All characters by number (0..16). Throws with the file, entry and value when the file is faulty.</summary>
    public static IReadOnlyList<CharacterData> All => _all ??= Parse(_textOverride ?? ContentFiles.Read(FILE));

    private static string? _textOverride;

    /// <summary>Reads another text instead of the shipped file until disposed (tests of a faulty file).</summary>
    internal static IDisposable UseText(string text)
    {
        _textOverride = text;
        _all = null;
        return new Restore(() => { _textOverride = null; _all = null; });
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
