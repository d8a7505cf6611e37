using BenchmarkDotNet.Running;

namespace Oredeep.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Oredeep.Bench -- --filter '*'   (or a class name pattern)
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
