using System.Text.Json;

namespace Oredeep.Desktop.Hosting;

/// <summary>Where the window was and how big, so it opens there again. A small file of its own beside the game data.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";
    public const int MinWidth = 480, MinHeight = 270;

    public static readonly WindowPlacement Default = new(-1, -1, 1280, 720);

    /// <summary>The stored placement, or the default when there is none or it cannot be read or makes no sense.</summary>
    public static WindowPlacement Load(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return Default;
            var p = Parse(File.ReadAllText(path));
            if (p == null || p.Width < MinWidth || p.Height < MinHeight || p.Width > 16384 || p.Height > 16384) return Default;
            if (p.X is < -16384 or > 16384 || p.Y is < -16384 or > 16384) return p with { X = -1, Y = -1 };
            return p;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            return Default;
        }
    }

    // Read as a document, not through the serializer, whose first use cost the window's start some 50 ms.
    private static WindowPlacement? Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return null;
        // a member that is missing is 0, one that is not a whole number makes the file unusable
        int Get(string name) => !root.TryGetProperty(name, out var v) ? 0
            : v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw new JsonException($"'{name}' is not a whole number");
        return new WindowPlacement(Get(nameof(X)), Get(nameof(Y)), Get(nameof(Width)), Get(nameof(Height)));
    }

    public void Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the window placement could not be saved: {e.Message}");
        }
    }

    public bool HasPosition => X >= 0 || Y >= 0;
}

