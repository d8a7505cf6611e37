using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Reborn;
using Oredeep.Game.Progression.Skill;
using Oredeep.Game.Progression.Upgrade;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Scene;

/// <summary>
/// What the automatic player does at home between runs, through the managers' own button handlers: collect, claim,
/// open, buy, and decide where to play next. Every pop-up a step opens is dismissed before the next step.
/// </summary>
internal sealed class AutoPlayHome
{
    // A reference miner for the ore-per-minute figure: the first character's numbers.
    private const int RefAttack = 10;
    private const float RefAttackSpeed = 1f, RefMoveSpeed = 1.6f, RefWalk = 6f;
    private const int RefBag = 30;
    private const double RunOverheadSeconds = 10;

    private readonly HeadlessHost _host;
    private readonly AutoPlayPolicy _policy;

    // The reborn rule's memory: when this cycle began and the best light-stone rate seen in it.
    private double _cycleStart;
    private double _bestRate;
    private int _fallingChecks;

    public AutoPlayHome(HeadlessHost host, AutoPlayPolicy policy)
    {
        _host = host;
        _policy = policy;
        _cycleStart = host.Runtime.Clock.Time;
    }

    private static DB Db => DM._!.DB!;
    private static GM Gm => GM._!;

    /// <summary>Everything the policy does at home before a run.</summary>
    public void BeforeRun()
    {
        DismissPopUps();
        if (_policy.CollectsAndClaims)
        {
            CollectAutoMining();
            ClaimMissions();
            OpenChests();
        }
        if (_policy.UsesExtras)
        {
            ClaimProficiency();
            SpendLightStones();
            LearnSkills();
            MakeDecorations();
            RerollBlessings();
            UseTimePotions();
        }
        if (_policy.BuysUpgrades) BuyUpgrades();
    }

    // ---- Pop-ups

    /// <summary>Closes whatever a step left open: reward screens, the odds table, announcements, the time-away summary.</summary>
    public void DismissPopUps()
    {
        for (int i = 0; i < 20 && Gm.rwm?.IsShown == true; i++)
        {
            Gm.rwm.OnClickDimScreenBtn();
            _host.Step();
        }
        Gm.fm?.GradeTable?.Close();
        for (int i = 0; i < 5 && Gm.gameUI?.Unlock?.IsOpen == true; i++)
        {
            Gm.gameUI.Unlock.Close();
            _host.Step();
        }
    }

    // ---- Collecting and claiming

    private void CollectAutoMining()
    {
        var amm = Gm.amm;
        if (amm == null) return;
        if (amm.autoMiningFormats.Take(AutoMiningCristal).Any(static f => f.CurStorage > 0)) amm.OnClickAcceptAllBtn();
        DismissPopUps();
        if (amm.autoMiningFormats[AutoMiningCristal].CurStorage > 0) amm.OnClickTakeStorageBtn(AutoMiningCristal);
        DismissPopUps();
    }

    private const int AutoMiningCristal = (int)RSC.CRISTAL;

    private void ClaimMissions()
    {
        var fm = Gm.fm;
        if (fm == null) return;
        for (int pass = 0; pass < 50; pass++)
        {
            int idx = Array.FindIndex(fm.missionArr, static m => m.IsDone);
            if (idx < 0) break;
            fm.OnClickAcceptRewardBtn(idx);
            DismissPopUps();
        }
    }

    private void OpenChests()
    {
        var idm = Gm.idm;
        if (idm == null) return;
        var s = Db.statusDB;
        for (int i = 0; i < 20 && s.OreChest > 0; i++) { idm.OpenOreChests(); DismissPopUps(); }
        for (int i = 0; i < 20 && s.TreasureChest > 0; i++) { idm.OpenTreasureChests(); DismissPopUps(); }
        if (!_policy.UsesExtras) return;
        foreach (var box in new[] { INV.MUSH_BOX1, INV.MUSH_BOX2, INV.MUSH_BOX3 })
            for (int i = 0; i < 20 && s.GetInventoryItemVal(box) > 0; i++) { idm.OpenMushBoxes(box); DismissPopUps(); }
    }

    private void ClaimProficiency()
    {
        var pfm = Gm.pfm;
        if (pfm == null) return;
        for (int i = 0; i < pfm.Rows.Length; i++)
        {
            for (int n = 0; n < 100; n++)
            {
                pfm.Rows[i].UpdateData();
                if (!pfm.Rows[i].IsComplete) break;
                pfm.OnClickAcceptBtn(i);
            }
        }
    }

    // ---- Upgrades: the one that raises ore per minute most, ties to the cheaper

    /// <summary>
    /// Ore per minute by the status figures, for a reference miner: its attack, strikes and bag as the bonuses make them,
    /// a walk home and back per bagful, the crew size, the share of time spent playing (longer runs waste less on
    /// hiring), with the floor-skip chance counted as extra depth.
    /// </summary>
    public static double OrePerMinute()
    {
        var s = Gm.sttm;
        if (s == null) return 0;
        double attack = MinerStats.AttackVal(RefAttack);
        double strikes = MinerStats.AttackSpeed(RefAttackSpeed) / 1.5;
        double bag = MinerStats.BagStorageSize(RefBag);
        double walk = 2 * RefWalk / (MinerStats.MoveSpeed(RefMoveSpeed) * 1.2);
        double perMinerSecond = bag / (bag / Math.Max(1e-6, attack * strikes) + walk);
        // A run of T seconds takes about ten more at home and in hiring, and the crew's first walk down.
        double runSeconds = Math.Max(1, s.ExtraIncTimer);
        double playingShare = runSeconds / (runSeconds + RunOverheadSeconds);
        return perMinerSecond * s.TotalPopulation * 60 * playingShare * (1 + 5 * s.ExtraNextSkipPer);
    }

    private static UpgradeFormat[] BasicUpgrades(UpgradeManager u) =>
        [u.upgAttack, u.upgIncTimer, u.upgAttackSpeed, u.upgBagStorage, u.upgNextStageSkip, u.upgIncPopulation, u.upgMoveSpeed, u.upgIncCristal];

    /// <summary>What one more level of an upgrade adds to <see cref="OrePerMinute"/> (the level is put back).</summary>
    public static double GainOf(UpgradeFormat upg)
    {
        if (upg.IsMaxLv) return 0;
        double before = OrePerMinute();
        upg.Lv += 1;
        double after = OrePerMinute();
        upg.Lv -= 1;
        return after - before;
    }

    private void BuyUpgrades()
    {
        var ugm = Gm.ugm;
        if (ugm == null) return;
        for (int bought = 0; bought < 500; bought++)
        {
            var best = BestAffordableUpgrade();
            if (best == null) break;
            ugm.Upgrade(best);
        }
    }

    /// <summary>The affordable upgrade that raises <see cref="OrePerMinute"/> most (ties to the cheaper), or null.</summary>
    public static UpgradeFormat? BestAffordableUpgrade()
    {
        var ugm = Gm.ugm;
        if (ugm == null) return null;
        ugm.UpdateDataAndUI();
        UpgradeFormat? best = null;
        double bestGain = 0;
        var (reservedOre, reserve) = NextMineUnlock();
        foreach (var upg in BasicUpgrades(ugm))
        {
            if (upg.IsMaxLv || !upg.CheckPossibleUpgrade()) continue;
            // The next mine comes first: its ore is not spent below its price.
            if ((int)upg.NeedRsc == reservedOre && Db.statusDB.GetInventoryItemVal(upg.NeedRsc) - (long)upg.Price < reserve) continue;
            double gain = GainOf(upg);
            if (gain <= 1e-9) continue;
            if (best == null || gain > bestGain + 1e-9 || (Math.Abs(gain - bestGain) <= 1e-9 && upg.Price < best.Price))
            {
                best = upg;
                bestGain = gain;
            }
        }
        return best;
    }

    /// <summary>The ore the next mine is paid in and its price (-1 when every mine is open or the one before is not).</summary>
    private static (int Ore, int Price) NextMineUnlock()
    {
        var next = Gm.ssm?.stgInfoArr.FirstOrDefault(static i => !i.IsUnlocked && i.id >= 1);
        if (next == null || !Db.stageDB.isUnlockArr[next.id - 1]) return (-1, 0);
        return (next.id - 1, next.UnlockPrice);
    }

    /// <summary>
    /// The mine to play: the one whose ore the next purchase needs. Until every mine is open that is the next mine's
    /// price (paid in the ore of the mine before it); then the upgrade with the best gain per ore still missing.
    /// </summary>
    public static int MineForNextPurchase(int deepest)
    {
        var unlocked = Db.stageDB.isUnlockArr;
        if (NextMineUnlock() is { Ore: >= 0 } next) return next.Ore;
        var ugm = Gm.ugm;
        if (ugm == null) return deepest;
        ugm.UpdateDataAndUI();
        int mine = deepest;
        double bestValue = 0;
        foreach (var upg in BasicUpgrades(ugm))
        {
            int ore = (int)upg.NeedRsc;
            if (upg.IsMaxLv || ore < 0 || ore >= unlocked.Length || !unlocked[ore]) continue;
            long missing = Math.Max(1, upg.Price - (long)Db.statusDB.GetInventoryItemVal(upg.NeedRsc));
            double value = GainOf(upg) / missing;
            if (value > bestValue) { bestValue = value; mine = ore; }
        }
        return mine;
    }

    // ---- Extras

    private void SpendLightStones()
    {
        var rbm = Gm.rbm;
        var tpm = Gm.tpm;
        if (rbm == null) return;
        for (int n = 0; n < 200; n++)
        {
            rbm.UpdateDataAndUI();
            tpm?.UpdateDataAndUI();
            // The cheapest affordable of the stones' upgrades that speed the next cycle.
            UpgradeFormat[] wanted = tpm == null
                ? [rbm.upgIncOrePer, rbm.upgDecUpgradePricePer, rbm.upgDecSkillTime]
                : [rbm.upgIncOrePer, rbm.upgDecUpgradePricePer, rbm.upgDecSkillTime, tpm.upgIncTimeScale, tpm.upgFillVal, tpm.upgIncStorage];
            var pick = wanted.Where(static u => !u.IsMaxLv && u.CheckPossibleUpgrade()).OrderBy(static u => u.Price).FirstOrDefault();
            if (pick == null) break;
            if (tpm != null && (pick == tpm.upgIncTimeScale || pick == tpm.upgFillVal || pick == tpm.upgIncStorage)) tpm.Upgrade(pick);
            else rbm.Upgrade(pick);
        }
        // More stones from the next reborn, paid in crystals.
        for (int n = 0; n < 50; n++)
        {
            rbm.UpdateDataAndUI();
            if (rbm.upgIncLightStonePer.IsMaxLv || !rbm.upgIncLightStonePer.CheckPossibleUpgrade()) break;
            rbm.Upgrade(rbm.upgIncLightStonePer);
        }
    }

    private void LearnSkills()
    {
        var skm = Gm.skm;
        if (skm == null) return;
        foreach (var cate in new[] { SkillCate.Attack, SkillCate.Buff, SkillCate.Skip })
        {
            int lv = SkillManager.TreeLv(cate);
            if (lv >= SkillManager.skillPriceArr.Length) continue;
            if (Db.statusDB.SkillPotion < SkillManager.skillPriceArr[lv]) continue;
            skm.DisplaySkillDetail(lv, cate);
            skm.OnClickLearnSkill();
        }
    }

    private void MakeDecorations()
    {
        var acm = Gm.acm;
        if (acm == null) return;
        acm.OnClickCategoryBtn((int)ALCHEMY_CATE.DECORATION);
        for (int i = 0; i < acm.decoItemData.Count; i++)
        {
            if (acm.IsBought(i)) continue;
            acm.OnClickScrollItemBtn(i);
            if (acm.creatableMax <= 0) continue;
            acm.OnClickCreateBtn();
            for (int k = 0; k < 3 && Gm.gameUI?.Unlock?.IsOpen == true; k++)
            {
                Gm.gameUI.OnClickUnlockContentDimScreen();
                _host.Step();
            }
            DismissPopUps();
        }
    }

    private void RerollBlessings()
    {
        var obm = Gm.obm;
        if (obm == null) return;
        // One re-roll per slot per visit, while its price leaves as much again in stock.
        foreach (var slot in obm.OreBlessFormats)
        {
            if (!slot.IsUnlock) continue;
            var need = slot.ResetNeedItem;
            if (Db.statusDB.GetInventoryItemVal(need.type) < 2L * need.val) continue;
            obm.OnClickAbilityResetBtn(slot.id);
        }
    }

    private void UseTimePotions()
    {
        var tpm = Gm.tpm;
        if (tpm == null) return;
        for (int n = 0; n < 1000 && Db.statusDB.TimePotion > 0 && tpm.curStorage < tpm.MaxStorage; n++) tpm.OnClickUseTimePotion();
        if (!tpm.IsOnAutoActive) tpm.OnToogleAutoActiveToggleBtn(); // the charge speeds every run up
    }

    // ---- Reborn

    /// <summary>
    /// The reborn rule: a cycle is worth ending when its light stones per game hour stop rising. The stones a reborn
    /// pays grow with the square of the best-floor sum; while they grow faster than the cycle's length, waiting pays;
    /// once the rate has fallen three checks running, the next cycle (faster with the stones spent) saves more time
    /// than staying would earn. Checked after every run; needs the 100 best floors a reborn asks for.
    /// </summary>
    public bool ShouldReborn()
    {
        var rbm = Gm.rbm;
        if (!_policy.Reborns || rbm == null || RebornManager.TotalBestFloor(Db) < RebornManager.REBORN_MIN_FLOOR) return false;
        double hours = Math.Max(1.0 / 60, (_host.Runtime.Clock.Time - _cycleStart) / 3600);
        double rate = (rbm.GetRwdVal() + rbm.GetExtraRwdVal()) / hours;
        if (rate > _bestRate) { _bestRate = rate; _fallingChecks = 0; return false; }
        return ++_fallingChecks >= 3;
    }

    /// <summary>Runs the reborn as its confirmation would, waits for the reload and for the new scene's start.</summary>
    public bool Reborn()
    {
        var rbm = Gm.rbm!;
        _host.Runtime.Routines.Start(rbm, rbm.CoReborn(false));
        if (!_host.StepUntil(() => GM._!.rwm?.IsShown == true, 60 * 5)) return false;
        _host.StepFrames(10);
        var oldHub = GM._;
        GM._!.rwm!.OnClickDimScreenBtn();
        if (!_host.StepUntil(() => GM._ != null && GM._ != oldHub && GM._.epm != null, 600)) return false;
        _host.StepFrames(80); // every manager started, the start credits applied
        DismissPopUps();
        _cycleStart = _host.Runtime.Clock.Time;
        _bestRate = 0;
        _fallingChecks = 0;
        return true;
    }
}
