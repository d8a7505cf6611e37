using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Scene;

/// <summary>
/// The scene shown instead of the game when it cannot start (its data folder cannot be written): nothing but
/// the message, drawn by the same UI as every other window. Its runtime is not the game's (the game never started).
/// </summary>
public static class ProblemScene
{
    public const string Name = "Problem";

    /// <summary>Registers and loads the scene showing <paramref name="message"/> under the title "The game cannot save".</summary>
    public static void LoadCannotSave(Runtime runtime, string message) => Load(runtime, LM.Localize(LM.CannotSaveTitle), message);

    /// <summary>Registers and loads the scene showing a problem that stops the start.</summary>
    public static void Load(Runtime runtime, string title, string message)
    {
        runtime.Scenes.Register(Name, () =>
        {
            new GameObject("Main Camera").AddComponent<Camera2D>();
            var ui = UiKit.Canvas("Canvas", CanvasLayer.Main);
            StartProblemWindow.Create(ui, title, message);
        });
        runtime.Scenes.LoadSceneNow(Name);
    }
}
