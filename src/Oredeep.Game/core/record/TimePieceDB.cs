/*
 * Holds the time piece's state and its three upgrades, all paid in LIGHTSTONE.
 */
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Core.Record;

public sealed class TimePieceDB
{
    public bool isAutoActiveTimePiece;
    public int curStorage;
    public UpgradeFormatInt upgFillVal = null!;
    public UpgradeFormatInt upgIncStorage = null!;
    public UpgradeFormatFloat upgIncTimeScale = null!;

    /// <summary>
    /// Storage starts at 1000, equal to upgIncStorage at level 0; the time scale runs from 1.2 to
    /// 4.0 at level 28.
    /// </summary>
    public static TimePieceDB CreateDefault() => new()
    {
        isAutoActiveTimePiece = false,
        curStorage = 1000,
        upgFillVal = new(INV.LIGHTSTONE, 10, 100, 10, 1000),
        upgIncStorage = new(INV.LIGHTSTONE, 10, 1000, 100, 1000),
        upgIncTimeScale = new(INV.LIGHTSTONE, 30, 1.2f, 0.1f, 28),
    };
}
