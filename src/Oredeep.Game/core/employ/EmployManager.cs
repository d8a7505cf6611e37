using System.Collections;
using System.Globalization;
using System.Text;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Play;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Status;
using Oredeep.Game.Progression.Fame;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Employ;

/// <summary>
/// Worker hiring: every run is played by a fresh crew. Paying a ticket (a red one for the challenge mine)
/// rolls a grade and a character per crew slot by the fame level's odds; the cards are revealed one by one,
/// a reroll costs another ticket, and play starts the run and places the crew at the home point.
/// </summary>
public sealed class EmployManager : Behaviour
{
    public const int NEED_TICKET_CNT = 1;

    // Character numbers of each grade (first, last), in GRADE order.
    private static readonly (int First, int Last)[] GradeCharaRange = [(0, 3), (4, 7), (8, 10), (11, 13), (14, 15), (16, 16)];

    public int workerMax;
    public int workerCnt;
    public List<(GRADE Grade, int Chara)> gachaResultList = new();
    public WaitForSeconds waitCreateCharaSec = MinerUtil.TIME0_1;
    public Routine? corCreateRandomCharaID;
    public Routine? corCreateGachaResultID;

    /// <summary>Card background per GRADE.</summary>
    public string[] cardGradeBgSprs = [.. Enumerable.Range(0, (int)GRADE.CNT).Select(SpriteNames.CardBg)];

    /// <summary>The hiring window and the crew window, when the scene has them.</summary>
    public EmployWindow? EmployWindow { get; internal set; }
    public GachaResultWindow? ResultWindow { get; internal set; }

    private StatusDB _status = null!;
    private bool _isPlayBtnActive;
    private int _selectedChara;
    private (int Atk, float AtkSpd, float MovSpd, int Bag) _shownStats = (-1, 0, 0, 0);

    /// <summary>Cards revealed by the last reveal (its grade mark shown), and miners placed by the last play.</summary>
    public int RevealedCardCnt { get; private set; }
    public int PlacedMinerCnt { get; private set; }
    public bool IsRevealing => corCreateGachaResultID is { IsRunning: true };
    public bool IsPlacingCrew => corCreateRandomCharaID is { IsRunning: true };

    protected override void Start() => _status = DM._!.DB!.statusDB;

    private bool IsChallenge => GM._!.stgm?.IsChallengeMode ?? false;
    private INV TicketKind => IsChallenge ? INV.RED_TICKET : INV.ORE_TICKET;

    /// <summary>Opens the hiring screen; view-only (no rolling) when opened from the status window.</summary>
    public void ShowPopUp(bool isPlayBtnActive)
    {
        var window = EmployWindow;
        if (window == null) return;
        window.EnsureBuilt(); // it is filled just before it opens
        _isPlayBtnActive = isPlayBtnActive;
        window.SetHireEnabled(isPlayBtnActive);
        window.ShowRemainingTickets(null);
        window.Open();

        workerCnt = 0;
        window.ShowTicketCost(TicketCostText());
        workerMax = GM._!.sttm?.TotalPopulation ?? StatusManager.DEF_POPULATION;
        gachaResultList = new();
        window.ShowHeader(
            string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", workerMax, LM.Localize("UI_Cnt"), LM.Localize("UI_Summon")),
            string.Format(CultureInfo.InvariantCulture, "{0} LV.{1}", LM.Localize("UI_Fame"), GM._!.fm?.FameLv ?? 1),
            GradeTableText(CurrentGradeWeights()));

        SelectChara(0);
    }

    private string TicketCostText() => string.Format(CultureInfo.InvariantCulture,
        "<size=70%><sprite name={0}></size> {1}", TicketKind.ToString(), NEED_TICKET_CNT);

    /// <summary>The hiring weights of the fame level; a level outside the table (a damaged record) uses the nearest row.</summary>
    private static int[] CurrentGradeWeights()
    {
        var fm = GM._!.fm;
        return fm?.GetRandomGradeArrByFame(0)
            ?? FameManager.GetGradeArrOfLevel(Math.Clamp(fm?.FameLv ?? 1, 1, FameManager.FAME_MAXLV))!;
    }

    /// <summary>The six odds lines, each in its grade's colour.</summary>
    public static string GradeTableText(int[]? weights)
    {
        if (weights == null) return "";
        var sb = new StringBuilder();
        sb.AppendFormat(CultureInfo.InvariantCulture, "{0}%", weights[0]);
        for (int g = 1; g < (int)GRADE.CNT; g++)
            sb.AppendFormat(CultureInfo.InvariantCulture, "\n<color={0}>{1}%</color>", GetGradeTagColor((GRADE)g), weights[g]);
        return sb.ToString();
    }

    /// <summary>A roster card tapped: the tap sound, then that character's details.</summary>
    public void OnClickCharaCard(int chara)
    {
        SoundManager._?.OnClickBtnTap1SFX();
        SelectChara(chara);
    }

    /// <summary>Shows a character's portrait, name and effective stats (bonuses included).</summary>
    public void SelectChara(int chara)
    {
        _selectedChara = Math.Clamp(chara, 0, CharacterTable.COUNT - 1);
        var data = CharacterTable.Get(_selectedChara);
        EmployWindow.IfBuilt()?.ShowCharacter(data.Portrait, cardGradeBgSprs[(int)data.Grade], LM.Localize(data.Name),
            string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", GetGradeTagColor(data.Grade), data.Grade.ToString()));
        _shownStats = (-1, 0, 0, 0);
        RefreshSelectedStats();
    }

    // The stats are effective values: they follow a bonus the moment it changes.
    protected override void Update()
    {
        if (EmployWindow?.IsOpen == true) RefreshSelectedStats();
    }

    private void RefreshSelectedStats()
    {
        var data = CharacterTable.Get(_selectedChara);
        var stats = (MinerStats.AttackVal(data), MinerStats.AttackSpeed(data), MinerStats.MoveSpeed(data), MinerStats.BagStorageSize(data));
        if (stats == _shownStats) return;
        _shownStats = stats;
        EmployWindow.IfBuilt()?.ShowStats(string.Format(CultureInfo.InvariantCulture, "{0}\n{1}\n{2}\n{3}",
            stats.Item1, MinerUtil.FloatToStr(stats.Item2), MinerUtil.FloatToStr(stats.Item3), stats.Item4));
    }

    /// <summary>Pays one ticket of the current mine's kind; a warning and false when there is none.</summary>
    public bool CheckAndUpdateTicketByMode()
    {
        var kind = TicketKind;
        if (_status.GetInventoryItemVal(kind) < NEED_TICKET_CNT)
        {
            GM._!.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_NotEnoughItemMsg"));
            return false;
        }
        if (kind == INV.RED_TICKET) _status.RedTicket -= NEED_TICKET_CNT;
        else _status.OreTicket -= NEED_TICKET_CNT;

        string cost = TicketCostText();
        string left = string.Format(CultureInfo.InvariantCulture, "<sprite name={0}> {1}", kind.ToString(), _status.GetInventoryItemVal(kind));
        EmployWindow.IfBuilt()?.ShowTicketCost(cost);
        EmployWindow.IfBuilt()?.ShowRemainingTickets(left);
        // The result screen opens next, with these tickets on it.
        ResultWindow?.EnsureBuilt();
        ResultWindow?.ShowTickets(cost, left);
        return true;
    }

    public void OnClickCharaGachaBtn()
    {
        if (GM._!.gameState == GameState.PLAY)
        {
            GM._!.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_AlreadyPlayGame"));
            return;
        }
        if (!_isPlayBtnActive) return;
        if (!CheckAndUpdateTicketByMode()) return;
        // The mine's own track: a stage track per ore mine (RSC + 1), the challenge track for the crystal mine.
        SoundManager._?.PlayBgm((SoundManager.BGM)((int)(GM._!.stgm?.oreType ?? RSC.ORE1) + 1), true);
        // Leaving for the crew is not closing: the home screen stays hidden.
        EmployWindow?.Hide();
        ResultWindow?.Open();
        ResultWindow?.SetPlayEnabled(true);
        SetRandomGachaGradeList();
        StartReveal();
    }

    public void OnClickRetryBtn()
    {
        if (GM._!.gameState == GameState.PLAY)
        {
            GM._!.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_AlreadyPlayGame"));
            return;
        }
        if (!CheckAndUpdateTicketByMode()) return;
        gachaResultList = new();
        ResultWindow?.ClearCards();
        SetRandomGachaGradeList();
        StartReveal();
    }

    private void StartReveal()
    {
        StopCoroutine(corCreateGachaResultID);
        corCreateGachaResultID = StartCoroutine(CoCreateGachaResult());
    }

    /// <summary>Rolls a grade and a character for every crew slot by the fame level's weights.</summary>
    public void SetRandomGachaGradeList()
    {
        workerCnt = 0;
        var w = CurrentGradeWeights();
        int sum = 0;
        foreach (int x in w) sum += x;
        for (int n = 0; n < workerMax; n++)
        {
            int a = Rand.Range(0, sum);
            int grade = (int)GRADE.MYTH, cumulative = 0;
            for (int g = 0; g < (int)GRADE.MYTH; g++)
            {
                cumulative += w[g];
                if (a < cumulative) { grade = g; break; }
            }
            var (first, last) = GradeCharaRange[grade];
            gachaResultList.Add(((GRADE)grade, Rand.Range(first, last + 1)));
            workerCnt++;
        }
    }

    private IEnumerator CoCreateGachaResult()
    {
        var window = ResultWindow;
        RevealedCardCnt = 0;
        if (window == null) yield break;
        window.ClearCards();
        var cards = new List<GameObject>(gachaResultList.Count);
        for (int i = 0; i < gachaResultList.Count; i++)
        {
            yield return MinerUtil.TIME0_05;
            SoundManager._?.PlaySfx(SoundManager.SFX.SummonNormalSFX);
            var (grade, chara) = gachaResultList[i];
            cards.Add(window.AddCard(i, CharacterTable.Get(chara), cardGradeBgSprs[(int)grade]));
        }
        for (int i = 0; i < cards.Count; i++)
        {
            var grade = gachaResultList[i].Grade;
            if (EmployCards.ShowGradeMark(cards[i], grade))
                SoundManager._?.PlaySfx(grade switch
                {
                    GRADE.LEGEND => SoundManager.SFX.SummonLegendSFX,
                    GRADE.MYTH => SoundManager.SFX.SummonMythSFX,
                    _ => SoundManager.SFX.SummonRareUniqueSFX,
                });
            RevealedCardCnt++;
        }
        corCreateGachaResultID = null;
    }

    /// <summary>Starts the run and places the rolled crew at the home point, one every 0.075 s.</summary>
    public void OnClickPlayBtn()
    {
        if (GM._!.gameState == GameState.PLAY || gachaResultList.Count == 0 || GM._!.stgm == null) return;
        ResultWindow?.SetPlayEnabled(false);
        StopCoroutine(corCreateGachaResultID);
        corCreateGachaResultID = null;
        ResultWindow?.Close();
        GM._!.stgm.StartStage();
        StopCorCreateRandomCharaID();
        corCreateRandomCharaID = StartCoroutine(CoCreateRandomChara(gachaResultList));
    }

    private IEnumerator CoCreateRandomChara(List<(GRADE Grade, int Chara)> crew)
    {
        PlacedMinerCnt = 0;
        var mnm = GM._!.mnm!;
        foreach (var (_, chara) in crew)
        {
            yield return MinerUtil.TIME0_075;
            mnm.CreateMiner(chara);
            PlacedMinerCnt++;
        }
        mnm.CalcWorkerGradeTableArr();
        corCreateRandomCharaID = null;
    }

    public void StopCorCreateRandomCharaID()
    {
        StopCoroutine(corCreateRandomCharaID);
        corCreateRandomCharaID = null;
    }

    /// <summary>Closes the hiring window (as its close button and Escape do).</summary>
    public void OnClickCloseBtn() => EmployWindow?.Close();

    /// <summary>
    /// Back from the hiring window to where the mine was chosen: nothing more when it was opened to look only;
    /// otherwise the home screen without the hiring caption, and for the challenge mine its window and ore bar on top.
    /// </summary>
    internal void OnEmployWindowClosed()
    {
        if (!_isPlayBtnActive) return;
        GM._!.stgm?.ClearStageLabel();
        GM._!.pm?.ShowHomeScreen();
        if (!IsChallenge) return;
        if (GM._!.gameUI is { } ui) ui.OpenWindow<ChallengeWindow>(showOreBar: true);
        else GM._!.clm?.ShowPopUp();
    }
}
