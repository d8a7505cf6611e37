using BenchmarkDotNet.Attributes;
using Oredeep.Game.Framework.Event;
using Oredeep.Game.Framework.Time;

namespace Oredeep.Bench;

/// <summary>One step of the application timer over a thousand live timers, a tenth of them firing per step.</summary>
[MemoryDiagnoser]
public class STimerUpdateBenchmark
{
    private readonly STimer _timer = new();
    private int _fired;

    [GlobalSetup]
    public void Setup()
    {
        Action onFire = () => _fired++;
        for (int i = 0; i < 1000; i++)
            _timer.SetTimer(0.1f + (i % 10) * 0.1f, onFire, i % 2 == 0 ? "timer" + i : null, runCount: 0);
        _timer.Update(0.05f);
    }

    [Benchmark]
    public int Update()
    {
        _timer.Update(0.1f);
        return _fired;
    }
}

/// <summary>One emission to a thousand subscribers of a key, through the lock list and through the dispatcher.</summary>
[MemoryDiagnoser]
public class SLockListEmitBenchmark
{
    private readonly SLockList<int, Action> _list = new();
    private readonly SEventDispatch<int> _dispatch = new();
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        Action callback = () => _calls++;
        for (int i = 0; i < 1000; i++)
        {
            var owner = new object();
            _list.Add(owner, 3, callback);
            _dispatch.Add(owner, 3, callback);
        }
    }

    [Benchmark(Baseline = true)]
    public int Call()
    {
        _list.Call(3, static cb => cb());
        return _calls;
    }

    [Benchmark]
    public int EmitEvent()
    {
        _dispatch.EmitEvent(3);
        return _calls;
    }

    [Benchmark]
    public int Foreach()
    {
        foreach (var callback in _list[3]) callback();
        return _calls;
    }
}
