namespace Oredeep.Game;

/// <summary>A levelled upgrade paid in an inventory item: value = DefVal + Unit × Lv.</summary>
public abstract class UpgradeFormat
{
    public int Lv { get; set; }
    public int MaxLv { get; set; }
    public Enum.INV NeedRsc { get; set; }
    public int Price { get; set; }
    public int PriceDef { get; set; }

    public bool IsMaxLv => Lv >= MaxLv;
}

public sealed class UpgradeFormatInt : UpgradeFormat
{
    public int DefVal { get; set; }
    public int Unit { get; set; }

    public UpgradeFormatInt() { }

    public UpgradeFormatInt(Enum.INV needRsc, int priceDef, int defVal, int unit, int maxLv)
    {
        NeedRsc = needRsc; PriceDef = priceDef; DefVal = defVal; Unit = unit; MaxLv = maxLv;
    }

    public int Value => DefVal + Unit * Lv;
    public int NextValue => DefVal + Unit * (Lv + 1);
}

public sealed class UpgradeFormatFloat : UpgradeFormat
{
    public float DefVal { get; set; }
    public float Unit { get; set; }

    public UpgradeFormatFloat() { }

    public UpgradeFormatFloat(Enum.INV needRsc, int priceDef, float defVal, float unit, int maxLv)
    {
        NeedRsc = needRsc; PriceDef = priceDef; DefVal = defVal; Unit = unit; MaxLv = maxLv;
    }

    public float Value => DefVal + Unit * Lv;
    public float NextValue => DefVal + Unit * (Lv + 1);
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

public sealed class UpgradeMushFormatInt : UpgradeMushFormat
{
    public int DefVal { get; set; }
    public int Unit { get; set; }

    public UpgradeMushFormatInt() { }

    public UpgradeMushFormatInt(Enum.MUSH needMush, int defVal, int unit, int maxLv)
    {
        NeedMush = needMush; DefVal = defVal; Unit = unit; MaxLv = maxLv;
    }

    public int Value => DefVal + Unit * Lv;
    public int NextValue => DefVal + Unit * (Lv + 1);
}

public sealed class UpgradeMushFormatFloat : UpgradeMushFormat
{
    public float DefVal { get; set; }
    public float Unit { get; set; }

    public UpgradeMushFormatFloat() { }

    public UpgradeMushFormatFloat(Enum.MUSH needMush, float defVal, float unit, int maxLv)
    {
        NeedMush = needMush; DefVal = defVal; Unit = unit; MaxLv = maxLv;
    }

    public float Value => DefVal + Unit * Lv;
    public float NextValue => DefVal + Unit * (Lv + 1);
}
