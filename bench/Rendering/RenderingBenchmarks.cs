using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Hosting;
using Platform.Rendering;

namespace Bench.Rendering;

/// <summary>One window frame of the island-scale world at 1280x720, uncapped: its time, what it allocates, what it draws.</summary>
/// <remarks>
/// Run under a display (xvfb-run -a). The draw calls and triangles are those of a frame that redraws the shadow map
/// (the most expensive kind), written by each case for the columns.
/// </remarks>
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

        // The shadow map is redrawn every few frames: the figures are those of the frame that redraws it.
        var most = default(RenderStats);
        for (int i = 0; i < 6; i++)
        {
            _host.Step(1f / 60);
            RenderStats frame = RenderStats.LastFrame + ParticleSystem.DrawnLastFrame;
            if (frame.DrawCalls > most.DrawCalls)
                most = frame;
        }

        DrawFiguresColumn.Write(typeof(RenderingBenchmarks), most, Quality);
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
