using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Proficiency;

/// <summary>
/// Ore proficiency: ten counters (the eight ores and the two chest kinds) that fill as ores are broken and chests
/// opened. A full counter is claimed as a level; every level above 1 adds 1 % attack to every miner.
/// </summary>
public sealed class OreProficiencyManager : Behaviour, IAlertSource
{
    public const int ROW_CNT = (int)PROFICIENCY.TREASURE_CHEST + 1;

    public ProficiencyFormat[] Rows { get; }

    /// <summary>The attack bonus of all proficiencies, as a fraction (0.2 is +20 %).</summary>
    public float totalAttackPer;

    public ProficiencyWindow? Window { get; internal set; }

    /// <summary>On while a counter is full (claimable).</summary>
    public bool IsAlertRedDotOn { get; private set; }
    public event Action<bool>? AlertRedDotChanged;

    public OreProficiencyManager()
    {
        Rows = new ProficiencyFormat[ROW_CNT];
        for (int i = 0; i < ROW_CNT; i++) Rows[i] = new ProficiencyFormat((PROFICIENCY)i, this);
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.proficiencyDB == null) return; // a record without this section is never bound
        // The game opens on the home screen, which refreshes proficiency.
        UpdateAll();
    }

    /// <summary>Adds experience to one counter (a broken ore, opened chests); the count never wraps.</summary>
    public void AddExp(PROFICIENCY type, int amount)
    {
        if (type < 0 || (int)type >= ROW_CNT) return;
        var row = Rows[(int)type];
        row.Exp = (int)Math.Clamp((long)row.Exp + amount, 0, int.MaxValue);
    }

    /// <summary>Opens the proficiency window (the menu's proficiency button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>Claims a full counter as a level; refused while it is not full.</summary>
    public void OnClickAcceptBtn(int idx)
    {
        if (idx < 0 || idx >= ROW_CNT) return;
        var row = Rows[idx];
        row.UpdateData();
        var ui = GM._?.gameUI;
        if (!row.IsComplete)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughExpMsg));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.ProficiencyFinishSFX);
        ui?.ShowNoticeMsgPopUp(LM.Localize(LM.ProficiencyLvUpMsg));
        row.Lv += 1;
        UpdateAll();
    }

    /// <summary>Recomputes every row's target, shows them and the total; the red dot stays on only for a full counter.</summary>
    public void UpdateAll()
    {
        SetAlertRedDot(false);
        foreach (var row in Rows)
        {
            row.UpdateData();
            row.UpdateUI();
        }
        UpdateTotalAtkPerDataAndUI();
    }

    public float CalcTotalAttackPer() => CalcTotalAttackPer(DM._?.DB?.proficiencyDB);

    /// <summary>0.01 for every level above 1 over the ten counters (the status sums read this too).</summary>
    public static float CalcTotalAttackPer(OreProficiencyDB? db)
    {
        var rows = db?.saveDts;
        if (rows == null) return 0f;
        int levels = 0;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] != null && rows[i].Lv > 1) levels += rows[i].Lv - 1;
        return 0.01f * levels;
    }

    public void UpdateTotalAtkPerDataAndUI()
    {
        totalAttackPer = CalcTotalAttackPer();
        Window.IfBuilt()?.ShowTotal(TotalAttackText(totalAttackPer));
    }

    /// <summary>"All Attack +20%" for a total of 0.2.</summary>
    public static string TotalAttackText(float total) => string.Format(CultureInfo.InvariantCulture, "{0} {1} +{2}%",
        LM.Localize(LM.All), LM.Localize(LM.Attack), Rounding.ToInt(total * 100f));

    internal void ShowAlertRedDot() => SetAlertRedDot(true);

    private void SetAlertRedDot(bool on)
    {
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }
}
