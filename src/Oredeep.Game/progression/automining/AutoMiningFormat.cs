using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.AutoMining;

/// <summary>
/// One storage of automatic mining: its level, unlock and stored amount live in the saved record (index = the
/// resource), the cap, the production and the upgrade price are worked out by the manager.
/// </summary>
public sealed class AutoMiningFormat(RSC type)
{
    public RSC type { get; } = type;

    /// <summary>The best floor of the resource's mine (what the production grows with).</summary>
    public int productionVal;
    public int maxStorage;
    public int upgradePrice;

    /// <summary>The row on screen, when the window is there.</summary>
    public AutoMiningRow? Row { get; set; }

    private static AutoMiningSaveData? Save(RSC type) =>
        DM._?.DB?.autoMiningDB?.saveDts is { } rows && (int)type < rows.Count ? rows[(int)type] : null;

    public int Lv
    {
        get => Save(type)?.Lv ?? 1;
        set { if (Save(type) is { } s) s.Lv = value; }
    }

    /// <summary>Whether it produces; the row's lock and upgrade button follow.</summary>
    public bool IsUnlock
    {
        get => Save(type)?.IsUnlock ?? false;
        set
        {
            if (Save(type) is { } s) s.IsUnlock = value;
            Row?.ShowUnlocked(value);
        }
    }

    public int Time
    {
        get => Save(type)?.Time ?? 0;
        set { if (Save(type) is { } s) s.Time = value; }
    }

    public int CurStorage
    {
        get => Save(type)?.CurStorage ?? 0;
        set { if (Save(type) is { } s) s.CurStorage = value; }
    }

    public bool IsFull => CurStorage >= maxStorage;
}

/// <summary>The controls of one storage row (built by the window).</summary>
public sealed class AutoMiningRow(GameObject lockedPanel, Text title, Text storage, Text production, Button upgradeBtn, Text price, Text info, GameObject redDot)
{
    public Text Title { get; } = title;
    public Text Storage { get; } = storage;
    public Text Production { get; } = production;
    public Text Price { get; } = price;
    public Text Info { get; } = info;

    public void ShowUnlocked(bool unlocked)
    {
        lockedPanel.SetActive(!unlocked);
        upgradeBtn.Interactable = unlocked;
    }

    public void ShowFull(bool full) => redDot.SetActive(full);
}
