using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using QOR;

namespace Bench.world;

/// <summary>Walking across one district while its tiles stream in and out: time per crossing and the longest frame (goal: none over 50 ms).</summary>
/// <remarks>A tracked object runs along the island at 8 m a frame; the streamer checks every frame. Run the window case under xvfb-run -a.</remarks>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class TileStreamingBenchmarks
{
    private const float MinX = -320f, MaxX = 460f, Stride = 8f;

    private readonly Follow _follow = new();
    private IHost? _host;
    private SceneObject? _walker;
    private float _direction = 1f;
    private double _longestFrameMs;
    private double _longestStillFrameMs;

    [Params("Headless", "Window")]
    public string Host { get; set; } = "Headless";

    [GlobalSetup]
    public void Setup()
    {
        IslandBench.UseRepositoryContent();
        StreamerFacade.ResetForTest();
        StreamerFacade.SetImpl(_follow);
        _host = IslandBench.CreateHost(Host);

        // Uncapped, so the window case times the frames themselves rather than the game's frame-rate cap.
        Application.TargetFrameRate = 0;
        IslandBench.LoadBattleField(_host);
        _walker = new SceneObject("walker");
        _walker.Transform.Position = new System.Numerics.Vector3(MinX, 0, 40);
        _follow.Target = _walker.Transform;
        for (int i = 0; i < 10; i++)
            Frame();
        WriteDrawFigures();
    }

    /// <summary>What the frame that redraws the shadow map draws where the walk starts, for both cases' columns.</summary>
    private void WriteDrawFigures()
    {
        var most = default(RenderStats);
        for (int i = 0; i < 6; i++)
        {
            Frame();
            if (RenderStats.LastFrame.DrawCalls > most.DrawCalls)
                most = RenderStats.LastFrame;
        }

        foreach (string method in new[] { nameof(CrossADistrict), nameof(StandStill) })
        {
            BenchmarkCaseKey key = BenchmarkCaseKey.Of(typeof(TileStreamingBenchmarks), method, Host);
            FigureColumn.Write("Draw calls", key, most.DrawCalls);
            FigureColumn.Write("Triangles", key, most.Triangles);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each case runs in a process of its own: only the one that ran has a figure.
        if (_longestFrameMs > 0)
            FigureColumn.Write("Longest frame ms", BenchmarkCaseKey.Of(typeof(TileStreamingBenchmarks), nameof(CrossADistrict), Host), _longestFrameMs);
        if (_longestStillFrameMs > 0)
            FigureColumn.Write("Longest frame ms", BenchmarkCaseKey.Of(typeof(TileStreamingBenchmarks), nameof(StandStill), Host), _longestStillFrameMs);
        (_host as IDisposable)?.Dispose();
        StreamerFacade.ResetForTest();
    }

    /// <summary>About 97 m, one district's width, in steps of a frame each.</summary>
    [Benchmark]
    public void CrossADistrict()
    {
        for (int i = 0; i < 12; i++)
        {
            System.Numerics.Vector3 p = _walker!.Transform.Position;
            if (p.X + (Stride * _direction) is < MinX or > MaxX)
                _direction = -_direction;
            _walker.Transform.Position = p with { X = p.X + (Stride * _direction) };
            _longestFrameMs = Math.Max(_longestFrameMs, Frame());
        }
    }

    /// <summary>The same twelve frames with nothing to stream: the frames' own cost, to set the streaming case against.</summary>
    [Benchmark(Baseline = true)]
    public void StandStill()
    {
        for (int i = 0; i < 12; i++)
            _longestStillFrameMs = Math.Max(_longestStillFrameMs, Frame());
    }

    private double Frame()
    {
        long start = Stopwatch.GetTimestamp();
        _follow.Repeat?.Invoke();
        IslandBench.Step(_host!, 1f / 30);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return ms;
    }

    /// <summary>The streamer follows the walker; its check is run once a frame by the benchmark.</summary>
    private sealed class Follow : IStreamerFunc
    {
        public Transform? Target { get; set; }

        public Action? Repeat { get; private set; }

        public Transform? GetTargetPlayer() => Target;

        public SceneLoadOperation? LoadSceneAsync(string sourcePath, LoadSceneMode mode, bool flag) => SceneLoader.LoadSceneAsync(sourcePath, mode);

        public void RepeatAction(float interval, Action action) => Repeat = action;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(
            new FigureColumn("Longest frame ms", "The longest single frame seen while tiles streamed, in ms"),
            new FigureColumn("Draw calls", "Draw calls of a frame that redraws the shadow map, at the start of the walk"),
            new FigureColumn("Triangles", "Triangles of that frame, shadow pass included"));
    }
}
