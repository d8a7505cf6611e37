/*
 * Builds the bless window and hands its live controls to the manager, which does the rest. Create
 * configures the manager and links the two; Build lays out one slot per bless format, and
 * BuildSlot stores the ability text, price label, button image and lock panel in that format. The
 * code here leaves the ability and price texts empty, so whoever holds the format fills them.
 * Re-roll presses and the built and opened events go back to the manager.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.OreBless;

/// <summary>
/// The bless window: one slot per ore mine with its abilities and the re-roll button showing the price; a locked slot
/// says which floor opens it. Paths: "Canvas/OreBlessWindow/panel/slot{i}/resetBtn", ".../slot{i}/abilityTxt",
/// ".../slot{i}/resetBtn/Text" (the price), ".../slot{i}/lockedPanel".
/// </summary>
public sealed class OreBlessWindow : Window
{
    public const string ObjectName = "OreBlessWindow";

    public static readonly Vector2 SlotSize = new(550, 118);

    /// <summary>
    /// Null until Create assigns it after the generic Create returns, so Build takes the manager as
    /// a parameter and the event handlers need the assignment to have happened.
    /// </summary>
    private OreBlessManager _manager = null!;

    public override MenuEntry? MenuEntry { get; } = new("oreBlessBtn", LM.MenuOreBless, SpriteNames.UI.OreBless, 30, ShowOreBar: true);
    public override IAlertSource? Alert => _manager;

    /// <summary>Builds the window for a manager, with the catalogue, floors and prices of the content table.</summary>
    public static OreBlessWindow Create(GameObject parent, OreBlessManager manager)
    {
        // Build reads the formats and unlock floors from the manager, so the content table has to
        // be applied before the slots are made.
        manager.Configure(OreBlessTable.Current);
        var window = Create<OreBlessWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(OreBlessManager manager)
    {
        // Below the ore bar, which this window shows.
        var panel = PopUp.Build(this, LM.Localize(LM.MenuOreBless), new Vector2(1160, 600), panelOffset: new Vector2(0, 30)).Panel;
        for (int i = 0; i < manager.OreBlessFormats.Length; i++)
        {
            var at = new Vector2(20 + (i % 2) * (SlotSize.X + 20), 76 + (i / 2) * (SlotSize.Y + 12));
            BuildSlot(panel, manager.OreBlessFormats[i], manager.UnlockFloorArr[i], at);
        }
    }

    private void BuildSlot(GameObject panel, OreBlessFormat format, int unlockFloor, Vector2 at)
    {
        // The id, not the loop position, names the slot and is sent on a press; it counts from
        // zero while the name key counts from one, so id 0 reads "UI_MineStage1".
        int idx = format.id;
        var row = Panel(panel, "slot" + idx, TopLeft, at, SlotSize, Colors.PanelLight).GameObject;
        row.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(row, "icon", TopLeft, new Vector2(14, 14), new Vector2(60, 60), Color.White, format.Type.ToString(), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        string stage = LM.Localize(string.Format(CultureInfo.InvariantCulture, "UI_MineStage{0}", idx + 1));
        Label(row, "nameTxt", stage, TopLeft, new Vector2(86, 8), new Vector2(280, 30), 22, TextAlign.Left, Colors.Gold);
        format.AbilityTxt = Label(row, "abilityTxt", "", TopLeft, new Vector2(86, 40), new Vector2(290, 74), 18, TextAlign.Left);

        // Spans y 10 to 36, above the lock panel that starts at y 40, so the lock does not cover
        // it; the format keeps its GameObject as a separate handle.
        format.RerollLabel = Label(row, "rerollTxt", LM.Localize("UI_BlessReroll"), TopRight, new Vector2(-14, 10), new Vector2(150, 26), 18, color: Colors.TextDim).GameObject;
        var reset = Button(row, "resetBtn", "", BottomRight, new Vector2(-14, -12), new Vector2(150, 64),
            () => _manager.OnClickAbilityResetBtn(idx), Colors.ButtonGrey, 24);
        Tip(reset, "Tip_BlessReroll");
        format.ResetBtnImg = reset.GameObject.GetComponent<Image>();
        format.ResetNeedItemTxt = LabelOf(reset);

        // The lock covers the abilities and the button; the mine's picture and name stay readable.
        var locked = Panel(row, "lockedPanel", TopLeft, new Vector2(80, 40), new Vector2(SlotSize.X - 86, SlotSize.Y - 46), new Color(0f, 0f, 0f, 0.78f), null, 8);
        Panel(locked.GameObject, "lockIcon", Left, new Vector2(12, 0), new Vector2(44, 44), Color.White, SpriteNames.UI.Lock, 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(locked.GameObject, "lockTxt", string.Format(CultureInfo.InvariantCulture, LM.Localize("UI_BlessUnlockFloorMsg"), unlockFloor),
            Left, new Vector2(68, 0), new Vector2(SlotSize.X - 170, 60), 20, TextAlign.Left, Colors.TextDim);
        // Kept so that the lock can be switched from outside, since the panel is built for every
        // slot whatever the floor reached.
        format.LockedPanel = locked.GameObject;
    }

    protected override void OnBuilt() => _manager.OnWindowBuilt();

    protected override void OnOpened() => _manager.OnWindowOpened();
}
