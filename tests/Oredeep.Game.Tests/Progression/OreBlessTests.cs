/*
 * Checks ore blessing from its catalogue to its window: when a mine's slot opens, how its
 * abilities are rolled, summed, re-rolled and paid for, and which catalogue faults stop the game.
 * The tests that play start a game, write to its record, act through the bless manager or by
 * clicks, then read back the record and the shown texts. Where the outcome of a roll matters, a
 * scripted random source replaces the game's own, and the draws asked of it can be compared too.
 * The manager is reached through static state, so a game must be running before it is used.
 */
using Oredeep.Engine;
using Oredeep.Game.Content;
using Oredeep.Game.Core;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Core.Status;
using Oredeep.Game.Progression.OreBless;
using Oredeep.Game.Scene;
using Oredeep.Game.Tests.Mining;
using Oredeep.Game.Tests.Shell;
using Oredeep.Game.UI.Kit;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Progression;

/// <summary>
/// Draws the integers and floats a test gives, in order (each checked against the asked range), then falls back
/// to a seeded source.
/// </summary>
internal sealed class BlessDice(int seed = 3) : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    /// <summary>
    /// Takes over once a queue is empty. The seed is fixed by default, so unscripted draws repeat
    /// from run to run.
    /// </summary>
    private readonly SeededRandom _rest = new(seed);

    /// <summary>
    /// Holds the ranges asked for, scripted or not, so a test can check the order of the draws as
    /// well as their results.
    /// </summary>
    public List<(int Min, int Max)> IntCalls { get; } = new();
    public List<(float Min, float Max)> FloatCalls { get; } = new();

    public BlessDice Ints(params int[] v) { foreach (var i in v) _ints.Enqueue(i); return this; }
    public BlessDice Floats(params float[] v) { foreach (var f in v) _floats.Enqueue(f); return this; }
    /// <summary>
    /// Zero after a roll proves that the whole script was used up. A roll that drew less than
    /// expected leaves a remainder here.
    /// </summary>
    public int Pending => _ints.Count + _floats.Count;

    /// <summary>
    /// The call is noted before a value is taken, so a refused draw is on the list too. With bounds
    /// 1 and 4 a scripted 3 passes and a scripted 4 throws, as the upper bound is exclusive.
    /// </summary>
    public int Range(int min, int maxExclusive)
    {
        IntCalls.Add((min, maxExclusive));
        if (!_ints.TryDequeue(out int v)) return _rest.Range(min, maxExclusive);
        if (v < min || v >= maxExclusive) throw new InvalidOperationException($"Scripted draw {v} is outside [{min}, {maxExclusive}).");
        return v;
    }

    /// <summary>
    /// Unlike the whole-number draw, the upper bound itself is allowed here.
    /// </summary>
    public float Range(float min, float max)
    {
        FloatCalls.Add((min, max));
        if (!_floats.TryDequeue(out float v)) return _rest.Range(min, max);
        if (v < min || v > max) throw new InvalidOperationException($"Scripted draw {v} is outside [{min}, {max}].");
        return v;
    }

    public float Value => _rest.Value;
}

public class OreBlessTests
{
    private const string Window = "Canvas/OreBlessWindow/panel/";
    private const string Warning = "UIManager/warningMsgPopUp/msgTxt";
    private const string Notice = "UIManager/noticeMsgPopUp/msgTxt";
    private const string UnlockPopUp = "UIManager/unlockContentPopUp/";
    private const string Confirm = "UIManager/confirmPopUp/panel/";

    /// <summary>
    /// Looked up at each use, so it follows the game that the current test has started.
    /// </summary>
    private static OreBlessManager Bless => GM._!.obm!;
    private static OreBlessTable Table => OreBlessTable.Current;

    /// <summary>Brings a mine's best floor to its slot's threshold and comes home.</summary>
    private static void ReachAndComeHome(TestGame game, int slot)
    {
        // The threshold itself is enough to open the slot; one floor less is not, as the first
        // test below shows.
        game.Db.stageDB.bestFloorArr[slot] = Table.Slots[slot].UnlockFloor;
        GM._!.hm!.Active();
        game.Frames(1);
    }

    [Fact]
    public void A_slot_opens_when_home_shows_with_the_mine_at_its_floor_and_announces_itself_once()
    {
        using var game = RunSteps.NewGame();
        int floor = Table.Slots[0].UnlockFloor;
        // One floor short, to pin the lower side of the threshold.
        game.Db.stageDB.bestFloorArr[0] = floor - 1;
        GM._!.hm!.Active();
        Assert.False(game.Db.oreBlessDB.saveDts[0].isUnlock);
        Assert.False(Bless.IsAlertRedDotOn);

        game.Db.stageDB.bestFloorArr[0] = floor;
        Assert.False(game.Db.oreBlessDB.saveDts[0].isUnlock); // only coming home checks
        GM._!.hm.Active();
        var slot = game.Db.oreBlessDB.saveDts[0];
        Assert.True(slot.isUnlock);
        // The abilities are rolled at the moment of opening, without a price and without the
        // window having been shown.
        Assert.InRange(slot.abilityList.Count, 1, 3);
        Assert.Equal(slot.abilityCnt, slot.abilityList.Count);
        Assert.All(game.Db.oreBlessDB.saveDts.Skip(1), s => Assert.False(s.isUnlock));
        Assert.True(game.Shown(UnlockPopUp + "panel/titleTxt"));
        Assert.Equal("Copper Hollow Bless Unlocked", game.TextAt(UnlockPopUp + "panel/titleTxt"));
        Assert.Equal("Congratulations! Copper Hollow has been blessed. New ore bless abilities await!", game.TextAt(UnlockPopUp + "panel/msgTxt"));
        Assert.True(game.FindPath("Canvas/MenuPopUp/panel/oreBlessBtn/redDot")!.ActiveSelf);

        // Coming home again neither re-rolls nor announces again.
        game.Click(UnlockPopUp + "dimScreen");
        // Copied into a list of value tuples, so a later re-roll that changed the slot's own list
        // could not change the expected values with it.
        var first = slot.abilityList.Select(a => (a.type, a.grade, a.val)).ToList();
        GM._!.hm.Active();
        Assert.Equal(first, slot.abilityList.Select(a => (a.type, a.grade, a.val)));
        Assert.False(game.Shown(UnlockPopUp + "panel/titleTxt"));

        // Opening the window shows the slot open with its abilities and puts the red dot out.
        GM._!.gameUI!.OnClickMenuEntry("oreBlessBtn");
        Assert.False(game.FindPath(Window + "slot0/lockedPanel")!.ActiveSelf);
        Assert.True(game.FindPath(Window + "slot1/lockedPanel")!.ActiveSelf);
        // AbilityLine ends its text with a line break, so the lines are joined here without a
        // separator.
        Assert.Equal(string.Concat(slot.abilityList.Select(Bless.AbilityLine)), game.TextAt(Window + "slot0/abilityTxt"));
        Assert.False(Bless.IsAlertRedDotOn);
        Assert.False(game.FindPath("Canvas/MenuPopUp/panel/oreBlessBtn/redDot")!.ActiveSelf);
        Assert.True(GM._!.gameUI!.OreBar!.GameObject.ActiveInHierarchy, "the bless window shows the ore bar");
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void A_roll_gives_from_the_reborn_minimum_to_three_abilities_with_equal_chance(int minLv, int minimum)
    {
        using var game = RunSteps.NewGame(seed: 11);
        game.Db.rebornDB.upgMinOreBlessCnt.Lv = minLv;
        Assert.Equal(minimum, game.Db.rebornDB.upgMinOreBlessCnt.Val);
        // Divides evenly by the 3, 2 or 1 possible counts. With a minimum of 1 each count is
        // expected 200 times and may land between 160 and 240; with a minimum of 2 it is 300,
        // between 240 and 360.
        const int rolls = 600;
        var counts = new int[4];
        for (int n = 0; n < rolls; n++)
        {
            // Rolls a slot directly, with no check of lock or price. The remainder walks through
            // the eight slots, so each is rolled 75 times; if a roll added to the old abilities
            // instead of replacing them, the count would soon run past the end of the array.
            Bless.ResetAbilities(n % 8);
            var slot = game.Db.oreBlessDB.saveDts[n % 8];
            Assert.Equal(slot.abilityCnt, slot.abilityList.Count);
            counts[slot.abilityList.Count]++;
        }
        Assert.Equal(0, counts[0]);
        for (int c = 1; c <= 3; c++)
        {
            if (c < minimum) Assert.Equal(0, counts[c]);
            else Assert.InRange(counts[c], rolls / (4 - minimum) * 0.8, rolls / (4 - minimum) * 1.2);
        }
    }

    [Fact]
    public void A_scripted_roll_picks_kind_grade_entry_and_value_and_writes_its_lines()
    {
        using var game = RunSteps.NewGame();
        // The script follows the order in which a roll draws: first the number of abilities, then
        // for each one whole number or fraction, the grade, the entry within that list, and the
        // value. Changing that order in the manager breaks this script.
        var dice = new BlessDice()
            .Ints(2)            // two abilities
            .Ints(0, 45, 0, 5)  // whole number, UNCOMMON, INC_TIMER, 5 s
            .Ints(1, 99, 0)     // fraction, MYTH, ATK_PER ...
            .Floats(0.3125f);   // ... 31.25 %, kept to three decimals with halves to even
        // Swapped in after the game has started, so that start-up cannot use up scripted draws.
        game.Runtime.Random = dice;
        Bless.ResetAbilities(4);
        Assert.Equal(0, dice.Pending);
        var timer = Table.Int_Abilities[0];
        var atk = Table.Float_Abilities[0];
        // The ranges are indexed by grade, with UNCOMMON at 1 and MYTH at 5. The entry draw is
        // bounded by the length of the list chosen before it, 3 whole-number kinds or 14
        // fractions.
        Assert.Equal([(1, 4), (0, 2), (0, 100), (0, 3), (timer.minArr[1], timer.maxArr[1]), (0, 2), (0, 100), (0, 14)], dice.IntCalls);
        Assert.Equal([(atk.minArr[5], atk.maxArr[5])], dice.FloatCalls);

        var list = game.Db.oreBlessDB.saveDts[4].abilityList;
        // 0.3125 lies exactly between 0.312 and 0.313, and binary floats hold it exactly, so this
        // is a true tie: half to even gives 0.312, where rounding away from zero would give 0.313.
        Assert.Equal([(OREBLESS_ABT.INC_TIMER, GRADE.UNCOMMON, 5f), (OREBLESS_ABT.ATK_PER, GRADE.MYTH, 0.312f)], list.Select(a => (a.type, a.grade, a.val)));
        const string lines = "<color=green>Mining time +5sec</color>\n<color=red>Attack +31.2%</color>\n";
        // The roll has already written the text, before any window exists.
        Assert.Equal(lines, Bless.OreBlessFormats[4].AbilityText);
        Bless.ShowPopUp(); // the window's slots are built at its first opening
        Bless.UpdateUI(); // rebuilt from the record, the same
        Assert.Equal(lines, game.TextAt(Window + "slot4/abilityTxt"));
    }

    /// <summary>
    /// The cases sit on the edges of the grade bands: 39 is still COMMON and 40 is UNCOMMON, 69 and
    /// 70 part UNCOMMON from RARE, and MYTH begins at 99, the highest draw possible.
    /// </summary>
    [Theory]
    [InlineData(0, GRADE.COMMON)]
    [InlineData(39, GRADE.COMMON)]
    [InlineData(40, GRADE.UNCOMMON)]
    [InlineData(69, GRADE.UNCOMMON)]
    [InlineData(70, GRADE.RARE)]
    [InlineData(85, GRADE.UNIQUE)]
    [InlineData(95, GRADE.LEGEND)]
    [InlineData(98, GRADE.LEGEND)]
    [InlineData(99, GRADE.MYTH)]
    public void Grades_follow_the_draw_of_a_hundred(int r, GRADE grade) => Assert.Equal(grade, OreBlessManager.GradeOf(r));

    [Fact]
    public void Ability_sums_are_zero_for_a_kind_no_slot_holds_and_add_up_across_slots_and_in_the_status_sums()
    {
        using var game = RunSteps.NewGame();
        var slots = game.Db.oreBlessDB.saveDts;
        // On a new record no slot holds an ability, and the sum must then be zero for every kind
        // rather than fail.
        Assert.All(System.Enum.GetValues<OREBLESS_ABT>(), t => Assert.Equal(0f, Bless.GetAbilityValue(t)));

        // Written straight into slots that are still locked. The sums go by the abilities held, so
        // neither a roll nor a refresh is needed before reading them.
        slots[0].abilityList.Add(new OreBlessAbilityData { type = OREBLESS_ABT.ATK_PER, grade = GRADE.RARE, val = 0.05f });
        slots[3].abilityList.Add(new OreBlessAbilityData { type = OREBLESS_ABT.ATK_PER, grade = GRADE.COMMON, val = 0.1f });
        slots[3].abilityList.Add(new OreBlessAbilityData { type = OREBLESS_ABT.INC_TIMER, grade = GRADE.COMMON, val = 4f });
        slots[7].abilityList.Add(new OreBlessAbilityData { type = OREBLESS_ABT.INC_TIMER, grade = GRADE.MYTH, val = 5.9f });
        slots[7].abilityList.Add(new OreBlessAbilityData { type = OREBLESS_ABT.INC_ORE2_RWD_PER, grade = GRADE.MYTH, val = 0.25f });

        // Slots 0 and 3 give 0.05 + 0.1. Compared to five decimals, since float sums are not
        // exact.
        Assert.Equal(0.15f, Bless.GetAbilityValue(OREBLESS_ABT.ATK_PER), 5);
        Assert.Equal(9.9f, Bless.GetAbilityValue(OREBLESS_ABT.INC_TIMER), 5);
        Assert.Equal(0f, Bless.GetAbilityValue(OREBLESS_ABT.ATKSPD_PER));
        var status = GM._!.sttm!;
        Assert.Equal(Bless.GetAbilityValue(OREBLESS_ABT.ATK_PER), status.ExtraAtkPer, 5);
        // The sum is 4 + 5.9 = 9.9 seconds, and the fraction is cut off rather than rounded, which
        // leaves 9.
        Assert.Equal(StatusManager.DEF_TIMER + 9, status.ExtraIncTimer); // whole seconds only
        Assert.Equal(0.25f, status.ExtraOre2RwdPer, 5);

        // The ore income reads the same sum: 100 tin becomes 125.
        game.Db.statusDB.SetRscArr((int)RSC.ORE2, 100, false);
        Assert.Equal(125, game.Db.statusDB.rscArr[(int)RSC.ORE2]);
    }

    [Fact]
    public void A_reroll_is_refused_without_the_price_and_paid_and_rolled_with_it()
    {
        using var game = RunSteps.NewGame();
        // The slot has to be open first, because a locked one refuses the re-roll.
        ReachAndComeHome(game, 0);
        game.Click(UnlockPopUp + "dimScreen");
        var price = Table.Slots[0].ResetNeedItem;
        Assert.Equal(INV.CRISTAL, price.type);
        var slot = game.Db.oreBlessDB.saveDts[0];
        var before = slot.abilityList.Select(a => (a.type, a.grade, a.val)).ToList();

        // This call adds to the count in spite of its name. From zero it leaves the player one
        // crystal short of the price.
        game.Db.statusDB.SetInventoryItemVal(INV.CRISTAL, price.val - 1);
        GM._!.gameUI!.OnClickMenuEntry("oreBlessBtn");
        Assert.Equal($"<size=75%><sprite name=CRISTAL></size> {price.val}", game.TextAt(Window + "slot0/resetBtn/Text"));
        // The grey button still takes clicks; the click below is answered with a warning and
        // changes neither crystals nor abilities.
        Assert.Equal(UiKit.Colors.ButtonGrey, game.FindPath(Window + "slot0/resetBtn")!.GetComponent<Oredeep.Engine.UI.Image>()!.Color);
        game.Click(Window + "slot0/resetBtn");
        Assert.Equal(LM.Localize(LM.NotEnoughItemMsg), game.TextAt(Warning));
        Assert.Equal(price.val - 1, game.Db.statusDB.GetInventoryItemVal(INV.CRISTAL));
        Assert.Equal(before, slot.abilityList.Select(a => (a.type, a.grade, a.val)));

        // Adds the one missing crystal to the price.val - 1 already held, so the purse matches the
        // price exactly and must be empty after paying.
        game.Db.statusDB.SetInventoryItemVal(INV.CRISTAL, 1);
        // The crystal was added behind the window's back, so the window is refreshed before its
        // button colour is read.
        Bless.UpdateUI();
        Assert.Equal(UiKit.Colors.Button, game.FindPath(Window + "slot0/resetBtn")!.GetComponent<Oredeep.Engine.UI.Image>()!.Color);
        var dice = new BlessDice().Ints(1, 1, 10, 7); // one ability: fraction, COMMON, tin income (kind 10 = fraction 7) ...
        dice.Floats(0.04f);                               // ... +4 %
        game.Runtime.Random = dice;
        game.Click(Window + "slot0/resetBtn");
        Assert.Equal(0, dice.Pending);
        Assert.Equal(0, game.Db.statusDB.GetInventoryItemVal(INV.CRISTAL));
        Assert.Equal([(OREBLESS_ABT.INC_ORE2_RWD_PER, GRADE.COMMON, 0.04f)], slot.abilityList.Select(a => (a.type, a.grade, a.val)));
        Assert.Equal(1, slot.abilityCnt);
        Assert.Equal(LM.Localize(LM.BlessResetCompleteMsg), game.TextAt(Notice));
        Assert.Equal("<color=white>Tin income +4%</color>\n", game.TextAt(Window + "slot0/abilityTxt"));
        // With the crystals spent the next re-roll cannot be paid, and the button turns grey again
        // without a refresh from the test.
        Assert.Equal(UiKit.Colors.ButtonGrey, game.FindPath(Window + "slot0/resetBtn")!.GetComponent<Oredeep.Engine.UI.Image>()!.Color);
    }

    [Fact]
    public void A_locked_slot_cannot_be_rerolled()
    {
        using var game = RunSteps.NewGame();
        // Crystals are in hand, so an unchanged count shows that the lock stops the call before
        // anything is paid.
        game.Db.statusDB.SetInventoryItemVal(INV.CRISTAL, 10_000);
        Bless.OnClickAbilityResetBtn(3);
        Assert.Equal(10_000, game.Db.statusDB.GetInventoryItemVal(INV.CRISTAL));
        Assert.Empty(game.Db.oreBlessDB.saveDts[3].abilityList);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_third_slot_offers_the_gift_once_except_on_the_desktop_build(bool isPC)
    {
        using var game = new TestGame(settings: new GameSettings { AutoSaveSeconds = 0, IsPC = isPC });
        game.Frames(3);
        // Two slots open together: each is announced in turn.
        game.Db.stageDB.bestFloorArr[1] = Table.Slots[1].UnlockFloor;
        // Home finds slots 1 and 2 ready in the same visit and queues them in slot order. Slot 0
        // stays locked, as its mine's floor was not raised.
        ReachAndComeHome(game, 2);
        Assert.Equal("Tin Gully Bless Unlocked", game.TextAt(UnlockPopUp + "panel/titleTxt"));
        game.Click(UnlockPopUp + "dimScreen");
        Assert.Equal("Gold Shaft Bless Unlocked", game.TextAt(UnlockPopUp + "panel/titleTxt"));
        // The gift waits until the last announcement has been closed.
        Assert.False(game.Shown(Confirm + "yesBtn"));
        game.Click(UnlockPopUp + "dimScreen");
        game.Frames(1);
        // The flag is set when the offer is shown, before any answer, and stays unset on the
        // desktop.
        Assert.Equal(!isPC, game.Db.isShowedReview);
        if (isPC)
        {
            Assert.False(game.Shown(Confirm + "yesBtn"));
            Assert.Equal(0, game.Db.statusDB.GetInventoryItemVal(INV.ORE_CHEST));
            return;
        }

        Assert.Equal("<sprite name=CRISTAL> A Gift For You <sprite name=CRISTAL>", game.TextAt(Confirm + "titleTxt"));
        Assert.Equal("<size=200%><sprite name=ORE_CHEST>20 <sprite name=TREASURE_CHEST>10 <sprite name=SKILLPOTION>10 <sprite name=TIMEPOTION>10\n<size=100%>"
            + LM.Localize(LM.ReviewMsg) + "</size>", game.TextAt(Confirm + "msgTxt"));
        Assert.False(game.Shown(Confirm + "adsBtn"));
        // Read beforehand because a new record may already hold treasure chests; the other three
        // counts are expected to start at zero.
        int chests = game.Db.statusDB.GetInventoryItemVal(INV.TREASURE_CHEST);
        game.Click(Confirm + "yesBtn");
        Assert.Equal([new Uri(GOOGLE_URL)], game.Urls.Opened);
        Assert.Equal(20, game.Db.statusDB.GetInventoryItemVal(INV.ORE_CHEST));
        Assert.Equal(chests + 10, game.Db.statusDB.GetInventoryItemVal(INV.TREASURE_CHEST));
        Assert.Equal(10, game.Db.statusDB.GetInventoryItemVal(INV.SKILLPOTION));
        Assert.Equal(10, game.Db.statusDB.GetInventoryItemVal(INV.TIMEPOTION));
    }

    [Fact]
    public void The_shipped_catalogue_holds_every_kind_in_index_order_with_named_ranges_and_an_early_first_slot()
    {
        var t = OreBlessTable.Current;
        Assert.Equal([OREBLESS_ABT.INC_TIMER, OREBLESS_ABT.INC_CRISTAL, OREBLESS_ABT.INC_POPULATION], t.Int_Abilities.Select(a => a.type));
        // The second argument is a count, so this covers kinds 3 to 16. A fraction draw of i must
        // land on kind i + 3, which is why the order of the entries matters.
        Assert.Equal(Enumerable.Range(3, 14).Select(i => (OREBLESS_ABT)i), t.Float_Abilities.Select(a => a.type));
        Assert.All(t.Int_Abilities.Select(a => a.abtName).Concat(t.Float_Abilities.Select(a => a.abtName)),
            key => Assert.True(LM.Table.Has(key), $"The table has no \"{key}\"."));
        // Slot i belongs to mine i, which lets one index serve the slots, the saved blessings and
        // the best floors.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => (RSC)i), t.Slots.Select(s => s.Mine));
        Assert.InRange(t.Slots[0].UnlockFloor, 2, 10);
        // Zipping the list with itself shifted by one gives the neighbouring pairs (0,1) to (6,7).
        // Unlock floors must rise strictly, while two neighbours may share a price.
        Assert.All(t.Slots.Zip(t.Slots.Skip(1)), p =>
        {
            Assert.True(p.Second.UnlockFloor > p.First.UnlockFloor);
            Assert.True(p.Second.ResetNeedItem.val >= p.First.ResetNeedItem.val);
        });
    }

    private static string Shipped => ContentFiles.Read(OreBlessTable.FILE);

    /// <summary>
    /// Each case swaps one fragment of the shipped text for a faulty one and gives the message
    /// expected. Fragments must match the file down to its spacing, so reformatting the catalogue
    /// means updating them.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"INC_CRISTAL\",", "{ \"type\": \"INC_POPULATION\",", "content/orebless.json: abilities[1] (INC_POPULATION): type INC_POPULATION is out of order, expected INC_CRISTAL.")]
    [InlineData("\"type\": \"ATK_PER\",", "\"type\": \"ATTACK\",", "content/orebless.json: abilities[3]: type \"ATTACK\" is not one of")]
    [InlineData("\"max\": { \"COMMON\": 4,     \"UNCOMMON\": 6,", "\"max\": { \"COMMON\": 2,     \"UNCOMMON\": 6,", "content/orebless.json: abilities[0] (INC_TIMER): COMMON max 2 is not above min 2 (a whole-number roll never reaches max).")]
    [InlineData("\"min\": { \"COMMON\": 0.02,  \"UNCOMMON\": 0.04,", "\"min\": { \"COMMON\": 0.02,  \"UNCOMMON\": 0.01,", "content/orebless.json: abilities[3] (ATK_PER): UNCOMMON rolls lower than COMMON.")]
    [InlineData("\"MYTH\": 0.4 }", "\"MYTHIC\": 0.4 }", "content/orebless.json: abilities[3] (ATK_PER).max: MYTH is missing.")]
    [InlineData("\"abtName\": \"UI_Attack\",", "\"abtName\": \"UI_Atack\",", "content/orebless.json: abilities[3] (ATK_PER): abtName \"UI_Atack\" is not a key of the text table.")]
    [InlineData("\"abtName\": \"UI_Attack\",", "", "content/orebless.json: abilities[3] (ATK_PER): abtName is missing.")]
    [InlineData("{ \"mine\": \"ORE2\",", "{ \"mine\": \"ORE3\",", "content/orebless.json: slots[1] (ORE3): mine ORE3 is out of order, expected ORE2.")]
    [InlineData("\"unlockFloor\": 4,", "\"unlockFloor\": 0,", "content/orebless.json: slots[0] (ORE1): unlockFloor 0 is out of range 1..100000.")]
    [InlineData("\"type\": \"CRISTAL\", \"val\": 15 }", "\"type\": \"GEMS\", \"val\": 15 }", "content/orebless.json: slots[1] (ORE2).resetNeedItem: type \"GEMS\" is not one of")]
    [InlineData("\"type\": \"CRISTAL\", \"val\": 15 }", "\"type\": \"CRISTAL\", \"val\": 0 }", "content/orebless.json: slots[1] (ORE2).resetNeedItem: val 0 is out of range 1..999999999.")]
    public void A_faulty_catalogue_is_refused_naming_the_file_the_entry_and_the_value(string from, string to, string message)
    {
        // Without this a stale fragment would replace nothing, and the test would fail below with
        // a puzzling "no exception" instead.
        Assert.Contains(from, Shipped);
        var e = Assert.Throws<InvalidDataException>(() => OreBlessTable.Parse(Shipped.Replace(from, to)));
        // Part of the message is enough, since some expected texts stop before the list of allowed
        // names.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_faulty_catalogue_fails_the_start_of_the_game_with_its_message()
    {
        // The replaced text holds until the block is disposed, so the faulty game has to be made
        // and loaded inside it.
        using (OreBlessTable.UseText(Shipped.Replace("\"unlockFloor\": 6,", "\"unlockFloor\": -6,")))
        {
            // Loading is left out here so that it happens within the assertion, where its
            // exception can be caught.
            using var game = new TestGame(load: false);
            var e = Assert.Throws<InvalidDataException>(() => GameBoot.LoadGame(game.Runtime, game.Settings));
            Assert.Equal("content/orebless.json: slots[1] (ORE2): unlockFloor -6 is out of range 1..100000.", e.Message);
        }
        // Outside the block the shipped catalogue applies again, and the failed start must not
        // keep a new game from loading.
        using var fine = new TestGame();
        fine.Frames(1);
        Assert.NotNull(GM._!.obm);
        Assert.Equal(8, GM._!.obm!.UnlockFloorArr.Length);
    }
}
