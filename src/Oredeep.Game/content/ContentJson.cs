/*
 * Wraps one JSON object of a content file so that its members can be read by name as checked
 * values. Parse makes the wrapper for the root, Object and Array make the nested ones, and each
 * carries the file name and a path that grows on the way down. The typed readers fetch through
 * Member and build their errors with Fail, which returns the exception and leaves the throw to its
 * caller.
 */
using System.Globalization;
using System.Text.Json;

namespace Oredeep.Game.Content;

/// <summary>
/// Reads one object of a content file with checks. Every failure is an <see cref="InvalidDataException"/>
/// whose message names the file, the entry and the value, e.g.
/// "content/characters.json: characters[3] (Grub): attackSpeed 0 is out of range 0.1..10."
/// </summary>
public readonly struct ContentJson
{
    private readonly JsonElement _element;

    public ContentJson(string file, string entry, JsonElement element)
    {
        File = file;
        Entry = entry;
        _element = element;
        // Needs File and Entry set first, because Fail reads them. Nested objects and array
        // entries pass through here too, so a list of plain numbers is refused at its first entry.
        if (element.ValueKind != JsonValueKind.Object) throw Fail($"is {Describe(element)}, expected an object");
    }

    public string File { get; }
    public string Entry { get; }

    /// <summary>Parses a whole content file; its root must be an object.</summary>
    public static ContentJson Parse(string file, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Clone detaches the root from the document, which is disposed on return; without it
            // later reads would throw.
            return new ContentJson(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON ({e.Message})", e);
        }
    }

    public InvalidDataException Fail(string what) =>
        new(Entry.Length == 0 ? $"{File}: {what}." : $"{File}: {Entry}: {what}.");

    /// <summary>
    /// An explicit null counts as missing, in agreement with Has.
    /// </summary>
    private JsonElement Member(string name) =>
        _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : throw Fail($"{name} is missing");

    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public int Int(string name, int min, int max)
    {
        var v = Member(name);
        // The kind is tested first because TryGetInt32 throws on an element that is not a number;
        // 2.5 or a value beyond int makes it return false.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail($"{name} {Describe(v)} is not a whole number");
        if (i < min || i > max) throw Fail($"{name} {i} is out of range {min}..{max}");
        return i;
    }

    public float Float(string name, float min, float max)
    {
        var v = Member(name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail($"{name} {Describe(v)} is not a number");
        float f = (float)d;
        // Compared after narrowing to float, like the limits: as a double, 0.1 lies just below
        // 0.1f and would fail a minimum of 0.1f.
        if (f < min || f > max) throw Fail($"{name} {F(f)} is out of range {F(min)}..{F(max)}");
        return f;
    }

    public string String(string name)
    {
        var v = Member(name);
        if (v.ValueKind != JsonValueKind.String) throw Fail($"{name} {Describe(v)} is not a text");
        string s = v.GetString()!;
        if (string.IsNullOrWhiteSpace(s)) throw Fail($"{name} is empty");
        return s;
    }

    /// <summary>A member naming an enumeration member, e.g. "grade": "RARE".</summary>
    public T EnumName<T>(string name) where T : struct, System.Enum
    {
        string s = String(name);
        // Enum.TryParse also accepts digits, so "1" could pass as a defined member; the
        // int.TryParse test refuses it.
        if (!System.Enum.TryParse<T>(s, ignoreCase: false, out var value) || !System.Enum.IsDefined(value) || int.TryParse(s, out _))
            throw Fail($"{name} \"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        return value;
    }

    public ContentJson Object(string name) => new(File, Join(name), Member(name));

    /// <summary>The entries of an array member; each is labelled "name[i]" in messages.</summary>
    public List<ContentJson> Array(string name, int minCount, int maxCount)
    {
        var v = Member(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail($"{name} {Describe(v)} is not a list");
        int n = v.GetArrayLength();
        if (n < minCount || n > maxCount)
            throw Fail(minCount == maxCount ? $"{name} has {n} entries, expected {minCount}" : $"{name} has {n} entries, expected {minCount}..{maxCount}");
        var list = new List<ContentJson>(n);
        int i = 0;
        // The index advances once per entry, so labels start at name[0] and a bad entry is
        // reported under its own.
        foreach (var item in v.EnumerateArray()) list.Add(new ContentJson(File, Join($"{name}[{i++}]"), item));
        return list;
    }

    /// <summary>The same entry with a friendlier label (e.g. the entry's key) for later messages.</summary>
    public ContentJson Labelled(string label) => new(File, $"{Entry} ({label})", _element);

    /// <summary>
    /// Under "characters[3]", "stats" becomes "characters[3].stats"; at the root the name stands
    /// alone.
    /// </summary>
    private string Join(string name) => Entry.Length == 0 ? name : $"{Entry}.{name}";

    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}
