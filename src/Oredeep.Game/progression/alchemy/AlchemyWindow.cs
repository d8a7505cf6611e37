/*
 * Builds the alchemy screen's widgets once from the manager's recipe table, then changes only
 * their colours, texts, sprites, visibility and slider state. Clicks and slider moves go straight
 * to the AlchemyManager, and opening the window notifies it too; the public Show and Set methods
 * are the way back, so no recipe or cost logic lives here. Categories and recipes are addressed by
 * index throughout: the number in a widget's name, its slot in the arrays and the value handed to
 * the manager are the same. Create must finish before the window is opened, since opening uses the
 * manager reference.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.Alchemy;

/// <summary>
/// The alchemy window: four category tabs, the recipes of the chosen one as item buttons, and the selected
/// recipe's product, its input lines, the amount slider and the create button.
/// Paths: "Canvas/AlchemyWindow/panel/cate{c}", ".../list{c}/item{i}", ".../detail/need{k}", ".../detail/amountSlider",
/// ".../detail/amountTxt", ".../detail/infoTxt", ".../detail/createBtn".
/// </summary>
public sealed class AlchemyWindow : Window
{
    public const string ObjectName = "AlchemyWindow";

    /// <summary>
    /// Indexed by the integer value of ALCHEMY_CATE, like the tab, list and item arrays, so the
    /// order has to follow that enumeration.
    /// </summary>
    private static readonly string[] CategoryKeys = ["UI_AlchemyMaterial", "UI_AlchemyConsume", "UI_AlchemyExchange", "UI_AlchemyDeco"];
    private static readonly Color ItemSelected = new(0.93f, 0.62f, 0.18f, 1f), ItemUnselected = Colors.PanelLight;

    private readonly Image[] _tabs = new Image[4];
    private readonly GameObject[] _lists = new GameObject[4];
    private readonly Image[][] _items = new Image[4][];
    /// <summary>
    /// Sized by the same limit the recipe parser enforces on "needs", so each input line of a
    /// parsed recipe has a row.
    /// </summary>
    private readonly GameObject[] _needRows = new GameObject[AlchemyTable.MAX_NEED_LINES];
    private readonly Text[] _needTexts = new Text[AlchemyTable.MAX_NEED_LINES];
    private AlchemyManager _manager = null!;
    private Image _target = null!;
    private Text _name = null!, _info = null!, _amount = null!;
    private Slider _slider = null!;
    private GameObject _sliderRow = null!, _needTitle = null!;
    private Button _create = null!;

    public override MenuEntry? MenuEntry { get; } = new("alchemyBtn", LM.MenuAlchemy, SpriteNames.UI.Alchemy, 100, ShowOreBar: true);

    /// <summary>
    /// Build takes the manager as an argument because _manager is assigned only after the generic
    /// Create has returned.
    /// </summary>
    public static AlchemyWindow Create(GameObject parent, AlchemyManager manager)
    {
        var window = Create<AlchemyWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(AlchemyManager manager)
    {
        var table = manager.Table;
        // Below the ore bar, which this window shows.
        var panel = PopUp.Build(this, LM.Localize(LM.MenuAlchemy), new Vector2(1160, 600), panelOffset: new Vector2(0, 30)).Panel;

        for (int c = 0; c < 4; c++)
        {
            // The click handler captures this copy. The loop variable is shared by all passes, so
            // capturing c itself would make each tab report 4.
            int cate = c;
            var tab = Button(panel, "cate" + c, LM.Localize(CategoryKeys[c]), TopLeft, new Vector2(30 + c * 128, 80), new Vector2(120, 50),
                () => manager.OnClickCategoryBtn(cate), Colors.ButtonGrey, 21);
            _tabs[c] = tab.GameObject.GetComponent<Image>()!;

            _lists[c] = Node(panel, "list" + c, TopLeft, new Vector2(30, 144), new Vector2(508, 436));
            var recipes = table.Category((ALCHEMY_CATE)c);
            // Rows differ in length, one slot per recipe of the category. The buttons are made
            // here only, so they match the table as it stands at build time.
            _items[c] = new Image[recipes.Count];
            for (int i = 0; i < recipes.Count; i++)
            {
                // A per-pass copy for the same reason as the tab's. The handler passes only the
                // position within a list, not the category.
                int idx = i;
                // Four columns, filled row by row: recipe 5 lands in column 1, row 1, at (128,
                // 144). Three rows end at 2 * 144 + 136 = 424, inside the list's height of 436, so
                // a 13th recipe would overflow it.
                var at = new Vector2((i % 4) * 128, (i / 4) * 144);
                var item = Panel(_lists[c], "item" + i, TopLeft, at, new Vector2(120, 136), ItemUnselected);
                item.GameObject.AddComponent<Button>().OnClick.AddListener(() => manager.OnClickScrollItemBtn(idx));
                Tip(item, "Tip_AlchemyItem");
                NoHit(Panel(item.GameObject, "icon", Top, new Vector2(0, 10), new Vector2(80, 80), Color.White, recipes[i].itemSpr, 0));
                Label(item.GameObject, "nameTxt", AlchemyManager.ProductName((ALCHEMY_CATE)c, i), Bottom, new Vector2(0, -4), new Vector2(116, 40), 16);
                _items[c][i] = item;
                // Only decoration buttons get this mark, hidden at first; ShowOwned looks it up by
                // name, so the two names must stay equal.
                if (c == (int)ALCHEMY_CATE.DECORATION)
                    NoHit(Panel(item.GameObject, "ownedMark", TopRight, new Vector2(-4, 4), new Vector2(34, 34), Colors.ButtonGreen, SpriteNames.UI.Check, 0))
                        .GameObject.SetActive(false);
            }
        }

        var detail = Panel(panel, "detail", TopLeft, new Vector2(560, 80), new Vector2(570, 500), Colors.PanelLight).GameObject;
        NoHit(detail.GetComponent<Image>()!);
        _target = NoHit(Panel(detail, "targetImg", TopLeft, new Vector2(20, 20), new Vector2(120, 120), Color.White, null, 0));
        _name = Label(detail, "nameTxt", "", TopLeft, new Vector2(160, 28), new Vector2(390, 44), 32, TextAlign.Left, Colors.Gold);
        _info = Label(detail, "infoTxt", "", TopLeft, new Vector2(160, 80), new Vector2(390, 40), 26, TextAlign.Left);
        _needTitle = Label(detail, "needTitleTxt", LM.Localize("UI_AlchemyNeed"), TopLeft, new Vector2(20, 150), new Vector2(530, 30), 22, TextAlign.Left, Colors.TextDim).GameObject;
        // Rows are 46 apart; the fourth ends at 184 + 3 * 46 + 40 = 362, just above the slider row
        // at 376. Raising the line limit needs a new layout.
        for (int k = 0; k < _needRows.Length; k++)
        {
            var row = Panel(detail, "need" + k, TopLeft, new Vector2(20, 184 + k * 46), new Vector2(530, 40), Colors.Panel, null, 8).GameObject;
            NoHit(row.GetComponent<Image>()!);
            _needRows[k] = Tip(row, "Tip_AlchemyNeed");
            _needTexts[k] = Label(row, "Text", "", Left, new Vector2(14, 0), new Vector2(510, 36), 24, TextAlign.Left);
        }

        _sliderRow = Node(detail, "sliderRow", TopLeft, new Vector2(20, 376), new Vector2(530, 40));
        var track = Panel(_sliderRow, "amountSlider", Left, new Vector2(0, 0), new Vector2(400, 26), Colors.Panel);
        _slider = track.GameObject.AddComponent<Slider>();
        // The new value is dropped here; SliderValue gives access to it.
        _slider.OnValueChanged.AddListener(_ => manager.OnSliderValueChanged());
        // Shown for decorations too ("Owned"), so it sits beside the slider rather than in its row.
        _amount = Label(detail, "amountTxt", "", TopLeft, new Vector2(430, 376), new Vector2(120, 40), 28, TextAlign.Right, Colors.Gold);
        _create = Button(detail, "createBtn", LM.Localize("UI_AlchemyCreate"), Bottom, new Vector2(0, -18), new Vector2(300, 64),
            manager.OnClickCreateBtn, Colors.ButtonGreen, 30);
    }

    /// <summary>
    /// Takes the image out of pointer hit testing, so an icon or mark lying on an item button does
    /// not catch the click meant for it. Returns the image to allow chaining.
    /// </summary>
    private static Image NoHit(Image image)
    {
        image.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        return image;
    }

    protected override void OnOpened() => _manager.OnWindowOpened();

    public void ShowCategory(ALCHEMY_CATE cate)
    {
        for (int c = 0; c < 4; c++)
        {
            _tabs[c].Color = c == (int)cate ? Colors.Button : Colors.ButtonGrey;
            _lists[c].SetActive(c == (int)cate);
        }
    }

    /// <summary>
    /// Recolours the given category only; the others keep their last highlight. An index outside
    /// the list, such as -1, leaves every button unselected.
    /// </summary>
    public void ShowItems(ALCHEMY_CATE cate, int selected)
    {
        var items = _items[(int)cate];
        for (int i = 0; i < items.Length; i++) items[i].Color = i == selected ? ItemSelected : ItemUnselected;
    }

    /// <summary>The check mark on a decoration's button once it is bought.</summary>
    public void ShowOwned(int decoIdx, bool owned) =>
        _items[(int)ALCHEMY_CATE.DECORATION][decoIdx].GameObject.Find("ownedMark")!.SetActive(owned);

    public void ShowTarget(string sprite, string name)
    {
        _target.Sprite = sprite;
        _name.Value = name;
    }

    public void ShowInfo(string text) => _info.Value = text;

    /// <summary>
    /// Call before filling in another recipe: ShowNeedLine only switches rows on, so going from
    /// three inputs to one would otherwise leave need1 and need2 showing old text.
    /// </summary>
    public void HideNeedLines()
    {
        foreach (var row in _needRows) row.SetActive(false);
        _needTitle.SetActive(false);
    }

    public void ShowNeedLine(int idx, string text)
    {
        _needTitle.SetActive(true);
        _needRows[idx].SetActive(true);
        _needTexts[idx].Value = text;
    }

    /// <summary>
    /// The amount text is a child of the detail panel, not of this row, and stays visible when the
    /// slider is hidden.
    /// </summary>
    public void ShowSlider(bool on) => _sliderRow.SetActive(on);

    public float SliderValue => _slider.Value;

    /// <summary>Places the slider without telling the manager (it redraws right after).</summary>
    public void SetSlider(float value, bool interactable)
    {
        _slider.SetValueWithoutNotify(value);
        _slider.Interactable = interactable;
    }

    /// <summary>
    /// Raises no change event, so a slider handler can move the handle to a corrected value without
    /// calling itself again. Interactable stays as it was.
    /// </summary>
    public void SetSliderWithoutNotify(float value) => _slider.SetValueWithoutNotify(value);

    public void ShowAmount(string text) => _amount.Value = text;

    public void SetCreateInteractable(bool on) => _create.Interactable = on;
}
