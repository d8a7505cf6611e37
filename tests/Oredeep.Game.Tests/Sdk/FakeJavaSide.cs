using System.Text.Json.Nodes;
using Oredeep.Game.Sdk.Bridge;

namespace Oredeep.Game.Tests.SdkLayer;

/// <summary>A value or object on the pretend Java side.</summary>
internal sealed class FakeJavaObject(string className, object? value = null) : IJavaObject
{
    public string ClassName { get; } = className;
    public object? Value { get; } = value;
    public override string ToString() => ClassName + "(" + Value + ")";
}

/// <summary>
/// Plays the Java runtime and a native SDK behind it: the activity describes the bridge in the discovery document,
/// the bridge object records every call and answers as the test says, boxed values carry their value, and the
/// game's callback proxy can be called as the native side would.
/// </summary>
internal sealed class FakeJavaSide : IJavaInterop
{
    public const string BridgeClass = "oredeep.native.Bridge";
    public const string BridgeInstance = "INSTANCE";
    public const string LaneClass = "oredeep.native.ILane";

    // The native side's own method names, so the test shows they come from the document and not from the kinds.
    public static readonly Dictionary<string, string> BridgeMethods = Kinds.ToDictionary(k => k, k => "bridge_" + k);
    public static readonly Dictionary<string, string> LaneMethods = Kinds.ToDictionary(k => k, k => "lane" + char.ToUpperInvariant(k[0]) + k[1..]);

    private static string[] Kinds => ["on", "do", "is", "jump", "set", "getInt", "getString", "getLong", "getFloat", "getDouble", "getObject"];

    private readonly FakeJavaObject _activity = new("android.app.Activity");
    public readonly FakeJavaObject BridgeObject = new(BridgeClass);

    public FakeJavaSide(string? description = null) => Description = description ?? DiscoveryDocument();

    /// <summary>What the activity's "toString" answers; null answers nothing.</summary>
    public string? Description { get; set; }

    public bool HasActivity { get; set; } = true;

    /// <summary>Every call the game made on the bridge object: the method name and the arguments as they crossed.</summary>
    public readonly List<(string Method, object?[] Args)> Calls = new();

    /// <summary>The native bridge's answer to a call (method, arguments).</summary>
    public Func<string, object?[], object?> Answer = static (_, _) => null;

    public string? ProxyInterface { get; private set; }
    public IJavaProxyHandler? Game { get; private set; }
    public FakeJavaObject? GameProxy { get; private set; }

    public IJavaObject? CurrentActivity => HasActivity ? _activity : null;

    public IJavaObject? GetStatic(string className, string memberName) =>
        className == BridgeClass && memberName == BridgeInstance ? BridgeObject : null;

    public object? Call(IJavaObject target, string methodName, params object?[] args)
    {
        if (target == _activity && methodName == "toString") return Description;
        if (target == BridgeObject)
        {
            Calls.Add((methodName, args));
            return Answer(methodName, args);
        }
        if (target is FakeJavaObject boxed && methodName is "intValue" or "booleanValue") return boxed.Value;
        throw new InvalidOperationException($"No method {methodName} on {target.ClassName}.");
    }

    public IJavaObject New(string className, params object?[] args) => new FakeJavaObject(className, args.Length > 0 ? args[0] : null);

    public IJavaObject Proxy(string interfaceName, IJavaProxyHandler handler)
    {
        ProxyInterface = interfaceName;
        Game = handler;
        GameProxy = new FakeJavaObject(interfaceName);
        return GameProxy;
    }

    /// <summary>The native side calls the game's callback object.</summary>
    public object? CallGame(string method, params object?[] args) => Game!.Invoke(method, args);

    /// <summary>The calls of one kind, by the kind's name ("set", "getInt"...).</summary>
    public IEnumerable<object?[]> CallsOf(string kind) => Calls.Where(c => c.Method == BridgeMethods[kind]).Select(c => c.Args);

    public static string DiscoveryDocument()
    {
        var bridge = new JsonObject { ["clazz"] = BridgeClass, ["instance"] = BridgeInstance };
        var lane = new JsonObject { ["clazz"] = LaneClass };
        foreach (var k in Kinds)
        {
            bridge[k] = BridgeMethods[k];
            lane[k] = LaneMethods[k];
        }
        return new JsonObject { ["bridge"] = bridge, ["ILane"] = lane }.ToJsonString();
    }
}
