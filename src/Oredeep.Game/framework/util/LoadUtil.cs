using System.Reflection;

namespace Oredeep.Game;

/// <summary>
/// Packaged resources by path: objects registered by code (pictures the host paints, templates), then the
/// files packaged under content/ ("ima/Gem1" finds "content/ima/Gem1", "content/ima/Gem1.json" or ".txt"),
/// as text or bytes.
/// </summary>
public static class LoadUtil
{
    private static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    private static readonly Assembly Package = typeof(LoadUtil).Assembly;
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    public static void Register(string path, object resource) => Registered[path] = resource;

    public static void Unregister(string path) => Registered.Remove(path);

    /// <summary>The resource of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Registered.TryGetValue(path, out var resource)) return resource as T;
        if (typeof(T) != typeof(string) && typeof(T) != typeof(byte[])) return null;

        foreach (var ext in Extensions)
        {
            using var stream = Package.GetManifestResourceStream("content/" + path + ext);
            if (stream == null) continue;
            if (typeof(T) == typeof(string))
            {
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd() as T;
            }
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            return bytes.ToArray() as T;
        }
        return null;
    }

    internal static void ResetState() => Registered.Clear();
}
