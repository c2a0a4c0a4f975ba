using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Bench.Rendering;
using Bench.world;
using Platform.Hosting;
using Platform.Rendering;
using IHost = Platform.Hosting.IHost;

namespace Bench.match;

/// <summary>
/// The offline match in play, eleven soldiers on the island: one simulated second (30 frames) as fast as it goes
/// (goal: at least 100 simulated seconds per wall second headless), what a frame allocates (goal 0 once warm), and
/// in the window uncapped at High (goal: at least 60 frames a second at 1280x720, 45 at 1920x1080).
/// </summary>
/// <remarks>
/// Run the window cases under a display (xvfb-run -a). Every launch plays the same frames: one seed, a fixed clock
/// step, the local player standing where he landed, and a fixed count of frames before and during the measurement
/// (the case's own job, whatever job the command line asks for), so every run measures the same view. On a shared
/// machine the frame's wall time follows the load; the CPU columns say what a frame costs and what bounds it: the
/// main thread (simulation, culling, binning the draws) or the renderer's threads (shading the pixels), which the
/// frame's end waits for; the queued columns say how much of the frame the machine's other work took.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[BenchmarkCategory(MatchFigures.CATEGORY)]
public class OfflineMatchBenchmarks
{
    private const int FRAMES = 30;

    // Past the first seconds on the ground and the soldiers who landed in view walking out of it.
    private const int WARM_UP_FRAMES = 420;

    private IHost? _host;
    private Action? _markPresent;
    private long _presentFrom;
    private long _presentTicks;
    private int _frames;
    private ThreadCpu.Reading _cpuFrom;
    private ThreadCpu.Reading _cpu;

    [Params("Headless", "Window", "Window1080")]
    public string Host { get; set; } = "Headless";

    [GlobalSetup]
    public void Setup()
    {
        _host = IslandBench.CreateHost(Host);
        _markPresent = () => _presentFrom = Stopwatch.GetTimestamp();
        OfflineMatchStart.StartToLobby(_host);
        OfflineMatchStart.StartPlaying(_host);
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf("High"), applyExpensiveChanges: true);
        for (int i = 0; i < WARM_UP_FRAMES; i++)
            OfflineMatchStart.Step(_host);
    }

    [GlobalCleanup(Target = nameof(SimulatedSecond))]
    public void CleanupSimulatedSecond() => Cleanup(nameof(SimulatedSecond));

    [GlobalCleanup(Target = nameof(Frame))]
    public void CleanupFrame() => Cleanup(nameof(Frame));

    [IterationSetup]
    public void StartIteration() => _cpuFrom = ThreadCpu.Read();

    [IterationCleanup]
    public void EndIteration() => _cpu += ThreadCpu.Read() - _cpuFrom;

    /// <summary>Thirty frames of 1/30 s: simulated seconds per wall second is one over this time.</summary>
    [Benchmark]
    public void SimulatedSecond() => PlayFrames();

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame() => PlayFrames();

    private void PlayFrames()
    {
        for (int i = 0; i < FRAMES; i++)
        {
            if (_host is WindowHost window)
            {
                window.Step(OfflineMatchStart.DT, _markPresent);
                _presentTicks += Stopwatch.GetTimestamp() - _presentFrom;
            }
            else
            {
                OfflineMatchStart.Step(_host!);
            }
        }

        _frames += FRAMES;
    }

    private void Cleanup(string method)
    {
        var key = BenchmarkCaseKey.Of(typeof(OfflineMatchBenchmarks), method, Host);
        FigureColumn.Write(Figures.PEAK_MB, key, Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0));
        FigureColumn.Write(Figures.LOAD, key, LoadAverage());
        if (_frames > 0)
        {
            FigureColumn.Write(Figures.MAIN_CPU, key, _cpu.Caller.Run.TotalMilliseconds / _frames);
            FigureColumn.Write(Figures.MAIN_QUEUED, key, _cpu.Caller.Queued.TotalMilliseconds / _frames);
            if (_host is WindowHost)
            {
                FigureColumn.Write(Figures.RENDERER_CPU, key, _cpu.Renderer.Run.TotalMilliseconds / _frames);
                FigureColumn.Write(Figures.RENDERER_QUEUED, key, _cpu.Renderer.Queued.TotalMilliseconds / _frames);
                FigureColumn.Write(Figures.PRESENT, key, Stopwatch.GetElapsedTime(0, _presentTicks).TotalMilliseconds / _frames);
                DrawFiguresColumn.Write(typeof(OfflineMatchBenchmarks), RenderStats.LastFrame, Host);
            }
        }

        (_host as IDisposable)?.Dispose();
    }

    // The machine's one-minute load, as uptime prints it: the frame's wall time means little without it.
    private static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    private static class Figures
    {
        public const string PEAK_MB = "Peak MB";
        public const string LOAD = "Load";
        public const string MAIN_CPU = "Main CPU ms";
        public const string MAIN_QUEUED = "Main queued ms";
        public const string RENDERER_CPU = "Renderer CPU ms";
        public const string RENDERER_QUEUED = "Renderer queued ms";
        public const string PRESENT = "Present ms";
    }

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            // Fixed counts: the same frames in every launch, the same view, whatever the machine's speed that minute.
            // No forced collections between iterations: the game has none between its frames; no slow stretch left out.
            AddJob(Job.Default
                .WithLaunchCount(2)
                .WithWarmupCount(2)
                .WithIterationCount(10)
                .WithInvocationCount(2)
                .WithUnrollFactor(1)
                .WithGcForce(false)
                .WithOutlierMode(OutlierMode.DontRemove)
                .AsMutator());
            AddColumn(StatisticColumn.Median, new FramesPerSecondColumn(), new FramesPerSecondColumn(median: true));
            AddColumn(
                new FigureColumn(Figures.MAIN_CPU, "CPU time of the thread that runs the frames, per frame, in ms"),
                new FigureColumn(Figures.MAIN_QUEUED, "Time that thread stood ready while the machine's other work held the cores, per frame, in ms"),
                new FigureColumn(Figures.RENDERER_CPU, "CPU time of the software renderer's worker threads, per frame, in ms"),
                new FigureColumn(Figures.RENDERER_QUEUED, "Time those threads stood ready without a core, summed over them, per frame, in ms"),
                new FigureColumn(Figures.PRESENT, "Wall time of the frame's end (last batch, swap, window events, end-of-frame routines), per frame, in ms"),
                new DrawFiguresColumn(triangles: false),
                new DrawFiguresColumn(triangles: true),
                new FigureColumn(Figures.LOAD, "The machine's one-minute load average at the end of the case"),
                new FigureColumn(Figures.PEAK_MB, "Peak working set of the benchmark process in play, in MiB"));

            // In the window a simulated second is thirty of its frames: the frame case says it all.
            AddFilter(new SimpleFilter(c =>
                c.Descriptor.WorkloadMethod.Name != nameof(SimulatedSecond) || (string)c.Parameters["Host"] == "Headless"));
        }
    }
}
