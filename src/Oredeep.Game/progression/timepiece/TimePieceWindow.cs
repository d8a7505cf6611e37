/*
 * Builds and updates the time piece's screen side: a popup with the charge card and upgrade rows,
 * and a separate switch shown during runs. Clicks go straight to the manager's handlers, and the
 * manager pushes results back through the Show methods, so no charge or price is kept here. The
 * popup's contents may be built later than Create, and OnBuilt then replays the texts written
 * before. The run switch is made in Create itself, so its methods work before the popup is built,
 * while the other Show methods need the popup's contents.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.TimePiece;

/// <summary>
/// The time piece window: the charge gauge, the refill countdown, the speed and what it uses, potions, the
/// auto-activate switch and the three upgrades. It also owns the in-run button that switches the time piece on and off.
/// Paths: "Canvas/TimePieceWindow/panel/charge/usePotionBtn", ".../charge/autoActiveBtn", ".../panel/row{i}/upgradeBtn",
/// "Canvas/TimePieceActiveBtn".
/// </summary>
public sealed class TimePieceWindow : Window
{
    public const string ObjectName = "TimePieceWindow";
    public const string ActiveButtonName = "TimePieceActiveBtn";
    private static readonly Color ActiveColor = new(1f, 0.84f, 0.30f, 1f);

    /// <summary>
    /// The index ties an entry to its "row{i}" object, its place on the panel and its slot in
    /// _rows. Record is a function because the manager's upgrade properties read through the loaded
    /// record and give null before that; it is called afresh at each refresh.
    /// </summary>
    private static readonly (string Label, Func<TimePieceManager, UpgradeFormat> Record, Func<TimePieceManager, Action> Click)[] Rows =
    [
        ("UI_TimePieceFill", m => m.upgFillVal, m => m.OnClickUpgradeFillValBtn),
        ("UI_TimePieceStorage", m => m.upgIncStorage, m => m.OnClickUpgradeIncStorageBtn),
        ("UI_TimePieceSpeed", m => m.upgIncTimeScale, m => m.OnClickUpgradeIncTimeScaleBtn),
    ];

    private readonly UpgradeRow[] _rows = new UpgradeRow[Rows.Length];
    /// <summary>
    /// OnBuilt and OnOpened read this, so it must be set before either runs; Build takes the
    /// manager as a parameter instead.
    /// </summary>
    private TimePieceManager _manager = null!;
    private Image _gauge = null!, _activeImage = null!, _autoImage = null!;
    private Text _gaugeText = null!, _timer = null!, _speed = null!, _consume = null!, _lightStones = null!, _potions = null!, _autoLabel = null!;
    private Text _activeSpeed = null!;
    private Tween _potionCharge = null!, _activePulse = null!;
    private GameObject _activeButton = null!;

    public override MenuEntry? MenuEntry { get; } = new("timePieceBtn", LM.MenuTimePiece, SpriteNames.UI.TimePiece, 0, Place: MenuPlace.Home);
    /// <summary>
    /// The manager turns the alert on when the charge reaches the cap while the time piece is off.
    /// </summary>
    public override IAlertSource? Alert => _manager;

    public static TimePieceWindow Create(GameObject parent, TimePieceManager manager)
    {
        var window = Create<TimePieceWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        // Not left to Build: the manager calls ShowActiveButton and ShowActive without checking
        // that the popup is built, and both use fields that are set here.
        window.BuildActiveButton(parent, manager);
        return window;
    }

    private void Build(TimePieceManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize(LM.MenuTimePiece), new Vector2(1100, 560)).Panel;

        // The card spans 20 to 490 across and the rows start at 520, so widening either one uses
        // up the 30 between them.
        var card = Panel(panel, "charge", TopLeft, new Vector2(20, 76), new Vector2(470, 464), Colors.PanelLight).GameObject;
        card.GetComponent<UIRect>()!.RaycastTarget = false;
        var icon = Panel(card, "icon", TopLeft, new Vector2(20, 16), new Vector2(84, 84), Color.White, SpriteNames.UI.TimePiece, 0);
        icon.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _potionCharge = icon.GameObject.AddComponent<Tween>();
        _potionCharge.Kind = TweenKind.Pulse;
        _potionCharge.Duration = 0.5f;
        // Stays at "x 1" until the time piece is first switched, because the manager has no speed
        // text to replay before that.
        _speed = Label(card, "speedTxt", "x 1", TopLeft, new Vector2(120, 20), new Vector2(150, 40), 34, TextAlign.Left, Colors.Gold);
        _consume = Label(card, "consumeTxt", "", TopLeft, new Vector2(120, 64), new Vector2(330, 30), 20, TextAlign.Left, Colors.TextDim);
        _gauge = ProgressBar(card, "gauge", TopLeft, new Vector2(20, 120), new Vector2(430, 30), Colors.ButtonBlue);
        _gaugeText = Label(card, "gaugeTxt", "", TopLeft, new Vector2(20, 156), new Vector2(430, 32), 24);
        Label(card, "timerLabelTxt", LM.Localize("UI_NextFill"), TopLeft, new Vector2(20, 200), new Vector2(200, 32), 22, TextAlign.Left, Colors.TextDim);
        _timer = Label(card, "timerTxt", "", TopLeft, new Vector2(230, 200), new Vector2(200, 32), 24, TextAlign.Left);

        Panel(card, "potionIcon", TopLeft, new Vector2(20, 250), new Vector2(56, 56), Color.White, nameof(INV.TIMEPOTION), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _potions = Label(card, "potionCntTxt", "0", TopLeft, new Vector2(84, 262), new Vector2(120, 34), 26, TextAlign.Left);
        Button(card, "usePotionBtn", LM.Localize("UI_UsePotion"), TopLeft, new Vector2(240, 252), new Vector2(210, 54), manager.OnClickUseTimePotion, Colors.ButtonGreen, 22);
        Panel(card, "lightStoneIcon", TopLeft, new Vector2(20, 322), new Vector2(48, 48), Color.White, nameof(INV.LIGHTSTONE), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _lightStones = Label(card, "lightStoneTxt", "0", TopLeft, new Vector2(84, 330), new Vector2(200, 34), 24, TextAlign.Left, Colors.Gold);

        Label(card, "autoActiveLabelTxt", LM.Localize("UI_AutoActiveTimePiece"), TopLeft, new Vector2(20, 396), new Vector2(260, 40), 22, TextAlign.Left);
        // "OFF" is only the starting text; the manager's stored choice replaces it when OnBuilt
        // runs.
        var auto = Button(card, "autoActiveBtn", "OFF", TopLeft, new Vector2(320, 392), new Vector2(130, 48), manager.OnToogleAutoActiveToggleBtn, Color.White, 24);
        _autoImage = auto.GetComponent<Image>()!;
        _autoLabel = LabelOf(auto);
        _autoLabel.Color = Color.Black;

        for (int i = 0; i < Rows.Length; i++)
            _rows[i] = UpgradeRow.Build(panel, "row" + i, new Vector2(520, 76 + i * (UpgradeRow.Size.Y + 14)), nameof(INV.LIGHTSTONE), LM.Localize(Rows[i].Label), Rows[i].Click(manager));
    }

    /// <summary>The run's switch, under the pause button: on show in runs, so made with the scene.</summary>
    private void BuildActiveButton(GameObject parent, TimePieceManager manager)
    {
        var active = Tip(Button(parent, ActiveButtonName, "", TopRight, new Vector2(-16, 160), new Vector2(64, 64), manager.OnClickActiveBtn, Colors.ButtonGrey, 18, SpriteNames.UI.TimePiece), "Tip_TimePieceActive");
        _activeButton = active.GameObject;
        _activeImage = active.GetComponent<Image>()!;
        // The button is made without text, and its own label serves as the speed readout, moved to
        // the bottom and made wider (90) than the 64 button.
        _activeSpeed = LabelOf(active);
        _activeSpeed.GameObject.GetComponent<UIRect>()!.Place(Bottom, new Vector2(0, 22), new Vector2(90, 24));
        _activePulse = _activeButton.AddComponent<Tween>();
        _activePulse.Kind = TweenKind.Pulse;
        _activePulse.Duration = 0.8f;
        // The pulse repeats until ShowActive completes it.
        _activePulse.Loop = true;
        // Hidden until a run starts; the manager hides it again when the run ends.
        _activeButton.SetActive(false);
    }

    /// <summary>
    /// Timer, speed and switch texts sent before the contents existed were dropped by the manager's
    /// IfBuilt checks, so it sends its last ones again.
    /// </summary>
    protected override void OnBuilt() => _manager.ShowInBuiltWindow();

    /// <summary>
    /// Reprices the upgrades and reads the stone and potion counts at opening; before a record is
    /// loaded the manager returns early and the labels keep their built text.
    /// </summary>
    protected override void OnOpened() => _manager.UpdateDataAndUI();

    public void ShowActiveButton(bool shown) => _activeButton.SetActive(shown);

    /// <summary>The run switch's switched-on look (gold and pulsing) or the switched-off one, with the speed.</summary>
    public void ShowActive(bool active, string speed)
    {
        _activeImage.Color = active ? ActiveColor : Colors.ButtonGrey;
        // The manager also sends a speed when switching off (time scale 1); it is left out here,
        // though the popup's own label shows it.
        _activeSpeed.Value = active ? speed : "";
        if (active) _activePulse.Restart();
        else _activePulse.Complete();
    }

    public void ShowSpeed(string speed) => _speed.Value = speed;

    public void ShowTimer(string text) => _timer.Value = text;

    /// <summary>
    /// The manager works out fill, clamped to 0..1 and 0 for a zero cap. A potion can lift the
    /// charge over the cap: 500 of 600 plus 500 reads "1000 / 600" with a full bar. Two ints of up
    /// to 11 characters and the separator take 25, within the buffer's 32.
    /// </summary>
    public void ShowCharge(int charge, int cap, float fill)
    {
        // The charge changes ten times a game second while the time piece runs: written without a new string.
        _gaugeText.Set(stackalloc char[32], CultureInfo.InvariantCulture, $"{charge} / {cap}");
        _gauge.FillAmount = fill;
    }

    /// <summary>
    /// The caller reprices the records first, so the rows show current prices. The consume text is
    /// the speed times 10: at 1.5 the drain alternates 1 and 2 units per tenth, which makes 15 a
    /// game second.
    /// </summary>
    public void ShowDetails(TimePieceManager manager, int lightStones, int potions, string consume)
    {
        _lightStones.Value = lightStones.ToString(CultureInfo.InvariantCulture);
        _potions.Value = potions.ToString(CultureInfo.InvariantCulture);
        _consume.Value = consume;
        for (int i = 0; i < Rows.Length; i++) _rows[i].Show(Rows[i].Record(manager));
    }

    /// <summary>
    /// Only paints the state; the manager has already flipped the stored flag when a click leads
    /// here.
    /// </summary>
    public void ShowAutoActive(bool isOn)
    {
        _autoLabel.Value = isOn ? "ON" : "OFF";
        _autoImage.Color = isOn ? new Color(0, 1, 0) : Color.White;
    }

    /// <summary>
    /// Restart lets a second potion used within the half second begin the pulse again. The manager
    /// calls this only after the cap and stock checks pass.
    /// </summary>
    public void PlayPotionCharge() => _potionCharge.Restart();
}
