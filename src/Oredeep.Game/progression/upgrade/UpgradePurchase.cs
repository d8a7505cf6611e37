using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Upgrade;

/// <summary>
/// Buying one level of a levelled record, as every upgrade window does it: refused at the cap ("UI_MaxLvMsg") or when
/// the item held does not cover the price ("UI_NotEnoughItemMsg"); else the sound, the notice, the price taken from the
/// inventory, the upgrade mission counted (where the system counts it) and one level more.
/// </summary>
public static class UpgradePurchase
{
    /// <returns>True when the level was bought.</returns>
    public static bool TryBuy(UpgradeFormat upgDt, SoundManager.SFX sound, bool countsMission)
    {
        var status = DM._?.DB?.statusDB;
        if (status == null) return false;
        var ui = GM._?.gameUI;
        if (upgDt.IsMaxLv)
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.MaxLvMsg));
            return false;
        }
        if (!upgDt.CheckPossibleUpgrade())
        {
            ui?.ShowWarningMsgPopUp(LM.Localize(LM.NotEnoughItemMsg));
            return false;
        }
        SoundManager._?.PlaySfx(sound);
        ui?.ShowNoticeMsgPopUp(LM.Localize(LM.UpgradeCompleteMsg));
        // Ores and crystals are paid without income bonuses (the inventory applies none to spending).
        status.SetInventoryItemVal(upgDt.NeedRsc, -upgDt.Price);
        if (countsMission) Missions.Count(MISSION.UPGRADE_CNT);
        upgDt.Lv += 1;
        return true;
    }
}
