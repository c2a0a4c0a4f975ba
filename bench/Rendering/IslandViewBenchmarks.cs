using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Bench.world;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Bench.Rendering;

/// <summary>One window frame of the battle island alone at 1280x720, uncapped, from the views a match shows most of the ground from.</summary>
/// <remarks>
/// Run under a display (xvfb-run -a). No match runs: what is timed is drawing the island's ground, towns and sea. The
/// draw calls and triangles are those of a frame that redraws the shadow map.
/// </remarks>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class IslandViewBenchmarks
{
    private WindowHost? _host;

    [Params("Low", "High")]
    public string Quality { get; set; } = "High";

    /// <summary>"Plane": from the transport plane's height, looking ahead and down; "Ground": standing on a hill over
    /// the island; "FogLine": on the west beach looking the island's length, into the fog.</summary>
    [Params("Plane", "Ground", "FogLine")]
    public string View { get; set; } = "Ground";

    [GlobalSetup]
    public void Setup()
    {
        IslandBench.UseRepositoryContent();
        _host = new WindowHost(1280, 720, "island view benchmark");
        Application.TargetFrameRate = 0;
        QualitySettings.SetQualityLevel(QualitySettings.IndexOf(Quality));
        IslandBench.LoadBattleField(_host);
        Camera scene = Camera.Main ?? throw new InvalidOperationException("the battle island has no camera");
        scene.SceneObject.SetActive(false);
        var eye = new SceneObject("eye") { Tag = Camera.MainTag };
        eye.AddComponent<Camera>().FarClip = 1400;
        Terrain terrain = SceneObject.FindObjectOfType<Terrain>() ?? throw new InvalidOperationException("the battle island has no terrain");
        (Vector3 from, Vector3 to) = View switch
        {
            "Plane" => (new Vector3(100, 205, 20), new Vector3(200, 0, 80)),
            "FogLine" => (OnGround(terrain, -290, -60), new Vector3(465, 4, -40)),
            _ => (OnGround(terrain, -110, 20), OnGround(terrain, 400, 60) + new Vector3(0, 6, 0)),
        };
        eye.Transform.Position = from;
        eye.Transform.LookAt(to);

        for (int i = 0; i < 30; i++)
            _host.Step(1f / 60);
        var most = default(RenderStats);
        for (int i = 0; i < 6; i++)
        {
            _host.Step(1f / 60);
            if (RenderStats.LastFrame.DrawCalls > most.DrawCalls)
                most = RenderStats.LastFrame;
        }

        DrawFiguresColumn.Write(typeof(IslandViewBenchmarks), most, Quality, View);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame() => _host!.Step(1f / 60);

    private static Vector3 OnGround(Terrain terrain, float x, float z) => new(x, terrain.SampleHeight(new Vector3(x, 0, z)) + 1.7f, z);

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
