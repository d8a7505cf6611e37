namespace Oredeep.Game.Sdk.Bridge;

/// <summary>A reference to an object living in the Java runtime.</summary>
public interface IJavaObject
{
    /// <summary>The Java class name, e.g. "java.lang.Integer".</summary>
    string ClassName { get; }
}

/// <summary>The game's side of a Java interface proxy: the Java runtime hands every interface call to it.</summary>
public interface IJavaProxyHandler
{
    /// <summary>Answers an interface call; the arguments arrive as Java sees them (strings, boxed values, objects).</summary>
    object? Invoke(string methodName, object?[] args);
}

/// <summary>
/// What the Android transport needs from the Java runtime, and nothing more. Primitive arguments (string, int, bool)
/// cross as themselves; a primitive answer comes back as the matching .NET value, an object answer as an
/// <see cref="IJavaObject"/>. An Android host supplies an implementation; the desktop has none.
/// </summary>
public interface IJavaInterop
{
    /// <summary>The current activity of the Android player, or null.</summary>
    IJavaObject? CurrentActivity { get; }

    /// <summary>The value of a static member of a class.</summary>
    IJavaObject? GetStatic(string className, string memberName);

    /// <summary>Calls a method on an object and returns its answer.</summary>
    object? Call(IJavaObject target, string methodName, params object?[] args);

    /// <summary>Builds a new Java object, e.g. a boxed value: New("java.lang.Integer", 5).</summary>
    IJavaObject New(string className, params object?[] args);

    /// <summary>Makes a Java object that implements the named interface by calling <paramref name="handler"/>.</summary>
    IJavaObject Proxy(string interfaceName, IJavaProxyHandler handler);
}
