/*
 * Drives the shell's pop-ups in a running test game: the warning and notice that hide by
 * themselves, the confirmation, the unlock window, and the windows that report an unreadable save
 * or a game that cannot start. Each test builds its own game, raises a pop-up through the UI
 * manager or a scene load, moves time on with Seconds or Frames, and reads what is visible by
 * object path. The managers, the time scale and the escape stack are reached through statics, so a
 * test may touch them only while its own game is alive and must put back what would outlive it.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;

namespace Oredeep.Game.Tests.Shell;

public sealed class PopUpTests
{
    /// <summary>
    /// Root object of the message; its text sits in the child msgTxt, and Shown is true only while
    /// the root and its parents are active.
    /// </summary>
    private const string Warning = "UIManager/warningMsgPopUp";
    private const string Notice = "UIManager/noticeMsgPopUp";

    [Fact]
    public void A_second_warning_rewrites_the_text_and_the_first_ones_end_hides_it()
    {
        using var game = Shell.Started();
        Shell.Ui.ShowWarningMsgPopUp("first");
        Assert.True(game.Shown(Warning));
        Assert.Equal("first", game.TextAt(Warning + "/msgTxt"));

        // One second passes first so that the two warnings would end at different times. The first
        // one's end falls between 2.9 s and 3.1 s; three fresh seconds for the second would keep
        // it up until about 4 s, and the last check would fail.
        game.Seconds(1f);
        Shell.Ui.ShowWarningMsgPopUp("second");
        Assert.Equal("second", game.TextAt(Warning + "/msgTxt"));

        game.Seconds(1.9f); // 2.9 s after the first
        Assert.True(game.Shown(Warning));
        game.Seconds(0.2f); // 3.1 s after the first, 2.1 s after the second
        Assert.False(game.Shown(Warning));
    }

    [Fact]
    public void A_warning_plays_the_error_sound_and_a_notice_lasts_one_second()
    {
        using var game = Shell.Started();
        Shell.Ui.ShowWarningMsgPopUp("no");
        // Whichever effect player took the clip will do, so the test looks for one that is both
        // playing and holding it. Clip carries the name of the enum member.
        Assert.Contains(Shell.Sound.sfxPlayers, p => p.IsPlaying && p.Clip == nameof(SoundManager.SFX.ErrorSFX));

        Shell.Ui.ShowNoticeMsgPopUp("done");
        Assert.Equal("done", game.TextAt(Notice + "/msgTxt"));
        // The checks at 0.9 s and 1.1 s bracket the one second, with a tenth on either side so
        // that the length of a frame cannot decide the result.
        game.Seconds(0.9f);
        Assert.True(game.Shown(Notice));
        game.Seconds(0.2f);
        Assert.False(game.Shown(Notice));
    }

    [Fact]
    public void Warnings_wait_game_time_so_they_stay_while_the_game_is_frozen()
    {
        using var game = Shell.Started();
        Shell.Ui.ShowWarningMsgPopUp("paused");
        // The time scale is static, so the finally block restores it even when the assertion
        // fails; otherwise later tests would run frozen.
        GameTime.TimeScale = 0f;
        try
        {
            game.Seconds(5f);
            Assert.True(game.Shown(Warning));
        }
        finally { GameTime.TimeScale = 1f; }
        // The five frozen seconds counted for nothing, so the warning still has its whole time to
        // run, and 3.1 s is just enough to pass its end.
        game.Seconds(3.1f);
        Assert.False(game.Shown(Warning));
    }

    [Fact]
    public void Confirmation_without_the_advert_shows_yes_and_no_and_only_yes_runs_the_action()
    {
        using var game = Shell.Started();
        int confirmed = 0, ads = 0;
        // Both actions are set although the advert button is hidden, so the final (1, 0) also
        // shows that yes leaves the advert action alone.
        Shell.Ui.OnClickConfirmBtnAction = () => confirmed++;
        Shell.Ui.OnClickConfirmAdsBtnAction = () => ads++;
        Shell.Ui.ShowConfirmPopUp("Title", "Sure?", false);

        Assert.True(game.Shown("UIManager/confirmPopUp/panel/yesBtn"));
        Assert.True(game.Shown("UIManager/confirmPopUp/panel/noBtn"));
        Assert.False(game.Shown("UIManager/confirmPopUp/panel/adsBtn"));
        Assert.Equal(("Title", "Sure?"), (game.TextAt("UIManager/confirmPopUp/panel/titleTxt"), game.TextAt("UIManager/confirmPopUp/panel/msgTxt")));
        Assert.Equal(("Yes", "No"), (game.TextAt("UIManager/confirmPopUp/panel/yesBtn/Text"), game.TextAt("UIManager/confirmPopUp/panel/noBtn/Text")));

        game.Click("UIManager/confirmPopUp/panel/noBtn");
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.Equal(0, confirmed);

        // The actions are not set again before this second showing, so the test also requires that
        // answering no leaves the confirm action in place.
        Shell.Ui.ShowConfirmPopUp("Title", "Sure?", false);
        game.Click("UIManager/confirmPopUp/panel/yesBtn");
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.Equal((1, 0), (confirmed, ads));
    }

    [Fact]
    public void Confirmation_with_the_advert_runs_the_advert_action()
    {
        using var game = Shell.Started();
        int confirmed = 0, ads = 0;
        Shell.Ui.OnClickConfirmBtnAction = () => confirmed++;
        Shell.Ui.OnClickConfirmAdsBtnAction = () => ads++;
        Shell.Ui.ShowConfirmPopUp("T", "M", true);
        game.Click("UIManager/confirmPopUp/panel/adsBtn");
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.Equal((0, 1), (confirmed, ads));
    }

    [Fact]
    public void Dismissing_the_unlock_pop_up_runs_its_action_once()
    {
        using var game = Shell.Started();
        int runs = 0;
        // Set once for two showings. The first dismissal runs the action and clears the property,
        // so the second has nothing to run and the count stays at 1. The second showing also
        // passes a null sprite and an empty message, which must not stop it from opening and
        // closing.
        Shell.Ui.OnClickUnlockPopUpDimScreen = () => runs++;
        Shell.Ui.ShowUnlockContentPopUp(SpriteNames.UI.OreBless, "Bless Unlocked", "Well done");
        Assert.Equal(SpriteNames.UI.OreBless, game.FindPath("UIManager/unlockContentPopUp/panel/logoImg")!.GetComponent<Image>()!.Sprite);
        Assert.True(game.FindPath("UIManager/unlockContentPopUp/panel")!.GetComponent<Tween>()!.IsPlaying);
        Assert.Equal("Bless Unlocked", game.TextAt("UIManager/unlockContentPopUp/panel/titleTxt"));

        game.Click("UIManager/unlockContentPopUp/dimScreen");
        Assert.False(game.Shown("UIManager/unlockContentPopUp"));
        Shell.Ui.ShowUnlockContentPopUp(null, "Again", "");
        game.Click("UIManager/unlockContentPopUp/dimScreen");
        Assert.Equal(1, runs);
        Assert.Null(Shell.Ui.OnClickUnlockPopUpDimScreen);
    }

    private const string UnreadableSave = "UIManager/" + UnreadableSaveWindow.ObjectName;

    /// <summary>
    /// Each row is one way out: a button's name is clicked under the panel, and null goes through
    /// EscapeStack.CloseTop instead.
    /// </summary>
    [Theory]
    [InlineData("okBtn")]
    [InlineData("closeBtn")]
    [InlineData(null)] // Escape
    public void An_unreadable_save_is_told_in_a_pop_up_that_stays_until_dismissed_and_names_the_kept_key(string? button)
    {
        // The game is built without loading, so that the broken text can be stored before LoadGame
        // reads the record.
        using var game = new TestGame(load: false);
        const string broken = "{ this is not a record";
        PlayerPrefs.SetString(DM.DB_KEY, broken);
        GameBoot.LoadGame(game.Runtime, game.Settings);
        game.Frames(3);
        // The key is known only after the load, which picks it while setting the text aside. The
        // stored copy must match to the character, and the message must quote the key so that the
        // player can find it.
        var key = DM._!.UnreadableRecordKey;
        Assert.NotNull(key);
        Assert.Equal(broken, PlayerPrefs.GetString(key)); // kept aside, as the message says
        Assert.True(game.Shown(UnreadableSave));
        Assert.Contains($"\"{key}\"", game.TextAt(UnreadableSave + "/panel/msgTxt"));
        Assert.Equal(LM.Localize(LM.UnreadableSaveTitle), game.TextAt(UnreadableSave + "/panel/titleTxt"));
        Assert.Contains(Shell.Sound.sfxPlayers, p => p.Clip == nameof(SoundManager.SFX.ErrorSFX));

        // Not a message that goes by itself: it waits for the player, even long after.
        game.Seconds(30f);
        Assert.True(game.Shown(UnreadableSave));
        if (button != null) game.Click(UnreadableSave + "/panel/" + button);
        else Assert.True(EscapeStack.CloseTop());
        Assert.False(game.Shown(UnreadableSave));
        // CloseTop returns false when nothing is left to close, so the window must have left the
        // stack whichever way it was dismissed.
        Assert.False(EscapeStack.CloseTop());

        // A reload (reborn, reset) does not repeat it.
        game.Runtime.Scenes.LoadScene(GameScene.Name);
        game.Frames(3);
        Assert.False(game.Shown(UnreadableSave));
    }

    [Fact]
    public void A_readable_save_shows_no_unreadable_message()
    {
        using var game = Shell.Started();
        // The two checks belong together: with no key set aside, the window would have nothing to
        // name.
        Assert.Null(DM._!.UnreadableRecordKey);
        Assert.False(game.Shown(UnreadableSave));
    }

    /// <summary>
    /// Unlike the unreadable-save window, which lets the game go on, this one must end the game by
    /// each of its three ways out.
    /// </summary>
    [Theory]
    [InlineData("quitBtn")]
    [InlineData("closeBtn")]
    [InlineData(null)] // Escape
    public void The_cannot_start_message_shows_in_a_window_of_its_own_and_closing_it_quits(string? button)
    {
        using var game = new TestGame(load: false);
        // This scene is loaded in place of the game's own, and its window hangs under Canvas, not
        // under UIManager like the other pop-ups here.
        ProblemScene.LoadCannotSave(game.Runtime, "The data folder '/x' cannot be written.");
        game.Frames(2);
        const string window = "Canvas/" + StartProblemWindow.ObjectName;
        Assert.True(game.Shown(window));
        Assert.Equal(LM.Localize(LM.CannotSaveTitle), game.TextAt(window + "/panel/titleTxt"));
        Assert.Equal("The data folder '/x' cannot be written.", game.TextAt(window + "/panel/msgTxt"));
        game.Frames(60);
        Assert.False(game.Runtime.QuitRequested); // it waits for the player

        if (button != null) game.Click(window + "/panel/" + button);
        else Assert.True(EscapeStack.CloseTop());
        Assert.True(game.Runtime.QuitRequested);
    }
}

