/*
 * Shows the proficiency counters and the total attack bonus, while the numbers and the claim rules
 * stay with the manager and its rows. Build makes one row per ProficiencyFormat and stores the
 * controls in it, so that the format's UpdateUI can write to them directly. A claim press goes to
 * the manager, whose UpdateAll refreshes the rows and returns the total through ShowTotal.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.Proficiency;

/// <summary>
/// The proficiency window: ten counters with their level, progress and claim button, and the total attack bonus.
/// Paths: "Canvas/ProficiencyWindow/panel/row{i}/acceptBtn", ".../row{i}/lvTxt", ".../row{i}/expTxt",
/// "Canvas/ProficiencyWindow/panel/totalAtkTxt" (i in <c>PROFICIENCY</c> order).
/// </summary>
public sealed class ProficiencyWindow : Window
{
    public const string ObjectName = "ProficiencyWindow";

    public static readonly Vector2 RowSize = new(550, 80);

    private OreProficiencyManager _manager = null!;
    /// <summary>
    /// Null until Build has run, so the manager reaches ShowTotal through IfBuilt.
    /// </summary>
    private Text _total = null!;

    public override MenuEntry? MenuEntry { get; } = new("proficiencyBtn", LM.MenuProficiency, SpriteNames.UI.Proficiency, 60);
    public override IAlertSource? Alert => _manager;

    public static ProficiencyWindow Create(GameObject parent, OreProficiencyManager manager)
    {
        // Build is given the manager directly because the field is assigned only on the next line;
        // the button handlers read the field later, when pressed.
        var window = Create<ProficiencyWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(OreProficiencyManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize(LM.MenuProficiency), new Vector2(1160, 600), panelOffset: new Vector2(0, 30)).Panel;
        for (int i = 0; i < manager.Rows.Length; i++)
        {
            // Two columns again: the tenth counter (i = 9) sits at x = 590, y = 72 + 4 × 88 = 424
            // and ends at 504, clear of the total, which starts at 544 in the 600 high panel.
            var at = new Vector2(20 + (i % 2) * (RowSize.X + 20), 72 + (i / 2) * (RowSize.Y + 8));
            BuildRow(panel, manager.Rows[i], i, at);
        }
        _total = Label(panel, "totalAtkTxt", "", Bottom, new Vector2(0, -12), new Vector2(600, 44), 30, color: Colors.Gold);
    }

    private void BuildRow(GameObject panel, ProficiencyFormat format, int idx, Vector2 at)
    {
        var row = Panel(panel, "row" + idx, TopLeft, at, RowSize, Colors.PanelLight).GameObject;
        row.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(row, "icon", Left, new Vector2(14, 0), new Vector2(58, 58), Color.White, format.Type.ToString(), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(row, "nameTxt", LM.Localize(NameKey(format.Type)), TopLeft, new Vector2(86, 6), new Vector2(210, 30), 22, TextAlign.Left, Colors.Gold);
        format.LvTxt = Label(row, "lvTxt", "", TopLeft, new Vector2(296, 6), new Vector2(80, 30), 22, TextAlign.Right);
        format.ExpSlider = ProgressBar(row, "expSlider", TopLeft, new Vector2(86, 42), new Vector2(290, 26), Colors.ButtonGreen);
        // Taller than the bar but centred on the same height, y 55, so the count reads across the
        // bar.
        format.ExpTxt = Label(row, "expTxt", "", TopLeft, new Vector2(86, 39), new Vector2(290, 32), 20);
        // idx is the position in the manager's Rows, which equals the PROFICIENCY value, and
        // OnClickAcceptBtn looks the row up by it. Caption and colour here are placeholders until
        // UpdateUI sets them.
        var accept = Button(row, "acceptBtn", "", Right, new Vector2(-14, 0), new Vector2(150, 56),
            () => _manager.OnClickAcceptBtn(idx), Colors.ButtonGrey, 22);
        format.AcceptBtnImg = accept.GameObject.GetComponent<Image>();
        format.AcceptBtnTxt = LabelOf(accept);
    }

    /// <summary>The counter's name: the ore's, or the chest's.</summary>
    private static string NameKey(PROFICIENCY type) => type switch
    {
        PROFICIENCY.ORE_CHEST => "UI_OreChest",
        PROFICIENCY.TREASURE_CHEST => "UI_TreasureChest",
        _ => type.ToString(),
    };

    /// <summary>
    /// Mining and chests change the stored experience without touching these labels, so opening has
    /// to refresh them.
    /// </summary>
    protected override void OnOpened() => _manager.UpdateAll();

    public void ShowTotal(string text) => _total.Value = text;
}
