using System.Runtime;

namespace Oredeep.Desktop.Hosting;

/// <summary>
/// Painting and synthesising leave large buffers behind (float pictures, atlas pages, sample arrays) on the
/// large-object heap, which an ordinary collection neither compacts nor returns to the system. Once they are
/// garbage, one compacting collection gives the memory back.
/// </summary>
internal static class StartupMemory
{
    public static void Release()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
