/*
 * Follows the goal line on the home screen through a new player's progress, and the settings
 * button that hides it. The first test is one long story: each step changes the game's record or
 * clicks through windows, then reads the next goal, so the steps depend on the ones before and
 * cannot be reordered. The second test runs two games after each other on one data folder to show
 * that the switch outlives a restart.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Shell;

public sealed class FirstGoalsTests
{
    private const string Goal = "Canvas/HomeWindow/goalTxt";
    private const string Pointer = "Canvas/HomeWindow/goalPointer";

    /// <summary>
    /// Runs three frames first, so that the home window is up and its texts can be read. The caller
    /// owns the game and must dispose it.
    /// </summary>
    private static TestGame Started()
    {
        var g = new TestGame();
        g.Frames(3);
        return g;
    }

    [Fact]
    public void The_goal_line_follows_the_players_state_until_the_first_reborn()
    {
        using var g = Started();
        Assert.True(g.Shown(Goal));
        // a fresh game can pay for no upgrade: the way there is a run, and the pointer says so
        Assert.Equal("Next goal: mine copper for a first upgrade (0 / 200 copper)", g.TextAt(Goal));
        Assert.Equal("v", g.TextAt(Pointer));
        // The amount is added to the stock, not set: 120 now and 130 below make 250. The line
        // follows at once, without a return to the home screen.
        g.Db.statusDB.SetRscArr((int)RSC.ORE1, 120, false);
        Assert.Equal("Next goal: mine copper for a first upgrade (120 / 200 copper)", g.TextAt(Goal));
        g.Db.statusDB.SetRscArr((int)RSC.ORE1, 130, false); // 250: now the menu leads to a purchase
        Assert.StartsWith("Next goal: buy a first upgrade", g.TextAt(Goal));
        Assert.Equal(">", g.TextAt(Pointer));

        // buy the first upgrade through the window, by position
        g.ClickAt("Canvas/HomeWindow/menuBtn");
        g.Seconds(0.5f);
        g.ClickAt("Canvas/MenuPopUp/panel/upgradeBtn");
        g.Seconds(0.5f);
        g.ClickAt("Canvas/UpgradeWindow/panel/row0/upgradeBtn");
        Assert.Equal(1, g.Db.upgradeDB.upgAttack.Lv);
        g.ClickAt("Canvas/UpgradeWindow/panel/closeBtn"); // back home, the line has moved on
        Assert.True(g.Shown(Goal));
        // The purchase took 200 of the 250 copper, which leaves the 50 shown here.
        Assert.Equal("Next goal: open Tin Gully in Choose a Mine (50 / 1000 copper)", g.TextAt(Goal));
        g.Db.statusDB.SetRscArr((int)RSC.ORE1, 100, false); // follows the stock
        Assert.Equal("Next goal: open Tin Gully in Choose a Mine (150 / 1000 copper)", g.TextAt(Goal));

        // The unlock is written straight into the record, so Active, the call for coming home, is
        // made before the line is read. The next steps do the same.
        g.Db.stageDB.isUnlockArr[1] = true;
        GM._!.hm!.Active();
        Assert.StartsWith("Next goal: reach fame level 2", g.TextAt(Goal));

        g.Db.statusDB.FameLv = 2;
        GM._!.hm!.Active();
        Assert.Equal("Next goal: clear floor 10 of a mine (best so far 1F)", g.TextAt(Goal));

        // Floor 12 passes the goal of 10. The reborn line then counts 20, not 12, so its total
        // takes in more than this one entry.
        g.Db.stageDB.bestFloorArr[0] = 12;
        GM._!.hm!.Active();
        Assert.Equal("Next goal: reborn is possible at a best-floor total of 100: you have 20", g.TextAt(Goal));

        // a minute of automatic mining fills a storage: collect it, once
        g.Seconds(61f);
        Assert.Equal("Next goal: collect automatic mining (Menu, then Auto Mining)", g.TextAt(Goal));
        Assert.Equal(">", g.TextAt(Pointer));
        g.ClickAt("UIManager/unlockContentPopUp/dimScreen"); // floor 12 unlocked an ore blessing, which says so first
        g.Seconds(0.5f);
        g.ClickAt("Canvas/HomeWindow/menuBtn");
        g.Seconds(0.5f);
        g.ClickAt("Canvas/MenuPopUp/panel/autoMiningBtn");
        g.Seconds(0.5f);
        g.ClickAt("Canvas/AutoMiningWindow/panel/acceptAllBtn");
        g.Seconds(1f);
        g.ClickAt("RunDialogCanvas/RewardUIPopUp/dimScreen");
        g.Seconds(0.5f);
        g.ClickAt("Canvas/AutoMiningWindow/panel/closeBtn");
        g.Seconds(0.5f);
        Assert.Equal("Next goal: reborn is possible at a best-floor total of 100: you have 20", g.TextAt(Goal));
        // A second full minute fills the storage again, yet the collecting goal must not return
        // once it has been reached.
        g.Seconds(61f); // full again: the goal was reached and stays behind
        Assert.Equal("Next goal: reborn is possible at a best-floor total of 100: you have 20", g.TextAt(Goal));

        g.Db.rebornCnt = 1;
        GM._!.hm!.Active();
        Assert.False(g.Shown(Goal));
        Assert.False(g.Shown("Canvas/HomeWindow/goalPointer"));
    }

    [Fact]
    public void The_settings_switch_turns_the_line_off_and_it_stays_off_under_its_own_key()
    {
        string dir;
        // The first game has to quit and be disposed before the second one opens the same folder.
        // The path is kept outside the block for that second start.
        using (var g = new TestGame(dataDir: Directory.CreateTempSubdirectory("oredeep-goals-").FullName))
        {
            dir = g.DataDir;
            g.Frames(3);
            g.ClickAt("Canvas/HomeWindow/menuBtn");
            g.Seconds(0.5f);
            g.ClickAt("Canvas/MenuPopUp/panel/settingBtn");
            g.Seconds(0.5f);
            Assert.Equal("Goals: on", g.TextAt("Canvas/SettingWindow/panel/goalsBtn/Text"));
            g.ClickAt("Canvas/SettingWindow/panel/goalsBtn");
            Assert.Equal("Goals: off", g.TextAt("Canvas/SettingWindow/panel/goalsBtn/Text"));
            Assert.False(g.Shown(Goal));
            // The fallback of 1 differs from the expected 0, so this passes only if the switch
            // really wrote its key.
            Assert.Equal(0, PlayerPrefs.GetInt(FirstGoals.ShowKey, 1));
            // The switch belongs to the preferences and must not leak into the save record.
            Assert.DoesNotContain(FirstGoals.ShowKey, Oredeep.Game.Core.Record.RecordJson.Serialize(g.Db), StringComparison.Ordinal);
            g.Quit();
        }
        try
        {
            using var again = new TestGame(dir);
            again.Frames(3);
            Assert.False(again.Shown(Goal));
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the game is
            // disposed, which may stop the folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
