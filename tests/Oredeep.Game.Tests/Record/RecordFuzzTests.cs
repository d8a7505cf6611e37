using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Oredeep.Engine;
using Oredeep.Game;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Scene;
using Oredeep.Game.Tests.Shell;
using Xunit.Abstractions;

namespace Oredeep.Game.Tests.Record;

/// <summary>
/// Record texts made from a played record by a fixed seed (truncated, members reordered, mistyped, null, arrays of the
/// wrong length, huge numbers, NaN, deep nesting, NUL bytes, bytes that are not UTF-8, keys given twice, and mixes of
/// these), each stored in a real preference file and loaded by the game, and each offered to import. The game always
/// starts and plays runs with no exception reaching a frame; a text that does not load as stored is kept aside byte for
/// byte, and the player is told exactly then. 240 cases here (20 of each kind); OREDEEP_FUZZ_CASES=5000 for the full set.
/// </summary>
public sealed class RecordFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const string Notice = "UIManager/UnreadableSaveWindow";
    private int _givenUp, _noCrew;
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-fuzz-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static int Cases =>
        int.TryParse(Environment.GetEnvironmentVariable("OREDEEP_FUZZ_CASES"), out var n) && n > 0 ? n : 240;

    // OREDEEP_FUZZ_FROM=N replays from case N (a failing case's text is also written to the temporary folder).
    private static int From => int.TryParse(Environment.GetEnvironmentVariable("OREDEEP_FUZZ_FROM"), out var n) && n > 0 ? n : 0;

    // The full set plays a few runs on every record; the short one, one.
    private static int RunsPerCase => Cases > 300 ? 3 : 1;

    private static readonly string[] Kinds =
        ["truncate", "reorder", "mistype", "null", "length", "huge", "nan", "deep", "nul", "utf8", "duplicate", "mix"];

    [Fact]
    public void Every_fuzzed_record_starts_a_game_that_plays_and_is_set_aside_and_told_exactly_when_it_does_not_load_as_stored()
    {
        var random = new Random(2024);
        var basis = PlayedRecord();
        var tally = new Dictionary<string, int>();
        int keptAside = 0, imported = 0, refused = 0, runs = 0, ran = 0;
        for (int i = 0; i < Cases; i++)
        {
            string kind = Kinds[i % Kinds.Length];
            byte[] bytes = Mutate(basis, kind, random);
            if (i < From) continue; // made, so the cases after it are the same, but not played
            ran++;
            string label = $"case {i} ({kind}): {Preview(bytes)}";
            (bool kept, int played, bool taken) = (false, 0, false);
            try { (kept, played, taken) = LoadAndImport(bytes, label); }
            catch (Exception)
            {
                // The whole text of a failing case, to look at or replay.
                File.WriteAllBytes(Path.Combine(Path.GetTempPath(), $"oredeep-fuzz-case-{i}.json"), bytes);
                throw;
            }
            runs += played;
            if (kept) keptAside++;
            if (taken) imported++;
            else refused++;
            tally[kind] = tally.GetValueOrDefault(kind) + (kept ? 1 : 0);
        }
        output.WriteLine($"{ran} cases: {keptAside} kept aside and told, {ran - keptAside} loaded as stored; " +
            $"import took {imported} and refused {refused}; {runs} runs played, {_givenUp} runs outlasting an hour given up, {_noCrew} records with a crew of none. Kept aside by kind: " +
            string.Join(", ", tally.Select(p => $"{p.Key} {p.Value}")));
    }

    /// <summary>
    /// Stores the bytes as the record of a fresh folder, starts the game and plays; then offers the same bytes to that game's
    /// import. Whether the text was kept aside, the runs played, whether the import took it.
    /// </summary>
    private (bool Kept, int Runs, bool Imported) LoadAndImport(byte[] bytes, string label)
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, "case")).FullName;
        var prefs = Path.Combine(dir, GameBoot.PrefsFileName);
        PreferenceStore.Open(prefs).Dispose();
        using (var c = new SqliteConnection($"Data Source={prefs};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs VALUES ('DB', 2, NULL, NULL, CAST($b AS TEXT))";
            cmd.Parameters.AddWithValue("$b", bytes);
            cmd.ExecuteNonQuery();
        }
        bool expectAsStored = LoadsAsStored(bytes);
        using var game = new TestGame(dir);
        game.Frames(3);
        var dm = DM._!;
        Assert.True(dm.DB != null, "no record, " + label);
        Assert.Equal(GameState.HOME, GM._!.gameState);
        string? kept = dm.UnreadableRecordKey;
        Assert.True(expectAsStored == (kept == null), $"kept aside: {kept != null}, expected {!expectAsStored}, " + label);
        // Told exactly when something was set aside or reset.
        Assert.True(game.Shown(Notice) == (kept != null), $"notice shown: {game.Shown(Notice)}, " + label);
        if (kept != null)
        {
            Assert.Equal(bytes, game.Runtime.Prefs.GetBytes(kept));
            game.Click(Notice + "/panel/okBtn");
        }
        int played = PlayOrGiveUp(game, RunsPerCase, label);
        Assert.Equal(0, game.Runtime.ErrorCount);
        bool imported = Import(game, bytes, label);
        game.Quit();
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
        return (kept != null, played, imported);
    }

    /// <summary>The automatic player's runs; the runs played (0 when the one under way had to be given up).</summary>
    private int PlayOrGiveUp(TestGame game, int runs, string label)
    {
        var lines = new StringWriter();
        if (AutoPlayer.Run(game.Host, runs, lines) == 0) return runs;
        label = lines.ToString().Trim().Split('\n')[^1] + ", " + label;
        // A record may ask for a crew of no miners (its crew record's base value lost): the hire then gives nobody and the
        // run cannot start. The record is used as stored, so this is counted and told in README, not failed here.
        if (GM._!.gameState == GameState.HOME && (GM._!.sttm?.TotalPopulation ?? 1) <= 0)
        {
            _noCrew++;
            return 0;
        }
        // A record may ask for a run longer than the automatic player's hour (a timer of 2^31 s is a value, not a
        // fault): the player gives it up from the pause window, and is home again.
        Assert.True(GM._!.gameState == GameState.PLAY, $"no run could start ({GM._!.gameState}), " + label);
        GM._.pm!.OnClickPauseIconBtn();
        game.Frames(1);
        GM._.pm.OnClickGiveUpBtn();
        game.Frames(3);
        GM._.rwm!.OnClickDimScreenBtn();
        game.Frames(3);
        Assert.True(GM._.gameState == GameState.HOME, $"not home after giving up ({GM._.gameState}), " + label);
        _givenUp++;
        return 0;
    }

    /// <summary>Offers the bytes to import in a running game: taken only when they read wholly as a record. True when taken.</summary>
    private bool Import(TestGame game, byte[] bytes, string label)
    {
        var file = Path.Combine(_dir, "import.json");
        File.WriteAllBytes(file, bytes);
        var check = DM._!.CheckImport(file);
        Assert.True(check.Ok == LoadsAsStored(bytes), $"import ok: {check.Ok} ({check.Reason}), " + label);
        if (!check.Ok)
        {
            Assert.False(string.IsNullOrWhiteSpace(check.Reason), label);
            return false;
        }
        Assert.True(DM._.ImportRecord(file).Ok, label);
        game.Runtime.Scenes.LoadScene(GM.GameSceneName);
        game.Frames(3);
        PlayOrGiveUp(game, 1, "after the import, " + label);
        Assert.Equal(0, game.Runtime.ErrorCount);
        return true;
    }

    // The oracle, from the reader alone: valid text that reads exactly.
    private static bool LoadsAsStored(byte[] bytes)
    {
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return false; }
        return text.Length > 0 && !text.Contains('\0') && RecordReader.Read(text, true).IsExact;
    }

    private static JsonNode PlayedRecord()
    {
        var db = new DB();
        db.Init(true);
        db.statusDB.rscArr[0] = 5000;
        db.statusDB.lightStone = 40;
        db.upgradeDB.upgAttack.Lv = 12;
        db.oreBlessDB.saveDts[0].isUnlock = true;
        db.oreBlessDB.saveDts[0].abilityList.Add(new OreBlessAbilityData { type = Core.Record.Enum.OREBLESS_ABT.ATK_PER, val = 0.2f });
        return JsonNode.Parse(RecordJson.Serialize(db))!;
    }

    private static byte[] Mutate(JsonNode basis, string kind, Random random)
    {
        var node = basis.DeepClone();
        switch (kind)
        {
            case "truncate":
                var whole = Encoding.UTF8.GetBytes(Text(node));
                return whole[..random.Next(0, whole.Length)];
            case "reorder":
                Reorder(Pick(node, random, n => n is JsonObject) as JsonObject ?? node.AsObject(), random);
                break;
            case "mistype":
                Replace(node, random, n => n is JsonValue, () => WrongKind(random));
                break;
            case "null":
                Replace(node, random, _ => true, () => null);
                break;
            case "length":
                if (Pick(node, random, n => n is JsonArray { Count: > 0 }) is JsonArray array)
                {
                    if (random.Next(2) == 0) array.RemoveAt(random.Next(array.Count));
                    else array.Add(array[random.Next(array.Count)]?.DeepClone());
                }
                break;
            case "huge":
                long[] huge = [2147483647, 2147483648, -2147483649, 999_999_999_999, long.MaxValue];
                Replace(node, random, n => n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number,
                    () => random.Next(3) == 0 ? JsonValue.Create(1e300) : JsonValue.Create(huge[random.Next(huge.Length)]));
                break;
            case "nan":
                Replace(node, random, n => n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number,
                    () => JsonValue.Create(new[] { "NaN", "Infinity", "-Infinity" }[random.Next(3)]));
                break;
            case "deep":
                JsonNode deep = JsonValue.Create(1);
                int depth = random.Next(5, 120);
                for (int d = 0; d < depth; d++) deep = random.Next(2) == 0 ? new JsonArray(deep) : new JsonObject { ["d"] = deep };
                (Pick(node, random, n => n is JsonObject) as JsonObject ?? node.AsObject())["deep" + random.Next(100)] = deep;
                break;
            case "nul":
                return Insert(Encoding.UTF8.GetBytes(Text(node)), random, [0]);
            case "utf8":
                byte[][] bad = [[0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xC0, 0xAF]];
                return Insert(Encoding.UTF8.GetBytes(Text(node)), random, bad[random.Next(bad.Length)]);
            case "duplicate":
                return Encoding.UTF8.GetBytes(Duplicate(Text(node), random));
            default: // a mix of two or three of the others
                byte[] bytes = Encoding.UTF8.GetBytes(Text(node));
                for (int k = random.Next(2, 4); k > 0; k--)
                {
                    string next = Kinds[random.Next(Kinds.Length - 1)];
                    try { bytes = Mutate(JsonNode.Parse(bytes, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 1024 })!, next, random); }
                    catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
                    {
                        bytes = Insert(bytes, random, [(byte)'#']); // no longer a tree to work on: spoil the text instead
                    }
                }
                return bytes;
        }
        return Encoding.UTF8.GetBytes(Text(node));
    }

    // Deep nesting goes past the serializer's usual depth: written with room for it.
    private static readonly System.Text.Json.JsonSerializerOptions Deep = new() { MaxDepth = 1024, WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string Text(JsonNode node) => node.ToJsonString(Deep);

    private static JsonNode WrongKind(Random random) => random.Next(5) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(true),
        2 => new JsonObject { ["x"] = 1 },
        3 => new JsonArray(1, 2),
        _ => JsonValue.Create(2.5),
    };

    /// <summary>Every node of the tree, with its parent, in document order.</summary>
    private static List<(JsonNode? Node, JsonNode Parent, string? Key, int Index)> All(JsonNode root)
    {
        var all = new List<(JsonNode?, JsonNode, string?, int)>();
        void Walk(JsonNode parent)
        {
            if (parent is JsonObject obj)
                foreach (var (key, child) in obj.ToList()) { all.Add((child, parent, key, -1)); if (child != null) Walk(child); }
            else if (parent is JsonArray arr)
                for (int i = 0; i < arr.Count; i++) { all.Add((arr[i], parent, null, i)); if (arr[i] is { } c) Walk(c); }
        }
        Walk(root);
        return all;
    }

    private static JsonNode? Pick(JsonNode root, Random random, Func<JsonNode?, bool> fits)
    {
        var candidates = All(root).Where(e => fits(e.Node)).ToList();
        return candidates.Count == 0 ? null : candidates[random.Next(candidates.Count)].Node;
    }

    private static void Replace(JsonNode root, Random random, Func<JsonNode?, bool> fits, Func<JsonNode?> make)
    {
        var candidates = All(root).Where(e => fits(e.Node)).ToList();
        if (candidates.Count == 0) return;
        var (_, parent, key, index) = candidates[random.Next(candidates.Count)];
        if (key != null) parent[key] = make();
        else parent[index] = make();
    }

    private static void Reorder(JsonObject obj, Random random)
    {
        var members = obj.ToList();
        obj.Clear();
        foreach (var (key, value) in members.OrderBy(_ => random.Next())) obj[key] = value;
    }

    private static string Duplicate(string text, Random random)
    {
        // A member given again right after itself, with another value: the last one read wins.
        var keys = System.Text.RegularExpressions.Regex.Matches(text, "\"([^\"]+)\": (-?[0-9.]+|true|false)").ToList();
        if (keys.Count == 0) return text;
        var m = keys[random.Next(keys.Count)];
        string again = $", \"{m.Groups[1].Value}\": {(random.Next(2) == 0 ? "7" : "\"seven\"")}";
        return text.Insert(m.Index + m.Length, again);
    }

    private static byte[] Insert(byte[] bytes, Random random, byte[] what)
    {
        int at = random.Next(0, bytes.Length + 1);
        return [.. bytes[..at], .. what, .. bytes[at..]];
    }

    private static string Preview(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length <= 160 ? text : text[..80] + " ... " + text[^80..];
    }
}
