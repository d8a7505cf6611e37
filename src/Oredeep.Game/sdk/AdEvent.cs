/*
 * Collects the named string values sent with an ad command, in the order they are added, and turns
 * them into one flat JSON object. The typed, numbered and bulk overloads all end in the string
 * version of Put, so its rules on empty and repeated keys hold for each of them. Calls return the
 * same instance and can be chained, and Text gives the form to send, also when there is no event.
 */
using System.Text.Json.Nodes;

namespace Oredeep.Game.Sdk;

/// <summary>The string parameters that ride along with ad commands; the placement puts its name under "ext_key1".</summary>
public sealed class AdEvent
{
    public const string ExtKey1 = "ext_key1";
    public const string ExtKey2 = "ext_key2";

    /// <summary>
    /// A list keeps the order of insertion; uniqueness comes from the scan in Put.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _dictionary = new();

    public IReadOnlyList<KeyValuePair<string, string>> Members => _dictionary;

    /// <summary>Adds a member; an empty key is ignored and a key already present is an error.</summary>
    /// <exception cref="ArgumentException">The key is already present.</exception>
    public AdEvent Put(string? key, string value)
    {
        if (string.IsNullOrEmpty(key)) return this;
        if (_dictionary.Exists(p => p.Key == key)) throw new ArgumentException($"The ad event already has '{key}'.", nameof(key));
        // A null value is stored as an empty string, so the JSON never holds null.
        _dictionary.Add(new(key, value ?? ""));
        return this;
    }

    /// <summary>
    /// Invariant culture keeps the sign and digits the same whatever the player's locale.
    /// </summary>
    public AdEvent Put(string? key, int value) => Put(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public AdEvent Put(string? key, long value) => Put(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// Booleans travel as the strings "True" and "False", not as JSON booleans.
    /// </summary>
    public AdEvent Put(string? key, bool value) => Put(key, value ? "True" : "False");

    /// <summary>
    /// Adds pairs one at a time: if a repeated key throws, the pairs before it stay in the event.
    /// </summary>
    public AdEvent Put(IEnumerable<KeyValuePair<string, string>>? keyValues)
    {
        if (keyValues == null) return this;
        foreach (var kv in keyValues) Put(kv.Key, kv.Value);
        return this;
    }

    public AdEvent Put1(string value) => Put(ExtKey1, value);
    public AdEvent Put1(int value) => Put(ExtKey1, value);
    public AdEvent Put2(string value) => Put(ExtKey2, value);
    public AdEvent Put2(int value) => Put(ExtKey2, value);
    /// <summary>
    /// Null skips a slot, while an empty string still fills it: Put12(null, "x") gives
    /// {"ext_key2":"x"}.
    /// </summary>
    public AdEvent Put12(string? value1, string? value2) { if (value1 != null) Put1(value1); if (value2 != null) Put2(value2); return this; }
    public AdEvent Put12(int value1, string? value2) { Put1(value1); if (value2 != null) Put2(value2); return this; }
    public AdEvent Put12(string? value1, int value2) { if (value1 != null) Put1(value1); return Put2(value2); }
    public AdEvent Put12(int value1, int value2) => Put1(value1).Put2(value2);

    public JsonObject ToJson()
    {
        var obj = new JsonObject();
        // Keys are unique by now, so no assignment replaces an earlier one.
        foreach (var (k, v) in _dictionary) obj[k] = v;
        return obj;
    }

    public override string ToString() => ToJson().ToJsonString();

    /// <summary>The wire text of an event, "{}" for none.</summary>
    public static string Text(AdEvent? adEvent) => adEvent?.ToString() ?? "{}";
}
