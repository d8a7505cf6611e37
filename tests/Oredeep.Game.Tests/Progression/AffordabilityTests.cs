/*
 * Plays the real interface by clicks and compares the colours of price texts and button faces with
 * the stock. A test opens a window, changes the stock or the records underneath it, runs a frame
 * and reads the colours again, which shows that open windows follow the stock without being
 * reopened. The dimmed look is only a sign: a click on a dimmed buy button still arrives and is
 * answered with a warning, while the purchase itself is decided by the stock.
 */
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Game.Core.Record;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

/// <summary>Buy buttons show whether their price can be paid, following the stock as it changes.</summary>
public sealed class AffordabilityTests
{
    /// <summary>
    /// The first row of the upgrade window, which raises upgAttack.
    /// </summary>
    private const string Button = "Canvas/UpgradeWindow/panel/row0/upgradeBtn";

    /// <summary>
    /// The path lookups end in "!", so a renamed object fails here with a null reference and not
    /// with a wrong colour.
    /// </summary>
    private static Color PriceColor(TestGame g) => g.FindPath(Button + "/Text")!.GetComponent<Text>()!.Color;
    private static Color ButtonColor(TestGame g) => g.FindPath(Button)!.GetComponent<Image>()!.Color;

    [Fact]
    public void An_upgrade_price_that_cannot_be_paid_is_dimmed_still_answers_and_brightens_when_ore_arrives()
    {
        using var g = new TestGame();
        g.Frames(3);
        g.ClickAt("Canvas/HomeWindow/menuBtn");
        g.Seconds(0.5f);
        g.ClickAt("Canvas/MenuPopUp/panel/upgradeBtn");
        g.Seconds(0.5f);

        Assert.Equal(UiKit.Colors.NotEnough, PriceColor(g));
        Assert.Equal(UiKit.Colors.Dimmed(UiKit.Colors.ButtonGreen), ButtonColor(g));

        g.ClickAt(Button); // still a button: it answers with the refusal
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), g.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.Equal(0, g.Db.upgradeDB.upgAttack.Lv);

        // ore coming in through the stock operation, with the window left open
        g.Db.statusDB.SetRscArr((int)RSC.ORE1, 200, false);
        // The colours are brought up to date as frames run, so a frame has to pass between the
        // change of stock and the check.
        g.Frames(1);
        Assert.Equal(Color.White, PriceColor(g));
        Assert.Equal(UiKit.Colors.ButtonGreen, ButtonColor(g));

        // The amount is added to the stock, so this goes from 200 to 199. That 200 is enough and
        // 199 is not fixes the price at exactly 200 and the comparison at "at least".
        g.Db.statusDB.SetRscArr((int)RSC.ORE1, -1, false);
        g.Frames(1);
        Assert.Equal(UiKit.Colors.NotEnough, PriceColor(g));

        g.Db.statusDB.SetRscArr((int)RSC.ORE1, 1, false);
        g.ClickAt(Button);
        Assert.Equal(1, g.Db.upgradeDB.upgAttack.Lv);
    }

    /// <summary>
    /// One below the needed total and exactly on it, so a change from "at least" to "more than"
    /// would be caught.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_reborn_window_shows_its_condition_and_the_total_before_the_button_is_pressed(int total, bool met)
    {
        using var g = new TestGame();
        g.Frames(3);
        var floors = g.Db.stageDB.bestFloorArr;
        // The window sums the best floors over the mines. Clearing them first and using a single
        // entry makes the sum equal to the given total. It is done before the window opens, since
        // this test does not look at later changes.
        Array.Fill(floors, 0);
        floors[0] = total;
        g.ClickAt("Canvas/HomeWindow/menuBtn");
        g.Seconds(0.5f);
        g.ClickAt("Canvas/MenuPopUp/panel/rebornBtn");
        g.Seconds(0.5f);

        const string info = "Canvas/RebornWindow/panel/info/";
        Assert.Equal($"Total best floor : {total}F", g.TextAt(info + "bestFloorTxt"));
        Assert.Equal("Reborn needs a total of 100F", g.TextAt(info + "conditionTxt"));
        // The condition text switches between two colours of its own, while the button keeps its
        // red and is only dimmed.
        Assert.Equal(met ? UiKit.Colors.ButtonGreen : UiKit.Colors.NotEnough, g.FindPath(info + "conditionTxt")!.GetComponent<Text>()!.Color);
        var button = g.FindPath("Canvas/RebornWindow/panel/rebornBtn")!.GetComponent<Image>()!.Color;
        Assert.Equal(met ? UiKit.Colors.ButtonRed : UiKit.Colors.Dimmed(UiKit.Colors.ButtonRed), button);
    }

    [Fact]
    public void A_closed_mines_price_follows_the_ore_that_pays_it_while_the_selection_is_open()
    {
        using var g = new TestGame();
        g.Frames(3);
        g.ClickAt("Canvas/HomeWindow/startBtn");
        g.Seconds(0.5f);
        // The two mines are paid in different ores, copper for the first and tin for the second,
        // so one change of stock must brighten one button and leave the other dimmed.
        const string tin = "Canvas/SelectStageWindow/panel/stg1/unlockBtn", gold = "Canvas/SelectStageWindow/panel/stg2/unlockBtn";
        Color Price(string button) => g.FindPath(button + "/Text")!.GetComponent<Text>()!.Color;
        Color Face(string button) => g.FindPath(button)!.GetComponent<Image>()!.Color;

        Assert.Equal(UiKit.Colors.NotEnough, Price(tin)); // 1,000 copper, none held
        Assert.Equal(UiKit.Colors.Dimmed(UiKit.Colors.Button), Face(tin));
        g.ClickAt(tin); // still a button: it answers with the refusal
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), g.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        Assert.False(g.Db.stageDB.isUnlockArr[1]);

        g.Db.statusDB.SetRscArr((int)RSC.ORE1, 1000, false); // copper comes in with the selection open
        g.Frames(1);
        Assert.Equal(Color.White, Price(tin));
        Assert.Equal(UiKit.Colors.Button, Face(tin));
        Assert.Equal(UiKit.Colors.NotEnough, Price(gold)); // paid in tin, which did not change

        g.ClickAt(tin);
        Assert.True(g.Db.stageDB.isUnlockArr[1]);
    }
}
