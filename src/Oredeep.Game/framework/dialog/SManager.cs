using Oredeep.Engine;

namespace Oredeep.Game.Framework.Dialog;

/// <summary>
/// A long-lived service component: the first use of <see cref="instance"/> creates an object named after the
/// type, kept across scene loads, carrying the one component. The component is the runtime's entry for
/// <typeparamref name="T"/> in its service table.
/// </summary>
public abstract class SManager<T> : Behaviour where T : SManager<T>, new()
{
    /// <summary>The service of the running game, made on first use; a clear error with no runtime.</summary>
    public static T instance
    {
        get
        {
            var services = Runtime.Running.Services;
            var alive = Alive(services);
            if (alive != null) return alive;
            var go = new GameObject(typeof(T).Name);
            GameObject.DontDestroyOnLoad(go);
            var made = go.AddComponent<T>();
            services.Set(made);
            return made;
        }
    }

    /// <summary>Whether the service exists in the running game (without creating it).</summary>
    public static bool hasInstance => Alive(Runtime.Running.Services) != null;

    private static T? Alive(ServiceTable services) =>
        services.Find<T>() is { } component && !component.GameObject.IsDestroyed ? component : null;

    protected override void OnDestroy() => Runtime.Services.Remove((T)this);
}
