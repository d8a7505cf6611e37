using System.Collections.Concurrent;
using System.Collections.Frozen;
using Oredeep.Desktop.Art;

namespace Oredeep.Desktop.Rendering;

/// <summary>
/// The catalogue painted on workers in two sets: the first frames' pictures (<see cref="ArtCatalog.FirstFrames"/>) at
/// once on every core, and the rest when <see cref="Rest"/> starts it (once the first frame is shown), on all cores
/// but one, which the window's thread keeps for the frames. A first start so waits only for the first set. With
/// <c>restWhenAsked</c> the rest waits until a draw asks for a picture of it, so a test sees which one a screen drew
/// outside the first set.
/// </summary>
internal sealed class AtlasPainting
{
    private readonly List<ArtCatalog.Job> _rest;
    private readonly Lock _gate = new();
    private Task<List<Picture>>? _first;
    private bool _restStarted;

    public AtlasPainting(bool restWhenAsked = false)
    {
        var jobs = ArtCatalog.All();
        var first = jobs.Where(j => ArtCatalog.FirstFrames.Contains(j.Name)).ToList();
        _rest = jobs.Where(j => !ArtCatalog.FirstFrames.Contains(j.Name)).ToList();
        RestNames = _rest.Select(j => j.Name).ToFrozenSet(StringComparer.Ordinal);
        RestWhenAsked = restWhenAsked;
        _first = Task.Run(() =>
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            var pictures = Paint(first, Environment.ProcessorCount);
            FirstMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // the packing and levelling the window's thread does next, compiled here on a tiny sample
            var sample = new Picture("sample", new byte[8 * 8 * 4], 8, 8);
            AtlasLayout.Lay([sample, sample with { Name = HomeSample }], 64, 0).BuildPage(0);
            return pictures;
        });
    }

    public bool RestWhenAsked { get; }

    /// <summary>How long the first set took on its workers.</summary>
    public double FirstMs { get; private set; }

    /// <summary>The names of the pictures painted after the first set.</summary>
    public FrozenSet<string> RestNames { get; }

    /// <summary>The first picture a draw asked for before the rest had arrived (it waited for the rest), or null.</summary>
    public string? AskedBy { get; private set; }

    /// <summary>The first frames' pictures, once painted; taken once, so their bytes are not kept here after.</summary>
    public List<Picture> TakeFirst()
    {
        var first = _first ?? throw new InvalidOperationException("The first pictures were taken already.");
        _first = null;
        return first.GetAwaiter().GetResult();
    }

    /// <summary>Starts painting the rest; once only. The pictures are not kept here, so they are garbage once packed.</summary>
    public Task<List<Picture>> Rest()
    {
        lock (_gate)
        {
            if (_restStarted) throw new InvalidOperationException("The rest is painted already.");
            _restStarted = true;
        }
        return Task.Run(PaintRest);
    }

    /// <summary>Notes the picture that made a draw wait for the rest.</summary>
    public void Asked(string name)
    {
        lock (_gate) AskedBy ??= name;
    }

    private const string HomeSample = Oredeep.Game.UI.Kit.SpriteNames.HomeBg; // a picture of a page without levels

    private List<Picture> PaintRest() => Paint(_rest, Math.Max(1, Environment.ProcessorCount - 1));

    /// <summary>Paints every job on up to <paramref name="workers"/> threads, in the jobs' order; each float raster is dropped as soon as its bytes are made.</summary>
    public static List<Picture> Paint(IReadOnlyList<ArtCatalog.Job> jobs, int workers)
    {
        // the backgrounds take longest: started first, one job at a time, so no worker is left with one at the end
        var order = Enumerable.Range(0, jobs.Count).OrderBy(i => ArtCatalog.DrawnSmaller(jobs[i].Name) ? 1 : 0).ToArray();
        var pictures = new Picture[jobs.Count];
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            var r = jobs[i].Paint();
            pictures[i] = new Picture(jobs[i].Name, r.ToRgba8(), r.Width, r.Height);
        });
        return pictures.ToList();
    }

    /// <summary>Every picture of the catalogue, painted on every core.</summary>
    public static List<Picture> PaintAll() => Paint(ArtCatalog.All(), Environment.ProcessorCount);
}
