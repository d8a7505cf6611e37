using System.Globalization;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Proficiency;

/// <summary>
/// One proficiency counter (an ore kind or a chest kind): its level and experience, stored in the record, and the
/// controls that show them. Experience is cumulative and never taken away: each level's target counts from zero.
/// </summary>
public sealed class ProficiencyFormat(PROFICIENCY type, OreProficiencyManager manager)
{
    public PROFICIENCY Type { get; } = type;

    /// <summary>The experience that completes the current level (0 until first computed).</summary>
    public int MaxExp { get; private set; }

    // The controls, when the window is built.
    public Text? LvTxt { get; set; }
    public Image? ExpSlider { get; set; }
    public Text? ExpTxt { get; set; }
    public Image? AcceptBtnImg { get; set; }
    public Text? AcceptBtnTxt { get; set; }

    public int Lv
    {
        get => Save?.Lv ?? 1;
        set { if (Save is { } save) save.Lv = value; }
    }

    /// <summary>Raised by mining and chest opening; a full counter lights the menu's red dot.</summary>
    public int Exp
    {
        get => Save?.Exp ?? 0;
        set
        {
            if (Save is not { } save) return;
            save.Exp = value;
            if (MaxExp > 0) CheckRedDot();
        }
    }

    public bool IsComplete => Exp >= MaxExp;

    private OreProficiencySaveData? Save
    {
        get
        {
            var rows = DM._?.DB?.proficiencyDB?.saveDts;
            int i = (int)Type;
            return rows != null && i < rows.Count ? rows[i] : null;
        }
    }

    /// <summary>The target of a level: b + Lv × (Lv − 1) × b / 2, with b = 5 for the chests and 10 for the ores.</summary>
    public static int MaxExpOf(PROFICIENCY type, int lv)
    {
        long b = type is PROFICIENCY.ORE_CHEST or PROFICIENCY.TREASURE_CHEST ? 5 : 10;
        long target = b + (long)lv * (lv - 1) * b / 2;
        return (int)Math.Clamp(target, 1, int.MaxValue);
    }

    public void UpdateData() => MaxExp = MaxExpOf(Type, Lv);

    public void UpdateUI()
    {
        int exp = Exp;
        bool complete = exp >= MaxExp;
        if (LvTxt != null) LvTxt.Value = string.Format(CultureInfo.InvariantCulture, "Lv{0}", Lv);
        if (ExpSlider != null) ExpSlider.FillAmount = MaxExp > 0 ? Math.Clamp((float)exp / MaxExp, 0f, 1f) : 0f;
        if (ExpTxt != null) ExpTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", exp, MaxExp);
        if (AcceptBtnTxt != null) AcceptBtnTxt.Value = LM.Localize(complete ? LM.Complete : LM.InProgress);
        if (AcceptBtnImg != null) AcceptBtnImg.Color = complete ? UiKit.Colors.Button : UiKit.Colors.ButtonGrey;
        CheckRedDot();
    }

    private void CheckRedDot()
    {
        if (IsComplete) manager.ShowAlertRedDot();
    }
}
