using BenchmarkDotNet.Running;

namespace Oredeep.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Oredeep.Bench -- --filter '*'   (or a class name pattern)
    // dotnet run -c Release --project bench/Oredeep.Bench -- --count-allocations [frames]
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--count-allocations")
        {
            FrameAllocationCount.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20_000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
