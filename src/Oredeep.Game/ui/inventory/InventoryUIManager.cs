using System.Collections;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.UI.Inventory;

/// <summary>
/// The inventory: one slot per item the player holds, each opening the description window; and the alert dot of the
/// inventory button, on while a chest or a mushroom box waits to be opened.
/// </summary>
public sealed class InventoryUIManager : Behaviour, IAlertSource
{
    public InvSlotUI[] invSlotUIArr = [];

    /// <summary>The inventory window, when the scene has one.</summary>
    public InventoryWindow? Window { get; internal set; }
    private bool _slotsWanted; // a record with items is loaded and its services are there

    public bool IsAlertRedDotOn { get; private set; }
    public event Action<bool>? AlertRedDotChanged;

    protected override void Awake()
    {
        StockViews.ConsumablesChanged += UpdateAlertRedDot;
        StockViews.InventoryChangedInPlay += UpdateSlotUI;
    }

    protected override void OnDestroy()
    {
        StockViews.ConsumablesChanged -= UpdateAlertRedDot;
        StockViews.InventoryChangedInPlay -= UpdateSlotUI;
    }

    protected override void Start() => DM.OnRecordLoaded(this, OnRecordLoaded);

    private void OnRecordLoaded(DB loaded)
    {
        if (loaded.statusDB == null) return; // a record without this section is never bound
        if (GM._?.idm != null && LM._ != null) BuildSlots();
        else StartCoroutine(CoWaitForServices());
    }

    // In a built scene the other services it reads are there by then; otherwise it waits for them (not for the record).
    private IEnumerator CoWaitForServices()
    {
        yield return new WaitUntil(static () => GM._?.idm != null && LM._ != null);
        BuildSlots();
    }

    // The slots are read from the window's tree, so only once it is built (at its first opening).
    private void BuildSlots()
    {
        _slotsWanted = true;
        if (Window.IfBuilt() is not { } window)
        {
            UpdateAlertRedDot();
            return;
        }
        var info = GM._!.idm!.INV_ITEM_INFO;
        var slots = window.SlotObjects;
        invSlotUIArr = new InvSlotUI[slots.Count];
        for (int i = 0; i < slots.Count; i++)
        {
            var child = slots[i];
            invSlotUIArr[i] = new InvSlotUI
            {
                name = info[i].name,
                contentMsg = info[i].content,
                invType = (INV)i,
                obj = child,
                itemSpr = child.Children[1].GetComponent<Oredeep.Engine.UI.Image>()!,
                cntTxt = child.GetComponentInChildren<Oredeep.Engine.UI.Text>()!,
            };
            int idx = i;
            child.GetComponent<Oredeep.Engine.UI.Button>()!.OnClick.AddListener(() => GM._?.idm?.OnClickInvItemSlot(idx));
        }
        UpdateSlotUI();
        UpdateAlertRedDot();
    }

    internal void OnWindowBuilt()
    {
        if (_slotsWanted) BuildSlots();
    }

    /// <summary>Opens the inventory window (the home screen's inventory button).</summary>
    public void ShowInventory()
    {
        Window?.Open();
        UpdateSlotUI();
    }

    /// <summary>Shows a slot for each item held, with its count.</summary>
    public void UpdateSlotUI()
    {
        var status = DM._?.DB?.statusDB;
        if (status == null) return;
        foreach (var slot in invSlotUIArr) slot.Active(status.GetInventoryItemVal(slot.invType));
        Window.IfBuilt()?.LayOutShownSlots();
    }

    /// <summary>On while any chest or mushroom box is held.</summary>
    public void UpdateAlertRedDot()
    {
        var s = DM._?.DB?.statusDB;
        bool on = s != null && (s.oreChest > 0 || s.treasureChest > 0 || s.mushBox1 > 0 || s.mushBox2 > 0 || s.mushBox3 > 0);
        if (on == IsAlertRedDotOn) return;
        IsAlertRedDotOn = on;
        AlertRedDotChanged?.Invoke(on);
    }
}
