using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Physics;
using Platform.Scene;

namespace Bench.Hosting;

/// <summary>One physics sync over an island's worth of still boxes and a few figures whose bones move every frame.</summary>
/// <remarks>The still boxes should cost nothing: the figure is what the moving bones' colliders cost.</remarks>
[MemoryDiagnoser]
public class ColliderSyncBenchmarks
{
    private const int Bones = 12;

    private readonly List<Transform> _roots = [];
    private HeadlessHost? _host;
    private float _t;

    [Params(0, 3_000)]
    public int StillColliders { get; set; }

    [Params(11)]
    public int Figures { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < StillColliders; i++)
        {
            var rock = new SceneObject("rock" + i);
            rock.Transform.Position = new Vector3(i % 60 * 4f, 0, i / 60 * 4f);
            rock.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        }

        for (int i = 0; i < Figures; i++)
            _roots.Add(Figure(i));
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Sync()
    {
        _t += 0.01f;
        foreach (Transform root in _roots)
        {
            root.Position += new Vector3(0.01f, 0, 0);
            Transform bone = root;
            for (int b = 0; b < Bones && bone.ChildCount > 0; b++)
            {
                bone = bone.GetChild(0);
                bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t + b);
            }
        }

        PhysicsWorld.Current.SyncTransforms();
    }

    // A walker with a chain of bones, each with a hit box, as a character's skeleton carries them.
    private static Transform Figure(int index)
    {
        var figure = new SceneObject("figure" + index);
        figure.Transform.Position = new Vector3(index * 3f, 0, -10f);
        CharacterController controller = figure.AddComponent<CharacterController>();
        (controller.Height, controller.Radius, controller.Center) = (1.8f, 0.3f, new Vector3(0, 0.95f, 0));
        Transform parent = figure.Transform;
        for (int b = 0; b < Bones; b++)
        {
            var bone = new SceneObject("bone" + b);
            bone.Transform.SetParent(parent, worldPositionStays: false);
            bone.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
            bone.AddComponent<CapsuleCollider>().Radius = 0.08f;
            parent = bone.Transform;
        }

        return figure.Transform;
    }
}
