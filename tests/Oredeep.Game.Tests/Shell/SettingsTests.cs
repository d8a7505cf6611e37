/*
 * Exercises the settings window in a running test game: volume sliders, mute, reset, language,
 * store link, quit and close. Tests that work the page reach it through the home menu with
 * OpenSettings, then click or press keys and read the page, the pop-ups, the sound players and the
 * record. The slider tests set the controls directly, without opening the window. Where a value
 * must survive a restart, two games run in turn on one TempDir, and the first has to quit and be
 * disposed before the second reads the folder.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Shell;

public sealed class SettingsTests
{
    private const string Window = "Canvas/SettingWindow";

    /// <summary>
    /// Takes the player's way in, so the home window must be showing when it is called. The menu
    /// has to hide itself as the settings open.
    /// </summary>
    private static void OpenSettings(TestGame game)
    {
        game.Click("Canvas/HomeWindow/menuBtn");
        game.Click("Canvas/MenuPopUp/panel/settingBtn");
        Assert.True(game.Shown(Window));
        Assert.False(game.Shown("Canvas/MenuPopUp"));
    }

    /// <summary>
    /// Values are rounded to the nearest tenth, and ties go to the even one: 0.46 is 4.6 tenths and
    /// becomes 0.5, 0.35 is 3.5 tenths and goes up to the even 4, and 0.04 falls to silence.
    /// </summary>
    [Theory]
    [InlineData(0.46f, 0.5f)]
    [InlineData(0.25f, 0.2f)] // 2.5 rounds to the even 2
    [InlineData(0.35f, 0.4f)]
    [InlineData(0.04f, 0f)]
    [InlineData(1f, 1f)]
    public void A_dragged_slider_snaps_to_tenths_and_sets_that_volume(float dragged, float snapped)
    {
        using var game = Shell.Started();
        Shell.BgmSlider.Value = dragged;
        Shell.SfxSlider.Value = dragged;
        // No frame runs between setting and reading, so the snap and the volume change must happen
        // within the assignment itself. The comparison is exact: slider and players must hold the
        // very same float.
        Assert.Equal(snapped, Shell.BgmSlider.Value);
        Assert.Equal(snapped, Shell.SfxSlider.Value);
        Assert.Equal(snapped, Shell.Sound.bgmPlayer.Volume);
        Assert.All(Shell.Sound.sfxPlayers, p => Assert.Equal(snapped, p.Volume));
    }

    [Fact]
    public void The_home_music_starts_at_the_recorded_volumes()
    {
        using var game = Shell.Started();
        Assert.Equal(nameof(SoundManager.BGM.Home), Shell.Sound.bgmPlayer.Clip);
        Assert.True(Shell.Sound.bgmPlayer.IsPlaying);
        Assert.True(Shell.Sound.bgmPlayer.Loop);
        // The two starting volumes differ, so sliders wired to the wrong volume would show up
        // here.
        Assert.Equal((0.5f, 0.4f), (Shell.BgmSlider.Value, Shell.SfxSlider.Value));
        Assert.Equal(0.4f, Shell.Sound.sfxPlayers[0].Volume);
    }

    [Fact]
    public void Music_at_zero_turns_the_player_off_and_turning_it_up_restarts_the_track()
    {
        using var game = Shell.Started();
        var player = Shell.Sound.bgmPlayer;
        Shell.BgmSlider.Value = 0f;
        Assert.False(player.Enabled);
        Assert.False(player.IsPlaying);

        // Counted after the music went off, so the plus one below means that turning it up starts
        // the track once and not once per change along the way.
        int plays = player.PlayCount;
        Shell.BgmSlider.Value = 0.7f;
        Assert.True(player.Enabled);
        Assert.True(player.IsPlaying);
        Assert.Equal(plays + 1, player.PlayCount);
        Assert.Equal(nameof(SoundManager.BGM.Home), player.Clip);
    }

    [Fact]
    public void The_record_saves_the_slider_positions()
    {
        using var dir = new TempDir();
        using (var game = Shell.Started(dataDir: dir.Path))
        {
            // 0.83 snaps to 0.8, and it is the snapped value that the second game must find.
            Shell.BgmSlider.Value = 0.83f;
            Shell.SfxSlider.Value = 0.1f;
            Assert.Equal(0.5f, game.Db.bgmVolume); // the record takes them when it is written
            // Quitting writes the record, and the end of the block disposes the game so that the
            // next one can open the same folder.
            game.Quit();
        }
        using var again = Shell.Started(dataDir: dir.Path);
        Assert.Equal((0.8f, 0.1f), (again.Db.bgmVolume, again.Db.sfxVolume));
        Assert.Equal((0.8f, 0.1f), (Shell.BgmSlider.Value, Shell.SfxSlider.Value));
        Assert.Equal(0.8f, Shell.Sound.bgmPlayer.Volume);
    }

    [Fact]
    public void Reset_after_yes_wipes_the_store_and_reloads_the_scene()
    {
        using var game = Shell.Started();
        // The reset needs something to wipe: 500 of a resource inside the record, and below it a
        // key that does not belong to the record at all.
        game.Db.statusDB.SetRscArr(0, 500, true);
        PlayerPrefs.SetString("someAccountKey", "x");
        game.Host.Pause(true); // writes the record
        game.Host.Pause(false);
        Assert.True(PlayerPrefs.HasKey(DM.DB_KEY));
        // Kept from before the reset to tell a real reload, with a new GM and one more load, from
        // numbers merely set back in place.
        var oldGm = GM._;
        int loads = game.Runtime.Scenes.LoadCount;

        OpenSettings(game);
        game.Click(Window + "/panel/resetBtn");
        Assert.Equal(LM.Localize(LM.AskResetDataMsg), game.TextAt("UIManager/confirmPopUp/panel/msgTxt"));
        Assert.Equal(LM.Localize(LM.Caution), game.TextAt("UIManager/confirmPopUp/panel/titleTxt"));
        Assert.False(game.Shown("UIManager/confirmPopUp/panel/adsBtn"));
        game.Click("UIManager/confirmPopUp/panel/yesBtn");
        game.Frames(3);

        Assert.Equal(loads + 1, game.Runtime.Scenes.LoadCount);
        Assert.NotSame(oldGm, GM._);
        // Only the backup made before the reset (and any kept copy) stays.
        Assert.All(game.Runtime.Prefs.Keys, k => Assert.True(DM.IsKeptKey(k), k));
        // Assert.All also passes on an empty store, so the backup is asked for by its name as
        // well.
        Assert.Contains(DM.BACKUP_KEY_PREFIX + 0, game.Runtime.Prefs.Keys);
        Assert.Equal(0, game.Db.statusDB.rscArr[0]);
        // A new record starts with 5 tickets but no ore, so not every number is zero after a
        // reset.
        Assert.Equal(5, game.Db.statusDB.oreTicket);
        Assert.True(game.Shown("Canvas/HomeWindow/startBtn"));
        Assert.False(game.Shown(Window));

        // The wipe is on disk, not only in memory.
        using var store = PreferenceStore.Open(Path.Combine(game.DataDir, GameBoot.PrefsFileName));
        Assert.False(store.HasKey("someAccountKey"));
    }

    [Fact]
    public void Saying_no_to_the_reset_keeps_everything()
    {
        using var game = Shell.Started();
        game.Db.statusDB.SetRscArr(0, 500, true);
        int loads = game.Runtime.Scenes.LoadCount;
        OpenSettings(game);
        game.Click(Window + "/panel/resetBtn");
        game.Click("UIManager/confirmPopUp/panel/noBtn");
        game.Frames(2);
        Assert.Equal(loads, game.Runtime.Scenes.LoadCount);
        Assert.Equal(500, game.Db.statusDB.rscArr[0]);
    }

    [Theory]
    [InlineData(UiKey.Escape)]
    [InlineData(UiKey.Enter)]
    public void The_reset_question_draws_yes_as_a_danger_and_no_key_confirms_it(UiKey key)
    {
        using var game = Shell.Started();
        game.Db.statusDB.SetRscArr(0, 500, true);
        int loads = game.Runtime.Scenes.LoadCount;
        OpenSettings(game);
        game.Seconds(0.5f); // the window's opening
        game.ClickAt(Window + "/panel/resetBtn");
        Assert.True(game.Shown("UIManager/confirmPopUp"));
        // Only yes may carry the danger colour; if no were red too, the colour would tell the
        // player nothing.
        Assert.Equal(UiKit.Colors.ButtonRed, game.FindPath("UIManager/confirmPopUp/panel/yesBtn")!.GetComponent<Image>()!.Color);
        Assert.NotEqual(UiKit.Colors.ButtonRed, game.FindPath("UIManager/confirmPopUp/panel/noBtn")!.GetComponent<Image>()!.Color);

        // No Tab comes first, so this is the player who hits a key as soon as the question
        // appears. The next test covers Tab followed by Enter.
        game.Pointer.Key(key);
        game.Frames(3);
        Assert.Equal(loads, game.Runtime.Scenes.LoadCount);
        Assert.Equal(500, game.Db.statusDB.rscArr[0]);
        // Escape answers no; Enter leaves the question up
        Assert.Equal(key == UiKey.Enter, game.Shown("UIManager/confirmPopUp"));
    }

    [Fact]
    public void The_first_tab_in_the_reset_question_lands_on_no_so_tab_and_enter_erase_nothing()
    {
        using var game = Shell.Started();
        game.Db.statusDB.SetRscArr(0, 500, true);
        int loads = game.Runtime.Scenes.LoadCount;
        OpenSettings(game);
        game.Seconds(0.5f);
        game.ClickAt(Window + "/panel/resetBtn");
        game.Seconds(0.5f); // the question's pop-in

        game.Pointer.Key(UiKey.Tab);
        game.Frames(2);
        // KeyFocus can be null, in which case the comparison fails with a clear message instead of
        // throwing.
        Assert.Equal("noBtn", game.Host.Input.Feedback.KeyFocus?.GameObject.Name);
        // Enter presses the focused button, here no, so the question closes with neither a reload
        // nor a loss.
        game.Pointer.Key(UiKey.Enter);
        game.Frames(3);
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.Equal(loads, game.Runtime.Scenes.LoadCount);
        Assert.Equal(500, game.Db.statusDB.rscArr[0]);
    }

    [Fact]
    public void Sound_muted_by_M_shows_on_the_page_which_can_unmute_it()
    {
        using var game = Shell.Started();
        var sound = SoundManager._!;
        OpenSettings(game);
        game.Seconds(0.5f);
        const string mute = Window + "/panel/muteBtn";
        Assert.Equal(LM.Localize("UI_SoundOnBtn"), game.TextAt(mute + "/Text"));

        // The shortcut changes the mute behind the page's back, so the open page has to notice it:
        // one frame later both its text and its colour must have followed.
        game.Host.Input.Type('m'); // while the page is open
        game.Frames(1);
        Assert.True(sound.IsMuted);
        Assert.Equal(LM.Localize("UI_SoundMutedBtn"), game.TextAt(mute + "/Text"));
        Assert.Equal(UiKit.Colors.ButtonRed, game.FindPath(mute)!.GetComponent<Image>()!.Color);

        game.ClickAt(mute);
        Assert.False(sound.IsMuted);
        // Unmuting has to switch the music player back on as well as clear the flag.
        Assert.True(sound.bgmPlayer.Enabled);
        Assert.Equal(LM.Localize("UI_SoundOnBtn"), game.TextAt(mute + "/Text"));

        game.ClickAt(mute);
        Assert.True(sound.IsMuted);
    }

    [Fact]
    public void A_question_that_destroys_nothing_keeps_yes_in_the_safe_colour()
    {
        using var game = Shell.Started();
        // Opened directly, without any mark of danger, the same pop-up draws yes in green, so the
        // red of the reset question is not its default.
        GM._!.gameUI!.ShowConfirmPopUp("t", "m", false);
        game.Frames(1);
        Assert.Equal(UiKit.Colors.ButtonGreen, game.FindPath("UIManager/confirmPopUp/panel/yesBtn")!.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData("resetBtn")]
    [InlineData("languageBtn")]
    public void Reset_and_language_are_refused_during_a_run(string button)
    {
        using var game = Shell.Started();
        OpenSettings(game);
        // The state is set by hand once the page is open, so no run has to be played to get the
        // refusal.
        GM._!.gameState = GameState.PLAY;
        game.Click(Window + "/panel/" + button);
        Assert.True(game.Shown("UIManager/warningMsgPopUp"));
        Assert.Equal(LM.Localize(LM.NotAvailableInPlayMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        // Both outcomes are checked for either button: the reset must not reach its question, nor
        // the language button its panel.
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.False(game.Shown(Window + "/languagePanel"));
    }

    [Fact]
    public void Every_tenth_tap_on_the_hidden_spot_asks_for_the_reset()
    {
        using var game = Shell.Started();
        OpenSettings(game);
        // Nine taps must show nothing, so that the question after the tenth is known to come from
        // the count and not from any single tap.
        for (int i = 0; i < 9; i++) game.Click(Window + "/panel/testModeBtn");
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        game.Click(Window + "/panel/testModeBtn");
        Assert.True(game.Shown("UIManager/confirmPopUp"));
        Assert.Equal(LM.Localize(LM.AskResetDataMsg), game.TextAt("UIManager/confirmPopUp/panel/msgTxt"));
    }

    [Fact]
    public void The_language_picker_changes_the_icon_but_not_the_texts()
    {
        using var game = Shell.Started();
        OpenSettings(game);
        // Read before the choice, to be compared after it: picking entry 0 must change the
        // button's icon and name and the recorded index, while the page's title stays as it was.
        string title = game.TextAt(Window + "/panel/titleTxt");
        game.Click(Window + "/panel/languageBtn");
        Assert.True(game.Shown(Window + "/languagePanel"));
        game.Click(Window + "/languagePanel/panel/lang0Btn");
        Assert.False(game.Shown(Window + "/languagePanel"));
        Assert.Equal(SettingManager.LanguageIcons[0], game.FindPath(Window + "/panel/languageBtn/icon")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("English", game.TextAt(Window + "/panel/languageBtn/Text"));
        Assert.Equal(title, game.TextAt(Window + "/panel/titleTxt"));
        Assert.Equal(0, game.Db.languageIdx);
    }

    [Fact]
    public void Without_a_browser_review_says_so_and_shows_the_address_to_copy()
    {
        using var game = Shell.Started();
        game.Urls.Available = false;
        // Collects the addresses the runtime reports as not opened. The page deals with this
        // failure itself, so nothing may arrive here.
        var toldElsewhere = new List<string>();
        game.Host.Runtime.UrlNotOpened += toldElsewhere.Add;
        OpenSettings(game);
        game.Seconds(0.5f);
        // The address stays off the page until opening it has failed.
        Assert.Equal("", game.TextAt(Window + "/panel/linkTxt"));
        game.ClickAt(Window + "/panel/reviewBtn");
        Assert.Empty(toldElsewhere); // the page says it: no second notice (the general tip) over it
        Assert.Equal(LM.Localize("UI_OpenLinkFailedMsg"), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.True(game.Shown("UIManager/warningMsgPopUp"));
        Assert.Equal(STEAM_URL, game.TextAt(Window + "/panel/linkTxt"));
    }

    [Fact]
    public void Review_opens_the_desktop_store_page_and_quit_ends_the_game()
    {
        using var game = Shell.Started();
        OpenSettings(game);
        game.Click(Window + "/panel/reviewBtn");
        Assert.Equal([new Uri(STEAM_URL)], game.Urls.Opened);

        // Checked before the quit button is clicked, so the request below cannot have come from
        // the review button.
        Assert.False(game.Runtime.QuitRequested);
        game.Click(Window + "/panel/quitBtn");
        Assert.True(game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_reborn_count_is_shown()
    {
        using var dir = new TempDir();
        using (var first = Shell.Started(dataDir: dir.Path))
        {
            // Set in one game and read in the next, so the number shown has to come from the saved
            // record. The text can be read without opening the window, because objects are found
            // by path even while hidden.
            first.Db.rebornCnt = 3;
            first.Quit();
        }
        using var game = Shell.Started(dataDir: dir.Path);
        Assert.Equal("3", game.TextAt(Window + "/panel/rebornCntTxt"));
    }

    [Fact]
    public void The_close_button_hides_the_window_and_its_language_panel()
    {
        using var game = Shell.Started();
        OpenSettings(game);
        Assert.True(game.FindPath(Window + "/panel")!.GetComponent<Tween>()!.IsPlaying);
        game.Click(Window + "/panel/languageBtn");
        // The window is closed with the language panel still up, so closing has to hide the panel
        // too.
        game.Click(Window + "/panel/closeBtn");
        Assert.False(game.Shown(Window));
        // Shown is false for anything inside a hidden window, whatever its own state, so the panel
        // can be judged only after the window is open again.
        OpenSettings(game);
        Assert.False(game.Shown(Window + "/languagePanel"));
    }
}
