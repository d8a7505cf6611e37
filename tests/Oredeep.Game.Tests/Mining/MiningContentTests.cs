/*
 * Checks the character and mine tables that the game reads from its JSON content files. The
 * shipped texts must load and keep the balance between grades and between mines. Faulty variants
 * are made by replacing a piece of the shipped text and must be refused with an
 * InvalidDataException that names the file, the entry and the value. The last test puts such texts
 * in place with UseText and shows that the start of the game fails with the same message, and that
 * a normal start works afterwards.
 */
using Oredeep.Game.Content;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Miner;
using Oredeep.Game.Core.Stage;
using Oredeep.Game.Scene;
using Oredeep.Game.UI.Settings;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Mining;

public class MiningContentTests
{
    private static string Characters => ContentFiles.Read(CharacterTable.FILE);
    private static string Mines => ContentFiles.Read(MineTable.FILE);

    [Fact]
    public void The_shipped_files_load_with_the_hiring_grades_and_every_grade_clearly_stronger()
    {
        var all = CharacterTable.All;
        Assert.Equal(17, all.Count);
        // A character's grade is fixed by its number as well as written in the file, and hiring
        // counts on the two agreeing.
        Assert.Equal(Enumerable.Range(0, 17).Select(CharacterTable.GradeOfNumber), all.Select(c => c.Grade));
        Assert.All(all, c => Assert.NotEqual("", LM.Localize(c.Name)));

        // The weakest of a grade out-mines and out-carries the strongest of the grade below.
        for (var g = GRADE.UNCOMMON; g < GRADE.CNT; g++)
        {
            // Neighbouring grades are compared at their closest points, the weakest above against
            // the strongest below. Damage needs a margin of more than half again, while for the
            // bag any gain is enough. CNT ends the loop as the number of grades and is not a grade
            // itself.
            var lower = all.Where(c => c.Grade == g - 1).ToList();
            var upper = all.Where(c => c.Grade == g).ToList();
            Assert.True(upper.Min(Dps) > lower.Max(Dps) * 1.5f, $"{g} damage per second");
            Assert.True(upper.Min(c => c.BagStorageSize) > lower.Max(c => c.BagStorageSize), $"{g} bag");
        }

        var mines = MineTable.Current;
        Assert.Equal(8, mines.Mines.Count);
        Assert.Equal(0, mines.Mines[0].UnlockPrice);
        // Pairs each mine with the next, starting at the second: prices must rise strictly. The
        // first mine is left out because it is free, as checked above.
        Assert.All(mines.Mines.Skip(1).Zip(mines.Mines.Skip(2)), p => Assert.True(p.Second.UnlockPrice > p.First.UnlockPrice));
        Assert.InRange(mines.TreasureChestSpawnDefPer, 1, 1000);
        Assert.All(mines.Mines, m => Assert.NotEqual("", LM.Localize($"UI_MineStage{(int)m.Id + 1}")));
    }

    /// <summary>
    /// Attack per strike times strikes per second; at attack speed 1 a strike takes 1.5 seconds.
    /// </summary>
    private static float Dps(CharacterData c) => c.AttackVal * c.AttackSpeed / 1.5f;

    [Theory]
    [InlineData("\"attackSpeed\": 1.0, \"moveSpeed\": 1.6", "\"attackSpeed\": 0, \"moveSpeed\": 1.6", "content/characters.json: characters[0] (Pebble): attackSpeed 0 is out of range 0.1..10.")]
    [InlineData("\"bagStorageSize\": 35 }", "\"bagStorageSize\": null }", "content/characters.json: characters[1] (Dusty): bagStorageSize is missing.")]
    [InlineData(", \"bagStorageSize\": 35 }", " }", "content/characters.json: characters[1] (Dusty): bagStorageSize is missing.")]
    [InlineData("\"attackVal\": 150", "\"attackVal\": -3", "content/characters.json: characters[16] (Drakkar): attackVal -3 is out of range 1..1000000.")]
    [InlineData("\"attackVal\": 150", "\"attackVal\": 1.5", "content/characters.json: characters[16] (Drakkar): attackVal 1.5 is not a whole number.")]
    [InlineData("\"grade\": \"MYTH\"", "\"grade\": \"GODLIKE\"", "content/characters.json: characters[16] (Drakkar): grade \"GODLIKE\" is not one of")]
    [InlineData("\"name\": \"CHARA_Pebble\",   \"grade\": \"COMMON\"", "\"name\": \"CHARA_Pebble\",   \"grade\": \"RARE\"", "characters[0] (Pebble): grade RARE does not match character number 0, which is COMMON.")]
    [InlineData("\"key\": \"Dusty\"", "\"key\": \"Pebble\"", "characters[1] (Pebble): key \"Pebble\" is used twice.")]
    public void A_faulty_character_file_is_refused_naming_the_file_the_entry_and_the_value(string from, string to, string message)
    {
        // Guards the test itself: if the shipped file is reworded or reformatted, the replacement
        // would change nothing, and this names the missing piece instead of reporting that no
        // exception came. Replace changes every match, so a piece must be long enough to hit the
        // entry meant.
        Assert.Contains(from, Characters);
        var e = Assert.Throws<InvalidDataException>(() => CharacterTable.Parse(Characters.Replace(from, to)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("\"unlockPrice\": 6000", "\"unlockPrice\": -5", "content/mines.json: mines[2] (ORE3): unlockPrice -5 is out of range 1..999999999.")]
    [InlineData("\"unlockPrice\": 1000", "\"unlockPrice\": 0", "content/mines.json: mines[1] (ORE2): unlockPrice 0 is out of range 1..999999999.")]
    [InlineData("\"treasureChestSpawnDefPer\": 10", "\"treasureChestSpawnDefPer\": 0", "content/mines.json: treasureChestSpawnDefPer 0 is out of range 1..1000.")]
    [InlineData("\"treasureChestSpawnDefPer\": 10", "\"treasureChestSpawnDefPer\": 1001", "content/mines.json: treasureChestSpawnDefPer 1001 is out of range 1..1000.")]
    [InlineData("\"oreAreaInterval\": 1,", "", "content/mines.json: oreAreaInterval is missing.")]
    [InlineData("\"home\": { \"x\": 0, \"y\": 0 }", "\"home\": { \"x\": 5, \"y\": 0 }", "content/mines.json: home: (5, 0) lies outside inOreArea")]
    [InlineData("\"inOreArea\": { \"left\": -2,", "\"inOreArea\": { \"left\": 3,", "content/mines.json: inOreArea: left 3 is not less than right 2.")]
    [InlineData("\"right\": 9,", "\"right\": 40,", "content/mines.json: outOreArea (-9, 4.5)..(40, -5) reaches outside the camera's view")]
    [InlineData("{ \"id\": \"ORE8\", \"name\": \"Diamond Core\", \"unlockPrice\": 12000000 }", "{ \"id\": \"ORE7\", \"name\": \"Diamond Core\", \"unlockPrice\": 12000000 }", "content/mines.json: mines[7] (ORE7): id ORE7 is out of order, expected ORE8.")]
    [InlineData(",\n    { \"id\": \"ORE8\", \"name\": \"Diamond Core\", \"unlockPrice\": 12000000 }", "", "content/mines.json: mines has 7 entries, expected 8.")]
    [InlineData("\"cameraSize\": 6,", "\"cameraSize\": 6,,", "content/mines.json: not valid JSON")]
    public void A_faulty_mine_file_is_refused_naming_the_file_the_entry_and_the_value(string from, string to, string message)
    {
        // The pieces must match the shipped text down to spaces and line breaks. The price of 0 is
        // refused for mines[1] although mines[0] has it, because the range from 1 holds for the
        // mines after the first.
        Assert.Contains(from, Mines);
        var e = Assert.Throws<InvalidDataException>(() => MineTable.Parse(Mines.Replace(from, to)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_faulty_content_file_fails_the_start_of_the_game_with_its_message()
    {
        // The changed text is in force only inside the using, so each start sees one faulty file
        // and the other table as shipped.
        using (MineTable.UseText(Mines.Replace("\"treasureChestSpawnDefPer\": 10", "\"treasureChestSpawnDefPer\": -1")))
            Assert.Equal("content/mines.json: treasureChestSpawnDefPer -1 is out of range 1..1000.", StartFailure());
        using (CharacterTable.UseText(Characters.Replace("\"moveSpeed\": 3.2", "\"moveSpeed\": 0")))
            Assert.Equal("content/characters.json: characters[16] (Drakkar): moveSpeed 0 is out of range 0.1..20.", StartFailure());

        // Shows that both texts have been withdrawn and that the two failed starts do not hinder a
        // later one.
        using var fine = new TestGame();
        fine.Frames(1);
        Assert.NotNull(GM._!.stgm);
    }

    private static string StartFailure()
    {
        // Built without loading, so that the exception comes from LoadGame inside the assertion
        // and not from the constructor. Assert.Throws accepts exactly this type, so a wrapped
        // exception would fail.
        using var game = new TestGame(load: false);
        return Assert.Throws<InvalidDataException>(() => GameBoot.LoadGame(game.Runtime, game.Settings)).Message;
    }
}
