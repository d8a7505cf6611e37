/*
 * Drives the transcend window in a running TestGame and checks what it shows against the saved
 * record. The tests write stock or levels straight into the record, open or refresh the window,
 * click a row's button by its path, then read back texts, levels and remaining stock. GM._ is
 * static and is filled by the running game, so a game must be started before GM._.tsm is used.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Progression.Transcend;
using Oredeep.Game.Progression.Upgrade;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class TranscendTests
{
    private const string Window = "Canvas/TranscendWindow/panel/";

    /// <summary>
    /// Unlocks through the manager, so the price tests need no decoration, and leaves the window
    /// open for its rows to be read and clicked. The caller disposes the game.
    /// </summary>
    private static TestGame Unlocked()
    {
        var game = RunSteps.NewGame();
        GM._!.tsm!.Unlock();
        GM._!.tsm.ShowPopUp();
        return game;
    }

    [Fact]
    public void Locked_until_decoration_two_and_the_lock_says_so()
    {
        using var game = RunSteps.NewGame();
        GM._!.tsm!.ShowPopUp();
        Assert.True(game.FindPath(Window + "lockFrame")!.ActiveSelf);
        game.Click(Window + "lockFrame");
        Assert.Equal(LM.Localize(LM.UnlockTranscendMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));

        var dir = game.DataDir;
        // Only the bought flag is set and Unlock is not called, so the restart on the same folder
        // has to derive the unlocking from the saved record.
        game.Db.decoDB.IsBuyedArr[TranscendManager.UnlockDecoIdx] = true;
        game.Quit();
        using var again = new TestGame(dataDir: dir);
        again.Frames(3);
        GM._!.tsm!.ShowPopUp();
        Assert.False(again.FindPath(Window + "lockFrame")!.ActiveSelf);
    }

    [Fact]
    public void The_start_floor_row_counts_floors_from_one()
    {
        using var game = Unlocked();
        game.Db.statusDB.RscArr[(int)RSC.CRISTAL] = 100;
        Assert.Equal("1 => 2", game.TextAt(Window + "row6/infoTxt"));
        Assert.Equal("<size=75%><sprite name=CRISTAL></size> 100", game.TextAt(Window + "row6/upgradeBtn/Text"));
        game.Click(Window + "row6/upgradeBtn");
        // The stock equalled the price of 100, so one purchase leaves exactly 0.
        Assert.Equal((1, 0), (game.Db.transcendDB.upgIncStartFloor.Lv, game.Db.statusDB.RscArr[(int)RSC.CRISTAL]));
        Assert.Equal(1, GM._!.sttm!.ExtraStartFloor);
        Assert.Equal(1, game.Db.missionDB.saveDts[(int)MISSION.UPGRADE_CNT].Exp);

        // Level 30 is the cap, shown as floor 31 with no arrow because there is no next level. The
        // level is written past the buying code, so the texts need UpdateDataAndUI to follow it.
        game.Db.transcendDB.upgIncStartFloor.Lv = 30;
        GM._!.tsm!.UpdateDataAndUI();
        Assert.Equal(("31", UpgradeUIFormat.MaxPriceTxt), (game.TextAt(Window + "row6/infoTxt"), game.TextAt(Window + "row6/upgradeBtn/Text")));
    }

    [Fact]
    public void Prices_take_the_reborn_transcend_discount_rounded_half_to_even()
    {
        using var game = Unlocked();
        // Level 3 takes off 30%, which gives the factor 0.7; dropping the fraction instead of
        // rounding would give 31.
        game.Db.rebornDB.upgDecTranscendPircePer.Lv = 3;
        game.Db.transcendDB.upgIncFame.Lv = 4;
        GM._!.tsm!.UpdateDataAndUI();
        Assert.Equal(32, game.Db.transcendDB.upgIncFame.Price); // 0.7 x 45 = 31.5
    }

    [Fact]
    public void Paid_in_its_item_and_refused_without_it_or_at_the_cap()
    {
        using var game = Unlocked();
        var t = game.Db.transcendDB;
        game.Db.statusDB.SetMatArr(0, 9);
        game.Click(Window + "row0/upgradeBtn");
        Assert.Equal(0, t.upgIncAutoOrePer.Lv);
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));

        // SetMatArr adds to the stock: 9 was too few, and 1 more makes the 10 that the first level
        // costs, so 0 remains.
        game.Db.statusDB.SetMatArr(0, 1);
        game.Click(Window + "row0/upgradeBtn");
        Assert.Equal((1, 0), (t.upgIncAutoOrePer.Lv, game.Db.statusDB.GetInventoryItemVal(INV.MAT1)));
        Assert.Equal("10 => 20%", game.TextAt(Window + "row0/infoTxt"));

        t.upgDecAlchemyMaterialPer.Lv = 90;
        // Ample stock makes sure that the refusal below comes from the cap of 90 and not from a
        // lack of tickets.
        game.Db.statusDB.RedTicket = 1_000_000;
        GM._!.tsm!.UpdateDataAndUI();
        Assert.Equal(("90%", UpgradeUIFormat.MaxPriceTxt), (game.TextAt(Window + "row2/infoTxt"), game.TextAt(Window + "row2/upgradeBtn/Text")));
        game.Click(Window + "row2/upgradeBtn");
        Assert.Equal(90, t.upgDecAlchemyMaterialPer.Lv);
        Assert.Equal(LM.Localize(LM.MaxLvMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
    }
}
