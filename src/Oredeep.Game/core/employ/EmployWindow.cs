using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Employ;

/// <summary>
/// The hiring window: the crew size, the grade odds of the fame level, the roster of every character with the
/// selected one's effective stats, and the hire button. <see cref="EmployManager"/> decides; this window shows.
/// Paths: "Canvas/EmployPopUp/panel/gachaBtn", "Canvas/EmployPopUp/panel/closeBtn",
/// "Canvas/EmployPopUp/panel/charaContent/card{n}", "Canvas/EmployPopUp/panel/selectedChara/statTxt".
/// </summary>
public sealed class EmployWindow : Window
{
    public const string ObjectName = "EmployPopUp";

    private EmployManager _manager = null!;
    private Button _gachaBtn = null!;
    private Text _gachaBtnTicket = null!, _remainTicket = null!, _workerCnt = null!, _fameLv = null!, _gradeTable = null!;
    private Image _selectedBg = null!, _selectedPortrait = null!;
    private Text _selectedName = null!, _selectedGrade = null!, _selectedStat = null!;

    public static EmployWindow Create(GameObject parent, EmployManager manager)
    {
        var window = Create<EmployWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.EmployWindow = window;
        return window;
    }

    private void Build(EmployManager manager)
    {
        // Lowered so the stage label at the top left ("Hire your crew!") stays in sight above it.
        var panel = PopUp.Build(this, LM.Localize("UI_Hire"), new Vector2(1160, 640), panelOffset: new Vector2(0, 32)).Panel;
        _workerCnt = Label(panel, "workerCntTxt", "", TopLeft, new Vector2(30, 80), new Vector2(250, 36), 24, TextAlign.Left);

        // The grade odds of the fame level, one line per grade.
        Panel(panel, "gradeTableBg", TopLeft, new Vector2(30, 130), new Vector2(230, 330), Colors.PanelLight);
        _fameLv = Label(panel, "fameLvTxt", "", TopLeft, new Vector2(30, 136), new Vector2(230, 36), 24, color: Colors.Gold);
        Label(panel, "gradeNamesTxt", GradeNames(), TopLeft, new Vector2(42, 180), new Vector2(150, 270), 20, TextAlign.Left);
        _gradeTable = Label(panel, "gradeTableTxt", "", TopLeft, new Vector2(180, 180), new Vector2(70, 270), 20, TextAlign.Right);

        // The roster never changes, so its cards are made once; tapping one shows its stats.
        Label(panel, "rosterTitleTxt", LM.Localize("UI_Roster"), TopLeft, new Vector2(290, 80), new Vector2(640, 36), 22, TextAlign.Left, Colors.TextDim);
        var roster = Node(panel, "charaContent", TopLeft, new Vector2(290, 130), new Vector2(630, 180));
        for (int i = 0; i < CharacterTable.COUNT; i++)
        {
            var data = CharacterTable.Get(i);
            int chara = i;
            var card = EmployCards.CreateCard(roster, "card" + i, data, manager.cardGradeBgSprs[(int)data.Grade]);
            card.GetComponent<UIRect>()!.Place(TopLeft, new Vector2(i % 9 * 70, i / 9 * 90), new Vector2(64, 84));
            card.AddComponent<Button>().OnClick.AddListener(() => manager.OnClickCharaCard(chara));
            Tip(card, "Tip_RosterCard");
        }

        var selected = Panel(panel, "selectedChara", TopLeft, new Vector2(290, 330), new Vector2(560, 180), Colors.PanelLight).GameObject;
        _selectedBg = Panel(selected, "bg", Left, new Vector2(14, 0), new Vector2(130, 150), Color.White);
        _selectedPortrait = Panel(selected, "portrait", Left, new Vector2(24, 0), new Vector2(110, 130), Color.White, corner: 0);
        _selectedName = Label(selected, "nameTxt", "", TopLeft, new Vector2(160, 12), new Vector2(260, 36), 28, TextAlign.Left, Colors.Gold);
        _selectedGrade = Label(selected, "gradeTxt", "", TopRight, new Vector2(-16, 12), new Vector2(140, 36), 24, TextAlign.Right);
        Label(selected, "statNamesTxt", StatNames(), TopLeft, new Vector2(160, 52), new Vector2(220, 120), 20, TextAlign.Left, Colors.TextDim);
        _selectedStat = Label(selected, "statTxt", "", TopLeft, new Vector2(380, 52), new Vector2(160, 120), 20, TextAlign.Right);

        _remainTicket = Label(panel, "remainTicketTxt", "", BottomLeft, new Vector2(30, -40), new Vector2(300, 40), 24, TextAlign.Left);
        _gachaBtn = Button(panel, "gachaBtn", LM.Localize("UI_Hire"), BottomRight, new Vector2(-24, -24), new Vector2(240, 80), manager.OnClickCharaGachaBtn, Colors.ButtonGreen, 30);
        _gachaBtnTicket = Label(_gachaBtn.GameObject, "ticketTxt", "", Bottom, new Vector2(0, -4), new Vector2(220, 28), 20);
        LabelOf(_gachaBtn).GameObject.GetComponent<UIRect>()!.Place(Top, new Vector2(0, 8), new Vector2(220, 40));
    }

    // Escape and the close button alike: the manager decides where the player goes back to.
    protected override void OnClosed() => _manager.OnEmployWindowClosed();

    /// <summary>The hire button is off when the window only shows the roster.</summary>
    public void SetHireEnabled(bool enabled) => _gachaBtn.Interactable = enabled;

    public void ShowHeader(string crewSize, string fameLv, string odds)
    {
        _workerCnt.Value = crewSize;
        _fameLv.Value = fameLv;
        _gradeTable.Value = odds;
    }

    public void ShowTicketCost(string cost) => _gachaBtnTicket.Value = cost;

    /// <summary>The tickets left after paying; null hides the label (nothing paid yet).</summary>
    public void ShowRemainingTickets(string? left)
    {
        if (left != null) _remainTicket.Value = left;
        _remainTicket.GameObject.SetActive(left != null);
    }

    public void ShowCharacter(string portrait, string background, string name, string grade)
    {
        _selectedPortrait.Sprite = portrait;
        _selectedBg.Sprite = background;
        _selectedName.Value = name;
        _selectedGrade.Value = grade;
    }

    public void ShowStats(string stats) => _selectedStat.Value = stats;

    /// <summary>Presses the hire button as a player would (the automatic player); false when it cannot be pressed.</summary>
    public bool PressHire() => _gachaBtn.Click();

    private static string GradeNames()
    {
        var lines = new string[(int)GRADE.CNT];
        for (int g = 0; g < lines.Length; g++) lines[g] = $"<color={GetGradeTagColor((GRADE)g)}>{(GRADE)g}</color>";
        return string.Join("\n", lines);
    }

    private static string StatNames() => string.Join("\n",
        LM.Localize("UI_Attack"), LM.Localize("UI_AttackSpeed"), LM.Localize("UI_MoveSpeed"), LM.Localize("UI_BagStorage"));
}
