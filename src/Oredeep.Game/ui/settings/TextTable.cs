using Oredeep.Game.Content;

namespace Oredeep.Game.UI.Settings;

/// <summary>
/// A text table: key to display text. The table "MyTable_en" ships as the content files
/// content/text/MyTable_en.*.tsv (one per area of the game, merged at load): one "key&lt;TAB&gt;text"
/// per line, "\n" in a text is a line break, lines starting with '#' are comments.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts;

    private TextTable(Dictionary<string, string> texts) => _texts = texts;

    public int Count => _texts.Count;
    public IEnumerable<string> Keys => _texts.Keys;
    public bool Has(string key) => _texts.ContainsKey(key);
    public string? Get(string key) => _texts.TryGetValue(key, out var t) ? t : null;

    /// <summary>Loads every content file of the named table; a malformed line or a key defined twice fails with its file and line.</summary>
    public static TextTable Load(string tableName)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var where = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = ContentFiles.List($"content/text/{tableName}.").Where(f => f.EndsWith(".tsv", StringComparison.Ordinal)).ToList();
        if (files.Count == 0) throw new InvalidDataException($"The text table '{tableName}' is missing from the build.");
        foreach (var file in files)
        {
            int lineNo = 0;
            foreach (var raw in ContentFiles.Read(file).Split('\n'))
            {
                lineNo++;
                var line = raw.TrimEnd('\r');
                if (line.Length == 0 || line[0] == '#') continue;
                int tab = line.IndexOf('\t');
                if (tab <= 0) throw new InvalidDataException($"{file}, line {lineNo}: expected \"key<TAB>text\", got \"{line}\".");
                var key = line[..tab];
                if (where.TryGetValue(key, out var first))
                    throw new InvalidDataException($"{file}, line {lineNo}: the key \"{key}\" is already defined in {first}.");
                texts[key] = line[(tab + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
                where[key] = $"{file}, line {lineNo}";
            }
        }
        return new TextTable(texts);
    }
}
