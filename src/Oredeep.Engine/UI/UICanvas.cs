namespace Oredeep.Engine.UI;

/// <summary>The three UI layers above the world, drawn bottom to top.</summary>
public enum CanvasLayer { Main = 0, Mask = 1, Dialog = 2, Tips = 3 }

/// <summary>The root of a UI tree on one layer. Its rectangle is the design screen.</summary>
public sealed class UICanvas : Behaviour
{
    /// <summary>The design resolution every UI rectangle is laid out in.</summary>
    public const float DesignWidth = 1280, DesignHeight = 720;

    public CanvasLayer Layer { get; set; }
    /// <summary>Order among canvases of the same layer (higher on top).</summary>
    public int SortOrder { get; set; }

    public static RectF DesignRect => new(0, 0, DesignWidth, DesignHeight);
}

/// <summary>
/// UI templates by name: a builder makes a fresh copy of a prefabricated piece of UI under a parent.
/// The dialog framework loads its windows through this. Each runtime has its own templates.
/// </summary>
public static class UITemplates
{
    private sealed class Table() : Dictionary<string, Func<GameObject?, GameObject>>(StringComparer.Ordinal);

    private static Table Builders => Runtime.Running.Services.GetOrCreate<Table>();

    public static void Register(string name, Func<GameObject?, GameObject> build) => Builders[name] = build;
    public static bool Has(string name) => Builders.ContainsKey(name);
    public static void Clear() => Builders.Clear();

    /// <summary>A fresh copy of the template, or null when no template has that name.</summary>
    public static GameObject? Instantiate(string name, GameObject? parent = null) =>
        Builders.TryGetValue(name, out var build) ? build(parent) : null;
}
