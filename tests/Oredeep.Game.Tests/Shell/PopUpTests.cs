using Oredeep.Engine;

namespace Oredeep.Game.Tests.Shell;

public sealed class PopUpTests
{
    private const string Warning = "UIManager/warningMsgPopUp";
    private const string Notice = "UIManager/noticeMsgPopUp";

    [Fact]
    public void A_second_warning_rewrites_the_text_and_the_first_ones_end_hides_it()
    {
        using var game = Shell.Started();
        Shell.Ui.ShowWarningMsgPopUp("first");
        Assert.True(game.Shown(Warning));
        Assert.Equal("first", game.TextAt(Warning + "/msgTxt"));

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
        Assert.Contains(Shell.Sound.sfxPlayers, p => p.IsPlaying && p.Clip == nameof(SoundManager.SFX.ErrorSFX));

        Shell.Ui.ShowNoticeMsgPopUp("done");
        Assert.Equal("done", game.TextAt(Notice + "/msgTxt"));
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
        Time.timeScale = 0f;
        try
        {
            game.Seconds(5f);
            Assert.True(game.Shown(Warning));
        }
        finally { Time.timeScale = 1f; }
        game.Seconds(3.1f);
        Assert.False(game.Shown(Warning));
    }

    [Fact]
    public void Confirmation_without_the_advert_shows_yes_and_no_and_only_yes_runs_the_action()
    {
        using var game = Shell.Started();
        int confirmed = 0, ads = 0;
        Shell.Ui.OnClickConfirmBtnAction = () => confirmed++;
        Shell.Ui.OnClickConfirmAdsBtnAction = () => ads++;
        Shell.Ui.ShowConfirmPopUp("Title", "Sure?", false);

        Assert.True(game.Shown("UIManager/confirmPopUp/bg/yesBtn"));
        Assert.True(game.Shown("UIManager/confirmPopUp/bg/noBtn"));
        Assert.False(game.Shown("UIManager/confirmPopUp/bg/adsBtn"));
        Assert.Equal(("Title", "Sure?"), (game.TextAt("UIManager/confirmPopUp/bg/titleTxt"), game.TextAt("UIManager/confirmPopUp/bg/msgTxt")));
        Assert.Equal(("Yes", "No"), (game.TextAt("UIManager/confirmPopUp/bg/yesBtn/Text"), game.TextAt("UIManager/confirmPopUp/bg/noBtn/Text")));

        game.Click("UIManager/confirmPopUp/bg/noBtn");
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.Equal(0, confirmed);

        Shell.Ui.ShowConfirmPopUp("Title", "Sure?", false);
        game.Click("UIManager/confirmPopUp/bg/yesBtn");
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
        game.Click("UIManager/confirmPopUp/bg/adsBtn");
        Assert.False(game.Shown("UIManager/confirmPopUp"));
        Assert.Equal((0, 1), (confirmed, ads));
    }

    [Fact]
    public void Dismissing_the_unlock_pop_up_runs_its_action_once()
    {
        using var game = Shell.Started();
        int runs = 0;
        Shell.Ui.OnClickUnlockPopUpDimScreen = () => runs++;
        Shell.Ui.ShowUnlockContentPopUp("Ui_OreBless", "Bless Unlocked", "Well done");
        Assert.Equal("Ui_OreBless", Shell.Ui.unlockContentPopUpLogoImg.Sprite);
        Assert.True(Shell.Ui.unlockContentPopUpTween.IsPlaying);
        Assert.Equal("Bless Unlocked", game.TextAt("UIManager/unlockContentPopUp/bg/titleTxt"));

        game.Click("UIManager/unlockContentPopUp/dimScreen");
        Assert.False(game.Shown("UIManager/unlockContentPopUp"));
        Shell.Ui.ShowUnlockContentPopUp(null, "Again", "");
        game.Click("UIManager/unlockContentPopUp/dimScreen");
        Assert.Equal(1, runs);
        Assert.Null(Shell.Ui.OnClickUnlockPopUpDimScreen);
    }

    [Fact]
    public void An_unreadable_save_is_reported_to_the_player_once()
    {
        using var game = new TestGame(load: false);
        PlayerPrefs.SetString(DM.DB_KEY, "{ this is not a record");
        GameBoot.LoadGame(game.Runtime, game.Settings);
        game.Frames(3);
        Assert.NotNull(DM._!.UnreadableRecordKey);
        Assert.True(game.Shown(Warning));
        Assert.Equal(LM.Localize(LM.UnreadableSaveMsg), game.TextAt(Warning + "/msgTxt"));
        Assert.NotEqual("", game.TextAt(Warning + "/msgTxt"));

        // A reload (reborn, reset) does not repeat it.
        game.Seconds(3.5f);
        game.Runtime.Scenes.LoadScene(GameScene.Name);
        game.Frames(3);
        Assert.False(game.Shown(Warning));
    }
}
