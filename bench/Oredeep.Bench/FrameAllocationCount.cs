using Oredeep.Engine;

namespace Oredeep.Bench;

/// <summary>
/// Counts, exactly, what the heaviest floor's frames allocate on the game's thread, frame by frame over a long
/// stretch (the benchmark's per-frame average hides the rare frame that allocates). The floor is laid out afresh
/// between counted frames, as in <see cref="MiningBenchmarks"/>. Frames in which the preference file was written
/// (the framework clock keeps its time there once a second, through SQLite) are counted apart from the others.
///   dotnet run -c Release --project bench/Oredeep.Bench -- --count-allocations [frames] [--hover]
/// With --hover the pointer rests on a stock of the ore bar, its tooltip shown, and moves within it every frame.
/// With tiered compilation on, code called once a second is still unoptimised in a run this short and boxes in
/// places optimised code does not; DOTNET_TieredCompilation=0 counts what a long-running game allocates.
/// </summary>
public static class FrameAllocationCount
{
    private sealed class Tally(string name)
    {
        public long Total, Largest;
        public int Frames, Allocating;

        public void Add(long bytes)
        {
            Frames++;
            if (bytes == 0) return;
            Total += bytes;
            Allocating++;
            Largest = Math.Max(Largest, bytes);
        }

        public override string ToString() => $"{name}: {Total} B allocated over {Frames} frames, in {Allocating} of them (largest {Largest} B)";
    }

    public static void Run(int frames, bool hover = false)
    {
        using var sampler = new AllocationSampler();
        var bench = new MiningBenchmarks();
        bench.Setup();
        try
        {
            if (hover) Console.WriteLine($"hovering, tooltip shown: {bench.RestPointerOnOreBar()}");
            var all = new Tally("heaviest floor");
            var playing = new Tally("  frames without a preference write");
            var writing = new Tally("  frames writing the preference file");
            var prefs = Runtime.Running.Prefs;
            for (int i = 0; i < frames; i++)
            {
                bench.KeepTheFloorHeavy();
                if (hover) bench.MovePointer(i);
                int flushes = prefs.FlushCount;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sampler.Counting = true;
                bench.HeaviestFloorFrame();
                sampler.Counting = false;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                all.Add(bytes);
                (prefs.FlushCount != flushes ? writing : playing).Add(bytes);
            }
            Console.WriteLine(all);
            Console.WriteLine(playing);
            Console.WriteLine(writing);
            foreach (var (type, samples) in sampler.Report())
                Console.WriteLine($"  sampled (one per ~100 KB): {samples} x {type}");
        }
        finally { bench.Cleanup(); }
    }
}
