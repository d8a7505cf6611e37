using Microsoft.Data.Sqlite;
using Oredeep.Engine;
using Oredeep.Game.Framework.Event;

namespace Oredeep.Game.Tests.Framework;

/// <summary>A headless game over a real preference file in a temporary folder, with a wall clock and a time zone
/// the test sets. Frames are stepped with exact deltas so time arithmetic is exact.</summary>
internal sealed class FrameworkHost : IDisposable
{
    public static readonly DateTime DefaultNow = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public FrameworkHost(TimeZoneInfo? zone = null, DateTime? utcNow = null, string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "oredeep-fw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = new ManualWallClock(utcNow ?? DefaultNow, zone ?? TimeZoneInfo.Utc);
        Log = new MemoryLog();
        Prefs = PreferenceStore.Open(PrefsPath);
        Host = new HeadlessHost(new RuntimeOptions(Prefs, Clock, new SeededRandom(7), PlatformInfo.Headless(), Log));
    }

    public string Folder { get; }
    public string PrefsPath => Path.Combine(Folder, "prefs.db");
    public ManualWallClock Clock { get; }
    public MemoryLog Log { get; }
    public PreferenceStore Prefs { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    /// <summary>One frame of exactly <paramref name="seconds"/> real seconds.</summary>
    public void Step(float seconds = 0.25f) => Runtime.Step(seconds);

    public void Steps(int frames, float seconds = 0.25f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(seconds);
    }

    /// <summary>What another reader of the file sees: only flushed writes.</summary>
    public T ReadDisk<T>(Func<PreferenceStore, T> read)
    {
        using var other = PreferenceStore.Open(PrefsPath);
        return read(other);
    }

    /// <summary>Starts the framework hub as the account root does when it wakes.</summary>
    public SPlayer StartPlayer()
    {
        var player = SPlayer.instance;
        player.CheckInit();
        return player;
    }

    public bool Logged(string fragment) => Log.Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Ends this run but keeps the folder, so a next run can read what this one stored.</summary>
    public void EndRun()
    {
        if (_ended) return;
        _ended = true;
        Host.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private bool _ended;

    public void Dispose()
    {
        EndRun();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A fixed zone without daylight saving.</summary>
    public static TimeZoneInfo FixedZone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("Fixed" + hours, TimeSpan.FromHours(hours), "Fixed " + hours, "Fixed " + hours);
}
