using Oredeep.Engine;
using Oredeep.Game.Core;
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

    /// <summary>Registers and loads the game scene.</summary>
    public static void LoadGame(Runtime runtime, GameSettings settings)
    {
        FrameworkSettings.Current = DeploymentSettings.Framework(settings);
        Sdk.Attach(runtime, settings); // the SDK answers from these settings, starts with the player hub and gives it the network time
        GameScene.Register(runtime, settings);
        runtime.Scenes.LoadSceneNow(GameScene.Name);
    }
}
