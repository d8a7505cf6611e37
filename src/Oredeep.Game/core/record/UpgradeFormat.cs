using System.Numerics;

namespace Oredeep.Game.Core.Record;

/// <summary>A levelled upgrade paid in an inventory item.</summary>
public abstract class UpgradeFormat
{
    public int Lv { get; set; }
    public int MaxLv { get; set; }
    public Enum.INV NeedRsc { get; set; }
    public int Price { get; set; }
    public int PriceDef { get; set; }

    public bool IsMaxLv => Lv >= MaxLv;

    /// <summary>True when the player holds at least <see cref="Price"/> of <see cref="NeedRsc"/> (the level cap is not looked at).</summary>
    public bool CheckPossibleUpgrade() => (DM._?.DB?.statusDB?.GetInventoryItemVal(NeedRsc) ?? 0) >= Price;

    /// <summary>Quadratic price, PriceDef + PriceDef·Lv²/2, then the reborn discount of its kind.</summary>
    public void UpdatePrice(Enum.DEC_UPG_TYPE decUpgType) => Price = Discount(PriceDef + PriceDef * Lv * Lv / 2, decUpgType);

    /// <summary>Linear price, PriceDef + PriceDef·Lv, then the reborn discount of its kind.</summary>
    public void UpdatePriceArithmetic(Enum.DEC_UPG_TYPE decUpgType) => Price = Discount(PriceDef + PriceDef * Lv, decUpgType);

    /// <summary>Price from a table by level; 9999 past its end.</summary>
    public void UpdatePriceFreeSet(int[] priceArr) => Price = Lv >= 0 && Lv < priceArr.Length ? priceArr[Lv] : 9999;

    /// <summary>Quadratic price with its own growth factor and no discount.</summary>
    public void UpdatePrice(int balanceVal) => Price = PriceDef + balanceVal * Lv * Lv / 2;

    private static int Discount(int price, Enum.DEC_UPG_TYPE decUpgType)
    {
        var reborn = DM._?.DB?.rebornDB;
        var d = decUpgType switch
        {
            Enum.DEC_UPG_TYPE.UPGRADE => reborn?.upgDecUpgradePricePer,
            Enum.DEC_UPG_TYPE.TRANSCEND => reborn?.upgDecTranscendPircePer,
            _ => null,
        };
        if (d == null || d.Lv < 1) return price;
        return Rounding.Scale(1f - d.Val, price);
    }
}

/// <summary>An upgrade's value: DefVal + Unit × Lv (integer or single precision).</summary>
public abstract class UpgradeFormat<T> : UpgradeFormat where T : INumber<T>
{
    public T DefVal { get; set; } = T.Zero;
    public T Unit { get; set; } = T.Zero;

    /// <summary>The value the bonus readers use.</summary>
    public T Val => DefVal + Unit * T.CreateTruncating(Lv);
    /// <summary>The value one level up.</summary>
    public T GetNextVal => DefVal + Unit * T.CreateTruncating(Lv + 1);

    protected void Define(Enum.INV needRsc, int priceDef, T defVal, T unit, int maxLv)
    {
        NeedRsc = needRsc; PriceDef = priceDef; DefVal = defVal; Unit = unit; MaxLv = maxLv;
    }
}

public sealed class UpgradeFormatInt : UpgradeFormat<int>
{
    public UpgradeFormatInt() { }
    public UpgradeFormatInt(Enum.INV needRsc, int priceDef, int defVal, int unit, int maxLv) => Define(needRsc, priceDef, defVal, unit, maxLv);
}

public sealed class UpgradeFormatFloat : UpgradeFormat<float>
{
    public UpgradeFormatFloat() { }
    public UpgradeFormatFloat(Enum.INV needRsc, int priceDef, float defVal, float unit, int maxLv) => Define(needRsc, priceDef, defVal, unit, maxLv);
}

/// <summary>A levelled upgrade paid in mushrooms (no base price is stored).</summary>
public abstract class UpgradeMushFormat
{
    public int Lv { get; set; }
    public int MaxLv { get; set; }
    public Enum.MUSH NeedMush { get; set; }
    public int Price { get; set; }

    public bool IsMaxLv => Lv >= MaxLv;

    /// <summary>Mushroom price: ceil(Lv²·0.5) + 1 in single precision (1, 2, 3, 6, ... 51 at level 10).</summary>
    public void UpdatePrice() => Price = (int)MathF.Ceiling(Lv * Lv * 0.5f) + 1;
}

public abstract class UpgradeMushFormat<T> : UpgradeMushFormat where T : INumber<T>
{
    public T DefVal { get; set; } = T.Zero;
    public T Unit { get; set; } = T.Zero;

    /// <summary>The value the bonus readers use.</summary>
    public T Val => DefVal + Unit * T.CreateTruncating(Lv);
    /// <summary>The value one level up.</summary>
    public T GetNextVal => DefVal + Unit * T.CreateTruncating(Lv + 1);

    protected void Define(Enum.MUSH needMush, T defVal, T unit, int maxLv)
    {
        NeedMush = needMush; DefVal = defVal; Unit = unit; MaxLv = maxLv;
    }
}

public sealed class UpgradeMushFormatInt : UpgradeMushFormat<int>
{
    public UpgradeMushFormatInt() { }
    public UpgradeMushFormatInt(Enum.MUSH needMush, int defVal, int unit, int maxLv) => Define(needMush, defVal, unit, maxLv);
}

public sealed class UpgradeMushFormatFloat : UpgradeMushFormat<float>
{
    public UpgradeMushFormatFloat() { }
    public UpgradeMushFormatFloat(Enum.MUSH needMush, float defVal, float unit, int maxLv) => Define(needMush, defVal, unit, maxLv);
}
