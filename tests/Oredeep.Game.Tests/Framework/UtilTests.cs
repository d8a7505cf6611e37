/*
 * Covers the static helpers of Util together with the JSON and resource loaders. Most tests open a
 * FrameworkHost, which supplies in-test preferences, a clock with a chosen time zone and a
 * captured log, and some then set FrameworkSettings.Current so that preference keys carry a game
 * name. The tests write through one helper and check the result both through its matching reader
 * and in the raw preferences. This fixes the stored key names as well as the behaviour.
 */
using Oredeep.Engine;
using Oredeep.Game.Framework.Util;

namespace Oredeep.Game.Tests.Framework;

public class UtilTests
{
    /// <summary>
    /// A null array and an empty one both give the bare tag, while a null element inside an array
    /// is written out as "null".
    /// </summary>
    public static TheoryData<object?[]?, string> LogMessages => new()
    {
        { new object?[] { 1, null }, "Net->1, null" },
        { new object?[0], "Net->" },
        { null, "Net->" },
        { new object?[] { 1.5f, "a" }, "Net->1.5, a" },
    };

    [Theory]
    [MemberData(nameof(LogMessages))]
    public void Log_messages_join_the_values_after_the_tag(object?[]? values, string expected) =>
        Assert.Equal(expected, Util.ToLogMessage("Net", values));

    [Fact]
    public void The_log_switch_silences_every_level()
    {
        using var host = new FrameworkHost();
        Util.LogDebug("A", 1);
        Util.IsLog = false;
        Util.LogDebug("B", 1);
        Util.LogWarning("B", 1);
        Util.LogError("B", 1);

        // The list has one line, so the debug, warning and error messages sent after the switch
        // are all absent.
        Assert.Equal(["info: A->1"], host.Log.Lines);
    }

    /// <summary>
    /// The half second before 1970 shows the rounding: -500 ms becomes 0 seconds, not -1. The last
    /// two rows are the same instant, since 07:00 at UTC-5 is 12:00 UTC.
    /// </summary>
    public static TheoryData<DateTime, long, long> Stamps => new()
    {
        { new DateTime(1970, 1, 1, 0, 0, 30, DateTimeKind.Utc), 30, 30_000 },
        { new DateTime(1969, 12, 31, 23, 59, 59, 500, DateTimeKind.Utc), 0, -500 }, // truncated toward zero
        { new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc), 1_773_144_000, 1_773_144_000_000 },
        { new DateTime(2026, 3, 10, 7, 0, 0, DateTimeKind.Unspecified), 1_773_144_000, 1_773_144_000_000 }, // read at UTC-5
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void Dates_become_unix_time_stamps(DateTime date, long seconds, long millis)
    {
        // The fixed zone matters for the Unspecified row; the others state UTC and give the same
        // stamps in any zone.
        using var host = new FrameworkHost(FrameworkHost.FixedZone(-5));
        Assert.Equal(seconds, Util.DateToTimeStamp(date));
        Assert.Equal(millis, Util.DateToTimeStampMill(date));
    }

    [Theory]
    [InlineData(-5, "1969/12/31 19:00:00")]
    [InlineData(9, "1970/01/01 09:00:00")]
    public void Time_stamps_become_local_dates_but_the_text_form_stays_utc(double zoneHours, string local)
    {
        using var host = new FrameworkHost(FrameworkHost.FixedZone(zoneHours));

        // Stamp 0 shifts with the zone here, to 19:00 of the previous day at -5 and 09:00 at +9,
        // while the text form below ignores the zone.
        Assert.Equal(local, Util.TimeStampToDate(0).ToString("yyyy/MM/dd HH:mm:ss"));
        Assert.Equal("1970/01/01 00:00:00", Util.ConvertTimestampToDateTime(0));
        Assert.Equal(host.Clock.UnixSeconds(), Util.localTimeStamp);
        Assert.Equal(9999, Util.UtcFromSeconds(long.MaxValue).Year); // a wild stamp cannot throw
    }

    [Theory]
    [InlineData("LevelJumpToClose", "_LevelJumpToClose")]
    [InlineData("GameDurationJumpToClose", "_GameDurationJumpToClose")]
    [InlineData("LevelFirstGuide", "_LevelFirstGuide")]
    [InlineData("GameDurationFirstGuide", "_GameDurationFirstGuide")]
    public void Guide_flags_read_true_on_a_fresh_store_until_their_own_flag_is_set(string flag, string keySuffix)
    {
        using var host = new FrameworkHost();
        FrameworkSettings.Current = new FrameworkSettings { GameName = "Oredeep" };
        // Both tables use the flag names from the rows as keys, so a single test body can set one
        // flag and check all four.
        var getters = new Dictionary<string, Func<bool>>
        {
            ["LevelJumpToClose"] = Util.GetLevelJumpToClose,
            ["GameDurationJumpToClose"] = Util.GetGameDurationJumpToClose,
            ["LevelFirstGuide"] = Util.GetLevelFirstGuide,
            ["GameDurationFirstGuide"] = Util.GetGameDurationFirstGuide,
        };
        var setters = new Dictionary<string, Action>
        {
            ["LevelJumpToClose"] = Util.UpdateLevelJumpToClose,
            ["GameDurationJumpToClose"] = Util.UpdateGameDurationJumpToClose,
            ["LevelFirstGuide"] = Util.UpdateLevelFirstGuide,
            ["GameDurationFirstGuide"] = Util.UpdateGameDurationFirstGuide,
        };
        Assert.All(getters.Values, get => Assert.True(get()));

        setters[flag]();

        Assert.Equal(1, host.Prefs.GetInt("Oredeep" + keySuffix));
        // Setting a flag turns its own getter false and must leave the other three true, which
        // would fail if two flags shared a key.
        Assert.All(getters, g => Assert.Equal(g.Key != flag, g.Value()));
    }

    [Fact]
    public void A_flag_stored_as_any_value_but_zero_counts_as_set()
    {
        using var host = new FrameworkHost();
        // The getters answer the opposite of the stored flag: 7 counts as set and reads false,
        // while 0 reads true, like a missing key.
        host.Prefs.SetInt("_LevelFirstGuide", 7);
        host.Prefs.SetInt("_GameDurationFirstGuide", 0);

        Assert.False(Util.GetLevelFirstGuide());
        Assert.True(Util.GetGameDurationFirstGuide());
    }

    [Fact]
    public void The_catalogue_is_stored_in_parts_and_a_new_one_replaces_every_old_part()
    {
        using var host = new FrameworkHost();
        FrameworkSettings.Current = new FrameworkSettings { GameName = "G" };
        // The alphabet repeats every 26 letters, which does not divide 1000, so the parts start
        // with different letters ('a', 'm', 'y') and joining them in the wrong order would show.
        var text = string.Concat(Enumerable.Range(0, 2500).Select(i => (char)('a' + i % 26)));

        Util.SaveLocalShopConfig(text);

        // Reads the part count from disk, not from memory, so saving must also have written the
        // preferences out. 2500 characters in parts of up to 1000 make 3.
        Assert.Equal(3, host.ReadDisk(p => p.GetInt("G_Shop_chunks")));
        Assert.Equal([1000, 1000, 500], Enumerable.Range(0, 3).Select(i => host.Prefs.GetString("G_Shop_part" + i).Length));
        Assert.Equal(text, Util.GetLocalShopConfig());

        Util.SaveLocalShopConfig("short");
        Assert.Equal(1, host.Prefs.GetInt("G_Shop_chunks"));
        // Parts 1 and 2 belonged to the longer text. They must be deleted, not merely left out of
        // the new count.
        Assert.False(host.Prefs.HasKey("G_Shop_part1"));
        Assert.False(host.Prefs.HasKey("G_Shop_part2"));
        Assert.Equal("short", Util.GetLocalShopConfig());

        Util.SaveLocalShopConfig("");
        // An empty catalogue is stored as zero parts and reads back as "", which differs from the
        // null returned when nothing was ever saved.
        Assert.Equal(0, host.Prefs.GetInt("G_Shop_chunks"));
        Assert.Equal("", Util.GetLocalShopConfig());
        Assert.False(host.Prefs.HasKey("G_Shop_part0"));
    }

    [Fact]
    public void Without_a_stored_catalogue_there_is_no_text_and_no_version()
    {
        using var host = new FrameworkHost();

        Assert.Null(Util.GetLocalShopConfig());
        Assert.Equal(-1, Util.GetLocalShopConfigVersion());
        // The version is stored apart from the text: it can be saved and read with no catalogue
        // present.
        Util.SaveLocalShopConfigVersion(3);
        Assert.Equal(3, Util.GetLocalShopConfigVersion());
    }

    [Fact]
    public void A_damaged_part_count_reads_what_is_there()
    {
        using var host = new FrameworkHost();
        // The count claims over two billion parts, but only part 0 exists. Reading must stop where
        // the parts end and return "abc".
        host.Prefs.SetInt("_Shop_chunks", int.MaxValue);
        host.Prefs.SetString("_Shop_part0", "abc");

        Assert.Equal("abc", Util.GetLocalShopConfig());
        // Takes the base key without a suffix and must also cope with the damaged count.
        Util.DeleteLongString("_Shop");
        Assert.False(host.Prefs.HasKey("_Shop_chunks"));
    }

    [Theory]
    [InlineData("Gems", "gEMS", true)]
    [InlineData("gems", "gem", false)]
    [InlineData(null, null, true)]
    [InlineData("a", null, false)]
    public void Comparing_ignoring_case(string? a, string? b, bool equal) => Assert.Equal(equal, Util.EqualsIgnoreCase(a, b));

    public sealed class Meta { public int id; public string title = ""; }

    [Fact]
    public void Json_resources_are_read_into_public_fields_and_a_missing_one_is_reported()
    {
        using var host = new FrameworkHost();
        LoadUtil.Register("meta/first", """{"id":4,"title":"Ore"}""");

        // The raw text is handed back through the out parameter along with the parsed object. For
        // a missing resource the object is null, but the raw text is "" rather than null.
        var meta = SJsonMeta.LoadOrigin<Meta>("meta/first", out var raw);
        var missing = SJsonMeta.LoadOrigin<Meta>("meta/none", out var rawMissing);

        Assert.Equal((4, "Ore"), (meta!.id, meta.title));
        Assert.Equal("""{"id":4,"title":"Ore"}""", raw);
        Assert.Null(missing);
        Assert.Equal("", rawMissing);
        Assert.True(host.Logged("Not Found Json File:meta/none"));
        // Malformed JSON gives null instead of throwing, so callers have to check the result.
        Assert.Null(SJsonMeta.LoadData<Meta>("{ broken"));
        Assert.Null(LoadUtil.Load<string>("ima/none"));
    }
}
