using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using static Oredeep.Game.Enum;

namespace Oredeep.Game;

/// <summary>
/// The reward panel: credits a set of rewards (the one path every reward takes) and shows one slot
/// per kind, and shows the summary of a finished run. Tapping the dimmed screen closes it; after a
/// run that is also the way home.
/// </summary>
public sealed class RewardUIManager : Behaviour
{
    /// <summary>Slots per row of the panel's grid.</summary>
    public const int SLOT_COLUMNS = 6;
    public static readonly Vector2 SlotSize = new(120, 120);
    public const float SlotGap = 14;

    // Set by the scene.
    public GameObject rewardUIPopUp = null!;
    public Text newBestFloorMsgTxt = null!;
    public Text titleTxt = null!;
    /// <summary>The run summary's line under the title: the mine, the floor reached and how the run ended.</summary>
    public Text summaryTxt = null!;
    public GameObject contentTf = null!;
    public Button dimScreenBtn = null!;
    public Tween? popUpTween;

    public readonly List<RewardSlotUI> rewardSlotUIArr = new();
    public int rwdCnt;

    private StatusDB Status => DM._!.DB!.statusDB;

    /// <summary>How many times the panel has sent the player home after a run (one per run).</summary>
    public int ReturnHomeCount { get; private set; }

    public bool IsShown => rewardUIPopUp.ActiveSelf;

    // Built on waking, so a reward credited by another manager's start is already shown.
    protected override void Awake()
    {
        BuildSlots();
        ResetAllSlotUI();
    }

    private void BuildSlots()
    {
        rewardSlotUIArr.Clear();
        for (int i = 0; i < contentTf.Children.Count; i++)
        {
            var child = contentTf.Children[i];
            rewardSlotUIArr.Add(new RewardSlotUI
            {
                name = GetRewardItemName((RWD)i),
                rwdType = (RWD)i,
                DOTAnim = child.GetComponent<Tween>(),
                obj = child,
                cntTxt = child.GetComponentInChildren<Text>()!,
            });
        }
    }

    /// <summary>Credits every entry with an amount of 1 or more, in the given order, and shows what was received.</summary>
    public void ShowReward(IEnumerable<KeyValuePair<RWD, int>> rewards, bool isAutoMine)
    {
        Open();
        titleTxt.Value = LM.Localize("UI_Reward");
        summaryTxt.GameObject.SetActive(false);
        foreach (var (kind, count) in rewards)
        {
            if (count < 1) continue;
            int shown = Credit(kind, count, isAutoMine);
            ShowSlot(kind, shown);
        }
        LayoutShownSlots();
    }

    /// <summary>Adds one reward to the stock; returns the amount to show (ore and fame after their bonuses).</summary>
    private int Credit(RWD kind, int amount, bool isAutoMine)
    {
        var status = Status;
        switch (kind)
        {
            case >= RWD.ORE1 and <= RWD.CRISTAL:
                return status.SetRscArr((int)kind, amount, isAutoMine);
            case >= RWD.MAT1 and <= RWD.MAT8:
                status.SetMatArr(kind - RWD.MAT1, amount);
                return amount;
            case >= RWD.MUSH1 and <= RWD.MUSH8:
                status.SetMsrArr(kind - RWD.MUSH1, amount);
                return amount;
            case RWD.FAME:
                amount += GM._.sttm?.IncFame ?? 0;
                status.Fame = Add(status.Fame, amount);
                return amount;
            case RWD.ORE_TICKET: status.OreTicket = Add(status.OreTicket, amount); return amount;
            case RWD.RED_TICKET: status.RedTicket = Add(status.RedTicket, amount); return amount;
            case RWD.MUSH_BOX1: status.MushBox1 = Add(status.MushBox1, amount); return amount;
            case RWD.MUSH_BOX2: status.MushBox2 = Add(status.MushBox2, amount); return amount;
            case RWD.MUSH_BOX3: status.MushBox3 = Add(status.MushBox3, amount); return amount;
            case RWD.ORE_CHEST: status.OreChest = Add(status.OreChest, amount); return amount;
            case RWD.TREASURE_CHEST: status.TreasureChest = Add(status.TreasureChest, amount); return amount;
            case RWD.SKILLPOTION: status.SkillPotion = Add(status.SkillPotion, amount); return amount;
            case RWD.LIGHTSTONE: status.LightStone = Add(status.LightStone, amount); return amount;
            case RWD.TIMEPOTION: status.TimePotion = Add(status.TimePotion, amount); return amount;
            case RWD.GOLDCOIN: status.GoldCoin = Add(status.GoldCoin, amount); return amount;
            default:
                MinerDebug.LogError($"ShowReward: {(int)kind} is not a reward kind.");
                return 0;
        }
    }

    // A stock never passes the item cap, even through the reward panel.
    private static int Add(int stock, int amount) => (int)Math.Min((long)stock + amount, MAX_ITEM_CNT);

    /// <summary>Shows what a run earned, as tallied during it; nothing is credited here.</summary>
    public void ShowGameoverReward(int[] tally)
    {
        Open();
        titleTxt.Value = LM.Localize("UI_RunResult");
        summaryTxt.Value = GM._.stgm is { } stgm ? $"{stgm.GetStageName()}  -  {GM._.pm?.timerTxt.Value}" : "";
        summaryTxt.GameObject.SetActive(summaryTxt.Value.Length > 0);
        int n = Math.Min(tally.Length, rewardSlotUIArr.Count);
        for (int i = 0; i < n; i++)
            if (tally[i] > 0) ShowSlot((RWD)i, tally[i]);
        LayoutShownSlots();
    }

    /// <summary>Shows the new-best-floor line of the run summary.</summary>
    public void ShowNewBestFloor(int floor)
    {
        newBestFloorMsgTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}!",
            floor, LM.Localize("UI_Floor"), LM.Localize("UI_BestRecord"));
        newBestFloorMsgTxt.GameObject.SetActive(true);
    }

    private void Open()
    {
        rewardUIPopUp.SetActive(true);
        popUpTween?.Restart();
        ResetAllSlotUI();
    }

    private void ShowSlot(RWD kind, int count)
    {
        int i = (int)kind;
        if (i < 0 || i >= rewardSlotUIArr.Count) return;
        var slot = rewardSlotUIArr[i];
        slot.obj.SetActive(true);
        slot.DOTAnim?.Restart();
        slot.cntTxt.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    // Shown slots fill the grid in kind order, so there are no holes between them.
    private void LayoutShownSlots()
    {
        int shown = 0;
        foreach (var slot in rewardSlotUIArr)
        {
            if (!slot.obj.ActiveSelf) continue;
            int col = shown % SLOT_COLUMNS, row = shown / SLOT_COLUMNS;
            slot.obj.GetComponent<UIRect>()!.AnchoredPosition =
                new Vector2(col * (SlotSize.X + SlotGap), row * (SlotSize.Y + SlotGap));
            shown++;
        }
        rwdCnt = shown;
    }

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
        foreach (var slot in rewardSlotUIArr)
        {
            slot.cntTxt.Value = "0";
            slot.obj.SetActive(false);
        }
        rwdCnt = 0;
    }

    /// <summary>A tap on the dimmed screen: after a run it takes the player home, otherwise it only closes.</summary>
    public void OnClickDimScreenBtn()
    {
        if (!IsShown) return;
        rewardUIPopUp.SetActive(false);
        newBestFloorMsgTxt.GameObject.SetActive(false);
        // After a reborn every manager starts again on the fresh record.
        if (GM._.rbm?.isRebornTrigger == true)
        {
            Runtime.Scenes.LoadScene(GM.GameSceneName);
            return;
        }
        if (GM._.gameState != GameState.TIMEOVER) return;
        ReturnHomeCount++;
        GM._.pm?.ReturnHome();
    }
}
