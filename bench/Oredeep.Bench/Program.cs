using BenchmarkDotNet.Running;

namespace Oredeep.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Oredeep.Bench -- --filter '*'   (or a class name pattern)
    // dotnet run -c Release --project bench/Oredeep.Bench -- --count-allocations [frames] [--hover]
    // dotnet run -c Release --project bench/Oredeep.Bench -- --run-breakdown [runs]
    // dotnet run -c Release --project bench/Oredeep.Bench -- --pacing [game hours] [seed ...]
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--pacing")
        {
            PacingBenchmark.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "--run-breakdown")
        {
            RunBreakdown.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40);
            return;
        }
        if (args.Length > 0 && args[0] == "--count-allocations")
        {
            var numbers = args[1..].Where(a => a != "--hover").ToArray();
            FrameAllocationCount.Run(numbers.Length > 0 ? int.Parse(numbers[0], System.Globalization.CultureInfo.InvariantCulture) : 20_000,
                hover: args.Contains("--hover"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
