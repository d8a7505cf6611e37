using System.Collections;

namespace Oredeep.Engine;

/// <summary>
/// A routine body made once and run again and again, for routines that fire many times in play (a skill, its
/// banner): an iterator method makes a new iterator and a new handle at each start, this makes neither after the
/// first. Each start begins again at step 0, and so does each time another routine yields it to run nested; a start
/// while a run is still going stops that run first. The handle is the same at every start, so it always stands for
/// the latest run. One steps object runs in one place at a time, for the owner that first started it.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    private int _step;
    private object? _wait;

    /// <summary>The handle of its runs, made at the first start (see <see cref="RoutineScheduler.Start"/>).</summary>
    internal Routine? Handle;

    /// <summary>True while a run started on its own handle goes on (not while it runs nested in another routine).</summary>
    public bool IsRunning => Handle is { IsRunning: true };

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
