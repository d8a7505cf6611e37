using System.Globalization;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Progression.AutoMining;
using Oredeep.Game.Progression.Reborn;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Shell;

/// <summary>One step a newcomer should take next: what to say, and the home button that leads there.</summary>
public sealed record Goal(string Text, string ButtonName);

/// <summary>
/// The first goals a newcomer is shown on the home screen until the first reborn, each chosen from the record:
/// mine the copper for a first upgrade and buy it, open the second mine, reach fame level 2, clear floor 10, collect automatic mining (once, when a storage is full), then reach the reborn total.
/// Whether the line shows is the player's choice, kept in the preference store (not in the record).
/// </summary>
public static class FirstGoals
{
    public const string ShowKey = "SHOW_FIRST_GOALS";
    public const int FloorGoal = 10;
    public const int FameLvGoal = 2;

    public static bool Shown
    {
        get => PlayerPrefs.GetInt(ShowKey, 1) != 0;
        set => PlayerPrefs.SetInt(ShowKey, value ? 1 : 0);
    }

    /// <summary>The goal for this record, or null once the player has been reborn.</summary>
    public static Goal? Next(DB db)
    {
        if (db.rebornCnt > 0) return null;
        if (db.upgradeDB is { } upg && upg.upgAttack.Lv + upg.upgIncTimer.Lv + upg.upgAttackSpeed.Lv + upg.upgBagStorage.Lv
            + upg.upgNextStageSkip.Lv + upg.upgIncPopulation.Lv + upg.upgMoveSpeed.Lv + upg.upgIncCristal.Lv == 0)
        {
            UpgradeFormat[] all = [upg.upgAttack, upg.upgIncTimer, upg.upgAttackSpeed, upg.upgBagStorage, upg.upgNextStageSkip, upg.upgIncPopulation, upg.upgMoveSpeed, upg.upgIncCristal];
            // Before any level (and before a reborn's discounts) each upgrade costs its base price.
            var status = db.statusDB;
            if (Array.Exists(all, u => status.GetInventoryItemVal(u.NeedRsc) >= u.PriceDef)) return new Goal(LM.Localize("UI_GoalFirstUpgrade"), "menuBtn");
            // Nothing can be paid yet: the menu would only refuse, so the way there is a run for the attack's copper.
            int copper = status.GetInventoryItemVal(upg.upgAttack.NeedRsc);
            return new Goal(Format("UI_GoalMineForUpgrade", Math.Min(copper, upg.upgAttack.PriceDef), upg.upgAttack.PriceDef), HomeWindow.StartButton);
        }

        var stage = db.stageDB;
        if (stage?.isUnlockArr is { Length: > 1 } unlocked && !unlocked[1])
        {
            int price = MineTable.Current.Mines.Count > 1 ? MineTable.Current.Mines[1].UnlockPrice : 0;
            int have = db.statusDB.GetInventoryItemVal(INV.ORE1);
            return new Goal(Format("UI_GoalUnlockMine", LM.Localize("UI_MineStage2"), Math.Min(have, price), price), HomeWindow.StartButton);
        }
        if (db.statusDB.FameLv < FameLvGoal) return new Goal(LM.Localize("UI_GoalFameLv2"), "menuBtn");

        int best = stage?.bestFloorArr is { Length: > 0 } floors ? floors.Max() : 0;
        if (best < FloorGoal) return new Goal(Format("UI_GoalFloor10", FloorGoal, best), HomeWindow.StartButton);

        // Ore that piles up at home while away: worth showing once a storage is full, until the player has taken some.
        if (!AutoMiningManager.CollectedOnce && GM._?.amm?.IsOreRedDotOn == true)
            return new Goal(LM.Localize("UI_GoalCollectAutoMining"), "menuBtn");

        int total = stage?.GetTotalBestFloor() ?? 0;
        return new Goal(Format("UI_GoalReborn", RebornManager.REBORN_MIN_FLOOR, total), total >= RebornManager.REBORN_MIN_FLOOR ? "menuBtn" : HomeWindow.StartButton);
    }

    private static string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, LM.Localize(key), args);
}
