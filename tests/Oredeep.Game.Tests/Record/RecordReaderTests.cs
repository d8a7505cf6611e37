/*
 * Feeds RecordReader.Read texts that differ from a good record in one place, and checks the record
 * it returns together with its report. With makes such a text by following a dotted path through
 * the JSON tree, using Step and SplitIndex. ResetMembers names values that could not be read,
 * ClampedMembers those read but moved into bounds, IsExact a record used as stored, and Error a
 * text that gives no record. Fresh supplies the values a reset is measured against.
 */
using System.Text.Json.Nodes;
using Oredeep.Game.Core.Record;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Record;

/// <summary>Reading a stored record member by member: one bad member costs only itself, and bounds hold what would break play.</summary>
public class RecordReaderTests
{
    private static DB Fresh()
    {
        var db = new DB();
        db.Init(isPC: true);
        return db;
    }

    /// <summary>A played record's text with one member's value swapped for raw JSON.</summary>
    private static string With(string path, string rawJson)
    {
        var db = Fresh();
        // These three values differ from a new record's, so a reader that dropped everything would
        // be caught. Restore puts back the same three; a change here needs the same change there
        // and in the assertions.
        db.statusDB.rscArr[0] = 1234;
        db.rebornCnt = 6;
        db.upgradeDB.upgAttack.Lv = 17;
        var root = JsonNode.Parse(RecordJson.Serialize(db))!;
        JsonNode parent = root;
        var parts = path.Split('.');
        // Walks to the parent of the last part, since a value is replaced through its parent. For
        // "missionDB.saveDts[2].<Exp>k__BackingField" the walk ends at element 2 of saveDts, and
        // the backing-field key is then set on it.
        foreach (var part in parts[..^1]) parent = Step(parent, part)!;
        var last = parts[^1];
        var value = JsonNode.Parse(rawJson);
        // "statusDB.rscArr[3]" leaves statusDB as parent and sets index 3 of rscArr, which must
        // exist. A plain key is set directly, and one that is not there would be added, so paths
        // have to use the names as written in the text.
        if (last.EndsWith(']'))
        {
            var (name, index) = SplitIndex(last);
            parent[name]![index] = value;
        }
        else parent[last] = value;
        return root.ToJsonString();
    }

    private static JsonNode? Step(JsonNode node, string part)
    {
        if (!part.EndsWith(']')) return node[part];
        var (name, index) = SplitIndex(part);
        return node[name]![index];
    }

    private static (string, int) SplitIndex(string part)
    {
        // For "rscArr[3]" the bracket is at 6: the name is the first six characters, and the slice
        // from 7 up to the closing bracket parses to 3.
        int open = part.IndexOf('[');
        return (part[..open], int.Parse(part[(open + 1)..^1]));
    }

    /// <summary>
    /// 5.0 is refused for a ticket count although it is whole, and 3e9 lies past the largest int.
    /// Where a whole array, list or sub-record has the wrong type, the container is reported once,
    /// not its elements.
    /// </summary>
    [Theory]
    [InlineData("statusDB.oreTicket", "5.0", "statusDB.oreTicket")]
    [InlineData("statusDB.goldCoin", "3e9", "statusDB.goldCoin")]
    [InlineData("statusDB.rscArr[3]", "\"many\"", "statusDB.rscArr[3]")]
    [InlineData("upgradeDB.upgAttack.<Lv>k__BackingField", "\"ten\"", "upgradeDB.upgAttack.Lv")]
    [InlineData("missionDB.saveDts[2].<Exp>k__BackingField", "true", "missionDB.saveDts[2].Exp")]
    [InlineData("stageDB.isUnlockArr", "7", "stageDB.isUnlockArr")]
    [InlineData("oreBlessDB.saveDts[0].abilityList", "{}", "oreBlessDB.saveDts[0].abilityList")]
    [InlineData("bgmVolume", "\"loud\"", "bgmVolume")]
    [InlineData("timePieceDB", "[1, 2]", "timePieceDB")]
    public void A_member_of_the_wrong_type_takes_the_new_record_value_and_the_rest_loads(string path, string bad, string reported)
    {
        var read = RecordReader.Read(With(path, bad), isPC: true);
        Assert.Null(read.Error);
        // The report uses property names: the stored key <Lv>k__BackingField comes back as Lv.
        Assert.Equal(new[] { reported }, read.ResetMembers);
        Assert.Empty(read.ClampedMembers);
        var db = read.Record!;
        // The rest of the record is what was stored.
        Assert.Equal(6, db.rebornCnt);
        Assert.Equal(1234, db.statusDB.rscArr[0]);
        // Skipped when the attack level is itself the bad member, as it then no longer holds 17.
        if (reported != "upgradeDB.upgAttack.Lv") Assert.Equal(17, db.upgradeDB.upgAttack.Lv);
        // The bad member is what a new record has there.
        var fresh = Fresh();
        // The whole record is compared, so a second member changed by the reader without a report
        // would show here too.
        Assert.Equal(
            JsonNode.Parse(RecordJson.Serialize(fresh))!.ToJsonString(),
            JsonNode.Parse(RecordJson.Serialize(Restore(db, fresh)))!.ToJsonString());
    }

    // The played values put back, so what is left to compare is the reset member against the new record's.
    private static DB Restore(DB db, DB fresh)
    {
        // Changes the record it is given and returns that same object.
        db.statusDB.rscArr[0] = fresh.statusDB.rscArr[0];
        db.rebornCnt = fresh.rebornCnt;
        db.upgradeDB.upgAttack.Lv = fresh.upgradeDB.upgAttack.Lv;
        return db;
    }

    [Theory]
    [InlineData("statusDB.goldCoin", "-5", "statusDB.goldCoin")]
    [InlineData("statusDB.rscArr[1]", "2000000000", "statusDB.rscArr[1]")]
    [InlineData("statusDB.msrArr[7]", "-1", "statusDB.msrArr[7]")]
    [InlineData("bgmVolume", "\"NaN\"", "bgmVolume")]
    [InlineData("upgradeDB.upgMoveSpeed.<Unit>k__BackingField", "\"-Infinity\"", "upgradeDB.upgMoveSpeed.Unit")]
    public void Values_that_would_break_play_are_brought_within_bounds_and_reported(string path, string value, string reported)
    {
        // The strings "NaN" and "-Infinity" are read as float values, so they are clamped, whereas
        // "loud" above is no number and is reset.
        var read = RecordReader.Read(With(path, value), isPC: true);
        Assert.Empty(read.ResetMembers);
        Assert.Equal(new[] { reported }, read.ClampedMembers);
        var db = read.Record!;
        var fresh = Fresh();
        // A stock moves to the nearest bound: -5 becomes 0 and 2000000000 becomes the cap. A float
        // that is not finite has no nearest bound and takes the new record's value.
        switch (reported)
        {
            case "statusDB.goldCoin": Assert.Equal(0, db.statusDB.goldCoin); break;
            case "statusDB.rscArr[1]": Assert.Equal(Enum.MAX_ITEM_CNT, db.statusDB.rscArr[1]); break;
            case "statusDB.msrArr[7]": Assert.Equal(0, db.statusDB.msrArr[7]); break;
            case "bgmVolume": Assert.Equal(fresh.bgmVolume, db.bgmVolume); break;
            default: Assert.Equal(fresh.upgradeDB.upgMoveSpeed.Unit, db.upgradeDB.upgMoveSpeed.Unit); break;
        }
    }

    [Theory]
    [InlineData("statusDB.fameLv", "-3")]            // not a stock: used as it stands
    [InlineData("statusDB.rscArr[2]", "999999999")]  // at the cap
    [InlineData("upgradeDB.upgAttack.<Lv>k__BackingField", "1000")]
    [InlineData("languageIdx", "4")]
    [InlineData("shopDB.fameSupplyTime", "-40")]
    // Levels have no bounds of their own: the mushroom and time-scale caps are their owners' silent repairs.
    [InlineData("upgradeDB.upgIncTimer.<Lv>k__BackingField", "-20")]
    [InlineData("upgradeDB.upgAttackSpeed.<Lv>k__BackingField", "500")]
    [InlineData("mushDB.ms8_IncPopulation.<Lv>k__BackingField", "99")]
    [InlineData("timePieceDB.upgIncTimeScale.<Lv>k__BackingField", "35")]
    public void Everything_else_is_used_unchanged(string path, string value)
    {
        var text = With(path, value);
        var read = RecordReader.Read(text, isPC: true);
        Assert.True(read.IsExact);
        // Both sides pass through JsonNode so that indentation does not count; With returns
        // compact text.
        Assert.Equal(JsonNode.Parse(text)!.ToJsonString(), JsonNode.Parse(RecordJson.Serialize(read.Record))!.ToJsonString());
    }

    [Fact]
    public void Members_missing_from_an_older_record_keep_their_zero_values_and_are_not_reported()
    {
        var read = RecordReader.Read("""{ "rebornCnt": 3, "statusDB": { "oreTicket": 2 } }""", isPC: true);
        Assert.True(read.IsExact);
        // statusDB is present without its fameLv, so the number stays 0 instead of the 1 a new
        // record has.
        Assert.Equal(0, read.Record!.statusDB.fameLv);
        // Where nothing at all would be left (a sub-record, an array), a new record's value, so nothing throws later.
        Assert.Equal(Fresh().statusDB.rscArr, read.Record.statusDB.rscArr);
        Assert.Equal(RecordJson.Serialize(Fresh().shopDB), RecordJson.Serialize(read.Record.shopDB));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"rebornCnt\": 1")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("42")]
    public void A_text_that_is_not_a_record_object_gives_no_record_and_says_why(string text)
    {
        // The last three texts are valid JSON, but their root is no object. Read answers these
        // with an Error and a null Record instead of throwing, so a caller has to check before
        // using the record.
        var read = RecordReader.Read(text, isPC: true);
        Assert.Null(read.Record);
        Assert.False(string.IsNullOrWhiteSpace(read.Error));
    }

    [Fact]
    public void The_fresh_record_is_still_stored_as_the_golden_text_after_a_read()
    {
        var text = RecordJson.Serialize(Fresh());
        var read = RecordReader.Read(text, isPC: true);
        // Also shows that the values Init gives lie within the reader's own bounds; otherwise each
        // new game would be reported as clamped on its first load.
        Assert.True(read.IsExact);
        Assert.Equal(text, RecordJson.Serialize(read.Record));
    }
}
