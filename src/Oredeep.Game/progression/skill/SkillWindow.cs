/*
 * Lays out the skill window once and then shows what SkillManager tells it to. Create also makes
 * the run's SkillHud, then links window and manager to each other. Icon, learn and reset clicks go
 * straight to the manager, which calls back into ShowDetail, ShowPotions, UpdateDims or
 * PlayLearned. The window decides no prices or purchases itself; the lock state of each icon is
 * read from the record by its SkillTree.
 */
using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;
using static Oredeep.Game.UI.Kit.UiKit;

namespace Oredeep.Game.Progression.Skill;

/// <summary>
/// The skill window: a row of five icons per tree on the left, the selected icon's detail on the right (picture,
/// title, description, potion price and the learn button), the potion count and the reset button.
/// Paths: "Canvas/SkillWindow/panel/{attack,buff,skip}Tree/icon{i}", ".../panel/detail/learnBtn", ".../panel/resetBtn",
/// ".../panel/detail/titleTxt", ".../panel/detail/descTxt", ".../panel/detail/priceTxt", ".../panel/potionCntTxt".
/// </summary>
public sealed class SkillWindow : Window
{
    public const string ObjectName = "SkillWindow";
    /// <summary>
    /// Indexed by the numeric value of SkillCate, as are IconSprites and _trees, so the order here
    /// has to follow that enum.
    /// </summary>
    public static readonly string[] TreeNames = ["attackTree", "buffTree", "skipTree"];

    /// <summary>The pictures of the icons of each tree, in icon order.</summary>
    private static readonly string[][] IconSprites =
    [
        [SpriteNames.EarthQuake, SpriteNames.Fireball, SpriteNames.EarthQuake, SpriteNames.Fireball, SpriteNames.EarthQuake],
        [SpriteNames.BuffFire(0), SpriteNames.BuffFire(1), SpriteNames.BuffFire(2), SpriteNames.BuffFire(3), SpriteNames.BuffFire(5)],
        [SpriteNames.Portal, SpriteNames.Portal, SpriteNames.Portal, nameof(RWD.TREASURE_CHEST), SpriteNames.Portal],
    ];

    private SkillManager _manager = null!;
    /// <summary>
    /// Icons by category, then by index 0..4. Build fills every slot, and the loops below rely on
    /// that.
    /// </summary>
    private readonly SkillTree[][] _trees = new SkillTree[3][];
    private Image _skillImage = null!;
    private Text _title = null!, _desc = null!, _price = null!, _potions = null!;
    private GameObject _learnBtn = null!;
    private Effect _learnPtc = null!;
    private Tween _learnAnim = null!;

    public override MenuEntry? MenuEntry { get; } = new("skillBtn", LM.MenuSkill, SpriteNames.UI.Skill, 110);

    public static SkillWindow Create(GameObject parent, SkillManager manager, SkillController skc)
    {
        // The HUD is placed under the same parent, not inside the window, so hiding the window
        // does not hide it. This call also sets skc.Hud and hands the skills their fade and
        // all-clear objects.
        SkillHud.Create(parent, skc);
        var window = Create<SkillWindow>(parent, ObjectName, w => w.Build(manager));
        // Set only after Build has run, which is why Build takes the manager as a parameter
        // instead of reading the field.
        window._manager = manager;
        manager.Window = window;
        return window;
    }

    private void Build(SkillManager manager)
    {
        var panel = PopUp.Build(this, LM.Localize("UI_MenuSkill"), new Vector2(1120, 600)).Panel;

        for (int t = 0; t < 3; t++)
        {
            var cate = (SkillCate)t;
            // Rows start at 80, 230 and 380; each is 138 high, leaving a gap of 12.
            var row = Panel(panel, TreeNames[t], TopLeft, new Vector2(20, 80 + t * 150), new Vector2(600, 138), Colors.PanelLight).GameObject;
            row.GetComponent<UIRect>()!.RaycastTarget = false;
            Label(row, "nameTxt", LM.Localize(SkillTreeLevels.TitleKey(cate)), TopLeft, new Vector2(14, 6), new Vector2(300, 28), 22, TextAlign.Left, Colors.Gold);
            _trees[t] = new SkillTree[SkillManager.TREE_ICON_CNT];
            for (int i = 0; i < SkillManager.TREE_ICON_CNT; i++)
            {
                // A copy for the click handlers. They would otherwise share the loop variable,
                // which ends at 5, and the clamp in SkillManager.ShowDetail would turn every click
                // into the last icon.
                int idx = i;
                Action click = cate switch
                {
                    SkillCate.Attack => () => manager.OnClickAttackSkillIconBtn(idx),
                    SkillCate.Buff => () => manager.OnClickBuffSkillIconBtn(idx),
                    _ => () => manager.OnClickSkipSkillIconBtn(idx),
                };
                // Icons start at 14, 130, 246, 362 and 478. Each is 84 wide, which leaves 32
                // between neighbours for the arrow.
                var pos = new Vector2(14 + i * 116, 38);
                // Created before the icon so that it lies beneath it: 92 against 84, shifted by 4,
                // leaves a rim of 4 on every side for the selection colour.
                var border = Panel(row, "border" + i, TopLeft, pos - new Vector2(4, 4), new Vector2(92, 92), Color.White, null, 12);
                border.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
                var icon = Tip(Button(row, "icon" + i, "", TopLeft, pos, new Vector2(84, 84), click, new Color(0.12f, 0.12f, 0.18f, 1f)),
                    SkillTreeLevels.TitleKey(cate), "Tip_SkillIcon");
                var pic = Panel(icon.GameObject, "pic", Center, Vector2.Zero, new Vector2(70, 70), Color.White, IconSprites[t][i], 0);
                pic.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
                var dim = Panel(icon.GameObject, "dim", Center, Vector2.Zero, new Vector2(84, 84), new Color(0f, 0f, 0f, 0.62f), SpriteNames.UI.Lock, 10).GameObject;
                // The picture and the dim cover the button, so they take no raycasts and clicks
                // still reach it, even on a locked icon.
                dim.GetComponent<UIRect>()!.RaycastTarget = false;
                if (i < SkillManager.TREE_ICON_CNT - 1)
                    Label(row, "arrow" + i, ">", TopLeft, pos + new Vector2(86, 26), new Vector2(30, 32), 26, color: Colors.TextDim);
                var tree = icon.GameObject.AddComponent<SkillTree>();
                // One-based, to compare directly with the tree level: at level 1 the icon with Id
                // 1 is open and Id 2 is locked.
                tree.Id = i + 1;
                tree.Cate = cate;
                tree.IconSpr = IconSprites[t][i];
                tree.Border = border;
                tree.Dim = dim;
                _trees[t][i] = tree;
            }
        }

        var detail = Panel(panel, "detail", TopLeft, new Vector2(640, 80), new Vector2(460, 430), Colors.PanelLight).GameObject;
        detail.GetComponent<UIRect>()!.RaycastTarget = false;
        _skillImage = Panel(detail, "skillImg", Top, new Vector2(0, 16), new Vector2(110, 110), Color.White, SpriteNames.EarthQuake, 0);
        _skillImage.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _title = Label(detail, "titleTxt", "", Top, new Vector2(0, 134), new Vector2(440, 40), 30, color: Colors.Gold);
        _desc = Label(detail, "descTxt", "", Top, new Vector2(0, 180), new Vector2(430, 150), 22);
        // Passes no icon along; the manager buys whatever its own selection points at.
        _learnBtn = Button(detail, "learnBtn", LM.Localize("UI_SkillLearn"), Bottom, new Vector2(80, -16), new Vector2(200, 60), manager.OnClickLearnSkill, Colors.ButtonGreen, 26).GameObject;
        Panel(detail, "priceIcon", BottomLeft, new Vector2(40, -24), new Vector2(44, 44), Color.White, nameof(INV.SKILLPOTION), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _price = Label(detail, "priceTxt", "", BottomLeft, new Vector2(92, -28), new Vector2(100, 36), 28, TextAlign.Left);
        var ptc = Panel(detail, "learnPtc", Top, new Vector2(0, 6), new Vector2(140, 140), SkillTree.SelectedColor, SpriteNames.UI.Star, 0).GameObject;
        ptc.GetComponent<UIRect>()!.RaycastTarget = false;
        _learnPtc = ptc.AddComponent<Effect>();
        _learnAnim = PopIn(ptc, 0.4f);
        ptc.SetActive(false);

        Panel(panel, "potionIcon", BottomLeft, new Vector2(30, -26), new Vector2(48, 48), Color.White, nameof(INV.SKILLPOTION), 0)
            .GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _potions = Label(panel, "potionCntTxt", "0", BottomLeft, new Vector2(86, -32), new Vector2(200, 36), 28, TextAlign.Left);
        var reset = Button(panel, "resetBtn", LM.Localize("UI_SkillReset"), BottomRight, new Vector2(-20, -18), new Vector2(300, 60), manager.OnClickResetBtn, Colors.ButtonRed, 22);
        // Replaces the plain caption with one that carries the price, taken from the same constant
        // that the reset charges.
        LabelOf(reset).Value = LM.Localize("UI_SkillReset") + " <sprite name=CRISTAL>" + SkillManager.RESET_CRISTAL_PRICE;
    }

    /// <summary>
    /// Runs however the window was opened, so the selection goes back to the first attack icon each
    /// time.
    /// </summary>
    protected override void OnOpened() => _manager.OnWindowOpened();

    /// <summary>
    /// Does not clamp: idx must be 0..4. The manager clamps it before calling ShowDetail.
    /// </summary>
    public SkillTree Icon(SkillCate cate, int idx) => _trees[(int)cate][idx];

    public void ShowDetail(SkillCate cate, int idx, string title, string description, string price, bool canLearn)
    {
        // Clears every border first, so that the icon selected before does not stay highlighted
        // beside the new one.
        InitBorders();
        var icon = Icon(cate, idx);
        icon.SetSelectedBorderUI();
        _skillImage.Sprite = icon.IconSpr;
        _title.Value = title;
        _desc.Value = description;
        _price.Value = price;
        _learnBtn.SetActive(canLearn);
    }

    public void InitBorders()
    {
        foreach (var tree in _trees)
            foreach (var icon in tree) icon.InitBorderUI();
    }

    /// <summary>
    /// Each icon reads its tree level from the record here, so call this after a level changes, not
    /// before.
    /// </summary>
    public void UpdateDims()
    {
        foreach (var tree in _trees)
            foreach (var icon in tree) icon.UpdateDimUI();
    }

    public void ShowPotions(string count) => _potions.Value = count;

    /// <summary>The learn flash; the button goes, the icon is now owned.</summary>
    public void PlayLearned()
    {
        _learnPtc.Play(0.6f);
        _learnAnim.Restart();
        // Hidden by hand because learning does not run ShowDetail again, and the new level is not
        // stored yet when this is called.
        _learnBtn.SetActive(false);
    }
}
