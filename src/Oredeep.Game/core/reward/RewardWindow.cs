using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Reward;

/// <summary>
/// The reward panel: a title, the run summary line, the new-best-floor line and one slot per reward kind. A tap
/// anywhere closes it, once it has been shown for half a second; <see cref="RewardUIManager"/> decides what closing means (after a run: the way home).
/// Paths: "RunDialogCanvas/RewardUIPopUp/dimScreen", "RunDialogCanvas/RewardUIPopUp/panel/content/slotORE1/cntTxt".
/// </summary>
public sealed class RewardWindow : Window
{
    public const string ObjectName = "RewardUIPopUp";
    /// <summary>Slots per row of the panel's grid.</summary>
    public const int SLOT_COLUMNS = 6;
    public static readonly Vector2 SlotSize = new(120, 120);
    public const float SlotGap = 14;
    /// <summary>Real seconds after opening in which a tap does not close the panel: a run that ends under the
    /// pointer would otherwise hand the tap meant for the run's own buttons to the panel.</summary>
    public const float IgnoreTapsSeconds = 0.5f;

    private float _openedAtRealTime;

    private RewardUIManager _manager = null!;
    private Text _title = null!, _summary = null!, _newBestFloor = null!;
    private readonly List<RewardSlotUI> _slots = new();

    /// <summary>One slot per RWD value, in RWD order.</summary>
    public IReadOnlyList<RewardSlotUI> Slots => _slots;

    public static RewardWindow Create(GameObject parent, RewardUIManager manager)
    {
        var window = Create<RewardWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(RewardUIManager manager)
    {
        var frame = PopUp.Build(GameObject, "", new Vector2(900, 560), CloseOnTap, closeButton: false, dimCloses: true, null, out var popIn);
        SetOpenAnimation(popIn);
        var panel = frame.Panel;
        panel.GetComponent<UIRect>()!.RaycastTarget = false; // a tap on the panel closes it too
        _title = frame.Title;
        _summary = Label(panel, "summaryTxt", "", Top, new Vector2(0, 72), new Vector2(800, 34), 24, color: Colors.Text);
        _newBestFloor = Label(panel, "newBestFloorMsgTxt", "", Top, new Vector2(0, 104), new Vector2(800, 34), 26, color: Colors.ButtonGreen);
        _newBestFloor.GameObject.SetActive(false);

        float gridWidth = SLOT_COLUMNS * (SlotSize.X + SlotGap) - SlotGap;
        var content = Node(panel, "content", Top, new Vector2(0, 146), new Vector2(gridWidth, 360));
        content.GetComponent<UIRect>()!.RaycastTarget = false;
        for (int i = 0; i <= (int)RWD.FAME; i++) _slots.Add(BuildSlot(content, (RWD)i));
        Label(panel, "tapToCloseTxt", LM.Localize("UI_TapToClose"), Bottom, new Vector2(0, -14), new Vector2(800, 34), 22, color: Colors.TextDim);
        ResetSlots();
    }

    // Slot children: 0 the frame, 1 the icon (the slot's picture), 2 the count.
    private static RewardSlotUI BuildSlot(GameObject content, RWD kind)
    {
        var slot = Node(content, "slot" + kind, TopLeft, Vector2.Zero, SlotSize);
        slot.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(slot, "frame", Center, Vector2.Zero, SlotSize, Colors.PanelLight).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(slot, "icon", Top, new Vector2(0, 10), new Vector2(72, 72), Color.White, SpriteNames.Icon((int)kind), 0).GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        var count = Label(slot, "cntTxt", "0", Bottom, new Vector2(0, -4), new Vector2(116, 32), 24);
        var tween = slot.AddComponent<Tween>();
        tween.Kind = TweenKind.PopIn;
        tween.Duration = 0.3f;
        return new RewardSlotUI { name = GetRewardItemName(kind), rwdType = kind, DOTAnim = tween, obj = slot, cntTxt = count };
    }

    protected override void OnOpened() => _openedAtRealTime = GameTime.RealTime;

    private void CloseOnTap()
    {
        if (GameTime.RealTime - _openedAtRealTime < IgnoreTapsSeconds) return;
        Close();
    }

    protected override void OnClosed()
    {
        _newBestFloor.GameObject.SetActive(false);
        _manager.OnPanelClosed();
    }

    /// <summary>Opens the panel empty, with a title and an optional summary line.</summary>
    public void Show(string title, string summary)
    {
        Open();
        ResetSlots();
        _title.Value = title;
        _summary.Value = summary;
        _summary.GameObject.SetActive(summary.Length > 0);
    }

    public void ShowNewBestFloor(string message)
    {
        _newBestFloor.Value = message;
        _newBestFloor.GameObject.SetActive(true);
    }

    public void ShowSlot(RWD kind, int count)
    {
        int i = (int)kind;
        if (i < 0 || i >= _slots.Count) return;
        var slot = _slots[i];
        slot.obj.SetActive(true);
        slot.DOTAnim?.Restart();
        slot.cntTxt.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shown slots fill the grid in kind order, so there are no holes between them; returns how many.</summary>
    public int LayoutShownSlots()
    {
        int shown = 0;
        foreach (var slot in _slots)
        {
            if (!slot.obj.ActiveSelf) continue;
            int col = shown % SLOT_COLUMNS, row = shown / SLOT_COLUMNS;
            slot.obj.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(col * (SlotSize.X + SlotGap), row * (SlotSize.Y + SlotGap));
            shown++;
        }
        return shown;
    }

    public void ResetSlots()
    {
        foreach (var slot in _slots)
        {
            slot.cntTxt.Value = "0";
            slot.obj.SetActive(false);
        }
    }
}
