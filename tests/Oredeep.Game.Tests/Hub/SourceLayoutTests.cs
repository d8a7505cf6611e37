using System.Text.RegularExpressions;

namespace Oredeep.Game.Tests.Hub;

/// <summary>The house rules of the game's sources: namespaces follow folders, and only the composition root knows the scene.</summary>
public class SourceLayoutTests
{
    private static readonly string GameDir = Path.Combine(RepositoryRoot(), "src", "Oredeep.Game");

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oredeep.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }

    private static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(GameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>"core/stage" is Oredeep.Game.Core.Stage: each folder capitalised (ui is UI).</summary>
    private static string NamespaceOf(string file)
    {
        var folders = Path.GetRelativePath(GameDir, Path.GetDirectoryName(file)!).Split(Path.DirectorySeparatorChar).Where(p => p != ".");
        return string.Join(".", new[] { "Oredeep", "Game" }.Concat(folders.Select(p => p == "ui" ? "UI" : p)));
    }

    [Fact]
    public void Every_game_file_is_in_the_namespace_of_its_folder()
    {
        var wrong = new List<string>();
        foreach (var file in Sources())
        {
            var declared = Regex.Match(File.ReadAllText(file), @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
            if (!string.Equals(declared, NamespaceOf(file), StringComparison.OrdinalIgnoreCase))
                wrong.Add($"{Path.GetRelativePath(GameDir, file)}: {declared}, expected {NamespaceOf(file)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Only_the_composition_root_uses_the_scene_builders()
    {
        var sceneDir = Path.Combine(GameDir, "scene");
        var builders = Directory.EnumerateFiles(sceneDir, "*.cs").Select(f => Path.GetFileNameWithoutExtension(f).Split('.')[0]).Distinct().ToArray();
        var uses = new Regex(@"\b(" + string.Join("|", builders) + @")\.");
        var reaching = Sources().Where(f => !f.StartsWith(sceneDir, StringComparison.Ordinal) && uses.IsMatch(File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(GameDir, f)).ToList();
        Assert.True(reaching.Count == 0, "These reach back into scene/: " + string.Join(", ", reaching));
    }
}
