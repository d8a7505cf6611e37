/*
 * Guards the text table against missing entries, which would otherwise go unnoticed because a
 * lookup of an unknown key gives the empty text. The keys come from three sides: the string
 * constants of LM by reflection, the inventory items, and a regex scan of the game's source files.
 * The scan reads the source tree from disk, so the tests must run from a folder below the one that
 * holds src/Oredeep.Game.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Shell;

public sealed partial class TextTableTests
{
    [Fact]
    public void A_missing_key_gives_the_empty_text()
    {
        Assert.Equal("", LM.Localize("UI_NoSuchKeyAnywhere"));
        Assert.Equal("Yes", LM.Localize(LM.Yes));
    }

    [Fact]
    public void Line_breaks_in_the_table_become_new_lines()
    {
        Assert.Contains('\n', LM.Localize(LM.AskResetDataMsg));
        // Looks for the two characters backslash and n, which the lookup must have replaced.
        Assert.DoesNotContain("\\n", LM.Localize(LM.AskResetDataMsg));
    }

    public static TheoryData<string> NamedKeys()
    {
        var data = new TheoryData<string>();
        // IsLiteral keeps the const fields alone. TABLE_NAME is left out because it is not looked
        // up as a key.
        foreach (var f in typeof(LM).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(LM.TABLE_NAME)) data.Add((string)f.GetRawConstantValue()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedKeys))]
    public void Every_named_key_is_in_the_table(string key) => Assert.True(LM.Table.Has(key), $"The table has no \"{key}\".");

    [Fact]
    public void Every_inventory_item_has_a_name_and_a_description()
    {
        foreach (var item in GetEnumINVArr())
        {
            var (name, content) = LM.GetInvItemKeys(item);
            Assert.True(LM.Table.Has(name), $"{item}: no name \"{name}\".");
            Assert.True(LM.Table.Has(content), $"{item}: no description \"{content}\".");
        }
    }

    /// <summary>
    /// The closing bracket must follow the literal, so a key put together in code, as in
    /// LM.Localize("Tip_" + name), is not matched.
    /// </summary>
    [GeneratedRegex(@"LM\.Localize\(\s*""([^""]+)""\s*\)")]
    private static partial Regex LiteralKeyUse();

    /// <summary>
    /// Matches members that are no keys too, such as LM.Localize; the caller drops those by looking
    /// the name up among the constants.
    /// </summary>
    [GeneratedRegex(@"\bLM\.([A-Za-z_][A-Za-z0-9_]*)\b")]
    private static partial Regex NamedKeyUse();

    /// <summary>Every key the game's code looks up, literally or by its named constant, is in the table.</summary>
    [Fact]
    public void Every_key_the_code_uses_is_in_the_table()
    {
        var constants = typeof(LM).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        var missing = new List<string>();
        int uses = 0;
        foreach (var file in Directory.EnumerateFiles(GameSourceDir(), "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output under obj, which is not the game's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            string code = File.ReadAllText(file);
            foreach (Match m in LiteralKeyUse().Matches(code))
            {
                uses++;
                if (!LM.Table.Has(m.Groups[1].Value)) missing.Add($"{Path.GetFileName(file)}: \"{m.Groups[1].Value}\"");
            }
            foreach (Match m in NamedKeyUse().Matches(code))
            {
                if (!constants.TryGetValue(m.Groups[1].Value, out var key) || m.Groups[1].Value == nameof(LM.TABLE_NAME)) continue;
                uses++;
                if (!LM.Table.Has(key)) missing.Add($"{Path.GetFileName(file)}: LM.{m.Groups[1].Value} (\"{key}\")");
            }
        }
        // With the wrong folder nothing would be found missing and the test would pass for no
        // reason, so a minimum of uses is required.
        Assert.True(uses > 20, $"Only {uses} key uses found; is {GameSourceDir()} the game's source?");
        Assert.True(missing.Count == 0, "Keys missing from the table:\n" + string.Join("\n", missing.Distinct()));
    }

    private static string GameSourceDir()
    {
        // Climbs from the test binaries towards the drive's root, where Parent is null and the
        // loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Oredeep.Game");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("The game's source folder was not found above " + AppContext.BaseDirectory);
    }
}
