/*
 * Plays the saves page with clicks and typed keys against real files in a temporary folder.
 * Started opens a game on that folder and brings the page up; tests of what is remembered end that
 * game and open a second one on the same folder. Results are read from the page's texts, the
 * pop-ups, the record and the disk. Importing reads its file on another thread, so those tests
 * wait with UntilReal before they look at the outcome.
 */
using Microsoft.Data.Sqlite;
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Game.Tests.Shell;

/// <summary>The saves page of the settings, the keyboard shortcuts and the recovery choice, driven as a player would.</summary>
public sealed class SavesWindowTests : IDisposable
{
    private const string Saves = "Canvas/SettingWindow/SavesWindow/panel/";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-saves-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, and on Windows an
        // open file would make the delete below fail, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The three frames let the managers start, so that GM and its settings manager exist before
    /// they are used. The caller owns the game and must dispose it before the test class deletes
    /// the folder.
    /// </summary>
    private TestGame Started()
    {
        var game = new TestGame(_dir);
        game.Frames(3);
        GM._!.stm!.ShowPopUp();
        game.Click("Canvas/SettingWindow/panel/savesBtn");
        return game;
    }

    [Fact]
    public void The_autosave_interval_steps_through_its_choices_and_is_remembered()
    {
        using (var game = Started())
        {
            Assert.Equal("Off", game.TextAt(Saves + "autoSaveTxt")); // the tests' games start with autosave off
            game.Click(Saves + "autoSavePlusBtn");
            Assert.Equal("15 s", game.TextAt(Saves + "autoSaveTxt"));
            game.Click(Saves + "autoSavePlusBtn");
            game.Click(Saves + "autoSavePlusBtn");
            Assert.Equal(("1 min", 60), (game.TextAt(Saves + "autoSaveTxt"), DM._!.AutoSaveSeconds));
            // Three clicks led from Off to one minute, so three of these nine lead back and the
            // other six must stay at Off instead of wrapping round to the longest interval.
            for (int i = 0; i < 9; i++) game.Click(Saves + "autoSaveMinusBtn");
            Assert.Equal(("Off", 0), (game.TextAt(Saves + "autoSaveTxt"), DM._.AutoSaveSeconds));
            // One step up leaves 15 s, which differs from the Off these games start with, so the
            // second game can show that the choice was stored.
            game.Click(Saves + "autoSavePlusBtn");
            game.Quit();
        }
        using var again = new TestGame(_dir);
        again.Frames(3);
        Assert.Equal(15, DM._!.AutoSaveSeconds);
    }

    [Fact]
    public void Playing_in_the_background_can_be_switched_off_and_stays_off()
    {
        using (var game = Started())
        {
            // The starting value is checked first, so that the click is known to have changed it;
            // the second game must come up with the changed value.
            Assert.True(Application.RunInBackground);
            game.Click(Saves + "backgroundBtn");
            Assert.False(Application.RunInBackground);
            Assert.Equal("OFF", game.TextAt(Saves + "backgroundBtn/Text"));
            game.Quit();
        }
        using var again = new TestGame(_dir);
        again.Frames(3);
        Assert.False(Application.RunInBackground);
    }

    [Fact]
    public void Without_a_file_manager_the_page_says_so_and_shows_the_folders_path()
    {
        using var game = Started();
        game.Urls.Available = false;
        // Gives the window time to finish opening before the button is clicked.
        game.Seconds(0.5f);
        game.ClickAt(Saves + "openFolderBtn");
        Assert.True(game.Shown("UIManager/warningMsgPopUp"));
        string said = game.TextAt("UIManager/warningMsgPopUp/msgTxt");
        // Only the start and the end are compared, which leaves the wording between them free. The
        // same text must stand on the page, because the pop-up hides by itself and the player
        // still needs the path.
        Assert.StartsWith("No program to show folders was found.", said);
        Assert.EndsWith(Path.GetFullPath(_dir), said);
        Assert.Equal(said, game.TextAt(Saves + "importMsgTxt"));
    }

    [Fact]
    public void The_saves_folder_opens_in_the_file_manager()
    {
        using var game = Started();
        game.Click(Saves + "openFolderBtn");
        // Both sides go through GetFullPath, so two spellings of one folder count as equal.
        // Comparing whole lists also requires that the folder was opened exactly once.
        Assert.Equal([Path.GetFullPath(_dir)], game.Urls.OpenedFolders.Select(Path.GetFullPath));
        Assert.Equal(DM._!.DataFolder, game.TextAt(Saves + "folderTxt"));
    }

    [Fact]
    public void An_export_imported_later_brings_that_progress_back_after_asking()
    {
        using var game = Started();
        // 12 goes into the export and 99 replaces it afterwards, so the 12 at the end has to come
        // from the file.
        game.Db.statusDB.lightStone = 12;
        game.Click(Saves + "exportBtn");
        // The export leaves its file's path in the import field, which is why the import click
        // further down needs no typing.
        var exported = game.FindPath(Saves + "importPathField")!.GetComponent<Oredeep.Engine.UI.InputField>()!.Text;
        Assert.True(File.Exists(exported));
        Assert.Contains(exported, game.TextAt("UIManager/noticeMsgPopUp/msgTxt"));

        game.Db.statusDB.lightStone = 99;
        // Set after the export, so the "fame Lv4" in the question names the progress that is about
        // to be replaced, not what the file holds.
        game.Db.statusDB.FameLv = 4;
        game.Click(Saves + "importBtn");
        Assert.True(game.UntilReal(() => game.Shown("UIManager/confirmPopUp"))); // the file is read away from the game's thread
        Assert.Contains("fame Lv4", game.TextAt("UIManager/confirmPopUp/panel/msgTxt"));
        game.Click("UIManager/confirmPopUp/panel/yesBtn");
        game.Frames(3);
        Assert.Equal(12, game.Db.statusDB.lightStone);
    }

    [Fact]
    public void A_truncated_file_is_refused_with_its_reason_and_changes_nothing()
    {
        using var game = Started();
        game.Db.statusDB.lightStone = 5;
        game.Click(Saves + "exportBtn");
        var field = game.FindPath(Saves + "importPathField")!.GetComponent<Oredeep.Engine.UI.InputField>()!;
        var text = File.ReadAllText(field.Text);
        File.WriteAllText(field.Text, text[..(text.Length / 2)]);
        // The file was written with 5 and the game now has 7, so finding 7 at the end shows that
        // the refusal came before anything was applied.
        game.Db.statusDB.lightStone = 7;
        game.Click(Saves + "importBtn");
        Assert.True(game.UntilReal(() => game.TextAt(Saves + "importMsgTxt").StartsWith("Nothing", StringComparison.Ordinal)));
        Assert.StartsWith("Nothing was changed:", game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.False(game.FindPath("UIManager/confirmPopUp")!.ActiveSelf);
        Assert.Equal(7, game.Db.statusDB.lightStone);
    }

    [Fact]
    public void M_mutes_and_unmutes_unless_a_field_is_being_typed_in_and_question_mark_lists_the_shortcuts()
    {
        using var game = Started();
        var sound = SoundManager._!;
        game.Host.Input.Type('m');
        game.Frames(1);
        Assert.True(sound.IsMuted);
        Assert.False(sound.bgmPlayer.Enabled);
        Assert.Equal(0.5f, sound.bgmVolume); // the volume set is kept for the unmute
        // The capital letter must work like the small one, as it is what arrives with Shift or
        // Caps Lock.
        game.Host.Input.Type('M');
        game.Frames(1);
        Assert.False(sound.IsMuted);
        Assert.True(sound.bgmPlayer.Enabled);

        // Clicking the field gives it the typing, so the next m must land in its text and leave
        // the sound alone.
        game.ClickAt(Saves + "importPathField");
        game.Host.Input.Type('m');
        game.Frames(1);
        Assert.False(sound.IsMuted);
        Assert.EndsWith("m", game.FindPath(Saves + "importPathField")!.GetComponent<Oredeep.Engine.UI.InputField>()!.Text);

        // Enter ends the typing; without it the question mark would go into the field as well.
        game.Host.Input.Key(Oredeep.Engine.UI.UiKey.Enter);
        game.Host.Input.Type('?');
        game.Frames(1);
        Assert.True(game.FindPath("UIManager/HotkeysWindow")!.ActiveSelf);
    }

    [Fact]
    public void A_record_recovered_from_a_backup_offers_a_fresh_start_instead()
    {
        using (var game = new TestGame(_dir))
        {
            game.Frames(3);
            game.Db.statusDB.lightStone = 21;
            // The order matters: the good record is written, then copied to the backup, and only
            // then is the stored one broken and flushed to disk. Breaking it earlier would leave
            // no good copy to recover.
            DM._!.Save();
            DM._.Backup();
            Oredeep.Engine.PlayerPrefs.SetString(DM.DB_KEY, "{ broken");
            DM._.Flush();
            game.Host.Dispose(); // ends without the quit's save
        }
        using var again = new TestGame(_dir);
        again.Frames(3);
        // The main record cannot be read, so 21 has to come from the backup. It also makes the 0
        // after the fresh start a visible change.
        Assert.Equal(21, again.Db.statusDB.lightStone);
        Assert.True(again.FindPath("UIManager/UnreadableSaveWindow/panel/startFreshBtn")!.ActiveSelf);
        again.Click("UIManager/UnreadableSaveWindow/panel/startFreshBtn");
        again.Frames(3);
        Assert.Equal(0, again.Db.statusDB.lightStone);
        Assert.NotNull(DM._!.UnreadableRecordKey); // the unreadable text stays kept aside
    }
}
