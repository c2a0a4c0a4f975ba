using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Bench.Hosting;

/// <summary>One headless frame of the loop over a scene of moving objects: its cost and what it allocates.</summary>
/// <remarks>Static scenery (objects whose components have no per-frame hooks) should add nothing to the frame.</remarks>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost? _host;

    [Params(10, 500)]
    public int Objects { get; set; }

    [Params(0, 10_000)]
    public int StaticObjects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("box" + i);
            obj.Transform.Position = new Vector3(i, 0, 0);
            obj.AddComponent<MeshRenderer>();
            obj.AddComponent<Spinner>();
        }

        for (int i = 0; i < StaticObjects; i++)
        {
            var obj = new SceneObject("rock" + i);
            obj.Transform.Position = new Vector3(i % 100, 0, i / 100);
            obj.AddComponent<MeshRenderer>();
            obj.AddComponent<Scenery>();
        }

        // Past every object's Start and the first tasks, so the figure is the steady state.
        _host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host!.Step(1f / 30f);
        return _host.FramesStepped;
    }

    /// <summary>Wakes and ends like any component, but has no per-frame work.</summary>
    private sealed class Scenery : Component
    {
        public bool Woken;

        protected override void Awake() => Woken = true;
    }

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));

        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, 0.01f);
    }
}
