using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Enum;
using static Oredeep.Game.UiKit;

namespace Oredeep.Game;

/// <summary>
/// The run's objects: the play bar and pause, the challenge window, hiring, the reward panel, drop
/// message bars and effects. Button and window names are stable (tests press them by path), e.g.
/// "Canvas/EmployPopUp/panel/gachaBtn".
/// </summary>
public static partial class MiningScene
{
    public const string RunDialogCanvasName = "RunDialogCanvas";
    public const int DROP_MSG_BAR_CNT = 5;

    internal static void BuildRunSection(GameObject ui)
    {
        var dialog = Canvas(RunDialogCanvasName, CanvasLayer.Dialog, sortOrder: 10);

        new GameObject("GameEffectManager").AddComponent<GameEffectManager>();
        new GameObject("FameManager").AddComponent<FameManager>();

        var pm = new GameObject("PlayManager").AddComponent<PlayManager>();
        PlayBar.Create(ui, pm);
        PauseWindow.Create(dialog, pm);

        var rwm = new GameObject("RewardUIManager").AddComponent<RewardUIManager>();
        RewardWindow.Create(dialog, rwm);

        var dim = new GameObject("DropItemManager").AddComponent<DropItemManager>();
        BuildDropMsgBars(ui, dim);

        var clm = new GameObject("ChallengeManager").AddComponent<ChallengeManager>();
        ChallengeWindow.Create(ui, clm);

        var epm = new GameObject("EmployManager").AddComponent<EmployManager>();
        BuildEmployPopUp(ui, epm);
        BuildGachaResultPopUp(ui, epm);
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

    private static void BuildEmployPopUp(GameObject ui, EmployManager epm)
    {
        var popUp = PopUp(ui, "EmployPopUp", new Vector2(1160, 640), out var panel);
        Label(panel, "titleTxt", LM.Localize("UI_Hire"), Top, new Vector2(0, 16), new Vector2(600, 50), 38, color: Colors.Gold);
        epm.workerCntTxt = Label(panel, "workerCntTxt", "", TopLeft, new Vector2(30, 80), new Vector2(250, 36), 24, TextAlign.Left);

        // The grade odds of the fame level, one line per grade.
        Panel(panel, "gradeTableBg", TopLeft, new Vector2(30, 130), new Vector2(230, 330), Colors.PanelLight);
        epm.fameLvTxt = Label(panel, "fameLvTxt", "", TopLeft, new Vector2(30, 136), new Vector2(230, 36), 24, color: Colors.Gold);
        Label(panel, "gradeNamesTxt", GradeNames(), TopLeft, new Vector2(42, 180), new Vector2(150, 270), 20, TextAlign.Left);
        epm.gradeTableTxt = Label(panel, "gradeTableTxt", "", TopLeft, new Vector2(180, 180), new Vector2(70, 270), 20, TextAlign.Right);

        // The roster: one card per character; tapping one shows its stats.
        Label(panel, "rosterTitleTxt", LM.Localize("UI_Roster"), TopLeft, new Vector2(290, 80), new Vector2(640, 36), 22, TextAlign.Left, Colors.TextDim);
        epm.charaContent = Node(panel, "charaContent", TopLeft, new Vector2(290, 130), new Vector2(630, 180));

        var selected = Panel(panel, "selectedChara", TopLeft, new Vector2(290, 330), new Vector2(560, 180), Colors.PanelLight).GameObject;
        epm.selectedBgImg = Panel(selected, "bg", Left, new Vector2(14, 0), new Vector2(130, 150), Color.White);
        epm.selectedPortraitImg = Panel(selected, "portrait", Left, new Vector2(24, 0), new Vector2(110, 130), Color.White, corner: 0);
        epm.selectedNameTxt = Label(selected, "nameTxt", "", TopLeft, new Vector2(160, 12), new Vector2(260, 36), 28, TextAlign.Left, Colors.Gold);
        epm.selectedGradeTxt = Label(selected, "gradeTxt", "", TopRight, new Vector2(-16, 12), new Vector2(140, 36), 24, TextAlign.Right);
        Label(selected, "statNamesTxt", StatNames(), TopLeft, new Vector2(160, 52), new Vector2(220, 120), 20, TextAlign.Left, Colors.TextDim);
        epm.selectedStatTxt = Label(selected, "statTxt", "", TopLeft, new Vector2(380, 52), new Vector2(160, 120), 20, TextAlign.Right);

        epm.remainTicketTxt = Label(panel, "remainTicketTxt", "", BottomLeft, new Vector2(30, -40), new Vector2(300, 40), 24, TextAlign.Left);
        epm.gachaBtn = Button(panel, "gachaBtn", LM.Localize("UI_Hire"), BottomRight, new Vector2(-250, -24), new Vector2(240, 80), epm.OnClickCharaGachaBtn, Colors.ButtonGreen, 30);
        epm.gachaBtnTicketTxt = Label(epm.gachaBtn.GameObject, "ticketTxt", "", Bottom, new Vector2(0, -4), new Vector2(220, 28), 20);
        LabelOf(epm.gachaBtn).GameObject.GetComponent<UIRect>()!.Place(Top, new Vector2(0, 8), new Vector2(220, 40));
        Button(panel, "closeBtn", LM.Localize("UI_Close"), BottomRight, new Vector2(-24, -24), new Vector2(200, 80), epm.OnClickCloseBtn, Colors.ButtonGrey);

        epm.employPopUp = popUp;
        epm.employPopUpTween = PopIn(panel);
    }

    private static void BuildGachaResultPopUp(GameObject ui, EmployManager epm)
    {
        var popUp = PopUp(ui, "GachaResultPopUp", new Vector2(1160, 640), out var panel);
        Label(panel, "titleTxt", LM.Localize("UI_Crew"), Top, new Vector2(0, 16), new Vector2(600, 50), 38, color: Colors.Gold);
        float width = EmployManager.RESULT_COLUMNS * (EmployManager.ResultCardSize.X + 8);
        epm.resultContent = Node(panel, "resultContent", Top, new Vector2(0, 80), new Vector2(width, 420));
        epm.resultRemainTicketTxt = Label(panel, "remainTicketTxt", "", BottomLeft, new Vector2(30, -40), new Vector2(300, 40), 24, TextAlign.Left);
        epm.retryBtn = Button(panel, "retryBtn", LM.Localize("UI_Retry"), BottomRight, new Vector2(-250, -24), new Vector2(240, 80), epm.OnClickRetryBtn, Colors.ButtonBlue, 30);
        epm.retryBtnTicketTxt = Label(epm.retryBtn.GameObject, "ticketTxt", "", Bottom, new Vector2(0, -4), new Vector2(220, 28), 20);
        LabelOf(epm.retryBtn).GameObject.GetComponent<UIRect>()!.Place(Top, new Vector2(0, 8), new Vector2(220, 40));
        epm.playBtn = Button(panel, "playBtn", LM.Localize("UI_Play"), BottomRight, new Vector2(-24, -24), new Vector2(200, 80), epm.OnClickPlayBtn, Colors.ButtonGreen, 32);
        epm.gachaResultPopUp = popUp;
        epm.gachaResultPopUpTween = PopIn(panel);
    }

    private static string GradeNames()
    {
        var lines = new string[(int)GRADE.CNT];
        for (int g = 0; g < lines.Length; g++) lines[g] = $"<color={GetGradeTagColor((GRADE)g)}>{(GRADE)g}</color>";
        return string.Join("\n", lines);
    }

    private static string StatNames() => string.Join("\n",
        LM.Localize("UI_Attack"), LM.Localize("UI_AttackSpeed"), LM.Localize("UI_MoveSpeed"), LM.Localize("UI_BagStorage"));
}
