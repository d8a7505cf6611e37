using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Core.Play;

/// <summary>
/// The bar over a run: the countdown, the ore gained so far and the pause button. It is up from the start of a run
/// until the way home; Escape does not close it. Paths: "Canvas/PlayHUD/timerTxt", "Canvas/PlayHUD/pauseBtn",
/// "Canvas/PlayHUD/oreGained/rsc{i}/Txt" (one slot per ore kind, shown once the run has gained some).
/// </summary>
public sealed class PlayBar : Window
{
    public const string ObjectName = "PlayHUD";

    private Text _timer = null!;
    private Button _pause = null!;
    private UIRect _oreRow = null!;
    private UIRect[] _oreSlots = [];
    private Text[] _oreCounts = [];
    private readonly int[] _oreShown = new int[System.Enum.GetValues<RSC>().Length];

    private const float OreSlotWidth = 96f, OreRowHeight = 40f, OreRowPadding = 8f;

    protected override bool ClosesOnEscape => false;

    /// <summary>The countdown label (or how the run ended).</summary>
    public string TimerText
    {
        get => _timer.Value;
        set => _timer.Value = value;
    }

    /// <summary>Whether the pause button can be pressed (only while the run is playing).</summary>
    public bool CanPause
    {
        get => _pause.Interactable;
        set => _pause.Interactable = value;
    }

    public static PlayBar Create(GameObject parent, PlayManager manager)
    {
        var bar = CreateRoot<PlayBar>(parent, ObjectName);
        bar.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Panel(bar.GameObject, "timerBg", Top, new Vector2(0, 12), new Vector2(220, 56), Colors.Panel);
        bar._timer = Tip(Label(bar.GameObject, "timerTxt", "", Top, new Vector2(0, 12), new Vector2(220, 56), 34, color: Colors.Gold), "Tip_RunTimer");
        bar._pause = Tip(Button(bar.GameObject, "pauseBtn", "II", TopRight, new Vector2(-16, 84), new Vector2(64, 64), manager.OnClickPauseIconBtn, Colors.ButtonGrey, 30), "Tip_Pause");
        bar.BuildOreRow();
        manager.Bar = bar;
        bar.Hide();
        return bar;
    }

    // Under the countdown, so the ore bar's numbers (hidden while a run has the screen) are not missed.
    private void BuildOreRow()
    {
        var row = Panel(GameObject, "oreGained", Top, new Vector2(0, 76), new Vector2(OreSlotWidth, OreRowHeight), Colors.Panel);
        _oreRow = row.GameObject.GetComponent<UIRect>()!;
        _oreRow.RaycastTarget = false;
        int kinds = _oreShown.Length;
        _oreSlots = new UIRect[kinds];
        _oreCounts = new Text[kinds];
        for (int i = 0; i < kinds; i++)
        {
            var slot = Node(row.GameObject, "rsc" + i, TopLeft, Vector2.Zero, new Vector2(OreSlotWidth, OreRowHeight));
            _oreSlots[i] = slot.GetComponent<UIRect>()!;
            var (tipName, _) = LM.GetInvItemKeys((INV)i);
            Tip(slot, tipName, "Tip_RunOreGained");
            var icon = Panel(slot, "icon", Left, new Vector2(4, 0), new Vector2(30, 30), Color.White, SpriteNames.Icon(i), 0);
            icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            _oreCounts[i] = Label(slot, "Txt", "0", Left, new Vector2(38, 0), new Vector2(OreSlotWidth - 40, 30), 20, TextAlign.Left);
            IntText.Reserve(_oreCounts[i]);
        }
        ShowOreGained(new int[kinds]);
    }

    /// <summary>
    /// Shows the ore of the run tally (indexed by ore kind): a slot for each kind gained, side by side and centred;
    /// nothing while the run has gained none. Only changed numbers are rewritten.
    /// </summary>
    public void ShowOreGained(int[] tally)
    {
        int shown = 0;
        for (int i = 0; i < _oreSlots.Length; i++)
        {
            int count = i < tally.Length ? tally[i] : 0;
            bool gained = count > 0;
            _oreSlots[i].GameObject.SetActive(gained);
            if (!gained) continue;
            if (_oreShown[i] != count)
            {
                _oreShown[i] = count;
                IntText.Set(_oreCounts[i], count); // an earthquake changes it a hundred times in a frame: no string each time
            }
            _oreSlots[i].AnchoredPosition = new Vector2(OreRowPadding + shown * OreSlotWidth, 5);
            shown++;
        }
        _oreRow.SizeDelta = new Vector2(2 * OreRowPadding + shown * OreSlotWidth, OreRowHeight);
        _oreRow.GameObject.SetActive(shown > 0);
    }
}
