using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Tests.Shared;

namespace Bench.Animation;

/// <summary>The animation pass of one frame for a match's eleven soldiers: its cost and what it allocates.</summary>
/// <remarks>
/// Each figure walks or runs in its own direction with the upper-body layer up (a rifle firing), so every frame
/// blends locomotion clips, fades and two layers. Culled figures still advance their states and events.
/// </remarks>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int Figures = 11;

    private readonly Animator[] _animators = new Animator[Figures];
    private HeadlessHost? _host;

    [Params(true, false)]
    public bool Visible { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        AssetStore.SetBuiltInFolder(Repository.Resources);
        _host = new HeadlessHost();
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(0, 2, Visible ? -12 : 12);
        eye.Transform.LookAt(new Vector3(0, 1, Visible ? 0 : 30));
        eye.AddComponent<Camera>();

        SceneObject template = AssetStore.Load<PrefabAsset>("Prefabs/Characters/SystemAvatar")!.Template;
        AnimatorController gun = AssetStore.Load<AnimatorControllerAsset>("Characters/Soldier/Override_Gun")!.Controller!;
        for (int i = 0; i < Figures; i++)
        {
            SceneObject figure = SceneObject.Instantiate(template);
            figure.Transform.Position = new Vector3((i - 5) * 1.5f, 0, 0);
            Animator animator = _animators[i] = figure.GetComponent<Animator>()!;
            animator.Controller = gun;
            float angle = i * MathF.Tau / Figures;
            animator.SetFloat("ForwardSpeed", MathF.Cos(angle) * (1 + (i % 3)));
            animator.SetFloat("LateralSpeed", MathF.Sin(angle) * (1 + (i % 3)));
            animator.SetLayerWeight(2, 1);
        }

        // Past every object's Start, the first fades and the clips' first loops.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
    }

    /// <summary>A frame with a shot from each figure: the upper layer restarts its fire state on the trigger.</summary>
    [Benchmark]
    public int Frame()
    {
        foreach (Animator animator in _animators)
            animator.SetTrigger("FireNormal");
        _host!.Step(1f / 30f);
        return _host.FramesStepped;
    }
}
