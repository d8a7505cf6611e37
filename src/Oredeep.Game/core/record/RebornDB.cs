/*
 * Holds the record's eight reborn upgrades, which are null until CreateDefault or a loaded record
 * fills them.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class RebornDB
{
    public UpgradeFormatFloat upgIncLightStonePer = null!;
    public UpgradeFormatFloat upgIncOrePer = null!;
    public UpgradeFormatInt upgDecSkillTime = null!;
    public UpgradeFormatInt upgMinOreBlessCnt = null!;
    public UpgradeFormatFloat upgDecUpgradePricePer = null!;
    public UpgradeFormatFloat upgDecConsumePricePer = null!;
    public UpgradeFormatFloat upgDecDecoPricePer = null!;
    public UpgradeFormatFloat upgDecTranscendPircePer = null!;

    /// <summary>
    /// The first upgrade is built with CRISTAL and the other seven with LIGHTSTONE.
    /// upgMinOreBlessCnt passes 1 as its third argument where the rest pass 0. For the four fields
    /// named upgDec...Per, the last two arguments multiply to less than 1 (0.01 × 99 = 0.99, 0.1 ×
    /// 9 = 0.9).
    /// </summary>
    public static RebornDB CreateDefault() => new()
    {
        upgIncLightStonePer = new(INV.CRISTAL, 1000, 0, 0.1f, 9999),
        upgIncOrePer = new(INV.LIGHTSTONE, 10, 0, 0.1f, 9999),
        upgDecSkillTime = new(INV.LIGHTSTONE, 10, 0, 1, 30),
        upgMinOreBlessCnt = new(INV.LIGHTSTONE, 10, 1, 1, 2),
        upgDecUpgradePricePer = new(INV.LIGHTSTONE, 20, 0, 0.01f, 99),
        upgDecConsumePricePer = new(INV.LIGHTSTONE, 100, 0, 0.1f, 9),
        upgDecDecoPricePer = new(INV.LIGHTSTONE, 100, 0, 0.1f, 9),
        upgDecTranscendPircePer = new(INV.LIGHTSTONE, 200, 0, 0.1f, 9),
    };
}
