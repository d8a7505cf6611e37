using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Oredeep.Game;
using Oredeep.Game.Core.Record;
using Xunit.Abstractions;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Desktop.Tests;

/// <summary>
/// The game played by its automatic player with a fixed autosave interval, killed with SIGKILL at random moments and
/// started again, over and over on one data folder: in play, in a save, in a backup, and (every fifth start) in the repair
/// of a record with an unreadable member. After every kill the record reads, has not gone back by more than one
/// interval (counted in runs played, which the record holds), and every backup and kept copy is as it was, byte for byte.
/// 50 kills here; OREDEEP_KILL_ROUNDS=1000 for the long run (see README, Reliability).
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int AutoSaveSeconds = 5;
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-kill-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.sqlite");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("OREDEEP_KILL_ROUNDS"), out var n) && n > 0 ? n : 50;

    /// <summary>What the file holds: the record's text, the backups newest first and the kept copies, as stored bytes.</summary>
    private sealed record DiskState(string? Record, List<byte[]> Backups, Dictionary<string, byte[]> Kept);

    private DiskState? ReadDisk()
    {
        if (!File.Exists(PrefsPath)) return null;
        using var c = new SqliteConnection($"Data Source={PrefsPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, text_value FROM prefs WHERE kind = 2";
        var texts = new Dictionary<string, byte[]>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) texts[r.GetString(0)] = r.IsDBNull(1) ? [] : r.GetFieldValue<byte[]>(1);
        var backups = new List<byte[]>();
        for (int i = 0; i < DM.BACKUP_CNT && texts.TryGetValue(DM.BACKUP_KEY_PREFIX + i, out var b); i++) backups.Add(b);
        var kept = texts.Where(p => p.Key.StartsWith(DM.UNREADABLE_DB_KEY_PREFIX, StringComparison.Ordinal)).ToDictionary(p => p.Key, p => p.Value);
        return new DiskState(texts.TryGetValue(DM.DB_KEY, out var db) ? Encoding.UTF8.GetString(db) : null, backups, kept);
    }

    private static int RunsPlayed(string recordText) =>
        (int)JsonNode.Parse(recordText)!["missionDB"]!["saveDts"]![(int)MISSION.STAGE_CLEAR_CNT]!["<Exp>k__BackingField"]!;

    // A record the loader must repair at start (an unreadable member), so the kill can fall in the repair's write.
    private void SeedRepair(string recordText)
    {
        var node = JsonNode.Parse(recordText)!;
        node["upgradeDB"]!["upgAttack"] = null;
        using var c = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET text_value = $t WHERE key = 'DB'";
        cmd.Parameters.AddWithValue("$t", node.ToJsonString());
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void Killed_at_random_moments_the_save_always_loads_never_goes_back_more_than_one_interval_and_copies_stay_exact()
    {
        var env = new Dictionary<string, string> { ["OREDEEP_AUTO_SAVE_SECONDS"] = AutoSaveSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var random = new Random(24);
        var watch = Stopwatch.StartNew();
        int rounds = Rounds, repairs = 0, maxLost = 0, totalRuns = 0, backupsMade = 0;
        DiskState? before = null;
        for (int round = 1; round <= rounds; round++)
        {
            bool repair = before?.Record != null && round % 5 == 0;
            if (repair)
            {
                SeedRepair(before!.Record!);
                repairs++;
            }
            int runsBefore = before?.Record is { } text ? RunsPlayed(text) : 0;
            // Until a start gets as far as writing the repair, the record on disk is the one that needs it.
            bool mayNeedRepair = repair || (before?.Record is { } stored && !RecordReader.Read(stored, true).IsExact);

            using var game = new GameProcess($"--headless --fast --autoplay 1000000 --policy deepest --seed {round} --data-dir \"{_dir}\"", env);
            // A repair is written as the game starts; the rest of the time it plays, saves and backs up.
            Thread.Sleep(repair ? random.Next(150, 700) : random.Next(300, 2000));
            game.Signal("KILL");
            game.WaitForExit();

            var after = ReadDisk();
            string where = $"round {round} (repair {repair}); output: {game.Err}";
            if (after?.Record == null)
            {
                Assert.True(before?.Record == null, "the record is gone after a kill, " + where);
                continue; // killed before the very first save
            }
            var read = RecordReader.Read(after.Record, true);
            Assert.True(read.Record != null, $"the record does not read ({read.Error}), {where}");
            if (!mayNeedRepair) Assert.True(read.IsExact, $"the record needs repair: {string.Join(", ", read.ChangedMembers)}, {where}");

            // Runs played in this life of the game: one line each on its output.
            int printed = game.Out.Split('\n').Count(l => l.StartsWith("{\"run\":", StringComparison.Ordinal) && !l.Contains("\"error\""));
            int runsAfter = RunsPlayed(after.Record);
            Assert.True(runsAfter >= runsBefore, $"the record went back from {runsBefore} to {runsAfter} runs, {where}");
            int lost = runsBefore + printed - runsAfter;
            Assert.True(lost <= 1, $"{lost} runs lost (more than one {AutoSaveSeconds} s interval), {where}");
            maxLost = Math.Max(maxLost, lost);
            totalRuns += printed;

            if (before != null)
            {
                // Backups only shift down by whole slots, each exactly as it was.
                int shift = Enumerable.Range(0, DM.BACKUP_CNT + 1).FirstOrDefault(k => Shifted(before.Backups, after.Backups, k), -1);
                Assert.True(shift >= 0, "a backup changed its bytes, " + where);
                backupsMade += before.Backups.Count == 0 ? after.Backups.Count : shift;
                foreach (var (key, bytes) in before.Kept)
                    Assert.True(after.Kept.TryGetValue(key, out var now) && now.AsSpan().SequenceEqual(bytes), $"kept copy {key} changed or went, {where}");
            }
            foreach (var backup in after.Backups)
                Assert.True(RecordReader.Read(Encoding.UTF8.GetString(backup), true).IsExact, "a backup does not read, " + where);
            before = after;
        }
        output.WriteLine($"{rounds} kills in {watch.Elapsed.TotalSeconds:F0} s: {repairs} in a repair, {totalRuns} runs played, " +
            $"at most {maxLost} run lost to a kill, {backupsMade} backups made, {before?.Kept.Count ?? 0} kept copies, all exact.");
    }

    // The new list is the old one pushed down by k slots (k new backups at its top), the oldest falling off the end.
    private static bool Shifted(List<byte[]> old, List<byte[]> now, int k)
    {
        if (now.Count < Math.Min(DM.BACKUP_CNT, old.Count + k) || (k > 0 && now.Count < k)) return false;
        for (int i = 0; i < old.Count && i + k < now.Count; i++)
            if (!old[i].AsSpan().SequenceEqual(now[i + k])) return false;
        return true;
    }
}
