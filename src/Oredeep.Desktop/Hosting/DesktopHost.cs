using System.Diagnostics;
using Oredeep.Desktop.Audio;
using Oredeep.Desktop.Hosting;
using Oredeep.Desktop.Input;
using Oredeep.Desktop.Rendering;
using Oredeep.Desktop.Text;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Raylib_cs;

namespace Oredeep.Desktop;

/// <summary>
/// The native window: steps the game once per frame with the measured frame time (the step, pause and quit
/// sequence is the engine's <see cref="GameHost"/>), draws the world and the UI letterboxed to 16:9, feeds mouse
/// and keys to the engine's input, plays the sound, and sends the pause notice when the window loses focus.
/// Escape never quits; the close button, Application.Quit, a signal or the frame limit do.
/// The environment switches are <see cref="DesktopEnvironment"/>.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit codes: 4 when no window can be opened (the command line offers --headless), 5 when an input script fails.</summary>
    public const int ExitOk = 0, ExitNoWindow = 4, ExitScriptFailed = 5;

    /// <summary>Runs a game built already in a window until it quits.</summary>
    public static int Run(Runtime runtime, DesktopRunOptions options) => Run(Task.FromResult(runtime), options);

    /// <summary>
    /// Runs the game in a window until it quits. The game may still be starting on another thread: the window opens
    /// and the atlas uploads meanwhile, and this thread takes the runtime over once it is there (nothing here touches
    /// it before). A start that fails is told rather than anything the window would have said.
    /// </summary>
    public static int Run(Task<Runtime> game, DesktopRunOptions options)
    {
        try { return OpenAndRun(game, options); }
        finally
        {
            GameStart.WaitQuietly(game); // the runtime may end only once its start has
        }
    }

    private static int OpenAndRun(Task<Runtime> game, DesktopRunOptions options)
    {
        // A refusal is told once the game has started (a start that fails is told instead).
        int Refuse(int code, string message)
        {
            game.GetAwaiter().GetResult();
            Console.Error.WriteLine(message);
            return code;
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return Refuse(ExitNoWindow, NoWindow("there is no display (DISPLAY is not set)"));

        InputScript? script = null;
        if (options.InputScriptPath != null)
        {
            try { script = InputScript.Load(options.InputScriptPath); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                return Refuse(ExitScriptFailed, $"oredeep: {e.Message}");
            }
        }
        var env = DesktopEnvironment.Read(options);
        bool bench = env.RenderBenchmark;

        var placement = WindowPlacement.Load(options.DataDir);
        var atlasRead = TakeAtlasRead(options.DataDir);
        var icon = Task.Run(PaintIcon); // while the window opens
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The window opens hidden and without multisampling to ask which OpenGL draws it: a CPU rasteriser
        // spends most of the frame on 4x samples, so only a GPU gets them (a second, multisampled window).
        // raylib adds configuration flags up and keeps them across windows, so this order is the one that works.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (bench ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(placement.Width, placement.Height, "Oredeep");
        // closing a window that never opened would crash the native library, so return before the try
        if (!Raylib.IsWindowReady()) return Refuse(ExitNoWindow, NoWindow("the window could not be opened"));
        if (env.WantsMultisample(GlRenderer.Name()))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(placement.Width, placement.Height, "Oredeep");
            if (!Raylib.IsWindowReady()) return Refuse(ExitNoWindow, NoWindow("the window could not be opened"));
        }

        try
        {
            // A start that failed already (its data folder in use) closes the window before anyone saw it.
            if (game.IsFaulted) game.GetAwaiter().GetResult();
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            StartupTimeline.Mark("window");
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            SetWindowIcon(icon.GetAwaiter().GetResult());
            if (placement.HasPosition && OnSomeMonitor(placement)) Raylib.SetWindowPosition(placement.X, placement.Y);
            Raylib.SetExitKey(KeyboardKey.Null);
            var font = new PixelFont();
            var sprites = SpriteLibrary.Load(font, Path.Combine(options.DataDir, "cache"), atlasRead);
            StartupTimeline.Mark("atlas uploaded");
            // the sound device opens and the sounds start being made while the game may still be starting
            var audio = new AudioSystem(tryDevice: env.WantsSound, inBackground: true);
            if (env.WantsSound && !audio.HasDevice) Console.Error.WriteLine("oredeep: no audio device; playing silently.");
            Session session;
            try
            {
                var runtime = game.GetAwaiter().GetResult();
                runtime.MakeCurrent(); // from here on, this thread alone runs the game
                Raylib.SetTargetFPS(bench ? 0 : Math.Clamp(runtime.TargetFrameRate, 15, 240));
                if (bench) RenderBenchmark.Load(runtime);
                session = new Session(runtime, options, script, env, font, sprites, audio);
            }
            catch
            {
                audio.Dispose();
                sprites.CacheWrite?.Wait();
                sprites.Dispose();
                throw;
            }
            using var _ = session;
            int code = session.Loop();
            if (!bench) session.SavePlacement();
            return code;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (string Dir, AtlasSource Read)? s_atlasRead;

    /// <summary>
    /// Starts reading the stored atlas of a data folder on a worker, or painting it when there is none, so it is
    /// ready by the time the scene is built and the window open.
    /// </summary>
    public static void StartReadingAtlas(string dataDir) => StartReadingAtlas(dataDir, paintRestWhenAsked: false);

    /// <summary>
    /// The same; with <paramref name="paintRestWhenAsked"/> a first start paints the pictures outside the first
    /// frames' set only when a draw asks for one (or the window closes), and the source tells which one asked.
    /// </summary>
    internal static AtlasSource StartReadingAtlas(string dataDir, bool paintRestWhenAsked)
    {
        var source = SpriteLibrary.StartReadingCache(Path.Combine(dataDir, "cache"), paintRestWhenAsked);
        s_atlasRead = (dataDir, source);
        return source;
    }

    private static AtlasSource TakeAtlasRead(string dataDir)
    {
        var started = s_atlasRead;
        s_atlasRead = null;
        return started is { } s && s.Dir == dataDir ? s.Read : SpriteLibrary.StartReadingCache(Path.Combine(dataDir, "cache"));
    }

    private static (Art.Raster Picture, byte[] Pixels) PaintIcon()
    {
        var icon = Art.ItemArt.Icon("CRISTAL");
        return (icon, icon.ToRgba8());
    }

    private static void SetWindowIcon((Art.Raster Picture, byte[] Pixels) icon)
    {
        var img = SpriteLibrary.ToImage(icon.Picture, icon.Pixels);
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }

    private static string NoWindow(string why) =>
        $"oredeep: cannot open the window: {why}. Run with --headless to play without one, or under xvfb-run.";

    private static bool OnSomeMonitor(WindowPlacement p)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var pos = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (p.X + 40 >= pos.X && p.X < pos.X + w - 40 && p.Y >= pos.Y - 10 && p.Y < pos.Y + h - 40) return true;
        }
        return false;
    }

    /// <summary>Everything that lives as long as the window.</summary>
    private sealed class Session : GameHost, IDisposable
    {
        private readonly DesktopRunOptions _options;
        private readonly InputScript? _script;
        private readonly RenderBenchmark? _bench;
        private readonly SpriteLibrary _sprites;
        private readonly PixelFont _font;
        private readonly UiRenderer _ui;
        private readonly WorldRenderer _world;
        private readonly DesktopInput _input = new();
        private readonly PointerDriver _scriptPointer;
        private readonly AudioSystem _audio;
        private readonly StepClock _stepClock = new();
        private bool _everFocused, _soundsReady;
        private WindowPlacement _windowed;

        public Session(Runtime runtime, DesktopRunOptions options, InputScript? script, DesktopEnvironment env, PixelFont font, SpriteLibrary sprites, AudioSystem audio) : base(runtime)
        {
            _options = options;
            _script = script;
            _bench = env.RenderBenchmark ? new RenderBenchmark() : null;
            _font = font;
            Input.Glyphs = _font;
            Input.SetClipboard = text => Raylib.SetClipboardText(text);
            _sprites = sprites;
            _ui = new UiRenderer(_sprites, _font, new TextCache(_font), Input);
            _world = new WorldRenderer(_sprites, _ui);
            // the script clicks on what was drawn last, as a player would
            _scriptPointer = new PointerDriver(Input);
            _audio = audio;
            _windowed = CurrentPlacement();
            EngineLog.Log($"desktop: {_sprites.Count} pictures and {_audio.ClipCount} sounds"); // the atlas line tells its time
        }

        public int Loop()
        {
            int frame = 0;
            var clock = Stopwatch.StartNew();
            while (true)
            {
                if (Raylib.WindowShouldClose() || _options.StopRequested() || _script?.QuitRequested == true) break;
                if (_options.MaxFrames is { } max && frame >= max) break;
                if (_bench != null && _bench.IsDone) break;
                if (_script?.Failure != null) break;
                if (_script != null && _script.Finished && _options.MaxFrames == null) break;
                long t0 = Stopwatch.GetTimestamp();
                _bench?.FrameStarted(frame, _soundsReady && _sprites.Settled);

                TrackFocus();
                _input.Read(Input, pointer: _script?.OwnsPointer != true); // a script that clicks owns the pointer
                _script?.Feed(_scriptPointer);
                if (_input.FullscreenRequested || _script?.FullscreenRequested == true) ToggleFullscreen();

                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // A player who asked for it gets a game that waits while its window is in the background.
                bool waiting = Runtime.IsPaused && !Runtime.RunInBackground;
                // Frame time is measured between steps, not frames: a game that waited in the background (or a
                // suspended machine) sees the whole wait in its next step and credits it as time away.
                if (!waiting && !Step(_stepClock.Next())) break;
                if (frame == 0) StartupTimeline.Mark("first step");
                UpdateCursor();
                _audio.Update(Runtime, clock.Elapsed.TotalSeconds);
                if (!_soundsReady && _audio.IsLoaded) { _soundsReady = true; StartupMemory.Release(); } // the sample arrays are garbage now
                if (_sprites.TakeArrivals()) StartupMemory.Release(); // the rest of the atlas, page by page; the stored pages' bytes are garbage once all are in
                if (_sprites.TakeFinishedCacheWrite() is { } stored) { EngineLog.Log("atlas: " + stored); StartupMemory.Release(); } // so are the painted pages

                Render(frame, clock.Elapsed.TotalSeconds, t0);
                _bench?.FrameEnded(Stopwatch.GetElapsedTime(t0).TotalMilliseconds, _lastBuildMs, Draw.DrawCalls);
                if (frame == 0)
                {
                    _firstFrameMs = StartupTimeline.SinceLaunchMs;
                    StartupTimeline.Mark("first frame");
                    EngineLog.Log($"desktop: first frame shown {_firstFrameMs:0} ms after launch");
                    EngineLog.Log("desktop: start-up (ms after launch): " + StartupTimeline.Describe());
                    _sprites.FirstFrameShown(); // the rest of the atlas comes in behind it
                    StartupMemory.Release(); // the atlas as read is garbage now; collected behind the first frame, not before it
                }
                frame++;
                if ((frame & 255) == 0) _ui.Prune();
            }
            Quit();
            _bench?.Report(_world.DrawnSprites, _ui.Texts.LayoutCount, _firstFrameMs);
            if (_script?.Failure != null)
            {
                Console.Error.WriteLine("oredeep: " + _script.Failure);
                return ExitScriptFailed;
            }
            return ExitOk;
        }

        private void TrackFocus()
        {
            bool minimised = Raylib.IsWindowMinimized();
            bool focused = Raylib.IsWindowFocused();
            if (focused) _everFocused = true;
            // a display without a window manager never gives focus; only a loss of focus once held counts
            bool away = minimised || (_everFocused && !focused);
            if (away != Runtime.IsPaused) Pause(away);
        }

        private MouseCursor _cursor = MouseCursor.Default;

        // a hand over what can be pressed, a text bar over a field being typed in
        private void UpdateCursor()
        {
            var want = Input.Feedback.Hovered switch
            {
                Engine.UI.InputField f when f.Interactable => MouseCursor.IBeam,
                Engine.UI.Button b when b.Interactable => MouseCursor.PointingHand,
                Engine.UI.Toggle t when t.Interactable => MouseCursor.PointingHand,
                Engine.UI.Dropdown d when d.Interactable => MouseCursor.PointingHand,
                Engine.UI.Slider s when s.Interactable => MouseCursor.ResizeEw,
                _ => MouseCursor.Default,
            };
            if (want == _cursor) return;
            _cursor = want;
            Raylib.SetMouseCursor(want);
        }

        private void ToggleFullscreen()
        {
            bool goingFull = !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (goingFull) _windowed = CurrentPlacement();
            Raylib.ToggleBorderlessWindowed();
        }

        private static WindowPlacement CurrentPlacement()
        {
            var p = Raylib.GetWindowPosition();
            return new WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        public void SavePlacement()
        {
            var p = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? _windowed : CurrentPlacement();
            if (p.Width >= WindowPlacement.MinWidth && p.Height >= WindowPlacement.MinHeight) p.Save(_options.DataDir);
        }

        private double _lastBuildMs, _firstFrameMs;
        private int _lastDrawErrorFrame = -1000;

        private void Render(int frame, double time, long frameStart)
        {
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            var viewport = Letterbox.Fit(sw, sh);
            Raylib.BeginDrawing();
            Draw.ResetCount();
            // outside the picture the bands cover the clear colour
            Raylib.ClearBackground(Draw.ToRl(WorldRenderer.ClearColor(Art.Palette.Band)));
            _ui.Begin(viewport, frame, (float)time);
            try
            {
                Input.Layout.Compute(Runtime, viewport);
                _world.Draw(Runtime, viewport);
                _ui.DrawCanvases();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // a broken object must not end the game: report it once a second and keep drawing the rest next frame
                Draw.EndClip();
                _ui.ResetClip();
                if (frame - _lastDrawErrorFrame > 60) { Runtime.Log.Error("drawing failed: " + e); _lastDrawErrorFrame = frame; }
            }
            DrawBands(sw, sh, viewport);

            string? shot = _script?.ScreenshotPath;
            if (shot == null && _options.ScreenshotPath != null && frame == _options.ScreenshotAtFrame) shot = _options.ScreenshotPath;
            if (shot != null) SaveScreen(shot);
            _lastBuildMs = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            Raylib.EndDrawing();
        }

        // Anything drawn past the 16:9 picture is covered by the bands.
        private static void DrawBands(int sw, int sh, Engine.UI.RectF v)
        {
            var band = Draw.ToRl(Art.Palette.Band);
            if (v.Y > 0) { Draw.Rect(new Engine.UI.RectF(0, 0, sw, MathF.Ceiling(v.Y)), band); Draw.Rect(new Engine.UI.RectF(0, (int)(v.Y + v.Height), sw, sh), band); }
            if (v.X > 0) { Draw.Rect(new Engine.UI.RectF(0, 0, MathF.Ceiling(v.X), sh), band); Draw.Rect(new Engine.UI.RectF((int)(v.X + v.Width), 0, sw, sh), band); }
        }

        private static void SaveScreen(string path)
        {
            // a screenshot that cannot be written is reported; the game goes on
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"oredeep: the screenshot could not be written to '{path}': {e.Message}");
                return;
            }
            Rlgl.DrawRenderBatchActive();
            Draw.Flushed();
            var img = Raylib.LoadImageFromScreen();
            if (!Raylib.ExportImage(img, path)) Console.Error.WriteLine($"oredeep: the screenshot could not be written to '{path}'.");
            Raylib.UnloadImage(img);
        }

        public void Dispose()
        {
            // a short first run still leaves its painting for the next start
            _sprites.WaitUntilStored();
            _input.Dispose();
            _audio.Dispose();
            _sprites.Dispose();
        }
    }
}
