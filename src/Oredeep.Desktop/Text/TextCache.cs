using Oredeep.Engine.UI;

namespace Oredeep.Desktop.Text;

/// <summary>
/// The laid-out letters of every text, kept until the text or its box changes: parsing and layout run
/// when <see cref="Engine.UI.Text.Version"/> moves, never per frame.
/// </summary>
internal sealed class TextCache
{
    private sealed class Entry
    {
        public int Version = -1;
        public string? Plain;
        public float Width, Height, FontSize;
        public bool Wrap;
        public TextAlign Align;
        public List<PlacedGlyph> Glyphs = new();
        public int LastUsedFrame;
    }

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private readonly IGlyphMetrics _font;

    public TextCache(IGlyphMetrics font) => _font = font;

    /// <summary>How many layouts have been computed (tests watch this to prove caching).</summary>
    public int LayoutCount { get; private set; }
    public int Count => _entries.Count;

    public List<PlacedGlyph> Get(Engine.UI.Text text, float width, float height, int frame)
    {
        var e = Lookup(text);
        e.LastUsedFrame = frame;
        if (e.Version != text.Version || Changed(e, width, height, text.FontSize, text.Wrap, text.Align))
        {
            e.Version = text.Version;
            Relayout(e, text.Value, markup: true, width, height, text.FontSize, text.Wrap, text.Align);
        }
        return e.Glyphs;
    }

    /// <summary>Plain letters with no markup (what the player types); keyed by its owner and re-laid out when the string changes.</summary>
    public List<PlacedGlyph> GetPlain(object owner, string value, float fontSize, float width, float height, TextAlign align, int frame)
    {
        var e = Lookup(owner);
        e.LastUsedFrame = frame;
        if (!ReferenceEquals(e.Plain, value) || Changed(e, width, height, fontSize, false, align))
        {
            e.Plain = value;
            Relayout(e, value, markup: false, width, height, fontSize, false, align);
        }
        return e.Glyphs;
    }

    private Entry Lookup(object key)
    {
        if (!_entries.TryGetValue(key, out var e)) { e = new Entry(); _entries[key] = e; }
        return e;
    }

    private static bool Changed(Entry e, float w, float h, float size, bool wrap, TextAlign align) =>
        e.Width != w || e.Height != h || e.FontSize != size || e.Wrap != wrap || e.Align != align;

    private void Relayout(Entry e, string value, bool markup, float w, float h, float size, bool wrap, TextAlign align)
    {
        e.Width = w; e.Height = h; e.FontSize = size; e.Wrap = wrap; e.Align = align;
        e.Glyphs = TextLayout.Layout(value, RichText.Parse(value, markup), _font, size, w, h, wrap, align);
        LayoutCount++;
    }

    /// <summary>Forgets texts not drawn for a while (destroyed or long hidden).</summary>
    public void Prune(int frame, int unusedFrames = 600)
    {
        _stale.Clear();
        foreach (var (key, e) in _entries) if (frame - e.LastUsedFrame > unusedFrames) _stale.Add(key);
        foreach (var key in _stale) _entries.Remove(key);
    }
}
