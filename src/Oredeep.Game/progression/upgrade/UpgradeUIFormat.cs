using System.Globalization;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Upgrade;

/// <summary>One row of an upgrade window: the value text and the price text, and the buy button it dims while the
/// price cannot be paid.</summary>
public sealed class UpgradeUIFormat
{
    public const string MaxPriceTxt = "<color=yellow>MAX</color>";

    public Text InfoTxt { get; }
    public Text PriceTxt { get; }
    private readonly Image? _buyButton;
    private readonly Color _buyColor;

    public UpgradeUIFormat(Text infoTxt, Text priceTxt, Image? buyButton = null)
    {
        InfoTxt = infoTxt;
        PriceTxt = priceTxt;
        _buyButton = buyButton;
        _buyColor = buyButton?.Color ?? Color.White;
    }

    /// <summary>Whether the price shown last could be paid (true at the cap, where nothing is bought).</summary>
    public bool Affordable { get; private set; } = true;

    private void ShowAffordable(bool affordable)
    {
        Affordable = affordable;
        PriceTxt.Color = affordable ? Color.White : UiKit.Colors.NotEnough;
        if (_buyButton != null) _buyButton.Color = affordable ? _buyColor : UiKit.Colors.Dimmed(_buyColor);
    }

    /// <summary>An integer row: "now => next unit", or the current value alone at the cap. <paramref name="defVal"/> offsets what is shown.</summary>
    public void UpdateUI(UpgradeFormatInt upgFormat, string unitName, int defVal)
    {
        int now = defVal + upgFormat.DefVal + upgFormat.Unit * upgFormat.Lv;
        if (upgFormat.IsMaxLv)
        {
            PriceTxt.Value = MaxPriceTxt;
            ShowAffordable(true);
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
            ShowAffordable(true);
            InfoTxt.Value = now + "%";
            return;
        }
        PriceTxt.Value = GetNeedPriceTxtWithColor(upgFormat.NeedRsc, upgFormat.Price);
        InfoTxt.Value = now + " => " + MinerUtil.FloatToStr(upgFormat.GetNextVal * 100f) + "%";
    }

    /// <summary>The price with the item's icon; while the player cannot pay it the price is in the "not enough" colour
    /// and the button dimmed.</summary>
    public string GetNeedPriceTxtWithColor(Enum.INV needRscType, int price)
    {
        int have = DM._?.DB?.statusDB?.GetInventoryItemVal(needRscType) ?? 0;
        ShowAffordable(have >= price);
        return string.Format(CultureInfo.InvariantCulture, "<size=75%><sprite name={0}></size> {1}", needRscType, price);
    }
}
