using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Upgrade;

/// <summary>One row of an upgrade window: the value text and the price text.</summary>
public sealed class UpgradeUIFormat
{
    public const string MaxPriceTxt = "<color=yellow>MAX</color>";
    private static readonly Color Unaffordable = new(0.5f, 0.5f, 0.5f, 1f);

    public Text InfoTxt { get; }
    public Text PriceTxt { get; }

    public UpgradeUIFormat(Text infoTxt, Text priceTxt)
    {
        InfoTxt = infoTxt;
        PriceTxt = priceTxt;
    }

    /// <summary>An integer row: "now => next unit", or the current value alone at the cap. <paramref name="defVal"/> offsets what is shown.</summary>
    public void UpdateUI(UpgradeFormatInt upgFormat, string unitName, int defVal)
    {
        int now = defVal + upgFormat.DefVal + upgFormat.Unit * upgFormat.Lv;
        if (upgFormat.IsMaxLv)
        {
            PriceTxt.Value = MaxPriceTxt;
            InfoTxt.Value = now.ToString(CultureInfo.InvariantCulture);
            return;
        }
        PriceTxt.Value = GetNeedPriceTxtWithColor(upgFormat.NeedRsc, upgFormat.Price);
        int next = defVal + upgFormat.DefVal + upgFormat.Unit * (upgFormat.Lv + 1);
        InfoTxt.Value = string.Format(CultureInfo.InvariantCulture, "{0} => {1}{2}", now, next, unitName);
    }

    /// <summary>A percentage row: "now% => next%", or the current percentage alone at the cap.</summary>
    public void UpdateUI(UpgradeFormatFloat upgFormat)
    {
        string now = MinerUtil.FloatToStr(upgFormat.Val * 100f);
        if (upgFormat.IsMaxLv)
        {
            PriceTxt.Value = MaxPriceTxt;
            InfoTxt.Value = now + "%";
            return;
        }
        PriceTxt.Value = GetNeedPriceTxtWithColor(upgFormat.NeedRsc, upgFormat.Price);
        InfoTxt.Value = now + " => " + MinerUtil.FloatToStr(upgFormat.GetNextVal * 100f) + "%";
    }

    /// <summary>The price with the item's icon; the price text turns grey while the player cannot pay it.</summary>
    public string GetNeedPriceTxtWithColor(Enum.INV needRscType, int price)
    {
        int have = DM._?.DB?.statusDB?.GetInventoryItemVal(needRscType) ?? 0;
        PriceTxt.Color = have < price ? Unaffordable : Color.White;
        return string.Format(CultureInfo.InvariantCulture, "<size=75%><sprite name={0}></size> {1}", needRscType, price);
    }
}
