/*
 * Draws the inventory as a grid with one slot per INV value, while the manager decides which slots
 * are visible. Build creates the slots, then OnBuilt lets the manager read them and wire their
 * clicks if its record is already loaded. On opening and on later refreshes the manager switches
 * slots on or off by stock and then calls LayOutShownSlots; that order matters, because the layout
 * reads the active flags.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Inventory;

/// <summary>
/// The inventory window: a grid of item slots, one per item held, in item order (empty items leave no gap).
/// Paths: "Canvas/InventoryWindow/panel/slots/slot{i}" (i by INV), each with "bg", "icon" and "cntTxt".
/// </summary>
public sealed class InventoryWindow : Window
{
    public const string ObjectName = "InventoryWindow";
    public const int Columns = 9;

    public static readonly Vector2 SlotSize = new(112, 112);
    private const float SlotGap = 12;

    private InventoryUIManager _manager = null!;
    private readonly List<GameObject> _slots = new();
    private GameObject _emptyTxt = null!;

    /// <summary>The slot objects in INV order.</summary>
    public IReadOnlyList<GameObject> SlotObjects => _slots;

    public override MenuEntry? MenuEntry { get; } = new("inventoryBtn", LM.MenuInventory, SpriteNames.UI.Inventory, 0, Place: MenuPlace.Home);
    public override IAlertSource? Alert => _manager;

    public static InventoryWindow Create(GameObject parent, InventoryUIManager manager)
    {
        var window = Create<InventoryWindow>(parent, ObjectName, w => w.Build(manager));
        // OnBuilt and OnOpened go through this field, so it must be set before the window is first
        // built or opened.
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(InventoryUIManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize(LM.MenuInventory), new Vector2(1160, 620)).Panel;
        Label(panel, "hintTxt", LM.Localize("UI_InventoryHint"), BottomLeft, new Vector2(30, -18), new Vector2(600, 30), 20, TextAlign.Left, Colors.TextDim);
        // A cell is 112 + 12 = 124 on each side, so nine columns and four rows take 1116 by 496
        // and hold 36 slots. The layout has no row limit: a 37th shown slot would land in a fifth
        // row.
        var grid = Node(panel, "slots", TopLeft, new Vector2(28, 84), new Vector2(Columns * (SlotSize.X + SlotGap), 4 * (SlotSize.Y + SlotGap)));
        grid.GetComponent<UIRect>()!.RaycastTarget = false;
        int count = System.Enum.GetValues<INV>().Length;
        // The index doubles as the INV value here and in the manager, so slots must be added in
        // order from 0 and INV must run from 0 without gaps.
        for (int i = 0; i < count; i++) _slots.Add(BuildSlot(grid, i));
        _emptyTxt = Label(panel, "emptyTxt", LM.Localize("UI_InventoryEmpty"), Center, new Vector2(0, 20), new Vector2(600, 50), 26, color: Colors.TextDim).GameObject;
        LayOutShownSlots();
    }

    // The slot's first text is its count and its second child its icon (the manager reads them so).
    private static GameObject BuildSlot(GameObject grid, int i)
    {
        var slot = Node(grid, "slot" + i, TopLeft, Vector2.Zero, SlotSize);
        // No listener is added here; the manager attaches the click when it reads the slots.
        slot.AddComponent<Button>();
        var (tipName, tipDetail) = LM.GetInvItemKeys((INV)i);
        Tip(slot, tipName, tipDetail);
        // The background and icon ignore the pointer, leaving it to the slot, which carries the
        // button and the tip.
        Panel(slot, "bg", TopLeft, Vector2.Zero, SlotSize, Colors.PanelLight).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(slot, "icon", Center, new Vector2(0, -10), new Vector2(72, 72), Color.White, ((INV)i).ToString(), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(slot, "cntTxt", "0", BottomRight, new Vector2(-8, -4), new Vector2(100, 28), 22, TextAlign.Right);
        return slot;
    }

    protected override void OnBuilt() => _manager.OnWindowBuilt();

    protected override void OnOpened() => _manager.UpdateSlotUI();

    /// <summary>Places the shown slots one after the other, row by row.</summary>
    public void LayOutShownSlots()
    {
        int n = 0;
        foreach (var slot in _slots)
        {
            // A hidden slot does not advance n, so the next shown one takes its place.
            if (!slot.ActiveSelf) continue;
            // For n = 10, the eleventh shown slot, the column is 10 % 9 = 1 and the row is 10 / 9
            // = 1, giving (124, 124).
            slot.GetComponent<UIRect>()!.AnchoredPosition = new Vector2((n % Columns) * (SlotSize.X + SlotGap), (n / Columns) * (SlotSize.Y + SlotGap));
            n++;
        }
        _emptyTxt.SetActive(n == 0);
    }
}
