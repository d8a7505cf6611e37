/*
 * Drives a headless game through up to the asked number of runs and writes one JSON line for each,
 * then a summary. Run waits for the managers, then loops over PlayOne, which does the home work,
 * enters a mine or the challenge, hires, waits for the end and closes the result panel; a reborn
 * may follow before the next run. State lives in the hubs GM._ and DM._ and moves only when the
 * host steps frames, so a press needs a step before its effect is read. The first failure writes
 * an error line and returns 1, without a summary.
 */
using System.Text.Json;
using Oredeep.Engine;
using Oredeep.Game.Core.Employ;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Scene;

/// <summary>
/// Plays runs by itself in a headless game, pressing the same buttons a player would: at home what its
/// <see cref="AutoPlayPolicy"/> does (at the least: unlock the next mine when its price is affordable), then enter a
/// mine, hire, play to the end, close the result panel. Prints one JSON line per run and a summary line. Frames are
/// stepped as fast as the machine allows.
/// </summary>
public static class AutoPlayer
{
    /// <summary>A run that has not ended after this many frames (an hour of game time) is reported as stuck.</summary>
    public const int MAX_FRAMES_PER_RUN = 60 * 60 * 60;
    /// <summary>
    /// 7,200 frames, which is two minutes of game time at the 60 frames per second that the limit
    /// above also counts with.
    /// </summary>
    private const int MAX_FRAMES_FOR_TICKET = 60 * 60 * 2;

    /// <summary>
    /// Unindented output keeps an object on a single line, so a reader can split the output by
    /// line.
    /// </summary>
    private static readonly JsonWriterOptions LineOptions = new() { Indented = false };

    /// <summary>What the game looked like when a run ended (for the pacing benchmark).</summary>
    public sealed record RunInfo(int Run, double GameSeconds, string Mine, int LastFloor, int UnlockedMines, int Reborns, int FameLv, int BestFloorSum);

    /// <summary>
    /// Plays <paramref name="runs"/> runs from the current record (fewer when <paramref name="maxGameSeconds"/> of game
    /// time have passed); 0 when all were played, 1 when one got stuck. The old player's policy unless one is given.
    /// </summary>
    public static int Run(HeadlessHost host, int runs, TextWriter output, AutoPlayPolicy? policy = null,
        double? maxGameSeconds = null, Action<RunInfo>? onRun = null)
    {
        policy ??= AutoPlayPolicy.Deepest;
        // The hubs and managers appear while frames are stepped, so the wait gives them up to 600
        // frames (ten seconds) and tests for null at each link; the code after it uses them
        // without such tests.
        if (!host.StepUntil(() => GM._ != null && DM._?.DB != null && GM._!.epm != null && GM._!.pm != null && GM._!.stgm != null, 600))
        {
            output.WriteLine(Json(w => w.WriteString("error", "the game scene did not start")));
            return 1;
        }
        host.StepFrames(2); // every manager has started
        var home = new AutoPlayHome(host, policy);
        if (policy.CollectsAndClaims) host.StepFrames(70); // the time-away credits (a second of game time) are in

        // One slot per resource number from 0 to CRISTAL. PlayOne returns an array of the same
        // length, so the two can be added index by index.
        var total = new long[(int)RSC.CRISTAL + 1];
        long totalFrames = 0;
        int bestFloor = 0;
        int played = 0;
        for (int run = 1; run <= runs; run++)
        {
            // The cap is looked at only between runs: with a cap of 600 seconds, a run that starts
            // at 599 is still played to its end and counted.
            if (maxGameSeconds is double cap && host.Runtime.Clock.Time >= cap) break;
            var result = PlayOne(host, run, policy, home);
            output.WriteLine(result.Line);
            output.Flush();
            // The error line is already written at this point, so the caller gets both the line
            // and the exit code.
            if (!result.Ok) return 1;
            played++;
            for (int k = 0; k < total.Length; k++) total[k] += result.Ore[k];
            totalFrames += result.Frames;
            bestFloor = Math.Max(bestFloor, result.LastFloor);
            // The record is fetched again after the run, and the callback gets its figures before
            // a possible reborn changes them.
            var after = DM._!.DB!;
            onRun?.Invoke(new RunInfo(run, host.Runtime.Clock.Time, result.Mine, result.LastFloor, after.stageDB.isUnlockArr.Count(static u => u),
                after.rebornCnt, after.statusDB.FameLv, after.stageDB.GetTotalBestFloor()));
            // Reborn is tried only when ShouldReborn agrees; a false answer from it ends the whole
            // session, since later runs would start from a half-finished state.
            if (home.ShouldReborn() && !home.Reborn())
            {
                output.WriteLine(Json(w => { w.WriteNumber("run", run); w.WriteString("error", "the reborn did not finish"); }));
                return 1;
            }
        }

        var db = DM._!.DB!;
        output.WriteLine(Json(w =>
        {
            w.WriteBoolean("summary", true);
            w.WriteNumber("runs", played);
            w.WriteNumber("frames", totalFrames);
            // Counts only the frames between pressing play and the run's end, so 3,600 frames give
            // 60 seconds. Time spent at home, hiring or waiting for tickets shows up only in
            // "gameTime", which is the runtime's clock.
            w.WriteNumber("gameSeconds", Math.Round(totalFrames * (double)HeadlessHost.FrameTime, 2));
            w.WriteNumber("bestFloor", bestFloor);
            WriteOre(w, "ore", total);
            w.WriteStartObject("stock");
            // Zero amounts are written here too, unlike in WriteOre, so the stock object has the
            // same members in every summary.
            for (int k = 0; k <= (int)RSC.CRISTAL; k++) w.WriteNumber(((RSC)k).ToString(), db.statusDB.rscArr[k]);
            w.WriteEndObject();
            w.WriteNumber("unlockedMines", db.stageDB.isUnlockArr.Count(static u => u));
            w.WriteNumber("oreTickets", db.statusDB.OreTicket);
            w.WriteString("policy", policy.Name);
            w.WriteNumber("gameTime", Math.Round(host.Runtime.Clock.Time, 1));
            WriteProgress(w, db);
        }));
        output.Flush();
        return 0;
    }

    /// <summary>
    /// What PlayOne hands to Run. Line is a finished JSON object in both cases: the run's figures
    /// when Ok, else the error; a failed run carries zeroed ore.
    /// </summary>
    private sealed record RunResult(bool Ok, string Line, long[] Ore, int Frames, int LastFloor, string Mine = "");

    private static RunResult PlayOne(HeadlessHost host, int run, AutoPlayPolicy policy, AutoPlayHome home)
    {
        var none = new long[(int)RSC.CRISTAL + 1];
        // Comes before the unlocking, so the price checks below see the stock that the home work
        // leaves.
        home.BeforeRun();
        var gm = GM._!;
        var db = DM._!.DB!;

        // Unlocking precedes the choice, so a mine bought now can be played in this very run.
        UnlockAffordableMines(host);
        int mine = BestUnlockedMine(db);
        if (policy.ChoosesMineByNeed) mine = AutoPlayHome.MineForNextPurchase(mine);
        // Enough red tickets make this run a challenge, which skips both the wait for an ore
        // ticket and the entry to the chosen mine.
        bool challenge = policy.PlaysChallenge && db.statusDB.RedTicket >= EmployManager.NEED_TICKET_CNT;

        // A hire needs a ticket; they come back with time.
        if (!challenge && db.statusDB.OreTicket < EmployManager.NEED_TICKET_CNT &&
            !host.StepUntil(() => DM._!.DB!.statusDB.OreTicket >= EmployManager.NEED_TICKET_CNT, MAX_FRAMES_FOR_TICKET))
            return new RunResult(false, Json(w => { w.WriteNumber("run", run); w.WriteString("error", "no ore ticket"); }), none, 0, 0);

        if (challenge)
        {
            gm.clm!.OnClickEnterBtn();
            host.Step();
        }
        else EnterMine(host, mine);
        var epm = gm.epm!;
        // Comparing with true also catches a missing window, where the call yields null.
        if (epm.EmployWindow?.PressHire() != true)
            return new RunResult(false, Json(w => { w.WriteNumber("run", run); w.WriteString("error", "the hire button could not be pressed"); }), none, 0, 0);
        host.StepUntil(() => !epm.IsRevealing, 600);

        // Both counters keep running across runs, so their values before play serve as the base:
        // if three runs have ended, the wait below is for a count of 4, and 12 drops before
        // against 15 after are reported as 3.
        int endsBefore = gm.pm!.RunEndCount;
        int dropsBefore = gm.dim?.DropCount ?? 0;
        int startFrame = GameTime.FrameCount;
        epm.ResultWindow?.PressPlay();
        host.Step();
        // Read one frame after the press, once the run has had a step to set its starting floor.
        int firstFloor = gm.stgm!.Floor;
        bool ended = host.StepUntil(() => GM._!.pm!.RunEndCount > endsBefore, MAX_FRAMES_PER_RUN);
        int frames = GameTime.FrameCount - startFrame;
        if (!ended)
            return new RunResult(false, Json(w => { w.WriteNumber("run", run); w.WriteString("error", "the run did not end"); w.WriteNumber("frames", frames); }), none, frames, 0);

        // The tally, the floor and the crew are read while the result panel is still open, before
        // the tap that goes home.
        var pm = GM._!.pm!;
        var tally = pm.playResRwdArr;
        var ore = new long[(int)RSC.CRISTAL + 1];
        // The tally is indexed by RWD; its first slots are read here by resource number, and the
        // chests and tickets further down by their RWD names. The copy keeps the figures apart
        // from the manager's own array.
        for (int k = 0; k < ore.Length; k++) ore[k] = tally[k];
        int lastFloor = GM._!.stgm!.Floor;
        string mineName = challenge ? "CHALLENGE" : ((RSC)mine).ToString();
        var crew = epm.gachaResultList.ToArray();
        string line = Json(w =>
        {
            w.WriteNumber("run", run);
            w.WriteString("mine", mineName);
            w.WriteNumber("firstFloor", firstFloor);
            w.WriteNumber("lastFloor", lastFloor);
            w.WriteNumber("frames", frames);
            w.WriteNumber("crew", epm.gachaResultList.Count);
            WriteOre(w, "ore", ore);
            w.WriteStartObject("chests");
            w.WriteNumber("ore", tally[(int)RWD.ORE_CHEST]);
            w.WriteNumber("treasure", tally[(int)RWD.TREASURE_CHEST]);
            w.WriteEndObject();
            w.WriteNumber("bonusDrops", (GM._!.dim?.DropCount ?? 0) - dropsBefore);
            w.WriteStartObject("tickets");
            w.WriteNumber("earned", tally[(int)RWD.ORE_TICKET]);
            w.WriteNumber("left", DM._!.DB!.statusDB.OreTicket);
            w.WriteEndObject();
            w.WriteString("end", pm.LastRunEnd.ToString());
            // Added after the first player's members, which keep their meaning.
            w.WriteNumber("gameTime", Math.Round(host.Runtime.Clock.Time, 1));
            w.WriteStartObject("crewGrades");
            // Walks the grades from COMMON up to, but not including, CNT; grades without a hired
            // miner are left out.
            for (var g = GRADE.COMMON; g < GRADE.CNT; g++)
            {
                int n = crew.Count(c => c.Grade == g);
                if (n > 0) w.WriteNumber(g.ToString(), n);
            }
            w.WriteEndObject();
            WriteProgress(w, DM._!.DB!);
        });

        // The result panel: a tap anywhere goes home.
        GM._!.rwm!.OnClickDimScreenBtn();
        host.StepFrames(2);
        return new RunResult(true, line, ore, frames, lastFloor, mineName);
    }

    /// <summary>Where the game stands: fame, upgrade levels, best floors, reborns, and what is waiting to be claimed.</summary>
    private static void WriteProgress(Utf8JsonWriter w, DB db)
    {
        // Adds members to the object the caller has open, so run lines and the summary report
        // progress under the same names.
        var s = db.statusDB;
        w.WriteNumber("fameLv", s.FameLv);
        var u = db.upgradeDB;
        w.WriteStartObject("upgrades");
        w.WriteNumber("attack", u.upgAttack.Lv);
        w.WriteNumber("timer", u.upgIncTimer.Lv);
        w.WriteNumber("attackSpeed", u.upgAttackSpeed.Lv);
        w.WriteNumber("bag", u.upgBagStorage.Lv);
        w.WriteNumber("skip", u.upgNextStageSkip.Lv);
        w.WriteNumber("population", u.upgIncPopulation.Lv);
        w.WriteNumber("moveSpeed", u.upgMoveSpeed.Lv);
        w.WriteNumber("crystal", u.upgIncCristal.Lv);
        w.WriteEndObject();
        w.WriteNumber("bestFloorSum", db.stageDB.GetTotalBestFloor());
        w.WriteNumber("reborns", db.rebornCnt);
        w.WriteStartObject("unclaimed");
        w.WriteNumber("oreChests", s.OreChest);
        w.WriteNumber("treasureChests", s.TreasureChest);
        // A manager that is absent counts as 0 here and in the next rows, so the members are
        // written either way.
        w.WriteNumber("missions", GM._!.fm?.missionArr.Count(static m => m.IsDone) ?? 0);
        // Added up as long, so that several large storages together may pass the int range.
        w.WriteNumber("autoMining", GM._.amm?.autoMiningFormats.Sum(static f => (long)f.CurStorage) ?? 0);
        w.WriteNumber("proficiency", GM._.pfm?.Rows.Count(static r => r.IsComplete) ?? 0);
        w.WriteNumber("redTickets", s.RedTicket);
        w.WriteNumber("skillPotions", s.SkillPotion);
        w.WriteNumber("timePotions", s.TimePotion);
        w.WriteNumber("lightStones", s.LightStone);
        w.WriteEndObject();
    }

    /// <summary>
    /// The highest index with its flag set, even past a gap: flags true, true, false, true give 3.
    /// With no flag set the answer is 0, the first mine.
    /// </summary>
    private static int BestUnlockedMine(DB db)
    {
        int best = 0;
        for (int i = 0; i < db.stageDB.isUnlockArr.Length; i++)
            if (db.stageDB.isUnlockArr[i]) best = i;
        return best;
    }

    /// <summary>
    /// Buys mines through the selection window, one after another. Each candidate is tested against
    /// the mine before it: mine 3 needs mine 2 open and resource 2 to cover its price. The loop
    /// stops at the first that fails; the step after a click lets the purchase reach the record
    /// before the next test.
    /// </summary>
    private static void UnlockAffordableMines(HeadlessHost host)
    {
        var ssm = GM._!.ssm;
        if (ssm == null) return;
        ssm.ShowPopUp();
        host.Step();
        foreach (var info in ssm.stgInfoArr)
        {
            // Index 0 has no mine before it, and the test below would read index -1.
            if (info.IsUnlocked || info.id < 1) continue;
            var db = DM._!.DB!;
            if (!db.stageDB.isUnlockArr[info.id - 1] || db.statusDB.rscArr[info.id - 1] < info.UnlockPrice) break;
            info.unlockBtn?.Click();
            host.Step();
        }
    }

    /// <summary>
    /// Presses the mine's enter button, and falls back to direct calls when the screen, the entry
    /// or the button is missing or the click is refused. Mine numbers double as resource numbers,
    /// hence the cast to RSC.
    /// </summary>
    private static void EnterMine(HeadlessHost host, int mine)
    {
        var ssm = GM._!.ssm;
        var info = ssm?.stgInfoArr.FirstOrDefault(s => s.id == mine);
        if (info?.enterBtn == null || !info.enterBtn.Click())
        {
            // Without the selection screen, the same calls its enter button makes.
            var stgm = GM._!.stgm!;
            stgm.oreType = (RSC)mine;
            stgm.SetGachaUI(null);
            stgm.SetSelectMap();
        }
        host.Step();
    }

    /// <summary>
    /// Leaves out zero amounts, so a reader has to take a missing resource as 0.
    /// </summary>
    private static void WriteOre(Utf8JsonWriter w, string name, long[] ore)
    {
        w.WriteStartObject(name);
        for (int k = 0; k < ore.Length; k++)
            if (ore[k] != 0) w.WriteNumber(((RSC)k).ToString(), ore[k]);
        w.WriteEndObject();
    }

    /// <summary>
    /// Wraps the members written by the body in one object and returns its text. The writer
    /// buffers, so its inner using block must close, and thereby flush, before the stream is read.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, LineOptions))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
