namespace Oredeep.Engine;

/// <summary>The frame clock, fed by the host. Game time follows the time scale; real time does not.</summary>
public sealed class Clock
{
    /// <summary>A hitch longer than this (a debugger stop, a dragged window) counts as this much game time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start (scaled); double so long sessions keep their precision.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Frames begun, counting the one in progress (what "wait one frame" measures against).</summary>
    internal int FramesBegun { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), "The time scale is zero or more.");
            _timeScale = value;
        }
    }

    internal void Advance(float unscaledDeltaTime)
    {
        if (float.IsNaN(unscaledDeltaTime) || unscaledDeltaTime < 0) unscaledDeltaTime = 0;
        FramesBegun++;
        UnscaledDeltaTime = unscaledDeltaTime;
        RealTime += unscaledDeltaTime;
        DeltaTime = MathF.Min(unscaledDeltaTime, MaximumDeltaTime) * _timeScale;
        Time += DeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>The clock of the running game (a shorthand for the current runtime's <see cref="Clock"/>).</summary>
public static class GameTime
{
    private static Clock C => Runtime.Current?.Clock ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>Game seconds of this frame (scaled).</summary>
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>The global time scale: 0 stops game time, above 1 speeds everything up.</summary>
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    /// <summary>Game seconds since start.</summary>
    public static float Time => (float)C.Time;
    /// <summary>Real seconds since start.</summary>
    public static float RealTime => (float)C.RealTime;
    public static int FrameCount => C.FrameCount;
}
