/*
 * Groups eight upgrades, each paid in its own ore at a base price of 200, with values that grow
 * linearly by level.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class UpgradeDB
{
    public UpgradeFormatInt upgAttack = null!;
    public UpgradeFormatInt upgIncTimer = null!;
    public UpgradeFormatFloat upgAttackSpeed = null!;
    public UpgradeFormatFloat upgBagStorage = null!;
    public UpgradeFormatFloat upgNextStageSkip = null!;
    /// <summary>
    /// Starts at 3 and gains 1 per level, so the maximum level 7 gives 10.
    /// </summary>
    public UpgradeFormatInt upgIncPopulation = null!;
    public UpgradeFormatFloat upgMoveSpeed = null!;
    public UpgradeFormatInt upgIncCristal = null!;

    /// <summary>
    /// Arguments run item, base price, level-0 value, step, maximum level: upgIncTimer is 30 at
    /// level 0 and 50 at level 2.
    /// </summary>
    public static UpgradeDB CreateDefault() => new()
    {
        upgAttack = new(INV.ORE1, 200, 0, 1, 1000),
        upgIncTimer = new(INV.ORE2, 200, 30, 10, 3000),
        upgAttackSpeed = new(INV.ORE3, 200, 0, 0.05f, 20),
        upgBagStorage = new(INV.ORE4, 200, 0, 0.05f, 40),
        upgNextStageSkip = new(INV.ORE5, 200, 0, 0.002f, 50),
        upgIncPopulation = new(INV.ORE6, 200, 3, 1, 7),
        upgMoveSpeed = new(INV.ORE7, 200, 0, 0.05f, 20),
        upgIncCristal = new(INV.ORE8, 200, 0, 1, 100),
    };
}
