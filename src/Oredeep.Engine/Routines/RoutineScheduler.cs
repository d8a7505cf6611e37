using System.Collections;

namespace Oredeep.Engine;

/// <summary>Runs timed routines. A routine runs to its first wait as soon as it starts, then resumes between frames.</summary>
public sealed class RoutineScheduler
{
    // Float time sums drift a little; a wait that is due within this much counts as due.
    private const double DueEpsilon = 1e-5;

    private readonly Clock _clock;
    // Each entry is a routine and the run it was listed for: a reused handle started again is listed again, and
    // its entry of the earlier run, still in the list until the end of the frame's walk, is skipped and removed.
    private readonly List<(Routine Routine, int Run)> _routines = new();
    private bool _anyStopped;

    internal RoutineScheduler(Clock clock) => _clock = clock;

    public int Count => _routines.Count;

    /// <summary>Set by the runtime: errors in routines are logged (false) or thrown (true, for tests).</summary>
    internal Action<Exception>? OnError;

    /// <summary>Starts a body; <see cref="RoutineSteps"/> start again on their own handle, from step 0.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = body is RoutineSteps steps ? Again(owner, steps) : new Routine(owner, body);
        _routines.Add((r, r.Run));
        Resume(r);
        return r;
    }

    // The steps' own handle: a run still going is stopped before the next begins.
    private Routine Again(Behaviour? owner, RoutineSteps steps)
    {
        var r = steps.Handle;
        Stop(r);
        steps.Reset();
        r.Rewind(owner, steps);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _anyStopped = true;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Routine.Owner == owner) Stop(_routines[i].Routine);
    }

    internal void Tick(RoutinePhase phase)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var (r, run) = _routines[i];
            if (r.IsRunning && r.Run == run && IsDue(r, phase)) Resume(r);
        }
        if (_anyStopped)
        {
            _routines.RemoveAll(static e => !e.Routine.IsRunning || e.Routine.Run != e.Run);
            _anyStopped = false;
        }
    }

    private bool IsDue(Routine r, RoutinePhase phase)
    {
        if (phase == RoutinePhase.EndOfFrame) return r.Wait == WaitKind.EndOfFrame;
        if (r.Wait == WaitKind.EndOfFrame || _clock.FramesBegun <= r.WaitFrame) return false;
        return r.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => _clock.Time >= r.ResumeAt - DueEpsilon,
            WaitKind.RealSeconds => _clock.RealTime >= r.ResumeAt - DueEpsilon,
            WaitKind.Until => r.Condition!(),
            WaitKind.While => !r.Condition!(),
            WaitKind.Routine => !r.Awaited!.IsRunning,
            _ => true,
        };
    }

    private void Resume(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Stop(r);
                if (OnError != null) OnError(e); else throw;
                // (the runtime decides whether a failing routine stops the frame)
                return;
            }
            if (!more)
            {
                if (!r.Leave()) { Stop(r); return; }
                continue; // the enclosing iterator goes on at once
            }
            if (Arm(r, top.Current)) return;
        }
    }

    /// <summary>Sets the routine's wait; false when the yielded value is a nested iterator to run at once.</summary>
    private bool Arm(Routine r, object? yielded)
    {
        r.WaitFrame = _clock.FramesBegun;
        r.Condition = null;
        r.Awaited = null;
        switch (yielded)
        {
            case null: r.Wait = WaitKind.NextFrame; return true;
            case WaitForSeconds w: r.Wait = WaitKind.GameSeconds; r.ResumeAt = _clock.Time + w.Seconds; return true;
            case WaitForSecondsRealtime w: r.Wait = WaitKind.RealSeconds; r.ResumeAt = _clock.RealTime + w.Seconds; return true;
            case WaitForEndOfFrame: r.Wait = WaitKind.EndOfFrame; return true;
            case WaitUntil w: r.Wait = WaitKind.Until; r.Condition = w.Condition; return true;
            case WaitWhile w: r.Wait = WaitKind.While; r.Condition = w.Condition; return true;
            case Routine other: r.Wait = WaitKind.Routine; r.Awaited = other; return true;
            case RoutineSteps nested: nested.Reset(); r.Enter(nested); return false;
            case IEnumerator nested: r.Enter(nested); return false;
            default: r.Wait = WaitKind.NextFrame; return true;
        }
    }
}
