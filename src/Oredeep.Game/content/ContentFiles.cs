using System.Reflection;

namespace Oredeep.Game.Content;

/// <summary>The data files shipped inside the game assembly (everything under content/).</summary>
public static class ContentFiles
{
    private static readonly Assembly Assembly = typeof(ContentFiles).Assembly;

    /// <summary>The text of one content file, e.g. "content/characters.json".</summary>
    public static string Read(string name)
    {
        using var stream = Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"The content file '{name}' is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The names of the content files that start with a prefix, in ordinal order.</summary>
    public static IEnumerable<string> List(string prefix) =>
        Assembly.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal);
}
