using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Oredeep.BareWindow;

/// <summary>
/// The yardstick for the game's window figures: raylib with nothing of ours in between.
///   empty            opens a window like the game's and reports when its first frame is shown
///   picture          draws the render benchmark's picture (background, 100 ores, 50 miners, 250 bars, 50 damage
///                    numbers, the top bar) from one shared texture with plain bars, and reports the median frame
///   picture SECONDS  the same for that long at 60 frames per second, then reports the resident memory
/// Run under the same display as the game, e.g. xvfb-run -a dotnet run -c Release --project bench/Oredeep.BareWindow -- picture
/// </summary>
public static class Program
{
    private const int Frames = 600, Warmup = 60;

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "picture";
        int seconds = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) return 4;
        try
        {
            if (mode == "empty")
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
                Console.WriteLine($"bare window: first frame {SinceLaunchMs():0} ms after launch");
                return 0;
            }
            return Picture(seconds);
        }
        finally { Raylib.CloseWindow(); }
    }

    private static double SinceLaunchMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static int Picture(int seconds)
    {
        // one 4096x3072 texture with mipmaps, like the game's atlas page; a white corner for plain shapes
        var img = Raylib.GenImageChecked(4096, 3072, 64, 64, Color.Brown, Color.DarkBrown);
        Raylib.ImageDrawRectangle(ref img, 0, 0, 32, 32, Color.White);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetShapesTexture(tex, new Rectangle(8, 8, 16, 16));
        if (seconds > 0) Raylib.SetTargetFPS(60);

        var rnd = new Random(7);
        var ores = Enumerable.Range(0, 100).Select(i => new Vector2(40 + (i % 20) * 61, 100 + (i / 20) * 86)).ToArray();
        var miners = Enumerable.Range(0, 50).Select(_ => new Vector2(rnd.Next(100, 1180), rnd.Next(100, 620))).ToArray();
        var times = new List<double>(Frames);
        bool firstShown = false;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; seconds > 0 ? clock.Elapsed.TotalSeconds < seconds : frame < Frames; frame++)
        {
            if (Raylib.WindowShouldClose()) break;
            long t0 = Stopwatch.GetTimestamp();
            float t = (float)clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 960, 540), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0, Color.White);
            foreach (var p in ores) Raylib.DrawTexturePro(tex, new Rectangle(1024, 0, 128, 128), new Rectangle(p.X - 36, p.Y - 36, 72, 72), Vector2.Zero, 0, Color.White);
            for (int i = 0; i < miners.Length; i++)
            {
                var p = miners[i] + new Vector2(MathF.Sin(t + i) * 40, 0);
                Raylib.DrawTexturePro(tex, new Rectangle(1200 + (frame / 6 % 4) * 144, 0, i % 2 == 0 ? -128 : 128, 128), new Rectangle(p.X - 36, p.Y - 36, 72, 72), Vector2.Zero, 0, Color.White);
            }
            // 250 plain bars: 100 hit-point frames with a fill, 50 bag gauges
            foreach (var p in ores)
            {
                Raylib.DrawRectangleRec(new Rectangle(p.X - 25, p.Y - 45, 50, 7), new Color(26, 26, 26, 204));
                Raylib.DrawRectangleRec(new Rectangle(p.X - 25, p.Y - 45, 30, 7), new Color(230, 64, 64, 255));
            }
            foreach (var p in miners) Raylib.DrawRectangleRec(new Rectangle(p.X - 20, p.Y - 50, 20, 6), new Color(77, 204, 255, 255));
            // 50 damage numbers of four letters with their shadows, the top bar with about forty letters
            for (int i = 0; i < 50; i++)
            {
                var p = new Vector2(100 + (i % 10) * 110, 150 + (i / 10) * 100 - (t * 30 % 30));
                for (int c = 0; c < 8; c++) Raylib.DrawTexturePro(tex, new Rectangle(2000 + c * 24, 0, 20, 40), new Rectangle(p.X + (c % 4) * 14 + (c / 4), p.Y + (c / 4), 13, 26), Vector2.Zero, 0, Color.Yellow);
            }
            Raylib.DrawRectangleRec(new Rectangle(20, 10, 1240, 56), new Color(30, 26, 40, 230));
            for (int c = 0; c < 40; c++) Raylib.DrawTexturePro(tex, new Rectangle(2000 + c % 10 * 24, 0, 20, 40), new Rectangle(40 + c * 24, 24, 16, 28), Vector2.Zero, 0, Color.White);
            Raylib.EndDrawing();
            if (!firstShown) { firstShown = true; Console.WriteLine($"bare picture: first frame {SinceLaunchMs():0} ms after launch"); }
            if (frame >= Warmup) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        if (times.Count > 0) Console.WriteLine($"bare picture: {times.Count} frames, median {times[times.Count / 2]:0.00} ms, RSS {Environment.WorkingSet / 1048576.0:0} MB");
        Raylib.UnloadTexture(tex);
        return 0;
    }
}
