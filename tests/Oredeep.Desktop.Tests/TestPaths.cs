namespace Oredeep.Desktop.Tests;

internal static class TestPaths
{
    /// <summary>The repository root (the folder holding Oredeep.slnx).</summary>
    public static string Repository
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oredeep.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("Run the tests inside the repository.");
        }
    }

    /// <summary>artifacts/screenshots under the repository, created on first use.</summary>
    public static string Screenshots => Directory.CreateDirectory(Path.Combine(Repository, "artifacts", "screenshots")).FullName;
}
