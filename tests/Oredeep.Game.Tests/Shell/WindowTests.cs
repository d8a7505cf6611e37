/*
 * Drives the game's windows through the same routes a player uses, button clicks and
 * EscapeStack.CloseTop, and checks what is shown afterwards. Each test builds its own TestGame,
 * which loads the scene, and steps three frames before looking anything up. CloseTop reports
 * whether it closed something, so a false result doubles as proof that no open window was left on
 * the stack. Objects are addressed by path, starting with a root name such as Canvas or UIManager.
 */
using Oredeep.Engine.UI;

namespace Oredeep.Game.Tests.Shell;

/// <summary>The window pattern every screen follows: opening from its menu button, Escape, the close button.</summary>
public class WindowTests
{
    [Fact]
    public void A_window_opened_from_the_menu_closes_with_escape_and_tells_who_listens()
    {
        using var game = new TestGame();
        game.Frames(3);
        var window = game.FindPath("Canvas/" + StatusWindow.ObjectName)!.GetComponent<StatusWindow>()!;
        // Counts the notifications, so that a close by Escape and a close by button must each
        // raise the event exactly once, and a redundant Close not at all.
        int closed = 0;
        window.Closed += () => closed++;

        Assert.True(GM._.gameUI!.OpenWindow<StatusWindow>());
        Assert.True(window.IsOpen);
        Assert.True(EscapeStack.CloseTop());
        Assert.False(window.IsOpen);
        Assert.Equal(1, closed);
        Assert.False(EscapeStack.CloseTop()); // nothing else was open

        window.Open();
        game.Click("Canvas/StatusWindow/panel/closeBtn");
        Assert.False(window.IsOpen);
        Assert.Equal(2, closed);
        window.Close(); // closing a closed window changes nothing
        Assert.Equal(2, closed);
    }

    /// <summary>
    /// The language list is a child of the settings window, while the confirm window hangs under
    /// the UIManager root instead of Canvas. FindPath takes the part before the first slash as the
    /// root's name, so these prefixes matter.
    /// </summary>
    private const string Menu = "Canvas/" + MenuWindow.ObjectName, Settings = "Canvas/" + SettingsWindow.ObjectName,
        Languages = Settings + "/" + LanguageWindow.ObjectName, Confirm = "UIManager/" + ConfirmWindow.ObjectName;

    [Fact]
    public void Escape_closes_the_menu_and_leaves_the_home_screen()
    {
        using var game = new TestGame();
        game.Frames(3);
        game.Click("Canvas/HomeWindow/menuBtn");
        Assert.True(game.Shown(Menu));
        Assert.True(EscapeStack.CloseTop());
        Assert.False(game.Shown(Menu));
        Assert.True(game.Shown("Canvas/HomeWindow/startBtn"));
        Assert.False(EscapeStack.CloseTop()); // the home screen is not a window Escape closes
        Assert.True(game.Shown("Canvas/HomeWindow"));
    }

    [Fact]
    public void Escape_leaves_the_top_bars_and_the_short_messages_alone()
    {
        using var game = new TestGame();
        game.Frames(3);
        var ui = GM._.gameUI!;
        ui.ShowTopRscGroup();
        ui.ShowTopMushGroup();
        ui.ShowWarningMsgPopUp("careful");
        ui.ShowNoticeMsgPopUp("done");
        // Four things are on screen now, yet CloseTop must find nothing to close. The loop then
        // proves that the call did not hide any of them either.
        Assert.False(EscapeStack.CloseTop());
        foreach (var path in new[] { "TopBar/" + TopBar.OreBarName, "TopBar/" + TopBar.MushroomBarName, "UIManager/warningMsgPopUp", "UIManager/noticeMsgPopUp" })
            Assert.True(game.Shown(path), path);
    }

    [Fact]
    public void Escape_closes_the_newest_window_first_confirm_then_language_list_then_settings()
    {
        using var game = new TestGame();
        game.Frames(3);
        int confirmed = 0;
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click(Menu + "/panel/settingBtn");
        Assert.False(game.Shown(Menu)); // the menu made way for the settings
        game.Click(Settings + "/panel/languageBtn");
        Assert.True(game.Shown(Languages));
        // Set before the question opens, so an Escape wrongly treated as a yes would raise the
        // counter. From here the stack holds settings, language list and confirm, and the three
        // CloseTop calls below must remove them in reverse order.
        GM._.gameUI!.OnClickConfirmBtnAction = () => confirmed++;
        GM._.gameUI.ShowConfirmPopUp("T", "M", false);

        Assert.True(EscapeStack.CloseTop());
        Assert.False(game.Shown(Confirm));
        Assert.Equal(0, confirmed); // Escape answers no
        Assert.True(game.Shown(Languages));

        Assert.True(EscapeStack.CloseTop());
        Assert.False(game.Shown(Languages));
        Assert.True(game.Shown(Settings));

        Assert.True(EscapeStack.CloseTop());
        Assert.False(game.Shown(Settings));
        Assert.False(EscapeStack.CloseTop());
    }

    [Fact]
    public void Closing_the_settings_takes_its_open_language_list_with_it()
    {
        using var game = new TestGame();
        game.Frames(3);
        GM._.stm!.ShowPopUp();
        game.Click(Settings + "/panel/languageBtn");
        // Closes the parent while its child list is still open. The list must leave the Escape
        // stack as well, and must not reappear when the settings open again.
        game.Click(Settings + "/panel/closeBtn");
        Assert.False(game.Shown(Settings));
        Assert.False(EscapeStack.CloseTop()); // no forgotten language list behind
        GM._.stm.ShowPopUp();
        Assert.False(game.Shown(Languages));
    }

    [Fact]
    public void Escape_dismisses_the_unlock_announcement_and_runs_what_waited_for_it_once()
    {
        using var game = new TestGame();
        game.Frames(3);
        int runs = 0;
        var ui = GM._.gameUI!;
        // The callback is assigned before the announcement opens. Dismissing by Escape must run it
        // just as a tap would, and the second CloseTop must not run it again.
        ui.OnClickUnlockPopUpDimScreen = () => runs++;
        ui.ShowUnlockContentPopUp(SpriteNames.UI.Fame, "Fame", "");
        Assert.True(EscapeStack.CloseTop());
        Assert.False(game.Shown("UIManager/" + UnlockWindow.ObjectName));
        Assert.Equal(1, runs);
        Assert.False(EscapeStack.CloseTop());
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// Each row holds the window's path and a short label; the label serves only as the failure
    /// message that tells which row broke.
    /// </summary>
    public static TheoryData<string, string> PopUpCloseButtons => new()
    {
        { "Canvas/" + MenuWindow.ObjectName, "menu" },
        { "Canvas/" + SettingsWindow.ObjectName, "settings" },
        { "UIManager/" + UnlockWindow.ObjectName, "unlock" },
    };

    [Theory]
    [MemberData(nameof(PopUpCloseButtons))]
    public void Every_shell_pop_up_has_the_shared_frame_and_its_close_button_closes_it(string path, string which)
    {
        using var game = new TestGame();
        game.Frames(3);
        var window = game.FindPath(path)!.GetComponent<Window>()!;
        // Opens the window directly through the base type, so the same steps work for all rows
        // without knowing which button or call normally shows them.
        window.Open();
        Assert.True(game.Shown(path + "/dimScreen"), which);
        Assert.NotNull(game.FindPath(path + "/panel/titleTxt")?.GetComponent<Text>());
        game.Click(path + "/panel/closeBtn");
        Assert.False(window.IsOpen, which);
        Assert.False(EscapeStack.CloseTop());
    }

    [Fact]
    public void The_question_has_no_close_button_only_its_choices()
    {
        using var game = new TestGame();
        game.Frames(3);
        GM._.gameUI!.ShowConfirmPopUp("T", "M", false);
        Assert.Null(game.FindPath(Confirm + "/panel/closeBtn"));
        Assert.True(game.Shown(Confirm + "/panel/yesBtn"));
        game.Click(Confirm + "/dimScreen"); // a tap beside it is swallowed, not an answer
        Assert.True(game.Shown(Confirm));
    }

    [Fact]
    public void A_menu_entry_and_the_home_menu_button_show_the_red_dot_of_their_system()
    {
        using var game = new TestGame();
        game.Frames(3);
        // Reads the dot's own active flag instead of asking whether it is visible: the menu stays
        // closed throughout this test, so a visibility check would be false even with the dot
        // switched on.
        bool Dot(string path) => game.FindPath(path + "/" + IconButton.RedDotName)!.ActiveSelf;
        Assert.False(Dot("Canvas/MenuPopUp/panel/upgradeBtn"));
        Assert.False(Dot("Canvas/HomeWindow/menuBtn"));

        // With 200 of this resource the upgrade entry lights up and the fame entry stays dark, so
        // the dot belongs to one system. The home button lights up too, since it stands for the
        // menu's entries.
        game.Db.statusDB.SetRscArr((int)Enum.RSC.ORE1, 200, isAutoMine: true);
        Assert.True(Dot("Canvas/MenuPopUp/panel/upgradeBtn"));
        Assert.False(Dot("Canvas/MenuPopUp/panel/fameBtn"));
        Assert.True(Dot("Canvas/HomeWindow/menuBtn"));

        // After one attack upgrade the condition no longer holds, and both dots must go out
        // without the menu being opened or the scene reloaded.
        GM._.ugm!.OnClickUpgradeAttackBtn();
        Assert.False(Dot("Canvas/MenuPopUp/panel/upgradeBtn"));
        Assert.False(Dot("Canvas/HomeWindow/menuBtn"));
    }
}
