using System.Collections.Concurrent;
using Oredeep.Desktop.Art;
using Raylib_cs;

namespace Oredeep.Desktop.Rendering;

/// <summary>The painted pictures as GPU textures, by sprite name; miners also by animation state.</summary>
internal sealed class SpriteLibrary : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, Texture2D[]>> _animations = new(StringComparer.Ordinal);

    private static readonly int[] SlashCycle = [0, 1, 2, 2, 2, 1];

    public int Count => _textures.Count;

    /// <summary>Paints every picture (in parallel, on the CPU) and uploads it. Needs the window's GL context.</summary>
    public static SpriteLibrary Load()
    {
        var jobs = ArtCatalog.All();
        var painted = new ConcurrentDictionary<string, Raster>();
        Parallel.ForEach(jobs, job => painted[job.Name] = job.Paint());
        var lib = new SpriteLibrary();
        foreach (var job in jobs) lib._textures[job.Name] = Upload(painted[job.Name]);
        for (int c = 0; c < Oredeep.Game.UI.Kit.SpriteNames.CharacterCount; c++)
        {
            string miner = Oredeep.Game.UI.Kit.SpriteNames.Miner(c);
            var states = new Dictionary<string, Texture2D[]>(StringComparer.Ordinal);
            foreach (var (state, frames) in MinerArt.States)
            {
                var arr = new Texture2D[frames];
                for (int f = 0; f < frames; f++) arr[f] = lib._textures[ArtCatalog.FrameName(miner, state, f)];
                states[state] = arr;
            }
            lib._animations[miner] = states;
            lib._textures[miner] = states["Idle"][0];
        }
        return lib;
    }

    public static unsafe Image ToImage(Raster r, byte[] bytes)
    {
        fixed (byte* p = bytes)
        {
            var img = new Image { Data = p, Width = r.Width, Height = r.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ImageCopy(img); // raylib owns the copy
        }
    }

    private static Texture2D Upload(Raster r)
    {
        var img = ToImage(r, r.ToRgba8());
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name != null && _textures.TryGetValue(name, out texture)) return true;
        texture = default;
        // say once which name has no picture, so a typo in a screen is found quickly
        if (name != null && _missing.Add(name)) Engine.EngineLog.LogWarning($"No picture is named '{name}' (see SpriteNames).");
        return false;
    }

    /// <summary>The frame of a miner's animation state at a time in that state; false for sprites that are not animated.</summary>
    public bool TryGetFrame(string name, string state, float stateTime, out Texture2D texture)
    {
        texture = default;
        if (!_animations.TryGetValue(name, out var states)) return false;
        if (!states.TryGetValue(state, out var frames)) frames = states["Idle"];
        texture = frames[FrameIndex(state, stateTime, frames.Length)];
        return true;
    }

    /// <summary>Which frame of a state shows after <paramref name="stateTime"/> seconds in it.</summary>
    public static int FrameIndex(string state, float stateTime, int frameCount)
    {
        if (frameCount <= 1 || !(stateTime > 0)) return 0;
        float fps = state switch { "Run" => 10f, "Crawl" => 6f, "Slash" => 9f, _ => 2.5f };
        int i = (int)Math.Min(stateTime * fps, int.MaxValue / 2);
        // A miner stays in Slash while it works an ore, so the swing repeats: raise, swing, hit, hold, recover.
        if (state == "Slash" && frameCount == 3) return SlashCycle[i % SlashCycle.Length];
        return i % frameCount;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values.Distinct()) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
