/*
 * Turns the activity's JSON text into the fixed set of names that AndroidBridge calls and
 * AndroidCall answers to. Read fetches the text and is the way in, since the constructor is
 * private; Current keeps one result in the shared state. Nothing here throws on a bad description:
 * names stay empty and IsParsed tells whether there was an object at all, so users check that
 * first.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Oredeep.Game.Sdk.Bridge;

/// <summary>The names the Android transport uses, read once from the activity's description (its "toString"): the
/// bridge class, its static member and method names, and the callback interface with its method names.</summary>
public sealed class AndroidClass
{
    /// <summary>
    /// Kept as received, even when it does not parse, so that AndroidBridge can show it in its
    /// error.
    /// </summary>
    public readonly string _jsonString;
    public readonly JsonObject? jObject;

    /// <summary>
    /// In this and the fields below, an empty string means that the description does not give the
    /// name.
    /// </summary>
    public readonly string _BridgeClass = "", _BridgeInstance = "";
    public readonly string _BridgeOnMethod = "", _BridgeDoMethod = "", _BridgeIsMethod = "", _BridgeJumpMethod = "", _BridgeSetMethod = "";
    public readonly string _BridgeGetIntMethod = "", _BridgeGetStringMethod = "", _BridgeGetLongMethod = "";
    public readonly string _BridgeGetFloatMethod = "", _BridgeGetDoubleMethod = "", _BridgeGetObjectMethod = "";

    public readonly string _ILaneClass = "";
    public readonly string _ILaneOnMethod = "", _ILaneDoMethod = "", _ILaneIsMethod = "", _ILaneJumpMethod = "", _ILaneSetMethod = "";
    public readonly string _ILaneGetIntMethod = "", _ILaneGetStringMethod = "", _ILaneGetLongMethod = "";
    public readonly string _ILaneGetFloatMethod = "", _ILaneGetDoubleMethod = "", _ILaneGetObjectMethod = "";

    private AndroidClass(string text)
    {
        _jsonString = text;
        // Three kinds of text leave jObject null: broken JSON, which is caught; the text "null",
        // which parses to no node; and valid JSON of another shape, such as an array, which the
        // cast refuses.
        try { jObject = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { jObject = null; }
        if (jObject == null) return;
        // A missing section becomes null here, and Name then gives empty strings for its names. So
        // {"bridge":{"clazz":"a.B"}} counts as parsed with _BridgeClass "a.B" and the other names
        // empty.
        var bridge = jObject["bridge"] as JsonObject;
        var lane = jObject["ILane"] as JsonObject;
        _BridgeClass = Name(bridge, "clazz");
        _BridgeInstance = Name(bridge, "instance");
        _BridgeOnMethod = Name(bridge, SdkConst.METHOD_ON);
        _BridgeDoMethod = Name(bridge, SdkConst.METHOD_DO);
        _BridgeIsMethod = Name(bridge, SdkConst.METHOD_IS);
        _BridgeJumpMethod = Name(bridge, SdkConst.METHOD_JUMP);
        _BridgeSetMethod = Name(bridge, SdkConst.METHOD_SET);
        _BridgeGetIntMethod = Name(bridge, SdkConst.METHOD_GET_INT);
        _BridgeGetStringMethod = Name(bridge, SdkConst.METHOD_GET_STRING);
        _BridgeGetLongMethod = Name(bridge, SdkConst.METHOD_GET_LONG);
        _BridgeGetFloatMethod = Name(bridge, SdkConst.METHOD_GET_FLOAT);
        _BridgeGetDoubleMethod = Name(bridge, SdkConst.METHOD_GET_DOUBLE);
        _BridgeGetObjectMethod = Name(bridge, SdkConst.METHOD_GET_OBJECT);
        // The same METHOD_ keys are looked up again in the other section, so the two sides may use
        // different Java names for one kind.
        _ILaneClass = Name(lane, "clazz");
        _ILaneOnMethod = Name(lane, SdkConst.METHOD_ON);
        _ILaneDoMethod = Name(lane, SdkConst.METHOD_DO);
        _ILaneIsMethod = Name(lane, SdkConst.METHOD_IS);
        _ILaneJumpMethod = Name(lane, SdkConst.METHOD_JUMP);
        _ILaneSetMethod = Name(lane, SdkConst.METHOD_SET);
        _ILaneGetIntMethod = Name(lane, SdkConst.METHOD_GET_INT);
        _ILaneGetStringMethod = Name(lane, SdkConst.METHOD_GET_STRING);
        _ILaneGetLongMethod = Name(lane, SdkConst.METHOD_GET_LONG);
        _ILaneGetFloatMethod = Name(lane, SdkConst.METHOD_GET_FLOAT);
        _ILaneGetDoubleMethod = Name(lane, SdkConst.METHOD_GET_DOUBLE);
        _ILaneGetObjectMethod = Name(lane, SdkConst.METHOD_GET_OBJECT);
    }

    /// <summary>Whether the description was a JSON object.</summary>
    public bool IsParsed => jObject != null;

    /// <summary>Asks the activity for its description; a missing activity or answer reads as the text "null".</summary>
    public static AndroidClass Read(IJavaInterop? java)
    {
        // Stays null when there is no runtime, no activity or no string answer. The fallback text
        // then gives an object with IsParsed false rather than an exception.
        string? text = null;
        if (java?.CurrentActivity is { } activity) text = java.Call(activity, "toString") as string;
        return new AndroidClass(text ?? "null");
    }

    /// <summary>The description of the running game's transport (read without a Java runtime on the desktop).</summary>
    public static AndroidClass Current
    {
        get
        {
            var state = SdkState.Current;
            // Once an AndroidBridge has stored its names in this state, they are returned;
            // otherwise an unparsed description is made and kept until a bridge replaces it.
            return state.AndroidClass ??= Read(null);
        }
    }

    /// <summary>
    /// Accepts JSON strings alone: for {"clazz": 5}, a missing key or a nested object the result is
    /// empty.
    /// </summary>
    private static string Name(JsonObject? section, string key) =>
        section?[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
}
