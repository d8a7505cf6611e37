namespace Oredeep.Game.Core.Record;

public sealed class ShopDB
{
    public const int FAME_SUPPLY_ARRCNT = 15;
    public const int REBORN_SUPPLY_ARRCNT = 30;

    public int fameSupplyTime;
    // Plain fields, stored under their own names; the keys an earlier build wrote are still read.
    [RecordJson.AlsoRead("<IsAcceptFameSupplyArr>k__BackingField")]
    public bool[] IsAcceptFameSupplyArr = null!;
    [RecordJson.AlsoRead("<IsAcceptRebornSupplyArr>k__BackingField")]
    public bool[] IsAcceptRebornSupplyArr = null!;

    public static ShopDB CreateDefault(bool isPC) => new()
    {
        fameSupplyTime = isPC ? 5 : 10,
        IsAcceptFameSupplyArr = new bool[FAME_SUPPLY_ARRCNT],
        IsAcceptRebornSupplyArr = new bool[REBORN_SUPPLY_ARRCNT],
    };

    /// <summary>Repairs supply lists of an older record that do not have their full length.</summary>
    public void CheckNewDataErr()
    {
        if (IsAcceptFameSupplyArr is not { Length: FAME_SUPPLY_ARRCNT }) IsAcceptFameSupplyArr = new bool[FAME_SUPPLY_ARRCNT];
        if (IsAcceptRebornSupplyArr is not { Length: REBORN_SUPPLY_ARRCNT }) IsAcceptRebornSupplyArr = new bool[REBORN_SUPPLY_ARRCNT];
    }
}
