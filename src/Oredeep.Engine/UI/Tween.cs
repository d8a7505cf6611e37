using System.Numerics;

namespace Oredeep.Engine.UI;

public enum TweenKind { PopIn, FadeIn, FadeOut, Shake, MoveFrom, Pulse }

/// <summary>
/// An animation of its object made beforehand (the opening pop-in of a window, a fade, a shake).
/// It advances on real time so it plays during a paused run; the host reads <see cref="Scale"/>,
/// <see cref="Alpha"/> and <see cref="Offset"/> when it draws.
/// </summary>
public sealed class Tween : Behaviour
{
    public TweenKind Kind { get; set; } = TweenKind.PopIn;
    public float Duration { get; set; } = 0.25f;
    public float Delay { get; set; }
    public bool Loop { get; set; }
    /// <summary>For <see cref="TweenKind.MoveFrom"/>: where the object starts, relative to its place.</summary>
    public Vector2 From { get; set; }
    public float Strength { get; set; } = 10f;
    public bool PlayOnEnable { get; set; }
    public UIEvent OnComplete { get; } = new();

    public float Elapsed { get; private set; }
    public bool IsPlaying { get; private set; }
    public int RestartCount { get; private set; }

    /// <summary>0 to 1 through the animation (after the delay).</summary>
    public float Progress => Duration <= 0 ? 1f : Math.Clamp((Elapsed - Delay) / Duration, 0f, 1f);

    public void Restart()
    {
        Elapsed = 0;
        IsPlaying = true;
        RestartCount++;
    }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Jumps to the end.</summary>
    public void Complete()
    {
        Elapsed = Delay + Duration;
        IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Restart();
    }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        Elapsed += GameTime.UnscaledDeltaTime;
        if (Elapsed < Delay + Duration) return;
        if (Loop) { Elapsed = Delay; return; }
        IsPlaying = false;
        Elapsed = Delay + Duration;
        OnComplete.Invoke();
    }

    public float Scale => Kind switch
    {
        TweenKind.PopIn => BackOut(Progress),
        TweenKind.Pulse => 1f + 0.08f * MathF.Sin(Progress * MathF.PI),
        _ => 1f,
    };

    public float Alpha => Kind switch
    {
        TweenKind.FadeIn => Progress,
        TweenKind.FadeOut => 1f - Progress,
        _ => 1f,
    };

    public Vector2 Offset => Kind switch
    {
        TweenKind.Shake when IsPlaying => new Vector2(MathF.Sin(Elapsed * 60f) * Strength * (1f - Progress), 0),
        TweenKind.MoveFrom => From * (1f - EaseOut(Progress)),
        _ => Vector2.Zero,
    };

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    private static float BackOut(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
