using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Enum;

namespace Oredeep.Game;

/// <summary>
/// The challenge mine: paid with a red ticket, 60 seconds on one floor whose number is the challenge
/// level. Clearing it raises the level by one (the rewards are booked at the end of the run).
/// </summary>
public sealed class ChallengeManager : Behaviour
{
    // Set by the scene.
    public GameObject challengePopUp = null!;
    public Tween? popUpTween;
    public Text redTicketTxt = null!;
    public Text levelTxt = null!;

    private DB _db = null!;

    public int CurRedTicketCnt
    {
        get => _db.statusDB.RedTicket;
        set => _db.statusDB.RedTicket = value;
    }

    /// <summary>The floor of the next challenge (1 in a new record).</summary>
    public int BestFloor
    {
        get => _db.stageDB.bestFloorArr[(int)RSC.CRISTAL];
        set => _db.stageDB.bestFloorArr[(int)RSC.CRISTAL] = value;
    }

    protected override void Awake() => challengePopUp.SetActive(false);

    protected override void Start() => StartCoroutine(CoStart());

    private IEnumerator CoStart()
    {
        yield return new WaitUntil(static () => DM._?.DB != null);
        _db = DM._!.DB!;
        UpdateUI();
    }

    public void ShowPopUp()
    {
        challengePopUp.SetActive(true);
        popUpTween?.Restart();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (_db == null) return;
        redTicketTxt.Value = CurRedTicketCnt.ToString(CultureInfo.InvariantCulture);
        levelTxt.Value = BestFloor.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Chooses the challenge mine and goes on to the hiring screen.</summary>
    public void OnClickEnterBtn()
    {
        var stgm = GM._.stgm;
        if (stgm == null) return;
        SoundManager._?.PlaySfx(SoundManager.SFX.EnterSFX);
        stgm.oreType = RSC.CRISTAL;
        stgm.SetSelectMap();
        stgm.SetGachaUI(challengePopUp);
        UpdateUI();
    }

    public void OnClickCloseBtn() => challengePopUp.SetActive(false);
}
