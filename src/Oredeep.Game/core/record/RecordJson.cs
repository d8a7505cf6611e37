using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Oredeep.Game.Core.Record;

/// <summary>
/// The stored text form of the save record: every instance field of a record class, base class first,
/// in declaration order, under its field name — so an auto-property is stored under its hidden field's
/// name ("&lt;Lv&gt;k__BackingField"). Properties with bodies, constants and statics are not stored.
/// Enumerations are numbers; the text is indented. Members this version does not know (written by a newer
/// one) are kept with the object they were read into and written back after its own members.
/// A field marked <see cref="AlsoReadAttribute"/> is also read
/// from an older key it was once stored under (never written there).
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        IndentSize = 4,
        IncludeFields = true,
        // The file is never embedded in a page, so keys like "<Lv>k__BackingField" are written as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { StoreFieldsInDeclarationOrder } },
    };

    // Unknown members by the record object that carried them; they go when the object goes.
    private static readonly ConditionalWeakTable<object, Dictionary<string, JsonElement>> UnknownMembers = new();

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <exception cref="JsonException">The text is not a record of this kind.</exception>
    public static T? Deserialize<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);

    private static void StoreFieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.Assembly != typeof(RecordJson).Assembly) return;
        info.Properties.Clear();
        foreach (var field in FieldsBaseFirst(info.Type))
        {
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.Get = field.GetValue;
            property.Set = field.SetValue;
            info.Properties.Add(property);
            if (field.GetCustomAttribute<AlsoReadAttribute>() is { } old)
            {
                var legacy = info.CreateJsonPropertyInfo(field.FieldType, old.Key);
                legacy.Set = field.SetValue; // no getter: read, never written
                info.Properties.Add(legacy);
            }
        }
        var unknown = info.CreateJsonPropertyInfo(typeof(Dictionary<string, JsonElement>), "\u0000unknown");
        unknown.IsExtensionData = true;
        unknown.Get = static record => UnknownMembers.TryGetValue(record, out var members) ? members : null;
        unknown.Set = static (record, members) => { if (members is Dictionary<string, JsonElement> m) UnknownMembers.AddOrUpdate(record, m); };
        info.Properties.Add(unknown);
    }

    /// <summary>An older key of a stored field, read when the current one is missing from the text.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class AlsoReadAttribute(string key) : Attribute
    {
        public string Key { get; } = key;
    }

    private static IEnumerable<FieldInfo> FieldsBaseFirst(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
        {
            var own = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType))
                .OrderBy(f => f.MetadataToken);
            foreach (var f in own) yield return f;
        }
    }
}
