using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using static Oredeep.Game.Enum;
using static Oredeep.Game.UiKit;

namespace Oredeep.Game;

/// <summary>
/// The mining loop's part of the game scene: the mine in the world (background, home point, ore and worker
/// groups), its managers, the floor labels, the mine selection and the status window. The run's own objects
/// (timer, rewards, hiring) are added by <see cref="BuildRunSection"/>. Stable paths for tests and tools:
/// "Canvas/SelectStageWindow/panel/stg1/unlockBtn", "Canvas/SelectStageWindow/panel/stg0/enterBtn",
/// "Canvas/SelectStageWindow/panel/closeBtn".
/// </summary>
public static partial class MiningScene
{
    public const string SelectStageWindowName = "SelectStageWindow";

    /// <summary>Reads and checks the mining content (a faulty file stops the start with its message), then builds.</summary>
    public static void Build(GameObject camera, GameObject ui)
    {
        var table = MineTable.Current;
        var characters = CharacterTable.All;
        if (camera.GetComponent<Camera2D>() is { } cam) cam.OrthographicSize = table.CameraSize;

        var world = new GameObject("MineWorld");
        var bgGo = new GameObject("MineBg", world);
        var bg = bgGo.AddComponent<SpriteRenderer>();
        bg.Sprite = MiningSprites.MineBg(0);
        bg.Height = table.CameraSize * 2f;
        bg.Width = bg.Height * 16f / 9f;
        bg.SortingOrder = -10_000;
        var home = new GameObject("Home", world) { Position = table.Home };
        var portal = home.AddComponent<SpriteRenderer>();
        portal.Sprite = "Fx_Portal";
        portal.Width = 1.6f;
        portal.Height = 0.8f;
        portal.SortingOrder = -9_000;
        var oreGroup = new GameObject("OreGroup", world);
        var workerGroup = new GameObject("WorkerGroup", world);
        var orePool = new GameObject("OrePool", world);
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
        stgm.Configure(table);
        stgm.stageTileMap = bg;

        BuildStageHud(ui, stgm);
        BuildSelectStageWindow(ui, ssm, table);
        StatusWindow.Create(ui, sttm);
        // --- play, rewards, hiring (B) ---
        BuildRunSection(ui);
    }

    private static void BuildStageHud(GameObject ui, StageManager stgm)
    {
        var hud = Node(ui, "StageHUD");
        hud.GetComponent<UIRect>()!.RaycastTarget = false;
        stgm.stageTxt = Label(hud, "stageTxt", "", TopLeft, new Vector2(16, 14), new Vector2(440, 48), 30, TextAlign.Left, Colors.Text);
        stgm.stageUpAnimTxt = Label(hud, "stageUpAnimTxt", "", TopLeft, new Vector2(16, 14), new Vector2(440, 48), 30, TextAlign.Left, Colors.Gold);
        stgm.stageUpAnimTxt.GameObject.SetActive(false);

        stgm.stageTitleTxt = Label(hud, "stageTitleTxt", "", Center, new Vector2(0, -180), new Vector2(900, 80), 52, color: Colors.Gold);
        stgm.stageTitleTween = PopIn(stgm.stageTitleTxt.GameObject, 0.4f);
        stgm.stageTitleTxt.GameObject.SetActive(false);

        var banner = Panel(hud, "skipBanner", Center, new Vector2(0, -90), new Vector2(520, 70), Colors.Panel).GameObject;
        banner.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(banner, "txt", LM.Localize("UI_FloorSkip"), Center, Vector2.Zero, new Vector2(500, 60), 36, color: Colors.Gold);
        var pop = PopIn(banner, 0.3f);
        var pulse = banner.AddComponent<Tween>();
        pulse.Kind = TweenKind.Pulse;
        pulse.Duration = 0.6f;
        pulse.Delay = 0.3f;
        var fade = banner.AddComponent<Tween>();
        fade.Kind = TweenKind.FadeOut;
        fade.Duration = 0.4f;
        fade.Delay = 1.2f;
        fade.OnComplete.AddListener(() => banner.SetActive(false));
        stgm.skipBannerTweens = [pop, pulse, fade];
        banner.SetActive(false);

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

    private static void BuildSelectStageWindow(GameObject ui, SelectStageManager ssm, MineTable table)
    {
        var window = PopUp(ui, SelectStageWindowName, new Vector2(1180, 640), out var panel);
        Label(panel, "titleTxt", LM.Localize("UI_SelectMineTitle"), TopLeft, new Vector2(30, 18), new Vector2(600, 52), 38, TextAlign.Left, Colors.Gold);

        Panel(panel, "ticketIcon", TopRight, new Vector2(-330, 22), new Vector2(44, 44), Color.White, nameof(INV.ORE_TICKET), 0);
        ssm.ticketCntTxt = Label(panel, "ticketCntTxt", "", TopRight, new Vector2(-200, 20), new Vector2(120, 48), 30, TextAlign.Left);
        Label(panel, "timerLabelTxt", LM.Localize("UI_NextTicket"), TopRight, new Vector2(-24, 10), new Vector2(170, 30), 18, TextAlign.Right, Colors.TextDim);
        ssm.timerTxt = Label(panel, "timerTxt", "", TopRight, new Vector2(-24, 38), new Vector2(170, 34), 24, TextAlign.Right);

        var cardSize = new Vector2(268, 220);
        for (int i = 0; i < MineTable.MINE_CNT; i++)
        {
            var mine = table.Mines[i];
            var offset = new Vector2(30 + (i % 4) * (cardSize.X + 12), 90 + (i / 4) * (cardSize.Y + 14));
            var card = Panel(panel, "stg" + i, TopLeft, offset, cardSize, Colors.PanelLight).GameObject;
            card.GetComponent<UIRect>()!.RaycastTarget = false;
            Panel(card, "oreIcon", Top, new Vector2(0, 10), new Vector2(64, 64), Color.White, ((RSC)i).ToString(), 0);
            Label(card, "nameTxt", LM.Localize(string.Format(CultureInfo.InvariantCulture, "UI_MineStage{0}", i + 1)), Top, new Vector2(0, 76), new Vector2(250, 32), 26, color: Colors.Gold);
            var info = new StgInfo { name = mine.Name, id = i, unlockPrice = mine.UnlockPrice };
            info.bestFloorTxt = Label(card, "bestFloorTxt", "", Top, new Vector2(0, 110), new Vector2(250, 28), 20, color: Colors.TextDim);

            var locked = Panel(card, "lockedPanel", Center, Vector2.Zero, cardSize, new Color(0f, 0f, 0f, 0.55f)).GameObject;
            locked.GetComponent<UIRect>()!.RaycastTarget = false;
            Panel(locked, "lockIcon", Top, new Vector2(0, 14), new Vector2(56, 56), Color.White, "Ui_Lock", 0).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            Label(locked, "lockedTxt", LM.Localize("UI_Locked"), Top, new Vector2(0, 110), new Vector2(250, 28), 22);
            info.lockedPanel = locked;

            info.enterBtn = Button(card, "enterBtn", LM.Localize("UI_Enter"), Bottom, new Vector2(0, -12), new Vector2(220, 56), null, Colors.ButtonGreen);
            info.unlockBtn = Button(card, "unlockBtn", "", Bottom, new Vector2(0, -12), new Vector2(220, 56), null, Colors.Button, 24);
            info.unlockPriceTxt = LabelOf(info.unlockBtn);
            ssm.stgInfoArr.Add(info);
        }

        Button(panel, "closeBtn", LM.Localize("UI_Close"), BottomRight, new Vector2(-30, -18), new Vector2(200, 56), ssm.OnClickCloseBtn, Colors.ButtonGrey);
        ssm.popUp = window;
        ssm.popUpTween = PopIn(panel);
        window.SetActive(false);
    }

}
