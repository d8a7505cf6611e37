using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Reward;

/// <summary>
/// The reward panel: credits a set of rewards (the one path every reward takes) and shows one slot
/// per kind, and shows the summary of a finished run. Tapping the dimmed screen closes it; after a
/// run that is also the way home.
/// </summary>
public sealed class RewardUIManager : Behaviour
{
    /// <summary>The reward panel, when the scene has one.</summary>
    public RewardWindow? Window { get; internal set; }

    /// <summary>The panel's slots, one per RWD value (empty without a panel).</summary>
    public IReadOnlyList<RewardSlotUI> rewardSlotUIArr => Window?.Slots ?? [];
    public int rwdCnt;

    private StatusDB Status => DM._!.DB!.statusDB;

    /// <summary>How many times the panel has sent the player home after a run (one per run).</summary>
    public int ReturnHomeCount { get; private set; }

    public bool IsShown => Window?.IsOpen == true;

    /// <summary>Credits every entry with an amount of 1 or more, in the given order, and shows what was received.</summary>
    public void ShowReward(IEnumerable<KeyValuePair<RWD, int>> rewards, bool isAutoMine)
    {
        Window?.Show(LM.Localize("UI_Reward"), "");
        foreach (var (kind, count) in rewards)
        {
            if (count < 1) continue;
            int shown = Credit(kind, count, isAutoMine);
            ShowSlot(kind, shown);
        }
        LayoutShownSlots();
    }

    /// <summary>
    /// Adds one reward to the stock; returns the amount to show: what the stock really gained, so ore and fame
    /// count their bonuses and a stock at the item cap shows only what still fitted.
    /// </summary>
    private int Credit(RWD kind, int amount, bool isAutoMine)
    {
        var status = Status;
        switch (kind)
        {
            case >= RWD.ORE1 and <= RWD.CRISTAL:
                {
                    int before = status.rscArr[(int)kind];
                    status.SetRscArr((int)kind, amount, isAutoMine);
                    return status.rscArr[(int)kind] - before;
                }
            case >= RWD.MAT1 and <= RWD.MAT8:
                {
                    int i = kind - RWD.MAT1, before = status.matArr[i];
                    status.SetMatArr(i, amount);
                    return status.matArr[i] - before;
                }
            case >= RWD.MUSH1 and <= RWD.MUSH8:
                {
                    int i = kind - RWD.MUSH1, before = status.msrArr[i];
                    status.SetMsrArr(i, amount);
                    return status.msrArr[i] - before;
                }
            case RWD.FAME: return Raise(status.Fame, amount + (GM._!.sttm?.IncFame ?? 0), v => status.Fame = v);
            case RWD.ORE_TICKET: return Raise(status.OreTicket, amount, v => status.OreTicket = v);
            case RWD.RED_TICKET: return Raise(status.RedTicket, amount, v => status.RedTicket = v);
            case RWD.MUSH_BOX1: return Raise(status.MushBox1, amount, v => status.MushBox1 = v);
            case RWD.MUSH_BOX2: return Raise(status.MushBox2, amount, v => status.MushBox2 = v);
            case RWD.MUSH_BOX3: return Raise(status.MushBox3, amount, v => status.MushBox3 = v);
            case RWD.ORE_CHEST: return Raise(status.OreChest, amount, v => status.OreChest = v);
            case RWD.TREASURE_CHEST: return Raise(status.TreasureChest, amount, v => status.TreasureChest = v);
            case RWD.SKILLPOTION: return Raise(status.SkillPotion, amount, v => status.SkillPotion = v);
            case RWD.LIGHTSTONE: return Raise(status.LightStone, amount, v => status.LightStone = v);
            case RWD.TIMEPOTION: return Raise(status.TimePotion, amount, v => status.TimePotion = v);
            case RWD.GOLDCOIN: return Raise(status.GoldCoin, amount, v => status.GoldCoin = v);
            default:
                MinerDebug.LogError($"ShowReward: {(int)kind} is not a reward kind.");
                return 0;
        }
    }

    // A stock never passes the item cap, even through the reward panel; the gain is what fitted under it.
    private static int Raise(int stock, int amount, Action<int> set)
    {
        int after = (int)Math.Min((long)stock + amount, MAX_ITEM_CNT);
        set(after);
        return Math.Max(0, after - stock);
    }

    /// <summary>Shows what a run earned, as tallied during it; nothing is credited here.</summary>
    public void ShowGameoverReward(int[] tally)
    {
        Window?.Show(LM.Localize("UI_RunResult"), GM._!.stgm is { } stgm ? $"{stgm.GetStageName()}  -  {GM._!.pm?.Bar?.TimerText}" : "");
        int n = Math.Min(tally.Length, rewardSlotUIArr.Count);
        for (int i = 0; i < n; i++)
            if (tally[i] > 0) ShowSlot((RWD)i, tally[i]);
        LayoutShownSlots();
    }

    /// <summary>Shows the new-best-floor line of the run summary.</summary>
    public void ShowNewBestFloor(int floor)
    {
        // Written just before the run's result screen opens, so it is built for it.
        Window?.EnsureBuilt();
        Window?.ShowNewBestFloor(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}!",
            floor, LM.Localize("UI_Floor"), LM.Localize("UI_BestRecord")));
    }

    private void ShowSlot(RWD kind, int count) => Window.IfBuilt()?.ShowSlot(kind, count);

    private void LayoutShownSlots() => rwdCnt = Window.IfBuilt()?.LayoutShownSlots() ?? 0;

    /// <summary>The number of slots on show.</summary>
    public int ShownSlotCount()
    {
        int n = 0;
        foreach (var slot in rewardSlotUIArr) if (slot.obj.ActiveSelf) n++;
        return n;
    }

    /// <summary>The count a slot shows, or null when the slot is hidden.</summary>
    public string? ShownCount(RWD kind)
    {
        int i = (int)kind;
        if (i < 0 || i >= rewardSlotUIArr.Count || !rewardSlotUIArr[i].obj.ActiveSelf) return null;
        return rewardSlotUIArr[i].cntTxt.Value;
    }

    /// <summary>The icon of a reward kind (the picture of the slot's second child).</summary>
    public string? GetRewardItemSprite(RWD rwd)
    {
        int i = (int)rwd;
        if (i < 0 || i >= rewardSlotUIArr.Count) return null;
        var obj = rewardSlotUIArr[i].obj;
        return obj.Children.Count > 1 ? obj.Children[1].GetComponent<Image>()?.Sprite : null;
    }

    public void ResetAllSlotUI()
    {
        Window.IfBuilt()?.ResetSlots();
        rwdCnt = 0;
    }

    /// <summary>A tap on the dimmed screen closes the panel (see <see cref="OnPanelClosed"/>).</summary>
    public void OnClickDimScreenBtn() => Window?.Close();

    /// <summary>However the panel closed: after a run it takes the player home, otherwise that is all.</summary>
    internal void OnPanelClosed()
    {
        // After a reborn every manager starts again on the fresh record.
        if (GM._!.rbm?.isRebornTrigger == true)
        {
            // Saved first: the reloaded scene measures time away from the last save, and would otherwise credit
            // the time played since then a second time.
            DM._?.Save();
            DM._?.Flush();
            Runtime.Scenes.LoadScene(GM.GameSceneName);
            return;
        }
        if (GM._!.gameState != GameState.TIMEOVER) return;
        ReturnHomeCount++;
        GM._!.pm?.ReturnHome();
    }
}
