using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Shell;

public sealed class MenuTests
{
    public static TheoryData<string> MenuButtons => new()
    {
        "upgradeBtn", "fameBtn", "oreBlessBtn", "autoMiningBtn", "challengeBtn", "proficiencyBtn", "statusBtn", "transcendBtn",
        "mushroomBtn", "alchemyBtn", "skillBtn", "rebornBtn", "settingBtn", "shopBtn", "rankingBtn", "goldMineBtn",
        "eternalBlessBtn", "bossBtn",
    };

    /// <summary>Whatever a button did: a window (or the menu's own content) opened, or a warning that says why not.</summary>
    private static bool SomethingOpened(TestGame game, IEnumerable<Engine.GameObject> shownBefore) =>
        game.Shown("UIManager/warningMsgPopUp") && game.TextAt("UIManager/warningMsgPopUp/msgTxt").Length > 0
        || game.FindPath("Canvas")!.Children.Any(w => w.ActiveInHierarchy && !shownBefore.Contains(w));

    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void Every_menu_button_opens_its_window_or_says_why_not(string button)
    {
        using var game = Shell.Started();
        game.Click("Canvas/HomeWindow/menuBtn");
        Assert.True(game.Shown("Canvas/MenuPopUp/panel"));
        var before = game.FindPath("Canvas")!.Children.Where(w => w.ActiveInHierarchy && w.Name != "MenuPopUp").ToList();
        game.Click("Canvas/MenuPopUp/panel/" + button);
        Assert.True(SomethingOpened(game, before), $"{button} did nothing visible.");
        Assert.Contains(Shell.Sound.sfxPlayers, p => p.Clip == nameof(SoundManager.SFX.Tap1SFX));
    }

    [Theory]
    [InlineData("Canvas/HomeWindow/startBtn")]
    [InlineData("Canvas/HomeWindow/inventoryBtn")]
    [InlineData("Canvas/HomeWindow/timePieceBtn")]
    public void Every_home_button_opens_its_window_or_says_why_not(string path)
    {
        using var game = Shell.Started();
        var before = game.FindPath("Canvas")!.Children.Where(w => w.ActiveInHierarchy).ToList();
        game.Click(path);
        Assert.True(SomethingOpened(game, before), $"{path} did nothing visible.");
    }

    [Fact]
    public void Every_home_and_menu_entry_has_its_window()
    {
        using var game = Shell.Started();
        var missing = System.Enum.GetValues<ShellWindow>().Where(w => !Shell.Ui.HasWindow(w)).ToList();
        Assert.True(missing.Count == 0, "No window for: " + string.Join(", ", missing));
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/proficiencyBtn");
        Assert.True(Shell.Ui.IsWindowOpen(ShellWindow.Proficiency));
        Assert.False(game.Shown("Canvas/MenuPopUp"));
    }

    [Fact]
    public void A_registered_window_opens_from_the_menu_with_the_ore_bar_and_the_menu_closes()
    {
        using var game = Shell.Started();
        var window = UiKit.Node(game.FindPath("Canvas")!, "AlchemyWindow");
        window.SetActive(false);
        Shell.Ui.RegisterWindow(ShellWindow.Alchemy, () => window.SetActive(true), window);

        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/alchemyBtn");
        Assert.True(window.ActiveInHierarchy);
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
        Assert.Equal("Coming soon!", LM.Localize(LM.ComingSoonMsg));
    }

    [Fact]
    public void Coming_home_shows_the_home_screen_and_lets_the_unlock_checks_run()
    {
        using var game = Shell.Started();
        int checks = 0;
        GM._!.hm!.Activated += () => checks++;
        game.FindPath("Canvas/HomeWindow")!.SetActive(false);
        GM._!.hm.Active();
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
        Assert.True(Engine.UI.EscapeStack.CloseTop());
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.True(game.Shown("Canvas/SettingWindow"));
        Assert.True(Engine.UI.EscapeStack.CloseTop());
        Assert.False(game.Shown("Canvas/SettingWindow"));
        Assert.False(Engine.UI.EscapeStack.CloseTop());
    }
}
