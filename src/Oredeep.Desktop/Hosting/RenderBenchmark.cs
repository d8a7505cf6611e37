using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game;

namespace Oredeep.Desktop.Hosting;

/// <summary>
/// A heavy floor for measuring the renderer: 100 ores, 50 walking and striking miners, 50 floating damage
/// numbers and a UI bar of rich texts, drawn for <see cref="Frames"/> frames without a frame cap. An instance
/// measures the frames of one run after a warm-up and prints the figures.
/// </summary>
internal sealed class RenderBenchmark
{
    public const int Frames = 600, WarmupFrames = 60;
    public const string SceneName = "RenderBenchmark";

    private readonly List<double> _frameMs = new(Frames);
    private readonly List<double> _buildMs = new(Frames);
    private long _allocStart;

    /// <summary>True once every frame of the run has been drawn.</summary>
    public static bool IsDone(int frame) => frame >= Frames;

    /// <summary>Call at the start of each frame: allocations are counted from the end of the warm-up.</summary>
    public void FrameStarted(int frame)
    {
        if (frame == WarmupFrames) _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call at the end of each frame with its whole time and the time until the buffer swap.</summary>
    public void FrameEnded(int frame, double frameMs, double buildMs)
    {
        if (frame < WarmupFrames) return;
        _frameMs.Add(frameMs);
        _buildMs.Add(buildMs);
    }

    public void Report(int sprites, int layouts) =>
        Report(_frameMs, _buildMs, GC.GetAllocatedBytesForCurrentThread() - _allocStart, sprites, layouts);

    public static void Load(Runtime runtime)
    {
        runtime.Scenes.Register(SceneName, () => Build(runtime));
        runtime.Scenes.LoadSceneNow(SceneName);
    }

    public static void Build(Runtime runtime)
    {
        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera2D>().OrthographicSize = 5f;
        var bg = new GameObject("bg");
        var bgr = bg.AddComponent<SpriteRenderer>();
        bgr.Sprite = SpriteNames.MineBg(4); bgr.Width = 17.8f; bgr.Height = 10f; bgr.SortingOrder = -1000;
        var rnd = new Random(7);
        for (int i = 0; i < 100; i++)
        {
            var ore = new GameObject("Ore") { LocalPosition = new Vector2(-8f + (i % 20) * 0.85f, -4f + (i / 20) * 1.2f) };
            var sr = ore.AddComponent<SpriteRenderer>();
            sr.Sprite = SpriteNames.Ore(i % 9, i % 3);
            sr.SortingOrder = -(int)MathF.Round(ore.LocalPosition.Y);
            var bar = new GameObject("hpBar", ore) { LocalPosition = new Vector2(0, 0.6f) };
            bar.AddComponent<UIRect>().SizeDelta = new Vector2(50, 7);
            bar.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
            var fill = new GameObject("fill", bar);
            fill.AddComponent<UIRect>().Stretch();
            var fi = fill.AddComponent<Image>();
            fi.Color = new Color(0.9f, 0.25f, 0.25f);
            fi.FillAmount = (float)rnd.NextDouble();
        }
        string[] states = [SpriteNames.Run, SpriteNames.Slash, SpriteNames.Crawl, SpriteNames.Idle];
        for (int i = 0; i < 50; i++)
        {
            var m = new GameObject("Miner") { LocalPosition = new Vector2(-7 + (float)rnd.NextDouble() * 14, -4 + (float)rnd.NextDouble() * 7) };
            m.AddComponent<Wanderer>();
            var an = m.AddComponent<SpriteAnimator>();
            an.Play(states[i % 4]);
            var sr = m.AddComponent<SpriteRenderer>();
            sr.Sprite = SpriteNames.Miner(i % SpriteNames.CharacterCount);
            sr.FlipX = i % 2 == 0;
            var gauge = new GameObject("bag", m) { LocalPosition = new Vector2(0, 0.7f) };
            gauge.AddComponent<UIRect>().SizeDelta = new Vector2(40, 6);
            var gi = gauge.AddComponent<Image>();
            gi.Color = new Color(0.3f, 0.8f, 1f);
            gi.FillAmount = 0.5f;
        }
        for (int i = 0; i < 50; i++)
        {
            var d = new GameObject("DmgTxt") { LocalPosition = new Vector2(-7 + (i % 10) * 1.5f, -3 + (i / 10) * 1.4f) };
            d.AddComponent<UIRect>().SizeDelta = new Vector2(120, 40);
            var t = d.AddComponent<Engine.UI.Text>();
            t.Value = (1000 + i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.FontSize = 26;
            t.Color = new Color(1f, 0.9f, 0.4f);
            var tw = d.AddComponent<Tween>();
            tw.Kind = TweenKind.MoveFrom; tw.From = new Vector2(0, 30); tw.Duration = 1f; tw.Loop = true; tw.Restart();
        }
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<UICanvas>();
        var top = new GameObject("topBar", canvasGo);
        top.AddComponent<UIRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(1240, 56));
        top.AddComponent<Image>().Color = UiKit.Colors.Panel;
        var label = new GameObject("ores", top);
        label.AddComponent<UIRect>().Stretch(8);
        label.AddComponent<Engine.UI.Text>().Value = "<sprite name=ORE1> 12,345  <sprite name=ORE2> 6,789  <sprite name=ORE3> 1,024  <color=yellow>FLOOR 57</color>  <sprite name=CRISTAL> <size=80%>x</size>99";
    }

    public static void Report(List<double> frameMs, List<double> buildMs, long allocatedBytes, int sprites, int layouts)
    {
        if (frameMs.Count == 0) return;
        var sorted = frameMs.Order().ToArray();
        double median = sorted[sorted.Length / 2], p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var build = buildMs.Order().ToArray();
        Console.WriteLine($"render benchmark: {sorted.Length} frames, {sprites} sprites, median {median:0.00} ms, p99 {p99:0.00} ms " +
                          $"(step and draw calls before the buffer swap: median {build[build.Length / 2]:0.00} ms, p99 {build[Math.Min(build.Length - 1, (int)(build.Length * 0.99))]:0.00} ms), " +
                          $"allocated {allocatedBytes / (double)sorted.Length:0} bytes/frame, text layouts {layouts}");
    }

    /// <summary>Walks a miner about so the floor keeps changing.</summary>
    private sealed class Wanderer : Behaviour
    {
        private Vector2 _dir = new(1, 0.3f);

        protected override void Update()
        {
            var p = GameObject.LocalPosition + _dir * GameTime.DeltaTime;
            if (p.X is < -8 or > 8) _dir.X = -_dir.X;
            if (p.Y is < -4.5f or > 4f) _dir.Y = -_dir.Y;
            GameObject.LocalPosition = p;
            var sr = GameObject.GetComponent<SpriteRenderer>();
            if (sr != null) { sr.FlipX = _dir.X < 0; sr.SortingOrder = -(int)MathF.Round(p.Y); }
        }
    }
}
