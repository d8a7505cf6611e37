/*
 * Checks the bag window and the opening of chests and boxes. InventoryWindowTests covers what the
 * slots, the description window and the alert dot show; ContainerOpeningTests replaces the game's
 * random source with a scripted one and compares the exact contents credited. Both start from
 * OpenBag, which stocks the record before the bag is opened. The scripts depend on the order and
 * number of draws, so a change to either in the opening code shows up here.
 */
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.UI.Inventory;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Economy;

public class InventoryWindowTests
{
    internal const string Slots = "Canvas/InventoryWindow/panel/slots", Desc = "Canvas/InventoryDescriptionWindow/panel";

    /// <summary>
    /// The stock is set before the click, so the bag already holds it when it is first drawn.
    /// </summary>
    internal static TestGame OpenBag(Action<StatusDB>? stock = null)
    {
        var game = new TestGame();
        // While the manager is still null the comparison is false, so the wait goes on until the
        // slots exist.
        game.Until(() => GM._?.ivm?.invSlotUIArr.Length > 0, 60);
        stock?.Invoke(game.Db.statusDB);
        game.Click("Canvas/HomeWindow/inventoryBtn");
        return game;
    }

    [Fact]
    public void The_bag_shows_a_slot_for_each_item_held_with_its_count_and_no_gaps()
    {
        using var game = OpenBag(s => s.SetRscArr((int)RSC.ORE3, 42, true));
        Assert.True(game.FindPath("Canvas/InventoryWindow")!.ActiveInHierarchy);

        // A new record holds 5 ore tickets and 5 treasure chests; ore 3 was just added.
        var shown = Enumerable.Range(0, 36).Where(i => game.FindPath($"{Slots}/slot{i}")!.ActiveSelf).Select(i => (INV)i).ToArray();
        // The slots follow the order of the INV values, not the order in which items were gained.
        Assert.Equal([INV.ORE3, INV.ORE_TICKET, INV.TREASURE_CHEST], shown);
        Assert.Equal("42", game.TextAt($"{Slots}/slot{(int)INV.ORE3}/cntTxt"));
        Assert.Equal("5", game.TextAt($"{Slots}/slot{(int)INV.TREASURE_CHEST}/cntTxt"));
        // The ticket is the second slot shown, so it stands one slot width plus a gap of 12 from
        // the left. Hidden slots between it and the ore take up no room.
        var second = game.FindPath($"{Slots}/slot{(int)INV.ORE_TICKET}")!.GetComponent<Oredeep.Engine.UI.UIRect>()!;
        Assert.Equal(new System.Numerics.Vector2(InventoryWindow.SlotSize.X + 12, 0), second.AnchoredPosition);
    }

    [Theory]
    [InlineData(INV.TREASURE_CHEST, "Treasure Chest", "Open All")]
    [InlineData(INV.MUSH_BOX3, "Starlight Mushroom Box", "Open All")]
    [InlineData(INV.ORE_TICKET, "Ore Ticket", "OK")]
    [InlineData(INV.ORE1, "Copper Ore", "OK")]
    public void A_slot_opens_its_description_with_the_right_button(INV item, string name, string confirm)
    {
        // The box and the ore are added because an empty slot is hidden and could not be clicked;
        // the tickets and chests come with a new record.
        using var game = OpenBag(s => { s.MushBox3 = 2; s.SetRscArr(0, 9, true); });
        game.Click($"{Slots}/slot{(int)item}");

        var (nameKey, contentKey) = InventoryDescriptionManager.ItemKeys(item);
        Assert.Equal(name, game.TextAt($"{Desc}/titleTxt"));
        Assert.Equal(LM.Localize(contentKey), game.TextAt($"{Desc}/descTxt"));
        Assert.NotEqual("", game.TextAt($"{Desc}/descTxt"));
        Assert.Equal($"Owned {game.Db.statusDB.GetInventoryItemVal(item)}", game.TextAt($"{Desc}/cntTxt"));
        Assert.Equal(confirm, game.TextAt($"{Desc}/confirmBtn/Text"));
        // The sprite is looked up by the name of the INV value, so renaming a value also changes
        // the picture it asks for.
        Assert.Equal(item.ToString(), game.FindPath($"{Desc}/imageBox/itemImg")!.GetComponent<Oredeep.Engine.UI.Image>()!.Sprite);
        Assert.Equal(name, LM.Localize(nameKey));
    }

    [Fact]
    public void The_OK_of_an_item_that_cannot_be_opened_only_closes_the_window()
    {
        using var game = OpenBag();
        int tickets = game.Db.statusDB.OreTicket;
        game.Click($"{Slots}/slot{(int)INV.ORE_TICKET}");
        game.Click($"{Desc}/confirmBtn");
        Assert.False(game.FindPath("Canvas/InventoryDescriptionWindow")!.ActiveSelf);
        Assert.Equal(tickets, game.Db.statusDB.OreTicket);
        // The reward window must stay hidden, since nothing was opened.
        Assert.False(GM._!.rwm!.IsShown);
    }

    [Fact]
    public void Every_item_has_a_name_and_a_description()
    {
        using var game = new TestGame();
        game.Frames(1);
        var info = GM._!.idm!.INV_ITEM_INFO;
        // The same 36 as the slots searched in the first test, one for each item.
        Assert.Equal(36, info.Length);
        Assert.All(info, i => { Assert.NotEqual("", i.name); Assert.NotEqual("", i.content); });
    }

    [Fact]
    public void The_bag_dot_is_on_while_a_chest_or_box_is_held_and_goes_out_with_the_last()
    {
        using var game = OpenBag(s => s.MushBox2 = 1);
        var bag = GM._!.ivm!;
        Assert.True(bag.IsAlertRedDotOn);
        // The five chests of the new record go first. The single box left keeps the dot on until
        // it is opened as well.
        GM._!.idm!.OpenTreasureChests();
        Assert.True(bag.IsAlertRedDotOn);
        GM._!.idm.OpenMushBoxes(INV.MUSH_BOX2);
        Assert.False(bag.IsAlertRedDotOn);
        // Setting the count directly must also switch the dot back on.
        game.Db.statusDB.SetInventoryItemVal(INV.ORE_CHEST, 3);
        Assert.True(bag.IsAlertRedDotOn);
    }
}

/// <summary>
/// QueuedRandom hands out listed numbers in order, while ScriptedRandom works each one out from the
/// bounds asked for. Both record or count the draws. The random source must be replaced before the
/// containers are opened.
/// </summary>
public class ContainerOpeningTests
{
    private const string Slots = InventoryWindowTests.Slots, Desc = InventoryWindowTests.Desc;

    private static void OpenAll(TestGame game, INV item)
    {
        game.Click($"{Slots}/slot{(int)item}");
        game.Click($"{Desc}/confirmBtn");
    }

    private static int Proficiency(TestGame game, PROFICIENCY p) => game.Db.proficiencyDB.saveDts[(int)p].Exp;

    [Fact]
    public void Five_ore_chests_each_give_three_different_ores_scaled_by_best_floor()
    {
        using var game = InventoryWindowTests.OpenBag(s => s.OreChest = 5);
        // One chest gives 100 times the best floor plus 100 of an ore: floor 12 gives 1300 and
        // floor 1 gives 200.
        game.Db.stageDB.bestFloorArr[(int)RSC.ORE1] = 12;
        for (int i = 1; i < 8; i++) game.Db.stageDB.bestFloorArr[i] = 1;
        // Per chest: place 0 of ORE1..ORE8 (ORE1), place 0 of ORE2..ORE8 (ORE2), place 5 of ORE3..ORE8 (ORE8).
        var random = new QueuedRandom().Then(Enumerable.Repeat(new[] { 0, 0, 5 }, 5).SelectMany(d => d).ToArray());
        game.Runtime.Random = random;
        int before1 = game.Db.statusDB.RscArr[0];

        OpenAll(game, INV.ORE_CHEST);

        Assert.Equal(15, random.Calls.Count);
        // The upper bound falls from 8 to 6 because an ore already picked leaves the choice, so
        // one chest never gives the same ore twice.
        Assert.Equal([(0, 8), (0, 7), (0, 6)], random.Calls.Take(3));
        var ore = game.Db.statusDB.RscArr;
        Assert.Equal((before1 + 5 * 1300, 5 * 200, 0, 5 * 200), (ore[0], ore[1], ore[2], ore[7]));
        // Each chest opened adds one point of proficiency.
        Assert.Equal((0, 5), (game.Db.statusDB.OreChest, Proficiency(game, PROFICIENCY.ORE_CHEST)));
        Assert.False(game.FindPath("Canvas/InventoryDescriptionWindow")!.ActiveSelf); // nothing left: closed
        Assert.False(game.FindPath($"{Slots}/slot{(int)INV.ORE_CHEST}")!.ActiveSelf);
    }

    [Fact]
    public void From_a_hundred_ore_chests_they_open_ten_at_a_time()
    {
        using var game = InventoryWindowTests.OpenBag(s => s.OreChest = 253);
        // Each ore gets its own best floor, 1 to 8, so the amounts show which ore was credited.
        for (int i = 0; i < 8; i++) game.Db.stageDB.bestFloorArr[i] = i + 1;
        // Always the last place: ORE8, then ORE7, then ORE6.
        var random = new ScriptedRandom((min, max) => max - 1);
        game.Runtime.Random = random;
        var before = game.Db.statusDB.RscArr.ToArray();

        OpenAll(game, INV.ORE_CHEST);

        // 25 batches of ten and 3 single chests.
        Assert.Equal(28 * 3, random.IntDraws.Count);
        var gained = game.Db.statusDB.RscArr.Zip(before, (a, b) => a - b).ToArray();
        // A batch of ten gives 1000 times the floor plus 100, which is less than ten single chests
        // because the fixed 100 is added once. For ORE8 that is 25 × 8100 + 3 × 900 = 205200.
        Assert.Equal(25 * (1000 * 8 + 100) + 3 * (100 * 8 + 100), gained[7]);
        Assert.Equal(25 * (1000 * 7 + 100) + 3 * (100 * 7 + 100), gained[6]);
        Assert.Equal(25 * (1000 * 6 + 100) + 3 * (100 * 6 + 100), gained[5]);
        Assert.Equal([0, 0, 0, 0, 0], gained.Take(5));
        // Proficiency counts the 253 chests, not the 28 openings.
        Assert.Equal(253, Proficiency(game, PROFICIENCY.ORE_CHEST));
    }

    [Fact]
    public void A_click_opens_at_most_a_thousand_treasure_chests_and_leaves_the_rest_showing()
    {
        using var game = InventoryWindowTests.OpenBag(s => s.TreasureChest = 1005);
        var s = game.Db.statusDB;
        // Every draw at its lowest: an ore ticket, one crystal, and both potions each time.
        var random = new ScriptedRandom((min, max) => min);
        game.Runtime.Random = random;
        var before = (s.OreTicket, s.RedTicket, s.RscArr[(int)RSC.CRISTAL], s.SkillPotion, s.TimePotion);

        OpenAll(game, INV.TREASURE_CHEST);

        // Four draws a chest, in the order ticket kind, crystals, skill potion, time potion. The
        // upper bound is exclusive, so (1, 6) means 1 to 5 crystals.
        Assert.Equal(4000, random.IntDraws.Count);
        Assert.Equal([(0, 100), (1, 6), (0, 100), (0, 100)], random.IntDraws.Take(4));
        // The crystals of the whole click are added in one go, so the bonus comes once and not a
        // thousand times.
        int cristal = 1000 + StatusDB.ExtraIncCristal(game.Db); // one crystal gain, with its bonus
        Assert.Equal((before.OreTicket + 1000, before.RedTicket, before.Item3 + cristal, before.SkillPotion + 1000, before.TimePotion + 1000),
            (s.OreTicket, s.RedTicket, s.RscArr[(int)RSC.CRISTAL], s.SkillPotion, s.TimePotion));
        Assert.Equal(5, s.TreasureChest);
        Assert.Equal(1000, Proficiency(game, PROFICIENCY.TREASURE_CHEST));
        // Some chests are left, so the window stays open and shows the new count, ready for
        // another click.
        Assert.True(game.FindPath("Canvas/InventoryDescriptionWindow")!.ActiveSelf);
        Assert.Equal("Owned 5", game.TextAt($"{Desc}/cntTxt"));
        Assert.Equal("5", game.TextAt($"{Slots}/slot{(int)INV.TREASURE_CHEST}/cntTxt"));
        Assert.Equal("1000", GM._!.rwm!.ShownCount(RWD.ORE_TICKET));
    }

    [Fact]
    public void Treasure_chest_odds_split_tickets_at_fifty_and_potions_below_five()
    {
        using var game = InventoryWindowTests.OpenBag(s => s.TreasureChest = 2);
        var s = game.Db.statusDB;
        // Chest 1: 49 → ore ticket, 5 crystals, 4 → skill potion, 5 → no time potion.
        // Chest 2: 50 → red ticket, 1 crystal, 5 → none, 4 → time potion.
        game.Runtime.Random = new QueuedRandom().Then(49, 5, 4, 5, 50, 1, 5, 4);
        var before = (s.OreTicket, s.RedTicket, s.SkillPotion, s.TimePotion, s.RscArr[(int)RSC.CRISTAL]);
        GM._!.idm!.OpenTreasureChests();
        Assert.Equal((before.OreTicket + 1, before.RedTicket + 1, before.SkillPotion + 1, before.TimePotion + 1),
            (s.OreTicket, s.RedTicket, s.SkillPotion, s.TimePotion));
        // 5 and 1 crystals make 6, again with a single bonus for the two chests.
        Assert.Equal(before.Item5 + 6 + StatusDB.ExtraIncCristal(game.Db), s.RscArr[(int)RSC.CRISTAL]);
    }

    /// <summary>
    /// Running through 0 to 999 once turns the odds into exact counts: 32% for each of three kinds,
    /// 3.5% for MUSH7 and 0.5% for MUSH8, which add up to the thousand.
    /// </summary>
    [Theory]
    [InlineData(INV.MUSH_BOX1, new[] { RWD.MUSH1, RWD.MUSH2, RWD.MUSH4, RWD.MUSH7, RWD.MUSH8 })]
    [InlineData(INV.MUSH_BOX2, new[] { RWD.MUSH3, RWD.MUSH5, RWD.MUSH6, RWD.MUSH7, RWD.MUSH8 })]
    public void A_thousand_boxes_with_every_draw_once_give_the_odds_exactly(INV box, RWD[] kinds)
    {
        using var game = InventoryWindowTests.OpenBag(s => { if (box == INV.MUSH_BOX1) s.MushBox1 = 2500; else s.MushBox2 = 2500; });
        int next = 0;
        game.Runtime.Random = new ScriptedRandom((min, max) => next++ % 1000); // 0, 1, ..., 999
        var before = game.Db.statusDB.MsrArr.ToArray();

        OpenAll(game, box);

        // Subtracting MUSH1 turns a reward kind into its index in the mushroom array.
        int[] gained = kinds.Select(k => game.Db.statusDB.MsrArr[k - RWD.MUSH1] - before[k - RWD.MUSH1]).ToArray();
        Assert.Equal([320, 320, 320, 35, 5], gained);
        // One draw per box. A click stops at a thousand, which leaves 1500 of the 2500.
        Assert.Equal(1000, next);
        Assert.Equal(1500, game.Db.statusDB.GetInventoryItemVal(box));
        Assert.Equal("Owned 1500", game.TextAt($"{Desc}/cntTxt"));
    }

    [Fact]
    public void Three_starlight_boxes_give_three_starlight_mushrooms_without_a_draw()
    {
        using var game = InventoryWindowTests.OpenBag(s => s.MushBox3 = 3);
        // The queue is left empty on purpose, as this box has fixed contents and must not ask for
        // a number.
        var random = new QueuedRandom();
        game.Runtime.Random = random;
        OpenAll(game, INV.MUSH_BOX3);
        Assert.Equal(3, game.Db.statusDB.MsrArr[(int)MUSH.MUSH8]);
        Assert.Equal(0, game.Db.statusDB.MushBox3);
        Assert.Empty(random.Calls);
    }

    [Fact]
    public void Opening_with_none_left_credits_nothing_and_closes_the_window()
    {
        using var game = InventoryWindowTests.OpenBag();
        game.Click($"{Slots}/slot{(int)INV.TREASURE_CHEST}");
        // The window was opened while five were held, so the button has to read the count again
        // when it is pressed.
        game.Db.statusDB.TreasureChest = 0; // spent elsewhere while the window was open
        var tickets = game.Db.statusDB.OreTicket;
        game.Click($"{Desc}/confirmBtn");
        Assert.False(game.FindPath("Canvas/InventoryDescriptionWindow")!.ActiveSelf);
        Assert.Equal(tickets, game.Db.statusDB.OreTicket);
        Assert.False(GM._!.rwm!.IsShown);
        Assert.Equal(0, game.Db.proficiencyDB.saveDts[(int)PROFICIENCY.TREASURE_CHEST].Exp);
    }

    [Fact]
    public void Opened_contents_never_pass_the_item_cap()
    {
        // There is room for ten more potions, and the lowest draw gives one from each of the
        // thousand chests. The count must stop at the cap, and the other 990 are not credited.
        using var game = InventoryWindowTests.OpenBag(s => { s.TreasureChest = 1000; s.SkillPotion = MAX_ITEM_CNT - 10; });
        game.Runtime.Random = new ScriptedRandom((min, max) => min);
        GM._!.idm!.OpenTreasureChests();
        Assert.Equal(MAX_ITEM_CNT, game.Db.statusDB.SkillPotion);
    }
}
