/*
 * Builds the shop's widgets and afterwards only writes values into them; what a purchase or tab
 * click does is left to ShopManager. Create links window and manager in both directions and forces
 * the build, during which Build lays out the pages and fills the manager's two supply button
 * lists. Clicks on tabs and item cards go to the manager, while the public Show methods put state
 * on screen. Those methods write to fields that Build assigns, so the window must be built before
 * they are called. One index from 0 to 3 ties together a tab, its label, its underline, its page
 * and its SHOP_CATE value.
 */
using System.Globalization;
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Framework.Dialog;
using Oredeep.Game.Pay.Catalogue;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.UI.Shop;

/// <summary>
/// The shop window: four tabs (items for gems, fame supply, reborn supply, gem packs) over one page each, with the
/// gem count at the top and a locked frame over everything until the first reborn.
/// Paths: "Canvas/ShopWindow/panel/tab{i}", "Canvas/ShopWindow/panel/normalTab/item{i}",
/// "Canvas/ShopWindow/panel/fameSupplyTab/slot{i}", "Canvas/ShopWindow/panel/rebornSupplyTab/slot{i}",
/// "Canvas/ShopWindow/panel/lockedFrame".
/// </summary>
public sealed class ShopWindow : Window
{
    public const string ObjectName = "ShopWindow";

    /// <summary>
    /// Parallel to TabNames and to the three arrays below: entry i in each belongs to tab i, so a
    /// tab can only be moved or added in all of them together.
    /// </summary>
    private static readonly string[] TabKeys = ["UI_ShopTabItems", "UI_ShopTabFameSupply", "UI_ShopTabRebornSupply", "UI_ShopTabGems"];
    private static readonly string[] TabNames = ["normalTab", "fameSupplyTab", "rebornSupplyTab", "inAppTab"];

    /// <summary>The label colour of the selected tab.</summary>
    public static readonly Color SelectedTabColor = new(1f, 0.92156863f, 0.015686275f);

    /// <summary>
    /// Page and locked frame sizes are derived from this, but the tab positions in Build are plain
    /// numbers, so a new width needs those adjusted too.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1180, 650);
    /// <summary>
    /// The tabs start at y 84 and are 56 high, so they end at 140 and leave a gap of 10 above the
    /// pages.
    /// </summary>
    private const float PageTop = 150;

    private ShopManager _manager = null!;
    private readonly Text[] cateTxtArr = new Text[4];
    private readonly GameObject[] selectedtapList = new GameObject[4];
    private readonly GameObject[] _pages = new GameObject[4];
    private GameObject _fameSupplyDot = null!, _rebornSupplyDot = null!, _lockedFrame = null!;
    private Text _gemTxt = null!, _inAppGemTxt = null!, _fameLvTxt = null!, _fameExpTxt = null!, _extraFameTxt = null!, _goldPointTxt = null!, _refillTxt = null!;
    private Image _fameBar = null!;

    public override MenuEntry? MenuEntry { get; } = new("shopBtn", LM.MenuShop, SpriteNames.UI.Shop, 140);
    /// <summary>
    /// Null until Create has stored the manager.
    /// </summary>
    public override IAlertSource? Alert => _manager;

    public static ShopWindow Create(GameObject parent, ShopManager manager)
    {
        // Build receives the manager through this callback, not through _manager, which is set
        // only after the generic Create has returned.
        var window = Create<ShopWindow>(parent, ObjectName, w => w.Build(manager));
        window._manager = manager;
        // Set before the build, so the manager already knows its window while the supply buttons
        // are being constructed.
        manager.Window = window;
        // Built at once: its supply buttons keep the state behind the shop's red dot from the start.
        window.EnsureBuilt();
        return window;
    }

    private void Build(ShopManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize(LM.MenuShop), PanelSize).Panel;

        // The shopkeeper beside the title, and the gem count.
        var shopCharacter = Panel(panel, "shopCharacter", TopLeft, new Vector2(24, 8), new Vector2(64, 64), Color.White, SpriteNames.UI.Shop, 0).GameObject;
        shopCharacter.GetComponent<UIRect>()!.RaycastTarget = false;
        var breathe = shopCharacter.AddComponent<Tween>(); // its idle animation
        breathe.Kind = TweenKind.Pulse;
        breathe.Duration = 1.6f;
        breathe.Loop = true;
        breathe.PlayOnEnable = true;
        _gemTxt = GemCount(panel, "gemTxt", new Vector2(100, 18));

        for (int i = 0; i < 4; i++)
        {
            // A for variable is shared by all its iterations; without this copy every tab's click
            // handler would pass 4, the value of i after the loop.
            int cate = i;
            // The step of 284 is the tab width 270 plus a gap of 14: the tabs start at x 20, 304,
            // 588 and 872, and the last ends at 1142 within the panel's 1180.
            var tab = Button(panel, "tab" + i, "", TopLeft, new Vector2(20 + i * 284, 84), new Vector2(270, 56),
                () => manager.OnClickCategoryBtn(cate), Colors.PanelLight, 24);
            cateTxtArr[i] = LabelOf(tab);
            cateTxtArr[i].Value = LM.Localize(TabKeys[i]);
            selectedtapList[i] = Panel(tab.GameObject, "selected", Bottom, new Vector2(0, -4), new Vector2(230, 5), SelectedTabColor, null, 2).GameObject;
            selectedtapList[i].GetComponent<UIRect>()!.RaycastTarget = false;
            // Each page is 1140 by 480: the panel less 20 on the left, right and bottom, and less
            // PageTop above.
            _pages[i] = Node(panel, TabNames[i], TopLeft, new Vector2(20, PageTop), new Vector2(PanelSize.X - 40, PanelSize.Y - PageTop - 20));
            _pages[i].GetComponent<UIRect>()!.RaycastTarget = false;
        }
        // The dots look their tabs up by object name, so this has to follow the loop that creates
        // "tab1" and "tab2".
        _fameSupplyDot = TabDot(panel, 1);
        _rebornSupplyDot = TabDot(panel, 2);

        BuildNormalPage(_pages[0], manager);
        BuildFameSupplyPage(_pages[1], manager);
        BuildRebornSupplyPage(_pages[2], manager);
        BuildInAppPage(_pages[3]);
        // Added after the tabs and pages it has to cover.
        BuildLockedFrame(panel);
    }

    /// <summary>
    /// Used for the panel header and again on the gems page; the caller keeps the returned label so
    /// that ShowGems can update both.
    /// </summary>
    private static Text GemCount(GameObject parent, string name, Vector2 at)
    {
        var box = Panel(parent, name + "Box", TopLeft, at, new Vector2(190, 48), Colors.PanelLight).GameObject;
        var (tipName, tipDetail) = LM.GetInvItemKeys(INV.GOLDCOIN);
        Tip(box, tipName, tipDetail);
        // The enum member's name doubles as the sprite name, so renaming it would also change
        // which sprite is requested.
        Panel(box, "icon", Left, new Vector2(8, 0), new Vector2(36, 36), Color.White, nameof(RWD.GOLDCOIN), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        return Label(box, name, "0", Left, new Vector2(52, 0), new Vector2(130, 40), 26, TextAlign.Left, Colors.Gold);
    }

    private static GameObject TabDot(GameObject panel, int tab)
    {
        return RedDot(panel.Find("tab" + tab)!, new Vector2(-6, 6), 22);
    }

    /// <summary>
    /// Keeps no reference to the cards: counts and prices are written once here and not refreshed
    /// by the Show methods.
    /// </summary>
    private static void BuildNormalPage(GameObject page, ShopManager manager)
    {
        var size = new Vector2(208, 226);
        for (int i = 0; i < ShopManager.NormalItems.Length; i++)
        {
            // Declared inside the loop body, so each card's click handler captures its own reward,
            // count and price and needs no copy.
            var (rwd, cnt, price) = ShopManager.NormalItems[i];
            // Five cards to a row: item 7 falls in column 2, row 1, at x 448 and y 238. A row is
            // 1104 wide and two rows are 464 high, so the 1140 by 480 page holds ten cards.
            var at = new Vector2((i % 5) * (size.X + 16), (i / 5) * (size.Y + 12));
            var card = Panel(page, "item" + i, TopLeft, at, size, Colors.PanelLight).GameObject;
            card.AddComponent<Button>().OnClick.AddListener(() => manager.OnClickNormalItemBtn(rwd, cnt, price));
            // The cast goes by number, so a reward sold here must have the same numeric value in
            // RWD and INV, or the tip names another item.
            Tip(card, LM.GetInvItemKeys((INV)(int)rwd).Name, "Tip_ShopItem");
            Panel(card, "icon", Top, new Vector2(0, 14), new Vector2(84, 84), Color.White, rwd.ToString(), 0)
                .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            Label(card, "countTxt", "x" + cnt.ToString(CultureInfo.InvariantCulture), Top, new Vector2(0, 100), new Vector2(190, 32), 26, color: Colors.Gold);
            Label(card, "nameTxt", LM.Localize(ItemNameKey(rwd)), Top, new Vector2(0, 134), new Vector2(196, 30), 20, color: Colors.TextDim);
            var priceBox = Panel(card, "priceBox", Bottom, new Vector2(0, -10), new Vector2(150, 46), Colors.ButtonBlue).GameObject;
            // The price box lies on top of the card; as a raycast target it would take taps meant
            // for the card's button.
            priceBox.GetComponent<UIRect>()!.RaycastTarget = false;
            Label(priceBox, "priceTxt", string.Format(CultureInfo.InvariantCulture, "<sprite name=GOLDCOIN> {0}", price), Center, Vector2.Zero, new Vector2(146, 42), 24);
        }
    }

    /// <summary>
    /// Any reward without an arm of its own is labelled as fame, so a new kind of item in
    /// NormalItems needs an arm here.
    /// </summary>
    private static string ItemNameKey(RWD rwd) => rwd switch
    {
        RWD.ORE_CHEST => "UI_OreChest",
        RWD.TREASURE_CHEST => "UI_TreasureChest",
        RWD.TIMEPOTION => "UI_TimePotion",
        RWD.SKILLPOTION => "UI_SkillPotion",
        _ => "UI_Fame",
    };

    private void BuildFameSupplyPage(GameObject page, ShopManager manager)
    {
        // The fame level with its points, and the refill countdown.
        _fameLvTxt = Label(page, "fameLvTxt", "", TopLeft, new Vector2(0, 0), new Vector2(200, 36), 26, TextAlign.Left, Colors.Gold);
        _fameBar = ProgressBar(page, "fameBar", TopLeft, new Vector2(200, 6), new Vector2(260, 24), Colors.Gold);
        _fameExpTxt = Label(page, "fameExpTxt", "", TopLeft, new Vector2(470, 0), new Vector2(170, 36), 22, TextAlign.Left);
        _extraFameTxt = Label(page, "extraFameTxt", "", TopLeft, new Vector2(0, 38), new Vector2(460, 30), 20, TextAlign.Left, Colors.TextDim);
        Label(page, "refillLabelTxt", LM.Localize("UI_FameSupplyRefill"), TopRight, new Vector2(-200, 4), new Vector2(240, 32), 22, TextAlign.Right, Colors.TextDim);
        _refillTxt = Label(page, "refillTimeTxt", "", TopRight, new Vector2(0, 0), new Vector2(190, 40), 28, TextAlign.Right, Colors.Gold);

        // Appends to the manager's list in slot order, so list index i matches the object "slot" +
        // i; running the build twice would add every slot again.
        for (int i = 0; i < FameSupplyBtn.Slots.Length; i++)
        {
            // Five gifts to a row below an 80 high header: slot 6 lands at x 228, y 202. A row
            // takes 1120 of the 1140 width, and three rows end at 436 of the 480 height.
            var at = new Vector2((i % 5) * (SupplySlotView.FameSize.X + 20), 80 + (i / 5) * (SupplySlotView.FameSize.Y + 10));
            var view = SupplySlotView.Build(page, "slot" + i, at, SupplySlotView.FameSize, withAdIcon: true, 20);
            // The view has to be complete at this point, because the SupplyBtn constructor
            // attaches its click handlers to the view's button and locked panel.
            manager.fameSupplyBtnList.Add(new FameSupplyBtn(manager, view));
        }
    }

    private void BuildRebornSupplyPage(GameObject page, ShopManager manager)
    {
        _goldPointTxt = Label(page, "goldPointTxt", "", TopLeft, new Vector2(0, 0), new Vector2(560, 36), 26, TextAlign.Left, Colors.Gold);
        Label(page, "rebornSupplyInfoTxt", LM.Localize("UI_RebornSupplyInfo"), TopLeft, new Vector2(0, 38), new Vector2(1100, 30), 20, TextAlign.Left, Colors.TextDim);
        for (int i = 0; i < RebornSupplyBtn.Slots.Length; i++)
        {
            // Ten smaller gifts to a row: slot 12 lands at x 228, y 198. A row takes 1132 of the
            // 1140 width, so neither the size nor the gap can grow much.
            var at = new Vector2((i % 10) * (SupplySlotView.RebornSize.X + 8), 74 + (i / 10) * (SupplySlotView.RebornSize.Y + 8));
            var view = SupplySlotView.Build(page, "slot" + i, at, SupplySlotView.RebornSize, withAdIcon: false, 16);
            manager.rebornSupplyBtnList.Add(new RebornSupplyBtn(manager, view));
        }
    }

    private void BuildInAppPage(GameObject page)
    {
        _inAppGemTxt = GemCount(page, "inAppGemTxt", new Vector2(0, 0));
        Panel(page, "storeIcon", Center, new Vector2(0, -60), new Vector2(110, 110), Color.White, nameof(RWD.GOLDCOIN), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        // the packs and their payment are the gem shop's (the payment dialogs), opened from here
        Label(page, "inAppStoreTxt", LM.Localize("UI_InAppStoreMsg"), Center, new Vector2(0, 30), new Vector2(900, 50), 26);
        // The dialog manager is looked up at the click, not during the build.
        Button(page, "gemStoreBtn", LM.Localize("UI_OpenGemStore"), Center, new Vector2(0, 110), new Vector2(360, 72),
            () => SDialogManager.instance.OpenDialog<ShopDialog>(), Colors.ButtonGreen, 28);
    }

    private void BuildLockedFrame(GameObject panel)
    {
        // Covers the tabs and pages (not the close button) and swallows their clicks.
        _lockedFrame = Panel(panel, "lockedFrame", TopLeft, new Vector2(0, 76), new Vector2(PanelSize.X, PanelSize.Y - 76), new Color(0.03f, 0.03f, 0.05f, 0.92f)).GameObject;
        // Has no listener; the button is there only to receive the taps.
        _lockedFrame.AddComponent<Button>();
        Panel(_lockedFrame, "lockIcon", Center, new Vector2(0, -70), new Vector2(110, 110), Color.White, SpriteNames.UI.Lock, 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        Label(_lockedFrame, "lockedTxt", LM.Localize("UI_ShopLockedMsg"), Center, new Vector2(0, 50), new Vector2(900, 80), 30, color: Colors.Gold);
        _lockedFrame.SetActive(false);
    }

    // However the shop is opened (the menu opens the window itself), it shows fresh numbers on its items page.
    protected override void OnOpened() => _manager.OnOpened();

    public void ShowLockedFrame(bool isLocked) => _lockedFrame.SetActive(isLocked);

    /// <summary>
    /// The count appears in the header and on the gems page, and both are written together so they
    /// cannot differ.
    /// </summary>
    public void ShowGems(int gems)
    {
        string text = gems.ToString(CultureInfo.InvariantCulture);
        _gemTxt.Value = text;
        _inAppGemTxt.Value = text;
    }

    public void ShowFame(string level, float bar, string points, string extra)
    {
        _fameLvTxt.Value = level;
        // Limits the fill to the range 0 to 1, so a ratio of 1.2 draws a full bar; the texts are
        // shown exactly as passed in.
        _fameBar.FillAmount = Math.Clamp(bar, 0f, 1f);
        _fameExpTxt.Value = points;
        _extraFameTxt.Value = extra;
    }

    public void ShowGoldPoint(string text) => _goldPointTxt.Value = text;

    public void ShowRefillTime(int seconds) => MinerUtil.SetTime(_refillTxt, seconds);

    /// <summary>The selected tab's label turns yellow and only its page is shown.</summary>
    public void ShowCategory(SHOP_CATE cate)
    {
        for (int i = 0; i < 4; i++)
        {
            // Relies on SHOP_CATE running from 0 to 3 in tab order; a value outside that range
            // would match no tab and hide every page.
            bool on = i == (int)cate;
            cateTxtArr[i].Color = on ? SelectedTabColor : Color.White;
            selectedtapList[i].SetActive(on);
            _pages[i].SetActive(on);
        }
    }

    public void ShowTabDots(bool fameSupply, bool rebornSupply)
    {
        _fameSupplyDot.SetActive(fameSupply);
        _rebornSupplyDot.SetActive(rebornSupply);
    }
}
