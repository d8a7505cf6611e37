using System.Collections;
using System.Globalization;
using System.Text;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Mushroom;

/// <summary>
/// Mushrooms: eight kinds, each paying for one lasting upgrade of a miner stat (cheap price curve, high caps).
/// The window is a catalogue of the eight kinds, locked until the first mushroom box is crafted in alchemy.
/// Reborn keeps the levels (the record's <see cref="MushDB"/>), not the mushrooms held.
/// </summary>
public sealed class MushroomManager : Behaviour, IAlertSource
{
    /// <summary>The cap of the seven stat records and of the crew record.</summary>
    public const int MAX_LV = 1000, POPULATION_MAX_LV = 20;

    // The loaded record's section, read and written in place (null until the record is loaded).
    private MushDB? Section => _record?.mushDB;
    private DB? _record;

    public UpgradeMushFormatInt ms1_UpgAttack => Section?.ms1_UpgAttack!;
    public UpgradeMushFormatFloat ms2_UpgMovSpeedPer => Section?.ms2_UpgMovSpeedPer!;
    public UpgradeMushFormatFloat ms3_UpgBagStoragePer => Section?.ms3_UpgBagStoragePer!;
    public UpgradeMushFormatFloat ms4_UpgNextStageSkipPer => Section?.ms4_UpgNextStageSkipPer!;
    public UpgradeMushFormatInt ms5_UpgIncTimer => Section?.ms5_UpgIncTimer!;
    public UpgradeMushFormatFloat ms6_UpgChestSpawnPer => Section?.ms6_UpgChestSpawnPer!;
    public UpgradeMushFormatFloat ms7_UpgAtkSpeedPer => Section?.ms7_UpgAtkSpeedPer!;
    public UpgradeMushFormatInt ms8_IncPopulation => Section?.ms8_IncPopulation!;

    /// <summary>The selected kind, 0 to 7.</summary>
    public int mushIdx;

    public MushroomWindow? Window { get; internal set; }
    private bool? _lockedShown; // the lock frame as last shown, for a window built later

    public bool IsAlertRedDotOn { get; private set; }
    public event Action<bool>? AlertRedDotChanged;

    private bool Bound => _record != null;

    private static DB? Db => DM._?.DB;

    /// <summary>The eight records in kind order (record i + 1 is paid with mushroom i).</summary>
    public UpgradeMushFormat[] Records => [ms1_UpgAttack, ms2_UpgMovSpeedPer, ms3_UpgBagStoragePer, ms4_UpgNextStageSkipPer,
        ms5_UpgIncTimer, ms6_UpgChestSpawnPer, ms7_UpgAtkSpeedPer, ms8_IncPopulation];

    public bool IsUnlocked => Db?.mushDB?.isUnlock ?? false;

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.mushDB == null) return; // a record without this section is never bound
        var m = loaded.mushDB;
        ShowLocked(!m.isUnlock);
        mushIdx = 0;
        _record = loaded;
        RepairCaps(m);
        UpdateDataAndUI();
    }

    /// <summary>Older records kept other caps (some none at all): the seven stat records go to 1000, the crew record to 20.</summary>
    public static void RepairCaps(MushDB m)
    {
        UpgradeMushFormat[] stats = [m.ms1_UpgAttack, m.ms2_UpgMovSpeedPer, m.ms3_UpgBagStoragePer, m.ms4_UpgNextStageSkipPer,
            m.ms5_UpgIncTimer, m.ms6_UpgChestSpawnPer, m.ms7_UpgAtkSpeedPer];
        foreach (var r in stats) Repair(r, 999, MAX_LV);
        Repair(m.ms8_IncPopulation, 19, POPULATION_MAX_LV);
    }

    private static void Repair(UpgradeMushFormat r, int above, int cap)
    {
        if (r.MaxLv <= above && r.MaxLv != 0) return;
        r.MaxLv = cap;
        if (r.Lv >= cap) r.Lv = cap;
    }

    /// <summary>Opens the mushroom window with the mushroom bar (the menu's button).</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>What the window does when it opens: the bar, kind 0, fresh numbers.</summary>
    internal void OnWindowOpened()
    {
        GM._?.gameUI?.ShowTopMushGroup();
        mushIdx = 0;
        UpdateDataAndUI();
    }

    public void OnClickMushroomBtn(int idx)
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.Tap2SFX);
        mushIdx = Math.Clamp(idx, 0, 7);
        UpdateDataAndUI();
    }

    public void OnClickUpgradeBtn()
    {
        if (!Bound) return;
        Upgrade(Records[mushIdx]);
    }

    public void OnClickLockFrameBtn() => GM._?.gameUI?.ShowWarningMsgPopUp(LM.Localize("UI_UnlockMushroomDicMsg"));

    /// <summary>Takes the lock frame away for good (alchemy's first mushroom box does this, with its announcement).</summary>
    public void Unlock()
    {
        if (Db?.mushDB is { } m) m.isUnlock = true;
        ShowLocked(false);
    }

    private void ShowLocked(bool locked)
    {
        _lockedShown = locked;
        Window.IfBuilt()?.ShowLocked(locked);
    }

    /// <summary>A window built after the lock was last shown or taken away shows it so.</summary>
    internal void OnWindowBuilt()
    {
        if (_lockedShown is { } locked) Window.IfBuilt()?.ShowLocked(locked);
    }

    /// <summary>Buys one level with the record's mushroom; refused at the cap or when too few are held.</summary>
    public void Upgrade(UpgradeMushFormat upgDt)
    {
        var status = Db?.statusDB;
        if (status == null) return;
        var ui = GM._?.gameUI;
        if (upgDt.IsMaxLv)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.MaxLvMsg));
            return;
        }
        int held = status.GetInventoryItemVal(MushItem(upgDt.NeedMush));
        if (held < upgDt.Price)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.UpgradeMushSFX);
        ui?.ShowNoticeMsgPopUp(LM.Localize(LM.UpgradeCompleteMsg));
        status.SetInventoryItemVal(MushItem(upgDt.NeedMush), -upgDt.Price);
        upgDt.Lv += 1;
        UpdateDataAndUI();
    }

    private static INV MushItem(MUSH kind) => INV.MUSH1 + (int)kind;

    /// <summary>Rule M on all eight records.</summary>
    public void UpdateData()
    {
        if (!Bound) return;
        foreach (var r in Records) r.UpdatePrice();
    }

    public void UpdateDataAndUI()
    {
        if (!Bound) return;
        UpdateData();
        UpdateUI();
        UpdateAlertRedDotUI();
    }

    /// <summary>The red dot is on while some kind's count pays for its next level (caps are not looked at).</summary>
    public void UpdateAlertRedDotUI()
    {
        var status = Db?.statusDB;
        if (status == null || !Bound) return;
        bool on = false;
        var records = Records;
        for (int i = 0; i < records.Length && !on; i++) on = status.msrArr[i] >= records[i].Price;
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }

    public void UpdateUI()
    {
        var status = Db?.statusDB;
        if (Window.IfBuilt() is not { } window || status == null || !Bound) return;
        var records = Records;
        var r = records[mushIdx];
        int held = status.msrArr[mushIdx];
        string item = ((INV)((int)INV.MUSH1 + mushIdx)).ToString();
        window.ShowSelected(mushIdx);
        window.ShowDetail(
            amount: string.Format(CultureInfo.InvariantCulture, "{0} : {1}", LM.Localize("UI_Ammount"), held),
            name: LM.Localize(item),
            level: string.Format(CultureInfo.InvariantCulture, "LV. {0}", r.IsMaxLv ? "MAX" : r.Lv.ToString(CultureInfo.InvariantCulture)),
            ability: AbilityText(mushIdx, r),
            button: string.Format(CultureInfo.InvariantCulture, "{0}\n<sprite name={1}> <color={2}>{3}</color>",
                LM.Localize("UI_Upgrade"), item, held < r.Price ? "red" : "white", r.Price),
            sprite: item);
        window.ShowTotal(TotalText(records));
    }

    // Label keys in kind order.
    private static readonly string[] LabelKeys =
        ["UI_Attack", "UI_MoveSpeed", "UI_BagStorage", "UI_NextStageSkip", "UI_MiningTime", "UI_IncChestSpawnPer", "UI_AttackSpeed", "UI_IncPopulation"];

    private const int TimerIdx = 4, SkipIdx = 3, MovSpdIdx = 1;

    /// <summary>"Attack +3 => +4", "Mining time +30 => +60sec", "Move speed +1 => +2%".</summary>
    public static string AbilityText(int idx, UpgradeMushFormat r)
    {
        string label = LM.Localize(LabelKeys[idx]);
        if (r is UpgradeMushFormatInt i)
            return string.Format(CultureInfo.InvariantCulture, idx == TimerIdx ? "{0} +{1} => +{2}sec" : "{0} +{1} => +{2}", label, i.Val, i.GetNextVal);
        var f = (UpgradeMushFormatFloat)r;
        return label + (idx == SkipIdx ? " " : " +") + MinerUtil.FloatToStr(f.Val * 100f) + " => +" + MinerUtil.FloatToStr(f.GetNextVal * 100f) + "%";
    }

    /// <summary>One line per record that adds something, in record order.</summary>
    public static string TotalText(UpgradeMushFormat[] records)
    {
        var sb = new StringBuilder();
        for (int idx = 0; idx < records.Length; idx++)
        {
            string label = LM.Localize(LabelKeys[idx]);
            if (records[idx] is UpgradeMushFormatInt i)
            {
                if (i.Val <= 0) continue;
                sb.AppendFormat(CultureInfo.InvariantCulture, idx == TimerIdx ? "{0} +{1}sec\n" : "{0} +{1}\n", label, i.Val);
                continue;
            }
            var f = (UpgradeMushFormatFloat)records[idx];
            if (idx == MovSpdIdx ? f.Lv <= 0 : f.Val <= 0) continue;
            sb.Append(label).Append(idx == SkipIdx ? " " : " +").Append(MinerUtil.FloatToStr(f.Val * 100f)).Append("%\n");
        }
        return sb.ToString();
    }
}
