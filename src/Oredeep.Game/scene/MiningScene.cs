/*
 * Builds the mine in the world, the managers that run it, and the labels and overlays of the floor
 * display. Build reads the content tables first, then makes the world objects, then the managers,
 * which receive those objects by reference, and last the windows, which need the managers.
 * BuildStageHud creates its animated parts hidden and stores them on the StageManager, which can
 * then show and replay them.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Core.Status;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Scene;

/// <summary>
/// The mining loop's part of the game scene: the mine in the world (background, home point, ore and worker
/// groups), its managers, the floor labels, and one line per window (each window builds itself beside its
/// manager). The run's own objects (timer, rewards, hiring) are added by <see cref="BuildRunSection"/>.
/// </summary>
public static partial class MiningScene
{
    /// <summary>Reads and checks the mining content (a faulty file stops the start with its message), then builds.</summary>
    public static void Build(GameObject camera, GameObject ui)
    {
        // Both tables are read before any object is made, so faulty content leaves no half-built
        // mine behind.
        var table = MineTable.Current;
        var characters = CharacterTable.All;
        if (camera.GetComponent<Camera2D>() is { } cam) cam.OrthographicSize = table.CameraSize;

        var world = new GameObject("MineWorld");
        var bgGo = new GameObject("MineBg", world);
        var bg = bgGo.AddComponent<SpriteRenderer>();
        bg.Sprite = SpriteNames.MineBg(0);
        // The camera size is half the visible height, so the background is twice that and 16:9
        // wide: a size of 4.5 gives 9 by 16.
        bg.Height = table.CameraSize * 2f;
        bg.Width = bg.Height * 16f / 9f;
        bg.SortingOrder = -10_000;
        var home = new GameObject("Home", world) { Position = table.Home };
        var portal = home.AddComponent<SpriteRenderer>();
        portal.Sprite = SpriteNames.Portal;
        portal.Width = 1.6f;
        portal.Height = 0.8f;
        // Above the background's -10,000, so the portal is drawn over it, and far below ordinary
        // sorting orders.
        portal.SortingOrder = -9_000;
        var oreGroup = new GameObject("OreGroup", world);
        var workerGroup = new GameObject("WorkerGroup", world);
        var orePool = new GameObject("OrePool", world);
        // Only the pool starts switched off; the ore and worker groups stay active.
        orePool.SetActive(false);

        var sttm = new GameObject("StatusManager").AddComponent<StatusManager>();
        var ssm = new GameObject("SelectStageManager").AddComponent<SelectStageManager>();
        var mnm = new GameObject("MineManager").AddComponent<MineManager>();
        mnm.minerPrefs = characters;
        mnm.homeTf = home;
        mnm.oreGroupTf = oreGroup;
        mnm.workerGroupTf = workerGroup;
        mnm.orePoolTf = orePool;
        var stgm = new GameObject("StageManager").AddComponent<StageManager>();
        // The stage manager gets its table before the HUD and the windows are built around it.
        stgm.Configure(table);
        stgm.stageTileMap = bg;

        BuildStageHud(ui, stgm);
        SelectStageWindow.Create(ui, ssm, table);
        StatusWindow.Create(ui, sttm);
        // --- play, rewards, hiring (B) ---
        BuildRunSection(ui);
    }

    private static void BuildStageHud(GameObject ui, StageManager stgm)
    {
        // The HUD only displays, so its root, the banner and the mask below let taps through to
        // the game.
        var hud = Node(ui, "StageHUD");
        hud.GetComponent<UIRect>()!.RaycastTarget = false;
        stgm.stageTxt = Label(hud, "stageTxt", "", TopLeft, new Vector2(16, 14), new Vector2(440, 48), 30, TextAlign.Left, Colors.Text);
        // Has the position, size and font size of stageTxt, so the gold copy lies exactly over the
        // plain label when it is shown.
        stgm.stageUpAnimTxt = Label(hud, "stageUpAnimTxt", "", TopLeft, new Vector2(16, 14), new Vector2(440, 48), 30, TextAlign.Left, Colors.Gold);
        stgm.stageUpAnimTxt.GameObject.SetActive(false);

        stgm.stageTitleTxt = Label(hud, "stageTitleTxt", "", Center, new Vector2(0, -180), new Vector2(900, 80), 52, color: Colors.Gold);
        stgm.stageTitleTween = PopIn(stgm.stageTitleTxt.GameObject, 0.4f);
        stgm.stageTitleTxt.GameObject.SetActive(false);

        var banner = Panel(hud, "skipBanner", Center, new Vector2(0, -90), new Vector2(520, 70), Colors.Panel).GameObject;
        banner.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(banner, "txt", LM.Localize("UI_FloorSkip"), Center, Vector2.Zero, new Vector2(500, 60), 36, color: Colors.Gold);
        // The three tweens form one timeline: the pop-in takes 0.3 seconds, the pulse begins at
        // 0.3, and the fade runs from 1.2 to 1.6 and then hides the banner. Changing one duration
        // means checking the delays of the others.
        var pop = PopIn(banner, 0.3f);
        var pulse = banner.AddComponent<Tween>();
        pulse.Kind = TweenKind.Pulse;
        pulse.Duration = 0.6f;
        pulse.Delay = 0.3f;
        var fade = banner.AddComponent<Tween>();
        fade.Kind = TweenKind.FadeOut;
        fade.Duration = 0.4f;
        fade.Delay = 1.2f;
        // The banner ends inactive, so it has to be activated again before its tweens are
        // replayed.
        fade.OnComplete.AddListener(() => banner.SetActive(false));
        stgm.skipBannerTweens = [pop, pulse, fade];
        banner.SetActive(false);

        // A black cover that fades out over 0.6 seconds and then switches itself off; like the
        // banner, it must be activated before each use.
        var mask = Node(ui, "cutMask");
        mask.GetComponent<UIRect>()!.RaycastTarget = false;
        mask.AddComponent<Image>().Color = Color.Black;
        var maskTween = mask.AddComponent<Tween>();
        maskTween.Kind = TweenKind.FadeOut;
        maskTween.Duration = 0.6f;
        maskTween.OnComplete.AddListener(() => mask.SetActive(false));
        stgm.cutMaskTween = maskTween;
        mask.SetActive(false);
    }
}
