using BenchmarkDotNet.Attributes;

namespace Bench.match;

/// <summary>One simulation tick of the offline match: the five passes over every player (goal: under 1 ms for 100 players, 0 B once warm).</summary>
/// <remarks>The 100-player case adds 89 more bots to the same island; all have landed and wander when measuring starts.</remarks>
[MemoryDiagnoser]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class MatchTickBenchmarks
{
    private OfflineMatchBench? _bench;

    [Params(11, 100)]
    public int Players { get; set; } = 11;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new OfflineMatchBench();
        _bench.StartMatch();
        _bench.Game.AddAI(Players - 11);
        // Past the flight, the landings and the first wandering, so the ticks measured are the ground game's.
        _bench.Host.Step(150 * 30, OfflineMatchBench.DT);
    }

    [GlobalCleanup]
    public void Cleanup() => _bench?.Dispose();

    [Benchmark]
    public void Tick()
    {
        Sorvel.BaseGame game = _bench!.Game;
        _bench.Match.SimulationTick(game.SimulationTimer.GameTime, OfflineMatchBench.DT);
    }
}
