namespace Oredeep.Engine.UI;

/// <summary>
/// Named animations of an object made beforehand (a window's "PageClose"), each a <see cref="Tween"/> on the
/// same object or a child. Playing a clip restarts its tween; the host draws the tween as usual.
/// </summary>
public sealed class ClipAnimation : Behaviour
{
    private readonly Dictionary<string, Tween> _clips = new(StringComparer.Ordinal);

    public string? CurrentClip { get; private set; }

    public void AddClip(string name, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(tween);
        _clips[name] = tween;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public Tween? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Seconds the clip runs (its delay plus its duration); 0 for an unknown clip.</summary>
    public float GetLength(string name) => _clips.TryGetValue(name, out var t) ? Math.Max(0f, t.Delay + t.Duration) : 0f;

    /// <summary>Restarts the clip; false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var tween)) return false;
        CurrentClip = name;
        tween.Restart();
        return true;
    }
}
