/*
 * Plays the game as a new player would, by clicking through its screens, and bounds how fast the
 * first mine pays. PlayOneRun spends one ticket on a full trip from mine selection through hiring
 * and the countdown back to home. The two theories repeat it over several seeds, once for a
 * minimum result and once in a loop until the second mine is affordable. GM._ is the shared entry
 * to the running game, so the TestGame must exist before PlayOneRun is called.
 */
using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Stage;
using Xunit.Abstractions;

namespace Oredeep.Game.Tests.Mining;

/// <summary>The pace a new player meets, played through the screens with the shipped content.</summary>
public class MiningPaceTests(ITestOutputHelper output)
{
    private const string EnterOre1 = "Canvas/SelectStageWindow/panel/stg0/enterBtn";
    private const string UnlockOre2 = "Canvas/SelectStageWindow/panel/stg1/unlockBtn";
    private const string GachaBtn = "Canvas/EmployPopUp/panel/gachaBtn";
    private const string PlayBtn = "Canvas/GachaResultPopUp/panel/playBtn";
    private const string DimScreenBtn = "RunDialogCanvas/RewardUIPopUp/dimScreen";

    /// <summary>Selection → hiring → play, then the whole run to its result panel, then home. Seconds of game time.</summary>
    private static void PlayOneRun(TestGame game)
    {
        GM._!.ssm!.ShowPopUp();
        game.Click(EnterOre1);
        game.Click(GachaBtn);
        // Play is clicked once the hiring reveal has finished.
        Assert.True(game.Until(() => !GM._!.epm!.IsRevealing, 600));
        game.Click(PlayBtn);
        Assert.True(game.Until(() => GM._!.gameState == GameState.TIMEOVER, 60 * 200));
        // The result panel ignores taps for its first half second, so the closing click has to
        // wait.
        game.Frames(30);
        game.Click(DimScreenBtn);
        Assert.Equal(GameState.HOME, GM._!.gameState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_first_run_of_a_new_player_clears_floor_one(int seed)
    {
        using var game = new TestGame(seed: seed);
        game.Frames(2);
        PlayOneRun(game);
        output.WriteLine($"seed {seed}: best floor {game.Db.stageDB.bestFloorArr[0]}, ore {game.Db.statusDB.rscArr[0]}");
        // A new record starts with a best floor of 1, so 2 means that floor one was cleared.
        Assert.True(game.Db.stageDB.bestFloorArr[0] >= 2, $"best floor {game.Db.stageDB.bestFloorArr[0]}");
        Assert.True(game.Db.statusDB.rscArr[0] >= 50, $"ore {game.Db.statusDB.rscArr[0]}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_new_player_opens_the_second_mine_within_ten_minutes(int seed)
    {
        using var game = new TestGame(seed: seed);
        game.Frames(2);
        const float tenMinutes = 600f;
        const float menuSeconds = 8f; // a player's time on the screens between runs
        int runs = 0;
        while (GameTime.Time < tenMinutes && game.Db.statusDB.rscArr[0] < MineTable.Current.Mines[1].UnlockPrice)
        {
            // With no ticket left the clock still has to move. Going back to the loop condition
            // after each second keeps the wait within the ten minutes.
            if (game.Db.statusDB.OreTicket == 0) { game.Seconds(1); continue; }
            PlayOneRun(game);
            runs++;
            game.Seconds(menuSeconds);
        }
        // The loop also stops when time is up, so this tells success from running out of time. A
        // last run that crosses ten minutes fails too, even if it earned enough.
        Assert.True(GameTime.Time < tenMinutes, $"{game.Db.statusDB.rscArr[0]} ore after {runs} runs in {GameTime.Time:0} s");
        output.WriteLine($"seed {seed}: {game.Db.statusDB.rscArr[0]} ore after {runs} runs in {GameTime.Time:0} s");
        GM._!.ssm!.ShowPopUp();
        game.Click(UnlockOre2);
        Assert.True(game.Db.stageDB.isUnlockArr[1]);
        Assert.True(GameTime.Time > 120f, $"opened after only {GameTime.Time:0} s ({runs} runs): too easy");
    }
}
