using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using Bench.world;
using QOR;

namespace Bench.match;

/// <summary>A whole offline match as fast as the headless host goes: set-up, the flight, the landings, two minutes on the ground, then the ten bots shot and the win (goal: at least 100 simulated seconds a wall second).</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[Config(typeof(Columns))]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class WholeMatchBenchmarks
{
    private const string FIGURE = "Sim s per wall s";

    private OfflineMatchBench? _bench;
    private double _simulated;

    [Params("Headless")]
    public string Host { get; set; } = "Headless";

    private double _wall;

    [GlobalSetup]
    public void Setup() => _bench = new OfflineMatchBench();

    [GlobalCleanup]
    public void Cleanup()
    {
        FigureColumn.Write(FIGURE, BenchmarkCaseKey.Of(typeof(WholeMatchBenchmarks), nameof(WholeMatch), Host), _simulated / _wall);
        _bench?.Dispose();
    }

    [Benchmark]
    public void WholeMatch()
    {
        OfflineMatchBench bench = _bench!;
        var clock = Stopwatch.StartNew();
        bench.StartMatch();
        float start = bench.Game.SimulationTimer.GameTime;
        bench.Host.Step(180 * 30, OfflineMatchBench.DT);
        Player local = bench.Match.GetLocalPlayer()!;
        for (uint id = 1; id <= SingleplayerGame.BOT_COUNT; id++)
            bench.Match.GetPlayer(id)?.TakeDamage(1000, local.PlayerID, EColliderType.Body, 4);
        bench.Host.StepUntil(() => bench.Match.IsMatchEnd(), "the end of the match", 120, OfflineMatchBench.DT);
        _simulated += bench.Game.SimulationTimer.GameTime - start;
        _wall += clock.Elapsed.TotalSeconds;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new FigureColumn(FIGURE, "Simulated seconds of the match per wall-clock second"));
    }
}
