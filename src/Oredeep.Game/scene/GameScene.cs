using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Game.Scene;

/// <summary>
/// Builds the game scene in code. The persistent objects (the data manager) are made once and survive
/// reloads; everything else is rebuilt on each load. Each area of the game adds its objects in its own
/// section, in the order below (the hub finds its managers by object name).
/// </summary>
public static class GameScene
{
    public const string Name = GM.GameSceneName;

    /// <summary>Registers the scene with the runtime; the host loads it.</summary>
    public static void Register(Runtime runtime, GameSettings settings) =>
        runtime.Scenes.Register(Name, () => Build(settings));

    private static void Build(GameSettings settings)
    {
        BuildPersistent(settings);

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera2D>();

        var ui = UiKit.Canvas("Canvas", CanvasLayer.Main);
        ShellScene.Build(ui);
        MiningScene.Build(camera, ui);
        ProgressionScene.Build(ui);
        new GameObject("GM").AddComponent<GM>();
    }

    private static void BuildPersistent(GameSettings settings)
    {
        // On a reload the new copy finds the surviving one and removes itself.
        var dm = new GameObject("DM").AddComponent<DM>();
        dm.IsDebugMode = settings.DebugMode;
        dm.isPC = settings.IsPC;
        dm.AutoSaveSeconds = settings.AutoSaveSeconds;
    }
}
