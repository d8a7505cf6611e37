using System.Numerics;
using Oredeep.Engine;
using Oredeep.Engine.UI;
using Oredeep.Engine.World;
using Camera2D = Oredeep.Engine.World.Camera2D;
using EColor = Oredeep.Engine.Color;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// Draws the world through the main camera: every active sprite by sorting order, then by height (lower on
/// screen in front); miners animated from their animator; effects growing and fading over their lifetime;
/// then world-space UI (hit-point bars, bag gauges, damage numbers) over the sprites.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly SpriteLibrary _sprites;
    private readonly UiRenderer _ui;
    private readonly List<SpriteRenderer> _renderers = new(512);
    private readonly List<Effect> _effects = new(128);
    private readonly List<UIRect> _worldRects = new(512);
    private readonly List<Engine.UI.Text> _worldTexts = new(256);
    private readonly HashSet<GameObject> _worldRoots = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _worldRootList = new(256);
    private (SpriteRenderer R, float Y, int Order)[] _sorted = new (SpriteRenderer, float, int)[512];

    public WorldRenderer(SpriteLibrary sprites, UiRenderer ui)
    {
        _sprites = sprites;
        _ui = ui;
    }

    public int DrawnSprites { get; private set; }

    private static bool IsFull(RectF r) => r.X == 0 && r.Y == 0 && r.Width == 1 && r.Height == 1;

    /// <summary>
    /// The colour to clear the window with. A camera that fills the picture with an opaque background gives its
    /// own, so the background costs no extra full-screen fill (a CPU rasteriser feels every one).
    /// </summary>
    public static EColor ClearColor(EColor band)
    {
        var cam = Camera2D.Main;
        return cam != null && cam.IsActiveAndEnabled && ClearsToBackground(cam) ? cam.Background : band;
    }

    private static bool ClearsToBackground(Camera2D cam) => IsFull(cam.Viewport) && cam.Background.A >= 1f;

    public void Draw(Runtime runtime, RectF viewport)
    {
        DrawnSprites = 0;
        var cam = Camera2D.Main;
        if (cam == null || !cam.IsActiveAndEnabled) return;
        // The camera's rectangle is a share of the whole window (the game's AspectRatio letterboxes it); a camera
        // left at the full window is fitted to the letterboxed picture like the UI.
        var vp = IsFull(cam.Viewport)
            ? viewport
            : new RectF(cam.Viewport.X * Screen.Width, cam.Viewport.Y * Screen.Height, cam.Viewport.Width * Screen.Width, cam.Viewport.Height * Screen.Height);
        if (!ClearsToBackground(cam)) Rendering.Draw.Rect(vp, Rendering.Draw.ToRl(cam.Background));
        float ppu = vp.Height / (2f * MathF.Max(0.01f, cam.OrthographicSize));
        var centre = cam.GameObject.Position;
        var screenCentre = new Vector2(vp.X + vp.Width / 2, vp.Y + vp.Height / 2);
        var ToScreen = new WorldView(centre, screenCentre, ppu);

        Rendering.Draw.BeginClip((int)vp.X, (int)vp.Y, (int)MathF.Ceiling(vp.Width), (int)MathF.Ceiling(vp.Height));

        _renderers.Clear();
        runtime.FindComponents(_renderers);
        int n = 0;
        if (_sorted.Length < _renderers.Count) _sorted = new (SpriteRenderer, float, int)[_renderers.Count * 2];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.IsActiveAndEnabled || r.Sprite == null) continue;
            _sorted[n++] = (r, r.GameObject.Position.Y, i);
        }
        _sorted.AsSpan(0, n).Sort(SortByDepth); // a cached delegate: sorting allocates nothing
        for (int i = 0; i < n; i++) DrawSprite(_sorted[i].R, ToScreen, ppu);
        DrawnSprites = n;
        Array.Clear(_sorted, 0, n);

        // effects without a picture of their own get a generic burst
        _effects.Clear();
        runtime.FindComponents(_effects);
        foreach (var fx in _effects)
        {
            var fgo = fx.GameObject;
            // only a bare effect gets the burst; one with a picture, a text (damage numbers) or children shows those
            if (!fx.IsActiveAndEnabled || fgo.Children.Count > 0 || fgo.GetComponent<SpriteRenderer>() != null || fgo.GetComponent<UIRect>() != null
                || fgo.GetComponent<Engine.UI.Text>() != null || fgo.GetComponent<Engine.UI.Image>() != null) continue;
            if (!_sprites.TryGet(Oredeep.Game.UI.Kit.SpriteNames.HitSpark, out var tex)) continue;
            float t = fx.Lifetime > 0 ? Math.Clamp(fx.Age / fx.Lifetime, 0, 1) : 1;
            float size = ppu * (0.6f + 0.8f * t);
            var p = ToScreen.Apply(fx.GameObject.Position);
            Rendering.Draw.Texture(tex, new RectF(p.X - size / 2, p.Y - size / 2, size, size), Rendering.Draw.ToRl(EColor.White, 1 - t * t));
        }

        DrawWorldUi(runtime, ToScreen);
        Rendering.Draw.EndClip();
    }

    private void DrawSprite(SpriteRenderer r, WorldView toScreen, float ppu)
    {
        var go = r.GameObject;
        AtlasSprite tex;
        var animator = go.GetComponent<SpriteAnimator>() ?? go.Parent?.GetComponent<SpriteAnimator>();
        if (animator != null && _sprites.TryGetFrame(r.Sprite!, animator.State, animator.StateTime, out var frame)) tex = frame;
        else if (!_sprites.TryGet(r.Sprite, out tex)) return;

        float w = r.Width * ppu, h = r.Height * ppu, alpha = 1f;
        var fx = go.GetComponent<Effect>() ?? go.Parent?.GetComponent<Effect>();
        if (fx != null && fx.Lifetime > 0)
        {
            float t = Math.Clamp(fx.Age / fx.Lifetime, 0, 1);
            float grow = 0.7f + 0.6f * MathF.Sqrt(t);
            w *= grow; h *= grow; alpha = 1 - t * t;
        }
        var scale = go.LossyScale;
        w *= MathF.Abs(scale.X); h *= MathF.Abs(scale.Y);
        var p = toScreen.Apply(go.Position);
        var src = tex.Source;
        if (r.FlipX) src.Width = -src.Width; // raylib mirrors a source of negative width
        Rendering.Draw.Texture(tex.Texture, src, new RectF(p.X - w / 2, p.Y - h / 2, w, h), Rendering.Draw.ToRl(r.Color, alpha));
    }

    private void DrawWorldUi(Runtime runtime, WorldView toScreen)
    {
        _worldRects.Clear(); _worldTexts.Clear(); _worldRoots.Clear(); _worldRootList.Clear();
        runtime.FindComponents(_worldRects);
        runtime.FindComponents(_worldTexts);
        foreach (var r in _worldRects) AddWorldRoot(r.GameObject);
        foreach (var t in _worldTexts) AddWorldRoot(t.GameObject);
        var vp = _ui.Viewport;
        float s = vp.Width / UICanvas.DesignWidth;
        foreach (var root in _worldRootList)
        {
            if (!root.ActiveInHierarchy) continue;
            var p = toScreen.Apply(root.Position);
            var design = new Vector2((p.X - vp.X) / s, (p.Y - vp.Y) / s);
            // the node's own position is already in the point; draw it without adding it again
            var local = root.LocalPosition;
            root.LocalPosition = Vector2.Zero;
            _ui.DrawWorldNode(root, design);
            root.LocalPosition = local;
        }
    }

    private void AddWorldRoot(GameObject go)
    {
        // a UI piece is in the world when no canvas is above it; its root is the highest UI object of its chain
        var root = go;
        for (var p = go.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<UICanvas>() != null) return;
            if (p.GetComponent<UIRect>() != null || p.GetComponent<Engine.UI.Text>() != null || p.GetComponent<Engine.UI.Image>() != null) root = p;
        }
        if (go.GetComponent<UICanvas>() != null) return;
        if (_worldRoots.Add(root)) _worldRootList.Add(root);
    }

    private readonly record struct WorldView(Vector2 Centre, Vector2 ScreenCentre, float Ppu)
    {
        public Vector2 Apply(Vector2 w) => new(ScreenCentre.X + (w.X - Centre.X) * Ppu, ScreenCentre.Y - (w.Y - Centre.Y) * Ppu);
    }

    private static readonly Comparison<(SpriteRenderer R, float Y, int Order)> SortByDepth = static (a, b) =>
    {
        int c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
        if (c != 0) return c;
        c = b.Y.CompareTo(a.Y); // higher up is further back
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };
}
