using Oredeep.Engine;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Stage;
using Xunit.Abstractions;

namespace Oredeep.Game.Tests.Progression;

/// <summary>When a new player meets ore bless, played through the screens with the shipped content.</summary>
public class OreBlessPaceTests(ITestOutputHelper output)
{
    private const string GachaBtn = "Canvas/EmployPopUp/panel/gachaBtn";
    private const string PlayBtn = "Canvas/GachaResultPopUp/panel/playBtn";
    private const string DimScreenBtn = "RunDialogCanvas/RewardUIPopUp/dimScreen";

    private static void PlayOneRun(TestGame game, int mine)
    {
        GM._!.ssm!.ShowPopUp();
        game.Click($"Canvas/SelectStageWindow/panel/stg{mine}/enterBtn");
        game.Click(GachaBtn);
        Assert.True(game.Until(() => !GM._!.epm!.IsRevealing, 600));
        game.Click(PlayBtn);
        Assert.True(game.Until(() => GM._!.gameState == GameState.TIMEOVER, 60 * 600));
        game.Frames(30);
        game.Click(DimScreenBtn);
        Assert.Equal(GameState.HOME, GM._!.gameState);
    }

    /// <summary>
    /// Between runs the player opens the tin mine once copper pays for it, then buys the cheapest upgrade the ores
    /// pay for, again while it can.
    /// </summary>
    private static void BuyUpgrades(TestGame game)
    {
        var stock = game.Db.statusDB.rscArr;
        if (!game.Db.stageDB.isUnlockArr[1] && stock[0] >= MineTable.Current.Mines[1].UnlockPrice)
        {
            GM._!.ssm!.ShowPopUp();
            game.Click("Canvas/SelectStageWindow/panel/stg1/unlockBtn");
            GM._!.ssm.OnClickCloseBtn();
        }
        var ugm = GM._!.ugm!;
        var all = new UpgradeFormat[] { ugm.upgAttack, ugm.upgIncTimer };
        while (true)
        {
            ugm.UpdateDataAndUI();
            var next = all.Where(u => !u.IsMaxLv && u.Price <= stock[(int)u.NeedRsc]).OrderBy(u => u.Price).FirstOrDefault();
            if (next == null) return;
            ugm.Upgrade(next);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_new_player_opens_the_first_blessing_within_the_first_hour(int seed)
    {
        using var game = new TestGame(seed: seed);
        game.Frames(2);
        const float hour = 3600f;
        int runs = 0;
        while (GameTime.Time < hour && !game.Db.oreBlessDB.saveDts[0].isUnlock)
        {
            if (game.Db.statusDB.OreTicket == 0) { game.Seconds(5); continue; }
            int before = game.Db.stageDB.bestFloorArr[0];
            // Once the tin mine is open, every other run goes there for the run-time upgrade.
            PlayOneRun(game, game.Db.stageDB.isUnlockArr[1] && runs % 2 == 1 ? 1 : 0);
            runs++;
            if (game.Db.stageDB.bestFloorArr[0] > before) output.WriteLine($"floor {game.Db.stageDB.bestFloorArr[0]} at {GameTime.Time:0} s, run {runs}, attack lv {game.Db.upgradeDB.upgAttack.Lv}, time lv {game.Db.upgradeDB.upgIncTimer.Lv}");
            BuyUpgrades(game);
            game.Seconds(8f); // a player's time on the screens between runs
        }
        output.WriteLine($"seed {seed}: copper best floor {game.Db.stageDB.bestFloorArr[0]} after {runs} runs in {GameTime.Time:0} s");
        Assert.True(game.Db.oreBlessDB.saveDts[0].isUnlock, $"best floor {game.Db.stageDB.bestFloorArr[0]} after {runs} runs in {GameTime.Time:0} s");
        Assert.True(GameTime.Time > 300f, $"opened after only {GameTime.Time:0} s ({runs} runs): too soon to mean anything");
    }
}
