using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Play;

/// <summary>
/// The challenge mine: paid with a red ticket, 60 seconds on one floor whose number is the challenge
/// level. Clearing it raises the level by one (the rewards are booked at the end of the run).
/// </summary>
public sealed class ChallengeManager : Behaviour
{
    /// <summary>The challenge window, when the scene has one.</summary>
    public ChallengeWindow? Window { get; internal set; }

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

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        _db = DM._!.DB!;
        UpdateUI();
    }

    /// <summary>Opens the challenge window with the ore bar (the home menu, and after a challenge run or hiring).</summary>
    public void ShowPopUp() => Window?.Open();

    public void UpdateUI()
    {
        if (_db == null) return;
        Window.IfBuilt()?.ShowLevel(BestFloor, CurRedTicketCnt);
    }

    /// <summary>Chooses the challenge mine and goes on to the hiring screen.</summary>
    public void OnClickEnterBtn()
    {
        var stgm = GM._!.stgm;
        if (stgm == null) return;
        SoundManager._?.PlaySfx(SoundManager.SFX.EnterSFX);
        stgm.oreType = RSC.CRISTAL;
        stgm.SetSelectMap();
        stgm.SetGachaUI(Window);
        UpdateUI();
    }

    public void OnClickCloseBtn() => Window?.Close();
}
