/*
 * Checks that static batching lowers draw calls without changing what is drawn. The tests lay out
 * a grid of boxes under a camera looking straight down, call StaticBatching.Combine, and compare
 * the draw calls and triangles that MeasureView reports; a box counts as 12 triangles. The last
 * test never calls Combine, because loading a scene has to batch its static renderers by itself. A
 * headless host is created for each test and disposed after it.
 */
using System.Numerics;
using System.Text;
using Platform.Assets;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Tests.Rendering;

[Collection("Scene")]
public sealed class StaticBatchingTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_thousand_static_boxes_of_one_material_take_a_handful_of_draw_calls()
    {
        Camera camera = TopDownEye();
        SceneObject town = Town(40, 25, isStatic: true);

        // Each box its own mesh, as generated buildings have: copies of one mesh would already share an instanced call.
        foreach (MeshRenderer box in town.GetComponentsInChildren<MeshRenderer>())
            box.SceneObject.AddComponent<MeshFilter>().Mesh = MeshShapes.Box(Vector3.One);
        Assert.Equal(new RenderStats(1000, 12000), camera.MeasureView());

        StaticBatching.Combine(town);

        RenderStats batched = camera.MeasureView();
        Assert.Equal(12000, batched.Triangles);
        // A range, not an exact count, leaves the combiner free to split the batch; the triangle
        // count above shows that no box was lost.
        Assert.InRange(batched.DrawCalls, 1, 8);
    }

    [Fact]
    public void Moving_objects_and_other_materials_stay_out_of_a_batch()
    {
        Camera camera = TopDownEye();
        SceneObject town = Town(10, 10, isStatic: true);
        Town(5, 2, isStatic: false);
        // Recoloured before combining, since the colour decides which batch the box joins.
        town.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Color = Platform.Rendering.Color.Red;

        StaticBatching.Combine([town]);

        // One batch for the 99 grey boxes and one for the red one, plus one instanced call for the 10 that move on their own.
        Assert.Equal(new RenderStats(3, 110 * 12), camera.MeasureView());
    }

    [Fact]
    public void A_batch_drops_a_member_that_is_hidden_or_destroyed()
    {
        Camera camera = TopDownEye();
        SceneObject town = Town(10, 10, isStatic: true);
        StaticBatching.Combine(town);

        // Combine is not called again in this test: the existing batch itself has to follow its
        // members' state.
        town.Transform.GetChild(0).SceneObject.SetActive(false);
        Assert.Equal(99 * 12, camera.MeasureView().Triangles);

        SceneObject.Destroy(town.Transform.GetChild(1).SceneObject);
        // Destruction takes effect during a step, so the count is read only after one.
        _host.Step(1f / 30);
        Assert.Equal(98 * 12, camera.MeasureView().Triangles);

        town.Transform.GetChild(0).SceneObject.SetActive(true);
        // The hidden box returns to the batch while the destroyed one stays out: 100 - 1 = 99.
        Assert.Equal(99 * 12, camera.MeasureView().Triangles);
    }

    [Fact]
    public void A_loaded_scene_arrives_batched_with_its_meshes_and_materials_from_content()
    {
        using var folder = new TempFolder();
        folder.Write("Meshes/Crate.json", Encoding.UTF8.GetString(MeshFile.Write(MeshShapes.Box(new Vector3(1, 2, 1)))));
        // In a raw string opened with two dollar signs, single braces are plain JSON and double
        // braces insert a value. The crates stand 2 units apart along x.
        IEnumerable<string> crates = Enumerable.Range(0, 20).Select(i => $$"""
            {"transform": {"position": [{{i * 2}}, 0, 0]},
             "components": [{"type": "MeshFilter", "MeshPath": "Meshes/Crate"},
                            {"type": "MeshRenderer", "Static": true, "Materials": [{"Color": "#B5573B"}]}]}
            """);
        folder.Write("Scenes/Yard.json", $$"""{"kind": "scene", "objects": [{"name": "Yard", "children": [{{string.Join(",", crates)}}]}]}""");
        // The built-in folder is shared state. The finally block restores it before the temporary
        // folder is disposed, even when an assertion fails.
        AssetStore.SetBuiltInFolder(folder.Path);
        try
        {
            Camera camera = TopDownEye();
            SceneLoadOperation operation = SceneLoader.LoadSceneAsync("Scenes/Yard", LoadSceneMode.Additive)!;
            // The load finishes over several frames, so the host must be stepped until it reports
            // completion.
            _host.StepUntil(() => operation.IsDone, "scene load", 10);

            MeshRenderer[] loaded = SceneObject.Find("Yard")!.GetComponentsInChildren<MeshRenderer>();
            Assert.Equal(20, loaded.Length);
            Assert.All(loaded, r => Assert.True(r.IsBatched));
            // Extents are half the size: the 1 by 2 by 1 crate gives (0.5, 1, 0.5), which shows
            // the mesh came from the file.
            Assert.Equal(new Vector3(0.5f, 1f, 0.5f), loaded[0].Mesh.Bounds.Extents);
            Assert.Equal(Platform.Rendering.Color.FromBytes(0xB5, 0x57, 0x3B), loaded[0].Color);

            // Each crate reads its own material object, equal in every setting: one batch draws them all.
            Assert.Equal(new RenderStats(1, 20 * 12), camera.MeasureView());

            // A crate given its own colour leaves the batch and is drawn by itself, in that colour.
            loaded[3].Material.Color = Platform.Rendering.Color.Blue;
            Assert.False(loaded[3].IsBatched);
            Assert.Equal(new RenderStats(2, 20 * 12), camera.MeasureView());
        }
        finally
        {
            AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        }
    }

    /// <summary>
    /// Stands 150 units up, above the middle of the largest grid (97.5 by 60 units), so the boxes
    /// are in view and the counts are not cut by culling.
    /// </summary>
    private static Camera TopDownEye()
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(50, 150, 30);
        eye.Transform.Rotation = MathEx.Euler(90, 0, 0);
        return eye.AddComponent<Camera>();
    }

    private static SceneObject Town(int columns, int rows, bool isStatic)
    {
        var town = new SceneObject(isStatic ? "town" : "traffic");
        for (int i = 0; i < columns * rows; i++)
        {
            var box = new SceneObject("box " + i);
            box.Transform.SetParent(town.Transform);
            // Fills row by row; the integer division picks the row. With 40 columns, box 41 lands
            // at x = 2.5, z = 2.5. Moving boxes sit 3 units higher, clear of the static ones.
            box.Transform.Position = new Vector3(i % columns * 2.5f, isStatic ? 0 : 3, i / columns * 2.5f);
            MeshRenderer renderer = box.AddComponent<MeshRenderer>();
            renderer.Color = Platform.Rendering.Color.Gray;
            renderer.Static = isStatic;
        }

        return town;
    }
}
