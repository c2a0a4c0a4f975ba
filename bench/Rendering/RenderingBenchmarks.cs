using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Hosting;
using Platform.Rendering;

namespace Bench.Rendering;

/// <summary>One window frame of the island-scale world at 1280x720, uncapped: its time, what it allocates, what it draws.</summary>
/// <remarks>Run under a display (xvfb-run -a). The draw calls and triangles of a frame are written by each case for the columns.</remarks>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class RenderingBenchmarks
{
    private WindowHost? _host;

    [Params("Low", "High")]
    public string Quality { get; set; } = "High";

    [GlobalSetup]
    public void Setup()
    {
        _host = new WindowHost(1280, 720, "rendering benchmark");
        Application.TargetFrameRate = 0;
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf(Quality));
        IslandScene.Build();

        // Past the uploads of the first frames, so the figures are the steady state.
        for (int i = 0; i < 30; i++)
            _host.Step(1f / 60);
        DrawFiguresColumn.Write(Quality, RenderStats.LastFrame + ParticleSystem.DrawnLastFrame);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1f / 60);

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new FramesPerSecondColumn());
            AddColumn(new DrawFiguresColumn(triangles: false));
            AddColumn(new DrawFiguresColumn(triangles: true));
        }
    }
}
