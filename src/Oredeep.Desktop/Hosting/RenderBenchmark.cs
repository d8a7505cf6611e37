using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Oredeep.Game.UI.Kit;

namespace Oredeep.Desktop.Hosting;

/// <summary>
/// A heavy floor for measuring the renderer: 100 ores, 50 walking and striking miners, 50 floating damage
/// numbers and a UI bar of rich texts, drawn without a frame cap: after <see cref="WarmupFrames"/> frames and once the
/// sounds are made, <see cref="Frames"/> minus the warm-up frames are measured. An instance prints the figures.
/// </summary>
internal sealed class RenderBenchmark
{
    public const int Frames = 600, WarmupFrames = 60;
    public const string SceneName = "RenderBenchmark";

    private readonly List<double> _frameMs = new(Frames);
    private readonly List<double> _buildMs = new(Frames);
    private long _allocStart, _allocEnd, _drawCalls;
    private bool _measuring;

    /// <summary>True once every measured frame of the run has been drawn.</summary>
    public bool IsDone => _frameMs.Count >= Frames - WarmupFrames;

    /// <summary>Call at the start of each frame. Frames count once warmed up and once the sounds made in the background
    /// no longer share the machine; allocations are counted inside measured frames only (not the save at quit).</summary>
    public void FrameStarted(int frame, bool soundsReady)
    {
        _measuring = frame >= WarmupFrames && soundsReady;
        if (_measuring && _frameMs.Count == 0) _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call at the end of each frame with its whole time, the time until the buffer swap and its GL draws.</summary>
    public void FrameEnded(double frameMs, double buildMs, long drawCalls)
    {
        if (!_measuring) return;
        _frameMs.Add(frameMs);
        _buildMs.Add(buildMs);
        _drawCalls += drawCalls;
        _allocEnd = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Report(int sprites, int layouts, double firstFrameMs) =>
        Report(_frameMs, _buildMs, _allocEnd - _allocStart, sprites, layouts, _drawCalls, firstFrameMs, Environment.WorkingSet);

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

    /// <param name="allocatedBytes">Allocated on the main thread inside the measured frames (the save at quit is not counted).</param>
    /// <param name="drawCalls">GL draws of the measured frames together.</param>
    /// <param name="firstFrameMs">From process start to the end of the first frame.</param>
    /// <param name="residentBytes">Resident memory of the process at the end.</param>
    public static void Report(List<double> frameMs, List<double> buildMs, long allocatedBytes, int sprites, int layouts, long drawCalls, double firstFrameMs, long residentBytes)
    {
        if (frameMs.Count == 0) return;
        var sorted = frameMs.Order().ToArray();
        double median = sorted[sorted.Length / 2], p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        var build = buildMs.Order().ToArray();
        Console.WriteLine($"render benchmark: {sorted.Length} frames, {sprites} sprites, median {median:0.00} ms, p99 {p99:0.00} ms " +
                          $"(step and draw calls before the buffer swap: median {build[build.Length / 2]:0.00} ms, p99 {build[Math.Min(build.Length - 1, (int)(build.Length * 0.99))]:0.00} ms), " +
                          $"allocated {allocatedBytes / (double)sorted.Length:0} bytes/frame, text layouts {layouts}, " +
                          $"GL draws {drawCalls / (double)sorted.Length:0.0}/frame, first frame {firstFrameMs:0} ms after launch, RSS {residentBytes / (1024.0 * 1024.0):0} MB " +
                          $"(managed heap committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0):0} MB)");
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
