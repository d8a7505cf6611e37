using Oredeep.Engine;

namespace Oredeep.Game;

/// <summary>
/// A long-lived service component: the first use of <see cref="instance"/> creates an object named after the
/// type, kept across scene loads, carrying the one component.
/// </summary>
public abstract class SManager<T> : Behaviour where T : SManager<T>, new()
{
    protected static T? _instance;

    public static T instance
    {
        get
        {
            if (IsAlive(_instance)) return _instance!;
            var go = new GameObject(typeof(T).Name);
            GameObject.DontDestroyOnLoad(go);
            _instance = go.AddComponent<T>();
            return _instance;
        }
    }

    /// <summary>Whether the service exists in the running game (without creating it).</summary>
    public static bool hasInstance => IsAlive(_instance);

    // A component of a finished runtime (the previous test, the previous run) is no instance any more.
    private static bool IsAlive(T? component) =>
        component != null && !component.GameObject.IsDestroyed && component.GameObject.Runtime == Runtime.Current;
}
