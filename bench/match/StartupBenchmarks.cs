using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Platform.Hosting;

namespace Bench.match;

/// <summary>From a new process to the lobby headless: the entry, the launcher's check, the loading screen and the front end (goal: under 2 s).</summary>
/// <remarks>Each launch is a fresh process, so nothing is cached from a previous start.</remarks>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class StartupBenchmarks
{
    [Benchmark]
    public void StartToLobby()
    {
        using var host = new HeadlessHost();
        OfflineMatchStart.StartToLobby(host);
    }
}
