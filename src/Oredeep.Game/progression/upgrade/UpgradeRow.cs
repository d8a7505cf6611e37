using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.Upgrade;

/// <summary>
/// A row of an upgrade window, as every such window draws it: the item it costs, its name and level, what the next
/// level gives ("infoTxt") and the button that buys it, labelled with the price ("upgradeBtn").
/// </summary>
public sealed class UpgradeRow
{
    public static readonly Vector2 Size = new(550, 112);

    private readonly UpgradeUIFormat _format;
    private readonly Text _level;

    private UpgradeRow(UpgradeUIFormat format, Text level)
    {
        _format = format;
        _level = level;
    }

    public static UpgradeRow Build(GameObject parent, string name, Vector2 topLeft, string icon, string label, Action click)
    {
        var row = Panel(parent, name, TopLeft, topLeft, Size, Colors.PanelLight).GameObject;
        row.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(row, "icon", Left, new Vector2(14, 0), new Vector2(72, 72), Color.White, icon, 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(row, "nameTxt", label, TopLeft, new Vector2(100, 12), new Vector2(250, 34), 22, TextAlign.Left, Colors.Gold);
        var level = Label(row, "lvTxt", "", TopLeft, new Vector2(290, 58), new Vector2(70, 34), 18, TextAlign.Right, Colors.TextDim);
        var info = Label(row, "infoTxt", "", TopLeft, new Vector2(100, 56), new Vector2(200, 40), 24, TextAlign.Left);
        var button = Tip(Button(row, "upgradeBtn", "", Right, new Vector2(-14, 0), new Vector2(170, 76), click, Colors.ButtonGreen, 24), "Tip_UpgradeBuy");
        return new UpgradeRow(new UpgradeUIFormat(info, LabelOf(button), button.GameObject.GetComponent<Image>()), level);
    }

    /// <summary>Shows a record: integer rows with their unit, fractions as percentages.</summary>
    public void Show(UpgradeFormat record, string unitName = "", int defVal = 0)
    {
        _level.Value = "Lv." + record.Lv.ToString(CultureInfo.InvariantCulture);
        switch (record)
        {
            case UpgradeFormatInt whole: _format.UpdateUI(whole, unitName, defVal); break;
            case UpgradeFormatFloat fraction: _format.UpdateUI(fraction); break;
        }
    }
}
