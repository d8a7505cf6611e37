/*
 * Shows one inventory item at a time in a pop-up that is reused for all items. Create hands the
 * window to the manager, which fills it through Show on a slot click and, when an opening leaves
 * some of the item, rewrites only the number through ShowCount. The confirm button calls back into
 * the manager, which holds the action chosen for the shown item.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Inventory;

/// <summary>
/// The description of one inventory item: its name, picture, text and count, and one button (open all, or OK).
/// Paths: "Canvas/InventoryDescriptionWindow/panel/titleTxt", ".../panel/descTxt", ".../panel/cntTxt", ".../panel/confirmBtn".
/// </summary>
public sealed class InventoryDescriptionWindow : Window
{
    public const string ObjectName = "InventoryDescriptionWindow";

    private Text _title = null!, _desc = null!, _count = null!, _confirmLabel = null!;
    private Image _image = null!;

    public static InventoryDescriptionWindow Create(GameObject parent, InventoryDescriptionManager manager)
    {
        var window = Create<InventoryDescriptionWindow>(parent, ObjectName, w => w.Build(manager));
        manager.Window = window;
        return window;
    }

    private void Build(InventoryDescriptionManager manager)
    {
        // The title stays empty until Show writes it. Both the close button and a tap on the dim
        // beside the panel close the window.
        var frame = PopUp.Build(this, "", new Vector2(600, 500), dimCloses: true);
        _title = frame.Title;
        var panel = frame.Panel;
        var imageBox = Panel(panel, "imageBox", Top, new Vector2(0, 80), new Vector2(150, 150), Colors.PanelLight).GameObject;
        imageBox.GetComponent<UIRect>()!.RaycastTarget = false;
        _image = Panel(imageBox, "itemImg", Center, Vector2.Zero, new Vector2(110, 110), Color.White, null, 0);
        _image.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _count = Label(panel, "cntTxt", "", Top, new Vector2(0, 236), new Vector2(400, 34), 26, color: Colors.Gold);
        _desc = Label(panel, "descTxt", "", Top, new Vector2(0, 280), new Vector2(520, 100), 22);
        var confirm = Button(panel, "confirmBtn", "", Bottom, new Vector2(0, -24), new Vector2(240, 64), manager.OnClickConfirmBtn, Colors.ButtonGreen, 28);
        _confirmLabel = LabelOf(confirm);
    }

    public void Show(string name, string icon, string description, int count, string confirmLabel)
    {
        // The text and image fields are null until Build has run, so this must come before the
        // first write below.
        EnsureBuilt();
        _title.Value = name;
        _image.Sprite = icon;
        _desc.Value = description;
        ShowCount(count);
        _confirmLabel.Value = confirmLabel;
        // If the window is already open, only its contents are replaced.
        if (!IsOpen) Open();
    }

    /// <summary>
    /// Needs a built window, which Show ensures and the manager checks with IfBuilt. A count of
    /// 1500 gives the localized word, a space and 1500, with no digit grouping.
    /// </summary>
    public void ShowCount(int count) =>
        _count.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LM.Localize("UI_Owned"), count);
}
