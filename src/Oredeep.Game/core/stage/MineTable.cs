using System.Numerics;
using Oredeep.Engine;
using Oredeep.Game.Content;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Stage;

/// <summary>A rectangle of the world with y up: left &lt; right, bottom &lt; top.</summary>
public readonly record struct WorldRect(float Left, float Top, float Right, float Bottom)
{
    /// <summary>Inside, edges included.</summary>
    public bool Contains(float x, float y) => Left <= x && x <= Right && Bottom <= y && y <= Top;
}

/// <summary>One ore mine of the selection screen.</summary>
public sealed record MineData(RSC Id, string Name, int UnlockPrice);

/// <summary>The mines and the layout of the ore field, from content/mines.json (checked when first read).</summary>
public sealed class MineTable
{
    public const string FILE = "content/mines.json";
    public const int MINE_CNT = 8;

    // The shipped file never changes, so one parse serves every runtime of the process.
    private static readonly Lazy<MineTable> Shipped = new(static () => Parse(ContentFiles.Read(FILE)));

    // A test's replacement text, for the runtimes started in its own flow only.
    private static readonly AsyncLocal<string?> TextOverride = new();

    /// <summary>The running game's table (the shipped one unless a test replaced the text). Throws with the
    /// file, entry and value when the file is faulty.</summary>
    public static MineTable Current => Runtime.Current?.Services.GetOrCreate(Read) ?? Read();

    private static MineTable Read() => TextOverride.Value is { } text ? Parse(text) : Shipped.Value;

    /// <summary>Reads another text instead of the shipped file until disposed (tests of a faulty file).</summary>
    internal static IDisposable UseText(string text)
    {
        TextOverride.Value = text;
        Runtime.Current?.Services.Set<MineTable>(null);
        return new Restore(() => { TextOverride.Value = null; Runtime.Current?.Services.Set<MineTable>(null); });
    }

    public float CameraSize { get; private init; }
    public int OreAreaInterval { get; private init; }
    public int TreasureChestSpawnDefPer { get; private init; }
    public WorldRect OutOreArea { get; private init; }
    public WorldRect InOreArea { get; private init; }
    public Vector2 Home { get; private init; }
    public IReadOnlyList<MineData> Mines { get; private init; } = [];

    public static MineTable Parse(string text, string file = FILE)
    {
        var root = ContentJson.Parse(file, text);
        float cameraSize = root.Float("cameraSize", 1f, 100f);
        var outer = Rect(root.Object("outOreArea"));
        var inner = Rect(root.Object("inOreArea"));
        var homeJson = root.Object("home");
        var home = new Vector2(homeJson.Float("x", -1000f, 1000f), homeJson.Float("y", -1000f, 1000f));
        if (!inner.Contains(home.X, home.Y)) throw homeJson.Fail($"({home.X}, {home.Y}) lies outside inOreArea, so ores could be placed on the home point");
        float halfWidth = cameraSize * 16f / 9f;
        if (outer.Left < -halfWidth || outer.Right > halfWidth || outer.Bottom < -cameraSize || outer.Top > cameraSize)
            throw root.Fail($"outOreArea ({outer.Left}, {outer.Top})..({outer.Right}, {outer.Bottom}) reaches outside the camera's view of ±{halfWidth:0.##} x ±{cameraSize}");

        var entries = root.Array("mines", MINE_CNT, MINE_CNT);
        var mines = new List<MineData>(MINE_CNT);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var id = e.EnumName<RSC>("id");
            e = e.Labelled(id.ToString());
            if ((int)id != i) throw e.Fail($"id {id} is out of order, expected {(RSC)i}");
            // The first mine is open in every record and has no previous ore to pay with.
            int price = e.Int("unlockPrice", i == 0 ? 0 : 1, MAX_ITEM_CNT);
            mines.Add(new MineData(id, e.String("name"), price));
        }

        return new MineTable
        {
            CameraSize = cameraSize,
            OreAreaInterval = root.Int("oreAreaInterval", 1, 100),
            TreasureChestSpawnDefPer = root.Int("treasureChestSpawnDefPer", 1, 1000),
            OutOreArea = outer,
            InOreArea = inner,
            Home = home,
            Mines = mines,
        };
    }

    private static WorldRect Rect(ContentJson r)
    {
        float left = r.Float("left", -1000f, 1000f), top = r.Float("top", -1000f, 1000f);
        float right = r.Float("right", -1000f, 1000f), bottom = r.Float("bottom", -1000f, 1000f);
        if (left >= right) throw r.Fail($"left {left} is not less than right {right}");
        if (bottom >= top) throw r.Fail($"bottom {bottom} is not less than top {top}");
        return new WorldRect(left, top, right, bottom);
    }
}

/// <summary>Runs an action once when disposed.</summary>
internal sealed class Restore(Action undo) : IDisposable
{
    private Action? _undo = undo;
    public void Dispose() { _undo?.Invoke(); _undo = null; }
}
