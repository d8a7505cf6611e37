/*
 * Builds one analytics event and hands it to Mgr as a single command. Each Put variant ends in the
 * string Put, the one place that changes the parameter list, which keeps the keys unique and
 * non-empty. ToJson turns the name and the list into text, and Commit sends that text with the
 * source code as the command's integer. The static Track512 and Track513 overloads build an event
 * in one call with that number as its source, and their Commit forms also send it.
 */
using System.Text.Json.Nodes;

namespace Oredeep.Game.Sdk;

/// <summary>An analytics event: a source code, a name and string parameters in insertion order, sent as one "track"
/// command whose text is a JSON object starting with "eventName".</summary>
public sealed class SdkTrack
{
    public const string EbKey1 = "eb_key1";
    public const string EbKey2 = "eb_key2";
    public const string EVENT_NAME = "eventName";

    public readonly int _src;
    public readonly string _name;
    /// <summary>
    /// A list rather than a dictionary, so that ToJson writes parameters in the order they were
    /// put; a key removed and put again moves to the end.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _dictionary = new();

    public SdkTrack(int src, string name)
    {
        _src = src;
        _name = name;
    }

    public IReadOnlyList<KeyValuePair<string, string>> Parameters => _dictionary;

    /// <summary>Adds a parameter; a missing value removes the key. A key already present is an error.</summary>
    /// <exception cref="ArgumentException">The key is already present.</exception>
    public SdkTrack Put(string? key, string? value)
    {
        // An empty key is ignored whatever the value is, so no unnamed member reaches the JSON and
        // the call chain goes on.
        if (string.IsNullOrEmpty(key)) return this;
        // Keys compare ordinally: "Level" and "level" are two parameters.
        int at = _dictionary.FindIndex(p => p.Key == key);
        if (value == null)
        {
            // Removing an absent key does nothing. To change a value, put null first: "a" = "1",
            // then null, then "2" leaves "2", while a second plain Put would throw.
            if (at >= 0) _dictionary.RemoveAt(at);
            return this;
        }
        if (at >= 0) throw new ArgumentException($"The event already has the parameter '{key}'.", nameof(key));
        _dictionary.Add(new(key, value));
        return this;
    }

    /// <summary>
    /// Numbers are kept as text, so Put("n", 5) is sent as "n":"5". The invariant culture keeps the
    /// digits and minus sign independent of the device's language.
    /// </summary>
    public SdkTrack Put(string? key, int value) => Put(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public SdkTrack Put(string? key, long value) => Put(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public SdkTrack Put(string? key, bool value) => Put(key, value ? "True" : "False");

    public SdkTrack Put(IEnumerable<KeyValuePair<string, string>>? keyValues)
    {
        if (keyValues == null) return this;
        // Pairs go in one at a time: when a key repeats, the pairs before it are already on the
        // event as the exception leaves. A null value removes its key, even one put earlier.
        foreach (var kv in keyValues) Put(kv.Key, kv.Value);
        return this;
    }

    /// <summary>
    /// Unlike in Put12, a null here removes the key.
    /// </summary>
    public SdkTrack Put1(string? value) => Put(EbKey1, value);
    public SdkTrack Put1(int value) => Put(EbKey1, value);
    public SdkTrack Put2(string? value) => Put(EbKey2, value);
    public SdkTrack Put2(int value) => Put(EbKey2, value);

    // A missing string is skipped rather than removing anything.
    public SdkTrack Put12(string? value1, string? value2) { if (value1 != null) Put1(value1); if (value2 != null) Put2(value2); return this; }
    /// <summary>
    /// An int cannot be missing, so only the string side is tested: Put12(3, null) adds eb_key1 as
    /// "3" and leaves eb_key2 alone.
    /// </summary>
    public SdkTrack Put12(int value1, string? value2) { Put1(value1); if (value2 != null) Put2(value2); return this; }
    public SdkTrack Put12(string? value1, int value2) { if (value1 != null) Put1(value1); return Put2(value2); }
    public SdkTrack Put12(int value1, int value2) => Put1(value1).Put2(value2);

    /// <summary>The wire text: "eventName" first, then every parameter; a parameter named "eventName" replaces the name.</summary>
    public string ToJson()
    {
        var obj = new JsonObject { [EVENT_NAME] = _name };
        // Assigning through the indexer overwrites an existing member where Add would throw; this
        // is what lets a parameter named "eventName" take the place of the name.
        foreach (var (k, v) in _dictionary) obj[k] = v;
        return obj.ToJsonString();
    }

    /// <summary>
    /// Nothing is cleared or marked as sent, so a second Commit sends the event again.
    /// </summary>
    public void Commit() => Mgr.Do(SdkConst.TRACK, _src, false, ToJson());

    /// <summary>
    /// Put12 runs before the extra pairs, so an eb_key1 among keyValues throws if value1 was given,
    /// but is accepted if value1 is null.
    /// </summary>
    public static SdkTrack Track512(string name, string? value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(512, name).Put12(value1, value2).Put(keyValues);
    public static SdkTrack Track512(string name, int value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(512, name).Put12(value1, value2).Put(keyValues);
    public static SdkTrack Track512(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(512, name).Put12(value1, value2).Put(keyValues);
    public static SdkTrack Track512(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(512, name).Put12(value1, value2).Put(keyValues);
    public static SdkTrack Track513(string name, string? value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(513, name).Put12(value1, value2).Put(keyValues);
    public static SdkTrack Track513(string name, int value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(513, name).Put12(value1, value2).Put(keyValues);
    public static SdkTrack Track513(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(513, name).Put12(value1, value2).Put(keyValues);
    public static SdkTrack Track513(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => new SdkTrack(513, name).Put12(value1, value2).Put(keyValues);

    /// <summary>
    /// Returns no event to chain on; to add parameters before sending, use Track512 and call Commit
    /// last.
    /// </summary>
    public static void Track512Commit(string name, string? value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track512(name, value1, value2, keyValues).Commit();
    public static void Track512Commit(string name, int value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track512(name, value1, value2, keyValues).Commit();
    public static void Track512Commit(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track512(name, value1, value2, keyValues).Commit();
    public static void Track512Commit(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track512(name, value1, value2, keyValues).Commit();
    public static void Track513Commit(string name, string? value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track513(name, value1, value2, keyValues).Commit();
    public static void Track513Commit(string name, int value1, string? value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track513(name, value1, value2, keyValues).Commit();
    public static void Track513Commit(string name, string? value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track513(name, value1, value2, keyValues).Commit();
    public static void Track513Commit(string name, int value1, int value2, IEnumerable<KeyValuePair<string, string>>? keyValues = null) => Track513(name, value1, value2, keyValues).Commit();
}
