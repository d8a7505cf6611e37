/*
 * Builds the mushroom catalogue's controls once and then acts as a passive view of a
 * MushroomManager. Create constructs the window, stores the manager and registers the window with
 * it, so each side can reach the other. Clicks on the kinds, the upgrade button and the lock frame
 * go straight to manager handlers, as do the built and opened events. Text, sprite, highlight and
 * lock state come back through the Show methods, which write to controls that Build must already
 * have made. No selection or level is kept here.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.UI.Kit.UiKit;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Progression.Mushroom;

/// <summary>
/// The mushroom catalogue: the eight kinds as buttons, the selected kind's details with its upgrade button, and the
/// sum of every mushroom bonus. A lock frame covers it until the first mushroom box is crafted.
/// Paths: "Canvas/MushroomWindow/panel/item{i}", ".../detail/upgradeBtn", ".../detail/abilityTxt", ".../totalTxt",
/// ".../lockFrame".
/// </summary>
public sealed class MushroomWindow : Window
{
    public const string ObjectName = "MushroomWindow";

    private static readonly Color Selected = new(0.93f, 0.62f, 0.18f, 1f), Unselected = Colors.PanelLight;

    /// <summary>
    /// The length sets how many kinds Build lays out and ShowSelected recolours; index i is also
    /// the number handed to the manager on a click.
    /// </summary>
    private readonly Image[] _items = new Image[8];
    private MushroomManager _manager = null!;
    private Image _image = null!;
    private Text _name = null!, _level = null!, _amount = null!, _ability = null!, _total = null!;
    private Button _upgrade = null!;
    private GameObject _lockFrame = null!;

    public override MenuEntry? MenuEntry { get; } = new("mushroomBtn", LM.MenuMushroom, SpriteNames.UI.Mushroom, 90, ShowOreBar: false);
    /// <summary>
    /// Evaluated on every read, so it returns the manager once Create has set it; a property
    /// initialiser could not read the instance field.
    /// </summary>
    public override IAlertSource? Alert => _manager;

    public static MushroomWindow Create(GameObject parent, MushroomManager manager)
    {
        // Build gets the manager as an argument because the _manager field is assigned only after
        // this call returns.
        var window = Create<MushroomWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(MushroomManager manager)
    {
        // Below the mushroom bar, which this window shows.
        var panel = PopUp.Build(this, LM.Localize(LM.MenuMushroom), new Vector2(1160, 600), panelOffset: new Vector2(0, 30)).Panel;

        for (int i = 0; i < _items.Length; i++)
        {
            // Each click handler needs its own copy: a for loop has one shared i, so capturing it
            // would make every button pass 8, its value after the loop.
            int idx = i;
            // Four columns at a step of 132, which leaves a gap of 12 between buttons 120 wide.
            // Item 5 is column 1, row 1, so it sits at (162, 216).
            var at = new Vector2(30 + (i % 4) * 132, 84 + (i / 4) * 132);
            _items[i] = Panel(panel, "item" + i, TopLeft, at, new Vector2(120, 120), Unselected);
            _items[i].GameObject.AddComponent<Button>().OnClick.AddListener(() => manager.OnClickMushroomBtn(idx));
            // Adding i to MUSH1 here, and to the RWD member below, relies on the eight mushroom
            // members being consecutive and in the same order in both enums.
            Tip(_items[i].GameObject, LM.GetInvItemKeys(Enum.INV.MUSH1 + i).Name, "Tip_MushroomItem");
            // The one string serves as both the sprite name and the text key of the label.
            string icon = SpriteNames.Icon((int)Enum.RWD.MUSH1 + i);
            NoHit(Panel(_items[i].GameObject, "icon", Center, new Vector2(0, -10), new Vector2(78, 78), Color.White, icon, 0));
            Label(_items[i].GameObject, "nameTxt", LM.Localize(icon), Bottom, new Vector2(0, -6), new Vector2(116, 26), 18);
        }

        var totalBox = Panel(panel, "totalBox", TopLeft, new Vector2(30, 356), new Vector2(516, 224), Colors.PanelLight).GameObject;
        NoHit(totalBox.GetComponent<Image>()!);
        Label(totalBox, "totalTitleTxt", LM.Localize("UI_MushTotalAbility"), TopLeft, new Vector2(16, 8), new Vector2(480, 32), 24, TextAlign.Left, Colors.Gold);
        _total = Label(totalBox, "totalTxt", "", TopLeft, new Vector2(16, 44), new Vector2(484, 172), 21, TextAlign.Left);

        var detail = Panel(panel, "detail", TopLeft, new Vector2(570, 84), new Vector2(560, 496), Colors.PanelLight).GameObject;
        NoHit(detail.GetComponent<Image>()!);
        _image = NoHit(Panel(detail, "itemImg", TopLeft, new Vector2(24, 24), new Vector2(150, 150), Color.White, null, 0));
        _name = Label(detail, "nameTxt", "", TopLeft, new Vector2(196, 28), new Vector2(340, 44), 34, TextAlign.Left, Colors.Gold);
        _level = Label(detail, "levelTxt", "", TopLeft, new Vector2(196, 80), new Vector2(340, 36), 28, TextAlign.Left);
        _amount = Label(detail, "amountTxt", "", TopLeft, new Vector2(196, 124), new Vector2(340, 36), 26, TextAlign.Left, Colors.TextDim);
        _ability = Label(detail, "abilityTxt", "", Top, new Vector2(0, 210), new Vector2(520, 80), 30);
        _upgrade = Button(detail, "upgradeBtn", "", Bottom, new Vector2(0, -28), new Vector2(320, 110), manager.OnClickUpgradeBtn, Colors.ButtonGreen, 28);

        // The lock covers everything but the close button and says how the guide opens.
        _lockFrame = Panel(panel, "lockFrame", TopLeft, new Vector2(10, 72), new Vector2(1140, 518), new Color(0.03f, 0.03f, 0.05f, 1f)).GameObject;
        _lockFrame.AddComponent<Button>().OnClick.AddListener(manager.OnClickLockFrameBtn);
        NoHit(Panel(_lockFrame, "lockIcon", Center, new Vector2(0, -60), new Vector2(96, 96), Color.White, SpriteNames.UI.Lock, 0));
        Label(_lockFrame, "lockTxt", LM.Localize("UI_UnlockMushroomDicMsg"), Center, new Vector2(0, 40), new Vector2(900, 60), 28);
        // Only the state at build time; a later unlock has to arrive through ShowLocked.
        _lockFrame.SetActive(!manager.IsUnlocked);
    }

    /// <summary>
    /// Stops an image from taking pointer hits, so an icon does not intercept clicks meant for the
    /// button beneath it. Returns the same image so that the call can wrap its creation.
    /// </summary>
    private static Image NoHit(Image image)
    {
        image.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        return image;
    }

    protected override void OnBuilt() => _manager.OnWindowBuilt();

    protected override void OnOpened() => _manager.OnWindowOpened();

    protected override void OnClosed() => GM._?.gameUI?.OnCloseTopMushGroup();

    public void ShowLocked(bool locked) => _lockFrame.SetActive(locked);

    /// <summary>
    /// Recolours the whole row, so the previous choice needs no tracking; an index outside 0 to 7
    /// leaves nothing highlighted.
    /// </summary>
    public void ShowSelected(int idx)
    {
        for (int i = 0; i < _items.Length; i++) _items[i].Color = i == idx ? Selected : Unselected;
    }

    /// <summary>
    /// All six parameters are strings and the amount comes before the name, so swapped arguments
    /// would still compile.
    /// </summary>
    public void ShowDetail(string amount, string name, string level, string ability, string button, string sprite)
    {
        _amount.Value = amount;
        _name.Value = name;
        _level.Value = level;
        _ability.Value = ability;
        LabelOf(_upgrade).Value = button;
        _image.Sprite = sprite;
    }

    public void ShowTotal(string text) => _total.Value = text;
}
