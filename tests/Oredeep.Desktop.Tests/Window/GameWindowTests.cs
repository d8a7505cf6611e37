using Oredeep.Desktop.Hosting;

namespace Oredeep.Desktop.Tests.Window;

/// <summary>The real executable in a window on a temporary data folder, driven by an input script.</summary>
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-game-window-").FullName;

    public GameWindowTests() => TestDisplay.Ensure();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private int RunGame(string script, out string stderr)
    {
        var path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, script);
        int code = GameProcess.Run($"--data-dir \"{_dir}\" --seed 7 --input-script \"{path}\"", out _, out stderr, timeoutSeconds: 120);
        return code;
    }

    [Fact]
    public void The_game_opens_its_window_draws_and_ends_with_the_script()
    {
        string first = Path.Combine(TestPaths.Screenshots, "game-start.png");
        File.Delete(first);
        int code = RunGame($"""
            wait 30
            screenshot {first}
            wait 5
            quit
            """, out var err);

        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(first), "no screenshot was written");
        Assert.True(File.Exists(Path.Combine(_dir, WindowPlacement.FileName)), "the window placement was not kept");
        Assert.True(File.Exists(Path.Combine(_dir, "prefs.sqlite")), "the quit notice did not save the game");
    }
}
