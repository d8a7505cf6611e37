using Oredeep.Desktop.Art;
using Oredeep.Desktop.Text;
using Raylib_cs;

namespace Oredeep.Desktop.Rendering;

/// <summary>A picture as a region of an atlas page.</summary>
internal readonly record struct AtlasSprite(Texture2D Texture, Rectangle Source)
{
    public float Width => Source.Width;
    public float Height => Source.Height;
}

/// <summary>
/// The painted pictures, the font and a white block for plain shapes, packed into a few large textures (atlas
/// pages) so that consecutive draws share one texture and raylib batches them. Sprites are found by name;
/// miners also by animation state.
/// </summary>
internal sealed class SpriteLibrary : IDisposable
{
    /// <summary>Free pixels around each picture and the cell alignment; with at most <see cref="MaxMipLevel"/> levels no picture averages in a neighbour.</summary>
    public const int Padding = 8, Align = 8, MaxMipLevel = 3, PageSize = 4096;
    private const string WhiteName = "\u0001white", FontName = "\u0001font";
    private const int WhiteSize = 32;

    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, AtlasSprite[]>> _animations = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();

    private static readonly int[] SlashCycle = [0, 1, 2, 2, 2, 1];

    /// <summary>Named pictures (miners count once per frame of animation).</summary>
    public int Count { get; private set; }
    public int PageCount => _pages.Count;
    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>
    /// Paints every picture in parallel (straight to RGBA8), packs them with the font, uploads each page once and
    /// points raylib's plain shapes at the white block. With a cache folder, a stored atlas of the same art
    /// version is uploaded instead of painting, and a freshly painted one is stored. Needs the window's GL context.
    /// </summary>
    public static SpriteLibrary Load(PixelFont font, string? cacheDir = null, AtlasCache.PendingRead? cacheRead = null)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int maxSize = Math.Min(PageSize, GlRenderer.MaxTextureSize() ?? PageSize);
        var fontPixels = font.TakePixels(out int fw, out int fh);
        var content = cacheRead?.Take();
        if (content != null && content.Pages.Any(p => p.Width > maxSize || p.Height > maxSize)) content = null; // stored by a bigger GPU
        if (content == null && cacheDir != null && (cacheRead == null || maxSize != PageSize)) content = AtlasCache.TryRead(cacheDir, CacheKey(maxSize), maxSize);
        string how = cacheRead?.ReadMs is > 0 and var readMs ? $"read from the cache (inflated in {readMs:0} ms on a worker) in" : "read from the cache in";
        var lib = new SpriteLibrary();
        if (content == null)
        {
            content = PaintAtlas(fontPixels, fw, fh, maxSize);
            how = "painted in";
            // stored behind the first frames: hashing and compressing take longer than the upload
            if (cacheDir != null) lib.CacheWrite = Task.Run(() => Store(cacheDir, maxSize, content));
        }
        long made = sw.ElapsedMilliseconds;
        foreach (var page in content.Pages) lib._pages.Add(Upload(page));
        Engine.EngineLog.Log($"atlas: {content.Pages.Count} page(s) ({string.Join(", ", content.Pages.Select(p => $"{p.Width}x{p.Height}, {p.Levels} level(s)"))}) {how} {made} ms, uploaded in {sw.ElapsedMilliseconds - made} ms");
        foreach (var (name, s) in content.Slots) lib._sprites[name] = new AtlasSprite(lib._pages[s.Page], new Rectangle(s.X, s.Y, s.Width, s.Height));
        if (!content.Slots.TryGetValue(FontName, out var fontSlot) || !content.Slots.ContainsKey(WhiteName))
            throw new InvalidDataException("The atlas has no letters or no white block.");
        font.Bind(lib._pages[fontSlot.Page], fontSlot.X, fontSlot.Y);
        // plain rectangles, rounded panels and circles sample the middle of the white block: no texture switch
        var white = lib._sprites[WhiteName];
        Raylib.SetShapesTexture(white.Texture, new Rectangle(white.Source.X + WhiteSize / 4, white.Source.Y + WhiteSize / 4, WhiteSize / 2, WhiteSize / 2));

        for (int c = 0; c < Oredeep.Game.UI.Kit.SpriteNames.CharacterCount; c++)
        {
            string miner = Oredeep.Game.UI.Kit.SpriteNames.Miner(c);
            var states = new Dictionary<string, AtlasSprite[]>(StringComparer.Ordinal);
            foreach (var (state, frames) in MinerArt.States)
            {
                var arr = new AtlasSprite[frames];
                for (int f = 0; f < frames; f++) arr[f] = lib._sprites[ArtCatalog.FrameName(miner, state, f)];
                states[state] = arr;
            }
            lib._animations[miner] = states;
            lib._sprites[miner] = states["Idle"][0];
        }
        lib.Count = lib._sprites.Count - 2; // the white block and the font are not pictures the game names
        return lib;
    }

    /// <summary>A painted picture as straight RGBA8 bytes.</summary>
    public sealed record Picture(string Name, byte[] Pixels, int Width, int Height);

    /// <summary>The stored atlas's name: the art's recorded fingerprint and the largest page side it was packed for.</summary>
    public static string CacheKey(int maxSize) => $"{ArtCatalog.Fingerprint}-{maxSize}";

    /// <summary>Starts reading the stored atlas on a worker, so it is ready when the window has opened.</summary>
    public static AtlasCache.PendingRead StartReadingCache(string cacheDir) => new(cacheDir, CacheKey(PageSize), PageSize);

    /// <summary>
    /// The painting stored for the next start. Full-size pages are stored only when they are what the recorded
    /// fingerprint says: art changed without a new fingerprint is painted at every start, never read stale.
    /// </summary>
    private static string Store(string cacheDir, int maxSize, AtlasCache.Content content)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        if (maxSize == PageSize)
        {
            string painted = AtlasCache.Fingerprint(content);
            if (painted != ArtCatalog.Fingerprint) return $"not stored: the painted atlas's fingerprint is {painted}, not the recorded {ArtCatalog.Fingerprint}";
        }
        return AtlasCache.Write(cacheDir, CacheKey(maxSize), content) ? $"stored in {sw.ElapsedMilliseconds} ms" : "the cache could not be written";
    }

    /// <summary>The storing of a freshly painted atlas, or null when it was read from the cache (or is stored).</summary>
    public Task<string>? CacheWrite { get; private set; }

    /// <summary>How the storing ended, once it has (then the painted pixels are garbage); null while it runs or when there was none.</summary>
    public string? TakeFinishedCacheWrite()
    {
        if (CacheWrite is not { IsCompleted: true } write) return null;
        CacheWrite = null;
        return write.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Every picture, the white block and the letters, packed into pages: those drawn smaller than painted with their
    /// mipmap levels (the letters and the white block among them, so sprites, text and shapes share a page), the
    /// others on pages of their own without levels.
    /// </summary>
    public static AtlasCache.Content PaintAtlas(byte[] fontPixels, int fontWidth, int fontHeight, int maxSize)
    {
        var pictures = Paint();
        pictures.Add(new Picture(WhiteName, Enumerable.Repeat((byte)255, WhiteSize * WhiteSize * 4).ToArray(), WhiteSize, WhiteSize));
        pictures.Add(new Picture(FontName, fontPixels, fontWidth, fontHeight));
        var (images, slots) = Compose(pictures.Where(p => ArtCatalog.DrawnSmaller(p.Name)).ToList(), maxSize);
        var pages = images.Select(i => AtlasPage.Build(i, MaxMipLevel + 1)).ToList();
        var flat = pictures.Where(p => !ArtCatalog.DrawnSmaller(p.Name)).ToList();
        if (flat.Count > 0)
        {
            var (flatImages, flatSlots) = Compose(flat, maxSize);
            foreach (var (name, slot) in flatSlots) slots.Add(name, slot with { Page = slot.Page + pages.Count });
            pages.AddRange(flatImages.Select(i => AtlasPage.Build(i, 1)));
        }
        return new AtlasCache.Content(slots, pages);
    }

    /// <summary>Paints every picture of the catalogue in parallel; each float raster is dropped as soon as its bytes are made.</summary>
    public static List<Picture> Paint()
    {
        var jobs = ArtCatalog.All();
        var pictures = new Picture[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var r = jobs[i].Paint();
            pictures[i] = new Picture(jobs[i].Name, r.ToRgba8(), r.Width, r.Height);
        });
        return pictures.ToList();
    }

    /// <summary>Packs pictures into pages of at most <paramref name="maxSize"/> a side and copies them in (on the CPU, in parallel).</summary>
    public static (AtlasImage[] Pages, Dictionary<string, AtlasSlot> Slots) Compose(IReadOnlyList<Picture> pictures, int maxSize)
    {
        var packer = new AtlasPacker(maxSize / Align * Align, maxSize, Padding, Align);
        var slots = packer.Pack(pictures.Select(p => (p.Width, p.Height)).ToList());
        var images = packer.PageHeights.Select((h, page) => new AtlasImage(packer.PageWidths[page], h)).ToArray();
        Parallel.For(0, slots.Length, i => images[slots[i].Page].Blit(slots[i], pictures[i].Pixels, Padding));
        var byName = new Dictionary<string, AtlasSlot>(StringComparer.Ordinal);
        for (int i = 0; i < slots.Length; i++)
            if (!byName.TryAdd(pictures[i].Name, slots[i])) throw new ArgumentException($"Two pictures are named '{pictures[i].Name}'.");
        return (images, byName);
    }

    private static unsafe Texture2D Upload(AtlasPage page)
    {
        Texture2D tex;
        fixed (byte* p = page.Data)
        {
            var img = new Image { Data = p, Width = page.Width, Height = page.Height, Mipmaps = page.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img); // every level at once: nothing to generate on the GPU
        }
        // the chain ends at the last level given (GL would otherwise wait for all of them and sample nothing);
        // where GL cannot be asked, the GPU makes the whole chain instead
        if (!GlRenderer.LimitMipLevels(tex.Id, page.Levels - 1)) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, page.Levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public static unsafe Image ToImage(Raster r, byte[] bytes)
    {
        fixed (byte* p = bytes)
        {
            var img = new Image { Data = p, Width = r.Width, Height = r.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ImageCopy(img); // raylib owns the copy
        }
    }

    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public bool TryGet(string? name, out AtlasSprite sprite)
    {
        if (name != null && _sprites.TryGetValue(name, out sprite)) return true;
        sprite = default;
        // say once which name has no picture, so a typo in a screen is found quickly
        if (name != null && _missing.Add(name)) Engine.EngineLog.LogWarning($"No picture is named '{name}' (see SpriteNames).");
        return false;
    }

    /// <summary>The frame of a miner's animation state at a time in that state; false for sprites that are not animated.</summary>
    public bool TryGetFrame(string name, string state, float stateTime, out AtlasSprite sprite)
    {
        sprite = default;
        if (!_animations.TryGetValue(name, out var states)) return false;
        if (!states.TryGetValue(state, out var frames)) frames = states["Idle"];
        sprite = frames[FrameIndex(state, stateTime, frames.Length)];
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
        foreach (var t in _pages) Raylib.UnloadTexture(t);
        _pages.Clear();
        _sprites.Clear();
    }
}
