using Oredeep.Engine;
using Oredeep.Game.Account;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Scene;

using Sdk = Oredeep.Game.Sdk.Sdk;

/// <summary>How a host starts the game: the runtime's services for a data folder, then the game scene.</summary>
public static class GameBoot
{
    public const string PrefsFileName = "prefs.sqlite";

    /// <summary>The data folder of the user: $OREDEEP_DATA_DIR, else $XDG_DATA_HOME/oredeep, else ~/.local/share/oredeep.</summary>
    public static string DefaultDataDir(IReadOnlyDictionary<string, string?> env)
    {
        if (env.TryGetValue("OREDEEP_DATA_DIR", out var dir) && !string.IsNullOrWhiteSpace(dir)) return dir;
        if (env.TryGetValue("XDG_DATA_HOME", out var xdg) && !string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "oredeep");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "oredeep");
    }

    /// <summary>Opens the preference store in the data folder (holding the folder for this game) and gathers the runtime's services.</summary>
    /// <exception cref="DataFolderException">The data folder cannot be written.</exception>
    /// <exception cref="DataFolderInUseException">Another game runs on the data folder.</exception>
    public static RuntimeOptions CreateOptions(string dataDir, int seed, IWallClock clock, PlatformInfo platform, ILog log) =>
        new(PreferenceStore.OpenExclusive(Path.Combine(dataDir, PrefsFileName)), clock, new SeededRandom(seed), platform, log);

    /// <summary>
    /// The first record read builds the serializer's picture of every record class by reflection, most of the data
    /// manager's wake-up; read once on a worker with a new record's text, the game's own read finds it made. Nothing
    /// of the game is touched, so a host may start it before the game exists.
    /// </summary>
    public static Task PrepareRecordReading(bool isPC) => Task.Run(() =>
    {
        var fresh = new DB();
        fresh.Init(isPC);
        RecordReader.Read(RecordJson.Serialize(fresh), isPC);
    });

    /// <summary>
    /// The one start-up of a game, as every host runs it: the framework's and the SDK's settings, the game scene
    /// (the data manager loads or creates the record as it wakes), then the framework hub.
    /// </summary>
    public static void LoadGame(Runtime runtime, GameSettings settings)
    {
        FrameworkSettings.Current = DeploymentSettings.Framework(settings);
        NetWiring.Attach(runtime, settings); // the service keys and game configuration, before anything asks the SDK for them
        Sdk.Attach(runtime, settings); // the SDK answers from these settings, starts with the player hub and gives it the network time
        GameScene.Register(runtime, settings);
        runtime.Scenes.LoadSceneNow(GameScene.Name);
        StartFramework();
    }

    /// <summary>
    /// The account root wakes: the player hub starts once (the SDK hears that the game initialises, the persisted
    /// options are marked ready, the server clock starts, the payment manager is made), the shop configuration and the
    /// guide switches are asked for behind the loading dialog, and the silent log-in follows at the first frame.
    /// </summary>
    private static void StartFramework() => UserLoginObj.Create();
}
