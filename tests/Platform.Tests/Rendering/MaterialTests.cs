/*
 * Checks when renderers share a material and when one gets its own, and how materials sort the
 * draw queues. Each test works on a fresh headless host: it adds renderers, changes a material
 * through one of them and then looks at the others, or measures a camera's view and reads the
 * static RenderQueue.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Color = Platform.Rendering.Color;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_objects_own_material_changes_that_object_only()
    {
        MeshRenderer first = Box(new Vector3(-1, 0, 10));
        MeshRenderer second = Box(new Vector3(1, 0, 10));
        // Taken before the first use of first.Material, so the later checks look at the material
        // both boxes began with.
        Material shared = first.SharedMaterial;
        Assert.Same(shared, second.SharedMaterial);

        first.Material.SetColor(Material.ColorProperty, Color.Red);
        first.Material.SetFloat("_Glow", 2f);

        Assert.Equal(Color.White, second.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal((Color.Red, 2f, 0f), (first.Color, first.Material.GetFloat("_Glow"), shared.GetFloat("_Glow")));
        // Reading the property twice must give one instance; a new copy per read would lose
        // earlier changes.
        Assert.Same(first.Material, first.Material);
    }

    [Fact]
    public void A_faded_material_draws_after_the_opaque_ones_farthest_first()
    {
        Camera camera = new SceneObject("eye").AddComponent<Camera>();
        MeshRenderer near = Box(new Vector3(0, 0, 5));
        MeshRenderer far = Box(new Vector3(0, 0, 20));
        Box(new Vector3(0, 0, 10));
        // The two boxes become transparent by different routes: this one through its alpha value,
        // the far one through its flag.
        near.Material.SetFloat(Material.AlphaProperty, 0.5f);
        far.Material = new Material(Color.Blue) { Transparent = true };

        camera.MeasureView();

        Assert.Single(RenderQueue.Opaque);
        Assert.Equal([far.Material, near.Material], RenderQueue.Transparent.Select(item => item.Material));
        Assert.True(near.IsTransparent);
    }

    [Fact]
    public void Instantiated_copies_start_with_the_shared_material_and_unbatched()
    {
        SceneObject template = SceneObject.CreateTemplate("crate");
        MeshRenderer original = template.AddComponent<MeshRenderer>();
        original.Color = Color.Yellow;
        original.Static = true;

        MeshRenderer copy = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        StaticBatching.Combine(copy.SceneObject);
        // Copied from a renderer that is already batched, to show that the batched state is not
        // carried over.
        MeshRenderer second = SceneObject.Instantiate(copy.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.True(copy.IsBatched);
        Assert.False(second.IsBatched);

        copy.Material.Color = Color.Red;

        Assert.Equal(Color.Yellow, second.Color);
        Assert.Equal(Color.Yellow, original.Color);
    }

    private static MeshRenderer Box(Vector3 position)
    {
        var box = new SceneObject("box");
        box.Transform.Position = position;
        return box.AddComponent<MeshRenderer>();
    }
}
