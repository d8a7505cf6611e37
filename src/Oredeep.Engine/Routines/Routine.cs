using System.Collections;

namespace Oredeep.Engine;

/// <summary>A running timed routine: an iterator that yields waits. Handle for stopping it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, EndOfFrame, Until, While, Routine }

public enum RoutinePhase { Frame, EndOfFrame }
