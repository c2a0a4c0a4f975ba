using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Bench.Rendering;
using Bench.world;
using Platform.Rendering;
using IHost = Platform.Hosting.IHost;

namespace Bench.match;

/// <summary>
/// The offline match in play, eleven soldiers on the island: one simulated second (30 frames) as fast as it goes
/// (goal: at least 100 simulated seconds per wall second headless), what a frame allocates (goal 0 once warm), and
/// in the window uncapped at High (goal: at least 60 frames a second at 1280x720, 45 at 1920x1080).
/// </summary>
/// <remarks>Run the window case under a display (xvfb-run -a). Peak MB is the process's peak working set in play.</remarks>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class OfflineMatchBenchmarks
{
    private IHost? _host;

    [Params("Headless", "Window", "Window1080")]
    public string Host { get; set; } = "Headless";

    [GlobalSetup]
    public void Setup()
    {
        _host = IslandBench.CreateHost(Host);
        OfflineMatchStart.StartToLobby(_host);
        OfflineMatchStart.StartPlaying(_host);
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("High"), applyExpensiveChanges: true);

        // Past the first seconds on the ground, so the figures are those of steady play.
        for (int i = 0; i < 300; i++)
            OfflineMatchStart.Step(_host);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FigureColumn.Write("Peak MB", BenchmarkCaseKey.Of(typeof(OfflineMatchBenchmarks), nameof(SimulatedSecond), Host), Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
        FigureColumn.Write("Peak MB", BenchmarkCaseKey.Of(typeof(OfflineMatchBenchmarks), nameof(Frame), Host), Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
        (_host as IDisposable)?.Dispose();
    }

    /// <summary>Thirty frames of 1/30 s: simulated seconds per wall second is one over this time.</summary>
    [Benchmark]
    public void SimulatedSecond()
    {
        for (int i = 0; i < 30; i++)
            OfflineMatchStart.Step(_host!);
    }

    [Benchmark]
    public void Frame() => OfflineMatchStart.Step(_host!);

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new FigureColumn("Peak MB", "Peak working set of the benchmark process in play, in MiB"));
            AddColumn(new FramesPerSecondColumn());
        }
    }
}
