using System.Collections.Concurrent;
using System.Collections.Frozen;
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
    private readonly string? _cacheDir;
    private readonly int _maxSize;

    // A first start's painting until all of it is uploaded: the rest's painting, the names it brings, its pages as
    // they are built, and every page and slot painted so far, kept for the cache.
    private AtlasPainting? _painting;
    private FrozenSet<string>? _coming;
    private Task? _restLaid;
    private string? _restReport;
    private bool _firstFrameShown, _releaseDue;
    private readonly ConcurrentQueue<(int Index, AtlasPage Page, IReadOnlyDictionary<string, AtlasSlot> Slots)> _arrived = new();
    private List<AtlasPage>? _painted;
    private Dictionary<string, AtlasSlot>? _paintedSlots;

    private static readonly int[] SlashCycle = [0, 1, 2, 2, 2, 1];

    /// <summary>Named pictures (miners count once per frame of animation).</summary>
    public int Count { get; private set; }
    public int PageCount => _pages.Count;
    public IReadOnlyList<Texture2D> Pages => _pages;

    /// <summary>
    /// Uploads the atlas and points raylib's plain shapes at the white block. A stored atlas of the art's fingerprint
    /// is uploaded whole. Otherwise the first frames' pictures are painted (on workers, from <paramref name="source"/>
    /// where the painting started early), packed with the letters and the white block and uploaded now; the rest
    /// are painted behind the first frames and their pages uploaded between frames as they arrive
    /// (<see cref="TakeArrivals"/>), and the whole painting is stored once it is all there. Needs the window's GL context.
    /// </summary>
    public static SpriteLibrary Load(PixelFont font, string? cacheDir = null, AtlasSource? source = null)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        int maxSize = Math.Min(PageSize, GlRenderer.MaxTextureSize() ?? PageSize);
        var fontPixels = font.TakePixels(out int fw, out int fh);
        var content = source?.TakeStored();
        if (content != null && content.Pages.Any(p => p.Width > maxSize || p.Height > maxSize)) content = null; // stored by a bigger GPU
        if (content == null && cacheDir != null && (source == null || maxSize != PageSize)) content = AtlasCache.TryRead(cacheDir, CacheKey(maxSize), maxSize);
        var lib = new SpriteLibrary(cacheDir, maxSize);
        if (content != null)
        {
            // the first frames' pages now, the rest between the first frames, as a first start hands them over
            int firstPages = FirstPageCount(content.Slots);
            string how = source?.ReadMs is > 0 and var readMs ? $"read from the cache (inflated in {readMs:0} ms on a worker) in" : "read from the cache in";
            long read = sw.ElapsedMilliseconds;
            for (int i = 0; i < firstPages; i++) lib.Arrive(i, content.Pages[i], content.Slots);
            Engine.EngineLog.Log($"atlas: {Describe(content.Pages)} {how} {read} ms, the first frames' {firstPages} uploaded in {sw.ElapsedMilliseconds - read} ms");
            lib.Count = CountNamed(content.Slots.Count);
            lib.Bind(font);
            if (firstPages == content.Pages.Count)
            {
                lib.BindAnimations();
                return lib;
            }
            for (int i = firstPages; i < content.Pages.Count; i++) lib._arrived.Enqueue((i, content.Pages[i], content.Slots));
            lib._restLaid = Task.CompletedTask;
            lib._restReport = $"the other {content.Pages.Count - firstPages} page(s) uploaded between the first frames";
            lib._coming = content.Slots.Where(s => s.Value.Page >= firstPages).Select(s => s.Key).Concat(MinerNames).ToFrozenSet(StringComparer.Ordinal);
            return lib;
        }

        var painting = source?.Painting() ?? new AtlasPainting();
        var pictures = painting.TakeFirst();
        pictures.Add(new Picture(WhiteName, Enumerable.Repeat((byte)255, WhiteSize * WhiteSize * 4).ToArray(), WhiteSize, WhiteSize));
        pictures.Add(new Picture(FontName, fontPixels, fw, fh));
        long waited = sw.ElapsedMilliseconds;
        var first = AtlasLayout.Lay(pictures, maxSize, 0);
        pictures = null;
        var pages = Enumerable.Range(0, first.PageCount).Select(first.BuildPage).ToList();
        long made = sw.ElapsedMilliseconds;
        if (cacheDir != null) (lib._painted, lib._paintedSlots) = (new(), new(StringComparer.Ordinal));
        for (int i = 0; i < pages.Count; i++) lib.Arrive(i, pages[i], first.Slots);
        Engine.EngineLog.Log($"atlas: the first frames' {first.Slots.Count - 2} pictures on {Describe(pages)} painted in {painting.FirstMs:0} ms on workers (waited for {waited} ms), packed and levelled in {made - waited} ms, uploaded in {sw.ElapsedMilliseconds - made} ms; the other {painting.RestNames.Count} are painted once the first frame is shown");
        lib.Count = CountNamed(first.Slots.Count + painting.RestNames.Count);
        lib.Bind(font);
        lib._painting = painting;
        // a miner's name stands for its animation frames, which come with the rest
        lib._coming = painting.RestNames.Concat(MinerNames).ToFrozenSet(StringComparer.Ordinal);
        return lib;
    }

    private SpriteLibrary(string? cacheDir, int maxSize)
    {
        _cacheDir = cacheDir;
        _maxSize = maxSize;
    }

    private static IEnumerable<string> MinerNames => Enumerable.Range(0, Oredeep.Game.UI.Kit.SpriteNames.CharacterCount).Select(Oredeep.Game.UI.Kit.SpriteNames.Miner);

    /// <summary>How many of a stored atlas's pages the first frames need: up to the last holding one of their pictures.</summary>
    private static int FirstPageCount(IReadOnlyDictionary<string, AtlasSlot> slots)
    {
        int pages = 0;
        foreach (var (name, s) in slots)
            if (name is WhiteName or FontName || ArtCatalog.FirstFrames.Contains(name)) pages = Math.Max(pages, s.Page + 1);
        return pages;
    }

    // the white block and the letters are not pictures the game names; each miner's name is one more
    private static int CountNamed(int slots) => slots - 2 + Oredeep.Game.UI.Kit.SpriteNames.CharacterCount;

    private static string Describe(IReadOnlyList<AtlasPage> pages) =>
        $"{pages.Count} page(s) ({string.Join(", ", pages.Select(p => $"{p.Width}x{p.Height}, {p.Levels} level(s)"))})";

    /// <summary>The letters on their page, and plain rectangles, rounded panels and circles sampling the middle of the white block: no texture switch.</summary>
    private void Bind(PixelFont font)
    {
        if (!_sprites.TryGetValue(FontName, out var letters) || !_sprites.TryGetValue(WhiteName, out var white))
            throw new InvalidDataException("The atlas has no letters or no white block.");
        font.Bind(letters.Texture, (int)letters.Source.X, (int)letters.Source.Y);
        Raylib.SetShapesTexture(white.Texture, new Rectangle(white.Source.X + WhiteSize / 4, white.Source.Y + WhiteSize / 4, WhiteSize / 2, WhiteSize / 2));
    }

    private void BindAnimations()
    {
        for (int c = 0; c < Oredeep.Game.UI.Kit.SpriteNames.CharacterCount; c++)
        {
            string miner = Oredeep.Game.UI.Kit.SpriteNames.Miner(c);
            var states = new Dictionary<string, AtlasSprite[]>(StringComparer.Ordinal);
            foreach (var (state, frames) in MinerArt.States)
            {
                var arr = new AtlasSprite[frames];
                for (int f = 0; f < frames; f++) arr[f] = _sprites[ArtCatalog.FrameName(miner, state, f)];
                states[state] = arr;
            }
            _animations[miner] = states;
            _sprites[miner] = states["Idle"][0];
        }
    }

    /// <summary>The stored atlas's name: the art's recorded fingerprint and the largest page side it was packed for.</summary>
    public static string CacheKey(int maxSize) => $"{ArtCatalog.Fingerprint}-{maxSize}";

    /// <summary>Starts reading the stored atlas on a worker (or, when there is none, painting it), so it is ready when the window has opened.</summary>
    public static AtlasSource StartReadingCache(string cacheDir, bool paintRestWhenAsked = false) => new(cacheDir, paintRestWhenAsked);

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

    /// <summary>The storing of a freshly painted atlas, or null when it was read from the cache (or is stored, or not all painted yet).</summary>
    public Task<string>? CacheWrite { get; private set; }

    /// <summary>How the storing ended, once it has (then the painted pixels are garbage); null while it runs or when there was none.</summary>
    public string? TakeFinishedCacheWrite()
    {
        if (CacheWrite is not { IsCompleted: true } write) return null;
        CacheWrite = null;
        return write.GetAwaiter().GetResult();
    }

    /// <summary>Every picture is uploaded and a fresh painting stored: what start-up left behind is garbage.</summary>
    public bool Settled => _painting == null && _restLaid == null && CacheWrite == null;

    /// <summary>A page in: uploaded (unless the window is closing) with its pictures, and kept for the cache while a painting is stored.</summary>
    private void Arrive(int index, AtlasPage page, IReadOnlyDictionary<string, AtlasSlot> slots, bool upload = true)
    {
        if (upload)
        {
            if (index != _pages.Count) throw new InvalidOperationException($"Atlas page {index} arrived as page {_pages.Count}.");
            _pages.Add(Upload(page));
        }
        _painted?.Add(page);
        foreach (var (name, s) in slots)
        {
            if (s.Page != index) continue;
            if (upload) _sprites[name] = new AtlasSprite(_pages[index], new Rectangle(s.X, s.Y, s.Width, s.Height));
            _paintedSlots?.Add(name, s);
        }
    }

    /// <summary>
    /// Once the first frame is shown: a first start's rest is painted on workers, then packed, its pages handed over
    /// one by one as they are built (unless its painting waits for a draw that asks for it); from now on pages are
    /// uploaded between frames (<see cref="TakeArrivals"/>).
    /// </summary>
    public void FirstFrameShown()
    {
        _firstFrameShown = true;
        if (_painting is { RestWhenAsked: false }) StartRest();
    }

    private void StartRest()
    {
        if (_restLaid != null || _painting == null) return; // started, or a stored atlas's pages waiting for their upload
        int firstPage = _pages.Count, maxSize = _maxSize;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _restLaid = _painting.Rest().ContinueWith(painted =>
        {
            var pictures = painted.GetAwaiter().GetResult();
            double paintedMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var rest = AtlasLayout.Lay(pictures, maxSize, firstPage);
            var built = new List<AtlasPage>();
            for (int i = 0; i < rest.PageCount; i++)
            {
                built.Add(rest.BuildPage(i));
                _arrived.Enqueue((firstPage + i, built[i], rest.Slots));
            }
            _restReport = $"the other {pictures.Count} pictures on {Describe(built)} painted in {paintedMs:0} ms on workers, packed and levelled in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds - paintedMs:0} ms";
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Between frames: uploads the rest's pages that have arrived, and once all have, binds the miners' animations
    /// and starts storing a painting behind the frames. True once, when every page is uploaded and none is to be
    /// stored (the pages' bytes are garbage then; a painting's are once it is stored). Needs the window's GL context.
    /// </summary>
    public bool TakeArrivals()
    {
        if (_restLaid != null && _firstFrameShown)
        {
            // one page a frame: each upload is a frame's worth of copying on a software rasteriser
            if (_arrived.TryDequeue(out var a)) Arrive(a.Index, a.Page, a.Slots);
            else if (_restLaid.IsCompleted) FinishRest(upload: true);
        }
        bool released = _releaseDue;
        _releaseDue = false;
        return released;
    }

    // All of the rest is there (or, closing, everything is waited for without uploading): the painting is stored.
    private void FinishRest(bool upload)
    {
        StartRest();
        _restLaid!.GetAwaiter().GetResult(); // a painter that failed fails the start here, as it would before the first frame
        while (_arrived.TryDequeue(out var a)) Arrive(a.Index, a.Page, a.Slots, upload);
        _restLaid = null;
        _painting = null;
        _coming = null;
        Engine.EngineLog.Log("atlas: " + _restReport);
        if (upload) BindAnimations();
        _releaseDue = _painted == null; // nothing to store: the uploaded pages' bytes are garbage now
        if (_painted != null && _paintedSlots != null && _cacheDir != null)
        {
            var content = new AtlasCache.Content(_paintedSlots, _painted);
            string dir = _cacheDir;
            int maxSize = _maxSize;
            // hashing and compressing take longer than an upload: behind the frames
            CacheWrite = Task.Run(() => Store(dir, maxSize, content));
        }
        _painted = null;
        _paintedSlots = null;
    }

    /// <summary>
    /// A draw asked for a picture that comes with the rest: the frame waits for the rest, once, rather than
    /// drawing without the picture.
    /// </summary>
    private void WaitForRest(string name)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _painting?.Asked(name);
        // what the frame drew so far goes out before new textures are bound under the batch
        Rlgl.DrawRenderBatchActive();
        Draw.Flushed();
        FinishRest(upload: true);
        Engine.EngineLog.Log($"atlas: '{name}' was drawn before the rest of the atlas had arrived: the frame waited {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms for it");
    }

    /// <summary>Closing: a first start's painting is finished and stored for the next start, even after a few frames.</summary>
    public void WaitUntilStored()
    {
        if (_painting != null || _restLaid != null) FinishRest(upload: false);
        CacheWrite?.Wait();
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
        if (name != null && _coming?.Contains(name) == true)
        {
            WaitForRest(name);
            return TryGet(name, out sprite);
        }
        sprite = default;
        // say once which name has no picture, so a typo in a screen is found quickly
        if (name != null && _missing.Add(name)) Engine.EngineLog.LogWarning($"No picture is named '{name}' (see SpriteNames).");
        return false;
    }

    /// <summary>The frame of a miner's animation state at a time in that state; false for sprites that are not animated.</summary>
    public bool TryGetFrame(string name, string state, float stateTime, out AtlasSprite sprite)
    {
        sprite = default;
        if (!_animations.TryGetValue(name, out var states))
        {
            if (_coming?.Contains(name) != true) return false;
            WaitForRest(name);
            return TryGetFrame(name, state, stateTime, out sprite);
        }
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
