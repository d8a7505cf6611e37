using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// Reads a stored record member by member, so one bad member does not cost the whole record: a member
/// whose value is not of its type takes the value a new record has there, and values that would break
/// play are brought within their bounds. Everything else is used as it stands.
/// </summary>
public static class RecordReader
{
    /// <summary>What reading gave: the record (null when the text is not a record at all) and what was changed on the way.</summary>
    public sealed record Result(DB? Record, IReadOnlyList<string> ResetMembers, IReadOnlyList<string> ClampedMembers, string? Error)
    {
        public bool IsExact => Record != null && ResetMembers.Count == 0 && ClampedMembers.Count == 0;

        /// <summary>Every member that was changed, resets first.</summary>
        public IReadOnlyList<string> ChangedMembers => [.. ResetMembers, .. ClampedMembers];
    }

    public static Result Read(string text, bool isPC)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return Failed(e.Message);
        }
        if (root is not JsonObject) return Failed("the text is not a JSON object");

        var fresh = new DB();
        fresh.Init(isPC);
        var resets = new List<string>();
        try
        {
            root = Repair(root, JsonSerializer.SerializeToNode(fresh, RecordJson.Options), typeof(DB), "", resets);
            var db = root.Deserialize<DB>(RecordJson.Options);
            if (db == null) return Failed("the text holds no record");
            var clamped = new List<string>();
            RecordBounds.Apply(db, fresh, clamped);
            return new Result(db, resets, clamped, null);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return Failed(e.Message);
        }
    }

    private static Result Failed(string why) => new(null, [], [], why);

    /// <summary>The node itself when it reads as the type; else its readable parts with the bad ones replaced by the new record's.</summary>
    private static JsonNode? Repair(JsonNode? node, JsonNode? fresh, Type type, string path, List<string> resets)
    {
        if (Fits(node, type)) return node;
        var info = RecordJson.Options.GetTypeInfo(type);
        if (node is JsonObject obj && info.Kind == JsonTypeInfoKind.Object)
        {
            foreach (var member in info.Properties)
            {
                if (member.IsExtensionData || !obj.TryGetPropertyValue(member.Name, out var child)) continue;
                var repaired = Repair(child, (fresh as JsonObject)?[member.Name], member.PropertyType, Join(path, DisplayName(member.Name)), resets);
                if (!ReferenceEquals(repaired, child)) obj[member.Name] = repaired;
            }
            return obj;
        }
        if (node is JsonArray array && info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType != null)
        {
            var freshArray = fresh as JsonArray;
            for (int i = 0; i < array.Count; i++)
            {
                var child = array[i];
                var freshChild = freshArray != null && i < freshArray.Count ? freshArray[i] : null;
                var repaired = Repair(child, freshChild, info.ElementType, $"{path}[{i}]", resets);
                if (!ReferenceEquals(repaired, child)) array[i] = repaired;
            }
            return array;
        }
        resets.Add(path);
        if (fresh != null) return fresh.DeepClone();
        return type.IsValueType ? JsonSerializer.SerializeToNode(Activator.CreateInstance(type), type, RecordJson.Options) : null;
    }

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
/// The bounds a loaded record is held to, only where a value would break play: stocks from 0 to the
/// item cap, figures that are not numbers (NaN, infinite), and upgrade levels outside 0 to their cap
/// (a negative timer level ends every run at once).
/// </summary>
public static class RecordBounds
{
    public static void Apply(DB db, DB fresh, List<string> clamped) => Walk(db, fresh, "", clamped);

    private static void Walk(object record, object? fresh, string path, List<string> clamped)
    {
        if (record is StatusDB status) ClampStocks(status, path, clamped);
        if (record is UpgradeFormat upg) upg.Lv = ClampLevel(upg.Lv, (fresh as UpgradeFormat)?.MaxLv ?? upg.MaxLv, path, clamped);
        if (record is UpgradeMushFormat mush) mush.Lv = ClampLevel(mush.Lv, (fresh as UpgradeMushFormat)?.MaxLv ?? mush.MaxLv, path, clamped);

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

    private static int ClampLevel(int lv, int cap, string path, List<string> clamped)
    {
        int bounded = Math.Clamp(lv, 0, Math.Max(0, cap));
        if (bounded != lv) clamped.Add(path + ".Lv");
        return bounded;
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
