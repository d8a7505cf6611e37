using Oredeep.Engine;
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
    /// The one start-up of a game, as every host runs it: the framework's and the SDK's settings, the game scene
    /// (the data manager loads or creates the record as it wakes), then the framework hub.
    /// </summary>
    public static void LoadGame(Runtime runtime, GameSettings settings)
    {
        FrameworkSettings.Current = FrameworkSettings.From(settings);
        NetWiring.Attach(runtime, settings); // the service keys and game configuration, before anything asks the SDK for them
        Sdk.Attach(runtime, settings); // the SDK answers from these settings, starts with the player hub and gives it the network time
        GameScene.Register(runtime, settings);
        runtime.Scenes.LoadSceneNow(GameScene.Name);
        StartFramework();
    }

    /// <summary>
    /// What the account root does when it wakes, until that object exists: the player hub starts once. It tells the
    /// SDK that the game initialises (bridge, test switches and log switch, remote values, "GameInit"), marks the
    /// persisted options ready, starts the server clock and then steps the application timer, the clock and the
    /// options every frame on real time. The hub is a persistent object of the runtime and ends with it.
    /// </summary>
    private static void StartFramework() => SPlayer.instance.CheckInit();
}
