using System.Reflection;
using Oredeep.Engine;

namespace Oredeep.Game.Framework.Util;

/// <summary>
/// Packaged resources by path: objects registered by code (pictures the host paints, templates), then the
/// files packaged under content/ ("ima/Gem1" finds "content/ima/Gem1", "content/ima/Gem1.json" or ".txt"),
/// as text or bytes. What code registers belongs to the running game (its services).
/// </summary>
public static class LoadUtil
{
    private sealed class RegisteredTable() : Dictionary<string, object>(StringComparer.Ordinal);

    private static RegisteredTable Registered => Runtime.Running.Services.GetOrCreate<RegisteredTable>();
    private static readonly Assembly Package = typeof(LoadUtil).Assembly;
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    public static void Register(string path, object resource) => Registered[path] = resource;

    public static void Unregister(string path) => Registered.Remove(path);

    /// <summary>The resource of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Runtime.Current?.Services.Find<RegisteredTable>() is { } registered && registered.TryGetValue(path, out var resource)) return resource as T;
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
}
