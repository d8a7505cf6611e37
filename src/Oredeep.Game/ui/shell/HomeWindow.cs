using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.UI.Shell;

/// <summary>
/// The home screen: backdrop, title, the start button, the menu, bag and time-piece icons and the version label.
/// It is the screen under every other, so Escape never closes it. <see cref="HomeManager"/> decides when it shows.
/// Paths: "Canvas/HomeWindow/startBtn", "Canvas/HomeWindow/menuBtn", "Canvas/HomeWindow/inventoryBtn",
/// "Canvas/HomeWindow/timePieceBtn", "Canvas/HomeWindow/versionTxt", "Canvas/HomeWindow/decoArea/deco{i}".
/// </summary>
public sealed class HomeWindow : Window
{
    public const string ObjectName = "HomeWindow";

    /// <summary>Height of the top bars, which the icons keep clear of.</summary>
    public const float TopBarHeight = 52f;

    private static readonly float IconX = 1280 - 16 - IconButton.Size.X;

    /// <summary>The middle of the bag icon, where a won chest flies to.</summary>
    public static readonly Vector2 BagIconCentre = new(IconX + IconButton.Size.X / 2, TopBarHeight + 16 + 128 + 40);

    private Image _titleLogo = null!;
    private readonly GameObject[] _decorations = new GameObject[8];

    protected override bool ClosesOnEscape => false;

    // However the home screen comes back (home from a run, a dialog over it closing), its ore bar comes with it,
    // and its goal line as the record stands now.
    protected override void OnEnable()
    {
        GM._?.gameUI?.ShowHomeBars();
        GM._?.hm?.OnHomeShown();
    }

    /// <summary>The home screen's buttons that open windows (their windows name them in their entries).</summary>
    public const string StartButton = "startBtn", InventoryButton = "inventoryBtn", TimePieceButton = "timePieceBtn";

    private Engine.UI.Button _menuButton = null!, _inventoryButton = null!, _timePieceButton = null!;
    private Text _goal = null!, _goalPointer = null!;

    public static HomeWindow Create(GameObject parent, HomeManager manager, GameUIManager shell)
    {
        var window = CreateRoot<HomeWindow>(parent, ObjectName);
        window.Build(manager, shell);
        manager.Window = window;
        return window;
    }

    private void Build(HomeManager manager, GameUIManager shell)
    {
        var root = GameObject;
        var bg = UiKit.Panel(root, "bg", UiKit.TopLeft, Vector2.Zero, new Vector2(1280, 720), Color.White, SpriteNames.HomeBg, 0);
        bg.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;

        _titleLogo = UiKit.Panel(root, "titleLogo", UiKit.Top, new Vector2(0, 110), new Vector2(620, 190), Color.White, SpriteNames.TitleLogo, 0);
        _titleLogo.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;

        BuildDecorations(root);

        var start = UiKit.Button(root, StartButton, LM.Localize(LM.GameStart), UiKit.Bottom, new Vector2(0, -110), new Vector2(340, 96),
            manager.OnClickGameStartBtn, UiKit.Colors.Button, 36);
        var pulse = start.GameObject.AddComponent<Tween>();
        pulse.Kind = TweenKind.Pulse;
        pulse.Duration = 1.4f;
        pulse.Loop = true;
        pulse.PlayOnEnable = true;

        _menuButton = IconButton.Create(root, "menuBtn", LM.Menu, SpriteNames.UI.Menu, new Vector2(IconX, TopBarHeight + 16), shell.OnClickMenuBtn);
        _inventoryButton = IconButton.Create(root, InventoryButton, LM.MenuInventory, SpriteNames.UI.Inventory, new Vector2(IconX, TopBarHeight + 16 + 128), shell.OnClickInventoryBtn);
        _timePieceButton = IconButton.Create(root, TimePieceButton, LM.MenuTimePiece, SpriteNames.UI.TimePiece, new Vector2(IconX, TopBarHeight + 16 + 256), shell.OnClickTimePieceBtn);

        // The next goal, under the title, and a pointer beside the button that leads there.
        _goal = UiKit.Label(root, "goalTxt", "", UiKit.Top, new Vector2(0, 318), new Vector2(900, 40), 24, color: UiKit.Colors.Gold);
        _goal.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        _goalPointer = UiKit.Label(root, "goalPointer", "", UiKit.TopLeft, Vector2.Zero, new Vector2(60, 60), 44, color: UiKit.Colors.Gold);
        _goalPointer.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
        var point = _goalPointer.GameObject.AddComponent<Tween>();
        point.Kind = TweenKind.Pulse;
        point.Duration = 0.9f;
        point.Loop = true;
        point.PlayOnEnable = true;
        ShowGoal(null);

        var version = UiKit.Label(root, "versionTxt", "", UiKit.BottomLeft, new Vector2(16, -12), new Vector2(360, 30), 18, TextAlign.Left, UiKit.Colors.TextDim);
        version.GameObject.AddComponent<Version>();
    }

    // Where each alchemy decoration stands (top left, 96 px): on the ground either side of the start button,
    // three in front and one behind on each side, clear of the backdrop's crystal and chest.
    private static readonly Vector2[] DecorationSpots =
    [
        new(20, 572), new(120, 572), new(220, 572), new(130, 478),
        new(970, 572), new(1070, 572), new(1170, 572), new(1060, 478),
    ];

    // The alchemy decorations, hidden until bought.
    private void BuildDecorations(GameObject root)
    {
        var area = UiKit.Node(root, "decoArea");
        area.GetComponent<UIRect>()!.RaycastTarget = false;
        for (int i = 0; i < _decorations.Length; i++)
        {
            var deco = UiKit.Panel(area, "deco" + i, UiKit.TopLeft, DecorationSpots[i], new Vector2(96, 96), Color.White, SpriteNames.Decoration(i), 0);
            deco.GameObject.GetComponent<UIRect>()!.RaycastTarget = false;
            deco.GameObject.SetActive(false);
            _decorations[i] = deco.GameObject;
        }
    }

    /// <summary>Shows or hides one alchemy decoration (by its index).</summary>
    public void ShowDecoration(int idx, bool on)
    {
        if (idx >= 0 && idx < _decorations.Length) _decorations[idx].SetActive(on);
    }

    public bool IsDecorationShown(int idx) => idx >= 0 && idx < _decorations.Length && _decorations[idx].ActiveSelf;

    /// <summary>The next-goal line and its pointer (beside the menu button or above the start button); null hides both.</summary>
    public void ShowGoal(Goal? goal)
    {
        _goal.GameObject.SetActive(goal != null);
        _goalPointer.GameObject.SetActive(goal != null);
        if (goal == null) return;
        _goal.Value = goal.Text;
        bool atStart = goal.ButtonName == StartButton;
        _goalPointer.Value = atStart ? "v" : ">";
        _goalPointer.GameObject.GetComponent<UIRect>()!.AnchoredPosition = atStart
            ? new Vector2(640 - 30, 720 - 110 - 96 - 64)
            : new Vector2(IconX - 64, TopBarHeight + 16 + 30);
    }

    /// <summary>The game's title picture of the chosen language.</summary>
    public void ShowTitleLogo(string sprite) => _titleLogo.Sprite = sprite;

    /// <summary>The menu button's red dot: on while any menu entry has its own on.</summary>
    public void ShowMenuRedDot(bool on) => IconButton.SetRedDot(_menuButton, on);

    /// <summary>Shows the red dot of one of the home screen's own buttons (the bag, the time piece); false when it has none of that name.</summary>
    public bool ShowRedDot(string buttonName, bool on)
    {
        var button = buttonName switch { InventoryButton => _inventoryButton, TimePieceButton => _timePieceButton, _ => null };
        if (button == null) return false;
        IconButton.SetRedDot(button, on);
        return true;
    }
}
