using Oredeep.Engine.UI;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Shell;

/// <summary>Short ways to reach the shell's objects in a running test game.</summary>
internal static class Shell
{
    public static GameUIManager Ui => GM._!.gameUI!;
    public static SettingManager Settings => GM._!.stm!;
    public static SoundManager Sound => SoundManager._!;

    /// <summary>The sliders of the settings window, as a player drags them.</summary>
    public static Slider BgmSlider => SettingsControl<Slider>("bgmSlider");
    public static Slider SfxSlider => SettingsControl<Slider>("sfxSlider");

    private static T SettingsControl<T>(string name) where T : class =>
        Settings.Window!.GameObject.Find("panel/" + name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} '{name}' in the settings window.");

    /// <summary>The number an item shows in a top bar ("TopRscGroup" or "TopMushGroup").</summary>
    public static Text BarNumber(this TestGame game, string bar, int index) =>
        game.FindPath($"TopBar/{bar}/rsc{index}/Txt")?.GetComponent<Text>() ?? throw new Xunit.Sdk.XunitException($"No number {index} in {bar}.");

    /// <summary>A flying-icon effect by name ("ore3Ptc", "treasureChestPtc").</summary>
    public static AttractionEffect FlyingIcon(this TestGame game, string name) =>
        game.FindPath("TopBar/Effects/" + name)?.GetComponent<AttractionEffect>() ?? throw new Xunit.Sdk.XunitException($"No flying icon '{name}'.");

    public static bool Shown(this TestGame game, string path) => game.FindPath(path)?.ActiveInHierarchy == true;

    public static string TextAt(this TestGame game, string path) =>
        game.FindPath(path)?.GetComponent<Text>()?.Value ?? throw new Xunit.Sdk.XunitException($"No text at '{path}'.");

    /// <summary>A game past its first frames: the record is there and every manager has started.</summary>
    public static TestGame Started(GameSettings? settings = null, string? dataDir = null)
    {
        var game = new TestGame(dataDir, settings: settings);
        game.Frames(3);
        return game;
    }
}

/// <summary>A data folder shared by two games in a row (a save, then a start that reads it).</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("oredeep-shell-").FullName;

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
