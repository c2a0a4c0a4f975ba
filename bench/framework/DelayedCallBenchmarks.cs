/*
 * Times one frame of a delayed-call table: calls are scheduled at the current game time, the clock
 * moves on, and the due ones run. Table and clock persist across iterations, so the pool stays
 * warm.
 */
using BenchmarkDotNet.Attributes;
using Sorvel;

namespace Bench.framework;

/// <summary>A frame's delayed-call work: schedule, walk, finish. Pooled calls should make it allocation-free once warm.</summary>
[MemoryDiagnoser]
public class DelayedCallBenchmarks
{
    private readonly DelayedCallTable _table = new();
    private readonly TimeService _clock = new();
    private Action _action = () => { };
    private int _runs;

    [Params(1, 64)]
    public int CallsPerFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _action = () => _runs++;
        // This repeating call stays in the table, so frames also walk an entry that is usually not
        // due.
        _table.DelayCall(0, 1f, _action, isRepeated: true);
        for (int i = 0; i < 1000; i++)
            Frame();
    }

    [Benchmark]
    public int Frame()
    {
        for (int i = 0; i < CallsPerFrame; i++)
            _table.DelayCall(_clock.GameTime, 0f, _action, isRepeated: false);
        // Moving the clock after scheduling puts the zero-delay calls in the past before the walk.
        _clock.UpdateTime(1f / 30f);
        _table.RunDueCalls(_clock.GameTime);
        return _runs;
    }
}
