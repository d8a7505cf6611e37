/*
 * Tests the menu pop-up and the home buttons: which entries appear, how they are laid out, what
 * they open and how things close again. Most tests start a ready game through Shell.Started, click
 * nodes by path and look at what is on show under Canvas. Entries reach the menu either from a
 * window's own MenuEntry or through RegisterWindow, and both ways are covered. Closing goes
 * through one EscapeStack, where the window opened last goes first.
 */
namespace Oredeep.Game.Tests.Shell;

public sealed class MenuTests
{
    /// <summary>A window as README's recipe makes one: its own entry, one line to create it.</summary>
    public sealed class TrivialWindow : Window
    {
        /// <summary>
        /// The text key has no translation, so the button falls back to DefaultText; a test below
        /// reads "Trivial" from it.
        /// </summary>
        public override MenuEntry? MenuEntry { get; } = new("trivialBtn", "UI_NoSuchKey", SpriteNames.UI.Lock, 125) { DefaultText = "Trivial" };

        public static TrivialWindow Create(Engine.GameObject parent) =>
            Create<TrivialWindow>(parent, "TrivialWindow", w => PopUp.Build(w, "Trivial", new System.Numerics.Vector2(400, 300)));
    }

    /// <summary>Whatever a button did: a window (or the menu's own content) opened, or a warning that says why not.</summary>
    private static bool SomethingOpened(TestGame game, IEnumerable<Engine.GameObject> shownBefore) =>
        game.Shown("UIManager/warningMsgPopUp") && game.TextAt("UIManager/warningMsgPopUp/msgTxt").Length > 0
        || game.FindPath("Canvas")!.Children.Any(w => w.ActiveInHierarchy && !shownBefore.Contains(w));

    /// <summary>
    /// Takes the panel's active children that carry a Button, without the close button. It asks for
    /// ActiveSelf, not ActiveInHierarchy, so it also works while the menu itself is closed.
    /// </summary>
    private static List<string> MenuButtons(TestGame game) =>
        game.FindPath("Canvas/MenuPopUp/panel")!.Children.Where(c => c.ActiveSelf && c.Name != "closeBtn" && c.GetComponent<Engine.UI.Button>() != null)
            .Select(c => c.Name).ToList();

    [Fact]
    public void The_menu_shows_one_button_per_entry_the_windows_declare_and_the_shells_own_in_their_order()
    {
        using var game = Shell.Started();
        var windows = new List<Window>();
        game.Runtime.FindComponents(windows);
        // Windows may declare no entry, or one with another place than the menu; both are left out
        // here.
        var declared = windows.Select(w => w.MenuEntry).OfType<MenuEntry>().Where(e => e.Place == MenuPlace.Menu).Select(e => e.ButtonName);

        var menu = GM._.gameUI!.Menu!;
        Assert.Equal(menu.Entries.Select(e => e.ButtonName).Order(), MenuButtons(game).Order());
        // Only a subset, because the shell adds entries of its own, such as settingBtn, that no
        // window has to declare.
        Assert.Subset(MenuButtons(game).ToHashSet(), declared.ToHashSet());
        Assert.Contains("settingBtn", MenuButtons(game));
        // Laid out row by row in the order of the entries.
        var shown = menu.Entries.Select(e => game.FindPath("Canvas/MenuPopUp/panel/" + e.ButtonName)!.GetComponent<Engine.UI.UIRect>()!.AnchoredPosition)
            .Select(o => (o.Y, o.X)).ToList();
        // The tuples compare by Y first and then by X, so this holds only if entries fill a row
        // from left to right before the next row starts.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(menu.Entries.OrderBy(e => e.Order).Select(e => e.ButtonName), menu.Entries.Select(e => e.ButtonName));
    }

    [Fact]
    public void Every_menu_button_opens_its_window_or_says_why_not()
    {
        using var game = Shell.Started();
        foreach (var button in MenuButtons(game))
        {
            // Closes whatever the previous button left open, until nothing is left on the stack,
            // so that each round starts from the home screen.
            while (Engine.UI.EscapeStack.CloseTop()) { }
            game.Seconds(3.5f); // the last warning has gone
            game.Click("Canvas/HomeWindow/menuBtn");
            Assert.True(game.Shown("Canvas/MenuPopUp/panel"));
            var before = game.FindPath("Canvas")!.Children.Where(w => w.ActiveInHierarchy && w.Name != "MenuPopUp").ToList();
            // Emptying the players first means that a tap sound found after the click was set by
            // this click and is not left over from opening the menu.
            foreach (var player in Shell.Sound.sfxPlayers) player.Clip = null;
            game.Click("Canvas/MenuPopUp/panel/" + button);
            Assert.True(SomethingOpened(game, before), $"{button} did nothing visible.");
            Assert.Contains(Shell.Sound.sfxPlayers, p => p.Clip == nameof(SoundManager.SFX.Tap1SFX));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // a 19th entry
    [InlineData(14)] // 32 entries: eight columns of four rows
    public void However_many_entries_there_are_every_button_lies_inside_the_panel_on_the_screen(int extra)
    {
        using var game = Shell.Started();
        // Each extra entry needs a button name of its own, since a repeated name replaces the
        // earlier button. The rising order from 200 puts them at the end.
        for (int i = 0; i < extra; i++)
            Shell.Ui.RegisterWindow(new MenuEntry("extra" + i + "Btn", "UI_NoSuchKey", SpriteNames.UI.Lock, 200 + i) { DefaultText = "Extra " + i }, () => { });
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Seconds(0.5f); // the pop-in has played

        var panel = game.Pointer.RegionOf(game.FindPath("Canvas/MenuPopUp/panel")!, control: false)!.Value.Screen;
        // The screen is 1280 by 720, and the whole panel has to fit into it at any number of
        // entries.
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.Width <= 1280 && panel.Y + panel.Height <= 720, $"panel {panel}");
        var buttons = MenuButtons(game);
        // The game itself brings 18 buttons, so 14 extra ones make 32. Adding or removing a menu
        // entry in the game means changing this number.
        Assert.Equal(18 + extra, buttons.Count);
        foreach (var name in buttons)
        {
            var r = game.Pointer.RegionOf(game.FindPath("Canvas/MenuPopUp/panel/" + name)!)!.Value.Screen;
            Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.Width <= panel.X + panel.Width && r.Y + r.Height <= panel.Y + panel.Height,
                $"{name} at {r} is outside the panel {panel}");
        }
        // ClickAt goes by screen position, so this also fails if something covers the button. With
        // 14 extra entries it hits extra13Btn.
        if (extra > 0) game.ClickAt("Canvas/MenuPopUp/panel/extra" + (extra - 1) + "Btn"); // the last one is reachable
    }

    [Fact]
    public void A_window_that_declares_its_entry_gets_its_menu_button_from_the_one_line_that_creates_it()
    {
        using var game = new TestGame();
        var window = TrivialWindow.Create(game.FindPath("Canvas")!); // the one registration line, before the shell starts
        game.Frames(3);

        game.Click("Canvas/HomeWindow/menuBtn");
        Assert.Equal("Trivial", game.TextAt("Canvas/MenuPopUp/panel/trivialBtn/Text"));
        game.Click("Canvas/MenuPopUp/panel/trivialBtn");
        Assert.True(window.IsOpen);
        Assert.False(game.Shown("Canvas/MenuPopUp"));
        // The window went onto the escape stack by being opened from the menu; nothing here
        // registers it there.
        Assert.True(Engine.UI.EscapeStack.CloseTop());
        Assert.False(window.IsOpen);
    }

    [Theory]
    [InlineData("Canvas/HomeWindow/startBtn")]
    [InlineData("Canvas/HomeWindow/inventoryBtn")]
    [InlineData("Canvas/HomeWindow/timePieceBtn")]
    public void Every_home_button_opens_its_window_or_says_why_not(string path)
    {
        using var game = Shell.Started();
        // Remembers what is already on show, the home window included, so that only something new
        // under Canvas or a warning with text counts as an answer.
        var before = game.FindPath("Canvas")!.Children.Where(w => w.ActiveInHierarchy).ToList();
        game.Click(path);
        Assert.True(SomethingOpened(game, before), $"{path} did nothing visible.");
    }

    [Fact]
    public void Every_home_button_has_its_window_and_a_menu_button_opens_its_own()
    {
        using var game = Shell.Started();
        Assert.All([HomeWindow.StartButton, HomeWindow.InventoryButton, HomeWindow.TimePieceButton], b => Assert.True(Shell.Ui.HasWindow(b), b));
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/proficiencyBtn");
        Assert.True(Shell.Ui.IsWindowOpen<ProficiencyWindow>());
        Assert.False(game.Shown("Canvas/MenuPopUp"));
    }

    [Fact]
    public void A_registered_window_opens_from_the_menu_with_the_ore_bar_and_the_menu_closes()
    {
        using var game = Shell.Started();
        // A bare node stands in for a window. It starts inactive, so finding it active later
        // proves that the registered action ran.
        var window = UiKit.Node(game.FindPath("Canvas")!, "AlchemyWindow");
        window.SetActive(false);
        Shell.Ui.RegisterWindow(new MenuEntry("alchemyBtn", LM.MenuAlchemy, SpriteNames.UI.Alchemy, 100, ShowOreBar: true), () => window.SetActive(true), window);

        game.Click("Canvas/HomeWindow/menuBtn");
        Assert.Single(MenuButtons(game), "alchemyBtn"); // the new registration replaced the button
        game.Click("Canvas/MenuPopUp/panel/alchemyBtn");
        Assert.True(window.ActiveInHierarchy);
        // The ore bar comes from ShowOreBar in the entry; the action itself only activates the
        // node.
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        Assert.False(game.Shown("Canvas/MenuPopUp"));
        Assert.False(game.Shown("UIManager/warningMsgPopUp"));
    }

    [Fact]
    public void The_menu_closes_with_its_button_and_by_tapping_outside()
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/closeBtn");
        Assert.False(game.Shown("Canvas/MenuPopUp"));
        game.Click("Canvas/HomeWindow/menuBtn");
        // The menu is opened anew for each way out, because the first click has already closed it.
        game.Click("Canvas/MenuPopUp/dimScreen");
        Assert.False(game.Shown("Canvas/MenuPopUp"));
    }

    [Fact]
    public void Announced_entries_say_coming_soon()
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/rankingBtn");
        Assert.Equal(LM.Localize(LM.ComingSoonMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        // The line above compares through the same key and would pass with any wording, so the
        // English text is pinned here as well.
        Assert.Equal("Coming soon!", LM.Localize(LM.ComingSoonMsg));
    }

    [Fact]
    public void Coming_home_shows_the_home_screen_and_lets_the_unlock_checks_run()
    {
        using var game = Shell.Started();
        int checks = 0;
        // Subscribes after the start, so activations during start-up are not counted and the one
        // below must be the only one.
        GM._.hm!.Activated += () => checks++;
        game.FindPath("Canvas/HomeWindow")!.SetActive(false);
        GM._.hm.Active();
        Assert.True(game.Shown("Canvas/HomeWindow/startBtn"));
        Assert.Equal(1, checks);
    }

    [Fact]
    public void Escape_closes_the_top_window_first()
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/settingBtn");
        game.Click("Canvas/SettingWindow/panel/resetBtn");
        // Three calls for two open things: the confirm question goes first, then the settings, and
        // the last call finds nothing. The menu needs no call because it closed when the settings
        // opened.
        Assert.True(Engine.UI.EscapeStack.CloseTop());
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.True(game.Shown("Canvas/SettingWindow"));
        Assert.True(Engine.UI.EscapeStack.CloseTop());
        Assert.False(game.Shown("Canvas/SettingWindow"));
        Assert.False(Engine.UI.EscapeStack.CloseTop());
    }
}
