/*
 * Turns a native call, given as a method name and loose arguments, into a call of the game's
 * handlers. Invoke matches the name to a Kind, reads the arguments by position, runs or asks
 * Handlers, and boxes the answer for Java. An argument of the wrong type or an empty key reaches
 * no handler and gets the neutral value, while an unknown method name throws. AndroidBridge makes
 * the object and fills Handlers.
 */
namespace Oredeep.Game.Sdk.Bridge;

/// <summary>
/// The game's callback object on the Java side: a proxy of the interface the description names, answering the
/// native side's calls from the game's handlers. Calls run on the native side's thread; handlers that touch the game
/// move their work to the main thread themselves.
/// </summary>
public sealed class AndroidCall : IJavaProxyHandler
{
    private readonly IJavaInterop _java;
    private readonly AndroidClass _names;
    public readonly BridgeHandlers Handlers = new();

    public AndroidCall(IJavaInterop java, AndroidClass names)
    {
        _java = java;
        _names = names;
        // The proxy receives this object, so the two fields that Invoke depends on are set first.
        JavaObject = java.Proxy(names._ILaneClass, this);
    }

    /// <summary>The proxy object that the native side calls.</summary>
    public IJavaObject JavaObject { get; }

    /// <summary>The last callback object made in the running game.</summary>
    public static AndroidCall? Get() => SdkState.Find()?.LastAndroidCall;

    /// <summary>
    /// The order is a contract: Match casts a position in its name array to Kind, and LogNames is
    /// indexed by Kind. A new kind must take the same place in all three.
    /// </summary>
    private enum Kind { On, Do, Is, Jump, Set, GetInt, GetString, GetLong, GetFloat, GetDouble, GetObject }

    private static readonly string[] LogNames =
        ["[on]:", "[Do]:", "[Is]:", "[jump]:", "[set]:", "[getInt]:", "[getString]:", "[getLong]:", "[getFloat]:", "[getDouble]:", "[getObject]:"];

    public object? Invoke(string methodName, object?[] args)
    {
        var kind = Match(methodName) ?? throw new MissingMethodException(_names._ILaneClass, methodName);
        // A null array counts as no arguments. The key is then empty and ReadInt throws on the
        // missing integer, so the call ends with the neutral value.
        args ??= [];
        string joined = string.Join(",", args.Select(SdkLog.Text));
        string key;
        int intValue;
        bool boolValue = false;
        string strValue;
        object? anyObject = null;
        try
        {
            // A first argument that is missing or not a string becomes an empty key, which is
            // turned away below.
            key = args.Length > 0 ? args[0] as string ?? "" : "";
            intValue = ReadInt(args.Length > 1 ? args[1] : null);
            // Do and Set carry a bool in third place, which pushes the string back by one. On("k",
            // 5, "s") has its string at index 2, Do("k", 5, true, "s") at index 3.
            bool longer = kind is Kind.Do or Kind.Set;
            if (longer) boolValue = ReadBool(args.Length > 2 ? args[2] : null);
            int strAt = longer ? 3 : 2;
            strValue = args.Length > strAt ? args[strAt] as string ?? "" : "";
            if (kind == Kind.Set && args.Length > 4) anyObject = args[4];
        }
        catch (FormatException e)
        {
            // The native caller is not told of the bad argument: it gets the neutral value, and
            // the log line is the trace of it.
            SdkLog.LogError(true, GetType().Name, "." + kind + "(", joined, ") parameter is invalid :", e.Message);
            return Box(kind, null);
        }
        if (key.Length == 0) return Box(kind, null);

        // Runs outside the try, so a FormatException thrown by a handler is not mistaken for a bad
        // argument. On, Do and Set go to all their handlers and leave a null answer; the other
        // kinds take the first answer given.
        object? answer = kind switch
        {
            Kind.On => Run(() => Handlers.CallOn(key, intValue, strValue)),
            Kind.Do => Run(() => Handlers.CallDo(key, intValue, boolValue, strValue)),
            Kind.Set => Run(() => Handlers.CallSet(key, intValue, boolValue, strValue, anyObject)),
            Kind.Is => Handlers.AskIs(key, intValue, strValue),
            Kind.Jump => Handlers.AskJump(key, strValue, intValue),
            Kind.GetInt => Handlers.AskInt(key, intValue, strValue),
            Kind.GetString => Handlers.AskString(key, intValue, strValue),
            Kind.GetLong => Handlers.AskLong(key, intValue, strValue),
            Kind.GetFloat => Handlers.AskFloat(key, intValue, strValue),
            Kind.GetDouble => Handlers.AskDouble(key, intValue, strValue),
            _ => Handlers.AskObject(key, intValue, strValue),
        };
        if (kind is Kind.On or Kind.Do or Kind.Set) SdkLog.Log("Called", LogNames[(int)kind], key, "--", joined);
        else SdkLog.Log("Called", LogNames[(int)kind], key, "--", joined, "=>", answer ?? "null");
        return Box(kind, answer);
    }

    /// <summary>
    /// Lets a call without a result be an arm of the switch expression above.
    /// </summary>
    private static object? Run(Action a)
    {
        a();
        return null;
    }

    /// <summary>The answer as a new Java object; with none, the neutral value of the kind.</summary>
    private object? Box(Kind kind, object? answer) => kind switch
    {
        Kind.Is or Kind.Jump => _java.New("java.lang.Boolean", answer ?? false),
        Kind.GetInt => _java.New("java.lang.Integer", answer ?? 0),
        Kind.GetString => _java.New("java.lang.String", answer ?? ""),
        Kind.GetLong => _java.New("java.lang.Long", answer ?? 0L),
        Kind.GetFloat => _java.New("java.lang.Float", answer ?? 0f),
        Kind.GetDouble => _java.New("java.lang.Double", answer ?? 0.0),
        Kind.GetObject => answer,
        _ => null,
    };

    /// <summary>
    /// Ignores case and takes the first match; position 3, for example, gives Kind.Jump. Names the
    /// description leaves out are empty and skipped, so they cannot match.
    /// </summary>
    private Kind? Match(string methodName)
    {
        string[] names =
        [
            _names._ILaneOnMethod, _names._ILaneDoMethod, _names._ILaneIsMethod, _names._ILaneJumpMethod, _names._ILaneSetMethod,
            _names._ILaneGetIntMethod, _names._ILaneGetStringMethod, _names._ILaneGetLongMethod, _names._ILaneGetFloatMethod,
            _names._ILaneGetDoubleMethod, _names._ILaneGetObjectMethod,
        ];
        for (int i = 0; i < names.Length; i++)
            if (names[i].Length > 0 && string.Equals(names[i], methodName, StringComparison.OrdinalIgnoreCase)) return (Kind)i;
        return null;
    }

    /// <summary>A Java int arrives as an int or as a boxed java.lang.Integer.</summary>
    private int ReadInt(object? arg) => arg switch
    {
        int v => v,
        IJavaObject o when o.ClassName == "java.lang.Integer" && _java.Call(o, "intValue") is int v => v,
        _ => throw new FormatException("the second argument is not an int: " + (arg == null ? "null" : arg is IJavaObject j ? j.ClassName : arg.GetType().Name)),
    };

    /// <summary>
    /// Takes a bool or a boxed java.lang.Boolean and converts nothing else: a 1, a "true" or a null
    /// throws, and Invoke then answers with the neutral value.
    /// </summary>
    private bool ReadBool(object? arg) => arg switch
    {
        bool v => v,
        IJavaObject o when o.ClassName == "java.lang.Boolean" && _java.Call(o, "booleanValue") is bool v => v,
        _ => throw new FormatException("the third argument is not a boolean: " + (arg == null ? "null" : arg.GetType().Name)),
    };
}
