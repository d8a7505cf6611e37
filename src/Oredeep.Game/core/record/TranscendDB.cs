/*
 * Groups eight upgrades, each paid in a different inventory item, whose values start at 0 and grow
 * by a fixed unit per level.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class TranscendDB
{
    public UpgradeFormatFloat upgIncAutoOrePer = null!;
    public UpgradeFormatFloat upgIncAutoCristalPer = null!;
    /// <summary>
    /// At its maximum level, 90, the value is 90 × 0.01 = 0.9, so it stays below 1.
    /// </summary>
    public UpgradeFormatFloat upgDecAlchemyMaterialPer = null!;
    public UpgradeFormatInt upgIncTreasureChest = null!;
    public UpgradeFormatFloat upgIncAutoOreBagStoragePer = null!;
    public UpgradeFormatFloat upgIncAutoCristalBagStoragePer = null!;
    public UpgradeFormatInt upgIncStartFloor = null!;
    public UpgradeFormatInt upgIncFame = null!;

    /// <summary>
    /// The constructors leave Price at 0, so a price update must run before CheckPossibleUpgrade
    /// compares against a real cost.
    /// </summary>
    public static TranscendDB CreateDefault() => new()
    {
        upgIncAutoOrePer = new(INV.MAT1, 10, 0, 0.1f, 1000),
        upgIncAutoCristalPer = new(INV.MAT2, 10, 0, 0.1f, 1000),
        upgDecAlchemyMaterialPer = new(INV.RED_TICKET, 10, 0, 0.01f, 90),
        upgIncTreasureChest = new(INV.ORE_TICKET, 10, 0, 1, 1000),
        upgIncAutoOreBagStoragePer = new(INV.MAT4, 10, 0, 0.1f, 1000),
        upgIncAutoCristalBagStoragePer = new(INV.MAT3, 10, 0, 0.1f, 1000),
        upgIncStartFloor = new(INV.CRISTAL, 100, 0, 1, 30),
        upgIncFame = new(INV.MAT8, 5, 0, 1, 1000),
    };
}
