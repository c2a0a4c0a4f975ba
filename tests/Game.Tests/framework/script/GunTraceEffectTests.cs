/*
 * Takes a tracer from the resource pool and steps a headless host to check its texture slide, its
 * one-second life and its return to the pool. The constructor registers the components, writes a
 * prefab that names them and maps it to the id that Take uses. Dispose restores the default asset
 * folder before the temporary one is deleted.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using Sorvel;

namespace Game.Tests.framework.script;

/// <summary>The tracer as the weapons use it: taken from the resource pool, left to return itself.</summary>
[Collection("Scene")]
public sealed class GunTraceEffectTests : IDisposable
{
    private const float FRAME = 0.05f;

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host = new();
    private readonly ResourceID _tracerId;

    public GunTraceEffectTests()
    {
        ComponentRegistry.Register<GunTraceEffect>();
        ComponentRegistry.Register<LineRenderer>();
        _folder.Write("Effects/Tracer.json", """{"kind": "prefab", "root": {"name": "Tracer", "components": [{"type": "GunTraceEffect"}, {"type": "LineRenderer"}]}}""");
        AssetStore.SetBuiltInFolder(_folder.Path);
        ResourceManager manager = ResourceManager.instance;
        manager.Init(false, []);
        manager.AddResourceAnoymousMapping("TEST_TRACER");
        manager.AddResourceMapping("Effects/Tracer", "TEST_TRACER");
        _tracerId = manager.GetResourceIDByName(typeof(ResourceID), "TEST_TRACER", true);
    }

    public void Dispose()
    {
        _host.Dispose();
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    [Fact]
    public void The_texture_slides_from_half_to_one_mirrored_and_a_long_frame_lands_at_the_end()
    {
        LineRenderer line = Take().GetComponent<LineRenderer>()!;

        _host.Step(FRAME);
        // After one frame the offset is 0.5 + 0.5 * 5 * 0.05 = 0.625, so the slide takes 0.2
        // seconds in all.
        Assert.Equal(new Vector2(0.5f + (0.5f * 5 * FRAME), 0), line.MainTextureOffset);
        Assert.Equal(new Vector2(-1, 1), line.MainTextureScale);

        // The total of 0.3 seconds would give 1.25 if the offset were not held at 1.
        _host.Step(0.25f);
        Assert.Equal(new Vector2(1, 0), line.MainTextureOffset);
    }

    [Fact]
    public void Each_time_it_is_taken_it_lives_one_second_afresh_then_returns_to_its_pool()
    {
        SceneObject tracer = Take();
        float taken = Time.TimeSinceStart;
        _host.StepUntil(() => !tracer.ActiveSelf, "first return to the pool", maxFrames: 100, FRAME);
        // The return can only fall on a frame, so it may come up to one frame late; the rest
        // allows for float rounding.
        Assert.InRange(Time.TimeSinceStart - taken, 1f, 1f + FRAME + 1e-4f);

        SceneObject again = Take();
        // The pool hands back the same object, so the checks below would show any offset or age
        // left from its first life.
        Assert.Same(tracer, again);
        LineRenderer line = again.GetComponent<LineRenderer>()!;
        _host.Step(FRAME);
        Assert.Equal(new Vector2(0.5f + (0.5f * 5 * FRAME), 0), line.MainTextureOffset);
        // Nineteen frames make 0.95 seconds, just short of the end.
        _host.Step(18, FRAME);
        Assert.True(again.ActiveSelf);
        _host.StepUntil(() => !again.ActiveSelf, "second return to the pool", maxFrames: 5, FRAME);
    }

    private SceneObject Take() => Assert.IsType<SceneObject>(ResourceManager.instance.PoolGetRes(_tracerId));
}
