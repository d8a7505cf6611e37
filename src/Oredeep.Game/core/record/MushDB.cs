/*
 * Holds the mushroom section of the record: an unlock flag and eight upgrades, where field msN is
 * built with MUSH.MUSHN. The upgrade fields stay null after a plain construction, so a usable
 * default comes from CreateDefault.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class MushDB
{
    public bool isUnlock;
    public UpgradeMushFormatInt ms1_UpgAttack = null!;
    public UpgradeMushFormatFloat ms2_UpgMovSpeedPer = null!;
    public UpgradeMushFormatFloat ms3_UpgBagStoragePer = null!;
    public UpgradeMushFormatFloat ms4_UpgNextStageSkipPer = null!;
    public UpgradeMushFormatInt ms5_UpgIncTimer = null!;
    public UpgradeMushFormatFloat ms6_UpgChestSpawnPer = null!;
    public UpgradeMushFormatFloat ms7_UpgAtkSpeedPer = null!;
    public UpgradeMushFormatInt ms8_IncPopulation = null!;

    /// <summary>
    /// The Int upgrades take a whole third argument and the Float ones a fraction. The last
    /// argument is 1000 except for ms8_IncPopulation, where it is 20.
    /// </summary>
    public static MushDB CreateDefault() => new()
    {
        isUnlock = false,
        ms1_UpgAttack = new(MUSH.MUSH1, 0, 1, 1000),
        ms2_UpgMovSpeedPer = new(MUSH.MUSH2, 0, 0.01f, 1000),
        ms3_UpgBagStoragePer = new(MUSH.MUSH3, 0, 0.01f, 1000),
        ms4_UpgNextStageSkipPer = new(MUSH.MUSH4, 0, 0.001f, 1000),
        ms5_UpgIncTimer = new(MUSH.MUSH5, 0, 30, 1000),
        ms6_UpgChestSpawnPer = new(MUSH.MUSH6, 0, 0.005f, 1000),
        ms7_UpgAtkSpeedPer = new(MUSH.MUSH7, 0, 0.05f, 1000),
        ms8_IncPopulation = new(MUSH.MUSH8, 0, 1, 20),
    };
}
