using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench.match;

/// <summary>
/// One offline match's set-up in a process that has played one before, as a player's next match after the lobby:
/// the island scene, the ground, the eleven soldiers with their animation and their first weapons.
/// </summary>
/// <remarks>The warm-up match reads every file once; the measured ones show what a repeated set-up costs.</remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class MatchSetUpBenchmarks
{
    private OfflineMatchBench? _bench;

    [GlobalSetup]
    public void Setup() => _bench = new OfflineMatchBench();

    [GlobalCleanup]
    public void Cleanup() => _bench?.Dispose();

    [Benchmark]
    public void NextMatchSetUp() => _bench!.StartMatch();
}
