using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Bench.Hosting;

/// <summary>One headless frame of the loop over a scene of moving objects: its cost and what it allocates.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost? _host;

    [Params(10, 500)]
    public int Objects { get; set; }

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

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));

        protected override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, 0.01f);
    }
}
