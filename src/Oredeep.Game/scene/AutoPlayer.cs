using System.Text.Json;
using Oredeep.Engine;
using Oredeep.Game.Core.Employ;
using Oredeep.Game.Core.Hub;
using Oredeep.Game.Core.Record;
using static Oredeep.Game.Core.Record.Enum;

namespace Oredeep.Game.Scene;

/// <summary>
/// Plays ore-mine runs by itself in a headless game, pressing the same buttons a player would: unlock the
/// next mine when its price is affordable, enter the deepest unlocked mine, hire, play to the end, close
/// the result panel. Prints one JSON line per run and a summary line. Frames are stepped as fast as the
/// machine allows.
/// </summary>
public static class AutoPlayer
{
    /// <summary>A run that has not ended after this many frames (an hour of game time) is reported as stuck.</summary>
    public const int MAX_FRAMES_PER_RUN = 60 * 60 * 60;
    private const int MAX_FRAMES_FOR_TICKET = 60 * 60 * 2;

    private static readonly JsonWriterOptions LineOptions = new() { Indented = false };

    /// <summary>Plays <paramref name="runs"/> runs from the current record; 0 when all were played, 1 when one got stuck.</summary>
    public static int Run(HeadlessHost host, int runs, TextWriter output)
    {
        if (!host.StepUntil(() => GM._ is { epm: not null, pm: not null, stgm: not null } && DM._?.DB != null, 600))
        {
            output.WriteLine(Json(w => w.WriteString("error", "the game scene did not start")));
            return 1;
        }
        host.StepFrames(2); // every manager has started

        var total = new long[(int)RSC.CRISTAL + 1];
        long totalFrames = 0;
        int bestFloor = 0;
        for (int run = 1; run <= runs; run++)
        {
            var result = PlayOne(host, run);
            output.WriteLine(result.Line);
            output.Flush();
            if (!result.Ok) return 1;
            for (int k = 0; k < total.Length; k++) total[k] += result.Ore[k];
            totalFrames += result.Frames;
            bestFloor = Math.Max(bestFloor, result.LastFloor);
        }

        var db = DM._!.DB!;
        output.WriteLine(Json(w =>
        {
            w.WriteBoolean("summary", true);
            w.WriteNumber("runs", runs);
            w.WriteNumber("frames", totalFrames);
            w.WriteNumber("gameSeconds", Math.Round(totalFrames * (double)HeadlessHost.FrameTime, 2));
            w.WriteNumber("bestFloor", bestFloor);
            WriteOre(w, "ore", total);
            w.WriteStartObject("stock");
            for (int k = 0; k <= (int)RSC.CRISTAL; k++) w.WriteNumber(((RSC)k).ToString(), db.statusDB.rscArr[k]);
            w.WriteEndObject();
            w.WriteNumber("unlockedMines", db.stageDB.isUnlockArr.Count(static u => u));
            w.WriteNumber("oreTickets", db.statusDB.OreTicket);
        }));
        output.Flush();
        return 0;
    }

    private sealed record RunResult(bool Ok, string Line, long[] Ore, int Frames, int LastFloor);

    private static RunResult PlayOne(HeadlessHost host, int run)
    {
        var gm = GM._!;
        var db = DM._!.DB!;
        var none = new long[(int)RSC.CRISTAL + 1];

        UnlockAffordableMines(host);
        int mine = BestUnlockedMine(db);

        // A hire needs a ticket; they come back with time.
        if (db.statusDB.OreTicket < EmployManager.NEED_TICKET_CNT &&
            !host.StepUntil(() => DM._!.DB!.statusDB.OreTicket >= EmployManager.NEED_TICKET_CNT, MAX_FRAMES_FOR_TICKET))
            return new RunResult(false, Json(w => { w.WriteNumber("run", run); w.WriteString("error", "no ore ticket"); }), none, 0, 0);

        EnterMine(host, mine);
        var epm = gm.epm!;
        if (epm.EmployWindow?.PressHire() != true)
            return new RunResult(false, Json(w => { w.WriteNumber("run", run); w.WriteString("error", "the hire button could not be pressed"); }), none, 0, 0);
        host.StepUntil(() => !epm.IsRevealing, 600);

        int endsBefore = gm.pm!.RunEndCount;
        int dropsBefore = gm.dim?.DropCount ?? 0;
        int startFrame = GameTime.FrameCount;
        epm.ResultWindow?.PressPlay();
        host.Step();
        int firstFloor = gm.stgm!.Floor;
        bool ended = host.StepUntil(() => GM._!.pm!.RunEndCount > endsBefore, MAX_FRAMES_PER_RUN);
        int frames = GameTime.FrameCount - startFrame;
        if (!ended)
            return new RunResult(false, Json(w => { w.WriteNumber("run", run); w.WriteString("error", "the run did not end"); w.WriteNumber("frames", frames); }), none, frames, 0);

        var pm = GM._!.pm!;
        var tally = pm.playResRwdArr;
        var ore = new long[(int)RSC.CRISTAL + 1];
        for (int k = 0; k < ore.Length; k++) ore[k] = tally[k];
        int lastFloor = GM._!.stgm!.Floor;
        string line = Json(w =>
        {
            w.WriteNumber("run", run);
            w.WriteString("mine", ((RSC)mine).ToString());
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
        });

        // The result panel: a tap anywhere goes home.
        GM._!.rwm!.OnClickDimScreenBtn();
        host.StepFrames(2);
        return new RunResult(true, line, ore, frames, lastFloor);
    }

    private static int BestUnlockedMine(DB db)
    {
        int best = 0;
        for (int i = 0; i < db.stageDB.isUnlockArr.Length; i++)
            if (db.stageDB.isUnlockArr[i]) best = i;
        return best;
    }

    private static void UnlockAffordableMines(HeadlessHost host)
    {
        var ssm = GM._!.ssm;
        if (ssm == null) return;
        ssm.ShowPopUp();
        host.Step();
        foreach (var info in ssm.stgInfoArr)
        {
            if (info.IsUnlocked || info.id < 1) continue;
            var db = DM._!.DB!;
            if (!db.stageDB.isUnlockArr[info.id - 1] || db.statusDB.rscArr[info.id - 1] < info.UnlockPrice) break;
            info.unlockBtn?.Click();
            host.Step();
        }
    }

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

    private static void WriteOre(Utf8JsonWriter w, string name, long[] ore)
    {
        w.WriteStartObject(name);
        for (int k = 0; k < ore.Length; k++)
            if (ore[k] != 0) w.WriteNumber(((RSC)k).ToString(), ore[k]);
        w.WriteEndObject();
    }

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
