using System.Collections;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Oredeep.Desktop.Hosting;
using Oredeep.Engine;
using Oredeep.Game.Core;
using Oredeep.Game.Scene;
using Oredeep.Game.UI.Settings;

namespace Oredeep.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Loading SQLite's native library and its provider takes 40-55 ms; done now, beside the settings and the
        // window, the preference file opens without waiting for it.
        _ = Task.Run(static () => new Microsoft.Data.Sqlite.SqliteConnection().Dispose());
        var options = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine("oredeep: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var env = Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value);
        GameSettings settings;
        try { settings = GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), env); }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("oredeep: " + e.Message);
            return 2;
        }

        // The automatic player never touches the player's own save: without --data-dir it plays in a temporary folder.
        string? autoplayTemp = options.AutoplayRuns != null && options.DataDir == null
            ? Directory.CreateTempSubdirectory("oredeep-autoplay-").FullName : null;
        try { return Run(options, env, settings, options.DataDir ?? autoplayTemp ?? GameBoot.DefaultDataDir(env)); }
        finally
        {
            if (autoplayTemp != null)
            {
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                try { Directory.Delete(autoplayTemp, recursive: true); } catch (IOException) { }
            }
        }
    }

    private static int Run(CommandLine options, Dictionary<string, string?> env, GameSettings settings, string dataDir)
    {
        var wallClock = new SystemWallClock();
        int seed = options.Seed ?? (int)(wallClock.UtcNow.Ticks & 0x7FFFFFFF);
        var platform = new PlatformInfo(IsDesktop: true, IsHeadless: options.Headless, new SystemUrlOpener());
        if (!options.Headless) return RunInWindow(options, settings, dataDir, wallClock, platform, seed);

        RuntimeOptions runtimeOptions;
        try { runtimeOptions = GameBoot.CreateOptions(dataDir, seed, wallClock, platform, new ConsoleLog()); }
        catch (Exception e) when (e is DataFolderInUseException or DataFolderException) { return TellStartProblem(e, options, wallClock, platform, seed); }

        // SIGINT and SIGTERM end the game the way closing it does: with the quit notice, which saves.
        // (The automatic player is a batch job: there a signal simply ends the process.)
        var stop = new StopSignal(cancelDefault: options.AutoplayRuns == null);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop.Handle);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.Handle);

        TellIfRecovered(runtimeOptions);
        // The service's socket listens before the game exists, so no request is refused.
        var service = GameService.StartIfNeeded(settings, dataDir, runtimeOptions.Log);
        try
        {
            using var host = new HeadlessHost(runtimeOptions, rethrowErrors: false);
            GameService.Attach(host.Runtime, service, settings);
            GameBoot.LoadGame(host.Runtime, settings);
            return RunHeadless(host, options, stop);
        }
        catch (DataFolderException e) { return TellFailure(e, 3); }
        catch (InvalidDataException e) { return TellFailure(e, 2); } // a service address or key of the wrong form: a settings error
    }

    private static int RunInWindow(CommandLine options, GameSettings settings, string dataDir, IWallClock clock, PlatformInfo platform, int seed)
    {
        // told once the game's signal handlers are gone, so a signal ends the problem's window at once
        try { return PlayInWindow(options, settings, dataDir, clock, platform, seed); }
        catch (StartProblem p) { return TellStartProblem(p.InnerException!, options, clock, platform, seed); }
        catch (DataFolderException e) { return TellFailure(e, 3); }
        catch (InvalidDataException e) { return TellFailure(e, 2); }
    }

    /// <summary>
    /// The window opens on this thread at once (raylib's window stays on the process's first thread) while a thread
    /// of its own opens the preferences, binds the service's socket and builds the game; the game is handed over
    /// to this thread when both are done.
    /// </summary>
    private static int PlayInWindow(CommandLine options, GameSettings settings, string dataDir, IWallClock clock, PlatformInfo platform, int seed)
    {
        // SIGINT and SIGTERM end the game the way closing it does: with the quit notice, which saves.
        var stop = new StopSignal(cancelDefault: true);
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop.Handle);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.Handle);
        DesktopHost.StartReadingAtlas(dataDir);
        GameBoot.PrepareRecordReading(settings.IsPC);
        // one log for the game and for what this thread does before it takes the game over (the atlas line)
        var log = new ConsoleLog();
        EngineLog.UseUntilRuntime(log);
        var game = GameStart.Start(() => StartGame(settings, dataDir, clock, platform, seed, log));
        try
        {
            return DesktopHost.Run(game, new DesktopRunOptions(
                options.Frames, options.ScreenshotPath, options.ScreenshotAtFrame, dataDir, () => stop.Requested, options.InputScript));
        }
        finally
        {
            if (game.IsCompletedSuccessfully) game.Result.Dispose();
            EngineLog.UseUntilRuntime(null);
        }
    }

    // On the start-up thread, in the order a headless start takes: preferences, the service's socket, the game.
    private static Runtime StartGame(GameSettings settings, string dataDir, IWallClock clock, PlatformInfo platform, int seed, ILog log)
    {
        RuntimeOptions runtimeOptions;
        try { runtimeOptions = GameBoot.CreateOptions(dataDir, seed, clock, platform, log); }
        catch (Exception e) when (e is DataFolderInUseException or DataFolderException) { throw new StartProblem(e); }
        TellIfRecovered(runtimeOptions);
        StartupTimeline.Mark("preferences open");
        // The home screen waits behind the loading dialog for the service's first answer: its start (on a worker)
        // begins at once, beside the scene build and the window (it delays neither, measured).
        var service = GameService.StartIfNeeded(settings, dataDir, runtimeOptions.Log);
        StartupTimeline.Mark("service bound");
        var runtime = new Runtime(runtimeOptions);
        try
        {
            GameService.Attach(runtime, service, settings);
            GameBoot.LoadGame(runtime, settings);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
        StartupTimeline.Mark("game built");
        return runtime;
    }

    /// <summary>The data folder cannot hold this game's preferences: why, on the console and in a window of its own. Exit code 3.</summary>
    private static int TellStartProblem(Exception problem, CommandLine options, IWallClock clock, PlatformInfo platform, int seed)
    {
        Console.Error.WriteLine("oredeep: " + problem.Message);
        Action<Runtime> scene;
        if (problem is DataFolderException e)
        {
            const string hint = "Choose another folder with --data-dir DIR or OREDEEP_DATA_DIR.";
            Console.Error.WriteLine(hint);
            // A full disk is told in the words the game uses when a save fails in play.
            string shown = e.DiskFull ? string.Format(System.Globalization.CultureInfo.InvariantCulture, LM.Localize(LM.CannotSaveAtStartMsg), e.Folder) : e.Message;
            scene = runtime => ProblemScene.LoadCannotSave(runtime, $"{shown}\n\n{hint}");
        }
        // Another game runs on the folder: the same exit code as a folder that cannot be written, this game cannot save there.
        else scene = runtime => ProblemScene.Load(runtime, LM.Localize(LM.AlreadyRunningTitle), problem.Message);
        if (!options.Headless) ShowProblem(scene, options, clock, platform, seed);
        return 3;
    }

    private static void TellIfRecovered(RuntimeOptions runtimeOptions)
    {
        if (runtimeOptions.Prefs.RecoveredFrom != null)
            Console.Error.WriteLine($"oredeep: the preference file could not be read; it was kept as '{runtimeOptions.Prefs.RecoveredFrom}' and a new one started.");
    }

    private static int TellFailure(Exception e, int code)
    {
        Console.Error.WriteLine("oredeep: " + e.Message);
        return code;
    }

    /// <summary>The preferences could not be opened on the start-up thread; told on the first thread.</summary>
    private sealed class StartProblem(Exception inner) : Exception(inner.Message, inner);

    /// <summary>
    /// Shows why the game cannot start in a window of its own (for a player who will never see the console). Its
    /// small runtime keeps its preferences and window placement in a temporary folder, deleted after.
    /// </summary>
    private static void ShowProblem(Action<Runtime> loadScene, CommandLine options, IWallClock clock, PlatformInfo platform, int seed)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var dir = Directory.CreateTempSubdirectory("oredeep-problem-");
        try
        {
            var prefs = PreferenceStore.Open(Path.Combine(dir.FullName, GameBoot.PrefsFileName));
            using var runtime = new Runtime(new RuntimeOptions(prefs, clock, new SeededRandom(seed), platform, new ConsoleLog()));
            loadScene(runtime);
            // A run limited to a few frames still gets its picture, on its last frame.
            int shotAt = options.Frames is int frames ? Math.Min(options.ScreenshotAtFrame, Math.Max(0, frames - 1)) : options.ScreenshotAtFrame;
            DesktopHost.Run(runtime, new DesktopRunOptions(options.Frames, options.ScreenshotPath, shotAt, dir.FullName, static () => false, null));
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static int RunHeadless(HeadlessHost host, CommandLine options, StopSignal stop)
    {
        if (options.AutoplayRuns is int runs)
        {
            var policy = options.Policy is { } name ? Oredeep.Game.Scene.AutoPlayPolicy.Find(name)! : Oredeep.Game.Scene.AutoPlayPolicy.Full;
            int code = AutoPlayer.Run(host, runs, Console.Out, policy);
            host.Quit();
            return code;
        }

        var pace = Stopwatch.StartNew();
        long frame = 0;
        while (!stop.Requested && (options.Frames == null || frame < options.Frames))
        {
            if (!host.Step()) break;
            frame++;
            if (!options.Fast)
            {
                var due = TimeSpan.FromSeconds(frame * (double)HeadlessHost.FrameTime);
                var ahead = due - pace.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        host.Quit();
        return 0;
    }

    private sealed class StopSignal(bool cancelDefault)
    {
        private volatile bool _requested;
        public bool Requested => _requested;

        public void Handle(PosixSignalContext context)
        {
            context.Cancel = cancelDefault; // let the loop end and save instead of dying mid-frame
            _requested = true;
        }
    }
}

/// <summary>Opens web addresses in the desktop's browser.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        // The shell opens addresses on Windows, "open" on macOS, xdg-open elsewhere; the address is one argument.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            Process.Start(start)?.Dispose();
            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"oredeep: could not open {address}: {e.Message}");
            return false;
        }
    }

    public bool OpenFolder(string path) => Start(path);

    // The address or path is one argument of its own, never parsed by a shell. A desktop without xdg-open answers false.
    private static bool Start(string target)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"oredeep: could not open {target}: {e.Message}");
            return false;
        }
    }
}
