using System.Collections;

namespace Oredeep.Engine;

/// <summary>A running timed routine: an iterator that yields waits. Handle for stopping it.</summary>
public sealed class Routine
{
    // The iterator running now: the body, or the innermost of the iterators it yielded (which run to their end
    // before the one that yielded them goes on). Most routines never nest, so the stack is made on first need.
    internal IEnumerator Top;
    private Stack<IEnumerator>? _outer;
    internal WaitKind Wait;
    internal double ResumeAt;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    /// <summary>Counts the starts of a reused handle; a list entry of an earlier run no longer resumes it.</summary>
    internal int Run;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
    }

    /// <summary>The handle of routine steps, made with them and idle until their first start.</summary>
    internal Routine(RoutineSteps steps, bool nests)
    {
        Top = steps;
        IsRunning = false;
        if (nests) _outer = new Stack<IEnumerator>(2);
    }

    /// <summary>A reused handle's next run, for whoever starts it: its body from the top, nothing nested, no wait.</summary>
    internal void Rewind(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Top = body;
        _outer?.Clear();
        Wait = WaitKind.None;
        Condition = null;
        Awaited = null;
        IsRunning = true;
        Run++;
    }

    internal void Enter(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>(2)).Push(Top);
        Top = nested;
    }

    /// <summary>Back to the iterator that yielded the one just ended; false when the body itself has ended.</summary>
    internal bool Leave()
    {
        if (_outer is not { Count: > 0 } outer) return false;
        Top = outer.Pop();
        return true;
    }

    public Behaviour? Owner { get; private set; }
    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, EndOfFrame, Until, While, Routine }

public enum RoutinePhase { Frame, EndOfFrame }
