/*
 * Builds the nine starting auto-mining rows, addressed by RSC value, and measures the seconds
 * since the last save through PlayerPrefs and SaveTime.
 */
using Oredeep.Engine;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class AutoMiningDB
{
    public List<AutoMiningSaveData> saveDts = null!;

    public static AutoMiningDB CreateDefault() => new()
    {
        saveDts = Enumerable.Range(0, 9).Select(i => new AutoMiningSaveData
        {
            IsUnlock = i == (int)RSC.ORE1 || i == (int)RSC.CRISTAL,
            Lv = 1,
        }).ToList(),
    };

    /// <summary>Whole seconds since the last save (0 when nothing was ever saved).</summary>
    public int GetPassedSecData()
    {
        // The clock is read before the key is checked, so Runtime.Current must exist even when
        // nothing was saved.
        int now = SaveTime.Now(Runtime.Current!.WallClock);
        return PlayerPrefs.HasKey(DM.PASSEDTIME_KEY) ? SaveTime.Between(PlayerPrefs.GetInt(DM.PASSEDTIME_KEY), now) : 0;
    }
}
