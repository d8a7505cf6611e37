using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Mission;

/// <summary>
/// One repeatable mission: its level and count live in the saved record; the goal and the reward follow the level.
/// Collecting raises the level and keeps the count, so a count past several goals can be collected again at once.
/// </summary>
public sealed class MissionFormat
{
    private readonly Func<MissionDB?> _record;

    public MissionFormat(MISSION type, Func<MissionDB?> record)
    {
        Type = type;
        _record = record;
        UpdateData();
    }

    public MISSION Type { get; }

    public int Lv
    {
        get => Row?.Lv ?? -1;
        set { if (Row is { } row) row.Lv = value; }
    }

    /// <summary>The count; writing it refreshes the fame button's alert dot.</summary>
    public int Exp
    {
        get => Row?.Exp ?? -1;
        set
        {
            if (Row is not { } row) return;
            row.Exp = value;
            if (MaxExp != 0) GM._?.fm?.UpdateAlertRedDot();
        }
    }

    /// <summary>The goal of the current level.</summary>
    public int MaxExp { get; private set; }

    /// <summary>The reward of the current level, in the order it is shown and credited.</summary>
    public List<KeyValuePair<RWD, int>> Reward { get; } = new(2);

    public bool IsDone => Exp >= MaxExp;

    private MissionSaveData? Row
    {
        get
        {
            var rows = _record()?.saveDts;
            int i = (int)Type;
            return i >= 0 && i < (int)MISSION.NULL && rows != null && i < rows.Count ? rows[i] : null;
        }
    }

    /// <summary>Recomputes the goal and the reward from the level.</summary>
    public void UpdateData()
    {
        int l = Lv;
        Reward.Clear();
        (MaxExp, var second) = Type switch
        {
            MISSION.MINING_ORE_CNT => (l * (l - 1) * 5 / 2 + 5, new KeyValuePair<RWD, int>(RWD.ORE_CHEST, l)),
            MISSION.MINING_TIME => (l * (l - 1) * 30 / 2 + 30, new(RWD.ORE_CHEST, l)),
            MISSION.UPGRADE_CNT => (l * (l - 1) * 5 / 2 + 5, new(RWD.TIMEPOTION, 1)),
            MISSION.STAGE_CLEAR_CNT => (3 * l, new(RWD.TREASURE_CHEST, l)),
            MISSION.MINING_CHEST_CNT => (l * (l - 1) + 1, new(RWD.ORE_CHEST, l)),
            MISSION.CHALLENGE_CLEAR_CNT => (l, new(RWD.SKILLPOTION, 1)),
            _ => (0, default),
        };
        if (MaxExp == 0) return;
        Reward.Add(new(RWD.FAME, 1));
        Reward.Add(second);
    }
}
