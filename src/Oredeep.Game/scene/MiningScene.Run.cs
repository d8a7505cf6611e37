using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Enum;
using static Oredeep.Game.UiKit;

namespace Oredeep.Game;

/// <summary>
/// The run's objects: the play timer and pause, the challenge window, hiring, the reward panel, drop
/// message bars and effects. Button and window names are stable (tests press them by path), e.g.
/// "Canvas/PlayHUD/pauseBtn", "RunDialogCanvas/PausePopUp/panel/giveUpBtn", "Canvas/EmployPopUp/panel/gachaBtn".
/// </summary>
public static partial class MiningScene
{
    public const string RunDialogCanvasName = "RunDialogCanvas";
    public const int DROP_MSG_BAR_CNT = 5;

    internal static void BuildRunSection(GameObject ui)
    {
        var dialog = Canvas(RunDialogCanvasName, CanvasLayer.Dialog, sortOrder: 10);

        new GameObject("GameEffectManager").AddComponent<GameEffectManager>();

        var pm = new GameObject("PlayManager").AddComponent<PlayManager>();
        BuildPlayHud(ui, pm);
        BuildPausePopUp(dialog, pm);

        var rwm = new GameObject("RewardUIManager").AddComponent<RewardUIManager>();
        BuildRewardPopUp(dialog, rwm);

        var dim = new GameObject("DropItemManager").AddComponent<DropItemManager>();
        BuildDropMsgBars(ui, dim);

        var clm = new GameObject("ChallengeManager").AddComponent<ChallengeManager>();
        BuildChallengePopUp(ui, clm);

        var epm = new GameObject("EmployManager").AddComponent<EmployManager>();
        EmployWindow.Create(ui, epm);
        GachaResultWindow.Create(ui, epm);
    }

    private static void BuildPlayHud(GameObject ui, PlayManager pm)
    {
        var hud = Node(ui, "PlayHUD");
        hud.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(hud, "timerBg", Top, new Vector2(0, 12), new Vector2(220, 56), Colors.Panel);
        pm.timerTxt = Label(hud, "timerTxt", "", Top, new Vector2(0, 12), new Vector2(220, 56), 34, color: Colors.Gold);
        pm.pauseBtn = Button(hud, "pauseBtn", "II", TopRight, new Vector2(-16, 84), new Vector2(64, 64), pm.OnClickPauseIconBtn, Colors.ButtonGrey, 30);
        pm.playHud = hud;
    }

    private static void BuildPausePopUp(GameObject dialog, PlayManager pm)
    {
        var popUp = PopUp(dialog, "PausePopUp", new Vector2(460, 300), out var panel);
        Label(panel, "titleTxt", LM.Localize("UI_Pause"), Top, new Vector2(0, 24), new Vector2(420, 50), 38, color: Colors.Gold);
        Label(panel, "msgTxt", LM.Localize("UI_PauseMsg"), Top, new Vector2(0, 86), new Vector2(420, 60), 22, color: Colors.TextDim);
        Button(panel, "continueBtn", LM.Localize("UI_Continue"), Bottom, new Vector2(-105, -28), new Vector2(190, 64), pm.OnClickContinueBtn, Colors.ButtonGreen);
        Button(panel, "giveUpBtn", LM.Localize("UI_GiveUp"), Bottom, new Vector2(105, -28), new Vector2(190, 64), pm.OnClickGiveUpBtn, Colors.ButtonRed);
        pm.pausePopUp = popUp;
        pm.pausePopUpTween = PopIn(panel);
    }

    private static void BuildRewardPopUp(GameObject dialog, RewardUIManager rwm)
    {
        var popUp = Node(dialog, "RewardUIPopUp");
        var dimBtn = DimScreen(popUp, "dimScreenBtn").GameObject.AddComponent<Button>();
        dimBtn.OnClick.AddListener(rwm.OnClickDimScreenBtn);
        rwm.dimScreenBtn = dimBtn;
        var panel = Panel(popUp, "panel", Center, Vector2.Zero, new Vector2(900, 560), Colors.Panel).GameObject;
        panel.GetComponent<UIRect>()!.RaycastTarget = false;
        rwm.titleTxt = Label(panel, "titleTxt", "", Top, new Vector2(0, 20), new Vector2(800, 54), 40, color: Colors.Gold);
        rwm.summaryTxt = Label(panel, "summaryTxt", "", Top, new Vector2(0, 72), new Vector2(800, 34), 24, color: Colors.Text);
        rwm.newBestFloorMsgTxt = Label(panel, "newBestFloorMsgTxt", "", Top, new Vector2(0, 104), new Vector2(800, 34), 26, color: Colors.ButtonGreen);
        rwm.newBestFloorMsgTxt.GameObject.SetActive(false);

        float gridWidth = RewardUIManager.SLOT_COLUMNS * (RewardUIManager.SlotSize.X + RewardUIManager.SlotGap) - RewardUIManager.SlotGap;
        var content = Node(panel, "content", Top, new Vector2(0, 146), new Vector2(gridWidth, 360));
        content.GetComponent<UIRect>()!.RaycastTarget = false;
        for (int i = 0; i <= (int)RWD.FAME; i++) BuildRewardSlot(content, (RWD)i);
        rwm.contentTf = content;
        Label(panel, "tapToCloseTxt", LM.Localize("UI_TapToClose"), Bottom, new Vector2(0, -14), new Vector2(800, 34), 22, color: Colors.TextDim);

        rwm.rewardUIPopUp = popUp;
        rwm.popUpTween = PopIn(panel);
        popUp.SetActive(false);
    }

    // Slot children: 0 the frame, 1 the icon (the slot's picture), 2 the count.
    private static void BuildRewardSlot(GameObject content, RWD kind)
    {
        var slot = Node(content, "slot" + kind, TopLeft, Vector2.Zero, RewardUIManager.SlotSize);
        slot.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(slot, "frame", Center, Vector2.Zero, RewardUIManager.SlotSize, Colors.PanelLight).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(slot, "icon", Top, new Vector2(0, 10), new Vector2(72, 72), Color.White, kind.ToString(), 0).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(slot, "cntTxt", "0", Bottom, new Vector2(0, -4), new Vector2(116, 32), 24);
        var tween = slot.AddComponent<Tween>();
        tween.Kind = TweenKind.PopIn;
        tween.Duration = 0.3f;
    }

    private static void BuildDropMsgBars(GameObject ui, DropItemManager dim)
    {
        var group = Node(ui, "DropMsgGroup", TopLeft, new Vector2(16, 150), new Vector2(420, 300));
        group.GetComponent<UIRect>()!.RaycastTarget = false;
        dim.inActiveGroup = Node(group, "inActiveGroup");
        dim.activeGroup = Node(group, "activeGroup");
        for (int i = 0; i < DROP_MSG_BAR_CNT; i++)
        {
            var bar = Panel(dim.inActiveGroup, "bar" + i, TopLeft, Vector2.Zero, new Vector2(420, DropItemManager.BAR_HEIGHT), Colors.Panel).GameObject;
            bar.GetComponent<UIRect>()!.RaycastTarget = false;
            var msg = bar.AddComponent<DropMsgBar>();
            msg.owner = dim;
            msg.txt = Label(bar, "txt", "", Left, new Vector2(12, 0), new Vector2(400, DropItemManager.BAR_HEIGHT), 22, TextAlign.Left);
            bar.SetActive(false);
        }
    }

    private static void BuildChallengePopUp(GameObject ui, ChallengeManager clm)
    {
        var popUp = PopUp(ui, "ChallengePopUp", new Vector2(620, 440), out var panel);
        Label(panel, "titleTxt", LM.Localize("UI_ChallengeMine"), Top, new Vector2(0, 22), new Vector2(560, 52), 38, color: Colors.Gold);
        Label(panel, "descTxt", LM.Localize("UI_ChallengeDesc"), Top, new Vector2(0, 84), new Vector2(560, 90), 22, color: Colors.TextDim);
        Label(panel, "levelLabelTxt", LM.Localize("UI_ChallengeLevel"), Top, new Vector2(-80, 190), new Vector2(240, 44), 26, TextAlign.Right);
        clm.levelTxt = Label(panel, "levelTxt", "1", Top, new Vector2(110, 190), new Vector2(120, 44), 32, TextAlign.Left, Colors.Gold);
        Panel(panel, "redTicketIcon", Top, new Vector2(-40, 250), new Vector2(44, 44), Color.White, nameof(INV.RED_TICKET), 0);
        clm.redTicketTxt = Label(panel, "redTicketTxt", "0", Top, new Vector2(60, 250), new Vector2(120, 44), 30, TextAlign.Left);
        Button(panel, "enterBtn", LM.Localize("UI_Enter"), Bottom, new Vector2(-110, -28), new Vector2(200, 64), clm.OnClickEnterBtn, Colors.ButtonGreen);
        Button(panel, "closeBtn", LM.Localize("UI_Close"), Bottom, new Vector2(110, -28), new Vector2(200, 64), clm.OnClickCloseBtn, Colors.ButtonGrey);
        clm.challengePopUp = popUp;
        clm.popUpTween = PopIn(panel);
    }
}
