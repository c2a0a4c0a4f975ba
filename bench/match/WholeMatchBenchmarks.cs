using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Bench.world;
using QOR;

namespace Bench.match;

/// <summary>A whole offline match as fast as the headless host goes: set-up, the flight, the landings, two minutes on the ground, then the ten bots shot and the win (goal: at least 100 simulated seconds a wall second).</summary>
/// <remarks>
/// The match is the same every run (one seed), so its simulated length is written once and each job's own mean
/// time gives that job's figure.
/// </remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[Config(typeof(Columns))]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class WholeMatchBenchmarks
{
    private const string SIMULATED = "Simulated s";

    private OfflineMatchBench? _bench;
    private double _simulated;
    private int _matches;

    [Params("Headless")]
    public string Host { get; set; } = "Headless";

    [GlobalSetup]
    public void Setup() => _bench = new OfflineMatchBench();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_matches > 0)
            FigureColumn.Write(SIMULATED, BenchmarkCaseKey.Of(typeof(WholeMatchBenchmarks), nameof(WholeMatch), Host), _simulated / _matches);
        _bench?.Dispose();
    }

    [Benchmark]
    public void WholeMatch()
    {
        OfflineMatchBench bench = _bench!;
        bench.StartMatch();
        float start = bench.Game.SimulationTimer.GameTime;
        bench.Host.Step(180 * 30, OfflineMatchBench.DT);
        Player local = bench.Match.GetLocalPlayer()!;
        for (uint id = 1; id <= SingleplayerGame.BOT_COUNT; id++)
            bench.Match.GetPlayer(id)?.TakeDamage(1000, local.PlayerID, EColliderType.Body, 4);
        bench.Host.StepUntil(() => bench.Match.IsMatchEnd(), "the end of the match", 120, OfflineMatchBench.DT);
        _simulated += bench.Game.SimulationTimer.GameTime - start;
        _matches++;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SimulatedPerWallColumn());
    }

    /// <summary>Simulated seconds of one match over the job's own mean wall time of one (set-up included).</summary>
    private sealed class SimulatedPerWallColumn : IColumn
    {
        private readonly FigureColumn _simulated = new(SIMULATED, "");

        public string Id => nameof(SimulatedPerWallColumn);

        public string ColumnName => "Sim s per wall s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Simulated seconds of the match per wall-clock second, from this job's mean";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            double? nanoseconds = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (nanoseconds is not > 0 || !double.TryParse(_simulated.GetValue(summary, benchmarkCase), CultureInfo.InvariantCulture, out double simulated))
                return "-";
            return (simulated / (nanoseconds.Value / 1e9)).ToString("0.0", CultureInfo.InvariantCulture);
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
