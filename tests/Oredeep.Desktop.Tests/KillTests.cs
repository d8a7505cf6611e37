using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Oredeep.Game;
using Oredeep.Game.Core.Record;
using Oredeep.Game.Progression.Reborn;
using Xunit.Abstractions;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Desktop.Tests;

/// <summary>
/// The game played by its automatic player with a fixed autosave interval, killed with SIGKILL at random moments and
/// started again, over and over on one data folder: in play, in a save, in a backup, (every fifth start) in the repair
/// of a record with an unreadable member, and (every fifth start, another one) around a reborn. After every kill the
/// record reads, has not gone back by more than one interval (counted in runs played, which the record holds), and
/// every backup and kept copy is as it was, byte for byte. Around a reborn the record is either the one before it or
/// the one after it, never a mix, and what a reborn keeps never goes back.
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
        WriteRecord(node);
    }

    private byte[]? NewestBackup()
    {
        using var c = new SqliteConnection($"Data Source={PrefsPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT text_value FROM prefs WHERE key = '{DM.BACKUP_KEY_PREFIX}0'";
        using var r = cmd.ExecuteReader();
        return r.Read() ? r.GetFieldValue<byte[]>(0) : null;
    }

    private static JsonNode Node(string recordText) => JsonNode.Parse(recordText)!;
    private static int RebornCount(JsonNode record) => (int)record["rebornCnt"]!;
    private static int TotalBestFloor(JsonNode record) => record["stageDB"]!["bestFloorArr"]!.AsArray().Sum(f => (int)f!);

    private void WriteRecord(JsonNode record)
    {
        using var c = new SqliteConnection($"Data Source={PrefsPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE prefs SET text_value = $t WHERE key = 'DB'";
        cmd.Parameters.AddWithValue("$t", record.ToJsonString());
        cmd.ExecuteNonQuery();
    }

    // Best floors enough for a reborn, so the player that reborns does one after its first few runs.
    private void SeedReborn(string recordText)
    {
        var node = Node(recordText);
        var floors = node["stageDB"]!["bestFloorArr"]!.AsArray();
        floors[0] = (int)floors[0]! + RebornManager.REBORN_MIN_FLOOR + 50;
        WriteRecord(node);
    }

    [Fact]
    public void Killed_at_random_moments_the_save_always_loads_never_goes_back_more_than_one_interval_and_copies_stay_exact()
    {
        var env = new Dictionary<string, string> { ["OREDEEP_AUTO_SAVE_SECONDS"] = AutoSaveSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var random = new Random(24);
        var watch = Stopwatch.StartNew();
        int rounds = Rounds, repairs = 0, maxLost = 0, totalRuns = 0, backupsMade = 0, rebornsOnDisk = 0, rebornsUnderway = 0, rebornsNotYet = 0;
        DiskState? before = null;
        for (int round = 1; round <= rounds; round++)
        {
            bool repair = before?.Record != null && round % 5 == 0;
            if (repair)
            {
                SeedRepair(before!.Record!);
                repairs++;
            }
            bool reborn = before?.Record != null && round % 5 == 3;
            if (reborn) SeedReborn(before!.Record!);
            int runsBefore = before?.Record is { } text ? RunsPlayed(text) : 0;
            // Until a start gets as far as writing the repair, the record on disk is the one that needs it.
            bool mayNeedRepair = repair || (before?.Record is { } stored && !RecordReader.Read(stored, true).IsExact);

            // The reborning player ends its cycle once its stone rate has fallen three runs running, so after its fourth run.
            string policy = reborn ? "full" : "deepest";
            using var game = new GameProcess($"--headless --fast --autoplay 1000000 --policy {policy} --seed {round} --data-dir \"{_dir}\"", env);
            // A repair is written as the game starts; the rest of the time it plays, saves and backs up.
            if (reborn)
            {
                var started = Stopwatch.StartNew();
                if (round % 10 == 3)
                {
                    // The reborn follows in some tens of milliseconds, its record saved a few after its backup.
                    while (RunLines(game.Out) < 4 && started.Elapsed.TotalSeconds < 10) Thread.Sleep(1);
                    Thread.Sleep(random.Next(0, 400));
                }
                else
                {
                    // Aimed at the few milliseconds between the reborn's backup and its new record.
                    byte[]? newest = before!.Backups.FirstOrDefault();
                    while (started.Elapsed.TotalSeconds < 10 && NewestBackup() is var now && (now == null || (newest != null && now.AsSpan().SequenceEqual(newest))))
                        Thread.Sleep(1);
                }
            }
            else Thread.Sleep(repair ? random.Next(150, 700) : random.Next(300, 2000));
            game.Signal("KILL");
            game.WaitForExit();

            var after = ReadDisk();
            string where = $"round {round} (repair {repair}, reborn {reborn}); output: {game.Err}";
            if (after?.Record == null)
            {
                Assert.True(before?.Record == null, "the record is gone after a kill, " + where);
                continue; // killed before the very first save
            }
            var read = RecordReader.Read(after.Record, true);
            Assert.True(read.Record != null, $"the record does not read ({read.Error}), {where}");
            if (!mayNeedRepair) Assert.True(read.IsExact, $"the record needs repair: {string.Join(", ", read.ChangedMembers)}, {where}");

            int printed = RunLines(game.Out);
            int runsAfter = RunsPlayed(after.Record);
            if (before?.Record != null)
            {
                var was = Node(before.Record);
                var now = Node(after.Record);
                int rebornsMade = RebornCount(now) - RebornCount(was);
                Assert.True(rebornsMade >= 0, $"the reborn count went back from {RebornCount(was)} to {RebornCount(now)}, {where}");
                Assert.True((int)now["bestTotalFloor"]! >= (int)was["bestTotalFloor"]!, "the best total floor went back, " + where);
                Assert.True((int)now["statusDB"]!["fameLv"]! >= (int)was["statusDB"]!["fameLv"]!, "the fame level went back, " + where);
                if (reborn)
                {
                    // Before the reborn: its best floors and the runs of its cycle; after it: one reborn more and the floors begun anew.
                    bool done = rebornsMade > 0;
                    Assert.True(rebornsMade <= 1, $"{rebornsMade} reborns in one short life, {where}");
                    Assert.True(done == TotalBestFloor(now) < RebornManager.REBORN_MIN_FLOOR,
                        $"a mix of before and after the reborn (reborns {RebornCount(now)}, best floors {TotalBestFloor(now)}), {where}");
                    // The reborn backs the record up as it was before it changes it: once that backup is on disk the kill fell
                    // in the reborn or after it.
                    int shift = before.Backups.Count == 0 ? after.Backups.Count
                        : Enumerable.Range(0, DM.BACKUP_CNT + 1).FirstOrDefault(k => Shifted(before.Backups, after.Backups, k), 0);
                    bool backedUp = after.Backups.Take(shift).Select(b => Node(Encoding.UTF8.GetString(b)))
                        .Any(b => RebornCount(b) == RebornCount(was) && TotalBestFloor(b) >= RebornManager.REBORN_MIN_FLOOR);
                    if (done && shift < DM.BACKUP_CNT) Assert.True(backedUp, $"the reborn is on disk without the backup of the record before it (backups pushed down by {shift}, now " +
                        string.Join(" ", after.Backups.Select(b => Node(Encoding.UTF8.GetString(b))).Select(b => $"{RebornCount(b)}/{TotalBestFloor(b)}")) +
                        $", before {RebornCount(was)}/{TotalBestFloor(was)}), " + where);
                    if (done) rebornsOnDisk++;
                    else if (backedUp) rebornsUnderway++;
                    else rebornsNotYet++;
                    // A reborn starts the runs counted anew.
                    if (!done) Assert.True(runsAfter >= runsBefore, $"the record went back from {runsBefore} to {runsAfter} runs, {where}");
                }
            }
            // The runs-lost bound is the steady player's; the reborning one plays shorter runs, more to an interval.
            if (!reborn)
            {
                Assert.True(runsAfter >= runsBefore, $"the record went back from {runsBefore} to {runsAfter} runs, {where}");
                int lost = runsBefore + printed - runsAfter;
                Assert.True(lost <= 1, $"{lost} runs lost (more than one {AutoSaveSeconds} s interval), {where}");
                maxLost = Math.Max(maxLost, lost);
                totalRuns += printed;
            }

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
        output.WriteLine($"{rounds} kills in {watch.Elapsed.TotalSeconds:F0} s: {repairs} in a repair, " +
            $"{rebornsOnDisk + rebornsUnderway + rebornsNotYet} around a reborn ({rebornsNotYet} before it, {rebornsUnderway} in it, {rebornsOnDisk} after it), " +
            $"{totalRuns} runs played, " +
            $"at most {maxLost} run lost to a kill, {backupsMade} backups made, {before?.Kept.Count ?? 0} kept copies, all exact.");
    }

    // Runs played in this life of the game: one line each on its output.
    private static int RunLines(string output) =>
        output.Split('\n').Count(l => l.StartsWith("{\"run\":", StringComparison.Ordinal) && !l.Contains("\"error\""));

    // The new list is the old one pushed down by k slots (k new backups at its top), the oldest falling off the end.
    private static bool Shifted(List<byte[]> old, List<byte[]> now, int k)
    {
        if (now.Count < Math.Min(DM.BACKUP_CNT, old.Count + k) || (k > 0 && now.Count < k)) return false;
        for (int i = 0; i < old.Count && i + k < now.Count; i++)
            if (!old[i].AsSpan().SequenceEqual(now[i + k])) return false;
        return true;
    }
}
