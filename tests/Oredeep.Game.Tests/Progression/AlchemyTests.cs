/*
 * Drives the alchemy window from recipe choice to finished craft, and checks what crafting sets
 * off elsewhere: the reward panel, the mushroom guide, the transcend unlock, the home screen and
 * the status sums. Most tests start with Opened, put stock into the records, let the window
 * recompute and then click; the results are read both from the records and from the texts shown.
 * The managers are reached through the shared GM._, which belongs to the running game, so a test
 * keeps one game at a time. The final tests turn to the recipe file: faulty copies must stop the
 * start, and the shipped one must fit the first hour.
 */
using Oredeep.Engine.UI;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.Tests.Shell;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

public class AlchemyTests
{
    /// <summary>
    /// The paths build on one another, so a panel that moves in the window needs a change in one
    /// place only.
    /// </summary>
    private const string Window = "Canvas/AlchemyWindow/panel/";
    private const string Detail = Window + "detail/";
    private const string CreateBtn = Detail + "createBtn";
    private const string Unlock = "UIManager/unlockContentPopUp/";

    /// <summary>
    /// Opens the window through the handler of the menu entry, not by a click on the menu. The
    /// caller owns the game and disposes it.
    /// </summary>
    private static TestGame Opened()
    {
        var game = RunSteps.NewGame();
        GM._.gameUI!.OnClickMenuEntry("alchemyBtn");
        return game;
    }

    private static Slider AmountSlider(TestGame game) => game.FindPath(Detail + "sliderRow/amountSlider")!.GetComponent<Slider>()!;
    private static bool CreateUsable(TestGame game) => game.FindPath(CreateBtn)!.GetComponent<Button>()!.Interactable;
    private static void Give(TestGame game, INV item, int count) => game.Db.statusDB.SetInventoryItemVal(item, count);

    [Fact]
    public void The_slider_chooses_how_many_to_craft_and_crafting_takes_exactly_that()
    {
        using var game = Opened();
        Assert.True(game.Shown("TopBar/TopRscGroup"));
        Give(game, INV.ORE1, 3000);
        Give(game, INV.ORE2, 1050);
        // The stock was changed behind the open window, so it has to be told to recompute before
        // its numbers are read.
        GM._.acm!.UpdateUI(0);

        // An iron ingot takes 300 copper and 100 tin: the stock pays for 10 (tin for 10.5).
        Assert.Equal(10, GM._.acm.creatableMax);
        // The slider starts at its full length, so the amount offered is the most the stock can
        // pay for and the needs shown are for 10 ingots: 3000 copper.
        Assert.Equal(1f, AmountSlider(game).Value);
        Assert.Equal("10", game.TextAt(Detail + "amountTxt"));
        Assert.Equal("<sprite name=ORE1> 3000 / <color=green>3000</color>", game.TextAt(Detail + "need0/Text"));
        Assert.Equal("Amount: 0", game.TextAt(Detail + "infoTxt"));

        // 0.33 of 10 is 3.3, which becomes 3 whole ingots. The slider then moves to 0.3, so its
        // position and the amount agree.
        AmountSlider(game).Value = 0.33f;
        Assert.Equal(3, GM._.acm.createCnt);
        Assert.Equal(0.3f, AmountSlider(game).Value, 5); // snapped to 3 of 10
        Assert.Equal("<sprite name=ORE2> 1050 / <color=green>300</color>", game.TextAt(Detail + "need1/Text"));

        game.Click(CreateBtn);
        var s = game.Db.statusDB;
        // Three ingots cost 900 copper and 300 tin: 3000 − 900 = 2100 and 1050 − 300 = 750.
        Assert.Equal((3, 2100, 750), (s.GetInventoryItemVal(INV.MAT1), s.GetInventoryItemVal(INV.ORE1), s.GetInventoryItemVal(INV.ORE2)));
        Assert.True(GM._.rwm!.IsShown);
        Assert.Equal("Amount: 3", game.TextAt(Detail + "infoTxt"));
        // After the craft the limit is worked out anew, min(2100 / 300, 750 / 100) = 7, and the
        // slider jumps back to full.
        Assert.Equal((7, 1f, "7"), (GM._.acm.creatableMax, AmountSlider(game).Value, game.TextAt(Detail + "amountTxt")));

        // Pulled to nothing, the slider greys the button.
        AmountSlider(game).Value = 0f;
        Assert.Equal((0, "0"), (GM._.acm.createCnt, game.TextAt(Detail + "amountTxt")));
        Assert.False(CreateUsable(game));
    }

    [Fact]
    public void Short_of_an_input_nothing_can_be_crafted_and_nothing_is_taken()
    {
        using var game = Opened();
        Give(game, INV.ORE1, 5000);
        // One tin short of a single ingot, while copper would pay for 16: the scarcest input sets
        // the limit.
        Give(game, INV.ORE2, 99);
        GM._.acm!.UpdateUI(0);
        Assert.Equal(0, GM._.acm.creatableMax);
        // With a limit of 0 the window shows the needs of one ingot and not of none, so the player
        // can see what is missing.
        Assert.Equal("<sprite name=ORE2> 99 / <color=red>100</color>", game.TextAt(Detail + "need1/Text"));
        Assert.Equal("<sprite name=ORE1> 5000 / <color=green>300</color>", game.TextAt(Detail + "need0/Text")); // what one ingot takes
        Assert.False(AmountSlider(game).Interactable);

        game.Click(CreateBtn);
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
        // A refused craft changes nothing, not even the input that was plentiful.
        Assert.Equal((0, 5000, 99), (game.Db.statusDB.GetInventoryItemVal(INV.MAT1), game.Db.statusDB.GetInventoryItemVal(INV.ORE1), game.Db.statusDB.GetInventoryItemVal(INV.ORE2)));
        Assert.False(GM._.rwm!.IsShown);
    }

    /// <summary>
    /// The rows show the scale of the levels: a reborn level takes off 10 percent and a transcend
    /// level 1 percent. So 25 at reborn level 3, or at transcend level 30, is 17.5 before rounding.
    /// Levels that belong to another category are set high in some rows to prove that they are
    /// ignored.
    /// </summary>
    public static TheoryData<ALCHEMY_CATE, int, int, int, int, int> Discounts => new()
    {
        // category, reborn consumable level, reborn decoration level, transcend material level, amount, after discount
        { ALCHEMY_CATE.MATERIAL, 0, 0, 0, 25, 25 },
        { ALCHEMY_CATE.MATERIAL, 9, 9, 90, 1, 1 },       // a line of 1 is never discounted
        { ALCHEMY_CATE.MATERIAL, 0, 0, 90, 10, 1 },      // 0.1 x 10
        { ALCHEMY_CATE.MATERIAL, 0, 0, 30, 25, 18 },     // 17.5 goes to the even 18
        { ALCHEMY_CATE.MATERIAL, 9, 9, 0, 300, 300 },    // reborn does not discount materials
        { ALCHEMY_CATE.CONSUME_ITEM, 3, 0, 0, 25, 18 },
        { ALCHEMY_CATE.CONSUME_ITEM, 5, 0, 0, 25, 12 },  // 12.5 goes to the even 12
        { ALCHEMY_CATE.CONSUME_ITEM, 0, 9, 90, 400, 400 },
        { ALCHEMY_CATE.DECORATION, 0, 3, 0, 25, 18 },
        { ALCHEMY_CATE.DECORATION, 9, 0, 90, 20, 20 },
        { ALCHEMY_CATE.EXCHANGE, 9, 9, 90, 500, 500 },   // exchanges are never discounted
    };

    [Theory]
    [MemberData(nameof(Discounts))]
    public void Each_category_takes_its_own_discount_rounded_half_to_even(ALCHEMY_CATE cate, int consumeLv, int decoLv, int materialLv, int val, int cost)
    {
        using var game = RunSteps.NewGame();
        game.Db.rebornDB.upgDecConsumePricePer.Lv = consumeLv;
        game.Db.rebornDB.upgDecDecoPricePer.Lv = decoLv;
        game.Db.transcendDB.upgDecAlchemyMaterialPer.Lv = materialLv;
        // The levels are read from the records at the time of the call, so setting them just
        // before is enough and no window is needed.
        Assert.Equal(cost, GM._.acm!.ApplyDecValPer(cate, val));
    }

    [Fact]
    public void A_discounted_craft_takes_the_discounted_amounts_from_the_window_lines()
    {
        using var game = Opened();
        game.Db.transcendDB.upgDecAlchemyMaterialPer.Lv = 50; // half price
        Give(game, INV.ORE1, 300);
        Give(game, INV.ORE2, 100);
        GM._.acm!.UpdateUI(0);
        // At half price an ingot takes 150 copper and 50 tin, so 300 and 100 pay for exactly 2.
        Assert.Equal(2, GM._.acm.creatableMax);
        Assert.Equal("<sprite name=ORE1> 300 / <color=green>300</color>", game.TextAt(Detail + "need0/Text"));
        game.Click(CreateBtn);
        Assert.Equal((2, 0, 0), (game.Db.statusDB.GetInventoryItemVal(INV.MAT1), game.Db.statusDB.GetInventoryItemVal(INV.ORE1), game.Db.statusDB.GetInventoryItemVal(INV.ORE2)));
    }

    [Fact]
    public void A_line_the_discount_makes_free_does_not_block_crafting()
    {
        using var game = Opened();
        game.Db.rebornDB.upgDecConsumePricePer.Lv = 9; // 0.1 x 2 = 0: the two ingots of a mushroom box cost nothing
        Give(game, INV.ORE1, 80);
        game.Click(Window + "cate1");
        game.Click(Window + "list1/item2");
        Assert.Equal("<sprite name=MAT1> 0 / <color=green>0</color>", game.TextAt(Detail + "need1/Text"));
        // The limit comes from the copper line alone, 80 / 40 = 2. The ingot line needs 0 and none
        // are held; counted in, it would mean a division by zero or a limit of none.
        Assert.Equal(2, GM._.acm!.creatableMax); // 40 copper per box
        game.Click(CreateBtn);
        Assert.Equal((2, 0), (game.Db.statusDB.GetInventoryItemVal(INV.MUSH_BOX1), game.Db.statusDB.GetInventoryItemVal(INV.ORE1)));
    }

    [Fact]
    public void An_exchange_pays_lots_of_a_hundred_ore()
    {
        using var game = Opened();
        // A lot costs 2 crystals and pays 100 copper. Seven crystals give 3 lots and leave 1 over.
        // The limit counts lots, while the text shows the ore they pay, 300.
        Give(game, INV.CRISTAL, 7);
        game.Click(Window + "cate2");
        Assert.True(game.Shown(Window + "list2"));
        Assert.False(game.Shown(Window + "list0"));
        Assert.Equal(3, GM._.acm!.creatableMax);
        Assert.Equal("300", game.TextAt(Detail + "amountTxt"));
        game.Click(CreateBtn);
        Assert.Equal((300, 1), (game.Db.statusDB.GetInventoryItemVal(INV.ORE1), game.Db.statusDB.GetInventoryItemVal(INV.CRISTAL)));
        Assert.Equal("Amount: 300", game.TextAt(Detail + "infoTxt"));
    }

    [Fact]
    public void The_first_mushroom_box_opens_the_mushroom_guide_once()
    {
        using var game = Opened();
        Give(game, INV.ORE1, 800);
        Give(game, INV.MAT1, 4);
        game.Click(Window + "cate1");
        game.Click(Window + "list1/item2");
        // The stock pays for 2 boxes. Half the slider makes one, which leaves inputs for the
        // second craft below, where the announcement must stay away.
        AmountSlider(game).Value = 0.5f;
        Assert.Equal(1, GM._.acm!.createCnt);
        game.Click(CreateBtn);

        // The craft itself unlocks the guide; the announcement does not have to be dismissed for
        // it.
        Assert.True(game.Db.mushDB.isUnlock);
        Assert.True(game.Shown(Unlock + "panel"));
        Assert.Equal(LM.Localize("UI_UnlockMushroomDicTitleMsg"), game.TextAt(Unlock + "panel/titleTxt"));
        Assert.Equal(1, game.Db.statusDB.GetInventoryItemVal(INV.MUSH_BOX1));
        GM._.mrm!.ShowPopUp();
        Assert.False(game.Shown("Canvas/MushroomWindow/panel/lockFrame"));
        GM._.mrm.Window!.Close();

        game.Click(Unlock + "dimScreen");
        Assert.False(game.Shown(Unlock + "panel"));
        // The guide is already unlocked, so this craft adds a box and shows no announcement.
        game.Click(CreateBtn);
        Assert.Equal(2, game.Db.statusDB.GetInventoryItemVal(INV.MUSH_BOX1));
        Assert.False(game.Shown(Unlock + "panel"));
    }

    /// <summary>
    /// Hands over exactly what the recipe lists and then buys through the interface. The stock must
    /// come before the clicks, because choosing the category and the item is what makes the window
    /// recompute. No discount is set here, so the listed amounts are the price and nothing is left
    /// over.
    /// </summary>
    private static void BuyDecoration(TestGame game, int idx)
    {
        foreach (var line in GM._.acm!.decoItemData[idx].needItemDataArr) Give(game, line.type, line.val);
        game.Click(Window + "cate3");
        game.Click(Window + "list3/item" + idx);
        game.Click(CreateBtn);
    }

    [Fact]
    public void Decoration_two_opens_transcend_only_when_its_announcement_is_dismissed()
    {
        using var game = Opened();
        BuyDecoration(game, 2);

        Assert.True(game.Db.decoDB.IsBuyedArr[2]);
        Assert.True(game.Shown(Unlock + "panel"));
        Assert.Equal(LM.Localize("UI_DecoName3"), game.TextAt(Unlock + "panel/titleTxt"));
        Assert.Equal(LM.Localize("UI_DecoCompleteMsg"), game.TextAt(Unlock + "panel/msgTxt"));
        Assert.True(game.FindPath("Canvas/HomeWindow/decoArea/deco2")!.ActiveSelf);
        // Buying alone does not open transcend. The unlock hangs on closing the announcement, so a
        // change to the pop-up's closing step can break progression.
        Assert.False(GM._.tsm!.IsUnlocked);

        game.Click(Unlock + "dimScreen");
        Assert.True(GM._.tsm.IsUnlocked);
        // The same pop-up now carries the transcend message, so it takes a second click to clear
        // it.
        Assert.Equal(LM.Localize(LM.UnlockTranscendTitleMsg), game.TextAt(Unlock + "panel/titleTxt"));
        game.Click(Unlock + "dimScreen");
        Assert.False(game.Shown(Unlock + "panel"));
        GM._.tsm.ShowPopUp();
        Assert.False(game.Shown("Canvas/TranscendWindow/panel/lockFrame"));
        GM._.tsm.Window!.Close();

        // Owned now: nothing more to make, and the inputs were taken.
        Assert.Equal(LM.Localize("UI_Owned"), game.TextAt(Detail + "amountTxt"));
        Assert.False(CreateUsable(game));
        Assert.False(game.Shown(Detail + "sliderRow"));
        // The helper gave exactly the recipe's amounts, so zero in stock means that the full price
        // was paid.
        Assert.All(GM._.acm!.decoItemData[2].needItemDataArr, l => Assert.Equal(0, game.Db.statusDB.GetInventoryItemVal(l.type)));
        // The handler is called directly because the button is disabled. A second purchase is
        // refused by the handler too, not only by the greyed button.
        GM._.acm.OnClickCreateBtn();
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt("UIManager/warningMsgPopUp/msgTxt"));
    }

    [Fact]
    public void Another_decoration_announces_itself_and_leaves_transcend_locked()
    {
        using var game = Opened();
        BuyDecoration(game, 0);
        // The name keys count from 1 and the decorations from 0, so index 0 has UI_DecoName1 and
        // index 2 has UI_DecoName3.
        Assert.Equal(LM.Localize("UI_DecoName1"), game.TextAt(Unlock + "panel/titleTxt"));
        game.Click(Unlock + "dimScreen");
        Assert.False(game.Shown(Unlock + "panel"));
        Assert.False(GM._.tsm!.IsUnlocked);
        Assert.Equal("Attack +10%", game.TextAt(Detail + "infoTxt"));
    }

    [Fact]
    public void Bought_decorations_stand_on_the_home_screen_after_a_restart()
    {
        using var game = RunSteps.NewGame();
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(game.FindPath("Canvas/HomeWindow/decoArea/deco" + i)!.ActiveSelf));
        // Sets the ownership flags directly, past the shop and its announcements, so that the
        // second run depends on the saved record alone.
        game.Db.decoDB.IsBuyedArr[2] = true;
        game.Db.decoDB.IsBuyedArr[6] = true;
        // The folder is noted before the first game quits, and the second game loads from it.
        // Quitting first matters, as the second game must find the written record and take over
        // the shared managers.
        var dir = game.DataDir;
        game.Quit();
        using var again = new TestGame(dataDir: dir);
        again.Frames(3);
        var shown = Enumerable.Range(0, 8).Where(i => again.FindPath("Canvas/HomeWindow/decoArea/deco" + i)!.ActiveSelf).ToArray();
        Assert.Equal([2, 6], shown);
        Assert.True(again.Shown("Canvas/HomeWindow/decoArea/deco2"));
        // No announcement was dismissed in the first run, yet transcend is open: owning decoration
        // 2 is enough once the game is loaded. A player who quits with the pop-up open is not
        // locked out.
        Assert.True(GM._.tsm!.IsUnlocked);
    }

    /// <summary>
    /// Index, status property and expected gain. The status sums read fixed indexes, population
    /// from 2, 5 and 7 and fame from 3 and 6, so the order of the decorations in the recipe file is
    /// part of the rules.
    /// </summary>
    public static TheoryData<int, string, float> DecoBonuses => new()
    {
        { 0, nameof(StatusManager.ExtraAtkPer), 0.1f },
        { 1, nameof(StatusManager.ExtraMovSpdPer), 0.1f },
        { 2, nameof(StatusManager.TotalPopulation), 1 },
        { 3, nameof(StatusManager.IncFame), 1 },
        { 4, nameof(StatusManager.ExtraAtkSpdPer), 0.1f },
        { 5, nameof(StatusManager.TotalPopulation), 1 },
        { 6, nameof(StatusManager.IncFame), 2 },
        { 7, nameof(StatusManager.TotalPopulation), 1 },
    };

    [Theory]
    [MemberData(nameof(DecoBonuses))]
    public void A_bought_decoration_adds_its_bonus_to_the_status_sums(int idx, string getter, float bonus)
    {
        using var game = RunSteps.NewGame();
        var sttm = GM._.sttm!;
        // Reads the property by name because the getters have different number types;
        // Convert.ToSingle brings them to one type for the comparison.
        var prop = typeof(StatusManager).GetProperty(getter)!;
        float before = Convert.ToSingle(prop.GetValue(sttm));
        string linesBefore = sttm.BuildStatusLines();
        game.Db.decoDB.IsBuyedArr[idx] = true;
        // Nothing is refreshed between setting the flag and reading, so the sum has to be worked
        // out from the flags on reading.
        Assert.Equal(before + bonus, Convert.ToSingle(prop.GetValue(sttm)), 5);
        Assert.NotEqual(linesBefore, sttm.BuildStatusLines());
        Assert.Equal(bonus, GM._.acm!.DecoAbilityVal(idx), 5);
    }

    [Fact]
    public void The_status_window_shows_decoration_bonuses()
    {
        using var game = RunSteps.NewGame();
        game.Db.decoDB.IsBuyedArr[0] = true;
        game.Db.decoDB.IsBuyedArr[6] = true;
        string lines = GM._.sttm!.BuildStatusLines();
        Assert.Contains("Attack : +10%\n", lines);
        Assert.Contains(LM.Localize("UI_IncFame") + " : +2\n", lines);
    }

    /// <summary>
    /// The faulty files are made from the shipped text, so they differ from a valid file in one
    /// spot only.
    /// </summary>
    private static readonly string Shipped = ContentFiles.Read(AlchemyTable.FILE);

    /// <summary>
    /// A row holds the text to find, its replacement and the start of the expected message. The
    /// searched text takes in enough of its surroundings for its first occurrence to be the
    /// intended entry. The last message stops before the list of allowed types, which is why the
    /// test compares the start and not the whole.
    /// </summary>
    [Theory]
    [InlineData("\"SNOWED_TREE_3\",\n      \"abilityType\": \"INC_POPULATION\"", "\"SNOWED_TREE_3\",\n      \"abilityType\": \"ATK_PER\"",
        "content/alchemy.json: decorations[2] (SNOWED_TREE_3): abilityType ATK_PER does not fit index 2, where the status sums read INC_POPULATION.")]
    [InlineData("{ \"type\": \"ORE1\", \"val\": 300 }", "{ \"type\": \"ORE1\", \"val\": 0 }",
        "content/alchemy.json: materials[0] (MAT1).needs[0]: val 0 is out of range 1..999999999.")]
    [InlineData("\"type\": \"MAT2\",", "\"type\": \"MAT3\",",
        "content/alchemy.json: materials[1] (MAT3): type MAT3 is out of order, expected MAT2.")]
    [InlineData("{ \"type\": \"CRISTAL\", \"val\": 2 } ]", "{ \"type\": \"GEM\", \"val\": 2 } ]",
        "content/alchemy.json: exchanges[0] (ORE1).needs[0]: type \"GEM\" is not one of ")]
    public void A_faulty_recipe_file_fails_the_start_with_a_message_naming_the_entry(string from, string to, string message)
    {
        string faulty = ReplaceOnce(Shipped, from, to);
        // The replaced text applies inside this block only; without the disposal, later tests
        // would load the faulty recipes.
        using (AlchemyTable.UseText(faulty))
        {
            // The game is made without loading, so that the load happens inside the assertion and
            // its exception can be caught there.
            using var game = new TestGame(load: false);
            var e = Assert.Throws<InvalidDataException>(() => GameBoot.LoadGame(game.Runtime, game.Settings));
            Assert.StartsWith(message, e.Message);
        }
    }

    /// <summary>
    /// Replaces the first occurrence only. A missing text fails the test with its own message;
    /// otherwise the unchanged file would load and the failure would point at the wrong place.
    /// </summary>
    private static string ReplaceOnce(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"The shipped file no longer contains {from}");
        return text[..at] + to + text[(at + from.Length)..];
    }

    [Fact]
    public void The_shipped_recipes_are_paced_for_the_first_hour()
    {
        var t = AlchemyTable.Current;
        // The counts are materials, consumables, exchanges and decorations, in this order. A
        // recipe added to the file needs a new number here.
        Assert.Equal((8, 7, 8, 8), (t.materialData.Count, t.consumeItemData.Count, t.exchangeItemData.Count, t.decoItemData.Count));
        // The first ingot and the first mushroom box need only the first two mines' ore and an ingot.
        Assert.All(t.materialData[0].needItemDataArr, l => Assert.True(l.type is INV.ORE1 or INV.ORE2 && l.val <= 500));
        Assert.All(t.consumeItemData[(int)CONSUME.MUSH_BOX1].needItemDataArr, l => Assert.True(l.type is INV.ORE1 or INV.MAT1));
        // Ids must equal positions, since the ownership flags, the home screen objects and the
        // bonuses are looked up by index.
        Assert.Equal(Enumerable.Range(0, 8), t.decoItemData.Select(d => d.id));
    }
}
