using System.Diagnostics;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// The atlas on its way while the game's scene is built: the stored atlas read and inflated on a worker, or, when
/// there is none to trust, its painting started at once on workers (the first frames' pictures first), so that
/// painting too goes on behind the scene build and the window's opening.
/// </summary>
internal sealed class AtlasSource
{
    private readonly bool _restWhenAsked;
    private Task<AtlasCache.Content?>? _read;
    private AtlasPainting? _painting;

    public AtlasSource(string cacheDir, bool restWhenAsked = false)
    {
        _restWhenAsked = restWhenAsked;
        _read = Task.Run(() =>
        {
            long start = Stopwatch.GetTimestamp();
            var content = AtlasCache.TryRead(cacheDir, SpriteLibrary.CacheKey(SpriteLibrary.PageSize), SpriteLibrary.PageSize);
            ReadMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (content == null) Interlocked.CompareExchange(ref _painting, new AtlasPainting(restWhenAsked), null);
            return content;
        });
    }

    /// <summary>How long reading and inflating took on its worker.</summary>
    public double ReadMs { get; private set; }

    /// <summary>The stored atlas, or null when there is none to trust; taken once, so the pages' bytes are not kept here after the upload.</summary>
    public AtlasCache.Content? TakeStored()
    {
        var read = _read;
        _read = null;
        return read?.GetAwaiter().GetResult();
    }

    /// <summary>The painting: the one started when nothing could be read, or, for a stored atlas the window cannot take, one started now.</summary>
    public AtlasPainting Painting()
    {
        var started = Volatile.Read(ref _painting);
        return started ?? Interlocked.CompareExchange(ref _painting, new AtlasPainting(_restWhenAsked), null) ?? _painting!;
    }

    /// <summary>The painting if one was started (null for an atlas read from the cache).</summary>
    public AtlasPainting? Started => Volatile.Read(ref _painting);
}
