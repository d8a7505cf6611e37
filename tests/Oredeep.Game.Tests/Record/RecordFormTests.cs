/*
 * Holds the stored JSON form of the record steady, so that saves already written keep loading.
 * Records from Fresh, or filled by EveryMemberFiller through reflection, are serialized and
 * compared with golden texts, then read back and serialized again. The remaining tests cover what
 * a plain Deserialize leaves in absent members, the repair of supply lists, the two key names
 * those lists may be stored under, and the starting value that differs by platform.
 */
using System.Collections;
using System.Reflection;
using Oredeep.Game.Core.Record;
using Enum = Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Record;

public class RecordFormTests
{
    /// <summary>
    /// The golden texts are read from the Record folder beside the test binaries, so the build has
    /// to copy them there. Line endings are made uniform on both sides of a comparison, so a
    /// checkout with CRLF gives the same result.
    /// </summary>
    private static string Golden(string name) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Record", name)).ReplaceLineEndings("\n");

    private static DB Fresh(bool isPC = true)
    {
        var db = new DB();
        db.Init(isPC);
        return db;
    }

    [Fact]
    public void A_fresh_record_is_stored_exactly_as_the_golden_text()
    {
        // The serializer ends without a line break while the golden text has one, hence the added
        // newline.
        Assert.Equal(Golden("fresh-record.json"), RecordJson.Serialize(Fresh()).ReplaceLineEndings("\n") + "\n");
    }

    [Fact]
    public void A_record_with_every_member_set_is_stored_exactly_as_the_golden_text_and_reads_back_to_it()
    {
        // Every stored member holds a value of its own, so a renamed, reordered, retyped or lost member
        // anywhere in the record shows as a difference from the text an earlier build wrote.
        var db = Fresh();
        // Filling starts from an initialized record, so arrays keep the lengths Init gave them and
        // existing list entries are overwritten in place.
        new EveryMemberFiller().Fill(db);
        string text = RecordJson.Serialize(db).ReplaceLineEndings("\n") + "\n";
        Assert.Equal(Golden("filled-record.json"), text);
        // The golden comparison only proves writing. This second pass shows a member that is
        // written but not read back, since its distinct value would be lost.
        Assert.Equal(text, RecordJson.Serialize(RecordJson.Deserialize<DB>(text)).ReplaceLineEndings("\n") + "\n");
    }

    [Fact]
    public void A_stored_record_reads_back_to_the_same_text()
    {
        var db = Fresh();
        db.statusDB.rscArr[3] = 1234;
        db.upgradeDB.upgAttackSpeed.Lv = 7;
        db.oreBlessDB.saveDts[2].abilityList.Add(new OreBlessAbilityData { type = Enum.OREBLESS_ABT.ATK_PER, grade = Enum.GRADE.MYTH, val = 0.35f });
        db.missionDB.saveDts[4].Exp = 9;
        string text = RecordJson.Serialize(db);
        // Comparing texts covers the whole record without needing equality on the record types;
        // the changes above reach an array element, levels inside sub-records, a list entry with
        // enums, and a float.
        Assert.Equal(text, RecordJson.Serialize(RecordJson.Deserialize<DB>(text)));
    }

    [Fact]
    public void Members_missing_from_an_older_text_keep_zero_values_not_the_defaults()
    {
        // Deserialize does not run Init, so absent numbers are 0 and absent sub-records and arrays
        // are null. RecordReader.Read is the path that puts a new record's value in place of those
        // nulls.
        var db = RecordJson.Deserialize<DB>("""{ "rebornCnt": 3, "statusDB": { "oreTicket": 2 } }""")!;
        Assert.Equal(3, db.rebornCnt);
        Assert.Equal(0f, db.bgmVolume);          // the default would be 0.5
        Assert.Equal(2, db.statusDB.oreTicket);
        Assert.Equal(0, db.statusDB.fameLv);     // the default would be 1
        Assert.Null(db.statusDB.rscArr);
        Assert.Null(db.shopDB);
    }

    [Theory]
    [InlineData(14, 30)]
    [InlineData(16, 31)]
    [InlineData(15, 29)]
    public void Shop_repair_replaces_supply_lists_of_the_wrong_length(int fame, int reborn)
    {
        var shop = new ShopDB { IsAcceptFameSupplyArr = new bool[fame], IsAcceptRebornSupplyArr = new bool[reborn] };
        // Marks the list: a replacement starts with all flags false, so this flag survives only if
        // the same list, or its content, was kept.
        shop.IsAcceptFameSupplyArr[0] = true;
        shop.CheckNewDataErr();
        Assert.Equal(ShopDB.FAME_SUPPLY_ARRCNT, shop.IsAcceptFameSupplyArr.Length);
        Assert.Equal(ShopDB.REBORN_SUPPLY_ARRCNT, shop.IsAcceptRebornSupplyArr.Length);
        Assert.Equal(fame == ShopDB.FAME_SUPPLY_ARRCNT, shop.IsAcceptFameSupplyArr[0]); // a right-length list is kept
    }

    [Theory]
    [InlineData("IsAcceptFameSupplyArr", "IsAcceptRebornSupplyArr")]
    [InlineData("<IsAcceptFameSupplyArr>k__BackingField", "<IsAcceptRebornSupplyArr>k__BackingField")] // as an earlier build wrote them
    public void Supply_flags_are_read_under_either_key_and_written_under_their_own_names(string fameKey, string rebornKey)
    {
        var db = Fresh();
        db.shopDB.IsAcceptFameSupplyArr[3] = true;
        db.shopDB.IsAcceptRebornSupplyArr[29] = true;
        // The quotes are part of the search text, so only a whole key is renamed. In the first
        // case the replacement changes nothing and the current form is read.
        string text = RecordJson.Serialize(db)
            .Replace("\"IsAcceptFameSupplyArr\"", $"\"{fameKey}\"")
            .Replace("\"IsAcceptRebornSupplyArr\"", $"\"{rebornKey}\"");

        var read = RecordJson.Deserialize<DB>(text)!;
        Assert.True(read.shopDB.IsAcceptFameSupplyArr[3]);
        Assert.True(read.shopDB.IsAcceptRebornSupplyArr[29]);
        // Flags appended to a default list instead of replacing it would show up as a wrong
        // length.
        Assert.Equal(ShopDB.FAME_SUPPLY_ARRCNT, read.shopDB.IsAcceptFameSupplyArr.Length);
        Assert.Equal(ShopDB.REBORN_SUPPLY_ARRCNT, read.shopDB.IsAcceptRebornSupplyArr.Length);

        string written = RecordJson.Serialize(read);
        // One load and save is enough to move an old text to the current keys, with the same flags
        // as the record it came from.
        Assert.Equal(RecordJson.Serialize(db), written);
        Assert.DoesNotContain("<IsAcceptFameSupplyArr>", written);
        Assert.DoesNotContain("<IsAcceptRebornSupplyArr>", written);
    }

    [Fact]
    public void The_mobile_build_starts_the_fame_supply_at_ten_and_the_desktop_at_five()
    {
        Assert.Equal(10, Fresh(isPC: false).shopDB.fameSupplyTime);
        Assert.Equal(5, Fresh(isPC: true).shopDB.fameSupplyTime);
    }

    /// <summary>Gives every stored field of a record a distinct value, lists and arrays at least one element.</summary>
    private sealed class EveryMemberFiller
    {
        /// <summary>
        /// Runs through the whole record, so the value a member gets depends on how many were
        /// visited before it.
        /// </summary>
        private int _next = 1;

        public void Fill(object record)
        {
            // Private fields are included because the storage behind auto-properties is private.
            // Delegates are skipped, as they hold listeners, not data. Reflection promises no
            // field order, so sorting by metadata token keeps the numbering, and with it the
            // golden text, repeatable.
            var fields = record.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType))
                .OrderBy(f => f.MetadataToken);
            foreach (var field in fields) field.SetValue(record, Value(field.FieldType, field.GetValue(record)));
        }

        private object Value(Type type, object? current)
        {
            // Taken before the type is looked at, so an array, list or sub-record uses up a number
            // too. A member added in the middle therefore shifts every later value, and the golden
            // text has to be made again.
            int n = _next++;
            if (type == typeof(int)) return n;
            // Beyond the int range, so a long member narrowed to int cannot hold it. The .25 and
            // .125 below are exact in binary and are written without rounding noise.
            if (type == typeof(long)) return 10_000_000_000L + n;
            if (type == typeof(float)) return n + 0.25f;
            if (type == typeof(double)) return n + 0.125;
            // Odd numbers give true, even ones false; flags and enum members therefore repeat,
            // unlike numbers and strings.
            if (type == typeof(bool)) return n % 2 == 1;
            if (type == typeof(string)) return "text" + n;
            if (type.IsEnum)
            {
                var values = System.Enum.GetValues(type);
                // The remainder keeps the index in range: with 4 values, number 6 picks index 2.
                return values.GetValue(n % values.Length)!;
            }
            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                // An existing array keeps its length; a null one gets two elements, so that
                // swapped elements would show.
                var array = current as Array ?? Array.CreateInstance(element, 2);
                for (int i = 0; i < array.Length; i++) array.SetValue(Value(element, array.GetValue(i)), i);
                return array;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = type.GetGenericArguments()[0];
                var list = (IList)(current ?? Activator.CreateInstance(type)!);
                // An empty list gets one placeholder, which the loop below overwrites. A value
                // type needs a real instance here, because adding null to such a list throws; for
                // a class, null makes Value create the entry.
                if (list.Count == 0) list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
                for (int i = 0; i < list.Count; i++) list[i] = Value(element, list[i]);
                return list;
            }
            // Only classes from the record's own assembly are walked, private constructors
            // included. A class that contained itself would recurse without end, as a null member
            // is always created.
            if (type.IsClass && type.Assembly == typeof(DB).Assembly)
            {
                var record = current ?? Activator.CreateInstance(type, nonPublic: true)!;
                Fill(record);
                return record;
            }
            // Stops the test when a new kind of stored type appears, so that it cannot stay at its
            // default unnoticed.
            throw new NotSupportedException($"the filler has no value for a stored {type}");
        }
    }
}
