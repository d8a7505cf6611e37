/*
 * Checks that a slightly damaged, older, newer or oddly timed save loads with as much progress as
 * it holds, and that the player is told when something was reset or set aside. Most cases take the
 * JSON tree from Played, spoil one part of it, write it with Seed and start a TestGame on the
 * folder. They then compare what DM reports, what the notice panel shows and what the record
 * holds. Save times are offsets from Now, so time away is the same on every run. Seeding has to
 * come before the game starts, because the record is read at startup.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Oredeep.Engine;
using Oredeep.Game;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;
using Oredeep.Game.Tests.Shell;
using Oredeep.Game.UI.Settings;
using Oredeep.Game.UI.Shell;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Tests.Record;

/// <summary>
/// Saves that are whole but not quite as this version writes them: a preference file with an extra column or a bad side
/// row, a record with null or cut-short members, a huge member of a newer version, a clock set back. Each starts from a
/// real preference file on disk and the game played through the headless host.
/// </summary>
public sealed class SaveTrustTests : IDisposable
{
    private const string Notice = "UIManager/UnreadableSaveWindow"; // the panel that stays until dismissed
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-trust-").FullName;
    private string PrefsPath => Path.Combine(_dir, GameBoot.PrefsFileName);
    /// <summary>
    /// The test clock's default start in Unix seconds. A save time of Now - 3600 therefore means
    /// the player was away for one hour.
    /// </summary>
    private static readonly long Now = new DateTimeOffset(TestGame.DefaultStart).ToUnixTimeSeconds();

    public void Dispose()
    {
        // Pooled connections would keep the preference files open and could block the delete.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Looked up at each use and not stored, so a test that starts a second game reads the current
    /// DM._.
    /// </summary>
    private static DM Dm => DM._!;

    /// <summary>A played record: 1234 ORE1, 7 light stones, attack level 17.</summary>
    private static JsonNode Played()
    {
        // The three values differ from those of a fresh record, so a silent reset shows up in the
        // assertions. Each call builds a new tree, which the caller may edit freely.
        var db = new DB();
        db.Init(true);
        db.statusDB.rscArr[0] = 1234;
        db.statusDB.lightStone = 7;
        db.upgradeDB.upgAttack.Lv = 17;
        return JsonNode.Parse(RecordJson.Serialize(db))!;
    }

    /// <summary>The record (and a backup of it) in a real file, saved an hour ago, then raw SQL on that file.</summary>
    private void Seed(string recordText, string sql = "")
    {
        // The store is closed before the raw SQL runs, so the SQL works on rows that are already
        // saved. Record and backup start out with the same text and the same time.
        using (var store = PreferenceStore.Open(PrefsPath))
        {
            store.SetString(DM.DB_KEY, recordText);
            store.SetInt(DM.PASSEDTIME_KEY, (int)(Now - 3600));
            store.SetString(DM.BACKUP_KEY_PREFIX + 0, recordText);
            store.SetInt(DM.BACKUP_TIME_KEY_PREFIX + 0, (int)(Now - 3600));
            store.Save();
        }
        if (sql.Length == 0) return;
        using var c = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns null for a missing key, so that it is not mistaken for an empty text.
    /// </summary>
    private string? DiskText(string key)
    {
        using var disk = PreferenceStore.Open(PrefsPath);
        return disk.HasKey(key) ? disk.GetString(key) : null;
    }

    /// <summary>
    /// The first two cases leave PASSEDTIME alone, so time away counts. The other three spoil it
    /// with a NULL integer, a text value or a real value, and must credit nothing.
    /// </summary>
    [Theory]
    [InlineData("ALTER TABLE prefs ADD COLUMN extra TEXT", true)]
    [InlineData("INSERT INTO prefs VALUES ('vol', 1, NULL, NULL, NULL)", true)]
    [InlineData("UPDATE prefs SET int_value = NULL WHERE key = 'PASSEDTIME'", false)]
    [InlineData("UPDATE prefs SET kind = 2, int_value = NULL, text_value = 'yesterday' WHERE key = 'PASSEDTIME'", false)]
    [InlineData("UPDATE prefs SET kind = 1, int_value = NULL, real_value = 0.5 WHERE key = 'PASSEDTIME'", false)]
    public void A_save_with_an_extra_column_or_a_bad_side_row_loads_with_its_progress(string sql, bool saveTimeReads)
    {
        Seed(Played().ToJsonString(), sql);
        using (var game = new TestGame(_dir))
        {
            game.Seconds(2);
            Assert.Null(game.Runtime.Prefs.RecoveredFrom);
            Assert.Equal((1234, 7, 17), (game.Db.statusDB.rscArr[0], game.Db.statusDB.lightStone, game.Db.upgradeDB.upgAttack.Lv));
            Assert.Null(Dm.UnreadableRecordKey);
            Assert.False(game.Shown(Notice));
            Assert.True(Assert.Single(Dm.GetBackups()).Readable);
            // The hour away is credited; a missing or unreadable save time is no time away (never the whole span since 1970).
            int stored = game.Db.autoMiningDB.saveDts[(int)RSC.ORE1].CurStorage;
            if (saveTimeReads) Assert.True(stored > 0);
            else Assert.Equal(0, stored);
            game.Db.statusDB.rscArr[0] = 4321;
            game.Quit();
        }
        // No file was set aside, so the 4321 read next was saved into the same file that was
        // seeded.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Contains("4321", DiskText(DM.DB_KEY));
    }

    [Fact]
    public void A_record_row_that_cannot_be_read_is_kept_aside_as_it_is_and_the_backup_loads()
    {
        // The table is rebuilt with a kind column that accepts NULL, and the record's kind is then
        // cleared. The text stays whole, but the row no longer says what type it holds. The backup
        // row is untouched.
        Seed(Played().ToJsonString(),
            "CREATE TABLE loose (key TEXT PRIMARY KEY, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT); " +
            "INSERT INTO loose SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE loose RENAME TO prefs; " +
            "UPDATE prefs SET kind = NULL WHERE key = 'DB'");
        string kept;
        using (var game = new TestGame(_dir))
        {
            game.Frames(3);
            kept = Dm.UnreadableRecordKey!;
            Assert.NotNull(kept);
            Assert.NotNull(Dm.RestoredFrom);
            Assert.Equal(1234, game.Db.statusDB.rscArr[0]); // from the backup
            Assert.True(game.Shown(Notice));
            game.Quit();
        }
        using var c = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Raw SQL is used because the copy must still have its NULL kind. In SQLite, "kind IS
        // NULL" gives 1 when true, hence the 1L expected below.
        cmd.CommandText = $"SELECT kind IS NULL, text_value FROM prefs WHERE key = '{kept}'";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal((1L, Played().ToJsonString()), (r.GetInt64(0), r.GetString(1)));
    }

    [Fact]
    public void A_clock_set_back_a_day_does_not_lengthen_the_fame_gift_wait()
    {
        var node = Played();
        node["shopDB"]!["fameSupplyTime"] = 39_964;
        Seed(node.ToJsonString());
        using (var store = PreferenceStore.Open(PrefsPath))
        {
            // Replaces the save time that Seed wrote, so the time away comes out as minus one day.
            store.SetInt(DM.PASSEDTIME_KEY, (int)(Now + 86_400)); // saved "tomorrow": the clock went back a day
            store.Save();
        }
        using var game = new TestGame(_dir);
        game.Seconds(1.5f);
        // Subtracting a negative day from the wait would give 39,964 + 86,400 = 126,364. The range
        // leaves room only for the few seconds that pass in play.
        Assert.InRange(game.Db.shopDB.fameSupplyTime, 39_960, 39_964);
    }

    /// <summary>
    /// The path serves twice: Set uses it to place the bad value, and the same string is expected
    /// back in ResetMembers. The last two cases are arrays of the wrong length, 2 where 9 is
    /// expected and 10 where 8 is.
    /// </summary>
    [Theory]
    [InlineData("upgradeDB.upgAttack", "null")]
    [InlineData("upgradeDB", "null")]
    [InlineData("statusDB.rscArr", "null")]
    [InlineData("missionDB.saveDts[2]", "null")]
    [InlineData("oreBlessDB.saveDts[0].abilityList", "null")]
    [InlineData("autoMiningDB", "null")]
    [InlineData("stageDB.bestFloorArr", "[3, 2]")]
    [InlineData("statusDB.matArr", "[1, 2, 3, 4, 5, 6, 7, 8, 9, 10]")]
    public void A_present_but_null_or_wrong_length_member_is_reset_kept_aside_and_told_and_play_goes_on(string path, string bad)
    {
        var node = Played();
        Set(node, path, bad);
        var original = node.ToJsonString();
        Seed(original);
        using var game = new TestGame(_dir);
        game.Seconds(2);

        Assert.Equal([path], Dm.ResetMembers);
        // The copy holds the whole record as it was before the repair, not just the member that
        // was reset.
        Assert.Equal(original, PlayerPrefs.GetString(Dm.UnreadableRecordKey!));
        Assert.True(game.Shown(Notice));
        Assert.Equal(LM.Localize(LM.SaveRepairedTitle), game.TextAt(Notice + "/panel/titleTxt"));
        Assert.Contains(path, game.TextAt(Notice + "/panel/msgTxt"));
        Assert.Contains(Dm.UnreadableRecordKey!, game.TextAt(Notice + "/panel/msgTxt"));
        // The repair is as narrow as the path: with statusDB.rscArr set to null, lightStone in the
        // same statusDB keeps its 7.
        Assert.Equal(7, game.Db.statusDB.lightStone); // the rest is as stored

        // Nothing throws later: stocks change, an upgrade is bought, a stock goes through the top bar.
        var db = game.Db;
        // The ore is set first so that the attack upgrade clicked below can be paid for. These
        // calls use the members that were null or of the wrong length.
        db.statusDB.SetRscArr((int)RSC.ORE1, 50_000, false);
        db.statusDB.SetInventoryItemVal(INV.MAT1, 3);
        GM._!.ugm!.OnClickUpgradeAttackBtn();
        game.Seconds(2);
        Assert.NotNull(db.upgradeDB.upgAttack);
        Assert.Equal(9, db.statusDB.rscArr.Length);
        Assert.Equal(8, db.statusDB.matArr.Length);
        Assert.Equal(9, db.stageDB.bestFloorArr.Length);
    }

    [Fact]
    public void Members_absent_from_an_older_record_and_the_owners_own_repairs_are_silent()
    {
        // Removed members differ from null ones: absence is normal in an older record and is
        // filled in without a notice, while a null is reported unless the member's owner handles
        // it.
        var node = Played();
        var root = node.AsObject();
        root.Remove("upgradeDB");
        root.Remove("decoDB");
        node["statusDB"]!.AsObject().Remove("msrArr");
        node["rebornDB"] = null; // its owner makes a fresh one when the record has none
        node["shopDB"]!["IsAcceptFameSupplyArr"] = new JsonArray(true, false); // the shop's own repair
        // The mushroom and time-scale caps of older versions, repaired by their owners.
        node["mushDB"]!["ms1_UpgAttack"]!["<MaxLv>k__BackingField"] = 0;
        // The record stores these properties under their backing field names, so the edit must use
        // the same keys. Level 1500 with cap 0 is expected back as 1000 of 1000, and level 35 with
        // cap 40 as 28 of 28.
        node["mushDB"]!["ms1_UpgAttack"]!["<Lv>k__BackingField"] = 1500;
        node["timePieceDB"]!["upgIncTimeScale"]!["<MaxLv>k__BackingField"] = 40;
        node["timePieceDB"]!["upgIncTimeScale"]!["<Lv>k__BackingField"] = 35;
        Seed(node.ToJsonString());

        using var game = new TestGame(_dir);
        game.Seconds(2);
        Assert.Null(Dm.UnreadableRecordKey);
        Assert.Empty(Dm.ResetMembers);
        Assert.False(game.Shown(Notice));
        var db = game.Db;
        Assert.Equal((1234, 0), (db.statusDB.rscArr[0], db.upgradeDB.upgAttack.Lv));
        Assert.Equal(8, db.statusDB.msrArr.Length);
        Assert.Equal(15, db.shopDB.IsAcceptFameSupplyArr.Length);
        Assert.NotNull(db.rebornDB.upgIncOrePer);
        Assert.Equal((1000, 1000), (db.mushDB.ms1_UpgAttack.MaxLv, db.mushDB.ms1_UpgAttack.Lv));
        Assert.Equal((28, 28), (db.timePieceDB.upgIncTimeScale.MaxLv, db.timePieceDB.upgIncTimeScale.Lv));
        // The upgrade that was filled in must also work: with 500 ore, one click takes the level
        // from 0 to 1.
        db.statusDB.SetRscArr((int)RSC.ORE1, 500, false);
        GM._!.ugm!.OnClickUpgradeAttackBtn();
        game.Seconds(1);
        Assert.Equal(1, db.upgradeDB.upgAttack.Lv);
    }

    [Fact]
    public void A_huge_unknown_member_is_kept_aside_once_told_where_and_not_carried_in_every_save()
    {
        var node = Played();
        // The member is 10,485,760 characters long. Carrying it over like the small platinum
        // member would write it again at each save.
        node["futureDB"] = new JsonObject { ["atlas"] = new string('x', 10 * 1024 * 1024) };
        node["statusDB"]!["platinum"] = 3; // a small one is still carried
        var original = node.ToJsonString();
        Seed(original);
        string kept;
        using (var game = new TestGame(_dir))
        {
            game.Frames(3);
            kept = Dm.UnreadableRecordKey!;
            Assert.NotNull(kept);
            Assert.Empty(Dm.ResetMembers);
            Assert.True(game.Shown(Notice));
            var shown = game.TextAt(Notice + "/panel/msgTxt");
            Assert.Contains("futureDB", shown);
            Assert.Contains(kept, shown);
            Assert.Equal(1234, game.Db.statusDB.rscArr[0]);
            game.Quit();
        }
        var saved = DiskText(DM.DB_KEY)!;
        // The limit is far below the size of the atlas text, so a save this short cannot contain
        // it, while the next assertion shows that the small unknown member stayed.
        Assert.True(saved.Length < 100_000, $"the save is {saved.Length} characters");
        Assert.Contains("\"platinum\": 3", saved);
        Assert.Equal(original, DiskText(kept));

        // The saved record no longer has the huge member, so a second start finds nothing to set
        // aside. The copy from the first run is still the only one listed.
        using var next = new TestGame(_dir);
        next.Frames(3);
        Assert.Null(Dm.UnreadableRecordKey);
        Assert.False(next.Shown(Notice));
        Assert.Single(Dm.KeptCopies);
    }

    [Fact]
    public void Import_refuses_a_null_sub_record_and_names_it()
    {
        var node = Played();
        node["upgradeDB"]!["upgAttack"] = null;
        var file = Path.Combine(_dir, "null-member.json");
        File.WriteAllText(file, node.ToJsonString());
        // The game starts on an empty folder, so the null member can come only from the file given
        // to CheckImport.
        using var game = new TestGame(_dir);
        var check = Dm.CheckImport(file);
        Assert.False(check.Ok);
        Assert.Equal(["upgradeDB.upgAttack"], check.Members);
    }

    [Fact]
    public void Duplicated_keys_read_the_last_one_at_load_and_import_alike()
    {
        // The edit is made on the text because a JsonNode object cannot hold the same key twice.
        // The assertion below guards against a replacement that matched nothing.
        var text = Played().ToJsonString().Replace("\"rebornCnt\":0", "\"rebornCnt\":2,\"rebornCnt\":5", StringComparison.Ordinal);
        Assert.Contains("\"rebornCnt\":5", text);
        var read = RecordReader.Read(text, true);
        Assert.True(read.IsExact, read.Error + string.Join(",", read.ChangedMembers));
        Assert.Equal(5, read.Record!.rebornCnt);
        var file = Path.Combine(_dir, "twice.json");
        File.WriteAllText(file, text);
        // The same text now goes through the import check, which must accept what the reader
        // accepted.
        using var game = new TestGame(_dir);
        Assert.True(Dm.CheckImport(file).Ok);
    }

    [Fact]
    public void After_a_preference_file_is_set_aside_the_records_in_kept_files_are_offered_newest_first_and_the_pick_loads()
    {
        // A file an earlier version set aside (for an extra column) holds the whole record and an older backup.
        var keptFile = PrefsPath + ".corrupt-1";
        // The light stone counts 21 and 11 tell the record and its backup apart, so the value
        // after the click shows which one was loaded.
        var record = Played();
        record["statusDB"]!["lightStone"] = 21;
        var older = Played();
        older["statusDB"]!["lightStone"] = 11;
        using (var kept = PreferenceStore.Open(keptFile))
        {
            kept.SetString(DM.DB_KEY, record.ToJsonString());
            kept.SetInt(DM.PASSEDTIME_KEY, (int)(Now - 600));
            kept.SetString(DM.BACKUP_KEY_PREFIX + 0, older.ToJsonString());
            kept.SetInt(DM.BACKUP_TIME_KEY_PREFIX + 0, (int)(Now - 7200));
            // This broken backup has the latest time of the three, Now - 60. If it were offered it
            // would come first, so the button order also shows that unreadable entries are left
            // out.
            kept.SetString(DM.BACKUP_KEY_PREFIX + 1, "{ broken");
            kept.SetInt(DM.BACKUP_TIME_KEY_PREFIX + 1, (int)(Now - 60));
            kept.Save();
        }
        // Closes pooled handles on the kept file before its bytes are read for the later
        // comparison.
        SqliteConnection.ClearAllPools();
        var keptBytes = File.ReadAllBytes(keptFile);
        // Plain text has no SQLite header, so the game sets this file aside at startup and then
        // looks for records in the kept files.
        File.WriteAllText(PrefsPath, "this is not a database, just some text long enough to be read as a header");

        using var game = new TestGame(_dir);
        game.Frames(3);
        Assert.NotNull(game.Runtime.Prefs.RecoveredFrom);
        Assert.True(game.Shown(Notice));
        // Newest first puts the record saved 600 seconds ago on button 0 and the backup from 7,200
        // seconds ago on button 1.
        string first = game.TextAt(Notice + "/panel/recoverBtn0/Text"), second = game.TextAt(Notice + "/panel/recoverBtn1/Text");
        Assert.StartsWith(GameUIManager.FormatSaveTime(Now - 600), first);
        Assert.Contains("prefs.sqlite.corrupt-1, DB)", first);
        Assert.Contains("DB_BACKUP_0", second);
        Assert.False(game.Shown(Notice + "/panel/recoverBtn2")); // the broken backup is not offered
        Assert.Equal(5, game.Db.statusDB.oreTicket); // a fresh record until the player picks

        game.Click(Notice + "/panel/recoverBtn0");
        game.Frames(3);
        Assert.Equal((21, 1234), (game.Db.statusDB.lightStone, game.Db.statusDB.rscArr[0]));
        Assert.False(game.Shown(Notice));
        Assert.Equal(keptBytes, File.ReadAllBytes(keptFile)); // looking changed nothing in the kept file
    }

    /// <summary>Sets the member at a dotted path ("missionDB.saveDts[2]") to raw JSON.</summary>
    private static void Set(JsonNode root, string path, string rawJson)
    {
        // All parts but the last are walked to reach the parent, and the last one is assigned. For
        // "missionDB.saveDts[2]" the parent is missionDB, the bracket is at index 7, and the
        // slices give "saveDts" and 2.
        var parts = path.Split('.');
        JsonNode parent = root;
        foreach (var part in parts[..^1]) parent = Step(parent, part)!;
        // Parsing "null" returns a C# null, and assigning that keeps the key with a JSON null
        // instead of removing it.
        var value = JsonNode.Parse(rawJson);
        var last = parts[^1];
        if (last.EndsWith(']'))
        {
            int open = last.IndexOf('[');
            parent[last[..open]]![int.Parse(last[(open + 1)..^1])] = value;
        }
        else parent[last] = value;
    }

    /// <summary>
    /// Follows one path part, either a name or a name with an index. A plain name gives null if the
    /// member is absent or null, but the indexed form needs the array to exist.
    /// </summary>
    private static JsonNode? Step(JsonNode node, string part)
    {
        if (!part.EndsWith(']')) return node[part];
        int open = part.IndexOf('[');
        return node[part[..open]]![int.Parse(part[(open + 1)..^1])];
    }
}
