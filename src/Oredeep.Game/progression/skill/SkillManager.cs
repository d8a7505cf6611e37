/*
 * Holds the rules behind the skill window: which icon is selected, whether it can be bought, and
 * what a reset costs and gives back. Clicks from SkillWindow arrive here, change the selection or
 * the record, and are answered by pushing fresh state to the window through ShowDetail and
 * UpdateUI. Tree levels are kept in the record, read with TreeLv and written with SetTreeLv, while
 * the selection is kept in fields of this class. Learning acts on that selection, so ShowDetail
 * must have set it first.
 */
using System.Collections;
using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// The skill window: three trees of five icons (attack, buff, skip). Icons are learned in order with skill potions,
/// each raising its tree one level; all three trees can be reset for 1,000 crystals, which refunds every potion spent.
/// </summary>
public sealed class SkillManager : Behaviour
{
    /// <summary>
    /// Potion price by icon index, not by level. Index 0 is never charged, because a tree's level
    /// is at least 1 and its first icon therefore counts as learned. A full tree costs 0 + 5 + 10 +
    /// 25 + 50 = 90. It needs TREE_ICON_CNT entries, as ShowDetail and Spent index it up to that
    /// count.
    /// </summary>
    public static readonly int[] skillPriceArr = [0, 5, 10, 25, 50];
    public const int RESET_CRISTAL_PRICE = 1000;
    public const int TREE_ICON_CNT = 5;

    public SkillCate cate;
    /// <summary>
    /// ShowDetail sets this together with curSelectIdx; buying reads both, so they must change as a
    /// pair.
    /// </summary>
    public SkillCate curSelectCate;
    public int curSelectIdx;

    public SkillWindow? Window { get; internal set; }

    private static SkillController? Skc => GM._?.skc;

    /// <summary>The level of a category's tree (1..5), read from the record.</summary>
    public static int TreeLv(SkillCate c) => c switch
    {
        SkillCate.Attack => SkillTreeLevels.Clamp(SkillTreeLevels.Db?.attackSkillTreeLv ?? 1),
        SkillCate.Buff => SkillTreeLevels.Clamp(SkillTreeLevels.Db?.buffSkillTreeLv ?? 1),
        _ => SkillTreeLevels.Clamp(SkillTreeLevels.Db?.skipSkillTreeLv ?? 1),
    };

    private static void SetTreeLv(SkillCate c, int lv)
    {
        var db = SkillTreeLevels.Db;
        if (db == null) return;
        // Clamped before storing, so a write from here stays in 1..5; with no record loaded the
        // call does nothing.
        lv = SkillTreeLevels.Clamp(lv);
        if (c == SkillCate.Attack) db.attackSkillTreeLv = lv;
        else if (c == SkillCate.Buff) db.buffSkillTreeLv = lv;
        else db.skipSkillTreeLv = lv;
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        var db = DM._!.DB!;
        if (db.skillTreeDB == null)
        {
            db.skillTreeDB = SkillTreeDB.CreateDefault();
            MinerDebug.Log("SkillManager: the record had no skill trees; a fresh set was made.");
        }
        Skc?.Hud?.ShowCoolTime(false);
        // Calls ShowDetail rather than DisplaySkillDetail, so loading a record plays no tap sound.
        ShowDetail(0, SkillCate.Attack);
        UpdateUI();
    }

    /// <summary>Opens the window (the menu's skill button) on the first attack icon.</summary>
    public void ShowPopUp() => Window?.Open();

    /// <summary>However the window opened (this manager, the menu): the first attack icon and fresh counts.</summary>
    internal void OnWindowOpened()
    {
        DisplaySkillDetail(0, SkillCate.Attack);
        UpdateUI();
    }

    public void OnClickAttackSkillIconBtn(int idx) => DisplaySkillDetail(idx, SkillCate.Attack);
    public void OnClickBuffSkillIconBtn(int idx) => DisplaySkillDetail(idx, SkillCate.Buff);
    public void OnClickSkipSkillIconBtn(int idx) => DisplaySkillDetail(idx, SkillCate.Skip);

    public void DisplaySkillDetail(int idx, SkillCate skillCate)
    {
        SoundManager._?.PlaySfx(SoundManager.SFX.Tap1SFX);
        ShowDetail(idx, skillCate);
    }

    private void ShowDetail(int idx, SkillCate skillCate)
    {
        idx = Math.Clamp(idx, 0, TREE_ICON_CNT - 1);
        cate = curSelectCate = skillCate;
        curSelectIdx = idx;
        string title = string.Format(CultureInfo.InvariantCulture, "{0} Lv{1}", LM.Localize(SkillTreeLevels.TitleKey(skillCate)), idx + 1);
        // The learn button shows for icons at or beyond the tree level, even those too far ahead
        // to buy, so that LearnSkill can answer with its warning. At level 2, icons 2, 3 and 4
        // show it.
        Window.IfBuilt()?.ShowDetail(skillCate, idx, title, GetDescription(skillCate, idx),
            skillPriceArr[idx].ToString(CultureInfo.InvariantCulture), idx >= TreeLv(skillCate));
    }

    /// <summary>An icon's description, with its per-grade list where it has one.</summary>
    public static string GetDescription(SkillCate c, int idx)
    {
        var skc = Skc;
        if (skc == null) return LM.Localize(SkillTreeLevels.DescriptionKey(c, idx));
        return c switch
        {
            SkillCate.Attack => skc.attackSkill.GetDescription(idx),
            SkillCate.Buff => skc.buffSkill.GetDescription(idx),
            _ => skc.skipSkill.GetDescription(idx),
        };
    }

    public void OnClickLearnSkill()
    {
        int lv = TreeLv(curSelectCate);
        // LearnSkill returns 0 or 1, so a refused purchase writes the old level back unchanged.
        // The level is stored before UpdateUI, because the dims are worked out from the record.
        SetTreeLv(curSelectCate, lv + LearnSkill(lv));
        UpdateUI();
    }

    /// <summary>Learns the selected icon at tree level <paramref name="lv"/>: 1 when learned, else 0.</summary>
    public int LearnSkill(int lv)
    {
        var ui = GM._?.gameUI;
        // Icon i is learned when i < lv, so only the icon with index lv can be bought. At level 2,
        // icon 2 is for sale for 10 potions, icon 3 gets this warning, and icons 0 and 1 return 0
        // below.
        if (lv < curSelectIdx)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize("UI_PrevLvSkillLearnMsg"));
            return 0;
        }
        // An icon already learned is not bought twice (its button is hidden, but the call may still come).
        if (lv > curSelectIdx) return 0;
        var status = DM._?.DB?.statusDB;
        if (status == null) return 0;
        int price = skillPriceArr[curSelectIdx];
        if (status.SkillPotion < price)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
            return 0;
        }
        Window.IfBuilt()?.PlayLearned();
        SoundManager._?.PlaySfx(SoundManager.SFX.TranscendUpgradeSFX);
        ui?.ShowNoticeMsgPopUp(LM.Localize("UI_SkillAcquiredMsg"));
        status.SetInventoryItemVal(INV.SKILLPOTION, -price);
        return 1;
    }

    /// <summary>The potions spent on the trees at these levels.</summary>
    public static int RefundFor(int attackLv, int buffLv, int skipLv) => Spent(attackLv) + Spent(buffLv) + Spent(skipLv);

    private static int Spent(int lv)
    {
        int sum = 0;
        // A tree at level n owns icons 0 to n - 1: level 3 gives 0 + 5 + 10 = 15. The clamp keeps
        // the index inside the price array.
        for (int i = 0; i < SkillTreeLevels.Clamp(lv); i++) sum += skillPriceArr[i];
        return sum;
    }

    public void OnClickResetBtn()
    {
        // With every tree at level 1 the refund would be 0, so the player is not asked to pay for
        // nothing.
        if (TreeLv(SkillCate.Attack) == 1 && TreeLv(SkillCate.Buff) == 1 && TreeLv(SkillCate.Skip) == 1) return;
        var ui = GM._?.gameUI;
        if (ui == null) return;
        ui.OnClickConfirmBtnAction = OnConfirmReset;
        ui.ShowConfirmPopUp(LM.Localize("UI_Caution"), LM.Localize("UI_SkillResetMsg"), false);
    }

    private void OnConfirmReset()
    {
        var status = DM._?.DB?.statusDB;
        if (status == null) return;
        var ui = GM._?.gameUI;
        // The balance is checked on confirmation rather than on the button click, so it is the
        // amount held at the moment of paying.
        if (status.GetInventoryItemVal(INV.CRISTAL) < RESET_CRISTAL_PRICE)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
            return;
        }
        SoundManager._?.PlaySfx(SoundManager.SFX.BlessResetSFX);
        ui?.ShowNoticeMsgPopUp(LM.Localize("UI_SkillResetCompleteMsg"));
        status.SetInventoryItemVal(INV.CRISTAL, -RESET_CRISTAL_PRICE);
        // Must be worked out before the levels are set to 1 below, or it would come to 0. Levels
        // 3, 2 and 1 refund 15 + 5 + 0 = 20.
        int refund = RefundFor(TreeLv(SkillCate.Attack), TreeLv(SkillCate.Buff), TreeLv(SkillCate.Skip));
        MinerDebug.Log($"SkillManager: reset refunds {refund} skill potions.");
        GM._?.rwm?.ShowReward([new KeyValuePair<RWD, int>(RWD.SKILLPOTION, refund)], false);
        SetTreeLv(SkillCate.Attack, 1);
        SetTreeLv(SkillCate.Buff, 1);
        SetTreeLv(SkillCate.Skip, 1);
        UpdateUI();
        // Redraws the same selection, since the learn button depends on the level: an icon that
        // was owned, other than the first, can now be bought again.
        ShowDetail(curSelectIdx, curSelectCate);
    }

    public void UpdateUI()
    {
        Window.IfBuilt()?.ShowPotions((DM._?.DB?.statusDB?.SkillPotion ?? 0).ToString(CultureInfo.InvariantCulture));
        Window.IfBuilt()?.UpdateDims();
    }

    public void InitSkillIconBorder() => Window.IfBuilt()?.InitBorders();
}
