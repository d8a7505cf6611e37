using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;

namespace Oredeep.Game.Tests;

/// <summary>
/// A real game for a test: a temporary data folder with a real preference file, a hand-set wall clock,
/// a seeded random source, and the game scene loaded in a headless host stepping 1/60 s frames.
/// </summary>
public sealed class TestGame : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly bool _ownsDir;

    public TestGame(string? dataDir = null, int seed = 1, GameSettings? settings = null, DateTime? now = null, bool load = true)
    {
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("oredeep-test-").FullName;
        Clock = new ManualWallClock(now ?? DefaultStart);
        Log = new MemoryLog();
        Urls = new RecordingUrlOpener();
        Settings = settings ?? new GameSettings { AutoSaveSeconds = 0 };
        Host = new HeadlessHost(GameBoot.CreateOptions(DataDir, seed, Clock, PlatformInfo.Headless(Urls), Log));
        if (load) GameBoot.LoadGame(Runtime, Settings);
    }

    public string DataDir { get; }
    public ManualWallClock Clock { get; }
    public MemoryLog Log { get; }
    public RecordingUrlOpener Urls { get; }
    public GameSettings Settings { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public DB Db => DM._!.DB!;
    /// <summary>A mouse for the test: clicks by position through the window's input rules, applied on the next frame.</summary>
    public Oredeep.Engine.UI.PointerDriver Pointer => Host.Pointer;

    public void Frames(int n) => Host.StepFrames(n);
    public void Seconds(float s) => Host.StepSeconds(s);
    public bool Until(Func<bool> condition, int maxFrames = 60 * 60 * 10) => Host.StepUntil(condition, maxFrames);

    /// <summary>Steps frames until the condition holds or <paramref name="seconds"/> of real time pass: for work done on other threads.</summary>
    public bool UntilReal(Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Presses the button at a path such as "Canvas/HomeWindow/startBtn"; fails the test if it cannot be pressed.</summary>
    public void Click(string path)
    {
        var go = FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");
        var button = go.GetComponent<Oredeep.Engine.UI.Button>() ?? throw new Xunit.Sdk.XunitException($"'{path}' is not a button.");
        if (!button.Click()) throw new Xunit.Sdk.XunitException($"'{path}' could not be pressed (hidden or not interactable).");
    }

    /// <summary>The text shown by the label at a path such as "Canvas/StatusWindow/panel/records/fameLvTxt".</summary>
    public string TextAt(string path)
    {
        var go = FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");
        return (go.GetComponent<Oredeep.Engine.UI.Text>() ?? throw new Xunit.Sdk.XunitException($"'{path}' is not a label.")).Value;
    }

    /// <summary>
    /// Clicks where the object at a path is on screen, as a player would, and steps a frame: whatever is on top there
    /// gets the click. Fails the test when the object is not a control on screen.
    /// </summary>
    public void ClickAt(string path)
    {
        var go = FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");
        var at = Pointer.RegionOf(go)?.Screen.Center ?? throw new Xunit.Sdk.XunitException($"'{path}' is not a control on screen.");
        Pointer.Click(at);
        Frames(1);
    }

    /// <summary>Where the object at a path is drawn on screen now, or null when it is not drawn.</summary>
    public Oredeep.Engine.UI.RectF? ScreenRectAt(string path)
    {
        var go = FindPath(path) ?? throw new Xunit.Sdk.XunitException($"No object at '{path}'.");
        Pointer.TopAt(System.Numerics.Vector2.Zero); // lays the UI out as it stands
        foreach (var node in Pointer.Input.Layout.Nodes)
            if (node.Node == go) return node.Screen;
        return null;
    }

    /// <summary>An object by a path from a root object's name ("Canvas/HomeWindow/startBtn").</summary>
    public GameObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        var root = GameObject.Find(slash < 0 ? path : path[..slash], includeInactive: true);
        return slash < 0 ? root : root?.Find(path[(slash + 1)..]);
    }

    /// <summary>Ends this game (quit notice) and frees the runtime so another can start, keeping the data folder.</summary>
    public void Quit()
    {
        Host.Quit();
        Host.Dispose();
    }

    public void Dispose()
    {
        if (!Host.HasQuit) Host.Quit();
        Host.Dispose();
        if (_ownsDir)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        }
    }
}
