using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// Reads a stored record member by member, so one bad member does not cost the whole record. A member absent from
/// the text (an older version) keeps its zero value, or a new record's value where nothing would be left at all (a
/// sub-record, array or list), and is not reported; so are the repairs the owners of sub-records make anyway. A member
/// present but unreadable (null, of the wrong type) takes a new record's value and is reported; an array of the wrong
/// length keeps the entries it has and takes a new record's for the rest, and is reported. Stocks are held within their bounds. A member this version does not know and too large to carry in every
/// save is taken out and reported. Everything else is used as it stands.
/// </summary>
public static class RecordReader
{
    /// <summary>An unknown member larger than this (in characters of its text) is not carried in the record.</summary>
    public const int MAX_UNKNOWN_MEMBER_CHARS = 1024 * 1024;

    // Present but empty, these are repaired silently by their owners: a fresh sub-record, a supply flag array of the right length.
    private static readonly HashSet<string> OwnerRepairs = new(StringComparer.Ordinal)
    {
        "rebornDB", "timePieceDB", "skillTreeDB", "shopDB.IsAcceptFameSupplyArr", "shopDB.IsAcceptRebornSupplyArr",
    };

    /// <summary>What reading gave: the record (null when the text is not a record at all) and what was changed on the way.</summary>
    public sealed record Result(DB? Record, IReadOnlyList<string> ResetMembers, IReadOnlyList<string> ClampedMembers, string? Error,
        IReadOnlyList<string>? DroppedMembers = null)
    {
        /// <summary>Unknown members too large to carry, taken out of the record.</summary>
        public IReadOnlyList<string> Dropped => DroppedMembers ?? [];

        public bool IsExact => Record != null && ResetMembers.Count == 0 && ClampedMembers.Count == 0 && Dropped.Count == 0;

        /// <summary>Every member that was changed, resets first.</summary>
        public IReadOnlyList<string> ChangedMembers => [.. ResetMembers, .. ClampedMembers, .. Dropped];
    }

    public static Result Read(string text, bool isPC)
    {
        JsonNode? root;
        try
        {
            using var document = JsonDocument.Parse(text);
            root = ToNode(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return Failed(e.Message);
        }
        if (root is not JsonObject) return Failed("the text is not a JSON object");

        var fresh = new DB();
        fresh.Init(isPC);
        var walk = new Walk();
        try
        {
            root = walk.Repair(root, JsonSerializer.SerializeToNode(fresh, RecordJson.Options), typeof(DB), "");
            var db = root.Deserialize<DB>(RecordJson.Options);
            if (db == null) return Failed("the text holds no record");
            var clamped = new List<string>();
            RecordBounds.Apply(db, fresh, clamped);
            return new Result(db, walk.Resets, clamped, null, walk.Dropped);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return Failed(e.Message);
        }
    }

    private static Result Failed(string why) => new(null, [], [], why);

    /// <summary>The text as a tree in which a key given twice holds its last value, as the serializer reads it.</summary>
    private static JsonNode? ToNode(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var member in element.EnumerateObject()) obj[member.Name] = ToNode(member.Value);
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray()) array.Add(ToNode(item));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    private sealed class Walk
    {
        public readonly List<string> Resets = new(), Dropped = new();

        /// <summary>The node with its unreadable parts replaced by the new record's (and, in an object, absent containers filled).</summary>
        public JsonNode? Repair(JsonNode? node, JsonNode? fresh, Type type, string path)
        {
            var info = RecordJson.Options.GetTypeInfo(type);
            if (node is JsonObject obj && info.Kind == JsonTypeInfoKind.Object && IsRecordType(type))
            {
                RepairMembers(obj, fresh as JsonObject, info, path);
                return obj;
            }
            if (node is JsonArray array && info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType != null)
            {
                var freshArray = fresh as JsonArray;
                if (freshArray is { Count: > 0 } && array.Count != freshArray.Count)
                {
                    // The wrong length: the entries there are kept, the missing ones are a new record's, the extra ones go.
                    Resets.Add(path);
                    while (array.Count > freshArray.Count) array.RemoveAt(array.Count - 1);
                    for (int i = array.Count; i < freshArray.Count; i++) array.Add(freshArray[i]?.DeepClone());
                }
                for (int i = 0; i < array.Count; i++)
                {
                    var child = array[i];
                    var freshChild = freshArray != null && i < freshArray.Count ? freshArray[i] : null;
                    var repaired = Repair(child, freshChild, info.ElementType, $"{path}[{i}]");
                    if (!ReferenceEquals(repaired, child)) array[i] = repaired;
                }
                return array;
            }
            if (node == null && !type.IsValueType) return Reset(fresh, type, path); // present, but nothing in it
            return Fits(node, type) ? node : Reset(fresh, type, path);
        }

        private void RepairMembers(JsonObject obj, JsonObject? fresh, JsonTypeInfo info, string path)
        {
            var known = new HashSet<string>(StringComparer.Ordinal);
            for (int m = 0; m < info.Properties.Count; m++)
            {
                var member = info.Properties[m];
                if (member.IsExtensionData) continue;
                known.Add(member.Name);
                string at = Join(path, DisplayName(member.Name));
                bool container = !member.PropertyType.IsValueType && member.PropertyType != typeof(string);
                if (!obj.TryGetPropertyValue(member.Name, out var child))
                {
                    // An older record: nothing at all would be left where a new record has a container, so it gets the new one.
                    // (Not when it is read from the older key it was once stored under, which follows it in the list.)
                    bool underOlderKey = m + 1 < info.Properties.Count && info.Properties[m + 1] is { Get: null } older && obj.ContainsKey(older.Name);
                    if (container && member.Get != null && !underOlderKey && fresh?[member.Name] is { } freshChild) obj[member.Name] = freshChild.DeepClone();
                    continue;
                }
                if (container && OwnerRepairs.Contains(at) && (child == null || child is JsonArray))
                {
                    if (child == null || (fresh?[member.Name] is JsonArray f && ((JsonArray)child).Count != f.Count))
                    {
                        obj[member.Name] = fresh?[member.Name]?.DeepClone();
                        continue;
                    }
                }
                var repaired = Repair(child, fresh?[member.Name], member.PropertyType, at);
                if (!ReferenceEquals(repaired, child)) obj[member.Name] = repaired;
            }
            foreach (var name in obj.Select(static p => p.Key).Where(k => !known.Contains(k)).ToList())
            {
                var value = obj[name];
                if (value != null && value.ToJsonString().Length > MAX_UNKNOWN_MEMBER_CHARS)
                {
                    obj.Remove(name);
                    Dropped.Add(Join(path, name));
                }
            }
        }

        private JsonNode? Reset(JsonNode? fresh, Type type, string path)
        {
            Resets.Add(path);
            if (fresh != null) return fresh.DeepClone();
            return type.IsValueType ? JsonSerializer.SerializeToNode(Activator.CreateInstance(type), type, RecordJson.Options) : null;
        }
    }

    private static bool IsRecordType(Type type) => type.IsClass && type.Assembly == typeof(DB).Assembly;

    private static bool Fits(JsonNode? node, Type type)
    {
        try
        {
            node.Deserialize(type, RecordJson.Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>"&lt;Lv&gt;k__BackingField" is shown as "Lv".</summary>
    internal static string DisplayName(string key) =>
        key.StartsWith('<') && key.EndsWith(">k__BackingField", StringComparison.Ordinal) ? key[1..^">k__BackingField".Length] : key;
}

/// <summary>
/// The bounds a loaded record is held to: stocks from 0 to the item cap, and figures that are not numbers (NaN,
/// infinite) take a new record's value. Upgrade levels are used as stored: the mushroom and time-scale caps are
/// repaired, silently, by their owners when they bind the record.
/// </summary>
public static class RecordBounds
{
    public static void Apply(DB db, DB fresh, List<string> clamped) => Walk(db, fresh, "", clamped);

    private static void Walk(object record, object? fresh, string path, List<string> clamped)
    {
        if (record is StatusDB status) ClampStocks(status, path, clamped);

        for (var t = record.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var name = RecordReader.DisplayName(field.Name);
                string at = path.Length == 0 ? name : path + "." + name;
                object? value = field.GetValue(record);
                object? freshValue = fresh != null && field.DeclaringType!.IsInstanceOfType(fresh) ? field.GetValue(fresh) : null;
                if (value is float f && !float.IsFinite(f))
                {
                    field.SetValue(record, freshValue is float g ? g : 0f);
                    clamped.Add(at);
                }
                else if (value is IList list && value is not Array { Rank: > 1 } && IsRecordType(field.FieldType, element: true))
                {
                    var freshList = freshValue as IList;
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is { } item) Walk(item, freshList != null && i < freshList.Count ? freshList[i] : null, $"{at}[{i}]", clamped);
                }
                else if (value != null && IsRecordType(field.FieldType, element: false))
                {
                    Walk(value, freshValue, at, clamped);
                }
            }
        }
    }

    private static bool IsRecordType(Type type, bool element)
    {
        if (element)
        {
            var elementType = type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;
            return elementType != null && IsRecordType(elementType, element: false);
        }
        return type.IsClass && type.Assembly == typeof(DB).Assembly;
    }

    // Fame level is not a stock: it is used as it stands.
    private static void ClampStocks(StatusDB s, string path, List<string> clamped)
    {
        ClampArray(s.rscArr, path + ".rscArr", clamped);
        ClampArray(s.matArr, path + ".matArr", clamped);
        ClampArray(s.msrArr, path + ".msrArr", clamped);
        s.oreTicket = Stock(s.oreTicket, path, nameof(s.oreTicket), clamped);
        s.redTicket = Stock(s.redTicket, path, nameof(s.redTicket), clamped);
        s.oreChest = Stock(s.oreChest, path, nameof(s.oreChest), clamped);
        s.treasureChest = Stock(s.treasureChest, path, nameof(s.treasureChest), clamped);
        s.mushBox1 = Stock(s.mushBox1, path, nameof(s.mushBox1), clamped);
        s.mushBox2 = Stock(s.mushBox2, path, nameof(s.mushBox2), clamped);
        s.mushBox3 = Stock(s.mushBox3, path, nameof(s.mushBox3), clamped);
        s.skillPotion = Stock(s.skillPotion, path, nameof(s.skillPotion), clamped);
        s.lightStone = Stock(s.lightStone, path, nameof(s.lightStone), clamped);
        s.timePotion = Stock(s.timePotion, path, nameof(s.timePotion), clamped);
        s.goldCoin = Stock(s.goldCoin, path, nameof(s.goldCoin), clamped);
        s.fame = Stock(s.fame, path, nameof(s.fame), clamped);
        s.goldPoint = Stock(s.goldPoint, path, nameof(s.goldPoint), clamped);
    }

    private static void ClampArray(int[]? values, string path, List<string> clamped)
    {
        if (values == null) return;
        for (int i = 0; i < values.Length; i++) values[i] = Stock(values[i], path, $"[{i}]", clamped, indexed: true);
    }

    private static int Stock(int value, string path, string name, List<string> clamped, bool indexed = false)
    {
        int bounded = Math.Clamp(value, 0, Enum.MAX_ITEM_CNT);
        if (bounded != value) clamped.Add(indexed ? path + name : path + "." + name);
        return bounded;
    }
}
