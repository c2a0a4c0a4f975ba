using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using IHost = Platform.Hosting.IHost;
using QOR;

namespace Bench.world;

/// <summary>From nothing to the battle island's first frame: a new host, the scene load and one frame (goal: under 1.5 s in the window).</summary>
/// <remarks>Run the window case under a display (xvfb-run -a). Each iteration starts a new host; meshes read once stay cached in the process.</remarks>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 5)]
[Config(typeof(Columns))]
public class IslandLoadBenchmarks
{
    [Params("Headless", "Window")]
    public string Host { get; set; } = "Headless";

    [GlobalSetup]
    public void Setup()
    {
        IslandBench.UseRepositoryContent();
        StreamerFacade.SetImpl(null);
    }

    [GlobalCleanup]
    public void Cleanup() =>
        FigureColumn.Write("Peak MB", BenchmarkCaseKey.Of(typeof(IslandLoadBenchmarks), nameof(LoadToFirstFrame), Host), Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));

    [Benchmark]
    public void LoadToFirstFrame()
    {
        IHost host = IslandBench.CreateHost(Host);
        try
        {
            IslandBench.LoadBattleField(host);
            IslandBench.Step(host, 1f / 30);
        }
        finally
        {
            (host as IDisposable)?.Dispose();
        }
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new FigureColumn("Peak MB", "Peak working set of the benchmark process, in MiB"));
    }
}
