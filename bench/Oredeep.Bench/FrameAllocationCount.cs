namespace Oredeep.Bench;

/// <summary>
/// Counts, exactly, what the heaviest floor's frames allocate on the game's thread, frame by frame over a long
/// stretch (the benchmark's per-frame average hides the rare frame that allocates). The floor is laid out afresh
/// between counted frames, as in <see cref="MiningBenchmarks"/>.
///   dotnet run -c Release --project bench/Oredeep.Bench -- --count-allocations [frames] [--hover]
/// With --hover the pointer rests on a stock of the ore bar, its tooltip shown, and moves within it every frame.
/// With tiered compilation on, code called once a second is still unoptimised in a run this short and boxes in
/// places optimised code does not; DOTNET_TieredCompilation=0 counts what a long-running game allocates.
/// </summary>
public static class FrameAllocationCount
{
    public static void Run(int frames, bool hover = false)
    {
        var bench = new MiningBenchmarks();
        bench.Setup();
        try
        {
            if (hover) Console.WriteLine($"hovering, tooltip shown: {bench.RestPointerOnOreBar()}");
            long total = 0, largest = 0;
            int allocating = 0;
            for (int i = 0; i < frames; i++)
            {
                bench.KeepTheFloorHeavy();
                if (hover) bench.MovePointer(i);
                long before = GC.GetAllocatedBytesForCurrentThread();
                bench.HeaviestFloorFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                total += bytes;
                allocating++;
                largest = Math.Max(largest, bytes);
            }
            Console.WriteLine($"heaviest floor: {total} B allocated over {frames} frames, in {allocating} of them (largest {largest} B)");
        }
        finally { bench.Cleanup(); }
    }
}
