/*
 * Boots the game headless on its own temporary data folder with a fixed seed and a manual clock,
 * and on disposal shuts the host down and deletes the folder.
 */
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Scene;

namespace Oredeep.Bench;

/// <summary>A headless game on a temporary data folder, for benchmarks.</summary>
public sealed class BenchGame : IDisposable
{
    public BenchGame(int seed = 1)
    {
        DataDir = Directory.CreateTempSubdirectory("oredeep-bench-").FullName;
        Host = new HeadlessHost(GameBoot.CreateOptions(DataDir, seed, new ManualWallClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
            PlatformInfo.Headless(), new MemoryLog()), rethrowErrors: true);
        GameBoot.LoadGame(Host.Runtime, new GameSettings { AutoSaveSeconds = 0 });
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        // Pooled connections can keep the database file open, which can block the delete; an
        // IOException there leaves the folder behind.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
