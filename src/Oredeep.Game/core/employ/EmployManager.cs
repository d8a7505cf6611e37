using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Enum;

namespace Oredeep.Game;

/// <summary>
/// Worker hiring: every run is played by a fresh crew. Paying a ticket (a red one for the challenge mine)
/// rolls a grade and a character per crew slot by the fame level's odds; the cards are revealed one by one,
/// a reroll costs another ticket, and play starts the run and places the crew at the home point.
/// </summary>
public sealed class EmployManager : Behaviour
{
    public const int NEED_TICKET_CNT = 1;
    public static readonly Vector2 ResultCardSize = new(92, 116);
    public const int RESULT_COLUMNS = 10;

    // Character numbers of each grade (first, last), in GRADE order.
    private static readonly (int First, int Last)[] GradeCharaRange = [(0, 3), (4, 7), (8, 10), (11, 13), (14, 15), (16, 16)];

    public int workerMax;
    public int workerCnt;
    public List<(GRADE Grade, int Chara)> gachaResultList = new();
    public WaitForSeconds waitCreateCharaSec = MinerUtil.TIME0_1;
    public Routine? corCreateRandomCharaID;
    public Routine? corCreateGachaResultID;

    /// <summary>Card background per GRADE.</summary>
    public string[] cardGradeBgSprs = ["CardBg_COMMON", "CardBg_UNCOMMON", "CardBg_RARE", "CardBg_UNIQUE", "CardBg_LEGEND", "CardBg_MYTH"];
    /// <summary>Grade marks of a revealed card (children 2 to 5 of the card: RARE .. MYTH).</summary>
    public string[] cardGradeMarkSprs = ["CardMark_RARE", "CardMark_UNIQUE", "CardMark_LEGEND", "CardMark_MYTH"];

    // Set by the scene: the hiring pop-up.
    public GameObject employPopUp = null!;
    public Tween? employPopUpTween;
    public Button gachaBtn = null!;
    public Text gachaBtnTicketTxt = null!;
    public Text remainTicketTxt = null!;
    public Text workerCntTxt = null!;
    public Text fameLvTxt = null!;
    public Text gradeTableTxt = null!;
    public GameObject charaContent = null!;
    public Image selectedPortraitImg = null!;
    public Image selectedBgImg = null!;
    public Text selectedNameTxt = null!;
    public Text selectedGradeTxt = null!;
    public Text selectedStatTxt = null!;
    // The roll result pop-up.
    public GameObject gachaResultPopUp = null!;
    public Tween? gachaResultPopUpTween;
    public GameObject resultContent = null!;
    public Text retryBtnTicketTxt = null!;
    public Text resultRemainTicketTxt = null!;
    public Button retryBtn = null!;
    public Button playBtn = null!;

    private StatusDB _status = null!;
    private bool _isPlayBtnActive;
    private int _selectedChara;
    private (int Atk, float AtkSpd, float MovSpd, int Bag) _shownStats = (-1, 0, 0, 0);

    /// <summary>Cards revealed by the last reveal (its grade mark shown), and miners placed by the last play.</summary>
    public int RevealedCardCnt { get; private set; }
    public int PlacedMinerCnt { get; private set; }
    public bool IsRevealing => corCreateGachaResultID is { IsRunning: true };
    public bool IsPlacingCrew => corCreateRandomCharaID is { IsRunning: true };

    protected override void Awake()
    {
        employPopUp.SetActive(false);
        gachaResultPopUp.SetActive(false);
    }

    protected override void Start()
    {
        _status = DM._!.DB!.statusDB;
        BuildRoster();
    }

    private bool IsChallenge => GM._.stgm?.IsChallengeMode ?? false;
    private INV TicketKind => IsChallenge ? INV.RED_TICKET : INV.ORE_TICKET;

    /// <summary>Opens the hiring screen; view-only (no rolling) when opened from the status window.</summary>
    public void ShowPopUp(bool isPlayBtnActive)
    {
        _isPlayBtnActive = isPlayBtnActive;
        gachaBtn.Interactable = isPlayBtnActive;
        remainTicketTxt.GameObject.SetActive(false);
        employPopUp.SetActive(true);
        employPopUpTween?.Restart();

        workerCnt = 0;
        gachaBtnTicketTxt.Value = TicketCostText();
        workerMax = GM._.sttm?.TotalPopulation ?? StatusManager.DEF_POPULATION;
        workerCntTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", workerMax, LM.Localize("UI_Cnt"), LM.Localize("UI_Summon"));
        gachaResultList = new();

        fameLvTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0} LV.{1}", LM.Localize("UI_Fame"), GM._.fm?.FameLv ?? 1);
        gradeTableTxt.Value = GradeTableText(CurrentGradeWeights());

        SelectChara(0);
    }

    private string TicketCostText() => string.Format(CultureInfo.InvariantCulture,
        "<size=70%><sprite name={0}></size> {1}", TicketKind.ToString(), NEED_TICKET_CNT);

    /// <summary>The hiring weights of the fame level; a level outside the table (a damaged record) uses the nearest row.</summary>
    private static int[] CurrentGradeWeights()
    {
        var fm = GM._.fm;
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

    // The roster never changes, so its cards are made once.
    private void BuildRoster()
    {
        if (charaContent.Children.Count > 0) return;
        for (int i = 0; i < CharacterTable.COUNT; i++)
        {
            var data = CharacterTable.Get(i);
            int chara = i;
            var card = EmployCards.CreateCard(charaContent, "card" + i, data, cardGradeBgSprs[(int)data.Grade], cardGradeMarkSprs);
            card.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(i % 9 * 70, i / 9 * 90);
            card.GetComponent<UIRect>()!.SizeDelta = new Vector2(64, 84);
            card.AddComponent<Button>().OnClick.AddListener(() => SelectChara(chara));
        }
    }

    /// <summary>Shows a character's portrait, name and effective stats (bonuses included).</summary>
    public void SelectChara(int chara)
    {
        _selectedChara = Math.Clamp(chara, 0, CharacterTable.COUNT - 1);
        var data = CharacterTable.Get(_selectedChara);
        selectedPortraitImg.Sprite = data.Portrait;
        selectedBgImg.Sprite = cardGradeBgSprs[(int)data.Grade];
        selectedNameTxt.Value = LM.Localize(data.Name);
        selectedGradeTxt.Value = string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>",
            GetGradeTagColor(data.Grade), data.Grade.ToString());
        _shownStats = (-1, 0, 0, 0);
        RefreshSelectedStats();
    }

    // The stats are effective values: they follow a bonus the moment it changes.
    protected override void Update()
    {
        if (employPopUp.ActiveSelf) RefreshSelectedStats();
    }

    private void RefreshSelectedStats()
    {
        var data = CharacterTable.Get(_selectedChara);
        var stats = (MinerStats.AttackVal(data), MinerStats.AttackSpeed(data), MinerStats.MoveSpeed(data), MinerStats.BagStorageSize(data));
        if (stats == _shownStats) return;
        _shownStats = stats;
        selectedStatTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}\n{2}\n{3}",
            stats.Item1, MinerUtil.FloatToStr(stats.Item2), MinerUtil.FloatToStr(stats.Item3), stats.Item4);
    }

    /// <summary>Pays one ticket of the current mine's kind; a warning and false when there is none.</summary>
    public bool CheckAndUpdateTicketByMode()
    {
        var kind = TicketKind;
        if (_status.GetInventoryItemVal(kind) < NEED_TICKET_CNT)
        {
            GM._.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_NotEnoughItemMsg"));
            return false;
        }
        if (kind == INV.RED_TICKET) _status.RedTicket -= NEED_TICKET_CNT;
        else _status.OreTicket -= NEED_TICKET_CNT;

        string cost = TicketCostText();
        string left = string.Format(CultureInfo.InvariantCulture, "<sprite name={0}> {1}", kind.ToString(), _status.GetInventoryItemVal(kind));
        gachaBtnTicketTxt.Value = cost;
        retryBtnTicketTxt.Value = cost;
        remainTicketTxt.Value = left;
        resultRemainTicketTxt.Value = left;
        return true;
    }

    public void OnClickCharaGachaBtn()
    {
        if (GM._.gameState == GameState.PLAY)
        {
            GM._.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_AlreadyPlayGame"));
            return;
        }
        if (!_isPlayBtnActive) return;
        if (!CheckAndUpdateTicketByMode()) return;
        remainTicketTxt.GameObject.SetActive(true);
        // The mine's own track: a stage track per ore mine (RSC + 1), the challenge track for the crystal mine.
        SoundManager._?.PlayBgm((SoundManager.BGM)((int)(GM._.stgm?.oreType ?? RSC.ORE1) + 1), true);
        employPopUp.SetActive(false);
        gachaResultPopUp.SetActive(true);
        gachaResultPopUpTween?.Restart();
        playBtn.Interactable = true;
        SetRandomGachaGradeList();
        StartReveal();
    }

    public void OnClickRetryBtn()
    {
        if (GM._.gameState == GameState.PLAY)
        {
            GM._.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_AlreadyPlayGame"));
            return;
        }
        if (!CheckAndUpdateTicketByMode()) return;
        gachaResultList = new();
        ClearResultCards();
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

    private void ClearResultCards()
    {
        foreach (var card in resultContent.Children) GameObject.Destroy(card);
    }

    private IEnumerator CoCreateGachaResult()
    {
        ClearResultCards();
        RevealedCardCnt = 0;
        var cards = new List<GameObject>(gachaResultList.Count);
        for (int i = 0; i < gachaResultList.Count; i++)
        {
            yield return MinerUtil.TIME0_05;
            SoundManager._?.PlaySfx(SoundManager.SFX.SummonNormalSFX);
            var (grade, chara) = gachaResultList[i];
            var card = EmployCards.CreateCard(resultContent, "result" + i, CharacterTable.Get(chara), cardGradeBgSprs[(int)grade], cardGradeMarkSprs);
            var rect = card.GetComponent<UIRect>()!;
            rect.SizeDelta = ResultCardSize;
            rect.AnchoredPosition = new Vector2(i % RESULT_COLUMNS * (ResultCardSize.X + 8), i / RESULT_COLUMNS * (ResultCardSize.Y + 8));
            cards.Add(card);
        }
        for (int i = 0; i < cards.Count; i++)
        {
            int grade = (int)gachaResultList[i].Grade;
            if (grade >= (int)GRADE.RARE)
            {
                cards[i].Children[EmployCards.FIRST_MARK_CHILD + grade - (int)GRADE.RARE].SetActive(true);
                SoundManager._?.PlaySfx(grade switch
                {
                    (int)GRADE.LEGEND => SoundManager.SFX.SummonLegendSFX,
                    (int)GRADE.MYTH => SoundManager.SFX.SummonMythSFX,
                    _ => SoundManager.SFX.SummonRareUniqueSFX,
                });
            }
            RevealedCardCnt++;
        }
        corCreateGachaResultID = null;
    }

    /// <summary>Starts the run and places the rolled crew at the home point, one every 0.075 s.</summary>
    public void OnClickPlayBtn()
    {
        if (GM._.gameState == GameState.PLAY || gachaResultList.Count == 0 || GM._.stgm == null) return;
        playBtn.Interactable = false;
        StopCoroutine(corCreateGachaResultID);
        corCreateGachaResultID = null;
        gachaResultPopUp.SetActive(false);
        GM._.stgm.StartStage();
        StopCorCreateRandomCharaID();
        corCreateRandomCharaID = StartCoroutine(CoCreateRandomChara(gachaResultList));
    }

    private IEnumerator CoCreateRandomChara(List<(GRADE Grade, int Chara)> crew)
    {
        PlacedMinerCnt = 0;
        var mnm = GM._.mnm!;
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

    public void OnClickCloseBtn()
    {
        employPopUp.SetActive(false);
        if (!_isPlayBtnActive) return;
        if (IsChallenge) GM._.clm?.ShowPopUp();
        else GM._.pm?.ShowHomeScreen();
    }
}
