using System.Collections;

namespace Oredeep.Engine;

/// <summary>
/// A routine body made once and run again and again, for routines that fire many times in play (a skill, its
/// banner): an iterator method makes a new iterator and a new handle at each start, this makes neither after the
/// first (its handle is made with it). Each start begins again at step 0, and so does each time another routine
/// yields it to run nested; a start while a run is still going stops that run first. The handle is the same at every
/// start, so it always stands for the latest run, owned by whoever started it. One steps object runs in one place at
/// a time: a routine that may fire again before its last run ended needs one object per run in flight.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    private int _step;
    private object? _wait;

    /// <param name="nests">True when a step yields other steps or an iterator to run nested (the room for that is made now).</param>
    protected RoutineSteps(bool nests = false) => Handle = new Routine(this, nests);

    /// <summary>The handle of its runs (see <see cref="RoutineScheduler.Start"/>).</summary>
    internal Routine Handle { get; }

    /// <summary>True while a run started on its own handle goes on (not while it runs nested in another routine).</summary>
    public bool IsRunning => Handle.IsRunning;

    /// <summary>
    /// Runs step <paramref name="step"/> (0 at each start, one more each time) up to its wait, which it sets as an
    /// iterator would yield it; false when the body has ended. A loop is a step that goes on while the number grows.
    /// </summary>
    protected abstract bool Step(int step, out object? wait);

    object? IEnumerator.Current => _wait;

    bool IEnumerator.MoveNext()
    {
        if (_step < 0) return false;
        if (Step(_step, out _wait))
        {
            _step++;
            return true;
        }
        _step = -1;
        _wait = null;
        return false;
    }

    /// <summary>Back to step 0 (the scheduler calls it at each start).</summary>
    public void Reset()
    {
        _step = 0;
        _wait = null;
    }
}
