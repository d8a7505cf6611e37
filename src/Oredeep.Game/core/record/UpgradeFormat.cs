using System.Numerics;

namespace Oredeep.Game;

/// <summary>A levelled upgrade paid in an inventory item.</summary>
public abstract class UpgradeFormat
{
    public int Lv { get; set; }
    public int MaxLv { get; set; }
    public Enum.INV NeedRsc { get; set; }
    public int Price { get; set; }
    public int PriceDef { get; set; }

    public bool IsMaxLv => Lv >= MaxLv;
}

/// <summary>An upgrade's value: DefVal + Unit × Lv (integer or single precision).</summary>
public abstract class UpgradeFormat<T> : UpgradeFormat where T : INumber<T>
{
    public T DefVal { get; set; } = T.Zero;
    public T Unit { get; set; } = T.Zero;

    public T Value => DefVal + Unit * T.CreateTruncating(Lv);
    public T NextValue => DefVal + Unit * T.CreateTruncating(Lv + 1);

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
}

public abstract class UpgradeMushFormat<T> : UpgradeMushFormat where T : INumber<T>
{
    public T DefVal { get; set; } = T.Zero;
    public T Unit { get; set; } = T.Zero;

    public T Value => DefVal + Unit * T.CreateTruncating(Lv);
    public T NextValue => DefVal + Unit * T.CreateTruncating(Lv + 1);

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
